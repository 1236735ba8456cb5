/*
 * Runs the affiliate shop on a headless host, from loading the product list to the cells, the
 * discount pop-up and the game-over banner. Hub prepares the player's stored folder and the
 * services, waits for the load to end and enters the hub twice; OpenShop, CellsWithPhotos and
 * TapCell then work the scene as a player would. Expected values come from the shipped tree, or
 * from a TestBucket whose answers must be in place before Hub starts loading. AffiliateManager,
 * GlobaCanvas and SystemClipboard are reached through static members, so a Hub call has to come
 * before any use of the first two.
 */
using System.Numerics;
using System.Text.Json;
using Zando.BucketGen;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;
using Zando.Platform.Tests.Media;

namespace Zando.Game.Tests.Monetisation;

/// <summary>The affiliate shop on the headless host: the shipped product tree, and a real loopback server for the faults.</summary>
public class ShopTests : HubFixture
{
    /// <summary>The shipped product tree, as the game reads it.</summary>
    private static JsonElement Tree()
    {
        var file = Path.Combine(ContentLocator.Find(), DatabaseSetting.LocalFile);
        // Clone gives an element that stands without its JsonDocument, which is not kept here.
        return JsonDocument.Parse(File.ReadAllText(file)).RootElement.Clone();
    }

