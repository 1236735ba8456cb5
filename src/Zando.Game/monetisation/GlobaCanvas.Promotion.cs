using System.Text.Json;
using Zando.Platform;

namespace Zando.Game;

/// <summary>One promoted app, as the promotion service lists it.</summary>
public sealed class CrossItem
{
    public string AdCode = "";
    /// <summary>The poster: a web address (http or https), or a bucket path in the answer that ships with the game.</summary>
    public string ImageLink = "";
    public string Android = "";
    public string iOS = "";
}

// The promotion area under the game-over screen: every fourth game over the poster of one of our
// other apps, otherwise (once the shop has products) a shop product.
public sealed partial class GlobaCanvas
{
    public const string mySelf = "zando21";
    public const string _CRKeyShow = "CrossPromotionShowCount";
    /// <summary>The answer that ships with the game, below the content folder: used when no web address is set.</summary>
    public const string LocalPromotionAnswer = "Promotion/GetMyAd.json";

    /// <summary>The promotion service's web address; null or empty reads the answer that ships with the game (set by the host).</summary>
    public static string? webServiceUrl;

    public GameObject? _BannerGame, _BannerAffiliate;
    public Image? _PROMO_GamePoster;
    public string _PROMO_URL = "";
    public int _MyAdsShowCount;
    public int _MilestoneToShowMyOtherGames = 4;
    public bool _initedCross;
    public int _ShowCRCount;
    public CrossItem[] _CrosData = Array.Empty<CrossItem>();
    public Sprite?[] _CRPhotos = Array.Empty<Sprite?>();

    /// <summary>The list came from the shipped answer, whose posters are bucket paths.</summary>
    private bool _crossShipped;

    /// <summary>Fetches the promoted apps (only once the product is unlocked).</summary>
    public void GetCrossData() => StartTask(FetchCross());

    private IEnumerator<Wait> FetchCross()
    {
        string? answer;
        bool shipped = string.IsNullOrWhiteSpace(webServiceUrl);
        if (shipped)
        {
            answer = Engine.Resources.LoadText(LocalPromotionAnswer);
            if (answer == null) { Log.Warn($"promotion: {LocalPromotionAnswer} is missing; no cross-promotion"); yield break; }
        }
        else
        {
            string url = webServiceUrl!.Trim();
            if (!IsWebLink(url)) { Log.Warn($"promotion: \"{url}\" is not an http or https address; no cross-promotion"); yield break; }
            url += (url.Contains('?') ? "&" : "?") + "action=GetMyAd&self=" + mySelf;
            var req = MediaServices.Web(Engine).GetText(url);
            yield return Wait.For(req);
            if (!req.Succeeded) { Log.Warn($"promotion: the request failed ({req.Error}); no cross-promotion"); yield break; }
            answer = req.Result;
        }
        var items = ParseCrossAnswer(answer, shipped, out string? problem);
        if (problem != null) Log.Warn("promotion: " + problem);
        if (items.Length == 0) yield break;
        _CrosData = items;
        _crossShipped = shipped;
        _initedCross = true;
        _ShowCRCount = UTIL_ConvenienceFunction.GetSaveInt(_CRKeyShow, 0);
        _CRPhotos = new Sprite?[items.Length];
        StartTask(LoadPhotoForNextCross());
    }

