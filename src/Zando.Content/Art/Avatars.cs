/*
 * Paints one of four portraits on a fresh 256-pixel canvas, back to front, so the order of the
 * calls decides what hides what. Draw picks a row of Looks by member number, lays down background,
 * dots, body, ears and head, then hands the same canvas to Hair, Face and Accessory, and adds the
 * badge last. The helpers share fixed pixel positions, such as a face centred on x 128 with eyes
 * at 104 and 152, so moving one feature means moving its neighbours in the other methods.
 */
using System.Numerics;

namespace Zando.Content.Art;

/// <summary>The four member portraits, 256 x 256. Each member has their own background colour,
/// hair, expression and one accessory, so they can be told apart at thumbnail size, and their
/// initial on a badge.</summary>
internal static class Avatars
{
    /// <summary>
    /// The coordinates below are plain numbers laid out for 256, so another value would resize the
    /// canvas without scaling the picture.
    /// </summary>
    public const int Size = 256;

    private sealed record Look(Rgba Background, Rgba Skin, Rgba Hair, Rgba Shirt, char Initial);

    /// <summary>
    /// The row number is the member number, and the switches and the brow table further down use
    /// the same numbering, so reordering or adding a row means changing them too.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(Palette.Sky, Rgba.Hex(0xF2C9A0), Rgba.Hex(0x4A2E22), Palette.Sun, 'K'),
        new(Palette.Coral, Rgba.Hex(0xFFE0C7), Rgba.Hex(0xF2B33D), Palette.Mint, 'M'),
        new(Palette.Mint, Rgba.Hex(0xD9A066), Rgba.Hex(0xA0432E), Palette.Grape, 'S'),
        new(Palette.Grape, Rgba.Hex(0x8D5A3B), Rgba.Hex(0x2B1B14), Palette.Coral, 'T'),
    };

    /// <summary>
    /// Accepts 0 to 3; any other number fails on the Looks lookup before a canvas is made.
    /// </summary>
    public static Canvas Draw(int member)
    {
        var look = Looks[member];
        var c = new Canvas(Size, Size);
        c.Fill(Shape.RoundRect(0, 0, Size, Size, 0), Paints.Radial(128, 110, 190, look.Background.Light(0.35f), look.Background.Dark(0.08f)));
        Confetti(c, member, look.Background);

        // Shoulders and neck.
        var frame = Shape.RoundRect(0, 0, Size, Size, 0);
        // The clip lies 6 pixels outside the canvas, so the cut along the bottom and its ink
        // outline fall out of sight.
        c.Sticker(Shape.Ellipse(128, 292, 112, 86).Within(frame.Offset(6)), Paints.Vertical(210, look.Shirt.Light(0.15f), 256, look.Shirt));
        c.Sticker(Shape.RoundRect(108, 168, 40, 52, 14), look.Skin.Dark(0.12f));
        c.Fill(Shape.Arc(128, 204, 30, 30, 150, 6), look.Shirt.Dark(0.2f)); // neckline

        // This has to come before ears and head so that they cover it; the matching fringe is
        // added later by Hair.
        if (member == 1) c.Sticker(Shape.RoundRect(52, 56, 152, 162, 60), look.Hair.Dark(0.06f)); // long hair falls behind

        // The head ellipse spans x 66 to 190 and is drawn next, hiding the inner part of both ears
        // so they seem to grow out of it.
        var ears = Shape.Union(Shape.Circle(67, 126, 13), Shape.Circle(189, 126, 13));
        c.Sticker(ears, look.Skin);
        c.Sticker(Shape.Ellipse(128, 118, 62, 68), Paints.Radial(120, 100, 90, look.Skin.Light(0.12f), look.Skin.Dark(0.06f)));

        Hair(c, member, look);
        Face(c, member, look);
        Accessory(c, member);

        // Initial badge, bottom right.
        c.Shadow(Shape.Circle(212, 212, 30), 4, 8, 0.3f);
        // The badge goes over its own shadow and over the shirt, which is why it waits until the
        // accessory is done.
        c.Sticker(Shape.Circle(212, 212, 30), Palette.White, 4);
        c.Fill(Glyphs.Centered(look.Initial, 212, 212, 30, 7f, 0.8f), Palette.Ink);
        return c;
    }

    private static void Confetti(Canvas c, int member, Rgba bg)
    {
        // A seed per member gives each portrait its own scatter of dots.
        var rng = new Rng(0xA7A7A0 + (ulong)member);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(8f, 248f), y = rng.Range(8f, 180f);
            // A dot at (100, 90) is dropped, being 28 from the centre line and below 40. The skip
            // comes before the radius is drawn from rng, so changing this test also shifts the
            // dots that follow.
            if (MathF.Abs(x - 128) < 80 && y > 40) continue; // keep the face area calm
            c.Fill(Shape.Circle(x, y, rng.Range(3f, 7f)), Palette.White, 1f, 0.35f);
        }
    }

    private static void Hair(Canvas c, int member, Look look)
    {
        switch (member)
        {
            case 0:
            {
                // Short spiky crop.
                var pts = new List<Vector2> { new(64, 118), new(62, 86) };
                // Tip heights come out as 38, 46, 38, 38, 38, 46, 38: odd tips sit 8 lower, except
                // the middle one, where the two terms cancel.
                float[] tipsX = { 70, 88, 108, 128, 150, 170, 188 };
                for (int i = 0; i < tipsX.Length; i++)
                {
                    pts.Add(new Vector2(tipsX[i], 38 + (i % 2) * 8 - (i == 3 ? 8 : 0)));
                    // A valley at height 64 goes between two neighbouring tips, 2 pixels right of
                    // their midpoint; the last tip has no neighbour, hence the check.
                    if (i + 1 < tipsX.Length) pts.Add(new Vector2((tipsX[i] + tipsX[i + 1]) / 2 + 2, 64));
                }
                pts.Add(new Vector2(194, 86));
                pts.Add(new Vector2(192, 118));
                // These three points run back from right to left as the hairline over the
                // forehead; Polygon joins the last point to the first. The Offset then fattens the
                // outline by 3 pixels, which rounds the sharp tips.
                pts.Add(new Vector2(180, 96));
                pts.Add(new Vector2(128, 84));
                pts.Add(new Vector2(76, 96));
                c.Sticker(Shape.Polygon(pts).Offset(3), look.Hair);
                break;
            }
            case 1:
            {
                // Soft side-swept fringe over the long hair.
                var top = Shape.Ellipse(128, 68, 68, 32);
                var fringe = Shape.Union(top, Shape.Ellipse(102, 80, 42, 14).Rotate(-10, 102, 80));
                // Subtracting an ellipse on the right bares the forehead there, which makes the
                // fringe look swept to one side.
                c.Sticker(fringe.Minus(Shape.Ellipse(158, 98, 50, 14)), look.Hair);
                c.Fill(Shape.Arc(112, 76, 40, 200, 250, 5), look.Hair.Light(0.4f));
                break;
            }
            case 2:
            {
                // Bun on top and a neat bob.
                c.Sticker(Shape.Circle(128, 40, 24), look.Hair);
                c.Fill(Shape.Arc(128, 40, 14, 200, 260, 4), look.Hair.Light(0.3f));
                var bob = Shape.Union(Shape.Ellipse(128, 84, 68, 40), Shape.RoundRect(58, 84, 22, 70, 11), Shape.RoundRect(176, 84, 22, 70, 11));
                // The second cut runs from x 80 to 176, just where the side locks end and begin,
                // so it opens the face while the locks stay at both sides.
                c.Sticker(bob.Minus(Shape.Ellipse(140, 112, 56, 22)).Minus(Shape.RoundRect(80, 100, 96, 80, 30)), look.Hair);
                c.Fill(Shape.Arc(108, 80, 36, 205, 250, 5), look.Hair.Light(0.3f));
                break;
            }
            case 3:
            {
                // Curls: a ring of little circles round the crown.
                var curls = new List<Shape>();
                for (int i = 0; i <= 10; i++)
                {
                    // With y pointing down, 180 to 360 degrees passes over the top of the head: i
                    // = 0 gives (64, 102), i = 5 gives (128, 46) and i = 10 gives (192, 102).
                    float a = (180 + i * 18) * MathF.PI / 180f;
                    curls.Add(Shape.Circle(128 + 64 * MathF.Cos(a), 102 + 56 * MathF.Sin(a), 19));
                }
                curls.Add(Shape.Ellipse(128, 70, 56, 30));
                // The ellipse fills the gap inside the ring, and the cut then frees the face from
                // the hair.
                c.Sticker(Shape.Union(curls.ToArray()).Minus(Shape.Ellipse(128, 130, 54, 44)), look.Hair);
                // The odd curls get a highlight, five of the eleven, at the same centres as above.
                for (int i = 1; i < 10; i += 2)
                {
                    float a = (180 + i * 18) * MathF.PI / 180f;
                    c.Fill(Shape.Arc(128 + 64 * MathF.Cos(a), 102 + 56 * MathF.Sin(a), 9, 200, 280, 3.5f), look.Hair.Light(0.25f));
                }
                break;
            }
        }
    }

    private static void Face(Canvas c, int member, Look look)
    {
        var ink = Palette.Ink;
        // Brows: each member's own tilt gives the expression.
        float[] browTilt = { -6, 4, 0, -10 };
        // A negative tilt lowers the inner ends: -10 puts the outer end at 97 and the inner end at
        // 101, a frown-like slant, while 0 gives 100 and 98.
        float t = browTilt[member];
        if (member != 1) // Marnu's fringe hides her brows
        {
            c.Fill(Shape.Line(92, 100 + t * 0.3f, 114, 98 - t * 0.3f, 5), look.Hair.Dark(0.3f));
            c.Fill(Shape.Line(142, 98 - t * 0.3f, 164, 100 + t * 0.3f, 5), look.Hair.Dark(0.3f));
        }

        // Eyes with glints; Marnu winks.
        if (member == 1)
        {
            c.Fill(Shape.Ellipse(104, 122, 7.5f, 10), ink);
            c.Fill(Shape.Circle(101.5f, 118, 3), Palette.White);
            // The arc from 200 to 340 degrees bows upward, so it reads as a closed, smiling eye.
            c.Fill(Shape.Arc(152, 126, 10, 200, 340, 5), ink);
        }
        else
        {
            foreach (var x in new[] { 104f, 152f })
            {
                c.Fill(Shape.Ellipse(x, 122, 7.5f, 10), ink);
                c.Fill(Shape.Circle(x - 2.5f, 118, 3), Palette.White);
            }
        }

        c.Fill(Shape.Circle(90, 146, 11), Palette.Coral, 6f, 0.45f);
        c.Fill(Shape.Circle(166, 146, 11), Palette.Coral, 6f, 0.45f);
        c.Fill(Shape.Arc(128, 130, 6, 40, 140, 4), look.Skin.Dark(0.25f)); // nose

        switch (member)
        {
            case 0: // open grin
            {
                // The clip starts at the ellipse's own centre height, so the lower half remains
                // and the mouth has a flat top.
                var mouth = Shape.Ellipse(128, 150, 22, 16).Within(Shape.RoundRect(100, 150, 56, 30, 0));
                c.Sticker(mouth, Rgba.Hex(0x8E2C3A), 4);
                // Clipping by the mouth keeps the tongue off the lips and their outline.
                c.Fill(Shape.Ellipse(128, 162, 11, 5).Within(mouth), Palette.Coral);
                break;
            }
            case 1: // closed smile
                c.Fill(Shape.Arc(128, 140, 20, 25, 155, 5), ink);
                break;
            case 2: // smile with teeth
            {
                var mouth = Shape.Ellipse(128, 150, 20, 13).Within(Shape.RoundRect(100, 150, 56, 30, 0));
                c.Sticker(mouth, Palette.White, 4);
                break;
            }
            default: // big laugh
            {
                var mouth = Shape.Ellipse(128, 148, 26, 22).Within(Shape.RoundRect(96, 148, 64, 40, 0));
                c.Sticker(mouth, Rgba.Hex(0x7A2434), 4);
                c.Fill(Shape.Ellipse(128, 164, 14, 7).Within(mouth), Palette.Coral);
                c.Fill(Shape.RoundRect(110, 148, 36, 6, 2).Within(mouth), Palette.White);
                break;
            }
        }
    }

    private static void Accessory(Canvas c, int member)
    {
        switch (member)
        {
            case 0: // headphones
                // The band ends near (55, 108) and (201, 108), inside the two cups drawn after it,
                // which hide its round caps.
                c.Sticker(Shape.Arc(128, 118, 74, 188, 352, 10), Palette.Coral, 4);
                c.Sticker(Shape.RoundRect(48, 104, 24, 44, 10), Palette.Coral, 4);
                c.Sticker(Shape.RoundRect(184, 104, 24, 44, 10), Palette.Coral, 4);
                break;
            case 1: // star earrings
                c.Sticker(Shape.Star(66, 148, 9, 4), Palette.Sun, 3);
                c.Sticker(Shape.Star(190, 148, 9, 4), Palette.Sun, 3);
                break;
            case 2: // round glasses
                // The rings share their centres with the eyes in Face; the faint white discs that
                // follow tint eyes and skin alike because they are drawn on top.
                c.Fill(Shape.Circle(104, 122, 18).Outline(4.5f), Palette.Ink);
                c.Fill(Shape.Circle(152, 122, 18).Outline(4.5f), Palette.Ink);
                c.Fill(Shape.Arc(128, 124, 8, 200, 340, 4.5f), Palette.Ink);
                c.Fill(Shape.Circle(104, 122, 16), Palette.White, 1f, 0.12f);
                c.Fill(Shape.Circle(152, 122, 16), Palette.White, 1f, 0.12f);
                break;
            default: // a music-note pin on the shirt
                c.Sticker(Shape.Circle(92, 236, 12), Palette.Sun, 3);
                c.Fill(Notes.Eighth(92, 236, 14), Palette.Ink);
                break;
        }
    }
}
