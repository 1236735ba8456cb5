using System.Numerics;

namespace Zando.Platform;

/// <summary>Something a layout can ask for its natural size (texts, pictures, layout groups).</summary>
public interface ILayoutSize
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}

/// <summary>
/// A visible widget (picture or text) on a layout rectangle. Its geometry is built in local
/// space when its looks or size change, and moved to screen pixels (and cut by masks) when its
/// placement changes; otherwise each frame only copies the cached triangles into the draw list.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private readonly MeshBuffer _local = new();
    private readonly ScreenMesh _screen = new();
    private Texture? _texture;
    private int _contentVersion;
    private int _builtContent = -1, _builtRect = -1, _builtScale = -1, _builtAtlas = -1;
    private int _localStamp;
    private int _seenWorld = -1, _seenLocal = -1, _seenScreen = -1;
    private long _seenClip = -1;
    private float _seenAlpha = -1;

    /// <summary>Colour and transparency; the picture or glyphs are multiplied by it.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color == value) return; _color = value; SetDirty(); }
    }

    /// <summary>Transparency alone (0 invisible, 1 opaque).</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    /// <summary>Whether taps stop on this widget (and go to the nearest handler above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplier applied by a button on press, kept apart from <see cref="Color"/>.</summary>
    internal Color Tint
    {
        get => _tint;
        set { if (_tint == value) return; _tint = value; SetDirty(); }
    }

    /// <summary>The colour the vertices get.</summary>
    protected Color VertexColor => _color * _tint;

    /// <summary>Asks for the geometry to be built again before the next draw.</summary>
    protected void SetDirty() => _contentVersion++;

    /// <summary>Also a layout input: a change of natural size makes layouts run again.</summary>
    protected void SetLayoutDirty()
    {
        _contentVersion++;
        if (GameObject != null) Engine.UI.LayoutVersion++;
    }

    protected override void Awake()
    {
        if (RectTransform is { } rt)
        {
            if (rt.UiGraphic != null && rt.UiGraphic != this)
                Log.Warn($"'{Name}' already has a {rt.UiGraphic.GetType().Name}; its {GetType().Name} is not drawn");
            else rt.UiGraphic = this;
        }
        else Log.Warn($"{GetType().Name} on '{Name}' needs a user-interface object (GameObject.CreateUI); it draws nothing");
    }

    protected override void OnDestroy()
    {
        if (RectTransform is { } rt && rt.UiGraphic == this) rt.UiGraphic = null;
    }

    /// <summary>
    /// Builds the geometry in local space (pivot origin, canvas units, y up) for the rectangle
    /// <paramref name="rect"/>; returns the texture it samples, or null when there is nothing to draw.
    /// </summary>
    internal abstract Texture? BuildLocal(MeshBuffer mesh, Rect rect, UiSystem ui);

    /// <summary>Whether each quad of the geometry is moved onto whole screen pixels (text).</summary>
    internal virtual bool SnapToPixels => false;

    internal void Emit(DrawList list, UiSystem ui, float alpha, ReadOnlySpan<ClipQuad> clips, long clipKey)
    {
        // Clear pictures (a scroll window's drag catcher) still catch taps but draw nothing.
        if (_color.A * _tint.A <= 0) return;
        var rt = (RectTransform)Transform;
        int rectVersion = rt.RectVersion;
        if (_contentVersion != _builtContent || rectVersion != _builtRect || ui.TextScaleVersion != _builtScale || ui.Atlas.Generation != _builtAtlas)
        {
            _local.Clear();
            _texture = BuildLocal(_local, rt.Rect, ui);
            _builtContent = _contentVersion;
            _builtRect = rectVersion;
            _builtScale = ui.TextScaleVersion;
            // Building text may grow the atlas; read the generation afterwards.
            _builtAtlas = ui.Atlas.Generation;
            _localStamp++;
        }
        if (_texture == null || _texture.Released || _local.IndexCount == 0) return;

        var m = rt.LocalToWorld;
        int wv = rt.WorldVersion;
        bool moved = wv != _seenWorld || _localStamp != _seenLocal || ui.ScreenVersion != _seenScreen || clipKey != _seenClip || alpha != _seenAlpha;
        if (moved)
        {
            _screen.MoveTo(m * ui.CanvasToScreenMatrix, alpha);
            _seenWorld = wv;
            _seenLocal = _localStamp;
            _seenScreen = ui.ScreenVersion;
            _seenClip = clipKey;
            _seenAlpha = alpha;
        }
        _screen.Emit(list, _local, _texture, clips, SnapToPixels);
    }

    /// <summary>Screen-space triangles of the last draw (for tests and tools).</summary>
    internal MeshBuffer LastScreenMesh => _screen.Last(_local, SnapToPixels);
}
