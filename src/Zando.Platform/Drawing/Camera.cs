using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// An orthographic view of the world: <see cref="OrthographicSize"/> world units from the middle
/// of the screen to its top edge, centred on the camera object's position (and turned with it).
/// Screen points are game-screen pixels, origin top-left, y down; world points are y up.
/// The first enabled camera is <see cref="Main"/>.
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = Math.Max(0.0001f, value);
    }

    public Color BackgroundColor { get; set; } = Color.Rgb(30, 30, 40);

    /// <summary>The main camera of the engine running on this thread.</summary>
    public static Camera? Main => Engine.Current?.UI.MainCamera;

    protected override void OnEnable() => Engine.UI.AddCamera(this);
    protected override void OnDisable() => Engine.UI.RemoveCamera(this);

    private Vector2 ScreenSize => Engine.Input.ScreenSize;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2 * _orthographicSize);

    /// <summary>Width and height of the view in world units.</summary>
    public Vector2 ViewSize
    {
        get
        {
            var s = ScreenSize;
            float h = 2 * _orthographicSize;
            return new Vector2(s.Y <= 0 ? 0 : h * s.X / s.Y, h);
        }
    }

    /// <summary>The world rectangle in view (ignoring the camera's rotation).</summary>
    public Rect ViewRect
    {
        get
        {
            var size = ViewSize;
            return new Rect(Transform.Position - size * 0.5f, size);
        }
    }

    internal Matrix3x2 WorldToScreenMatrix => Build(Transform.Position, Transform.Rotation, _orthographicSize, ScreenSize);

    internal static Matrix3x2 Build(Vector2 position, float rotationDegrees, float orthoSize, Vector2 screen)
    {
        float ppu = screen.Y / (2 * orthoSize);
        return Matrix3x2.CreateTranslation(-position) *
               Matrix3x2.CreateRotation(-rotationDegrees * (MathF.PI / 180f)) *
               Matrix3x2.CreateScale(ppu, -ppu) *
               Matrix3x2.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f);
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        return Vector2.Transform(screen, inv);
    }
}

/// <summary>Something drawn in the world, under the user interface: sorted by <see cref="SortingOrder"/>, then by place in the hierarchy.</summary>
public abstract class Renderer : Component
{
    private int _sortingOrder;
    internal int HierarchyIndex;
    /// <summary>Position in the interface system's renderer list (−1 when not drawn).</summary>
    internal int RegistrySlot = -1;

    /// <summary>Higher draws later, on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; if (GameObject != null) Engine.UI.WorldOrderChanged(); }
    }

    protected override void OnEnable() => Engine.UI.AddRenderer(this);
    protected override void OnDisable() => Engine.UI.RemoveRenderer(this);

    internal abstract void Emit(DrawList list, UiSystem ui, in Matrix3x2 worldToScreen, int cameraVersion);
}

public enum SpriteShape { Box, Circle }

