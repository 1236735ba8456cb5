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
