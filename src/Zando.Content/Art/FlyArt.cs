/*
 * Draws three separate pictures in code, each method filling a new canvas from back to front and
 * returning it. They share only the size constants and can be called in any order. Later fills
 * cover earlier ones, so the order of statements within a method decides what stays visible.
 */
using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// The fly game's pictures: an evening sky, the enemy launcher with its barrel pointing up (the
/// game turns it to aim), and the missile, nose up, that it fires.
/// </summary>
internal static class FlyArt
{
    /// <summary>
    /// Sky places its shapes in proportion to its size; Enemy and Missile use literal pixel
    /// coordinates, so a new size there needs new coordinates too.
    /// </summary>
    public const int SkyW = 270, SkyH = 480, EnemyPx = 192, MissileW = 64, MissileH = 128;

    public static Canvas Sky()
    {
        var c = new Canvas(SkyW, SkyH);
        // Two pixels larger on each side, so the rectangle's own edge falls outside the canvas.
        c.Fill(Shape.RoundRect(-2, -2, SkyW + 4, SkyH + 4, 0), Paints.Vertical(0, Palette.Grape.Dark(0.35f), SkyH, Palette.Coral.Light(0.2f)));
        // The fixed seed repeats the same sky; an extra draw from it would shift every later star
        // and cloud.
        var rng = new Rng(9009UL);
        for (int k = 0; k < 40; k++)
        {
            float x = rng.NextFloat() * SkyW, y = rng.NextFloat() * SkyH * 0.55f;
            c.Fill(Shape.Circle(x, y, 0.6f + rng.NextFloat()), Palette.White, 1f, 0.3f + rng.NextFloat() * 0.4f);
        }
        for (int k = 0; k < 5; k++)
        {
            // Centres lie between y 216 and 456, overlapping the star band, which ends at 264.
            float x = rng.NextFloat() * SkyW, y = SkyH * 0.45f + rng.NextFloat() * SkyH * 0.5f, w = 40 + rng.NextFloat() * 36;
            var cloud = Shape.Union(Shape.Ellipse(x, y, w, w * 0.28f), Shape.Circle(x + w * 0.15f, y - w * 0.2f, w * 0.36f));
            c.Fill(cloud, Palette.Sun.Light(0.5f), 2f, 0.35f);
        }
        return c;
    }

    public static Canvas Enemy()
    {
        var c = new Canvas(EnemyPx, EnemyPx);
        // Barrel first, so the body sits over its root.
        var barrel = Shape.RoundRect(80, 10, 32, 90, 12);
        c.Shadow(barrel, 4, 6, 0.3f);
        c.Sticker(barrel, Paints.Vertical(10, Palette.Ink.Light(0.45f), 100, Palette.Ink.Light(0.2f)), 5);
        // Its top is at 112 - 62 = 50, leaving the barrel visible from y 10 to 50.
        var body = Shape.Circle(96, 112, 62);
        c.Shadow(body, 6, 10, 0.35f);
        c.Sticker(body, Paints.Radial(78, 90, 110, Palette.Grape.Light(0.35f), Palette.Grape.Dark(0.2f)), 6);
        c.Fill(Shape.Circle(96, 112, 30), Palette.Ink.Light(0.1f));
        c.Fill(Shape.Ellipse(96, 108, 20, 14), Palette.Coral);
        c.Fill(Shape.Circle(90, 104, 5), Palette.White, 1f, 0.9f);
        c.Fill(Shape.Ellipse(72, 84, 18, 9).Rotate(-35, 72, 84), Palette.White, 1f, 0.5f);
        return c;
    }

    public static Canvas Missile()
    {
        var c = new Canvas(MissileW, MissileH);
        // Starts at y 100, four pixels inside the hull's end at 104, so no gap shows.
        var flame = Shape.Polygon(new Vector2[] { new(22, 100), new(42, 100), new(32, 126) });
        c.Fill(flame, Palette.Sun, 1.5f);
        var fins = Shape.Polygon(new Vector2[] { new(8, 104), new(20, 70), new(44, 70), new(56, 104) });
        c.Sticker(fins, Palette.Coral.Dark(0.1f), 4);
        var hull = Shape.Union(Shape.RoundRect(20, 30, 24, 74, 10), Shape.Ellipse(32, 32, 12, 26));
        c.Sticker(hull, Paints.Linear(20, 0, Palette.White, 44, 0, Palette.Cream.Dark(0.1f)), 4);
        c.Fill(Shape.Ellipse(32, 22, 9, 14), Palette.Coral);
        c.Fill(Shape.Circle(32, 58, 6), Palette.Sky);
        return c;
    }
}
