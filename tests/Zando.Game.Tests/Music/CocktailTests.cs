/*
 * Plays the song cocktail, in which three songs sound at once and the player picks their three
 * titles from a grid. Each test builds a Rig, which opens the scene and waits for the start panel;
 * Start then begins the game and steps frames until titles can be picked. PlayRound goes on from
 * there through submit and the check to the result panel, whose Next button leads to another round
 * or to the game over. The tests act through taps and keys, and read the game's own fields to
 * learn which titles are right and what state it reached.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The song cocktail played through its real scene, the overlay and the hub's managers.</summary>
public class CocktailTests
{
    /// <summary>
    /// Joins the shared music rig to helpers that speak in option indices of the title grid. It
    /// owns the inner rig, so a test holds it in a using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly MusicGameRig<GameCocktail_Control> R;
        public Rig(bool captureSound = false, int? seed = null, string? contentRoot = null)
        {
            R = new MusicGameRig<GameCocktail_Control>(CocktailScene.GameId, captureSound, contentRoot, seed);
            // The limit counts frames, not seconds: 30 frames are half a second at 60 a second.
            R.Until(() => R.Shown("Pregame"), 30, "the start panel never showed");
        }
        public GameCocktail_Control Game => R.Game;
        public int Options => Game._OptionSongNames.Length;
        public string Title(int k) => Game._OptionSongNames[k]!.Text;
        /// <summary>
        /// Evaluated anew at each use, in grid order, from the names of the current round. A test
        /// that needs the indices to outlast the round has to copy them first. Matching by text
        /// works because a title stands in the grid only once.
        /// </summary>
        public IEnumerable<int> Right => Enumerable.Range(0, Options).Where(k => Game._CorrectNames.Contains(Title(k)));
        public IEnumerable<int> Wrong => Enumerable.Range(0, Options).Where(k => !Game._CorrectNames.Contains(Title(k)));

        public void Start()
        {
            R.StartGame();
            UntilPicking();
        }

        /// <summary>
        /// Needed before each pick, both at the start and after Next, since a new round first has
        /// to get its songs playing. The limit of 300 frames is five seconds.
        /// </summary>
        public void UntilPicking() => R.Until(() => Game.IsPicking, 300, "the round never started");
        /// <summary>
        /// Toggles: a tap on a title that is already picked takes it back.
        /// </summary>
        public void Pick(int k) => R.Tap("PlayUI/Options/Option" + k);

        /// <summary>Picks <paramref name="right"/> right titles and 3 − that many wrong ones, submits, and waits for the result.</summary>
        public void PlayRound(int right)
        {
            UntilPicking();
            // Expects right to lie between 0 and 3. With 2, the first two right titles and the
            // first wrong one are picked, so there are three picks in each case and submit is on
            // screen.
            foreach (int k in Right.Take(right).Concat(Wrong.Take(3 - right))) Pick(k);
            R.Tap("PlayUI/Submit");
            R.Until(() => Game.IsShowingResult, 60 * 20, "the check never ended");
        }

        public void Dispose() => R.Dispose();
    }

    /// <summary>The song title of a song clip, by its resource path (the cache may hold a clip more than once over a long test).</summary>
    private static string TitleOf(AudioClip clip)
    {
        // The path of song 0 without its last character, the digit 0, is what the song paths have
        // in common. What follows it in a clip's name is the song's index, so a name ending in 12
        // gives title 12 of the library.
        string prefix = UTIL_Gameplay.ResourePathOfMusic(0)[..^1];
        Assert.StartsWith(prefix, clip.Name);
        return MyConstant._LIBofSONG[int.Parse(clip.Name[prefix.Length..])];
    }

    [Fact]
    public void Three_different_songs_play_together_and_the_grid_holds_each_title_once()
    {
        using var r = new Rig(captureSound: true);
        r.R.StartGame();
        long at = 0;
        while (!r.Game.IsPicking)
        {
            // Read before each frame, so after the loop it holds the rendered count from just
            // before the frame in which picking began. The comparison below takes that as the
            // sample where the songs start.
            at = r.R.Engine.Audio.RenderedFrames;
            r.R.Frame();
        }
        // Half a second of sound, more than the third of a second compared below.
        r.R.Frame(30);
        var names = r.Game._CorrectNames;
        Assert.Equal(3, names.Distinct().Count());
        var titles = Enumerable.Range(0, r.Options).Select(r.Title).ToList();
        Assert.Equal(CocktailScene.Options, titles.Distinct().Count());
        // Each of the three names must be offered exactly once, or the round could not be solved
        // or would have two right tiles for one song.
        Assert.All(names, n => Assert.Single(titles, n));
        Assert.All(titles, t => Assert.Contains(t, MyConstant._LIBofSONG));

        // The mixer's output is the three songs from their starts, each at 0.4.
        var clips = r.Game.mPlayers.Select(p => p!.Clip!).ToArray();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(r.Game.mPlayers[i]!.IsPlaying);
            Assert.Equal(0.4f, r.Game.mPlayers[i]!.Volume);
            Assert.Equal(names[i], TitleOf(clips[i]));
        }
        var heard = r.R.Capture!.Left;
        int sr = clips[0].SampleRate;
        double worst = 0, twoOnly = 0;
        // Compares the left output with the first channel of each clip, one output sample to one
        // clip frame. The sum is clamped to the range −1 to 1 before comparing, because three loud
        // songs can exceed it.
        for (int i = 0; i < sr / 3; i++)
        {
            float a = clips[0].Samples[i * clips[0].Channels], b = clips[1].Samples[i * clips[1].Channels], c = clips[2].Samples[i * clips[2].Channels];
            worst = Math.Max(worst, Math.Abs(heard[(int)at + i] - Math.Clamp(0.4f * (a + b + c), -1f, 1f)));
            // The average distance from a mix of only two songs. If the third were silent in this
            // stretch, the first check would pass without proving that it plays.
            twoOnly += Math.Abs(heard[(int)at + i] - 0.4f * (a + b));
        }
        Assert.True(worst < 1e-4, $"the mix strays {worst} from the three songs");
        Assert.True(twoOnly / (sr / 3) > 1e-3, "the check cannot tell the third song is there");
    }

    [Fact]
    public void The_number_keys_pick_the_titles_in_screen_order()
    {
        using var r = new Rig();
        r.Start();
        // Keys count from 1 and options from 0, so Digit1 means option 0 and Digit4 option 3.
        r.R.Host.PressKey(Key.Digit1);
        r.R.Frame(2);
        r.R.Host.PressKey(Key.Digit4);
        r.R.Frame(2);
        // Two columns: the fourth title in reading order is the second row's right one.
        Assert.Equal(new[] { 0, 3 }, r.Game.pickedByUser);
        // The same key again takes the pick back, as a second tap does.
        r.R.Host.PressKey(Key.Digit1);
        r.R.Frame(2);
        Assert.Equal(new[] { 3 }, r.Game.pickedByUser);
    }

    [Fact]
    public void Picking_unpicking_and_the_submit_button_follow_the_three_picks()
    {
        using var r = new Rig();
        r.Start();
        Assert.True(r.R.Shown("PlayUI/PlayAgain"));
        Assert.False(r.R.Shown("PlayUI/Submit"));
        // Whether these titles are right does not matter here, as nothing is judged before submit.
        r.Pick(0);
        r.Pick(5);
        Assert.Equal(new[] { 0, 5 }, r.Game.pickedByUser);
        // Status 1 is a picked title and 0 an untouched one; the check later turns them into 2 for
        // a song of the round and 3 for the others.
        Assert.Equal(1, r.Game.StatusOf(0));
        Assert.False(r.R.Shown("PlayUI/Submit"));
        r.Pick(9);
        Assert.True(r.R.Shown("PlayUI/Submit"));
        Assert.False(r.R.Shown("PlayUI/PlayAgain"));
        // A fourth pick does nothing.
        r.Pick(2);
        Assert.Equal(new[] { 0, 5, 9 }, r.Game.pickedByUser);
        Assert.Equal(0, r.Game.StatusOf(2));
        // Unpicking one hides submit again; another may take its place.
        r.Pick(5);
        Assert.Equal(new[] { 0, 9 }, r.Game.pickedByUser);
        Assert.Equal(0, r.Game.StatusOf(5));
        Assert.False(r.R.Shown("PlayUI/Submit"));
        Assert.True(r.R.Shown("PlayUI/PlayAgain"));
        r.Pick(2);
        // A new pick joins at the end of the list and does not take the slot of the one removed,
        // hence 0, 9, 2.
        Assert.Equal(new[] { 0, 9, 2 }, r.Game.pickedByUser);
        Assert.True(r.R.Shown("PlayUI/Submit"));

        r.R.Tap("PlayUI/Submit");
        Assert.True(r.R.Shown("PlayUI/Checking"));
        Assert.False(r.R.Shown("PlayUI/Submit") || r.R.Shown("PlayUI/PlayAgain"));
        // The mix stops at once, which leaves the players free for the check to sound one song at
        // a time.
        Assert.All(r.Game.mPlayers, p => Assert.False(p!.IsPlaying));
        // Nothing can be picked during the check.
        r.Pick(7);
        Assert.Equal(new[] { 0, 9, 2 }, r.Game.pickedByUser);
    }

    /// <summary>
    /// Rows give songs found, points and hearts left. Hearts are 5 less the wrong picks: with 1
    /// found, two picks are wrong and 3 hearts stay.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 5)]
    [InlineData(2, 5, 4)]
    [InlineData(1, 1, 3)]
    [InlineData(0, 0, 2)]
    public void A_round_scores_by_songs_found_and_each_wrong_pick_costs_a_heart(int right, int points, int heartsLeft)
    {
        using var r = new Rig();
        r.Start();
        r.PlayRound(right);
        Assert.Equal(right, r.Game.crCount);
        Assert.Equal(points, r.Game._SCORE);
        Assert.Equal(heartsLeft, r.Game.myLIVES);
        Assert.Equal(heartsLeft, r.Game._HeartBOJs.Count(h => h!.Sprite == Theme.HeartFull));
        Assert.Equal(right + " / 3 Correct", r.R.Host.TextOf(r.R.P("CTNResult/Panel/Found")));
        Assert.Equal("Score: +" + points, r.R.Host.TextOf(r.R.P("CTNResult/Panel/Points")));
        // The check showed every song of the round and every option that is not one.
        Assert.All(r.Right, k => Assert.Equal(2, r.Game.StatusOf(k)));
        Assert.All(r.Wrong, k => Assert.Equal(3, r.Game.StatusOf(k)));

        // The next round must start with no status or pick carried over from this one.
        r.R.Tap("CTNResult/Panel/Next");
        r.UntilPicking();
        Assert.All(Enumerable.Range(0, r.Options), k => Assert.Equal(0, r.Game.StatusOf(k)));
        Assert.Empty(r.Game.pickedByUser);
    }

    [Fact]
    public void The_check_plays_each_right_song_for_three_seconds_in_grid_order_and_passes_the_rest_in_a_moment()
    {
        using var r = new Rig();
        r.Start();
        var right = r.Right.ToList();
        foreach (int k in right) r.Pick(k);
        r.R.Tap("PlayUI/Submit");
        // The check sounds its songs on the first player only; the loop asserts that the other two
        // stay silent.
        var p0 = r.Game.mPlayers[0]!;
        var heardSongs = new List<string>();
        int frames = 0;
        string? playing = null;
        while (!r.Game.IsShowingResult)
        {
            r.R.Frame();
            frames++;
            string? now = p0.IsPlaying ? TitleOf(p0.Clip!) : null;
            // Notes a song on the frame it begins, by comparing with the frame before. One that
            // sounds for about 180 frames is thus listed once.
            if (now != null && now != playing) heardSongs.Add(now);
            playing = now;
            Assert.False(r.Game.mPlayers[1]!.IsPlaying || r.Game.mPlayers[2]!.IsPlaying);
        }
        Assert.Equal(right.Select(r.Title), heardSongs);
        // 0.5 s, then 3 s per song and 0.6 s per other option.
        double expected = 0.5 + 3 * 3 + (CocktailScene.Options - 3) * 0.6;
        // The fixed part is 9.5 s or 570 frames, and each other option adds 36. Three frames of
        // slack on either side absorb rounding of the steps.
        Assert.InRange(frames, expected * 60 - 3, expected * 60 + 3);
        Assert.Equal(10, r.Game._SCORE);
    }

    [Fact]
    public void Hearts_never_show_below_zero_and_the_result_still_comes_before_the_game_ends()
    {
        using var r = new Rig();
        r.Start();
        // Three wrong picks take the hearts from 5 to 2, so the game goes on to a second round.
        r.PlayRound(0);
        Assert.Equal(2, r.Game.myLIVES);
        r.R.Tap("CTNResult/Panel/Next");
        r.PlayRound(0);
        // Three wrong picks with two hearts: the count goes below zero, the row stops at none.
        Assert.Equal(-1, r.Game.myLIVES);
        Assert.All(r.Game._HeartBOJs, h => Assert.Same(Theme.HeartEmpty, h!.Sprite));
        Assert.True(r.R.Shown("CTNResult"));
        Assert.False(r.R.Shown("GLOBAL_CANVAS/GameOver"));

        // Running out of hearts ends the game only when the player leaves the result panel.
        r.R.Tap("CTNResult/Panel/Next");
        Assert.True(r.R.Shown("GLOBAL_CANVAS/GameOver"));
        // A score of zero shows the translated no-score text in place of a number.
        Assert.Equal(UTIL_Gameplay.TranslatedString("Common/NoScore").ToUpper(), r.R.Overlay._TXTScore!.Text);
    }

    [Fact]
    public void The_game_over_rates_the_score_and_replay_starts_with_full_hearts_and_no_score()
    {
        using var r = new Rig();
        r.Start();
        // 10 + 10 + 5 + 5 + 1 for four hearts, then a round of three wrong picks: 31 points.
        foreach (int found in new[] { 3, 3, 2, 2, 1 })
        {
            r.PlayRound(found);
            r.R.Tap("CTNResult/Panel/Next");
        }
        // The rounds cost 0, 0, 1, 1 and 2 hearts, so one of the five is left and the game is
        // still on.
        Assert.Equal(31, r.Game._SCORE);
        Assert.Equal(1, r.Game.myLIVES);
        r.PlayRound(0);
        r.R.Tap("CTNResult/Panel/Next");
        Assert.True(r.R.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal("SCORE: 31", r.R.Overlay._TXTScore!.Text);
        Assert.Equal(31, r.R.Engine.Prefs.GetInt("Leaderboard_1_3", 0));
        // 2 / 10 / 30 points for one, two and three stars.
        Assert.Equal(3, r.R.Engine.Prefs.GetInt("BEST_STAR_1_3", 0));
        // Copied before the replay, which shuffles the order again.
        var order = r.Game.rdSongOrder.ToArray();

        r.R.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        Assert.False(r.R.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal(0, r.Game._SCORE);
        Assert.Equal(5, r.Game.myLIVES);
        Assert.All(r.Game._HeartBOJs, h => Assert.Same(Theme.HeartFull, h!.Sprite));
        r.UntilPicking();
        // One round has drawn three songs from the new order, and its names are the first three
        // entries there.
        Assert.Equal(3, r.Game.qCount);
        Assert.NotEqual(order, r.Game.rdSongOrder);
        Assert.Equal(r.Game.rdSongOrder.Take(3).Select(i => MyConstant._LIBofSONG[i]), r.Game._CorrectNames);
        Assert.Equal("0", r.R.Host.TextOf(r.R.P("PlayUI/Score/Value")));
    }

    [Fact]
    public void Songs_that_do_not_load_are_passed_over_and_the_three_stay_different()
    {
        // Three rounds need nine songs and only four load, so songs must come back in later rounds
        // while staying different within one.
        int[] good = { 3, 9, 20, 31 };
        // Declared before the rig and therefore disposed after it, so the folder outlives the
        // engine that reads from it.
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40).Except(good));
        using var r = new Rig(contentRoot: content.Root);
        r.Start();
        for (int round = 0; round < 3; round++)
        {
            r.UntilPicking();
            var songs = r.Game._CorrectNames.Select(n => Array.IndexOf(MyConstant._LIBofSONG, n)).ToArray();
            Assert.Equal(3, songs.Distinct().Count());
            Assert.All(songs, s => Assert.Contains(s, good));
            Assert.All(r.Game.mPlayers, p => Assert.True(p!.IsPlaying));
            r.PlayRound(3);
            r.R.Tap("CTNResult/Panel/Next");
        }
    }

    [Fact]
    public void A_cocktail_with_too_few_songs_that_load_ends_on_the_game_over_screen()
    {
        // Only songs 5 and 6 load, one short of the three a round needs.
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40).Except(new[] { 5, 6 }));
        using var r = new Rig(contentRoot: content.Root);
        r.R.StartGame();
        r.R.Until(() => r.R.Shown("GLOBAL_CANVAS/GameOver"), 300, "the game never ended");
        Assert.Equal(1, r.R.Warnings("too few songs load"));
    }

    [Fact]
    public void Random_input_for_ten_thousand_frames_raises_nothing()
    {
        // Both random sources have fixed seeds, so a failing run can be repeated with the same
        // shuffles and the same input.
        using var r = new Rig(seed: 23);
        var rnd = new Random(23);
        var size = r.R.Engine.Input.ScreenSize;
        r.R.StartGame();
        for (int f = 0; f < 10_000; f++)
        {
            int roll = rnd.Next(100);
            var at = new Vector2(rnd.NextSingle() * size.X, rnd.NextSingle() * size.Y);
            // One frame in ten begins a press, held for a frame before its release. The replay
            // message has a chance of 1 in 3000, about three times in the whole run, and arrives
            // in whatever state the game is in.
            if (roll < 10) { r.R.Host.Press(at); r.R.Frame(); r.R.Host.Release(at); }
            else if (roll == 10 && rnd.Next(30) == 0) r.Game.GameObject.SendMessage(MusicFrame.ReplayMessage);
            r.R.Frame();
        }
        Assert.Equal(0, r.R.Warnings("failed"));
        Assert.Equal(0, r.R.Warnings("Exception"));
    }
}
