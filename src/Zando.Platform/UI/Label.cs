using System.Numerics;
using System.Text;

namespace Zando.Platform;

/// <summary>
/// A text on a layout rectangle. Sizes are in canvas units (a size of 60 is 60 of the 1920 units
/// of the screen height from the top of the tallest letter to the bottom of the lowest). Lengths
/// of <see cref="Text"/> are UTF-16 units; combining marks are composed (NFC) before drawing, so
/// Vietnamese letters typed as base plus mark show as one letter.
/// </summary>
public sealed class Label : Graphic, ILayoutSize
{
    private string _text = "";
    private Font? _font, _boldFont;
    private bool _fontSet;
    private float _fontSize = 48;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _truncate;
    private bool _bestFit;
    private float _minSize = 10, _maxSize = 80;
    private bool _upperCase;
    private bool _rich = true;
    private bool _bold;
    private float _lineSpacing = 1f;

    private readonly TextLayout _layout = new();
    private string? _normalized;
    private int _layoutVersion = -1;
    private int _measuredVersion = -1;
    private float _prefWidth, _prefHeight, _prefHeightForWidth = float.NaN;
    private int _version;

    public Label() { RaycastTarget = false; }

    /// <summary>The text, with optional rich-text tags: &lt;b&gt;, &lt;color=#RRGGBB&gt; or #RRGGBBAA, &lt;size=N&gt;.</summary>
    public string Text
    {
        get => _text;
        set { value ??= ""; if (_text == value) return; _text = value; _normalized = null; Changed(); }
    }

    /// <summary>UTF-16 length of <see cref="Text"/>.</summary>
    public int Length => _text.Length;

    /// <summary>The face; null uses the engine's default (DejaVu Sans).</summary>
    public Font? Font
    {
        get => _fontSet ? _font : (GameObject != null ? Engine.UI.DefaultFont : null);
        set { _font = value; _fontSet = value != null; Changed(); }
    }

