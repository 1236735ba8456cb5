/*
 * Plays the song-title spelling puzzle on the headless host and checks its levels, line breaking,
 * letter table, taps, lives, stored progress and song playback. Tests that need a running level
 * build a rig, call Start to pass the pre-game card and receive the LetterPuzzle, then answer
 * through TapLetter, TapTile or Spell, which press real screen points. Some call BuildThePlayArea
 * to play a title of their own, or AnItemPick and CheckFinish to reach the puzzle where a tap
 * cannot. The layout rules TableSize and LineCorrection are static, so they are also checked
 * without a rig. After moving to the next level, Letters has to be read again from the game.
 */
using System.Globalization;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

public class SongWordGameTests
{
    /// <summary>
    /// Also the name of the scene's root object: the rig finds the game component by it and puts it
    /// before widget paths.
    /// </summary>
    private const string Scene = "GAME_2_2";
    /// <summary>
    /// Counts the levels solved, which makes it the zero-based index of the level to open: 0 opens
    /// "Level 1", 25 opens "Level 26".
    /// </summary>
    private const string Key = "Puzzle_Progress_2";

    /// <summary>
    /// The values go into the profile before the hub starts, so the scene already sees them when it
    /// loads. The seed stays at the rig's default of 1.
    /// </summary>
    private static PuzzleRig Rig((string, int)[]? prefs = null, bool dev = false) => new(Scene, prefs, null, dev);

    private static GameSongWord_Control Game(PuzzleRig r) => r.Game<GameSongWord_Control>();

    /// <summary>
    /// Goes from a freshly loaded scene to a level that takes taps. It needs a level left to play,
    /// since it waits for the pre-game card, and it reads Letters only once the table is on show.
    /// </summary>
    private static LetterPuzzle Start(PuzzleRig r)
    {
        r.Until(() => r.Shows("Pregame/Card/StartBTN"), 10, "the pre-game card never showed");
        Settle(r);
        r.Tap("Pregame/Card/StartBTN");
        r.Until(() => r.Shows("PlayUI/PlayArea/Table"), 10, "the letter table never showed");
        Settle(r);
        return Game(r).Letters!;
    }

    /// <summary>Waits out the moment a just-shown tile ignores presses.</summary>
    private static void Settle(PuzzleRig r) => r.Host.RunSeconds(0.3);

    /// <summary>
    /// Taps by screen point, so whatever lies on top takes the press, as with a player. Each tap
    /// steps two frames, so spelling a title also moves the game clock.
    /// </summary>
    private static void TapTile(PuzzleRig r, LetterTile tile)
    {
        Assert.True(r.Engine.UI.TryGetScreenPoint(tile.GameObject, out var p), "the tile is not on screen");
        r.TapAt(p);
    }

    /// <summary>Taps the first table tile on show that carries <paramref name="letter"/>.</summary>
    private static void TapLetter(PuzzleRig r, LetterPuzzle p, string letter) =>
        TapTile(r, p._ITEMS_Letter.First(t => t.ShownInTable && t.Letter == letter));

    /// <summary>
    /// The text must have no spaces, as no tile carries one. A tapped tile leaves the table, so a
    /// repeated letter finds the next tile that carries it.
    /// </summary>
    private static void Spell(PuzzleRig r, LetterPuzzle p, string text)
    {
        foreach (char c in text) TapLetter(r, p, c.ToString());
    }

    /// <summary>A complete answer that is wrong: the title with its last letter swapped for a wrong letter from the table.</summary>
    private static void SpellWrong(PuzzleRig r, LetterPuzzle p)
    {
        // Relies on empty slots and on at least one wrong letter in the table. For KALEIDOTOWN it
        // spells KALEIDOTOW and ends with a letter the title lacks.
        Spell(r, p, p._No_SPACE_NAME[..^1]);
        TapLetter(r, p, p._WongLetters[0]);
    }

