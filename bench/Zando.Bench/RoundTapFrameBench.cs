using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running round tap game: ring and hand turning, the hand's tip entering and leaving
/// avatars, the countdown ticking. The countdown is held after the start so the game never ends.
/// Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class RoundTapFrameBench
{
    private HeadlessHost _host = null!;
    private GameRoundControl _game = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = ArcadeBench.Open(RoundTapScene.GameId);
        _game = ArcadeBench.Controller<GameRoundControl>(_host, "GameRound");
        _host.Tap(ArcadeScene.StartButtonName);
        _host.Step(2);
        // The countdown's label keeps its number; time-up never comes.
        _game.theTimer!._TIME_End = float.MaxValue / 4;
        for (int i = 0; i < 2000; i++) RunningAndDrawnFrame();
        if (!_game.wePlaying) throw new InvalidOperationException("the game ended during warm-up");
    }

    [Benchmark(Baseline = true)]
    public void RunningFrame()
    {
        _host.Engine.MakeCurrent();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    [Benchmark]
    public void RunningAndDrawnFrame()
    {
        RunningFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
