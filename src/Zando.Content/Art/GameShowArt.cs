/*
 * Paints the game show's pictures as shapes on canvases. All hands out the question mark and the
 * tap-order stickers as a path, a size and a delegate, so nothing is painted until the caller runs
 * that delegate. Round 2's photos are not in that list: DrawRound2 takes a row number of the
 * Round2 table, paints that row's sky and then its two motifs through the private Draw, while
 * Round2Path builds the path from the song number. The tables are only read here, and each drawing
 * method returns a canvas of its own.
 */
using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// Pictures of the game show: the question mark the members hide behind, the tap-order stickers
/// (eight, more than the controls, so no picture repeats in a turn), and round 2's photos, one per
/// song of the round, each a small drawn scene built from what the title says (a lemon on a road for
/// "Lemon Avenue", a small comet in the night for "Tiny Comet") so a fan can guess it.
/// </summary>
internal static class GameShowArt
{
    /// <summary>
    /// Size of a round 2 photo. Draw reads it back from the canvas, but many motifs mix fractions
    /// of it with plain pixel steps (the train's cars start at 40, 240 and 440), so a new size also
    /// means laying those motifs out again.
    /// </summary>
    public const int PicWidth = 660, PicHeight = 430;
    /// <summary>
    /// Matches the length of TapKinds. TapOrder wraps its index, so a larger count would not fail
    /// but would repeat props: picture 8 would show the balloon of picture 0 again.
    /// </summary>
    public const int TapOrderPictures = 8;

    /// <summary>The songs of round 2 and the two motifs each picture shows.</summary>
    public static readonly (int Song, Motif A, Motif B, int Sky)[] Round2 =
    {
        (6, Motif.Lemon, Motif.Road, 0), (8, Motif.Comet, Motif.Stars, 1), (9, Motif.Aurora, Motif.House, 1), (10, Motif.MarbleHeart, Motif.None, 2),
        (11, Motif.Satellite, Motif.Sun, 0), (12, Motif.Coral, Motif.Static, 2), (13, Motif.Tram, Motif.Moon, 1), (14, Motif.Compass, Motif.Honey, 3),
        (15, Motif.Clover, Motif.Grass, 0), (16, Motif.Balloons, Motif.Flags, 0), (17, Motif.Ruby, Motif.Window, 3), (21, Motif.Bolt, Motif.Hush, 1),
        (22, Motif.Roses, Motif.Road, 0), (23, Motif.Starfruit, Motif.None, 2), (25, Motif.Train, Motif.Marigolds, 0), (27, Motif.Picnic, Motif.PolarBear, 2),
        (28, Motif.Tangerine, Motif.Tape, 3), (30, Motif.CopperMoon, Motif.Notes, 1), (32, Motif.Tower, Motif.Waves, 0), (35, Motif.Letter, Motif.Fireflies, 1),
        (37, Motif.Runway, Motif.Plane, 1), (38, Motif.Clock, Motif.Violets, 3),
    };

    /// <summary>
    /// Things that Draw can paint. Its switch has no default, so a value added here without a case
    /// there leaves its half of the picture blank and raises no error.
    /// </summary>
    public enum Motif
    {
        None, Lemon, Road, Comet, Stars, Aurora, House, MarbleHeart, Satellite, Sun, Coral, Static, Tram, Moon, Compass, Honey, Clover, Grass,
        Balloons, Flags, Window, Ruby, Bolt, Hush, Roses, Starfruit, Train, Marigolds, PolarBear, Picnic, Tangerine, Tape, CopperMoon, Notes,
        Tower, Waves, Letter, Fireflies, Runway, Plane, Clock, Violets,
    }

    /// <summary>
    /// The width and height given here are typed by hand and must agree with the 192 x 192 canvases
    /// that Question and TapOrder create.
    /// </summary>
    public static IEnumerable<(string Path, int Width, int Height, Func<Canvas> Draw)> All()
    {
        yield return ("GameShow/question.png", 192, 192, Question);
        // The copy in i is needed because a for loop has one k that its lambdas share. Delegates
        // run after the loop would otherwise see k = 8 and paint the same sticker for the eight
        // paths.
        for (int k = 0; k < TapOrderPictures; k++) { int i = k; yield return ($"GameShow/taporder_{i}.png", 192, 192, () => TapOrder(i)); }
    }

