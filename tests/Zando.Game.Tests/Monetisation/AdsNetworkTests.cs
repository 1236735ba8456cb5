/*
 * Drives the ad network through a headless host and checks when an ad may show, when a reward is
 * paid and when consent is asked. Hub starts a host on a prepared profile and steps it until the
 * HOME scene and AdsNetwork are there; GameOver and PlayRewardVideo then ask for ads. Time has two
 * sides: RunSeconds carries the engine through loading and countdowns, while tests assign
 * h.WallClock.UtcNow to place a request inside or outside the interstitial gap. AdsNetwork,
 * GlobaCanvas and MyVari are reached through static members, so that state is not tied to one test
 * object.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Monetisation;

/// <summary>Ads through our own network on the headless host: consent, the interstitial gap, rewards.</summary>
public class AdsNetworkTests : IDisposable
{
    /// <summary>
    /// Each host's wall clock starts here, so Ads._LastShowTime can be compared with an exact value
    /// and gaps are written as offsets from it.
    /// </summary>
    private static readonly DateTime Today = new(2025, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    private readonly List<string> _folders = new();
    private readonly List<HeadlessHost> _hosts = new();

    /// <summary>
    /// Hosts go first because they use the folders deleted after them. An IOException from a folder
    /// that cannot be deleted is ignored, so cleanup does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        foreach (var f in _folders)
            try { Directory.Delete(f, true); } catch (IOException) { }
    }

    /// <summary>An unlocked player on the hub, with our ad network set up as given.</summary>
    private HeadlessHost Hub(HouseAdSettings ads, string? folder = null)
    {
        // With a folder given, the profile stays as an earlier host left it, which is how a second
        // launch is tested. That folder is already in _folders from the first call.
        if (folder == null)
        {
            folder = Path.Combine(Path.GetTempPath(), "zando-ads-" + Guid.NewGuid().ToString("N"));
            _folders.Add(folder);
            var store = new PreferenceStore(folder);
            store.SetInt("LanguagePicked", 0);
            store.SetInt("PolicyAccept", 1);
            store.SetInt("AllFeaturesUnlocked", 1);
            store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(Today.Date));
        }
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, WallClockStart = Today, Ads = ads });
        _hosts.Add(host);
        // The loop gives up after 120 steps, so a start that gets stuck fails at the assertion
        // instead of hanging. The extra second afterwards lets the first ads load, since many
        // tests ask for one straight away.
        for (int i = 0; i < 120 && (host.Engine.Scenes.ActiveSceneName != "HOME" || AdsNetwork.Instance == null); i++) host.Step();
        Assert.NotNull(AdsNetwork.Instance);
        host.RunSeconds(1);
        return host;
    }

    /// <summary>
    /// With the defaults a load finds an ad and showing it works. A fill of 0 leaves nothing
    /// loaded, and a failure of 1 makes the attempt to show fail.
    /// </summary>
    private static HouseAdSettings NoConsentNeeded(double fill = 1, double failure = 0) =>
        new() { ConsentRequired = false, FillRate = fill, FailureRate = failure };

    /// <summary>
    /// Read anew on each use, so after a second Hub in the same test it gives the current instance.
    /// </summary>
    private static AdsNetwork Ads => AdsNetwork.Instance!;

    private static bool AdShown(HeadlessHost h) => h.IsShown(HouseAdView.LayerName);

    private static void GameOver(HeadlessHost h)
    {
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 7;
        GlobaCanvas.Instance!.CallToShowGameOver(3);
        h.RunSeconds(0.5);
    }

    /// <summary>Waits out the countdown and taps the close button.</summary>
    private static void SitThroughAndClose(HeadlessHost h)
    {
        // Call this while the countdown is still running: the button must be hidden on entry. The
        // 5.1 seconds then just exceed the five-second countdown.
        Assert.False(h.IsShown(HouseAdView.LayerName + "/CloseBTN"));
        h.RunSeconds(5.1);
        h.Tap(HouseAdView.LayerName + "/CloseBTN");
        Assert.False(AdShown(h));
    }

    [Fact]
    public void Nothing_loads_or_shows_before_consent_and_the_answer_is_asked_once()
    {
        var h = Hub(new HouseAdSettings { ConsentRequired = true });
        Assert.True(h.IsShown("AD_CONSENT/ConsentDialog"));
        Assert.False(Ads.ConsentSettled);
        Assert.Null(Ads._ADS_Inters);
        Assert.Null(Ads._ADS_Rew);

        GameOver(h);
        Assert.False(AdShown(h));
        bool paid = false;
        Ads.PlayRewardVideo(() => paid = true);
        Assert.False(paid);
        Assert.True(GlobaCanvas.Instance!._DialogALert!.ActiveSelf);
        // Waiting shows that the refused request did not start a load in the background either.
        h.RunSeconds(2);
        Assert.Null(Ads._ADS_Rew);
        GlobaCanvas.Instance.CloseDialogAlert();

        h.Tap("AD_CONSENT/ConsentDialog/Panel/Decline");
        Assert.False(h.IsShown("AD_CONSENT"));
        // The default of -1 keeps "no answer stored" apart from a stored refusal, which is 0.
        Assert.Equal(0, h.Engine.Prefs.GetInt(HouseAdNetwork.ConsentKey, -1));
        h.RunSeconds(1);
        // A refusal settles the question as well, so loading begins after it.
        Assert.True(Ads._ADS_Inters!.CanShowAd());
        // The first request of the launch shows, whatever the time.
        GameOver(h);
        Assert.True(AdShown(h));

        // The next launch on this profile does not ask again.
        string folder = h.Engine.DataFolder!;
        // The first host must be gone before another opens the same folder. Taking it out of
        // _hosts keeps Dispose from disposing it a second time.
        h.Dispose();
        _hosts.Remove(h);
        var again = Hub(new HouseAdSettings { ConsentRequired = true }, folder);
        Assert.False(again.IsShown("AD_CONSENT"));
        Assert.True(Ads.ConsentSettled);
        Assert.NotNull(Ads._ADS_Inters);
    }

    /// <summary>
    /// Requests come at 0, 10, 20 and 25 seconds, and only the first and last show: two shown out
    /// of four requests. A refused request must not move _LastShowTime, or the one at 25 would be
    /// just 5 seconds after the one at 20.
    /// </summary>
    [Fact]
    public void Game_overs_ten_seconds_apart_show_one_interstitial_and_one_at_twenty_five_seconds_shows_again()
    {
        var h = Hub(NoConsentNeeded());
        GameOver(h);
        Assert.True(AdShown(h));
        Assert.Equal(Today, Ads._LastShowTime);
        SitThroughAndClose(h);
        h.RunSeconds(1);
        // The next ad is ready, so the refusals that follow are due to the gap and not to an empty
        // slot.
        Assert.True(Ads._ADS_Inters!.CanShowAd());

        h.WallClock.UtcNow = Today.AddSeconds(10);
        GameOver(h);
        Assert.False(AdShown(h));

        // Exactly at the gap still counts as too soon.
        h.WallClock.UtcNow = Today.AddSeconds(20);
        GameOver(h);
        Assert.False(AdShown(h));

        h.WallClock.UtcNow = Today.AddSeconds(25);
        GameOver(h);
        Assert.True(AdShown(h));
        Assert.Equal(2, Ads.InterstitialsShown);
        Assert.Equal(4, Ads.InterstitialRequests);
    }

    [Fact]
    public void The_close_button_comes_after_a_visible_countdown()
    {
        var h = Hub(NoConsentNeeded());
        GameOver(h);
        Assert.True(AdShown(h));
        string first = h.TextOf(HouseAdView.LayerName + "/Countdown")!;
        Assert.Contains("5", first);
        h.RunSeconds(2);
        // GameOver already ran half a second, so about 2.5 seconds remain here and the label shows
        // 3: it rounds up. At the start 4.5 remained and it showed 5.
        Assert.Contains("3", h.TextOf(HouseAdView.LayerName + "/Countdown")!);
        Assert.False(h.IsShown(HouseAdView.LayerName + "/CloseBTN"));
        // The ad covers the game-over screen: its buttons cannot be reached.
        h.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
        Assert.True(AdShown(h));
        h.RunSeconds(3.1);
        Assert.True(h.IsShown(HouseAdView.LayerName + "/CloseBTN"));
        Assert.False(h.IsShown(HouseAdView.LayerName + "/Countdown"));
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_shows_no_ads_and_grants_nothing()
    {
        var h = Hub(NoConsentNeeded(fill: 0));
        int paid = 0;
        Ads.PlayRewardVideo(() => paid++);
        Assert.Equal(0, paid);
        var gc = GlobaCanvas.Instance!;
        Assert.True(gc._DialogALert!.ActiveSelf);
        Assert.Equal("No ads", gc._AL_Title!.Text);
        Assert.Equal(UTIL_Gameplay.TranslatedString("Common/NoAds"), gc._AL_Content!.Text);
        Assert.Equal("OK", gc._AL_BTNText!.Text);
        h.RunSeconds(2);
        Assert.False(AdShown(h));
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_second_tap_after_no_ads_can_succeed_and_pays_once_even_when_reported_twice()
    {
        var settings = NoConsentNeeded(fill: 0);
        var h = Hub(settings);
        int paid = 0;
        Ads.PlayRewardVideo(() => paid++);
        GlobaCanvas.Instance!.CloseDialogAlert();
        // The network works from the same settings object the test holds, so the change applies to
        // later loads without a new host.
        settings.FillRate = 1;
        // Nothing is loaded yet, so this call cannot show an ad; a second later one is there and
        // the third call opens it. Three callbacks are handed over in all, yet paid must end at 1.
        Ads.PlayRewardVideo(() => paid++);
        h.RunSeconds(1);
        Assert.NotNull(Ads._ADS_Rew);
        Ads.PlayRewardVideo(() => paid++);
        Assert.True(AdShown(h));
        h.RunSeconds(4);
        Assert.Equal(0, paid);
        // 4 + 1.1 seconds just pass the countdown of five. The reward is due at that point, before
        // the ad is closed.
        h.RunSeconds(1.1);
        Assert.Equal(1, paid);
        Assert.True(h.IsShown(HouseAdView.LayerName + "/Rewarded"));
        // A late second report of the same reward finds nothing to run.
        Ads.WatchedVideoRewarded();
        Assert.Equal(1, paid);
        h.Tap(HouseAdView.LayerName + "/CloseBTN");
        Ads.WatchedVideoRewarded();
        Assert.Equal(1, paid);
        h.RunSeconds(1);
        Assert.True(Ads._ADS_Rew!.CanShowAd());
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_grants_nothing()
    {
        var h = Hub(NoConsentNeeded());
        int paid = 0;
        Ads.PlayRewardVideo(() => paid++);
        Assert.True(AdShown(h));
        h.RunSeconds(2);
        // Back closes the ad about two seconds into its five. The ten seconds that follow would
        // let a countdown left running reach its end and pay, and the direct report after them
        // checks that closing also dropped the callback.
        h.Back();
        h.Step(2);
        Assert.False(AdShown(h));
        h.RunSeconds(10);
        Ads.WatchedVideoRewarded();
        Assert.Equal(0, paid);
    }

    [Fact]
    public void An_ad_that_fails_to_show_is_replaced_by_a_fresh_load()
    {
        var settings = NoConsentNeeded(failure: 1);
        var h = Hub(settings);
        // Kept so that a newly loaded ad can be told from the failed one; CanShowAd alone would
        // not show the difference.
        var failing = Ads._ADS_Inters;
        GameOver(h);
        Assert.False(AdShown(h));
        h.RunSeconds(1);
        Assert.NotSame(failing, Ads._ADS_Inters);
        Assert.True(Ads._ADS_Inters!.CanShowAd());
        // The attempt counted as the launch's first show: the gap runs from it.
        Assert.Equal(Today, Ads._LastShowTime);
        settings.FailureRate = 0;
        // 21 seconds after the failed attempt is just past the gap, as exactly 20 still counts as
        // too soon.
        h.WallClock.UtcNow = Today.AddSeconds(21);
        GameOver(h);
        Assert.True(AdShown(h));
    }

    [Fact]
    public void The_answer_can_be_changed_later_from_the_ads_pop_up()
    {
        var h = Hub(new HouseAdSettings { ConsentRequired = true });
        h.Tap("AD_CONSENT/ConsentDialog/Panel/Accept");
        Assert.Equal(1, h.Engine.Prefs.GetInt(HouseAdNetwork.ConsentKey, -1));
        GlobaCanvas.Instance!.CallShowPopUp(0);
        h.Tap("GLOBAL_CANVAS/PopUpAds/Panel/AdChoices");
        Assert.False(GlobaCanvas.Instance._PopUp_Ads!.ActiveSelf);
        // The pop-up closes within the tap, but the consent dialog is given two steps to open.
        h.Step(2);
        Assert.True(h.IsShown("AD_CONSENT/ConsentDialog"));
        h.Tap("AD_CONSENT/ConsentDialog/Panel/Decline");
        Assert.Equal(0, h.Engine.Prefs.GetInt(HouseAdNetwork.ConsentKey, -1));
        Assert.False(h.IsShown("AD_CONSENT"));
    }

    [Fact]
    public void In_development_mode_no_ad_is_drawn_and_a_reward_comes_at_once()
    {
        bool oldDev = Log.DevMode;
        // DevMode is static, so it is set before the host starts and restored in the finally
        // block; left on, it would keep ads from showing in later tests.
        Log.DevMode = true;
        try
        {
            var h = Hub(NoConsentNeeded());
            int paid = 0;
            Ads.PlayRewardVideo(() => paid++);
            Assert.Equal(1, paid);
            GameOver(h);
            Assert.False(AdShown(h));
            // The game over still counts as a request although nothing is drawn, so the two
            // counters differ here.
            Assert.Equal(1, Ads.InterstitialRequests);
            Assert.Equal(0, Ads.InterstitialsShown);
        }
        finally { Log.DevMode = oldDev; }
    }

    [Fact]
    public void House_ads_show_our_games_and_now_and_then_a_shop_product()
    {
        var h = Hub(NoConsentNeeded());
        // Product photos arrive in real time, not engine time, so a Stopwatch bounds the wait.
        // Without a photo no product could be advertised, and the final check would fail for the
        // wrong reason.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (AffiliateManager.Instance!._AllProducts.All(p => p._Photo == null))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "no product photo arrived");
            h.Step();
        }
        int games = 0, products = 0;
        for (int i = 0; i < 12; i++)
        {
            // Rounds lie 30 seconds apart, beyond the 20-second gap, so each of the twelve game
            // overs must show an ad.
            h.WallClock.UtcNow = Today.AddSeconds(30 * i);
            GameOver(h);
            Assert.True(AdShown(h));
            if (h.Engine.Find(HouseAdView.LayerName + "/Card/ProductName") is { } name)
            {
                products++;
                // The game overs fetch more banner photos as they go: any product with its photo in may come.
                var names = AffiliateManager.Instance._AllProducts.Where(p => p._Photo != null).Select(p => p._Name).ToHashSet();
                Assert.Contains(h.TextOf(name.Path)!, names);
            }
            else
            {
                games++;
                Assert.True(h.IsShown(HouseAdView.LayerName + "/Card/GameName"));
            }
            SitThroughAndClose(h);
            // Gives the next interstitial time to load before the following round asks for it.
            h.RunSeconds(1);
        }
        // The mix is not fixed, so the test asks only for at least one ad of each kind in twelve
        // rounds.
        Assert.True(games > 0 && products > 0, $"{games} game ads, {products} product ads");
    }
}
