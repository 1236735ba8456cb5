using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of the music challenge while it plays, reached as a player reaches it (hub, game, start,
/// the crossing challenge picked): two players mixed at once (forwards and backwards), the
/// challenge's bars filling, and the answer panel's bonus counting down. The crossing is started
/// again whenever it ends, so every measured frame mixes both players. Steady frames should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class MusicChallengeFrameBench
{
    private HeadlessHost _host = null!;
    private GameMusicChallenge_Control _game = null!;
    private GameMusicChallenge_Listen _listen = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Step(3);
        _host.TryLoadScene(MusicChallengeScene.SceneName, out _);
        _host.Step(3);
        _game = _host.Engine.Find(MusicChallengeScene.SceneName)!.GetComponent<GameMusicChallenge_Control>()!;
        _listen = _game._ListenManager!;
        _host.Tap(MusicChallengeScene.SceneName + "/Pregame/" + MusicScene.StartButtonName);
        for (int i = 0; i < 600 && !_game.IsChoosing; i++)
        {
            var clip = _game.PendingClip;
            if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
            _host.Step();
        }
        _host.Tap(MusicChallengeScene.SceneName + "/PlayUI/RoundIntro/Challenge2");
        if (!_listen._Listenning) throw new InvalidOperationException("the crossing did not start");
        for (int i = 0; i < 600; i++) PlayingAndDrawnFrame();
    }

    /// <summary>One frame of the crossing and the bonus, mixing included.</summary>
    [Benchmark(Baseline = true)]
    public void PlayingFrame()
    {
        _host.Engine.MakeCurrent();
        if (!_listen._Listenning) _listen.ShowTheMusic();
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
