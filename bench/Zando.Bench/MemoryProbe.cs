using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Zando.Desktop;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// What a measured process holds, split so a figure can be traced to its owner: the peak and the
/// present resident size, the collector's share, the pictures we keep in managed memory and the
/// copies handed to SDL, resident memory by mapping (Mesa, the runtime, anonymous memory) and the
/// threads by name.
/// </summary>
internal sealed record MemoryReport
{
    public double PeakMb { get; init; }
    public double ResidentMb { get; init; }
    public double GcCommittedMb { get; init; }
    public double GcHeapMb { get; init; }
    public double LiveMb { get; init; }
    /// <summary>Young-generation collections a second of the process's life.</summary>
    public double Gen0PerSecond { get; init; }
    public double SoundMb { get; init; }
    /// <summary>Pixels the resource cache, the sprite atlas and the glyph atlas hold.</summary>
    public double CachedPicturesMb { get; init; }
    public int AtlasPages { get; init; }
    /// <summary>The largest pictures held, with their sizes.</summary>
    public List<string> LargestPictures { get; init; } = new();
    /// <summary>Rows of the last atlas page that hold pictures.</summary>
    public int AtlasRowsUsed { get; init; }
    /// <summary>Pixels of the textures the window's renderer holds a copy of.</summary>
    public double UploadedMb { get; init; }
    public int Uploaded { get; init; }
    /// <summary>The window's textures of half a megabyte or more, by name and size.</summary>
    public List<string> BigUploads { get; init; } = new();
    public Dictionary<string, double> ResidentByMapping { get; init; } = new();
    public Dictionary<string, int> Threads { get; init; } = new();
    public string Runtime { get; init; } = "";
    public List<string> PeakSteps { get; init; } = new();

    public static MemoryReport Take(GameHost? host, bool collect = true)
    {
        using var proc = Process.GetCurrentProcess();
        proc.Refresh();
        double peak = proc.PeakWorkingSet64 / Mb, resident = proc.WorkingSet64 / Mb;
        var info = GC.GetGCMemoryInfo();
        double age = (DateTime.Now - proc.StartTime).TotalSeconds;
        double gen0 = GC.CollectionCount(0) / Math.Max(age, 0.001);
        double committed = info.TotalCommittedBytes / Mb, heap = info.HeapSizeBytes / Mb;
        double live = collect ? GC.GetTotalMemory(true) / Mb : 0;
        var (pictures, pages, largest) = host == null ? (0, 0, new List<string>()) : CachedPictures(host.Engine);
        int rows = host == null ? 0 : AtlasRows(host.Engine.Resources.Atlas);
        var (uploaded, count) = host is DesktopHost d ? UploadedPictures(d) : (0, 0);
        return new MemoryReport
        {
            PeakMb = peak, ResidentMb = resident, Gen0PerSecond = gen0, GcCommittedMb = committed, GcHeapMb = heap, LiveMb = live,
            SoundMb = host == null ? 0 : host.Engine.Resources.CachedAudioBytes / Mb,
            CachedPicturesMb = pictures / Mb, AtlasPages = pages, AtlasRowsUsed = rows, LargestPictures = largest,
            UploadedMb = uploaded / Mb, Uploaded = count, BigUploads = _bigUploads.ToList(),
            ResidentByMapping = ByMapping(), Threads = ThreadNames(), Runtime = RuntimeSettings(),
        };
    }

    private const double Mb = 1048576.0;

    /// <summary>The collector settings this process really runs with (the game's come from its runtimeconfig).</summary>
    public static string RuntimeSettings()
    {
        var conserve = AppContext.GetData("System.GC.ConserveMemory") ?? Environment.GetEnvironmentVariable("DOTNET_GCConserveMemory") ?? "0";
        var budget = AppContext.GetData("System.GC.Gen0MaxBudget") is { } b ? $", young budget {b}" : "";
        return $"{(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, {System.Runtime.GCSettings.LatencyMode}, conserve memory {conserve}{budget}";
    }

