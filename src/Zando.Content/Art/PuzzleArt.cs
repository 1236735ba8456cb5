/*
 * Turns a level index into repeatable puzzle pictures and the text lines that go with them. For
 * spot the differences, DiffLayout seeds a generator from the index and settles props, changes and
 * spots in one DiffLevel, which DrawDiff paints and DiffLine writes out; both need the same layout
 * to agree. DrawJigsaw has no such record and makes its random choices while it paints. Both
 * painters lay down Background first and then call DrawProp for each prop. Nothing is kept between
 * calls, so repeatability rests on the seeds and on the order of the random draws.
 */
using System.Globalization;
using System.Numerics;

namespace Zando.Content.Art;

/// <summary>
/// The level puzzles' photos: little sticker scenes (a park, a stage, a beach, a room) with props
/// laid on a grid of cells, one prop a cell, so no two props touch. A spot-the-differences level is
/// one scene drawn twice with three props changed in the second (a new colour, gone, or moved
/// within its cell); the spots its level line names are those props' cells' boxes, so the line and
/// the pictures always agree. A jigsaw photo is a square scene with one member's portrait in it.
/// </summary>
internal static class PuzzleArt
{
    public const int DiffWidth = 708, DiffHeight = 480;
    /// <summary>The photo width the level lines measure spots in.</summary>
    public const float EditedWidth = 590f;
    public const int DiffLevels = 36;
    public const int JigsawSize = 640;
    public const int JigsawLevels = 86;
    /// <summary>
    /// Cells of the spot-the-differences photo: 708 / 4 = 177 px wide and 480 / 3 = 160 px high.
    /// The jigsaw has its own grid of four by four.
    /// </summary>
    private const int Cols = 4, Rows = 3;
    /// <summary>
    /// Width of the sticker edge round a prop. Box and the room calculations count it too, so a
    /// thicker edge reduces how far a prop may stray instead of pushing it over its cell's border.
    /// </summary>
    private const float Outline = 4f;
    /// <summary>
    /// Gap between a changed prop's edge and the border of its spot. It is also held back from the
    /// room a prop has to shift, which keeps the whole spot inside the cell.
    /// </summary>
    private const float SpotPadding = 6f;

    public enum Change { Colour, Missing, Moved }

    /// <summary>
    /// Layouts pick a kind by its position here, so adding, removing or reordering names changes
    /// the pictures of existing levels. A new kind also needs a case in DrawProp, which draws
    /// nothing for a kind it doesn't list.
    /// </summary>
    public enum Kind { Balloon, Star, Heart, Note, Tree, House, Flower, Drum, Gift, Speaker }

    private static readonly Kind[] Kinds = Enum.GetValues<Kind>();
    /// <summary>
    /// Prop.Colour and Difference.NewColour are positions in this array, so its order decides how
    /// existing levels look.
    /// </summary>
    private static readonly Rgba[] Colours = { Palette.Coral, Palette.Sun, Palette.Mint, Palette.Sky, Palette.Grape };

    /// <summary>One prop: kind, centre, size (its box is size × size), colour, and where it stands in the changed photo.</summary>
    public sealed record Prop(Kind Kind, float X, float Y, float Size, int Colour)
    {
        /// <summary>
        /// Bounds including the sticker edge, optionally shifted by (dx, dy). A prop of size 89.6
        /// at (88.5, 80) reaches 44.8 + 4 = 48.8 px each way: x from 39.7 to 137.3, y from 31.2 to
        /// 128.8.
        /// </summary>
        public (float x0, float y0, float x1, float y1) Box(float dx = 0, float dy = 0) =>
            (X + dx - Size / 2 - Outline, Y + dy - Size / 2 - Outline, X + dx + Size / 2 + Outline, Y + dy + Size / 2 + Outline);
    }

