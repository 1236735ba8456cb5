using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running duet game with a tap every 40 frames: the pair pushed apart and together,
/// groups starting to move and recycling ahead, trails and the dots of the sky. The relays match
/// nothing, so the climb never ends. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class DuetFrameBench
{
    private HeadlessHost _host = null!;
    private GameDuet_Control _game = null!;
    private readonly DrawList _list = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = ArcadeBench.Open(DuetScene.GameId);
        _game = ArcadeBench.Controller<GameDuet_Control>(_host, "GameDuet");
        foreach (var relay in _game._CHA_Trigger) relay!._MatchedNames = new[] { "nothing" };
        _host.Press(new Vector2(270, 600));
        _host.Step();
        _host.Release(new Vector2(270, 600));
        _host.Step();
        for (int i = 0; i < 3000; i++) TappedAndDrawnFrame();
        if (!_game._ImPlaying) throw new InvalidOperationException("the climb ended during warm-up");
    }

    [Benchmark(Baseline = true)]
    public void TappedFrame()
    {
        _host.Engine.MakeCurrent();
        int phase = ++_frame % 40;
        if (phase == 0) _host.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(270, 600));
        else if (phase == 1) _host.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(270, 600));
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    [Benchmark]
    public void TappedAndDrawnFrame()
    {
        TappedFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
