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
public class SequenceFrameBench : MusicFrameBench<GameSequence_Control>
{
    [GlobalSetup]
    public void Setup()
    {
        Open(SequenceScene.SceneName, 5);
        _host.Tap(SequenceScene.SceneName + "/PregameCover/Pregame/" + MusicScene.StartButtonName);
        if (!_game.CanName) throw new InvalidOperationException("the first map did not open");
        for (int i = 0; i < 900; i++) PlayingAndDrawnFrame();
    }

    /// <summary>The sweep starts again once it has reached the end.</summary>
    protected override void KeepPlaying()
    {
        if (!_game._IsPlayingMusic) _game.LetsPlayMusic();
    }
}
