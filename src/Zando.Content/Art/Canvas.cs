/*
 * Holds the small drawing engine behind the pictures: colours, fills, shapes and the pixel canvas.
 * A Shape wraps a function giving the distance to its edge, and operations such as Offset, Union
 * and Minus return new shapes whose functions call the old ones. Nothing is computed until
 * Canvas.Fill walks the shape's box, turns the distance at each pixel centre into coverage, asks
 * the Paint for a colour and blends it in. Later calls cover earlier ones, and EncodePng converts
 * the result at the end. Coordinates are pixels with y pointing down.
 */
using System.Numerics;
using StbImageWriteSharp;

namespace Zando.Content.Art;

/// <summary>Colour with straight (not premultiplied) alpha, channels 0..1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>
    /// Reads the number as 0xRRGGBB, so 0xF2C9A0 gives a red of 242 / 255; bits above the lowest 24
    /// are ignored and alpha comes from the second argument.
    /// </summary>
    public static Rgba Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// The factor is not clamped, so values outside 0 to 1 run past the end colours; the gradients
    /// below clamp it themselves.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Mixed toward white by <paramref name="t"/>.</summary>
    public Rgba Light(float t) => Lerp(this, new Rgba(1, 1, 1, A), t);

    /// <summary>Mixed toward the ink colour by <paramref name="t"/>, which keeps shades in the palette's family.</summary>
    public Rgba Dark(float t) => Lerp(this, Palette.Ink with { A = A }, t);
}

/// <summary>A fill: the colour at each point.</summary>
internal delegate Rgba Paint(float x, float y);

internal static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    public static Paint Linear(float x0, float y0, Rgba c0, float x1, float y1, Rgba c1)
    {
        // The point is projected on the line between the two ends: from y 210 to 256, a point at
        // 233 gives 23 * 46 / 2116 = 0.5. The small floor avoids dividing by zero when both ends
        // coincide, which then yields c0 everywhere.
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(1e-6f, dx * dx + dy * dy);
        return (x, y) => Rgba.Lerp(c0, c1, Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f));
    }

    public static Paint Vertical(float y0, Rgba top, float y1, Rgba bottom) => Linear(0, y0, top, 0, y1, bottom);

    /// <summary>
    /// The radius is a divisor and must be above zero; beyond it the outer colour continues.
    /// </summary>
    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) =>
        (x, y) => Rgba.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0f, 1f));
}

/// <summary>
/// A shape as a signed distance in pixels (negative inside) with a bounding box. Distances give us
/// anti-aliasing, outlines, rounding and soft shadows from one idea.
/// </summary>
internal sealed class Shape
{
    public readonly Func<float, float, float> Dist;
    /// <summary>
    /// Fill visits just this box plus a margin, so a box that is too small cuts the shape off,
    /// while one that is too large merely costs time.
    /// </summary>
    public readonly float X0, Y0, X1, Y1;

