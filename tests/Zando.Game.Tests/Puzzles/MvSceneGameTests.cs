/*
 * Plays the music-video quiz: three blocks are tapped off a still, four titles appear, and the
 * right one completes the level. StartLevel leads from the pre-game card to the point where blocks
 * accept taps, and PickThree goes on from there to the options. Tests then tap titles by index,
 * using RightOption to tell right from wrong, and watch lives, stored progress and the next level.
 * The scene works with delays, so checks are placed just before and just after them by running the
 * host. Some tests replace the storage or the level list before the scene begins.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

public class MvSceneGameTests
{
    private const string Scene = "GAME_2_3";
    private const string Key = "Puzzle_Progress_3";

    private static PuzzleRig Rig((string, int)[]? prefs = null, Action<PuzzleRig>? before = null, bool dev = false) =>
        new(Scene, prefs, before, dev);

    /// <summary>
    /// The control stays the same across levels in these tests, so a test may keep it in a variable
    /// after tapping Next.
    /// </summary>
    private static GameMVScene Game(PuzzleRig r) => r.Game<GameMVScene>();

    /// <summary>Replaces slot 3's levels for this run; their stills are answered with generated ones.</summary>
    private static Action<PuzzleRig> Levels(params string[] lines) => r =>
    {
        // Slot 3 is overwritten in the loaded library, which is why this has to run before the
        // scene reads its levels.
        PuzzleLIB.Instance!._LIB_Puzzle[3] = lines.ToList();
        var storage = FlakyStorage.Install(r.Engine);
        // The text before "x|x" names the still: "a1x|xSun Song" asks for ZANDO/MV2023/a1.jpg,
        // which is answered with mv00.jpg. Without the redirect the invented names would have no
        // picture to load.
        foreach (var l in lines) storage.Redirect["ZANDO/MV2023/" + l.Split("x|x")[0] + ".jpg"] = "ZANDO/MV2023/mv00.jpg";
    };

    private static void Settle(PuzzleRig r) => r.Host.RunSeconds(0.3);

    private static void StartLevel(PuzzleRig r)
    {
        r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "the pre-game card never showed");
        Settle(r);
        r.Tap("Pregame/Card/StartBTN");
        // Blocks accept taps only once the still is there, so this flag also serves as the sign
        // that loading has finished.
        r.Until(() => Game(r).blocksTakeTaps, 60, "the still never arrived");
        Settle(r);
    }

    /// <summary>
    /// The cell number is the block's index in the pool, so a test can tap block 5 and then look at
    /// entry 5.
    /// </summary>
    private static string Block(int i) => "PlayUI/Frame/Blocks/Cell" + i + "/Block";

    /// <summary>
    /// Removed blocks are switched off and stay in the pool, so the active ones have to be counted.
    /// </summary>
    private static int BlocksLeft(GameMVScene g) => g._BlockPool.Count(b => b!.GameObject.ActiveSelf);

    /// <summary>
    /// Takes 0, 7 and 14 when no blocks are named. Callers must name exactly three different blocks
    /// that are still there, because the options come up one second after the third; 1.05 seconds
    /// passes that point.
    /// </summary>
    private static void PickThree(PuzzleRig r, params int[] blocks)
    {
        foreach (int b in blocks.Length > 0 ? blocks : new[] { 0, 7, 14 }) r.Tap(Block(b));
        r.Host.RunSeconds(1.05);
        Assert.True(Game(r).quizShown);
        Settle(r);
    }

    /// <summary>
    /// The right title's index among the options, from 0 to 3. It has to be read for each question,
    /// since the order is mixed anew.
    /// </summary>
    private static int RightOption(GameMVScene g) => g._AnswerOptions!.correctPick;

    [Fact]
    public void The_third_block_brings_up_the_options_after_the_frame_moves_for_a_second_the_first_two_do_not()
    {
        using var r = Rig();
        StartLevel(r);
        var game = Game(r);
        Assert.Equal("Level 1", game._TxtLevelNumber!.Text);
        Assert.Equal("Remove three blocks, then name the music video.", game._TxtInstruction!.Text);
        Assert.Equal(game._PosiForPhoto[0], game._MVContainer!.AnchoredPosition);
        r.Tap(Block(5));
        r.Tap(Block(6));
        // Longer than the one-second delay, so options wrongly started by the first or second
        // block would show by now. 24 - 2 = 22 blocks remain.
        r.Host.RunSeconds(1.2);
        Assert.False(r.Shows("PlayUI/Quiz"));
        Assert.Equal(22, BlocksLeft(game));
        Assert.False(game._BlockPool[5]!.GameObject.ActiveSelf);
        r.Tap(Block(7));
        // Taps are refused from the third block on, not only when the options appear; otherwise a
        // fourth block could go while the frame is moving.
        Assert.False(game.blocksTakeTaps);
        r.Host.RunSeconds(0.9);
        Assert.False(r.Shows("PlayUI/Quiz"));
        // Brings the time since the third tap to 1.05 seconds, after a check at 0.9 found nothing.
        r.Host.RunSeconds(0.15);
        Assert.True(r.Shows("PlayUI/Quiz"));
        Assert.True(r.Shows("PlayUI/" + PuzzleScene.HelpButtonName));
        Assert.Equal(game._PosiForPhoto[1], game._MVContainer.AnchoredPosition);
        // Once the options are up the blocks take no taps.
        Settle(r);
        r.Tap(Block(0));
        Assert.Equal(21, BlocksLeft(game));
    }

    /// <summary>
    /// A layout that closed up around switched-off blocks would move the others and shift the
    /// picture's cover. Places are recorded first, and the loop starts at 2 because blocks 0 and 1
    /// are the ones removed.
    /// </summary>
    [Fact]
    public void Removed_blocks_leave_their_neighbours_where_they_were()
    {
        using var r = Rig();
        StartLevel(r);
        var game = Game(r);
        var places = game._BlockPool.Select(b => b!.RectTransform!.Position).ToArray();
        r.Tap(Block(0));
        r.Tap(Block(1));
        r.Frame();
        for (int i = 2; i < places.Length; i++) Assert.Equal(places[i], game._BlockPool[i]!.RectTransform!.Position);
    }

    [Fact]
    public void The_options_hold_the_right_title_exactly_once_and_no_title_twice()
    {
        using var r = Rig();
        StartLevel(r);
        PickThree(r);
        var game = Game(r);
        var quiz = game._AnswerOptions!;
        // Round 0 checks the options the game made itself. The other 39 rounds build new ones from
        // the same title pool, since one random set could be correct by luck.
        for (int k = 0; k < 40; k++)
        {
            if (k > 0) quiz.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromList(game.CurrentTitle, game._All_MV_Names, quiz.AmountOfOptions()), true);
            var shown = Enumerable.Range(0, quiz.AmountOfOptions()).Select(quiz.OptionText).ToArray();
            Assert.Equal(4, shown.Length);
            Assert.Single(shown, s => s == game.CurrentTitle);
            Assert.Equal(4, shown.Distinct().Count());
            Assert.Equal(game.CurrentTitle, quiz.OptionText(RightOption(game)));
        }
    }

    [Fact]
    public void A_wrong_title_costs_a_life_and_the_player_may_answer_again_the_right_one_completes()
    {
        using var r = Rig();
        StartLevel(r);
        PickThree(r);
        var game = Game(r);
        // The next index, wrapping round: if the right option is 3, this gives (3 + 1) % 4 = 0.
        int wrong = (RightOption(game) + 1) % 4;
        r.Tap("PlayUI/Quiz/Option" + wrong);
        Assert.Equal(4, LifeManager.ReadStoredLives());
        Assert.True(game._AnswerOptions!._ResWrong[wrong]!.ActiveSelf);
        Assert.Equal(0, r.Pref(Key, 0));

        // Both counters are read after the wrong answer and before the right one, so each increase
        // belongs to the completion.
        int awarded = Collection_Manager.Instance!.AwardedThisRun;
        int ads = AdsNetwork.Instance!.InterstitialRequests;
        r.Tap("PlayUI/Quiz/Option" + RightOption(game));
        // Progress and award are booked at the tap itself, before the completion panel shows, so
        // leaving during the delay does not lose them.
        Assert.Equal(1, r.Pref(Key));
        Assert.Equal(awarded + 1, Collection_Manager.Instance!.AwardedThisRun);
        Assert.Equal(4, LifeManager.ReadStoredLives());
        // At 0.55 seconds the options are gone but the panel is not yet there; at 1.55 seconds it
        // is. The pause leaves the still in view between the two.
        r.Host.RunSeconds(0.55);
        Assert.False(r.Shows("PlayUI/Quiz"));
        Assert.False(r.Shows("Completion"));
        r.Host.RunSeconds(1.0);
        Assert.True(r.Shows("Completion/Panel/NextBTN"));
        // The remaining blocks are hidden together through their container, which uncovers the
        // whole still.
        Assert.False(game._CTNBLocks!.ActiveSelf);
        Assert.Equal(game._PosiForPhoto[0], game._MVContainer!.AnchoredPosition);
        Assert.Equal(game.CurrentTitle, game._TxtSolvedTitle!.Text);
        r.Frame(2);
        Assert.Equal(ads + 1, AdsNetwork.Instance!.InterstitialRequests);

        Settle(r);
        r.Tap("Completion/Panel/NextBTN");
        r.Until(() => game.blocksTakeTaps, 60, "the next still never arrived");
        Assert.Equal("Level 2", game._TxtLevelNumber!.Text);
        // The same pool serves the next level, so all 24 blocks must be switched on again.
        Assert.Equal(24, BlocksLeft(game));
        Assert.Empty(r.WarningLines());
    }

    /// <summary>
    /// Counts down from 24: three picks leave 21 and help removes eight, leaving 13. Six more are
    /// switched off by hand to reach seven, which is fewer than one help would take.
    /// </summary>
    [Fact]
    public void Help_removes_eight_of_the_blocks_left_and_does_nothing_with_seven_left()
    {
        using var r = Rig();
        StartLevel(r);
        PickThree(r);
        var game = Game(r);
        r.Tap("PlayUI/" + PuzzleScene.HelpButtonName);
        Assert.Equal("GET HELP?", r.Overlay._PU_Title!.Text);
        var shownBefore = Enumerable.Range(0, 24).Where(i => game._BlockPool[i]!.GameObject.ActiveSelf).ToArray();
        Settle(r);
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        Assert.Equal(13, BlocksLeft(game));
        // Only blocks that were still there went.
        Assert.All(new[] { 0, 7, 14 }, i => Assert.False(game._BlockPool[i]!.GameObject.ActiveSelf));
        // Counts among blocks that were visible before the help, so a block already gone cannot be
        // counted as removed.
        Assert.Equal(8, shownBefore.Count(i => !game._BlockPool[i]!.GameObject.ActiveSelf));

        // Down to seven: no dialog, nothing removed.
        foreach (var b in game._BlockPool.Where(b => b!.GameObject.ActiveSelf).Take(6)) b!.GameObject.SetActive(false);
        Assert.Equal(7, BlocksLeft(game));
        // Called directly instead of through the button, to show that the method itself refuses,
        // whatever the button's state.
        game.ClickOnShowHelp();
        Assert.False(r.OverlayShows("DialogPopUp"));
        Assert.Equal(7, BlocksLeft(game));
    }

    /// <summary>
    /// Six lines give five titles. The second "Sun Song" is dropped, while "sun song" stays because
    /// upper and lower case count as different.
    /// </summary>
    [Fact]
    public void Two_lines_with_the_same_title_add_it_once_to_the_pool_in_order_of_first_appearance()
    {
        using var r = Rig(before: Levels("a1x|xSun Song", "b1x|xMoon Song", "a2x|xSun Song", "c1x|xsun song", "d1x|xStar Song", "e1x|xSea Song"));
        StartLevel(r);
        Assert.Equal(new[] { "Sun Song", "Moon Song", "sun song", "Star Song", "Sea Song" }, Game(r)._All_MV_Names);
    }

    [Fact]
    public void A_still_that_fails_opens_the_connection_dialog_and_try_again_loads_it()
    {
        FlakyStorage? storage = null;
        using var r = Rig(before: rig => { storage = FlakyStorage.Install(rig.Engine); storage.FailOnce.Add("ZANDO/MV2023/mv00.jpg"); });
        r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "no card");
        Settle(r);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => r.OverlayShows("DialogPopUp"), 30, "no connection dialog");
        Assert.False(Game(r).blocksTakeTaps);
        Settle(r);
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        r.Until(() => Game(r).blocksTakeTaps, 60, "try again did not load the still");
        // One request that failed and one from the retry; a higher number would mean loading was
        // started more than once.
        Assert.Equal(2, storage!.Asked.Count(p => p == "ZANDO/MV2023/mv00.jpg"));
    }

    [Fact]
    public void A_stored_progress_at_the_end_of_the_levels_opens_the_no_more_level_dialog()
    {
        using var r = Rig(new[] { (Key, 30) });
        // Progress 30 is one past the last index, 29. This check ties the stored number to the
        // library, so adding levels fails here with a clear count instead of at the missing
        // dialog.
        Assert.Equal(30, PuzzleLIB.Instance!.AmountOfLib(3));
        r.Until(() => r.OverlayShows("NoMoreLevel"), 10, "no dialog");
    }

    /// <summary>
    /// Starts with a single life, so one wrong title uses it up. Help is then asked for directly
    /// and must open nothing, since play is blocked.
    /// </summary>
    [Fact]
    public void A_wrong_title_at_the_last_life_opens_the_no_lives_dialog_and_the_options_wait_under_it()
    {
        using var r = Rig(new[] { ("MyLivesLeftAmount", 1) });
        StartLevel(r);
        PickThree(r);
        var game = Game(r);
        r.Tap("PlayUI/Quiz/Option" + (RightOption(game) + 1) % 4);
        Assert.True(r.OverlayShows("NoLives"));
        Assert.False(game.CanPlay);
        game.ClickOnShowHelp();
        Assert.False(r.OverlayShows("DialogPopUp"));
    }

    [Fact]
    public void Five_shipped_levels_solved_with_random_wrong_answers_and_help_in_between_raise_nothing()
    {
        var rng = new Random(37);
        using var r = Rig();
        StartLevel(r);
        var game = Game(r);
        for (int level = 0; level < 5; level++)
        {
            if (level > 0) { r.Until(() => game.blocksTakeTaps, 60, "no still"); Settle(r); }
            // Shuffling all 24 indices and taking three gives three different blocks, as PickThree
            // requires.
            PickThree(r, Enumerable.Range(0, 24).OrderBy(_ => rng.Next()).Take(3).ToArray());
            Assert.Equal(PuzzleLIB.Instance!.GetALib(3)[level].Split("x|x")[1], game.CurrentTitle);
            if (rng.Next(2) == 0)
            {
                r.Tap("PlayUI/" + PuzzleScene.HelpButtonName);
                Settle(r);
                r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
            }
            // Taps between none and three of the wrong titles, each at most once, before the right
            // one.
            foreach (int o in Enumerable.Range(0, 4).Where(o => o != RightOption(game)).OrderBy(_ => rng.Next()).Take(rng.Next(4)))
            {
                r.Tap("PlayUI/Quiz/Option" + o);
                // Lives carry over from level to level, so five levels of wrong answers can use
                // them up. The ad button gives play back; without it the right title could not be
                // answered.
                if (r.OverlayShows("NoLives")) { Settle(r); r.Tap("GLOBAL_CANVAS/NoLives/Panel/WatchAd"); Settle(r); }
            }
            r.Tap("PlayUI/Quiz/Option" + RightOption(game));
            // Longer than the 1.55 seconds after which the completion panel is known to be up.
            r.Host.RunSeconds(1.6);
            Assert.Equal(level + 1, r.Pref(Key));
            Settle(r);
            r.Tap("Completion/Panel/NextBTN");
        }
        Assert.Empty(r.WarningLines());
    }

    [Fact]
    public void The_back_key_goes_home()
    {
        using var r = Rig();
        StartLevel(r);
        r.Host.Back();
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME", 5, "not home");
    }
}
