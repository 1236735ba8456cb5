using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The settings dialog on the overlay, opened from the hub's gear and from the pause dialog. Every
/// row writes its setting at once (see <see cref="GameSettings"/>) and the rows show what is stored,
/// read again each time the dialog opens.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>One on/off row: its setting's key and the caption of its switch.</summary>
    public sealed class Toggle
    {
        public string Key = "";
        public Image? Switch;
        public Label? Caption;
    }

    public Label? _MusicValue, _EffectsValue, _LanguageName;
    public Image? _MusicFill, _EffectsFill;
    public readonly List<Toggle> _Toggles = new();
    /// <summary>The language list opened from here (the hub's own dialog lies under the overlay).</summary>
    public GameObject? _LangDialog;

    protected override void OnEnable() => Refresh();

    public void ChangeMusic(int step) { GameSettings.MusicVolume += step; Refresh(); }
    public void ChangeEffects(int step) { GameSettings.EffectsVolume += step; Refresh(); }

    public void Flip(string key)
    {
        var prefs = Engine.Prefs;
        switch (key)
        {
            case GameSettings.MuteKey: GameSettings.Mute = !GameSettings.Mute; break;
            case GameSettings.FullscreenKey: GameSettings.Fullscreen = !GameSettings.Fullscreen; break;
            case GameSettings.ReducedMotionKey: GameSettings.ReducedMotion = !GameSettings.ReducedMotion; break;
            case GameSettings.ClearMarksKey: GameSettings.ClearMarks = !GameSettings.ClearMarks; break;
            case GameSettings.LargerTextKey: GameSettings.LargerText = !GameSettings.LargerText; break;
            case GameSettings.LongerTimersKey: GameSettings.LongerTimers = !GameSettings.LongerTimers; break;
            default: Log.Warn($"settings: no switch for {key} (stored {prefs.GetInt(key)})"); break;
        }
        Refresh();
    }

    public void OpenLanguages()
    {
        _LangDialog?.GetComponent<LanguageList>()?.Mark(UTIL_Gameplay.StoredLanguageIndex());
        _LangDialog?.SetActive(true);
    }

    public void PickALanguage(int id)
    {
        UTIL_Gameplay.ChangeTheGameLanguage(id);
        _LangDialog?.SetActive(false);
        // The hub's language button names the language too.
        if (Engine.Find("LanguageBTN/Text")?.GetComponent<Label>() is { } hub && (uint)id < (uint)MyConstant._LANG_NativeName.Length)
            hub.Text = MyConstant._LANG_NativeName[id].ToUpperInvariant();
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Shows the stored values on every row.</summary>
    public void Refresh()
    {
        ShowVolume(_MusicValue, _MusicFill, GameSettings.MusicVolume);
        ShowVolume(_EffectsValue, _EffectsFill, GameSettings.EffectsVolume);
        int lang = UTIL_Gameplay.StoredLanguageIndex();
        if (_LanguageName != null)
            _LanguageName.Text = (uint)lang < (uint)MyConstant._LANG_NativeName.Length ? MyConstant._LANG_NativeName[lang] : MyConstant._LANG_NativeName[0];
        foreach (var t in _Toggles)
        {
            bool on = Engine.Prefs.GetInt(t.Key, 0) == 1;
            // On and off differ in word and mark, not only in colour.
            if (t.Caption != null) t.Caption.Text = (on ? "\u2713 " : "") + UTIL_Gameplay.TranslatedString(on ? "Settings/On" : "Settings/Off").ToUpper(CultureInfo.CurrentCulture);
            if (t.Switch != null) t.Switch.Color = on ? Theme.Mint : Theme.Ink.WithAlpha(0.55f);
        }
    }

    private static void ShowVolume(Label? value, Image? fill, int percent)
    {
        if (value != null) value.Text = NumberText.Of(percent) + " %";
        if (fill != null) fill.FillAmount = percent / 100f;
    }
}
