/*
 * Builds note and symbol outlines from a position and a size, with y growing downward. Methods
 * that return a Shape paint nothing: the caller chooses fill, outline and shadow, and parts are
 * merged so these treat them as one silhouette. Token and Sparkle paint straight onto the given
 * canvas instead, so call them after whatever should lie beneath. Sparkle paints one star per
 * call.
 */
using System.Numerics;

namespace Zando.Content.Art;

/// <summary>Music notes; sizes are the note's full height in pixels.</summary>
internal static class Notes
{
    /// <summary>
    /// Offsets are fractions of h around (cx, cy), so the note keeps its proportions. With h = 100
    /// the stem stands at cx + 6, from cy + 28, inside the head, up to cy - 46.
    /// </summary>
    public static Shape Eighth(float cx, float cy, float h)
    {
        var head = Shape.Ellipse(cx - 0.14f * h, cy + 0.3f * h, 0.22f * h, 0.16f * h).Rotate(-22, cx - 0.14f * h, cy + 0.3f * h);
        float sx = cx + 0.06f * h;
        var stem = Shape.Line(sx, cy + 0.28f * h, sx, cy - 0.46f * h, 0.1f * h);
        var flag = Shape.Polyline(new List<Vector2>
        {
            new(sx, cy - 0.46f * h), new(sx + 0.16f * h, cy - 0.3f * h), new(sx + 0.3f * h, cy - 0.16f * h), new(sx + 0.26f * h, cy + 0.02f * h),
        }, 0.1f * h);
        return Shape.Union(head, stem, flag);
    }

    /// <summary>
    /// The right stem rises 0.06 h higher than the left, which slants the beam. The beam's ends
    /// reach just past the stems' outer edges, so no corner sticks out.
    /// </summary>
    public static Shape Beamed(float cx, float cy, float h)
    {
        float w = 0.7f * h;
        Shape Head(float x) => Shape.Ellipse(x, cy + 0.32f * h, 0.2f * h, 0.15f * h).Rotate(-22, x, cy + 0.32f * h);
        float lx = cx - w / 2, rx = cx + w / 2;
        return Shape.Union(
            Head(lx - 0.12f * h), Head(rx - 0.12f * h),
            Shape.Line(lx + 0.06f * h, cy + 0.3f * h, lx + 0.06f * h, cy - 0.4f * h, 0.09f * h),
            Shape.Line(rx + 0.06f * h, cy + 0.3f * h, rx + 0.06f * h, cy - 0.46f * h, 0.09f * h),
            Shape.Polygon(new List<Vector2>
            {
                new(lx + 0.01f * h, cy - 0.4f * h - 0.08f * h), new(rx + 0.11f * h, cy - 0.46f * h - 0.08f * h),
                new(rx + 0.11f * h, cy - 0.46f * h + 0.08f * h), new(lx + 0.01f * h, cy - 0.4f * h + 0.08f * h),
            }));
    }
}

internal static class Symbols
{
    /// <summary>A straight arrow with a triangular head at (x1, y1).</summary>
    public static Shape Arrow(float x0, float y0, float x1, float y1, float width, float head)
    {
        // The two end points must differ: normalising a zero vector gives NaN coordinates.
        var d = Vector2.Normalize(new Vector2(x1 - x0, y1 - y0));
        var n = new Vector2(-d.Y, d.X);
        var tip = new Vector2(x1, y1);
        var baseC = tip - d * head;
        var tri = Shape.Polygon(new List<Vector2> { tip, baseC + n * head * 0.75f, baseC - n * head * 0.75f }).Offset(width * 0.15f);
        // The shaft runs 2 px into the head so that no seam shows between them.
        return Shape.Union(Shape.Line(x0, y0, baseC.X + d.X * 2, baseC.Y + d.Y * 2, width), tri);
    }

    /// <summary>An arc with an arrow head at its end; angles in degrees, 0 = right, 90 = down.</summary>
    public static Shape ArcArrow(float cx, float cy, float r, float fromDeg, float toDeg, float width, float head)
    {
        var arc = Shape.Arc(cx, cy, r, fromDeg, toDeg, width);
        float a = toDeg * MathF.PI / 180f;
        var tip = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        // The sign turns the head to face the direction of sweep. Equal angles give 0, which
        // shrinks the head to a point.
        float dir = MathF.Sign(toDeg - fromDeg);
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * dir;
        var n = new Vector2(-tangent.Y, tangent.X);
        // The head starts at the arc's end and reaches 0.9 of its length beyond it, so the arrow
        // extends past toDeg.
        var front = tip + tangent * head * 0.9f;
        var tri = Shape.Polygon(new List<Vector2> { front, tip + n * head * 0.75f, tip - n * head * 0.75f });
        return Shape.Union(arc, tri);
    }

    /// <summary>Round game character: a member avatar stand-in with a little face.</summary>
    public static void Token(Canvas c, float cx, float cy, float r, Rgba body, float outline = 5f)
    {
        c.Sticker(Shape.Circle(cx, cy, r), Paints.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.6f, body.Light(0.35f), body), outline);
        float e = r * 0.3f;
        c.Fill(Shape.Ellipse(cx - e, cy - r * 0.12f, r * 0.11f, r * 0.16f), Palette.Ink);
        c.Fill(Shape.Ellipse(cx + e, cy - r * 0.12f, r * 0.11f, r * 0.16f), Palette.Ink);
        // Going from 30 to 150 degrees passes through 90, which is down, so the mouth smiles. Its
        // stroke stays at 2.5 px for r below 25.
        c.Fill(Shape.Arc(cx, cy + r * 0.08f, r * 0.32f, 30, 150, MathF.Max(2.5f, r * 0.1f)), Palette.Ink);
    }

    public static Shape Bolt(float cx, float cy, float h)
    {
        float s = h / 100f;
        // Points sit on a grid 100 units high centred on zero. For h = 50, s is 0.5 and (12, -50)
        // lands at (cx + 6, cy - 25).
        var pts = new List<Vector2> { new(12, -50), new(-26, 6), new(-2, 6), new(-14, 50), new(28, -10), new(4, -10), new(18, -50) };
        return Shape.Polygon(pts.Select(p => new Vector2(cx + p.X * s, cy + p.Y * s)).ToList()).Offset(2 * s);
    }

    /// <summary>Rounded speech bubble with a tail at the lower left.</summary>
    public static Shape Bubble(float x, float y, float w, float h)
    {
        var body = Shape.RoundRect(x, y, w, h, MathF.Min(w, h) * 0.35f);
        // The tail's root lies 8 px inside the body so the two join. Its tip hangs 0.32 h below
        // the given box, so callers must leave that room.
        var tail = Shape.Polygon(new List<Vector2> { new(x + w * 0.18f, y + h - 8), new(x + w * 0.42f, y + h - 8), new(x + w * 0.08f, y + h + h * 0.32f) });
        return Shape.Union(body, tail);
    }

    /// <summary>Five stars arranged as sparkles; used sparingly as a "fun" accent.</summary>
    public static void Sparkle(Canvas c, float cx, float cy, float r, Rgba col, float opacity = 1f) =>
        c.Fill(Shape.Star(cx, cy, r, r * 0.3f, 4, -90), col, 1f, opacity);
}
