/*
 * Checks the pool of five lives: loss, timed refill, the no-lives dialog, the ad reward and
 * unusable stored values. Rig puts the lives and the time of the loss into the store, then builds
 * the manager and its UI by hand on a TestWorld. The tests move the wall clock and step frames;
 * both are needed, because time alone changes nothing until a frame runs with the hearts panel or
 * the dialog showing. A refill needs more than 120 seconds since the stored time.
 */
using System.Globalization;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

public class LifeManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly LifeManager Lives;
        public readonly GameObject Panel, Dialog;
        public readonly Label DialogText, HeartText;

        /// <summary>
        /// A null argument leaves its key unset; without stored lives the pool counts as full. The
        /// values are written before the manager is added, so that it finds them from its first
        /// frame.
        /// </summary>
        public Rig(int? storedLives = null, DateTime? lostAt = null)
        {
            if (storedLives is int n) W.Engine.Prefs.SetInt(LifeManager._LIVES_SaveKey, n);
            if (lostAt is DateTime t) UTIL_ConvenienceFunction.UpdateSavedDateTime(LifeManager._LIVES_LastTimeLost, t);
            var root = GameObject.CreateUI("GLOBAL_CANVAS");
            Lives = root.AddComponent<LifeManager>();
            Panel = GameObject.CreateUI("Hearts", root.Transform);
            for (int i = 0; i < 5; i++)
            {
                var h = GameObject.CreateUI("Heart" + i, Panel.Transform);
                // Spaced 100 apart so that a test can tell by position which heart the restore box
                // sits on.
                h.Transform.LocalPosition = new System.Numerics.Vector2(i * 100, 0);
                Lives._OBJHearts[i] = h;
            }
            var box = GameObject.CreateUI("RestoreBox", Panel.Transform);
            HeartText = box.AddComponent<Label>();
            Dialog = GameObject.CreateUI("NoLives", root.Transform);
            DialogText = Dialog.AddComponent<Label>();
            Lives._CTNHearts = Panel;
            Lives._NoLiveLeftDialog = Dialog;
            Lives._RectRestoreInHearts = box.RectTransform;
            Lives._RestoringTxtHeart = HeartText;
            Lives._RestoringTxtDialog = DialogText;
            // The panel starts hidden. Tests that need it showing call this again with true.
            Lives.CallTheLIFEHelper(false);
            W.Step();
        }

        /// <summary>
        /// The default of -99 is no count that a test expects, so a missing key cannot pass for a
        /// real one.
        /// </summary>
        public int Stored => W.Engine.Prefs.GetInt(LifeManager._LIVES_SaveKey, -99);
        public DateTime Reference => UTIL_ConvenienceFunction.GetSaveDatetime(LifeManager._LIVES_LastTimeLost);
        public int HeartsShown => Lives._OBJHearts.Count(h => h!.ActiveSelf);
        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_loss_from_a_full_pool_starts_the_refill_which_ends_strictly_after_120_seconds()
    {
        using var r = new Rig();
        r.Lives.CallTheLIFEHelper(true);
        r.Lives.MyLifeIsChanged(-1);
        Assert.Equal(4, r.Stored);
        Assert.Equal(4, r.HeartsShown);
        Assert.Equal(r.W.Wall.UtcNow, r.Reference);
        // With four lives left the box sits on the first empty heart, index 4.
        Assert.Equal(r.Lives._OBJHearts[4]!.Transform.Position, r.Lives._RectRestoreInHearts!.Position);
        // Exactly 120 seconds is not enough: the countdown reads 00:00 but the life comes only
        // with the extra millisecond.
        r.W.Wall.Advance(TimeSpan.FromSeconds(120));
        r.W.Step(3);
        Assert.Equal(4, r.Stored);
        Assert.Equal("00:00", r.HeartText.Text);
        r.W.Wall.Advance(TimeSpan.FromMilliseconds(1));
        r.W.Step();
        Assert.Equal(5, r.Stored);
        Assert.Equal(5, r.HeartsShown);
    }

    [Fact]
    public void A_reference_time_in_the_future_counts_as_now_so_the_countdown_runs_and_refills()
    {
        // The clock was set back by an hour after the loss.
        using var r = new Rig(storedLives: 3, lostAt: TestWorld.Start.AddHours(1));
        r.Lives.CallTheLIFEHelper(true);
        r.W.Step();
        Assert.Equal(r.W.Wall.UtcNow, r.Reference);
        Assert.Equal("02:00", r.HeartText.Text);
        r.W.Wall.Advance(TimeSpan.FromSeconds(30));
        r.W.Step();
        Assert.Equal("01:30", r.HeartText.Text);
        // 30 + 91 = 121 seconds since the corrected reference, just past one refill.
        r.W.Wall.Advance(TimeSpan.FromSeconds(91));
        r.W.Step();
        Assert.Equal(4, r.Stored);
    }

    [Fact]
    public void Missed_lives_come_back_one_a_frame_on_the_old_schedule()
    {
        var now = TestWorld.Start;
        // Ten minutes would pay for several lives, but only two are missing, and each frame gives
        // back one.
        using var r = new Rig(3, now.AddMinutes(-10));
        r.Lives.CallTheLIFEHelper(true);
        r.W.Step();
        Assert.Equal(4, r.Stored);
        r.W.Step();
        Assert.Equal(5, r.Stored);
        r.W.Step(5);
        Assert.Equal(5, r.Stored);
        // Each life moves the reference on by 120 seconds instead of setting it to now, so two
        // lives move it by 240 and it then stays there.
        Assert.Equal(now.AddMinutes(-10).AddSeconds(240), r.Reference);
    }

    [Fact]
    public void A_loss_below_full_keeps_the_running_countdown()
    {
        var lost = TestWorld.Start.AddSeconds(-50);
        using var r = new Rig(3, lost);
        r.Lives.CallTheLIFEHelper(true);
        r.Lives.MyLifeIsChanged(-1);
        Assert.Equal(2, r.Stored);
        Assert.Equal(lost, r.Reference);
        r.W.Step();
        // 120 - 50 = 70 seconds left; a restarted countdown would read 02:00.
        Assert.Equal("01:10", r.HeartText.Text);
        Assert.Equal("01:10", r.Lives._StringTimeLeftForMoreLife);
    }

    [Fact]
    public void The_countdown_reads_minutes_and_seconds()
    {
        // 120 - 53 = 67 seconds, which also shows that the seconds are padded to two digits.
        using var r = new Rig(4, TestWorld.Start.AddSeconds(-53));
        r.Lives.CallTheLIFEHelper(true);
        r.W.Step();
        Assert.Equal("01:07", r.HeartText.Text);
    }

    [Fact]
    public void The_last_life_opens_the_dialog_and_more_than_five_is_five()
    {
        using var r = new Rig(1, TestWorld.Start);
        r.Lives.MyLifeIsChanged(-1);
        Assert.Equal(0, r.Stored);
        Assert.True(r.Dialog.ActiveSelf);
        Assert.False(r.Lives.IHaveLifeLeft(false));
        r.Lives.WatchRewardSuccess();
        Assert.Equal(5, r.Stored);
        Assert.False(r.Dialog.ActiveSelf);
        r.Lives.MyLifeIsChanged(1);
        Assert.Equal(5, r.Stored);
    }

    [Fact]
    public void Watching_an_ad_from_zero_gives_five()
    {
        using var r = new Rig(0, TestWorld.Start);
        Assert.False(r.Lives.IHaveLifeLeft(true));
        Assert.True(r.Dialog.ActiveSelf);
        new GameObject("ADS_MANAGER").AddComponent<AdsNetwork>();
        // The reward arrives within this call: no frame is stepped before the count is checked.
        r.Lives.ClickWatchAdToRestore();
        Assert.Equal(5, r.Stored);
        Assert.True(r.Lives.IHaveLifeLeft(true));
    }

    [Fact]
    public void A_change_works_from_the_store_not_a_stale_count()
    {
        using var r = new Rig();
        // Another screen spent lives while this manager's count still said five.
        r.W.Engine.Prefs.SetInt(LifeManager._LIVES_SaveKey, 2);
        // The stored 2 becomes 1; working from the stale five would have written 4.
        r.Lives.MyLifeIsChanged(-1);
        Assert.Equal(1, r.Stored);
    }

    [Fact]
    public void The_no_lives_dialog_counts_down_and_refills_with_the_panel_off()
    {
        using var r = new Rig(1, TestWorld.Start.AddSeconds(-30));
        r.Lives.MyLifeIsChanged(-1);
        Assert.False(r.Panel.ActiveSelf);
        Assert.True(r.Dialog.ActiveSelf);
        r.W.Step();
        // The pool was not full, so the loss kept the reference of 30 seconds ago and 90 are left.
        Assert.Equal("01:30", r.DialogText.Text);
        r.W.Wall.Advance(TimeSpan.FromSeconds(91));
        r.W.Step();
        Assert.Equal(1, r.Stored);
        Assert.False(r.Dialog.ActiveSelf);
    }

    [Fact]
    public void Nothing_refills_while_the_panel_is_off_but_the_time_is_caught_up_later()
    {
        using var r = new Rig(4, TestWorld.Start);
        // Enough for two refills, but with neither panel nor dialog showing none is given. Once
        // the panel opens, the one missing life returns.
        r.W.Wall.Advance(TimeSpan.FromSeconds(250));
        r.W.Step(5);
        Assert.Equal(4, r.Stored);
        r.Lives.CallTheLIFEHelper(true);
        r.W.Step(2);
        Assert.Equal(5, r.Stored);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-2)]
    public void Impossible_stored_lives_read_as_five_with_one_warning(int stored)
    {
        using var r = new Rig(stored);
        r.Lives.CallTheLIFEHelper(true);
        // Ten frames, to prove that the warning is given once and not on each frame.
        r.W.Step(10);
        Assert.Equal(5, r.Lives.myLIVES);
        Assert.Equal(5, r.HeartsShown);
        Assert.Equal(1, r.W.Warnings("stored lives"));
    }

    [Fact]
    public void A_broken_reference_time_refills_without_throwing()
    {
        using var r = new Rig(2);
        // Written after the rig's first step, so the manager meets the broken text while already
        // running.
        r.W.Engine.Prefs.SetString(LifeManager._LIVES_LastTimeLost, "not a time");
        r.Lives.CallTheLIFEHelper(true);
        r.W.Step(5);
        Assert.Equal(5, r.Stored);
        Assert.Equal(1, r.W.Warnings(LifeManager._LIVES_LastTimeLost));
        // The refill must also leave a readable number in place of the broken text.
        Assert.True(long.TryParse(r.W.Engine.Prefs.GetString(LifeManager._LIVES_LastTimeLost), NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
    }
}
