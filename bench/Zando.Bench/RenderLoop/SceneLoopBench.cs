using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zando.Desktop;
using Zando.Platform;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// The real game's screens in the desktop window under the offscreen driver (or, with
/// <c>--x11</c>, in a virtual X display of their own), each in a process of its own:
/// <list type="bullet">
/// <item><c>render-loop scenes [seconds] [software|nogl|default] [case,case,...] [--x11]</c>:
/// frames a second, unthrottled, vsync off, of the hub, the lane game running, a music quiz round,
/// a page of the unlock book turning and one screen of every other kind the hub opens (SDL's
/// software renderer unless told otherwise; <c>nogl</c> is the software renderer as on a machine
/// without GL). With <c>ZANDO_SCENE_SHOTS=folder</c> each case leaves a screenshot of what it
/// measured.</item>
/// <item><c>render-loop idle [seconds] [--x11]</c>: the share of a core a hub where nothing
/// changes takes at 60 frames a second, with still frames skipped and, for comparison, drawn
/// every frame.</item>
/// </list>
/// Rounds alternate the cases; medians are quoted.
/// </summary>
internal static class SceneLoopBench
{
    private record Result(string Case, double Value, string Renderer, int Batches = 0);

    /// <summary>
    /// What each case does after the hub has shown (its gift taken): the automation lines that
    /// bring the screen up, played or at its start card.
    /// </summary>
    private static readonly Dictionary<string, string[]> Setups = new()
    {
        ["hub"] = Array.Empty<string>(),
        ["lane"] = new[] { "load GAME_0_7", "frames 30", "tap StartBTN", "frames 10" },
        ["quiz"] = new[] { "load GAME_1_0", "frames 30", "tap Start", "frames 60" },
        ["page"] = new[] { "load UnlockGame", "frames 240" },
        ["gallery"] = new[] { "load COLLECTION", "frames 90" },
        ["roundtap"] = new[] { "load GAME_0_0", "frames 30", "tap StartBTN", "frames 10" },
        ["jumpy"] = new[] { "load GAME_0_8", "frames 30", "press 270 700", "release 270 700", "frames 10" },
        ["wheel"] = new[] { "load GAME_1_5", "frames 30", "tap Start", "frames 60" },
        ["diff"] = new[] { "load GAME_2_0", "frames 60", "tap StartBTN", "frames 60" },
        ["jigsaw"] = new[] { "load GAME_2_4", "frames 60", "tap StartBTN", "frames 60" },
        ["arena"] = new[] { "load ARENA", "frames 30", "tap Start", "frames 120" },
        ["show"] = new[] { "load GAMESHOW", "frames 30", "tap Start", "frames 60" },
        ["shop"] = new[] { "load SHOP", "frames 60" },
    };

