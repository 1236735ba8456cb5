/*
 * Plays the scene in which a window shows part of a photo and one of four options is the right
 * answer. Tests build a PuzzleRig, usually with replacement levels whose photos are redirected to
 * an existing one, then start the level and wait for canAnswer before tapping an option. The
 * outcome is read from the window's rectangle, the options, the stored lives and the stored
 * progress. Later tests cover failed photos, broken lines, the authoring tool and a run through
 * shipped levels.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

public class IdentifyGameTests
{
    private const string Scene = "GAME_2_1";
    private const string Key = "Puzzle_Progress_1";
    /// <summary>
    /// Option 3 is the right answer and 3-07 names the photo; then come x -120, y 45.5, width 200,
    /// height 150 and an angle of -15 degrees. It combines negative and fractional numbers with the
    /// highest option.
    /// </summary>
    private const string EdgeLine = "3-07_-120_45.5_200_150_-15";

    private static PuzzleRig Rig((string, int)[]? prefs = null, Action<PuzzleRig>? before = null, bool dev = false) =>
        new(Scene, prefs, before, dev);

    private static GameENL Game(PuzzleRig r) => r.Game<GameENL>();

    /// <summary>Replaces slot 1's levels for this run; their photos are answered with a generated portrait.</summary>
    private static Action<PuzzleRig> Levels(params string[] lines) => r =>
    {
        PuzzleLIB.Instance!._LIB_Puzzle[1] = lines.ToList();
        var storage = FlakyStorage.Install(r.Engine);
        // The photo's name is the text before the first underscore: EdgeLine asks for 3-07.jpg and
        // receives 0-00.jpg. Without the redirect, a made-up level would depend on a photo of that
        // name being there.
        foreach (var l in lines) storage.Redirect["ZANDO/Identify/" + l.Split('_')[0] + ".jpg"] = "ZANDO/Identify/0-00.jpg";
    };

    /// <summary>
    /// Lets 0.3 seconds of host time pass. It is called once a card, window or dialog has appeared,
    /// before the next tap on it.
    /// </summary>
    private static void Settle(PuzzleRig r) => r.Host.RunSeconds(0.3);

    private static void ToPregame(PuzzleRig r)
    {
        r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "the pre-game card never showed");
        Settle(r);
    }

    private static void StartLevel(PuzzleRig r)
    {
        ToPregame(r);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => Game(r).canAnswer, 60, "the window never showed");
        Settle(r);
    }

    private static string Option(int member) => "PlayUI/Quiz/Option" + member;

    [Fact]
    public void The_window_is_scaled_from_the_editing_width_turned_counter_clockwise_and_the_photo_stays_on_the_area()
    {
        // Lengths are multiplied by 294 / 588 = 0.5, so (-120, 45.5) becomes (-60, 22.75) and 200
        // by 150 becomes 100 by 75. The angle is not a length and stays at -15. The area is
        // resized before the start because the window is placed from its size afterwards.
        using var r = Rig(before: Levels(EdgeLine));
        ToPregame(r);
        var game = Game(r);
        // A picture area 294 wide: half the editing width, so every length halves.
        game._PContainerRect!.SizeDelta = new Vector2(294, 294);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => game.canAnswer, 60, "no window");
        Assert.Equal(3, game._CorrectChoice);
        var w = game._WindowRect!;
        Assert.Equal(new Vector2(-60, 22.75f), w.AnchoredPosition);
        Assert.Equal(new Vector2(100, 75), w.SizeDelta);
        Assert.Equal(-15f, w.LocalRotation);
        // The photo does not turn or move with the window: it lies where the area lies.
        var photo = game._Photos!.RectTransform!;
        Assert.Equal(0f, photo.Rotation - game._PContainerRect.Rotation, 3);
        Assert.True(Vector2.Distance(game._PContainerRect.Position, photo.Position) < 0.01f, $"{photo.Position} vs {game._PContainerRect.Position}");
        Assert.Equal(new Vector2(294, 294), photo.SizeDelta);
        // Counter-clockwise positive on a y-up canvas: at -15 degrees the window's x axis points down to the right.
        var right = Vector2.TransformNormal(Vector2.UnitX, w.LocalToWorld);
        Assert.True(right.Y < 0 && right.X > 0, $"a negative angle turns the window clockwise, x axis {right}");
    }

    [Fact]
    public void Three_wrong_answers_grey_three_options_and_cost_three_lives_then_the_fourth_opens_the_window_over_one_second()
    {
        using var r = Rig(before: Levels(EdgeLine));
        StartLevel(r);
        var game = Game(r);
        Assert.Equal("Level 1", game._TXTLevel!.Text);
        // All three are wrong, as EdgeLine's answer is 3. Starting from five lives, that leaves
        // two.
        foreach (int m in new[] { 0, 2, 1 })
        {
            r.Tap(Option(m));
            Assert.False(game._AnswerOptions[m]!.Interactable);
            Assert.Equal(GameENL.GreyedAlpha, game._AnswerOptions[m]!.Alpha);
        }
        Assert.Equal(2, LifeManager.ReadStoredLives());
        // A greyed option takes no second tap and no second life.
        game.UserAnswer(1);
        Assert.Equal(2, LifeManager.ReadStoredLives());
        Assert.Equal(0, r.Pref(Key, 0));

        // Read before the right answer, because progress and award are both stored as the opening
        // begins, not when it ends. Leaving during the animation therefore keeps the level solved.
        int awarded = Collection_Manager.Instance!.AwardedThisRun;
        r.Tap(Option(3));
        Assert.Equal(1, r.Pref(Key));
        Assert.Equal(awarded + 1, Collection_Manager.Instance!.AwardedThisRun);
        Assert.True(game.opening);
        // Stops partway through the one-second opening. The width must be strictly between the
        // window's and the area's, and the angle between -15 and 0, which a sudden jump to the end
        // state would not satisfy.
        r.Host.RunSeconds(0.45);
        var w = game._WindowRect!;
        var area = game._PContainerRect!.Size;
        Assert.InRange(w.SizeDelta.X, game.windowSize.X + 1, area.X - 1);
        Assert.InRange(w.LocalRotation, -14.9f, -0.1f);
        Assert.False(r.Shows("Completion"));
        // Brings the total to 1.05 seconds, just past the end, so the window must now match the
        // area exactly, centred and unturned.
        r.Host.RunSeconds(0.6);
        Assert.True(r.Shows("Completion/Panel/NextBTN"));
        Assert.Equal(Vector2.Zero, w.AnchoredPosition);
        Assert.Equal(area, w.SizeDelta);
        Assert.Equal(0f, w.LocalRotation);
        Assert.False(r.Shows("PlayUI/Quiz"));
        Assert.Same(game._Photos!.Sprite, game._CPLPhoto!.Sprite);
        Assert.Empty(r.WarningLines());
    }

    [Fact]
    public void A_wrong_answer_at_the_last_life_opens_the_no_lives_dialog_and_the_options_wait_under_it()
    {
        using var r = Rig(new[] { ("MyLivesLeftAmount", 1) }, Levels(EdgeLine));
        StartLevel(r);
        var game = Game(r);
        r.Tap(Option(0));
        Assert.True(r.OverlayShows("NoLives"));
        // Gives the right answer by a direct call, past the dialog. Progress staying at 0 shows
        // that the game itself refuses answers while there are no lives.
        game.UserAnswer(3);
        Assert.Equal(0, r.Pref(Key, 0));
    }

    [Fact]
    public void Leaving_mid_level_and_coming_back_restarts_it_with_all_four_options()
    {
        using var r = Rig(before: Levels(EdgeLine));
        StartLevel(r);
        r.Tap(Option(0));
        r.Tap(Option(1));
        // Reopens the stage in place instead of changing scenes. Greyed options belong to the
        // attempt and not to stored progress, so all four must come back.
        Game(r).CheckCurrentStage(true);
        r.Until(() => Game(r).canAnswer, 60, "no window");
        Assert.All(Game(r)._AnswerOptions, o => { Assert.True(o!.Interactable); Assert.Equal(1f, o.Alpha); });
        Assert.Equal(0, r.Pref(Key, 0));
    }

    [Fact]
    public void A_stored_progress_at_the_end_of_the_levels_opens_the_no_more_level_dialog()
    {
        // With two lines the valid indexes are 0 and 1, so a stored 2 means that no level is left.
        using var r = Rig(new[] { (Key, 2) }, Levels(EdgeLine, "1-x_0_0_100_100_0"));
        r.Until(() => r.OverlayShows("NoMoreLevel"), 10, "no dialog");
        Assert.False(r.Shows("Pregame"));
    }

    [Fact]
    public void A_photo_that_fails_opens_the_connection_dialog_and_try_again_loads_it()
    {
        FlakyStorage? storage = null;
        // Levels has to run first, since it installs the FlakyStorage that the cast relies on. The
        // failure is registered under the path the game asks for, not under the photo it is
        // redirected to.
        using var r = Rig(before: rig => { Levels(EdgeLine)(rig); storage = (FlakyStorage)MediaServices.Storage(rig.Engine); storage.FailOnce.Add("ZANDO/Identify/3-07.jpg"); });
        ToPregame(r);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => r.OverlayShows("DialogPopUp"), 30, "no connection dialog");
        Assert.False(Game(r).canAnswer);
        Settle(r);
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        r.Until(() => Game(r).canAnswer, 60, "try again did not load the photo");
        // One request is the failed one and the other comes from try again.
        Assert.Equal(2, storage!.Asked.Count(p => p == "ZANDO/Identify/3-07.jpg"));
    }

    [Fact]
    public void A_broken_line_is_passed_over_with_a_warning()
    {
        // The first line has the right shape, but its answer 7 is none of the options 0 to 3. It
        // is passed over with its number kept, so the next line is Level 2.
        using var r = Rig(before: Levels("7-00_0_0_10_10_0", EdgeLine));
        StartLevel(r);
        Assert.Equal(3, Game(r)._CorrectChoice);
        Assert.Equal("Level 2", Game(r)._TXTLevel!.Text);
        Assert.Equal(1, r.Warnings("does not follow its format"));
    }

    [Fact]
    public void The_authoring_tool_shows_only_in_development_mode_and_writes_the_line_of_the_window_as_placed()
    {
        using (var plain = Rig(before: Levels(EdgeLine)))
        {
            ToPregame(plain);
            Assert.False(plain.Shows("EditorTools"));
        }
        using var r = Rig(before: Levels(EdgeLine), dev: true);
        StartLevel(r);
        Assert.True(r.Shows("EditorTools"));
        var game = Game(r);
        // Noting an untouched window must give back the very line it was placed from, which shows
        // that scaling to the area and back loses nothing.
        game.ClickNoteStats();
        Assert.Equal(EdgeLine, game.notedString);
        Assert.Equal(EdgeLine, SystemClipboard.LastText);
        game.ClickEditorTurn(3);
        // Moves the window by 20 editing units, converted to the area's current width. So x goes
        // from -120 to -100, and the turn of 3 takes the angle from -15 to -12, while the other
        // numbers stay.
        game.DragWindow(new Vector2(game._PContainerRect!.Size.X / 588f * 20f, 0));
        game.ClickNoteStats();
        Assert.Equal("3-07_-100_45.5_200_150_-12", game.notedString);
        Assert.True(PuzzleLevelLines.IsPlayable(1, game.notedString));
    }

    [Fact]
    public void Five_shipped_levels_solved_with_random_wrong_answers_in_between_raise_nothing()
    {
        // A fixed seed keeps the choice and order of wrong answers the same on each run.
        var rng = new Random(31);
        using var r = Rig();
        ToPregame(r);
        r.Tap("Pregame/Card/StartBTN");
        var game = Game(r);
        for (int level = 0; level < 5; level++)
        {
            r.Until(() => game.canAnswer, 60, "no window");
            Settle(r);
            Assert.True(PuzzleLevelLines.TryParseIdentify(PuzzleLIB.Instance!.GetALib(1)[level], out var line));
            Assert.Equal(line.Member, game._CorrectChoice);
            // Shuffles the three wrong options and takes none to three of them, as Next(4) returns
            // 0 to 3. Lives carry over between levels, so they can run out midway and are refilled
            // before the right answer is given.
            foreach (int m in Enumerable.Range(0, 4).Where(m => m != line.Member).OrderBy(_ => rng.Next()).Take(rng.Next(4)))
            {
                r.Tap(Option(m));
                if (r.OverlayShows("NoLives")) { Settle(r); r.Tap("GLOBAL_CANVAS/NoLives/Panel/WatchAd"); }
            }
            r.Tap(Option(line.Member));
            // Outlasts the one-second opening, after which the completion panel with its next
            // button is up.
            r.Host.RunSeconds(1.1);
            Assert.Equal(level + 1, r.Pref(Key));
            Settle(r);
            r.Tap("Completion/Panel/NextBTN");
        }
        Assert.Empty(r.WarningLines());
    }

    [Fact]
    public void The_back_key_goes_home()
    {
        using var r = Rig(before: Levels(EdgeLine));
        StartLevel(r);
        r.Host.Back();
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME", 5, "not home");
    }
}
