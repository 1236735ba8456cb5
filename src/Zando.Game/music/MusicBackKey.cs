using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The back key (Escape on the desktop) and the window's focus in a music game scene. Back does
/// what the overlay's visible button does: it closes the pause dialog, pauses a pausable game, or
/// leads home from the pre-game card, a game without pause and the game-over screen. Losing focus
/// in a pausable game opens its pause, so nothing runs on while the player is away.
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
        if (overlay == null) { UTIL_Scene.BackToHome(); return; }
        if (Shown(overlay._PauseGameDialog)) overlay.ClickResumeGame();
        else if (Shown(overlay._PauseGameBTN)) overlay.CallPauseGame();
        else if (Shown(overlay._BackHomeBTN) || Shown(overlay._GameOverOBJ)) UTIL_Scene.BackToHome();
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
