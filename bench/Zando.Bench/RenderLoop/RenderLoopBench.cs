using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SDL;
using Zando.Desktop;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// Frame rates of the desktop host and of a bare SDL loop drawing the same picture under the
/// offscreen driver, each in a fresh process of its own (so first-frame time and peak memory are
/// its own), alternated over a few rounds. A render loop does not fit BenchmarkDotNet's
/// one-method-call model, so this is a plain stopwatch run:
/// <c>dotnet run -c Release --project bench/Zando.Bench -- render-loop [seconds]</c>
/// (<c>render-loop shot FILE</c> writes a frame of the engine version to look at).
/// </summary>
internal static unsafe class RenderLoopBench
{
    private record Result(string Mode, double Fps, double FirstFrameMs, double SinceProcessStartMs, double PeakMb, double ManagedMb, double BytesPerFrame, long Frames, string Renderer);

    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "shot") return Shot(args[1]);
        if (args.Length >= 1 && args[0] == "scenes") return SceneLoopBench.RunScenes(args[1..]);
        if (args.Length >= 1 && args[0] == "idle") return SceneLoopBench.RunIdle(args[1..]);
        if (args.Length >= 3 && args[0] == "scene-child") return SceneLoopBench.Child(args[1], double.Parse(args[2], CultureInfo.InvariantCulture));
        if (args.Length >= 2 && args[0] == "child") return Child(args[1], args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 3);
        double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 3;
        const int rounds = 4;
        var results = new List<Result>();
        for (int r = 0; r < rounds; r++)
            foreach (var mode in new[] { "host", "engine", "bare" })
            {
                var res = Spawn(mode, seconds);
                if (res == null) return 1;
                results.Add(res);
                Console.WriteLine($"  round {r + 1} {mode,-4}: {res.Fps,8:0.0} fps  first frame {res.FirstFrameMs,6:0} ms ({res.SinceProcessStartMs:0} ms since process start)  peak {res.PeakMb:0} MB (managed heap {res.ManagedMb:0.0} MB, {res.BytesPerFrame:0} B allocated a frame)  [{res.Renderer}]");
            }

        double Median(string mode)
        {
            var f = results.Where(x => x.Mode == mode).Select(x => x.Fps).Order().ToArray();
            return f.Length % 2 == 1 ? f[f.Length / 2] : (f[f.Length / 2 - 1] + f[f.Length / 2]) / 2;
        }
        Result Best(string mode) => results.Where(x => x.Mode == mode).OrderByDescending(x => x.Fps).First();
        var host = Best("host");
        var engine = Best("engine");
        var bare = Best("bare");
        Console.WriteLine();
        Console.WriteLine($"2,000 sprites + 200 texts at {BenchScene.Width} x {BenchScene.Height}, offscreen driver, best of {rounds} runs of {seconds:0.#} s:");
        Console.WriteLine($"  desktop host : {host.Fps,8:0.0} fps   (the picture as a ready draw list)");
        Console.WriteLine($"  host + engine: {engine.Fps,8:0.0} fps   (2,000 sprite objects and 200 labels through the engine)");
        Console.WriteLine($"  bare SDL loop: {bare.Fps,8:0.0} fps");
        Console.WriteLine($"  ratio        : {host.Fps / bare.Fps,8:0.00} x host, {engine.Fps / bare.Fps:0.00} x host + engine   (goal >= 0.90; medians {Median("host") / Median("bare"):0.00} x, {Median("engine") / Median("bare"):0.00} x)");
        double first = results.Where(x => x.Mode == "host").Min(x => x.SinceProcessStartMs);
        double firstHost = results.Where(x => x.Mode == "host").Min(x => x.FirstFrameMs);
        Console.WriteLine($"  first frame  : {first,8:0} ms since process start, {firstHost:0} ms from opening the window   (goal < 400)");
        Console.WriteLine($"  peak memory  : {results.Where(x => x.Mode == "host").Max(x => x.PeakMb),8:0} MB host, {results.Where(x => x.Mode == "engine").Max(x => x.PeakMb):0} MB host + engine, {results.Where(x => x.Mode == "bare").Max(x => x.PeakMb):0} MB bare; managed heap {results.Where(x => x.Mode == "engine").Max(x => x.ManagedMb):0.0} MB   (goal < 150)");
        return 0;
    }

    /// <summary>Writes one frame of the engine version of the picture, to see that both loops draw alike.</summary>
    private static int Shot(string file)
    {
        using var host = new HeadlessHost();
        new BenchScene().Build(host.Engine);
        host.Step(30);
        host.Screenshot(file);
        return 0;
    }

    private static Result? Spawn(string mode, double seconds)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RenderLoopBench).Assembly.Location);
        foreach (var a in new[] { "render-loop", "child", mode, seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        using var p = Process.Start(psi)!;
        string? last = null, line;
        while ((line = p.StandardOutput.ReadLine()) != null) last = line;
        p.WaitForExit();
        if (p.ExitCode != 0 || last == null) { Console.Error.WriteLine($"{mode} run failed ({p.ExitCode})"); return null; }
        return JsonSerializer.Deserialize<Result>(last);
    }

    private static int Child(string mode, double seconds)
    {
        var scene = new BenchScene();
        long frames;
        double fps, firstMs;
        string renderer;
        if (mode is "host" or "engine") (frames, fps, firstMs, renderer) = RunHost(scene, seconds, mode == "engine");
        else (frames, fps, firstMs, renderer) = RunBare(scene, seconds);
        var proc = Process.GetCurrentProcess();
        double managed = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        var res = new Result(mode, fps, firstMs, _firstFrameSinceStart, proc.PeakWorkingSet64 / (1024.0 * 1024.0), managed, _bytesPerFrame, frames, renderer);
        Console.WriteLine(JsonSerializer.Serialize(res));
        return 0;
    }

    private static double _firstFrameSinceStart;

    private static void MarkFirstFrame() =>
        _firstFrameSinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static (long, double, double, string) RunHost(BenchScene scene, double seconds, bool throughEngine)
    {
        var data = Path.Combine(Path.GetTempPath(), "zando-bench-" + Guid.NewGuid().ToString("N"));
        var host = DesktopHost.TryCreate(new HostOptions { DataFolder = data, Seed = 1 }, out var error)
                   ?? throw new InvalidOperationException(error);
        try
        {
            host.FrameLimit = false;
            host.SkipStillFrames = false;
            // The host starts in the game's first scene; the bare loop draws nothing but the
            // picture, so the host gets an empty scene for a like-for-like comparison.
            host.Engine.Scenes.Register("BENCH_EMPTY", _ => { });
            host.Engine.Scenes.LoadNow("BENCH_EMPTY");
            float t = 0;
            if (throughEngine) scene.Build(host.Engine);
            else host.AfterDraw = list => scene.Fill(list, t);
            host.RunFrame();
            MarkFirstFrame();
            double first = host.FirstFrameTime!.Value.TotalMilliseconds;
            var (frames, fps) = Measure(seconds, () => { t += 1 / 60f; host.RunFrame(); });
            return (frames, fps, first, host.RendererName);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double _bytesPerFrame;

    private static (long, double) Measure(double seconds, Action frame)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 0.5) frame();
        long frames = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { frame(); frames++; }
        double fps = frames / sw.Elapsed.TotalSeconds;
        _bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Math.Max(1, frames);
        return (frames, fps);
    }

    /// <summary>The same picture with nothing but SDL: own vertex arrays, two geometry calls, present.</summary>
    private static (long, double, double, string) RunBare(BenchScene scene, double seconds)
    {
        var started = Stopwatch.GetTimestamp();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS)) throw new InvalidOperationException(SDL_GetError());
        var window = SDL_CreateWindow("bare", BenchScene.Width, BenchScene.Height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        SDL_SetRenderVSync(renderer, 1);
        var sprites = Upload(renderer, scene.SpriteAtlas);
        var glyphs = Upload(renderer, scene.GlyphAtlas);
        var sv = new Vertex[BenchScene.Sprites * 4];
        var si = new int[BenchScene.Sprites * 6];
        var gv = new Vertex[BenchScene.GlyphQuads * 4];
        var gi = new int[BenchScene.GlyphQuads * 6];
        float t = 0;
        void Frame()
        {
            SDL_Event e;
            while (SDL_PollEvent(&e)) { }
            scene.WriteSprites(sv, si, 0, t);
            scene.WriteTexts(gv, gi, 0, t);
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            fixed (Vertex* v = sv) fixed (int* i = si) SDL_RenderGeometry(renderer, sprites, (SDL_Vertex*)v, sv.Length, i, si.Length);
            fixed (Vertex* v = gv) fixed (int* i = gi) SDL_RenderGeometry(renderer, glyphs, (SDL_Vertex*)v, gv.Length, i, gi.Length);
            SDL_RenderPresent(renderer);
        }
        Frame();
        MarkFirstFrame();
        double first = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var (frames, fps) = Measure(seconds, () => { t += 1 / 60f; Frame(); });
        string name = SDL_GetRendererName(renderer) ?? "?";
        SDL_DestroyTexture(sprites);
        SDL_DestroyTexture(glyphs);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return (frames, fps, first, name);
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
