using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of the identify game while its window opens over the whole photo (the turned mask
/// moving, growing and turning back, the photo pinned behind it), reached as a player reaches it:
/// hub, game, start button, photo in. The opening is started again every 50 frames, so every
/// measured frame is an opening frame. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class IdentifyOpeningBench
{
    private HeadlessHost _host = null!;
    private GameENL _game = null!;
    private int _frame;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        var data = Path.Combine(Path.GetTempPath(), "zando-bench-identify-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5, DataFolder = data });
        _host.Step(3);
        _host.TryLoadScene(IdentifyScene.SceneName, out _);
        _host.Step(3);
        _host.RunSeconds(0.3);
        _host.Tap("GAME_2_1/Pregame/Card/StartBTN");
        _game = _host.Engine.FindRoot(IdentifyScene.SceneName)!.GetComponent<GameENL>()!;
        for (int i = 0; i < 600 && !_game.canAnswer; i++)
        {
            var pending = _game.PendingRequest;
            if (pending != null) SpinWait.SpinUntil(() => pending.IsDone, TimeSpan.FromSeconds(30));
            _host.Step();
        }
        if (!_game.canAnswer) throw new InvalidOperationException("the first level did not open");
        for (int i = 0; i < 300; i++) OpeningAndDrawnFrame();
        if (!_game.opening) throw new InvalidOperationException("the window is not opening");
    }

    /// <summary>One frame of the window's opening.</summary>
    [Benchmark(Baseline = true)]
    public void OpeningFrame()
    {
        _host.Engine.MakeCurrent();
        if (++_frame % 50 == 1) _game.BeginOpening();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>The same and its drawing: the turned mask clipping the photo into the draw list.</summary>
    [Benchmark]
    public void OpeningAndDrawnFrame()
    {
        OpeningFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
