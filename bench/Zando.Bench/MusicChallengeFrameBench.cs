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
public class MusicChallengeFrameBench : MusicFrameBench<GameMusicChallenge_Control>
{
    private GameMusicChallenge_Listen _listen = null!;

    [GlobalSetup]
    public void Setup()
    {
        Open(MusicChallengeScene.SceneName, 3);
        _listen = _game._ListenManager!;
        _host.Tap(MusicChallengeScene.SceneName + "/Pregame/" + MusicScene.StartButtonName);
        StepWhileLoading(() => _game.IsChoosing, 600);
        _host.Tap(MusicChallengeScene.SceneName + "/PlayUI/RoundIntro/Challenge2");
        if (!_listen._Listenning) throw new InvalidOperationException("the crossing did not start");
        for (int i = 0; i < 600; i++) PlayingAndDrawnFrame();
    }

    /// <summary>The crossing starts again once it has ended.</summary>
    protected override void KeepPlaying()
    {
        if (!_listen._Listenning) _listen.ShowTheMusic();
    }
}
