using Zando.Platform;

namespace Zando.Game;

/// <summary>The page shown for any scene that is not built yet: what it is, and the way home.</summary>
public sealed class ComingSoon : Component
{
    /// <summary>The scene that was asked for.</summary>
    public string _SceneName = "";

    /// <summary>Back home, also on the back key.</summary>
    protected override void Update()
    {
        if (Engine.Input.BackPressed) UTIL_Scene.BackToHome();
    }
}
