using Zando.Platform;

namespace Zando.Game;

/// <summary>What every host calls: registers the game's scenes and services on a fresh engine.</summary>
public static class GameEntry
{
    /// <summary>The scene a host loads first.</summary>
    public const string FirstScene = "INIT";

    public static void Configure(Engine engine)
    {
        if (!engine.Scenes.Has(FirstScene))
            engine.Scenes.Register(FirstScene, _ => { });
    }
}
