/*
 * Paints the hub's icons, each a coloured tile with a game's picture on it. Draw turns a category
 * and an id into one entry of a painter table and one of the matching colour table, has Tile make
 * a fresh canvas, and lets the painter add to it. Variety skips the tables and builds its icon
 * directly. The painters work in fixed pixels from back to front, some with the helpers Monster,
 * Scene and Piece, and the tables and the tile outline they share are only read.
 */
using System.Numerics;

namespace Zando.Content.Art;

/// <summary>Hub icons, 256 x 256: a rounded tile in a palette colour with a small picture of the game.
/// The order within each category is the game id.</summary>
internal static class Icons
{
    /// <summary>
    /// The painters and the tile outline use plain pixel numbers meant for 256, so changing this
    /// value alone would resize the canvas but not the picture on it.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// Runs in step with ActionTiles, ten entries each. Inserting a painter in the middle shifts
    /// the ids after it, so both tables and the callers' ids would have to change together.
    /// </summary>
    public static readonly Action<Canvas>[] ActionIcons =
    {
        RoundTap, Duet, Drop, UpDown, Hearts, Zigzag, Planet, Lane, Jumpy, Fly,
    };

    public static readonly Action<Canvas>[] ArtIcons =
    {
        MusicQuiz, MusicChallenge, SequenceProducer, Cocktail, FlipMusic, SongWheel, ReverseSong,
    };

    public static readonly Action<Canvas>[] PuzzleIcons =
    {
        SpotDifferences, Identify, SongWord, MvScene, Jigsaw,
    };

    /// <summary>
    /// Tile colours by game id: action 3, for example, is UpDown on a sun tile. A painter without a
    /// colour at the same position fails in Draw, which reads the colour first.
    /// </summary>
    private static readonly Rgba[] ActionTiles = { Palette.Coral, Palette.Sky, Palette.Mint, Palette.Sun, Palette.Grape, Palette.Sky, Palette.Grape, Palette.Mint, Palette.Coral, Palette.Sky };
    private static readonly Rgba[] ArtTiles = { Palette.Sun, Palette.Coral, Palette.Grape, Palette.Mint, Palette.Sky, Palette.Coral, Palette.Grape };
    private static readonly Rgba[] PuzzleTiles = { Palette.Mint, Palette.Sky, Palette.Sun, Palette.Coral, Palette.Grape };

    /// <summary>
    /// The category must be one of the three lower-case words; anything else, null included, throws
    /// an ArgumentException. An id outside the category's tables throws an index error before a
    /// canvas is made.
    /// </summary>
    public static Canvas Draw(string category, int id)
    {
        var (icons, tiles) = category switch
        {
            "action" => (ActionIcons, ActionTiles),
            "art" => (ArtIcons, ArtTiles),
            "puzzle" => (PuzzleIcons, PuzzleTiles),
            _ => throw new ArgumentException("unknown icon category " + category, nameof(category)),
        };
        // The tile has to come first, since the painter only adds to the canvas it is given and
        // would otherwise be covered.
        var c = Tile(tiles[id]);
        icons[id](c);
        return c;
    }

    /// <summary>
    /// The Variety category (arena and game show): a trophy with a star on a sun tile, an icon of
    /// its own beside the other three categories' game icons.
    /// </summary>
    public static Canvas Variety()
    {
        var c = Tile(Palette.Sun);
        // Handles first, so the cup covers their inner halves.
        c.Sticker(Shape.Circle(76, 104, 30).Outline(11), Palette.White, 0);
        c.Sticker(Shape.Circle(180, 104, 30).Outline(11), Palette.White, 0);
        // The cup spans x 74 to 182, just past the ring centres at 76 and 180, so a little under
        // half of each ring is left showing as a handle.
        var cup = Shape.RoundRect(74, 58, 108, 98, 40);
        c.Sticker(cup, Palette.White, 5);
        c.Fill(Shape.RoundRect(74, 58, 108, 22, 10), Palette.Cream);
        // The stem runs from y 150 to 184, overlapping the cup's bottom at 156 and the base's top
        // at 180, so the three parts join without a gap.
        c.Sticker(Shape.RoundRect(116, 150, 24, 34, 6), Palette.White, 4);
        c.Sticker(Shape.RoundRect(86, 180, 84, 28, 10), Palette.Coral, 4);
        c.Fill(Shape.Star(128, 110, 26, 11, 5), Palette.Sun.Dark(0.05f));
        Symbols.Sparkle(c, 206, 52, 12, Palette.White);
        Symbols.Sparkle(c, 46, 182, 9, Palette.White, 0.8f);
        return c;
    }