    public Shape(Func<float, float, float> dist, float x0, float y0, float x1, float y1)
    {
        Dist = dist; X0 = x0; Y0 = y0; X1 = x1; Y1 = y1;
    }

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        // Nearly equal radii take the circle path, which is exact where the formula below is an
        // approximation.
        if (MathF.Abs(rx - ry) < 1e-3f) return Circle(cx, cy, rx);
        return new((x, y) =>
        {
            float px = (x - cx) / rx, py = (y - cy) / ry;
            float k0 = MathF.Sqrt(px * px + py * py);
            float qx = (x - cx) / (rx * rx), qy = (y - cy) / (ry * ry);
            float k1 = MathF.Sqrt(qx * qx + qy * qy);
            // The value is zero on the edge and has the right sign, but is only close to the true
            // distance elsewhere, so outlines can vary slightly in thickness. With radii 20 and
            // 10, a point 30 to the right of the centre gives 1.5 * 0.5 / 0.075 = 10. At the
            // centre k1 is zero, hence the fixed answer.
            return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        }, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    public static Shape RoundRect(float x, float y, float w, float h, float r)
    {
        // The half sizes are those of an inner rectangle that the radius then grows back: 40 by 52
        // with radius 14 leaves 6 and 12. The radius should not exceed half the shorter side, or
        // the shape no longer fills its box.
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2 - r, hy = h / 2 - r;
        return new((px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root measures from outside the inner rectangle, corners included; the second
            // term is negative inside it and zero outside.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, x, y, x + w, y + h);
    }

    /// <summary>A line with round caps, <paramref name="width"/> pixels thick.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width) =>
        Polyline(new[] { new Vector2(ax, ay), new Vector2(bx, by) }, width);

    public static Shape Polyline(IReadOnlyList<Vector2> pts, float width)
    {
        // The copy keeps the shape unchanged if the caller edits the list later. At least one
        // point is needed, because the box is taken from the minimum and maximum.
        var p = pts.ToArray();
        float h = width / 2;
        return new((x, y) =>
        {
            var q = new Vector2(x, y);
            float best = float.MaxValue;
            for (int i = 0; i + 1 < p.Length; i++) best = MathF.Min(best, SegmentDistance(q, p[i], p[i + 1]));
            // A single point has no segments, so the loop leaves best untouched and this makes the
            // shape a round dot.
            if (p.Length == 1) best = Vector2.Distance(q, p[0]);
            return best - h;
        }, p.Min(v => v.X) - h, p.Min(v => v.Y) - h, p.Max(v => v.X) + h, p.Max(v => v.Y) + h);
    }

    private static float SegmentDistance(Vector2 q, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t to the segment is what produces round caps: from (0, 0) to (10, 0), the point
        // (13, 4) is measured to the end and gives 5. A segment of no length uses its start
        // instead of dividing by zero.
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + ab * t);
    }

    /// <summary>Exact distance to a closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> pts)
    {
        var v = pts.ToArray();
        return new((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1;
            // j trails i by one and starts at the last point, which closes the outline.
            // Neighbouring points must differ, since the edge length is a divisor.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                // The sign flips at each edge that crosses the point's height on one particular
                // side, so an odd count means inside. For the centre of a 10 by 10 square one side
                // flips it and the result is -5. Pairing >= with < counts a corner level with the
                // point once rather than twice.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, v.Min(q => q.X), v.Min(q => q.Y), v.Max(q => q.X), v.Max(q => q.Y));
    }

    /// <summary>An arc of a circle as a stroke; angles in degrees, 0 = right, 90 = down.</summary>
    public static Shape Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width, int segments = 32) =>
        Polyline(ArcPoints(cx, cy, r, r, fromDeg, toDeg, segments), width);

    public static List<Vector2> ArcPoints(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int segments = 32)
    {
        // Both ends are included, so there is one more point than segments, and segments must be
        // at least 1. As 270 degrees is up, 200 to 340 arches over the top and 25 to 155 hangs
        // below like a smile.
        var pts = new List<Vector2>(segments + 1);
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            pts.Add(new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
        return pts;
    }

    /// <summary>Regular star with <paramref name="points"/> tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        // Outer and inner corners alternate, so five points give ten corners 36 degrees apart; the
        // default rotation of -90 puts the first tip at the top.
        var pts = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return Polygon(pts);
    }

    /// <summary>The classic heart curve, fitted to a box of width <paramref name="size"/> centred on (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        var pts = new List<Vector2>();
        // The curve is 32 units wide and runs from about -17 to 12 in height, so 34 leaves a small
        // margin and adding 2.5 centres it. The height is subtracted from cy because the curve
        // points up and the canvas down.
        float k = size / 34f;
        for (int i = 0; i < 96; i++)
        {
            float t = i * MathF.PI * 2 / 96;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts.Add(new Vector2(cx + x * k, cy - (y + 2.5f) * k));
        }
        return Polygon(pts);
    }

    /// <summary>
    /// Lowering the distance by r moves the edge outward: a circle of radius 30 offset by 4 becomes
    /// 34. A negative r shrinks the shape.
    /// </summary>
    public Shape Offset(float r) => new((x, y) => Dist(x, y) - r, X0 - r, Y0 - r, X1 + r, Y1 + r);

    /// <summary>A band of <paramref name="width"/> pixels centred on the edge.</summary>
    public Shape Outline(float width) => new((x, y) => MathF.Abs(Dist(x, y)) - width / 2, X0 - width, Y0 - width, X1 + width, Y1 + width);

    /// <summary>
    /// The sample point is moved the opposite way, which makes the shape itself appear moved by
    /// (dx, dy).
    /// </summary>
    public Shape Move(float dx, float dy) => new((x, y) => Dist(x - dx, y - dy), X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

    public Shape Rotate(float deg, float cx, float cy)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var d = Dist;
        // This is the distance from the pivot to the farthest corner of the box, so the square
        // built from it holds the shape at any angle.
        float r = MathF.Sqrt(MathF.Max(
            MathF.Max((X0 - cx) * (X0 - cx), (X1 - cx) * (X1 - cx)) + MathF.Max((Y0 - cy) * (Y0 - cy), (Y1 - cy) * (Y1 - cy)), 0));
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Samples are turned back by the angle before the old distance is asked. With y down,
            // positive degrees turn clockwise: at 90, a point 10 above the pivot ends up 10 to its
            // right.
            return d(cx + dx * c + dy * s, cy - dx * s + dy * c);
        }, cx - r, cy - r, cx + r, cy + r);
    }