    private static (long Bytes, int Pages, List<string> Largest) CachedPictures(Engine engine)
    {
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var cache = typeof(ResourceCache).GetField("_cache", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(engine.Resources) as Dictionary<string, object?>;
        if (cache != null)
            foreach (var v in cache.Values)
            {
                if (v is Texture t) seen.Add(t);
                else if (v is Sprite s && s.Texture != null) seen.Add(s.Texture);
            }
        foreach (var p in engine.Resources.Atlas.Pages) seen.Add(p);
        seen.Add(engine.UI.Atlas.Texture);
        var largest = seen.OrderByDescending(t => t.HeldBytes).Take(6).Select(t => $"{t.Name} {t.Width}×{t.Height}").ToList();
        largest.Add($"{seen.Count} in all");
        return (seen.Sum(t => t.HeldBytes), engine.Resources.Atlas.Pages.Count, largest);
    }

    private static int AtlasRows(SpriteAtlas atlas)
    {
        int Field(string name) => typeof(SpriteAtlas).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(atlas) as int? ?? 0;
        return Field("_shelfY") + Field("_shelfHeight");
    }

    private static readonly List<string> _bigUploads = new();

    private static (long Bytes, int Count) UploadedPictures(DesktopHost host)
    {
        const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Instance;
        // The host draws through a canvas (our GL path or SDL's renderer); each keeps its textures by id.
        var canvas = typeof(DesktopHost).GetField("_canvas", Own)?.GetValue(host);
        var draw = canvas?.GetType().GetField("_draw", Own)?.GetValue(canvas);
        var cache = draw?.GetType().GetField("_textures", Own)?.GetValue(draw);
        var textures = cache?.GetType().GetField("_entries", Own)?.GetValue(cache) as System.Collections.IDictionary;
        if (textures == null) return (0, 0);
        long bytes = 0;
        int count = 0;
        foreach (var e in textures.Values)
        {
            var t = e!.GetType();
            int w = (int)t.GetField("Width")!.GetValue(e)!, h = (int)t.GetField("Height")!.GetValue(e)!;
            bytes += (long)w * h * 4;
            count++;
            if ((long)w * h * 4 >= 512 * 1024 && t.GetField("Source")!.GetValue(e) is WeakReference<Texture> wr && wr.TryGetTarget(out var tex))
                _bigUploads.Add($"{(tex.Name.Length > 0 ? tex.Name : "unnamed")} {w}×{h}");
        }
        return (bytes, count);
    }

    /// <summary>Resident memory summed by what is mapped: Mesa's drivers, the runtime, managed code, anonymous memory.</summary>
    private static Dictionary<string, double> ByMapping()
    {
        var sums = new Dictionary<string, double>();
        string kind = "anonymous";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-') && !line.EndsWith(" kB"))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    kind = Classify(parts.Length > 5 ? parts[5].Trim() : "");
                    var range = parts[0].Split('-');
                    _mapSize = (long)(Convert.ToUInt64(range[1], 16) - Convert.ToUInt64(range[0], 16));
                }
                else if (line.StartsWith("Rss:"))
                {
                    double kb = double.Parse(line[4..].Replace("kB", "").Trim(), CultureInfo.InvariantCulture);
                    sums[kind] = sums.GetValueOrDefault(kind) + kb / 1024;
                    // Big single mappings (a driver's texture, a large array) by their size.
                    if (kind == "anonymous" && kb >= 4096) { var k = $"anonymous {_mapSize >> 20} MB mapping"; sums[k] = sums.GetValueOrDefault(k) + kb / 1024; }
                }
            }
        }
        catch (IOException) { }
        return sums.Where(kv => kv.Value >= 0.5).OrderByDescending(kv => kv.Value).ToDictionary(kv => kv.Key, kv => Math.Round(kv.Value, 1));
    }

    [ThreadStatic] private static long _mapSize;

    private static string Classify(string path)
    {
        if (path.Length == 0) return "anonymous";
        if (path == "[heap]") return "malloc heap";
        if (path.StartsWith("[stack")) return "main stack";
        if (path.StartsWith('[')) return "kernel";
        var name = Path.GetFileName(path);
        if (path.Contains("doublemapper") || path.StartsWith("/memfd:")) return "runtime code (memfd)";
        if (name.StartsWith("libLLVM")) return "LLVM (Mesa)";
        if (name.StartsWith("libgallium") || path.Contains("/dri/") || name.StartsWith("libGL") || name.StartsWith("libEGL") || name.StartsWith("libglapi")) return "Mesa";
        if (name.StartsWith("libSDL")) return "SDL";
        if (name.StartsWith("libcoreclr") || name.StartsWith("libclrjit") || name.StartsWith("libSystem.")) return "runtime";
        if (name.EndsWith(".dll")) return "managed assemblies";
        if (path.StartsWith("/dev/")) return "devices";
        return "other libraries";
    }

    private static Dictionary<string, int> ThreadNames()
    {
        var names = new Dictionary<string, int>();
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string name;
                try { name = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); }
                catch (IOException) { continue; }
                // Numbered worker names ("llvmpipe-3", ".NET TP Worker") count as one kind.
                name = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ' ', ':');
                names[name] = names.GetValueOrDefault(name) + 1;
            }
        }
        catch (IOException) { }
        return names.OrderByDescending(kv => kv.Value).ToDictionary(kv => kv.Key, kv => kv.Value);
    }

    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"peak {PeakMb:0} MB, now {ResidentMb:0} MB; GC committed {GcCommittedMb:0} MB (heap {GcHeapMb:0}, live {LiveMb:0}, {Gen0PerSecond:0.0} young collections a second); sound {SoundMb:0} MB; our pictures {CachedPicturesMb:0} MB ({AtlasPages} atlas pages, {AtlasRowsUsed} rows of the last used); uploaded {UploadedMb:0} MB in {Uploaded} textures");
        sb.Append("\n      resident by mapping: ").AppendJoin(", ", ResidentByMapping.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value:0}")));
        if (BigUploads.Count > 0) sb.Append("\n      big textures in the window: ").AppendJoin(", ", BigUploads);
        if (LargestPictures.Count > 0) sb.Append("\n      largest pictures: ").AppendJoin(", ", LargestPictures);
        if (PeakSteps.Count > 0) sb.Append("\n      peak grew: ").AppendJoin("; ", PeakSteps.TakeLast(8));
        sb.Append("\n      threads: ").AppendJoin(", ", Threads.Select(kv => $"{kv.Key} ×{kv.Value}"));
        return sb.ToString();
    }

    public string ToJson() => JsonSerializer.Serialize(this);
    public static MemoryReport? FromJson(string line) => JsonSerializer.Deserialize<MemoryReport>(line);
}