    /// <summary>
    /// One outline serves all tiles. It leaves 12 px free at the sides, 8 above and 16 below, and
    /// the numbers in Tile's gradient (8 to 240) are its top and bottom.
    /// </summary>
    private static readonly Shape TileShape = Shape.RoundRect(12, 8, 232, 232, 54);

    private static Canvas Tile(Rgba colour)
    {
        var c = new Canvas(Size, Size);
        c.Shadow(TileShape, 5, 9, 0.3f);
        c.Fill(TileShape, Paints.Vertical(8, colour.Light(0.3f), 240, colour.Dark(0.06f)));
        // The gloss ellipse reaches above the tile, to y -14, so it is cut to the tile's outline
        // to keep it off the area around the rounded corners.
        c.Fill(Shape.Ellipse(128, 30, 110, 44).Within(TileShape), Palette.White, 1f, 0.16f);
        return c;
    }

    // ---- Action ------------------------------------------------------------------------------

    private static void RoundTap(Canvas c)
    {
        const float cx = 128, cy = 128, ring = 68;
        c.Fill(Shape.Circle(cx, cy, ring).Outline(8), Palette.White, 1f, 0.55f);
        Rgba[] cols = { Palette.Sun, Palette.Mint, Palette.Sky, Palette.Grape };
        for (int i = 0; i < 4; i++)
        {
            // Starts at the top and goes clockwise, because y points down: i = 0, 1, 2, 3 give the
            // top, right, bottom and left tokens.
            float a = (-90 + i * 90) * MathF.PI / 180f;
            float x = cx + ring * MathF.Cos(a), y = cy + ring * MathF.Sin(a);
            // Marks the top token as the one to tap, and goes down before the token so that only
            // the rim of the glow shows. The hand below is drawn straight up to match, so the two
            // must change together.
            if (i == 0) c.Fill(Shape.Circle(x, y, 34), Palette.White, 8f, 0.8f);
            Symbols.Token(c, x, y, 24, cols[i], 4);
        }
        // The clock hand points at the member to tap.
        c.Sticker(Symbols.Arrow(cx, cy, cx, cy - 36, 9, 16), Palette.White, 4);
        // Covers the blunt start of the hand at the centre.
        c.Sticker(Shape.Circle(cx, cy, 10), Palette.Ink, 0);
        c.Sticker(Symbols.ArcArrow(cx, cy, 100, 200, 250, 7, 13), Palette.White, 3);
    }

    private static void Duet(Canvas c)
    {
        c.Sticker(Shape.RoundRect(24, 70, 82, 22, 11), Palette.Coral, 4);
        c.Sticker(Shape.RoundRect(150, 70, 82, 22, 11), Palette.Sun, 4);
        c.Sticker(Shape.RoundRect(96, 128, 64, 22, 11), Palette.Grape, 4);
        // Mirror-image trails drifting up between the bars.
        for (int i = 0; i < 5; i++)
        {
            // Both dots use the same dx on either side of x 128, which makes the trails mirror
            // images. The sine steers them around the bars: at y 134 they are about 39 px out,
            // beyond the middle bar, and at y 82 only 16 px out, in the gap between the upper two.
            float y = 186 - i * 26, dx = 30 + 14 * MathF.Sin(i * 1.2f);
            c.Fill(Shape.Circle(128 - dx, y, 4), Palette.White, 1f, 0.75f - i * 0.12f);
            c.Fill(Shape.Circle(128 + dx, y, 4), Palette.White, 1f, 0.75f - i * 0.12f);
        }
        Symbols.Token(c, 86, 196, 24, Palette.Sun, 4);
        Symbols.Token(c, 170, 196, 24, Palette.Mint, 4);
    }