    public static bool IsWebLink(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Reads the service's answer as a JSON array of apps. Anything else (empty, "[]", not JSON)
    /// gives no apps and a reason; an app without a usable poster is left out.
    /// </summary>
    public static CrossItem[] ParseCrossAnswer(string? answer, bool shipped, out string? problem)
    {
        problem = null;
        var text = answer?.Trim() ?? "";
        if (text.Length == 0) { problem = "the answer is empty"; return Array.Empty<CrossItem>(); }
        var list = new List<CrossItem>();
        int skipped = 0;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { problem = "the answer is not a JSON array"; return Array.Empty<CrossItem>(); }
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) { skipped++; continue; }
                var item = new CrossItem
                {
                    AdCode = Field(e, "AdCode"),
                    ImageLink = Field(e, "ImageLink"),
                    Android = Field(e, "Android"),
                    iOS = Field(e, "iOS"),
                };
                bool posterOk = shipped ? ResourceCache.IsSafeRelativePath(item.ImageLink) && item.ImageLink.Length > 0 : IsWebLink(item.ImageLink);
                if (!posterOk) { skipped++; continue; }
                list.Add(item);
            }
        }
        catch (JsonException ex)
        {
            problem = "the answer is not JSON (" + ex.Message + ")";
            return Array.Empty<CrossItem>();
        }
        if (list.Count == 0) problem = "the answer lists no app with a usable poster";
        else if (skipped > 0) problem = skipped + " app(s) without a usable poster left out";
        return list.ToArray();
    }

    private static string Field(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Downloads the poster of the app whose turn comes next.</summary>
    public IEnumerator<Wait> LoadPhotoForNextCross()
    {
        int n = _CrosData.Length;
        if (n == 0) yield break;
        int k = _ShowCRCount;
        if (k >= n || k < 0) _ShowCRCount = k = 0;
        _CRPhotos[k] = null;
        string link = _CrosData[k].ImageLink;
        if (_crossShipped)
        {
            var linkReq = MediaServices.Storage(Engine).Reference(link).RequestDownloadLink();
            yield return Wait.For(linkReq);
            if (!linkReq.Succeeded) { Log.Warn($"promotion: no poster at {link} ({linkReq.Error})"); yield break; }
            link = linkReq.Result!;
        }
        var req = MediaServices.Web(Engine).GetTexture(link);
        yield return Wait.For(req);
        if (!req.Succeeded) { Log.Warn($"promotion: the poster {link} did not load ({req.Error})"); yield break; }
        // The list may have moved on meanwhile; the slot is still this app's.
        if (k < _CRPhotos.Length) _CRPhotos[k] = Sprite.FromTexture(req.Result!);
    }

    /// <summary>Fills and shows the promotion area: the fourth, eighth, twelfth... game over of a launch promotes another app.</summary>
    public void ShowMyPromotion()
    {
        _BannerGame?.SetActive(false);
        _BannerAffiliate?.SetActive(false);
        _MyAdsShowCount++;
        if (_MilestoneToShowMyOtherGames > 0 && _MyAdsShowCount % _MilestoneToShowMyOtherGames == 0)
        {
            if (_initedCross && _CrosData.Length > 0)
            {
                int n = _CrosData.Length;
                int k = _ShowCRCount;
                if (k >= n || k < 0) k = 0;
                if (_CRPhotos[k] is { } poster)
                {
                    var item = _CrosData[k];
                    _PROMO_URL = UTIL_ConvenienceFunction.CurrentPlatformID() == 0 ? item.Android : item.iOS;
                    if (_PROMO_GamePoster != null) _PROMO_GamePoster.Sprite = poster;
                    _BannerGame?.SetActive(true);
                }
                _ShowCRCount = k + 1;
                UTIL_ConvenienceFunction.UpdateSaveInt(_CRKeyShow, _ShowCRCount);
                StartTask(LoadPhotoForNextCross());
            }
        }
        else ShowAffiliateBanner();
        _CTNPromotion?.SetActive(true);
    }

    /// <summary>The shop's banner: the next product in the banner order, when its photo is in (else no banner this time).</summary>
    private void ShowAffiliateBanner()
    {
        var shop = AffiliateManager.Instance;
        if (shop == null) return;
        var product = shop.AProductToShow();
        if (product?._Photo is { } photo)
        {
            _BannerAffiliate?.SetActive(true);
            if (_PROMO_AffiProduct != null)
            {
                _PROMO_AffiProduct.Sprite = Sprite.FromTexture(photo);
                var mask = _AFL_PhotoMaskRect?.SizeDelta ?? new System.Numerics.Vector2(180, 180);
                _PROMO_AffiProduct.RectTransform!.SizeDelta = SHOPItem.CoverSize(photo.Width, photo.Height, mask);
            }
            if (_AFL_NameTxt != null) _AFL_NameTxt.Text = product._Name.ToUpperInvariant();
            if (_AFL_PriceTxt != null) _AFL_PriceTxt.Text = product._Price;
            _PROMO_URL = product._RefLink;
            _AFL_DiscountString = product._DiscountCode;
        }
        shop.PrepareNextProduct();
    }

    public Image? _PROMO_AffiProduct;
    public Label? _AFL_NameTxt, _AFL_PriceTxt;
    public RectTransform? _AFL_PhotoMaskRect;
    public string _AFL_DiscountString = "";

    public void ClickOnCrossGame() => LinkOpener.Open(_PROMO_URL, false);

    public void ClickAffiliateProduct() => AffiliateManager.OpenProduct(_PROMO_URL, _AFL_DiscountString);
}
