using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The advertising manager on the persistent object "ADS_MANAGER". It asks for consent first and
/// loads nothing until that has settled, keeps one interstitial and one rewarded ad loaded,
/// shows an interstitial at most once per 20 seconds of the UTC clock, and runs a reward's action
/// once, however often the service reports it.
/// </summary>
public sealed class AdsNetwork : SingleInstanceManager<AdsNetwork>
{
    /// <summary>When the last interstitial was shown (UTC); the zero date until then.</summary>
    public DateTime _LastShowTime;
    public bool haventShowYet = true;
    public float _GapToShowAd = 20f;
    public IAd? _ADS_Inters;
    public IAd? _ADS_Rew;
    public Action? _WatchedAction;

    /// <summary>By platform id: Android, iOS, the desktop (our own network's units).</summary>
    public string[] aID_Inters = { "", "", HouseAdNetwork.Units[0] };
    public string[] aID_Reward = { "", "", HouseAdNetwork.Units[1] };

    /// <summary>Interstitials asked for so far (tests read it).</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Interstitials actually shown this launch.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>The consent update has completed (with or without an error) and its form, if any, is gone.</summary>
    public bool ConsentSettled { get; private set; }

    private IAdsService? _service;
    private bool _serviceReady;
    private int _intersTicket, _rewardTicket;

    /// <summary>Consent and the service start side by side; ads load only once both are done.</summary>
    public void CallInit()
    {
        _service = Engine.Services.Get<IAdsService>();
        if (_service == null)
        {
            UTIL_ConvenienceFunction._DebugOnEditor("ADS: no advertising service on this host; rewards are granted without an ad");
            return;
        }
        _service.RequestConsentInfoUpdate(false, OnConsentInfoUpdated);
        _service.Initialize(() => { _serviceReady = true; LoadBothWhenAllowed(); });
    }

    public void OnConsentInfoUpdated(string? consentError)
    {
        if (consentError != null || _service == null)
        {
            if (consentError != null) Log.Warn($"ADS: the consent update failed ({consentError}); no form is shown");
            SettleConsent();
            return;
        }
        if (!_service.IsConsentFormRequired) { SettleConsent(); return; }
        _service.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null) Log.Warn($"ADS: the consent form failed ({formError})");
            SettleConsent();
        });
    }

    private void SettleConsent()
    {
        ConsentSettled = true;
        LoadBothWhenAllowed();
    }

    private bool MayUseAds => _service != null && _serviceReady && ConsentSettled && !IsDestroyed;

    private void LoadBothWhenAllowed()
    {
        if (!MayUseAds) return;
        LoadTheInters();
        LoadTheReward();
    }

    private static int Platform => Math.Clamp(UTIL_ConvenienceFunction.CurrentPlatformID(), 0, 2);

    public void LoadTheInters()
    {
        if (!MayUseAds) return;
        _ADS_Inters?.Destroy();
        _ADS_Inters = null;
        int ticket = ++_intersTicket;
        _service!.Load(AdFormat.Interstitial, aID_Inters[Platform], (ad, error) =>
        {
            if (ticket != _intersTicket || IsDestroyed) { ad?.Destroy(); return; }
            if (ad == null) { UTIL_ConvenienceFunction._DebugOnEditor("ADS: interstitial did not load: " + error); return; }
            _ADS_Inters = ad;
            ad.Closed += LoadTheInters;
            ad.FailedToShow += why => { Log.Warn($"ADS: interstitial failed to show ({why})"); LoadTheInters(); };
        });
    }

    public void LoadTheReward()
    {
        if (!MayUseAds) return;
        _ADS_Rew?.Destroy();
        _ADS_Rew = null;
        int ticket = ++_rewardTicket;
        _service!.Load(AdFormat.Rewarded, aID_Reward[Platform], (ad, error) =>
        {
            if (ticket != _rewardTicket || IsDestroyed) { ad?.Destroy(); return; }
            if (ad == null) { UTIL_ConvenienceFunction._DebugOnEditor("ADS: rewarded ad did not load: " + error); return; }
            _ADS_Rew = ad;
            // Closing without the reward must not run it later: the action goes with the ad.
            ad.Closed += () => { _WatchedAction = null; LoadTheReward(); };
            ad.FailedToShow += why => { Log.Warn($"ADS: rewarded ad failed to show ({why})"); _WatchedAction = null; LoadTheReward(); };
        });
    }

    public void ShowTheInterstial(float del)
    {
        InterstitialRequests++;
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            UTIL_ConvenienceFunction._DebugOnEditor("SHOW INTERS");
            return;
        }
        StartTask(RunShowAd(del));
    }

    public IEnumerator<Wait> RunShowAd(float dlay)
    {
        if (dlay > 0) yield return Wait.Seconds(dlay);
        // Before consent has settled nothing is shown, and the request does not count as the first.
        if (!MayUseAds) yield break;
        var now = Engine.WallClock.UtcNow;
        if (!haventShowYet && (now - _LastShowTime).TotalSeconds <= _GapToShowAd) yield break;
        haventShowYet = false;
        if (_ADS_Inters != null && _ADS_Inters.CanShowAd())
        {
            _ADS_Inters.Show();
            _LastShowTime = now;
            InterstitialsShown++;
        }
        else LoadTheInters();
    }

    public void PlayRewardVideo(Action? scAction)
    {
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor() || _service == null)
        {
            UTIL_ConvenienceFunction._DebugOnEditor("REWARD granted without an advertisement");
            Run(scAction);
            return;
        }
        if (MayUseAds && _ADS_Rew != null && _ADS_Rew.CanShowAd())
        {
            _WatchedAction = scAction;
            _ADS_Rew.Show(WatchedVideoRewarded);
            return;
        }
        GlobaCanvas.Instance?.ShowDialogAlert("No ads", UTIL_Gameplay.TranslatedString("Common/NoAds"), "OK");
        LoadTheReward();
    }

    /// <summary>The reward was earned: its action runs once, a second report finds nothing to run.</summary>
    public void WatchedVideoRewarded()
    {
        var action = _WatchedAction;
        _WatchedAction = null;
        Run(action);
    }

    private static void Run(Action? action)
    {
        try { action?.Invoke(); }
        catch (Exception ex) { Log.Warn($"reward action failed: {ex}"); }
    }

    /// <summary>Lets the player change the consent answer (the privacy panel's button).</summary>
    public void ChangeConsent() =>
        _service?.ShowPrivacyOptionsForm(error => { if (error != null) Log.Warn($"ADS: the privacy form failed ({error})"); });

    public override string ToString() =>
        $"AdsNetwork(shown {InterstitialsShown.ToString(CultureInfo.InvariantCulture)}, consent {(ConsentSettled ? "settled" : "pending")})";
}
