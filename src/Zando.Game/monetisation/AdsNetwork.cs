using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The advertising manager on the persistent object "ADS_MANAGER". This first version has no
/// advertising service behind it: interstitials are only noted in the development log, and a
/// rewarded advertisement grants its reward at once so no player is held up.
/// </summary>
public sealed class AdsNetwork : SingleInstanceManager<AdsNetwork>
{
    /// <summary>Interstitials asked for so far (tests read it).</summary>
    public int InterstitialRequests { get; private set; }

    public void CallInit() => UTIL_ConvenienceFunction._DebugOnEditor("ADS init (no advertising service)");

    public void ShowTheInterstial(float del)
    {
        InterstitialRequests++;
        UTIL_ConvenienceFunction._DebugOnEditor("SHOW INTERS in " + del.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    public void PlayRewardVideo(Action? scAction)
    {
        UTIL_ConvenienceFunction._DebugOnEditor("REWARD granted without an advertisement");
        try { scAction?.Invoke(); }
        catch (Exception ex) { Log.Warn($"reward action failed: {ex}"); }
    }
}
