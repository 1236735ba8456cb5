/*
 * Plays the games by keys through their real scenes and checks that the settings reach a game in
 * progress. KeyboardPlayGameTests works on MusicQuizRig and LaneRig, while ArcadeKeyboardTests
 * runs a single scenario over nine games through ArcadeRig. A key press takes effect in a frame,
 * so the order is press, then Frame or Step, then assert. Settings are changed through the static
 * GameSettings once the rig exists, and waits are bounded and carry a label that says what was
 * awaited.
 */
using System.Numerics;
using Zando.Game;
using Zando.Game.Tests.Lane;
using Zando.Game.Tests.Music;
using Zando.Platform;

namespace Zando.Game.Tests.Settings;

/// <summary>The games played by keys alone: the keys reach the handlers a tap reaches, through the real scenes.</summary>
public class KeyboardPlayGameTests
{
    /// <summary>
    /// Slack for float rounding when positions are compared.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>The number key that answers option <paramref name="option"/> of the panel, by its place on the screen.</summary>
    private static Key KeyFor(MusicQuizRig r, int option)
    {
        // Number keys follow the place on the screen, not the option index: if option 2 stands
        // first, Digit1 answers it.
        var order = r.Engine.Keyboard.ChoicesInScreenOrder();
        int at = order.ToList().IndexOf(r.Panel._BTNOptions[option]!);
        // IndexOf gives -1 for a button that is not among the choices, and the sum below would
        // then name a key that is no answer at all.
        Assert.True(at >= 0, $"option {option} is not among the numbered answers");
        // Relies on the digit keys being consecutive in the enum: place 2 gives Digit3.
        return Key.Digit1 + at;
    }

    /// <summary>
    /// Walks one whole game: start, a right answer, a pause, a wrong answer, the result list, the
    /// game over and the replay. The score log gains one entry per answer, so its length shows
    /// whether a key press counted.
    /// </summary>
    [Fact]
    public void The_music_quiz_plays_start_to_replay_by_keys_alone()
    {
        using var r = new MusicQuizRig();
        r.Host.PressKey(Key.Space);
        r.Frame();
        r.UntilListening();
        Assert.Equal(r.Panel.AmountOfOptions(), r.Engine.Keyboard.ChoicesInScreenOrder().Count);

        r.Host.PressKey(KeyFor(r, r.Panel.correctPick));
        r.Frame();
        Assert.Single(r.Game._LOG_ScoreGet);
        Assert.True(r.Game._LOG_ScoreGet[0] > 0);
        Assert.True(r.Panel._ResCorrect[r.Panel.correctPick]!.ActiveSelf);

        // P holds the game on its pause dialog; Space there resumes.
        r.UntilListening();
        // Worked out before the pause, while the answers are still the open choices, so the very
        // same key can be tried under the dialog and again after it.
        var wrong = KeyFor(r, r.AWrongOption);
        r.Host.PressKey(Key.P);
        r.Frame();
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/PauseDialog"));
        Assert.True(r.Timer.IsPaused);
        // The answers lie under the dialog: their keys reach nothing.
        r.Host.PressKey(wrong);
        r.Frame();
        Assert.Single(r.Game._LOG_ScoreGet);
        r.Host.PressKey(Key.Space);
        r.Frame();
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/PauseDialog"));
        Assert.False(r.Timer.IsPaused);

        // The key that did nothing under the dialog now counts, which shows that the dialog was
        // what held it back and not the choice of key.
        r.Host.PressKey(wrong);
        r.Frame();
        Assert.Equal(2, r.Game._LOG_ScoreGet.Count);
        // A wrong answer is logged as 0 and not left out, so the log keeps one entry per question
        // answered.
        Assert.Equal(0, r.Game._LOG_ScoreGet[1]);
        r.UntilListDone();
        r.Host.PressKey(Key.Enter);
        r.Frame();
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/GameOver/Panel/LongerTimersNote"));
        r.Host.PressKey(Key.Space);
        r.Frame();
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        // The replay must begin from nothing, although the finished game had scored with its right
        // answer.
        Assert.Equal(0, r.Game._SCORE);
    }

