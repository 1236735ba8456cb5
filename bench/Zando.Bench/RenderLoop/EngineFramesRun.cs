using System.Diagnostics;
using Zando.Desktop;
using Zando.Platform;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// `engine-frames [SECONDS]`: the render-loop picture's engine frame (step, then draw list) on the
/// headless host, without a window, for a steady time — long enough to sample with a profiler.
/// Prints the median step and draw-list times of one-second slices.
/// </summary>
internal static class EngineFramesRun
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        using var host = new HeadlessHost();
        new BenchScene().Build(host.Engine);
        host.Step(10);
        var list = new DrawList();
        var steps = new List<double>();
        var draws = new List<double>();
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            long stepTicks = 0, drawTicks = 0;
            int frames = 0;
            var slice = Stopwatch.StartNew();
            while (slice.ElapsedMilliseconds < 1000)
            {
                long a = Stopwatch.GetTimestamp();
                host.Engine.Step(HeadlessHost.FrameSeconds);
                long b = Stopwatch.GetTimestamp();
                host.Engine.BuildDrawList(list);
                long c = Stopwatch.GetTimestamp();
                stepTicks += b - a; drawTicks += c - b; frames++;
            }
            steps.Add(stepTicks * 1e6 / Stopwatch.Frequency / frames);
            draws.Add(drawTicks * 1e6 / Stopwatch.Frequency / frames);
        }
        steps.Sort(); draws.Sort();
        Console.WriteLine($"engine frame, median of {steps.Count} one-second slices: step {steps[steps.Count / 2]:F1} µs, draw list {draws[draws.Count / 2]:F1} µs, {list.IndexCount / 6} quads");
        return 0;
    }
}
