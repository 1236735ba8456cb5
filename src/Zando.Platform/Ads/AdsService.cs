namespace Zando.Platform;

/// <summary>The two advertising formats the game uses.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}

/// <summary>
/// An advertising service with a consent facility, as the game talks to it. Every callback comes
/// on the main thread, inside a frame. Nothing here knows what the game does with an ad.
/// </summary>
public interface IAdsService
{
    /// <summary>Asks the consent facility to refresh what it knows; <paramref name="done"/> gets null or an error text.</summary>
    void RequestConsentInfoUpdate(bool tagUnderAgeOfConsent, Action<string?> done);

    /// <summary>After an update: the user has not answered yet and must be asked before ads are served.</summary>
    bool IsConsentFormRequired { get; }

    /// <summary>Shows the consent form when it is required; <paramref name="dismissed"/> runs when it is gone (or at once when not required).</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> dismissed);

    /// <summary>Shows the consent form again so the user can change the answer (settings, privacy panel).</summary>
    void ShowPrivacyOptionsForm(Action<string?> dismissed);

    /// <summary>Starts the service; <paramref name="done"/> runs once it can load ads.</summary>
    void Initialize(Action done);

    /// <summary>Loads one ad of a format for an ad unit; <paramref name="loaded"/> gets the ad, or null and the reason.</summary>
    void Load(AdFormat format, string adUnitId, Action<IAd?, string?> loaded);
}

/// <summary>One loaded ad; shown at most once.</summary>
public interface IAd
{
    AdFormat Format { get; }

    /// <summary>Loaded, not shown yet, not destroyed.</summary>
    bool CanShowAd();

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the user earned the reward (rewarded ads only).</summary>
    void Show(Action? onReward = null);

    /// <summary>The ad was shown and the user closed it.</summary>
    event Action? Closed;

    /// <summary>The ad could not be shown; the text says why.</summary>
    event Action<string>? FailedToShow;

    /// <summary>Releases the ad; it can no longer be shown and raises nothing more.</summary>
    void Destroy();
}
