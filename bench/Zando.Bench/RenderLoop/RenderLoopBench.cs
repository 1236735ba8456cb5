using System.Diagnostics;
using System.Globalization;
using SDL;
using Zando.Desktop;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// Frame rates of the same picture (<see cref="BenchScene"/>) drawn by a bare SDL loop, by the
/// desktop host (as a ready draw list, and as scene objects through the whole engine, with each
/// of its drawing paths) and by two other C# game libraries (bench/Zando.Peers, built on demand),
/// each in a fresh process, in interleaved rounds, under a virtual X display of its own with
/// vsync off. A render loop does not fit BenchmarkDotNet's one-method-call model, so this is a
/// plain stopwatch run:
/// <c>dotnet run -c Release --project bench/Zando.Bench -- render-loop [seconds] [--sprites 10,500,2000] [--rounds 5] [--offscreen [--no-finish]] [--only bare,raylib] [--shots DIR] [--gl-threads N]</c>
/// (<c>render-loop shot FILE</c> writes a frame of the engine version to look at).
/// </summary>
internal static unsafe class RenderLoopBench
{
    /// <summary>What a variant runs: which child, and with which drawing path of the host.</summary>
    private sealed record Variant(string Name, string Child, string? HostRenderer, string About);

    private static readonly Variant[] Variants =
    {
        new("bare", "bare", null, "SDL's renderer, own vertex arrays, two geometry calls"),
        new("host-sdl", "host", "sdl", "desktop host, the picture as a ready draw list, SDL drawing path"),
        new("host-gl", "host", "gl", "desktop host, ready draw list, own GL drawing path"),
        new("engine-sdl", "engine", "sdl", "desktop host + engine: sprite objects and labels, SDL drawing path"),
        new("engine-gl", "engine", "gl", "desktop host + engine, own GL drawing path"),
        new("raylib", "raylib", null, "Raylib-cs, DrawTexturePro a sprite"),
        new("monogame", "monogame", null, "MonoGame DesktopGL, SpriteBatch (deferred)"),
    };