/// <summary>Notes when the peak resident size grew, polled once a frame, to tell start-up peaks from steady growth.</summary>
internal sealed class PeakWatch
{
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private long _lastKb;
    public readonly List<string> Steps = new();

    public void Poll(string where)
    {
        long kb = ReadHwmKb();
        if (kb - _lastKb < 4096) return;
        _lastKb = kb;
        Steps.Add(string.Create(CultureInfo.InvariantCulture, $"{kb / 1024} MB at {_since.Elapsed.TotalSeconds:0.0} s ({where})"));
    }

    private static long ReadHwmKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:")) return long.Parse(line[6..].Replace("kB", "").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }
}

/// <summary>
/// Starts a measured run in a process of its own under the game's runtime settings: the bench
/// assembly is run with the game's runtimeconfig (collector mode, conserve-memory level), so the
/// figures are what a player's process would show rather than the bench's defaults.
/// </summary>
internal static class GameProcess
{
    /// <summary>
    /// The game as a player past the first run sees it (language picked, policy accepted,
    /// everything unlocked), with a script to drive it. A virtual display seldom hands the window
    /// the focus, and without it the game holds still; the run plays as a player looking at the
    /// window would.
    /// </summary>
    public static AutomationDriver ReturningPlayer(GameHost host)
    {
        if (host is DesktopHost window) { window.FollowScriptFocusOnly = true; window.SetFocus(true); }
        var prefs = host.Engine.Prefs;
        prefs.SetInt("LanguagePicked", 0);
        prefs.SetInt("PolicyAccept", 1);
        prefs.SetInt("AllFeaturesUnlocked", 1);
        return new AutomationDriver(host, TextWriter.Null);
    }

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var dir = AppContext.BaseDirectory;
        var config = Path.Combine(dir, "zando.runtimeconfig.json");
        if (!File.Exists(config)) throw new FileNotFoundException("the game's runtime settings are missing beside the bench", config);
        var psi = new ProcessStartInfo(Muxer()) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", "--runtimeconfig", config, "--depsfile", Path.Combine(dir, "Zando.Bench.deps.json"), typeof(GameProcess).Assembly.Location }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>The dotnet host that runs this process's runtime.</summary>
    private static string Muxer()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h)) return h;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") return Environment.ProcessPath!;
        // shared/Microsoft.NETCore.App/<version>/ lies three folders below the host.
        var runtime = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
        var root = Path.GetFullPath(Path.Combine(runtime, "..", "..", ".."));
        var muxer = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(muxer) ? muxer : "dotnet";
    }

    /// <summary>Runs one child to its end; its last line is the report.</summary>
    public static MemoryReport? Run(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        using var p = Process.Start(StartInfo(args, environment))!;
        string? last = null, line;
        while ((line = p.StandardOutput.ReadLine()) != null) last = line;
        p.WaitForExit();
        if (p.ExitCode != 0 || last == null || !last.StartsWith('{')) { Console.Error.WriteLine($"run failed ({p.ExitCode}): {last}"); return null; }
        return MemoryReport.FromJson(last);
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}

/// <summary>A virtual X display of our own for the children (SDL_VIDEO_DRIVER=x11), killed when done.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    public string Display { get; }

    private VirtualDisplay(Process server, string display) { _server = server; Display = display; }

    public static VirtualDisplay Start()
    {
        const string xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int n = Random.Shared.Next(100, 900);
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 10 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, ":" + n);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    public void Dispose()
    {
        try { if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
