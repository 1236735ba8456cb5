using System.Numerics;
using Zando.Content.Art;
using Zando.Platform;
using ArtCanvas = Zando.Content.Art.Canvas;
using ArtShape = Zando.Content.Art.Shape;

namespace Zando.BucketGen;

/// <summary>A paint colour, channels in 0..1.</summary>
public readonly record struct Paint(float R, float G, float B, float A = 1f)
{
    public Paint WithAlpha(float a) => this with { A = a };
    public static Paint Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
    public static readonly Paint White = new(1, 1, 1);
    public static readonly Paint Black = new(0, 0, 0);
    internal Rgba ToRgba() => new(R, G, B, A);
}

/// <summary>
/// Bucket pictures painted with the game's own art canvas (one painting library for the sprites
/// and the bucket): filled shapes with transparency and anti-aliased edges on an opaque picture,
/// as photos are.
/// </summary>
public sealed class Painter
{
    private readonly ArtCanvas _canvas;

    public int Width { get; }
    public int Height { get; }

    public Painter(int width, int height)
    {
        Width = width; Height = height;
        _canvas = new ArtCanvas(width, height);
        // Photos have no transparency: everything is painted over black.
        _canvas.Fill(Whole, new Rgba(0, 0, 0), 1f);
    }

    private ArtShape Whole => ArtShape.RoundRect(-2, -2, Width + 4, Height + 4, 0);

    private void Fill(ArtShape s, Paint c) => _canvas.Fill(s, c.ToRgba());

    /// <summary>Top-to-bottom gradient over the whole picture.</summary>
    public void VerticalGradient(Paint top, Paint bottom) =>
        _canvas.Fill(Whole, Paints.Vertical(0, top.ToRgba(), Height, bottom.ToRgba()));

    public void Rect(float x, float y, float w, float h, Paint c) => Fill(ArtShape.RoundRect(x, y, w, h, 0), c);

    public void RoundRect(float x, float y, float w, float h, float radius, Paint c) => Fill(ArtShape.RoundRect(x, y, w, h, radius), c);

    public void Circle(float cx, float cy, float r, Paint c) => Fill(ArtShape.Circle(cx, cy, r), c);

    public void Ellipse(float cx, float cy, float rx, float ry, Paint c) => Fill(ArtShape.Ellipse(cx, cy, rx, ry), c);

    public void Ring(float cx, float cy, float r, float thickness, Paint c) =>
        Fill(ArtShape.Circle(cx, cy, r - thickness / 2).Outline(thickness), c);

    /// <summary>A thick straight stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Paint c) => Fill(ArtShape.Line(x0, y0, x1, y1, thickness), c);

    public void Polygon(ReadOnlySpan<(float x, float y)> points, Paint c)
    {
        var pts = new List<Vector2>(points.Length);
        foreach (var p in points) pts.Add(new Vector2(p.x, p.y));
        Fill(ArtShape.Polygon(pts), c);
    }

    /// <summary>Text in the block letters; <paramref name="size"/> is the height of a letter in pixels.</summary>
    public void Text(string text, float centreX, float top, float size, Paint c) => Fill(BlockFont.Text(text, centreX, top, size), c);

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
    public byte[] ToRgba() => _canvas.ToRgba8();

    public byte[] ToJpeg(int quality = 85) => ImageCodec.EncodeJpeg(Width, Height, ToRgba(), quality);
}
