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
public class CocktailFrameBench
{
    private HeadlessHost _host = null!;
    private GameCocktail_Control _game = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Step(3);
        _host.TryLoadScene(CocktailScene.SceneName, out _);
        _host.Step(3);
        _game = _host.Engine.Find(CocktailScene.SceneName)!.GetComponent<GameCocktail_Control>()!;
        _host.Tap(CocktailScene.SceneName + "/Pregame/" + MusicScene.StartButtonName);
        for (int i = 0; i < 600 && !_game.IsPicking; i++)
        {
            var clip = _game.PendingClip;
            if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
            _host.Step();
        }
        if (!_game.IsPicking) throw new InvalidOperationException("the cocktail did not start");
        _game.UserPickASong(0);
        for (int i = 0; i < 600; i++) PlayingAndDrawnFrame();
    }

    /// <summary>One frame of the three songs playing, mixing included.</summary>
    [Benchmark(Baseline = true)]
    public void PlayingFrame()
    {
        _host.Engine.MakeCurrent();
        if (!_game.mPlayers[0]!.IsPlaying) _game.CallAllPlayers(true);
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
