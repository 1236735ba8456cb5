using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>How our own ad network behaves: how often a load finds an ad, how often showing one fails.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Share of loads that come back with an ad (0 to 1).</summary>
    public double FillRate { get; set; } = 1;
    /// <summary>Share of shows that fail (0 to 1).</summary>
    public double FailureRate { get; set; }
    /// <summary>Seconds of game time before an ad can be closed (and a rewarded ad pays).</summary>
    public float CountdownSeconds { get; set; } = 5;
    /// <summary>Seconds of game time a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;
    /// <summary>The user is asked for consent before any ad (the region's rules want it).</summary>
    public bool ConsentRequired { get; set; } = true;

    public const string FillVariable = "ZANDO_ADS_FILL";
    public const string FailureVariable = "ZANDO_ADS_FAILURE";
    public const string ConsentVariable = "ZANDO_ADS_CONSENT";

    /// <summary>The defaults, changed by ZANDO_ADS_FILL, ZANDO_ADS_FAILURE (0 to 1) and ZANDO_ADS_CONSENT (0 or 1).</summary>
    public static HouseAdSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new HouseAdSettings();
        s.FillRate = Rate(environment(FillVariable), FillVariable, s.FillRate);
        s.FailureRate = Rate(environment(FailureVariable), FailureVariable, s.FailureRate);
        var consent = environment(ConsentVariable);
        if (!string.IsNullOrWhiteSpace(consent))
        {
            if (consent.Trim() == "0") s.ConsentRequired = false;
            else if (consent.Trim() == "1") s.ConsentRequired = true;
            else Log.Warn($"{ConsentVariable}=\"{consent}\" is not 0 or 1; the consent dialog stays on");
        }
        return s;
    }

    private static double Rate(string? text, string name, double fallback)
    {
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0 && v <= 1) return v;
        Log.Warn($"{name}=\"{text}\" is not a rate from 0 to 1; keeping {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}

/// <summary>
/// The desktop's ad network, our own: every ad is a house ad for one of ZANDO's mini-games, drawn
/// full-window above everything. Its close button comes only after a visible countdown, and a
/// rewarded ad pays only when that countdown has run out. The consent dialog is asked once; the
/// answer is kept in the preference store and can be changed later.
/// </summary>
public sealed class HouseAdNetwork : IAdsService
{
    /// <summary>Where the consent answer is kept: 1 personalised ads allowed, 0 refused.</summary>
    public const string ConsentKey = "HouseAdsConsent";

    /// <summary>The ad units this network serves; any other unit id fails to load.</summary>
    public static readonly string[] Units = { "house/zando21/interstitial", "house/zando21/rewarded" };

    /// <summary>Above the overlay and its dialogs.</summary>
    public const int AdSortOrder = 300;
    public const int ConsentSortOrder = 310;

    private readonly Engine _engine;
    private readonly Random _random;
    private HouseAdRunner? _runner;
    private bool _updated;

    public HouseAdSettings Settings { get; }

    /// <summary>Ads shown so far (tests and the development log read it).</summary>
    public int Shown { get; private set; }

    public HouseAdNetwork(Engine engine, HouseAdSettings? settings = null)
    {
        _engine = engine;
        Settings = settings ?? new HouseAdSettings();
        _random = engine.Random.Side.NewGenerator();
    }

    /// <summary>The stored consent answer, or null before the user answered.</summary>
    public bool? ConsentAnswer => _engine.Prefs.HasKey(ConsentKey) ? _engine.Prefs.GetInt(ConsentKey, 0) == 1 : null;

    public bool IsConsentFormRequired => _updated && Settings.ConsentRequired && ConsentAnswer == null;

    public void RequestConsentInfoUpdate(bool tagUnderAgeOfConsent, Action<string?> done) =>
        Runner.Later(0, () => { _updated = true; done(null); });

    public void LoadAndShowConsentFormIfRequired(Action<string?> dismissed)
    {
        if (!IsConsentFormRequired) { Runner.Later(0, () => dismissed(null)); return; }
        ShowConsentForm(dismissed);
    }

    public void ShowPrivacyOptionsForm(Action<string?> dismissed) => ShowConsentForm(dismissed);

    public void Initialize(Action done) => Runner.Later(0, done);

    public void Load(AdFormat format, string adUnitId, Action<IAd?, string?> loaded)
    {
        int unit = Array.IndexOf(Units, adUnitId);
        Runner.Later(Settings.LoadSeconds, () =>
        {
            if (unit < 0 || (int)format != unit) { loaded(null, $"no such ad unit \"{adUnitId}\" for {format}"); return; }
            if (_random.NextDouble() >= Settings.FillRate) { loaded(null, "no fill"); return; }
            loaded(new HouseAd(this, format), null);
        });
    }

    private HouseAdRunner Runner
    {
        get
        {
            if (_runner != null && !_runner.IsDestroyed) return _runner;
            _engine.MakeCurrent();
            var go = new GameObject("HOUSE_ADS");
            go.DontDestroyOnLoad();
            _runner = go.AddComponent<HouseAdRunner>();
            return _runner;
        }
    }

    internal bool ShowFails() => _random.NextDouble() < Settings.FailureRate;

    internal void CountShown() => Shown++;

    internal void RunLater(float seconds, Action action) => Runner.Later(seconds, action);

    /// <summary>A house ad for a random Action or Art game: its icon and name.</summary>
    internal (int Type, int Id) PickGame()
    {
        int type = _random.Next(2);
        return (type, _random.Next(HomeBuilder.GamesPerCategory[type]));
    }

    /// <summary>Every third ad or so is a shop product whose photo is already in, when the shop has one.</summary>
    internal AnAffiliateProduct? PickProduct()
    {
        var shop = AffiliateManager.Instance;
        if (shop == null || !shop._ImReady || _random.Next(3) != 0) return null;
        var withPhoto = shop._AllProducts.Where(p => p._Photo != null).ToList();
        return withPhoto.Count == 0 ? null : withPhoto[_random.Next(withPhoto.Count)];
    }

    private void ShowConsentForm(Action<string?> dismissed)
    {
        _engine.MakeCurrent();
        var canvas = Theme.Layer("AD_CONSENT", ConsentSortOrder, null);
        canvas.GameObject.DontDestroyOnLoad();
        var (root, panel) = Theme.Dialog(canvas.Transform, "ConsentDialog", "Ads/ConsentTitle", new Vector2(880, 900), Theme.Sky, mustAnswer: true);
        Theme.Translated(panel, "Text", "Ads/ConsentText", Theme.BodySize, new Vector2(760, 380)).At(0.5f, 1f, 0, -440);
        void Answer(bool yes)
        {
            _engine.Prefs.SetInt(ConsentKey, yes ? 1 : 0);
            GameObject.Destroy(canvas.GameObject);
            dismissed(null);
        }
        Theme.Button(panel, "Accept", "Ads/ConsentAccept", new Vector2(640, 130), Theme.Mint, () => Answer(true), textSize: 44).At(0.5f, 0f, 0, 250);
        Theme.Button(panel, "Decline", "Ads/ConsentDecline", new Vector2(640, 120), Theme.Grape, () => Answer(false), textSize: 40).At(0.5f, 0f, 0, 100);
        root.SetActive(true);
    }
}

/// <summary>Runs the network's late answers inside the frame loop, on a kept object.</summary>
public sealed class HouseAdRunner : Component
{
    public void Later(float seconds, Action action) => StartTask(After(seconds, action));

    private static IEnumerator<Wait> After(float seconds, Action action)
    {
        if (seconds > 0) yield return Wait.Seconds(seconds);
        else yield return Wait.Frame;
        try { action(); }
        catch (Exception ex) { Log.Warn($"an ad callback failed: {ex}"); }
    }
}

/// <summary>One loaded house ad.</summary>
internal sealed class HouseAd : IAd
{
    private readonly HouseAdNetwork _network;
    private bool _shown, _destroyed;

    public HouseAd(HouseAdNetwork network, AdFormat format) { _network = network; Format = format; }

    public AdFormat Format { get; }

    public event Action? Closed;
    public event Action<string>? FailedToShow;

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Show(Action? onReward = null)
    {
        if (!CanShowAd()) { _network.RunLater(0, () => Raise(FailedToShow, "the ad was already shown or released")); return; }
        _shown = true;
        if (_network.ShowFails()) { _network.RunLater(0, () => Raise(FailedToShow, "the ad could not be shown")); return; }
        _network.CountShown();
        var (type, id) = _network.PickGame();
        var product = _network.PickProduct();
        HouseAdView.Open(_network.Settings.CountdownSeconds, Format, type, id, product, onReward, () => { if (!_destroyed) Closed?.Invoke(); });
    }

    private void Raise(Action<string>? handler, string why)
    {
        if (!_destroyed) handler?.Invoke(why);
    }

    public void Destroy()
    {
        _destroyed = true;
        Closed = null;
        FailedToShow = null;
    }
}

/// <summary>
/// The full-window ad: a game's icon and name, a countdown, then the close button. The back key
/// closes it at any time; a rewarded ad closed before its countdown ran out pays nothing.
/// </summary>
public sealed class HouseAdView : Component
{
    public const string LayerName = "HOUSE_AD";

    public Label? _Countdown;
    public GameObject? _CloseBTN, _RewardBadge;
    public AdFormat _Format;
    private float _left;
    private bool _paid, _closed;
    private Action? _onReward, _onClosed;

    /// <summary>Seconds left before the ad can be closed.</summary>
    public float SecondsLeft => _left;

    internal static HouseAdView Open(float seconds, AdFormat format, int type, int id, AnAffiliateProduct? product, Action? onReward, Action onClosed)
    {
        var canvas = Theme.Layer(LayerName, HouseAdNetwork.AdSortOrder, Theme.Ink);
        var go = canvas.GameObject;
        go.DontDestroyOnLoad();
        var view = go.AddComponent<HouseAdView>();
        var t = canvas.Transform;
        // A blocker and a dialog mark: taps stay in the ad, and the back key belongs to it.
        var blocker = Theme.Blocker(t, "Blocker");
        blocker.GetComponent<Image>()!.Color = Theme.Ink;
        var dialog = go.AddComponent<Zando.Platform.Dialog>();
        dialog.OnBack = view.ClickClose;

        Theme.Translated(t, "Sponsored", "Ads/HouseAd", Theme.SmallSize, new Vector2(600, 70), Theme.Sun, bold: true, upper: true).At(0.5f, 1f, 0, -90);
        var card = Theme.Panel(t, "Card", new Vector2(860, 1000), Theme.Cream).At(0.5f, 0.5f, 0, 60);
        card.RaycastTarget = false;
        if (product?._Photo is { } photo)
        {
            // A shop product: its photo covering a square, its name and price.
            var mask = Ui.Image(card.Transform, "PhotoMask", new Vector2(460, 460), Theme.White, null).At(0.5f, 1f, 0, -320);
            mask.RaycastTarget = false;
            mask.GameObject.AddComponent<RectMask>();
            var pic = Ui.Image(mask.Transform, "Photo", SHOPItem.CoverSize(photo.Width, photo.Height, new Vector2(460, 460)), Color.White, Sprite.FromTexture(photo));
            pic.RaycastTarget = false;
            Theme.Text(card.Transform, "ProductName", product._Name, Theme.TitleSize, new Vector2(760, 130), Theme.Ink, bold: true).At(0.5f, 1f, 0, -640);
            Theme.Text(card.Transform, "ProductPrice", product._Price, Theme.HeadingSize, new Vector2(760, 110), Theme.Coral, bold: true).At(0.5f, 1f, 0, -770);
        }
        else
        {
            var icon = Theme.Framed(card.Transform, "Icon", Theme.GameIcon(type, id), 420).At(0.5f, 1f, 0, -320);
            icon.RaycastTarget = false;
            Theme.Translated(card.Transform, "GameName", "GameName/" + type + "_" + id, Theme.TitleSize, new Vector2(760, 130), Theme.Ink, bold: true).At(0.5f, 1f, 0, -640);
            Theme.Translated(card.Transform, "Pitch", "Ads/HousePitch", Theme.BodySize, new Vector2(760, 200), Theme.Grape).At(0.5f, 1f, 0, -800);
        }

        view._Format = format;
        view._Countdown = Theme.Text(t, "Countdown", "", Theme.BodySize, new Vector2(700, 90), Theme.White, bold: true).At(0.5f, 0f, 0, 150);
        view._RewardBadge = Theme.Translated(t, "Rewarded", "Ads/RewardEarned", Theme.BodySize, new Vector2(700, 90), Theme.Mint, bold: true).At(0.5f, 0f, 0, 150).GameObject;
        view._RewardBadge.SetActive(false);
        view._CloseBTN = Theme.RoundButton(t, "CloseBTN", "\u2715", 130, Theme.Coral, view.ClickClose).At(1f, 1f, -100, -100).GameObject;
        view._CloseBTN.SetActive(false);
        view._left = Math.Max(0, seconds);
        view._onReward = onReward;
        view._onClosed = onClosed;
        view.ShowCount();
        return view;
    }

    protected override void Update()
    {
        if (_closed || _left <= 0) return;
        _left = Math.Max(0, _left - Engine.Clock.DeltaTime);
        ShowCount();
        if (_left > 0) return;
        _CloseBTN?.SetActive(true);
        if (_Format == AdFormat.Rewarded && !_paid)
        {
            _paid = true;
            _Countdown?.GameObject.SetActive(false);
            _RewardBadge?.SetActive(true);
            try { _onReward?.Invoke(); }
            catch (Exception ex) { Log.Warn($"a reward failed: {ex}"); }
        }
    }

    private void ShowCount()
    {
        if (_Countdown == null) return;
        string key = _Format == AdFormat.Rewarded ? "Ads/RewardIn" : "Ads/CloseIn";
        int left = (int)Math.Ceiling(_left);
        _Countdown.Text = UTIL_Gameplay.TranslatedPlural(key, left).Replace("1000", left.ToString(CultureInfo.InvariantCulture));
        _Countdown.GameObject.SetActive(_left > 0);
    }

    /// <summary>The close button, or the back key at any time.</summary>
    public void ClickClose()
    {
        if (_closed) return;
        _closed = true;
        GameObject.Destroy(GameObject);
        try { _onClosed?.Invoke(); }
        catch (Exception ex) { Log.Warn($"closing an ad failed: {ex}"); }
    }
}