    /// <summary>A difference: the prop, how it changes, and its spot in photo pixels (x0, y0, x1, y1, top-left origin).</summary>
    public sealed record Difference(int PropIndex, Change Change, int NewColour, float Dx, float Dy, (float x0, float y0, float x1, float y1) Spot);

    /// <summary>
    /// Props are in drawing order, with the three that change at indexes 0 to 2. Differences are
    /// sorted by spot, so use PropIndex to get from a difference to its prop, not its place in the
    /// array.
    /// </summary>
    public sealed record DiffLevel(int Index, int Theme, Prop[] Props, Difference[] Differences)
    {
        public string Name => "DIF" + Index.ToString(CultureInfo.InvariantCulture);
    }

    // ---- spot the differences ----

    /// <summary>The layout of level <paramref name="index"/>: the same every run.</summary>
    public static DiffLevel DiffLayout(int index)
    {
        // One generator feeds the whole layout. Adding, dropping or reordering a draw shifts what
        // comes after it, so both the pictures and the level lines would have to be produced
        // again.
        var rng = new Rng(Rng.Mix(0xD1FFUL, (ulong)index));
        float cw = DiffWidth / (float)Cols, ch = DiffHeight / (float)Rows;
        var cells = Enumerable.Range(0, Cols * Rows).ToList();
        Shuffle(cells, rng);
        // Three differences in three cells, then most other cells hold a prop too.
        int propCount = rng.Range(9, Cols * Rows + 1);
        // Starts with one of each change, in random order. The replacement below brings in only
        // Colour or Missing, so a level has at most one moved prop; it may also pick the value
        // already there, which leaves one of each.
        var changes = new[] { Change.Colour, Change.Missing, Change.Moved };
        Shuffle(changes, rng);
        // Some levels have two of a kind, so the player cannot count on one of each.
        if (rng.Chance(0.35f)) changes[rng.Range(0, 3)] = rng.Chance(0.5f) ? Change.Colour : Change.Missing;

        var props = new List<Prop>();
        var diffs = new List<Difference>();
        for (int k = 0; k < propCount; k++)
        {
            // The shuffled list holds each cell once, so no two props share a cell. The first
            // three cells get the props that change.
            int cell = cells[k];
            float cx0 = cell % Cols * cw, cy0 = cell / Cols * ch;
            var kind = Kinds[rng.Range(0, Kinds.Length)];
            int colour = rng.Range(0, Colours.Length);
            // The test on k must come first, because changes has only three entries while k runs
            // up to 11.
            bool moved = k < 3 && changes[k] == Change.Moved;
            float size = (moved ? 0.56f : rng.Range(0.64f, 0.8f)) * MathF.Min(cw, ch);
            // Measured on the shorter side of the cell so that one limit serves both x and y. The
            // largest prop, 0.8 × 160 = 128 px, leaves 80 - 64 - 4 - 6 = 6 px.
            float room = MathF.Min(cw, ch) * 0.5f - size / 2 - Outline - SpotPadding;
            float x = cx0 + cw / 2, y = cy0 + ch / 2;
            float dx = 0, dy = 0;
            if (moved)
            {
                // Start at one side of the cell and end at the other: a move of most of the room.
                float roomX = cw / 2 - size / 2 - Outline - SpotPadding;
                // For a moved prop the size is 89.6, so roomX is 88.5 - 44.8 - 4 - 6 = 33.7 and
                // shift is 30.33. With side 1 it starts 30.33 px left of the cell's centre and
                // ends as far to the right, a dx of 60.66. Its y stays at the centre.
                float shift = roomX * 0.9f;
                float side = rng.Chance(0.5f) ? 1 : -1;
                x -= side * shift;
                dx = 2 * side * shift;
            }
            else
            {
                x += rng.Range(-room, room) * 0.8f;
                y += rng.Range(-room, room) * 0.8f;
            }
            var prop = new Prop(kind, x, y, size, colour);
            props.Add(prop);
            if (k >= 3) continue;
            int newColour = colour;
            if (changes[k] == Change.Colour)
            {
                // The step is 2 or 3 of five places, so the new colour is neither the old one nor
                // its neighbour in Colours. Colour 4 with step 2 gives 6 % 5 = 1.
                newColour = (colour + rng.Range(2, Colours.Length - 1)) % Colours.Length;
            }
            // The spot spans the prop's old and new places, so a tap on either side of a move lies
            // within it. For the other changes dx and dy are 0 and both boxes are the same.
            var a = prop.Box();
            var b = prop.Box(dx, dy);
            var spot = (MathF.Min(a.x0, b.x0) - SpotPadding, MathF.Min(a.y0, b.y0) - SpotPadding,
                MathF.Max(a.x1, b.x1) + SpotPadding, MathF.Max(a.y1, b.y1) + SpotPadding);
            diffs.Add(new Difference(k, changes[k], newColour, dx, dy, spot));
        }
        // Spots are listed top to bottom, left to right, as a reader scans the photo.
        diffs.Sort((p, q) => p.Spot.Item2 != q.Spot.Item2 ? p.Spot.Item2.CompareTo(q.Spot.Item2) : p.Spot.Item1.CompareTo(q.Spot.Item1));
        return new DiffLevel(index, index % 4, props.ToArray(), diffs.ToArray());
    }

