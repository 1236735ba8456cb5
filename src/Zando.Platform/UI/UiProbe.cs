using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// Lets a test (or a scripted run) work the user interface as a player would: find a widget by
/// path or name, queue a tap, press, release or drag at its centre through the engine's input
/// queue, and read what it shows. Queued input takes effect in the next <see cref="Engine.Step"/>.
/// </summary>
public sealed class UiProbe
{
    private readonly Engine _engine;

    public UiProbe(Engine engine) { _engine = engine; }

    public GameObject? Find(string pathOrName) => _engine.Find(pathOrName);

    /// <summary>The object, or an exception that names what was missing (tests want a clear failure).</summary>
    public GameObject Get(string pathOrName) =>
        Find(pathOrName) ?? throw new InvalidOperationException($"no object '{pathOrName}' in the scene");

    /// <summary>The centre of the widget or sprite in screen pixels; throws when it is not on screen.</summary>
    public Vector2 ScreenPointOf(string pathOrName)
    {
        var go = Get(pathOrName);
        if (!_engine.UI.TryGetScreenPoint(go, out var p)) throw new InvalidOperationException($"'{pathOrName}' is not on screen");
        return p;
    }

    // ---- input ----

    private bool TryScreenPoint(string pathOrName, out Vector2 p)
    {
        p = default;
        return Find(pathOrName) is { } go && _engine.UI.TryGetScreenPoint(go, out p);
    }

    /// <summary>Queues a press and a release at the widget's centre; false when it is not on screen.</summary>
    public bool Tap(string pathOrName)
    {
        if (!TryScreenPoint(pathOrName, out var p)) return false;
        TapAt(p);
        return true;
    }

    public void TapAt(Vector2 screen)
    {
        _engine.Input.QueuePointer(PointerEventKind.Down, screen);
        _engine.Input.QueuePointer(PointerEventKind.Up, screen);
    }

    public bool Press(string pathOrName)
    {
        if (!TryScreenPoint(pathOrName, out var p)) return false;
        PressAt(p);
        return true;
    }

    /// <summary>Queues a release at the widget's centre (the pointer moves there first).</summary>
    public bool Release(string pathOrName)
    {
        if (!TryScreenPoint(pathOrName, out var p)) return false;
        ReleaseAt(p);
        return true;
    }

    public void PressAt(Vector2 screen) => _engine.Input.QueuePointer(PointerEventKind.Down, screen);
    public void MoveTo(Vector2 screen) => _engine.Input.QueuePointer(PointerEventKind.Move, screen);

    public void ReleaseAt(Vector2 screen)
    {
        _engine.Input.QueuePointer(PointerEventKind.Move, screen);
        _engine.Input.QueuePointer(PointerEventKind.Up, screen);
    }

    /// <summary>
    /// Drags from the widget's centre by <paramref name="screenDelta"/> pixels over
    /// <paramref name="frames"/> frames, stepping the engine: press, one move a frame, release.
    /// </summary>
    public bool Drag(string pathOrName, Vector2 screenDelta, int frames = 6, double frameSeconds = 1 / 60.0)
    {
        if (!TryScreenPoint(pathOrName, out var p)) return false;
        DragBetween(p, p + screenDelta, frames, frameSeconds);
        return true;
    }

    /// <summary>Drags between two screen points, stepping the engine once per move and once for the release.</summary>
    public void DragBetween(Vector2 from, Vector2 to, int frames = 6, double frameSeconds = 1 / 60.0)
    {
        frames = Math.Max(1, frames);
        PressAt(from);
        _engine.Step(frameSeconds);
        for (int i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            _engine.Step(frameSeconds);
        }
        _engine.Input.QueuePointer(PointerEventKind.Up, to);
        _engine.Step(frameSeconds);
    }

    // ---- reading ----

    /// <summary>Active in the hierarchy and not faded out by its own colour or a group.</summary>
    public bool IsShown(string pathOrName)
    {
        var go = Find(pathOrName);
        return go != null && go.ActiveInHierarchy && AlphaOf(go) > 0;
    }

    public bool IsActive(string pathOrName) => Find(pathOrName)?.ActiveInHierarchy ?? false;

    /// <summary>The text of the label on the object, or of the first label below it.</summary>
    public string? TextOf(string pathOrName) => LabelOf(pathOrName)?.Text;

    /// <summary>The text as drawn (tags removed, capitals applied).</summary>
    public string? ShownTextOf(string pathOrName) => LabelOf(pathOrName)?.ShownText;

    public Label? LabelOf(string pathOrName)
    {
        var go = Find(pathOrName);
        return go?.GetComponent<Label>() ?? go?.GetComponentInChildren<Label>(true);
    }

    public Sprite? SpriteOf(string pathOrName)
    {
        var go = Find(pathOrName);
        if (go == null) return null;
        return go.GetComponent<Image>()?.Sprite ?? go.GetComponent<SpriteRenderer>()?.Sprite;
    }

    public float FillOf(string pathOrName) => Find(pathOrName)?.GetComponent<Image>()?.FillAmount ?? 0;

    /// <summary>Transparency as seen: the widget's own alpha times every group above it.</summary>
    public float AlphaOf(string pathOrName) => Find(pathOrName) is { } go ? AlphaOf(go) : 0;

    private static float AlphaOf(GameObject go)
    {
        float own = go.GetComponent<Graphic>()?.Alpha ?? go.GetComponent<SpriteRenderer>()?.Alpha ?? 1f;
        return own * CanvasGroup.EffectiveAlpha(go.Transform);
    }

    public Color ColorOf(string pathOrName)
    {
        var go = Get(pathOrName);
        return go.GetComponent<Graphic>()?.Color ?? go.GetComponent<SpriteRenderer>()?.Color ?? Color.White;
    }
}
