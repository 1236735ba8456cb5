using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of an open arena question, reached as a player reaches it (hub, arena, start): a song
/// plays on the mixer, the countdown runs, the seven bots think. To hold that state for as long
/// as the benchmark runs, the countdown is wound back now and then and each bot's turn is replaced by a
/// wait of the same kind (a timed task waiting on seconds) that never ends. Steady frames should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class ArenaFrameBench
{
    private HeadlessHost _host = null!;
    private ARENA_Control _arena = null!;
    private readonly DrawList _list = new();
    private Action? _timeUp;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Step(3);
        _host.TryLoadScene("ARENA", out _);
        _host.Step(5);
        _arena = _host.Engine.FindRoot("ARENA")!.GetComponent<ARENA_Control>()!;
        _arena._MODULES_PLAY!._ChanceOfGameType = new[] { 100, 0, 0, 0, 0 };
        _host.Engine.UI.FreshTapGuardSeconds = 0;
        _host.Tap("ARENA/GameInfo/Start");
        for (int i = 0; i < 60 * 30 && !_arena.weReQuestioning; i++)
        {
            var clip = _arena._MODULES_PLAY.PendingClip;
            if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
            _host.Step();
        }
        if (!_arena.weReQuestioning) throw new InvalidOperationException("no question opened");
        // A countdown under 1000 s shows the cached number texts a real question shows; it is wound
        // back long before it ends.
        _timeUp = _arena.WhenTimeUp;
        _arena._TIMER!.StartCountDown(900f, _timeUp);
        for (int i = 1; i < _arena._PLAYERs.Length; i++)
        {
            var bot = _arena._PLAYERs[i];
            bot.StopMyTurn();
            bot._OBJ_Thinking!.SetActive(true);
            bot.StartTask(ThinkForever());
        }
        for (int i = 0; i < 600; i++) QuestionFrameDrawn();
        if (!_arena.weReQuestioning) throw new InvalidOperationException("the question closed during warm-up");
    }

    private static IEnumerator<Wait> ThinkForever()
    {
        yield return Wait.Seconds(1e6f);
    }

    /// <summary>One frame of the open question with every bot waiting.</summary>
    [Benchmark(Baseline = true)]
    public void QuestionFrame()
    {
        _host.Engine.MakeCurrent();
        if (++_frames % 30000 == 0) _arena._TIMER!.StartCountDown(900f, _timeUp);
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>The same frame and its draw list.</summary>
    [Benchmark]
    public void QuestionFrameDrawn()
    {
        QuestionFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
