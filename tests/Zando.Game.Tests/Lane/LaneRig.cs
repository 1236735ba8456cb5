using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Lane;

/// <summary>
/// The lane game as a player reaches it: the hub makes the persistent objects, the game is picked
/// as (0, 7) and its scene loaded; then the test plays on the headless host, frame by frame.
/// </summary>
internal sealed class LaneRig : IDisposable
{
    public const float Frame = (float)HeadlessHost.FrameSeconds;

    public readonly HeadlessHost Host;
    public readonly List<string> Logged = new();
    private readonly Action<string> _oldSink;
    private readonly bool _oldDev;

    public LaneRig(bool devMode = false, int seed = 1)
    {
        _oldSink = Log.Sink;
        _oldDev = Log.DevMode;
        Log.Sink = line => { lock (Logged) Logged.Add(line); };
        Log.DevMode = devMode;
        Host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = seed });
        Host.Step(3);
        Assert.NotNull(GlobaCanvas.Instance);
        Assert.NotNull(GoodiesManager.Instance);

        // What picking the game's item on the hub does.
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 7;
        Assert.True(Host.TryLoadScene("GAME_0_7", out var error), error);
        Lane = Host.Engine.Find("GameLane")!.GetComponent<GameLane_Control>()!;
    }

    public GameLane_Control Lane { get; }
    public Engine Engine => Host.Engine;
    public GlobaCanvas Overlay => GlobaCanvas.Instance!;
    public AudioPlayer Player => GoodiesManager.Instance!.mPLAYER!;
    public Transform Camera => Engine.UI.MainCamera!.Transform;
    public Transform Runner(int side) => Lane._CHA_Trans[side]!;
    public Vector2 Pos(int side) => Runner(side).Position;
    public bool OverlayShows(string element) => Host.IsShown("GLOBAL_CANVAS/" + element);
    public bool GameOverShown => OverlayShows("GameOver");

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

    /// <summary>The set-up's frame and the pre-game panel.</summary>
    public void ToPreGame() => RunUntil(() => Lane._PoolRoad.Length > 0 && Host.IsShown("Pregame"), 5, "the pre-game panel");

    /// <summary>Taps the start button and waits the frame after which play runs.</summary>
    public void StartRun()
    {
        ToPreGame();
        Host.Tap(ArcadeScene.StartButtonName);
        RunUntil(() => Lane._ImPlaying, 3, "the start");
    }

    /// <summary>A finger down in this frame and up in the next, at screen x on the middle row.</summary>
    public void TapAt(float x, int finger = 0)
    {
        var p = new Vector2(x, 480);
        Engine.Input.QueuePointer(PointerEventKind.Down, p, finger);
        Host.Step();
        Engine.Input.QueuePointer(PointerEventKind.Up, p, finger);
        Host.Step();
    }

    /// <summary>Runners pass through blocks: for rules that need a long run.</summary>
    public void Invincible(bool on)
    {
        foreach (var relay in Lane._CHA_Trigger) relay!._ENABLE = !on;
    }

    /// <summary>Drops the block furthest ahead on <paramref name="side"/> onto that side's runner.</summary>
    public GameObject Crash(int side)
    {
        var block = Lane._POOL_OBs[side].OrderByDescending(o => o.Transform.Position.Y).First();
        block.Transform.Position = Pos(side);
        Host.Step(2);
        return block;
    }

    public bool Playing(AudioClip? clip) => Player.IsPlaying && ReferenceEquals(Player.Clip, clip);

    public int Warnings => Logged.Count(l => l.StartsWith("[warn]", StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _oldSink;
        Log.DevMode = _oldDev;
    }
}
