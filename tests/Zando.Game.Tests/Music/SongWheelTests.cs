/*
 * Plays rounds of the song wheel by tapping objects at their scene paths and stepping frames at
 * sixty to the second. Started leaves a game at the spin button; SpinTo, Listen and Answer then
 * carry one round forward and must come in that order, while WinRound chains the three and ends
 * back at the spin button. Waiting goes through the rig's Until, which takes a frame cap and a
 * failure message and returns the frames it needed, so tests can measure durations with it. The
 * tests then compare game fields, shown texts, stored preferences and captured sound with what the
 * chosen segment calls for.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The song wheel played through its real scene, the overlay and the hub's managers, on the stepped clock.</summary>
public class SongWheelTests
{
    private const int Id = SongWheelScene.GameId;

    /// <summary>
    /// The caller owns the rig and disposes it. The assertion makes sure that a test starts at the
    /// spin step, which SpinTo and WinRound rely on.
    /// </summary>
    private static MusicGameRig<GameSongWheel_Control> Started(bool captureSound = false, int? seed = null)
    {
        var r = new MusicGameRig<GameSongWheel_Control>(Id, captureSound, seed: seed);
        r.StartFromPregame();
        Assert.True(r.Shown("PlayUI/CTNSpin/Spin"));
        return r;
    }

    /// <summary>Spins so that segment <paramref name="c"/> stops under the hand, and steps to the listening step.</summary>
    private static void SpinTo(MusicGameRig<GameSongWheel_Control> r, int c, int b = 4, int d = 4)
    {
        // SpinWith takes steps and full turns for the wheel, then steps and full turns for the
        // items, so c goes third. Zero wheel steps leave the item ring alone to decide which
        // segment ends under the hand.
        r.Game.SpinWith(0, b, c, d);
        r.Until(() => r.Shown("PlayUI/CTNListening"), 60 * 10, "the spin never ended");
    }

    /// <summary>
    /// Needs the listening step. The longest excerpt is six seconds, so a cap of eight leaves room
    /// for the change to the quiz.
    /// </summary>
    private static void Listen(MusicGameRig<GameSongWheel_Control> r)
    {
        r.Tap("PlayUI/CTNListening/Listen");
        r.Until(() => r.Game.IsAsking, 60 * 8, "the quiz never came");
    }

    /// <summary>
    /// Needs the quiz to be asking, since the options and their right pick are read from its panel.
    /// A wrong answer is the option after the right one, wrapping at the end: with four options and
    /// a right pick of 3 it taps (3 + 1) % 4 = 0.
    /// </summary>
    private static void Answer(MusicGameRig<GameSongWheel_Control> r, bool right)
    {
        var panel = r.Game._OptionsManager!;
        int option = right ? panel.correctPick : (panel.correctPick + 1) % panel.AmountOfOptions();
        r.Tap("PlayUI/CTNQuiz/Answers/Option" + option);
    }

    /// <summary>
    /// Starts and ends at the spin step, so calls can follow each other. It waits for the spin
    /// button because the next song is set up by then.
    /// </summary>
    private static void WinRound(MusicGameRig<GameSongWheel_Control> r, int c = 0)
    {
        SpinTo(r, c);
        Listen(r);
        Answer(r, right: true);
        r.Until(() => r.Shown("PlayUI/CTNSpin/Spin"), 60, "the next round never came");
    }

    /// <summary>
    /// The rows follow 1.5 seconds for each full turn of the ring that turns more: 4 and 4 give
    /// 6.0, while a 5 on either side gives 7.5.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 6.0f)]
    [InlineData(4, 5, 7.5f)]
    [InlineData(5, 4, 7.5f)]
    [InlineData(5, 5, 7.5f)]
    public void A_spin_lasts_as_long_as_the_longer_ring_then_a_second_passes_before_listening(int b, int d, float seconds)
    {
        using var r = Started();
        Assert.Equal(seconds, r.Game.SpinSeconds(b, d));
        r.Game.SpinWith(2, b, 1, d);
        Assert.False(r.Shown("PlayUI/CTNSpin/Spin"));
        int frames = (int)Math.Round(seconds * 60);
        // Stops three frames short of the end, where the spin must still run; the four frames
        // after that go one past it. For 6.0 seconds that is frame 357, then frame 361.
        r.Frame(frames - 3);
        Assert.True(r.Game.IsSpinning);
        // Each ring makes its full turns plus its steps, in opposite directions.
        r.Frame(4);
        Assert.False(r.Game.IsSpinning && r.Engine.Tweens.IsTweening(r.Game._CircleItems!));
        // The wheel turns negatively and the items positively, 60 degrees a step. With 4 turns
        // each, two wheel steps end at -(120 + 1440) = -1560 and one item step at 60 + 1440 =
        // 1500.
        Assert.Equal(-(60f * 2 + 360f * b), r.Game._CircleWheel!.LocalRotation, 3);
        Assert.Equal(60f * 1 + 360f * d, r.Game._CircleItems!.LocalRotation, 3);
        Assert.False(r.Shown("PlayUI/CTNListening"));
        int more = r.Until(() => r.Shown("PlayUI/CTNListening"), 120, "listening never came");
        // The pause is one second, or 60 frames, of which a frame or so has already passed when
        // counting begins.
        Assert.InRange(more, 55, 61);
        Assert.Same(GoodiesManager.Instance!._Completion, GoodiesManager.Instance.mPLAYER!.Clip);
    }

    /// <summary>
    /// Segments count from 0 and seconds from 1, so segment 0 gives one second and needs the
    /// singular word in the instruction.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 6)]
    public void The_segment_under_the_hand_gives_the_listening_seconds(int segment, int seconds)
    {
        using var r = Started();
        SpinTo(r, segment, 5, 4);
        var g = r.Game;
        Assert.Equal(seconds, g._SpinnedDuration);
        Assert.Equal($"You may listen for {seconds} {(seconds == 1 ? "second" : "seconds")}. Ready?", r.Host.TextOf(r.P("PlayUI/CTNListening/Instruction")));
        // The segment that reads so is the one standing under the hand, and only it is grown.
        Assert.True(g._SpinItems[segment]!.IsUnderHand());
        Assert.Single(g._SpinItems, s => s!.IsUnderHand());
        Assert.All(g._SpinItems, (s, i) => Assert.Equal(i == segment ? 1.2f : 1f, s!.Transform.LocalScale.X, 4));

        r.Tap("PlayUI/CTNListening/Listen");
        int heard = r.Until(() => !g.mPlayers!.IsPlaying, 60 * 8, "the excerpt never ended");
        // The excerpt is timed by the player itself: three seconds must take 178 to 181 frames.
        Assert.InRange(heard, seconds * 60 - 2, seconds * 60 + 1);
        Assert.Equal(0f, g._ListeningTimeProgress!.FillAmount, 3);
    }

    /// <summary>
    /// Goes through the spin button instead of SpinWith, so the game draws the numbers itself; the
    /// fixed seed repeats the same draws on each run.
    /// </summary>
    [Fact]
    public void A_random_spin_stops_on_a_whole_segment_and_reads_that_segment()
    {
        using var r = Started(seed: 9);
        for (int round = 0; round < 3; round++)
        {
            r.Tap("PlayUI/CTNSpin/Spin");
            r.Until(() => r.Shown("PlayUI/CTNListening"), 60 * 10, "the spin never ended");
            // The tuple has the order of SpinWith's arguments, so c is the segment under the hand
            // and the seconds won are c + 1.
            var (a, b, c, d) = r.Game._LastSpin;
            Assert.InRange(a, 0, 5); Assert.InRange(c, 0, 5);
            Assert.InRange(b, 4, 5); Assert.InRange(d, 4, 5);
            Assert.Equal(c + 1, r.Game._SpinnedDuration);
            Listen(r);
            Answer(r, right: true);
            r.Until(() => r.Shown("PlayUI/CTNSpin/Spin"), 60, "the next round never came");
        }
    }

    [Fact]
    public void The_listen_button_plays_once_a_round()
    {
        using var r = Started();
        SpinTo(r, 3);
        var g = r.Game;
        r.Tap("PlayUI/CTNListening/Listen");
        float start = g._ClipStart;
        r.Frame(30);
        float heardAt = g.mPlayers!.Time;
        // Tries a second start in two ways, through the button and by a direct call that passes
        // the UI by. A restart would show as a new clip start or as a player time that falls back.
        r.Tap("PlayUI/CTNListening/Listen");
        g.ClickListenMusic();
        Assert.Equal(start, g._ClipStart);
        Assert.True(g.mPlayers.Time > heardAt);
        int left = r.Until(() => !g.mPlayers.IsPlaying, 60 * 5, "the excerpt never ended");
        // Segment 3 wins four seconds, 240 frames. Taking off the 30 stepped frames and 4 allowed
        // for the taps leaves about 206, so a restarted excerpt would run past the upper bound.
        Assert.InRange(left, 4 * 60 - 34 - 2, 4 * 60 - 34 + 2);
        r.Until(() => g.IsAsking, 60, "the quiz never came");
        // With the quiz open, the call must leave the player silent, or the song could be heard
        // again before answering.
        g.ClickListenMusic();
        Assert.False(g.mPlayers.IsPlaying);
    }

    [Fact]
    public void A_right_answer_scores_a_point_and_the_next_round_spins_for_another_song()
    {
        using var r = Started();
        int first = r.Game._CHOSEN_SONG;
        WinRound(r);
        Assert.Equal(1, r.Game._SCORE);
        Assert.Equal(1, r.Game._ROUND);
        Assert.Equal("1", r.Host.TextOf(r.P("PlayUI/Score/Value")));
        // Step 0 is the spin step. Both rings return to zero, so the next spin's angles count from
        // the same start.
        Assert.Equal(0, r.Game._StepOfPlay);
        Assert.Equal(0f, r.Game._CircleItems!.LocalRotation);
        Assert.Equal(0f, r.Game._CircleWheel!.LocalRotation);
        Assert.NotEqual(first, r.Game._CHOSEN_SONG);
        Assert.Equal(r.Game.rdSongOrder[1], r.Game._CHOSEN_SONG);
    }

    [Fact]
    public void A_wrong_answer_plays_the_songs_first_two_seconds_then_ends_silently_on_the_game_over_screen()
    {
        using var r = Started();
        WinRound(r);
        WinRound(r);
        SpinTo(r, 1);
        Listen(r);
        var g = r.Game;
        var clip = g.mPlayers!.Clip;
        // Assert.Same compares references, so this also needs the loader to hand out the same clip
        // object for the same path.
        Assert.Same(r.Engine.Resources.LoadAudio(UTIL_Gameplay.ResourePathOfMusic(g._CHOSEN_SONG)), clip);
        Answer(r, right: false);
        r.Until(() => g.mPlayers.IsPlaying, 60, "the song was not played after the wrong answer");
        // A time near zero shows that the song plays from its beginning and not from the excerpt's
        // start.
        Assert.InRange(g.mPlayers.Time, 0f, 0.1f);
        Assert.Same(clip, g.mPlayers.Clip);
        int frames = r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60 * 4, "no game-over screen");
        Assert.InRange(frames, 2 * 60 - 2, 2 * 60 + 1);
        Assert.InRange(g.mPlayers.Time, 0f, 0f);
        Assert.False(g.mPlayers.IsPlaying);
        // Two more seconds on the game-over screen show that nothing starts the song again.
        r.Frame(120);
        Assert.False(g.mPlayers.IsPlaying);

        Assert.Equal(2, g._SCORE);
        Assert.Equal("SCORE: 2", r.Overlay._TXTScore!.Text);
        // The key ends in the game's type and number, 1 and 5, as does the scene name GAME_1_5.
        Assert.Equal(2, r.Engine.Prefs.GetInt("Leaderboard_1_5", 0));
        // 2, 5 and 10 are the rungs: two songs earn one star and no photo.
        Assert.Equal(1, r.Engine.Prefs.GetInt("BEST_STAR_1_5", 0));
        Assert.False(r.Overlay._CollectibleEarned!.ActiveSelf);
    }

    /// <summary>
    /// There are 40 songs, so round 41 is the first that must go back to the start of the order.
    /// </summary>
    [Fact]
    public void Forty_one_rounds_hear_every_song_once_then_the_order_again_with_room_for_six_seconds()
    {
        using var r = Started();
        var g = r.Game;
        var heard = new List<int>();
        for (int round = 0; round < 41; round++)
        {
            // Segment 5 wins six seconds, the longest excerpt, and so leaves the least room for a
            // start within the clip.
            SpinTo(r, 5);
            heard.Add(g._CHOSEN_SONG);
            r.Tap("PlayUI/CTNListening/Listen");
            // The whole six seconds fit after the start, so the looping player never wraps into the song's beginning.
            Assert.InRange(g._ClipStart, 0f, g.mPlayers!.Clip!.Length - 6f);
            r.Until(() => g.IsAsking, 60 * 8, "the quiz never came");
            Answer(r, right: true);
            r.Until(() => r.Shown("PlayUI/CTNSpin/Spin"), 60, "the next round never came");
        }
        // Sorting the first forty gives 0 to 39 exactly, which holds just when no song is repeated
        // or left out.
        Assert.Equal(Enumerable.Range(0, 40), heard.Take(40).Order());
        Assert.Equal(heard[0], heard[40]);
        Assert.Equal(41, g._SCORE);
        // The round number starts over with the order, so 41 wins leave it at 41 - 40 = 1, while
        // the score keeps the full count.
        Assert.Equal(1, g._ROUND);
        Assert.Equal(0, r.Warnings(""));
    }

    [Fact]
    public void Replay_reshuffles_the_order_and_starts_again_at_the_spin()
    {
        using var r = Started();
        WinRound(r);
        SpinTo(r, 2);
        Listen(r);
        Answer(r, right: false);
        r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60 * 4, "no game-over screen");
        // Copied before the replay, because the shuffle could otherwise change the very list that
        // the new order is compared with.
        var order = r.Game.rdSongOrder.ToArray();

        r.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        var g = r.Game;
        Assert.False(r.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.True(r.Shown("GLOBAL_CANVAS/BackHomeBTN"));
        Assert.True(r.Shown("PlayUI/CTNSpin/Spin"));
        Assert.False(r.Shown("PlayUI/CTNListening"));
        Assert.False(r.Shown("PlayUI/CTNQuiz"));
        Assert.Equal((0, 0, 0), (g._SCORE, g._ROUND, g._StepOfPlay));
        Assert.Equal("0", r.Host.TextOf(r.P("PlayUI/Score/Value")));
        // Sorted, the two orders must match, so the shuffle loses and repeats no song; unsorted,
        // they must differ.
        Assert.Equal(order.Order(), g.rdSongOrder.Order());
        Assert.NotEqual(order, g.rdSongOrder);
        Assert.Equal(g.rdSongOrder[0], g._CHOSEN_SONG);
        Assert.All(g._SpinItems, s => Assert.Equal(Vector2.One, s!.Transform.LocalScale));
        Assert.False(g.mPlayers!.IsPlaying);
        WinRound(r, 4);
        Assert.Equal(1, g._SCORE);
    }

    [Fact]
    public void The_excerpt_heard_is_the_rounds_song_from_the_chosen_point()
    {
        using var r = Started(captureSound: true);
        SpinTo(r, 2);
        var g = r.Game;
        // The release starts the excerpt within its frame, whose sound is mixed at that frame's end.
        var button = r.ScreenPoint("PlayUI/CTNListening/Listen");
        r.Host.Press(button);
        r.Frame();
        // Read before the release, this count is the index in the captured sound where the
        // excerpt's first sample falls.
        long startsAt = r.Engine.Audio.RenderedFrames;
        r.Host.Release(button);
        r.Frame();
        Assert.True(g.mPlayers!.IsPlaying);
        r.Until(() => !g.mPlayers.IsPlaying, 60 * 5, "the excerpt never ended");
        var clip = r.Engine.Resources.LoadAudio(UTIL_Gameplay.ResourePathOfMusic(g._CHOSEN_SONG))!;
        var heard = r.Capture!.Left;
        // The start in sample frames of the clip, with its fraction kept, since the excerpt may
        // begin between two samples.
        double at = g._ClipStart * (double)clip.SampleRate;
        // Segment 2 wins three seconds; the last 2000 frames of them are left out of the
        // comparison. One output frame is matched to one clip frame, so both must run at the same
        // rate.
        int n = clip.SampleRate * 3 - 2000;
        double worst = 0;
        for (int i = 0; i < n; i++)
        {
            int k = (int)(at + i);
            float t = (float)(at + i - k);
            // Samples of the channels are interleaved, so the step by Channels reads the first
            // one. Between neighbours the value is linear: at position 100.25, k is 100 and t is
            // 0.25, which gives a quarter of the way from sample 100 to sample 101.
            float expected = clip.Samples[k * clip.Channels] + (clip.Samples[(k + 1) * clip.Channels] - clip.Samples[k * clip.Channels]) * t;
            worst = Math.Max(worst, Math.Abs(heard[(int)startsAt + i] - expected));
        }
        Assert.True(worst < 1e-4, $"the output strays {worst} from the song");
    }

    [Fact]
    public void Losing_focus_while_listening_keeps_the_won_seconds_for_when_the_player_is_back()
    {
        using var r = Started();
        SpinTo(r, 4);
        var g = r.Game;
        r.Tap("PlayUI/CTNListening/Listen");
        r.Frame(60);
        // Pausing the audio engine plays the part of the lost focus. Twenty seconds outlast the
        // five won, so a countdown that ran on without the sound would have reached the quiz.
        r.Engine.Audio.Paused = true;
        r.Seconds(20);
        Assert.False(g.IsAsking);
        Assert.True(r.Shown("PlayUI/CTNListening"));
        r.Engine.Audio.Paused = false;
        int frames = r.Until(() => !g.mPlayers!.IsPlaying, 60 * 6, "the excerpt never ended");
        // One of the five seconds was heard before the pause, so four remain, 240 frames give or
        // take three.
        Assert.InRange(frames, 4 * 60 - 3, 4 * 60 + 3);
    }

    [Fact]
    public void Songs_that_do_not_load_give_their_round_to_the_next_song()
    {
        const int good = 11;
        // Declared before the rig, so it is disposed after it and the folder outlives the engine
        // that reads from it.
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40).Where(i => i != good));
        using var r = new MusicGameRig<GameSongWheel_Control>(Id, contentRoot: content.Root);
        r.StartFromPregame();
        for (int round = 0; round < 2; round++)
        {
            SpinTo(r, 1);
            Assert.Equal(good, r.Game._CHOSEN_SONG);
            Listen(r);
            Assert.Equal(MyConstant._LIBofSONG[good], r.Game._OptionsManager!.CorrectText);
            Answer(r, right: true);
            r.Until(() => r.Shown("PlayUI/CTNSpin/Spin"), 60, "the next round never came");
        }
        // Getting from song 11 back to song 11 for the second round passes the other 39, and each
        // of them leaves a warning.
        Assert.True(r.Warnings("did not load; the next one plays instead") >= 39);
    }

    [Fact]
    public void The_back_key_leads_home_from_the_wheel()
    {
        using var r = Started();
        r.Host.Back();
        r.Until(() => r.Engine.Scenes.ActiveSceneName == "HOME", 30, "back did not lead home");
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = new MusicGameRig<GameSongWheel_Control>(Id, seed: 12);
        var rng = new Random(8);
        int best = 0;
        int games = r.PlayRandomly(rng, 10_000, () =>
        {
            // One roll a frame picks the action: 6 in 100 press, 6 release, 1 calls the spin and 1
            // the listen button whatever the step, and 1 answers if the quiz is open, right two
            // times in three. Other rolls just let the frame pass.
            int roll = rng.Next(100);
            var p = new Vector2(rng.Next(0, 540), rng.Next(120, 960));
            if (roll < 6) r.Engine.Input.QueuePointer(PointerEventKind.Down, p);
            else if (roll < 12) r.Engine.Input.QueuePointer(PointerEventKind.Up, p);
            else if (roll < 13) r.Game.ClickSpin();
            else if (roll < 14) r.Game.ClickListenMusic();
            else if (roll < 15 && r.Game.IsAsking) Answer(r, rng.Next(3) > 0);
            r.Frame();
            // Kept as a running maximum because a replay sets the score back to zero.
            best = Math.Max(best, r.Game._SCORE);
        });
        Assert.Equal("GAME_1_5", r.Engine.Scenes.ActiveSceneName);
        // Guards against an empty success: the random play must have finished a game and scored at
        // least once.
        Assert.True(games >= 1 && best >= 1, $"{games} games, best {best}");
        Assert.Equal(0, r.Warnings(""));
        Assert.Empty(r.Errors());
    }
}
