/*
 * Runs the whole game without a window and checks the screens around the games. Host writes
 * preferences into a fresh folder and starts a game on it, AtTheMenu steps that game until the
 * main menu shows, and Hub joins the two with the first-run questions answered. Tests then tap,
 * press back and step, since input takes effect on a step, and read what is shown. Each host is
 * disposed by its test, and Dispose then removes the folders.
 */
using System.Globalization;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

/// <summary>What a new player runs into around the games: the back key, double clicks, links, sharing, dates.</summary>
public class NewPlayerTests : IDisposable
{
    /// <summary>
    /// Folders made by Host, kept so that Dispose can remove them when the test is over.
    /// </summary>
    private readonly List<string> _folders = new();

    /// <summary>
    /// The test framework calls this after each test case, when the hosts declared with using are
    /// already gone. A folder that cannot be deleted because of an I/O error is left behind and
    /// does not fail the test.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in _folders)
            try { Directory.Delete(f, true); } catch (IOException) { }
    }

    /// <summary>
    /// The preferences must be stored before the host is built, because it starts from what it
    /// finds in the same folder. The caller disposes the host.
    /// </summary>
    private HeadlessHost Host(params (string Key, int Value)[] prefs)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zando-newplayer-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        var store = new PreferenceStore(folder);
        foreach (var (k, v) in prefs) store.SetInt(k, v);
        // Today's photo gift is already taken, so the hub opens on its main menu.
        var start = new HostOptions().WallClockStart;
        store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(start.Date));
        return new HeadlessHost(new HostOptions { DataFolder = folder });
    }

    /// <summary>
    /// Gives the game 60 steps to reach the menu and then fails. It returns the host it was given,
    /// so that it can wrap the call that makes it.
    /// </summary>
    private static HeadlessHost AtTheMenu(HeadlessHost host)
    {
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        Assert.True(host.IsShown("HOME/MainMenu"));
        return host;
    }

    /// <summary>
    /// The value of opened counts the earlier visits: 3 makes this the fourth and 10 the eleventh,
    /// which bring up the ads and share pop-ups. At 0 the menu comes up bare.
    /// </summary>
    private HeadlessHost Hub(int opened = 0) =>
        AtTheMenu(Host(("LanguagePicked", 0), ("PolicyAccept", 1), ("AllFeaturesUnlocked", 1), ("Counter_Open_Home", opened)));

    public static TheoryData<string, int, string> HubDialogs => new()
    {
        // What is open over the main menu, how it got there, and the dialog the back key must close.
        { "language dialog", 0, "HOME/LangDialog" },
        { "ads pop-up on the fourth visit", 3, "GLOBAL_CANVAS/PopUpAds" },
        { "share pop-up on the eleventh visit", 10, "GLOBAL_CANVAS/PopUpShare" },
    };

    [Theory]
    [MemberData(nameof(HubDialogs))]
    public void The_back_key_closes_a_dialog_over_the_hub_instead_of_quitting(string what, int opened, string dialog)
    {
        using var host = Hub(opened);
        // The language dialog needs a tap, while the two pop-ups open by themselves from the visit
        // count.
        if (dialog == "HOME/LangDialog") host.Tap("HOME/MainMenu/LanguageBTN");
        Assert.True(host.IsShown(dialog), what);
        host.Back();
        host.Step();
        Assert.False(host.IsShown(dialog), what);
        Assert.False(host.Engine.QuitRequested, what);
        Assert.True(host.IsShown("HOME/MainMenu"));

        // The bare main menu quits.
        host.Back();
        host.Step();
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void The_language_dialog_marks_the_current_language_and_closes_without_a_change()
    {
        using var host = AtTheMenu(Host(("LanguagePicked", 4), ("PolicyAccept", 1), ("AllFeaturesUnlocked", 1)));
        host.Tap("HOME/MainMenu/LanguageBTN");
        Assert.True(host.IsShown("HOME/LangDialog/Panel/Lang4/Current"));
        // Counts the marks over all eight languages, so a mark left on a second language would
        // fail too.
        Assert.Equal(1, Enumerable.Range(0, 8).Count(i => host.IsShown($"HOME/LangDialog/Panel/Lang{i}/Current")));
        host.Tap("HOME/LangDialog/Panel/Close");
        Assert.False(host.IsShown("HOME/LangDialog"));
        Assert.Equal("Russian", host.Engine.Translator.CurrentLanguage);
        // Each language is listed under its own name; upper-casing makes the check independent of
        // the case shown.
        Assert.Equal("BAHASA INDONESIA", host.TextOf("HOME/LangDialog/Panel/Lang5")!.ToUpperInvariant());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_double_click_on_a_category_card_opens_the_list_but_no_game(int gapFrames)
    {
        using var host = Hub();
        host.RunSeconds(1); // the menu has been up a while
        // The point is worked out once and used for both clicks, as the mouse stays still in a
        // double click.
        Assert.True(host.TryScreenPoint("HOME/MainMenu/Category0", out var at, out var error), error);
        host.Press(at);
        host.Step();
        host.Release(at);
        host.Step();
        Assert.True(host.IsShown("HOME/Games"));
        // The second click of the double click lands on a freshly shown tile.
        Assert.NotNull(host.Engine.UI.HitTest(at)?.GetComponent<HomeGameItem>());
        // One step has already passed since the release, so the second press comes gapFrames steps
        // after it; a gap of 1 adds none here.
        host.Step(gapFrames - 1);
        host.Press(at);
        host.Step();
        host.Release(at);
        // The extra steps give a wrongly started game time to change the scene before the name is
        // checked.
        host.Step(3);
        Assert.Equal("HOME", host.Engine.Scenes.ActiveSceneName);
        Assert.True(host.IsShown("HOME/Games"));
    }

    /// <summary>
    /// A score of 30 reaches two stars and shows one photo, and 80 reaches three and shows two, so
    /// the first star brings none. Language 0 is English, 4 Russian and 7 Vietnamese.
    /// </summary>
    [Theory]
    [InlineData(0, 30, "+1", "New photo")]
    [InlineData(0, 80, "+2", "New photos")]
    [InlineData(4, 30, "+1", "новое фото")]
    [InlineData(4, 80, "+2", "новых фото")]
    [InlineData(7, 80, "+2", "Ảnh mới")]
    public void The_photos_badge_says_photo_or_photos_as_the_number_needs(int language, int score, string amount, string caption)
    {
        using var host = AtTheMenu(Host(("LanguagePicked", language), ("PolicyAccept", 1), ("AllFeaturesUnlocked", 1)));
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 5; // stars at 10, 30 and 80
        GlobaCanvas.Instance!.CallToShowGameOver(score);
        host.Step();
        Assert.Equal(amount, host.TextOf("GLOBAL_CANVAS/GameOver/Panel/CollectibleEarned/Amount"));
        Assert.Equal(caption, host.TextOf("GLOBAL_CANVAS/GameOver/Panel/CollectibleEarned/Caption"));
    }

    [Fact]
    public void The_leaderboard_lists_the_ten_best_with_their_days_and_the_back_key_closes_it_over_the_game_over()
    {
        using var host = Hub();
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 5;
        var board = Leaderboards.Service;
        // Reports 10 to 120 in rising order, a day apart. The clock moves after each report, so
        // the twelfth falls eleven days after the first.
        for (int i = 1; i <= 12; i++)
        {
            board.ReportScore("Leaderboard_0_5", i * 10);
            host.AdvanceWallClock(TimeSpan.FromDays(1));
        }
        // A score of 5 lies below all twelve reports and so cannot take a place among the ten
        // rows.
        GlobaCanvas.Instance!.CallToShowGameOver(5);
        host.Step();
        host.Tap("GLOBAL_CANVAS/GameOver/Panel/Leaderboard");
        Assert.Equal("Leaderboard", host.TextOf("GLOBAL_CANVAS/Leaderboard/Panel/Title"));
        // Row 0 must show (12 - 0) * 10 = 120 and row 9 must show 30; the two lowest reports, 10
        // and 20, drop out.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => ((12 - i) * 10).ToString()),
            Enumerable.Range(0, 10).Select(i => host.TextOf($"GLOBAL_CANVAS/Leaderboard/Panel/Row{i}/Score")));
        // The best came last, eleven days after the first report of 2025-03-14.
        Assert.Equal("2025-03-25", host.TextOf("GLOBAL_CANVAS/Leaderboard/Panel/Row0/Day"));
        Assert.False(host.IsShown("GLOBAL_CANVAS/Leaderboard/Panel/Content"));

        host.Back();
        host.Step();
        Assert.False(host.IsShown("GLOBAL_CANVAS/Leaderboard"));
        Assert.True(host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.False(host.Engine.QuitRequested);
    }

    [Fact]
    public void Share_on_the_desktop_copies_the_store_link_and_says_so()
    {
        using var host = Hub();
        host.Tap("HOME/MainMenu/ShareBTN");
        Assert.Equal(MyQuickFunction.IosStorePage, host.Shell.Clipboard);
        Assert.True(host.IsShown("GLOBAL_CANVAS/Notice"));
        Assert.Equal("Link copied", host.TextOf("GLOBAL_CANVAS/Notice"));
        // The notice goes away by itself, within two and a half seconds and without a tap.
        host.RunSeconds(2.5);
        Assert.False(host.IsShown("GLOBAL_CANVAS/Notice"));
    }

    [Fact]
    public void Read_the_policy_shows_the_shipped_policy_in_the_players_language_and_the_back_key_returns_to_the_dialog()
    {
        // PolicyAccept is not set, so the game stops at the privacy dialog. That is why this test
        // uses Host directly and does not wait for the main menu.
        using var host = Host(("LanguagePicked", 7));
        host.Step(3);
        Assert.True(host.IsShown("INIT/GDPRDialog"));
        host.Tap("INIT/GDPRDialog/Panel/ReadPolicy");
        Assert.True(host.IsShown("INIT/PolicyPanel"));
        string text = host.TextOf("INIT/PolicyPanel/Panel/Scroll/Viewport/Content/Text")!;
        Assert.StartsWith("ZANDO là trò chơi miễn phí", text);
        Assert.Contains("<b>Quảng cáo</b>", text);
        Assert.DoesNotContain("http", text);
        // The policy is shown inside the game, so nothing may have been handed to the system to
        // open.
        Assert.Empty(host.Shell.Opened);
        // Longer than its window, so it scrolls.
        var content = host.Find("INIT/PolicyPanel/Panel/Scroll/Viewport/Content")!.RectTransform!;
        var view = host.Find("INIT/PolicyPanel/Panel/Scroll/Viewport")!.RectTransform!;
        Assert.True(content.Rect.Height > view.Rect.Height);

        host.Back();
        host.Step();
        Assert.False(host.IsShown("INIT/PolicyPanel"));
        Assert.True(host.IsShown("INIT/GDPRDialog"));
        // The privacy dialog itself must be answered.
        host.Back();
        host.Step();
        Assert.True(host.IsShown("INIT/GDPRDialog"));
        Assert.False(host.Engine.QuitRequested);
    }

    [Fact]
    public void A_stored_date_is_written_in_the_gregorian_calendar_under_a_thai_machine_locale()
    {
        // The culture outlives the host, which changes it, so it is saved here and put back in the
        // finally block for the tests that follow.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A machine whose culture counts years in the Buddhist era (2025 is 2568).
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
            // Checks the premise first: if the machine's culture data did not give the Buddhist
            // year, the rest would prove nothing.
            Assert.Equal("2568", new DateTime(2025, 3, 14).ToString("yyyy", CultureInfo.CurrentCulture));
            using var host = Host(("LanguagePicked", 0), ("PolicyAccept", 1));
            // Starting the host switches the culture to en-US, and dates written afterwards get
            // the year 2025 and not 2568.
            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            Assert.Equal("20250314", UTIL_Time.GetStringDate(0));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
