using System.Diagnostics;
using StbImageWriteSharp;
using Zando.Content.Art;

namespace Zando.Content;

/// <summary>
/// Makes the level puzzles' photos on first start instead of committing them: the spot-the-
/// differences pairs ("ZANDO/FindDifferences/DIF" + n + "a.jpg" / "b.jpg"), the jigsaw photos
/// ("ZANDO/Jigsaw/js" + three digits + ".jpg"), the identify portraits ("ZANDO/Identify/" +
/// member "-" tag ".jpg") and the music-video stills ("ZANDO/MV2023/mv" + two digits + ".jpg"),
/// in the local bucket's layout under <c>Bucket/</c> of the generated root in the user's cache
/// folder (beside the songs, see <see cref="ContentCache.GeneratedRoot"/>). The local bucket looks
/// there for what its own folder lacks, so a real photo dropped into content/Bucket replaces its
/// placeholder. A stamp file names the generator; when it changes, everything is made again.
/// </summary>
public static class PuzzlePictures
{
    private const int FormatVersion = 1;
    public const string BucketFolder = "Bucket";
    private const string StampFile = "puzzles-version.txt";

    internal static string Stamp { get; } =
        $"puzzles {FormatVersion} {PuzzleArt.DiffLevels} {PuzzleArt.JigsawLevels} {PuzzleQuizArt.IdentifyLevels} {PuzzleQuizArt.MvLevels} {typeof(PuzzlePictures).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>Path below the bucket top of photo A (<paramref name="b"/> false) or B of level <paramref name="level"/>.</summary>
    public static string DiffPath(int level, bool b) => "ZANDO/FindDifferences/DIF" + level + (b ? "b.jpg" : "a.jpg");

    /// <summary>Path below the bucket top of the jigsaw photo of level <paramref name="level"/>.</summary>
    public static string JigsawPath(int level) => "ZANDO/Jigsaw/js" + level.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The generated bucket folder under a generated root.</summary>
    public static string GeneratedBucket(string generatedRoot) => Path.Combine(generatedRoot, BucketFolder);

    /// <summary>True when every photo of this generator is already below <paramref name="generatedRoot"/>.</summary>
    public static bool IsComplete(string generatedRoot)
    {
        string stampPath = Path.Combine(generatedRoot, StampFile);
        string bucket = GeneratedBucket(generatedRoot);
        return File.Exists(stampPath) && SafeRead(stampPath) == Stamp && Files().All(f => File.Exists(Path.Combine(bucket, f.Path)));
    }

    /// <summary>Every file this makes, by path below the bucket top, with the function that draws it.</summary>
    public static IEnumerable<(string Path, Func<byte[]> Make)> Files()
    {
        for (int i = 0; i < PuzzleArt.DiffLevels; i++)
        {
            int n = i;
            yield return (DiffPath(n, false), () => Jpeg(PuzzleArt.DrawDiff(PuzzleArt.DiffLayout(n), false)));
            yield return (DiffPath(n, true), () => Jpeg(PuzzleArt.DrawDiff(PuzzleArt.DiffLayout(n), true)));
        }
        for (int i = 0; i < PuzzleArt.JigsawLevels; i++)
        {
            int n = i;
            yield return (JigsawPath(n), () => Jpeg(PuzzleArt.DrawJigsaw(n)));
        }
        for (int i = 0; i < PuzzleQuizArt.IdentifyLevels; i++)
        {
            var level = PuzzleQuizArt.IdentifyLayout(i);
            yield return ("ZANDO/Identify/" + level.PhotoName + ".jpg", () => Jpeg(PuzzleQuizArt.DrawIdentify(level)));
        }
        for (int i = 0; i < PuzzleQuizArt.MvLevels; i++)
        {
            int n = i;
            yield return ("ZANDO/MV2023/" + PuzzleQuizArt.MvPhotoName(n) + ".jpg", () => Jpeg(PuzzleQuizArt.DrawMv(n)));
        }
        for (int i = 0; i < GameShowArt.Round2.Length; i++)
        {
            int n = i;
            yield return (GameShowArt.Round2Path(GameShowArt.Round2[n].Song), () => Jpeg(GameShowArt.DrawRound2(n)));
        }
        for (int i = 0; i < PromotionArt.Apps.Length; i++)
        {
            int n = i;
            yield return (PromotionArt.PosterPath(n), () => Jpeg(PromotionArt.Draw(n)));
        }
        for (int i = 0; i < ShopArt.Products; i++)
        {
            int n = i;
            yield return (ShopArt.PhotoPath(n), () => Jpeg(ShopArt.Draw(n)));
        }
    }

    /// <summary>The lines of the spot-the-differences level file, as the pictures are drawn.</summary>
    public static IReadOnlyList<string> DiffLevelLines() => PuzzleArt.DiffLines().ToArray();

    /// <summary>The lines of the identify level file (slot 1), as its photos are drawn.</summary>
    public static IReadOnlyList<string> IdentifyLevelLines() => PuzzleQuizArt.IdentifyLines().ToArray();

    /// <summary>The lines of the music-video scene level file (slot 3); the answers come from the game's song table <paramref name="titles"/>.</summary>
    public static IReadOnlyList<string> MvSceneLevelLines(IReadOnlyList<string> titles) => PuzzleQuizArt.MvLines(titles).ToArray();

