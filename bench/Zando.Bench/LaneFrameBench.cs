using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running lane game, reached as a player reaches it (hub, then the game, then its
/// start button), with the runners made to pass through blocks so the run never ends: road and
/// blocks recycle, the camera follows, the trails fill. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class LaneFrameBench
{
    private HeadlessHost _host = null!;
    private GameLane_Control _lane = null!;
    private readonly DrawList _list = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Step(3);
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 7;
        _host.TryLoadScene(LaneScene.SceneName, out _);
        _host.Step(3);
        _lane = _host.Engine.Find("GameLane")!.GetComponent<GameLane_Control>()!;
        _host.Tap(ArcadeScene.StartButtonName);
        _host.Step(2);
        foreach (var relay in _lane._CHA_Trigger) relay!._ENABLE = false;
        // Past the speed steps and several turns of both pools, with lane changes on the way.
        for (int i = 0; i < 3000; i++) TappedAndDrawnFrame();
        if (!_lane._ImPlaying) throw new InvalidOperationException("the run ended during warm-up");
    }

    /// <summary>One frame of the running game.</summary>
    [Benchmark(Baseline = true)]
    public void RunningFrame()
    {
        _host.Engine.MakeCurrent();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>The same with a finger tapping a half of the screen every 10 frames (lane change and tap sound).</summary>
    [Benchmark]
    public void TappedFrame()
    {
        _host.Engine.MakeCurrent();
        Tap();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>The tapped frame and its drawing: the draw list the window or the screenshot renders.</summary>
    [Benchmark]
    public void TappedAndDrawnFrame()
    {
        TappedFrame();
        _host.Engine.BuildDrawList(_list);
    }

    private void Tap()
    {
        int phase = ++_frame % 10;
        var at = new Vector2((_frame / 10 & 1) == 0 ? 100 : 440, 600);
        if (phase == 0) _host.Engine.Input.QueuePointer(PointerEventKind.Down, at);
        else if (phase == 1) _host.Engine.Input.QueuePointer(PointerEventKind.Up, at);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
