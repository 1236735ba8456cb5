/*
 * Drives the hub scene on a headless host to check three kinds of photo gift: thirty photos on a
 * first visit, a daily gift that grows with a streak of UTC days, and a timed one with a
 * five-minute wait. A test builds a Hub, which writes the stored preferences before the first
 * frames run. It then taps, goes back or moves the wall clock, and reads panels, labels,
 * preferences and the count of owned photos. Log.Sink is shared and is swapped for as long as a
 * Hub lives, so one Hub must be disposed before the next is built.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Collection;

/// <summary>The hub's gifts on the headless host, as a player meets them day after day.</summary>
public class HubGiftTests
{
    /// <summary>The hub on the headless host with a stored language, one profile across visits.</summary>
    internal sealed class Hub : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly List<string> Warnings = new();
        private readonly Action<string> _oldSink;

        public Hub(DateTime start, Action<PreferenceStore>? prefs = null)
        {
            _oldSink = Log.Sink;
            // Only warnings are kept, and other log lines are dropped while the hub lives. The
            // lock lets lines be added from more than one thread.
            Log.Sink = line => { if (line.StartsWith("[warn]")) lock (Warnings) Warnings.Add(line); };
            Host = new HeadlessHost(new HostOptions { Scene = HomeBuilder.SceneName, WallClockStart = start, PhotoCache = GalleryRig.PhotoCache });
            // Preferences are written after the host exists but before Settle runs frames, so the
            // hub's start already finds them. The tests that seed a gift date depend on this
            // order.
            Host.Engine.Prefs.SetInt(MyConstant._LANG_Key, 0);
            prefs?.Invoke(Host.Engine.Prefs);
            Settle();
        }

        public PreferenceStore Prefs => Host.Engine.Prefs;
        /// <summary>
        /// Looked up on each use, because Visit loads the scene again and a kept reference would
        /// belong to the scene before.
        /// </summary>
        public Collection_HomeHelper Helper => Host.Find("HOME")!.GetComponent<HOME>()!._COLHelper!;
        public int Owned => Collection_Manager.Instance!.OwnedCount();

        public void Settle() => Host.Step(6);

        /// <summary>A later visit of the hub: the clock moves on, the scene loads again. Returns the photos it gave.</summary>
        public int Visit(TimeSpan later)
        {
            // The clock must move before the load, since the hub decides on its gift while the
            // scene starts. The owned count is also taken before the load, so the difference is
            // what this visit gave.
            Host.AdvanceWallClock(later);
            int before = Owned;
            Assert.True(Host.TryLoadScene(HomeBuilder.SceneName, out _));
            Settle();
            // The player closes the hub's occasional share or ads pop-up.
            GlobaCanvas.Instance?.ClosePopUpAds();
            GlobaCanvas.Instance?.ClosePopUpShare();
            return Owned - before;
        }

        public bool Shown(string name) => Host.IsShown(name);

        public void Dispose()
        {
            // The host goes first, so that warnings written during its shutdown still reach this
            // hub's sink and not the restored one.
            Host.Dispose();
            Log.Sink = _oldSink;
        }
    }

    /// <summary>
    /// Nine in the morning leaves room for a visit two hours later on the same UTC day.
    /// </summary>
    private static readonly DateTime Morning = new(2025, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_first_visit_gives_30_distinct_new_photos_and_the_next_day_one()
    {
        using var hub = new Hub(Morning);
        Assert.True(hub.Shown("FirstGift"));
        Assert.False(hub.Shown("MainMenu"));
        var owned = Collection_Manager.Instance!.GetCollection().Where(r => r._Collected).ToArray();
        Assert.Equal(30, owned.Length);
        // Thirty different ids show that the first gift did not draw one photo twice.
        Assert.Equal(30, owned.Select(r => r.eID).Distinct().Count());
        Assert.All(owned, r => Assert.True(r._New));
        // The default of -1 tells a stored 0 from a missing key. The first gift itself does not
        // count as a step of the streak, so the next day's gift is step 1.
        Assert.Equal(0, hub.Prefs.GetInt("CollectionDailyProgress", -1));

        hub.Host.Tap("FirstGift/Panel/CollectBTN");
        Assert.True(hub.Shown("MainMenu"));
        Assert.True(hub.Shown("MainMenu/BottomRow/CollectionBTN/NewMark"), "new photos are marked on the collection button");

        Assert.Equal(1, hub.Visit(TimeSpan.FromDays(1)));
        Assert.Equal(1, hub.Prefs.GetInt("CollectionDailyProgress", -1));
        Assert.True(hub.Shown("DailyGift"));
    }

    /// <summary>Each visit: days after the one before, the photos it must give, the cell that is today's.</summary>
    public static TheoryData<int[], int[]> Streaks => new()
    {
        // Seven days in a row, then the streak starts over on the eighth.
        { new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, new[] { 1, 2, 4, 5, 7, 8, 10, 1 } },
        // A second visit on the same UTC day gives nothing; a gap of two days starts over.
        { new[] { 1, 0, 1, 2, 1 }, new[] { 1, 0, 2, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_daily_gift_follows_the_streak(int[] daysLater, int[] gifts)
    {
        using var hub = new Hub(Morning);
        // The first gift's panel has to be closed once, or the main menu would not be there for
        // the visits that give nothing.
        hub.Host.Tap("FirstGift/Panel/CollectBTN");
        for (int v = 0; v < daysLater.Length; v++)
        {
            // In the evening or just after midnight: UTC dates count, not 24-hour spans.
            var now = hub.Host.WallClock.UtcNow;
            // From 09:00 on the 14th, visit 0 comes at 20:00 on the 15th, 35 hours later. Visit 1
            // comes at 00:15 on the 16th, only 4 hours 15 minutes after that, and still counts as
            // the next day. Zero days means half an hour later, which from 20:00 stays within the
            // date.
            var later = daysLater[v] == 0
                ? TimeSpan.FromMinutes(30)
                : now.Date.AddDays(daysLater[v]).AddHours(v % 2 == 0 ? 20 : 0.25) - now;
            int given = hub.Visit(later);
            Assert.Equal(gifts[v], given);
            // Without a gift the hub goes straight to the main menu, so there are no cells to
            // check and no panel to close.
            if (gifts[v] == 0)
            {
                Assert.True(hub.Shown("MainMenu"));
                Assert.False(hub.Shown("DailyGift"));
                continue;
            }
            Assert.True(hub.Shown("DailyGift"));
            int p = hub.Helper._ProgressOfDailyCollect;
            Assert.Equal(gifts[v], Collection_HomeHelper.DailyAmount(p));
            // Cells before p are collected, cell p is today's and later ones are still to come.
            // With p at 2, cells 0 and 1 have a blank label, cell 2 shows a plus and the gift, and
            // cell 3 reads "Day 4". A null text counts as blank.
            for (int cell = 0; cell < 7; cell++)
            {
                string at = $"DailyGift/Panel/Day{cell}/";
                Assert.Equal(cell < p, hub.Shown(at + "Collected"));
                Assert.Equal(cell == p, hub.Shown(at + "TodayHilight"));
                string label = hub.Host.TextOf(at + "Amount") ?? "";
                Assert.Equal(cell < p ? "" : cell == p ? "+" + gifts[v] : "Day " + (cell + 1), label);
            }
            hub.Host.Tap("DailyGift/Panel/CollectBTN");
            Assert.False(hub.Shown("DailyGift"));
            Assert.True(hub.Shown("MainMenu"), "visit " + v);
        }
    }

    [Fact]
    public void The_back_key_closes_a_gift_panel_onto_the_main_menu()
    {
        using var hub = new Hub(Morning);
        Assert.True(hub.Shown("FirstGift"));
        hub.Host.Back();
        hub.Host.Step();
        Assert.False(hub.Shown("FirstGift"));
        Assert.True(hub.Shown("MainMenu"));
        // The photos are owned from the visit itself, so closing the panel without the collect
        // button loses nothing.
        Assert.Equal(30, hub.Owned);

        hub.Host.Tap("MainMenu/GiftBTN");
        Assert.True(hub.Shown("CollectionInfo"));
        hub.Host.Back();
        hub.Host.Step();
        Assert.False(hub.Shown("CollectionInfo"));
        Assert.True(hub.Shown("MainMenu"));

        hub.Visit(TimeSpan.FromDays(1));
        Assert.True(hub.Shown("DailyGift"));
        hub.Host.Back();
        hub.Host.Step();
        Assert.True(hub.Shown("MainMenu"));
        // Back was used up by the open panel each time, so it never reached the point of asking to
        // quit.
        Assert.False(hub.Host.Engine.QuitRequested);
    }

    [Fact]
    public void A_broken_stored_gift_date_is_a_broken_streak_not_a_second_first_gift()
    {
        using var hub = new Hub(Morning, p =>
        {
            // The key is present, so this is not a first visit, but no date can be read from it.
            // The stored progress of 5 must be dropped too: the gift is 1 photo, not the 8 of a
            // sixth day.
            p.SetString("CollectionLastCollectedDate", "not a date");
            p.SetInt("CollectionDailyProgress", 5);
        });
        Assert.True(hub.Shown("DailyGift"));
        Assert.False(hub.Shown("FirstGift"));
        Assert.Equal(1, hub.Owned);
        Assert.Equal(1, hub.Prefs.GetInt("CollectionDailyProgress", -1));
        Assert.Single(hub.Warnings, w => w.Contains("not a date"));
        // Mended: the same day gives nothing more, the next one continues the new streak.
        Assert.Equal(0, hub.Visit(TimeSpan.FromHours(2)));
        Assert.Equal(2, hub.Visit(TimeSpan.FromDays(1)));
    }

    [Fact]
    public void A_gift_date_in_the_future_counts_as_today()
    {
        // The clock was set back three days after today's gift.
        using var hub = new Hub(Morning, p =>
        {
            // The stored date is the 17th while the clock says the 14th. Two gifts of the streak
            // are already counted, so the next one is the third of 1, 2, 4.
            p.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(Morning.Date.AddDays(3)));
            p.SetInt("CollectionDailyProgress", 2);
        });
        Assert.Equal(0, hub.Owned);
        Assert.True(hub.Shown("MainMenu"));
        // Tomorrow comes a gift, the streak going on, not in four days.
        Assert.Equal(4, hub.Visit(TimeSpan.FromDays(1)));
    }

    [Fact]
    public void The_timed_gift_counts_down_five_minutes_from_when_it_was_taken()
    {
        var ten = new DateTime(2025, 3, 14, 10, 0, 0, DateTimeKind.Utc);
        using var hub = new Hub(ten);
        hub.Host.Tap("FirstGift/Panel/CollectBTN");
        hub.Host.Tap("MainMenu/GiftBTN");
        Assert.True(hub.Shown("CollectionInfo"));
        Assert.True(hub.Shown("CollectionInfo/Panel/TimedGift/ReadySign"), "the first visit ever finds it ready");
        Assert.Equal("30 / 7729", hub.Host.TextOf("CollectionInfo/Panel/Collected"));

        hub.Host.Tap("CollectionInfo/Panel/TimedGift/TakeBTN");
        Assert.Equal(31, hub.Owned);
        Assert.False(hub.Shown("CollectionInfo/Panel/TimedGift/ReadySign"));
        Assert.False(hub.Shown("CollectionInfo/Panel/TimedGift/TakeBTN"));
        Assert.Equal("31 / 7729", hub.Host.TextOf("CollectionInfo/Panel/Collected"));

        (double seconds, string label)[] steps = { (0.5, "04:59"), (60, "03:59"), (232.3, "00:07"), (6.9, "00:00") };
        // The waits add up to 0.5, 60.5, 292.8 and 299.7 seconds. That leaves 299.5, 239.5, 7.2
        // and 0.3 of the 300, and the label drops the fraction instead of rounding: 7.2 reads
        // "00:07".
        foreach (var (seconds, label) in steps)
        {
            hub.Host.AdvanceWallClock(TimeSpan.FromSeconds(seconds));
            hub.Host.Step(2);
            Assert.Equal(label, hub.Host.TextOf("CollectionInfo/Panel/TimedGift/Counter"));
        }
        hub.Host.AdvanceWallClock(TimeSpan.FromSeconds(0.5)); // 10:05:00.2
        hub.Host.Step(2);
        Assert.True(hub.Shown("CollectionInfo/Panel/TimedGift/ReadySign"));
        Assert.Equal("", hub.Host.TextOf("CollectionInfo/Panel/TimedGift/Counter"));
        hub.Host.Tap("CollectionInfo/Panel/TimedGift/TakeBTN");
        Assert.Equal(32, hub.Owned);

        // Reopened later in another visit, the wait is measured from the stored moment.
        hub.Visit(TimeSpan.FromMinutes(2));
        hub.Host.Tap("MainMenu/GiftBTN");
        Assert.False(hub.Shown("CollectionInfo/Panel/TimedGift/ReadySign"));
        hub.Host.Step(2);
        // The second gift was taken at 10:05:00.2 and the clock has moved two minutes since.
        // Exactly three remain, which holds only because stepping frames does not move the wall
        // clock.
        Assert.Equal("03:00", hub.Host.TextOf("CollectionInfo/Panel/TimedGift/Counter"));
    }

    [Fact]
    public void A_timed_gift_taken_in_the_future_waits_five_minutes_from_now()
    {
        // The stored moment is 10:00 and the clock says 09:00. Counted plainly the wait would be
        // 65 minutes, but it must be cut to five from now, so the gift is ready at 09:05:06, well
        // before the stored moment.
        using var hub = new Hub(Morning, p =>
            p.SetString("CollectionLastHourlyAvailable", UTIL_ConvenienceFunction.PackDateTime(Morning.AddHours(1))));
        hub.Host.Tap("FirstGift/Panel/CollectBTN");
        hub.Host.Tap("MainMenu/GiftBTN");
        hub.Host.Step(2);
        Assert.Equal("05:00", hub.Host.TextOf("CollectionInfo/Panel/TimedGift/Counter"));
        hub.Host.AdvanceWallClock(TimeSpan.FromMinutes(5.1));
        hub.Host.Step(2);
        Assert.True(hub.Shown("CollectionInfo/Panel/TimedGift/TakeBTN"));
    }
}
