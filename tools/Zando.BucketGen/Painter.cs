using Zando.Platform;

namespace Zando.BucketGen;

/// <summary>A paint colour, channels in 0..1.</summary>
public readonly record struct Paint(float R, float G, float B, float A = 1f)
{
    public Paint WithAlpha(float a) => this with { A = a };
    public static Paint Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
    public static readonly Paint White = new(1, 1, 1);
    public static readonly Paint Black = new(0, 0, 0);
}

/// <summary>
/// A tiny software painter for placeholder pictures: filled shapes with transparency, drawn at
/// twice the size and averaged down so edges come out smooth.
/// </summary>
public sealed class Painter
{
    private const int Over = 2;
    private readonly float[] _r, _g, _b;

    public int Width { get; }
    public int Height { get; }

    public Painter(int width, int height)
    {
        Width = width; Height = height;
        int n = width * Over * height * Over;
        _r = new float[n]; _g = new float[n]; _b = new float[n];
    }

    private int W => Width * Over;
    private int H => Height * Over;

    private void Blend(int x, int y, Paint c)
    {
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        int i = y * W + x;
        float a = c.A;
        _r[i] += (c.R - _r[i]) * a;
        _g[i] += (c.G - _g[i]) * a;
        _b[i] += (c.B - _b[i]) * a;
    }

    /// <summary>Top-to-bottom gradient over the whole picture.</summary>
    public void VerticalGradient(Paint top, Paint bottom)
    {
        for (int y = 0; y < H; y++)
        {
            var c = Lerp(top, bottom, y / (float)(H - 1));
            for (int x = 0; x < W; x++) Blend(x, y, c);
        }
    }

    public void Rect(float x, float y, float w, float h, Paint c) => Shape(x, y, x + w, y + h, c, (px, py) => true);

    public void RoundRect(float x, float y, float w, float h, float radius, Paint c) =>
        Shape(x, y, x + w, y + h, c, (px, py) =>
        {
            float dx = Math.Max(Math.Max(x + radius - px, px - (x + w - radius)), 0);
            float dy = Math.Max(Math.Max(y + radius - py, py - (y + h - radius)), 0);
            return dx * dx + dy * dy <= radius * radius;
        });

    public void Circle(float cx, float cy, float r, Paint c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Paint c) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, c, (px, py) =>
        {
            float u = (px - cx) / rx, v = (py - cy) / ry;
            return u * u + v * v <= 1;
        });

    public void Ring(float cx, float cy, float r, float thickness, Paint c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (px, py) =>
        {
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
            return d <= r && d >= r - thickness;
        });

    /// <summary>A thick straight stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Paint c)
    {
        float half = thickness / 2;
        Shape(Math.Min(x0, x1) - half, Math.Min(y0, y1) - half, Math.Max(x0, x1) + half, Math.Max(y0, y1) + half, c, (px, py) =>
        {
            float vx = x1 - x0, vy = y1 - y0;
            float len2 = vx * vx + vy * vy;
            float t = len2 == 0 ? 0 : Math.Clamp(((px - x0) * vx + (py - y0) * vy) / len2, 0, 1);
            float dx = px - (x0 + t * vx), dy = py - (y0 + t * vy);
            return dx * dx + dy * dy <= half * half;
        });
    }

    public void Polygon(ReadOnlySpan<(float x, float y)> points, Paint c)
    {
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = Math.Min(minX, p.x); minY = Math.Min(minY, p.y); maxX = Math.Max(maxX, p.x); maxY = Math.Max(maxY, p.y); }
        Shape(minX, minY, maxX, maxY, c, (px, py) =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                if ((pts[i].y > py) != (pts[j].y > py) &&
                    px < (pts[j].x - pts[i].x) * (py - pts[i].y) / (pts[j].y - pts[i].y) + pts[i].x)
                    inside = !inside;
            }
            return inside;
        });
    }

    /// <summary>Text in the built-in block letters; <paramref name="size"/> is the height of a letter in pixels.</summary>
    public void Text(string text, float centreX, float top, float size, Paint c)
    {
        float cell = size / 7f;
        float width = BlockFont.Width(text) * cell;
        float x = centreX - width / 2;
        foreach (var ch in text)
        {
            var rows = BlockFont.Glyph(ch);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if (rows[row][col] == '#') Rect(x + col * cell, top + row * cell, cell * 1.02f, cell * 1.02f, c);
            x += 6 * cell;
        }
    }

    /// <summary>Fills the supersampled pixels of a box that <paramref name="inside"/> accepts (coordinates in picture pixels).</summary>
    private void Shape(float x0, float y0, float x1, float y1, Paint c, Func<float, float, bool> inside)
    {
        int sx0 = Math.Max(0, (int)MathF.Floor(x0 * Over)), sy0 = Math.Max(0, (int)MathF.Floor(y0 * Over));
        int sx1 = Math.Min(W - 1, (int)MathF.Ceiling(x1 * Over)), sy1 = Math.Min(H - 1, (int)MathF.Ceiling(y1 * Over));
        for (int y = sy0; y <= sy1; y++)
        {
            float py = (y + 0.5f) / Over;
            for (int x = sx0; x <= sx1; x++)
                if (inside((x + 0.5f) / Over, py)) Blend(x, y, c);
        }
    }

    public static Paint Lerp(Paint a, Paint b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>A colour from hue (degrees), saturation and value in 0..1.</summary>
    public static Paint Hsv(float hue, float s, float v, float alpha = 1f)
    {
        hue = ((hue % 360) + 360) % 360 / 60f;
        int i = (int)hue;
        float f = hue - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = i switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
        return new Paint(r, g, b, alpha);
    }

    /// <summary>The picture as RGBA bytes, top row first.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int oy = 0; oy < Over; oy++)
                    for (int ox = 0; ox < Over; ox++)
                    {
                        int i = (y * Over + oy) * W + x * Over + ox;
                        r += _r[i]; g += _g[i]; b += _b[i];
                    }
                const float n = Over * Over;
                int o = (y * Width + x) * 4;
                rgba[o] = (byte)Math.Clamp(r / n * 255 + 0.5f, 0, 255);
                rgba[o + 1] = (byte)Math.Clamp(g / n * 255 + 0.5f, 0, 255);
                rgba[o + 2] = (byte)Math.Clamp(b / n * 255 + 0.5f, 0, 255);
                rgba[o + 3] = 255;
            }
        return rgba;
    }

    public byte[] ToJpeg(int quality = 85) => ImageCodec.EncodeJpeg(Width, Height, ToRgba(), quality);
}
