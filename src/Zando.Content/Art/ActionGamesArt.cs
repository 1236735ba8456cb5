/*
 * Lists pictures as a path, a pixel size and a function that draws them. The list is lazy:
 * enumerating it draws nothing, and a canvas is made only when the caller invokes an entry's Draw.
 */
namespace Zando.Content.Art;

/// <summary>The pictures of the zigzag, planet, jumpy and fly games, and the burst their effects share.</summary>
internal static class ActionGamesArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        // The copy i gives each lambda its own number. A for loop's variable is shared, so
        // capturing v would make both tiles draw with 2 if called after the loop.
        for (int v = 0; v < 2; v++) { int i = v; yield return ($"Zigzag/tile_{i}.png", ZigzagArt.TilePx, ZigzagArt.TilePx, () => ZigzagArt.Tile(i)); }
        yield return ("Arcade/burst.png", ArcadeArt.BurstPx, ArcadeArt.BurstPx, ArcadeArt.Burst);
        yield return ("Planet/planet.png", PlanetArt.PlanetPx, PlanetArt.PlanetPx, PlanetArt.Planet);
        yield return ("Planet/arrow.png", PlanetArt.ArrowW, PlanetArt.ArrowH, PlanetArt.Arrow);
        yield return ("Planet/skull.png", PlanetArt.SkullPx, PlanetArt.SkullPx, PlanetArt.Skull);
        yield return ("Planet/sky.png", PlanetArt.SkyW, PlanetArt.SkyH, PlanetArt.Sky);
        yield return ("Jumpy/bar.png", JumpyArt.BarW, JumpyArt.BarH, JumpyArt.Bar);
        yield return ("Jumpy/sky.png", JumpyArt.SkyW, JumpyArt.SkyH, JumpyArt.Sky);
        yield return ("Fly/sky.png", FlyArt.SkyW, FlyArt.SkyH, FlyArt.Sky);
        yield return ("Fly/enemy.png", FlyArt.EnemyPx, FlyArt.EnemyPx, FlyArt.Enemy);
        yield return ("Fly/missile.png", FlyArt.MissileW, FlyArt.MissileH, FlyArt.Missile);
    }
}
