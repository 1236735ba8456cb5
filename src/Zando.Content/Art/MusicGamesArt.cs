using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// Pictures of the flip, wheel and reverse-song games, in the sticker look of the music quiz: ink
/// outlines, palette fills, a soft shadow. Pieces meant to be tinted in the scene (the wheel's
/// segment, the progress ring) are drawn white.
/// </summary>
internal static class MusicGamesArt
{
    /// <summary>The rim is drawn on a 512 × 512 frame centred on the wheel's hub; the other wheel pieces are measured in its pixels.</summary>
    public const int WheelPx = 512;
    public const float WheelCentre = WheelPx / 2f;
    /// <summary>Radius of a segment's outer edge and of the rim's inside, in wheel pixels.</summary>
    public const float SegmentRadius = 196, RimInner = 204, RimOuter = 246;
    /// <summary>A segment's picture is the square round its wedge; the wedge's tip (the hub) sits 2 pixels above its bottom middle.</summary>
    public const int SegmentPx = 200;
    public const float SegmentTipY = 198;
    /// <summary>The pointer's picture; its top edge lies on the rim's outer edge.</summary>
    public const int PointerWidth = 96, PointerHeight = 104;
    /// <summary>The hub cap's picture, centred on the hub.</summary>
    public const int CapPx = 112;

    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("Music/ring.png", 256, 256, Ring);
        yield return ("Music/burst.png", 256, 256, Burst);
        yield return ("Flip/tile_back.png", 256, 256, TileBack);
        yield return ("Flip/tile_front.png", 256, 256, TileFront);
        yield return ("Wheel/rim.png", WheelPx, WheelPx, WheelRim);
        yield return ("Wheel/segment.png", SegmentPx, SegmentPx, WheelSegment);
        yield return ("Wheel/pointer.png", PointerWidth, PointerHeight, ClockHand);
        yield return ("Wheel/cap.png", CapPx, CapPx, HubCap);
        yield return ("Reverse/rewind.png", 256, 256, Rewind);
    }

    /// <summary>A white ring with an ink edge; a radial fill turns it into a progress ring.</summary>
    public static Canvas Ring()
    {
        var c = new Canvas(256, 256);
        var ring = Shape.Circle(128, 128, 104).Outline(26);
        c.Fill(ring.Offset(4), Palette.Ink, 1f, 0.35f);
        c.Fill(ring, Palette.White);
        return c;
    }

    /// <summary>A sun burst behind a round's score: twelve soft rays round a bright middle.</summary>
    public static Canvas Burst()
    {
        var c = new Canvas(256, 256);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f, b = a + 11f * MathF.PI / 180f;
            var ray = Shape.Polygon(new List<Vector2>
            {
                new(128, 128), new(128 + 124 * MathF.Cos(a), 128 + 124 * MathF.Sin(a)), new(128 + 124 * MathF.Cos(b), 128 + 124 * MathF.Sin(b)),
            });
            c.Fill(ray, Palette.Sun.Light(0.45f), 2f);
        }
        c.Fill(Shape.Circle(128, 128, 70), Palette.Sun.Light(0.55f), 8f, 0.9f);
        return c;
    }

    /// <summary>A tile face down: a sky card with a question mark over a faint note (the games' grape ground stays behind it).</summary>
    public static Canvas TileBack()
    {
        var c = new Canvas(256, 256);
        var card = Shape.RoundRect(18, 14, 220, 222, 40);
        c.Shadow(card, 6, 10, 0.3f);
        c.Sticker(card, Paints.Vertical(14, Palette.Sky.Light(0.25f), 236, Palette.Sky.Dark(0.12f)), 6);
        c.Fill(Shape.RoundRect(34, 30, 188, 190, 30).Outline(5), Palette.White, 1f, 0.35f);
        c.Fill(Notes.Eighth(150, 150, 120), Palette.White, 1f, 0.14f);
        c.Fill(Glyphs.Centered('?', 128, 126, 104, 17), Palette.White);
        c.Fill(Shape.Ellipse(78, 52, 30, 10).Rotate(-20, 78, 52), Palette.White, 1f, 0.35f);
        return c;
    }

    /// <summary>A tile turned up while its song plays: a cream card with a speaker sending out waves.</summary>
    public static Canvas TileFront()
    {
        var c = new Canvas(256, 256);
        var card = Shape.RoundRect(18, 14, 220, 222, 40);
        c.Shadow(card, 6, 10, 0.3f);
        c.Sticker(card, Paints.Vertical(14, Palette.Cream, 236, Palette.Sun.Light(0.55f)), 6);
        var body = Shape.Union(
            Shape.RoundRect(62, 100, 34, 50, 6),
            Shape.Polygon(new List<Vector2> { new(90, 102), new(130, 70), new(130, 180), new(90, 148) }).Offset(3));
        c.Fill(body, Palette.Coral.Dark(0.1f));
        c.Fill(Shape.Arc(132, 125, 28, -50, 50, 10), Palette.Ink);
        c.Fill(Shape.Arc(132, 125, 52, -50, 50, 10), Palette.Ink, 1f, 0.8f);
        c.Fill(Shape.Arc(132, 125, 76, -50, 50, 10), Palette.Ink, 1f, 0.55f);
        return c;
    }

    /// <summary>The wheel's outer ring: an ink band studded with twelve sun bulbs that chase as it turns.</summary>
    public static Canvas WheelRim()
    {
        var c = new Canvas(WheelPx, WheelPx);
        const float cx = WheelCentre, cy = WheelCentre;
        var disc = Shape.Circle(cx, cy, RimOuter);
        c.Shadow(disc, 8, 14, 0.3f);
        c.Fill(disc, Paints.Radial(cx, cy - 40, RimOuter + 40, Palette.Ink.Light(0.25f), Palette.Ink.Dark(0.2f)));
        c.Fill(Shape.Circle(cx, cy, RimInner + 2).Outline(4), Palette.White, 1f, 0.25f);
        for (int i = 0; i < 12; i++)
        {
            float a = (i * 30f - 90f) * MathF.PI / 180f;
            float bx = cx + 225 * MathF.Cos(a), by = cy + 225 * MathF.Sin(a);
            bool lit = i % 2 == 0;
            if (lit) c.Fill(Shape.Circle(bx, by, 17), Palette.Sun, 8f, 0.55f);
            c.Fill(Shape.Circle(bx, by, 10), lit ? Palette.Sun.Light(0.3f) : Palette.Cream.Dark(0.15f));
        }
        // The hub behind the segments, seen through the gaps between them.
        c.Fill(Shape.Circle(cx, cy, RimInner), Palette.Ink.Light(0.1f));
        return c;
    }

    /// <summary>One 60° segment pointing up from its tip, white so the scene tints each one.</summary>
    public static Canvas WheelSegment()
    {
        var c = new Canvas(SegmentPx, SegmentPx);
        const float cx = SegmentPx / 2f, cy = SegmentTipY;
        var pts = new List<Vector2> { new(cx, cy) };
        pts.AddRange(Shape.ArcPoints(cx, cy, SegmentRadius, SegmentRadius, -120, -60, 24));
        var wedge = Shape.Polygon(pts).Offset(-3);
        c.Fill(wedge, Paints.Radial(cx, cy, SegmentRadius, Palette.White.Dark(0.06f), Palette.White));
        c.Fill(wedge.Outline(5), Palette.Ink, 1f, 0.9f);
        // A highlight along the outer edge gives the wedge some roundness.
        c.Fill(Shape.Arc(cx, cy, SegmentRadius - 16, -114, -66, 8, 16), Palette.White, 2f, 0.6f);
        return c;
    }

    /// <summary>
    /// The clock hand: a coral pointer at 12 o'clock reaching over the rim into the top segment.
    /// It stops short of the numbers, so the one it points at stays readable.
    /// </summary>
    public static Canvas ClockHand()
    {
        var c = new Canvas(PointerWidth, PointerHeight);
        const float cx = PointerWidth / 2f;
        var pointer = Shape.Polygon(new List<Vector2>
        {
            new(cx - 34, 8), new(cx + 34, 8), new(cx + 34, 32), new(cx, 86), new(cx - 34, 32),
        }).Offset(4);
        c.Shadow(pointer, 6, 8, 0.4f);
        c.Sticker(pointer, Paints.Vertical(8, Palette.Coral.Light(0.25f), 86, Palette.Coral.Dark(0.1f)), 5);
        c.Fill(Shape.Circle(cx, 28, 8), Palette.White, 1f, 0.8f);
        return c;
    }

    /// <summary>The sun cap on the hub, with a note.</summary>
    public static Canvas HubCap()
    {
        var c = new Canvas(CapPx, CapPx);
        const float cx = CapPx / 2f, cy = CapPx / 2f - 3;
        var cap = Shape.Circle(cx, cy, 44);
        c.Shadow(cap, 5, 6, 0.35f);
        c.Sticker(cap, Paints.Radial(cx - 12, cy - 14, 60, Palette.Sun.Light(0.4f), Palette.Sun.Dark(0.1f)), 5);
        c.Fill(Notes.Eighth(cx + 2, cy - 1, 48), Palette.Ink);
        return c;
    }

    /// <summary>The reverse-song badge: a record with a rewind sign, shown while a song plays backwards.</summary>
    public static Canvas Rewind()
    {
        var c = new Canvas(256, 256);
        var badge = Shape.Circle(128, 124, 104);
        c.Shadow(badge, 6, 10, 0.3f);
        c.Sticker(badge, Paints.Vertical(20, Palette.Sky.Light(0.3f), 228, Palette.Sky.Dark(0.12f)), 6);
        c.Fill(Symbols.ArcArrow(128, 124, 78, 60, -200, 12, 20), Palette.White, 1f, 0.9f);
        c.Sticker(Shape.Polygon(new List<Vector2> { new(70, 124), new(124, 90), new(124, 158) }).Offset(3), Palette.Sun, 4);
        c.Sticker(Shape.Polygon(new List<Vector2> { new(124, 124), new(178, 90), new(178, 158) }).Offset(3), Palette.Sun, 4);
        return c;
    }
}
