using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The collectible photo store on the persistent object "CollectionManager". This first version
/// keeps no photos: it only counts what the games award, so nothing is lost once the store lands.
/// </summary>
public sealed class Collection_Manager : SingleInstanceManager<Collection_Manager>
{
    /// <summary>Photos awarded in this run (tests read it).</summary>
    public int AwardedThisRun { get; private set; }

    public void CallInit() { }

    /// <summary>The one way to award photos.</summary>
    public void UnlockNewCollectible(int amount)
    {
        if (amount <= 0) return;
        AwardedThisRun += amount;
        UTIL_ConvenienceFunction._DebugOnEditor("collectibles awarded: " + amount);
    }
}
