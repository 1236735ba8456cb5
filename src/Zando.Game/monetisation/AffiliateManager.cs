using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The affiliate shop's manager on the persistent object "AffiliateManager". This first version
/// never gets products, so the hub keeps its shop button hidden.
/// </summary>
public sealed class AffiliateManager : SingleInstanceManager<AffiliateManager>
{
    /// <summary>The products have arrived and the shop can open.</summary>
    public bool _ImReady;

    public void LetInit() => _ImReady = false;
}
