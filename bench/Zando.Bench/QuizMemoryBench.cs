using System.Diagnostics;
using System.Globalization;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Memory of a long music quiz: <c>quiz-memory [rounds] [headless|window|software]</c> plays that many
/// rounds (20 by default) answering right at once, then prints the peak resident size, the managed
/// heap and what is still live after a full collection. The window runs under the offscreen
/// driver (software: SDL's software renderer).
/// </summary>
internal static class QuizMemoryBench
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        string mode = args.Length > 1 ? args[1] : "headless";
        if (mode == "software") SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_RENDER_DRIVER, "software");
        var data = Path.Combine(Path.GetTempPath(), "zando-quiz-memory-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataFolder = data, Seed = 3 };
        if (mode != "headless") { options.VideoDriver = "offscreen"; options.AudioDriver = "dummy"; }
        GameHost host = mode == "headless"
            ? new HeadlessHost(options)
            : DesktopHost.TryCreate(options, out var error) ?? throw new InvalidOperationException(error);
        try
        {
            var prefs = host.Engine.Prefs;
            prefs.SetInt("LanguagePicked", 0);
            prefs.SetInt("PolicyAccept", 1);
            prefs.SetInt("AllFeaturesUnlocked", 1);
            var script = new AutomationDriver(host, TextWriter.Null);
            foreach (var cmd in new[] { "load HOME", "frames 30", "load GAME_1_0", "frames 30", "tap GAME_1_0/Pregame/Start" }) script.Execute(cmd);
            var game = host.Engine.FindRoot("GAME_1_0")!.GetComponent<GameMusicQuiz>()!;
            var sw = Stopwatch.StartNew();
            for (int r = 0; r < rounds; r++)
            {
                while (!game.IsListening)
                {
                    if (sw.Elapsed.TotalSeconds > 600) throw new TimeoutException($"round {r} never started");
                    host.RunFrames(1);
                }
                script.Execute("frames 5");
                script.Execute("tap GAME_1_0/PlayUI/Answers/Option" + game._OptionsManager!.correctPick);
                script.Execute("frames 5");
            }
            var proc = Process.GetCurrentProcess();
            proc.Refresh();
            double peak = proc.PeakWorkingSet64 / 1048576.0, resident = proc.WorkingSet64 / 1048576.0;
            double heap = GC.GetTotalMemory(false) / 1048576.0;
            double live = GC.GetTotalMemory(true) / 1048576.0;
            Console.WriteLine($"music quiz, {rounds} rounds, {mode}: peak resident {peak:0} MB, resident now {resident:0} MB, managed heap {heap:0} MB, live after a full collection {live:0} MB, decoded sound in the cache {host.Engine.Resources.CachedAudioBytes / 1048576.0:0} MB");
            return 0;
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
