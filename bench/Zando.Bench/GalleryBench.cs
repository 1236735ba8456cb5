using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Content;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// The collection gallery with every photo owned, reached as a player reaches it (hub, then the
/// collection button), its thumbnails served by the local bucket from the photo cache.
/// </summary>
internal sealed class GalleryRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CollectionSceneControl Gallery;
    public readonly GridScrollView Grid;
    private readonly string _data;

    public GalleryRun(string photoCache)
    {
        _data = Directory.CreateTempSubdirectory("zando-bench-gallery-").FullName;
        Host = new HeadlessHost(new HostOptions { Scene = HomeBuilder.SceneName, DataFolder = _data, PhotoCache = photoCache, Seed = 3 });
        Host.Engine.Prefs.SetInt(MyConstant._LANG_Key, 0);
        Host.Engine.Prefs.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(Host.WallClock.UtcNow.Date));
        Host.Step(6);
        var store = Collection_Manager.Instance!;
        foreach (var r in store.GetCollection()) { r._Collected = true; r._New = false; }
        store.SaveTheJson();
        Host.Tap("MainMenu/BottomRow/CollectionBTN");
        for (int i = 0; i < 20; i++) Host.Step();
        Gallery = Host.Find(CollectionSceneControl.SceneName)!.GetComponent<CollectionSceneControl>()!;
        Grid = Gallery._SCRVControl[1]!;
    }

    /// <summary>Rows the grid scrolls through.</summary>
    public float ScrollRange => Grid.Scroll.Content!.Rect.Height - Grid.Scroll.Viewport!.Rect.Height;

    /// <summary>Puts the top of the view <paramref name="pixels"/> below the top of the grid.</summary>
    public void ScrollTo(float pixels) =>
        Grid.Scroll.VerticalNormalizedPosition = 1f - Math.Clamp(pixels / Math.Max(1f, ScrollRange), 0f, 1f);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>Draws every thumbnail into the cache that is not there yet; returns how many it drew.</summary>
    public static int FillThumbnails(string photoCache)
    {
        int made = 0;
        Parallel.For(1, CollectiblePhotos.Count + 1, n =>
        {
            string path = CollectiblePhotos.ThumbFolder + "ZNC_" + n.ToString("D6") + "_t.jpg";
            if (File.Exists(Path.Combine(photoCache, path))) return;
            CollectiblePhotos.EnsureFile(photoCache, path);
            Interlocked.Increment(ref made);
        });
        return made;
    }
}

/// <summary>
/// Frames of the gallery while it scrolls through all 7,729 thumbnails at a fling's pace (48
/// canvas pixels a frame), thumbnails already on disk. Steady scrolling should allocate little:
/// cells are reused, thumbnails come from the cache or the loader.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class GalleryScrollBench
{
    private GalleryRun _run = null!;
    private readonly DrawList _list = new();
    private float _at;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        string cache = CollectiblePhotos.DefaultCacheRoot();
        GalleryRun.FillThumbnails(cache);
        _run = new GalleryRun(cache);
        for (int i = 0; i < 600; i++) ScrollingFrame();
    }

    /// <summary>One frame of scrolling and its drawing.</summary>
    [Benchmark]
    public void ScrollingFrame()
    {
        _run.Host.Engine.MakeCurrent();
        _at += 48;
        if (_at > _run.ScrollRange) _at = 0;
        _run.ScrollTo(_at);
        _run.Host.Engine.Step(HeadlessHost.FrameSeconds);
        _run.Host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}

/// <summary>Drawing one screen of thumbnails (24) in parallel, as the bucket does the first time a screen is shown.</summary>
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 2, iterationCount: 8)]
public class ThumbnailScreenBench
{
    private int _first = 1;

    [Benchmark]
    public int OneScreenOfThumbnails()
    {
        int total = 0;
        int from = _first;
        _first = _first % (CollectiblePhotos.Count - 24) + 24;
        Parallel.For(0, 24, k => Interlocked.Add(ref total, CollectiblePhotos.Jpeg(from + k, thumb: true).Length));
        return total;
    }

    [Benchmark]
    public int OneFullPhoto() => CollectiblePhotos.Jpeg(_first++ % CollectiblePhotos.Count + 1, thumb: false).Length;
}

