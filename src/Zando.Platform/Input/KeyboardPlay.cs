using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// Turns this frame's key presses into what a finger would have done, so that every game can be
/// played without the mouse and no game learns about keys. Runs right after the pointer's events
/// have reached the widgets (see <see cref="Engine"/>'s frame order):
/// <list type="bullet">
/// <item>a key with a registered shortcut runs it (mute, fullscreen);</item>
/// <item>Space and Enter press the focused button, else the shown <see cref="MainButton"/>, else the
/// only button of the topmost dialog; with no dialog, Space is a tap in the middle of the screen;</item>
/// <item>1–9 press the shown <see cref="KeyChoice"/> answers in screen order;</item>
/// <item>Left/A and Right/D are taps on the left and right halves of the screen;</item>
/// <item>Tab (and Up/Down) move the keyboard focus over the buttons that can be pressed;</item>
/// <item>any other key presses a shown button marked with its <see cref="KeyShortcut"/>;</item>
/// <item>letting go of a tap key is the primary pointer's release, for games that hold.</item>
/// </list>
/// A key presses a button only as a tap could: shown, not covered by anything on top (a dialog),
/// and past its fresh-tap guard. Taps on the screen are not made while a dialog is up.
/// </summary>
public sealed class KeyboardPlay
{
    private readonly Engine _engine;
    private readonly Dictionary<Key, Action> _shortcuts = new();

    internal KeyboardPlay(Engine engine) { _engine = engine; }

    /// <summary>The button Space and Enter press first; moved by Tab. Null when none.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>Runs <paramref name="action"/> whenever <paramref name="key"/> is pressed, before anything else reads the key.</summary>
    public void SetShortcut(Key key, Action? action)
    {
        if (action == null) _shortcuts.Remove(key);
        else _shortcuts[key] = action;
    }

    internal void Run()
    {
        var keys = _engine.Input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            try { Handle(keys[i]); }
            catch (Exception ex) { Log.Warn($"key {keys[i]} failed: {ex}"); }
        }
        // Letting go of a tap key ends the "finger" it stood for (games that hold read the release).
        var ups = _engine.Input.KeysReleased;
        for (int i = 0; i < ups.Count; i++)
            if (ups[i] is Key.Space or Key.Left or Key.Right or Key.A or Key.D) _engine.Input.ReleaseKeyTap();
    }

    private void Handle(Key key)
    {
        if (_shortcuts.TryGetValue(key, out var shortcut)) { shortcut(); return; }
        var ui = _engine.UI;
        var screen = _engine.Input.ScreenSize;
        switch (key)
        {
            case Key.Space:
            case Key.Enter:
                if (Focused != null && ui.PressByKey(Focused)) return;
                if (FirstPressable<MainButton>() is { } main) { ui.PressByKey(main); return; }
                if (ui.TopDialog is { } top)
                {
                    // A dialog with a single button (close, OK) has its answer on Space too.
                    if (OnlyButtonIn(top.GameObject) is { } only) ui.PressByKey(only);
                    return;
                }
                if (key == Key.Space) _engine.Input.AddKeyTap(screen * 0.5f);
                return;
            case Key.Left:
            case Key.A:
                if (ui.TopDialog == null) _engine.Input.AddKeyTap(new Vector2(screen.X * 0.25f, screen.Y * 0.5f));
                return;
            case Key.Right:
            case Key.D:
                if (ui.TopDialog == null) _engine.Input.AddKeyTap(new Vector2(screen.X * 0.75f, screen.Y * 0.5f));
                return;
            case Key.Tab:
            case Key.Down:
                MoveFocus(+1);
                return;
            case Key.Up:
                MoveFocus(-1);
                return;
            case >= Key.Digit1 and <= Key.Digit9:
                PressChoice(key - Key.Digit1);
                return;
            default:
                foreach (var go in Marked<KeyShortcut>())
                    if (go.GetComponent<KeyShortcut>()!.Key == key && ui.PressByKey(go)) return;
                return;
        }
    }

    /// <summary>The shown answers in screen order: top row first, left to right within a row.</summary>
    public IReadOnlyList<GameObject> ChoicesInScreenOrder()
    {
        // Rows within a few pixels of each other are one row.
        return PressableInScreenOrder(Marked<KeyChoice>(), Math.Max(2f, _engine.Input.ScreenSize.Y / 200f));
    }

    /// <summary>Those of <paramref name="objects"/> a key could press now, top row first and left to right within a row.</summary>
    private List<GameObject> PressableInScreenOrder(IEnumerable<GameObject> objects, float rowTolerance)
    {
        var list = new List<(GameObject Go, Vector2 At)>();
        foreach (var go in objects)
            if (_engine.UI.CanPressByKey(go) && _engine.UI.TryGetScreenPoint(go, out var p)) list.Add((go, p));
        list.Sort((a, b) => MathF.Abs(a.At.Y - b.At.Y) > rowTolerance ? a.At.Y.CompareTo(b.At.Y) : a.At.X.CompareTo(b.At.X));
        return list.ConvertAll(x => x.Go);
    }

    private void PressChoice(int index)
    {
        var choices = ChoicesInScreenOrder();
        if (index < choices.Count) _engine.UI.PressByKey(choices[index]);
    }

    private GameObject? FirstPressable<T>() where T : Component
    {
        foreach (var go in Marked<T>()) if (_engine.UI.CanPressByKey(go)) return go;
        return null;
    }

    private GameObject? OnlyButtonIn(GameObject dialog)
    {
        GameObject? only = null;
        foreach (var o in dialog.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Button>() is not { } b || !b.IsInteractable() || !_engine.UI.CanPressByKey(o)) continue;
            if (only != null) return null;
            only = o;
        }
        return only;
    }

    /// <summary>Buttons that a key could press now, in screen order.</summary>
    private List<GameObject> FocusCandidates()
    {
        var buttons = new List<GameObject>();
        foreach (var o in _engine.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<Button>() is { } b && b.IsInteractable()) buttons.Add(o);
        return PressableInScreenOrder(buttons, 4);
    }

    private void MoveFocus(int step)
    {
        var list = FocusCandidates();
        if (list.Count == 0) { Focused = null; return; }
        int at = Focused == null ? -1 : list.IndexOf(Focused);
        at = at < 0 ? (step > 0 ? 0 : list.Count - 1) : (at + step + list.Count) % list.Count;
        Focused = list[at];
    }

    /// <summary>The focus, while its button can still be pressed (else it is dropped).</summary>
    internal GameObject? LiveFocus()
    {
        if (Focused == null) return null;
        if (Focused.IsDestroyed || !Focused.ActiveInHierarchy) { Focused = null; return null; }
        return Focused;
    }

    private List<GameObject> Marked<T>() where T : Component
    {
        // A fresh list: pressing one of them may show or hide others.
        var found = new List<GameObject>();
        foreach (var o in _engine.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { IsActiveAndEnabled: true }) found.Add(o);
        return found;
    }
}
