using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// Pictures of the music challenge: one round badge per listening challenge (snippet, fast,
/// forwards-and-backwards twice, reversed, fragments) and the pin that marks a fragment on the
/// song bar. Same sticker style as the answer marks.
/// </summary>
internal static class ChallengeArt
{
    private static readonly Rgba[] Colours = { Palette.Sun, Palette.Coral, Palette.Mint, Palette.Sky, Palette.Grape, Palette.Coral };

    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        for (int k = 0; k < 6; k++) { int i = k; yield return ($"Music/challenge_{i}.png", 192, 192, () => Challenge(i)); }
        yield return ("Music/fragment.png", 96, 96, Fragment);
    }

    public static Canvas Challenge(int k)
    {
        var c = new Canvas(192, 192);
        const float cx = 96, cy = 94;
        var disc = Shape.Circle(cx, cy, 80);
        c.Shadow(disc, 5, 8, 0.28f);
        var col = Colours[k];
        c.Sticker(disc, Paints.Vertical(16, col.Light(0.3f), 176, col.Dark(0.08f)), 5);
        c.Fill(Shape.Ellipse(70, 46, 28, 12).Rotate(-30, 70, 46), Palette.White, 1f, 0.45f);
        var ink = Palette.Ink;
        switch (k)
        {
            case 0:
                // One second: a stopwatch.
                c.Fill(Shape.Circle(cx, cy + 6, 44).Outline(10), Palette.White);
                c.Fill(Shape.Line(cx, cy - 38, cx, cy - 50, 12), Palette.White);
                c.Fill(Shape.Line(cx - 12, cy - 54, cx + 12, cy - 54, 10), Palette.White);
                c.Fill(Shape.Line(cx, cy + 6, cx + 20, cy - 14, 9), ink);
                c.Fill(Shape.Circle(cx, cy + 6, 7), ink);
                break;
            case 1:
                // Fast: a bolt between speed lines.
                c.Fill(Symbols.Bolt(cx + 12, cy, 104), Palette.White);
                for (int i = 0; i < 3; i++) c.Fill(Shape.Line(30, cy - 24 + i * 24, 60 - i * 6, cy - 24 + i * 24, 8), Palette.White, 1f, 0.8f);
                break;
            case 2:
            case 3:
                // Forwards over backwards: two arrows that pass each other.
                float off = k == 2 ? 0 : 10;
                c.Fill(Symbols.Arrow(40, cy - 20, 152, cy - 20, 14, 26), Palette.White);
                c.Fill(Symbols.Arrow(152, cy + 24, 40, cy + 24, 14, 26), ink);
                c.Fill(Shape.Circle(cx + off - 5, cy + 2, 8), Palette.Sun.Light(0.3f));
                break;
            case 4:
                // Reversed: rewind.
                c.Fill(Shape.Polygon(new List<Vector2> { new(34, cy), new(94, cy - 40), new(94, cy + 40) }).Offset(3), Palette.White);
                c.Fill(Shape.Polygon(new List<Vector2> { new(90, cy), new(150, cy - 40), new(150, cy + 40) }).Offset(3), Palette.White);
                break;
            case 5:
                // Fragments: a note cut into pieces.
                c.Fill(Notes.Eighth(cx - 10, cy + 4, 110), Palette.White);
                c.Fill(Shape.Line(38, cy + 34, 158, cy - 50, 10), col.Dark(0.05f));
                c.Fill(Shape.Line(48, cy + 60, 160, cy - 16, 8), col.Dark(0.05f));
                break;
        }
        return c;
    }

    /// <summary>A sun pin with an ink note: where a fragment of the song lies.</summary>
    public static Canvas Fragment()
    {
        var c = new Canvas(96, 96);
        var head = Shape.Circle(48, 38, 30);
        var tip = Shape.Polygon(new List<Vector2> { new(28, 56), new(68, 56), new(48, 90) });
        var pin = Shape.Union(head, tip);
        c.Shadow(pin, 3, 5, 0.25f);
        c.Sticker(pin, Paints.Vertical(8, Palette.Sun.Light(0.3f), 90, Palette.Sun.Dark(0.08f)), 4);
        c.Fill(Notes.Eighth(50, 38, 40), Palette.Ink);
        return c;
    }
}
