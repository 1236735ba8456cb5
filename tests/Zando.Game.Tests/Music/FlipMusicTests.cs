/*
 * Plays the flip game, in which eight songs lie on sixteen tiles and the player finds the two
 * tiles of each song by ear. Started opens the scene and begins play. The tests learn the layout
 * from usedSongID through PartnerOf and AllPairs, then turn tiles with Pick, which steps frames
 * until the game takes taps again. A first pick leaves its tile face up, and a second leads to a
 * comparison that clears both tiles or turns both down. Clearing the eighth pair stops the clock,
 * fixes the score and brings the game-over screen.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The flip game played through its real scene, the overlay and the hub's managers, on the stepped clock.</summary>
public class FlipMusicTests
{
    private const int Id = FlipMusicScene.GameId;

    /// <summary>
    /// Hands back a rig with play already running; the caller disposes it.
    /// </summary>
    private static MusicGameRig<GameFlipMusic_Control> Started(bool captureSound = false, int? seed = null)
    {
        var r = new MusicGameRig<GameFlipMusic_Control>(Id, captureSound, seed: seed);
        r.StartFromPregame();
        Assert.True(r.Game.IsPlaying);
        return r;
    }

    /// <summary>Taps tile <paramref name="i"/> and steps until the game takes taps again (or is over).</summary>
    private static void Pick(MusicGameRig<GameFlipMusic_Control> r, int i)
    {
        r.Tap("PlayUI/Tiles/Tile" + i);
        // For a first tile the wait covers its excerpt, for a second one the comparison too. The
        // last pair ends play, so the wait also has to stop on that.
        r.Until(() => r.Game.canClick || !r.Game.IsPlaying, 300, "the pick never ended");
    }

    /// <summary>The tile that carries the same song as tile <paramref name="i"/>.</summary>
    private static int PartnerOf(GameFlipMusic_Control g, int i) =>
        Enumerable.Range(0, g.usedSongID.Length).Single(j => j != i && g.usedSongID[j] == g.usedSongID[i]);

    /// <summary>
    /// Gives each pair once, the lower index first. It reads the layout while it is walked, so the
    /// tiles must not be dealt again before the walk ends.
    /// </summary>
    private static IEnumerable<(int A, int B)> AllPairs(GameFlipMusic_Control g)
    {
        var done = new HashSet<int>();
        for (int i = 0; i < g.usedSongID.Length; i++)
        {
            // Both tiles of a pair are remembered: if tiles 0 and 5 share a song, 0 yields (0, 5)
            // and 5 is skipped later.
            if (!done.Add(i)) continue;
            int j = PartnerOf(g, i);
            done.Add(j);
            yield return (i, j);
        }
    }

    /// <summary>
    /// After 95.4 s, 504.6 s are left, of which 504 count, giving 904. From ten minutes on nothing
    /// is left, and the score stays at 400 however long the game took.
    /// </summary>
    [Theory]
    [InlineData(95.4f, 904)]
    [InlineData(0.2f, 999)]
    [InlineData(599.99f, 400)]
    [InlineData(600f, 400)]
    [InlineData(3600f, 400)]
    public void The_score_is_400_plus_the_whole_seconds_left_of_ten_minutes(float elapsed, int score) =>
        Assert.Equal(score, GameFlipMusic_Control.ScoreForTime(elapsed));

    [Fact]
    public void Each_game_puts_eight_songs_on_two_tiles_each_and_places_them_anew()
    {
        using var r = Started();
        var g = r.Game;
        Assert.Equal(16, g._MItems.Length);
        var first = g.usedSongID.ToArray();
        Assert.Equal(8, first.Distinct().Count());
        Assert.All(first.GroupBy(s => s), grp => Assert.Equal(2, grp.Count()));
        // Index i means the same tile in the list of songs and in the tile scripts; the other
        // tests rely on that to find pairs.
        Assert.All(g._MScripts, (item, i) => Assert.Equal(first[i], item!.mySongID));

        // Deals again in the middle of a game, without going through the game-over screen.
        g.MakeANewGame();
        Assert.Equal(8, g.usedSongID.Distinct().Count());
        Assert.NotEqual(first, g.usedSongID);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_tiles_of_one_song_form_a_pair_picked_in_either_order(bool backwards)
    {
        using var r = Started();
        var (a, b) = AllPairs(r.Game).First();
        if (backwards) (a, b) = (b, a);
        Pick(r, a);
        // The first slot holds the tile waiting for its partner, and −1 marks an empty slot.
        Assert.Equal(a, r.Game._PickedItems[0]);
        Assert.True(r.Game._MScripts[a]!._PedGroup!.ActiveSelf);
        Pick(r, b);

        // By the time Pick returns the comparison is over: the pair is counted and both slots are
        // empty again.
        Assert.Equal(1, r.Game._ClearCount);
        Assert.Equal("1/8", r.Host.TextOf(r.P("PlayUI/Pairs/Value")));
        Assert.Equal(new[] { -1, -1 }, r.Game._PickedItems);
        Assert.Same(GoodiesManager.Instance!._Correct, GoodiesManager.Instance.mPLAYER!.Clip);
        // The tiles vanish a little after the pair is counted, so their state is read only after
        // half a second.
        r.Seconds(0.5);
        Assert.False(r.Game._MItems[a]!.ActiveSelf);
        Assert.False(r.Game._MItems[b]!.ActiveSelf);
        // A cleared tile takes no more taps.
        r.Game.AnItemPicked(a);
        Assert.True(r.Game.canClick);
    }

    [Fact]
    public void A_mismatch_turns_both_tiles_down_with_the_wrong_sound()
    {
        using var r = Started();
        // Any tile from 1 to 15 with another song than tile 0 makes a sure mismatch.
        int a = 0, b = Enumerable.Range(1, 15).First(j => r.Game.usedSongID[j] != r.Game.usedSongID[0]);
        Pick(r, a);
        Pick(r, b);
        Assert.Equal(0, r.Game._ClearCount);
        Assert.Same(GoodiesManager.Instance!._Wrong1, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.False(r.Game._MScripts[a]!._PedGroup!.ActiveSelf);
        Assert.False(r.Game._MScripts[b]!._PedGroup!.ActiveSelf);
        // A mismatch only turns the tiles down; both stay in play for later picks.
        Assert.True(r.Game._MItems[a]!.ActiveSelf && r.Game._MItems[b]!.ActiveSelf);
        Assert.Equal(new[] { -1, -1 }, r.Game._PickedItems);
    }

    [Fact]
    public void Taps_while_a_tile_plays_or_a_pair_is_compared_are_ignored_and_so_is_the_first_tile_again()
    {
        using var r = Started();
        var g = r.Game;
        int other = Enumerable.Range(1, 15).First(j => g.usedSongID[j] != g.usedSongID[0]);
        // Taps directly and not through Pick, which would wait until the excerpt is over and miss
        // the stretch under test.
        r.Tap("PlayUI/Tiles/Tile0");
        r.Until(() => g.mPlayer!.IsPlaying, 30, "tile 0 never sounded");
        r.Tap("PlayUI/Tiles/Tile" + other);
        Assert.False(g._MScripts[other]!._PedGroup!.ActiveSelf);
        r.Until(() => g.canClick, 120, "tile 0 never ended");
        // The tap during the excerpt was dropped and not kept for later, so the second slot is
        // still empty.
        Assert.Equal(new[] { 0, -1 }, g._PickedItems);

        // The first pick again: nothing happens, nothing sounds.
        r.Tap("PlayUI/Tiles/Tile0");
        // Were the repeated tap accepted, the tile would be compared with itself and count as a
        // pair.
        Assert.True(g.canClick);
        Assert.False(g.mPlayer!.IsPlaying);

        // The second pick sounds, then the pair is compared; a tap in either stretch changes nothing.
        int third = Enumerable.Range(1, 15).First(j => j != other && g.usedSongID[j] != g.usedSongID[0]);
        r.Tap("PlayUI/Tiles/Tile" + other);
        r.Until(() => g.mPlayer!.IsPlaying, 30, "the second tile never sounded");
        r.Tap("PlayUI/Tiles/Tile" + third);
        // The end of the sound marks the start of the comparison, while canClick is still false.
        r.Until(() => !g.mPlayer!.IsPlaying, 120, "the second tile never stopped");
        r.Tap("PlayUI/Tiles/Tile" + third);
        Assert.False(g._MScripts[third]!._PedGroup!.ActiveSelf);
        r.Until(() => g.canClick, 60, "the comparison never ended");
        Assert.Equal(new[] { -1, -1 }, g._PickedItems);
        Assert.False(g._MScripts[third]!._PedGroup!.ActiveSelf);
    }

    [Fact]
    public void Clearing_every_pair_ends_on_the_game_over_screen_with_the_timed_score_and_its_stars()
    {
        using var r = Started();
        // Waiting first moves the clock by a known amount, so the score depends on more than the
        // picks.
        r.Seconds(30);
        Assert.Equal("00:30", r.Host.TextOf(r.P("PlayUI/Time/Value")));
        foreach (var (a, b) in AllPairs(r.Game)) { Pick(r, a); Pick(r, b); }
        Assert.False(r.Game.IsPlaying);
        float elapsed = r.Game._TElapsed;
        // Thirty seconds of waiting plus sixteen excerpts of a second and eight comparisons.
        Assert.InRange(elapsed, 30 + 16 + 8 * 0.3f, 30 + 16 + 8 * 0.3f + 3);
        // Between 48.4 and 51.4 s have passed, so the score lies from 948 to 951. It is worked out
        // from the clock read after play ended, which agrees only if the clock stopped with the
        // last pair.
        int score = GameFlipMusic_Control.ScoreForTime(elapsed);
        Assert.Equal(score, r.Game._SCORE);

        r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60, "no game-over screen");
        Assert.False(r.Shown("PlayUI"));
        Assert.Equal("SCORE: " + score, r.Overlay._TXTScore!.Text);
        Assert.Equal("NEW HIGH SCORE!", r.Overlay._TXTBest!.Text.TrimEnd());
        Assert.Equal(score, r.Engine.Prefs.GetInt("Leaderboard_1_4", 0));
        // 400, 800 and 1500 are the rungs: about 950 earns two stars.
        Assert.Equal(2, r.Engine.Prefs.GetInt("BEST_STAR_1_4", 0));
        // Two stars earn the collectible; the next test shows that one star does not.
        Assert.True(r.Overlay._CollectibleEarned!.ActiveSelf);
    }

    [Fact]
    public void Ten_minutes_or_more_score_the_base_400_and_a_single_star()
    {
        using var r = Started();
        // Fixed as a list, because the first pair is kept back to hold the game open during the
        // long wait.
        var pairs = AllPairs(r.Game).ToList();
        foreach (var (a, b) in pairs.Skip(1)) { Pick(r, a); Pick(r, b); }
        r.Seconds(600);
        // Only the minutes are compared, since the seconds depend on how long the seven pairs
        // took.
        Assert.Equal("10:", r.Host.TextOf(r.P("PlayUI/Time/Value"))![..3]);
        Pick(r, pairs[0].A);
        Pick(r, pairs[0].B);
        Assert.Equal(400, r.Game._SCORE);
        r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60, "no game-over screen");
        Assert.Equal(1, r.Engine.Prefs.GetInt("BEST_STAR_1_4", 0));
        Assert.False(r.Overlay._CollectibleEarned!.ActiveSelf);
    }

    [Fact]
    public void Replay_puts_every_tile_back_face_down_and_restarts_the_clock()
    {
        using var r = Started();
        // A copy to compare with the layout that the replay deals.
        var old = r.Game.usedSongID.ToArray();
        foreach (var (a, b) in AllPairs(r.Game)) { Pick(r, a); Pick(r, b); }
        r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60, "no game-over screen");

        r.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        var g = r.Game;
        Assert.True(g.IsPlaying);
        Assert.False(r.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.True(r.Shown("GLOBAL_CANVAS/BackHomeBTN"));
        Assert.True(r.Shown("PlayUI"));
        Assert.Equal(0, g._ClearCount);
        Assert.Equal("0/8", r.Host.TextOf(r.P("PlayUI/Pairs/Value")));
        Assert.Equal("00:00", r.Host.TextOf(r.P("PlayUI/Time/Value")));
        Assert.Equal(new[] { -1, -1 }, g._PickedItems);
        Assert.True(g.canClick);
        Assert.NotEqual(old, g.usedSongID);
        // The tiles were cleared in the first game, so activity, scale, face and cleared mark must
        // each be put back.
        for (int i = 0; i < 16; i++)
        {
            Assert.True(g._MItems[i]!.ActiveSelf);
            Assert.Equal(Vector2.One, g._MItems[i]!.Transform.LocalScale);
            Assert.False(g._MScripts[i]!._PedGroup!.ActiveSelf);
            Assert.False(g._MScripts[i]!._Cleared);
        }
        // Shows that the clock runs again and does not merely read zero.
        r.Seconds(2);
        Assert.Equal("00:02", r.Host.TextOf(r.P("PlayUI/Time/Value")));
    }

    [Fact]
    public void Each_tile_sounds_its_own_song_from_the_chosen_point_for_one_second()
    {
        using var r = Started(captureSound: true);
        var g = r.Game;
        // Two tiles with different songs, so that a game playing one fixed clip would fail.
        int a = 0, b = Enumerable.Range(1, 15).First(j => g.usedSongID[j] != g.usedSongID[0]);
        foreach (int tile in new[] { a, b })
        {
            r.Tap("PlayUI/Tiles/Tile" + tile);
            long startsAt = r.Engine.Audio.RenderedFrames;
            while (!g.mPlayer!.IsPlaying)
            {
                // Renewed before each frame, so it ends as the rendered count from before the
                // frame that started the sound. The value taken ahead of the loop serves when the
                // sound is already on.
                startsAt = r.Engine.Audio.RenderedFrames;
                r.Frame();
            }
            int frames = r.Until(() => !g.mPlayer!.IsPlaying, 120, "the excerpt never stopped");
            Assert.InRange(frames, 59, 61);

            var clip = r.Engine.Resources.LoadAudio(UTIL_Gameplay.ResourePathOfMusic(g.usedSongID[tile]))!;
            Assert.Same(clip, g.mPlayer.Clip);
            // The start leaves at least two seconds of the song, so an excerpt of one second never
            // runs into the end.
            Assert.InRange(g._ClipStart, 0f, clip.Length - 2f);
            var heard = r.Capture!.Left;
            // The start time rarely falls on a whole clip frame, so the expected samples are
            // interpolated.
            double at = g._ClipStart * (double)clip.SampleRate;
            int n = clip.SampleRate / 2;
            double worst = 0;
            for (int i = 0; i < n; i++) worst = Math.Max(worst, Math.Abs(heard[(int)startsAt + i] - Lerp(clip, at + i)));
            Assert.True(worst < 1e-4, $"tile {tile}: the output strays {worst} from its clip");
            // The next tile's tap would be ignored until the game takes taps again.
            r.Until(() => g.canClick, 120, "the pick never ended");
        }
    }

    [Fact]
    public void Losing_focus_holds_the_clock_and_the_sounding_tile()
    {
        using var r = Started();
        var g = r.Game;
        r.Seconds(5);
        r.Tap("PlayUI/Tiles/Tile2");
        r.Until(() => g.mPlayer!.IsPlaying, 30, "the tile never sounded");
        // Twenty of the excerpt's sixty frames are heard before the hold.
        r.Frame(20);
        float elapsed = g._TElapsed, heard = g.mPlayer!.Time;
        // Pausing the audio engine stands for the loss of focus. Frames go on being stepped, yet
        // game clock and song position must both stand still.
        r.Engine.Audio.Paused = true;
        r.Seconds(30);
        Assert.Equal(elapsed, g._TElapsed, 2);
        Assert.Equal(heard, g.mPlayer.Time, 2);
        Assert.Equal("00:05", r.Host.TextOf(r.P("PlayUI/Time/Value")));
        Assert.False(g.canClick);

        r.Engine.Audio.Paused = false;
        // The rest of the second is still heard, and the clock goes on from where it stood.
        int frames = r.Until(() => g.canClick, 120, "the pick never ended");
        // Forty frames of the excerpt remain, allowed from 37 to 43, and they move the clock on by
        // about 0.67 s.
        Assert.InRange(frames, 60 - 20 - 3, 60 - 20 + 3);
        Assert.InRange(g._TElapsed, elapsed + 0.6f, elapsed + 0.8f);
    }

    [Fact]
    public void The_back_key_leads_home_from_play()
    {
        using var r = Started();
        // Leaves one tile face up, so back is pressed in the middle of a pair.
        Pick(r, 3);
        r.Host.Back();
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME", 30, "back did not lead home");
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = new MusicGameRig<GameFlipMusic_Control>(Id, seed: 31);
        var rng = new Random(4);
        int cleared = 0;
        // The callback runs within the random player's loop and has to step the frame itself.
        // Downs and ups are drawn apart, so a finger may go down twice or lift without having
        // touched.
        int games = r.PlayRandomly(rng, 10_000, () =>
        {
            // Any finger below the back-home button; a tile now and then when the game waits for one.
            int roll = rng.Next(100);
            var p = new Vector2(rng.Next(0, 540), rng.Next(120, 960));
            if (roll < 6) r.Engine.Input.QueuePointer(PointerEventKind.Down, p);
            else if (roll < 12) r.Engine.Input.QueuePointer(PointerEventKind.Up, p);
            else if (roll < 16 && r.Game.IsPlaying) r.Game.AnItemPicked(rng.Next(-2, 18));
            r.Frame();
            // The highest count is kept, because a new game sets it back to zero.
            cleared = Math.Max(cleared, r.Game._ClearCount);
        });
        Assert.Equal("GAME_1_4", r.Engine.Scenes.ActiveSceneName);
        // Guards against a run that raises nothing only because it never got into play.
        Assert.True(games >= 1 && cleared >= 1, $"{games} games, at most {cleared} pairs cleared");
        Assert.Equal(0, r.Warnings(""));
        Assert.Empty(r.Errors());
    }

    /// <summary>
    /// Reads the first channel at a fractional frame by mixing two neighbours: frame 10.25 of a
    /// stereo clip takes samples 20 and 22 and gives a quarter of the way between them. At the last
    /// frame the neighbour is the frame itself, so the read stays inside the clip.
    /// </summary>
    private static float Lerp(AudioClip clip, double frame)
    {
        int i = (int)frame;
        float t = (float)(frame - i);
        int c = clip.Channels;
        float a = clip.Samples[i * c], b = clip.Samples[Math.Min(i + 1, clip.Frames - 1) * c];
        return a + (b - a) * t;
    }
}
