using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// Pictures of the sequence producer: the block (white, so the board tints it one colour per
/// song, with a shine and a little wave), and the play head's handle.
/// </summary>
internal static class SequenceArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Music/seq_block.png", 128, 96, Block);
        yield return ("Music/seq_cursor.png", 96, 96, CursorHandle);
    }

    /// <summary>A rounded block, white for tinting, with a top shine and an ink base line; 9-sliced by the game.</summary>
    public static Canvas Block()
    {
        var c = new Canvas(128, 96);
        var body = Shape.RoundRect(4, 4, 120, 86, 20);
        c.Fill(body.Move(0, 4), Rgba.Hex(0xB9B4CC));
        c.Fill(body, Paints.Vertical(4, Palette.White, 90, Rgba.Hex(0xE9E6F2)));
        c.Fill(Shape.RoundRect(14, 10, 100, 14, 7), Palette.White, 1f, 0.8f);
        return c;
    }

    /// <summary>The play head's handle: a sun drop pointing down at the board, with a play sign.</summary>
    public static Canvas CursorHandle()
    {
        var c = new Canvas(96, 96);
        var drop = Shape.Union(Shape.Circle(48, 40, 30), Shape.Polygon(new List<Vector2> { new(24, 56), new(72, 56), new(48, 92) }));
        c.Shadow(drop, 3, 5, 0.3f);
        c.Sticker(drop, Paints.Vertical(10, Palette.Sun.Light(0.3f), 92, Palette.Sun.Dark(0.1f)), 4);
        c.Fill(Shape.Polygon(new List<Vector2> { new(40, 26), new(62, 40), new(40, 54) }).Offset(2), Palette.Ink);
        return c;
    }
}