    /// <summary>
    /// Each progress value needs its own rig, because the profile is filled before the game starts.
    /// The blocks dispose one rig before the next is made, as the managers are reached through
    /// static instances.
    /// </summary>
    [Fact]
    public void The_first_level_is_song_24_captioned_level_1_the_last_song_17_and_after_it_the_no_more_level_dialog()
    {
        using (var r = Rig())
        {
            var p = Start(r);
            Assert.Equal("Level 1", Game(r)._TxtStageCounter!.Text);
            Assert.Equal(MyConstant._LIBofSONG[24].ToUpperInvariant(), p._SONG_NAME);
            Assert.Equal(p._SONG_NAME.Replace(" ", ""), p._No_SPACE_NAME);
            // One slot per character of the lines: the space where a line breaks needs none.
            Assert.Equal("KALEIDO\nTOWN", p.BrokenTitle);
            // KALEIDO takes 7 slots and TOWN takes 4.
            Assert.Equal(11, p._ITEMS_Name.Count);
            Assert.Equal(LetterPuzzle.TableSize(p._No_SPACE_NAME.Length, 3), p._ITEMS_Letter.Count);
            Assert.True(r.OverlayShows("Hearts"));
            Assert.Equal(26, PuzzleLIB.Instance!.AmountOfLib(2));
        }
        using (var r = Rig(new[] { (Key, 25) }))
        {
            var p = Start(r);
            Assert.Equal("Level 26", Game(r)._TxtStageCounter!.Text);
            Assert.Equal(MyConstant._LIBofSONG[17].ToUpperInvariant(), p._SONG_NAME);
        }
        // Progress 26 equals the number of levels, so no index is left to play. Start would time
        // out here, because the pre-game card does not show.
        using (var r = Rig(new[] { (Key, 26) }))
        {
            r.Until(() => r.OverlayShows("NoMoreLevel"), 10, "the no-more-level dialog never opened");
            Assert.False(r.Shows("Pregame"));
        }
    }

    /// <summary>
    /// The size starts from letters plus three. 5 + 3 = 8 and 13 + 3 = 16 stand, 6 + 3 = 9 and 14 +
    /// 3 = 17 go up by one, and 30 + 3 = 33 comes down to the cap of 32.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(6, 10)]   // 9 would leave one tile alone in a row
    [InlineData(14, 18)]
    [InlineData(13, 16)]
    [InlineData(30, 32)]  // capped
    public void The_table_holds_the_letters_and_three_more_without_a_lone_tile_in_a_row(int letters, int tiles) =>
        Assert.Equal(tiles, LetterPuzzle.TableSize(letters, GameSongWord_Control.TableExtra));

    /// <summary>
    /// "ORBIT OF US" is 11 characters long, but the leading space makes it 12, over the limit of
    /// 11, so US moves down. "ABC DEFGHI" likewise counts 11 against a limit of 10 and breaks after
    /// ABC.
    /// </summary>
    [Theory]
    [InlineData("ABC DEFGHI JK", 10, "ABC\nDEFGHI JK")]
    [InlineData("ORBIT OF US", 11, "ORBIT OF\nUS")]            // the first line counts a leading space
    [InlineData("SUMMER CARTWHEEL", 11, "SUMMER\nCARTWHEEL")]
    [InlineData("STARFRUIT", 11, "STARFRUIT")]
    [InlineData("KALEIDOSCOPIC", 11, "KALEIDOSCOPIC")]         // a word is never broken
    [InlineData("AB CDEFGHIJKLMNO PQ", 11, "AB\nCDEFGHIJKLMNO\nPQ")]
    [InlineData("A B C D E F", 11, "A B C D E\nF")]
    public void Titles_break_into_lines_at_spaces(string title, int length, string expected) =>
        Assert.Equal(expected, LetterPuzzle.LineCorrection(title, length));

