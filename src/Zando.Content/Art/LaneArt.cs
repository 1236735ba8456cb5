using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// The lane game's pictures: one road segment that tiles upward without a seam, three blocks, the
/// white card a runner's avatar sits on, and the glow its trail is painted with.
/// </summary>
internal static class LaneArt
{
    // The segment is 6 × 2.55 world units; the game stretches the picture to exactly that.
    public const int RoadWidth = 800, RoadHeight = 340;
    private const float PxPerUnit = RoadWidth / 6f;
    private const float RoadHalf = 2.38f, KerbWidth = 0.2f, LaneDivider = 1.15f;

    private static float X(float units) => RoadWidth / 2f + units * PxPerUnit;

    /// <summary>Draws <paramref name="draw"/> three times, a segment apart, so what crosses an edge goes on in the next one.</summary>
    private static void Wrapped(Action<float> draw)
    {
        draw(-RoadHeight);
        draw(0);
        draw(RoadHeight);
    }

    public static Canvas Road()
    {
        var c = new Canvas(RoadWidth, RoadHeight);
        var all = Shape.RoundRect(-2, -2, RoadWidth + 4, RoadHeight + 4, 0);
        c.Fill(all, Palette.Mint);

        // Grass tufts on both verges, the same in every segment.
        var rng = new Rng(7007UL);
        for (int k = 0; k < 18; k++)
        {
            float side = k % 2 == 0 ? -1 : 1;
            float x = X(side * (RoadHalf + KerbWidth + 0.12f + rng.NextFloat() * 0.12f));
            float y = rng.NextFloat() * RoadHeight;
            float r = 3 + rng.NextFloat() * 4;
            Wrapped(dy => c.Fill(Shape.Circle(x, y + dy, r), Palette.Mint.Light(0.35f), 1f, 0.7f));
        }

        var asphalt = Shape.RoundRect(X(-RoadHalf), -2, X(RoadHalf) - X(-RoadHalf), RoadHeight + 4, 0);
        c.Fill(asphalt, Palette.Ink.Light(0.15f));
        // Soft shading towards the kerbs makes the road read as a surface, not a flat band.
        c.Fill(Shape.RoundRect(X(-RoadHalf), -2, 40, RoadHeight + 4, 0), Paints.Linear(X(-RoadHalf), 0, Palette.Ink.WithAlpha(0.35f), X(-RoadHalf) + 40, 0, Palette.Ink.WithAlpha(0f)));
        c.Fill(Shape.RoundRect(X(RoadHalf) - 40, -2, 40, RoadHeight + 4, 0), Paints.Linear(X(RoadHalf) - 40, 0, Palette.Ink.WithAlpha(0f), X(RoadHalf), 0, Palette.Ink.WithAlpha(0.35f)));

        for (int k = 0; k < 90; k++)
        {
            float x = X(-RoadHalf + 0.1f + rng.NextFloat() * (2 * RoadHalf - 0.2f));
            float y = rng.NextFloat() * RoadHeight;
            float r = 1.2f + rng.NextFloat() * 1.6f;
            var speck = k % 3 == 0 ? Palette.Ink : Palette.White;
            Wrapped(dy => c.Fill(Shape.Circle(x, y + dy, r), speck, 1f, k % 3 == 0 ? 0.35f : 0.08f));
        }

        // Kerbs: two coral and two white stripes a segment, so the pattern runs on across segments.
        const float stripe = RoadHeight / 4f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side < 0 ? X(-RoadHalf - KerbWidth) : X(RoadHalf);
            float w = KerbWidth * PxPerUnit;
            for (int s = 0; s < 4; s++)
                c.Fill(Shape.RoundRect(x0, s * stripe, w, stripe, 0), s % 2 == 0 ? Palette.Coral : Palette.White);
            c.Fill(Shape.RoundRect(side < 0 ? x0 + w - 3 : x0, -2, 3, RoadHeight + 4, 0), Palette.Ink, 1f, 0.35f);
        }

