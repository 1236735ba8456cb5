namespace Zando.Content.Art;

/// <summary>The window's icon: a bold Z on a coral tile with a sun star, readable at 32 pixels.</summary>
internal static class AppIcon
{
    public const int Size = 128;

    public static Canvas Draw()
    {
        var c = new Canvas(Size, Size);
        var tile = Shape.RoundRect(6, 6, Size - 12, Size - 12, 28);
        c.Shadow(tile, 3, 5, 0.3f);
        c.Sticker(tile, Paints.Vertical(6, Palette.Coral.Light(0.25f), Size - 6, Palette.Coral.Dark(0.1f)), 4);
        var z = Shape.Polyline(new List<System.Numerics.Vector2> { new(36, 38), new(88, 38), new(36, 92), new(90, 92) }, 15);
        c.Sticker(z, Palette.White, 4);
        c.Fill(Shape.Star(98, 30, 16, 7), Palette.Sun);
        return c;
    }
}
