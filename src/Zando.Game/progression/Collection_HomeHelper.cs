using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The hub's collectible helper (daily and timed gifts, the new-photo hint). This first version has
/// no gifts: the daily check goes straight on to the main menu.
/// </summary>
public sealed class Collection_HomeHelper : Component
{
    public HOME? _CONTROL;

    /// <summary>The helper's own containers, hidden with the hub's.</summary>
    public readonly List<GameObject> _Containers = new();

    public void HideMyContainers()
    {
        foreach (var c in _Containers) c.SetActive(false);
    }

    public void CheckDailyCollect() => _CONTROL?.ShowTheMainMenu();

    public void CheckShowNewCollectible() { }
}