        // Dashed dividers between each side's two lanes, two dashes a segment.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = X(side * LaneDivider);
            for (int d = 0; d < 2; d++)
            {
                float y0 = 24 + d * RoadHeight / 2f;
                c.Fill(Shape.RoundRect(x - 5, y0, 10, 76, 5), Palette.White, 1f, 0.8f);
            }
        }

        // The sun-yellow line down the middle parts the two runners' halves.
        c.Fill(Shape.RoundRect(X(-0.07f), -2, 0.14f * PxPerUnit, RoadHeight + 4, 0), Palette.Sun);
        c.Fill(Shape.RoundRect(X(-0.02f), -2, 0.04f * PxPerUnit, RoadHeight + 4, 0), Palette.Sun.Light(0.5f), 1f, 0.6f);
        return c;
    }

    public const int BlockPx = 160;

    private static Shape BlockShape => Shape.RoundRect(18, 14, 124, 124, 26);

    private static Canvas BlockBase(Rgba colour)
    {
        var c = new Canvas(BlockPx, BlockPx);
        var body = BlockShape;
        c.Shadow(body, 8, 10, 0.35f);
        c.Sticker(body, Paints.Vertical(14, colour.Light(0.3f), 138, colour.Dark(0.12f)), 6);
        return c;
    }

    private static void Shine(Canvas c)
    {
        c.Fill(Shape.Ellipse(56, 36, 24, 10).Rotate(-20, 56, 36).Within(BlockShape), Palette.White, 1f, 0.55f);
    }

    /// <summary>A coral crate with its cross braces.</summary>
    public static Canvas BlockCrate()
    {
        var c = BlockBase(Palette.Coral);
        var inner = Shape.RoundRect(34, 30, 92, 92, 12);
        c.Fill(inner.Outline(9), Palette.Coral.Dark(0.25f));
        c.Fill(Shape.Line(40, 36, 120, 116, 10).Within(inner), Palette.Coral.Dark(0.25f));
        c.Fill(Shape.Line(120, 36, 40, 116, 10).Within(inner), Palette.Coral.Dark(0.25f));
        Shine(c);
        return c;
    }

    /// <summary>A sun-yellow barrier with ink warning stripes.</summary>
    public static Canvas BlockBarrier()
    {
        var c = BlockBase(Palette.Sun);
        var body = BlockShape.Offset(-8);
        for (int k = -2; k <= 2; k++)
        {
            float o = k * 44f;
            c.Fill(Shape.Line(20 + o, 140, 100 + o, 12, 16).Within(body), Palette.Ink, 1f, 0.85f);
        }
        Shine(c);
        return c;
    }

    /// <summary>
    /// A grape spike block: ink teeth along its edges and a crossed-out centre. Nothing on it
    /// sparkles or glows, so it reads as something to dodge like the crate and the barrier, never
    /// as a power-up to pick up.
    /// </summary>
    public static Canvas BlockBolt()
    {
        var c = BlockBase(Palette.Grape.Dark(0.1f));
        var body = BlockShape.Offset(-8);
        // Teeth pointing in from the top and bottom edges.
        for (int k = 0; k < 5; k++)
        {
            float x = 30 + k * 25;
            c.Fill(Shape.Polygon(new List<Vector2> { new(x - 11, 20), new(x + 11, 20), new(x, 44) }).Within(body), Palette.Ink, 1f, 0.9f);
            c.Fill(Shape.Polygon(new List<Vector2> { new(x - 11, 136), new(x + 11, 136), new(x, 112) }).Within(body), Palette.Ink, 1f, 0.9f);
        }
        c.Fill(Shape.Circle(80, 78, 30), Palette.Ink, 1f, 0.85f);
        c.Fill(Shape.Line(64, 62, 96, 94, 9), Palette.White);
        c.Fill(Shape.Line(96, 62, 64, 94, 9), Palette.White);
        return c;
    }

    /// <summary>The white card behind a runner's avatar, with room for a square picture 3/4 of its size.</summary>
    public static Canvas RunnerCard()
    {
        var c = new Canvas(256, 256);
        var card = Shape.RoundRect(14, 12, 228, 228, 46);
        c.Shadow(card, 7, 10, 0.35f);
        c.Sticker(card, Paints.Vertical(12, Palette.White, 240, Palette.Cream), 6);
        return c;
    }

    /// <summary>
    /// The trail's glow, laid along the strip: a bright core across the middle fading to nothing at
    /// both sides. White, so each runner tints it its own colours (which also fade it towards the tail).
    /// </summary>
    public static Canvas TrailGlow()
    {
        const int w = 128, h = 32;
        var c = new Canvas(w, h);
        c.Fill(Shape.RoundRect(-2, 0, w + 4, h, 0), (_, y) =>
        {
            // Solid across the middle, then a soft falloff to the edges.
            float d = MathF.Abs(y - h / 2f) / (h / 2f);
            float a = d < 0.4f ? 1f : MathF.Max(0, 1 - (d - 0.4f) / 0.6f);
            return Palette.White.WithAlpha(a * a * (3 - 2 * a));
        });
        return c;
    }
}