    /// <summary>Photo A (as laid out) or photo B (with the three differences).</summary>
    public static Canvas DrawDiff(DiffLevel level, bool changed)
    {
        var c = new Canvas(DiffWidth, DiffHeight);
        // The scene has a generator of its own, created afresh from the level's index, so photo A
        // and photo B get the same background whatever the props do.
        Background(c, level.Theme, new Rng(Rng.Mix(0xBAC0UL, (ulong)level.Index)));
        for (int i = 0; i < level.Props.Length; i++)
        {
            var p = level.Props[i];
            float dx = 0, dy = 0;
            int colour = p.Colour;
            if (changed)
            {
                var d = Array.Find(level.Differences, q => q.PropIndex == i);
                if (d != null)
                {
                    // Skips only this prop; the rest keep their places and drawing order in both
                    // photos.
                    if (d.Change == Change.Missing) continue;
                    colour = d.NewColour;
                    dx = d.Dx;
                    dy = d.Dy;
                }
            }
            DrawProp(c, p.Kind, p.X + dx, p.Y + dy, p.Size, Colours[colour]);
        }
        return c;
    }

    /// <summary>The level's line: name "_LVL_" then the three spots in editing units, from the photo's centre, y up.</summary>
    public static string DiffLine(DiffLevel level)
    {
        // Photo pixels to editing units: 590 / 708, or 1 / 1.2. A moved prop in the top left cell
        // has its spot centred at (88.5, 80), which gives x = (88.5 - 354) / 1.2 = -221.25 and y =
        // (240 - 80) / 1.2 = 133.33. The spot is 170.26 × 109.6 px, so its text is
        // "-221.25_133.33_com_141.88_91.33".
        float s = EditedWidth / DiffWidth;
        var spots = level.Differences.Select(d =>
        {
            var (x0, y0, x1, y1) = d.Spot;
            float x = ((x0 + x1) / 2 - DiffWidth / 2f) * s;
            float y = (DiffHeight / 2f - (y0 + y1) / 2) * s;
            return Num(x) + "_" + Num(y) + "_com_" + Num((x1 - x0) * s) + "_" + Num((y1 - y0) * s);
        });
        return level.Name + "_LVL_" + string.Join("_spots_", spots);
    }

    /// <summary>Every line of the spot-the-differences level file, in level order.</summary>
    public static IEnumerable<string> DiffLines() => Enumerable.Range(0, DiffLevels).Select(i => DiffLine(DiffLayout(i)));

    private static string Num(float v)
    {
        // The invariant culture keeps the decimal point on any machine. A small negative such as
        // -0.004 rounds to negative zero, which can print as "-0" and is written as "0" instead.
        var t = Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
        return t == "-0" ? "0" : t;
    }

