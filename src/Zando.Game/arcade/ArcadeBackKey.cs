using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The back key in an Action game does what the overlay's back-home button does: back to the hub,
/// from the pre-game panel, from play and from the game-over screen alike.
/// </summary>
public sealed class ArcadeBackKey : Component
{
    protected override void Update()
    {
        if (Engine.Input.BackPressed) UTIL_Scene.BackToHome();
    }
}
