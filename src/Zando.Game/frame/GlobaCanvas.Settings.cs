using Zando.Platform;

namespace Zando.Game;

/// <summary>The overlay's settings dialog and the game-over screen's note on longer timers.</summary>
public sealed partial class GlobaCanvas
{
    public GameObject? _SettingsDialog;
    /// <summary>"Played with longer timers" under the game-over buttons.</summary>
    public GameObject? _TxtLongerTimers;

    /// <summary>Opens the settings over whatever shows (the hub, or the pause dialog of a game).</summary>
    public void ClickOpenSettings() => _SettingsDialog?.SetActive(true);

    public void CloseSettings() => _SettingsDialog?.SetActive(false);

    /// <summary>The note shows when a countdown of the game that just ended ran lengthened for the player.</summary>
    private void ShowLongerTimersNote()
    {
        bool longer = false;
        foreach (var o in Engine.AllObjects())
            if (o.GetComponent<TimerControl>() is { LengthenedForPlayer: true }) { longer = true; break; }
        _TxtLongerTimers?.SetActive(longer);
    }
}
