/*
 * Plays the find-the-differences scene through a PuzzleRig, mostly by tapping scene paths as a
 * player would and then reading the game object, the stored preferences and the overlay dialogs. A
 * typical test builds a rig, waits for the pre-game card, starts the level and waits for
 * spotsLaidOut, because spots have no position to tap before that. Preferences and replacement
 * levels go in while the rig is being built, ahead of the scene reading them. Direct calls to the
 * game's methods appear where a test checks the game's own guard instead of what a tap can reach.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

public class DiffGameTests
{
    private const string Scene = "GAME_2_0";
    /// <summary>
    /// Holds the index of the level to play next: 0 at the start, 1 once the first level is solved,
    /// and the number of lines when none is left.
    /// </summary>
    private const string Key = "Puzzle_Progress_0";

    private static PuzzleRig Rig((string, int)[]? prefs = null, Action<PuzzleRig>? before = null, bool dev = false) =>
        new(Scene, prefs, before, dev);

    private static GameDiff_Control Diff(PuzzleRig r) => r.Game<GameDiff_Control>();

    /// <summary>Replaces slot 0's levels for this run (the library shares its lists, so the scene reads these).</summary>
    private static Action<PuzzleRig> Levels(params string[] lines) => r => PuzzleLIB.Instance!._LIB_Puzzle[0] = lines.ToList();

    private static void ToPregame(PuzzleRig r) => r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "the pre-game card never showed");

    /// <summary>From the pre-game card to a level whose spots are laid out.</summary>
    private static void StartLevel(PuzzleRig r)
    {
        ToPregame(r);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => Diff(r).spotsLaidOut, 60, "the spots were never laid out");
    }

    private static string Spot(int photo, int i) => "PlayUI/" + (photo == 0 ? "PhotoA" : "PhotoB") + "/Spot" + i;

    /// <summary>A point on photo <paramref name="photo"/> outside all three spots.</summary>
    private static Vector2 OffSpot(PuzzleRig r, int photo, Random? rng = null)
    {
        // Without a random source the points form a 20 by 20 grid from 5% to 95% of the photo, so
        // the choice is repeatable. For k = 21 the column and row are both 1, which gives u = v =
        // 0.05 + 0.9 / 19, about 0.097. With a random source the same loop makes up to 400 random
        // tries.
        var game = Diff(r);
        var rt = game._Photos[photo]!.RectTransform!;
        for (int k = 0; k < 400; k++)
        {
            float u = rng == null ? 0.05f + 0.9f * (k % 20) / 19f : 0.05f + 0.9f * (float)rng.NextDouble();
            float v = rng == null ? 0.05f + 0.9f * (k / 20) / 19f : 0.05f + 0.9f * (float)rng.NextDouble();
            var r0 = rt.Rect;
            var p = rt.LocalToScreen(new Vector2(r0.X + u * r0.Width, r0.Y + v * r0.Height));
            // Checks just the spots of the photo being tapped, in screen space, so the result
            // holds whatever the scale of the canvas is.
            bool inSpot = (photo == 0 ? game._PSpot0 : game._PSpot1).Any(s => s!.RectTransform!.ContainsScreenPoint(p));
            if (!inSpot) return p;
        }
        throw new InvalidOperationException("no free point on the photo");
    }

    [Fact]
    public void Spots_are_scaled_from_the_editing_width_to_the_photo_on_both_photos()
    {
        // Each spot reads x_y_com_width_height. At 295 / 590 = 0.5 the first one goes from (100,
        // -40) and 60 by 30 to (50, -20) and 30 by 15. The container's height of 200 plays no
        // part: vertical numbers follow the width's factor too. The size is set before the start
        // button is tapped because the layout is computed after it.
        using var r = Rig(before: Levels("DIF0_LVL_100_-40_com_60_30_spots_-200_100_com_40_40_spots_200_100_com_40_40"));
        ToPregame(r);
        // A photo container 295 wide: half the editing width, so every number halves.
        Diff(r)._PContainerRect!.SizeDelta = new Vector2(295, 200);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => Diff(r).spotsLaidOut, 60, "no layout");
        foreach (var side in new[] { Diff(r)._PSpot0, Diff(r)._PSpot1 })
        {
            Assert.Equal(new Vector2(50, -20), side[0]!.RectTransform!.AnchoredPosition);
            Assert.Equal(new Vector2(30, 15), side[0]!.RectTransform!.SizeDelta);
            Assert.Equal(new Vector2(-100, 50), side[1]!.RectTransform!.AnchoredPosition);
        }
    }

    [Fact]
    public void A_find_on_photo_B_marks_both_photos_a_second_tap_on_it_costs_nothing_and_three_finds_solve_the_level()
    {
        using var r = Rig();
        StartLevel(r);
        var game = Diff(r);
        Assert.Equal("Level 1", game._TXTLevel!.Text);
        Assert.True(r.OverlayShows("Hearts"));
        Assert.True(r.OverlayShows("BackHomeBTN"));

        // The find is made on photo B, yet the marker's alpha must become 1 on both sides while an
        // unfound spot stays at 0. The indicators fill from the left by count, so the first lights
        // up although spot 1 was found.
        r.Tap(Spot(1, 1));
        Assert.Equal(1, game.foundCount);
        Assert.Equal(1f, game._PSpot0[1]!.Alpha);
        Assert.Equal(1f, game._PSpot1[1]!.Alpha);
        Assert.Equal(0f, game._PSpot0[0]!.Alpha);
        Assert.Equal(new[] { true, false, false }, game._IndicatorFound.Select(i => i!.ActiveSelf));

        // The same difference again, on the other photo: taken by the marker, no find, no life lost.
        r.Tap(Spot(0, 1));
        Assert.Equal(1, game.foundCount);
        Assert.Equal(5, LifeManager.ReadStoredLives());

        r.Tap(Spot(0, 0));
        // Both counters are read just before the third find, since the award is given within that
        // tap. Comparing against these values keeps the test independent of what was counted
        // earlier in the run.
        int awarded = Collection_Manager.Instance!.AwardedThisRun;
        int ads = AdsNetwork.Instance!.InterstitialRequests;
        r.Tap(Spot(1, 2));
        // Stored before the half-second wait: leaving now keeps the level solved.
        Assert.Equal(1, r.Pref(Key));
        Assert.Equal(awarded + 1, Collection_Manager.Instance!.AwardedThisRun);
        Assert.False(r.Shows("Completion"));
        r.Host.RunSeconds(0.5);
        Assert.True(r.Shows("Completion/Panel/NextBTN"));
        Assert.False(r.Shows("PlayUI"));
        Assert.Same(game._Photos[0]!.Sprite, game._CPLPhoto!.Sprite);
        // The interstitial request is checked two frames after the completion panel is up, not at
        // the moment of the find.
        r.Frame(2);
        Assert.Equal(ads + 1, AdsNetwork.Instance!.InterstitialRequests);

        r.Tap("Completion/Panel/NextBTN");
        r.Until(() => game.spotsLaidOut, 60, "the next level never opened");
        Assert.Equal("Level 2", game._TXTLevel!.Text);
        Assert.Equal(0, game.foundCount);
        Assert.Equal(0, r.Warnings());
    }

    [Fact]
    public void Help_is_off_until_the_spots_are_laid_out_then_an_advertisement_reveals_the_first_spot_not_found()
    {
        using var r = Rig();
        ToPregame(r);
        r.Tap("Pregame/Card/StartBTN");
        var game = Diff(r);
        // The photos are still on their way: no spot to reveal, so no dialog and no advertisement.
        Assert.False(game.spotsLaidOut);
        Assert.False(game._BTNHelp!.Interactable);
        // Called directly because the button is not interactable at this point; the method has to
        // refuse by itself.
        game.ClickHelp();
        Assert.False(r.OverlayShows("DialogPopUp"));

        r.Until(() => game.spotsLaidOut, 60, "no layout");
        Assert.True(game._BTNHelp!.Interactable);
        r.Tap(Spot(0, 0));
        r.Tap(Spot(0, 2));
        r.Tap("PlayUI/" + PuzzleScene.HelpButtonName);
        Assert.True(r.OverlayShows("DialogPopUp"));
        Assert.Equal("GET HELP?", r.Overlay._PU_Title!.Text);
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        // spotOpen is true while a difference is still to be found. With spots 0 and 2 taken, the
        // first open one is 1, so the reveal closes it and counts as the third find.
        Assert.False(game.spotOpen[1]);
        Assert.Equal(3, game.foundCount);
        // After the third find there is nothing left to help with.
        Assert.False(game._BTNHelp!.Interactable);
    }

    [Fact]
    public void A_wrong_tap_at_the_last_life_opens_the_no_lives_dialog_which_holds_the_field_until_the_refill()
    {
        using var r = Rig(new[] { ("MyLivesLeftAmount", 1) });
        StartLevel(r);
        var game = Diff(r);
        // The single life left is spent on a free point of photo B, which takes the count from 1
        // to 0 and brings up the dialog.
        r.TapAt(OffSpot(r, 1));
        Assert.Equal(0, LifeManager.ReadStoredLives());
        Assert.True(r.OverlayShows("NoLives"));
        Assert.False(game.CanPlay);

        // Behind the dialog: neither a find nor another lost life.
        r.TapAt(r.ScreenPoint(Spot(0, 0)));
        Assert.Equal(0, game.foundCount);
        // These calls go past the dialog that covers the photos, so they show that the game itself
        // ignores finds and wrong taps while CanPlay is false.
        game.Spotted(0);
        game.WrongTap();
        Assert.Equal(0, game.foundCount);

        r.Tap("GLOBAL_CANVAS/NoLives/Panel/WatchAd");
        Assert.Equal(5, LifeManager.ReadStoredLives());
        Assert.False(r.OverlayShows("NoLives"));
        // The level goes on where it was.
        Assert.True(game.spotsLaidOut);
        r.Tap(Spot(0, 0));
        Assert.Equal(1, game.foundCount);
    }

    [Fact]
    public void Started_without_lives_the_dialog_counts_down_over_the_hearts_and_the_level_starts_when_a_life_returns()
    {
        // The time of the last lost life is set to the rig's own clock, so the full two minutes
        // lie ahead when the dialog opens. A stored time from the real clock would not match the
        // simulated one.
        using var r = new PuzzleRig(Scene, new[] { ("MyLivesLeftAmount", 0) }, rr =>
            UTIL_ConvenienceFunction.UpdateSavedDateTime(LifeManager._LIVES_LastTimeLost, rr.Host.WallClock.UtcNow));
        r.Until(() => r.OverlayShows("NoLives"), 10, "no no-lives dialog");
        Assert.True(r.OverlayShows("Hearts"));
        Assert.True(r.OverlayShows("BackHomeBTN"));
        Assert.False(r.Shows("Pregame"));
        r.Frame(2);
        var first = r.Lives._RestoringTxtDialog!.Text;
        Assert.Equal("02:00", first);

        // 61 of the 120 seconds pass, leaving 59. The next 60 bring the total to 121, just past
        // the limit, so exactly one life returns.
        r.Host.AdvanceWallClock(TimeSpan.FromSeconds(61));
        r.Frame();
        Assert.Equal("00:59", r.Lives._RestoringTxtDialog!.Text);
        r.Host.AdvanceWallClock(TimeSpan.FromSeconds(60));
        r.Frame(2);
        Assert.Equal(1, LifeManager.ReadStoredLives());
        r.Until(() => Diff(r).spotsLaidOut, 60, "the level never started");
        Assert.False(r.OverlayShows("NoLives"));
        Assert.True(r.Shows("PlayUI"));
    }

    [Fact]
    public void With_every_level_solved_the_no_more_level_dialog_leads_home()
    {
        // Levels count from 0, so a stored progress equal to the number of lines points one past
        // the last level. Reading the number from disk keeps the test valid when levels are added.
        int levels = PuzzleLevelsOnDisk();
        using var r = Rig(new[] { (Key, levels) });
        r.Until(() => r.OverlayShows("NoMoreLevel"), 10, "no no-more-level dialog");
        Assert.False(r.Shows("Pregame"));
        // The dialog must carry the key of this puzzle, not that of another one.
        Assert.Equal(Key, r.Overlay._ProgressKey);
        r.Tap("GLOBAL_CANVAS/NoMoreLevel/Panel/Home");
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME", 5, "not home");
    }

    [Fact]
    public void A_photo_B_that_fails_leaves_the_level_closed_and_try_again_loads_both_photos_from_photo_A()
    {
        FlakyStorage? flaky = null;
        using var r = Rig(before: rr =>
        {
            flaky = FlakyStorage.Install(rr.Engine);
            flaky.FailOnce.Add("ZANDO/FindDifferences/DIF0b.jpg");
        });
        ToPregame(r);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => r.OverlayShows("DialogPopUp"), 30, "no connection dialog");
        var game = Diff(r);
        Assert.Equal("Connection problem", r.Overlay._PU_Title!.Text);
        Assert.True(game._Photos[0]!.GameObject.ActiveSelf);
        Assert.False(game._Photos[1]!.GameObject.ActiveSelf);
        Assert.False(game.spotsLaidOut);
        Assert.False(game._BTNHelp!.Interactable);
        // Photo A alone is not playable: its taps neither find nor cost.
        game.WrongTap();
        game.Spotted(0);
        Assert.Equal(5, LifeManager.ReadStoredLives());
        Assert.Equal(0, game.foundCount);

        // Forgets the first round of requests, so the list compared below holds just those made by
        // try again: A first, then B, although A had already loaded once.
        flaky!.Asked.Clear();
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        r.Until(() => game.spotsLaidOut, 60, "no layout after try again");
        Assert.Equal(new[] { "ZANDO/FindDifferences/DIF0a.jpg", "ZANDO/FindDifferences/DIF0b.jpg" }, flaky.Asked);
    }

    [Fact]
    public void Lines_that_break_the_format_are_passed_over_keeping_the_numbers_of_the_others()
    {
        var good = "DIF1_LVL_100_-40_com_60_30_spots_-200_100_com_40_40_spots_200_100_com_40_40";
        using var r = Rig(before: Levels("", "DIF0_LVL_1_1_com_2_2_spots_3_3_com_4_4", good + " ", good));
        StartLevel(r);
        // Lines 0 to 2 cannot be played (blank, two spots, a trailing space): level 3 is the first.
        Assert.Equal(3, Diff(r).currentStage);
        // Skipping moves the stored progress along as well. The label counts from 1, so index 3
        // reads Level 4, and each of the three lines passed over leaves one warning.
        Assert.Equal(3, r.Pref(Key));
        Assert.Equal("Level 4", Diff(r)._TXTLevel!.Text);
        Assert.Equal(3, r.Warnings("does not follow its format"));
    }

    [Fact]
    public void A_solved_level_moves_the_hub_tile_percentage()
    {
        int levels = PuzzleLevelsOnDisk();
        using var r = Rig();
        StartLevel(r);
        for (int i = 0; i < 3; i++) r.Tap(Spot(0, i));
        // Outlasts the half-second wait between the third find and the completion panel, whose
        // home button is tapped next.
        r.Host.RunSeconds(0.6);
        r.Tap("Completion/Panel/" + PuzzleScene.HomeButtonName);
        // Waits for the scene name and the root object, because the component is fetched from that
        // root right after.
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME" && r.Engine.FindRoot("HOME") != null, 10, "not home");
        r.Frame(3);
        var home = r.Engine.FindRoot("HOME")!.GetComponent<HOME>()!;
        home.PickACategory(2);
        var tile = home._PoolGameItems.First(i => i.myGameType == 2 && i.myGameID == 0);
        // Integer division, so the percentage is cut and not rounded: one solved level out of 40
        // would give 2%, not 3%.
        Assert.Equal(100 / levels + "%", tile._TxtPuzzleProgress!.Text);
    }

    [Fact]
    public void Five_levels_solved_from_their_lines_with_random_wrong_taps_raise_nothing()
    {
        // The fixed seed makes the same taps come back on each run, so a failure can be repeated.
        var rng = new Random(22);
        using var r = Rig();
        ToPregame(r);
        r.Tap("Pregame/Card/StartBTN");
        var game = Diff(r);
        for (int level = 0; level < 5; level++)
        {
            r.Until(() => game.spotsLaidOut, 60, "no layout");
            Assert.True(PuzzleLevelLines.TryParseDiff(PuzzleLIB.Instance!.GetALib(0)[level], out var line));
            // Recomputes the first spot's x from the line itself, with 590 as the editing width,
            // and allows for float error by comparing three decimals.
            Assert.Equal(line.Spots[0].X * game._PContainerRect!.Size.X / 590f, game._PSpot1[0]!.RectTransform!.AnchoredPosition.X, 3);
            foreach (int i in Enumerable.Range(0, 3).OrderBy(_ => rng.Next()))
            {
                // Up to three wrong taps can fall in a level, 15 over the five, while a full set
                // is five lives. The dialog therefore has to be cleared before the next spot is
                // tapped, or that tap would not count.
                if (rng.Next(2) == 0) r.TapAt(OffSpot(r, rng.Next(2), rng));
                if (r.OverlayShows("NoLives")) r.Tap("GLOBAL_CANVAS/NoLives/Panel/WatchAd");
                r.Tap(Spot(rng.Next(2), i));
            }
            r.Host.RunSeconds(0.6);
            Assert.Equal(level + 1, r.Pref(Key));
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

    [Fact]
    public void The_authoring_tool_shows_only_in_development_mode_and_writes_the_line_of_photo_Bs_spots()
    {
        // This rig gets its own block so that it is disposed before the development-mode one is
        // built.
        using (var plain = Rig())
        {
            ToPregame(plain);
            Assert.False(plain.Shows("EditorTools"));
        }
        using var r = Rig(dev: true);
        ToPregame(r);
        Assert.True(r.Shows("EditorTools"));
        var game = Diff(r);
        // Two steps up from photo 0 select photo 2, which is why the noted line must begin with
        // DIF2.
        r.Tap("EditorTools/Plus");
        r.Tap("EditorTools/Plus");
        r.Tap("EditorTools/Load");
        r.Until(() => game._Photos[1]!.GameObject.ActiveSelf, 60, "the photos never loaded");
        // Turns editing units into units of the current container. Noting the line divides by the
        // same factor, so the spot placed here at (100, -40) and 60 by 30 must come back with
        // exactly those numbers.
        float f = game._PContainerRect!.Size.X / 590f;
        game._PSpot1[0]!.RectTransform!.AnchoredPosition = new Vector2(100 * f, -40 * f);
        game._PSpot1[0]!.RectTransform!.SizeDelta = new Vector2(60 * f, 30 * f);
        r.Tap("EditorTools/Sync");
        Assert.Equal(game._PSpot1[0]!.RectTransform!.AnchoredPosition, game._PSpot0[0]!.RectTransform!.AnchoredPosition);
        // The author moves a spot by dragging it and sizes it by its lower-right corner.
        var spot = game._PSpot1[2]!.RectTransform!;
        var before = spot.AnchoredPosition;
        var centre = r.ScreenPoint(Spot(1, 2));
        // One screen pixel covers two canvas units here, so a drag of 30 pixels moves the spot by
        // 60.
        r.Host.Drag(centre, centre + new Vector2(30, 0), 6);
        Assert.Equal(before.X + 60, spot.AnchoredPosition.X, 1);
        var size = spot.SizeDelta;
        // The grip point lies 10 units inside the lower-right corner; Rect.Y is the bottom edge
        // because the canvas is y-up. Starting there resizes the spot, and 20 pixels on both axes
        // add 40 units to its width and height. Starting at the centre, as above, moves it.
        var corner = spot.LocalToScreen(new Vector2(spot.Rect.XMax - 10, spot.Rect.Y + 10));
        r.Host.Drag(corner, corner + new Vector2(20, 20), 6);
        Assert.Equal(size + new Vector2(40, 40), spot.SizeDelta);
        r.Tap("EditorTools/Note");
        // Only spot 0 was given known numbers, so the rest of the line is checked by parsing it
        // and not by its text.
        Assert.StartsWith("DIF2_LVL_100_-40_com_60_30_spots_", game.notedString);
        Assert.Equal(game.notedString, SystemClipboard.LastText);
        Assert.True(PuzzleLevelLines.TryParseDiff(game.notedString, out _));
    }

    /// <summary>
    /// Counts blank lines too, in step with the library, where a blank line keeps its number. A
    /// final line end adds nothing to the count.
    /// </summary>
    private static int PuzzleLevelsOnDisk() =>
        File.ReadAllLines(Path.Combine(ContentLocator.Find(), "PuzzleLevels", "puzzle_0.txt")).Length;
}
