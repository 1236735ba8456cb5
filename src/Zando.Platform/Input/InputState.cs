using System.Numerics;

namespace Zando.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum PointerEventKind { Down, Move, Up }

/// <summary>One raw pointer event in game-screen pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int Id = 0);

/// <summary>A touch as seen during one frame.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// The input of one frame. Hosts queue raw events at any time; the engine takes them at the
/// start of a frame, in order, so a press and a release that fall in one frame are both seen
/// (a quick tap on a touchpad). The mouse stands for the first finger.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> _queue = new();
    private readonly List<PointerEvent> _frame = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _down = new();
    private bool _backQueued;
    private readonly List<Key> _keyQueue = new();
    private readonly List<Key> _keys = new();
    private readonly List<Key> _keyUpQueue = new();
    private readonly List<Key> _keysUp = new();
    private readonly List<Vector2> _keyTaps = new();

    /// <summary>Size of the game screen in pixels (the letterboxed viewport on the desktop).</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>This frame's events, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> Events => _frame;

    public bool BackPressed { get; private set; }
    /// <summary>The primary pointer is held down now.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The primary pointer went down during this frame.</summary>
    public bool PointerPressedThisFrame { get; private set; }
    /// <summary>The primary pointer went up during this frame.</summary>
    public bool PointerReleasedThisFrame { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public void QueuePointer(PointerEventKind kind, Vector2 position, int id = 0)
    {
        lock (_queue) _queue.Add(new PointerEvent(kind, position, id));
    }

    public void QueueBack() { lock (_queue) _backQueued = true; }

    /// <summary>Queues a key press (not a repeat) for the next frame.</summary>
    public void QueueKey(Key key) { lock (_queue) _keyQueue.Add(key); }

    /// <summary>Queues the release of a key for the next frame.</summary>
    public void QueueKeyUp(Key key) { lock (_queue) _keyUpQueue.Add(key); }

    /// <summary>Keys released during this frame, in order.</summary>
    public IReadOnlyList<Key> KeysReleased => _keysUp;

    /// <summary>
    /// A key that stood for a tap was let go: for game code it is the primary pointer's release,
    /// unless the pointer itself is held.
    /// </summary>
    internal void ReleaseKeyTap()
    {
        if (!PointerDown) PointerReleasedThisFrame = true;
    }

    /// <summary>Keys pressed during this frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => _keys;

    public bool KeyPressedThisFrame(Key key) => _keys.Contains(key);

    /// <summary>
    /// Taps the keyboard stood for in this frame, in screen pixels: a half of the screen for the
    /// arrow keys, its middle for Space. They hit no widget; the game frames read them beside
    /// the pointer's presses, so a game cannot tell them from taps.
    /// </summary>
    public IReadOnlyList<Vector2> KeyTaps => _keyTaps;

    internal void AddKeyTap(Vector2 screenPoint) => _keyTaps.Add(screenPoint);

    /// <summary>Drops what was queued and not yet taken (input that arrived while the game was held).</summary>
    internal void DiscardQueued()
    {
        lock (_queue) { _queue.Clear(); _backQueued = false; _keyQueue.Clear(); _keyUpQueue.Clear(); }
    }

    /// <summary>
    /// Takes this frame's back key press for whoever handled it (the topmost dialog), so nothing
    /// below reads it too.
    /// </summary>
    public void ConsumeBack() => BackPressed = false;

    /// <summary>
    /// Called by the user interface when a widget took a whole tap (press and release) within this
    /// frame, so that game code reading <see cref="PointerPressedThisFrame"/> does not see it too.
    /// </summary>
    internal void ConsumePress(int id)
    {
        if (id == 0) PointerPressedThisFrame = false;
    }

    // A loop rather than FindIndex with a lambda: the lambda would capture the event and allocate on every tap.
    private int TouchIndexOf(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    /// <summary>Takes the queued events for the frame that starts now.</summary>
    internal void BeginFrame()
    {
        _frame.Clear();
        _keys.Clear();
        _keysUp.Clear();
        _keyTaps.Clear();
        lock (_queue)
        {
            _frame.AddRange(_queue);
            _queue.Clear();
            _keys.AddRange(_keyQueue);
            _keyQueue.Clear();
            _keysUp.AddRange(_keyUpQueue);
            _keyUpQueue.Clear();
            BackPressed = _backQueued;
            _backQueued = false;
        }
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;

        // Touches that ended last frame are gone; the rest are stationary until an event moves them.
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.Phase = TouchPhase.Stationary; t.DeltaPosition = Vector2.Zero;
            _touches[i] = t;
        }

        foreach (var e in _frame)
        {
            int idx = TouchIndexOf(e.Id);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    _down[e.Id] = e.Position;
                    if (idx >= 0) _touches[idx] = new Touch { FingerId = e.Id, Position = e.Position, Phase = TouchPhase.Began };
                    else _touches.Add(new Touch { FingerId = e.Id, Position = e.Position, Phase = TouchPhase.Began });
                    if (e.Id == 0) { PointerPressedThisFrame = true; PointerDown = true; PointerPosition = e.Position; }
                    break;
                case PointerEventKind.Move:
                    if (idx >= 0)
                    {
                        var t = _touches[idx];
                        t.DeltaPosition += e.Position - t.Position;
                        t.Position = e.Position;
                        if (t.Phase == TouchPhase.Stationary) t.Phase = TouchPhase.Moved;
                        _touches[idx] = t;
                    }
                    if (e.Id == 0) PointerPosition = e.Position;
                    break;
                case PointerEventKind.Up:
                    _down.Remove(e.Id);
                    if (idx >= 0)
                    {
                        var t = _touches[idx];
                        t.DeltaPosition += e.Position - t.Position;
                        t.Position = e.Position;
                        t.Phase = TouchPhase.Ended;
                        _touches[idx] = t;
                    }
                    if (e.Id == 0) { PointerReleasedThisFrame = true; PointerDown = false; PointerPosition = e.Position; }
                    break;
            }
        }
    }
}