    /// <summary>The level file of each slot that has one, as the generators make it.</summary>
    public static IEnumerable<(int Slot, IReadOnlyList<string> Lines)> LevelFiles(IReadOnlyList<string> titles)
    {
        yield return (0, DiffLevelLines());
        yield return (1, IdentifyLevelLines());
        yield return (3, MvSceneLevelLines(titles));
    }

    /// <summary>Writes content/PuzzleLevels/puzzle_N.txt for slots 0, 1 and 3; returns the paths.</summary>
    public static IReadOnlyList<string> WriteLevelFiles(string contentRoot, IReadOnlyList<string> titles)
    {
        var written = new List<string>();
        foreach (var (slot, lines) in LevelFiles(titles))
        {
            string path = Path.Combine(contentRoot, "PuzzleLevels", "puzzle_" + slot + ".txt");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            ContentCache.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n"));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Makes what is missing or stale below <paramref name="generatedRoot"/>; returns the generated bucket folder. Cheap when all is there.</summary>
    public static string EnsureGenerated(string generatedRoot, Action<string>? log = null, Action<float>? progress = null)
    {
        string bucket = Path.GetFullPath(GeneratedBucket(generatedRoot));
        string stampPath = Path.Combine(generatedRoot, StampFile);
        bool fresh = File.Exists(stampPath) && SafeRead(stampPath) == Stamp;
        var todo = Files().Where(f => !fresh || !File.Exists(Path.Combine(bucket, f.Path))).ToArray();
        if (todo.Length == 0) return bucket;
        var clock = Stopwatch.StartNew();
        foreach (var dir in todo.Select(f => Path.GetDirectoryName(Path.Combine(bucket, f.Path))!).Distinct()) Directory.CreateDirectory(dir);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, 8) };
        int done = 0;
        Parallel.ForEach(todo, parallel, f =>
        {
            ContentCache.WriteAtomic(Path.Combine(bucket, f.Path), f.Make());
            progress?.Invoke(Interlocked.Increment(ref done) / (float)todo.Length);
        });
        // The stamp goes last, so a crash half-way makes the rest next time.
        ContentCache.WriteAtomic(stampPath, System.Text.Encoding.UTF8.GetBytes(Stamp));
        log?.Invoke($"content cache: {todo.Length} puzzle photo(s) ready in {clock.ElapsedMilliseconds} ms");
        return bucket;
    }

    /// <summary>
    /// A review sheet (PNG) of the puzzles' photos: a spot-the-differences pair with its spots
    /// outlined, identify portraits with their windows outlined, and music-video stills.
    /// </summary>
    public static byte[] PreviewSheet()
    {
        var sheet = new Canvas(1480, 1560);
        sheet.Fill(Shape.RoundRect(0, 0, sheet.Width, sheet.Height, 0), Rgba.Hex(0xE9E7F0));
        var diff = PuzzleArt.DiffLayout(0);
        for (int k = 0; k < 2; k++)
        {
            var c = PuzzleArt.DrawDiff(diff, k == 1);
            foreach (var d in diff.Differences)
                c.Fill(Shape.RoundRect(d.Spot.x0, d.Spot.y0, d.Spot.x1 - d.Spot.x0, d.Spot.y1 - d.Spot.y0, 6).Outline(3), Palette.Coral);
            sheet.Draw(c, 20 + k * 740, 20);
        }
        for (int i = 0; i < 4; i++)
        {
            var level = PuzzleQuizArt.IdentifyLayout(i);
            var c = PuzzleQuizArt.DrawIdentify(level);
            var w = level.Window;
            // The angle turns counter-clockwise on screen; our y runs down, so the picture turns by −angle.
            c.Fill(Shape.RoundRect(w.X - w.W / 2, w.Y - w.H / 2, w.W, w.H, 0).Rotate(-w.Angle, w.X, w.Y).Outline(4), Palette.Coral);
            sheet.DrawScaled(c, 20 + i * 365, 520, 0.6f);
        }
        for (int i = 0; i < 6; i++)
            sheet.DrawScaled(PuzzleQuizArt.DrawMv(i), 20 + i % 3 * 485, 900 + i / 3 * 330, 0.74f);
        return sheet.EncodePng();
    }

    /// <summary>A review sheet (PNG) of the game show's round-2 photos, in the round's song order, at half size.</summary>
    public static byte[] GameShowSheet()
    {
        const int cols = 4;
        int rows = (GameShowArt.Round2.Length + cols - 1) / cols;
        float s = 0.5f;
        int cw = (int)(GameShowArt.PicWidth * s) + 12, ch = (int)(GameShowArt.PicHeight * s) + 12;
        var sheet = new Canvas(cols * cw + 12, rows * ch + 12);
        sheet.Fill(Shape.RoundRect(0, 0, sheet.Width, sheet.Height, 0), Rgba.Hex(0xE9E7F0));
        for (int i = 0; i < GameShowArt.Round2.Length; i++)
            sheet.DrawScaled(GameShowArt.DrawRound2(i), 12 + i % cols * cw, 12 + i / cols * ch, s);
        return sheet.EncodePng();
    }

    internal static byte[] Jpeg(Canvas c)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(c.ToRgba8(), c.Width, c.Height, ColorComponents.RedGreenBlueAlpha, ms, 90);
        return ms.ToArray();
    }

    private static string SafeRead(string path)
    {
        try { return File.ReadAllText(path).Trim(); }
        catch (IOException) { return ""; }
    }
}
