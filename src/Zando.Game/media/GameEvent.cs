using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// An event a scene wires up (listeners added by the scene builder or the owner); it may have no
/// listeners at all. A listener that throws is logged and the others still run.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) { if (listener != null) _listeners.Add(listener); }
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners; they take effect from the next raise.
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { Log.Warn($"event listener failed: {ex}"); }
        }
    }
}
