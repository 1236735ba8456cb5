using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Arena;

/// <summary>
/// The arena as a player reaches it: the hub makes the persistent objects, then scene "ARENA"
/// loads, on the headless host's stepped clock with a seeded random source. A frame is stepped
/// only once what the scene waits for (a song clip, a question photo, a bot avatar) is in, so a
/// match runs the same whatever the machine's speed.
/// </summary>
internal sealed class ArenaRig : SteppedRig
{
    public const string Scene = "ARENA";

    public ArenaRig(int seed = 7, Action<ArenaRig>? beforeScene = null, (string Key, string Value)[]? prefs = null, string? contentRoot = null)
    {
        var data = NewDataFolder("zando-arena-");
        var store = new PreferenceStore(data);
        foreach (var (k, v) in prefs ?? Array.Empty<(string, string)>()) store.SetString(k, v);
        Host = new HeadlessHost(new HostOptions { Scene = "HOME", DataFolder = data, Seed = seed, ContentRoot = contentRoot });
        Host.Engine.UI.FreshTapGuardSeconds = 0;
        Until(() => GlobaCanvas.Instance != null && PuzzleLIB.Instance != null && Collection_Manager.Instance != null, 60, "the hub never made its managers");
        beforeScene?.Invoke(this);
        Assert.True(Host.TryLoadScene(Scene, out var error), error);
        Until(() => Control.IsOnInfoPanel, 60, "the info panel never showed");
        Until(() => !Control.AvatarsLoading, 600, "the bot avatars never finished");
    }

    public ARENA_Control Control => Engine.FindRoot(Scene)!.GetComponent<ARENA_Control>()!;
    public ARENA_Modules Modules => Control._MODULES_PLAY!;
    public ARENA_Player[] Cards => Control._PLAYERs;
    public ARENA_Player Me => Cards[0];
    public QuizOptions Panel => Modules._QHelper!;
    public AudioPlayer Player => Modules.mPlayer!;
    public bool Shows(string path) => Host.IsShown(Scene + "/" + path);

    /// <summary>Waits for the song clip, question photo or bot avatar the scene is loading (if any).</summary>
    protected override void WaitForLoads()
    {
        var root = Engine.FindRoot(Scene);
        var control = root?.GetComponent<ARENA_Control>();
        var clip = control?._MODULES_PLAY?.PendingClip;
        if (clip != null && !SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60)))
            throw new TimeoutException("a song never finished loading");
        var photo = control?._MODULES_PLAY?.PendingPhoto;
        if (photo != null && !SpinWait.SpinUntil(() => photo.IsCompleted, TimeSpan.FromSeconds(30)))
            throw new TimeoutException("a question photo never finished loading");
        var avatar = control?.PendingAvatar;
        if (avatar != null && !SpinWait.SpinUntil(() => avatar.IsCompleted, TimeSpan.FromSeconds(30)))
            throw new TimeoutException("a bot avatar never finished loading");
    }

    public void Seconds(float s) => Frame((int)Math.Ceiling(s * 60 - 1e-6));

    public void Tap(string path)
    {
        Assert.True(Host.TryScreenPoint(Scene + "/" + path, out var p, out var error), error);
        Host.Press(p);
        Frame();
        Host.Release(p);
        Frame();
    }

    /// <summary>Starts a match from the info panel and steps until its first question is open.</summary>
    public void StartMatchAndWaitForQuestion()
    {
        Tap("GameInfo/Start");
        UntilQuestion();
    }

    public void UntilQuestion() => Until(() => Control.weReQuestioning, 60 * 40, "no question opened");

    public void UntilOver() => Until(() => Control.IsOver, 60 * 400, "the match never ended");

    /// <summary>Stops every bot's turn, so the test answers for them.</summary>
    public void HoldBots()
    {
        foreach (var c in Cards.Skip(1)) c.StopMyTurn();
    }
}
