using BenchmarkDotNet.Attributes;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Reaches an Action game as a player does (hub, then the game's scene) for the frame benchmarks
/// of the games that share the arcade frame.
/// </summary>
internal static class ArcadeBench
{
    public static HeadlessHost Open(int gameId, int seed = 5)
    {
        Log.Sink = _ => { };
        var host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = seed });
        host.Step(3);
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = gameId;
        host.TryLoadScene(MyVari.MiniGameSceneByID(0, gameId), out _);
        host.Step(3);
        return host;
    }

    public static T Controller<T>(HeadlessHost host, string name) where T : Component =>
        host.Engine.Find(name)!.GetComponent<T>()!;
}

/// <summary>
/// The frame benchmarks of the arcade games a player plays by pointer: one played frame (its
/// input from <see cref="Play"/>) and the same with its drawing, the draw list the window or the
/// screenshot renders.
/// </summary>
public abstract class ArcadeFrameBench<TGame> where TGame : ArcadeGameControl
{
    protected HeadlessHost _host = null!;
    protected TGame _game = null!;
    private readonly DrawList _list = new();

    protected void Open(int gameId, string controllerObject)
    {
        _host = ArcadeBench.Open(gameId);
        _game = ArcadeBench.Controller<TGame>(_host, controllerObject);
    }

    /// <summary>The player's input for the coming frame.</summary>
    protected abstract void Play();

    [Benchmark(Baseline = true)]
    public void PlayedFrame()
    {
        _host.Engine.MakeCurrent();
        Play();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    [Benchmark]
    public void PlayedAndDrawnFrame()
    {
        PlayedFrame();
        _host.Engine.BuildDrawList(_list);
    }
}
