using System.Diagnostics;
using Zando.Content.Audio;

namespace Zando.Content;

/// <summary>
/// Makes the large generated content (the 40 songs) on first start instead of shipping it. It goes
/// to the user's cache folder, never into the install's content folder (which may be read-only):
/// <c>&lt;cache&gt;/generated-&lt;stamp&gt;/SONGs/m7.wav</c> for "SONGs/m7" (the puzzle photos go
/// beside them, see <see cref="PuzzlePictures"/>). The stamp names the
/// generator that made the files, so a changed generator (or another build beside this one) gets
/// its own folder instead of fighting over one. Generated content is reproducible: a deleted cache
/// is simply made again.
/// </summary>
public static class ContentCache
{
    /// <summary>Raise when the song format changes in a way the build stamp would not notice.</summary>
    private const int FormatVersion = 1;

    /// <summary>Environment variable that moves the cache folder (tests, packaged installs).</summary>
    public const string EnvironmentVariable = "ZANDO_CACHE";
    private const string StampFile = "version.txt";
    private const string FolderPrefix = "generated-";

    /// <summary>The stamp: our format version plus the identity of the compiled generator, so any
    /// change of the generator code invalidates the cache by itself.</summary>
    internal static string Stamp { get; } =
        $"songs {FormatVersion} {SongPlan.Count} {typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>The folder of this generator's files below a cache folder.</summary>
    public static string GeneratedRoot(string cacheFolder) =>
        Path.GetFullPath(Path.Combine(cacheFolder, FolderPrefix + typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12] + "-" + FormatVersion));

    /// <summary>
    /// The user's cache folder for the game: ZANDO_CACHE when set, else $XDG_CACHE_HOME/zando, else
    /// ~/.cache/zando (the local application data folder off Linux). Null when there is no home to
    /// put it in.
    /// </summary>
    public static string? DefaultFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var own = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zando");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var home = environment("HOME");
            return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, ".cache", "zando");
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "zando", "cache");
    }

    /// <summary>Path of the generated file of song <paramref name="index"/> below a generated root.</summary>
    public static string SongPath(string generatedRoot, int index) =>
        Path.Combine(generatedRoot, "SONGs", "m" + index + ".wav");

    /// <summary>True when every song of this generator is already in <paramref name="cacheFolder"/>.</summary>
    public static bool IsComplete(string cacheFolder)
    {
        string root = GeneratedRoot(cacheFolder);
        string stampPath = Path.Combine(root, StampFile);
        return File.Exists(stampPath) && SafeRead(stampPath) == Stamp
            && Enumerable.Range(0, SongPlan.Count).All(i => File.Exists(SongPath(root, i)));
    }

    /// <summary>
    /// Generates whatever is missing or stale below <paramref name="cacheFolder"/> and returns the
    /// generated root that the resource cache reads. When everything is in place this only reads one
    /// small file and checks that the songs exist. <paramref name="progress"/> hears the share done
    /// (0 to 1) from worker threads. Safe to call from two processes at once: each file is written
    /// under a unique temporary name and renamed into place, so a reader never sees half a file.
    /// </summary>
    public static string EnsureGenerated(string cacheFolder, Action<string>? log = null, Action<float>? progress = null)
    {
        string root = GeneratedRoot(cacheFolder);
        string stampPath = Path.Combine(root, StampFile);
        bool fresh = File.Exists(stampPath) && SafeRead(stampPath) == Stamp;
        var todo = Enumerable.Range(0, SongPlan.Count)
            .Where(i => !fresh || !File.Exists(SongPath(root, i)))
            .ToArray();
        if (todo.Length == 0)
        {
            // In use: the tidying of other builds leaves a folder alone while it is touched.
            try { File.SetLastWriteTimeUtc(stampPath, DateTime.UtcNow); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            progress?.Invoke(1f);
            return root;
        }

        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(Path.Combine(root, "SONGs"));
        log?.Invoke(fresh
            ? $"content cache: making {todo.Length} missing song(s) in {root}"
            : $"content cache: making {todo.Length} songs in {root}");
        var buffers = new SongSynth.BufferPool();
        // Every song in flight holds several large buffers; a few at a time keeps the first start
        // of the game small (under 300 MB) while still using several cores.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, MaxParallelSongs) };
        int done = 0;
        progress?.Invoke(0f);
        Parallel.ForEach(todo, parallel, i =>
        {
            WriteAtomic(SongPath(root, i), SongSynth.RenderWav(i, buffers));
            progress?.Invoke(Interlocked.Increment(ref done) / (float)todo.Length);
        });
        buffers.Clear();
        // The game goes on in this process: hand the synthesis buffers back to the system.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The stamp goes last: a crash half-way leaves a stale stamp and the next start finishes the job.
        WriteAtomic(stampPath, System.Text.Encoding.UTF8.GetBytes(Stamp));
        log?.Invoke($"content cache: {todo.Length} song(s) ready in {clock.ElapsedMilliseconds} ms");
        ForgetOldGenerators(cacheFolder, root, log);
        return root;
    }

    /// <summary>How long the songs of another generator are kept before a new generation clears them away.</summary>
    public static readonly TimeSpan KeepOthersFor = TimeSpan.FromDays(2);

    /// <summary>
    /// Every change of the generator makes a new folder of about 170 MB; the folders of other
    /// generators not touched for <see cref="KeepOthersFor"/> go, so the cache does not pile up.
    /// A build still using one simply makes its songs again.
    /// </summary>
    private static void ForgetOldGenerators(string cacheFolder, string keep, Action<string>? log)
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(cacheFolder, FolderPrefix + "*"))
            {
                if (Path.GetFullPath(dir) == keep) continue;
                // Only folders that are plainly ours: a song stamp inside (the cache may be a folder the player named).
                var stamp = Path.Combine(dir, StampFile);
                if (!File.Exists(stamp) || !SafeRead(stamp).StartsWith("songs ", StringComparison.Ordinal)) continue;
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(stamp) < KeepOthersFor) continue;
                Directory.Delete(dir, true);
                log?.Invoke($"content cache: removed songs of an older generator in {dir}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"content cache: could not tidy {cacheFolder}: {ex.Message}");
        }
    }

    /// <summary>Songs made at once; each holds a few large buffers while it renders.</summary>
    internal static int MaxParallelSongs { get; set; } = 3;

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
