using System.Globalization;
using System.Runtime.InteropServices;
using Zando.Bench.RenderLoop;

namespace Zando.Peers;

/// <summary>
/// <c>Zando.Peers raylib|monogame SPRITES SECONDS [finish] [shot=FILE]</c>: render-loop's picture
/// drawn by another library the way that library is meant to be used for many sprites, measured
/// like our own loops; prints the same one JSON line (a shot: one more frame, at the picture's
/// time 1 s, as a PNG).
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] is not ("raylib" or "monogame"))
        {
            Console.Error.WriteLine("usage: Zando.Peers raylib|monogame SPRITES SECONDS [finish] [shot=FILE]");
            return 2;
        }
        int sprites = int.Parse(args[1], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        bool finish = args.Contains("finish");
        string? shot = args.FirstOrDefault(a => a.StartsWith("shot=", StringComparison.Ordinal))?["shot=".Length..];
        var scene = new BenchScene(sprites);
        var meter = new LoopMeter(seconds);
        string renderer = args[0] == "raylib" ? RaylibPeer.Run(scene, meter, finish, shot) : MonoGamePeer.Run(scene, meter, finish, shot);
        string video = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "x11";
        if (args[0] == "raylib") video = "x11 (GLFW)";
        Console.WriteLine(meter.Result(args[0], sprites, renderer, video).ToJson());
        return 0;
    }
}

/// <summary>The two GL calls the peers need from outside their libraries: finishing a frame and naming the driver.</summary>
internal static class Gl
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void glFinish();

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr glGetString(uint name);

    /// <summary>Waits until everything sent so far is drawn (the offscreen driver never waits by itself).</summary>
    public static void Finish() => glFinish();

    /// <summary>GL_RENDERER of the current context, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)".</summary>
    public static string Renderer()
    {
        try
        {
            return Marshal.PtrToStringAnsi(glGetString(0x1F01)) ?? "?";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "?";
        }
    }
}
