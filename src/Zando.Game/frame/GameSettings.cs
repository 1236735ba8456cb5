using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The player's settings: sound, window and accessibility, each under a preference key of its own
/// and applied the moment it changes (and at start-up, by <see cref="GameEntry"/>). A stored value
/// out of range is logged once and read as the nearest sound one.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "Settings_MusicVolume";
    public const string EffectsVolumeKey = "Settings_EffectsVolume";
    public const string MuteKey = "Settings_Mute";
    public const string FullscreenKey = "Settings_Fullscreen";
    public const string ReducedMotionKey = "Settings_ReducedMotion";
    public const string ClearMarksKey = "Settings_ClearMarks";
    public const string LargerTextKey = "Settings_LargerText";
    public const string LongerTimersKey = "Settings_LongerTimers";

    /// <summary>How much longer the answer games' countdowns run with <see cref="LongerTimers"/> on.</summary>
    public const float LongerTimerFactor = 1.5f;
    /// <summary>Text on the panels with room grows by this much with <see cref="LargerText"/> on.</summary>
    public const float LargerTextFactor = 1.25f;
    /// <summary>One press of a volume's − or + moves it by this many per cent.</summary>
    public const int VolumeStep = 10;

    /// <summary>Bumped at every change, so widgets that follow a setting notice cheaply.</summary>
    public static int Version { get; private set; }

    private static Engine E => EngineAccess.Engine;

    public static int MusicVolume { get => Volume(MusicVolumeKey); set => Write(MusicVolumeKey, Math.Clamp(value, 0, 100)); }
    public static int EffectsVolume { get => Volume(EffectsVolumeKey); set => Write(EffectsVolumeKey, Math.Clamp(value, 0, 100)); }
    public static bool Mute { get => Flag(MuteKey); set => Write(MuteKey, value ? 1 : 0); }
    public static bool Fullscreen { get => Flag(FullscreenKey); set => Write(FullscreenKey, value ? 1 : 0); }
    public static bool ReducedMotion { get => Flag(ReducedMotionKey); set => Write(ReducedMotionKey, value ? 1 : 0); }
    /// <summary>Right and wrong answers carry an outline besides their colour and badge.</summary>
    public static bool ClearMarks { get => Flag(ClearMarksKey); set => Write(ClearMarksKey, value ? 1 : 0); }
    public static bool LargerText { get => Flag(LargerTextKey); set => Write(LargerTextKey, value ? 1 : 0); }
    public static bool LongerTimers { get => Flag(LongerTimersKey); set => Write(LongerTimersKey, value ? 1 : 0); }

    /// <summary>What a countdown's limit is multiplied by now.</summary>
    public static float TimerFactor => LongerTimers ? LongerTimerFactor : 1f;

    /// <summary>
    /// Start-up: songs play as music, the stored settings take hold, M mutes and F11 fills the
    /// screen from anywhere, and the window's close button asks first during a game.
    /// </summary>
    public static void Configure(Engine engine)
    {
        engine.Resources.IsMusicPath = static path => path.StartsWith(UTIL_Gameplay._ResourceSongPrefix, StringComparison.Ordinal);
        if (engine.Services.Get<IWindowService>() == null) engine.Services.Set<IWindowService>(new NoWindow());
        engine.Keyboard.SetShortcut(Key.M, ToggleMute);
        engine.Keyboard.SetShortcut(Key.F11, ToggleFullscreen);
        engine.CloseRequestHandler = QuitConfirm.OnCloseButton;
        Apply(engine);
    }

    /// <summary>Pushes every setting to the engine: mixer groups, mute, shakes, the window.</summary>
    public static void Apply(Engine engine)
    {
        var prefs = engine.Prefs;
        engine.Audio.SetGroupVolume(AudioGroup.Music, Volume(prefs, MusicVolumeKey) / 100f);
        engine.Audio.SetGroupVolume(AudioGroup.Effects, Volume(prefs, EffectsVolumeKey) / 100f);
        engine.Audio.Muted = Flag(prefs, MuteKey);
        engine.Tweens.ShakeAmount = Flag(prefs, ReducedMotionKey) ? 0f : 1f;
        var window = engine.Services.Get<IWindowService>();
        bool full = Flag(prefs, FullscreenKey);
        if (window != null && window.Fullscreen != full) window.Fullscreen = full;
    }

    public static void ToggleMute() => Mute = !Mute;
    public static void ToggleFullscreen() => Fullscreen = !Fullscreen;

    private static void Write(string key, int value)
    {
        var engine = E;
        if (!engine.Prefs.SetInt(key, value)) Log.Warn($"setting {key} could not be written; it holds for this run");
        Version++;
        Apply(engine);
    }

    private static int Volume(string key) => Volume(E.Prefs, key);
    private static bool Flag(string key) => Flag(E.Prefs, key);

    private static int Volume(PreferenceStore prefs, string key)
    {
        int v = prefs.GetInt(key, 100);
        if (v is >= 0 and <= 100) return v;
        UTIL_ConvenienceFunction.WarnOnce(key, v.ToString(System.Globalization.CultureInfo.InvariantCulture), $"stored {key} {v} is out of 0..100; using {Math.Clamp(v, 0, 100)}");
        return Math.Clamp(v, 0, 100);
    }

    private static bool Flag(PreferenceStore prefs, string key)
    {
        int v = prefs.GetInt(key, 0);
        if (v is 0 or 1) return v == 1;
        UTIL_ConvenienceFunction.WarnOnce(key, v.ToString(System.Globalization.CultureInfo.InvariantCulture), $"stored {key} {v} is neither 0 nor 1; reading it as off");
        return false;
    }
}