/// <summary>
/// A sprite in the world, or a plain box or disc of <see cref="Color"/> when there is no sprite; a
/// sprite with the <see cref="SpriteShape.Circle"/> shape shows the disc inscribed in its picture.
/// Its size defaults to the sprite's size in world units (pixels over pixels per unit), or 1 × 1.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private Vector2? _size;
    private bool _flipX, _flipY;
    private SpriteShape _shape;
    private int _content;
    private int _builtContent = -1, _builtAtlas = -1;
    private readonly MeshBuffer _local = new();
    private readonly ScreenMesh _screen = new();
    private Texture? _texture;
    private int _localStamp, _seenLocal = -1, _seenWorld = -1, _seenCamera = -1;

    public Sprite? Sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; _content++; } }
    public Color Color { get => _color; set { if (_color == value) return; _color = value; _content++; } }
    public float Alpha { get => _color.A; set => Color = _color.WithAlpha(value); }
    public bool FlipX { get => _flipX; set { if (_flipX == value) return; _flipX = value; _content++; } }
    public bool FlipY { get => _flipY; set { if (_flipY == value) return; _flipY = value; _content++; } }
    /// <summary>Shape of a sprite-less renderer.</summary>
    public SpriteShape Shape { get => _shape; set { if (_shape == value) return; _shape = value; _content++; } }

    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size
    {
        get => _size ?? (_sprite?.WorldSize ?? Vector2.One);
        set { _size = value; _content++; }
    }

    private Vector2 Pivot => _sprite?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The rectangle in local space (before the object's transform).</summary>
    public Rect LocalBounds
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot * s, s);
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalBounds;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned world bounds.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when it is shown and some of it lies inside the main camera's view now.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || _color.A <= 0 && _sprite == null) return false;
            return Engine.UI.IsOnScreen(this);
        }
    }

    internal override void Emit(DrawList list, UiSystem ui, in Matrix3x2 worldToScreen, int cameraVersion)
    {
        if (_content != _builtContent || ui.Atlas.Generation != _builtAtlas)
        {
            _local.Clear();
            _texture = BuildLocal(ui);
            _builtContent = _content;
            _builtAtlas = ui.Atlas.Generation;
            _localStamp++;
        }
        if (_texture == null || _texture.Released || _local.IndexCount == 0) return;
        var m = Transform.LocalToWorld;
        int wv = Transform.WorldVersion;
        if (wv != _seenWorld || cameraVersion != _seenCamera || _localStamp != _seenLocal)
        {
            _screen.MoveTo(m * worldToScreen);
            _seenWorld = wv; _seenCamera = cameraVersion; _seenLocal = _localStamp;
        }
        _screen.Emit(list, _local, _texture, ReadOnlySpan<ClipQuad>.Empty);
    }

    private Texture? BuildLocal(UiSystem ui)
    {
        var r = LocalBounds;
        if (_sprite == null)
        {
            var uv = ui.Atlas.WhiteUV;
            if (_shape == SpriteShape.Circle)
            {
                const int segments = 40;
                var c = r.Center;
                var rad = r.Size * 0.5f;
                int center = _local.AddVertex(c, _color, uv);
                for (int i = 0; i <= segments; i++)
                {
                    float a = i * MathF.PI * 2 / segments;
                    int v = _local.AddVertex(c + new Vector2(MathF.Cos(a) * rad.X, MathF.Sin(a) * rad.Y), _color, uv);
                    if (i > 0) _local.AddTriangle(center, v - 1, v);
                }
            }
            else _local.AddRect(r.Min, r.Max, uv, uv, _color);
            return ui.Atlas.Texture;
        }
        var tex = _sprite.Texture;
        if (tex.Released) return null;
        var sr = _sprite.Rect;
        float u0 = sr.X / tex.Width, u1 = (sr.X + sr.Z) / tex.Width;
        float vTop = sr.Y / tex.Height, vBottom = (sr.Y + sr.W) / tex.Height;
        if (_flipX) (u0, u1) = (u1, u0);
        if (_flipY) (vTop, vBottom) = (vBottom, vTop);
        if (_shape == SpriteShape.Circle)
        {
            // The disc inscribed in the picture: a round portrait cut from a square one.
            const int segments = 40;
            var c = r.Center;
            var rad = r.Size * 0.5f;
            var uc = new Vector2((u0 + u1) * 0.5f, (vTop + vBottom) * 0.5f);
            var ur = new Vector2((u1 - u0) * 0.5f, (vTop - vBottom) * 0.5f);
            int center = _local.AddVertex(c, _color, uc);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.PI * 2 / segments;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                int v = _local.AddVertex(c + dir * rad, _color, uc + dir * ur);
                if (i > 0) _local.AddTriangle(center, v - 1, v);
            }
            return tex;
        }
        _local.AddRect(r.Min, r.Max, new Vector2(u0, vTop), new Vector2(u1, vBottom), _color);
        return tex;
    }
}

