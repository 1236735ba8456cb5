using StbTrueTypeSharp;

namespace Zando.Platform;

/// <summary>
/// A TrueType face. Metrics are given for a font size of 1 (the distance from the highest ascent
/// to the lowest descent is one unit); glyph pictures are made at a pixel size on request. A face
/// is loaded once per file and shared by every engine of the process, so every call into the
/// rasteriser holds the face's lock.
/// </summary>
public sealed unsafe class Font
{
    private static readonly Dictionary<string, Font?> ByPath = new(StringComparer.Ordinal);
    private static int _nextId;

    private readonly object _gate = new();
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly Dictionary<int, float> _advanceOf = new();
    private readonly Dictionary<long, float> _kernOf = new();
    private readonly float _unitScale;
    private readonly bool _hasKerning;

    public string Name { get; }
    internal int Id { get; }

    /// <summary>Height above the baseline of the tallest glyphs, for size 1.</summary>
    public float Ascent { get; }
    /// <summary>Depth below the baseline (negative), for size 1.</summary>
    public float Descent { get; }
    /// <summary>Extra space between lines suggested by the face, for size 1.</summary>
    public float LineGap { get; }

    private Font(StbTrueType.stbtt_fontinfo info, string name)
    {
        _info = info;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        _unitScale = 1f / Math.Max(1, ascent - descent);
        Ascent = ascent * _unitScale;
        Descent = descent * _unitScale;
        LineGap = lineGap * _unitScale;
        _hasKerning = info.kern != 0 || info.gpos != 0;
    }

    /// <summary>Loads a face from a file (cached per path); null, with a warning, when it cannot be read.</summary>
    public static Font? Load(string file)
    {
        string key = System.IO.Path.GetFullPath(file);
        lock (ByPath)
        {
            if (ByPath.TryGetValue(key, out var cached)) return cached;
            Font? font = null;
            try { font = FromBytes(File.ReadAllBytes(key), System.IO.Path.GetFileNameWithoutExtension(key)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"cannot read font {file}: {ex.Message}"); }
            ByPath[key] = font;
            return font;
        }
    }

    /// <summary>A face from the bytes of a TrueType file; null, with a warning, when they are not one.</summary>
    public static Font? FromBytes(byte[] data, string name)
    {
        try
        {
            var info = StbTrueType.CreateFont(data, 0);
            if (info == null || info.numGlyphs <= 0) { Log.Warn($"not a TrueType font: {name}"); return null; }
            return new Font(info, name);
        }
        catch (Exception ex)
        {
            Log.Warn($"cannot load font {name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The glyph of a code point; 0 (the face's missing-glyph box) when it has none.</summary>
    internal int GlyphOf(int codepoint)
    {
        lock (_gate)
        {
            if (_glyphOf.TryGetValue(codepoint, out int g)) return g;
            g = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
            _glyphOf[codepoint] = g;
            return g;
        }
    }

    internal bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>Pen advance of a glyph at size 1.</summary>
    internal float AdvanceOf(int glyph)
    {
        lock (_gate)
        {
            if (_advanceOf.TryGetValue(glyph, out float a)) return a;
            int adv, lsb;
            StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
            a = adv * _unitScale;
            _advanceOf[glyph] = a;
            return a;
        }
    }

    /// <summary>Kerning between two glyphs at size 1.</summary>
    internal float KernOf(int left, int right)
    {
        if (!_hasKerning || left == 0 || right == 0) return 0;
        long key = ((long)left << 32) | (uint)right;
        lock (_gate)
        {
            if (_kernOf.TryGetValue(key, out float k)) return k;
            k = StbTrueType.stbtt_GetGlyphKernAdvance(_info, left, right) * _unitScale;
            _kernOf[key] = k;
            return k;
        }
    }

    /// <summary>
    /// Draws a glyph at <paramref name="pixelSize"/> into <paramref name="into"/> (one coverage byte a
    /// pixel, rows of <paramref name="width"/>). Returns false for glyphs without ink (spaces).
    /// </summary>
    internal bool Rasterize(int glyph, int pixelSize, ref byte[] into, out int width, out int height, out int offsetX, out int offsetY)
    {
        lock (_gate)
        {
            float scale = pixelSize * _unitScale;
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            width = x1 - x0; height = y1 - y0; offsetX = x0; offsetY = y0;
            if (width <= 0 || height <= 0 || StbTrueType.stbtt_IsGlyphEmpty(_info, glyph) != 0) { width = height = 0; return false; }
            if (into.Length < width * height) into = new byte[width * height];
            Array.Clear(into, 0, width * height);
            fixed (byte* p = into) StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
            return true;
        }
    }

    /// <summary>Width of one line of plain text at <paramref name="size"/>, without tags or wrapping.</summary>
    public float MeasureLine(string text, float size)
    {
        float w = 0; int prev = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            int g = GlyphOf(cp);
            w += (AdvanceOf(g) + KernOf(prev, g)) * size;
            prev = g;
        }
        return w;
    }

    public override string ToString() => $"Font({Name})";
}
