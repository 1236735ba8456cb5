namespace Zando.Content.Art;

/// <summary>
/// The zigzag game's path tiles. The game turns them 45° and lays them edge to edge, so each
/// fills its picture to the border (no gap shows where two meet) and carries its decoration in
/// the middle, where the next tile never covers it.
/// </summary>
internal static class ZigzagArt
{
    public const int TilePx = 192;

    public static Canvas Tile(int variant)
    {
        var colour = variant == 0 ? Palette.Sun : Palette.Coral;
        var c = new Canvas(TilePx, TilePx);
        var all = Shape.RoundRect(0, 0, TilePx, TilePx, 10);
        c.Fill(all, Paints.Linear(0, 0, colour.Light(0.25f), TilePx, TilePx, colour.Dark(0.15f)));
        // A bevel along the border gives each tile its own edge on a path of one colour family.
        c.Fill(all.Minus(Shape.RoundRect(12, 12, TilePx - 24, TilePx - 24, 8)), colour.Dark(0.3f), 1f, 0.55f);
        var face = Shape.RoundRect(30, 30, TilePx - 60, TilePx - 60, 18);
        c.Fill(face, Paints.Vertical(30, colour.Light(0.45f), TilePx - 30, colour.Light(0.1f)));
        c.Fill(face.Outline(4), Palette.White, 1f, 0.5f);
        if (variant == 0) Symbols.Sparkle(c, TilePx / 2f, TilePx / 2f, 22, Palette.White, 0.85f);
        else c.Fill(Shape.Circle(TilePx / 2f, TilePx / 2f, 16), Palette.White, 1f, 0.8f);
        return c;
    }
}
