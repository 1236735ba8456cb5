using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Zando.Bench.BenchMarker).Assembly).Run(args);

namespace Zando.Bench
{
    /// <summary>Anchors the assembly for the benchmark switcher.</summary>
    public static class BenchMarker { }
}
