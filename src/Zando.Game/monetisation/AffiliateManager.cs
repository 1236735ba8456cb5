using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The affiliate shop's manager on the persistent object "AffiliateManager". This first version
/// never gets products, so the hub keeps its shop button hidden.
/// </summary>
public sealed class AffiliateManager : Component
{
    private static AffiliateManager? _instance;

    public static AffiliateManager? Instance => SingleInstance.Live(_instance);

    /// <summary>The products have arrived and the shop can open.</summary>
    public bool _ImReady;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    public void LetInit() => _ImReady = false;
}
