using Zando.Platform;

namespace Zando.Game;

/// <summary>The back key of an Action game: home, like the overlay's back-home button.</summary>
public sealed class ArcadeBackKey : Component
{
    protected override void Update()
    {
        if (Engine.Input.BackPressed) UTIL_Scene.BackToHome();
    }
}