    /// <summary>
    /// The nearest part wins, so a point is inside if it is inside any part. At least one part is
    /// required for the box.
    /// </summary>
    public static Shape Union(params Shape[] parts) =>
        new((x, y) => { float d = float.MaxValue; foreach (var p in parts) d = MathF.Min(d, p.Dist(x, y)); return d; },
            parts.Min(p => p.X0), parts.Min(p => p.Y0), parts.Max(p => p.X1), parts.Max(p => p.Y1));

    /// <summary>
    /// Negating the cut swaps its inside and outside, and the maximum keeps points inside this
    /// shape and outside the cut. The box stays, as cutting cannot enlarge the shape.
    /// </summary>
    public Shape Minus(Shape cut) => new((x, y) => MathF.Max(Dist(x, y), -cut.Dist(x, y)), X0, Y0, X1, Y1);

    public Shape Within(Shape clip) => new((x, y) => MathF.Max(Dist(x, y), clip.Dist(x, y)),
        MathF.Max(X0, clip.X0), MathF.Max(Y0, clip.Y0), MathF.Min(X1, clip.X1), MathF.Min(Y1, clip.Y1));
}

/// <summary>A float RGBA image we draw into with anti-aliased shapes, then save as PNG.</summary>
internal sealed class Canvas
{
    public readonly int Width, Height;
    /// <summary>
    /// Stored row by row and fully transparent at the start. Colour already multiplied by alpha
    /// lets one line blend a layer, with no division, and lets DrawScaled average pixels without
    /// tinting from transparent ones.
    /// </summary>
    private readonly Vector4[] _px; // premultiplied

    public Canvas(int width, int height)
    {
        Width = width; Height = height;
        _px = new Vector4[width * height];
    }

