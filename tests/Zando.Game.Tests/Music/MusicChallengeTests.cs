/*
 * Plays the six-card music challenge through its real scene and checks bonus arithmetic, card use,
 * sound output, scoring, replay and songs that fail to load. A nested rig starts the scene and
 * holds the shared steps, which run in a fixed order: start, wait for the choice, pick a card,
 * wait for the answer panel, answer, wait out the reveal. Tests of exact timing step the engine
 * clock by hand between press and release. Tests of sound compare the captured output with the
 * clip's own samples, counting from the output position noted when the tap is released.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The music challenge played through its real scene, the overlay and the hub's managers.</summary>
public class MusicChallengeTests
{
    /// <summary>
    /// Goes to the rig, which builds the scene name from it. The preference keys in the tests, such
    /// as BEST_STAR_1_1, are written out in full and do not follow this constant.
    /// </summary>
    private const int GameId = 1;

    /// <summary>
    /// Adds this game's own steps to the general music rig. Each method assumes the phase before it
    /// has been reached, so Pick belongs after UntilChoosing and Answer after UntilAnswering.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly MusicGameRig<GameMusicChallenge_Control> R;
        public Rig(bool captureSound = false, int? seed = null, string? contentRoot = null)
        {
            // The general rig takes contentRoot before seed, the reverse of this constructor's
            // order.
            R = new MusicGameRig<GameMusicChallenge_Control>(GameId, captureSound, contentRoot, seed);
            R.Until(() => R.Shown("Pregame"), 30, "the start panel never showed");
        }
        public GameMusicChallenge_Control Game => R.Game;
        public GameMusicChallenge_Listen Listen => Game._ListenManager!;
        public QuizOptions Panel => Game._OptionsManager!;
        public AudioPlayer P0 => Listen.mPlayers[0]!;
        public AudioPlayer P1 => Listen.mPlayers[1]!;

        public void Start()
        {
            R.StartGame();
            UntilChoosing();
        }

        public void UntilChoosing() => R.Until(() => Game.IsChoosing, 300, "the challenge choice never came");

        /// <summary>Taps challenge <paramref name="k"/>; returns the output frame at which its sound begins.</summary>
        public long Pick(int k)
        {
            // The point is looked up before the press, so a card missing from the scene fails here
            // with the host's error.
            var p = R.ScreenPoint("PlayUI/RoundIntro/Challenge" + k);
            R.Host.Press(p);
            R.Frame();
            // Read between the press frame and the release frame. The release is what picks the
            // card, so this is the index of the first output sample that the picking frame
            // renders.
            long at = R.Engine.Audio.RenderedFrames;
            R.Host.Release(p);
            R.Frame();
            return at;
        }

        public void UntilAnswering() => R.Until(() => Game.IsAnswering, 60 * 8, "the answer panel never opened");

        /// <summary>
        /// For a wrong answer this takes option 0, or option 1 when 0 is the correct one, so the
        /// two never coincide.
        /// </summary>
        public Vector2 OptionPoint(bool right) =>
            R.ScreenPoint("PlayUI/AnswerContainer/Answers/Option" + (right ? Panel.correctPick : (Panel.correctPick == 0 ? 1 : 0)));

        /// <summary>Answers with a tap whose release lands <paramref name="frames"/> frames after the panel opened (at least 2).</summary>
        public void Answer(bool right, int frames = 2)
        {
            var p = OptionPoint(right);
            // The press and the release take one frame each, hence the 2. With frames at 120, 118
            // pass here and the release is handled in the 120th.
            R.Frame(frames - 2);
            R.Host.Press(p);
            R.Frame();
            R.Host.Release(p);
            R.Frame();
        }

        /// <summary>Plays a whole round with challenge <paramref name="k"/> and ends it (reveal included).</summary>
        public void Round(int k, bool right, int frames = 2)
        {
            UntilChoosing();
            Pick(k);
            UntilAnswering();
            Answer(right, frames);
            // The limit of 240 frames is 4 s, which leaves room over a reveal that the other tests
            // expect to be finished after 3.1 s.
            R.Until(() => !Game.IsRevealing, 60 * 4, "the reveal never ended");
        }

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// Points are ten times the seconds left, rounded down and never below zero: 3.47 s after
    /// opening leaves 16.53 s, which is 165. The cases are either exact or well away from a whole
    /// point, so float error at 3600.5 cannot tip them over.
    /// </summary>
    [Theory]
    [InlineData(0f, 200)]
    [InlineData(0.05f, 199)]
    [InlineData(3.47f, 165)]
    [InlineData(10f, 100)]
    [InlineData(19.95f, 0)]
    [InlineData(20f, 0)]
    [InlineData(20.01f, 0)]
    [InlineData(45f, 0)]
    public void The_bonus_drops_ten_points_a_second_and_is_nothing_once_run_out(float after, int points)
    {
        // On the frame clock of a long session, where floats are coarse.
        foreach (float opened in new[] { 0f, 3600.5f })
            Assert.Equal(points, GameMusicChallenge_Control.BonusAt(opened + 20f, opened + after));
    }

    [Fact]
    public void An_answer_3_47_seconds_after_the_panel_opens_scores_165()
    {
        using var r = new Rig();
        r.Start();
        r.Pick(0);
        r.UntilAnswering();
        // The bonus runs for 20 s, so taking 20 from its end time gives the moment the panel
        // opened.
        double target = r.Game._EndTimeBonus - 20.0 + 3.47;
        // Whole frames up to just short of 3.47 s, then one frame that ends on it (frames are at most 0.1 s).
        r.R.Until(() => r.R.Engine.Clock.Time >= target - 0.1, 400, "never near 3.47 s");
        var p = r.OptionPoint(right: true);
        r.R.Host.Press(p);
        // The wait above ends with at most 0.1 s to go, so after this step at most 0.09 s remains.
        // That is under the longest frame the clock takes, so the release frame can end exactly on
        // the target.
        r.R.Engine.Step(0.01);
        r.R.Host.Release(p);
        r.R.Engine.Step(target - r.R.Engine.Clock.Time);
        Assert.True(r.Game.IsRevealing);
        Assert.Equal(165, r.Game._BonusPoint);
        Assert.Equal("+165", r.Game.txtBonusPoint!.Text);
        r.R.Seconds(3.1);
        Assert.Equal(165, r.Game._SCORE);
        Assert.Equal("165", r.R.Overlay._TxtScoreHeader!.Text);
    }

    [Fact]
    public void A_right_answer_scores_by_the_clock_of_its_own_frame_not_the_last_update()
    {
        using var r = new Rig();
        r.Start();
        r.Pick(0);
        r.UntilAnswering();
        // The last update before the tap showed a point still to win ...
        r.R.Until(() => r.Game._EndTimeBonus - r.R.Engine.Clock.Time < 0.15, 60 * 21, "never near the end");
        var p = r.OptionPoint(right: true);
        r.R.Host.Press(p);
        // The wait stopped with between about 0.133 and 0.15 s left. This short step leaves 0.132
        // s or more, which still rounds down to one point.
        r.R.Engine.Step(0.001);
        Assert.Equal(1, r.Game._BonusPoint);
        r.R.Host.Release(p);
        // ... but a slow frame (the longest the clock takes) brings the clock within a tenth of the
        // end before the tap is judged, and the countdown's own update has not run yet.
        r.R.Engine.Step(0.1);
        // The 0.1 s step leaves less than 0.05 s, which is worth 0 points. A score taken from the
        // countdown's last update would have been 1.
        Assert.True(r.Game.IsRevealing);
        Assert.Equal(0, r.Game._BonusPoint);
        r.R.Seconds(3.1);
        Assert.Equal(0, r.Game._SCORE);
    }

    [Fact]
    public void The_bonus_left_alone_runs_down_to_zero_and_stays_there()
    {
        using var r = new Rig();
        r.Start();
        r.Pick(4);
        r.UntilAnswering();
        Assert.Equal(200, r.Game._BonusPoint);
        Assert.Equal(1f, r.Game._FillBonus!.FillAmount);
        r.R.Seconds(10);
        // The 600 frame times may add up to slightly more or less than 10 s, so both 100 and 99
        // are right.
        Assert.InRange(r.Game._BonusPoint, 99, 100);
        // Brings the total to 20.1 s, just past the end of the bonus.
        r.R.Seconds(10.1);
        Assert.False(r.Game.countingDownBonus);
        Assert.Equal(0, r.Game._BonusPoint);
        Assert.Equal("0", r.Game.txtBonusPoint!.Text);
        Assert.Equal(0f, r.Game._FillBonus.FillAmount);
        // The panel stays open: there is no limit on answering, only nothing left to win.
        r.Answer(right: true, 30);
        r.R.Seconds(3.1);
        Assert.Equal(0, r.Game._SCORE);
        Assert.True(r.Game.IsChoosing);
    }

    [Fact]
    public void Six_wrong_answers_end_the_game_with_no_score_and_every_challenge_is_used_once()
    {
        using var r = new Rig();
        r.Start();
        // Must hold each of 0 to 5 once, or the six rounds could not all be played. The mixed
        // order shows that a card is marked used by its own index and not by the round number.
        int[] order = { 3, 0, 5, 1, 4, 2 };
        for (int i = 0; i < order.Length; i++)
        {
            r.UntilChoosing();
            Assert.Equal("Round " + (i + 1), r.R.Host.TextOf(r.R.P("PlayUI/Round")));
            for (int k = 0; k < 6; k++)
            {
                // In round i the first i entries have been played: in the third round, cards 3 and
                // 0 are dimmed and locked.
                bool used = order.Take(i).Contains(k);
                var card = r.Game._ChallOBJs[k]!;
                Assert.Equal(!used, card.GetComponent<Button>()!.Interactable);
                Assert.Equal(used ? 0.3f : 1f, card.GetComponent<CanvasGroup>()!.Alpha);
            }
            if (i > 0)
            {
                // A used challenge cannot be played again.
                r.Pick(order[i - 1]);
                Assert.True(r.Game.IsChoosing);
            }
            r.Pick(order[i]);
            Assert.True(r.Game.IsListening);
            Assert.Equal(order[i], r.Listen.theChalID);
            r.UntilAnswering();
            r.Answer(right: false, 10);
            r.R.Frame();
            // The answer panel stays up during the reveal, even one frame after a wrong answer.
            Assert.True(r.R.Shown("PlayUI/AnswerContainer"));
            r.R.Until(() => !r.Game.IsRevealing, 60 * 4, "the reveal never ended");
            Assert.Equal(0, r.Game._SCORE);
        }
        Assert.Equal(6, r.Game.roundCount);
        Assert.True(r.R.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal(UTIL_Gameplay.TranslatedString("Common/NoScore").ToUpper(), r.R.Overlay._TXTScore!.Text);
        Assert.Equal(0, r.R.Engine.Prefs.GetInt("BEST_STAR_1_1", 0));
    }

    [Fact]
    public void A_full_game_scores_each_bonus_rates_it_and_replay_starts_afresh()
    {
        using var r = new Rig();
        r.Start();
        // Two seconds after opening is 180 bonus points (179 when the floats fall short); six of them.
        for (int k = 0; k < 6; k++) r.Round(k, right: true, frames: 120);
        Assert.InRange(r.Game._SCORE, 6 * 179, 6 * 180);
        Assert.True(r.R.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal("SCORE: " + r.Game._SCORE, r.R.Overlay._TXTScore!.Text);
        Assert.Equal(r.Game._SCORE, r.R.Engine.Prefs.GetInt("Leaderboard_1_1", 0));
        // 10 / 120 / 300 points for one, two and three stars.
        Assert.Equal(3, r.R.Engine.Prefs.GetInt("BEST_STAR_1_1", 0));
        // Copied before the replay, so that a reshuffle of the game's own list cannot change what
        // it is compared with.
        var firstOrder = r.Game.rdSongOrder.ToArray();

        r.R.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        Assert.False(r.R.Shown("GLOBAL_CANVAS/GameOver"));
        Assert.Equal(0, r.Game._SCORE);
        Assert.Equal(0, r.Game.roundCount);
        Assert.All(r.Game.avaiChallenges, Assert.True);
        r.UntilChoosing();
        Assert.Equal("Round 1", r.R.Host.TextOf(r.R.P("PlayUI/Round")));
        Assert.Equal("0", r.R.Overlay._TxtScoreHeader!.Text);
        Assert.All(r.Game._ChallOBJs, c => Assert.True(c!.GetComponent<Button>()!.Interactable));
        // Sorting both orders shows that the replay uses the same songs, and the next check shows
        // that their sequence has changed.
        Assert.Equal(firstOrder.Order(), r.Game.rdSongOrder.Order());
        Assert.NotEqual(firstOrder, r.Game.rdSongOrder);
        Assert.Equal(MyConstant._LIBofSONG[r.Game.rdSongOrder[0]], r.Game.SongTitle);
    }

    [Fact]
    public void The_fragments_are_six_different_seconds_heard_one_after_another()
    {
        using var r = new Rig(captureSound: true);
        r.Start();
        long at = r.Pick(5);
        var starts = r.Listen.C5_Array.Take(6).ToArray();
        Assert.Equal(6, starts.Distinct().Count());
        Assert.All(starts, s => Assert.InRange(s, 0, 9));
        // The bar stands for ten seconds, so a fragment starting at second 4 has its marker at
        // four tenths of the width.
        for (int k = 0; k < 6; k++)
            Assert.Equal(starts[k] * MusicChallengeScene.BarWidth / 10f, r.Listen.C5_Backs[k]!.AnchoredPosition.X, 3);
        int frames = r.R.Until(() => r.Game.IsAnswering, 400, "the fragments never ended");
        // Six half seconds and five gaps of a tenth: about 3.5 s.
        Assert.InRange(frames, 3.5 * 60 - 4, 3.5 * 60 + 4);
        Assert.All(r.Listen.C5_Fill, f => Assert.Equal(1f, f!.FillAmount));
        Assert.False(r.P0.IsPlaying);

        // Each fragment is that second of the song. Fragments start on frame boundaries, so each is
        // looked for within two frames of where 0.6 s steps put it.
        var clip = r.P0.Clip!;
        var heard = r.R.Capture!.Left;
        // Positions in the captured output are worked out from the clip's rate, so the comparison
        // relies on the clip and the 44100 Hz capture having the same rate.
        int sr = clip.SampleRate, perFrame = sr / 60;
        for (int k = 0; k < 6; k++)
        {
            int nominal = (int)at + (int)Math.Round(k * 0.6 * sr);
            // For each shift the worst sample error is found, and the smallest of those is kept.
            // One shift must therefore match along its whole length; scattered matches do not
            // count.
            double best = double.MaxValue;
            for (int m = -2; m <= 2; m++)
            {
                double worst = 0;
                // Half of the fragment's half second is compared, so a shift of two frames still
                // stays inside it. Clip samples are interleaved, so multiplying by the channel
                // count picks the first channel, to set against the left output.
                for (int i = 0; i < sr / 4; i++)
                    worst = Math.Max(worst, Math.Abs(heard[nominal + m * perFrame + i] - clip.Samples[(starts[k] * sr + i) * clip.Channels]));
                best = Math.Min(best, worst);
            }
            Assert.True(best < 1e-4, $"fragment {k} strays {best} from second {starts[k]}");
        }
    }

    [Fact]
    public void The_crossing_mixes_the_start_forwards_with_seconds_ten_to_five_backwards_and_the_reveal_is_at_full_volume()
    {
        using var r = new Rig(captureSound: true);
        r.Start();
        long at = r.Pick(2);
        Assert.Equal((0.4f, 1f), (r.P0.Volume, r.P0.Pitch));
        Assert.Equal((0.6f, -1f), (r.P1.Volume, r.P1.Pitch));
        r.R.Frame(60);
        var clip = r.P0.Clip!;
        Assert.Same(clip, r.P1.Clip);
        int sr = clip.SampleRate, ch = clip.Channels;
        // The reveal further down is read through this same reference, so it has to go on showing
        // samples rendered after this point.
        var heard = r.R.Capture!.Left;
        double worst = 0;
        for (int i = 0; i < sr / 2; i++)
        {
            // Player 0 runs forwards from 0 s at 0.4 and player 1 backwards from 10 s at 0.6. At
            // half a second in, that mixes 0.5 s with 9.5 s. The clamp keeps the expected sum
            // within the output's range of -1 to 1.
            float expected = Math.Clamp(0.4f * clip.Samples[i * ch] + 0.6f * clip.Samples[(10 * sr - i) * ch], -1f, 1f);
            worst = Math.Max(worst, Math.Abs(heard[(int)at + i] - expected));
        }
        Assert.True(worst < 2e-3, $"the mix strays {worst} from the two plays");
        r.UntilAnswering();
        Assert.False(r.P0.IsPlaying || r.P1.IsPlaying);

        // The reveal: the start, forwards, on one player at full volume.
        var p = r.OptionPoint(right: false);
        r.R.Host.Press(p);
        r.R.Frame();
        // The answer is tapped by hand here because Answer does not return the output position at
        // which the reveal begins.
        long reveal = r.R.Engine.Audio.RenderedFrames;
        r.R.Host.Release(p);
        r.R.Frame(90);
        Assert.Equal((1f, 1f), (r.P0.Volume, r.P0.Pitch));
        Assert.False(r.P1.IsPlaying);
        worst = 0;
        // From after the panel's wrong-answer effect, which plays over the reveal's first moment.
        int after = (int)(GoodiesManager.Instance!._Wrong1!.Length * sr) + 10;
        for (int i = after; i < after + sr / 3; i++) worst = Math.Max(worst, Math.Abs(heard[(int)reveal + i] - clip.Samples[i * ch]));
        Assert.True(worst < 1e-4, $"the reveal strays {worst} from the song's start");
        r.R.Seconds(3);
        Assert.False(r.P0.IsPlaying);
    }

    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(1, 3f, 1f)]
    [InlineData(3, 1f, 0.4f)]
    [InlineData(4, -1f, 1f)]
    public void Each_challenge_plays_for_its_length_at_its_speed(int chal, float pitch, float volume)
    {
        using var r = new Rig();
        r.Start();
        r.Pick(chal);
        Assert.True(r.P0.IsPlaying);
        Assert.Equal((pitch, volume), (r.P0.Pitch, r.P0.Volume));
        float from = r.P0.Time;
        // Challenges 0 and 1 start at the drawn point, while 3 starts at 5 s and 4 at 10 s, from
        // where it plays backwards.
        float expectedFrom = chal switch { 0 or 1 => r.Listen._PointOfStartMusic, 3 => 5f, _ => 10f };
        Assert.Equal(expectedFrom, from, 1);
        // At triple speed each second of play uses three seconds of song, and the start point for
        // that challenge is held to 4 s or less.
        Assert.InRange(r.Listen._PointOfStartMusic, 0f, chal == 1 ? 4f : 9f);
        float length = GameMusicChallenge_Listen.LengthOf(chal);
        int frames = r.R.Until(() => r.Game.IsAnswering, 600, "the challenge never ended");
        Assert.InRange(frames, length * 60 - 2, length * 60 + 2);
        Assert.False(r.P0.IsPlaying);
    }

    [Fact]
    public void Songs_that_do_not_load_are_passed_over()
    {
        int[] good = { 3, 17 };
        // Declared before the rig, so it is disposed after it and the songs' folder outlives the
        // host that reads from it.
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40).Except(good));
        using var r = new Rig(contentRoot: content.Root);
        r.Start();
        // Three rounds on two good songs need one of them twice, so the choice has to come round
        // again past the broken ones.
        for (int k = 0; k < 3; k++)
        {
            r.UntilChoosing();
            // IndexOf gives -1 for a title outside the library, which is not in the list either,
            // so that fails too.
            Assert.Contains(Array.IndexOf(MyConstant._LIBofSONG, r.Game.SongTitle), good);
            Assert.Equal(r.Game.SongTitle, r.Panel.CorrectText);
            Assert.NotNull(r.Listen.theSONG);
            r.Round(k, right: true, frames: 30);
        }
        Assert.True(r.R.Warnings("did not load; the next one plays instead") >= 38);
    }

    [Fact]
    public void A_game_whose_songs_all_fail_to_load_ends_at_once_on_the_game_over_screen()
    {
        using var content = new ContentWithBrokenSongs(Enumerable.Range(0, 40));
        using var r = new Rig(contentRoot: content.Root);
        // The rig's own Start would wait for a challenge choice that never comes here, so the game
        // is started directly.
        r.R.StartGame();
        r.R.Until(() => r.R.Shown("GLOBAL_CANVAS/GameOver"), 120, "the game never ended");
        Assert.Equal(0, r.Game._SCORE);
        Assert.Equal(1, r.R.Warnings("none of 40 songs loads"));
    }

    [Fact]
    public void Random_input_for_ten_thousand_frames_raises_nothing()
    {
        // Host and input both use fixed seeds, so a failing run can be repeated.
        using var r = new Rig(seed: 20);
        var rnd = new Random(20);
        var size = r.R.Engine.Input.ScreenSize;
        r.R.StartGame();
        for (int f = 0; f < 10_000; f++)
        {
            // Out of 100, 8 rolls tap, 2 move the pointer and 1 has a one in 20 chance of a
            // replay, about five in the whole run. A tap steps an extra frame between press and
            // release.
            int roll = rnd.Next(100);
            var at = new Vector2(rnd.NextSingle() * size.X, rnd.NextSingle() * size.Y);
            if (roll < 8) { r.R.Host.Press(at); r.R.Frame(); r.R.Host.Release(at); }
            else if (roll < 10) r.R.Host.Move(at);
            // Now and then a replay, as the game-over screen's button would send.
            else if (roll == 10 && rnd.Next(20) == 0) r.Game.GameObject.SendMessage(MusicFrame.ReplayMessage);
            r.R.Frame();
        }
        Assert.Equal(0, r.R.Warnings("failed"));
        Assert.Equal(0, r.R.Warnings("Exception"));
    }
}
