using System.Numerics;

namespace Zando.Platform;

/// <summary>Where one rasterised glyph sits in the atlas, in atlas pixels, and how it hangs off the pen.</summary>
internal readonly struct GlyphEntry
{
    public readonly short X, Y, W, H;
    /// <summary>Offset of the picture's top-left from the pen on the baseline, in raster pixels, y down.</summary>
    public readonly short OffX, OffY;

    public GlyphEntry(int x, int y, int w, int h, int offX, int offY)
    {
        X = (short)x; Y = (short)y; W = (short)w; H = (short)h; OffX = (short)offX; OffY = (short)offY;
    }

    public bool HasInk => W > 0;
}

/// <summary>
/// One texture that holds every glyph the engine has drawn, at the pixel sizes it needed, plus a
/// small white block used by plain-colour shapes so they batch with text. Glyphs are added on
/// first use with a shelf packer; when the texture is full it grows (and <see cref="Generation"/>
/// changes, because texture coordinates are fractions of its size).
/// </summary>
internal sealed class GlyphAtlas
{
    private const int Padding = 1;
    private const int WhiteBlock = 4;
    private const int MaxSide = 4096;

    private readonly Dictionary<long, GlyphEntry> _entries = new();
    private Texture? _texture;
    private int _shelfX, _shelfY, _shelfHeight;
    private byte[] _scratch = new byte[64 * 64];

    /// <summary>Changes whenever existing texture coordinates become invalid (growth or reset).</summary>
    public int Generation { get; private set; } = 1;

    public Texture Texture => _texture ??= CreateTexture(512, 512);

    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Texture coordinate of the middle of the white block.</summary>
    public Vector2 WhiteUV => new(WhiteBlock * 0.5f / Width, WhiteBlock * 0.5f / Height);

    /// <summary>Rounds a wanted pixel size to one of a limited set, so that smooth scaling does not fill the atlas.</summary>
    public static int QuantizePixelSize(float px)
    {
        if (!(px > 4)) return 4;
        if (px < 24) return (int)MathF.Round(px);
        if (px < 64) return 2 * (int)MathF.Round(px / 2);
        if (px < 128) return 4 * (int)MathF.Round(px / 4);
        return Math.Min(256, 8 * (int)MathF.Round(px / 8));
    }

    private Texture CreateTexture(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(x < WhiteBlock && y < WhiteBlock ? 255 : 0);
            }
        _shelfX = WhiteBlock + Padding;
        _shelfY = 0;
        _shelfHeight = WhiteBlock;
        return new Texture(w, h, pixels) { Name = "glyph atlas" };
    }

    /// <summary>The atlas entry of a glyph at a pixel size, rasterising it on first use.</summary>
    public GlyphEntry Get(Font font, int glyph, int pixelSize)
    {
        long key = ((long)font.Id << 44) | ((long)pixelSize << 32) | (uint)glyph;
        if (_entries.TryGetValue(key, out var e)) return e;
        if (!font.Rasterize(glyph, pixelSize, ref _scratch, out int w, out int h, out int ox, out int oy))
        {
            e = new GlyphEntry(0, 0, 0, 0, ox, oy);
            _entries[key] = e;
            return e;
        }
        if (!Place(w, h, out int px, out int py))
        {
            // Full at the largest size: start over; everything on screen re-rasterises once.
            Log.Warn("glyph atlas is full; starting a new one");
            _entries.Clear();
            _texture = CreateTexture(Texture.Width, Texture.Height);
            Generation++;
            Place(w, h, out px, out py);
        }
        Blit(w, h, px, py);
        e = new GlyphEntry(px, py, w, h, ox, oy);
        _entries[key] = e;
        return e;
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        var tex = Texture;
        while (true)
        {
            if (_shelfX + w + Padding > tex.Width)
            {
                _shelfY += _shelfHeight + Padding;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + h + Padding <= tex.Height && w + Padding <= tex.Width)
            {
                x = _shelfX; y = _shelfY;
                _shelfX += w + Padding;
                _shelfHeight = Math.Max(_shelfHeight, h);
                return true;
            }
            if (!Grow()) { x = y = 0; return false; }
        }
    }

    private bool Grow()
    {
        var tex = Texture;
        int nw = tex.Width, nh = tex.Height;
        if (nh < nw) nh *= 2; else nw *= 2;
        if (nw > MaxSide || nh > MaxSide) return false;
        var pixels = new byte[nw * nh * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = pixels[i + 1] = pixels[i + 2] = 255; }
        for (int y = 0; y < tex.Height; y++)
            Array.Copy(tex.Pixels, y * tex.Width * 4, pixels, y * nw * 4, tex.Width * 4);
        tex.Resize(nw, nh, pixels);
        Generation++;
        return true;
    }

    private void Blit(int w, int h, int px, int py)
    {
        var tex = Texture;
        var pixels = tex.Pixels;
        int stride = tex.Width * 4;
        for (int y = 0; y < h; y++)
        {
            int row = (py + y) * stride + px * 4 + 3;
            int src = y * w;
            for (int x = 0; x < w; x++) pixels[row + x * 4] = _scratch[src + x];
        }
        tex.MarkChanged();
    }
}
