/*
 * Checks TimerControl on a stepped clock, where time passes only when a test steps its TestWorld,
 * so the time left can be checked to within hundredths of a second. Rig puts the timer, its number
 * and its bar on one object and counts time-ups; tests start a countdown, let time pass, and
 * compare the display, TimeLeft and TimeUps.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

public class TimerControlTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine exists by the time the
        /// timer's object is created.
        /// </summary>
        public readonly TestWorld W = new();
        public readonly TimerControl Timer;
        public readonly Label Number;
        public readonly Image Bar;
        public int TimeUps;

        public Rig()
        {
            var go = new GameObject("Timer");
            Timer = go.AddComponent<TimerControl>();
            Number = go.AddComponent<Label>();
            Bar = go.AddComponent<Image>();
            Timer._PRO_TextCounter = Number;
            Timer._PRO_ImageFill = Bar;
            W.Step();
        }

        public void Start(float limit) => Timer.StartCountDown(limit, () => TimeUps++);
        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Counts_down_to_one_time_up()
    {
        using var r = new Rig();
        r.Start(10);
        Assert.Equal("10", r.Number.Text);
        Assert.Equal(1f, r.Bar.FillAmount);
        r.W.Seconds(9.5);
        // Half a second is left: the number rounds up to 1 and the bar stands at 0.5 / 10 = 0.05.
        Assert.Equal("1", r.Number.Text);
        Assert.InRange(r.Bar.FillAmount, 0.04f, 0.06f);
        Assert.Equal(0, r.TimeUps);
        r.W.Seconds(0.5);
        Assert.Equal(1, r.TimeUps);
        Assert.True(r.Timer.IsFinished);
        r.W.Seconds(2);
        Assert.Equal(1, r.TimeUps);
    }

    /// <summary>Starts a countdown from its own update, which the engine runs before the timer's.</summary>
    private sealed class Starter : Component
    {
        public TimerControl? Timer;
        /// <summary>
        /// Zero means nothing to start. Update sets it back to zero, so one assignment starts one
        /// countdown.
        /// </summary>
        public float Limit;
        protected override void Update()
        {
            if (Limit <= 0) return;
            Timer!.StartCountDown(Limit, null);
            Limit = 0;
        }
    }

    [Fact]
    public void A_countdown_started_earlier_in_the_frame_shows_its_limit_not_one_more()
    {
        using var w = new TestWorld();
        // Created ahead of the timer so that its update comes first in the frame; with the two
        // swapped the test would no longer cover this order.
        var starter = new GameObject("Round").AddComponent<Starter>();
        var go = new GameObject("Timer");
        var timer = go.AddComponent<TimerControl>();
        var number = go.AddComponent<Label>();
        timer._PRO_TextCounter = number;
        starter.Timer = timer;
        w.Step();
        starter.Limit = 30;
        // The countdown starts inside this step and the timer's own update follows in the same
        // frame. As the display rounds up, a time left even slightly above 30 would read 31.
        w.Step();
        Assert.Equal("30", number.Text);
        w.Step();
        Assert.Equal("30", number.Text);
    }

    [Fact]
    public void The_display_shows_whole_seconds_rounded_up()
    {
        using var r = new Rig();
        r.Start(3);
        // 2.5 s are left and read 3; after 2.3 s more, 0.2 s are left and read 1.
        r.W.Seconds(0.5);
        Assert.Equal("3", r.Number.Text);
        r.W.Seconds(2.3);
        Assert.Equal("1", r.Number.Text);
    }

    [Fact]
    public void A_pause_loses_no_time_even_when_paused_twice()
    {
        using var r = new Rig();
        r.Start(10);
        r.W.Seconds(6.5);             // 3.5 s left
        r.Timer.OnPause();
        r.W.Seconds(10);
        r.Timer.OnPause();            // a second pause must not move the pause time
        r.W.Seconds(20);
        r.Timer.OnResume();
        // The 30 s spent paused do not count, so 3.5 s are still left and read 4. Running 3.4 s
        // leaves 0.1 s, which the last 0.2 s use up.
        Assert.Equal("4", r.Number.Text);
        Assert.InRange(r.Timer.TimeLeft, 3.45f, 3.55f);
        r.W.Seconds(3.4);
        Assert.Equal(0, r.TimeUps);
        r.W.Seconds(0.2);
        Assert.Equal(1, r.TimeUps);
    }

    [Theory]
    [InlineData(5, 3, true, 0)]
    [InlineData(5, 8, false, 3)]
    [InlineData(3, 3, true, 0)]
    public void Penalties_take_time_off(float penalty, float left, bool endsNow, float leftAfter)
    {
        using var r = new Rig();
        r.Start(20);
        // Runs until the wanted time is left. With 8 s left a penalty of 5 leaves 3; with 3 s left
        // a penalty of 3 or 5 ends the countdown at once, and TimeLeft stops at 0 instead of going
        // to -2.
        r.W.Seconds(20 - left);
        r.Timer.PenaltyTime(penalty);
        Assert.Equal(endsNow ? 1 : 0, r.TimeUps);
        Assert.Equal(endsNow, r.Timer.IsFinished);
        Assert.InRange(r.Timer.TimeLeft, leftAfter - 0.02f, leftAfter + 0.02f);
    }

    [Fact]
    public void A_finished_countdown_never_fires_again()
    {
        using var r = new Rig();
        r.Start(2);
        r.W.Seconds(2.1);
        Assert.Equal(1, r.TimeUps);
        // None of these calls may revive a finished countdown or run its action again.
        r.Timer.OnResume();
        r.Timer.PenaltyTime(1);
        r.Timer.OnPause();
        r.Timer.OnResume();
        r.W.Seconds(1);
        Assert.Equal(1, r.TimeUps);
        Assert.True(r.Timer.IsFinished);
        // A new start is a new countdown.
        r.Start(1);
        r.W.Seconds(1.1);
        Assert.Equal(2, r.TimeUps);
    }

    [Fact]
    public void A_penalty_while_paused_uses_the_frozen_time()
    {
        using var r = new Rig();
        r.Start(10);
        r.W.Seconds(5);
        r.Timer.OnPause();
        r.W.Seconds(30);
        r.Timer.PenaltyTime(2);
        // Frozen at 5 s, less 2 is 3. The next penalty of 4 exceeds that, so the time-up comes
        // while still paused.
        Assert.InRange(r.Timer.TimeLeft, 2.95f, 3.05f);
        r.Timer.PenaltyTime(4);
        Assert.Equal(1, r.TimeUps);
    }

    [Fact]
    public void Call_time_over_runs_the_action_and_keeps_counting()
    {
        using var r = new Rig();
        r.Start(5);
        // Runs the action without ending the countdown, so the regular end at 5 s brings the
        // second time-up.
        r.Timer.CallTimeOver();
        Assert.Equal(1, r.TimeUps);
        Assert.False(r.Timer.IsFinished);
        r.W.Seconds(5.1);
        Assert.Equal(2, r.TimeUps);
    }

    [Fact]
    public void Without_displays_it_only_keeps_time()
    {
        using var w = new TestWorld();
        var t = new GameObject("T").AddComponent<TimerControl>();
        int ups = 0;
        t.StartCountDown(1, () => ups++);
        w.Seconds(1.1);
        Assert.Equal(1, ups);
        // Neither a label nor a bar is set here, and this start has no action either; the
        // countdown must still finish.
        t.StartCountDown(1, null);
        w.Seconds(1.1);
        Assert.True(t.IsFinished);
    }

    [Fact]
    public void Display_reset_writes_decimals_and_fills_the_bar()
    {
        using var r = new Rig();
        r.Bar.FillAmount = 0.2f;
        r.Timer.MyDisplayReset(7.5f);
        // The reset writes the value as given, where a running countdown would round 7.5 up to 8,
        // and it does not start counting.
        Assert.Equal("7.5", r.Number.Text);
        Assert.Equal(1f, r.Bar.FillAmount);
        Assert.False(r.Timer._COUNTING);
    }
}
