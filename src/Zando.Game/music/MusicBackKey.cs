using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// What a music game scene adds to the overlay's own back-key and focus handling. The overlay
/// already pauses a pausable game on the back key and when the window comes back, and its pause
/// and game-over dialogs take the back key first (resume, home). Left to the scene: back leads home
/// from the pre-game card and from a game without pause (wherever the overlay's back-home button
/// shows), or at once when the scene was opened without the overlay; and a pausable game opens its
/// pause as soon as the sound is held, so nothing runs on while the player is away.
/// </summary>
public sealed class MusicBackKey : Component
{
    private bool _wasUnfocused;

    protected override void Update()
    {
        var overlay = GlobaCanvas.Instance;
        // The desktop host holds the sound while the window is out of focus.
        bool unfocused = Engine.Audio.Paused;
        if (unfocused && !_wasUnfocused && overlay != null && Shown(overlay._PauseGameBTN) && !Shown(overlay._PauseGameDialog))
            overlay.CallPauseGame();
        _wasUnfocused = unfocused;

        if (!Engine.Input.BackPressed) return;
        // A pausable game in play is the overlay's to pause, whichever of the two sees the key first.
        if (overlay == null || (Shown(overlay._BackHomeBTN) && !Shown(overlay._PauseGameBTN))) UTIL_Scene.BackToHome();
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