    // ---- jigsaw ----

    /// <summary>The jigsaw photo of level <paramref name="index"/>: a square scene with a member's portrait.</summary>
    public static Canvas DrawJigsaw(int index)
    {
        var rng = new Rng(Rng.Mix(0x1165AUL, (ulong)index));
        var c = new Canvas(JigsawSize, JigsawSize);
        // Background draws from the same generator as the props, so changing how many random
        // values the stage or beach scene uses also rearranges the jigsaw photos with that scene.
        Background(c, index % 4, rng);
        const int grid = 4;
        float cell = JigsawSize / (float)grid;
        // The portrait takes two by two cells somewhere in the picture.
        int pc = rng.Range(0, grid - 1), pr = rng.Range(0, grid - 1);
        for (int r = 0; r < grid; r++)
        for (int col = 0; col < grid; col++)
        {
            // pc and pr run from 0 to 2, so the block of two by two cells always fits in the grid.
            // Its cells are passed over because the portrait goes there.
            if ((col == pc || col == pc + 1) && (r == pr || r == pr + 1)) continue;
            if (rng.Chance(0.2f)) continue;
            float size = rng.Range(0.62f, 0.8f) * cell;
            // With 160 px cells, a prop of 128 px may shift 80 - 64 - 4 = 12 px either way and
            // still keep its edge in the cell. No spot padding is needed here.
            float room = cell / 2 - size / 2 - Outline;
            float x = col * cell + cell / 2 + rng.Range(-room, room);
            float y = r * cell + cell / 2 + rng.Range(-room, room);
            DrawProp(c, Kinds[rng.Range(0, Kinds.Length)], x, y, size, Colours[rng.Range(0, Colours.Length)]);
        }
        // Uses the same remainder as the scene, so each member is always shown in the same
        // setting.
        int member = index % 4;
        var face = Avatars.Draw(member);
        // (pc + 1) × cell is the centre of the two by two block; taking off half the portrait
        // gives its top left corner.
        float fx = pc * cell + cell - Avatars.Size / 2f, fy = pr * cell + cell - Avatars.Size / 2f;
        var frame = Shape.RoundRect(fx - 8, fy - 8, Avatars.Size + 16, Avatars.Size + 16, 28);
        c.Shadow(frame, 6, 12, 0.3f);
        c.Sticker(frame, Palette.White, Outline);
        c.Draw(face, (int)fx, (int)fy);
        return c;
    }

    // ---- scenes ----

    /// <summary>One of the four settings (park, stage, beach, room) over the whole canvas.</summary>
    public static void Scene(Canvas c, int theme, Rng rng) => Background(c, theme, rng);

    /// <summary>The prop colour of index <paramref name="i"/> (0 to 4).</summary>
    public static Rgba ColourAt(int i) => Colours[i % Colours.Length];

