using System.Diagnostics;
using System.Globalization;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Memory of a long music quiz:
/// <c>quiz-memory [rounds] [headless|window|software] [runs] [offscreen|x11]</c> plays that many
/// rounds (20 by default) answering right at once, each run in a fresh process under the game's
/// runtime settings, and prints the peak resident size with where the memory is at the end, then
/// the median of the runs (3 by default). The window runs under the offscreen driver unless x11 is
/// asked for (a virtual X display of its own); software takes SDL's software renderer.
/// </summary>
internal static class QuizMemoryBench
{
    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "child") return Child(int.Parse(args[1], CultureInfo.InvariantCulture), args[2]);
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        string mode = args.Length > 1 ? args[1] : "headless";
        int runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        string display = args.Length > 3 ? args[3] : "offscreen";
        using var x = display == "x11" && mode != "headless" ? VirtualDisplay.Start() : null;
        var env = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" };
        if (x != null) { env["SDL_VIDEO_DRIVER"] = "x11"; env["DISPLAY"] = x.Display; }
        else env["SDL_VIDEO_DRIVER"] = "offscreen";
        if (mode == "software") env["SDL_RENDER_DRIVER"] = "software";
        var reports = new List<MemoryReport>();
        for (int r = 0; r < runs; r++)
        {
            var rep = GameProcess.Run(new[] { "quiz-memory", "child", rounds.ToString(CultureInfo.InvariantCulture), mode }, env);
            if (rep == null) return 1;
            reports.Add(rep);
            Console.WriteLine($"  run {r + 1}: {rep.Summary()}");
        }
        Console.WriteLine($"music quiz, {rounds} rounds, {mode}{(mode == "headless" ? "" : ", " + display)} [{reports[0].Runtime}]: peak resident median {GameProcess.Median(reports.Select(x => x.PeakMb)):0} MB ({string.Join(", ", reports.Select(x => x.PeakMb.ToString("0", CultureInfo.InvariantCulture)))}), live after a full collection {GameProcess.Median(reports.Select(x => x.LiveMb)):0} MB");
        return 0;
    }

    private static int Child(int rounds, string mode)
    {
        var watch = new PeakWatch();
        var data = Path.Combine(Path.GetTempPath(), "zando-quiz-memory-" + Guid.NewGuid().ToString("N"));
        // As the program sets the game up: every scene load collects and returns memory.
        // No house ads: the headless host has none, and a consent dialog or an ad would take the taps.
        var options = new HostOptions { DataFolder = data, Seed = 3, CollectOnSceneLoad = true, Ads = new HouseAdSettings { FillRate = 0, ConsentRequired = false } };
        GameHost host = mode == "headless"
            ? new HeadlessHost(options)
            : DesktopHost.TryCreate(options, out var error) ?? throw new InvalidOperationException(error);
        try
        {
            var script = GameProcess.ReturningPlayer(host);
            foreach (var cmd in new[] { "load HOME", "frames 30", "load GAME_1_0", "frames 30" }) script.Execute(cmd);
            var game = host.Engine.FindRoot("GAME_1_0")!.GetComponent<GameMusicQuiz>()!;
            var sw = Stopwatch.StartNew();
            // In a window the set-up takes real time, and a start pressed before it ends is ignored.
            while (!host.IsShown("GAME_1_0/PlayUI"))
            {
                if (sw.Elapsed.TotalSeconds > 120) throw new TimeoutException("the quiz never started");
                script.Execute("tap GAME_1_0/Pregame/Start");
                script.Execute("frames 30");
            }
            for (int r = 0; r < rounds; r++)
            {
                while (!game.IsListening)
                {
                    if (sw.Elapsed.TotalSeconds > 1200) throw new TimeoutException($"round {r} never started");
                    host.RunFrames(1);
                    watch.Poll($"round {r + 1}");
                }
                Console.Error.WriteLine($"round {r + 1} listening after {sw.Elapsed.TotalSeconds:0.0} s");
                script.Execute("frames 5");
                script.Execute("tap GAME_1_0/PlayUI/Answers/Option" + game._OptionsManager!.correctPick);
                script.Execute("frames 5");
            }
            var report = MemoryReport.Take(host) with { PeakSteps = watch.Steps };
            if (host is DesktopHost d) report = report with { Runtime = report.Runtime + ", renderer " + d.RendererName };
            Console.WriteLine(report.ToJson());
            return 0;
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