    /// <summary>Paints the shape over what is there. <paramref name="soft"/> is the edge width in
    /// pixels: 1 for a crisp anti-aliased edge, more for shadows and glows.</summary>
    public void Fill(Shape s, Paint paint, float soft = 1f, float opacity = 1f)
    {
        // The box is widened by the soft edge and rounded outward, then limited to the canvas, so
        // shapes may reach past its borders.
        int x0 = Math.Max(0, (int)MathF.Floor(s.X0 - soft - 1)), y0 = Math.Max(0, (int)MathF.Floor(s.Y0 - soft - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(s.X1 + soft + 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(s.Y1 + soft + 1));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Coverage is 0.5 on the edge itself and fades over soft pixels, half on each side:
            // with soft 8 it goes from 1 at distance -4 to 0 at 4. The value of soft must be above
            // zero.
            float cov = Math.Clamp(0.5f - s.Dist(px, py) / soft, 0f, 1f);
            if (cov <= 0) continue;
            var c = paint(px, py);
            float a = c.A * cov * opacity;
            var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
            ref var dst = ref _px[y * Width + x];
            // The new layer goes over the old: what is there keeps the share that the layer's
            // alpha leaves free.
            dst = src + dst * (1f - a);
        }
    }

    public void Fill(Shape s, Rgba c, float soft = 1f, float opacity = 1f) => Fill(s, Paints.Solid(c), soft, opacity);

    /// <summary>Fill with an ink outline of <paramref name="outline"/> pixels around it: the sticker
    /// look every picture of ours shares.</summary>
    public void Sticker(Shape s, Paint paint, float outline = 5f)
    {
        // The ink is a complete, larger copy beneath the shape rather than a ring, so a
        // see-through paint would let it show. An outline of 0 or less leaves it out.
        if (outline > 0) Fill(s.Offset(outline), Palette.Ink);
        Fill(s, paint);
    }

    public void Sticker(Shape s, Rgba c, float outline = 5f) => Sticker(s, Paints.Solid(c), outline);

    /// <summary>A soft shadow under the shape, offset downward.</summary>
    public void Shadow(Shape s, float dy = 6f, float blur = 10f, float opacity = 0.28f) =>
        Fill(s.Move(0, dy), Palette.Ink, blur, opacity);

    /// <summary>Composites another canvas with its top-left at (x, y).</summary>
    public void Draw(Canvas src, int x, int y)
    {
        for (int sy = 0; sy < src.Height; sy++)
        for (int sx = 0; sx < src.Width; sx++)
        {
            int dx = x + sx, dy = y + sy;
            // Pixels that land outside are skipped one by one, so the offset may be negative.
            if (dx < 0 || dy < 0 || dx >= Width || dy >= Height) continue;
            var s = src._px[sy * src.Width + sx];
            ref var d = ref _px[dy * Width + dx];
            d = s + d * (1f - s.W);
        }
    }

    /// <summary>Composites another canvas scaled by <paramref name="scale"/> with its top-left at (x, y), sampled bilinearly.</summary>
    public void DrawScaled(Canvas src, float x, float y, float scale)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(x + src.Width * scale)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(y + src.Height * scale));
        for (int dy = y0; dy <= y1; dy++)
        for (int dx = x0; dx <= x1; dx++)
        {
            // Maps the centre of a target pixel back to source pixels: at scale 2 and x 0, target
            // pixel 1 gives 1.5 / 2 - 0.5 = 0.25, a quarter of the way from source pixel 0 to 1.
            // The scale must be above zero.
            float sx = (dx + 0.5f - x) / scale - 0.5f, sy = (dy + 0.5f - y) / scale - 0.5f;
            if (sx < -0.5f || sy < -0.5f || sx > src.Width - 0.5f || sy > src.Height - 0.5f) continue;
            // Clamping repeats the border pixels, so samples in the outer half pixel do not read
            // beyond the source.
            int ix = Math.Clamp((int)MathF.Floor(sx), 0, src.Width - 1), iy = Math.Clamp((int)MathF.Floor(sy), 0, src.Height - 1);
            int jx = Math.Min(ix + 1, src.Width - 1), jy = Math.Min(iy + 1, src.Height - 1);
            float fx = Math.Clamp(sx - ix, 0f, 1f), fy = Math.Clamp(sy - iy, 0f, 1f);
            var top = Vector4.Lerp(src._px[iy * src.Width + ix], src._px[iy * src.Width + jx], fx);
            var bottom = Vector4.Lerp(src._px[jy * src.Width + ix], src._px[jy * src.Width + jx], fx);
            var s = Vector4.Lerp(top, bottom, fy);
            ref var d = ref _px[dy * Width + dx];
            d = s + d * (1f - s.W);
        }
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i];
            float a = p.W;
            // PNG stores colour not multiplied by alpha, so the multiplication is undone here: red
            // 0.25 at alpha 0.5 becomes 0.5, written as 128. Pixels with almost no alpha keep zero
            // colour bytes, which avoids dividing by zero.
            if (a > 1e-6f)
            {
                bytes[i * 4] = ToByte(p.X / a);
                bytes[i * 4 + 1] = ToByte(p.Y / a);
                bytes[i * 4 + 2] = ToByte(p.Z / a);
            }
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        // The byte order written by ToRgba8, red, green, blue, alpha, has to match the component
        // setting given to the writer.
        new ImageWriter().WritePng(ToRgba8(), Width, Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
