using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// Pictures of the music games: the right and wrong marks every answer panel shows, and the
/// record that spins while a song plays.
/// </summary>
internal static class MusicArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Music/mark_correct.png", 128, 128, MarkCorrect);
        yield return ("Music/mark_wrong.png", 128, 128, MarkWrong);
        yield return ("Music/record.png", 256, 256, Record);
    }

    /// <summary>A mint badge with a white tick.</summary>
    public static Canvas MarkCorrect()
    {
        var c = Badge(Palette.Mint);
        var tick = Shape.Polyline(new List<Vector2> { new(38, 66), new(56, 84), new(90, 46) }, 15);
        c.Fill(tick.Move(0, 3), Palette.Ink, 3f, 0.25f);
        c.Fill(tick, Palette.White);
        return c;
    }

    /// <summary>A coral badge with a white cross.</summary>
    public static Canvas MarkWrong()
    {
        var c = Badge(Palette.Coral);
        var cross = Shape.Union(Shape.Line(44, 44, 84, 84, 15), Shape.Line(84, 44, 44, 84, 15));
        c.Fill(cross.Move(0, 3), Palette.Ink, 3f, 0.25f);
        c.Fill(cross, Palette.White);
        return c;
    }

    private static Canvas Badge(Rgba colour)
    {
        var c = new Canvas(128, 128);
        var disc = Shape.Circle(64, 62, 50);
        c.Shadow(disc, 4, 6, 0.25f);
        c.Sticker(disc, Paints.Vertical(12, colour.Light(0.3f), 112, colour.Dark(0.08f)), 5);
        c.Fill(Shape.Ellipse(48, 34, 18, 8).Rotate(-30, 48, 34), Palette.White, 1f, 0.5f);
        return c;
    }

    /// <summary>A record with grooves and a sun label carrying a note; off-centre shine so the spin shows.</summary>
    public static Canvas Record()
    {
        var c = new Canvas(256, 256);
        const float cx = 128, cy = 128;
        var disc = Shape.Circle(cx, cy, 118);
        c.Shadow(disc, 5, 10, 0.3f);
        c.Sticker(disc, Paints.Radial(cx, cy, 118, Palette.Ink.Light(0.18f), Palette.Ink.Dark(0.4f)), 3);
        for (int r = 62; r <= 108; r += 9)
            c.Fill(Shape.Circle(cx, cy, r).Outline(2), Palette.White, 1f, 0.1f);
        c.Fill(Shape.Arc(cx, cy, 92, 200, 250, 14), Palette.White, 6f, 0.28f);
        c.Fill(Shape.Arc(cx, cy, 92, 20, 60, 10), Palette.White, 6f, 0.16f);
        c.Sticker(Shape.Circle(cx, cy, 46), Paints.Vertical(82, Palette.Sun.Light(0.3f), 174, Palette.Sun.Dark(0.1f)), 3);
        c.Fill(Notes.Eighth(cx + 2, cy - 2, 56), Palette.Coral);
        return c;
    }
}