/// <summary>
/// A fading strip behind a moving object: points are recorded as it moves and dropped after
/// <see cref="Time"/> seconds; the strip narrows from <see cref="StartWidth"/> at the object to
/// <see cref="EndWidth"/> at its tail, and its colour goes from <see cref="StartColor"/> to <see cref="EndColor"/>.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int Capacity = 256;
    private readonly Vector2[] _points = new Vector2[Capacity];
    private readonly double[] _times = new double[Capacity];
    private int _head, _count;
    private Vector2 _lastRecorded;
    private bool _hasRecorded;
    private readonly MeshBuffer _mesh = new();

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Smallest movement, in world units, that adds a point.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;
    /// <summary>Off stops adding points; the existing ones still fade out.</summary>
    public bool Emitting { get; set; } = true;
    /// <summary>
    /// A picture laid along the strip, tinted by the colours: its left edge at the object, its right
    /// edge at the tail, its height across the width. Null draws the plain colours.
    /// </summary>
    public Sprite? Sprite { get; set; }

    public int PointCount => _count;

    /// <summary>Forgets the trail (a pooled object moved far away must not draw a streak).</summary>
    public void Clear() { _head = 0; _count = 0; _hasRecorded = false; }

    protected override void OnEnable() { base.OnEnable(); Clear(); }

    protected override void LateUpdate()
    {
        double now = Clock.TimeAsDouble;
        while (_count > 0 && now - _times[(_head - _count + Capacity) % Capacity] > Time) _count--;
        if (!Emitting) return;
        var p = Transform.Position;
        // A resting object leaves no trail: points come only from movement.
        if (_hasRecorded && Vector2.Distance(_lastRecorded, p) < MinVertexDistance) return;
        _lastRecorded = p;
        _hasRecorded = true;
        _points[_head] = p;
        _times[_head] = now;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    internal override void Emit(DrawList list, UiSystem ui, in Matrix3x2 worldToScreen, int cameraVersion)
    {
        _mesh.Clear();
        double now = Clock.TimeAsDouble;
        int n = _count + 1; // the recorded points plus the object where it is now
        if (n < 2 || Time <= 0) return;
        var uv = ui.Atlas.WhiteUV;
        var texture = ui.Atlas.Texture;
        float u0 = uv.X, u1 = uv.X, vTop = uv.Y, vBottom = uv.Y;
        if (Sprite is { } sprite && !sprite.Texture.Released)
        {
            texture = sprite.Texture;
            var r = sprite.Rect;
            u0 = r.X / texture.Width; u1 = (r.X + r.Z) / texture.Width;
            vTop = r.Y / texture.Height; vBottom = (r.Y + r.W) / texture.Height;
        }
        var current = Transform.Position;
        Vector2 PointAt(int i) => i == _count ? current : _points[(_head - _count + i + Capacity) % Capacity];
        double TimeAt(int i) => i == _count ? now : _times[(_head - _count + i + Capacity) % Capacity];
        for (int i = 0; i < n; i++)
        {
            var p = PointAt(i);
            var prev = PointAt(Math.Max(0, i - 1));
            var next = PointAt(Math.Min(n - 1, i + 1));
            var dir = next - prev;
            if (dir.LengthSquared() < 1e-12f) dir = Vector2.UnitX;
            dir = Vector2.Normalize(dir);
            var normal = new Vector2(-dir.Y, dir.X);
            float age = (float)Math.Clamp((now - TimeAt(i)) / Time, 0, 1);
            float w = StartWidth + (EndWidth - StartWidth) * age;
            var c = Color.Lerp(StartColor, EndColor, age);
            var a = Vector2.Transform(p + normal * (w * 0.5f), worldToScreen);
            var b = Vector2.Transform(p - normal * (w * 0.5f), worldToScreen);
            float u = u0 + (u1 - u0) * age;
            int ia = _mesh.AddVertex(a, c, new Vector2(u, vTop));
            _mesh.AddVertex(b, c, new Vector2(u, vBottom));
            if (i > 0)
            {
                _mesh.AddTriangle(ia - 2, ia - 1, ia);
                _mesh.AddTriangle(ia - 1, ia + 1, ia);
            }
        }
        _mesh.EmitTo(list, texture);
    }
}