    /// <summary>
    /// Sizes are mostly fractions of the canvas, so one scene fits photos of different shapes. The
    /// full-width fills start 2 px outside and end beyond the far edge, which keeps their borders
    /// out of the picture. Only the stage and the beach draw from rng.
    /// </summary>
    private static void Background(Canvas c, int theme, Rng rng)
    {
        float w = c.Width, h = c.Height;
        var all = Shape.RoundRect(-2, -2, w + 4, h + 4, 0);
        switch (theme)
        {
            case 0: // park
                c.Fill(all, Paints.Vertical(0, Palette.Sky.Light(0.35f), h * 0.6f, Palette.Sky.Light(0.8f)));
                Sun(c, w * 0.86f, h * 0.14f, h * 0.09f);
                Cloud(c, w * 0.2f, h * 0.12f, h * 0.08f);
                Cloud(c, w * 0.55f, h * 0.08f, h * 0.06f);
                // Both hills are centred below the photo and crest at 0.55 of its height: 1.05 -
                // 0.5 and 1.1 - 0.55.
                c.Fill(Shape.Ellipse(w * 0.3f, h * 1.05f, w * 0.7f, h * 0.5f), Palette.Mint.Light(0.2f));
                c.Fill(Shape.Ellipse(w * 0.85f, h * 1.1f, w * 0.6f, h * 0.55f), Palette.Mint);
                break;
            case 1: // stage
                c.Fill(all, Paints.Vertical(0, Palette.Grape.Dark(0.55f), h, Palette.Grape.Dark(0.25f)));
                // Light beams widen from 20 px at the top to 0.32 of the width at the bottom. The
                // floor is painted later and hides their lower ends.
                foreach (float fx in new[] { 0.2f, 0.5f, 0.8f })
                    c.Fill(Shape.Polygon(new[] { new Vector2(w * fx - 10, 0), new Vector2(w * fx + 10, 0), new Vector2(w * fx + w * 0.16f, h), new Vector2(w * fx - w * 0.16f, h) }),
                        Palette.Sun, 2f, 0.12f);
                for (int i = 0; i < 40; i++) c.Fill(Shape.Circle(rng.Range(0, w), rng.Range(0, h * 0.5f), rng.Range(1.2f, 2.8f)), Palette.White, 1f, 0.6f);
                c.Fill(Shape.RoundRect(-2, h * 0.72f, w + 4, h * 0.3f, 0), Palette.Ink.Light(0.25f));
                c.Fill(Shape.RoundRect(-2, h * 0.72f, w + 4, 8, 0), Palette.Coral);
                break;
            case 2: // beach
                c.Fill(all, Paints.Vertical(0, Palette.Sky.Light(0.5f), h * 0.45f, Palette.Cream));
                Sun(c, w * 0.12f, h * 0.13f, h * 0.08f);
                Cloud(c, w * 0.7f, h * 0.1f, h * 0.07f);
                c.Fill(Shape.RoundRect(-2, h * 0.38f, w + 4, h * 0.2f, 0), Paints.Vertical(h * 0.38f, Palette.Sky, h * 0.58f, Palette.Sky.Light(0.3f)));
                for (int i = 0; i < 6; i++) c.Fill(Shape.Arc(rng.Range(0, w), rng.Range(h * 0.42f, h * 0.55f), 14, 200, 340, 3), Palette.White, 1f, 0.7f);
                // Sand begins at 0.56 of the height while the sea ends at 0.58, so the overlap
                // leaves no gap between them.
                c.Fill(Shape.RoundRect(-2, h * 0.56f, w + 4, h * 0.46f, 0), Palette.Sun.Light(0.55f));
                break;
            default: // room
                c.Fill(all, Palette.Cream);
                // The spacing is in pixels, so a wider photo gets more stripes, not broader ones.
                for (float x = 20; x < w; x += 56) c.Fill(Shape.RoundRect(x, -2, 22, h * 0.7f, 0), Palette.Coral.Light(0.82f));
                c.Fill(Shape.RoundRect(-2, h * 0.7f, w + 4, h * 0.32f, 0), Palette.Sun.Dark(0.25f).Light(0.35f));
                for (float x = 0; x < w; x += 90) c.Fill(Shape.RoundRect(x, h * 0.7f, 3, h * 0.3f, 0), Palette.Ink, 1f, 0.15f);
                Window(c, w * 0.5f, h * 0.2f, h * 0.16f);
                break;
        }
    }

    private static void Sun(Canvas c, float x, float y, float r)
    {
        // The faint halo goes first so that the solid disc covers its middle.
        c.Fill(Shape.Circle(x, y, r * 1.5f), Palette.Sun, 12f, 0.35f);
        c.Sticker(Shape.Circle(x, y, r), Palette.Sun, 3f);
    }

