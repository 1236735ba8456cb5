namespace Zando.Platform;

/// <summary>
/// A list of actions run in the order they were added (button clicks, answers, loads); it may have
/// no listeners at all. A raise runs the listeners as they were when it began: one added or removed
/// by a listener takes effect from the next raise. A listener that throws is logged and the others
/// still run.
/// </summary>
public sealed class GameEvent
{
    // Copied on change, never in place, so a raise walks a list nobody touches while it runs and
    // a raise allocates nothing.
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener == null) return;
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = _listeners;
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception ex) { Log.Warn($"event listener failed: {ex}"); }
        }
    }
}