    /// <summary>
    /// A folderKey is stored before the host starts, which spares the country lookup. The web
    /// client and database are replaced before the first wait, so that the load uses them.
    /// LoadFinished also turns true after a failed load; callers look at _ImReady to tell the two
    /// apart.
    /// </summary>
    private HeadlessHost Hub(string? folderKey = null, string? country = null, IKeyValueDatabase? db = null, bool shortWeb = false)
    {
        var (folder, store) = UnlockedPlayer("zando-shop-");
        if (folderKey != null) store.SetString("TheFolderForMyCountry", folderKey);
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, WallClockStart = Today, CountryUrl = country });
        _owned.Add(host);
        if (shortWeb) host.Engine.Services.Set<IWebClient>(new WebClient(TestBucket.ShortOptions));
        if (db != null) host.Engine.Services.Set(db);
        Until(host, () => AffiliateManager.Instance?.LoadFinished == true, "the shop never finished loading");
        Until(host, () => host.Engine.FindRoot("HOME")?.GetComponent<HOME>()?._CTNMainMenu?.ActiveInHierarchy == true, "the hub never showed its main menu");
        // The main menu may have come before the products; a second visit shows the button as it stands.
        var first = host.Engine.FindRoot("HOME");
        host.Engine.Scenes.LoadScene("HOME");
        // The earlier HOME root also has an active menu, so the wait asks for a different object
        // to be sure that the scene was loaded again.
        Until(host, () => host.Engine.FindRoot("HOME") is { } again && again != first
            && again.GetComponent<HOME>()?._CTNMainMenu?.ActiveInHierarchy == true, "the hub never came back");
        return host;
    }

    private static AffiliateManager Shop => AffiliateManager.Instance!;
    private static bool ShopButton(HeadlessHost h) => h.IsShown("HOME/MainMenu/BottomRow/ShopBTN");

    /// <summary>Every cell is named "AProduct": a tap goes to the cell's own place on screen.</summary>
    private static void TapCell(HeadlessHost h, SHOPItem cell)
    {
        Assert.True(h.Engine.UI.TryGetScreenPoint(cell.GameObject, out var p));
        // As a hand would, wait until the cell takes presses.
        for (int i = 0; i < 60 && h.Engine.UI.HitTest(p) is { } hit && h.Engine.UI.TapGuardLeft(hit) > 0; i++) h.Step();
        // Press and release are a frame apart, and one more frame follows so that the tap has
        // taken effect when the method returns.
        h.Press(p);
        h.Step();
        h.Release(p);
        h.Step();
    }

    /// <summary>
    /// Needs the hub on screen with its shop button showing. It returns once the scene reports
    /// IsReady, so callers can read the products and cells directly.
    /// </summary>
    private SHOPControl OpenShop(HeadlessHost h)
    {
        h.Tap("HOME/MainMenu/BottomRow/ShopBTN");
        Until(h, () => h.Engine.FindRoot(SHOPControl.SceneName)?.GetComponent<SHOPControl>()?.IsReady == true, "the shop scene never opened");
        return h.Engine.FindRoot(SHOPControl.SceneName)!.GetComponent<SHOPControl>()!;
    }

    /// <summary>The cells on screen now, each once its photo is in.</summary>
    private List<SHOPItem> CellsWithPhotos(HeadlessHost h, SHOPControl shop, int expected)
    {
        // GetCellAt gives null for a product that has no cell at the moment, so the list holds
        // what the scroll view has now and not the whole shop.
        List<SHOPItem> Live() => Enumerable.Range(0, shop._PRODUCTs.Length).Select(i => shop._SCRV!.GetCellAt(i)?.GetComponent<SHOPItem>())
            .Where(c => c != null).Select(c => c!).ToList();
        // The count is needed beside the photo check, because All is true of an empty list. The
        // expected number is a lower bound; more cells may be live.
        Until(h, () => Live().Count >= expected && Live().All(c => c.myPhoto!.GameObject.ActiveSelf), "the photos never came");
        return Live();
    }

    [Fact]
    public void The_shop_lists_every_product_of_the_tree_with_its_photo()
    {
        var h = Hub();
        Assert.True(ShopButton(h));
        // With no country address and nothing stored beforehand, the general list is chosen and
        // its key is written to the preferences.
        Assert.Equal("Affiliate_Zando21", h.Engine.Prefs.GetString("TheFolderForMyCountry", ""));
        var tree = Tree().GetProperty("Affiliate_Zando21");
        var ids = tree.EnumerateObject().Select(p => p.Name).ToHashSet();

        var shop = OpenShop(h);
        Assert.True(h.IsShown("GLOBAL_CANVAS/BackHomeBTN"));
        Assert.Equal(ids, shop._PRODUCTs.Select(p => p._ProductID).ToHashSet());
        // One scroll position does not bring up the whole list, so cells are gathered by product
        // id from the top, the bottom and the middle. An id met again simply replaces its entry.
        var seen = new Dictionary<string, SHOPItem>();
        foreach (var c in CellsWithPhotos(h, shop, 4)) seen[c.myID] = c;
        shop._SCRV!.Scroll.ScrollToBottom();
        h.Step(2);
        foreach (var c in CellsWithPhotos(h, shop, 2)) seen[c.myID] = c;
        shop._SCRV.Scroll.VerticalNormalizedPosition = 0.5f;
        h.Step(2);
        foreach (var c in CellsWithPhotos(h, shop, 2)) seen[c.myID] = c;
        Assert.Equal(ids, seen.Keys.ToHashSet());
        foreach (var (id, cell) in seen)
        {
            var p = tree.GetProperty(id);
            Assert.Equal(p.GetProperty("_Name").GetString(), cell.myName!.Text);
            Assert.Equal(p.GetProperty("_Price").GetString(), cell.myPrice!.Text);
            Assert.Equal(p.GetProperty("_DiscountCode").GetString()!.Length > 0, cell.myCodeTag!.ActiveSelf);
            // The photo covers its square mask, whatever its own shape.
            var size = cell.myPhoto!.RectTransform!.SizeDelta;
            // The 0.01 allows for float rounding where one side should match the mask exactly.
            Assert.True(size.X >= ShopScene.PhotoSize.X - 0.01f && size.Y >= ShopScene.PhotoSize.Y - 0.01f, $"{id}: {size}");
        }
        h.Back();
        Until(h, () => h.Engine.Scenes.ActiveSceneName == "HOME", "the back key did not go home");
    }

    [Fact]
    public void The_discount_pop_up_says_the_code_and_percent_and_ok_copies_only_the_code()
    {
        var h = Hub();
        var shop = OpenShop(h);
        var cells = CellsWithPhotos(h, shop, 4);
        // First throws if nothing matches, so the opening cells must include a product with a code
        // and one without.
        var withCode = cells.First(c => c.myDiscountCode.Length > 0);
        var without = cells.First(c => c.myDiscountCode.Length == 0);
        // The stored string holds the code and the percent with "_SPLIT_" between them:
        // "SAVE_SPLIT_15" gives "SAVE" and "15".
        var parts = withCode.myDiscountCode.Split("_SPLIT_");
        var gc = GlobaCanvas.Instance!;

        TapCell(h, withCode);
        Assert.True(gc._DialogPopUp!.ActiveSelf);
        Assert.Equal("Discount code for you.", gc._PU_Title!.Text);
        Assert.Equal("Copy the code <b>" + parts[0] + " - " + parts[1] + "% discount</b> to clipboard to use?", gc._PU_Content!.Text);
        Assert.Equal("Cancel", gc._PU_BTNTextLeft!.Text);
        Assert.Equal("OK", gc._PU_BTNTextRight!.Text);
        // Counted before the answer is given: OK opens the link once, and the later Cancel opens
        // it again, which makes opened + 2.
        int opened = h.Shell.Opened.Count;
        h.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Right");
        Assert.Equal(parts[0], SystemClipboard.LastText);
        Assert.Equal(withCode.myREFlink, h.Shell.Opened[^1]);
        Assert.Equal(opened + 1, h.Shell.Opened.Count);

        // OK has just left the code on the clipboard. A different text is put there, so that a
        // copy made by Cancel would be noticed.
        SystemClipboard.Set("before");
        TapCell(h, withCode);
        h.Tap("GLOBAL_CANVAS/DialogPopUp/Panel/Left");
        Assert.Equal("before", SystemClipboard.LastText);
        Assert.Equal(opened + 2, h.Shell.Opened.Count);

        // Without a code the link opens at once.
        TapCell(h, without);
        Assert.False(gc._DialogPopUp.ActiveSelf);
        Assert.Equal(without.myREFlink, h.Shell.Opened[^1]);
    }

    [Theory]
    [InlineData("SAVE_SPLIT_15", "Copy the code <b>SAVE - 15% discount</b> to clipboard to use?", "SAVE")]
    [InlineData("SAVE", "Copy the code <b>SAVE</b> to clipboard to use?", "SAVE")]
    [InlineData("SAVE_SPLIT_1_SPLIT_2", "Copy the code <b>SAVE</b> to clipboard to use?", "SAVE")]
    [InlineData("SAVE_SPLIT_", "Copy the code <b>SAVE</b> to clipboard to use?", "SAVE")]
    [InlineData("<b>X</b>_SPLIT_<i>", "Copy the code <b>\u2039b\u203AX\u2039/b\u203A - \u2039i\u203A% discount</b> to clipboard to use?", "<b>X</b>")]
    public void Odd_discount_strings_show_the_code_without_crashing(string discount, string text, string copied)
    {
        // The host itself is not needed here, but starting it creates the canvas that OpenProduct
        // shows its pop-up on.
        Hub();
        AffiliateManager.OpenProduct("https://shop.example.com/x", discount);
        var gc = GlobaCanvas.Instance!;
        Assert.Equal(text, gc._PU_Content!.Text);
        gc.ClickRightBTNPopUp();
        Assert.Equal(copied, SystemClipboard.LastText);
    }

    [Fact]
    public void A_discount_without_a_code_or_a_link_that_is_not_web_opens_nothing_odd()
    {
        var h = Hub();
        int before = h.Shell.Opened.Count;
        // Nothing stands before "_SPLIT_", so there is no code to offer: the link opens at once,
        // as for a product without a discount.
        AffiliateManager.OpenProduct("https://shop.example.com/y", "_SPLIT_20");
        Assert.False(GlobaCanvas.Instance!._DialogPopUp!.ActiveSelf);
        Assert.Equal("https://shop.example.com/y", h.Shell.Opened[^1]);
        AffiliateManager.OpenProduct("javascript:alert(1)", "");
        AffiliateManager.OpenProduct("file:///etc/passwd", "");
        // One more than before is the https link above; the javascript and file links add nothing
        // to the list.
        Assert.Equal(before + 1, h.Shell.Opened.Count);
    }

    [Fact]
    public void The_banner_shows_each_product_once_before_one_repeats()
    {
        var h = Hub();
        var gc = GlobaCanvas.Instance!;
        // A zero milestone keeps the other-app banner away, which would otherwise take the place
        // of the product banner on every fourth game over.
        gc._MilestoneToShowMyOtherGames = 0;
        int n = Shop._AllProducts.Length;
        var names = new List<string>();
        // One round more than there are products, so that the first repeat is seen as well.
        for (int i = 0; i < n + 1; i++)
        {
            // _HouseAdRandomness holds product indexes in the order they are shown. The count is
            // read before the game over moves it on; after n banners, n % n is 0 and the order
            // starts again.
            int next = Shop._HouseAdRandomness[Shop._HouseAdShowCount % n];
            Until(h, () => Shop._AllProducts[next]._Photo != null, "the next banner photo never came");
            MyVari._PlayingGameType = 0;
            MyVari._PlayingGameID = 1;
            gc.CallToShowGameOver(2);
            h.Step();
            Assert.True(h.IsShown("GLOBAL_CANVAS/GameOver/Promotion/BannerAffiliate"));
            names.Add(gc._AFL_NameTxt!.Text);
            Assert.Equal(Shop._AllProducts[next]._Price, gc._AFL_PriceTxt!.Text);
            Assert.Equal(Shop._AllProducts[next]._RefLink, gc._PROMO_URL);
            // A photo a game over: only the last few stay held, however many games were played.
            Assert.InRange(Shop._AllProducts.Count(p => p._Photo != null), 1, AffiliateManager.PhotosKept);
        }
        // The banner writes names in capitals. Both sides are sorted, so this checks that the
        // first n banners cover the products once, whatever the order.
        Assert.Equal(Shop._AllProducts.Select(p => p._Name.ToUpperInvariant()).Order(), names.Take(n).Order());
        Assert.Equal(names[0], names[n]);

        // The banner's tap is the shop's tap.
        h.Tap("GLOBAL_CANVAS/GameOver/Promotion/BannerAffiliate");
        // The last banner was number n + 1, which is entry 0 of the order again. Whether the tap
        // brings the pop-up or the link depends on which product the order put there.
        var product = Shop._AllProducts[Shop._HouseAdRandomness[0]];
        if (product._DiscountCode.Length > 0) Assert.True(gc._DialogPopUp!.ActiveSelf);
        else Assert.Equal(product._RefLink, h.Shell.Opened[^1]);
    }

    // ---- the country lookup ----

    public static TheoryData<string, string?, string?> CountryAnswers => new()
    {
        // fault or answer, the folder stored (null: nothing), the list read
        { "{\"country\": \"VN\", \"city\": \"Hanoi\"}", "Affiliate_Zando21_VN", "Affiliate_Zando21_VN" },
        { "  {\"country\":\"vn\"}  ", "Affiliate_Zando21_VN", "Affiliate_Zando21_VN" },
        { "{\"country\": \"FR\"}", "Affiliate_Zando21", "Affiliate_Zando21" },
        { "{\"city\": \"Paris\"}", null, "Affiliate_Zando21" },
        { "{\"country\": \"VNM\"}", null, "Affiliate_Zando21" },
        { "{\"country\": 84}", null, "Affiliate_Zando21" },
        { "<html>not json</html>", null, "Affiliate_Zando21" },
        { "[\"VN\"]", null, "Affiliate_Zando21" },
        { "404", null, "Affiliate_Zando21" },
        { "500", null, "Affiliate_Zando21" },
        { "timeout", null, "Affiliate_Zando21" },
    };

    /// <summary>
    /// Lower case "vn" counts as "VN". "FR" is a valid code without a list of its own, so the
    /// general key is stored. A longer code, a number, an array, a page or a failed request stores
    /// nothing, yet the general list is still read.
    /// </summary>
    [Theory]
    [MemberData(nameof(CountryAnswers))]
    public void Only_a_valid_two_letter_code_stores_a_folder(string answer, string? stored, string? list)
    {
        using var bucket = new TestBucket();
        bucket.Server.Override = (method, path) => !path.StartsWith("/where", StringComparison.Ordinal) ? null : answer switch
        {
            "404" => new ServerReply(404, "no"u8.ToArray()),
            "500" => new ServerReply(500, "boom"u8.ToArray()),
            "timeout" => new ServerReply(0, NeverAnswer: true),
            _ => new ServerReply(200, System.Text.Encoding.UTF8.GetBytes(answer)),
        };
        var h = Hub(country: bucket.Server.Address + "where", shortWeb: true);
        // HasKey separates a key that was not written, given as null, from one that holds an empty
        // string.
        Assert.Equal(stored, h.Engine.Prefs.HasKey("TheFolderForMyCountry") ? h.Engine.Prefs.GetString("TheFolderForMyCountry", "") : null);
        Assert.True(Shop._ImReady);
        var expected = Tree().GetProperty(list!).EnumerateObject().Select(p => p.Name).Order();
        Assert.Equal(expected, Shop._AllProducts.Select(p => p._ProductID).Order());
    }

    [Fact]
    public void A_stored_folder_is_used_without_asking_the_country()
    {
        using var bucket = new TestBucket();
        var h = Hub(folderKey: "Affiliate_Zando21_VN", country: bucket.Server.Address + "where");
        // The address is set and the server is running, so a count of zero shows that the stored
        // key was enough.
        Assert.Equal(0, bucket.Server.RequestCount);
        Assert.All(Shop._AllProducts, p => Assert.StartsWith("VN", p._ProductID));
    }

    // ---- the database from a web address ----

    private static string ServedList(string body, TestBucket bucket)
    {
        // The file name is the folder key plus ".json", which is what HttpJsonDatabase asks for
        // below the returned address. Write it before Hub starts, or the load will not find it.
        File.WriteAllText(Path.Combine(bucket.Folder, "Affiliate_Zando21.json"), body);
        return bucket.Server.Address;
    }

    public static TheoryData<string> DatabaseFaults => new() { "404", "500", "garbage", "timeout", "null", "empty", "incomplete" };

    /// <summary>
    /// The incomplete case falls to the last arm: its single product has no _DiscountCode, is not
    /// accepted, and so leaves the list as empty as "{}" does.
    /// </summary>
    [Theory]
    [MemberData(nameof(DatabaseFaults))]
    public void A_database_that_fails_or_has_no_products_leaves_the_shop_shut(string fault)
    {
        using var bucket = new TestBucket();
        bucket.Server.Override = (method, path) => !path.StartsWith("/Affiliate", StringComparison.Ordinal) ? null : fault switch
        {
            "404" => new ServerReply(404, "no"u8.ToArray()),
            "500" => new ServerReply(500, "boom"u8.ToArray()),
            "garbage" => new ServerReply(200, "{\"P1\": {\"_Name\": "u8.ToArray()),
            "timeout" => new ServerReply(0, NeverAnswer: true),
            "null" => new ServerReply(200, "null"u8.ToArray()),
            "empty" => new ServerReply(200, "{}"u8.ToArray()),
            _ => new ServerReply(200, "{\"P1\": {\"_Name\": \"A\", \"_Price\": \"1\", \"_ImageURL\": \"https://x.example.com/a.jpg\", \"_RefLink\": \"https://x.example.com\"}}"u8.ToArray()),
        };
        var web = new WebClient(TestBucket.ShortOptions);
        // The stored key skips the country lookup, so the database is what fails here. It carries
        // its own client with short limits, which ends the timeout case early.
        var h = Hub(folderKey: "Affiliate_Zando21", db: new HttpJsonDatabase(bucket.Server.Address, web), shortWeb: true);
        Assert.False(Shop._ImReady);
        Assert.False(ShopButton(h));
        // The game-over screens go on without a banner.
        for (int i = 0; i < 3; i++)
        {
            GlobaCanvas.Instance!.CallToShowGameOver(1);
            h.Step();
            Assert.False(h.IsShown("GLOBAL_CANVAS/GameOver/Promotion/BannerAffiliate"));
        }
        lock (_logged) Assert.Contains(_logged, l => l.Contains("shop:"));
    }

    [Fact]
    public void A_served_list_gets_web_photos_and_refuses_photo_links_that_are_not_web()
    {
        using var bucket = new TestBucket();
        // B2 has a full web address for its photo and A1 a bare bucket path, so one list shows
        // both outcomes side by side.
        var url = ServedList("{" +
            $"\"B2\": {{\"_Name\": \"Two\", \"_Price\": \"2\", \"_ImageURL\": \"{bucket.Server.Address}ZANDO/ok.jpg\", \"_RefLink\": \"https://x.example.com/2\", \"_DiscountCode\": \"\"}}," +
            "\"A1\": {\"_Name\": \"One\", \"_Price\": \"1\", \"_ImageURL\": \"ZANDO/ok.jpg\", \"_RefLink\": \"https://x.example.com/1\", \"_DiscountCode\": \"\"}}", bucket);
        var h = Hub(folderKey: "Affiliate_Zando21", db: new HttpJsonDatabase(url, new WebClient()));
        Assert.True(Shop._ImReady);
        Assert.False(Shop.ShippedList);
        var shop = OpenShop(h);
        Until(h, () => shop._SCRV!.GetCellAt(shop.IndexOfProductByID("B2"))?.GetComponent<SHOPItem>()?.myPhoto!.GameObject.ActiveSelf == true, "the web photo never came");
        // B2's photo has arrived by now; ten more frames give A1 time to show one, if it were
        // going to.
        h.Step(10);
        // A bucket path from a server is not a web address: no photo, and a line in the log.
        Assert.False(shop._SCRV!.GetCellAt(shop.IndexOfProductByID("A1"))!.GetComponent<SHOPItem>()!.myPhoto!.GameObject.ActiveSelf);
        lock (_logged) Assert.Contains(_logged, l => l.Contains("A1") && l.Contains("not an http or https address"));
    }

    /// <summary>
    /// The scale is the larger of the two side ratios, so the photo fills the mask and spills over
    /// on one side. For 800 by 600 on 440 by 440 the ratios are 0.55 and 0.733; the second gives
    /// 586.667 by 440. For 600 by 800 on 400 by 200 the width decides, giving 400 by 533.333.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 440, 440, 586.667f, 440)]
    [InlineData(600, 600, 440, 440, 440, 440)]
    [InlineData(600, 800, 440, 440, 440, 586.667f)]
    [InlineData(600, 800, 400, 200, 400, 533.333f)]
    public void A_photo_is_sized_by_its_own_shape_against_the_mask(int w, int h, float mw, float mh, float ew, float eh)
    {
        var size = SHOPItem.CoverSize(w, h, new Vector2(mw, mh));
        Assert.Equal(ew, size.X, 2);
        Assert.Equal(eh, size.Y, 2);
    }

    [Fact]
    public void Random_taps_drags_and_back_keys_in_the_shop_raise_nothing()
    {
        var h = Hub();
        // The fixed seed gives the same series of actions on a rerun, so a failure can be
        // repeated.
        var rng = new Random(1616);
        var size = h.Engine.Input.ScreenSize;
        OpenShop(h);
        // Lines from starting up are dropped, so that the check at the end sees what the random
        // actions caused.
        lock (_logged) _logged.Clear();
        for (int step = 0; step < 300; step++)
        {
            var p = new Vector2(rng.NextSingle() * size.X, rng.NextSingle() * size.Y);
            // Out of ten draws one is the back key, two are vertical drags of up to half the
            // screen height either way, and seven are taps.
            switch (rng.Next(10))
            {
                case 0: h.Back(); h.Step(); break;
                case 1 or 2: h.Drag(p, p + new Vector2(0, (rng.NextSingle() - 0.5f) * size.Y), rng.Next(2, 12)); break;
                default: h.Press(p); h.Step(); h.Release(p); h.Step(); break;
            }
            // The back key or a tap can leave the shop. It is loaded again directly, so that the
            // remaining steps still land there.
            if (h.Engine.Scenes.ActiveSceneName != SHOPControl.SceneName)
            {
                h.Step(3);
                Assert.True(h.TryLoadScene(SHOPControl.SceneName, out _));
                Until(h, () => h.Engine.FindRoot(SHOPControl.SceneName)?.GetComponent<SHOPControl>()?.IsReady == true, "the shop again");
            }
        }
        // Actions do not throw into the test when they go wrong, so failures are looked for in the
        // log.
        lock (_logged) Assert.DoesNotContain(_logged, l => l.Contains("failed:") || l.StartsWith("[error]"));
    }
}
