using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// Pictures of the song cocktail: the glass with three notes that heads the option grid, and the
/// white outline of an option pill, tinted by the option's status.
/// </summary>
internal static class CocktailArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Music/cocktail.png", 256, 256, Glass);
        yield return ("Music/option_line.png", 256, 96, OptionLine);
    }

    /// <summary>A cocktail glass of three colours with three notes rising out of it.</summary>
    public static Canvas Glass()
    {
        var c = new Canvas(256, 256);
        var bowl = Shape.Polygon(new List<Vector2> { new(48, 70), new(208, 70), new(128, 164) }).Offset(4);
        var stem = Shape.Line(128, 160, 128, 218, 12);
        var foot = Shape.Ellipse(128, 224, 50, 11);
        var glass = Shape.Union(bowl, stem, foot);
        c.Shadow(glass, 5, 9, 0.28f);
        c.Sticker(glass, Palette.White.WithAlpha(0.95f), 5);
        // Three layers, one per song.
        var inside = Shape.Polygon(new List<Vector2> { new(62, 80), new(194, 80), new(128, 154) });
        c.Fill(Shape.RoundRect(40, 78, 176, 26, 0).Within(inside), Palette.Coral);
        c.Fill(Shape.RoundRect(40, 104, 176, 24, 0).Within(inside), Palette.Sun);
        c.Fill(Shape.RoundRect(40, 128, 176, 40, 0).Within(inside), Palette.Sky);
        c.Fill(Shape.Line(150, 40, 118, 132, 7), Palette.Mint.Dark(0.1f));
        c.Fill(Shape.Circle(152, 38, 13), Palette.Mint);
        c.Fill(Notes.Eighth(70, 44, 50), Palette.Coral.Dark(0.1f));
        c.Fill(Notes.Eighth(112, 22, 38), Palette.Sun.Dark(0.15f));
        c.Fill(Notes.Eighth(196, 40, 46), Palette.Sky.Dark(0.1f));
        return c;
    }

    /// <summary>The outline of the option pill (the shape of the UI button), white so it takes a tint.</summary>
    public static Canvas OptionLine()
    {
        var c = new Canvas(256, 96);
        c.Fill(Shape.RoundRect(6, 6, 244, 80, 32).Outline(9), Palette.White);
        return c;
    }
}
