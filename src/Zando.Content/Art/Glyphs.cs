using System.Numerics;

namespace Zando.Content.Art;

/// <summary>A handful of stroke letters, enough for initials and tiles. Each is a list of polylines in
/// a unit box (x right, y down) drawn with round caps, so they look hand-lettered at any size.</summary>
internal static class Glyphs
{
    private static List<Vector2> P(params float[] xy)
    {
        var l = new List<Vector2>();
        for (int i = 0; i < xy.Length; i += 2) l.Add(new Vector2(xy[i], xy[i + 1]));
        return l;
    }

    private static List<List<Vector2>> Strokes(char c) => c switch
    {
        'K' => new() { P(0.2f, 0, 0.2f, 1), P(0.82f, 0, 0.22f, 0.6f), P(0.4f, 0.42f, 0.84f, 1) },
        'M' => new() { P(0.1f, 1, 0.12f, 0, 0.5f, 0.64f, 0.88f, 0, 0.9f, 1) },
        'T' => new() { P(0.08f, 0.02f, 0.92f, 0.02f), P(0.5f, 0.02f, 0.5f, 1) },
        'S' => new() { Concat(Shape.ArcPoints(0.5f, 0.265f, 0.31f, 0.235f, -25, -270, 24), Shape.ArcPoints(0.5f, 0.735f, 0.33f, 0.235f, -90, 155, 24)) },
        'A' => new() { P(0.1f, 1, 0.5f, 0, 0.9f, 1), P(0.26f, 0.64f, 0.74f, 0.64f) },
        'B' => new()
        {
            Concat(P(0.18f, 1, 0.18f, 0, 0.52f, 0), Shape.ArcPoints(0.52f, 0.235f, 0.25f, 0.235f, -90, 90, 16), P(0.18f, 0.47f, 0.56f, 0.47f),
                Shape.ArcPoints(0.56f, 0.735f, 0.28f, 0.265f, -90, 90, 16), P(0.18f, 1)),
        },
        'C' => new() { Shape.ArcPoints(0.56f, 0.5f, 0.42f, 0.5f, -45, -315, 32) },
        '?' => new() { Concat(Shape.ArcPoints(0.5f, 0.28f, 0.3f, 0.27f, -170, 45, 24), P(0.5f, 0.62f, 0.5f, 0.68f)), P(0.5f, 0.97f) },
        '!' => new() { P(0.5f, 0, 0.5f, 0.66f), P(0.5f, 0.97f) },
        _ => throw new ArgumentException("no glyph for " + c, nameof(c)),
    };

    private static List<Vector2> Concat(params List<Vector2>[] parts) => parts.SelectMany(p => p).ToList();

    /// <summary>The letter as a shape whose box is <paramref name="height"/> tall with its top-left
    /// at (x, y); <paramref name="stroke"/> is the pen width in pixels.</summary>
    public static Shape Letter(char c, float x, float y, float height, float stroke, float widthRatio = 0.78f)
    {
        float w = height * widthRatio;
        var parts = Strokes(c)
            .Select(line => Shape.Polyline(line.Select(v => new Vector2(x + v.X * w, y + v.Y * height)).ToList(), stroke))
            .ToArray();
        return parts.Length == 1 ? parts[0] : Shape.Union(parts);
    }

    /// <summary>The letter centred on (cx, cy).</summary>
    public static Shape Centered(char c, float cx, float cy, float height, float stroke, float widthRatio = 0.78f) =>
        Letter(c, cx - height * widthRatio / 2, cy - height / 2, height, stroke, widthRatio);
}
