/*
 * Plays game overs on a headless host and checks when the banner for another app comes up, which
 * app it shows and which link it opens. A test starts its host through Hub, waits with Until for
 * the list and a poster, then calls GameOver and reads the outcome. The state under test sits in
 * the static GlobaCanvas.Instance and in the stored _CRKeyShow position. Server answers are set
 * before Hub is called, because Hub already steps frames in which the list can be requested.
 */
using System.Text;
using Zando.BucketGen;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;
using Zando.Platform.Tests.Media;

namespace Zando.Game.Tests.Monetisation;

/// <summary>The cross-promotion turn of the game-over screen, from the shipped answer and from a real loopback server.</summary>
public class CrossPromotionTests : HubFixture
{
    /// <summary>
    /// A negative storedPosition stores nothing. The position goes into the store before the host
    /// is built on that folder, and a replacement web client is put in before Until steps any
    /// frames.
    /// </summary>
    private HeadlessHost Hub(string? promoUrl = null, int storedPosition = -1, WebOptions? web = null)
    {
        var (folder, store) = UnlockedPlayer("zando-promo-");
        if (storedPosition >= 0) store.SetInt(GlobaCanvas._CRKeyShow, storedPosition);
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, WallClockStart = Today, PromotionUrl = promoUrl });
        _owned.Add(host);
        if (web != null) host.Engine.Services.Set<IWebClient>(new WebClient(web));
        // The hub hides every overlay element when its main menu comes, so game overs wait for it.
        Until(host, () => host.Engine.FindRoot("HOME")?.GetComponent<HOME>()?._CTNMainMenu?.ActiveInHierarchy == true, "the hub never showed its main menu");
        return host;
    }

    private static GlobaCanvas Gc => GlobaCanvas.Instance!;

    /// <summary>
    /// The length is checked first because the array may not cover k yet; a null entry is a poster
    /// that has not arrived.
    /// </summary>
    private static bool PosterReady(int k) => Gc._CRPhotos.Length > k && Gc._CRPhotos[k] != null;

    /// <summary>One game over; true when it showed the cross-promotion banner.</summary>
    private static bool GameOver(HeadlessHost h)
    {
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 2;
        Gc.CallToShowGameOver(1);
        h.Step();
        // The Promotion panel must show on a game over without a banner too, so a false result
        // means that the banner is missing and not the whole screen.
        Assert.True(h.IsShown("GLOBAL_CANVAS/GameOver/Promotion"));
        return h.IsShown("GLOBAL_CANVAS/GameOver/Promotion/BannerGame");
    }

    [Fact]
    public void Game_overs_four_eight_and_twelve_promote_the_next_app_and_the_position_is_kept()
    {
        var h = Hub();
        Until(h, () => Gc._initedCross && PosterReady(0), "the shipped promotion list never loaded");
        Assert.Equal(new[] { "STACK", "BASKA", "TAMSA" }, Gc._CrosData.Select(c => c.AdCode));

        var turns = new List<int>();
        var opened = new List<string>();
        for (int over = 1; over <= 12; over++)
        {
            // Read before the game over, because showing a banner moves the count on. Game overs
            // 4, 8 and 12 find counts 0, 1 and 2, which pick STACK, BASKA and TAMSA.
            int next = Gc._ShowCRCount % 3;
            // A poster that is not there costs the app its turn, so the test waits before the game
            // overs that should show one.
            if (over % 4 == 0) Until(h, () => PosterReady(next), "a poster never loaded");
            if (!GameOver(h)) continue;
            turns.Add(over);
            Assert.Same(Gc._CRPhotos[next], Gc._PROMO_GamePoster!.Sprite);
            h.Tap("GLOBAL_CANVAS/GameOver/Promotion/BannerGame");
            opened.Add(h.Shell.Opened[^1]);
        }
        Assert.Equal(new[] { 4, 8, 12 }, turns);
        // Off Android the banner opens each app's other store link.
        Assert.Equal(new[] { "https://apps.example.com/ios/stack", "https://apps.example.com/ios/baska", "https://apps.example.com/ios/tamsa" }, opened);
        // The position is stored as 3, one past the last index, so it is not wrapped when saved.
        Assert.Equal(3, h.Engine.Prefs.GetInt(GlobaCanvas._CRKeyShow, -1));
    }

    [Fact]
    public void A_stored_position_past_the_end_wraps_to_the_first_app()
    {
        // With three apps the last index is 2. A stored 5 goes back to 0, not to the remainder 5 %
        // 3 = 2.
        var h = Hub(storedPosition: 5);
        Until(h, () => Gc._initedCross && PosterReady(0), "the wrapped poster never loaded");
        Assert.Equal(0, Gc._ShowCRCount);
        for (int i = 0; i < 3; i++) Assert.False(GameOver(h));
        Assert.True(GameOver(h));
        Assert.Equal("https://apps.example.com/ios/stack", Gc._PROMO_URL);
        Assert.Equal(1, h.Engine.Prefs.GetInt(GlobaCanvas._CRKeyShow, -1));
    }

    [Fact]
    public void The_web_service_is_asked_for_our_apps_and_posters_without_a_web_address_are_left_out()
    {
        using var bucket = new TestBucket();
        string? asked = null;
        // Of the four entries A alone has an image link with a web address: B points to a file, C
        // gives a bare path and D has no image.
        string answer = "[" +
            $"{{\"AdCode\":\"A\",\"ImageLink\":\"{bucket.Server.Address}ZANDO/ok.jpg\",\"Android\":\"https://a.example.com/and\",\"iOS\":\"https://a.example.com/ios?x=}},{{\"}}," +
            "{\"AdCode\":\"B\",\"ImageLink\":\"file:///etc/passwd\",\"iOS\":\"https://b.example.com\"}," +
            "{\"AdCode\":\"C\",\"ImageLink\":\"ZANDO/ok.jpg\"}," +
            "{\"AdCode\":\"D\",\"iOS\":\"https://d.example.com\"}]";
        bucket.Server.Override = (method, path) =>
        {
            // Null leaves the request to the bucket itself, which is how the poster of A is still
            // served.
            if (!path.StartsWith("/promo", StringComparison.Ordinal)) return null;
            // Taken while the list request is being answered; the poster request that follows
            // would replace the last target.
            asked = bucket.Server.LastTarget;
            return new ServerReply(200, Encoding.UTF8.GetBytes(answer), ContentType: "application/json");
        };
        var h = Hub(bucket.Server.Address + "promo");
        Until(h, () => Gc._initedCross && PosterReady(0), "the served list never loaded");
        Assert.Equal("/promo?action=GetMyAd&self=zando21", asked);
        Assert.Equal(new[] { "A" }, Gc._CrosData.Select(c => c.AdCode));
        // A value holding "},{" is read whole.
        Assert.Equal("https://a.example.com/ios?x=},{", Gc._CrosData[0].iOS);
        Assert.Equal(16, Gc._CRPhotos[0]!.Texture.Width);
    }

    /// <summary>
    /// The word "timeout" has no arm of its own in the switch below and falls to the last one,
    /// which does not answer.
    /// </summary>
    public static TheoryData<string> Faults => new() { "404", "500", "garbage", "empty", "[]", "object", "timeout" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_service_leaves_every_fourth_game_over_without_a_banner(string fault)
    {
        using var bucket = new TestBucket();
        bucket.Server.Override = (method, path) => !path.StartsWith("/promo", StringComparison.Ordinal) ? null : fault switch
        {
            "404" => new ServerReply(404, "no"u8.ToArray()),
            "500" => new ServerReply(500, "boom"u8.ToArray()),
            "garbage" => new ServerReply(200, "<html>{\"AdCode\":\"X\"},{oops"u8.ToArray()),
            "empty" => new ServerReply(200, "   "u8.ToArray()),
            "[]" => new ServerReply(200, "[]"u8.ToArray()),
            "object" => new ServerReply(200, "{\"AdCode\":\"X\",\"ImageLink\":\"https://x.example.com/p.jpg\"}"u8.ToArray()),
            _ => new ServerReply(0, NeverAnswer: true),
        };
        // The short options let the unanswered request give up well within the deadline of Until.
        var h = Hub(bucket.Server.Address + "promo", web: TestBucket.ShortOptions);
        // The log sink adds lines under this same lock, and they may come from another thread
        // while the list is searched.
        Until(h, () => { lock (_logged) return _logged.Any(l => l.Contains("promotion:")); }, "the failure was never logged");
        Assert.False(Gc._initedCross);
        for (int i = 0; i < 4; i++) Assert.False(GameOver(h));
    }

    [Fact]
    public void A_poster_that_fails_to_load_skips_its_turn_and_the_list_moves_on()
    {
        using var bucket = new TestBucket();
        string answer = "[" +
            $"{{\"AdCode\":\"A\",\"ImageLink\":\"{bucket.Server.Address}ZANDO/broken.jpg\",\"iOS\":\"https://a.example.com\"}}," +
            $"{{\"AdCode\":\"B\",\"ImageLink\":\"{bucket.Server.Address}ZANDO/ok.jpg\",\"iOS\":\"https://b.example.com\"}}]";
        // The bucket comes with an override of its own. It is kept and called for other paths, so
        // that the posters still get its answers.
        var inner = bucket.Server.Override;
        bucket.Server.Override = (method, path) => path.StartsWith("/promo", StringComparison.Ordinal)
            ? new ServerReply(200, Encoding.UTF8.GetBytes(answer)) : inner!(method, path);
        var h = Hub(bucket.Server.Address + "promo");
        Until(h, () => { lock (_logged) return _logged.Any(l => l.Contains("did not load")); }, "the broken poster never failed");
        for (int i = 0; i < 3; i++) GameOver(h);
        // The fourth game over is A's turn. It shows nothing, yet the position moves to 1, so the
        // eighth can show B.
        Assert.False(GameOver(h));
        Assert.Equal(1, h.Engine.Prefs.GetInt(GlobaCanvas._CRKeyShow, -1));
        Until(h, () => PosterReady(1), "the next poster was never asked for");
        for (int i = 0; i < 3; i++) GameOver(h);
        Assert.True(GameOver(h));
        Assert.Equal("https://b.example.com", Gc._PROMO_URL);
    }

    [Fact]
    public void A_milestone_of_zero_never_promotes_another_app()
    {
        var h = Hub();
        Until(h, () => Gc._initedCross && PosterReady(0), "the shipped promotion list never loaded");
        Gc._MilestoneToShowMyOtherGames = 0;
        // Eight game overs cover two turns, the fourth and the eighth, that would come with the
        // usual milestone.
        for (int i = 0; i < 8; i++) Assert.False(GameOver(h));
        Assert.Equal(0, h.Engine.Prefs.GetInt(GlobaCanvas._CRKeyShow, 0));
    }
}
