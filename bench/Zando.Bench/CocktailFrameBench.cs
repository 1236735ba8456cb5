using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of the song cocktail while the player listens and picks, reached as a player reaches it
/// (hub, game, start): three songs mixed at once under the grid of twelve titles. The cocktail is
/// started again whenever it ends, so every measured frame mixes three players. Steady frames
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class CocktailFrameBench : MusicFrameBench<GameCocktail_Control>
{
    [GlobalSetup]
    public void Setup()
    {
        Open(CocktailScene.SceneName, 3);
        _host.Tap(CocktailScene.SceneName + "/Pregame/" + MusicScene.StartButtonName);
        StepWhileLoading(() => _game.IsPicking, 600);
        if (!_game.IsPicking) throw new InvalidOperationException("the cocktail did not start");
        _game.UserPickASong(0);
        for (int i = 0; i < 600; i++) PlayingAndDrawnFrame();
    }

    /// <summary>The three songs start again once they have ended.</summary>
    protected override void KeepPlaying()
    {
        if (!_game.mPlayers[0]!.IsPlaying) _game.CallAllPlayers(true);
    }
}