    public static Canvas Question()
    {
        var c = new Canvas(192, 192);
        var disc = Shape.Circle(96, 96, 80);
        c.Shadow(disc, 5, 8, 0.28f);
        c.Sticker(disc, Paints.Vertical(16, Palette.Grape.Light(0.3f), 176, Palette.Grape), 5);
        // The hook runs from the left (180 degrees) over the top to 400, which is 40 degrees past
        // the right-hand side, since y points down. It ends near (117, 94), where the next stroke
        // picks it up at (116, 96).
        c.Fill(Shape.Arc(96, 76, 28, 180, 400, 16), Palette.White);
        c.Fill(Shape.Line(96 + 20, 96, 96, 110, 16), Palette.White);
        // The stem starts at y 108, 2 px above the end of the slanted stroke, so the white strokes
        // overlap and leave no gap.
        c.Fill(Shape.Line(96, 108, 96, 122, 16), Palette.White);
        c.Fill(Shape.Circle(96, 146, 10), Palette.White);
        return c;
    }

    /// <summary>
    /// The position is the picture number in the taporder file name, so reordering this list
    /// changes what an existing path shows.
    /// </summary>
    private static readonly PuzzleArt.Kind[] TapKinds =
    {
        PuzzleArt.Kind.Balloon, PuzzleArt.Kind.Star, PuzzleArt.Kind.Heart, PuzzleArt.Kind.Note,
        PuzzleArt.Kind.Tree, PuzzleArt.Kind.House, PuzzleArt.Kind.Flower, PuzzleArt.Kind.Gift,
    };

    /// <summary>
    /// Takes k from 0 upwards; a negative k gives a negative remainder and fails on the array
    /// index. The disc uses a pale tint of the colour two places on from the prop's own.
    /// </summary>
    public static Canvas TapOrder(int k)
    {
        var c = new Canvas(192, 192);
        var disc = Shape.Circle(96, 96, 84);
        c.Shadow(disc, 5, 8, 0.22f);
        c.Sticker(disc, PuzzleArt.ColourAt(k + 2).Light(0.7f), 4);
        PuzzleArt.DrawProp(c, TapKinds[k % TapKinds.Length], 96, 96, 118, PuzzleArt.ColourAt(k));
        return c;
    }

    /// <summary>Bucket path of song <paramref name="song"/>'s picture.</summary>
    public static string Round2Path(int song) => "ZANDO/PIC2SONG/ZANDO_P2S_" + song + ".jpg";

    /// <summary>
    /// The index is a row of Round2 (0 to 21), not a song number: index 0 is song 6 and index 12 is
    /// song 22. Anything outside the table throws before a canvas is made.
    /// </summary>
    public static Canvas DrawRound2(int index)
    {
        var (song, a, b, sky) = Round2[index];
        var c = new Canvas(PicWidth, PicHeight);
        float w = PicWidth, h = PicHeight;
        // Reaches 2 px past the canvas on each side, so the edge of the shape falls outside the
        // photo and cannot show as a border.
        var all = Shape.RoundRect(-2, -2, w + 4, h + 4, 0);
        switch (sky)
        {
            case 0: c.Fill(all, Paints.Vertical(0, Palette.Sky.Light(0.3f), h, Palette.Sky.Light(0.85f))); break;
            // The night sky. The table gives it to Stars and Fireflies, whose pale dots need a
            // dark ground.
            case 1: c.Fill(all, Paints.Vertical(0, Palette.Ink, h, Palette.Grape.Dark(0.35f))); break;
            case 2: c.Fill(all, Paints.Vertical(0, Palette.Mint.Light(0.6f), h, Palette.Sky.Light(0.5f))); break;
            // The table uses 3 for this cream sky, but any number other than 0, 1 and 2 ends up
            // here too.
            default: c.Fill(all, Paints.Vertical(0, Palette.Cream, h, Palette.Sun.Light(0.6f))); break;
        }
        // Seeded from the song number and not the row, so a row can move within the table without
        // changing its picture.
        var rng = new Rng(Rng.Mix(0x9250UL, (ulong)song));
        // The second motif goes first and becomes the background, and the first motif is painted
        // over it. No row pairs two motifs that draw random numbers, so neither one's layout
        // depends on the other's.
        Draw(c, b, rng, false);
        Draw(c, a, rng, true);
        return c;
    }