    public static int RunScenes(string[] args)
    {
        bool x11 = args.Contains("--x11");
        args = args.Where(a => a != "--x11").ToArray();
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        string driver = args.Length > 1 ? args[1] : "software";
        var cases = args.Length > 2 ? args[2].Split(',', StringSplitOptions.RemoveEmptyEntries) : Setups.Keys.ToArray();
        var unknown = cases.Where(c => !Setups.ContainsKey(c)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"unknown case(s) {string.Join(", ", unknown)}; known: {string.Join(", ", Setups.Keys)}");
            return 2;
        }
        return Rounds(cases, seconds, driver, "fps", x11);
    }

    public static int RunIdle(string[] args)
    {
        bool x11 = args.Contains("--x11");
        args = args.Where(a => a != "--x11").ToArray();
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        return Rounds(new[] { "idle-skip", "idle-draw" }, seconds, "default", "cores", x11);
    }

    private static int Rounds(string[] cases, double seconds, string driver, string unit, bool x11)
    {
        const int rounds = 3;
        string why = "";
        using var display = x11 ? VirtualDisplay.Start(out why) : null;
        if (x11 && display == null)
        {
            Console.Error.WriteLine($"  {why}");
            return 1;
        }
        Console.WriteLine(display != null ? $"  x11 on Xvfb {display.Name}" : "  offscreen driver");
        var all = new List<Result>();
        for (int r = 0; r < rounds; r++)
            foreach (var c in cases)
            {
                var res = Spawn(c, seconds, driver, display?.Name);
                if (res == null) return 1;
                all.Add(res);
                Console.WriteLine($"  round {r + 1} {c,-10}: {res.Value,8:0.000} {unit} [{res.Renderer}, {res.Batches} batches a frame]");
            }
        Console.WriteLine();
        foreach (var c in cases)
        {
            var v = all.Where(x => x.Case == c).Select(x => x.Value).Order().ToArray();
            Console.WriteLine($"  {c,-10} median {v[v.Length / 2],8:0.000} {unit}");
        }
        return 0;
    }

    private static Result? Spawn(string c, double seconds, string driver, string? display)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(SceneLoopBench).Assembly.Location);
        foreach (var a in new[] { "render-loop", "scene-child", c, seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEO_DRIVER"] = display != null ? "x11" : "offscreen";
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        if (driver is "software" or "nogl") psi.Environment["SDL_RENDER_DRIVER"] = "software";
        // A machine without GL: the window's picture goes out through the video driver's own
        // framebuffer rather than through a GL texture (which SDL prefers wherever GL exists).
        if (driver == "nogl") psi.Environment["SDL_FRAMEBUFFER_ACCELERATION"] = "0";
        using var p = Process.Start(psi)!;
        string? last = null, line;
        while ((line = p.StandardOutput.ReadLine()) != null) last = line;
        p.WaitForExit();
        if (p.ExitCode != 0 || last == null || !last.StartsWith('{')) { Console.Error.WriteLine($"{c} run failed ({p.ExitCode})"); return null; }
        return JsonSerializer.Deserialize<Result>(last);
    }

    public static int Child(string c, double seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "zando-scene-bench-" + Guid.NewGuid().ToString("N"));
        var host = DesktopHost.TryCreate(new HostOptions { DataFolder = data, Seed = 1 }, out var error)
                   ?? throw new InvalidOperationException(error);
        try
        {
            // A player past the first run: language picked, policy accepted, everything unlocked.
            var prefs = host.Engine.Prefs;
            prefs.SetInt("LanguagePicked", 0);
            prefs.SetInt("PolicyAccept", 1);
            // The unlock book is only shown to a player who has not unlocked everything yet.
            if (c != "page") prefs.SetInt("AllFeaturesUnlocked", 1);
            prefs.SetInt(Zando.Game.HouseAdNetwork.ConsentKey, 1);
            var script = new AutomationDriver(host, TextWriter.Null);
            // The first visit's welcome gift is taken, so the hub is measured as players see it every day.
            foreach (var cmd in new[] { "load HOME", "frames 30", "tap CollectBTN", "frames 30" }) script.Execute(cmd);
            Action frame = host.RunFrame;
            double value;
            if (c.StartsWith("idle"))
            {
                host.SkipStillFrames = c == "idle-skip";
                script.Execute("frames 120");
                var proc = Process.GetCurrentProcess();
                var cpu0 = proc.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed.TotalSeconds < seconds) host.RunFrame();
                proc.Refresh();
                value = (proc.TotalProcessorTime - cpu0).TotalSeconds / sw.Elapsed.TotalSeconds;
            }
            else
            {
                host.FrameLimit = false;
                host.SkipStillFrames = false;
                RenderLoopBench.VsyncOff();
                foreach (var cmd in Setups[c]) script.Execute(cmd);
                if (c == "page")
                {
                    var book = host.Engine.AllObjects().Select(o => o.GetComponent<PageFlipBook>()).FirstOrDefault(b => b != null);
                    if (book == null) throw new InvalidOperationException("no book in the unlock scene");
                    book.TurnDuration = 100000;
                    book.FinishTurn();
                    book.TurnRightPage();
                    int tick = 0;
                    frame = () => { book.SeekFold((++tick % 97) / 97f); host.RunFrame(); };
                }
                for (int i = 0; i < 30; i++) frame();
                long frames = 0;
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed.TotalSeconds < seconds) { frame(); frames++; }
                value = frames / sw.Elapsed.TotalSeconds;
            }
            int batches = 0;
            host.AfterDraw = list => batches = list.BatchCount;
            frame();
            host.AfterDraw = null;
            if (Environment.GetEnvironmentVariable("ZANDO_SCENE_SHOTS") is { Length: > 0 } shots) host.Screenshot(Path.Combine(shots, c + ".png"));
            Console.WriteLine(JsonSerializer.Serialize(new Result(c, value, host.RendererName, batches)));
            return 0;
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
