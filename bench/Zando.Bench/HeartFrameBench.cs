using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running heart game past its tenth set: the lower ring turning and flipping its
/// direction, the countdown ticking (held so time never runs out). The tapped frame also presses
/// a lit heart's button every 15 frames (a timed check of the pick, the next set every few taps).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class HeartFrameBench
{
    private HeadlessHost _host = null!;
    private GameHeart_Control _game = null!;
    private readonly DrawList _list = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = ArcadeBench.Open(HeartScene.GameId);
        _game = ArcadeBench.Controller<GameHeart_Control>(_host, "GameHeart");
        for (int set = 0; set < 11; set++)
        {
            foreach (int id in _game._ChosenIDs.ToArray()) _game._BTNHeartPicker[id]!.Press();
            for (int i = 0; i < 25; i++) _host.Step();
        }
        _game.theTimer!._TIME_End = float.MaxValue / 4;
        for (int i = 0; i < 3000; i++) TappedFrame();
        if (!_game.theTimer._COUNTING || _game._SCORE < 11) throw new InvalidOperationException("the game did not reach its turning sets");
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

    [Benchmark]
    public void TappedFrame()
    {
        if (++_frame % 15 == 0 && _game.canTap && _game._ChosenIDs.Count > 0) _game._BTNHeartPicker[_game._ChosenIDs[0]]!.Press();
        RunningFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
