using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running drop game with a finger held on one half, then the other: every pad tilting
/// each frame, the camera following the ball down, passed pads laid again below. The ball drops
/// straight through the pads at a steady speed, so the game never ends. Steady frames should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class DropFrameBench
{
    private HeadlessHost _host = null!;
    private GameDrop_Control _game = null!;
    private readonly DrawList _list = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = ArcadeBench.Open(DropScene.GameId);
        _game = ArcadeBench.Controller<GameDrop_Control>(_host, "GameDrop");
        foreach (var s in _game._CHA_OBJ!.GetComponents<CircleShape2D>()) s.Enabled = false;
        // About five units a second: a pad passed every third of a second.
        _game._CHA_Bodie!.LinearDamping = 2f;
        _host.Press(new Vector2(100, 600));
        _host.Step();
        for (int i = 0; i < 3000; i++) HeldAndDrawnFrame();
        if (!_game._ImPlaying) throw new InvalidOperationException("the fall ended during warm-up");
    }

    [Benchmark(Baseline = true)]
    public void HeldFrame()
    {
        _host.Engine.MakeCurrent();
        // Hold one half for a second, then the other.
        int phase = ++_frame % 60;
        var at = new Vector2((_frame / 60 & 1) == 0 ? 100 : 440, 600);
        if (phase == 0) _host.Engine.Input.QueuePointer(PointerEventKind.Up, at);
        else if (phase == 1) _host.Engine.Input.QueuePointer(PointerEventKind.Down, at);
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    [Benchmark]
    public void HeldAndDrawnFrame()
    {
        HeldFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
