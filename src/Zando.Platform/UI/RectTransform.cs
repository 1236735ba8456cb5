using System.Numerics;

namespace Zando.Platform;

public enum Axis { Horizontal, Vertical }

/// <summary>
/// A layout rectangle for user-interface objects, in canvas units (y up).
///
/// The rectangle hangs off the parent's rectangle: the anchors pick two points of the parent
/// (0,0 is its bottom-left, 1,1 its top-right), the size is the anchor span times the parent's
/// size plus <see cref="SizeDelta"/>, and the pivot, a point of this rectangle in 0..1, is placed
/// at the anchor point (interpolated between the anchors by the pivot) plus
/// <see cref="AnchoredPosition"/>. The local origin of the object is its pivot, so rotation and
/// scale turn and grow the rectangle about it.
///
/// Derived values are cached and recomputed when this rectangle or an ancestor's changes; a root
/// canvas is sized by the user-interface system to the canvas size.
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Cached results of the last computation and what they were computed from.
    private Vector2 _size, _rectMin, _anchorRef, _parentSize;
    private bool _selfDirty = true;
    private object? _cachedParent;
    private int _cachedParentVersion = -1;
    private int _version;
    private Canvas? _drivingCanvas;

    // User-interface components of this object, registered by them so that drawing and hit
    // testing need not search component lists every frame.
    internal Graphic? UiGraphic;
    internal RectMask? UiMask;
    internal CanvasGroup? UiGroup;

    internal RectTransform(GameObject owner) : base(owner) { }

    /// <summary>Bumped whenever the computed rectangle (size or pivot offset) changes.</summary>
    public int RectVersion { get { EnsureRect(); return _version; } }

    /// <summary>Set by a root canvas: the rectangle then covers the whole canvas.</summary>
    internal Canvas? DrivingCanvas
    {
        get => _drivingCanvas;
        set { if (_drivingCanvas == value) return; _drivingCanvas = value; Invalidate(true); }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; Invalidate(true); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; Invalidate(true); }
    }

    /// <summary>The point of the rectangle, in 0..1 of its size, that sits at the anchored position and that it turns about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; Invalidate(true); }
    }

    /// <summary>Offset of the pivot from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition == value) return; _anchoredPosition = value; MarkDirty(); }
    }

    /// <summary>Size minus the anchor span of the parent's size; for point anchors it is the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; Invalidate(true); }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect Rect { get { EnsureRect(); return new Rect(_rectMin, _size); } }

    /// <summary>The size in canvas units; setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get { EnsureRect(); return _size; }
        set
        {
            EnsureRect();
            SizeDelta = value - _parentSize * (_anchorMax - _anchorMin);
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var s = Size;
        if (axis == Axis.Horizontal) s.X = size; else s.Y = size;
        Size = s;
    }

    /// <summary>Both anchors at one point of the parent (e.g. 0.5,1 for the top centre).</summary>
    public void SetAnchor(Vector2 point) { AnchorMin = point; AnchorMax = point; }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Position of the pivot relative to the parent's pivot; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public override Vector2 LocalPosition
    {
        get { EnsureRect(); return _drivingCanvas != null ? _anchorRef : _anchorRef + _anchoredPosition; }
        set { EnsureRect(); if (_drivingCanvas == null) AnchoredPosition = value - _anchorRef; }
    }

    public override Matrix3x2 LocalMatrix
    {
        get
        {
            EnsureRect();
            // A root canvas is the canvas itself: it neither turns nor scales.
            if (_drivingCanvas != null) return Matrix3x2.CreateTranslation(_anchorRef);
            return Compose(LocalScale, LocalRotation, _anchorRef + _anchoredPosition);
        }
    }

    /// <summary>
    /// The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The centre of the rectangle in canvas space.</summary>
    public Vector2 WorldCenter => TransformPoint(Rect.Center);

    private UiSystem UI => GameObject.Engine.UI;

    /// <summary>A local point (pivot origin, canvas units) in game-screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => UI.CanvasToScreen(TransformPoint(local));

    /// <summary>A game-screen pixel in this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => InverseTransformPoint(UI.ScreenToCanvas(screen));

    /// <summary>A game-screen pixel in the local space of the parent (where <see cref="LocalPosition"/> lives).</summary>
    public Vector2 ScreenToParentLocal(Vector2 screen)
    {
        var c = UI.ScreenToCanvas(screen);
        return Parent == null ? c : Parent.InverseTransformPoint(c);
    }

    /// <summary>True when the screen point falls inside the rectangle, through rotation and scale.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inv)) return false;
        var local = Vector2.Transform(UI.ScreenToCanvas(screen), inv);
        return Rect.Contains(local);
    }

    protected override void OnParentChanged() => Invalidate(true);

    private void Invalidate(bool layout)
    {
        _selfDirty = true;
        MarkDirty();
        if (layout) GameObject.Engine.UI.LayoutVersion++;
    }

    /// <summary>Brings the cached rectangle up to date with this object's values and the parent's rectangle.</summary>
    internal void EnsureRect()
    {
        object? source;
        int parentVersion;
        Vector2 parentMin, parentSize;
        if (_drivingCanvas != null)
        {
            var ui = GameObject.Engine.UI;
            source = ui;
            parentVersion = ui.CanvasVersion;
            parentSize = ui.CanvasSize;
            parentMin = Vector2.Zero;
        }
        else if (Parent is RectTransform prt)
        {
            prt.EnsureRect();
            source = prt;
            parentVersion = prt._version;
            parentSize = prt._size;
            parentMin = prt._rectMin;
        }
        else
        {
            source = Parent;
            parentVersion = 0;
            parentSize = Vector2.Zero;
            parentMin = Vector2.Zero;
        }
        if (!_selfDirty && ReferenceEquals(source, _cachedParent) && parentVersion == _cachedParentVersion) return;
        _selfDirty = false;
        _cachedParent = source;
        _cachedParentVersion = parentVersion;
        _parentSize = parentSize;

        Vector2 size, rectMin, anchorRef;
        if (_drivingCanvas != null)
        {
            size = parentSize;
            rectMin = -size * 0.5f;
            anchorRef = size * 0.5f;
        }
        else
        {
            size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            rectMin = -_pivot * size;
            anchorRef = parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        }

        if (size != _size || rectMin != _rectMin)
        {
            _size = size;
            _rectMin = rectMin;
            _version++;
            // Children hang off this rectangle: their placement moved with it.
            for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
        }
        if (anchorRef != _anchorRef)
        {
            _anchorRef = anchorRef;
            MarkDirty();
        }
    }
}
