using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// The level puzzles' interface pieces: the ring that marks a found difference (nine-sliced over
/// any spot), the found-indicator in its two states, and the glow a jigsaw tile and piece show
/// while a piece hovers (white, tinted by the game).
/// </summary>
internal static class PuzzleUiArt
{
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Puzzle/spot_ring.png", 128, 128, SpotRing);
        yield return ("Puzzle/found_on.png", 128, 128, FoundOn);
        yield return ("Puzzle/found_off.png", 128, 128, FoundOff);
        yield return ("Puzzle/glow.png", 128, 128, Glow);
    }

    /// <summary>A thick coral ring with a white rim on both sides, rounded, so it reads on any photo.</summary>
    public static Canvas SpotRing()
    {
        var c = new Canvas(128, 128);
        var outer = Shape.RoundRect(6, 6, 116, 116, 40);
        c.Fill(outer.Outline(20), Palette.White);
        c.Fill(outer.Outline(12), Palette.Coral);
        return c;
    }

    public static Canvas FoundOn()
    {
        var c = new Canvas(128, 128);
        var disc = Shape.Circle(64, 64, 54);
        c.Shadow(disc, 4, 6, 0.25f);
        c.Sticker(disc, Paints.Vertical(10, Palette.Mint.Light(0.25f), 118, Palette.Mint.Dark(0.1f)), 5);
        c.Fill(Shape.Polyline(new[] { new Vector2(38, 66), new Vector2(56, 84), new Vector2(90, 46) }, 14), Palette.White);
        return c;
    }

    public static Canvas FoundOff()
    {
        var c = new Canvas(128, 128);
        c.Sticker(Shape.Circle(64, 64, 54), Rgba.Hex(0xE9E7F0), 5);
        c.Fill(Glyphs.Centered('?', 64, 66, 44, 8f), Palette.Ink.Light(0.55f));
        return c;
    }

    /// <summary>A soft-edged frame, nine-sliced by the game over tiles and pieces.</summary>
    public static Canvas Glow()
    {
        var c = new Canvas(128, 128);
        var frame = Shape.RoundRect(10, 10, 108, 108, 18);
        c.Fill(frame.Outline(12), Palette.White, 6f, 0.7f);
        c.Fill(frame.Outline(8), Palette.White);
        return c;
    }
}
