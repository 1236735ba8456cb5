using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// The round tap game's pictures: the clock face the avatars ride around, and the clock hand that
/// points at them.
/// </summary>
internal static class RoundArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Round/face.png", FacePx, FacePx, Face);
        yield return ("Round/hand.png", HandWidth, HandHeight, Hand);
    }

    public const int FacePx = 512;

    /// <summary>
    /// A cream dial with a sky track where the avatars ride (its middle at 0.77 of the radius, where
    /// the game puts them), sun ticks inside it and a soft rim.
    /// </summary>
    public static Canvas Face()
    {
        var c = new Canvas(FacePx, FacePx);
        const float cx = FacePx / 2f, cy = FacePx / 2f, r = 246;
        var disc = Shape.Circle(cx, cy, r);
        c.Shadow(disc, 6, 12, 0.3f);
        c.Sticker(disc, Paints.Radial(cx, cy - 40, r, Palette.Cream, Palette.Cream.Dark(0.06f)), 6);
        float track = 0.77f * r;
        c.Fill(Shape.Circle(cx, cy, track).Outline(78), Palette.Sky.Light(0.55f));
        c.Fill(Shape.Circle(cx, cy, track + 39).Outline(4), Palette.Sky, 1f, 0.5f);
        c.Fill(Shape.Circle(cx, cy, track - 39).Outline(4), Palette.Sky, 1f, 0.5f);
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            float r0 = k % 3 == 0 ? 98 : 112, r1 = 132;
            var tick = Shape.Line(cx + MathF.Sin(a) * r0, cy - MathF.Cos(a) * r0, cx + MathF.Sin(a) * r1, cy - MathF.Cos(a) * r1, k % 3 == 0 ? 12 : 7);
            c.Fill(tick, k % 3 == 0 ? Palette.Coral : Palette.Sun);
        }
        c.Fill(Shape.Circle(cx, cy, 80), Palette.White, 1f, 0.5f);
        c.Fill(Shape.Arc(cx, cy, r - 20, 200, 250, 12), Palette.White, 5f, 0.5f);
        return c;
    }

    public const int HandWidth = 72, HandHeight = 480;

    /// <summary>
    /// A coral arrow from the centre of the picture to near its top: turned about the picture's
    /// centre it points like a clock hand. The lower half stays empty.
    /// </summary>
    public static Canvas Hand()
    {
        var c = new Canvas(HandWidth, HandHeight);
        const float cx = HandWidth / 2f, centre = HandHeight / 2f, tip = 40;
        var shaft = Shape.RoundRect(cx - 11, tip + 40, 22, centre - tip - 30, 11);
        var head = Shape.Polygon(new List<Vector2> { new(cx, tip - 6), new(cx + 30, tip + 58), new(cx - 30, tip + 58) });
        var arrow = Shape.Union(shaft, head);
        c.Shadow(arrow, 4, 6, 0.3f);
        c.Sticker(arrow, Paints.Vertical(tip, Palette.Coral.Light(0.25f), centre, Palette.Coral.Dark(0.1f)), 5);
        c.Fill(Shape.RoundRect(cx - 4, tip + 60, 8, centre - tip - 110, 4), Palette.White, 1f, 0.45f);
        return c;
    }
}