    /// <summary>
    /// Paints one motif over whatever the canvas already holds. Within a case the statements run
    /// from back to front, so moving a line changes what covers what.
    /// </summary>
    private static void Draw(Canvas c, Motif m, Rng rng, bool main)
    {
        float w = c.Width, h = c.Height;
        float cx = w * 0.5f, cy = h * 0.5f;
        switch (m)
        {
            // Lets a row have a single motif, as songs 10 and 23 do.
            case Motif.None: break;
            case Motif.Lemon:
                c.Sticker(Shape.Ellipse(cx, cy - 20, 110, 78), Paints.Radial(cx - 30, cy - 50, 140, Palette.Sun.Light(0.4f), Palette.Sun), 6);
                c.Sticker(Shape.Ellipse(cx + 100, cy - 48, 26, 16), Palette.Sun.Dark(0.1f), 5);
                // The pivot is the leaf's own centre, so it tilts in place; another pivot would
                // swing it away from the fruit.
                c.Fill(Shape.Ellipse(cx - 20, cy - 90, 30, 14).Rotate(-25, cx - 20, cy - 90), Palette.Mint.Dark(0.2f));
                break;
            case Motif.Road:
                c.Fill(Shape.Polygon(new[] { new Vector2(w * 0.42f, h * 0.55f), new Vector2(w * 0.58f, h * 0.55f), new Vector2(w * 0.95f, h + 4), new Vector2(w * 0.05f, h + 4) }), Palette.Ink.Light(0.3f));
                // The dashes grow towards the viewer: at y 258, 301, 344 and 387 they are 8, 12,
                // 16 and 20 px wide. The left edge moves out by 2 for each 4 of width, which keeps
                // them centred on the road.
                for (int i = 0; i < 4; i++) { float y = h * (0.6f + i * 0.1f); c.Fill(Shape.RoundRect(cx - 4 - i * 2, y, 8 + i * 4, 18 + i * 6, 3), Palette.Sun); }
                // Painted after the road so that the horizon strip covers its far end.
                c.Fill(Shape.RoundRect(-2, h * 0.55f - 4, w + 4, 8, 0), Palette.Mint.Dark(0.1f));
                break;
            case Motif.Comet:
                // The tail's two base corners lie about 21 px from the centre, inside the head's
                // radius of 26, so the head painted next hides the blunt end.
                c.Fill(Shape.Polygon(new[] { new Vector2(cx + 10, cy - 18), new Vector2(cx - 220, cy - 140), new Vector2(cx - 10, cy + 18) }), Palette.Sky.Light(0.4f), 10f, 0.6f);
                c.Sticker(Shape.Circle(cx, cy, 26), Palette.Sun.Light(0.3f), 4);
                break;
            case Motif.Stars:
            case Motif.Fireflies:
                for (int i = 0; i < 36; i++)
                {
                    // Three numbers are drawn per dot, in the order x, y, radius. Changing that
                    // order or adding a draw moves the dots that follow.
                    float x = rng.Range(0, w), y = rng.Range(0, h * 0.9f), r = rng.Range(1.5f, m == Motif.Fireflies ? 6f : 3.5f);
                    var col = m == Motif.Fireflies ? Palette.Sun.Light(0.3f) : Palette.White;
                    // The halo has three times the dot's radius and goes down first, so the dot
                    // stays bright on top of it.
                    if (m == Motif.Fireflies) c.Fill(Shape.Circle(x, y, r * 3), col, 6f, 0.35f);
                    c.Fill(Shape.Circle(x, y, r), col, 1f, 0.9f);
                }
                break;
            case Motif.Aurora:
                // The arcs share a centre below the picture, at y 559, with radii of about 462,
                // 541 and 620. The first two peak at y 97 and 18; the widest peaks above the
                // canvas and shows only towards the sides, reaching y 34 at the edges.
                for (int i = 0; i < 3; i++)
                    c.Fill(Shape.Arc(cx, h * 1.3f, w * (0.7f + i * 0.12f), 200, 340, 26), i == 1 ? Palette.Grape.Light(0.3f) : Palette.Mint.Light(0.2f), 14f, 0.6f);
                for (int i = 0; i < 20; i++) c.Fill(Shape.Circle(rng.Range(0, w), rng.Range(0, h * 0.4f), 2), Palette.White);
                break;
            case Motif.House:
                // The snow starts at y 344 and the walls end at 365, so the house painted after it
                // stands in the snow and not on its edge.
                c.Fill(Shape.RoundRect(-2, h * 0.8f, w + 4, h * 0.22f, 0), Palette.White);
                c.Sticker(Shape.RoundRect(cx - 120, cy, 240, 150, 6), Palette.Coral.Dark(0.2f), 5);
                c.Sticker(Shape.Polygon(new[] { new Vector2(cx - 150, cy + 6), new Vector2(cx, cy - 90), new Vector2(cx + 150, cy + 6) }), Palette.White, 5);
                // The porch: a roof on posts and steps before the door.
                c.Sticker(Shape.RoundRect(cx - 140, cy + 70, 280, 14, 4), Palette.Sun.Dark(0.3f), 4);
                c.Fill(Shape.RoundRect(cx - 130, cy + 80, 10, 70, 2), Palette.Sun.Dark(0.3f));
                c.Fill(Shape.RoundRect(cx + 120, cy + 80, 10, 70, 2), Palette.Sun.Dark(0.3f));
                c.Fill(Shape.RoundRect(cx - 24, cy + 90, 48, 60, 4), Palette.Ink);
                c.Fill(Shape.RoundRect(cx + 40, cy + 90, 50, 36, 4), Palette.Sun.Light(0.4f));
                break;
            case Motif.MarbleHeart:
                c.Sticker(Shape.Heart(cx, cy, 260), Paints.Radial(cx - 50, cy - 60, 220, Palette.White, Palette.Sky.Light(0.2f)), 6);
                // The start angle is at most 180 and the end at least 200, so a vein spans 20
                // degrees or more and none comes out empty. The narrow ranges for the centre keep
                // the veins around the middle of the heart.
                for (int i = 0; i < 5; i++) c.Fill(Shape.Arc(cx + rng.Range(-60, 60), cy + rng.Range(-40, 60), rng.Range(30, 70), rng.Range(0, 180), rng.Range(200, 320), 5), Palette.Grape.Light(0.3f), 2f, 0.7f);
                break;
            case Motif.Satellite:
                c.Sticker(Shape.RoundRect(cx - 40, cy - 30, 80, 60, 10), Palette.White, 5);
                c.Sticker(Shape.RoundRect(cx - 190, cy - 24, 130, 48, 4), Palette.Sky.Dark(0.2f), 4);
                c.Sticker(Shape.RoundRect(cx + 60, cy - 24, 130, 48, 4), Palette.Sky.Dark(0.2f), 4);
                c.Fill(Shape.Line(cx, cy - 30, cx, cy - 80, 6), Palette.Ink);
                c.Sticker(Shape.Circle(cx, cy - 86, 12), Palette.Coral, 3);
                break;
            case Motif.Sun:
                // Placed in the upper right corner, clear of the middle, because it serves as a
                // background to a centred motif.
                c.Fill(Shape.Circle(w * 0.86f, h * 0.2f, 90), Palette.Sun, 14f, 0.4f);
                c.Sticker(Shape.Circle(w * 0.86f, h * 0.2f, 56), Palette.Sun, 4);
                break;
            case Motif.Coral:
                for (int i = 0; i < 5; i++)
                {
                    float x = w * (0.15f + i * 0.17f);
                    // The three strokes are joined before they are painted, so the border runs
                    // round the whole branch and does not cut across the joints.
                    c.Sticker(Shape.Union(Shape.Line(x, h, x, h * 0.55f, 22), Shape.Line(x, h * 0.75f, x - 40, h * 0.5f, 18), Shape.Line(x, h * 0.7f, x + 36, h * 0.45f, 18)), Palette.Coral, 4);
                }
                break;
            case Motif.Static:
                c.Sticker(Shape.RoundRect(cx - 130, 30, 260, 180, 18), Palette.Ink.Light(0.2f), 5);
                // The ranges keep the specks on the screen without clipping: x runs from cx - 110
                // to cx + 108 inside a screen of cx - 130 to cx + 130, and y from 50 to 186 inside
                // 30 to 210.
                for (int i = 0; i < 240; i++) c.Fill(Shape.RoundRect(cx - 110 + rng.Range(0, 210), 50 + rng.Range(0, 130), 8, 6, 0), rng.Chance(0.5f) ? Palette.White : Palette.Ink, 0.5f);
                c.Fill(Shape.Line(cx - 40, 30, cx - 80, 0, 5), Palette.Ink);
                c.Fill(Shape.Line(cx + 40, 30, cx + 80, 0, 5), Palette.Ink);
                break;
            case Motif.Tram:
            case Motif.Train:
            {
                float y = h * 0.62f;
                // The rail goes down before the cars, so the wheels, which reach from y + 60 to y
                // + 92, cover it.
                c.Fill(Shape.RoundRect(-2, y + 80, w + 4, 10, 0), Palette.Ink.Light(0.4f));
                var body = m == Motif.Tram ? Palette.Coral : Palette.Sky.Dark(0.1f);
                int cars = m == Motif.Tram ? 1 : 3;
                for (int k = 0; k < cars; k++)
                {
                    // The tram is one 300 px car in the centre. The train's three cars are 180
                    // wide and 200 apart, so they end at 620 and leave 40 px free at either side.
                    float x0 = m == Motif.Tram ? cx - 150 : 40 + k * 200;
                    c.Sticker(Shape.RoundRect(x0, y - 70, m == Motif.Tram ? 300 : 180, 140, 24), body, 5);
                    for (int j = 0; j < (m == Motif.Tram ? 4 : 2); j++) c.Fill(Shape.RoundRect(x0 + 20 + j * 68, y - 50, 50, 44, 6), Palette.Sun.Light(0.5f));
                    c.Sticker(Shape.Circle(x0 + 40, y + 76, 16), Palette.Ink, 3);
                    c.Sticker(Shape.Circle(x0 + (m == Motif.Tram ? 260 : 140), y + 76, 16), Palette.Ink, 3);
                }
                if (m == Motif.Tram) c.Fill(Shape.Line(cx, y - 70, cx + 40, y - 160, 5), Palette.Ink.Light(0.5f));
                break;
            }
            case Motif.Moon:
            case Motif.CopperMoon:
            {
                var col = m == Motif.Moon ? Palette.Cream : Rgba.Hex(0xC8743A);
                // The plain moon is small and sits in a corner as a background; the copper one is
                // the subject, so it is larger and central.
                float x = m == Motif.Moon ? w * 0.84f : cx, y = m == Motif.Moon ? h * 0.2f : h * 0.42f, r = m == Motif.Moon ? 50 : 110;
                c.Fill(Shape.Circle(x, y, r * 1.5f), col, 16f, 0.3f);
                // The bite's centre is about 0.51 r towards the upper right and its radius is 0.85
                // r. It therefore reaches past the rim and leaves a crescent about 0.67 r thick at
                // the lower left, some 73 px for the copper moon.
                c.Sticker(Shape.Circle(x, y, r).Minus(Shape.Circle(x + r * 0.45f, y - r * 0.25f, r * 0.85f)), col, 4);
                break;
            }
            case Motif.Compass:
                c.Sticker(Shape.Circle(cx, cy, 130), Palette.Sun.Light(0.5f), 7);
                c.Fill(Shape.Circle(cx, cy, 110).Outline(6), Palette.Sun.Dark(0.3f));
                c.Fill(Shape.Polygon(new[] { new Vector2(cx, cy - 100), new Vector2(cx + 20, cy), new Vector2(cx - 20, cy) }), Palette.Coral);
                c.Fill(Shape.Polygon(new[] { new Vector2(cx, cy + 100), new Vector2(cx + 20, cy), new Vector2(cx - 20, cy) }), Palette.Ink.Light(0.3f));
                break;
            case Motif.Honey:
                c.Fill(Shape.RoundRect(-2, -2, w + 4, 40, 0), Palette.Sun.Dark(0.1f));
                // The drips start at y 20, inside the band that ends at 38, so they run out of it
                // without a seam.
                for (int i = 0; i < 7; i++) { float x = 40 + i * 95; c.Fill(Shape.Union(Shape.RoundRect(x - 14, 20, 28, rng.Range(40, 110), 14), Shape.Circle(x, 20 + rng.Range(50, 110), 17)), Palette.Sun.Dark(0.1f)); }
                break;
            case Motif.Clover:
                for (int i = 0; i < 4; i++)
                {
                    float ang = i * MathF.PI / 2 + MathF.PI / 4;
                    // The leaves sit at 45, 135, 225 and 315 degrees, 60 px from the middle. A
                    // heart's point faces down, and turning it by 135 plus 90 per leaf aims each
                    // point at the middle.
                    c.Sticker(Shape.Heart(cx + MathF.Cos(ang) * 60, cy - 30 + MathF.Sin(ang) * 60, 130).Rotate(i * 90 + 135, cx + MathF.Cos(ang) * 60, cy - 30 + MathF.Sin(ang) * 60), Palette.Mint.Dark(0.15f), 5);
                }
                c.Fill(Shape.Line(cx, cy + 20, cx + 30, h - 10, 12), Palette.Mint.Dark(0.4f));
                break;
            case Motif.Grass:
                c.Fill(Shape.RoundRect(-2, h * 0.75f, w + 4, h * 0.3f, 0), Palette.Mint.Dark(0.1f));
                for (int i = 0; i < 14; i++) c.Sticker(Shape.Heart(rng.Range(0, w), rng.Range(h * 0.78f, h - 10), 40), Palette.Mint.Dark(0.3f), 2);
                break;
            case Motif.Balloons:
                for (int i = 0; i < 5; i++) PuzzleArt.DrawProp(c, PuzzleArt.Kind.Balloon, w * (0.18f + i * 0.16f), h * (0.35f + (i % 2) * 0.12f), 130, PuzzleArt.ColourAt(i));
                break;
            case Motif.Flags:
                c.Fill(Shape.Polyline(new[] { new Vector2(0, 40), new Vector2(w * 0.5f, 90), new Vector2(w, 40) }, 4), Palette.Ink);
                for (int i = 0; i < 10; i++)
                {
                    // Repeats the string's two straight halves as a formula, so the flags hang
                    // from it: y is about 45 at x 30 and about 87 at x 350. If the string's points
                    // move, this line must follow.
                    float x = 30 + i * 64, y = 40 + 50 * (1 - MathF.Abs(x - w * 0.5f) / (w * 0.5f));
                    c.Sticker(Shape.Polygon(new[] { new Vector2(x - 22, y), new Vector2(x + 22, y), new Vector2(x, y + 50) }), PuzzleArt.ColourAt(i), 3);
                }
                break;
            case Motif.Window:
                c.Sticker(Shape.RoundRect(cx - 150, cy - 150, 300, 300, 16), Palette.Sky.Light(0.4f), 8);
                c.Fill(Shape.RoundRect(cx - 5, cy - 150, 10, 300, 0), Palette.Ink);
                c.Fill(Shape.RoundRect(cx - 150, cy - 5, 300, 10, 0), Palette.Ink);
                break;
            case Motif.Ruby:
            {
                var gem = Shape.Polygon(new[] { new Vector2(cx - 60, cy - 30), new Vector2(cx - 30, cy - 64), new Vector2(cx + 30, cy - 64), new Vector2(cx + 60, cy - 30), new Vector2(cx, cy + 60) });
                // A copy of the gem grown by 20 px, painted first, makes the red glow around it.
                c.Fill(gem.Offset(20), Palette.Coral, 14f, 0.4f);
                c.Sticker(gem, Paints.Radial(cx - 20, cy - 40, 90, Palette.Coral.Light(0.5f), Rgba.Hex(0xC0183A)), 5);
                break;
            }
            case Motif.Bolt:
                c.Fill(Shape.Union(Shape.Circle(cx - 90, cy - 90, 70), Shape.Circle(cx, cy - 120, 90), Shape.Circle(cx + 100, cy - 90, 70)), Palette.Ink.Light(0.45f));
                c.Sticker(Symbols.Bolt(cx, cy + 40, 220), Palette.Sun, 5);
                break;
            case Motif.Hush:
                // A finger before lips: quiet.
                c.Sticker(Shape.Ellipse(w * 0.18f, h * 0.7f, 60, 28), Palette.Coral, 4);
                // The finger runs from y 211 to 341 and the lips from 273 to 329, so it crosses
                // them fully and must be painted after them.
                c.Sticker(Shape.RoundRect(w * 0.18f - 10, h * 0.7f - 90, 20, 130, 10), Palette.Cream.Dark(0.1f), 4);
                break;
            case Motif.Roses:
                for (int i = 0; i < 8; i++)
                {
                    // Even numbers go to the left side and odd ones to the right, and the
                    // whole-number division puts each pair on one row: roses 4 and 5 share row 2,
                    // at y 340.
                    float x = i % 2 == 0 ? w * 0.12f : w * 0.88f, y = h * (0.55f + (i / 2) * 0.12f);
                    c.Sticker(Shape.Circle(x + (i % 2 == 0 ? i * 4 : -i * 4), y, 26), Rgba.Hex(0xE2345A), 3);
                    c.Fill(Shape.Arc(x, y, 12, 0, 270, 4), Rgba.Hex(0x9A1638));
                }
                break;
            case Motif.Starfruit:
                c.Sticker(Shape.Star(cx, cy, 150, 80), Paints.Radial(cx - 40, cy - 40, 180, Palette.Sun.Light(0.5f), Palette.Sun.Dark(0.05f)), 6);
                c.Fill(Shape.Star(cx, cy, 40, 20), Palette.Mint.Light(0.4f));
                break;
            case Motif.Marigolds:
                for (int i = 0; i < 9; i++)
                {
                    // The lower flowers are centred at y 400 with a radius of 28, so they just fit
                    // above the bottom edge at 430.
                    float x = 30 + i * 75, y = h - 30 - (i % 2) * 20;
                    c.Sticker(Shape.Circle(x, y, 28), Rgba.Hex(0xF39A1E), 3);
                    c.Fill(Shape.Circle(x, y, 10), Palette.Sun.Dark(0.3f));
                }
                break;
            case Motif.PolarBear:
                c.Fill(Shape.RoundRect(-2, h * 0.7f, w + 4, h * 0.32f, 0), Palette.White);
                c.Sticker(Shape.Ellipse(cx - 40, cy + 20, 130, 80), Palette.White, 5);
                c.Sticker(Shape.Circle(cx + 90, cy - 30, 56), Palette.White, 5);
                c.Sticker(Shape.Circle(cx + 60, cy - 80, 16), Palette.White, 4);
                c.Fill(Shape.Circle(cx + 130, cy - 24, 9), Palette.Ink);
                c.Fill(Shape.Circle(cx + 96, cy - 44, 6), Palette.Ink);
                break;
            case Motif.Picnic:
            {
                // The cloth keeps to the lower left, so the bear painted behind it stays in view.
                var cloth = Shape.Polygon(new[] { new Vector2(40, h - 20), new Vector2(200, h * 0.72f), new Vector2(400, h * 0.76f), new Vector2(260, h - 4) });
                c.Sticker(cloth, Palette.Coral, 4);
                c.Sticker(Shape.RoundRect(180, h * 0.7f - 40, 90, 60, 10), Palette.Sun.Dark(0.3f), 4);
                break;
            }
            case Motif.Tangerine:
                c.Sticker(Shape.Circle(w * 0.28f, cy, 100), Paints.Radial(w * 0.24f, cy - 40, 140, Rgba.Hex(0xFFB04A), Rgba.Hex(0xF27A12)), 6);
                c.Fill(Shape.Ellipse(w * 0.28f + 20, cy - 100, 28, 12).Rotate(-20, w * 0.28f + 20, cy - 100), Palette.Mint.Dark(0.2f));
                break;
            case Motif.Tape:
            {
                // Set right of the centre because the tangerine takes the left. The two overlap by
                // about 6 px, with the fruit in front.
                float x = w * 0.62f, y = cy;
                c.Sticker(Shape.RoundRect(x - 130, y - 80, 260, 160, 16), Palette.Ink.Light(0.25f), 5);
                c.Fill(Shape.RoundRect(x - 100, y - 60, 200, 60, 8), Palette.Cream);
                c.Sticker(Shape.Circle(x - 50, y + 30, 24), Palette.White, 3);
                c.Sticker(Shape.Circle(x + 50, y + 30, 24), Palette.White, 3);
                break;
            }
            case Motif.Notes:
                // Odd notes sit a tenth of the height above even ones, giving a row at y 344, 301,
                // 344, 301.
                for (int i = 0; i < 4; i++) c.Sticker(Notes.Eighth(w * (0.12f + i * 0.25f), h * (0.8f - (i % 2) * 0.1f), 70), Palette.Sun.Light(0.4f), 3);
                break;
            case Motif.Tower:
                c.Sticker(Shape.Polygon(new[] { new Vector2(cx - 50, h), new Vector2(cx - 14, h * 0.3f), new Vector2(cx + 14, h * 0.3f), new Vector2(cx + 50, h) }), Palette.Cream, 5);
                c.Sticker(Shape.Circle(cx, h * 0.28f, 18), Palette.Coral, 4);
                break;
            case Motif.Waves:
                // Centred on the point where Tower puts its lamp (cx, 0.28 h), so the two must
                // move together. Counting from 1 gives radii of 60, 100 and 140, clear of the
                // lamp's 18.
                for (int i = 1; i <= 3; i++)
                {
                    c.Fill(Shape.Arc(cx, h * 0.28f, 40 * i + 20, 200, 340, 8), Palette.Coral.Light(0.2f));
                    c.Fill(Shape.Arc(cx, h * 0.28f, 40 * i + 20, 20, 160, 8).Rotate(180, cx, h * 0.28f), Palette.Coral.Light(0.2f));
                }
                break;
            case Motif.Letter:
                c.Sticker(Shape.RoundRect(cx - 150, cy - 90, 300, 190, 10), Palette.White, 6);
                c.Fill(Shape.Polyline(new[] { new Vector2(cx - 150, cy - 90), new Vector2(cx, cy + 20), new Vector2(cx + 150, cy - 90) }, 6), Palette.Ink.Light(0.3f));
                c.Sticker(Shape.Heart(cx, cy + 30, 50), Palette.Coral, 3);
                break;
            case Motif.Runway:
                c.Fill(Shape.Polygon(new[] { new Vector2(w * 0.44f, h * 0.45f), new Vector2(w * 0.56f, h * 0.45f), new Vector2(w * 0.85f, h + 4), new Vector2(w * 0.15f, h + 4) }), Palette.Ink.Light(0.2f));
                for (int i = 0; i < 6; i++)
                {
                    // The float division matters: whole numbers would give 0 for the first five
                    // lamps. From t = 0 to 1 a pair moves from y 206, 46 px off the centre, to y
                    // 421, 264 px off, following the spreading edges of the runway.
                    float t = i / 5f, y = h * (0.48f + t * 0.5f), dx = w * (0.07f + t * 0.33f);
                    foreach (float x in new[] { cx - dx, cx + dx })
                    {
                        c.Fill(Shape.Circle(x, y, 10 + t * 10), Rgba.Hex(0xFFB23A), 8f, 0.5f);
                        c.Fill(Shape.Circle(x, y, 4 + t * 4), Rgba.Hex(0xFFC95A));
                    }
                }
                break;
            case Motif.Plane:
            {
                float x = w * 0.5f, y = h * 0.2f;
                // Body and wings are merged into one outline. The wing tips lie behind their
                // roots, so the plane flies to the right.
                c.Sticker(Shape.Union(Shape.Ellipse(x, y, 110, 20), Shape.Polygon(new[] { new Vector2(x - 20, y), new Vector2(x + 30, y), new Vector2(x - 40, y + 80) }),
                    Shape.Polygon(new[] { new Vector2(x - 20, y), new Vector2(x + 30, y), new Vector2(x - 40, y - 80) })), Palette.White, 4);
                break;
            }
            case Motif.Clock:
                c.Sticker(Shape.Circle(cx, cy - 10, 140), Palette.White, 7);
                // Twelve dots, 30 degrees apart, starting at three o'clock; a radius of 115 keeps
                // them on the 140 px face.
                for (int i = 0; i < 12; i++) { float a = i * MathF.PI / 6; c.Fill(Shape.Circle(cx + MathF.Cos(a) * 115, cy - 10 + MathF.Sin(a) * 115, 7), Palette.Grape); }
                c.Fill(Shape.Line(cx, cy - 10, cx, cy - 100, 10), Palette.Ink);
                // The short hand points about 27 degrees below the horizontal, close to the dot at
                // 30, so the clock reads four.
                c.Fill(Shape.Line(cx, cy - 10, cx + 60, cy + 20, 10), Palette.Ink);
                break;
            case Motif.Violets:
                for (int i = 0; i < 10; i++)
                {
                    float x = 30 + i * 68, y = h - 26 - (i % 3) * 14;
                    // Neighbouring petals are about 14 px apart with a radius of 11, so they
                    // overlap into a flower. They stop 1 px short of its centre, and the yellow
                    // dot painted next covers that hole.
                    for (int p = 0; p < 5; p++) { float a = p * MathF.PI * 2 / 5; c.Fill(Shape.Circle(x + MathF.Cos(a) * 12, y + MathF.Sin(a) * 12, 11), Palette.Grape); }
                    c.Fill(Shape.Circle(x, y, 6), Palette.Sun);
                }
                break;
        }
    }
}
