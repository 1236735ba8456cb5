using BenchmarkDotNet.Running;
using Zando.Bench.RenderLoop;

namespace Zando.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The render loop is measured by frames over wall time, which BenchmarkDotNet does not model.
        if (args.Length > 0 && args[0] == "render-loop") return RenderLoopBench.Run(args[1..]);
        // So is the longest frame of one scroll through the gallery.
        if (args.Length > 0 && args[0] == "gallery-scroll") return GalleryScrollRun.Run(args[1..]);
        // Memory runs measure whole processes started under the game's runtime settings.
        if (args.Length > 0 && args[0] == "quiz-memory") return QuizMemoryBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-memory") return WindowMemoryBench.Run(args[1..]);
        // Photos against plain HttpClient, interleaved in one process.
        if (args.Length > 0 && args[0] == "photo-pairs") return RemoteMediaPairs.Run(args[1..]);
        // The engine's frame of the render-loop picture without a window, for profilers.
        if (args.Length > 0 && args[0] == "engine-frames") return EngineFramesRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
