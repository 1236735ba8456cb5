using System.Text.Json;
using Zando.Platform;

namespace Zando.Game;

/// <summary>One product of the shop.</summary>
public sealed class AnAffiliateProduct
{
    public string _ProductID = "";
    public string _Name, _Price, _ImageURL, _RefLink, _DiscountCode;
    /// <summary>Loaded on demand (the game-over banner, the shop).</summary>
    public Texture? _Photo;

    public AnAffiliateProduct(string name, string price, string imageUrl, string refLink, string discountCode)
    {
        _Name = name; _Price = price; _ImageURL = imageUrl; _RefLink = refLink; _DiscountCode = discountCode;
    }
}

/// <summary>The country lookup's answer.</summary>
public sealed class CountryCheck
{
    public string country = "";
}

/// <summary>
/// The affiliate shop's manager on the persistent object "AffiliateManager": picks the product
/// list by country once per install, reads it from the database once per launch in a random order,
/// and hands one product per game over to the banner, fetching the next one's photo ahead.
/// </summary>
public sealed class AffiliateManager : SingleInstanceManager<AffiliateManager>
{
    public const string DefaultList = "Affiliate_Zando21";
    public const string VietnamList = "Affiliate_Zando21_VN";
    /// <summary>The answer the game uses offline, below the content folder.</summary>
    public const string LocalCountryAnswer = "Country/lookup.json";

    /// <summary>The country lookup's web address; null or empty uses the shipped answer (set by the host).</summary>
    public static string? countryEndpoint;

    public bool _ImReady;
    public AnAffiliateProduct[] _AllProducts = Array.Empty<AnAffiliateProduct>();
    public int[] _ShuffleArray = Array.Empty<int>();
    public readonly string _SaveKeyFolderByCountry = "TheFolderForMyCountry";
    public int[] _HouseAdRandomness = Array.Empty<int>();
    public int _HouseAdShowCount;

    /// <summary>The list came from the shipped tree: its photo links are bucket paths.</summary>
    public bool ShippedList { get; private set; }

    /// <summary>Finished loading, ready or not (tests wait on it).</summary>
    public bool LoadFinished { get; private set; }

    public void LetInit() => StartTask(LoadTheProducts());

    public bool AreYouReady() => _ImReady;

    public AnAffiliateProduct[] GetAllProduct() => _AllProducts;

