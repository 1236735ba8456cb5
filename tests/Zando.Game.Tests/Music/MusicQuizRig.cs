using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>
/// The music quiz as a player reaches it: the hub first (it makes the overlay), then the game's
/// scene, on the headless host's stepped clock. Songs load on a worker thread as in the game; a
/// frame is only stepped once the clip a round waits for has arrived, so a round always hears its
/// clip on the same frame whatever the machine's speed.
/// </summary>
public sealed class MusicQuizRig : SteppedRig
{
    public const string Scene = "GAME_1_0";
    public readonly GameMusicQuiz Game;
    public readonly CaptureOutput? Capture;

    /// <summary>With <paramref name="captureSound"/> the mix goes to <see cref="Capture"/> at the songs' own rate.</summary>
    /// <param name="packs">Content packs laid over the content, the last winning.</param>
    public MusicQuizRig(bool captureSound = false, string? contentRoot = null, IReadOnlyList<string>? packs = null)
    {
        Host = new HeadlessHost(new HostOptions { Scene = "HOME", ContentRoot = contentRoot, ContentPacks = packs });
        // Answers here are timed to the frame a song starts, which follows the Start tap within the
        // guard that keeps a just-shown panel from taking presses; the guard has tests of its own.
        Host.Engine.UI.FreshTapGuardSeconds = 0;
        if (captureSound)
        {
            // Attached before the first frame, so the capture's sample i is output frame i.
            Assert.Equal(0, Host.Engine.Audio.RenderedFrames);
            Host.Engine.Audio.Output = Capture = new CaptureOutput(Host.Engine.Clock, 44100);
        }
        Until(() => GlobaCanvas.Instance != null, 60, "the hub never made the overlay");
        Assert.True(Host.TryLoadScene(Scene, out var error), error);
        Game = Host.Engine.FindRoot(Scene)!.GetComponent<GameMusicQuiz>()!;
        Until(() => Host.IsShown(Scene + "/Pregame"), 30, "the start panel never showed");
    }

    public GlobaCanvas Overlay => GlobaCanvas.Instance!;
    public QuizOptions Panel => Game._OptionsManager!;
    public TimerControl Timer => Game.theTimer!;
    public AudioPlayer Player => Game.mPlayers!;
    public Transform ListContent => Game._CTNResultScrollContent!;

    /// <summary>Waits for the clip being loaded (if any).</summary>
    protected override void WaitForLoads()
    {
        var clip = Game?.PendingClip;
        if (clip != null && !SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60)))
            throw new TimeoutException("a song never finished loading");
    }

    public void Tap(string path)
    {
        var clip = Game.PendingClip;
        if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
        Host.Tap(path);
    }

    public void StartGame() => Tap(Scene + "/Pregame/Start");

    /// <summary>Steps until the next clip is heard and the panel waits for an answer.</summary>
    public void UntilListening() => Until(() => Game.IsListening, 120, "no song started");

    /// <summary>The title of the song that plays now, as the right option of the panel shows it.</summary>
    public string RightTitle => Panel.OptionText(Panel.correctPick);

    /// <summary>An option index with a wrong answer.</summary>
    public int AWrongOption => Panel.correctPick == 0 ? 1 : 0;

    /// <summary>
    /// Taps an option so that its click lands <paramref name="frames"/> frames after the frame in
    /// which the clip started (press on the first, release on the last); at least 2.
    /// </summary>
    public void Answer(bool right, int frames = 2)
    {
        if (frames < 2) throw new ArgumentOutOfRangeException(nameof(frames));
        int option = right ? Panel.correctPick : AWrongOption;
        Assert.True(Host.TryScreenPoint(Scene + "/PlayUI/Answers/Option" + option, out var p, out var error), error);
        Host.Press(p);
        Frame(frames - 1);
        Host.Release(p);
        Frame();
    }

    /// <summary>The rows on the performance list, in order.</summary>
    public List<MQuizItem> Rows() =>
        ListContent.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<MQuizItem>()!).ToList();

    /// <summary>Steps until the performance list shows its button (every row is in).</summary>
    public void UntilListDone() => Until(() => Host.IsShown(Scene + "/PerformanceCTN/Continue"), 20000, "the performance list never finished");
}

/// <summary>
/// A content folder that shares everything with the real one except the songs it names, which are
/// broken files that win over the generated ones.
/// </summary>
public sealed class ContentWithBrokenSongs : IDisposable
{
    private static readonly string[] Shared = { "Fonts", "Lang", "Sprites", "SFX" };
    public readonly string Root = Path.Combine(Path.GetTempPath(), "zando-music-content-" + Guid.NewGuid().ToString("N"));

    public ContentWithBrokenSongs(IEnumerable<int> broken)
    {
        var real = ContentLocator.Find();
        Directory.CreateDirectory(Path.Combine(Root, "SONGs"));
        foreach (var name in Shared) Directory.CreateSymbolicLink(Path.Combine(Root, name), Path.Combine(real, name));
        File.Copy(Path.Combine(real, "README.md"), Path.Combine(Root, "README.md"));
        File.Copy(Path.Combine(real, "SONGs", "titles.txt"), Path.Combine(Root, "SONGs", "titles.txt"));
        foreach (int i in broken) File.WriteAllBytes(Path.Combine(Root, "SONGs", "m" + i + ".wav"), "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
    }

    public void Dispose()
    {
        // The links go first, so nothing of the real content is ever deleted through them.
        foreach (var name in Shared) Directory.Delete(Path.Combine(Root, name));
        Directory.Delete(Root, true);
    }
}

/// <summary>An output without a device that keeps what it was given (left channel) and drains by game time.</summary>
public sealed class CaptureOutput : IAudioOutput
{
    private readonly NullAudioOutput _inner;
    public readonly List<float> Left = new();

    public CaptureOutput(GameClock clock, int sampleRate) { _inner = NullAudioOutput.GameTime(clock, sampleRate); }

    public int SampleRate => _inner.SampleRate;
    public int QueuedFrames => _inner.QueuedFrames;
    public string Name => "capture";

    public void Submit(ReadOnlySpan<float> stereoFrames)
    {
        for (int i = 0; i < stereoFrames.Length; i += 2) Left.Add(stereoFrames[i]);
        _inner.Submit(stereoFrames);
    }

    public void SetPaused(bool paused) => _inner.SetPaused(paused);
    public void Dispose() => _inner.Dispose();
}
