/*
 * Runs the game on a headless host and follows it from scene to scene, tapping objects by name and
 * stepping frames. Host writes a profile into a fresh temporary folder before the engine starts,
 * because the stored preferences decide which scene or dialog comes first; Hub adds the three
 * preferences that lead directly to HOME. A test then taps, steps, and reads the outcome through
 * IsShown, TextOf, Pref and the statics MyVari and GlobaCanvas.Instance. Each test owns its host
 * through a using declaration, so the host is closed before Dispose deletes the folders.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

/// <summary>The frame's scenes on the headless host, driven by taps as a player would.</summary>
public class SceneFlowTests : IDisposable
{
    /// <summary>
    /// The host's clock and the stored dates both derive from this one instant, so the gift date,
    /// the leaderboard day and the life timer come out the same whatever day the tests run.
    /// </summary>
    private static readonly DateTime Today = new(2025, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    // The profiles are ours, not the host's, so they are removed here after each test.
    private readonly List<string> _folders = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so the
    /// list holds just the folders of the test that has ended.
    /// </summary>
    public void Dispose()
    {
        // The catch sits inside the loop: a folder that can't be deleted, because a file is still
        // open or the folder never came to exist, neither fails the test nor keeps the next folder
        // from being tried.
        foreach (var f in _folders)
            try { Directory.Delete(f, true); } catch (IOException) { }
    }

    /// <summary>A host on a profile that already holds <paramref name="prefs"/>.</summary>
    private HeadlessHost Host(params (string Key, int Value)[] prefs)
    {
        // The Guid keeps tests that run at the same time from sharing a profile.
        var folder = Path.Combine(Path.GetTempPath(), "zando-flow-" + Guid.NewGuid().ToString("N"));
        // Noted before anything is written, so the folder is still removed when a later step
        // throws.
        _folders.Add(folder);
        var store = new PreferenceStore(folder);
        foreach (var (k, v) in prefs) store.SetInt(k, v);
        // Today's photo gift is already taken, so the hub opens on its main menu.
        store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(Today.Date));
        // The host opens the folder just filled, and its clock starts on the day packed above;
        // with any other day the gift would no longer count as taken.
        return new HeadlessHost(new HostOptions { DataFolder = folder, WallClockStart = Today });
    }

    /// <summary>
    /// Checks before each step, so a scene that is already active costs no frame. maxFrames caps
    /// the wait and thereby serves as a claim too: with 3, the scene must come within three frames
    /// and without another tap.
    /// </summary>
    private static void StepUntilScene(HeadlessHost host, string scene, int maxFrames = 30)
    {
        for (int i = 0; i < maxFrames && host.Engine.Scenes.ActiveSceneName != scene; i++) host.Step();
        // Asserting the name rather than a flag makes a timeout report the scene the host was
        // stuck in.
        Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// A missing key reads as -1, which tells "never stored" from a stored 0.
    /// </summary>
    private static int Pref(HeadlessHost h, string key) => h.Engine.Prefs.GetInt(key, -1);

    /// <summary>
    /// An empty profile brings the two start-up dialogs one after the other, and the quiz follows
    /// once both are answered.
    /// </summary>
    [Fact]
    public void A_new_player_picks_a_language_accepts_the_policy_and_reaches_the_unlock_quiz()
    {
        using var host = Host();
        host.Step(2);
        Assert.True(host.IsShown("INIT/LangDialog"));
        Assert.False(host.IsShown("INIT/GDPRDialog"));
        // The number in the button name is the language's index, and that index is what gets
        // stored: Lang3 gives French and a LanguagePicked of 3.
        host.Tap("Lang3");
        Assert.Equal("French", host.Engine.Translator.CurrentLanguage);
        Assert.Equal(3, Pref(host, "LanguagePicked"));
        Assert.False(host.IsShown("INIT/LangDialog"));
        Assert.True(host.IsShown("INIT/GDPRDialog"));
        Assert.Equal("ACCEPTER", host.TextOf("INIT/GDPRDialog/Panel/Accept"));
        host.Tap("Accept");
        StepUntilScene(host, "UnlockGame");
        Assert.Equal(1, Pref(host, "PolicyAccept"));
        // Zero means the progress was really written, as Pref would give -1 for an absent key.
        Assert.Equal(0, Pref(host, "UnlockProgress"));

        // The quiz opens at its first chapter, asked in the language just picked.
        host.RunSeconds(2.5);
        Assert.Equal("1 / 7", host.TextOf("PageNumber"));
        // The text is compared exactly, so the no-break space that French puts before the question
        // mark has to be there; an ordinary space would fail.
        Assert.Equal("Qui est le membre le plus âgé du groupe\u00A0?", host.TextOf("Question"));
    }

    [Fact]
    public void A_returning_player_goes_from_loading_straight_to_the_quiz_with_progress_kept()
    {
        // Language 0 is a real choice, so a stored 0 must not bring the language dialog back.
        using var host = Host(("LanguagePicked", 0), ("PolicyAccept", 1), ("UnlockProgress", 4));
        Assert.True(host.IsShown("INIT/Loading"));
        // The limit of three frames leaves no room for a dialog that waits for an answer.
        StepUntilScene(host, "UnlockGame", 3);
        Assert.Equal(4, Pref(host, "UnlockProgress"));
    }

    [Fact]
    public void An_unlocked_player_goes_straight_to_the_hub()
    {
        // Index 7 is the last one in the table, the neighbour of the rejected 8 in the theory
        // below. AllFeaturesUnlocked is what turns the path from the quiz to the hub.
        using var host = Host(("LanguagePicked", 7), ("PolicyAccept", 1), ("AllFeaturesUnlocked", 1));
        StepUntilScene(host, "HOME", 3);
        Assert.Equal("Vietnamese", host.Engine.Translator.CurrentLanguage);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]   // past the table: asked again instead of crashing the hub
    [InlineData(31)]
    public void A_stored_language_outside_the_table_brings_the_dialog_back(int stored)
    {
        using var host = Host(("LanguagePicked", stored), ("PolicyAccept", 1), ("AllFeaturesUnlocked", 1));
        host.Step(2);
        Assert.True(host.IsShown("INIT/LangDialog"));
        // Until a new pick is made the bad index must leave a usable language in place, and that
        // is English.
        Assert.Equal("English", host.Engine.Translator.CurrentLanguage);
        host.Tap("Lang1");
        // The policy is already accepted in this profile, so the pick alone has to lead on to the
        // hub.
        StepUntilScene(host, "HOME");
        host.Step(4);
        Assert.True(host.IsShown("HOME/MainMenu"));
        Assert.Equal("ESPAÑOL", host.TextOf("HOME/MainMenu/LanguageBTN"));
    }

    /// <summary>
    /// Starts a host and returns it with the hub open; the caller must dispose it.
    /// </summary>
    private HeadlessHost Hub(params (string Key, int Value)[] more)
    {
        var prefs = new List<(string, int)> { ("LanguagePicked", 0), ("PolicyAccept", 1), ("AllFeaturesUnlocked", 1) };
        // Host stores the pairs in order, so a key given in more that repeats one of the three
        // defaults wins over it.
        prefs.AddRange(more);
        var host = Host(prefs.ToArray());
        StepUntilScene(host, "HOME", 3);
        // HOME becomes the active scene before its menu and managers are all up, hence the extra
        // frames.
        host.Step(5);
        return host;
    }

    /// <summary>
    /// Kept objects outlive a scene change, so opening HOME a second time must find them instead of
    /// building another set.
    /// </summary>
    [Fact]
    public void The_hub_makes_the_seven_managers_once_in_their_order()
    {
        using var host = Hub();
        string[] order = { "ADS_MANAGER", "GLOBAL_CANVAS", "PuzzleLIB", "CollectionManager", "MyFirebase", "GOODIES_MANAGER", "AffiliateManager" };
        var kept = host.Engine.Scenes.KeptObjects.Select(o => o.Name).ToArray();
        Assert.Equal(order, kept);
        Assert.True(MyVari._CreatedGlobalObjects);
        Assert.NotNull(GlobaCanvas.Instance);
        Assert.NotNull(GoodiesManager.Instance!.mPLAYER);
        host.Engine.Scenes.LoadScene("HOME");
        host.Step(6);
        Assert.Equal(order, host.Engine.Scenes.KeptObjects.Select(o => o.Name).ToArray());
        // The list of kept objects alone would miss a second canvas that was built but not kept,
        // so the roots are searched as well.
        Assert.Single(host.Engine.Roots, r => r.Name == "GLOBAL_CANVAS");
        Assert.True(host.IsShown("HOME/MainMenu"));
        // The shipped product list is in by the second visit, so the shop button shows.
        Assert.True(host.IsShown("HOME/MainMenu/BottomRow/ShopBTN"));
    }

    /// <summary>
    /// The value before is the count stored ahead of the hub's opening. Opening adds one, so a seed
    /// of 3 is stored as 4 and brings the ads pop-up, while a seed of 4 becomes 5 and brings none.
    /// </summary>
    [Theory]
    [InlineData(3, "PopUpAds")]
    [InlineData(30, "PopUpAds")]
    [InlineData(10, "PopUpShare")]
    [InlineData(25, "PopUpShare")]
    [InlineData(50, "PopUpShare")]
    [InlineData(4, null)]
    [InlineData(0, null)]
    public void The_open_counter_picks_the_pop_up(int before, string? popUp)
    {
        using var host = Hub(("Counter_Open_Home", before));
        Assert.Equal(before + 1, Pref(host, "Counter_Open_Home"));
        // Both pop-ups are checked in every case: the one named must show and the other must not,
        // and null expects neither.
        Assert.Equal(popUp == "PopUpAds", host.IsShown("GLOBAL_CANVAS/PopUpAds"));
        Assert.Equal(popUp == "PopUpShare", host.IsShown("GLOBAL_CANVAS/PopUpShare"));
    }

    /// <summary>
    /// The menu counts each time it is shown, not each time the scene loads. The seed 3 becomes 4
    /// on opening, which brings the pop-up; coming back from the game list makes it 5, which does
    /// not.
    /// </summary>
    [Fact]
    public void The_fourth_showing_brings_the_ads_pop_up_once()
    {
        using var host = Hub(("Counter_Open_Home", 3));
        Assert.True(host.IsShown("GLOBAL_CANVAS/PopUpAds"));
        host.Tap("GLOBAL_CANVAS/PopUpAds/Panel/Close");
        Assert.False(host.IsShown("GLOBAL_CANVAS/PopUpAds"));
        host.Tap("Category1");
        host.Tap("HOME/Games/BackBTN");
        Assert.True(host.IsShown("HOME/MainMenu"));
        Assert.False(host.IsShown("GLOBAL_CANVAS/PopUpAds"));
        Assert.Equal(5, Pref(host, "Counter_Open_Home"));
    }

    [Fact]
    public void The_back_key_quits_from_the_main_menu_only()
    {
        using var host = Hub();
        host.Tap("Category0");
        host.Back();
        // The extra frames give a mistaken quit request time to appear before the check.
        host.Step(2);
        Assert.False(host.Engine.QuitRequested);
        host.Tap("HOME/Games/BackBTN");
        host.Back();
        host.Step();
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Game_items_show_stars_or_progress_and_open_their_scene()
    {
        // The keys end in the game's numbers: BEST_STAR_0_3 belongs to game 3 of type 0, and
        // Puzzle_Progress_2 to puzzle 2. The tiles are therefore looked up below at index 3 and
        // index 2.
        using var host = Hub(("BEST_STAR_0_3", 2), ("Puzzle_Progress_2", 13));
        host.Tap("Category2");
        var puzzleItems = host.Engine.Find("HOME/Games/GameTable")!.GetComponentsInChildren<HomeGameItem>();
        Assert.Equal(5, puzzleItems.Count);
        Assert.Equal("50%", puzzleItems[2]._TxtPuzzleProgress!.Text);
        // The hearts live on the shared canvas, not in the hub, so switching between the puzzle
        // tab and another tab has to show and hide them.
        Assert.True(GlobaCanvas.Instance!._LIVES!._CTNHearts!.ActiveInHierarchy);

        host.Tap("HOME/Games/Tab0");
        Assert.False(GlobaCanvas.Instance._LIVES._CTNHearts.ActiveInHierarchy);
        var items = host.Engine.Find("HOME/Games/GameTable")!.GetComponentsInChildren<HomeGameItem>();
        Assert.Equal(10, items.Count);
        // A stored best of 2 fills the first two stars and leaves the third empty.
        Assert.Equal(new[] { true, true, false }, items[3]._GStars.Select(s => s!.Sprite == Theme.StarFull));
        Assert.All(items[0]._GStars, s => Assert.Same(Theme.StarEmpty, s!.Sprite));

        host.Tap("HOME/Games/GameTable/GameItem3");
        StepUntilScene(host, "GAME_0_3");
        // The tile must record type and id as well as load the scene, since the game reads from
        // these statics which game it is.
        Assert.Equal((0, 3), (MyVari._PlayingGameType, MyVari._PlayingGameID));
        host.Step(3);
        Assert.True(host.IsShown("Pregame"));
        host.Tap("GLOBAL_CANVAS/BackHomeBTN");
        StepUntilScene(host, "HOME");

        // A puzzle tile opens its game.
        for (int i = 0; i < 60 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
        // The button belongs to the shared canvas and outlives the game's scene, so the hub has to
        // take it away.
        Assert.False(host.IsShown("GLOBAL_CANVAS/BackHomeBTN"));
        host.Tap("Category2");
        host.Tap("HOME/Games/GameTable/GameItem1");
        StepUntilScene(host, "GAME_2_1");
        host.Step(3);
        Assert.True(host.IsShown("GAME_2_1/Pregame"));
        host.Tap("GAME_2_1/Pregame/Card/HomeBTN");
        StepUntilScene(host, "HOME");

        // Every hub game is built now; a game scene nothing builds still opens the page that says so, which leads home.
        MyVari._PlayingGameType = 2;
        // The table holds five puzzles, ids 0 to 4, so no tile leads to id 9 and the pair is set
        // by hand, as a tap would have done.
        MyVari._PlayingGameID = 9;
        UTIL_Scene.ToAScene(MyVari.MiniGameSceneByID(2, 9));
        StepUntilScene(host, "GAME_2_9");
        host.Step();
        Assert.True(host.IsShown("ComingSoon/Panel/BackHome"));
        host.Tap("ComingSoon/Panel/BackHome");
        StepUntilScene(host, "HOME");
    }

    /// <summary>
    /// A game opened by its scene name (the --scene option, an automation script) rather than from
    /// its hub tile still files its score, stars and photos under itself, not the game played before.
    /// </summary>
    [Fact]
    public void Every_game_opened_by_name_plays_as_itself()
    {
        using var host = Hub();
        // Type 0 has ten games, type 1 seven and type 2 five, which makes 22 scenes to load in
        // turn on one host.
        var games = Enumerable.Range(0, 10).Select(i => (0, i))
            .Concat(Enumerable.Range(0, 7).Select(i => (1, i)))
            .Concat(Enumerable.Range(0, 5).Select(i => (2, i)));
        var wrong = new List<string>();
        foreach (var (type, id) in games)
        {
            // The hub last opened some other game.
            MyVari._PlayingGameType = type == 0 ? 1 : 0;
            // Both halves start out different from the game about to load, so a leftover can't
            // pass for the right answer: for (1, 4) the statics begin as (0, 3), for (0, 2) as (1,
            // 4).
            MyVari._PlayingGameID = id == 4 ? 3 : 4;
            string scene = MyVari.MiniGameSceneByID(type, id);
            Assert.True(host.TryLoadScene(scene, out var error), error);
            host.Step();
            if ((MyVari._PlayingGameType, MyVari._PlayingGameID) != (type, id))
                wrong.Add($"{scene} plays as {MyVari._PlayingGameType}_{MyVari._PlayingGameID}");
        }
        // Mismatches are gathered instead of asserted one by one, so a single run names each game
        // that goes wrong.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("Card0", "ARENA")]
    [InlineData("Card1", "GAMESHOW")]
    public void Variety_buttons_lead_to_their_pages(string card, string scene)
    {
        using var host = Hub();
        host.Tap("Category3");
        host.Tap("HOME/Variety/" + card);
        StepUntilScene(host, scene);
        host.Step();
        host.Back();
        StepUntilScene(host, "HOME");
    }

    /// <summary>A game that only registers with the overlay and reports a score.</summary>
    private sealed class StubGame : Component
    {
        /// <summary>
        /// Counts the rounds begun: one from Start, then one for each replay.
        /// </summary>
        public int Games;
        protected override void Start()
        {
            // The overlay gets the replay method by its name as a string, so renaming MakeANewGame
            // without changing this text would break replay with no compile error.
            GlobaCanvas.Instance!.SetGameOverUp(GameObject, "MakeANewGame");
            MakeANewGame();
        }

        public void MakeANewGame()
        {
            Games++;
            GlobaCanvas.Instance!.UIElementToShow(new[] { UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT });
            GlobaCanvas.Instance.ShowScoreHeaderValue("0");
        }
    }

    [Fact]
    public void A_game_over_on_the_shared_screen_replays_and_goes_home()
    {
        using var host = Hub();
        StubGame? game = null;
        // Has to come before the load, so that the name GAME_0_5 builds the stub. The variable
        // game stays null until the load runs this builder.
        host.Engine.Scenes.Register("GAME_0_5", _ => game = new GameObject("GameControl").AddComponent<StubGame>());
        MyVari._PlayingGameType = 0; MyVari._PlayingGameID = 5;
        Assert.True(host.TryLoadScene("GAME_0_5", out _));
        host.Step(2);
        Assert.True(host.IsShown("GLOBAL_CANVAS/ScoreTXT"));
        Assert.True(host.IsShown("GLOBAL_CANVAS/BackHomeBTN"));

        GlobaCanvas.Instance!.UIElementToShow(null);
        GlobaCanvas.Instance.CallToShowGameOver(80);
        host.Step();
        Assert.True(host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal("SCORE: 80", host.TextOf("GLOBAL_CANVAS/GameOver/Panel/ScoreLine"));
        // The profile is new and holds no earlier score, so 80 has nothing to beat.
        Assert.Equal("NEW HIGH SCORE!", host.TextOf("GLOBAL_CANVAS/GameOver/Panel/BestLine"));
        Assert.Equal("+2", host.TextOf("GLOBAL_CANVAS/GameOver/Panel/CollectibleEarned/Amount"));

        host.Tap("GLOBAL_CANVAS/GameOver/Panel/Leaderboard");
        Assert.True(host.IsShown("GLOBAL_CANVAS/Leaderboard"));
        Assert.Equal("80", host.TextOf("GLOBAL_CANVAS/Leaderboard/Panel/Row0/Score"));
        Assert.Equal("2025-03-14", host.TextOf("GLOBAL_CANVAS/Leaderboard/Panel/Row0/Day"));
        // Only one score has been filed, so the second row must stay hidden instead of showing
        // empty.
        Assert.False(host.IsShown("GLOBAL_CANVAS/Leaderboard/Panel/Row1"));
        host.Tap("GLOBAL_CANVAS/Leaderboard/Panel/Close");

        host.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        // Start made the first game and the Replay button the second, on the same component and
        // without a scene load.
        Assert.Equal(2, game!.Games);
        Assert.False(host.IsShown("GLOBAL_CANVAS/GameOver"));
        host.Tap("GLOBAL_CANVAS/BackHomeBTN");
        StepUntilScene(host, "HOME");
        host.Step(5);
        Assert.True(host.IsShown("HOME/MainMenu"));
        Assert.False(host.IsShown("GLOBAL_CANVAS/BackHomeBTN"));
    }

    /// <summary>
    /// The loss is dated 60 seconds back and the display gives 01:00 left, so a life takes 120
    /// seconds. Moving the clock on by 61 makes 121, just past the mark, and exactly one life is
    /// added: 3 becomes 4.
    /// </summary>
    [Fact]
    public void Lives_refill_on_the_wall_clock_in_the_puzzle_list()
    {
        using var host = Hub(("MyLivesLeftAmount", 3));
        // Stored after the hub is up but before the puzzle list opens, so the list shows the
        // remaining time from this date on.
        UTIL_ConvenienceFunction.UpdateSavedDateTime("KeyLastTimeLostLife", Today.AddSeconds(-60));
        host.Tap("Category2");
        host.Step();
        Assert.Equal("01:00", host.TextOf("GLOBAL_CANVAS/Hearts/Restore/Time"));
        host.AdvanceWallClock(TimeSpan.FromSeconds(61));
        host.Step();
        Assert.Equal(4, Pref(host, "MyLivesLeftAmount"));
        Assert.Equal(4, GlobaCanvas.Instance!._LIVES!._OBJHearts.Count(h => h!.ActiveSelf));
    }

    [Theory]
    [InlineData("ARENA")]
    [InlineData("")]
    [InlineData("a scene name long enough to have any hash at all, even the lowest one")]
    public void A_scene_without_an_icon_always_shows_the_same_member(string scene)
    {
        int pick = StartupBuilders.AvatarOf(scene);
        // InRange includes both ends, so the upper limit is the last valid index and not the
        // length.
        Assert.InRange(pick, 0, MyConstant._Members.Length - 1);
        // The text is put together anew from its characters, so the same pick has to follow from
        // the content and not from the string object.
        Assert.Equal(pick, StartupBuilders.AvatarOf(new string(scene.AsSpan())));
    }
}