    private IEnumerator<Wait> LoadTheProducts()
    {
        try
        {
            string path = DefaultList;
            if (UTIL_ConvenienceFunction.HasKey(_SaveKeyFolderByCountry))
            {
                path = UTIL_ConvenienceFunction.GetSaveString(_SaveKeyFolderByCountry, DefaultList);
                if (path != DefaultList && path != VietnamList)
                {
                    Log.Warn($"shop: the stored list \"{path}\" is not one of ours; using {DefaultList}");
                    path = DefaultList;
                }
            }
            else
            {
                string? answer = null;
                if (string.IsNullOrWhiteSpace(countryEndpoint))
                    answer = Engine.Resources.LoadText(LocalCountryAnswer);
                else if (GlobaCanvas.IsWebLink(countryEndpoint.Trim()))
                {
                    var req = MediaServices.Web(Engine).GetText(countryEndpoint.Trim());
                    yield return Wait.For(req);
                    if (req.Succeeded) answer = req.Result;
                    else Log.Warn($"shop: the country lookup failed ({req.Error}); asking again next launch");
                }
                else Log.Warn($"shop: the country lookup \"{countryEndpoint}\" is not an http or https address");
                UTIL_ConvenienceFunction._DebugOnEditor("Country response = " + answer);
                var code = ParseCountry(answer);
                if (code != null)
                {
                    path = code == "VN" ? VietnamList : DefaultList;
                    UTIL_ConvenienceFunction.UpdateSaveString(_SaveKeyFolderByCountry, path);
                }
                else if (answer != null) Log.Warn("shop: the country answer has no valid two-letter code; asking again next launch");
            }

            var db = Database(Engine);
            var read = db.ReadOnce(path);
            yield return Wait.For(read);
            if (!read.Succeeded) { Log.Warn($"shop: reading {path} failed ({read.Error}); no shop this launch"); yield break; }
            var node = read.Result!;
            if (!node.Exists) { Log.Warn($"shop: the list {path} is not in the database; no shop this launch"); yield break; }
            int n = node.ChildrenCount;
            // An empty list would leave the banner nothing to hand out: no products, no shop.
            if (n == 0) { Log.Warn($"shop: the list {path} has no products; no shop this launch"); yield break; }

            // The shop's orders come from the side source, so the games' own draws are the same with or without a shop.
            _ShuffleArray = UTIL_Randomize.CreatAnSimpleIntArray(n, true, Engine.Random.Side);
            var products = new AnAffiliateProduct[n];
            for (int i = 0; i < n; i++)
            {
                var child = node.Children[i];
                var fields = new string[5];
                string[] keys = { MyConstant._AF_Key_Name, MyConstant._AF_Key_Price, MyConstant._AF_Key_Image, MyConstant._AF_Key_Link, MyConstant._AF_Key_Discount };
                for (int f = 0; f < keys.Length; f++)
                {
                    var c = child.Child(keys[f]);
                    if (c?.Value == null) { Log.Warn($"shop: product {child.Key} of {path} has no {keys[f]}; no shop this launch"); yield break; }
                    fields[f] = c.Value;
                }
                products[_ShuffleArray[i]] = new AnAffiliateProduct(fields[0], fields[1], fields[2], fields[3], fields[4]) { _ProductID = child.Key };
            }
            _AllProducts = products;
            _photoOrder.Clear();
            ShippedList = db.Shipped;
            yield return Wait.EndOfFrame;

            _HouseAdRandomness = UTIL_Randomize.CreatAnSimpleIntArray(n, true, Engine.Random.Side);
            _HouseAdShowCount = 0;
            _ImReady = true;
            PrepareNextProduct();
        }
        finally { LoadFinished = true; }
    }

