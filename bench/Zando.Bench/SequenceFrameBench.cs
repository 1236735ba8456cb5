using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of the sequence producer while the play head sweeps the first map, reached as a player
/// reaches it (hub, game, the card's start button, play): the cursor moving, every block checked
/// against it, blocks starting and stopping, the volume fades of overlapping blocks, and the mix.
/// The sweep starts again whenever it reaches the end. Steady frames should allocate nothing,
/// those that start a volume fade included.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class SequenceFrameBench
{
    private HeadlessHost _host = null!;
    private GameSequence_Control _game = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Step(3);
        _host.TryLoadScene(SequenceScene.SceneName, out _);
        _host.Step(5);
        _game = _host.Engine.Find(SequenceScene.SceneName)!.GetComponent<GameSequence_Control>()!;
        _host.Tap(SequenceScene.SceneName + "/PregameCover/Pregame/" + MusicScene.StartButtonName);
        if (!_game.CanName) throw new InvalidOperationException("the first map did not open");
        for (int i = 0; i < 900; i++) PlayingAndDrawnFrame();
    }

    /// <summary>One frame of the sweep, mixing included.</summary>
    [Benchmark(Baseline = true)]
    public void PlayingFrame()
    {
        _host.Engine.MakeCurrent();
        if (!_game._IsPlayingMusic) _game.LetsPlayMusic();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>The same and its drawing: the draw list the window or the screenshot renders.</summary>
    [Benchmark]
    public void PlayingAndDrawnFrame()
    {
        PlayingFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
