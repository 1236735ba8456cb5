using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// What one render-loop child measured, printed as one JSON line: every loop, ours and the other
/// libraries' (which link this file), reports the same fields measured the same way.
/// </summary>
/// <param name="MainCpuMs">CPU time of the drawing thread a frame (the driver's own threads are not in it).</param>
/// <param name="ProcessCpuMs">CPU time of the whole process a frame, the GL driver's threads included.</param>
/// <param name="GrowthKbPerFrame">Resident memory gained while measuring, a frame.</param>
internal sealed record LoopResult(
    string Mode, int Sprites, double Fps, long Frames, double FirstFrameMs, double SinceProcessStartMs,
    double MainCpuMs, double ProcessCpuMs, double PeakMb, double GrowthKbPerFrame, double ManagedMb,
    double BytesPerFrame, string Renderer, string Video)
{
    public string ToJson() => JsonSerializer.Serialize(this);
    public static LoopResult? FromJson(string line) => JsonSerializer.Deserialize<LoopResult>(line);
}

/// <summary>
/// Counts a loop's frames: call <see cref="Frame"/> after every frame until it says stop. Half a
/// second of warm-up first (JIT, driver caches, buffers growing), then the measured stretch.
/// Works for loops the caller runs and for loops that call back (a game class's draw).
/// </summary>
internal sealed class LoopMeter
{
    private const double WarmSeconds = 0.5;
    private readonly double _seconds;
    private readonly long _started = Stopwatch.GetTimestamp();
    private long _firstAt, _measureStart;
    private long _frames;
    private double _cpu0, _proc0;
    private long _alloc0, _rss0;
    private double _elapsed, _cpu, _proc;
    private long _alloc, _rss;
    private double _peakMb, _managedMb;

    public double SinceProcessStartMs { get; private set; }
    public double FirstFrameMs { get; private set; }
    public bool Done { get; private set; }

    public LoopMeter(double seconds) => _seconds = seconds;

    /// <summary>Call after the first frame is on screen.</summary>
    public void FirstFrame()
    {
        _firstAt = Stopwatch.GetTimestamp();
        FirstFrameMs = Stopwatch.GetElapsedTime(_started, _firstAt).TotalMilliseconds;
        SinceProcessStartMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>Call after every frame; false once the measured stretch is over.</summary>
    public bool Frame()
    {
        if (Done) return false;
        long now = Stopwatch.GetTimestamp();
        if (_measureStart == 0)
        {
            if (_firstAt == 0) _firstAt = now;
            if (Stopwatch.GetElapsedTime(_firstAt, now).TotalSeconds < WarmSeconds) return true;
            _measureStart = now;
            _rss0 = Resident();
            _proc0 = ProcessCpuSeconds();
            _cpu0 = ThreadCpuSeconds();
            _alloc0 = GC.GetAllocatedBytesForCurrentThread(); // last, so reading the others is not counted
            return true;
        }
        _frames++;
        var elapsed = Stopwatch.GetElapsedTime(_measureStart, now).TotalSeconds;
        if (elapsed < _seconds) return true;
        _elapsed = elapsed;
        _alloc = GC.GetAllocatedBytesForCurrentThread() - _alloc0;
        _cpu = ThreadCpuSeconds() - _cpu0;
        _proc = ProcessCpuSeconds() - _proc0;
        _rss = Resident() - _rss0;
        // Taken now, so whatever the loop does after measuring (a screenshot) is not in them.
        using (var p = Process.GetCurrentProcess()) _peakMb = p.PeakWorkingSet64 / (1024.0 * 1024.0);
        _managedMb = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        Done = true;
        return false;
    }

    public LoopResult Result(string mode, int sprites, string renderer, string video)
    {
        long f = Math.Max(1, _frames);
        return new LoopResult(mode, sprites, _frames / Math.Max(_elapsed, 1e-9), _frames, FirstFrameMs, SinceProcessStartMs,
            _cpu * 1000 / f, _proc * 1000 / f, _peakMb, _rss / 1024.0 / f, _managedMb, _alloc / (double)f, renderer, video);
    }

    private static long Resident()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }

    private static double ProcessCpuSeconds()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalSeconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ClockThreadCpuTime = 3;

    /// <summary>CPU time of the calling thread; NaN where the C library does not tell it.</summary>
    private static double ThreadCpuSeconds()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