    private static void Drop(Canvas c)
    {
        // The ramps tilt 14 degrees one way and then the other, each about its own centre: 40 + 48
        // and 112 + 9 give the pivot (88, 121). A ramp that is moved needs its pivot moved with
        // it.
        c.Sticker(Shape.RoundRect(40, 112, 96, 18, 9).Rotate(14, 88, 121), Palette.Sun, 4);
        c.Sticker(Shape.RoundRect(126, 160, 96, 18, 9).Rotate(-14, 174, 169), Palette.Coral, 4);
        c.Sticker(Shape.RoundRect(40, 206, 96, 18, 9).Rotate(14, 88, 215), Palette.Grape, 4);
        // These streaks end above the token, whose top is at y 56, and so show it falling.
        c.Fill(Shape.Line(150, 30, 150, 48, 5), Palette.White, 1f, 0.7f);
        c.Fill(Shape.Line(166, 24, 166, 42, 5), Palette.White, 1f, 0.5f);
        c.Fill(Shape.Line(134, 24, 134, 42, 5), Palette.White, 1f, 0.5f);
        Symbols.Token(c, 150, 82, 26, Palette.Sky, 4);
        c.Sticker(Symbols.Arrow(206, 52, 206, 118, 8, 16), Palette.White, 3);
    }

    private static void UpDown(Canvas c)
    {
        // Coin at the top, the climber in the middle, a monster crossing below.
        c.Sticker(Shape.Circle(128, 44, 18), Palette.Sun.Light(0.2f), 4);
        c.Fill(Shape.Circle(128, 44, 10).Outline(3), Palette.Sun.Dark(0.2f));
        // The arrows start at the token's top and bottom edges, y 104 and 156, which are its
        // centre 130 less and plus its radius 26.
        c.Sticker(Symbols.Arrow(128, 104, 128, 72, 8, 14), Palette.White, 3);
        Symbols.Token(c, 128, 130, 26, Palette.Coral, 4);
        c.Sticker(Symbols.Arrow(128, 156, 128, 190, 8, 14), Palette.White, 3);
        Monster(c, 194, 196, 24);
        // The streaks begin just right of the monster, whose spikes end near x 223, so it appears
        // to run to the left.
        c.Fill(Shape.Line(224, 186, 238, 186, 4), Palette.White, 1f, 0.7f);
        c.Fill(Shape.Line(224, 204, 236, 204, 4), Palette.White, 1f, 0.7f);
    }

