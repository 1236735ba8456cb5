/*
 * Plays the music quiz, in which one song sounds at a time and the player picks its title against
 * a countdown. MusicQuizRig drives the real scene: UntilListening steps until a song is heard, and
 * Answer then picks right or wrong, if asked after a number of frames. A right answer scores and
 * leads to the next song, while a wrong one or the end of the countdown leads to the list of
 * answers, from which Continue opens the game over. The name log gets a song before it is answered
 * and the other logs only at the answer, so the name log can be one entry longer. Many tests read
 * those logs, the timer and the player directly.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The music quiz played through its real scene, the overlay and the hub's managers.</summary>
public class GameMusicQuizTests
{
    /// <summary>
    /// Length of one stepped frame in seconds, used to turn frame counts into countdown time.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>
    /// 149 frames are 2.483 s, which rounds up to 2.5. The points are 20 plus the whole tenths left
    /// of five seconds, here 25, so 45. From five seconds on only the 20 remain, as the row with
    /// 410 frames shows.
    /// </summary>
    [Theory]
    [InlineData(5, "0.1", 69)]
    [InlineData(59, "1", 60)]
    [InlineData(149, "2.5", 45)]
    [InlineData(203, "3.4", 35)]
    [InlineData(293, "4.9", 20)]
    [InlineData(299, "5", 20)]
    [InlineData(410, "6.9", 20)]
    public void A_right_answer_scores_by_its_time_rounded_up_to_a_tenth(int frames, string time, int points)
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        r.Answer(right: true, frames);

        Assert.Equal(new[] { time }, r.Game._LOG_TimeTook);
        Assert.Equal(new[] { points }, r.Game._LOG_ScoreGet);
        Assert.Equal(points, r.Game._SCORE);
        Assert.Equal(points.ToString(), r.Overlay._TxtScoreHeader!.Text);
        // The score is shown twice, in the overlay's header and on the play panel, and both have
        // to follow.
        Assert.Equal(points.ToString(), r.Host.TextOf(MusicQuizRig.Scene + "/PlayUI/Score/Value"));

        // The next song follows; a wrong answer there ends the game with both rows listed.
        r.UntilListening();
        r.Answer(right: false);
        r.UntilListDone();
        var rows = r.Rows();
        Assert.Equal(2, rows.Count);
        Assert.Equal(("+" + points, time), (rows[0]._TXTScore!.Text, rows[0]._TXTTime!.Text));
        Assert.Equal("0", rows[1]._TXTScore!.Text);
    }

    [Fact]
    public void The_points_are_worked_out_in_single_precision()
    {
        // (5 − 4.9) × 10 is 0.99999905 in floats and (5 − 3.4) × 10 is 15.999999: the table was
        // tuned with those, so 20 and 35 where exact arithmetic would give 21 and 36.
        Assert.Equal(20, GameMusicQuiz.PointsForAnswer(4.9f, 5f));
        Assert.Equal(35, GameMusicQuiz.PointsForAnswer(3.4f, 5f));
        // Not each value loses a point in floats: 4.7 × 10 still gives 47 and 4.9 × 10 gives 49,
        // hence 67 and 69.
        Assert.Equal(67, GameMusicQuiz.PointsForAnswer(0.3f, 5f));
        Assert.Equal(69, GameMusicQuiz.PointsForAnswer(0.1f, 5f));
        Assert.Equal(20, GameMusicQuiz.PointsForAnswer(5f, 5f));
    }

    [Fact]
    public void A_wrong_first_answer_ends_the_game_after_a_moment_with_one_row_scoring_nothing()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        // Taken before the answer, while the song is still the current one.
        string title = r.RightTitle;
        r.Answer(right: false);

        Assert.False(r.Player.IsPlaying);
        Assert.True(r.Timer.IsPaused);
        // The list opens on the eighteenth frame after the answer, which is 0.3 s at 60 frames a
        // second.
        r.Frame(17);
        Assert.False(r.Game.IsShowingPerformance);
        r.Frame();
        Assert.True(r.Game.IsShowingPerformance);
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/PauseGameBTN"));

        r.UntilListDone();
        var row = Assert.Single(r.Rows());
        Assert.Equal(title, row._TXTSongName!.Text);
        Assert.Equal("0", row._TXTScore!.Text);
        Assert.True(row._SignWrong!.ActiveSelf);
        Assert.False(row._SignCorrect!.ActiveSelf);

        r.Tap(MusicQuizRig.Scene + "/PerformanceCTN/Continue");
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal(UTIL_Gameplay.TranslatedString("Common/NoScore").ToUpper(), r.Overlay._TXTScore!.Text);
        // The stored best stays at zero stars, as a game without points earns none.
        Assert.Equal(0, r.Engine.Prefs.GetInt("BEST_STAR_1_0", 0));
    }

    [Fact]
    public void Time_running_out_while_a_song_plays_lists_only_the_answered_songs()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        for (int i = 0; i < 2; i++) { r.UntilListening(); r.Answer(right: true, 20); }
        r.UntilListening();
        Assert.True(r.Player.IsPlaying);

        // The limit of 50 s lies above the 45 s countdown.
        r.Until(() => r.Timer.IsFinished, 60 * 50, "the countdown never ran out");
        Assert.True(r.Game.IsShowingPerformance);
        Assert.False(r.Game._ImPlaying);
        Assert.False(r.Player.IsPlaying);
        Assert.False(r.Panel.canClick);
        // The third song was named in the log but never judged, so there are three names and two
        // verdicts. The list must go by the verdicts.
        Assert.Equal(3, r.Game._LOG_SongName.Count);
        Assert.Equal(2, r.Game._LOG_Correction.Count);

        r.UntilListDone();
        Assert.Equal(r.Game._LOG_SongName.Take(2), r.Rows().Select(x => x._TXTSongName!.Text));
        Assert.False(r.Host.IsShown(MusicQuizRig.Scene + "/PerformanceCTN/NoAnswer"));
    }

    [Fact]
    public void Time_running_out_before_any_answer_says_no_song_was_answered_instead_of_an_empty_table()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        // Play ends here with one name in the log and no verdict, the case in which the list would
        // have nothing to show.
        r.Until(() => r.Timer.IsFinished, 60 * 50, "the countdown never ran out");
        r.UntilListDone();
        Assert.Empty(r.Rows());
        Assert.True(r.Host.IsShown(MusicQuizRig.Scene + "/PerformanceCTN/NoAnswer"));
        Assert.Equal("No song was answered before the time ran out.", r.Host.TextOf(MusicQuizRig.Scene + "/PerformanceCTN/NoAnswer"));
    }

    [Fact]
    public void The_countdown_runs_only_while_a_song_is_heard()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        float atStart = r.Timer.TimeLeft;
        r.Answer(right: true, 30);
        float afterAnswer = r.Timer.TimeLeft;
        // Thirty frames of listening cost exactly half a second of the countdown.
        Assert.Equal(atStart - 30 * Frame, afterAnswer, 3);
        // The 0.3 s wait and the next clip's loading cost the player nothing.
        r.UntilListening();
        Assert.Equal(afterAnswer, r.Timer.TimeLeft, 4);
    }

    [Fact]
    public void The_hubs_art_list_opens_the_quiz_which_silences_the_hub_song_and_leads_back_home()
    {
        // A folder of its own for each run, so stored settings cannot leak between runs.
        var folder = Path.Combine(Path.GetTempPath(), "zando-music-hub-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(folder);
            // Written before the host starts, because it reads them on the way to the main menu:
            // language 0 is chosen, and the other two are set to 1.
            foreach (var key in new[] { "LanguagePicked", "PolicyAccept", "AllFeaturesUnlocked" }) store.SetInt(key, key == "LanguagePicked" ? 0 : 1);
            // The host's clock and the stored gift date come from this one value, so the gift
            // counts as taken on whatever day the test runs.
            var start = new DateTime(2025, 3, 14, 9, 0, 0, DateTimeKind.Utc);
            // Today's photo gift is already taken, so the hub opens on its main menu.
            store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(start.Date));
            using var host = new Zando.Desktop.HeadlessHost(new Zando.Desktop.HostOptions { DataFolder = folder, WallClockStart = start });
            for (int i = 0; i < 30 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
            // The hub's song has to be playing first, or its silence in the quiz would prove
            // nothing.
            Assert.True(GoodiesManager.Instance!.mPLAYER!.IsPlaying);

            // Category 1 and item 0 are what the quiz then reports as game type 1 and id 0.
            host.Tap("Category1");
            host.Tap("HOME/Games/GameTable/GameItem0");
            for (int i = 0; i < 30 && !host.IsShown(MusicQuizRig.Scene + "/Pregame"); i++) host.Step();
            Assert.True(host.IsShown(MusicQuizRig.Scene + "/Pregame"));
            Assert.Equal((1, 0), (MyVari._PlayingGameType, MyVari._PlayingGameID));
            Assert.False(GoodiesManager.Instance!.mPLAYER!.IsPlaying);
            Assert.True(host.IsShown("GLOBAL_CANVAS/BackHomeBTN"));
            Assert.False(host.IsShown("GLOBAL_CANVAS/Loading"));

            host.Tap("GLOBAL_CANVAS/BackHomeBTN");
            for (int i = 0; i < 30 && host.Engine.Scenes.ActiveSceneName != "HOME"; i++) host.Step();
            Assert.Equal("HOME", host.Engine.Scenes.ActiveSceneName);
        }
        finally
        {
            // The host is declared inside the try block and so is disposed before this runs. A
            // file still in use must not turn a passed test into a failed one.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_tap_while_the_next_song_loads_is_not_judged()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        r.Answer(right: true, 10);
        // A pending clip marks the gap in which the last answer is done and the next song is not
        // yet heard.
        r.Until(() => r.Game.PendingClip != null, 60, "the next song never started loading");
        // Calls the panel directly with a right and a wrong option; neither may add a verdict.
        r.Panel.UserAnswer(r.Panel.correctPick);
        r.Panel.UserAnswer(r.AWrongOption);
        Assert.Single(r.Game._LOG_Correction);

        r.UntilListening();
        r.Answer(right: true, 10);
        // Ten frames are 0.167 s, rounded up to 0.2. Equal times for both show that the early taps
        // left no trace in the second round.
        Assert.Equal(new[] { "0.2", "0.2" }, r.Game._LOG_TimeTook);
    }

    [Fact]
    public void Songs_that_do_not_load_are_passed_over()
    {
        const int good = 7;
        // All but one of the forty songs are broken, so the quiz has to come round to the same
        // song for its second round.
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40).Where(i => i != good));
        using var r = new MusicQuizRig(contentRoot: content.Root);
        r.StartGame();
        for (int round = 0; round < 2; round++)
        {
            r.UntilListening();
            Assert.Equal(MyConstant._LIBofSONG[good], r.RightTitle);
            Assert.Equal(MyConstant._LIBofSONG[good], r.Game._LOG_SongName[^1]);
            r.Answer(right: true, 10);
        }
        Assert.Equal(2, r.Game._LOG_SongName.Count);
        // Between the two hearings of the good song the other 39 are tried and passed over. Those
        // that stood before it in the first pass add to the count.
        Assert.True(r.Warnings("did not load; the next one plays instead") >= 39);
    }

    [Fact]
    public void A_game_whose_songs_all_fail_to_load_ends_on_an_empty_list()
    {
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40));
        using var r = new MusicQuizRig(contentRoot: content.Root);
        r.StartGame();
        r.UntilListDone();
        Assert.Empty(r.Rows());
        Assert.Empty(r.Game._LOG_SongName);
        Assert.False(r.Timer._COUNTING);
        // Each song is tried once, and then the game gives up instead of going round the list for
        // ever.
        Assert.Equal(40, r.Warnings("did not load"));
        Assert.Equal(1, r.Warnings("none of the songs loads"));
        r.Tap(MusicQuizRig.Scene + "/PerformanceCTN/Continue");
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
    }

    [Fact]
    public void The_forty_first_song_is_the_first_again_and_forty_songs_are_all_different()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        // Right answers keep the game going, and the countdown runs only while a song is heard, so
        // forty quick answers fit into it.
        for (int i = 0; i < 40; i++) { r.UntilListening(); r.Answer(right: true); }
        r.UntilListening();

        var titles = r.Game._LOG_SongName;
        Assert.Equal(41, titles.Count);
        // Sorting both sides compares the sets: each library title came up once in the first
        // forty, in whatever order.
        Assert.Equal(MyConstant._LIBofSONG.Order(), titles.Take(40).Order());
        Assert.Equal(titles[0], titles[40]);
        Assert.Equal(titles[0], r.RightTitle);
    }

    [Fact]
    public void A_game_longer_than_the_row_pool_lists_every_answer_and_each_round_offers_its_title_once()
    {
        using var r = new MusicQuizRig();
        // Six more answers than there are pooled rows, so the list needs rows beyond those made in
        // advance.
        const int answers = GameMusicQuiz.PooledRows + 6;
        r.StartGame();
        for (int i = 0; i < answers; i++)
        {
            r.UntilListening();
            // The newest name in the log belongs to the song now playing, so it must be the one
            // right title among the options.
            string title = r.Game._LOG_SongName[^1];
            var shown = Enumerable.Range(0, r.Panel.AmountOfOptions()).Select(r.Panel.OptionText).ToList();
            Assert.Single(shown, s => s == title);
            Assert.Equal(title, r.RightTitle);
            Assert.Equal(shown.Count, shown.Distinct().Count());
            Assert.All(shown, s => Assert.Contains(s, MyConstant._LIBofSONG));
            // Only the last answer is wrong, which ends the game with that row at the bottom.
            r.Answer(right: i < answers - 1);
        }
        r.UntilListDone();

        var rows = r.Rows();
        Assert.Equal(answers, rows.Count);
        Assert.Equal(r.Game._LOG_SongName, rows.Select(x => x._TXTSongName!.Text));
        Assert.Equal("0", rows[^1]._TXTScore!.Text);
        Assert.All(rows.SkipLast(1), x => Assert.StartsWith("+", x._TXTScore!.Text));
        // The list ends scrolled to its last row.
        Assert.Equal(0f, r.Game.scrRECT!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_pause_while_a_song_plays_keeps_the_countdown_and_the_song_where_they_were()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        // A second and a half of play, so that neither the countdown nor the song stands at its
        // start when the pause comes.
        r.Frame(90);
        r.Tap("GLOBAL_CANVAS/PauseGameBTN");
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/PauseDialog"));
        float left = r.Timer.TimeLeft;
        float heard = r.Player.Time;
        Assert.False(r.Player.IsPlaying);

        r.Frame(600);
        // The countdown must not move at all in ten seconds of pause.
        Assert.Equal(left, r.Timer.TimeLeft);
        Assert.Equal(heard, r.Player.Time, 3);

        r.Tap("GLOBAL_CANVAS/PauseDialog/Panel/Resume");
        Assert.True(r.Player.IsPlaying);
        Assert.Equal(left, r.Timer.TimeLeft, 3);
        // About 43.5 s or 2610 frames are left. The frame count shows that the countdown goes on
        // at its normal pace after the pause, with none of the paused time taken off.
        int frames = r.Until(() => r.Timer.IsFinished, 60 * 50, "the countdown never ran out");
        Assert.InRange(frames, (int)(left * 60) - 1, (int)(left * 60) + 1);
    }

    [Fact]
    public void A_pause_between_an_answer_and_the_next_song_neither_adds_nor_takes_time()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        r.Answer(right: true, 40);
        float left = r.Timer.TimeLeft;
        // The answer has already stopped the countdown, so the pause falls on a timer that stands
        // still.
        Assert.True(r.Timer.IsPaused);

        r.Overlay.CallPauseGame();
        // The game gets the pause message directly, on top of the overlay's own pause, and a
        // single resume must still be enough to go on.
        r.Game.GameObject.SendMessage(GameMusicQuiz.PauseMessage);
        // Long enough for the wait after the answer and the next clip's loading.
        r.Frame(300);
        Assert.False(r.Game.IsListening);
        Assert.False(r.Player.IsPlaying);
        Assert.Equal(left, r.Timer.TimeLeft);

        r.Overlay.ClickResumeGame();
        // Resuming must leave the countdown stopped, because no song is heard yet. It starts again
        // only with the next song.
        Assert.True(r.Timer.IsPaused);
        r.UntilListening();
        Assert.Equal(left, r.Timer.TimeLeft, 4);
        // One second of listening takes exactly one second, so the timer does run after all this.
        r.Frame(60);
        Assert.Equal(left - 1f, r.Timer.TimeLeft, 3);
    }

    /// <summary>
    /// The point after the end of play at which the test pauses and resumes.
    /// </summary>
    public enum Moment { AfterTheWrongAnswer, DuringTheList, AfterTimeUp }

    [Theory]
    [InlineData(Moment.AfterTheWrongAnswer)]
    [InlineData(Moment.DuringTheList)]
    [InlineData(Moment.AfterTimeUp)]
    public void Resuming_once_play_has_ended_restarts_neither_the_song_nor_the_countdown(Moment moment)
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        r.UntilListening();
        r.Answer(right: true, 10);
        r.UntilListening();
        // When time runs out the second song stays unanswered, which leaves one verdict; in the
        // other two cases a wrong answer makes it two.
        if (moment == Moment.AfterTimeUp) r.Until(() => r.Timer.IsFinished, 60 * 50, "the countdown never ran out");
        else r.Answer(right: false);
        // Stops with one of the two rows listed, so the pause falls in the middle of the list.
        if (moment == Moment.DuringTheList) r.Until(() => r.Rows().Count == 1, 120, "no row came");

        r.Overlay.CallPauseGame();
        r.Frame(3);
        r.Overlay.ClickResumeGame();
        // Looks directly after the resume and again ten frames later, in case something restarts
        // with a delay.
        for (int check = 0; check < 2; check++)
        {
            Assert.False(r.Player.IsPlaying);
            Assert.False(r.Timer._COUNTING);
            Assert.False(r.Game.IsListening);
            r.Frame(10);
        }

        r.UntilListDone();
        Assert.Equal(r.Game._LOG_Correction.Count, r.Rows().Count);
        // Longer than a whole countdown: had it restarted, it would have run out by now. The
        // unchanged count of two names shows that no third song came up.
        r.Frame(60 * 50);
        Assert.True(r.Game.IsShowingPerformance);
        Assert.Equal(2, r.Game._LOG_SongName.Count);
        Assert.False(r.Player.IsPlaying);
    }

    [Fact]
    public void Replay_reshuffles_and_resets_score_logs_rows_and_countdown()
    {
        using var r = new MusicQuizRig();
        r.StartGame();
        for (int i = 0; i < 3; i++) { r.UntilListening(); r.Answer(right: true, 10); }
        r.UntilListening();
        r.Answer(right: false);
        r.UntilListDone();
        // Order and score are copied here, before the replay resets them.
        var firstOrder = r.Game.rdSongOrder.ToArray();
        int firstScore = r.Game._SCORE;
        r.Tap(MusicQuizRig.Scene + "/PerformanceCTN/Continue");
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal(firstScore, r.Engine.Prefs.GetInt("Leaderboard_1_0", 0));

        r.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/PauseGameBTN"));
        Assert.True(r.Host.IsShown(MusicQuizRig.Scene + "/PlayUI"));
        Assert.False(r.Host.IsShown(MusicQuizRig.Scene + "/PerformanceCTN"));
        Assert.Equal(0, r.Game._SCORE);
        Assert.Equal("0", r.Overlay._TxtScoreHeader!.Text);
        Assert.Empty(r.Game._LOG_Correction);
        Assert.Empty(r.Game._LOG_TimeTook);
        Assert.Empty(r.Game._LOG_ScoreGet);
        // The new game has already entered its first song, while the logs written at an answer are
        // still empty.
        Assert.Single(r.Game._LOG_SongName);
        Assert.Empty(r.Rows());
        Assert.All(r.Game._PoolResulItem, row => Assert.False(row.ActiveSelf));
        // Sorted, the two orders are equal: a replay shuffles the same songs and neither drops nor
        // repeats one.
        Assert.Equal(firstOrder.Order(), r.Game.rdSongOrder.Order());
        Assert.NotEqual(firstOrder, r.Game.rdSongOrder);

        r.UntilListening();
        Assert.Equal(1, r.Game.qCount);
        Assert.Equal(MyConstant._LIBofSONG[r.Game.rdSongOrder[0]], r.RightTitle);
        // A full 45 s again, less at most a few frames of listening.
        Assert.InRange(r.Timer.TimeLeft, 44.9f, 45f);
    }

    [Fact]
    public void The_song_heard_is_the_right_answer_from_the_chosen_position()
    {
        using var r = new MusicQuizRig(captureSound: true);
        r.StartGame();
        long clipStartsAt = r.Engine.Audio.RenderedFrames;
        while (!r.Game.IsListening)
        {
            // Taken before each frame, so it ends as the output sample at which the frame that
            // started the song began.
            clipStartsAt = r.Engine.Audio.RenderedFrames;
            r.Frame();
        }
        // A second of sound, of which the first half is compared.
        r.Frame(60);

        int song = Array.IndexOf(MyConstant._LIBofSONG, r.RightTitle);
        var clip = r.Engine.Resources.LoadAudio(UTIL_Gameplay.ResourePathOfMusic(song))!;
        Assert.Same(clip, r.Player.Clip);
        float start = r.Game._ClipStart;
        // At least three seconds of the song remain after the chosen position.
        Assert.InRange(start, 0f, clip.Length - 3f);

        // What came out of the mixer is that clip from that position, sample for sample.
        var heard = r.Capture!.Left;
        double at = start * (double)clip.SampleRate;
        int n = clip.SampleRate / 2;
        double worst = 0, other = 0;
        // The following song in the library, with 39 wrapping round to 0, serves as a
        // counter-check.
        var wrongClip = r.Engine.Resources.LoadAudio(UTIL_Gameplay.ResourePathOfMusic((song + 1) % 40))!;
        for (int i = 0; i < n; i++)
        {
            float expected = Lerp(clip, at + i);
            worst = Math.Max(worst, Math.Abs(heard[(int)clipStartsAt + i] - expected));
            // Adds up the distance from the wrong song. If this were near zero too, a match with
            // the right one would say nothing.
            other += Math.Abs(heard[(int)clipStartsAt + i] - Lerp(wrongClip, at + i));
        }
        Assert.True(worst < 1e-4, $"the output strays {worst} from the clip");
        Assert.True(other / n > 0.01, "the check cannot tell two songs apart");

        // The player's heard position is the clip's start plus what the speaker has played since.
        double played = (r.Engine.Audio.HeardFrames - clipStartsAt) / (double)r.Engine.Audio.SampleRate;
        // One second was rendered, but what has been heard may lag behind that, so anything from
        // half a second to a full one is accepted.
        Assert.InRange(played, 0.5, 1.0);
        Assert.Equal(start + played, r.Player.Time, 0.03);
    }

    /// <summary>
    /// The value of the first channel between two clip frames, since a start position in seconds
    /// seldom falls on a whole one. The second frame is held at the last of the clip.
    /// </summary>
    private static float Lerp(AudioClip clip, double frame)
    {
        int i = (int)frame;
        float t = (float)(frame - i);
        int c = clip.Channels;
        float a = clip.Sample(i * c), b = clip.Sample(Math.Min(i + 1, clip.Frames - 1) * c);
        return a + (b - a) * t;
    }
}