    /// <summary>
    /// The three circles are joined and filled once, so the 0.9 opacity doesn't build up where they
    /// overlap.
    /// </summary>
    private static void Cloud(Canvas c, float x, float y, float r) =>
        c.Fill(Shape.Union(Shape.Circle(x, y, r), Shape.Circle(x - r * 0.9f, y + r * 0.3f, r * 0.7f), Shape.Circle(x + r * 0.9f, y + r * 0.3f, r * 0.75f)), Palette.White, 1f, 0.9f);

    private static void Window(Canvas c, float x, float y, float r)
    {
        c.Sticker(Shape.RoundRect(x - r * 1.3f, y - r, r * 2.6f, r * 2f, 10), Palette.Sky.Light(0.45f), 4f);
        c.Fill(Shape.RoundRect(x - 2, y - r, 4, r * 2, 0), Palette.Ink);
        c.Fill(Shape.RoundRect(x - r * 1.3f, y - 2, r * 2.6f, 4, 0), Palette.Ink);
    }

    /// <summary>One prop inside the box of <paramref name="s"/> × <paramref name="s"/> centred on (x, y).</summary>
    public static void DrawProp(Canvas c, Kind kind, float x, float y, float s, Rgba col)
    {
        float o = Outline;
        // Each case uses col on a visible part, which is what makes a colour change show; a new
        // kind must do so too. Parts are painted back to front and measured in fractions of s,
        // with y growing downwards.
        switch (kind)
        {
            case Kind.Balloon:
                c.Fill(Shape.Line(x, y + s * 0.24f, x + s * 0.04f, y + s * 0.48f, 3f), Palette.Ink);
                c.Sticker(Shape.Ellipse(x, y - s * 0.1f, s * 0.3f, s * 0.36f), Paints.Radial(x - s * 0.1f, y - s * 0.25f, s * 0.5f, col.Light(0.35f), col), o);
                c.Fill(Shape.Ellipse(x - s * 0.1f, y - s * 0.24f, s * 0.06f, s * 0.1f), Palette.White, 1f, 0.7f);
                break;
            case Kind.Star:
                c.Sticker(Shape.Star(x, y + s * 0.03f, s * 0.48f, s * 0.22f), col, o);
                break;
            case Kind.Heart:
                c.Sticker(Shape.Heart(x, y, s * 0.88f), col, o);
                break;
            case Kind.Note:
                c.Sticker(Shape.Union(
                    Shape.Ellipse(x - s * 0.14f, y + s * 0.3f, s * 0.18f, s * 0.14f),
                    Shape.RoundRect(x + s * 0.0f, y - s * 0.46f, s * 0.08f, s * 0.78f, s * 0.03f),
                    Shape.Polygon(new[] { new Vector2(x + s * 0.04f, y - s * 0.46f), new Vector2(x + s * 0.4f, y - s * 0.22f), new Vector2(x + s * 0.36f, y - s * 0.1f), new Vector2(x + s * 0.04f, y - s * 0.28f) })), col, o);
                break;
            case Kind.Tree:
                c.Sticker(Shape.RoundRect(x - s * 0.08f, y, s * 0.16f, s * 0.48f, s * 0.04f), Palette.Coral.Dark(0.45f), o);
                c.Sticker(Shape.Union(Shape.Circle(x, y - s * 0.18f, s * 0.28f), Shape.Circle(x - s * 0.22f, y + s * 0.02f, s * 0.2f), Shape.Circle(x + s * 0.22f, y + s * 0.02f, s * 0.2f)), col, o);
                break;
            case Kind.House:
                c.Sticker(Shape.RoundRect(x - s * 0.34f, y - s * 0.06f, s * 0.68f, s * 0.54f, 4), col, o);
                // The roof's base lies a little below the top of the walls, so it covers their
                // upper edge.
                c.Sticker(Shape.Polygon(new[] { new Vector2(x - s * 0.46f, y - s * 0.02f), new Vector2(x, y - s * 0.46f), new Vector2(x + s * 0.46f, y - s * 0.02f) }), Palette.Ink.Light(0.3f), o);
                c.Fill(Shape.RoundRect(x - s * 0.08f, y + s * 0.2f, s * 0.16f, s * 0.28f, 3), Palette.Ink.Light(0.1f));
                c.Fill(Shape.RoundRect(x + s * 0.14f, y + s * 0.04f, s * 0.12f, s * 0.12f, 2), Palette.Cream);
                break;
            case Kind.Flower:
                c.Fill(Shape.Line(x, y, x, y + s * 0.48f, s * 0.06f), Palette.Mint.Dark(0.35f));
                for (int i = 0; i < 5; i++)
                {
                    // Petals are 72 degrees apart. Starting at -90 degrees puts the first one
                    // straight up, since y grows downwards.
                    float a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
                    c.Sticker(Shape.Circle(x + MathF.Cos(a) * s * 0.18f, y - s * 0.14f + MathF.Sin(a) * s * 0.18f, s * 0.14f), col, o);
                }
                c.Sticker(Shape.Circle(x, y - s * 0.14f, s * 0.12f), Palette.Sun.Light(0.2f), o);
                break;
            case Kind.Drum:
                // Sticks come before the body and the drum skin, which then hide their lower ends.
                c.Fill(Shape.Line(x - s * 0.3f, y - s * 0.46f, x - s * 0.05f, y - s * 0.2f, 5), Palette.Coral.Dark(0.45f));
                c.Fill(Shape.Line(x + s * 0.34f, y - s * 0.44f, x + s * 0.08f, y - s * 0.2f, 5), Palette.Coral.Dark(0.45f));
                c.Sticker(Shape.RoundRect(x - s * 0.42f, y - s * 0.16f, s * 0.84f, s * 0.6f, s * 0.12f), col, o);
                c.Sticker(Shape.Ellipse(x, y - s * 0.16f, s * 0.42f, s * 0.12f), Palette.Cream, o);
                c.Fill(Shape.Polyline(new[] { new Vector2(x - s * 0.4f, y), new Vector2(x - s * 0.2f, y + s * 0.3f), new Vector2(x, y), new Vector2(x + s * 0.2f, y + s * 0.3f), new Vector2(x + s * 0.4f, y) }, 4), Palette.White, 1f, 0.8f);
                break;
            case Kind.Gift:
                c.Sticker(Shape.RoundRect(x - s * 0.38f, y - s * 0.18f, s * 0.76f, s * 0.64f, 5), col, o);
                c.Fill(Shape.RoundRect(x - s * 0.07f, y - s * 0.18f, s * 0.14f, s * 0.64f, 0), Palette.White);
                c.Fill(Shape.RoundRect(x - s * 0.38f, y + s * 0.02f, s * 0.76f, s * 0.12f, 0), Palette.White);
                c.Sticker(Shape.Union(Shape.Circle(x - s * 0.14f, y - s * 0.3f, s * 0.13f), Shape.Circle(x + s * 0.14f, y - s * 0.3f, s * 0.13f)), Palette.White, o);
                break;
            case Kind.Speaker:
                c.Sticker(Shape.RoundRect(x - s * 0.3f, y - s * 0.46f, s * 0.6f, s * 0.92f, s * 0.08f), Palette.Ink.Light(0.15f), o);
                c.Sticker(Shape.Circle(x, y - s * 0.2f, s * 0.14f), col, 3f);
                c.Sticker(Shape.Circle(x, y + s * 0.17f, s * 0.22f), col, 3f);
                c.Fill(Shape.Circle(x, y + s * 0.17f, s * 0.08f), Palette.Ink);
                break;
        }
    }

    /// <summary>
    /// Shuffles in place by swapping each item, from the last down, with one at or before it. The
    /// upper bound i + 1 is exclusive, so an item may stay where it is. A list of n items takes n -
    /// 1 draws; an empty one takes none.
    /// </summary>
    private static void Shuffle<T>(IList<T> list, Rng rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
