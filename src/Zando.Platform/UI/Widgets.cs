namespace Zando.Platform;

/// <summary>
/// A tappable widget. It fires on release inside itself after a press that started on it, so the
/// press that starts a game is over before the game reads its first tap. While pressed its target
/// picture is tinted darker.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _over;

    public GameEvent OnClick { get; } = new();

    /// <summary>The picture tinted on press; defaults to the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; UpdateTint(); }
    }

    /// <summary>Interactable itself and not inside a non-interactable group.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        if (TargetGraphic != null && TargetGraphic.GameObject == GameObject) TargetGraphic.RaycastTarget = true;
        UpdateTint();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        UpdateTint();
    }

    public void OnPointerDown(PointerEventData e) { _pressed = true; _over = true; UpdateTint(); }
    public void OnPointerUp(PointerEventData e) { _pressed = false; UpdateTint(); }
    public void OnPointerEnter(PointerEventData e) { _over = true; UpdateTint(); }
    public void OnPointerExit(PointerEventData e) { _over = false; UpdateTint(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Runs the click actions as a tap would (when interactable).</summary>
    public void Press() { if (IsInteractable()) OnClick.Invoke(); }

    private void UpdateTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !_interactable ? DisabledTint : _pressed && _over ? PressedTint : Color.White;
    }
}

/// <summary>
/// Transparency and input switches for a whole subtree: <see cref="Alpha"/> multiplies every
/// picture and text below, <see cref="Interactable"/> off makes the buttons below ignore taps, and
/// <see cref="BlocksInput"/> off lets taps pass through the subtree to what lies beneath.
/// Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;

    protected override void Awake()
    {
        if (RectTransform is { } rt) rt.UiGroup = this;
        else Log.Warn($"CanvasGroup on '{Name}' needs a user-interface object");
    }

    protected override void OnDestroy()
    {
        if (RectTransform is { } rt && rt.UiGroup == this) rt.UiGroup = null;
    }

    /// <summary>True unless an enabled group on <paramref name="t"/> or above is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p is RectTransform rt && rt.UiGroup is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>Product of the group alphas on <paramref name="t"/> and above (what a test sees).</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1;
        for (var p = t; p != null; p = p.Parent)
            if (p is RectTransform rt && rt.UiGroup is { IsActiveAndEnabled: true } g) a *= g.Alpha;
        return a;
    }
}

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for taps. A turned mask clips by
/// its turned outline. The mask's own picture is not clipped by itself.
/// </summary>
public sealed class RectMask : Component
{
    internal ClipQuad Quad;
    internal int QuadStamp;
    internal int Id = System.Threading.Interlocked.Increment(ref _nextId);
    private static int _nextId;

    protected override void Awake()
    {
        if (RectTransform is { } rt) rt.UiMask = this;
        else Log.Warn($"RectMask on '{Name}' needs a user-interface object");
    }

    protected override void OnDestroy()
    {
        if (RectTransform is { } rt && rt.UiMask == this) rt.UiMask = null;
    }
}

/// <summary>Overrides what layout groups read from a child, or takes it out of layout.</summary>
public sealed class LayoutElement : Component
{
    private bool _ignore;
    private float _pw = -1, _ph = -1, _fw = -1, _fh = -1;

    private void Bump() { if (GameObject != null) Engine.UI.LayoutVersion++; }

    /// <summary>The layout group leaves this child where it is and does not count it.</summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Bump(); } }
    /// <summary>Negative: not set.</summary>
    public float PreferredWidth { get => _pw; set { _pw = value; Bump(); } }
    public float PreferredHeight { get => _ph; set { _ph = value; Bump(); } }
    /// <summary>Share of the spare room when the group expands its children (negative: not set, counts as 0 unless forced).</summary>
    public float FlexibleWidth { get => _fw; set { _fw = value; Bump(); } }
    public float FlexibleHeight { get => _fh; set { _fh = value; Bump(); } }
}