    /// <summary>The face used by bold tags and <see cref="Bold"/>; null uses the default bold face.</summary>
    public Font? BoldFont
    {
        get => _boldFont ?? (GameObject != null ? Engine.UI.DefaultBoldFont : null);
        set { _boldFont = value; Changed(); }
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize == value) return; _fontSize = Math.Max(0, value); Changed(); }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment == value) return; _alignment = value; Changed(); }
    }

    /// <summary>Breaks lines at the rectangle's width (at spaces, or inside a word longer than a line).</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap == value) return; _wrap = value; Changed(); }
    }

    /// <summary>Drops lines that do not fit the rectangle's height instead of letting them run over.</summary>
    public bool TruncateLines
    {
        get => _truncate;
        set { if (_truncate == value) return; _truncate = value; Changed(); }
    }

    /// <summary>Picks the largest whole size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set { if (_bestFit == value) return; _bestFit = value; Changed(); }
    }

    public float MinSize { get => _minSize; set { if (_minSize == value) return; _minSize = value; Changed(); } }
    public float MaxSize { get => _maxSize; set { if (_maxSize == value) return; _maxSize = value; Changed(); } }

    /// <summary>Shows the text in capitals (the stored text is unchanged).</summary>
    public bool UpperCase
    {
        get => _upperCase;
        set { if (_upperCase == value) return; _upperCase = value; Changed(); }
    }

    /// <summary>Reads tags; when off, tags show as typed.</summary>
    public bool RichText
    {
        get => _rich;
        set { if (_rich == value) return; _rich = value; Changed(); }
    }

    /// <summary>Draws the whole text in the bold face.</summary>
    public bool Bold
    {
        get => _bold;
        set { if (_bold == value) return; _bold = value; Changed(); }
    }

    /// <summary>Line distance as a multiple of the face's own.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing == value) return; _lineSpacing = value; Changed(); }
    }

    /// <summary>The text as shown: tags removed, composed, and in capitals when <see cref="UpperCase"/>.</summary>
    public string ShownText => TextLayout.Shown(_text, _rich, _upperCase);

    /// <summary>The size used by the last layout (differs from <see cref="FontSize"/> with best fit).</summary>
    public float ShownFontSize { get { EnsureLayout(); return _shownSize; } }
    private float _shownSize;

    /// <summary>Number of lines of the last layout.</summary>
    public int LineCount { get { EnsureLayout(); return _layout.LineCount; } }

    /// <summary>The shown characters of line <paramref name="index"/> as laid out now.</summary>
    public string LineText(int index) { EnsureLayout(); return _layout.LineText(index); }

    /// <summary>False when the text as laid out runs past its rectangle (too long even at <see cref="MinSize"/>).</summary>
    public bool FitsItsRect
    {
        get
        {
            EnsureLayout();
            var rt = RectTransform;
            if (rt == null) return true;
            var r = rt.Rect;
            return _layout.BlockWidth <= r.Width + 0.5f && _layout.BlockHeight <= r.Height + 0.5f;
        }
    }

    /// <summary>Width of the text on one line (or its explicit lines), at <see cref="FontSize"/>.</summary>
    public float PreferredWidth { get { Measure(); return _prefWidth; } }

    /// <summary>Height of the text wrapped at the current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight { get { Measure(); return _prefHeight; } }

    private void Changed()
    {
        _version++;
        SetLayoutDirty();
    }

    private string Normalized
    {
        get
        {
            if (_normalized == null)
                _normalized = _text.IsNormalized(NormalizationForm.FormC) ? _text : _text.Normalize(NormalizationForm.FormC);
            return _normalized;
        }
    }

    private void Measure()
    {
        var font = Font;
        if (font == null) { _prefWidth = _prefHeight = 0; return; }
        float width = RectTransform?.Size.X ?? 0;
        if (_measuredVersion == _version && (!_wrap || width == _prefHeightForWidth)) return;
        _layout.Parse(Normalized, _rich, _upperCase, font, BoldFont, _bold);
        _layout.Arrange(_fontSize, 1, float.PositiveInfinity, false, _lineSpacing);
        _prefWidth = _layout.BlockWidth;
        _layout.Arrange(_fontSize, 1, width, _wrap, _lineSpacing);
        _prefHeight = _layout.BlockHeight;
        _prefHeightForWidth = width;
        _measuredVersion = _version;
        _layoutVersion = -1;
    }

    private void EnsureLayout()
    {
        var rt = RectTransform;
        var font = Font;
        if (rt == null || font == null) return;
        int key = HashCode.Combine(_version, rt.RectVersion);
        if (key == _layoutVersion) return;
        var rect = rt.Rect;
        _layout.Parse(Normalized, _rich, _upperCase, font, BoldFont, _bold);
        float size = _fontSize;
        if (_bestFit)
        {
            int lo = (int)MathF.Ceiling(Math.Max(1, _minSize)), hi = (int)MathF.Floor(Math.Max(_minSize, _maxSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                _layout.Arrange(mid, mid / Math.Max(1, _fontSize), rect.Width, _wrap, _lineSpacing);
                // A size that cuts a word in two does not fit: shrinking reads better than "LEADERBOAR/D".
                bool fits = _layout.BlockHeight <= rect.Height + 0.01f && _layout.BlockWidth <= rect.Width + 0.01f && !_layout.BrokeInsideWord;
                if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
            }
            size = best;
        }
        _layout.Arrange(size, size / Math.Max(1, _fontSize), rect.Width, _wrap, _lineSpacing);
        _shownSize = size;
        _layout.Place(rect, _alignment, VertexColor, _lineSpacing, _truncate);
        _layoutVersion = key;
    }

    internal override bool SnapToPixels => true;

    internal override Texture? BuildLocal(MeshBuffer mesh, Rect rect, UiSystem ui)
    {
        if (Font == null || _text.Length == 0) return null;
        // Colour and tint are not part of the layout key; place again so glyph colours follow.
        _layoutVersion = -1;
        EnsureLayout();
        var atlas = ui.Atlas;
        float scale = ui.CanvasScale;
        int atlasGen = atlas.Generation;
        for (int pass = 0; pass < 2; pass++)
        {
            mesh.Clear();
            for (int i = 0; i < _layout.GlyphCount; i++)
            {
                ref var g = ref _layout.Glyphs[i];
                int px = GlyphAtlas.QuantizePixelSize(g.Size * scale);
                var e = atlas.Get(g.Font, g.Glyph, px);
                if (!e.HasInk) continue;
                float k = g.Size / px;
                float left = g.Pen.X + e.OffX * k;
                float top = g.Pen.Y - e.OffY * k;
                var min = new Vector2(left, top - e.H * k);
                var max = new Vector2(left + e.W * k, top);
                float aw = atlas.Width, ah = atlas.Height;
                mesh.AddRect(min, max, new Vector2(e.X / aw, e.Y / ah), new Vector2((e.X + e.W) / aw, (e.Y + e.H) / ah), g.Color);
            }
            // A glyph added late may have grown the atlas and moved every coordinate: build once more.
            if (atlas.Generation == atlasGen) break;
            atlasGen = atlas.Generation;
        }
        return atlas.Texture;
    }
}
