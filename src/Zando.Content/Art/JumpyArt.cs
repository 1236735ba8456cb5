namespace Zando.Content.Art;

/// <summary>
/// The jumpy game's obstacle bar: a rounded bar in white and light greys, so that each group can
/// tint its bars its own colour and keep the shine and the edge.
/// </summary>
internal static class JumpyArt
{
    public const int BarW = 384, BarH = 48, SkyW = 270, SkyH = 480;

    /// <summary>A day sky with soft clouds behind the climb, light enough for every bar colour to stand out.</summary>
    public static Canvas Sky()
    {
        var c = new Canvas(SkyW, SkyH);
        c.Fill(Shape.RoundRect(-2, -2, SkyW + 4, SkyH + 4, 0), Paints.Vertical(0, Palette.Sky.Light(0.15f), SkyH, Palette.Sky.Light(0.55f)));
        var rng = new Rng(8008UL);
        for (int k = 0; k < 7; k++)
        {
            float x = rng.NextFloat() * SkyW, y = 30 + rng.NextFloat() * (SkyH - 60), w = 40 + rng.NextFloat() * 40;
            var cloud = Shape.Union(Shape.Ellipse(x, y, w, w * 0.32f), Shape.Circle(x - w * 0.3f, y - w * 0.18f, w * 0.34f), Shape.Circle(x + w * 0.2f, y - w * 0.26f, w * 0.42f));
            c.Fill(cloud, Palette.White, 2f, 0.55f);
        }
        return c;
    }

    public static Canvas Bar()
    {
        var c = new Canvas(BarW, BarH);
        var bar = Shape.RoundRect(1, 1, BarW - 2, BarH - 2, 20);
        c.Fill(bar, Paints.Vertical(0, Palette.White, BarH, Rgba.Hex(0xC4C4D2)));
        c.Fill(Shape.RoundRect(16, 8, BarW - 32, 10, 5), Palette.White, 1f, 0.9f);
        c.Fill(bar.Outline(4), Rgba.Hex(0x8E8EA4), 1f, 0.8f);
        return c;
    }
}