    /// <summary>The country code of a lookup answer: a JSON object whose "country" is two letters; null for anything else.</summary>
    public static string? ParseCountry(string? answer)
    {
        if (string.IsNullOrWhiteSpace(answer)) return null;
        try
        {
            using var doc = JsonDocument.Parse(answer.Trim());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("country", out var c) || c.ValueKind != JsonValueKind.String) return null;
            var check = new CountryCheck { country = (c.GetString() ?? "").Trim() };
            if (check.country.Length != 2 || !char.IsAsciiLetter(check.country[0]) || !char.IsAsciiLetter(check.country[1])) return null;
            return check.country.ToUpperInvariant();
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The engine's database; the shipped tree, or the one the setting names.</summary>
    public static IKeyValueDatabase Database(Engine engine)
    {
        var db = engine.Services.Get<IKeyValueDatabase>();
        if (db != null) return db;
        db = DatabaseSetting.Create(DatabaseSetting.Resolve(Environment.GetCommandLineArgs()), DatabaseSetting.LocalFileOf(engine), MediaServices.Web(engine));
        engine.Services.Set(db);
        return db;
    }

    public AnAffiliateProduct? AProductToShow()
    {
        if (_AllProducts.Length == 0 || _HouseAdRandomness.Length == 0) return null;
        if (_HouseAdShowCount >= _HouseAdRandomness.Length || _HouseAdShowCount < 0) _HouseAdShowCount = 0;
        var p = _AllProducts[_HouseAdRandomness[_HouseAdShowCount]];
        _HouseAdShowCount++;
        return p;
    }

    public void PrepareNextProduct()
    {
        if (_AllProducts.Length == 0 || _HouseAdRandomness.Length == 0) return;
        if (_HouseAdShowCount >= _HouseAdRandomness.Length || _HouseAdShowCount < 0) _HouseAdShowCount = 0;
        int index = _HouseAdRandomness[_HouseAdShowCount];
        if (_AllProducts[index]._Photo == null) StartTask(DownloadPhoto(index));
    }

    private IEnumerator<Wait> DownloadPhoto(int index)
    {
        var product = _AllProducts[index];
        var link = PhotoLink(product);
        if (link == null) yield break;
        var linkReq = link.Value.Storage;
        string url = link.Value.Url ?? "";
        if (linkReq != null)
        {
            yield return Wait.For(linkReq);
            if (!linkReq.Succeeded) { Log.Warn($"shop: no photo for {product._ProductID} ({linkReq.Error})"); yield break; }
            url = linkReq.Result!;
        }
        var req = MediaServices.Web(Engine).GetTexture(url);
        yield return Wait.For(req);
        if (req.Succeeded) MoreImageOfProductLoad(index, req.Result!);
        else Log.Warn($"shop: the photo of {product._ProductID} did not load ({req.Error})");
    }

    /// <summary>
    /// Where a product's photo comes from: a bucket path in the shipped list, an http or https
    /// address in a served one; anything else is refused (null).
    /// </summary>
    public (string? Url, AsyncRequest<string>? Storage)? PhotoLink(AnAffiliateProduct p)
    {
        if (ShippedList && ResourceCache.IsSafeRelativePath(p._ImageURL) && p._ImageURL.Length > 0)
            return (null, MediaServices.Storage(Engine).Reference(p._ImageURL).RequestDownloadLink());
        if (GlobaCanvas.IsWebLink(p._ImageURL)) return (p._ImageURL, null);
        Log.Warn($"shop: the photo link of {p._ProductID} is not an http or https address; no photo");
        return null;
    }

    /// <summary>Product photos kept at once: the banner's, the next one's and one for a house ad.</summary>
    public const int PhotosKept = 3;
    private readonly List<int> _photoOrder = new();

    public void MoreImageOfProductLoad(int pIndex, Texture pImg)
    {
        if (pIndex < 0 || pIndex >= _AllProducts.Length) return;
        _AllProducts[pIndex]._Photo = pImg;
        // One photo comes with every game over; kept all, a long session would hold every
        // product's full-size photo twice (here and in the window's copy). What is on screen
        // stays alive through its picture; the shop loads its own.
        _photoOrder.Remove(pIndex);
        _photoOrder.Add(pIndex);
        while (_photoOrder.Count > PhotosKept)
        {
            int oldest = _photoOrder[0];
            _photoOrder.RemoveAt(0);
            if (oldest < _AllProducts.Length) _AllProducts[oldest]._Photo = null;
        }
    }

    public static string ReadValueOfAChild(DbSnapshot prSnap, string cName) => prSnap.Child(cName)?.Value ?? "";

    // ---- opening a product ----

    /// <summary>
    /// A product's button: without a code the referral link opens; with one, the pop-up offers to
    /// copy it first. A code string that is not "code_SPLIT_percent" shows the code without a percent.
    /// </summary>
    public static void OpenProduct(string refLink, string discount)
    {
        var code = DiscountCodeOf(discount, out string? percent);
        var gc = GlobaCanvas.Instance;
        if (code.Length == 0 || gc == null) { LinkOpener.Open(refLink, false); return; }
        string shown = EscapeRich(code) + (percent != null ? " - " + EscapeRich(percent) + "% discount" : "");
        gc.ShowDialogPopUp("Discount code for you.", "Copy the code <b>" + shown + "</b> to clipboard to use?", "Cancel", "OK",
            () => LinkOpener.Open(refLink, false),
            () => { SystemClipboard.Set(code); LinkOpener.Open(refLink, false); });
    }

    /// <summary>The code of a discount string, and its percent when it has exactly one "_SPLIT_".</summary>
    public static string DiscountCodeOf(string? discount, out string? percent)
    {
        percent = null;
        if (string.IsNullOrEmpty(discount)) return "";
        var parts = discount.Split(MyConstant._CommonSplitCharacters);
        if (parts.Length == 2 && parts[1].Length > 0) percent = parts[1];
        else if (parts.Length != 1) Log.Warn($"shop: the discount \"{discount}\" is not a code and a percent; showing the code alone");
        return parts[0];
    }

    /// <summary>Angle brackets of outside text would be read as tags; they show as look-alikes.</summary>
    public static string EscapeRich(string s) => s.Replace('<', '\u2039').Replace('>', '\u203A');
}
