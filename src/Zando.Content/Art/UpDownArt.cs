using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// The up-down game's pictures: three round-eyed flying monsters, the coin, the glow that marks
/// the coin's end, and the bursts of a collected coin and of a hit.
/// </summary>
internal static class UpDownArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("UpDown/monster_0.png", 160, 160, () => Monster(Palette.Coral, 0));
        yield return ("UpDown/monster_1.png", 160, 160, () => Monster(Palette.Mint, 1));
        yield return ("UpDown/monster_2.png", 160, 160, () => Monster(Palette.Sky, 2));
        yield return ("UpDown/coin.png", 128, 128, Coin);
        yield return ("UpDown/marker.png", 192, 192, Marker);
        yield return ("UpDown/burst.png", 192, 192, Burst);
        yield return ("UpDown/sparkle.png", 160, 160, SparkleBurst);
    }

    /// <summary>
    /// A round monster flying to the right (the game mirrors it for the other way): a body with a
    /// lighter belly, one or two eyes looking ahead, little wings, and horns or antennae by kind.
    /// </summary>
    public static Canvas Monster(Rgba colour, int kind)
    {
        var c = new Canvas(160, 160);
        const float cx = 80, cy = 86, r = 52;
        var wing = Shape.Ellipse(40, 70, 26, 14).Rotate(-25, 40, 70);
        c.Sticker(wing, colour.Light(0.45f), 4);
        if (kind == 0)
        {
            c.Sticker(Shape.Polygon(new List<Vector2> { new(58, 44), new(66, 18), new(76, 40) }), Palette.Sun, 4);
            c.Sticker(Shape.Polygon(new List<Vector2> { new(88, 40), new(100, 16), new(106, 46) }), Palette.Sun, 4);
        }
        else if (kind == 1)
        {
            c.Fill(Shape.Line(70, 40, 60, 16, 5), Palette.Ink);
            c.Fill(Shape.Line(94, 40, 104, 16, 5), Palette.Ink);
            c.Sticker(Shape.Circle(60, 16, 8), Palette.Coral, 3);
            c.Sticker(Shape.Circle(104, 16, 8), Palette.Coral, 3);
        }
        var body = Shape.Circle(cx, cy, r);
        c.Shadow(body, 5, 8, 0.3f);
        c.Sticker(body, Paints.Vertical(cy - r, colour.Light(0.25f), cy + r, colour.Dark(0.12f)), 5);
        c.Fill(Shape.Ellipse(cx + 4, cy + 24, 30, 20).Within(body), colour.Light(0.5f), 1f, 0.8f);
        if (kind == 2)
        {
            c.Sticker(Shape.Circle(cx + 14, cy - 10, 22), Palette.White, 4);
            c.Fill(Shape.Circle(cx + 22, cy - 8, 10), Palette.Ink);
            c.Fill(Shape.Circle(cx + 26, cy - 12, 3.5f), Palette.White);
        }
        else
        {
            foreach (float ex in new[] { cx - 4f, cx + 26f })
            {
                c.Sticker(Shape.Circle(ex, cy - 10, 13), Palette.White, 4);
                c.Fill(Shape.Circle(ex + 5, cy - 9, 6), Palette.Ink);
                c.Fill(Shape.Circle(ex + 7, cy - 12, 2.2f), Palette.White);
            }
        }
        c.Fill(Shape.Arc(cx + 14, cy + 10, 14, 20, 160, 5), Palette.Ink);
        c.Fill(Shape.Ellipse(cx - 22, cy - 28, 14, 7).Rotate(-35, cx - 22, cy - 28), Palette.White, 1f, 0.55f);
        return c;
    }

    public static Canvas Coin()
    {
        var c = new Canvas(128, 128);
        var disc = Shape.Circle(64, 62, 52);
        c.Shadow(disc, 4, 6, 0.3f);
        c.Sticker(disc, Paints.Vertical(10, Palette.Sun.Light(0.35f), 114, Palette.Sun.Dark(0.12f)), 5);
        c.Fill(Shape.Circle(64, 62, 38).Outline(5), Palette.Sun.Dark(0.2f), 1f, 0.6f);
        c.Sticker(Shape.Star(64, 63, 24, 11), Palette.White, 0);
        c.Fill(Shape.Ellipse(46, 36, 14, 6).Rotate(-30, 46, 36), Palette.White, 1f, 0.6f);
        return c;
    }

    /// <summary>A soft sun ring that says "the coin is here".</summary>
    public static Canvas Marker()
    {
        var c = new Canvas(192, 192);
        c.Fill(Shape.Circle(96, 96, 76).Outline(22), Palette.Sun, 3f);
        c.Fill(Shape.Circle(96, 96, 76).Outline(6), Palette.White, 2f, 0.6f);
        return c;
    }

    /// <summary>A coral star burst with ink edges: the hit.</summary>
    public static Canvas Burst()
    {
        var c = new Canvas(192, 192);
        c.Sticker(Shape.Star(96, 96, 86, 44, 9), Palette.Coral, 5);
        c.Sticker(Shape.Star(96, 96, 50, 26, 9, -70), Palette.Sun, 4);
        c.Fill(Shape.Circle(96, 96, 16), Palette.White);
        return c;
    }

    /// <summary>Sparkles thrown out around a point: the coin's collection.</summary>
    public static Canvas SparkleBurst()
    {
        var c = new Canvas(160, 160);
        c.Fill(Shape.Circle(80, 80, 30), Palette.Sun.Light(0.4f), 2f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            float d = k % 2 == 0 ? 54 : 44;
            Symbols.Sparkle(c, 80 + MathF.Cos(a) * d, 80 + MathF.Sin(a) * d, k % 2 == 0 ? 24 : 16, k % 3 == 0 ? Palette.White : Palette.Sun);
        }
        Symbols.Sparkle(c, 80, 80, 40, Palette.White);
        return c;
    }
}
