using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Relay on a trigger area: filters what touches it by name or identity and passes a matching
/// touch on to its event lists and, when configured, as a named message carrying the other
/// object to a receiver (usually the game's controller).
/// </summary>
public class MyTRIGGER2D : Component
{
    public enum CheckTargetType { ByName = 0, ByGameobject = 1 }

    public CheckTargetType _MyTargetCheckType = CheckTargetType.ByName;
    public event Action? _EVEnter;
    public event Action? _EVExit;
    public event Action? _EVCollide;
    public bool _ENABLE = true;
    public GameObject[] _MatchedObjects = Array.Empty<GameObject>();
    public string[] _MatchedNames = Array.Empty<string>();
    public GameObject? _ReicevedMSGObj;
    public string _MSG_Enter = "";
    public string _MSG_Exit = "";

    /// <summary>True when <paramref name="theGO"/> is one of the configured targets.</summary>
    public bool ItsMyTarget(GameObject? theGO)
    {
        if (theGO == null) return false;
        switch (_MyTargetCheckType)
        {
            case CheckTargetType.ByName:
                foreach (var n in _MatchedNames) if (string.Equals(n, theGO.Name, StringComparison.Ordinal)) return true;
                return false;
            case CheckTargetType.ByGameobject:
                foreach (var o in _MatchedObjects) if (ReferenceEquals(o, theGO)) return true;
                return false;
            default:
                return false;
        }
    }

    protected override void OnTriggerEntered(Shape2D other) => Relay(other.GameObject, _EVEnter, _MSG_Enter);

    protected override void OnTriggerExited(Shape2D other) => Relay(other.GameObject, _EVExit, _MSG_Exit);

    protected override void OnCollisionStarted(Contact2D contact)
    {
        if (!_ENABLE || !ItsMyTarget(contact.Other.GameObject)) return;
        _EVCollide?.Invoke();
    }

    private void Relay(GameObject other, Action? events, string message)
    {
        if (!_ENABLE || !ItsMyTarget(other)) return;
        events?.Invoke();
        if (_ReicevedMSGObj != null && !string.IsNullOrEmpty(message))
            _ReicevedMSGObj.SendMessage(message, other);
    }
}
