/*
 * Plays the sequence game, in which song titles are dragged from a tray onto blocks laid out on a
 * board of lanes, and a cursor sweeping the board plays the blocks it crosses. The nested Rig
 * opens the first map and offers the moves the tests are built from: Name, NameAll and Submit. A
 * map goes from the play phase, through a check that plays each block for two seconds, to the
 * next-round button; Submit needs all blocks named first. The board is six columns wide and swept
 * in twelve seconds, so a column lasts two seconds, or 120 frames.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The sequence producer played through its real scene, the overlay and the hub's managers; titles are dragged with the pointer.</summary>
public class SequenceProducerTests
{
    /// <summary>
    /// Wraps the shared music rig and owns it. Once constructed, the first map is in its play phase
    /// with the pregame card gone, so tests can drag titles at once.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly MusicGameRig<GameSequence_Control> R;
        public Rig(bool captureSound = false, int? seed = null, string? contentRoot = null)
        {
            R = new MusicGameRig<GameSequence_Control>(SequenceScene.GameId, captureSound, contentRoot, seed);
            // The first map is built while the card still covers it, so both conditions are
            // awaited before Start is tapped.
            R.Until(() => Game.IsPlayPhase && R.Shown("PregameCover"), 60, "the first map never opened under its card");
            R.Tap("PregameCover/Pregame/Start");
        }
        public GameSequence_Control Game => R.Game;
        /// <summary>
        /// Read from the game at each use, so after a new map it gives that map's blocks.
        /// </summary>
        public List<GameSequence_Block> Blocks => Game._PlayingBlocks;

        /// <summary>
        /// Pointer input is in screen coordinates while the layout is in canvas units, so each drag
        /// or tap on a block or title is converted here.
        /// </summary>
        public Vector2 Centre(RectTransform rt) => R.Engine.UI.CanvasToScreen(rt.WorldCenter);
        /// <summary>
        /// Only titles still in the tray count. First throws when the title is already on a block,
        /// which stops a test that tries to use it twice.
        /// </summary>
        public GameSequence_Option TitleFor(string title) => Game._AvaiOptions.First(o => o.Title == title && o.GameObject.ActiveSelf);

        /// <summary>Drags the tray title <paramref name="title"/> to a screen point and lets go.</summary>
        public void DragTitle(string title, Vector2 to) => R.Drag(Centre(TitleFor(title).RectTransform!), to, 12);

        public void Name(GameSequence_Block block, string title) => DragTitle(title, Centre(block.RectTransform!));

        /// <summary>Names every block: right ones with their own title, the rest with another wrong title (a rotation among them).</summary>
        public void NameAll(int wrong)
        {
            // Listed before any block is named. The titles on a map are distinct, so a rotation
            // gives each chosen block a title that is wrong for it.
            var titles = Blocks.Select(b => b.myCorrectName).ToList();
            for (int i = 0; i < Blocks.Count; i++)
            {
                // With wrong = 3, blocks 0, 1 and 2 get the titles of 1, 2 and 0, and the rest get
                // their own. Each title is used exactly once, so the tray empties and submit
                // appears. With wrong = 0 the remainder is never worked out, so nothing divides by
                // zero.
                string t = i < wrong ? titles[(i + 1) % wrong] : titles[i];
                // A rotation of one gives (0 + 1) % 1 = 0, the block's own title, so this is
                // refused before anything is dragged.
                if (wrong == 1 && i == 0) throw new ArgumentException("one wrong block cannot be made by rotation");
                Name(Blocks[i], t);
            }
        }

        public void Submit() => R.Tap("PlayUI/Submit");

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void The_first_map_is_five_staggered_blocks_with_their_five_titles_in_the_tray()
    {
        using var r = new Rig();
        var g = r.Game;
        Assert.Equal("~ ROUND 1 ~", r.R.Host.TextOf(r.R.P("PlayUI/Round")));
        // Six columns and five lanes. At a twelfth of the board per second the cursor needs two
        // seconds for each column.
        Assert.Equal(SequenceScene.BoardSize.X / 6, g._SIZE_BlockWidth);
        Assert.Equal(SequenceScene.BoardSize.Y / 5, g._SIZE_BlockHeight);
        Assert.Equal(SequenceScene.BoardSize.X / 12, g._SpeedForCursor);
        Assert.Equal(5, r.Blocks.Count);
        for (int i = 0; i < 5; i++)
        {
            var b = r.Blocks[i];
            Assert.Same(g._MLanes[i], b.Transform.Parent);
            // Block i covers columns i and i + 1, so block 1 sounds from second 2 to second 6 and
            // shares one column with each neighbour.
            Assert.Equal((i * g._SIZE_BlockWidth, (i + 2) * g._SIZE_BlockWidth), (b.myStartX, b.myEndX));
            Assert.Equal("BLOCK", b.GameObject.Name);
            Assert.False(b.imNamed);
            Assert.True(b.qstMark!.ActiveSelf);
        }
        Assert.Equal(5, r.Blocks.Select(b => b.myCorrectName).Distinct().Count());
        var tray = g._AllSongOptionsOBJ.Where(o => o!.GameObject.ActiveSelf).Select(o => o!.Title).ToList();
        Assert.Equal(r.Blocks.Select(b => b.myCorrectName).Order(), tray.Order());
        // Five titles in use and three hidden make eight slots, as many as the largest maps have
        // blocks.
        Assert.Equal(3, g._AllSongOptionsOBJ.Count(o => !o!.GameObject.ActiveSelf));
        Assert.False(r.R.Shown("PlayUI/Submit"));
        Assert.True(r.R.Shown("GLOBAL_CANVAS/BackHomeBTN") && r.R.Shown("GLOBAL_CANVAS/ScoreTXT"));
    }

    [Fact]
    public void A_named_block_takes_no_second_title_and_the_board_can_still_be_completed()
    {
        using var r = new Rig();
        var b0 = r.Blocks[0];
        string a = b0.myCorrectName, b = r.Blocks[1].myCorrectName;
        r.Name(b0, a);
        Assert.True(b0.imNamed);
        Assert.Equal(a, b0.NameGiven);
        Assert.False(b0.imTouching);
        Assert.False(b0.hiLight!.ActiveSelf);
        Assert.False(b0.qstMark!.ActiveSelf);
        Assert.False(r.Game._AvaiOptions.First(o => o.Title == a).GameObject.ActiveSelf);

        // Dropped away from every block: back to the tray, and the named block keeps its title.
        var option = r.TitleFor(b);
        var home = option.RectTransform!.AnchoredPosition;
        r.DragTitle(b, new Vector2(270, 900));
        // A refused title is given 15 frames to get back to its place before that place is
        // checked.
        r.R.Frame(15);
        Assert.Equal(a, b0.NameGiven);
        Assert.Equal(home, option.RectTransform.AnchoredPosition);
        Assert.True(option.GameObject.ActiveSelf);

        // Over the named block: it lights up for nothing and the drop goes back to the tray.
        var to = r.Centre(b0.RectTransform!);
        // The drag is done step by step, because the highlight and the target have to be checked
        // while the title still hovers, before the release.
        r.R.Host.Press(r.Centre(option.RectTransform));
        r.R.Frame();
        // The starting point is read anew at each step while the title moves, so the steps are not
        // equal; the last one has weight 12/12 and lands exactly on the block.
        for (int i = 1; i <= 12; i++) { r.R.Host.Move(Vector2.Lerp(r.Centre(option.RectTransform), to, i / 12f)); r.R.Frame(); }
        Assert.False(b0.imTouching);
        Assert.Null(option.myCurrentTARGET);
        r.R.Host.Release(to);
        r.R.Frame(15);
        Assert.Equal(a, b0.NameGiven);
        Assert.True(option.GameObject.ActiveSelf);
        Assert.Equal(home, option.RectTransform.AnchoredPosition);

        // Every other block still takes its title, and submit comes with the last.
        for (int i = 1; i < r.Blocks.Count; i++)
        {
            // Checked before each further title, so submit cannot appear while a block is still
            // unnamed.
            Assert.False(r.R.Shown("PlayUI/Submit"));
            r.Name(r.Blocks[i], r.Blocks[i].myCorrectName);
        }
        Assert.All(r.Blocks, x => Assert.True(x.imNamed && x.ThisBlockIsCorrectNamed()));
        Assert.True(r.R.Shown("PlayUI/Submit"));
        Assert.All(r.Game._AvaiOptions, o => Assert.False(o.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_tap_on_a_named_block_gives_its_title_back_and_hides_submit_again()
    {
        using var r = new Rig();
        r.NameAll(0);
        Assert.True(r.R.Shown("PlayUI/Submit"));
        var b2 = r.Blocks[2];
        string t = b2.NameGiven;
        var option = r.Game._AvaiOptions.First(o => o.Title == t);
        // Press and release on the same spot in separate frames make a tap, not a drag.
        r.R.Host.Press(r.Centre(b2.RectTransform!));
        r.R.Frame();
        r.R.Host.Release(r.Centre(b2.RectTransform!));
        r.R.Frame();
        Assert.False(b2.imNamed);
        Assert.True(b2.qstMark!.ActiveSelf);
        Assert.True(option.GameObject.ActiveSelf);
        Assert.Equal(option.myOriginPostion, option.RectTransform!.AnchoredPosition);
        Assert.False(r.R.Shown("PlayUI/Submit"));
        // The returned title must be usable again, and filling the last gap must bring submit
        // back.
        r.Name(b2, t);
        Assert.True(r.R.Shown("PlayUI/Submit"));
    }

    /// <summary>
    /// Each right block gives 5 points, then come the accuracy bonus and 20 for the map. With two
    /// wrong: 3 × 5 = 15, 8 for 60 percent, and 20, together 43. Each wrong block costs one of the
    /// five hearts.
    /// </summary>
    [Theory]
    [InlineData(0, 25 + 20 + 20, 5)]
    [InlineData(2, 15 + 8 + 20, 3)]
    [InlineData(3, 10 + 3 + 20, 2)]
    public void The_check_scores_right_blocks_the_accuracy_bonus_and_the_map_and_wrong_ones_cost_hearts(int wrong, int points, int hearts)
    {
        using var r = new Rig();
        r.NameAll(wrong);
        r.Submit();
        Assert.True(r.Game.IsChecking);
        Assert.False(r.R.Shown("PlayUI/Tray") || r.R.Shown("PlayUI/MusicControl") || r.R.Shown("PlayUI/Board/Lanes/Cursor"));
        Assert.True(r.R.Shown("PlayUI/ScoreCheck"));
        // Each block alone, from its start at full volume, for two seconds, with its mark.
        for (int i = 0; i < r.Blocks.Count; i++)
        {
            // One frame lets the check move on to block i; with the 119 at the end of the loop
            // each block takes 120 frames, its two seconds.
            r.R.Frame();
            var p = r.Blocks[i].mPLAYER!;
            Assert.True(p.IsPlaying);
            Assert.Equal(1f, p.Volume);
            Assert.InRange(p.Time, 0f, 0.1f);
            Assert.Equal(1, r.Blocks.Count(x => x.mPLAYER!.IsPlaying));
            // NameAll puts the wrong titles on the first blocks, so index i alone decides which
            // mark is due.
            Assert.Equal(i >= wrong, r.Blocks[i].signCorrect!.ActiveSelf);
            Assert.Equal(i < wrong, r.Blocks[i].signWrong!.ActiveSelf);
            r.R.Frame(119);
        }
        r.R.Until(() => r.Game.IsBetweenMaps, 60, "the next-round button never came");
        Assert.Equal(points, r.Game._SCORE);
        Assert.Equal(hearts, r.Game.myLIVES);
        Assert.Equal(points.ToString(), r.R.Overlay._TxtScoreHeader!.Text);
        // With five blocks each right one is worth 20 percent, so three right ask for the bonus at
        // 60.
        Assert.Equal("Correct " + (5 - wrong) + "/5 : +" + r.Game.AccuracyBonus((5 - wrong) * 20) + "\nMap complete: +20", r.Game._TxtResultBonus!.Text);
        Assert.True(r.R.Shown("PlayUI/NextRound"));

        r.R.Tap("PlayUI/NextRound");
        r.R.Until(() => r.Game.IsPlayPhase, 60, "the second map never opened");
        Assert.Equal("~ ROUND 2 ~", r.R.Host.TextOf(r.R.P("PlayUI/Round")));
        Assert.Equal(6, r.Blocks.Count);
        // Hearts are carried into the next map, not refilled.
        Assert.Equal(hearts, r.Game.myLIVES);
        Assert.False(r.R.Shown("PregameCover"));
    }

    /// <summary>
    /// The cases sit on the steps and just below some of them: 29 percent still gives 1 and 30
    /// gives 3, 79 gives 8 and 80 gives 12. Below 10 percent there is no bonus.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 3)]
    [InlineData(50, 8)]
    [InlineData(79, 8)]
    [InlineData(80, 12)]
    [InlineData(99, 12)]
    [InlineData(100, 20)]
    public void The_accuracy_bonus_is_the_last_threshold_reached(int percent, int bonus)
    {
        using var r = new Rig();
        Assert.Equal(bonus, r.Game.AccuracyBonus(percent));
    }

    [Fact]
    public void Losing_the_last_heart_ends_the_game_after_that_block_without_the_map_bonuses()
    {
        using var r = new Rig();
        r.NameAll(5);
        r.Submit();
        // 450 frames are 7.5 s, inside the fourth block's turn from second 6 to 8. A heart goes as
        // a block's turn begins, so four are gone and one is left.
        r.R.Frame(2 * 60 * 4 - 30);
        Assert.Equal(1, r.Game.myLIVES);
        Assert.False(r.R.Shown("GLOBAL_CANVAS/GameOver"));
        // The fifth block takes the last heart at about 8 s and still plays its two seconds, so
        // the end is due about 150 frames from here.
        r.R.Until(() => r.R.Shown("GLOBAL_CANVAS/GameOver"), 200, "the last heart did not end the game");
        Assert.Equal(0, r.Game.myLIVES);
        Assert.All(r.Game._HeartBOJs, h => Assert.Same(Theme.HeartEmpty, h!.Sprite));
        // The map bonus alone would have made this 20, so zero shows that it was withheld.
        Assert.Equal(0, r.Game._SCORE);
        Assert.Equal(UTIL_Gameplay.TranslatedString("Common/NoScore").ToUpper(), r.R.Overlay._TXTScore!.Text);
        Assert.All(r.Blocks, b => Assert.False(b.mPLAYER!.IsPlaying));
    }

    [Fact]
    public void The_cursor_sweeps_twelve_seconds_and_each_block_plays_its_opening_while_crossed()
    {
        using var r = new Rig(captureSound: true);
        var g = r.Game;
        var b0 = r.Blocks[0];
        // Pressed and released by hand, because the rendered count is needed from just before the
        // release frame, in which the sweep starts. It is the index in the capture of block 0's
        // first sample.
        r.R.Host.Press(r.R.ScreenPoint("PlayUI/MusicControl/Play"));
        r.R.Frame();
        long at = r.R.Engine.Audio.RenderedFrames;
        r.R.Host.Release(r.R.ScreenPoint("PlayUI/MusicControl/Play"));
        r.R.Frame();
        Assert.True(g._IsPlayingMusic);
        Assert.True(b0.mPLAYER!.IsPlaying);
        Assert.False(r.Blocks[1].mPLAYER!.IsPlaying);
        // With the release frame this makes 61 frames of sweep, hence the 61/60 below.
        r.R.Frame(60);
        // One second in: the cursor is a twelfth along; block 0 alone, at full volume.
        Assert.Equal(g.BoardWidth / 12f * (61 / 60f), g._Cursor!.X, 0);
        Assert.Equal(1f, b0.mPLAYER.Volume);
        var clip = b0.mPLAYER.Clip!;
        var heard = r.R.Capture!.Left;
        double worst = 0;
        // Half a second of the left output is compared with the first channel of the interleaved
        // clip, while block 0 sounds alone and at full volume.
        for (int i = 0; i < clip.SampleRate / 2; i++) worst = Math.Max(worst, Math.Abs(heard[(int)at + i] - clip.Samples[i * clip.Channels]));
        Assert.True(worst < 1e-4, $"block 0 strays {worst} from its song's opening");

        // Past two seconds, blocks 0 and 1 overlap: half each once the 0.1 s fade is done.
        r.R.Frame(70);
        // 61 + 70 = 131 frames are 2.18 s. Block 1 came in at 2 s, so the 0.1 s fade has ended.
        var p1 = r.Blocks[1].mPLAYER!;
        Assert.True(p1.IsPlaying && b0.mPLAYER.IsPlaying);
        Assert.Equal(0.5f, b0.mPLAYER.Volume, 3);
        Assert.Equal(0.5f, p1.Volume, 3);
        // The heard position trails the mixed one by the output's latency.
        Assert.Equal(g.GetTimePointFromXPosition(g._Cursor.X - r.Blocks[1].myStartX), p1.Time, 0.1);
        // Past four seconds block 0 has stopped and block 1 is back to full, with block 2 sharing it.
        r.R.Frame(130);
        // 261 frames are 4.35 s: block 0 ended at 4 s, just as block 2 came in, so two blocks
        // still share the volume.
        Assert.False(b0.mPLAYER.IsPlaying);
        Assert.Equal(0.5f, p1.Volume, 3);
        Assert.True(r.Blocks[2].mPLAYER!.IsPlaying);
        // The sweep ends at the board's end, everything paused.
        r.R.Until(() => !g._IsPlayingMusic, 60 * 9, "the sweep never ended");
        Assert.Equal(g.BoardWidth, g._Cursor.X);
        Assert.All(r.Blocks, b => Assert.False(b.mPLAYER!.IsPlaying));
        int frames = (int)(r.R.Engine.Clock.Time * 60);
        Assert.True(frames > 0);
    }

    [Fact]
    public void Three_overlapping_blocks_share_a_third_each_and_two_share_a_half_when_one_ends()
    {
        using var r = new Rig();
        r.NameAll(0);
        r.Submit();
        // The first check lasts five blocks of two seconds, so 14 s leave room to spare.
        r.R.Until(() => r.Game.IsBetweenMaps, 60 * 14, "the first check never ended");
        // The second map is one of the four level-2 maps; this one has three blocks over its fourth column.
        r.Game._MapINFOs[1] = GameSequence_Control.libMapLevel2[0];
        // The map has to be replaced before this tap, since the tap is what leads to the second
        // map being opened from the list.
        r.R.Tap("PlayUI/NextRound");
        r.R.Until(() => r.Game.IsPlayPhase, 60, "the second map never opened");
        var g = r.Game;
        // 3.5 widths is the middle of the fourth column, seven seconds into the sweep. Both ends
        // of a block count as inside it.
        var over = r.Blocks.Where(b => b.myStartX <= 3.5f * g._SIZE_BlockWidth && 3.5f * g._SIZE_BlockWidth <= b.myEndX).ToList();
        Assert.Equal(3, over.Count);
        // The cursor dragged into the fourth column pauses nothing that plays and plays nothing yet.
        var cursor = g._Cursor!;
        // The cursor is gripped 36 units in from the Max.Y edge of its own rectangle. The point
        // goes from local to canvas to screen coordinates, because the pointer needs the last.
        var from = r.R.Engine.UI.CanvasToScreen(cursor.RectTransform!.TransformPoint(new Vector2(0, cursor.RectTransform.Rect.Max.Y - 36)));
        // The distance is in canvas units and has to be scaled to match the pointer's screen
        // movement.
        float dx = 3.5f * g._SIZE_BlockWidth * r.R.Engine.UI.CanvasScale;
        r.R.Drag(from, from + new Vector2(dx, 0), 12);
        Assert.Equal(3.5f * g._SIZE_BlockWidth, cursor.X, 0);
        Assert.All(r.Blocks, b => Assert.False(b.mPLAYER!.IsPlaying));
        r.R.Tap("PlayUI/MusicControl/Play");
        // Ten frames are 0.17 s, longer than the 0.1 s fade, so the volumes have settled at a
        // third each.
        r.R.Frame(10);
        Assert.All(over, b => Assert.True(b.mPLAYER!.IsPlaying));
        Assert.All(over, b => Assert.Equal(1f / 3f, b.mPLAYER!.Volume, 3));
        // Each starts where the cursor stands in it.
        foreach (var b in over) Assert.Equal(g.GetTimePointFromXPosition(cursor.X - b.myStartX), b.mPLAYER!.Time, 0.1);
        // At the fourth column's end two of the three stop and the next block of the last lane starts.
        float firstEnd = over.Min(b => b.myEndX);
        // Going two units past the end keeps the finished block out of the filter below, which
        // counts a block's end as inside.
        r.R.Until(() => cursor.X > firstEnd + 2, 60 * 4, "the cursor never left the first block");
        // Eight frames are 0.13 s, enough for the fade from a third to a half to finish.
        r.R.Frame(8);
        var sounding = r.Blocks.Where(b => b.myStartX <= cursor.X && cursor.X <= b.myEndX).ToList();
        Assert.Equal(2, sounding.Count);
        Assert.All(sounding, b => Assert.True(b.mPLAYER!.IsPlaying));
        Assert.All(sounding, b => Assert.Equal(0.5f, b.mPLAYER!.Volume, 3));
        Assert.All(r.Blocks.Except(sounding), b => Assert.False(b.mPLAYER!.IsPlaying));
    }

    [Fact]
    public void Dragging_the_cursor_pauses_the_board_and_play_goes_on_from_where_it_stands()
    {
        using var r = new Rig();
        var g = r.Game;
        r.R.Tap("PlayUI/MusicControl/Play");
        // 1.5 s in, only block 0 has been reached, and its player stands well away from its
        // opening. The last check of this test relies on that.
        r.R.Frame(90);
        Assert.True(r.Blocks[0].mPLAYER!.IsPlaying);
        var cursor = g._Cursor!;
        var handle = r.R.ScreenPoint("PlayUI/Board/Lanes/Cursor/Handle");
        r.R.Host.Press(handle);
        r.R.Frame();
        // Moves 400 pixels to the right in ten steps; the sweep must stop as soon as the cursor is
        // taken by hand.
        for (int i = 1; i <= 10; i++) { r.R.Host.Move(handle + new Vector2(40 * i, 0)); r.R.Frame(); }
        Assert.False(g._IsPlayingMusic);
        Assert.All(r.Blocks, b => Assert.False(b.mPLAYER!.IsPlaying));
        // Far past the right end: the cursor stops at the board's end.
        r.R.Host.Move(handle + new Vector2(2000, 0));
        r.R.Frame();
        Assert.Equal(g.BoardWidth, cursor.X);
        // Swinging far past the left end checks the other limit; the cursor stays within 0 and
        // BoardWidth.
        r.R.Host.Move(handle + new Vector2(-2000, 0));
        r.R.Frame();
        Assert.Equal(0f, cursor.X);
        r.R.Host.Release(handle + new Vector2(-2000, 0));
        // Half a second after the release nothing may have started by itself; only the play button
        // goes on.
        r.R.Frame(30);
        Assert.False(g._IsPlayingMusic);
        Assert.Equal(0f, cursor.X);
        r.R.Tap("PlayUI/MusicControl/Play");
        r.R.Frame(2);
        Assert.True(r.Blocks[0].mPLAYER!.IsPlaying);
        // The block starts from where the cursor stands in it, here its opening. Had it kept its
        // paused place, the time would be about 1.5 s.
        Assert.InRange(r.Blocks[0].mPLAYER!.Time, 0f, 0.1f);
    }

    [Fact]
    public void A_full_game_ends_after_ten_maps_and_replay_starts_afresh()
    {
        using var r = new Rig();
        // One map of five blocks, four of six and five of eight: 5 + 24 + 40 = 69 blocks.
        int[] blocks = { 5, 6, 6, 6, 6, 8, 8, 8, 8, 8 };
        for (int m = 0; m < 10; m++)
        {
            Assert.Equal(blocks[m], r.Blocks.Count);
            // Within one map no song is used twice.
            Assert.Equal(blocks[m], r.Blocks.Select(b => b.myCorrectName).Distinct().Count());
            r.NameAll(0);
            r.Submit();
            // The tenth check leads to the game-over screen and not to a next-round button, so the
            // last turn of the loop leaves the waiting to the code after it.
            if (m < 9)
            {
                // The largest maps need 8 × 2 = 16 s for their check, which the limit of 20 s
                // covers.
                r.R.Until(() => r.Game.IsBetweenMaps, 60 * 20, "a check never ended");
                r.R.Tap("PlayUI/NextRound");
                r.R.Until(() => r.Game.IsPlayPhase, 60, "a map never opened");
            }
        }
        r.R.Until(() => r.R.Shown("GLOBAL_CANVAS/GameOver"), 60 * 20, "the game never ended");
        // 69 blocks × 5, ten maps × (20 + 20).
        Assert.Equal(69 * 5 + 10 * 40, r.Game._SCORE);
        Assert.Equal(r.Game._SCORE, r.R.Engine.Prefs.GetInt("Leaderboard_1_2", 0));
        Assert.Equal(3, r.R.Engine.Prefs.GetInt("BEST_STAR_1_2", 0));
        // Over 69 blocks the 40-song permutation wrapped once.
        Assert.Equal(69 - 40, r.Game._CounterForSongPick);

        r.R.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        r.R.Until(() => r.Game.IsPlayPhase, 60, "the replay never opened a map");
        Assert.Equal(0, r.Game._SCORE);
        Assert.Equal(5, r.Game.myLIVES);
        // _ROUND counts from 0, while the label on screen starts at 1.
        Assert.Equal(0, r.Game._ROUND);
        Assert.Equal(5, r.Blocks.Count);
        Assert.All(r.Blocks, b => Assert.False(b.imNamed));
        Assert.Equal(GameSequence_Control.libMapLevel1[0], r.Game._MapINFOs[0]);
        // The first map is fixed. The four after it and the last five are compared sorted, because
        // only which maps appear is settled, not their order within a level.
        Assert.Equal(GameSequence_Control.libMapLevel2.Order(), r.Game._MapINFOs.Skip(1).Take(4).Order());
        Assert.Equal(GameSequence_Control.libMapLevel3.Order(), r.Game._MapINFOs.Skip(5).Order());
        Assert.False(r.R.Shown("PregameCover"));
        Assert.False(r.R.Shown("GLOBAL_CANVAS/GameOver"));
    }

    [Fact]
    public void Songs_that_do_not_load_are_passed_over_so_no_block_is_silent()
    {
        // Songs 0 to 11 load and 12 to 39 do not, so five blocks can be filled only by passing
        // over the broken ones.
        var good = Enumerable.Range(0, 12).ToArray();
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40).Except(good));
        using var r = new Rig(contentRoot: content.Root);
        Assert.Equal(5, r.Blocks.Count);
        Assert.All(r.Blocks, b => Assert.NotNull(b.mPLAYER!.Clip));
        // The title is turned back into its song number through the library, which ties the name a
        // block expects to a song that loads.
        Assert.All(r.Blocks, b => Assert.Contains(Array.IndexOf(MyConstant._LIBofSONG, b.myCorrectName), good));
        Assert.Equal(5, r.Blocks.Select(b => b.myCorrectName).Distinct().Count());
    }

    [Fact]
    public void Random_input_for_ten_thousand_frames_raises_nothing()
    {
        using var r = new Rig(seed: 22);
        // Fixed seeds for the game and for the input make a failing run repeatable.
        var rnd = new Random(22);
        var size = r.R.Engine.Input.ScreenSize;
        Vector2 held = default;
        bool down = false;
        for (int f = 0; f < 10_000; f++)
        {
            int roll = rnd.Next(100);
            var at = new Vector2(rnd.NextSingle() * size.X, rnd.NextSingle() * size.Y);
            // The down flag keeps the input well formed: a press comes only when nothing is held,
            // a move or release only when something is. While held, rolls below 30 shift the
            // pointer by up to 30 pixels each way and 30 to 35 let go. A replay has a chance of 1
            // in 4000 a frame, so two or three are likely in the run.
            if (roll < 4 && !down) { r.R.Host.Press(at); held = at; down = true; }
            else if (roll < 30 && down) { held += new Vector2(rnd.NextSingle() * 60 - 30, rnd.NextSingle() * 60 - 30); r.R.Host.Move(held); }
            else if (roll < 36 && down) { r.R.Host.Release(held); down = false; }
            else if (roll == 99 && rnd.Next(40) == 0) r.Game.GameObject.SendMessage(MusicFrame.ReplayMessage);
            r.R.Frame();
        }
        // Failures may be logged without being thrown, so the warnings are searched as well.
        Assert.Equal(0, r.R.Warnings("failed"));
        Assert.Equal(0, r.R.Warnings("Exception"));
    }
}
