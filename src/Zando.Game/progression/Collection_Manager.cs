using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The collectible photo store on the persistent object "CollectionManager". This first version
/// keeps no photos: it only counts what the games award, so nothing is lost once the store lands.
/// </summary>
public sealed class Collection_Manager : Component
{
    private static Collection_Manager? _instance;

    public static Collection_Manager? Instance => SingleInstance.Live(_instance);

    /// <summary>Photos awarded in this run (tests read it).</summary>
    public int AwardedThisRun { get; private set; }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    public void CallInit() { }

    /// <summary>The one way to award photos.</summary>
    public void UnlockNewCollectible(int amount)
    {
        if (amount <= 0) return;
        AwardedThisRun += amount;
        UTIL_ConvenienceFunction._DebugOnEditor("collectibles awarded: " + amount);
    }
}
