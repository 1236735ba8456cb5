/*
 * Builds a face from a name by turning the name into a seed and letting one Rng choose every
 * variable part. Draw takes its choices in a fixed order, first colours and styles, then the
 * background stars, then the shirt, and paints from back to front on one canvas. Because the
 * choices share one sequence, adding, removing or moving a call to rng changes the later choices
 * and so the faces of existing names.
 */
using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// The arena bots' faces, 256 x 256: round fan characters in the members' sticker style, each
/// made from its avatar name alone (background, skin, hair, eyes, mouth and a fan item), so the
/// same name always gets the same face and two names rarely share one.
/// </summary>
internal static class BotAvatarArt
{
    public const int Size = 256;

    /// <summary>
    /// The contents and order of these tables help decide which face a name gets, so editing them
    /// can change existing faces.
    /// </summary>
    private static readonly Rgba[] Skins =
        { Rgba.Hex(0xF6D2B0), Rgba.Hex(0xE8B58C), Rgba.Hex(0xC98E62), Rgba.Hex(0x9A6644), Rgba.Hex(0x6E4630), Rgba.Hex(0xFFE3CF) };
    private static readonly Rgba[] Hairs =
        { Rgba.Hex(0x2B1B14), Rgba.Hex(0x5A3522), Rgba.Hex(0xC9872E), Rgba.Hex(0xE9D07A), Rgba.Hex(0xD2556B), Rgba.Hex(0x4DA8FF), Rgba.Hex(0x9B6BFF) };

    /// <summary>A stable seed from the name (FNV-1a over its UTF-16 units).</summary>
    public static ulong SeedOf(string name)
    {
        // Multiplication wraps at 64 bits by design of the hash. A null name is treated as empty,
        // and case matters, so "Bo" and "bo" get different seeds. The built-in string hash would
        // not do here, as it varies between runs of .NET.
        ulong h = 14695981039346656037UL;
        foreach (char ch in name ?? "") { h ^= ch; h *= 1099511628211UL; }
        return h;
    }

    public static Canvas Draw(string avatarName)
    {
        var rng = new Rng(SeedOf(avatarName));
        var bg = rng.Pick(Palette.Brights);
        var skin = rng.Pick(Skins);
        var hair = rng.Pick(Hairs);
        int hairStyle = rng.Range(0, 4);
        int mouth = rng.Range(0, 3);
        int item = rng.Range(0, 4);

        var c = new Canvas(Size, Size);
        c.Fill(Shape.RoundRect(0, 0, Size, Size, 0), Paints.Radial(128, 100, 200, bg.Light(0.4f), bg.Dark(0.1f)));
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(10f, 246f), y = rng.Range(10f, 120f);
            // The middle band, less than 70 from the centre line, stays free for the head. A
            // skipped star does not draw its size from rng, so this test also influences the shirt
            // picked after the loop.
            if (MathF.Abs(x - 128) < 70) continue;
            c.Fill(Shape.Star(x, y, rng.Range(5f, 9f), 3f), Palette.White, 1f, 0.4f);
        }

        var frame = Shape.RoundRect(0, 0, Size, Size, 0);
        var shirt = rng.Pick(Palette.Brights);
        // A shirt equal to the background colour would blend into it, so cream takes its place;
        // Rgba is a record, so the comparison is by channel values.
        c.Sticker(Shape.Ellipse(128, 296, 108, 84).Within(frame.Offset(6)), shirt == bg ? Palette.Cream : shirt);
        c.Sticker(Shape.RoundRect(110, 170, 36, 46, 14), skin.Dark(0.1f));

        // Style 1 is drawn in two passes: this back part before ears and head, and the fringe in
        // the switch below, after them.
        if (hairStyle == 1) c.Sticker(Shape.RoundRect(58, 60, 140, 150, 56), hair.Dark(0.05f)); // long hair behind
        c.Sticker(Shape.Union(Shape.Circle(70, 128, 12), Shape.Circle(186, 128, 12)), skin);
        c.Sticker(Shape.Ellipse(128, 120, 60, 64), skin);

