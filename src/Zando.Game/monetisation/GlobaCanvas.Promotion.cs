namespace Zando.Game;

// The promotion area of the game-over screen. This first version has no affiliate products and no
// cross-promotion data, so the area stays hidden.
public sealed partial class GlobaCanvas
{
    public int _MyAdsShowCount;
    public int _MilestoneToShowMyOtherGames = 4;
    public bool _initedCross;
    public int _ShowCRCount;

    /// <summary>Fetches the promoted apps (only once the product is unlocked).</summary>
    public void GetCrossData() => _initedCross = false;

    /// <summary>Fills and shows the promotion area when there is something to promote.</summary>
    public void ShowMyPromotion() => _CTNPromotion?.SetActive(false);

    public void ClickOnCrossGame() { }

    public void ClickAffiliateProduct() { }
}
