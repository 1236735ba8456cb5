using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running up-down game at its busiest: past score 15 (a monster every 0.2 to 0.4 s),
/// the character turned back at each end by a tap, coins collected, monsters crossing and
/// returning to the pool. The relay matches nothing, so the game never ends. Steady frames should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class UpDownFrameBench
{
    private HeadlessHost _host = null!;
    private GameUpDown_Control _game = null!;
    private readonly DrawList _list = new();
    private bool _down;

    [GlobalSetup]
    public void Setup()
    {
        _host = ArcadeBench.Open(UpDownScene.GameId);
        _game = ArcadeBench.Controller<GameUpDown_Control>(_host, "GameUpDown");
        _game._CHA_Trigger!._MatchedNames = new[] { "nothing" };
        _host.Press(new Vector2(270, 600));
        _host.Step();
        _host.Release(new Vector2(270, 600));
        _host.Step();
        _game._SCORE = 15;
        for (int i = 0; i < 3000; i++) TappedAndDrawnFrame();
        if (!_game._ImPlaying) throw new InvalidOperationException("the game ended during warm-up");
    }

    [Benchmark(Baseline = true)]
    public void TappedFrame()
    {
        _host.Engine.MakeCurrent();
        // A finger goes down when the character rests at an end, and up the frame after.
        if (_down) { _host.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(270, 600)); _down = false; }
        else if (MathF.Abs(_game._CHA_Bodie!.Velocity.Y) < 1f) { _host.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(270, 600)); _down = true; }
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