    /// <summary>
    /// Side 0 is the left half and ends at x = -1.75, side 1 the right half at +1.75. The arrow and
    /// the letter for a side must do the same.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 0, -1.75f)]
    [InlineData(Key.A, 0, -1.75f)]
    [InlineData(Key.Right, 1, 1.75f)]
    [InlineData(Key.D, 1, 1.75f)]
    public void In_the_lane_game_Space_starts_and_a_side_key_moves_that_half_as_a_tap_there_would(Key key, int side, float lane)
    {
        using var r = new LaneRig();
        r.Host.Engine.UI.FreshTapGuardSeconds = 0;
        r.ToPreGame();
        r.Host.PressKey(Key.Space);
        r.RunUntil(() => r.Lane._ImPlaying, 3, "the start by Space");
        // Noted before the press and compared exactly afterwards: the key may move its own half
        // only.
        var other = r.Pos(1 - side).X;

        r.Host.PressKey(key);
        r.Step();
        // The tap sound is part of what a real tap does, so hearing it shows that the key went the
        // same way.
        Assert.True(r.Playing(GoodiesManager.Instance!._Tap));
        r.Host.RunSeconds(0.5);
        // The tolerance grows with the frame length, since movement in steps need not land
        // precisely on the lane.
        Assert.InRange(MathF.Abs(r.Pos(side).X - lane), 0, 4.8f * LaneRig.Frame + Eps);
        Assert.Equal(other, r.Pos(1 - side).X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_takes_the_shake_out_of_the_lane_game_over_but_not_its_timing(bool reduced)
    {
        using var r = new LaneRig();
        // Set before the run starts, so the whole run up to the collision is played under the
        // setting.
        GameSettings.ReducedMotion = reduced;
        r.StartRun();
        r.RunUntil(() => !r.Lane._ImPlaying, 1200, "a collision");
        double failedAt = r.Engine.Clock.TimeAsDouble;
        // The camera's place without shake: x at 0 and y two above side 0. It is taken at the
        // moment of failure, as the run has carried both upwards by then.
        var rest = new Vector2(0, r.Pos(0).Y + 2f);
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            r.Step();
            // One frame away from rest is enough to count as shaking; the flag is never taken back
            // within the 20 frames.
            moved |= r.Camera.Position != rest;
        }
        Assert.Equal(!reduced, moved);
        r.RunUntil(() => r.GameOverShown, 80, "the game-over screen");
        // The same window holds for both cases, so leaving out the shake must not bring the screen
        // up sooner.
        Assert.InRange(r.Engine.Clock.TimeAsDouble - failedAt, 0.95, 1.1);
    }

    [Fact]
    public void Longer_timers_give_the_music_quiz_half_as_long_again_and_its_game_over_says_so()
    {
        using var r = new MusicQuizRig();
        GameSettings.LongerTimers = true;
        r.StartGame();
        r.UntilListening();
        // 45 seconds times 1.5 is 67.5; the little that may be missing has passed in the frames
        // since the clock started.
        Assert.InRange(r.Timer.TimeLeft, 67.4f, 67.5f);
        // The counter rounds part seconds up, so anything between 67.4 and 67.5 reads 68.
        Assert.Equal("68", r.Host.TextOf(r.Timer._PRO_TextCounter!.GameObject.Path));

        // Nobody answers: the plain 45 s pass with the game still on, and time is up at 67.5 s.
        double started = r.Engine.Clock.TimeAsDouble;
        // 46 seconds lie past the plain limit of 45 and well before 67.5, so a timer that ignored
        // the setting would be caught here. The budget is in frames: 46 times 60 plus 10.
        r.Until(() => r.Engine.Clock.TimeAsDouble - started > 46, 46 * 60 + 10, "46 seconds");
        Assert.False(r.Game.IsShowingPerformance);
        r.Until(() => r.Game.IsShowingPerformance, 25 * 60, "the time-up");
        // Measured from shortly after the timer began, so the span may fall a little short of
        // 67.5.
        Assert.InRange(r.Engine.Clock.TimeAsDouble - started, 67.3, 68);

        r.UntilListDone();
        r.Tap(MusicQuizRig.Scene + "/PerformanceCTN/Continue");
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver/Panel/LongerTimersNote"));
        Assert.Equal(UTIL_Gameplay.TranslatedString("Settings/PlayedLonger"), r.Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/LongerTimersNote"));

        // Switched off, the replay runs the plain 45 s and its game over carries no note.
        GameSettings.LongerTimers = false;
        r.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        r.UntilListening();
        Assert.InRange(r.Timer.TimeLeft, 44.9f, 45f);
        // Any answer ends the question; there is no need to sit out the 45 seconds again.
        r.Answer(right: false);
        r.UntilListDone();
        r.Tap(MusicQuizRig.Scene + "/PerformanceCTN/Continue");
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/GameOver"));
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/GameOver/Panel/LongerTimersNote"));
    }

    [Fact]
    public void Songs_play_in_the_music_group_and_effects_in_theirs_and_the_volumes_reach_the_output()
    {
        // The rig records the output samples only when asked to, and the checks below read them
        // from Capture.
        using var r = new MusicQuizRig(captureSound: true);
        Assert.Equal(AudioGroup.Music, UTIL_Gameplay.ASongFromResource(3)!.Group);
        Assert.Equal(AudioGroup.Effects, GoodiesManager.Instance!._Tap!.Group);

        GameSettings.MusicVolume = 0;
        r.StartGame();
        r.UntilListening();
        r.Frame(30);
        // This list goes on growing while frames run, so the count noted before a stretch marks
        // where that stretch begins.
        var left = r.Capture!.Left;
        // The song must be running while nothing is heard, otherwise a song that never started
        // would pass as silence.
        Assert.True(r.Player.IsPlaying);
        // Only the last 2000 samples are looked at, so that sounds from the start of the game
        // don't count.
        Assert.All(left.Skip(left.Count - 2000), s => Assert.Equal(0f, s));

        GameSettings.MusicVolume = 60;
        int from = left.Count;
        r.Frame(30);
        // Samples swing to both sides of zero, so the peak is taken over their absolute values.
        float loudest = left.Skip(from).Max(MathF.Abs);
        Assert.True(loudest > 0.01f, $"the song stayed silent at 60 % (peak {loudest})");

        // Muted, the song goes on (its play position moves) but nothing reaches the output.
        GameSettings.Mute = true;
        float before = r.Player.Time;
        from = left.Count;
        r.Frame(30);
        Assert.True(r.Player.Time > before);
        // The first 2000 samples after the switch are left out, so muting may take a moment to
        // reach the output.
        Assert.All(left.Skip(from + 2000), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// RequestClose answers whether the window may close now. During a run it returns false and
    /// opens a dialog instead: the right button keeps the game going, the left one sets
    /// QuitRequested.
    /// </summary>
    [Fact]
    public void The_close_button_during_a_game_asks_first_and_quits_only_on_the_answer()
    {
        using var r = new LaneRig();
        r.StartRun();
        Assert.False(r.Engine.RequestClose());
        Assert.True(r.Host.IsShown("GLOBAL_CANVAS/DialogPopUp"));
        Assert.Equal(UTIL_Gameplay.TranslatedString("Settings/QuitTitle"), r.Overlay._PU_Title!.Text);

        Assert.Equal(UTIL_Gameplay.TranslatedString("Settings/KeepPlaying"), r.Overlay._PU_BTNTextRight!.Text);
        r.Host.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        r.Step();
        Assert.False(r.Engine.QuitRequested);
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/DialogPopUp"));

        // Asked again after a refusal, the dialog has to open afresh; one "keep playing" must not
        // settle the matter for good.
        Assert.False(r.Engine.RequestClose());
        r.Step(20);
        r.Host.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Left");
        r.Step();
        Assert.True(r.Engine.QuitRequested);
    }

    /// <summary>
    /// With no run to lose there is nothing to ask, so the request is granted directly.
    /// </summary>
    [Fact]
    public void The_close_button_on_the_hub_closes_at_once()
    {
        using var r = new LaneRig();
        Assert.True(r.Host.TryLoadScene("HOME", out var error), error);
        r.Step(3);
        Assert.True(r.Engine.RequestClose());
        Assert.False(r.Host.IsShown("GLOBAL_CANVAS/DialogPopUp"));
    }
}

/// <summary>
/// The Action games that play by taps reach play and their game-over screen by keys alone, without
/// the frame knowing which game it is. (The heart game answers with buttons: Tab and Space.)
/// </summary>
public class ArcadeKeyboardTests
{
    /// <summary>
    /// The second value names the controller object the rig looks for. The rig is typed on the
    /// shared ArcadeGameControl, so the test can use only what these games have in common.
    /// </summary>
    [Theory]
    [InlineData(0, "GameRound")]
    [InlineData(1, "GameDuet")]
    [InlineData(2, "GameDrop")]
    [InlineData(3, "GameUpDown")]
    [InlineData(5, "GameZicZag")]
    [InlineData(6, "GamePlanet")]
    [InlineData(7, "GameLane")]
    [InlineData(8, "GameJumpy")]
    [InlineData(9, "GameFly")]
    public void Space_starts_the_game_and_the_tap_keys_play_it_until_the_game_over_replays_by_Space(int id, string controller)
    {
        using var r = new Zando.Game.Tests.Arcade.ArcadeRig<ArcadeGameControl>(id, controller);
        r.Engine.UI.FreshTapGuardSeconds = 0;
        // The pattern is also false for null, so the wait works before the panel has been built.
        r.RunUntil(() => r.Game._Pregame is { ActiveSelf: true }, 60, "the pre-game panel");
        r.Step(2);
        r.Host.PressKey(Key.Space);
        // Let go here so that Space in the loop below arrives as a new press.
        r.Host.ReleaseKey(Key.Space);
        r.RunUntil(() => r.Game._ImPlaying, 10, "the start by Space");

        // Keys instead of fingers, as a player without a mouse would press them, until the run ends.
        var keys = new[] { Key.Space, Key.Left, Key.Right, Key.A, Key.D };
        // Seeded with the game's id, so each game gets the same key sequence on each run and a
        // failure can be repeated.
        var random = new Random(id);
        // 60 times 120 frames is two minutes of play; a game over ends the loop sooner.
        for (int f = 0; f < 60 * 120 && !r.GameOverShown; f++)
        {
            // Presses fall on frames 0, 7, 14 and releases on 3, 10, 17, so a key is held for
            // three steps and then none for four.
            if (f % 7 == 0) r.Host.PressKey(keys[random.Next(keys.Length)]);
            // Letting go of all five keys saves keeping track of which one was pressed.
            if (f % 7 == 3) foreach (var k in keys) r.Host.ReleaseKey(k);
            r.Step();
        }
        Assert.True(r.GameOverShown, "two minutes of keys never ended the run");
        Assert.Equal(0, r.Warnings);
        r.Step(30);
        r.Host.PressKey(Key.Space);
        r.RunUntil(() => !r.GameOverShown, 5, "the replay by Space");
    }
}
