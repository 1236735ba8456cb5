using System.Diagnostics;
using System.Globalization;

namespace Zando.Bench;

/// <summary>
/// <c>photo-pairs [rounds] [collect|natural] [bytes|textures]</c>: the four cases of <see cref="RemoteMediaBench"/> interleaved in
/// one process (plain, ours, plain, ours ...; the order inside a pair flips every round so
/// neither side always runs on a warmer machine), then the median time of each and the median of
/// the per-round ratios. On a shared machine only pairs taken this close together compare.
/// </summary>
internal static class RemoteMediaPairs
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        _collect = !(args.Length > 1 && args[1] == "natural");
        string? only = args.Length > 2 ? args[2] : null;
        var bench = new RemoteMediaBench();
        bench.Setup();
        try
        {
            var cases = new (string Name, Func<long> Plain, Func<long> Ours)[]
            {
                ("bytes", bench.PlainHttpClientBytes, bench.StorageBytes),
                ("textures", bench.PlainHttpClientTextures, bench.StorageTextures),
            };
            for (int w = 0; w < 4; w++)
                foreach (var c in cases) { c.Plain(); c.Ours(); }
            foreach (var (name, plain, ours) in cases)
            {
                if (only != null && only != name) continue;
                var a = new List<double>();
                var b = new List<double>();
                var ratio = new List<double>();
                long allocA = 0, allocB = 0;
                for (int r = 0; r < rounds; r++)
                {
                    double ta, tb;
                    if (r % 2 == 0) { ta = Timed(plain, ref allocA); tb = Timed(ours, ref allocB); }
                    else { tb = Timed(ours, ref allocB); ta = Timed(plain, ref allocA); }
                    a.Add(ta); b.Add(tb); ratio.Add(tb / ta);
                }
                if (Environment.GetEnvironmentVariable("PHOTO_PAIRS_ALL") == "1")
                    Console.WriteLine(string.Join(" ", a.Zip(b, (x, y) => string.Create(CultureInfo.InvariantCulture, $"{x:0.0}/{y:0.0}"))));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: plain {Median(a):0.00} ms, storage {Median(b):0.00} ms, ratio of medians {Median(b) / Median(a):0.00}x, median of paired ratios {Median(ratio):0.00}x ({rounds} pairs); allocated a run: plain {allocA / rounds / 1024.0:0} KB, storage {allocB / rounds / 1024.0:0} KB"));
            }
            return 0;
        }
        finally { bench.Cleanup(); }
    }

    private static double Timed(Func<long> run, ref long allocated)
    {
        long before = _allocated;
        double ms = Time(run);
        allocated += _allocated - before;
        return ms;
    }

    private static double Time(Func<long> run)
    {
        // By default each run starts on an empty young generation: ~4 MB a run meets a collection
        // about every other run, and a collection amid 200 open requests adds more than the whole
        // download takes, so the median would mostly say which runs were unlucky. What each side
        // allocates is printed beside the times; "natural" leaves collections where they fall.
        if (_collect)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        long before = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        run();
        double ms = sw.Elapsed.TotalMilliseconds;
        _allocated += GC.GetTotalAllocatedBytes(true) - before;
        return ms;
    }

    private static long _allocated;
    private static bool _collect;

    private static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