    /// <summary>
    /// Sizes and offsets are fractions of r apart from the mouth's thickness and the borders, so
    /// the figure can be drawn at another size without new numbers.
    /// </summary>
    private static void Monster(Canvas c, float x, float y, float r)
    {
        var spikes = new List<Vector2>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2 / 16;
            // Sixteen points that alternate between 1.2 r and r make eight spikes. An odd number
            // of points would put two equal radii side by side where the outline closes.
            float rr = i % 2 == 0 ? r * 1.2f : r;
            spikes.Add(new Vector2(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a)));
        }
        c.Sticker(Shape.Polygon(spikes).Offset(1.5f), Palette.Grape, 4);
        c.Fill(Shape.Circle(x - r * 0.3f, y - r * 0.15f, r * 0.28f), Palette.White);
        // The pupil sits 0.06 r left of the eye's centre, so the monster looks the way it is
        // running.
        c.Fill(Shape.Circle(x - r * 0.36f, y - r * 0.15f, r * 0.13f), Palette.Ink);
        c.Fill(Shape.Line(x - r * 0.5f, y + r * 0.4f, x + r * 0.2f, y + r * 0.35f, 3), Palette.Ink);
    }

    private static void Hearts(Canvas c)
    {
        // Row by row from the top left: entries 1, 3 and 8 light the top middle, middle left and
        // bottom right hearts.
        bool[] lit = { false, true, false, true, false, false, false, false, true };
        for (int i = 0; i < 9; i++)
        {
            float x = 68 + (i % 3) * 60, y = 72 + (i / 3) * 58;
            var h = Shape.Heart(x, y, 44);
            if (lit[i])
            {
                // The larger, soft heart must lie under the real one, so that it shows only as a
                // glow around it.
                c.Fill(Shape.Heart(x, y, 60), Palette.White, 10f, 0.6f);
                c.Sticker(h, Paints.Vertical(y - 20, Palette.Coral.Light(0.25f), y + 20, Palette.Coral), 4);
                c.Fill(Shape.Circle(x - 9, y - 7, 4), Palette.White, 1f, 0.8f);
            }
            else c.Sticker(h, Palette.White.WithAlpha(0.9f), 4);
        }
    }

    private static void Zigzag(Canvas c)
    {
        // Diamond blocks climbing up-right, then turning up-left: the turn is the whole game.
        var pts = new List<Vector2>();
        for (int i = 0; i < 4; i++) pts.Add(new Vector2(86 + i * 28, 206 - i * 22));
        // Starts at 1 because the corner block at (170, 140) is already the last one of the first
        // run; starting at 0 would add it twice.
        for (int i = 1; i < 5; i++) pts.Add(new Vector2(170 - i * 28, 140 - i * 22));
        // Goes from the far end back to the first block, so that nearer, lower blocks cover the
        // ones behind them.
        for (int i = pts.Count - 1; i >= 0; i--)
        {
            var p = pts[i];
            var tile = Shape.Polygon(new List<Vector2> { new(p.X, p.Y - 17), new(p.X + 24, p.Y), new(p.X, p.Y + 17), new(p.X - 24, p.Y) });
            // A dark copy 8 px lower gives the block its thickness; it must come before the top
            // face.
            c.Sticker(tile.Move(0, 8), Palette.Sky.Dark(0.35f), 3);
            c.Sticker(tile, i % 2 == 0 ? Palette.White : Palette.Cream, 3);
        }
        // Block 2 is the last one before the corner, so the token stands at the point where the
        // turn is due.
        var at = pts[2];
        Symbols.Token(c, at.X, at.Y - 22, 22, Palette.Sun, 4);
        c.Sticker(Symbols.ArcArrow(pts[3].X - 4, pts[3].Y - 40, 26, 40, -160, 6, 12), Palette.Coral, 3);
    }

    private static void Planet(Canvas c)
    {
        // The fixed seed keeps the stars in the same places each time the icon is drawn. They go
        // down first, so the planets cover any that fall behind them.
        var rng = new Rng(66);
        for (int i = 0; i < 12; i++) Symbols.Sparkle(c, rng.Range(30f, 226f), rng.Range(26f, 220f), rng.Range(3f, 6f), Palette.White, 0.8f);
        // Lower planet with its launch arrow, upper planet as the target.
        c.Sticker(Shape.Circle(88, 188, 40), Paints.Radial(76, 174, 60, Palette.Mint.Light(0.3f), Palette.Mint), 5);
        c.Fill(Shape.Circle(74, 196, 8), Palette.Mint.Dark(0.2f));
        c.Fill(Shape.Circle(100, 176, 6), Palette.Mint.Dark(0.2f));
        // Ringed planet: the back of the ring goes behind it, the front half over it.
        var ring = Shape.Ellipse(176, 78, 56, 15).Outline(8).Rotate(-16, 176, 78);
        c.Sticker(ring, Palette.White, 3);
        c.Sticker(Shape.Circle(176, 76, 30), Paints.Radial(166, 66, 46, Palette.Sun.Light(0.3f), Palette.Coral), 5);
        // Keeps only the front half of the ring. The clipping box has its top edge at y 78,
        // through the ring's centre, and is turned by the same angle about the same point, so it
        // cuts along the ring's long axis. If the ring's tilt changes, the box's must too.
        c.Sticker(ring.Within(Shape.RoundRect(96, 78, 160, 60, 0).Rotate(-16, 176, 78)), Palette.White, 3);
        Symbols.Token(c, 112, 142, 20, Palette.Sky, 4);
        // The dots climb 12 px for each 12 across, leading from the token towards the ringed
        // planet.
        for (int i = 0; i < 3; i++) c.Fill(Shape.Circle(134 + i * 12, 124 - i * 12, 3.5f), Palette.White);
    }

    private static void Lane(Canvas c)
    {
        var road = Shape.RoundRect(44, 22, 168, 212, 24);
        c.Sticker(road, Palette.Ink.Light(0.15f), 0);
        c.Fill(Shape.Line(128, 26, 128, 230, 5), Palette.Sun);
        // Dashes of 18 with gaps of 18, the last from y 210 to 228. With the centre line they
        // split the 168 px road into four lanes of 42, and the blocks and tokens below are placed
        // close to the lane centres.
        for (int y = 30; y < 230; y += 36)
        {
            c.Fill(Shape.Line(86, y, 86, y + 18, 4), Palette.White, 1f, 0.7f);
            c.Fill(Shape.Line(170, y, 170, y + 18, 4), Palette.White, 1f, 0.7f);
        }
        c.Sticker(Shape.RoundRect(54, 54, 26, 26, 6), Palette.Coral, 4);
        c.Sticker(Shape.RoundRect(176, 92, 26, 26, 6), Palette.Coral, 4);
        c.Sticker(Shape.RoundRect(136, 40, 26, 26, 6), Palette.Sun, 4);
        Symbols.Token(c, 107, 180, 19, Palette.Mint, 4);
        Symbols.Token(c, 190, 180, 19, Palette.Sky, 4);
    }

    private static void Jumpy(Canvas c)
    {
        c.Sticker(Shape.RoundRect(30, 92, 70, 20, 10), Palette.Sky, 4);
        c.Sticker(Shape.RoundRect(156, 92, 70, 20, 10), Palette.Mint, 4);
        c.Sticker(Shape.RoundRect(96, 38, 20, 56, 10).Rotate(25, 106, 66), Palette.Sun, 4);
        // The hop: a dotted parabola rising from the character.
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            // The path rises from 200 to 130 and flattens out near t = 0.94, just before its end.
            // With the 30 px lift the last dot is at (156, 100), the left edge of the right-hand
            // platform, so the hop appears to land there.
            float x = 96 + 60 * t, y = 200 - 150 * t + 80 * t * t;
            c.Fill(Shape.Circle(x, y - 30, 4.5f), Palette.White, 1f, 0.9f - t * 0.5f);
        }
        Symbols.Token(c, 92, 196, 24, Palette.Grape, 4);
    }

    private static void Fly(Canvas c)
    {
        // Turret on the right edge firing at the flyer.
        c.Sticker(Shape.RoundRect(196, 52, 40, 54, 12), Palette.Grape, 4);
        c.Sticker(Shape.RoundRect(176, 70, 30, 16, 6), Palette.Grape.Dark(0.2f), 4);
        c.Fill(Shape.Circle(214, 70, 6), Palette.White);
        // The nose's base at x 122 lies inside the body, which starts at 120, so the union is one
        // outline with its tip pointing left at the flyer.
        var missile = Shape.Union(Shape.RoundRect(120, 104, 40, 14, 7), Shape.Polygon(new List<Vector2> { new(122, 104), new(112, 111), new(122, 118) }));
        // The flame comes before the missile, which then covers its front part and leaves only the
        // rear showing.
        c.Fill(Shape.Ellipse(168, 111, 14, 6), Palette.Sun, 5f, 0.9f);
        c.Sticker(missile, Palette.White, 3);
        Symbols.Token(c, 84, 150, 28, Palette.Sun, 4);
        c.Sticker(Symbols.Arrow(84, 112, 84, 70, 8, 15), Palette.White, 3);
        c.Fill(Shape.Line(70, 192, 70, 214, 4), Palette.White, 1f, 0.6f);
        c.Fill(Shape.Line(98, 192, 98, 214, 4), Palette.White, 1f, 0.6f);
    }

    // ---- Art ---------------------------------------------------------------------------------

    private static void MusicQuiz(Canvas c)
    {
        c.Sticker(Notes.Beamed(94, 134, 108), Palette.Ink.Light(0.05f), 0);
        var bubble = Symbols.Bubble(136, 38, 86, 78);
        c.Sticker(bubble, Palette.White, 4);
        // (179, 77) is the middle of the bubble: 136 + 86 / 2 and 38 + 78 / 2.
        c.Fill(Glyphs.Centered('?', 179, 77, 50, 9), Palette.Coral);
        // Four answer bars underneath.
        for (int i = 0; i < 2; i++)
            c.Sticker(Shape.RoundRect(150, 140 + i * 34, 74, 22, 11), i == 0 ? Palette.Mint : Palette.White, 3);
    }

    private static void MusicChallenge(Canvas c)
    {
        c.Sticker(Shape.Arc(128, 128, 72, 180, 360, 16), Palette.Ink.Light(0.1f), 4);
        // The band ends at x 56 and 200, y 128, and both points fall within the ear pads, so
        // painting the pads later hides the ends.
        c.Sticker(Shape.RoundRect(40, 118, 40, 72, 16), Palette.Sky, 5);
        c.Sticker(Shape.RoundRect(176, 118, 40, 72, 16), Palette.Sky, 5);
        c.Sticker(Symbols.Bolt(128, 150, 112), Palette.Sun, 5);
    }

    private static void SequenceProducer(Canvas c)
    {
        var panel = Shape.RoundRect(30, 44, 196, 168, 18);
        c.Sticker(panel, Palette.Ink.Light(0.12f), 0);
        (float x, float w, Rgba col)[][] lanes =
        {
            new[] { (40f, 60f, Palette.Coral), (130f, 40f, Palette.Coral) },
            new[] { (70f, 80f, Palette.Sun) },
            new[] { (40f, 40f, Palette.Mint), (110f, 90f, Palette.Mint) },
            new[] { (90f, 60f, Palette.Sky) },
            new[] { (50f, 100f, Palette.Grape) },
        };
        // Five lanes, 30 px apart, put the last block at y 176 to 198, inside the panel that ends
        // at 212. A sixth lane would not fit.
        for (int l = 0; l < lanes.Length; l++)
        {
            float y = 56 + l * 30;
            c.Fill(Shape.Line(40, y + 11, 216, y + 11, 2), Palette.White, 1f, 0.15f);
            foreach (var (x, w, col) in lanes[l]) c.Sticker(Shape.RoundRect(x, y, w, 22, 7), col, 3);
        }
        // The play head sweeping across.
        c.Fill(Shape.Line(148, 48, 148, 208, 5), Palette.White);
        // The marker's tip is at x 148, the same as the line's, so the two must move together.
        c.Sticker(Shape.Polygon(new List<Vector2> { new(136, 30), new(160, 30), new(148, 46) }).Offset(2), Palette.White, 3);
    }

    private static void Cocktail(Canvas c)
    {
        var bowl = Shape.Polygon(new List<Vector2> { new(58, 92), new(198, 92), new(128, 168) }).Offset(4);
        c.Sticker(Shape.Line(128, 160, 128, 214, 10), Palette.White, 4);
        c.Sticker(Shape.RoundRect(88, 206, 80, 14, 7), Palette.White, 4);
        // Comes after the stem, which starts at y 160 inside the bowl, so the bowl hides the top
        // of it.
        c.Sticker(bowl, Paints.Vertical(92, Palette.Coral.Light(0.25f), 168, Palette.Grape), 5);
        c.Fill(Shape.Ellipse(128, 96, 64, 6), Palette.White, 1f, 0.4f);
        c.Sticker(Shape.Line(150, 118, 190, 40, 6), Palette.Sun, 3);
        c.Fill(Notes.Eighth(70, 54, 40), Palette.Ink);
        c.Fill(Notes.Eighth(118, 40, 36), Palette.White);
        c.Fill(Notes.Eighth(214, 70, 40), Palette.Ink);
    }

    private static void FlipMusic(Canvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = 40 + (i % 2) * 92, y = 34 + (i / 2) * 98;
            var card = Shape.RoundRect(x, y, 84, 88, 14);
            c.Shadow(card, 4, 6, 0.25f);
            // Cards 1 and 2, the top right and bottom left, lie face up and show the same note, as
            // a found pair; the others show their backs.
            if (i == 1 || i == 2)
            {
                c.Sticker(card, Palette.White, 4);
                c.Fill(Notes.Eighth(x + 44, y + 44, 54), Palette.Coral);
            }
            else
            {
                c.Sticker(card, Palette.Grape, 4);
                c.Fill(Glyphs.Centered('?', x + 42, y + 44, 40, 7), Palette.White, 1f, 0.85f);
            }
        }
    }

    private static void SongWheel(Canvas c)
    {
        const float cx = 128, cy = 136, r = 88;
        var wheel = Shape.Circle(cx, cy, r);
        c.Sticker(wheel, Palette.White, 5);
        for (int i = 0; i < 6; i++)
        {
            var pts = new List<Vector2> { new(cx, cy) };
            // Closes a slice from the centre and an arc of 60 degrees, the first one starting at
            // the top. The radius of r - 8 leaves a white rim of 8 px.
            pts.AddRange(Shape.ArcPoints(cx, cy, r - 8, r - 8, -90 + i * 60, -30 + i * 60, 12));
            Rgba[] segments = { Palette.Coral, Palette.Sun, Palette.Mint, Palette.Sky, Palette.Grape, Palette.Sun.Light(0.4f) };
            c.Fill(Shape.Polygon(pts), segments[i]);
        }
        // The spokes need a loop of their own: drawn along with the slices, one half of a spoke
        // would be covered by the slice that follows.
        for (int i = 0; i < 6; i++)
        {
            float a = (-90 + i * 60) * MathF.PI / 180f;
            c.Fill(Shape.Line(cx, cy, cx + (r - 8) * MathF.Cos(a), cy + (r - 8) * MathF.Sin(a), 4), Palette.White);
        }
        c.Sticker(Shape.Circle(cx, cy, 16), Palette.White, 4);
        // The pointer's tip at y 62 reaches past the wheel's top edge at 48, so it is painted
        // after the wheel. The smaller sun triangle on top leaves this one visible as a dark
        // border.
        c.Sticker(Shape.Polygon(new List<Vector2> { new(112, 30), new(144, 30), new(128, 62) }).Offset(2), Palette.Ink, 0);
        c.Fill(Shape.Polygon(new List<Vector2> { new(117, 34), new(139, 34), new(128, 54) }), Palette.Sun);
    }

    private static void ReverseSong(Canvas c)
    {
        // Going from 40 down to -230 sweeps 270 degrees counter-clockwise, against the clock's
        // direction.
        c.Sticker(Symbols.ArcArrow(128, 128, 78, 40, -230, 14, 22), Palette.White, 4);
        c.Fill(Notes.Eighth(134, 132, 96), Palette.Ink);
        // Rewind marks.
        c.Sticker(Shape.Polygon(new List<Vector2> { new(64, 206), new(92, 190), new(92, 222) }).Offset(2), Palette.Sun, 3);
        c.Sticker(Shape.Polygon(new List<Vector2> { new(90, 206), new(118, 190), new(118, 222) }).Offset(2), Palette.Sun, 3);
    }

    // ---- Puzzle ------------------------------------------------------------------------------

    private static void Scene(Canvas c, float x, float y, float w, float h, bool withSun)
    {
        // Inner positions and sizes are fractions of the given box, so the same landscape fits the
        // small frames of SpotDifferences and the larger one of MvScene.
        var frame = Shape.RoundRect(x, y, w, h, 10);
        c.Sticker(frame, Paints.Vertical(y, Palette.Sky.Light(0.5f), y + h, Palette.Sky.Light(0.1f)), 4);
        // The hills are ellipses centred on the bottom edge, so their lower halves fall outside
        // the frame and have to be cut away.
        c.Fill(Shape.Ellipse(x + w * 0.3f, y + h, w * 0.55f, h * 0.45f).Within(frame), Palette.Mint);
        c.Fill(Shape.Ellipse(x + w * 0.85f, y + h, w * 0.45f, h * 0.32f).Within(frame), Palette.Mint.Dark(0.15f));
        if (withSun) c.Fill(Shape.Circle(x + w * 0.72f, y + h * 0.3f, w * 0.13f), Palette.Sun);
    }

    private static void SpotDifferences(Canvas c)
    {
        Scene(c, 26, 60, 96, 110, withSun: true);
        Scene(c, 134, 60, 96, 110, withSun: false);
        // Repeats Scene's fractions for the sun, 0.72 across and 0.3 down, to ring the spot where
        // the right-hand picture lacks it, about (203, 93). If Scene moves its sun, this line must
        // follow.
        c.Fill(Shape.Circle(134 + 96 * 0.72f, 60 + 110 * 0.3f, 20).Outline(5), Palette.Coral);
        // Magnifying glass.
        c.Sticker(Shape.Line(150, 196, 188, 226, 14), Palette.Ink.Light(0.2f), 4);
        // The handle starts about 26 px from the lens centre, under this ring, so the ring painted
        // after it hides the join.
        c.Sticker(Shape.Circle(130, 180, 30).Outline(9), Palette.White, 4);
        c.Fill(Shape.Circle(130, 180, 25), Palette.White, 1f, 0.3f);
    }

    private static void Identify(Canvas c)
    {
        var photo = Shape.RoundRect(34, 40, 150, 170, 14);
        c.Sticker(photo, Palette.Ink.Light(0.1f), 4);
        // Through the small tilted window we see just one eye and a bit of hair.
        var window = Shape.RoundRect(70, 90, 70, 56, 8).Rotate(-14, 105, 118);
        c.Fill(window, Rgba.Hex(0xF2C9A0));
        // The eye, its highlight and the hair are each cut to the tilted window. The frame is
        // painted last, to cover the cut edges.
        c.Fill(Shape.Ellipse(102, 120, 9, 12).Within(window), Palette.Ink);
        c.Fill(Shape.Circle(99, 115, 3.5f).Within(window), Palette.White);
        c.Fill(Shape.Ellipse(110, 80, 60, 20).Within(window), Rgba.Hex(0x4A2E22));
        c.Fill(window.Outline(5), Palette.White);
        var bubble = Shape.Circle(190, 176, 40);
        c.Sticker(bubble, Palette.Sun, 5);
        c.Fill(Glyphs.Centered('?', 190, 176, 46, 9), Palette.Ink);
    }

    private static void SongWord(Canvas c)
    {
        c.Fill(Notes.Beamed(128, 58, 70), Palette.Ink);
        // Needs three letters for the loop below, and each must have strokes in Glyphs, which
        // throws for a character it does not know.
        string word = "ABC";
        for (int i = 0; i < 3; i++)
        {
            float x = 44 + i * 58;
            c.Shadow(Shape.RoundRect(x, 110, 52, 56, 10), 4, 5, 0.25f);
            c.Sticker(Shape.RoundRect(x, 110, 52, 56, 10), Palette.Cream, 4);
            c.Fill(Glyphs.Centered(word[i], x + 26, 138, 30, 6.5f), Palette.Coral.Dark(0.2f));
        }
        for (int i = 0; i < 4; i++) c.Fill(Shape.RoundRect(40 + i * 46, 194, 36, 8, 4), Palette.White, 1f, 0.85f);
    }

    private static void MvScene(Canvas c)
    {
        var film = Shape.RoundRect(28, 46, 200, 160, 14);
        c.Sticker(film, Palette.Ink.Light(0.05f), 4);
        for (int i = 0; i < 7; i++)
        {
            c.Fill(Shape.RoundRect(38 + i * 27, 53, 14, 10, 3), Palette.White, 1f, 0.8f);
            c.Fill(Shape.RoundRect(38 + i * 27, 189, 14, 10, 3), Palette.White, 1f, 0.8f);
        }
        float gx = 44, gy = 72, cw = 56, ch = 36;
        // One whole landscape lies under the grid, sized to its 3 x 3 cells, and the closed cells
        // are then painted over it.
        Scene(c, gx, gy, cw * 3, ch * 3, withSun: true);
        bool[] open = { false, false, true, false, true, false, false, false, true };
        for (int i = 0; i < 9; i++)
        {
            if (open[i]) continue;
            float x = gx + (i % 3) * cw, y = gy + (i / 3) * ch;
            // The inset of 1.5 px on each side leaves 3 px between covers. With three cells to a
            // row, i % 2 gives a chequered pattern.
            c.Fill(Shape.RoundRect(x + 1.5f, y + 1.5f, cw - 3, ch - 3, 5), Palette.Grape.Light(0.1f + 0.1f * (i % 2)));
        }
        c.Sticker(Shape.Circle(206, 206, 24), Palette.Sun, 4);
        c.Fill(Shape.Polygon(new List<Vector2> { new(199, 194), new(217, 206), new(199, 218) }), Palette.Ink);
    }

    private static Shape Piece(float x, float y, float s)
    {
        // Radius of tabs and sockets. For a size of 96 it is about 17, and the tabs reach some 29
        // px beyond the square at the right and the top, so a piece needs more room than x, y and
        // s suggest.
        float k = s * 0.18f;
        var body = Shape.RoundRect(x, y, s, s, s * 0.08f);
        return Shape.Union(body, Shape.Circle(x + s + k * 0.7f, y + s / 2, k), Shape.Circle(x + s / 2, y - k * 0.7f, k))
            .Minus(Shape.Circle(x + k * 0.3f, y + s / 2, k)).Minus(Shape.Circle(x + s / 2, y + s - k * 0.3f + 0, k));
    }

    private static void Jigsaw(Canvas c)
    {
        var a = Piece(42, 84, 96);
        var b = Piece(138, 100, 72).Rotate(18, 174, 136);
        c.Shadow(a, 5, 8, 0.3f);
        c.Sticker(a, Paints.Vertical(70, Palette.Sun.Light(0.2f), 190, Palette.Sun), 5);
        // Piece b and its shadow come after piece a, so the shadow falls on a and b covers the tab
        // on its right side.
        c.Shadow(b, 5, 8, 0.3f);
        c.Sticker(b, Paints.Vertical(80, Palette.Mint.Light(0.2f), 190, Palette.Mint), 5);
        c.Fill(Shape.Circle(76, 116, 6), Palette.White, 1f, 0.6f);
    }
}
