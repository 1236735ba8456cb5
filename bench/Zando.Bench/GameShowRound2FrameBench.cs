using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of the game show's round 2 while tiles move: a finger puts a table letter into the first
/// answer slot and takes it back, over and over (tap sound, slot and tile text, the running clock).
/// Reached as a player reaches it: hub, show, round 2, its picture loaded. Steady frames should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class GameShowRound2FrameBench
{
    private HeadlessHost _host = null!;
    private readonly DrawList _list = new();
    private Vector2 _tile, _slot;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Engine.UI.FreshTapGuardSeconds = 0;
        _host.Step(3);
        _host.TryLoadScene(GameShowScene.SceneName, out _);
        _host.Step(3);
        var show = _host.Engine.FindRoot(GameShowScene.SceneName)!.GetComponent<GSHControl>()!;
        show._PROGRESS = 1;
        show.LetsStartANewRound();
        var round = show._ROUNDs_OBJ[1]!.GetComponent<GSHRound2>()!;
        // The picture loads off the frame loop; set-up only, so waiting on the wall clock is fine here.
        for (int i = 0; i < 2000 && !round.countingTime; i++)
        {
            Thread.Sleep(5);
            _host.Step();
        }
        if (!round.countingTime) throw new InvalidOperationException("round 2's picture never came");
        _host.Step(2);
        var letters = round.Letters!;
        if (!_host.Engine.UI.TryGetScreenPoint(letters._ITEMS_Letter[0].GameObject, out _tile)) throw new InvalidOperationException("no table tile on screen");
        if (!_host.Engine.UI.TryGetScreenPoint(letters._ITEMS_Name.First(t => !t.imBlank).GameObject, out _slot)) throw new InvalidOperationException("no answer slot on screen");
        for (int i = 0; i < 2000; i++) MovingAndDrawnFrame();
    }

    /// <summary>One frame with a tile moving every other frame.</summary>
    [Benchmark(Baseline = true)]
    public void MovingFrame()
    {
        _host.Engine.MakeCurrent();
        int phase = ++_frame % 4;
        var at = phase < 2 ? _tile : _slot;
        _host.Engine.Input.QueuePointer(phase % 2 == 0 ? PointerEventKind.Down : PointerEventKind.Up, at);
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>The same and its drawing.</summary>
    [Benchmark]
    public void MovingAndDrawnFrame()
    {
        MovingFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