    private static readonly HashSet<string> Peers = new() { "raylib", "monogame" };

    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "shot") return Shot(args[1]);
        if (args.Length >= 1 && args[0] == "scenes") return SceneLoopBench.RunScenes(args[1..]);
        if (args.Length >= 1 && args[0] == "idle") return SceneLoopBench.RunIdle(args[1..]);
        if (args.Length >= 3 && args[0] == "scene-child") return SceneLoopBench.Child(args[1], double.Parse(args[2], CultureInfo.InvariantCulture));
        if (args.Length >= 2 && args[0] == "child") return Child(args[1..]);

        double seconds = 3;
        int rounds = 5;
        var counts = new List<int>();
        bool offscreen = false, finish = true;
        HashSet<string>? only = null;
        string? shots = null, glThreads = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--sprites": counts.AddRange(Next().Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture))); break;
                case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--offscreen": offscreen = true; break;
                case "--no-finish": finish = false; break;
                case "--only": only = Next().Split(',').ToHashSet(); break;
                case "--shots": shots = Path.GetFullPath(Next()); break;
                case "--gl-threads": glThreads = Next(); break;
                default:
                    if (!double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds))
                    {
                        Console.Error.WriteLine($"render-loop: unknown argument {a}");
                        return 2;
                    }
                    break;
            }
        }
        if (counts.Count == 0) counts.Add(BenchScene.DefaultSprites);
        var variants = Variants.Where(v => only == null || only.Contains(v.Name)).ToList();

        string why = "";
        using var display = offscreen ? null : VirtualDisplay.Start(out why);
        if (!offscreen && display == null)
        {
            Console.WriteLine($"  {why}; measuring under the offscreen driver with every frame finished instead");
            offscreen = true;
        }
        string where = offscreen
            ? "offscreen driver, " + (finish ? "every frame finished (glFinish)" : "frames NOT finished (counts frames handed to the driver)")
            : $"x11 on Xvfb {display!.Name}";
        Console.WriteLine($"  display: {where}; vsync off everywhere" + (glThreads != null ? $"; Mesa draws on {glThreads} threads" : ""));

        // A first start of the game makes its songs; done here once so no measured run pays for it.
        if (variants.Any(v => v.HostRenderer != null) && !ContentBootstrap.IsReady(null))
        {
            Console.WriteLine("  making the game's songs once, as a first start does ...");
            ContentBootstrap.Ensure(null);
        }
        // raylib's window library has no offscreen driver: it needs an X display.
        if (offscreen && variants.RemoveAll(v => v.Name == "raylib") > 0)
            Console.WriteLine("  raylib: left out, its window library needs an X display (run without --offscreen)");
        string? peers = variants.Any(v => Peers.Contains(v.Name)) ? BuildPeers() : null;
        if (peers == null) variants.RemoveAll(v => Peers.Contains(v.Name));

        var env = new Dictionary<string, string?>
        {
            ["SDL_AUDIO_DRIVER"] = "dummy",
            ["SDL_AUDIODRIVER"] = "dummy", // the SDL 2 inside one of the peers
            ["vblank_mode"] = "0", // Mesa: no swap interval, whatever a library asks for
            ["SDL_RENDER_VSYNC"] = "0",
            ["WAYLAND_DISPLAY"] = null,
        };
        // Mesa's software GL draws on as many threads as there are cores; on a shared machine a
        // fixed number makes runs steadier (the same for every variant).
        if (glThreads != null) env["LP_NUM_THREADS"] = glThreads;
        if (offscreen)
        {
            env["SDL_VIDEO_DRIVER"] = "offscreen";
            env["SDL_VIDEODRIVER"] = "offscreen";
        }
        else
        {
            env["DISPLAY"] = display!.Name;
            env["SDL_VIDEO_DRIVER"] = "x11";
            env["SDL_VIDEODRIVER"] = "x11";
        }

        foreach (int sprites in counts)
        {
            Console.WriteLine();
            Console.WriteLine($"{sprites:N0} sprites + {BenchScene.Texts} texts at {BenchScene.Width} x {BenchScene.Height}, {rounds} interleaved rounds of {seconds:0.#} s, each run a fresh process:");
            var results = new List<(int Round, Variant V, LoopResult R)>();
            var dropped = new HashSet<string>();
            for (int r = 0; r < rounds; r++)
            {
                // Each round starts one further along, so no variant always runs first or after the same one.
                var order = variants.Select((_, i) => variants[(i + r) % variants.Count]).Where(v => !dropped.Contains(v.Name)).ToList();
                foreach (var v in order)
                {
                    // The first round also writes each variant's picture, when asked, to compare them by eye.
                    string? shot = r == 0 && shots != null ? Path.Combine(shots, $"{v.Name}-{sprites}.png") : null;
                    var res = Spawn(v, sprites, seconds, offscreen && finish, shot, env, peers, out var failure);
                    if (res == null)
                    {
                        Console.WriteLine($"  round {r + 1} {v.Name,-10}: failed ({failure}); left out of the rest of this run");
                        dropped.Add(v.Name);
                        continue;
                    }
                    results.Add((r, v, res));
                    Console.WriteLine($"  round {r + 1} {v.Name,-10}: {res.Fps,7:0.0} fps  main thread {res.MainCpuMs,5:0.00} ms, process {res.ProcessCpuMs,5:0.00} ms CPU a frame  peak {res.PeakMb,4:0} MB  {res.GrowthKbPerFrame,6:0.0} KB/frame resident  {res.BytesPerFrame,4:0} B allocated/frame  first frame {res.SinceProcessStartMs,5:0} ms  [{res.Renderer}, {res.Video}]");
                }
            }
            Summary(results, variants.Where(v => !dropped.Contains(v.Name)).ToList(), rounds);
        }
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var f = values.Where(x => !double.IsNaN(x)).Order().ToArray();
        if (f.Length == 0) return double.NaN;
        return f.Length % 2 == 1 ? f[f.Length / 2] : (f[f.Length / 2 - 1] + f[f.Length / 2]) / 2;
    }

    private static void Summary(List<(int Round, Variant V, LoopResult R)> results, List<Variant> variants, int rounds)
    {
        if (results.Count == 0) return;
        double Med(string name, Func<LoopResult, double> f) => Median(results.Where(x => x.V.Name == name).Select(x => f(x.R)));
        // Paired: the variant against its reference in the same round, then the median of those.
        double Paired(string name, string reference) => Median(Enumerable.Range(0, rounds).Select(r =>
        {
            var a = results.FirstOrDefault(x => x.Round == r && x.V.Name == name);
            var b = results.FirstOrDefault(x => x.Round == r && x.V.Name == reference);
            return a.R == null || b.R == null ? double.NaN : a.R.Fps / b.R.Fps;
        }));
        var fastestPeer = variants.Where(v => Peers.Contains(v.Name)).OrderByDescending(v => Med(v.Name, r => r.Fps)).FirstOrDefault();
        bool bare = variants.Any(v => v.Name == "bare");
        Console.WriteLine();
        Console.WriteLine($"  medians          fps  ms/frame  main CPU ms  process CPU ms  peak MB  KB/frame   x bare (paired)   x {fastestPeer?.Name ?? "peer"} (paired)   main CPU x {fastestPeer?.Name ?? "peer"}");
        foreach (var v in variants)
        {
            double fps = Med(v.Name, r => r.Fps);
            string vsBare = bare ? $"{fps / Med("bare", r => r.Fps),5:0.00} ({Paired(v.Name, "bare"),4:0.00})" : "    -       ";
            string vsPeer = fastestPeer != null ? $"{fps / Med(fastestPeer.Name, r => r.Fps),5:0.00} ({Paired(v.Name, fastestPeer.Name),4:0.00})" : "    -";
            string cpuVsPeer = fastestPeer != null ? $"{Med(v.Name, r => r.MainCpuMs) / Med(fastestPeer.Name, r => r.MainCpuMs),5:0.00}" : "    -";
            Console.WriteLine($"  {v.Name,-11} {fps,8:0.0} {1000 / fps,8:0.00} {Med(v.Name, r => r.MainCpuMs),11:0.00} {Med(v.Name, r => r.ProcessCpuMs),14:0.00} {Med(v.Name, r => r.PeakMb),8:0} {Med(v.Name, r => r.GrowthKbPerFrame),9:0.0}   {vsBare}      {vsPeer}          {cpuVsPeer}");
        }
        Console.WriteLine("  (main CPU: the drawing thread, lower is better; process CPU: with the GL driver's threads; KB/frame: resident memory gained while measuring.");
        Console.WriteLine("   With Mesa's software GL the frame rate is mostly the rasterizer's, on cores shared with everything else; the main thread's CPU tells the drawing paths apart.)");
        foreach (var v in variants)
            Console.WriteLine($"  {v.Name,-11} {v.About}; first frame {Med(v.Name, r => r.SinceProcessStartMs):0} ms after process start, {Med(v.Name, r => r.FirstFrameMs):0} ms after opening the window; [{results.First(x => x.V.Name == v.Name).R.Renderer}]");
    }

    /// <summary>Builds bench/Zando.Peers (not part of the solution, so nothing else needs its packages); its dll, or null with one line said.</summary>
    private static string? BuildPeers()
    {
        var root = RepoRoot();
        if (root == null)
        {
            Console.WriteLine("  peers: left out (the source tree is not above this benchmark's folder)");
            return null;
        }
        var project = Path.Combine(root, "bench", "Zando.Peers", "Zando.Peers.csproj");
        var log = Path.Combine(Path.GetTempPath(), "zando-peers-build.log");
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", "-c", "Release", project, "-nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            File.WriteAllText(log, output + err.Result);
            if (p.ExitCode != 0)
            {
                var first = output.Split('\n').FirstOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))?.Trim() ?? "no message";
                Console.WriteLine($"  peers: left out, bench/Zando.Peers does not build ({first}; whole output in {log})");
                return null;
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.WriteLine($"  peers: left out, cannot run dotnet build ({e.Message})");
            return null;
        }
        var dll = Path.Combine(root, "bench", "Zando.Peers", "bin", "Release", "net10.0", "Zando.Peers.dll");
        if (!File.Exists(dll))
        {
            Console.WriteLine($"  peers: left out, the build made no {dll}");
            return null;
        }
        return dll;
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zando.slnx"))) return d.FullName;
        return null;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static LoopResult? Spawn(Variant v, int sprites, double seconds, bool finish, string? shot, Dictionary<string, string?> env, string? peersDll, out string failure)
    {
        var self = Environment.ProcessPath!;
        ProcessStartInfo psi;
        var secs = seconds.ToString(CultureInfo.InvariantCulture);
        if (Peers.Contains(v.Name))
        {
            psi = new ProcessStartInfo(DotnetHost());
            foreach (var a in new[] { peersDll!, v.Child, sprites.ToString(CultureInfo.InvariantCulture), secs }) psi.ArgumentList.Add(a);
            if (finish) psi.ArgumentList.Add("finish");
        }
        else
        {
            psi = new ProcessStartInfo(self);
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RenderLoopBench).Assembly.Location);
            foreach (var a in new[] { "render-loop", "child", v.Child, secs, sprites.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            if (finish) psi.ArgumentList.Add("finish");
        }
        if (shot != null) psi.ArgumentList.Add("shot=" + shot);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        foreach (var (k, val) in env)
            if (val == null) psi.Environment.Remove(k);
            else psi.Environment[k] = val;
        if (v.HostRenderer != null) psi.Environment["ZANDO_RENDERER"] = v.HostRenderer;

        using var p = Process.Start(psi)!;
        var errors = new Queue<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (errors)
            {
                errors.Enqueue(e.Data.Trim());
                if (errors.Count > 3) errors.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        string? last = null;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.StartsWith('{')) last = line;
        });
        // A first start of the host makes the game's songs, so give it a minute on top.
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds + 90)))
        {
            p.Kill();
            p.WaitForExit();
            failure = "did not finish in time";
            return null;
        }
        reader.Wait();
        p.WaitForExit();
        if (p.ExitCode != 0 || last == null)
        {
            lock (errors) failure = $"exit code {p.ExitCode}" + (errors.Count > 0 ? ": " + errors.Last() : "");
            return null;
        }
        failure = "";
        return LoopResult.FromJson(last);
    }

    /// <summary>Writes one frame of the engine version of the picture, to see that every loop draws alike.</summary>
    private static int Shot(string file)
    {
        using var host = new HeadlessHost();
        new BenchScene().Build(host.Engine);
        host.Step(30);
        host.Screenshot(file);
        return 0;
    }

    /// <summary>
    /// <c>child host|engine|bare SECONDS [SPRITES] [finish] [shot=FILE]</c>: one run, one JSON
    /// line; with a shot, one more frame (at the picture's time 1 s) is written as a PNG.
    /// </summary>
    private static int Child(string[] args)
    {
        string mode = args[0];
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        int sprites = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : BenchScene.DefaultSprites;
        bool finish = args.Contains("finish");
        string? shot = args.FirstOrDefault(a => a.StartsWith("shot=", StringComparison.Ordinal))?["shot=".Length..];
        var scene = new BenchScene(sprites);
        var meter = new LoopMeter(seconds);
        var (renderer, video) = mode is "host" or "engine" ? RunHost(scene, meter, mode == "engine", finish, shot) : RunBare(scene, meter, finish, shot);
        Console.WriteLine(meter.Result(mode, sprites, renderer, video).ToJson());
        return 0;
    }

    private static (string Renderer, string Video) RunHost(BenchScene scene, LoopMeter meter, bool throughEngine, bool finish, string? shot)
    {
        var data = Path.Combine(Path.GetTempPath(), "zando-bench-" + Guid.NewGuid().ToString("N"));
        var host = DesktopHost.TryCreate(new HostOptions { DataFolder = data, Seed = 1 }, out var error)
                   ?? throw new InvalidOperationException(error);
        try
        {
            host.FrameLimit = false;
            host.SkipStillFrames = false;
            VsyncOff();
            // The host starts in the game's first scene; the bare loop draws nothing but the
            // picture, so the host gets an empty scene for a like-for-like comparison.
            host.Engine.Scenes.Register("BENCH_EMPTY", _ => { });
            host.Engine.Scenes.LoadNow("BENCH_EMPTY");
            float t = 0;
            if (throughEngine) scene.Build(host.Engine);
            else host.AfterDraw = list => scene.Fill(list, t);
            host.RunFrame();
            if (finish) FinishFrame();
            meter.FirstFrame();
            do
            {
                t += 1 / 60f;
                host.RunFrame();
                if (finish) FinishFrame();
            }
            while (meter.Frame());
            if (shot != null)
            {
                t = 1;
                host.Screenshot(shot);
            }
            return (host.RendererName, host.VideoDriver);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Vsync off for whatever the host draws with: SDL's renderer of its window, and the GL
    /// context current on this thread (an own GL path draws there).
    /// </summary>
    internal static void VsyncOff()
    {
        int count;
        var windows = SDL_GetWindows(&count);
        if (windows != null)
        {
            for (int i = 0; i < count; i++)
            {
                var r = SDL_GetRenderer(windows[i]);
                if (r != null) SDL_SetRenderVSync(r, 0);
            }
            SDL_free(windows);
        }
        if (SDL_GL_GetCurrentContext() != null) SDL_GL_SetSwapInterval(0);
    }

    private static delegate* unmanaged<void> _glFinish;

    /// <summary>
    /// Waits until the frame is really drawn: the offscreen driver's pbuffer takes frames without
    /// waiting, so without this a loop counts frames queued, not frames drawn. SDL's software
    /// renderer draws as it goes and has no GL context.
    /// </summary>
    private static void FinishFrame()
    {
        if (SDL_GL_GetCurrentContext() == null) return;
        if (_glFinish == null) _glFinish = (delegate* unmanaged<void>)SDL_GL_GetProcAddress("glFinish");
        if (_glFinish != null) _glFinish();
    }

    /// <summary>The same picture with nothing but SDL: own vertex arrays, two geometry calls, present.</summary>
    private static (string Renderer, string Video) RunBare(BenchScene scene, LoopMeter meter, bool finish, string? shot)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS)) throw new InvalidOperationException(SDL_GetError());
        var window = SDL_CreateWindow("bare", BenchScene.Width, BenchScene.Height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        SDL_SetRenderVSync(renderer, 0);
        var sprites = Upload(renderer, scene.SpriteAtlas);
        var glyphs = Upload(renderer, scene.GlyphAtlas);
        var sv = new Vertex[scene.Sprites * 4];
        var si = new int[scene.Sprites * 6];
        var gv = new Vertex[BenchScene.GlyphQuads * 4];
        var gi = new int[BenchScene.GlyphQuads * 6];
        float t = 0;
        void Frame(string? file = null)
        {
            SDL_Event e;
            while (SDL_PollEvent(&e)) { }
            scene.WriteSprites(sv, si, 0, t);
            scene.WriteTexts(gv, gi, 0, t);
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            if (sv.Length > 0)
                fixed (Vertex* v = sv) fixed (int* i = si) SDL_RenderGeometry(renderer, sprites, (SDL_Vertex*)v, sv.Length, i, si.Length);
            fixed (Vertex* v = gv) fixed (int* i = gi) SDL_RenderGeometry(renderer, glyphs, (SDL_Vertex*)v, gv.Length, i, gi.Length);
            if (file != null) WriteShot(renderer, file);
            SDL_RenderPresent(renderer);
            if (finish) FinishFrame();
        }
        Frame();
        meter.FirstFrame();
        do
        {
            t += 1 / 60f;
            Frame();
        }
        while (meter.Frame());
        if (shot != null)
        {
            t = 1;
            Frame(shot);
        }
        string name = SDL_GetRendererName(renderer) ?? "?", video = SDL_GetCurrentVideoDriver() ?? "?";
        SDL_DestroyTexture(sprites);
        SDL_DestroyTexture(glyphs);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return (name, video);
    }

    private static void WriteShot(SDL_Renderer* renderer, string file)
    {
        var surface = SDL_RenderReadPixels(renderer, null);
        var rgba = surface == null ? null : SDL_ConvertSurface(surface, SDL_PIXELFORMAT_RGBA32);
        if (surface != null) SDL_DestroySurface(surface);
        if (rgba == null) throw new InvalidOperationException($"cannot read pixels: {SDL_GetError()}");
        var bytes = new byte[rgba->w * rgba->h * 4];
        fixed (byte* dst = bytes)
            for (int y = 0; y < rgba->h; y++)
                Buffer.MemoryCopy((byte*)rgba->pixels + (long)y * rgba->pitch, dst + (long)y * rgba->w * 4, rgba->w * 4, rgba->w * 4);
        Screenshots.WritePng(file, rgba->w, rgba->h, bytes);
        SDL_DestroySurface(rgba);
    }

    private static SDL_Texture* Upload(SDL_Renderer* r, Texture t)
    {
        var tex = SDL_CreateTexture(r, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, t.Width, t.Height);
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        fixed (byte* p = t.Pixels) SDL_UpdateTexture(tex, null, (IntPtr)p, t.Width * 4);
        return tex;
    }
}