/// <summary>
/// `gallery-scroll`: scrolls the whole gallery from top to bottom once, frame by frame, and
/// reports every frame's time (engine step and draw list), the managed allocation of the main
/// thread per frame and the peak working set. With `cold` the photo cache starts empty, so the
/// thumbnails are drawn while scrolling.
/// </summary>
public static class GalleryScrollRun
{
    private static bool LastScreenShown(GalleryRun run)
    {
        var grid = run.Grid;
        for (int i = 0; i < grid.ItemCount; i++)
            if (grid.GetCellAt(i) is { ActiveInHierarchy: true } cell && cell.GetComponent<CollectionSceneItem>()!._OBJLoading!.ActiveInHierarchy) return false;
        return true;
    }

    public static int Run(string[] args)
    {
        bool cold = args.Contains("cold");
        Log.Sink = _ => { };
        string cache = cold ? Directory.CreateTempSubdirectory("zando-bench-photos-").FullName : CollectiblePhotos.DefaultCacheRoot();
        var fill = Stopwatch.StartNew();
        int made = cold ? 0 : GalleryRun.FillThumbnails(cache);
        if (!cold) Console.WriteLine($"thumbnails on disk: {made} drawn now in {fill.ElapsedMilliseconds} ms");

        using var run = new GalleryRun(cache);
        var list = new DrawList();
        var times = new List<double>();
        var allocs = new List<long>();
        var clock = new Stopwatch();
        var slow = new List<string>();
        // The draw list grows its buffers on its first use; that is not a frame of scrolling.
        run.Host.Engine.BuildDrawList(list);
        float step = 48, range = run.ScrollRange;
        int frames = (int)Math.Ceiling(range / step) + 120; // then two seconds at the bottom
        for (int f = 0; f < frames; f++)
        {
            run.ScrollTo(Math.Min(range, f * step));
            long before = GC.GetAllocatedBytesForCurrentThread();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            clock.Restart();
            run.Host.Engine.Step(HeadlessHost.FrameSeconds);
            run.Host.Engine.BuildDrawList(list);
            clock.Stop();
            if (clock.Elapsed.TotalMilliseconds > 16)
                slow.Add($"frame {f}: {clock.Elapsed.TotalMilliseconds:0.0} ms, collections {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}, paused {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0.0} ms");
            times.Add(clock.Elapsed.TotalMilliseconds);
            allocs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // How long the last screen takes to fill once the scroll has stopped at the bottom.
        var settle = Stopwatch.StartNew();
        int settleFrames = 0;
        while (!LastScreenShown(run) && settle.Elapsed < TimeSpan.FromSeconds(60))
        {
            run.Host.Engine.Step(HeadlessHost.FrameSeconds);
            settleFrames++;
            Thread.Sleep(1);
        }
        Console.WriteLine($"  bottom screen complete {settleFrames} frames ({settle.ElapsedMilliseconds} ms) after the scroll stopped{(LastScreenShown(run) ? "" : " (not yet complete)")}");
        var sorted = times.Order().ToArray();
        var loader = run.Gallery._LOADER_MANAGER!;
        Console.WriteLine($"gallery scroll ({(cold ? "cold cache" : "thumbnails on disk")}): {frames} frames over {range:0} canvas px, 48 px a frame");
        Console.WriteLine($"  frame ms: mean {times.Average():0.000}, p50 {sorted[frames / 2]:0.000}, p99 {sorted[(int)(frames * 0.99)]:0.000}, max {sorted[^1]:0.000} (frame {times.IndexOf(sorted[^1])}), over 16 ms: {times.Count(t => t > 16)}");
        foreach (var line in slow.Take(8)) Console.WriteLine("  slow " + line);
        Console.WriteLine($"  main-thread allocation per frame: mean {allocs.Average() / 1024:0.0} KiB, max {allocs.Max() / 1024:0.0} KiB");
        Console.WriteLine($"  thumbnails loaded {loader.Dispatched}, dropped unfetched {loader.Dropped}, cached at the end {loader.CachedCount}");
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine($"  peak working set {self.PeakWorkingSet64 / 1e6:0} MB, managed heap now {GC.GetTotalMemory(false) / 1e6:0} MB");
        if (cold) try { Directory.Delete(cache, true); } catch (IOException) { }
        return 0;
    }
}
