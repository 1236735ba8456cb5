using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SDL;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Bench;

/// <summary>
/// Peak memory of the game's window against a bare SDL window:
/// <c>window-memory [seconds] [runs] [offscreen|x11]</c> runs, in turn and each in a fresh process
/// under the game's runtime settings, a bare SDL window showing one picture, the hub left alone
/// and the lane game played by seeded random input, each for that many seconds (120 by default),
/// at 60 frames a second with SDL's default (GL) renderer, and prints each one's peak resident
/// size and its distance from the bare window's (medians of the runs, 3 by default). offscreen
/// draws through EGL; x11 starts a virtual X display of its own.
/// </summary>
internal static unsafe class WindowMemoryBench
{
    private static readonly string[] Cases = { "bare", "hub", "lane" };

    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "child") return Child(args[1], double.Parse(args[2], CultureInfo.InvariantCulture));
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 120;
        int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        string display = args.Length > 2 ? args[2] : "offscreen";
        string[] only = args.Length > 3 ? args[3].Split(',') : Cases;
        using var x = display == "x11" ? VirtualDisplay.Start() : null;
        var env = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" };
        if (x != null) { env["SDL_VIDEO_DRIVER"] = "x11"; env["DISPLAY"] = x.Display; }
        else env["SDL_VIDEO_DRIVER"] = "offscreen";
        var all = new List<(string Case, MemoryReport Report)>();
        for (int r = 0; r < runs; r++)
            foreach (var c in only)
            {
                var rep = GameProcess.Run(new[] { "window-memory", "child", c, seconds.ToString(CultureInfo.InvariantCulture) }, env);
                if (rep == null) return 1;
                all.Add((c, rep));
                Console.WriteLine($"  run {r + 1} {c,-4}: {rep.Summary()}");
            }
        double Peak(string c) => GameProcess.Median(all.Where(a => a.Case == c).Select(a => a.Report.PeakMb));
        Console.WriteLine();
        Console.WriteLine($"{seconds:0.#} s in a 540 × 960 window, {display}, medians of {runs} [{all[0].Report.Runtime}]:");
        foreach (var c in only)
        {
            var peaks = string.Join(", ", all.Where(a => a.Case == c).Select(a => a.Report.PeakMb.ToString("0", CultureInfo.InvariantCulture)));
            string delta = c != "bare" && only.Contains("bare") ? $"   bare + {Peak(c) - Peak("bare"):0} MB (goal within 40)" : "";
            Console.WriteLine($"  {c,-4}: peak {Peak(c),5:0} MB ({peaks}){delta}");
        }
        return 0;
    }

    private static int Child(string c, double seconds)
    {
        if (c == "bare") return Bare(seconds);
        var watch = new PeakWatch();
        var data = Path.Combine(Path.GetTempPath(), "zando-window-memory-" + Guid.NewGuid().ToString("N"));
        var host = DesktopHost.TryCreate(new HostOptions { DataFolder = data, Seed = 5, CollectOnSceneLoad = true, Ads = new HouseAdSettings { FillRate = 0, ConsentRequired = false } }, out var error)
                   ?? throw new InvalidOperationException(error);
        try
        {
            var script = GameProcess.ReturningPlayer(host);
            watch.Poll("window open");
            foreach (var cmd in new[] { "load HOME", "frames 30" }) script.Execute(cmd);
            watch.Poll("hub loaded");
            if (c == "lane") foreach (var cmd in new[] { "load GAME_0_7", "frames 30" }) script.Execute(cmd);
            watch.Poll("scene loaded");
            var rng = new Random(2024);
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds && !host.Ended)
            {
                if (c == "lane") PlayLane(host, rng);
                host.RunFrame();
                watch.Poll($"frame {host.Frames}");
            }
            var report = MemoryReport.Take(host);
            Console.WriteLine((report with { Runtime = report.Runtime + ", renderer " + host.RendererName, PeakSteps = watch.Steps }).ToJson());
            return 0;
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>One frame's worth of a random player: start, replay, and fingers anywhere below the back button.</summary>
    private static void PlayLane(DesktopHost host, Random rng)
    {
        if (host.IsShown("GLOBAL_CANVAS/GameOver"))
        {
            if (rng.Next(30) == 0) host.TryTap("GLOBAL_CANVAS/GameOver/Panel/Replay", out _);
            return;
        }
        if (host.IsShown("Pregame") && rng.Next(30) == 0) { host.TryTap("StartBTN", out _); return; }
        int roll = rng.Next(100);
        var p = new Vector2(rng.Next(0, 540), rng.Next(150, 960));
        if (roll < 8) host.Engine.Input.QueuePointer(PointerEventKind.Down, p, rng.Next(3));
        else if (roll < 16) host.Engine.Input.QueuePointer(PointerEventKind.Up, p, rng.Next(3));
    }

    /// <summary>
    /// SDL alone: a window of the game's size with the default renderer, one picture uploaded once
    /// and drawn every frame at 60 frames a second.
    /// </summary>
    private static int Bare(double seconds)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS)) throw new InvalidOperationException(SDL_GetError());
        var window = SDL_CreateWindow("bare", DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        SDL_SetRenderVSync(renderer, 1);
        var picture = Picture();
        var tex = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, picture.Width, picture.Height);
        fixed (byte* p = picture.Pixels) SDL_UpdateTexture(tex, null, (IntPtr)p, picture.Width * 4);
        picture = null;
        ulong period = 1_000_000_000 / 60, next = SDL_GetTicksNS();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            SDL_Event e;
            while (SDL_PollEvent(&e)) { }
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            SDL_RenderTexture(renderer, tex, null, null);
            SDL_RenderPresent(renderer);
            next += period;
            ulong now = SDL_GetTicksNS();
            if (next > now) SDL_DelayPrecise(next - now);
            else next = now;
        }
        string name = SDL_GetRendererName(renderer) ?? "?";
        var report = MemoryReport.Take(null) with { Runtime = MemoryReport.RuntimeSettings() + ", renderer " + name };
        SDL_DestroyTexture(tex);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        Console.WriteLine(report.ToJson());
        return 0;
    }

    /// <summary>A full-window picture (a colour gradient with a fine pattern, so it is not one flat colour).</summary>
    private static Texture Picture()
    {
        int w = DesktopHost.DefaultWidth, h = DesktopHost.DefaultHeight;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / w);
                px[i + 1] = (byte)(y * 255 / h);
                px[i + 2] = (byte)((x ^ y) & 0xFF);
                px[i + 3] = 255;
            }
        return new Texture(w, h, px);
    }
}
