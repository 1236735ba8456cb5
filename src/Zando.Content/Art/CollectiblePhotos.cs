using System.Globalization;
using System.Numerics;
using StbImageWriteSharp;
using Zando.Content.Art;

namespace Zando.Content;

/// <summary>
/// The 7,729 collectible band photos, drawn by number instead of shipped: each one a polaroid of
/// the members, a stage moment or a sticker, in the house palette, with its number on it. They are
/// far too many to commit, so the bucket asks for them one at a time (<see cref="EnsureFile"/>) and
/// keeps them in the user's cache. A photo is the same picture every time for the same number.
/// </summary>
public static class CollectiblePhotos
{
    public const int Count = 7729;
    public const string ThumbFolder = "ZANDO/ZADOCollectionThumb/";
    public const string FullFolder = "ZANDO/ZADOCollectionFull/";
    // A decoded 144 × 144 thumbnail (81 KiB) stays under the runtime's large-object size, so one
    // scrolled past is collected with the young garbage instead of piling up until a full collection.
    public const int FullWidth = 480, FullHeight = 640, ThumbSize = 144;

    /// <summary>Raise when the drawings change, so caches made by an older generator are not reused.</summary>
    public const string Version = "photos-2";

    /// <summary>
    /// The photo a bucket path names: "ZANDO/ZADOCollectionThumb/ZNC_000042_t.jpg" or
    /// "ZANDO/ZADOCollectionFull/ZNC_000042.jpg", numbers 1 … 7729. Anything else is not ours.
    /// </summary>
    public static bool TryParse(string? path, out int number, out bool thumb)
    {
        number = 0; thumb = false;
        if (path == null) return false;
        string name;
        if (path.StartsWith(ThumbFolder, StringComparison.Ordinal))
        {
            thumb = true;
            name = path[ThumbFolder.Length..];
            if (!name.EndsWith("_t.jpg", StringComparison.Ordinal)) return false;
            name = name[..^"_t.jpg".Length];
        }
        else if (path.StartsWith(FullFolder, StringComparison.Ordinal))
        {
            name = path[FullFolder.Length..];
            if (!name.EndsWith(".jpg", StringComparison.Ordinal)) return false;
            name = name[..^".jpg".Length];
        }
        else return false;
        if (name.Length != 10 || !name.StartsWith("ZNC_", StringComparison.Ordinal)) return false;
        for (int i = 4; i < 10; i++) if (name[i] < '0' || name[i] > '9') return false;
        number = int.Parse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture);
        return number is >= 1 and <= Count;
    }

    /// <summary>The user's cache folder for the photos: $XDG_CACHE_HOME/zando (or ~/.cache/zando) plus the version.</summary>
    public static string DefaultCacheRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(baseDir, "zando", Version);
    }

    /// <summary>
    /// The file of the photo at bucket path <paramref name="path"/> under <paramref name="cacheRoot"/>,
    /// drawn and written first when missing; null when the path names none of our photos. Safe from
    /// several threads and processes at once: the file appears whole or not at all.
    /// </summary>
    public static string? EnsureFile(string cacheRoot, string path)
    {
        if (!TryParse(path, out int number, out bool thumb)) return null;
        string full = Path.Combine(cacheRoot, path.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(full)) return full;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        ContentCache.WriteAtomic(full, Jpeg(number, thumb));
        return full;
    }

    /// <summary>The photo as JPEG bytes: 480 × 640 full size, or its 144 × 144 square middle as a thumbnail.</summary>
    public static byte[] Jpeg(int number, bool thumb)
    {
        var c = Draw(number, thumb);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(c.ToRgba8(), c.Width, c.Height, ColorComponents.RedGreenBlueAlpha, ms, thumb ? 78 : 72);
        return ms.ToArray();
    }

    /// <summary>Photos <paramref name="from"/> … on one PNG sheet, full size or as thumbnails, for looking the set over.</summary>
    public static byte[] ContactSheet(int from, int count, bool thumb, int columns = 6)
    {
        int w = thumb ? ThumbSize : FullWidth, h = thumb ? ThumbSize : FullHeight, gap = 8;
        int rows = (count + columns - 1) / columns;
        var sheet = new Canvas(columns * (w + gap) + gap, rows * (h + gap) + gap);
        sheet.Fill(Shape.RoundRect(0, 0, sheet.Width, sheet.Height, 0), Rgba.Hex(0xE9E7F0));
        var drawn = new Canvas[count];
        Parallel.For(0, count, k => drawn[k] = Draw(Math.Clamp(from + k, 1, Count), thumb));
        for (int k = 0; k < count; k++) sheet.Draw(drawn[k], gap + k % columns * (w + gap), gap + k / columns * (h + gap));
        return sheet.EncodePng();
    }

    // ---- drawing ----

    // Everything is laid out on the 480 × 640 card; a pen maps it onto the canvas, so the thumbnail
    // is drawn at its own small size (no full picture made and shrunk) and looks the same.
    private sealed class Pen
    {
        public readonly Canvas C;
        public readonly float S, Ox, Oy;
        public Pen(Canvas c, float s, float ox, float oy) { C = c; S = s; Ox = ox; Oy = oy; }
        public float X(float x) => (x - Ox) * S;
        public float Y(float y) => (y - Oy) * S;
        public float L(float l) => l * S;
        public Shape Circle(float x, float y, float r) => Shape.Circle(X(x), Y(y), L(r));
        public Shape Ellipse(float x, float y, float rx, float ry) => Shape.Ellipse(X(x), Y(y), L(rx), L(ry));
        public Shape Rect(float x, float y, float w, float h, float r) => Shape.RoundRect(X(x), Y(y), L(w), L(h), L(r));
        public Shape Star(float x, float y, float outer, float inner, int points, float rot = -90) => Shape.Star(X(x), Y(y), L(outer), L(inner), points, rot);
        public Shape Heart(float x, float y, float size) => Shape.Heart(X(x), Y(y), L(size));
        public Shape Line(float ax, float ay, float bx, float by, float w) => Shape.Line(X(ax), Y(ay), X(bx), Y(by), L(w));
        public Shape Poly(params Vector2[] pts) => Shape.Polygon(pts.Select(p => new Vector2(X(p.X), Y(p.Y))).ToArray());
        public Paint Vertical(float y0, Rgba a, float y1, Rgba b) => Paints.Vertical(Y(y0), a, Y(y1), b);
        public Paint Radial(float x, float y, float r, Rgba a, Rgba b) => Paints.Radial(X(x), Y(y), L(r), a, b);
        public void Sticker(Shape s, Rgba c, float outline = 5f) => C.Sticker(s, c, MathF.Max(1.2f, outline * S));
        public void Sticker(Shape s, Paint p, float outline = 5f) => C.Sticker(s, p, MathF.Max(1.2f, outline * S));
    }

    // The photo area of the card, inside its white border.
    private const float PhotoX = 24, PhotoY = 24, PhotoW = 432, PhotoH = 512;

    private static readonly Lazy<byte[][]> AvatarPixels = new(() =>
        Enumerable.Range(0, 4).Select(m => Avatars.Draw(m).ToRgba8()).ToArray());

    private enum Kind { Portrait, Duo, Band, Stage, Sticker }

    private static Canvas Draw(int number, bool thumb)
    {
        var rng = new Rng(Rng.Mix(0xC011EC7, (ulong)number));
        Canvas c;
        Pen p;
        if (thumb)
        {
            c = new Canvas(ThumbSize, ThumbSize);
            // The square middle of the photo area.
            p = new Pen(c, ThumbSize / PhotoW, PhotoX, PhotoY + (PhotoH - PhotoW) / 2);
        }
        else
        {
            c = new Canvas(FullWidth, FullHeight);
            p = new Pen(c, 1, 0, 0);
            c.Fill(Shape.RoundRect(0, 0, FullWidth, FullHeight, 0), Palette.Cream);
        }

        var kind = (Kind)rng.Range(0, 5);
        var bg = Palette.Brights[rng.Range(0, Palette.Brights.Length)];
        var accent = Palette.Brights[(Array.IndexOf(Palette.Brights, bg) + 1 + rng.Range(0, 4)) % Palette.Brights.Length];
        var photo = p.Rect(PhotoX, PhotoY, PhotoW, PhotoH, 14);
        c.Fill(photo, p.Vertical(PhotoY, bg.Light(0.35f), PhotoY + PhotoH, bg.Dark(0.12f)));
        Backdrop(p, rng, photo, accent);

        // Not from the stream: a hash of the number keeps the four members evenly shared.
        int lead = (int)(((uint)number * 2654435761u) >> 30);
        switch (kind)
        {
            case Kind.Portrait:
                Face(p, lead, 240, 270, 150, accent);
                break;
            case Kind.Duo:
            {
                int other = (lead + 1 + rng.Range(0, 3)) % 4;
                Face(p, lead, 155, 300, 100, accent);
                Face(p, other, 325, 250, 100, accent.Light(0.3f));
                break;
            }
            case Kind.Band:
                Stage(p, rng, accent);
                for (int m = 0; m < 4; m++) Face(p, (lead + m) % 4, 90 + m * 100, 330 - (m % 2) * 40, 44, Palette.Brights[(m + lead) % 5]);
                break;
            case Kind.Stage:
                Stage(p, rng, accent);
                Face(p, lead, 240, 300, 95, accent);
                for (int k = 0; k < 3; k++) Note(p, rng.Range(70f, 410f), rng.Range(80f, 180f), rng.Range(18f, 30f), Palette.Brights[rng.Range(0, 5)]);
                break;
            case Kind.Sticker:
                BigSticker(p, rng, lead, accent);
                break;
        }
        // A few small stickers on top make even two photos of one kind easy to tell apart.
        int extras = rng.Range(1, 4);
        for (int k = 0; k < extras; k++)
        {
            float x = rng.Range(60f, 420f), y = rng.Range(60f, 500f), r = rng.Range(14f, 26f);
            var col = Palette.Brights[rng.Range(0, 5)];
            p.Sticker(rng.Chance(0.5f) ? p.Heart(x, y, r * 2) : p.Star(x, y, r, r * 0.45f, 5, rng.Range(-110f, -70f)), col, 3);
        }

        if (thumb)
        {
            // The number in a corner tag, so a thumbnail is told apart at a glance.
            var tag = Shape.RoundRect(ThumbSize - 62, ThumbSize - 24, 58, 20, 10);
            c.Fill(tag, Palette.White, 1f, 0.9f);
            Digits(c, number.ToString("D4", CultureInfo.InvariantCulture), ThumbSize - 33, ThumbSize - 14, 12, 1.8f, Palette.Ink);
        }
        else
        {
            Digits(c, "#" + number.ToString("D4", CultureInfo.InvariantCulture), FullWidth / 2f, 588, 44, 5.5f, Palette.Ink);
            p.Sticker(p.Heart(60, 588, 40), accent, 3);
            p.Sticker(p.Star(420, 588, 22, 10, 5), bg, 3);
        }
        return c;
    }

    private static void Backdrop(Pen p, Rng rng, Shape clip, Rgba accent)
    {
        switch (rng.Range(0, 4))
        {
            case 0: // dots
                for (int y = 0; y < 9; y++)
                    for (int x = 0; x < 7; x++)
                        p.C.Fill(p.Circle(PhotoX + 30 + x * 64 + (y % 2) * 32, PhotoY + 30 + y * 60, 9).Within(clip), Palette.White, 1f, 0.3f);
                break;
            case 1: // rays from below
            {
                int rays = rng.Range(8, 16);
                for (int r = 0; r < rays; r++)
                {
                    float a0 = MathF.PI * 2 * r / rays, a1 = a0 + MathF.PI / rays;
                    var cen = new Vector2(240, 420);
                    p.C.Fill(p.Poly(cen, cen + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 700, cen + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 700).Within(clip),
                        Palette.White, 1f, 0.18f);
                }
                break;
            }
            case 2: // confetti
                for (int k = 0; k < 26; k++)
                    p.C.Fill(p.Circle(rng.Range(30f, 450f), rng.Range(30f, 520f), rng.Range(4f, 9f)).Within(clip), Palette.Brights[rng.Range(0, 5)], 1f, 0.8f);
                break;
            default: // stripes
                for (int k = -4; k < 12; k++)
                    p.C.Fill(p.Line(k * 60, 0, k * 60 + 300, 600, 18).Within(clip), accent, 1f, 0.22f);
                break;
        }
    }

    private static void Stage(Pen p, Rng rng, Rgba accent)
    {
        for (int s = 0; s < 3; s++)
        {
            float top = 100 + s * 140 + rng.Range(-20f, 20f);
            p.C.Fill(p.Poly(new(top - 10, PhotoY), new(top + 10, PhotoY), new(top + 90, 430), new(top - 90, 430)), Palette.White, 2f, 0.2f);
        }
        p.C.Fill(p.Rect(PhotoX, 420, PhotoW, PhotoH - 396, 14), p.Vertical(420, Palette.Ink.Light(0.15f), PhotoY + PhotoH, Palette.Ink));
        p.C.Fill(p.Rect(PhotoX, 416, PhotoW, 8, 0), accent);
    }

    /// <summary>A member's portrait in a round frame: the avatar painted through a circle.</summary>
    private static void Face(Pen p, int member, float x, float y, float r, Rgba ring)
    {
        p.C.Shadow(p.Circle(x, y, r + 8), p.L(6), p.L(10));
        p.Sticker(p.Circle(x, y, r + 8), ring, 5);
        var px = AvatarPixels.Value[member];
        float cx = p.X(x), cy = p.Y(y), rr = p.L(r);
        p.C.Fill(p.Circle(x, y, r), (sx, sy) =>
        {
            // Sample the 256-pixel avatar at the spot, bilinear.
            float u = ((sx - cx) / rr * 0.5f + 0.5f) * (Avatars.Size - 1);
            float v = ((sy - cy) / rr * 0.5f + 0.5f) * (Avatars.Size - 1);
            return Sample(px, Avatars.Size, u, v);
        });
    }

    private static Rgba Sample(byte[] px, int size, float u, float v)
    {
        u = Math.Clamp(u, 0, size - 1.001f); v = Math.Clamp(v, 0, size - 1.001f);
        int x0 = (int)u, y0 = (int)v;
        float fx = u - x0, fy = v - y0;
        Vector4 At(int x, int y) { int i = (y * size + x) * 4; return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f; }
        var a = Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var b = Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        var m = Vector4.Lerp(a, b, fy);
        return new Rgba(m.X, m.Y, m.Z, 1f);
    }

    private static void Note(Pen p, float x, float y, float size, Rgba col)
    {
        var note = Shape.Union(
            p.Ellipse(x, y + size, size * 0.55f, size * 0.42f),
            p.Line(x + size * 0.5f, y + size, x + size * 0.5f, y - size * 0.6f, size * 0.18f),
            p.Line(x + size * 0.5f, y - size * 0.6f, x + size * 1.1f, y - size * 0.2f, size * 0.18f));
        p.Sticker(note, col, 3);
    }

    private static readonly char[] Initials = { 'K', 'M', 'S', 'T' };

    private static void BigSticker(Pen p, Rng rng, int member, Rgba accent)
    {
        float x = 240, y = 270;
        Shape shape = rng.Range(0, 3) switch
        {
            0 => p.Heart(x, y + 10, 330),
            1 => p.Star(x, y, 175, 85, rng.Range(5, 8)),
            _ => p.Circle(x, y, 160),
        };
        p.C.Shadow(shape, p.L(8), p.L(14));
        p.Sticker(shape, p.Radial(x - 40, y - 50, 260, accent.Light(0.3f), accent.Dark(0.05f)), 7);
        Face(p, member, x, y - 10, 80, Palette.White);
        var badge = p.Circle(x + 95, y + 90, 38);
        p.Sticker(badge, Palette.White, 4);
        p.C.Fill(Glyphs.Centered(Initials[member], p.X(x + 95), p.Y(y + 90), p.L(38), p.L(8), 0.8f), Palette.Ink);
    }

    // ---- digits: stroke numerals like the letters of the house font ----

    private static readonly float[][][] DigitStrokes =
    {
        new[] { new[] { 0.5f, 0f, 0.1f, 0.2f, 0.1f, 0.8f, 0.5f, 1f, 0.9f, 0.8f, 0.9f, 0.2f, 0.5f, 0f } },
        new[] { new[] { 0.25f, 0.2f, 0.55f, 0f, 0.55f, 1f } },
        new[] { new[] { 0.12f, 0.22f, 0.5f, 0f, 0.88f, 0.22f, 0.88f, 0.4f, 0.12f, 1f, 0.9f, 1f } },
        new[] { new[] { 0.12f, 0.08f, 0.5f, 0f, 0.86f, 0.2f, 0.5f, 0.48f, 0.88f, 0.72f, 0.5f, 1f, 0.1f, 0.9f } },
        new[] { new[] { 0.7f, 1f, 0.7f, 0f, 0.1f, 0.68f, 0.92f, 0.68f } },
        new[] { new[] { 0.86f, 0f, 0.18f, 0f, 0.14f, 0.46f, 0.6f, 0.4f, 0.88f, 0.7f, 0.55f, 1f, 0.1f, 0.9f } },
        new[] { new[] { 0.8f, 0.04f, 0.3f, 0.3f, 0.12f, 0.72f, 0.5f, 1f, 0.88f, 0.72f, 0.5f, 0.46f, 0.14f, 0.62f } },
        new[] { new[] { 0.1f, 0f, 0.9f, 0f, 0.4f, 1f } },
        new[] { new[] { 0.5f, 0.46f, 0.16f, 0.24f, 0.5f, 0f, 0.84f, 0.24f, 0.5f, 0.46f, 0.1f, 0.74f, 0.5f, 1f, 0.9f, 0.74f, 0.5f, 0.46f } },
        new[] { new[] { 0.86f, 0.38f, 0.5f, 0.54f, 0.12f, 0.3f, 0.5f, 0f, 0.88f, 0.28f, 0.7f, 0.7f, 0.2f, 0.96f } },
    };

    private static void Digits(Canvas c, string text, float cx, float cy, float height, float stroke, Rgba ink)
    {
        float w = height * 0.62f, gap = height * 0.16f;
        float total = text.Length * w + (text.Length - 1) * gap;
        float x = cx - total / 2, y = cy - height / 2;
        foreach (char ch in text)
        {
            var lines = new List<Shape>();
            if (ch == '#')
            {
                lines.Add(Shape.Line(x + w * 0.35f, y, x + w * 0.2f, y + height, stroke));
                lines.Add(Shape.Line(x + w * 0.8f, y, x + w * 0.65f, y + height, stroke));
                lines.Add(Shape.Line(x + w * 0.02f, y + height * 0.33f, x + w, y + height * 0.33f, stroke));
                lines.Add(Shape.Line(x, y + height * 0.67f, x + w * 0.96f, y + height * 0.67f, stroke));
            }
            else if (ch is >= '0' and <= '9')
            {
                foreach (var s in DigitStrokes[ch - '0'])
                {
                    var pts = new List<Vector2>();
                    for (int i = 0; i < s.Length; i += 2) pts.Add(new Vector2(x + s[i] * w, y + s[i + 1] * height));
                    lines.Add(Shape.Polyline(pts, stroke));
                }
            }
            if (lines.Count > 0) c.Fill(Shape.Union(lines.ToArray()), ink);
            x += w + gap;
        }
    }
}
