using System.Diagnostics;
using Zando.Content.Audio;

namespace Zando.Content;

/// <summary>
/// Makes the large generated content (the 40 songs) on first start instead of committing it.
/// The cache lives in <c>&lt;contentRoot&gt;/.cache/</c>, mirrors the resource paths
/// (<c>.cache/SONGs/m7.wav</c> for "SONGs/m7") and is keyed by a stamp file: when the generator
/// changes, the stamp no longer matches and everything is made again.
/// </summary>
public static class ContentCache
{
    /// <summary>Raise when the song format changes in a way the build stamp would not notice.</summary>
    private const int FormatVersion = 1;

    public const string CacheFolder = ".cache";
    private const string StampFile = "version.txt";

    /// <summary>The stamp: our format version plus the identity of the compiled generator, so any
    /// change of the generator code invalidates the cache by itself.</summary>
    internal static string Stamp { get; } =
        $"songs {FormatVersion} {SongPlan.Count} {typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>Path of the cached file of song <paramref name="index"/> under a content root.</summary>
    public static string SongPath(string contentRoot, int index) =>
        Path.Combine(contentRoot, CacheFolder, "SONGs", "m" + index + ".wav");

    /// <summary>
    /// Generates whatever is missing or stale under <c>&lt;contentRoot&gt;/.cache/</c> and returns the
    /// full path of that cache folder. When everything is in place this only reads one small file and
    /// checks that the songs exist. Safe to call from two processes at once: each file is written
    /// under a unique temporary name and renamed into place, so a reader never sees half a file.
    /// </summary>
    public static string EnsureGenerated(string contentRoot, Action<string>? log = null)
    {
        string cache = Path.GetFullPath(Path.Combine(contentRoot, CacheFolder));
        string stampPath = Path.Combine(cache, StampFile);
        bool fresh = File.Exists(stampPath) && SafeRead(stampPath) == Stamp;
        var todo = Enumerable.Range(0, SongPlan.Count)
            .Where(i => !fresh || !File.Exists(SongPath(contentRoot, i)))
            .ToArray();
        if (todo.Length == 0) return cache;

        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(Path.Combine(cache, "SONGs"));
        log?.Invoke(fresh
            ? $"content cache: making {todo.Length} missing song(s)"
            : $"content cache: generator changed or cache empty, making {todo.Length} songs");
        var buffers = new SongSynth.BufferPool();
        // Every song in flight holds several large buffers; eight at a time keeps the first start
        // of the game under half a gigabyte even on a many-core machine.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, 8) };
        Parallel.ForEach(todo, parallel, i => WriteAtomic(SongPath(contentRoot, i), SongSynth.RenderWav(i, buffers)));
        buffers = null;
        // The game goes on in this process: hand the synthesis buffers back to the system.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        // The stamp goes last: a crash half-way leaves a stale stamp and the next start finishes the job.
        WriteAtomic(stampPath, System.Text.Encoding.UTF8.GetBytes(Stamp));
        log?.Invoke($"content cache: {todo.Length} song(s) ready in {clock.ElapsedMilliseconds} ms");
        return cache;
    }

    private static string SafeRead(string path)
    {
        try { return File.ReadAllText(path).Trim(); }
        catch (IOException) { return ""; }
    }

    /// <summary>Writes to a temporary name beside the target, then renames over it.</summary>
    internal static void WriteAtomic(string path, byte[] bytes)
    {
        string tmp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(true);
            }
            try
            {
                File.Move(tmp, path, overwrite: true);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process holds the finished file open (Windows will not replace it then).
                // Generation is deterministic, so the file already there is the one we made.
            }
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

}
