using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The window's close button in the middle of a game asks first: the game holds on its pause
/// dialog (where it has one) and a question offers to keep playing or to quit. Progress is saved
/// as it is made, so quitting loses only the run. Elsewhere, or when the question already shows,
/// the window closes at once.
/// </summary>
public static class QuitConfirm
{
    /// <summary>Scenes whose name starts so are games in play.</summary>
    public const string GameScenePrefix = "GAME_";

    public static bool OnCloseButton()
    {
        var engine = EngineAccess.Engine;
        var overlay = GlobaCanvas.Instance;
        if (overlay == null || !engine.Scenes.ActiveSceneName.StartsWith(GameScenePrefix, StringComparison.Ordinal)) return true;
        if (overlay._DialogPopUp is { ActiveSelf: true }) return true;
        if (overlay._PauseGameBTN is { ActiveInHierarchy: true } && overlay._PauseGameDialog is { ActiveSelf: false }) overlay.CallPauseGame();
        overlay.ShowDialogPopUp(
            UTIL_Gameplay.TranslatedString("Settings/QuitTitle"),
            UTIL_Gameplay.TranslatedString("Settings/QuitText"),
            // Quit on the warning colour, keep playing on the friendly one.
            UTIL_Gameplay.TranslatedString("Common/Quit"),
            UTIL_Gameplay.TranslatedString("Settings/KeepPlaying"),
            engine.Quit, null);
        return false;
    }
}