    [Fact]
    public void The_answer_lines_follow_the_broken_title_with_a_gap_for_each_space()
    {
        using var r = Rig(new[] { (Key, 12) }); // song 20: "Neon Orchard"
        var p = Start(r);
        Assert.Equal("NEON\nORCHARD", p.BrokenTitle);
        var lines = Game(r)._RChaContainer!;
        // Only active children count, so a line object the title does not use may stay in the
        // container.
        Assert.Equal(2, Enumerable.Range(0, lines.ChildCount).Count(i => lines.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(4, lines.GetChild(0).ChildCount);
        Assert.Equal(7, lines.GetChild(1).ChildCount);
        // "Neon Orchard" breaks where its space is, so no gap is left in a line; a title with a space inside a line keeps one.
        p.BuildThePlayArea("Orbit of Us");
        // ORBIT fills slots 0 to 4, the space inside the line is slot 5, and OF and US fill 6 to
        // 9. The second space is the line break and gets no slot, which leaves ten.
        Assert.Equal(new[] { false, false, false, false, false, true, false, false, false, false }, p._ITEMS_Name.Select(s => s.imBlank));
        // The gap keeps its slot object, so later indexes still match the line, but it draws
        // nothing.
        Assert.False(p._ITEMS_Name[5].myImage!.Enabled);
    }

    [Fact]
    public void Letters_go_to_the_first_empty_slot_and_a_filled_slot_gives_its_letter_to_the_first_hidden_tile()
    {
        using var r = Rig();
        var p = Start(r);
        p.BuildThePlayArea("Banana");
        Settle(r);
        // Held in table order, so the checks below can tell the A tiles apart.
        var aTiles = p._ITEMS_Letter.Where(t => t.Letter == "A").ToArray();
        Assert.Equal(3, aTiles.Length);
        TapLetter(r, p, "B");
        // The second A is tapped before the first, so slot 1 is filled by aTiles[1] and slot 2 by
        // aTiles[0]. Without this swap, giving back the tile that filled the slot would look the
        // same as giving back the first hidden one.
        TapTile(r, aTiles[1]);
        TapTile(r, aTiles[0]);
        Assert.Equal("BAA", p.CurrentAnswer());
        Assert.False(aTiles[0].ShownInTable);
        // Taking back the second slot empties it; the next letter fills that hole first.
        TapTile(r, p._ITEMS_Name[1]);
        // The third slot still holds its A, but the answer is read only up to the first hole.
        // Filling the hole with N makes it BNA at once.
        Assert.Equal("B", p.CurrentAnswer());
        // The first hidden A in table order comes back, whichever slot it had filled.
        Assert.True(aTiles[0].ShownInTable);
        Assert.False(aTiles[1].ShownInTable);
        TapLetter(r, p, "N");
        Assert.Equal("BNA", p.CurrentAnswer());
        // An empty slot and a hidden table tile take no tap.
        TapTile(r, p._ITEMS_Name[5]);
        Assert.Equal("BNA", p.CurrentAnswer());
    }

    [Fact]
    public void A_wrong_complete_answer_costs_a_life_and_leaves_the_letters_and_the_right_one_solves()
    {
        using var r = Rig();
        var p = Start(r);
        SpellWrong(r, p);
        Assert.Equal(4, LifeManager.ReadStoredLives());
        // Full length after the wrong answer means the letters stayed in their slots for the
        // player to correct.
        Assert.Equal(p._No_SPACE_NAME.Length, p.CurrentAnswer().Length);
        Assert.False(p.Solved);
        Assert.Equal(0, r.Pref(Key, 0));

        // Only the last letter was wrong, so taking back that slot is enough. Gaps are passed over
        // because they hold no letter.
        TapTile(r, p._ITEMS_Name.Last(s => !s.imBlank));
        TapLetter(r, p, p._No_SPACE_NAME[^1].ToString());
        Assert.True(p.Solved);
        Assert.Equal(1, r.Pref(Key));
        Assert.Equal(4, LifeManager.ReadStoredLives());
    }

    [Fact]
    public void A_wrong_answer_at_the_last_life_opens_the_no_lives_dialog_and_the_tiles_wait_under_it()
    {
        // With one life in the profile, a single wrong answer uses up the last.
        using var r = Rig(new[] { ("MyLivesLeftAmount", 1) });
        var p = Start(r);
        SpellWrong(r, p);
        Assert.True(r.OverlayShows("NoLives"));
        var before = p.CurrentAnswer();
        // Called directly because the dialog lies over the tiles and would take a tap. The flag is
        // true for an answer slot and false for a table tile.
        p.AnItemPick(p._ITEMS_Name[0], true, p._ITEMS_Name[0].Letter);
        Assert.Equal(before, p.CurrentAnswer());
    }

    [Fact]
    public void Solving_without_help_plays_three_seconds_of_the_song_then_the_completion_panel()
    {
        using var r = Rig();
        var p = Start(r);
        var game = Game(r);
        // The award counter is compared with its value before solving, so earlier awards do not
        // matter.
        int awarded = Collection_Manager.Instance!.AwardedThisRun;
        Spell(r, p, p._No_SPACE_NAME);
        r.Frame();
        Assert.True(game.mPlayer!.IsPlaying);
        Assert.Equal("SONGs/m24", game.mPlayer.Clip!.Name);
        Assert.Equal(awarded + 1, Collection_Manager.Instance!.AwardedThisRun);
        // 2.8 seconds falls short of the three-second wait and the further 0.4 passes it, which
        // pins the moment the panel opens from both sides.
        r.Host.RunSeconds(2.8);
        Assert.False(r.Shows("Completion"));
        r.Host.RunSeconds(0.4);
        Assert.True(r.Shows("Completion/Panel/NextBTN"));
        Assert.False(game.mPlayer.IsPlaying);
        Assert.Equal(MyConstant._LIBofSONG[24], game._TxtSolvedTitle!.Text);

        Settle(r);
        r.Tap("Completion/Panel/NextBTN");
        Assert.Equal("Level 2", game._TxtStageCounter!.Text);
        // Progress is now 1, so the second entry of the level list is played, which is song 7.
        Assert.Equal(MyConstant._LIBofSONG[7].ToUpperInvariant(), game.Letters!._SONG_NAME);
    }

    [Fact]
    public void Help_through_an_advertisement_plays_the_song_and_solving_after_it_plays_the_applause()
    {
        using var r = Rig();
        var p = Start(r);
        var game = Game(r);
        r.Tap("PlayUI/" + PuzzleScene.HelpButtonName);
        Assert.Equal("GET HELP?", r.Overlay._PU_Title!.Text);
        Settle(r);
        r.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        r.Frame(2);
        Assert.True(game.boutSong);
        Assert.True(game.mPlayer!.IsPlaying);
        // A position near zero shows that the help plays the song from its beginning.
        Assert.InRange(game.mPlayer.Time, 0f, 0.2f);

        Spell(r, p, p._No_SPACE_NAME);
        // With boutSong set, solving stops the song instead of starting it. The panel then comes
        // after about half a second: not yet at 0.45, there at 0.55.
        Assert.False(game.mPlayer.IsPlaying);
        r.Host.RunSeconds(0.45);
        Assert.False(r.Shows("Completion"));
        r.Host.RunSeconds(0.1);
        Assert.True(r.Shows("Completion/Panel/NextBTN"));
        Assert.False(game._BTNHelp!.Interactable);
    }

    [Fact]
    public void Once_solved_no_tile_takes_a_tap_so_the_level_cannot_be_completed_twice()
    {
        using var r = Rig();
        var p = Start(r);
        int awarded = Collection_Manager.Instance!.AwardedThisRun;
        Spell(r, p, p._No_SPACE_NAME);
        Assert.True(p.Solved);
        Assert.All(p._ITEMS_Name.Concat(p._ITEMS_Letter), t => Assert.False(t.Tappable));
        // During the song's wait: the last slot and its letter again, by tap and by direct call.
        var last = p._ITEMS_Name.Last(s => !s.imBlank);
        // Taking back the last letter and placing it again would complete the answer a second
        // time, so the tap, the direct pick and the direct check must each change nothing.
        TapTile(r, last);
        p.AnItemPick(last, true, last.Letter);
        p.CheckFinish();
        Assert.Equal(p._No_SPACE_NAME, p.CurrentAnswer());
        r.Host.RunSeconds(3.2);
        // Read after the wait has run out, when the completion has done its work. A second
        // completion would show as progress 2 or as two awards.
        Assert.Equal(1, r.Pref(Key));
        Assert.Equal(awarded + 1, Collection_Manager.Instance!.AwardedThisRun);
    }

    /// <summary>
    /// The 39-letter title is past the cap of 32, so no room is left for wrong letters. With 25
    /// letters the table would ask for 25 + 3 = 28 tiles, but Z is the only letter left, so it gets
    /// 26.
    /// </summary>
    [Theory]
    [InlineData("Supercalifragilistic expialidocious extra", 39, 0)] // past the cap: every letter still gets its tile
    [InlineData("The quick brown fox jumps over lazy dog", 32, 0)]     // every letter of the alphabet used up
    [InlineData("Abcdefghijklmnopqrstuvwxyz", 26, 0)]
    [InlineData("Abcdefghijklmnopqrstuvwxy", 25, 1)]                   // only Z is left over, one wrong letter
    public void A_long_title_gets_a_tile_for_every_letter_and_never_more_wrong_letters_than_exist(string title, int letters, int wrong)
    {
        using var r = Rig();
        var p = Start(r);
        p.BuildThePlayArea(title);
        Assert.Equal(letters, p._No_SPACE_NAME.Length);
        Assert.Equal(wrong, p._WongLetters.Count);
        Assert.Equal(letters + wrong, p._ITEMS_Letter.Count);
        var table = p._ITEMS_Letter.Select(t => t.Letter).ToList();
        // Each title letter removes one matching tile, so repeated letters need as many tiles as
        // they have uses. What remains must be exactly the wrong letters.
        foreach (char c in p._No_SPACE_NAME) Assert.True(table.Remove(c.ToString()), $"no tile for {c}");
        Assert.Equal(p._WongLetters.OrderBy(x => x), table.OrderBy(x => x));
        // Spelled to the end with the tiles the table has (this long a table runs off the screen, so by hand).
        foreach (char c in p._No_SPACE_NAME)
        {
            var tile = p._ITEMS_Letter.First(t => t.ShownInTable && t.Letter == c.ToString());
            p.AnItemPick(tile, false, tile.Letter);
        }
        Assert.True(p.Solved);
    }

    [Fact]
    public void Upper_case_does_not_follow_the_device_language()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            using var r = Rig();
            var p = Start(r);
            // Turkish upper-casing turns i into a dotted capital I, which is why the title is full
            // of i's. The culture is put back in the finally block so that it does not leak into
            // other tests.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            p.BuildThePlayArea("Tiny Comet with ink");
            Assert.Equal("TINY COMET WITH INK", p._SONG_NAME);
            Assert.DoesNotContain('\u0130', string.Concat(p._ITEMS_Letter.Select(t => t.Letter)));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Checks the shipped data against the layout limits without a rig, so a new song title that
    /// does not fit fails here, with the title as the message.
    /// </summary>
    [Fact]
    public void Every_shipped_level_title_fits_the_letter_puzzle()
    {
        foreach (int song in GameSongWord_Control._LIB_Stage)
        {
            string title = MyConstant._LIBofSONG[song].ToUpperInvariant();
            string letters = title.Replace(" ", "");
            string broken = LetterPuzzle.LineCorrection(title, GameSongWord_Control._MaxInLine_Name);
            Assert.DoesNotContain(' ', letters);
            Assert.True(letters.Length + GameSongWord_Control.TableExtra <= LetterPuzzle._MaxLetterInTable, title);
            // Enough letters of the alphabet are left over for the wrong tiles the table asks for.
            int distinctLeft = 26 - letters.Where(char.IsAsciiLetterUpper).Distinct().Count();
            Assert.True(LetterPuzzle.TableSize(letters.Length, 3) - letters.Length <= distinctLeft, title);
            // A word is not split, so one longer than the line limit would run over it.
            Assert.All(broken.Split('\n'), line => Assert.True(line.Length <= GameSongWord_Control._MaxInLine_Name, title));
            Assert.True(broken.Split('\n').Length <= LetterPuzzle.LinesMadeAtStart, title);
            // The title's full length counts its spaces too, an upper limit for the slots because
            // a space at a line break needs none.
            Assert.True(title.Length + LetterPuzzle.TableSize(letters.Length, 3) <= LetterPuzzle.TilesMadeAtStart, title);
        }
        Assert.Equal(26, GameSongWord_Control._LIB_Stage.Distinct().Count());
    }

    /// <summary>
    /// The fixed seed makes the wrong answers and stray taps repeat from run to run.
    /// </summary>
    [Fact]
    public void Five_levels_solved_with_random_wrong_answers_in_between_raise_nothing()
    {
        var rng = new Random(23);
        using var r = Rig();
        var p = Start(r);
        for (int level = 0; level < 5; level++)
        {
            if (rng.Next(2) == 0)
            {
                SpellWrong(r, p);
                // Copied to an array first, because each tap changes the Letter that the filter
                // reads.
                foreach (var s in p._ITEMS_Name.Where(s => s.Letter.Length > 0).ToArray()) TapTile(r, s);
            }
            if (r.OverlayShows("NoLives")) r.Tap("GLOBAL_CANVAS/NoLives/Panel/WatchAd");
            // Random taps on the table and back, then the right spelling.
            for (int k = 0; k < 4; k++)
            {
                var shown = p._ITEMS_Letter.Where(t => t.ShownInTable).ToArray();
                TapTile(r, shown[rng.Next(shown.Length)]);
                // A stray tap may happen to complete the title, and a solved level gives no
                // letters back.
                if (!p.Solved) TapTile(r, p._ITEMS_Name.First(s => !s.imBlank));
            }
            // Empties the slots before the real spelling, including letters that stayed because
            // the no-lives dialog covered them.
            foreach (var s in p._ITEMS_Name.Where(s => s.Letter.Length > 0).ToArray()) TapTile(r, s);
            Spell(r, p, p._No_SPACE_NAME);
            r.Host.RunSeconds(3.2);
            Assert.Equal(level + 1, r.Pref(Key));
            Settle(r);
            r.Tap("Completion/Panel/NextBTN");
            Settle(r);
            p = Game(r).Letters!;
        }
        // One rig serves all five levels, so this covers the warnings of the whole run.
        Assert.Empty(r.WarningLines());
    }

    [Fact]
    public void The_back_key_goes_home()
    {
        using var r = Rig();
        Start(r);
        r.Host.Back();
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME", 5, "not home");
    }
}
