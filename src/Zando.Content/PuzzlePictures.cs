using System.Diagnostics;
using StbImageWriteSharp;
using Zando.Content.Art;

namespace Zando.Content;

/// <summary>
/// Makes the level puzzles' photos on first start instead of committing them: the spot-the-
/// differences pairs ("ZANDO/FindDifferences/DIF" + n + "a.jpg" / "b.jpg") and the jigsaw photos
/// ("ZANDO/Jigsaw/js" + three digits + ".jpg"), in the local bucket's layout under
/// <c>&lt;contentRoot&gt;/.cache/Bucket/</c>. The local bucket looks there for what its own folder
/// lacks, so a real photo dropped into content/Bucket replaces its placeholder. A stamp file
/// names the generator; when it changes, everything is made again.
/// </summary>
public static class PuzzlePictures
{
    private const int FormatVersion = 1;
    public const string BucketFolder = "Bucket";
    private const string StampFile = "puzzles-version.txt";

    internal static string Stamp { get; } =
        $"puzzles {FormatVersion} {PuzzleArt.DiffLevels} {PuzzleArt.JigsawLevels} {typeof(PuzzlePictures).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>Path below the bucket top of photo A (<paramref name="b"/> false) or B of level <paramref name="level"/>.</summary>
    public static string DiffPath(int level, bool b) => "ZANDO/FindDifferences/DIF" + level + (b ? "b.jpg" : "a.jpg");

    /// <summary>Path below the bucket top of the jigsaw photo of level <paramref name="level"/>.</summary>
    public static string JigsawPath(int level) => "ZANDO/Jigsaw/js" + level.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The generated bucket folder under a content root.</summary>
    public static string GeneratedBucket(string contentRoot) => Path.Combine(contentRoot, ContentCache.CacheFolder, BucketFolder);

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
    }

    /// <summary>The lines of the spot-the-differences level file, as the pictures are drawn.</summary>
    public static IReadOnlyList<string> DiffLevelLines() => PuzzleArt.DiffLines().ToArray();

    /// <summary>Writes content/PuzzleLevels/puzzle_0.txt from <see cref="DiffLevelLines"/>.</summary>
    public static string WriteDiffLevelFile(string contentRoot)
    {
        string path = Path.Combine(contentRoot, "PuzzleLevels", "puzzle_0.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ContentCache.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(string.Join("\n", DiffLevelLines()) + "\n"));
        return path;
    }

    /// <summary>Makes what is missing or stale; returns the generated bucket folder. Cheap when all is there.</summary>
    public static string EnsureGenerated(string contentRoot, Action<string>? log = null)
    {
        string bucket = Path.GetFullPath(GeneratedBucket(contentRoot));
        string stampPath = Path.Combine(contentRoot, ContentCache.CacheFolder, StampFile);
        bool fresh = File.Exists(stampPath) && SafeRead(stampPath) == Stamp;
        var todo = Files().Where(f => !fresh || !File.Exists(Path.Combine(bucket, f.Path))).ToArray();
        if (todo.Length == 0) return bucket;
        var clock = Stopwatch.StartNew();
        foreach (var dir in todo.Select(f => Path.GetDirectoryName(Path.Combine(bucket, f.Path))!).Distinct()) Directory.CreateDirectory(dir);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, 8) };
        Parallel.ForEach(todo, parallel, f => ContentCache.WriteAtomic(Path.Combine(bucket, f.Path), f.Make()));
        // The stamp goes last, so a crash half-way makes the rest next time.
        ContentCache.WriteAtomic(stampPath, System.Text.Encoding.UTF8.GetBytes(Stamp));
        log?.Invoke($"content cache: {todo.Length} puzzle photo(s) ready in {clock.ElapsedMilliseconds} ms");
        return bucket;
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
