/*
 * Tests the settings dialog by tapping its rows and comparing both the stored preference and the
 * state of the running engine. The hosts of one test share one data folder, so disposing the first
 * and calling Hub again plays the part of a restart. Hub seeds that folder only once and waits for
 * the main menu; Open then brings up the dialog. After a tap the tests step a frame before they
 * look.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Settings;

/// <summary>The settings dialog on the hub: every row stores its own key, takes effect at once and again after a restart.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Fixed for the life of the instance, and xUnit makes one per test: hosts within a test share
    /// the profile, and tests do not.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zando-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>The hub on its main menu: English picked, today's photo gift already taken.</summary>
    private HeadlessHost Hub()
    {
        // The first call finds no folder and seeds it. A later call must leave the profile alone,
        // or the language would be put back to 0 and the restart would not show what the player
        // had stored.
        if (!Directory.Exists(_data))
        {
            var store = new PreferenceStore(_data);
            store.SetInt(MyConstant._LANG_Key, 0);
            // The host below is given no start time, so the gift is dated by the default of
            // HostOptions to fall on the same day.
            store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(new HostOptions().WallClockStart.Date));
        }
        var host = new HeadlessHost(new HostOptions { Scene = "HOME", DataFolder = _data });
        host.Engine.UI.FreshTapGuardSeconds = 0;
        // Stops at the first frame that shows the menu; the check after the loop catches the case
        // where 60 frames were not enough.
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        Assert.True(host.IsShown("HOME/MainMenu"));
        return host;
    }

    private static void Open(HeadlessHost host)
    {
        host.Tap("SettingsBTN");
        host.Step(2);
        // On failure the message names the dialog that lies on top instead, or nothing when there
        // is none.
        Assert.True(host.IsShown("GLOBAL_CANVAS/" + SettingsBuilder.DialogName), "on top: " + host.Engine.UI.TopDialog?.GameObject.Path);
    }

    /// <summary>How each switch shows in the engine once on.</summary>
    public static TheoryData<string, string> Switches => new()
    {
        { "Mute", GameSettings.MuteKey },
        { "Fullscreen", GameSettings.FullscreenKey },
        { "ReducedMotion", GameSettings.ReducedMotionKey },
        { "ClearMarks", GameSettings.ClearMarksKey },
        { "LargerText", GameSettings.LargerTextKey },
        { "LongerTimers", GameSettings.LongerTimersKey },
    };

    /// <summary>
    /// Looks for the effect of a switch instead of its stored number: no shake for reduced motion,
    /// a factor of 1.5 for longer timers. An unknown key throws, so a switch added to Switches also
    /// needs an arm here.
    /// </summary>
    private static bool Applied(Engine e, string key) => key switch
    {
        GameSettings.MuteKey => e.Audio.Muted,
        GameSettings.FullscreenKey => e.Services.Get<IWindowService>()!.Fullscreen,
        GameSettings.ReducedMotionKey => e.Tweens.ShakeAmount == 0f,
        GameSettings.ClearMarksKey => GameSettings.ClearMarks,
        GameSettings.LargerTextKey => GameSettings.LargerText,
        GameSettings.LongerTimersKey => GameSettings.TimerFactor == 1.5f,
        _ => throw new ArgumentException(key),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_stores_its_own_key_applies_at_once_and_after_a_restart(string row, string key)
    {
        using (var host = Hub())
        {
            Open(host);
            // Notes for each other switch whether its key exists at all. That is stricter than
            // comparing values, as it would also notice a default being written.
            var before = Switches.Select(s => (string)s[1]).Where(k => k != key).ToDictionary(k => k, k => host.Engine.Prefs.HasKey(k));
            // The switch must start out off, otherwise the check after the tap would prove
            // nothing.
            Assert.False(Applied(host.Engine, key));
            host.Tap($"Row_{row}/Switch");
            host.Step();
            Assert.Equal(1, host.Engine.Prefs.GetInt(key));
            Assert.True(Applied(host.Engine, key));
            // A check mark leads the text of a switch that is on, so the state can be read without
            // colour.
            Assert.StartsWith("\u2713", host.TextOf($"Row_{row}/Switch/Text"));
            // No other switch was touched.
            foreach (var (k, had) in before) Assert.Equal(had, host.Engine.Prefs.HasKey(k));
        }
        using (var again = Hub())
        {
            // Checked before the dialog is opened, so it is the start of the engine that must have
            // applied the stored value.
            Assert.True(Applied(again.Engine, key));
            Open(again);
            again.Tap($"Row_{row}/Switch");
            again.Step();
            Assert.Equal(0, again.Engine.Prefs.GetInt(key));
            Assert.False(Applied(again.Engine, key));
        }
    }

    /// <summary>
    /// Both volumes start at 100. Three steps down take the music to 70, while the effects must
    /// stay at full until their own row is used.
    /// </summary>
    [Fact]
    public void Volumes_step_by_ten_stay_in_range_reach_their_mixer_group_and_return_after_a_restart()
    {
        using (var host = Hub())
        {
            Open(host);
            // A frame after each tap lets every press count as one of its own.
            for (int i = 0; i < 3; i++) { host.Tap("Row_Music/Down"); host.Step(); }
            Assert.Equal(70, host.Engine.Prefs.GetInt(GameSettings.MusicVolumeKey));
            Assert.Equal(0.7f, host.Engine.Audio.GroupVolume(AudioGroup.Music), 4);
            Assert.Equal(1f, host.Engine.Audio.GroupVolume(AudioGroup.Effects));
            Assert.Equal("70 %", host.TextOf("Row_Music/Value"));
            // Ten taps reach 0 and the other four must change nothing. The single Up that follows
            // shows it: a value that had slipped to -40 would not come out at 10.
            for (int i = 0; i < 14; i++) { host.Tap("Row_Effects/Down"); host.Step(); }
            Assert.Equal(0, host.Engine.Prefs.GetInt(GameSettings.EffectsVolumeKey));
            host.Tap("Row_Effects/Up");
            host.Step();
            Assert.Equal(0.1f, host.Engine.Audio.GroupVolume(AudioGroup.Effects), 4);
        }
        using var again = Hub();
        Assert.Equal(0.7f, again.Engine.Audio.GroupVolume(AudioGroup.Music), 4);
        Assert.Equal(0.1f, again.Engine.Audio.GroupVolume(AudioGroup.Effects), 4);
    }

    /// <summary>
    /// The bad number goes into the preferences directly, past the dialog, whose buttons stop at
    /// the limits.
    /// </summary>
    [Fact]
    public void A_stored_volume_out_of_range_is_read_as_the_nearest_with_a_warning()
    {
        var logged = new List<string>();
        var old = Log.Sink;
        // Lines may arrive from other threads, hence the lock around the list.
        Log.Sink = l => { lock (logged) logged.Add(l); };
        try
        {
            // The host is disposed at the end of this statement, so the next one reads 250 from
            // the folder when it starts.
            using (var host = Hub()) host.Engine.Prefs.SetInt(GameSettings.MusicVolumeKey, 250);
            using var again = Hub();
            // 250 is cut to the nearest allowed value, 100, which is a group volume of 1.
            Assert.Equal(1f, again.Engine.Audio.GroupVolume(AudioGroup.Music));
            Assert.Contains(logged, l => l.StartsWith("[warn]") && l.Contains(GameSettings.MusicVolumeKey));
        }
        finally { Log.Sink = old; }
    }

    /// <summary>
    /// The keys are pressed on the hub with the settings dialog closed, so they can't depend on its
    /// rows.
    /// </summary>
    [Fact]
    public void The_M_key_mutes_and_unmutes_anywhere_and_F11_flips_fullscreen_remembered()
    {
        using (var host = Hub())
        {
            host.PressKey(Key.M);
            host.Step();
            Assert.True(host.Engine.Audio.Muted);
            host.PressKey(Key.F11);
            host.Step();
            Assert.True(host.Engine.Services.Get<IWindowService>()!.Fullscreen);
            host.PressKey(Key.M);
            host.Step();
            Assert.False(host.Engine.Audio.Muted);
        }
        using var again = Hub();
        Assert.True(again.Engine.Services.Get<IWindowService>()!.Fullscreen);
        // Mute was switched on and off again, so the restart must bring back the last state and
        // not the first.
        Assert.False(again.Engine.Audio.Muted);
    }

    [Fact]
    public void The_language_row_opens_the_list_above_the_panel_and_a_pick_changes_the_language_at_once()
    {
        using var host = Hub();
        Open(host);
        host.Tap("Row_Language/LanguageBTN");
        host.Step();
        Assert.True(host.IsShown("GLOBAL_CANVAS/" + SettingsBuilder.LanguageDialogName));
        // The list has to be the top dialog, since it opens while the settings panel is still
        // showing beneath it.
        Assert.Same(host.Engine.Find(SettingsBuilder.LanguageDialogName)!.GetComponent<Dialog>(), host.Engine.UI.TopDialog);
        host.Tap(SettingsBuilder.LanguageDialogName + "/Panel/Lang4");
        host.Step(2);
        Assert.Equal("Russian", host.Engine.Translator.CurrentLanguage);
        Assert.Equal(4, host.Engine.Prefs.GetInt(MyConstant._LANG_Key));
        // The row shows the language's own name as it is and the hub's button shows it in
        // capitals; both must change without reloading the scene.
        Assert.Equal("русский", host.TextOf("Row_Language/LanguageBTN/Text"));
        Assert.Equal("РУССКИЙ", host.TextOf("MainMenu/LanguageBTN/Text"));
        // The expected title is fetched after the pick, so it is in the new language, and a panel
        // still showing the old text would fail.
        Assert.Equal(UTIL_Gameplay.TranslatedString("Settings/Title"), host.TextOf(SettingsBuilder.DialogName + "/Panel/Title"));
        // The back key closes the panel as it closes any dialog.
        host.Back();
        host.Step();
        Assert.False(host.IsShown("GLOBAL_CANVAS/" + SettingsBuilder.DialogName));
        // The press was the dialog's: the hub's menu, which quits on the back key, did not see it.
        Assert.False(host.Engine.QuitRequested);
    }

    [Fact]
    public void Larger_text_raises_a_body_text_and_its_box_still_holds_it()
    {
        using var host = Hub();
        Open(host);
        // Takes the first visible label that carries a LargerText component, as only such labels
        // follow the setting. First throws if there is none, which fails the test.
        var label = host.Engine.AllObjects().Select(o => o.GetComponent<Label>())
            .First(l => l != null && l.GameObject.ActiveInHierarchy && l.GameObject.GetComponent<LargerText>() != null)!;
        float max = label.MaxSize;
        host.Tap("Row_LargerText/Switch");
        host.Step();
        Assert.Equal(max * GameSettings.LargerTextFactor, label.MaxSize, 3);
        // The shown size is a result of the layout, so the layout is forced before it is read.
        host.Engine.UI.UpdateLayout(force: true);
        Assert.True(label.ShownFontSize <= label.MaxSize);
        host.Tap("Row_LargerText/Switch");
        host.Step();
        // Compared without tolerance: switching back must give the very same size, with no
        // rounding left over from the factor.
        Assert.Equal(max, label.MaxSize);
    }

    public void Dispose()
    {
        // Clean-up must not fail a test that has passed, so a folder that is missing, in use or
        // locked against deletion is left as it is.
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
