/*
 * Paints the planet game's four pictures, each by a method without parameters that fills a new
 * Canvas from back to front and returns it, so a later fill covers an earlier one and the order of
 * the lines matters. The methods share nothing but the size constants. Planet, arrow and skull use
 * absolute pixel positions chosen for those sizes, so changing a size means moving their shapes
 * too, while the sky scales its positions from SkyW and SkyH.
 */
namespace Zando.Content.Art;

/// <summary>
/// The planet game's pictures. Body and arrow are drawn in white and greys so that the game can
/// tint each planet its own colour and keep the shading; the skull and the sky keep their colours.
/// </summary>
internal static class PlanetArt
{
    public const int PlanetPx = 256, ArrowW = 128, ArrowH = 160, SkullPx = 192, SkyW = 270, SkyH = 480;

    public static Canvas Planet()
    {
        var c = new Canvas(PlanetPx, PlanetPx);
        var ball = Shape.Circle(128, 128, 118);
        c.Fill(ball, Paints.Radial(96, 92, 170, Palette.White, Rgba.Hex(0x9A9AAA)));
        // Craters and a band: what makes a disc read as a little world.
        c.Fill(Shape.Ellipse(128, 150, 130, 22).Rotate(-18, 128, 150).Within(ball), Rgba.Hex(0xC8C8D4), 1f, 0.8f);
        foreach (var (x, y, r) in new[] { (80f, 170f, 20f), (168f, 86f, 14f), (150f, 190f, 11f), (92f, 100f, 9f) })
        {
            c.Fill(Shape.Circle(x, y, r).Within(ball), Rgba.Hex(0xA8A8B8), 1f, 0.9f);
            // The light disc sits up and to the left of its crater. For (80, 170, 20) it is
            // centred at (75, 165) with radius 12, which stays inside the dark disc and leaves a
            // shaded rim at the lower right.
            c.Fill(Shape.Circle(x - r * 0.25f, y - r * 0.25f, r * 0.6f).Within(ball), Rgba.Hex(0xE2E2EA), 1f, 0.8f);
        }
        c.Fill(Shape.Ellipse(88, 72, 30, 16).Rotate(-35, 88, 72).Within(ball), Palette.White, 1f, 0.7f);
        c.Fill(ball.Outline(6), Rgba.Hex(0x8A8A9C), 1f, 0.6f);
        return c;
    }

    public static Canvas Arrow()
    {
        var c = new Canvas(ArrowW, ArrowH);
        var head = Shape.Polygon(new System.Numerics.Vector2[] { new(64, 8), new(120, 82), new(84, 82), new(84, 152), new(44, 152), new(44, 82), new(8, 82) });
        c.Fill(head, Palette.White);
        c.Fill(head.Outline(6), Rgba.Hex(0xB8B8C8), 1f, 0.8f);
        return c;
    }

    public static Canvas Skull()
    {
        var c = new Canvas(SkullPx, SkullPx);
        // Joined before painting, so that the sticker edge runs round head and jaw as one shape.
        var cranium = Shape.Union(Shape.Circle(96, 84, 62), Shape.RoundRect(58, 104, 76, 56, 16));
        c.Sticker(cranium, Paints.Vertical(22, Palette.White, 160, Palette.Cream), 6);
        c.Fill(Shape.Ellipse(72, 92, 17, 20), Palette.Ink);
        c.Fill(Shape.Ellipse(120, 92, 17, 20), Palette.Ink);
        c.Fill(Shape.Polygon(new System.Numerics.Vector2[] { new(96, 112), new(86, 130), new(106, 130) }), Palette.Ink);
        for (int k = 0; k < 3; k++) c.Fill(Shape.RoundRect(74 + k * 16, 140, 8, 18, 3), Palette.Ink, 1f, 0.8f);
        return c;
    }

    public static Canvas Sky()
    {
        var c = new Canvas(SkyW, SkyH);
        c.Fill(Shape.RoundRect(-2, -2, SkyW + 4, SkyH + 4, 0), Paints.Vertical(0, Palette.Ink.Light(0.12f), SkyH, Palette.Grape.Dark(0.75f)));
        // The fixed seed gives the same sky on each call. Sparkles draw from this generator after
        // the stars, so changing the number of stars also moves the sparkles.
        var rng = new Rng(6006UL);
        for (int k = 0; k < 70; k++)
        {
            float x = rng.NextFloat() * SkyW, y = rng.NextFloat() * SkyH, r = 0.6f + rng.NextFloat() * 1.4f;
            c.Fill(Shape.Circle(x, y, r), Palette.White, 1f, 0.35f + rng.NextFloat() * 0.5f);
        }
        for (int k = 0; k < 6; k++)
            Symbols.Sparkle(c, rng.NextFloat() * SkyW, rng.NextFloat() * SkyH, 4 + rng.NextFloat() * 3, k % 2 == 0 ? Palette.Sun : Palette.White, 0.8f);
        return c;
    }
}