        switch (hairStyle)
        {
            case 0: c.Sticker(Shape.Ellipse(128, 72, 62, 30).Minus(Shape.Ellipse(128, 104, 48, 20)), hair); break;
            case 1: c.Sticker(Shape.Ellipse(128, 70, 64, 30).Minus(Shape.Ellipse(150, 100, 46, 16)), hair); break;
            case 2:
                c.Sticker(Shape.Union(Shape.Circle(86, 56, 20), Shape.Circle(170, 56, 20)), hair);
                c.Sticker(Shape.Ellipse(128, 72, 60, 26).Minus(Shape.Ellipse(128, 100, 50, 18)), hair);
                break;
            default:
            {
                var spikes = new List<Vector2> { new(70, 100), new(66, 70) };
                // Six tips stand at x 78 to 178 in steps of 20, alternating between heights 36 and
                // 48, each followed by a valley 10 pixels to its right at height 62.
                for (int i = 0; i < 6; i++) { spikes.Add(new Vector2(78 + i * 20, 36 + (i % 2) * 12)); spikes.Add(new Vector2(88 + i * 20, 62)); }
                spikes.Add(new Vector2(190, 70));
                spikes.Add(new Vector2(186, 100));
                spikes.Add(new Vector2(128, 84));
                c.Sticker(Shape.Polygon(spikes).Offset(2), hair);
                break;
            }
        }

        var ink = Palette.Ink;
        foreach (var x in new[] { 106f, 150f })
        {
            c.Fill(Shape.Ellipse(x, 124, 7, 9.5f), ink);
            c.Fill(Shape.Circle(x - 2.5f, 120, 2.8f), Palette.White);
        }
        c.Fill(Shape.Circle(92, 148, 10), Palette.Coral, 6f, 0.4f);
        c.Fill(Shape.Circle(164, 148, 10), Palette.Coral, 6f, 0.4f);
        switch (mouth)
        {
            case 0: c.Fill(Shape.Arc(128, 142, 18, 25, 155, 5), ink); break;
            case 1: c.Sticker(Shape.Ellipse(128, 152, 18, 12).Within(Shape.RoundRect(104, 152, 48, 24, 0)), Rgba.Hex(0x8E2C3A), 4); break;
            default: c.Fill(Shape.Circle(128, 154, 8), Rgba.Hex(0x8E2C3A)); break;
        }

        switch (item)
        {
            case 0: // a light stick
                // Turning the stick 18 degrees about its own centre leans its top to the right, to
                // about (216, 152), where the bulb drawn next covers it.
                c.Sticker(Shape.RoundRect(196, 150, 18, 70, 8).Rotate(18, 205, 185), Palette.Ink.Light(0.3f), 3);
                c.Sticker(Shape.Circle(214, 138, 22), Palette.Sun, 4);
                break;
            case 1: // a heart sticker on the cheek
                c.Sticker(Shape.Heart(170, 176, 22), Palette.Coral, 3);
                break;
            case 2: // a headband with a star
                c.Sticker(Shape.Arc(128, 120, 66, 200, 340, 9), Palette.White, 3);
                c.Sticker(Shape.Star(128, 56, 16, 7), Palette.Sun, 3);
                break;
            default: // a music note badge
                c.Shadow(Shape.Circle(212, 212, 28), 4, 8, 0.3f);
                c.Sticker(Shape.Circle(212, 212, 28), Palette.White, 4);
                // Head, stem and flag are joined into one shape so that they fill as a single
                // note.
                c.Fill(Shape.Union(Shape.Ellipse(206, 222, 9, 7), Shape.RoundRect(211, 194, 5, 28, 2), Shape.RoundRect(211, 194, 14, 6, 2)), ink);
                break;
        }
        return c;
    }
}
