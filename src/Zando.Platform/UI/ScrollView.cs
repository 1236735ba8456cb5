using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// A scrolling area: the <see cref="Content"/> rectangle is dragged inside the <see cref="Viewport"/>
/// (which should carry a <see cref="RectMask"/>), keeps gliding after release when
/// <see cref="Inertia"/> is on, and never leaves the viewport's edges (no elastic overshoot).
/// Normalised positions follow the usual convention: vertical 1 is the top, 0 the bottom;
/// horizontal 0 is the left edge.
/// </summary>
public sealed class ScrollView : Component, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal, _contentStart, _prevContentPos;
    private bool _hasPrev;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; defaults to the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Off lets the content move past the edges (no clamping at all).</summary>
    public bool Clamped { get; set; } = true;

    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    private RectTransform? View => Viewport ?? RectTransform;

    /// <summary>Creates the usual tree: this object holds a masked viewport that holds the content.</summary>
    public static ScrollView Create(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        var sv = go.AddComponent<ScrollView>();
        var viewport = GameObject.CreateUI("Viewport", go.Transform);
        viewport.RectTransform!.Stretch();
        viewport.AddComponent<RectMask>();
        // A clear picture makes the whole window catch drags, not just its children.
        viewport.AddComponent<Image>().Color = Color.Clear;
        var content = GameObject.CreateUI("Content", viewport.Transform);
        var crt = content.RectTransform!;
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, 0);
        sv.Viewport = viewport.RectTransform;
        sv.Content = crt;
        return sv;
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializeDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || View == null) return;
        Engine.UI.UpdateLayout();
        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStartLocal = View.ScreenToLocal(e.Position);
        _contentStart = Content.AnchoredPosition;
        _prevContentPos = _contentStart;
        _hasPrev = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || View == null) return;
        var delta = View.ScreenToLocal(e.Position) - _pointerStartLocal;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Content.AnchoredPosition = _contentStart + delta;
        ClampNow();
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Clock.DeltaTime;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            if (_hasPrev && dt > 0)
            {
                var v = (pos - _prevContentPos) / dt;
                _velocity = Vector2.Lerp(_velocity, v, Math.Min(1, dt * 10));
            }
        }
        else if (Inertia && _velocity != Vector2.Zero && dt > 0)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity.X) < 1) _velocity.X = 0;
            if (MathF.Abs(_velocity.Y) < 1) _velocity.Y = 0;
            if (!Horizontal) _velocity.X = 0;
            if (!Vertical) _velocity.Y = 0;
            Content.AnchoredPosition = pos + _velocity * dt;
            var before = Content.AnchoredPosition;
            ClampNow();
            var after = Content.AnchoredPosition;
            if (after.X != before.X) _velocity.X = 0;
            if (after.Y != before.Y) _velocity.Y = 0;
        }
        else if (!Inertia) _velocity = Vector2.Zero;
        _prevContentPos = Content.AnchoredPosition;
        _hasPrev = true;
    }

    /// <summary>Bounds of the content in the viewport's local space, grown to the viewport's size by the content's pivot when smaller (so short lists sit at their pivot edge).</summary>
    private bool Bounds(out Rect view, out Vector2 contentMin, out Vector2 contentSize)
    {
        view = default; contentMin = default; contentSize = default;
        var vp = View;
        if (Content == null || vp == null) return false;
        view = vp.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = vp.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        contentSize = max - min;
        contentMin = min;
        var pivot = Content.Pivot;
        if (contentSize.X < view.Width) { contentMin.X -= (view.Width - contentSize.X) * pivot.X; contentSize.X = view.Width; }
        if (contentSize.Y < view.Height) { contentMin.Y -= (view.Height - contentSize.Y) * pivot.Y; contentSize.Y = view.Height; }
        return true;
    }

    private void ClampNow()
    {
        if (!Clamped || Content == null || !Bounds(out var view, out var cMin, out var cSize)) return;
        var offset = Vector2.Zero;
        var cMax = cMin + cSize;
        if (cMin.X > view.X) offset.X = view.X - cMin.X; else if (cMax.X < view.XMax) offset.X = view.XMax - cMax.X;
        if (cMin.Y > view.Y) offset.Y = view.Y - cMin.Y; else if (cMax.Y < view.YMax) offset.Y = view.YMax - cMax.Y;
        if (offset != Vector2.Zero) Content.AnchoredPosition += ToContentParent(offset);
    }

    /// <summary>A movement in viewport space as a movement of the content's anchored position.</summary>
    private Vector2 ToContentParent(Vector2 viewDelta)
    {
        var vp = View!;
        var parent = Content!.Parent;
        if (parent == null || parent == vp) return viewDelta;
        var a = parent.InverseTransformPoint(vp.TransformPoint(Vector2.Zero));
        var b = parent.InverseTransformPoint(vp.TransformPoint(viewDelta));
        return b - a;
    }

    /// <summary>Vertical scroll position: 1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            Engine.UI.UpdateLayout();
            if (!Bounds(out var view, out var cMin, out var cSize) || cSize.Y <= view.Height) return 1;
            return (view.Y - cMin.Y) / (cSize.Y - view.Height);
        }
        set => SetNormalized(1, value);
    }

    /// <summary>Horizontal scroll position: 0 shows the left edge of the content, 1 the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            Engine.UI.UpdateLayout();
            if (!Bounds(out var view, out var cMin, out var cSize) || cSize.X <= view.Width) return 0;
            return (view.X - cMin.X) / (cSize.X - view.Width);
        }
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private void SetNormalized(int axis, float value)
    {
        Engine.UI.UpdateLayout();
        if (!Bounds(out var view, out var cMin, out var cSize)) return;
        value = Math.Clamp(value, 0, 1);
        float viewSize = axis == 0 ? view.Width : view.Height;
        float size = axis == 0 ? cSize.X : cSize.Y;
        float viewMin = axis == 0 ? view.X : view.Y;
        float min = axis == 0 ? cMin.X : cMin.Y;
        float wantedMin = viewMin - value * (size - viewSize);
        float d = wantedMin - min;
        if (MathF.Abs(d) < 0.0001f) return;
        Content!.AnchoredPosition += ToContentParent(axis == 0 ? new Vector2(d, 0) : new Vector2(0, d));
        _prevContentPos = Content.AnchoredPosition;
    }

    /// <summary>Shows the end of the content (after laying it out), e.g. the row just added.</summary>
    public void ScrollToBottom()
    {
        StopMovement();
        VerticalNormalizedPosition = 0;
    }

    public void ScrollToTop()
    {
        StopMovement();
        VerticalNormalizedPosition = 1;
    }
}
