using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Arcade;

/// <summary>
/// An Action game as a player reaches it: the hub makes the persistent objects, the game is picked
/// as (0, id) and its scene loaded; then the test plays on the headless host, frame by frame.
/// </summary>
internal sealed class ArcadeRig<T> : IDisposable where T : ArcadeGameControl
{
    public const float Frame = (float)HeadlessHost.FrameSeconds;

    public readonly HeadlessHost Host;
    public readonly List<string> Logged = new();
    public readonly int GameId;
    private readonly Action<string> _oldSink;
    private readonly bool _oldDev;

    public ArcadeRig(int gameId, string controllerObject, bool devMode = false, int seed = 1, Vector2? screen = null)
    {
        GameId = gameId;
        _oldSink = Log.Sink;
        _oldDev = Log.DevMode;
        Log.Sink = line => { lock (Logged) Logged.Add(line); };
        Log.DevMode = devMode;
        var options = new HostOptions { Scene = "HOME", Seed = seed };
        if (screen is { } size) options.ScreenSize = size;
        Host = new HeadlessHost(options);
        Host.Step(3);
        Assert.NotNull(GlobaCanvas.Instance);
        Assert.NotNull(GoodiesManager.Instance);

        // What picking the game's item on the hub does.
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = gameId;
        Assert.True(Host.TryLoadScene("GAME_0_" + gameId, out var error), error);
        Game = Host.Engine.Find(controllerObject)!.GetComponent<T>()!;
    }

    public T Game { get; }
    public Engine Engine => Host.Engine;
    public GlobaCanvas Overlay => GlobaCanvas.Instance!;
    public GoodiesManager Sounds => GoodiesManager.Instance!;
    public AudioPlayer Player => Sounds.mPLAYER!;
    public Transform Camera => Engine.UI.MainCamera!.Transform;
    public bool OverlayShows(string element) => Host.IsShown("GLOBAL_CANVAS/" + element);
    public bool GameOverShown => OverlayShows("GameOver");
    public string? ScoreHeader => Host.TextOf("GLOBAL_CANVAS/ScoreTXT/Value");
    public string LeaderboardKey => "Leaderboard_0_" + GameId;
    public string StarKey => "BEST_STAR_0_" + GameId;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        Assert.True(condition(), $"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>A finger down in this frame and up in the next.</summary>
    public void TapAt(Vector2 p, int finger = 0)
    {
        Engine.Input.QueuePointer(PointerEventKind.Down, p, finger);
        Host.Step();
        Engine.Input.QueuePointer(PointerEventKind.Up, p, finger);
        Host.Step();
    }

    /// <summary>A tap in the middle of the play area, below the overlay's buttons.</summary>
    public void Tap() => TapAt(new Vector2(270, 600));

    /// <summary>Down and up within one frame: a quick click.</summary>
    public void QuickTap(Vector2 p)
    {
        Engine.Input.QueuePointer(PointerEventKind.Down, p);
        Engine.Input.QueuePointer(PointerEventKind.Up, p);
        Host.Step();
    }

    public bool Playing(AudioClip? clip) => Player.IsPlaying && ReferenceEquals(Player.Clip, clip);

    public int Warnings => Logged.Count(l => l.StartsWith("[warn]", StringComparison.Ordinal));

    public string Up(string key) => UTIL_Gameplay.TranslatedString(key).ToUpperInvariant();
    public string ScoreLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/ScoreLine")!;
    public string BestLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/BestLine")!;
    public string?[] Stars => new[] { StarSprite("Star0"), StarSprite("Star1"), StarSprite("Star2") };
    private string? StarSprite(string star) => Host.Find("GLOBAL_CANVAS/GameOver/Panel/Stars/" + star)!.GetComponent<Image>()!.Sprite?.Name;
    public int EarnedStars => Stars.Count(s => s == "Sprites/UI/star_full");

    public void Replay() => Host.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _oldSink;
        Log.DevMode = _oldDev;
    }
}
