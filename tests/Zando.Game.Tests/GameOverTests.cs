/*
 * Exercises the overlay's end-of-game logic without loading the real hub: a small rig builds the
 * overlay from bare objects and each test drives it through its public calls. A test first sets
 * the game type and id, because the preference keys for high score and best star are built from
 * them, then reports a score and reads back labels, sprites, preferences and collectibles. The
 * later tests cover the overlay's other duties: choosing visible elements, passing replay and
 * pause to a game, running pop-up actions and resetting puzzle progress.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

/// <summary>The overlay's game-over rules on a bare overlay object.</summary>
public class GameOverTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The world is a field initialiser, so it exists before the constructor body creates any
        /// object; Dispose ends it with the rig.
        /// </summary>
        public readonly TestWorld W = new();
        public readonly GlobaCanvas Canvas;
        public readonly Collection_Manager Collection;
        public readonly Sprite Empty, Earned;

        public Rig()
        {
            var root = GameObject.CreateUI("GLOBAL_CANVAS");
            Canvas = root.AddComponent<GlobaCanvas>();
            GameObject Part(string name) => GameObject.CreateUI(name, root.Transform);
            Canvas._GameOverOBJ = Part("GameOver");
            Canvas._CTNPromotion = Part("Promotion");
            Canvas._CollectibleEarned = Part("Earned");
            Canvas._BackHomeBTN = Part("BackHome");
            Canvas._Loading = Part("Loading");
            Canvas._TXTScore = Part("Score").AddComponent<Label>();
            Canvas._TXTBest = Part("Best").AddComponent<Label>();
            Canvas._TxtEarnAmount = Part("EarnAmount").AddComponent<Label>();
            Canvas._TxtScoreHeader = Part("Header").AddComponent<Label>();
            for (int i = 0; i < 3; i++) Canvas._Stars[i] = Part("Star" + i).AddComponent<Image>();
            var tex = new Texture(2, 2);
            Empty = new Sprite(tex); Earned = new Sprite(tex);
            // The order matters: index 0 is the sprite of a star not earned, index 1 that of an
            // earned one. Both share one texture, so tests tell them apart by reference.
            Canvas._SPRForStars = new Sprite?[] { Empty, Earned };
            Collection = new GameObject("CollectionManager").AddComponent<Collection_Manager>();
            new GameObject("ADS_MANAGER").AddComponent<AdsNetwork>();
            // Everything starts hidden and one step runs before a test begins, so an element found
            // active later was shown by the call under test.
            Canvas.AllMyContainerToHide();
            W.Step();
        }

        /// <summary>
        /// Expected texts go through the same translation lookup as the overlay, so the assertions
        /// don't depend on the wording of a language.
        /// </summary>
        public static string Up(string key) => UTIL_Gameplay.TranslatedString(key).ToUpperInvariant();
        /// <summary>
        /// Call this before reporting a score. The two values are static and form the key suffix:
        /// type 0 and id 5 give "Leaderboard_0_5" and "BEST_STAR_0_5".
        /// </summary>
        public void Play(int type, int id) { MyVari._PlayingGameType = type; MyVari._PlayingGameID = id; }
        /// <summary>
        /// The default of -1 marks a key that was never written, which keeps it apart from a stored
        /// zero.
        /// </summary>
        public int Stored(string key) => W.Engine.Prefs.GetInt(key, -1);
        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_new_high_score_is_stored_reported_and_rated()
    {
        using var r = new Rig();
        r.Play(0, 5);
        r.Canvas.CallToShowGameOver(35);
        Assert.Equal(Rig.Up("Common/Score") + ": 35", r.Canvas._TXTScore!.Text);
        Assert.Equal(Rig.Up("Common/NewHigh"), r.Canvas._TXTBest!.Text);
        Assert.Equal(35, r.Stored("Leaderboard_0_5"));
        Assert.Equal(2, r.Stored("BEST_STAR_0_5"));
        Assert.Equal(new[] { 35 }, LocalLeaderboard.Scores("Leaderboard_0_5"));
        Assert.True(r.Canvas._GameOverOBJ!.ActiveSelf);
        Assert.Equal(new[] { r.Earned, r.Earned, r.Empty }, r.Canvas._Stars.Select(s => s!.Sprite));
        // A star not earned is dimmed to 0.3 alpha as well as given the empty sprite; with two
        // stars only the third is dimmed.
        Assert.Equal(new[] { 1f, 1f, 0.3f }, r.Canvas._Stars.Select(s => s!.Color.A));
        Assert.Equal(1, AdsNetwork.Instance!.InterstitialRequests);
    }

    [Fact]
    public void An_equal_score_is_not_a_new_high()
    {
        using var r = new Rig();
        r.Play(1, 3);
        // The stored best is set to the very score about to be reported, so only a strictly
        // greater score may count as new. The local leaderboard must then get no entry either.
        r.W.Engine.Prefs.SetInt("Leaderboard_1_3", 12);
        r.Canvas.CallToShowGameOver(12);
        Assert.Equal(Rig.Up("Common/HighScore") + ": 12", r.Canvas._TXTBest!.Text);
        Assert.Empty(LocalLeaderboard.Scores("Leaderboard_1_3"));
        Assert.Equal(12, r.Stored("Leaderboard_1_3"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void No_score_earns_nothing_and_leaves_the_high_score_alone(int score)
    {
        using var r = new Rig();
        r.Play(0, 2);
        r.Canvas.CallToShowGameOver(score);
        Assert.Equal(Rig.Up("Common/NoScore"), r.Canvas._TXTScore!.Text);
        Assert.Equal(Rig.Up("Common/HighScore") + ": 0", r.Canvas._TXTBest!.Text);
        // Still -1, not 0: a score of zero or less must not create the key at all, even though the
        // label shows a high score of 0.
        Assert.Equal(-1, r.Stored("Leaderboard_0_2"));
        Assert.Equal(-1, r.Stored("BEST_STAR_0_2"));
        Assert.All(r.Canvas._Stars, s => Assert.Same(r.Empty, s!.Sprite));
        Assert.False(r.Canvas._CollectibleEarned!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 12, 3, "+2")]  // Action, three stars
    [InlineData(0, 0, 2, 1, null)]   // one star earns nothing
    [InlineData(1, 5, 5, 2, "+1")]
    [InlineData(3, 0, 100, 2, "+2")] // the game show: one photo per star
    [InlineData(3, 0, 250, 3, "+3")]
    public void Collectibles_by_stars_and_game_type(int type, int id, int score, int stars, string? badge)
    {
        using var r = new Rig();
        r.Play(type, id);
        r.Canvas.CallToShowGameOver(score);
        // Star limits depend on the game: 12 points bring three stars in game 0 of type 0, while
        // 35 bring only two in its game 5.
        Assert.Equal(stars, r.Stored(MyVari.GetKeyForBestStarOfAGame(type, id)));
        Assert.Equal(badge != null, r.Canvas._CollectibleEarned!.ActiveSelf);
        // The badge carries the expected count after its plus sign, "+2" meaning 2. For types 0
        // and 1 that is one less than the stars, so a single star gives no badge and nothing
        // awarded.
        Assert.Equal(badge == null ? 0 : int.Parse(badge[1..]), r.Collection.AwardedThisRun);
        // The photos are kept: owned in the store, not only counted.
        Assert.Equal(badge == null ? 0 : int.Parse(badge[1..]), r.Collection.OwnedCount());
        if (badge != null) Assert.Equal(badge, r.Canvas._TxtEarnAmount!.Text);
    }

    [Fact]
    public void The_best_star_never_goes_down()
    {
        using var r = new Rig();
        r.Play(0, 9);
        r.Canvas.CallToShowGameOver(40);
        // The second, weaker run would overwrite both values if they were stored without
        // comparison; the three stars and the 40 points of the first run must survive.
        r.Canvas.CallToShowGameOver(9);
        Assert.Equal(3, r.Stored("BEST_STAR_0_9"));
        Assert.Equal(40, r.Stored("Leaderboard_0_9"));
    }

    [Fact]
    public void Showing_elements_hides_the_game_over_first()
    {
        using var r = new Rig();
        r.Play(0, 1);
        r.Canvas.CallToShowGameOver(20);
        r.Canvas._CTNPromotion!.SetActive(true);
        // The list mixes two named elements with a bare number cast to the enum, and the call has
        // to get through it without throwing. Asking for the score text also brings up its header
        // label.
        r.Canvas.UIElementToShow(new[] { UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT, (UIOBjects)9 });
        Assert.False(r.Canvas._GameOverOBJ!.ActiveSelf);
        Assert.False(r.Canvas._CTNPromotion.ActiveSelf);
        Assert.True(r.Canvas._BackHomeBTN!.ActiveSelf);
        Assert.True(r.Canvas._TxtScoreHeader!.GameObject.ActiveSelf);
        // A null list is allowed and means that nothing is to be shown, so the button from the
        // previous call goes away.
        r.Canvas.UIElementToShow(null);
        Assert.False(r.Canvas._BackHomeBTN.ActiveSelf);
    }

    /// <summary>
    /// Stands in for a game's controller. The overlay is given these method names as strings, so
    /// renaming a method here without changing the strings breaks the test.
    /// </summary>
    private sealed class FakeGame : Component
    {
        public int Replays, Pauses, Resumes;
        public void MakeANewGame() => Replays++;
        public void GameToPause() => Pauses++;
        public void GameToResume() => Resumes++;
    }

    [Fact]
    public void Replay_and_pause_reach_the_registered_controller_by_message()
    {
        using var r = new Rig();
        var pauseDialog = GameObject.CreateUI("PauseDialog", r.Canvas.Transform);
        r.Canvas._PauseGameDialog = pauseDialog;
        var game = new GameObject("GameControl").AddComponent<FakeGame>();
        r.Canvas.SetGameOverUp(game.GameObject, "MakeANewGame");
        r.Canvas.SetPauseGameUp(game.GameObject, "GameToPause", "GameToResume");
        r.Canvas.ClickReplayGame();
        r.Canvas.CallPauseGame();
        Assert.True(pauseDialog.ActiveSelf);
        r.Canvas.ClickResumeGame();
        Assert.False(pauseDialog.ActiveSelf);
        Assert.Equal((1, 1, 1), (game.Replays, game.Pauses, game.Resumes));
        // The scene of the game is gone: the overlay's buttons do nothing and throw nothing.
        GameObject.Destroy(game.GameObject);
        // The step lets the destruction take effect before the buttons are clicked. The C#
        // reference remains readable afterwards, which is how the unchanged replay count can be
        // checked.
        r.W.Step();
        r.Canvas.ClickReplayGame();
        r.Canvas.CallPauseGame();
        Assert.Equal(1, game.Replays);
    }

    [Fact]
    public void Pop_up_buttons_close_and_run_their_actions()
    {
        using var r = new Rig();
        var popUp = GameObject.CreateUI("PopUp", r.Canvas.Transform);
        r.Canvas._DialogPopUp = popUp;
        string log = "";
        // Only the left button gets an action. The right one has null, so clicking it must close
        // the dialog and do nothing else.
        r.Canvas.ShowDialogPopUp("T", "C", "L", "R", () => log += "L", null);
        Assert.True(popUp.ActiveSelf);
        r.Canvas.ClickRightBTNPopUp();
        Assert.False(popUp.ActiveSelf);
        Assert.Equal("", log);
        r.Canvas.ClickLeftBTNPopUp();
        // Closing the dialog does not clear the action: both left clicks come after the right
        // click closed it, and each adds an L.
        r.Canvas.ClickLeftBTNPopUp();
        Assert.Equal("LL", log);
    }

    [Fact]
    public void Resetting_puzzle_progress_zeroes_the_key_and_reloads_the_scene()
    {
        using var r = new Rig();
        int builds = 0;
        r.W.Engine.Scenes.Register("GAME_2_1", _ => builds++);
        // This first load brings the build count to 1, so the 2 expected at the end proves exactly
        // one reload.
        r.W.Engine.Scenes.LoadNow("GAME_2_1");
        var dialog = GameObject.CreateUI("NoMore", r.Canvas.Transform);
        r.Canvas._NoMoreLevel = dialog;
        r.W.Engine.Prefs.SetInt("Puzzle_Progress_1", 7);
        r.Canvas.CallShowDialogNoMoreLevel("Puzzle_Progress_1");
        Assert.True(dialog.ActiveSelf);
        r.Canvas.ClickResetPuzzleProgress();
        r.W.Step();
        // The key is kept with the value 0; had it been deleted, Stored would return -1.
        Assert.Equal(0, r.Stored("Puzzle_Progress_1"));
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(2, builds);
    }
}
