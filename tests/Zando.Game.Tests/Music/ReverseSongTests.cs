/*
 * Plays the reverse-song game in a rig whose clock steps 60 frames to the second, so waits,
 * countdowns and bonuses can be checked as frame counts. A test gets past the pregame with
 * Started, steps to an open round with UntilOpen, then taps with Answer, which reads that round's
 * correct option and so must come after UntilOpen. An answer is followed by half a second of
 * silence and a three-second reveal with the song played forwards; then the next round opens or
 * the game ends. Results are read from the game's fields, the screen, the saved prefs and, in one
 * test, the captured sound.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The reverse song played through its real scene, the overlay and the hub's managers, on the stepped clock.</summary>
public class ReverseSongTests
{
    private const int Id = ReverseSongScene.GameId;

    /// <summary>
    /// Returns once the pregame has been left, which may be before the first round takes answers,
    /// so callers go on with UntilOpen. The caller owns the rig and disposes it.
    /// </summary>
    private static MusicGameRig<GameReveseSong> Started(bool captureSound = false, int? seed = null)
    {
        var r = new MusicGameRig<GameReveseSong>(Id, captureSound, seed: seed);
        r.StartFromPregame();
        return r;
    }

    /// <summary>Steps until a round is open; the last frame stepped is the one in which its song started.</summary>
    private static void UntilOpen(MusicGameRig<GameReveseSong> r) => r.Until(() => r.Game._ImPlaying, 600, "no round opened");

    /// <summary>Taps an option so that its click lands <paramref name="frames"/> frames after the song started (at least 2).</summary>
    private static void Answer(MusicGameRig<GameReveseSong> r, bool right, int frames = 2)
    {
        var panel = r.Game._OptionsManager!;
        // A wrong pick is the option after the right one, wrapping at the end: with four options
        // and correctPick 3 it is option 0. This needs at least two options.
        int option = right ? panel.correctPick : (panel.correctPick + 1) % panel.AmountOfOptions();
        var p = r.ScreenPoint("PlayUI/Answers/Option" + option);
        r.Host.Press(p);
        // The press is held for frames - 1 frames and the release is handled in the one after, so
        // 137 means 136 held frames plus one. With fewer than 2, press and release would fall into
        // the same frame.
        r.Frame(frames - 1);
        r.Host.Release(p);
        r.Frame();
    }

    /// <summary>
    /// Returns right after the click, still inside the wait before the reveal. A following
    /// UntilOpen steps through the wait and the reveal to the next round.
    /// </summary>
    private static void WinRound(MusicGameRig<GameReveseSong> r, int frames = 2)
    {
        UntilOpen(r);
        Answer(r, right: true, frames);
    }

    /// <summary>
    /// Round one is worth 1010 and the bonus is (30 - 2.3) × 10 = 277, together 1287.
    /// </summary>
    [Fact]
    public void A_right_answer_in_round_one_after_two_point_three_seconds_scores_1287()
    {
        using var r = Started();
        UntilOpen(r);
        // 137 frames are 2.283 s, rounded up to 2.3.
        Answer(r, right: true, 137);
        // 0.6 s outlasts the half-second wait after the answer, so the score panel has taken the
        // timer's place when the checks below run.
        r.Seconds(0.6);
        var g = r.Game;
        Assert.Equal((1010, 277), (g._RoundScore, g._RoundBonus));
        Assert.Equal(1287, g._SCORE);
        Assert.True(r.Shown("PlayUI/CTNScore"));
        Assert.False(r.Shown("PlayUI/CTNTimer"));
        Assert.Equal("Score: +1010", r.Host.TextOf(r.P("PlayUI/CTNScore/Panel/RoundScore")));
        Assert.Equal("Bonus: +277", r.Host.TextOf(r.P("PlayUI/CTNScore/Panel/RoundBonus")));
        Assert.Equal("1287", r.Host.TextOf(r.P("PlayUI/Score/Value")));
        Assert.Equal("1287", r.Overlay._TxtScoreHeader!.Text);
    }

    /// <summary>
    /// BonusFor is called directly, with no round played. At 0.1 s it gives 29.9 × 10 = 299; at
    /// 31.5 s the plain formula would give -15, so the last case shows that the bonus stops at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 299)]
    [InlineData(2.3f, 277)]
    [InlineData(29.9f, 1)]
    [InlineData(30f, 0)]
    [InlineData(31.5f, 0)]
    public void The_speed_bonus_is_ten_points_a_tenth_of_a_second_under_thirty(float time, int bonus)
    {
        using var r = new MusicGameRig<GameReveseSong>(Id);
        Assert.Equal(bonus, r.Game.BonusFor(time));
    }

    /// <summary>
    /// Round n allows max(5, 30 - n) seconds and is worth 1000 + 10n points: 29 s and 1010 in round
    /// 1, 5 s and 1400 in round 40. The 41st round shows that number, limit, song and points all
    /// wrap together.
    /// </summary>
    [Fact]
    public void The_countdown_shrinks_from_29_seconds_to_5_and_after_forty_rounds_the_order_starts_again()
    {
        using var r = Started();
        var g = r.Game;
        var limits = new List<float>();
        var songs = new List<int>();
        var roundScores = new List<int>();
        for (int round = 1; round <= 41; round++)
        {
            UntilOpen(r);
            limits.Add(g._TIMER!._TIME_Total);
            songs.Add(g._CurrentSong);
            Assert.Equal("Round " + (round == 41 ? 1 : round), r.Host.TextOf(r.P("PlayUI/Round")));
            // Answering after two frames keeps even the 5-second rounds far from running out.
            Answer(r, right: true);
            r.Seconds(0.6);
            roundScores.Add(g._RoundScore);
        }
        Assert.Equal(Enumerable.Range(1, 40).Select(n => MathF.Max(5, 30 - n)), limits.Take(40));
        Assert.Equal(29f, limits[0]);
        // Index 23 is round 24, the last one above the floor: 30 - 24 = 6. From round 25 on the
        // limit stays at 5.
        Assert.Equal(6f, limits[23]);
        Assert.All(limits.Skip(24).Take(16), l => Assert.Equal(5f, l));
        // Round 41 is the first song again with the first round's countdown and round score.
        Assert.Equal(Enumerable.Range(0, 40), songs.Take(40).Order());
        Assert.Equal(songs[0], songs[40]);
        Assert.Equal(29f, limits[40]);
        Assert.Equal(1010, roundScores[40]);
        Assert.Equal(1400, roundScores[39]);
    }

    [Fact]
    public void Running_out_of_time_ends_the_game_at_once_and_a_late_tap_is_ignored()
    {
        using var r = Started();
        // One round is won first so that the score is not zero; otherwise an unchanged or unsaved
        // score could not be told from a fresh one.
        WinRound(r, 30);
        UntilOpen(r);
        int score = r.Game._SCORE;
        int frames = r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60 * 30, "the countdown never ended the game");
        // Round two allows 28 s, which is 1680 frames. The narrow range also rules out a
        // three-second reveal before the game-over screen.
        Assert.InRange(frames, 28 * 60 - 2, 28 * 60 + 2);
        Assert.False(r.Game.mPlayers!.IsPlaying);
        // Both answer methods are called directly, because a tap might be stopped by the game-over
        // screen before it reached them.
        r.Game._OptionsManager!.UserAnswer(r.Game._OptionsManager.correctPick);
        r.Game.UserAnswer(true);
        // Five seconds are longer than the wait and the reveal together, so a late answer that had
        // been accepted would show by now.
        r.Frame(300);
        Assert.Equal(score, r.Game._SCORE);
        Assert.False(r.Game.mPlayers.IsPlaying);
        Assert.Equal("SCORE: " + score, r.Overlay._TXTScore!.Text);
        Assert.Equal(score, r.Engine.Prefs.GetInt("Leaderboard_1_6", 0));
        // 10, 500 and 3000 are the rungs: one round earns two stars and one photo.
        Assert.Equal(2, r.Engine.Prefs.GetInt("BEST_STAR_1_6", 0));
        Assert.Equal("+1", r.Overlay._TxtEarnAmount!.Text);
    }

    [Fact]
    public void A_wrong_answer_plays_the_song_forwards_from_its_start_for_three_seconds_then_ends_the_game()
    {
        using var r = Started();
        UntilOpen(r);
        var g = r.Game;
        // Kept from before the answer, so that the reveal can be shown to play the very same clip
        // and not the next song's.
        var clip = g.mPlayers!.Clip;
        Assert.Equal(-1f, g.mPlayers.Pitch);
        Answer(r, right: false);
        Assert.False(g.mPlayers.IsPlaying);
        // The reveal is due after half a second, 30 frames, so 60 is a generous limit. From there
        // the three seconds are counted on their own.
        r.Until(() => g.mPlayers.IsPlaying, 60, "no reveal");
        Assert.Equal(1f, g.mPlayers.Pitch);
        Assert.Same(clip, g.mPlayers.Clip);
        Assert.InRange(g.mPlayers.Time, 0f, 0.1f);
        int frames = r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60 * 5, "no game-over screen");
        Assert.InRange(frames, 3 * 60 - 2, 3 * 60 + 1);
        Assert.False(g.mPlayers.IsPlaying);
        Assert.Equal(0, g._SCORE);
        Assert.Equal("NO SCORE", r.Overlay._TXTScore!.Text);
    }

    [Fact]
    public void The_song_heard_is_the_right_one_backwards_from_its_ninth_second_sample_for_sample()
    {
        using var r = Started(captureSound: true);
        var g = r.Game;
        long startsAt = r.Engine.Audio.RenderedFrames;
        // Stepped by hand instead of with UntilOpen, because the rendered count is needed from
        // just before the frame that starts the song. That count is the index in the capture of
        // the song's first sample.
        while (!g._ImPlaying)
        {
            startsAt = r.Engine.Audio.RenderedFrames;
            r.Frame();
        }
        // Together with the opening frame this makes 91 frames, about 1.5 s, enough to cover the
        // one second compared below.
        r.Frame(90);
        var clip = r.Engine.Resources.LoadAudio(UTIL_Gameplay.ResourePathOfMusic(g._CurrentSong))!;
        Assert.Same(clip, g.mPlayers!.Clip);
        Assert.Equal(MyConstant._LIBofSONG[g._CurrentSong], g._OptionsManager!.CorrectText);
        Assert.Equal(44100, clip.SampleRate);

        var heard = r.Capture!.Left;
        // Sample i of the output is paired with frame 9 × 44100 - i of the clip, so the loop runs
        // from second 9 down to second 8. Multiplying by Channels picks the first channel out of
        // the interleaved samples.
        int from = 9 * clip.SampleRate;
        int n = clip.SampleRate;
        // worst is the largest single difference from backwards playback; forwards sums the
        // differences from forwards playback. Its mean must be clearly above zero, since silence
        // or a constant signal would match both directions.
        double worst = 0, forwards = 0;
        for (int i = 0; i < n; i++)
        {
            float h = heard[(int)startsAt + i];
            worst = Math.Max(worst, Math.Abs(h - clip.Samples[(from - i) * clip.Channels]));
            forwards += Math.Abs(h - clip.Samples[(from + i) * clip.Channels]);
        }
        Assert.True(worst < 1e-5, $"the output strays {worst} from the song played backwards");
        Assert.True(forwards / n > 0.01, "the check cannot tell backwards from forwards");
        // The heard position runs down from 9 s.
        Assert.InRange(g.mPlayers.Time, 9f - 91 / 60f, 9f - 90 / 60f + (float)AudioMixer.TargetLatency);
    }

    [Fact]
    public void A_pause_holds_the_song_and_the_countdown_and_resume_restores_them()
    {
        using var r = Started();
        UntilOpen(r);
        r.Frame(120);
        var g = r.Game;
        r.Tap("GLOBAL_CANVAS/PauseGameBTN");
        Assert.True(r.Shown("GLOBAL_CANVAS/PauseDialog"));
        Assert.True(g.IsPausedByOverlay);
        // Both values are read after the pause has taken hold, so they must stay the same for as
        // long as it lasts.
        float left = g._TIMER!.TimeLeft, at = g.mPlayers!.Time;
        // 40 s are longer than round one's whole 29 s, so a countdown that ran on would have ended
        // the game.
        r.Frame(60 * 40);
        Assert.Equal(left, g._TIMER.TimeLeft);
        Assert.Equal(at, g.mPlayers.Time, 3);
        Assert.False(r.Shown("GLOBAL_CANVAS/GameOver"));
        r.Tap("GLOBAL_CANVAS/PauseDialog/Panel/Resume");
        Assert.True(g.mPlayers.IsPlaying);
        Assert.Equal(-1f, g.mPlayers.Pitch);
        Assert.Equal(left, g._TIMER.TimeLeft, 2);
    }

    [Fact]
    public void Resuming_in_the_wait_after_an_answer_does_not_restart_the_song_and_the_wait_holds_while_paused()
    {
        using var r = Started();
        UntilOpen(r);
        var g = r.Game;
        Answer(r, right: true, 20);
        Assert.False(g.mPlayers!.IsPlaying);
        // The overlay is called directly instead of tapped, so that no frames of the half-second
        // wait are spent on the tap.
        r.Overlay.CallPauseGame();
        // 90 frames are three times the wait; if it ran on during the pause, the reveal would
        // already have begun.
        r.Frame(90);
        Assert.False(g.mPlayers.IsPlaying);
        r.Overlay.ClickResumeGame();
        r.Frame();
        Assert.False(g.mPlayers.IsPlaying);
        // Resuming must bring back only what was running when the pause came: between answer and
        // reveal neither the song nor the countdown was.
        Assert.False(g._TIMER!._COUNTING);
        // The half second after the answer counts only unpaused time: about 28 frames were left.
        int frames = r.Until(() => g.mPlayers.IsPlaying, 60, "no reveal");
        Assert.InRange(frames, 25, 31);
        Assert.Equal(1f, g.mPlayers.Pitch);

        // A pause in the reveal holds it and the next round; resuming plays the reveal on from where it stood.
        r.Frame(60);
        // One second of the three-second reveal has been played, so two seconds, about 120 frames,
        // must remain after resuming. The range below leaves 30 more for the change of round.
        r.Overlay.CallPauseGame();
        float at = g.mPlayers.Time;
        r.Frame(60 * 10);
        Assert.False(g._ImPlaying);
        Assert.Equal(at, g.mPlayers.Time, 3);
        r.Overlay.ClickResumeGame();
        Assert.True(g.mPlayers.IsPlaying);
        int more = r.Until(() => g._ImPlaying, 60 * 5, "the next round never came");
        Assert.InRange(more, 2 * 60 - 3, 2 * 60 + 30);
        Assert.Equal(2, g.qCount);
    }

    [Fact]
    public void Losing_focus_opens_the_pause_and_the_back_key_closes_it()
    {
        using var r = Started();
        UntilOpen(r);
        var g = r.Game;
        // Pausing the engine's audio is how the test plays a loss of focus; the frame after it
        // lets the game react. It is lifted again before the back key, so that the song can sound
        // on resume.
        r.Engine.Audio.Paused = true;
        r.Frame();
        Assert.True(r.Shown("GLOBAL_CANVAS/PauseDialog"));
        Assert.True(g.IsPausedByOverlay);
        Assert.False(g.mPlayers!.IsPlaying);
        r.Engine.Audio.Paused = false;
        r.Host.Back();
        r.Frame();
        Assert.False(r.Shown("GLOBAL_CANVAS/PauseDialog"));
        Assert.True(g.mPlayers.IsPlaying);
        // With no dialog open the same key pauses, so back works as a toggle.
        r.Host.Back();
        r.Frame();
        Assert.True(r.Shown("GLOBAL_CANVAS/PauseDialog"));
    }

    [Fact]
    public void Songs_that_do_not_load_are_passed_over_and_none_loading_ends_the_game()
    {
        // The one song left intact. Both rounds must come to it, the second by going once around
        // the order past all the others.
        const int good = 23;
        using (var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40).Where(i => i != good)))
        using (var r = new MusicGameRig<GameReveseSong>(Id, contentRoot: content.Root))
        {
            r.StartFromPregame();
            for (int round = 0; round < 2; round++)
            {
                UntilOpen(r);
                Assert.Equal(good, r.Game._CurrentSong);
                Assert.Equal(MyConstant._LIBofSONG[good], r.Game._OptionsManager!.CorrectText);
                Answer(r, right: true);
            }
            // Between two plays of song 23 stand the 39 others, each passed over with a warning,
            // plus those that came before it in round one.
            Assert.True(r.Warnings("did not load; the next one plays instead") >= 39);
        }
        // With all 40 songs broken the search has to stop by itself; the single warning below
        // shows that it gives up once and does not start over.
        using (var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40)))
        using (var r = new MusicGameRig<GameReveseSong>(Id, contentRoot: content.Root))
        {
            r.StartFromPregame();
            r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 600, "no game-over screen");
            Assert.Equal(1, r.Warnings("no song loads; the game ends"));
            Assert.False(r.Game.mPlayers!.IsPlaying);
        }
    }

    [Fact]
    public void Replay_resets_score_rounds_and_countdown_and_reshuffles()
    {
        using var r = Started();
        WinRound(r);
        WinRound(r);
        UntilOpen(r);
        Answer(r, right: false);
        r.Until(() => r.Shown("GLOBAL_CANVAS/GameOver"), 60 * 5, "no game-over screen");
        // Copied with ToArray, so that a reshuffle of the game's own list cannot change what it is
        // compared with.
        var order = r.Game.rdSongOrder.ToArray();

        r.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        var g = r.Game;
        Assert.False(r.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.True(r.Shown("GLOBAL_CANVAS/PauseGameBTN"));
        Assert.Equal((0, 0), (g._SCORE, g.qCount));
        Assert.Equal("0", r.Host.TextOf(r.P("PlayUI/Score/Value")));
        // Sorted, both orders hold the same songs; unsorted, they must differ. A shuffle of 40
        // songs giving the same order again is too unlikely to matter.
        Assert.Equal(order.Order(), g.rdSongOrder.Order());
        Assert.NotEqual(order, g.rdSongOrder);
        UntilOpen(r);
        Assert.Equal(g.rdSongOrder[0], g._CurrentSong);
        Assert.Equal(29f, g._TIMER!._TIME_Total);
        Assert.Equal("Round 1", r.Host.TextOf(r.P("PlayUI/Round")));
        // The last thing heard was a reveal at pitch 1, so this shows that the new game turns
        // playback backwards again.
        Assert.Equal(-1f, g.mPlayers!.Pitch);
        Assert.False(r.Shown("PlayUI/CTNScore"));
    }

    [Fact]
    public void Ten_thousand_frames_of_random_taps_raise_nothing()
    {
        using var r = new MusicGameRig<GameReveseSong>(Id, seed: 21);
        // The rig and the taps each have a fixed seed, so that a failing run can be repeated.
        var rng = new Random(6);
        int best = 0;
        int games = r.PlayRandomly(rng, 10_000, () =>
        {
            if (r.Shown("GLOBAL_CANVAS/PauseDialog"))
            {
                // The dialog's other button leads home; only resume is pressed there.
                if (rng.Next(30) == 0) r.Tap("GLOBAL_CANVAS/PauseDialog/Panel/Resume");
                else r.Frame();
                return;
            }
            // Of 200 rolls, ten press, ten release, two switch the audio pause, one answers an
            // open round, right three times in four, and one taps the pause button. The others
            // only step a frame. Without the deliberate answers, stray taps alone might seldom
            // score.
            int roll = rng.Next(200);
            var p = new Vector2(rng.Next(0, 540), rng.Next(120, 960));
            if (roll == 199 && r.Shown("GLOBAL_CANVAS/PauseGameBTN")) { r.Tap("GLOBAL_CANVAS/PauseGameBTN"); return; }
            if (roll < 10) r.Engine.Input.QueuePointer(PointerEventKind.Down, p);
            else if (roll < 20) r.Engine.Input.QueuePointer(PointerEventKind.Up, p);
            else if (roll < 22) r.Engine.Audio.Paused = !r.Engine.Audio.Paused;
            else if (roll < 23 && r.Game._ImPlaying) Answer(r, rng.Next(4) > 0);
            r.Frame();
            // The maximum is kept because a replay sets the score back to zero.
            best = Math.Max(best, r.Game._SCORE);
        });
        Assert.Equal("GAME_1_6", r.Engine.Scenes.ActiveSceneName);
        // Shows that the run really played: at least one game was counted and some points were
        // won.
        Assert.True(games >= 1 && best > 0, $"{games} games, best {best}");
        Assert.Equal(0, r.Warnings(""));
        Assert.Empty(r.Errors());
    }
}
