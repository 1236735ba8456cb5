namespace Zando.Content.Art;

/// <summary>
/// The drop game's pictures: three cloud pads, the white ball the avatar rides in, the puff of a
/// landing and a faint far cloud for the sky behind.
/// </summary>
internal static class DropArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Drop/pad_0.png", PadWidth, PadHeight, () => Pad(Palette.White, Palette.Sky));
        yield return ("Drop/pad_1.png", PadWidth, PadHeight, () => Pad(Palette.Sun.Light(0.55f), Palette.Sun));
        yield return ("Drop/pad_2.png", PadWidth, PadHeight, () => Pad(Palette.Coral.Light(0.6f), Palette.Coral));
        yield return ("Drop/ball.png", 256, 256, Ball);
        yield return ("Drop/puff.png", 128, 128, Puff);
        yield return ("Drop/far_cloud.png", 256, 128, FarCloud);
    }

    // The game stretches a pad over 1.3 × 0.45 world units, the same shape as this picture.
    public const int PadWidth = 260, PadHeight = 90;

    private static Shape CloudBar(float x, float y, float w, float h)
    {
        // A flat-bottomed bar with three bumps on top: a cloud you can stand a ball on.
        float r = h / 2f;
        return Shape.Union(
            Shape.RoundRect(x, y + h * 0.25f, w, h * 0.75f, h * 0.37f),
            Shape.Circle(x + w * 0.28f, y + r * 0.95f, r * 0.8f),
            Shape.Circle(x + w * 0.52f, y + r * 0.75f, r * 0.95f),
            Shape.Circle(x + w * 0.75f, y + r * 1.0f, r * 0.72f));
    }

    public static Canvas Pad(Rgba body, Rgba rim)
    {
        var c = new Canvas(PadWidth, PadHeight);
        var cloud = CloudBar(10, 6, PadWidth - 20, PadHeight - 18);
        c.Shadow(cloud, 5, 6, 0.25f);
        c.Sticker(cloud, Paints.Vertical(6, body, PadHeight - 12, body.Dark(0.08f)), 5);
        c.Fill(Shape.RoundRect(34, PadHeight - 30, PadWidth - 68, 7, 3.5f), rim, 1f, 0.55f);
        c.Fill(Shape.Ellipse(PadWidth * 0.45f, 24, 26, 7), Palette.White, 1f, 0.7f);
        return c;
    }

    /// <summary>A white ball with a sky rim; the avatar sits in its middle, 0.62 of its width.</summary>
    public static Canvas Ball()
    {
        var c = new Canvas(256, 256);
        var disc = Shape.Circle(128, 126, 116);
        c.Shadow(disc, 5, 8, 0.3f);
        c.Sticker(disc, Paints.Radial(110, 100, 140, Palette.White, Palette.Cream.Dark(0.05f)), 6);
        c.Fill(Shape.Circle(128, 126, 100).Outline(8), Palette.Sky, 1f, 0.85f);
        c.Fill(Shape.Arc(128, 126, 108, 200, 250, 8), Palette.White, 3f, 0.8f);
        return c;
    }

    public static Canvas Puff()
    {
        var c = new Canvas(128, 128);
        var puff = Shape.Union(Shape.Circle(46, 70, 28), Shape.Circle(80, 66, 32), Shape.Circle(64, 46, 26), Shape.Circle(62, 82, 26));
        c.Fill(puff, Paints.Radial(60, 52, 60, Palette.White, Palette.Cream), 2f);
        return c;
    }

    public static Canvas FarCloud()
    {
        var c = new Canvas(256, 128);
        var cloud = Shape.Union(Shape.Circle(70, 78, 38), Shape.Circle(124, 60, 50), Shape.Circle(182, 80, 36), Shape.RoundRect(40, 78, 176, 38, 19));
        // Opaque here; the game fades it into the sky.
        c.Fill(cloud, Palette.White, 3f);
        return c;
    }
}
