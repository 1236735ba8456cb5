using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>Which drawing path the window asks for first.</summary>
public enum RendererChoice
{
    /// <summary>Our own GL path, SDL's renderer when GL cannot be had.</summary>
    Auto,
    /// <summary>Our own GL path (SDL's renderer still takes over when GL cannot be had).</summary>
    Gl,
    /// <summary>SDL's renderer, whichever driver it picks (software included).</summary>
    Sdl,
}

/// <summary>
/// How the window's frames reach the screen: our own batched GL path on SDL's GL context, or
/// SDL's renderer (which falls back to software). The host talks only to this.
/// </summary>
internal abstract unsafe class WindowCanvas : IDisposable
{
    public const string EnvironmentVariable = "ZANDO_RENDERER";

    /// <summary>What draws, for the log and benchmarks.</summary>
    public abstract string Name { get; }
    /// <summary>True when the swap interval took.</summary>
    public abstract bool Vsync { get; }
    /// <summary>True when the pixels are made on the CPU by SDL's software renderer.</summary>
    public virtual bool Software => false;
    /// <summary>True when presenting waits for the display: offscreen and software targets accept vsync but do not wait.</summary>
    public bool WaitsForDisplay => Vsync && !Software && !OffscreenDriver;

    /// <summary>True when SDL's video driver has no display behind it.</summary>
    protected static bool OffscreenDriver => SDL_GetCurrentVideoDriver() is "offscreen" or "dummy";
    public abstract int TextureCount { get; }
    /// <summary>The drawable's size in pixels (more than the window's points on a high-density display).</summary>
    public abstract void OutputSize(out int width, out int height);
    public abstract void Render(DrawList list, Letterbox box);
    public abstract void Present();
    /// <summary>The last drawn letterbox as RGBA rows, top row first (before presenting).</summary>
    public abstract byte[] ReadPixels(out int width, out int height);
    public abstract void Dispose();

    /// <summary>
    /// The path asked for: <paramref name="asked"/> when given, else ZANDO_RENDERER ("gl" or "sdl"),
    /// else SDL's renderer when SDL_RENDER_DRIVER names one of its drivers, else GL first.
    /// </summary>
    public static RendererChoice Choose(RendererChoice? asked)
    {
        if (asked is { } a && a != RendererChoice.Auto) return a;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim();
        if (!string.IsNullOrEmpty(env))
        {
            if (env.Equals("gl", StringComparison.OrdinalIgnoreCase)) return RendererChoice.Gl;
            if (env.Equals("sdl", StringComparison.OrdinalIgnoreCase)) return RendererChoice.Sdl;
            Log.Warn($"{EnvironmentVariable}={env} is neither 'gl' nor 'sdl'; choosing by itself");
        }
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_RENDER_DRIVER")) ? RendererChoice.Auto : RendererChoice.Sdl;
    }

    /// <summary>Asks SDL for what the GL path needs before a GL window is made: colour only, double buffered.</summary>
    public static void PrepareGlWindow()
    {
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
    }
}

/// <summary>Our own GL path: one context on the window, <see cref="GlDrawListRenderer"/> drawing, SDL swapping.</summary>
internal sealed unsafe class GlWindowCanvas : WindowCanvas
{
    private readonly SDL_Window* _window;
    private SDL_GLContextState* _context;
    private readonly GlDrawListRenderer _draw;
    private readonly bool _finishEachFrame;

    private GlWindowCanvas(SDL_Window* window, SDL_GLContextState* context, GlDrawListRenderer draw, bool vsync)
    {
        _window = window;
        _context = context;
        _draw = draw;
        // The window is the process's one renderer: its copies of block-written pages are the only ones.
        _draw.SoleCopy = true;
        Vsync = vsync;
        Name = $"zando-gl ({draw.Device})";
        // An offscreen drawable never waits for a display, so frames would pile up in the driver
        // uncounted; finishing each one keeps "a frame" meaning a frame drawn.
        _finishEachFrame = OffscreenDriver;
    }

    /// <summary>A context and renderer on a window made with SDL_WINDOW_OPENGL; null with the reason when either fails.</summary>
    public static GlWindowCanvas? TryOpen(SDL_Window* window, int swapInterval, out string error)
    {
        var context = SDL_GL_CreateContext(window);
        if (context == null) { error = $"no GL context: {SDL_GetError()}"; return null; }
        var draw = GlDrawListRenderer.TryCreate(window, out error);
        if (draw == null)
        {
            SDL_GL_DestroyContext(context);
            return null;
        }
        bool vsync = SDL_GL_SetSwapInterval(swapInterval) && swapInterval > 0;
        return new GlWindowCanvas(window, context, draw, vsync);
    }

    public override string Name { get; }
    public override bool Vsync { get; }
    public override int TextureCount => _draw.TextureCount;
    internal GlDrawListRenderer Renderer => _draw;

    public override void OutputSize(out int width, out int height)
    {
        int w, h;
        SDL_GetWindowSizeInPixels(_window, &w, &h);
        width = w;
        height = h;
    }

    public override void Render(DrawList list, Letterbox box) => _draw.Render(list, box);

    public override void Present()
    {
        if (_finishEachFrame) _draw.Finish();
        SDL_GL_SwapWindow(_window);
    }

    public override byte[] ReadPixels(out int width, out int height) => _draw.ReadPixels(out width, out height);

    public override void Dispose()
    {
        if (_context == null) return;
        _draw.Dispose();
        SDL_GL_DestroyContext(_context);
        _context = null;
    }
}

/// <summary>SDL's renderer on the window: its GL or other driver, or software when there is none.</summary>
internal sealed unsafe class SdlWindowCanvas : WindowCanvas
{
    private SDL_Renderer* _renderer;
    private readonly DrawListRenderer _draw;

    private SdlWindowCanvas(SDL_Renderer* renderer, bool vsync)
    {
        _renderer = renderer;
        _draw = new DrawListRenderer(renderer) { SoleCopy = true };
        Vsync = vsync;
        Name = SDL_GetRendererName(renderer) ?? "?";
    }

    public static SdlWindowCanvas? TryOpen(SDL_Window* window, int vsyncInterval, out string error)
    {
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null) renderer = SDL_CreateRenderer(window, "software");
        if (renderer == null) { error = $"cannot draw in the window: {SDL_GetError()}"; return null; }
        error = "";
        return new SdlWindowCanvas(renderer, SDL_SetRenderVSync(renderer, vsyncInterval) && vsyncInterval > 0);
    }

    public override string Name { get; }
    public override bool Vsync { get; }
    public override bool Software => Name == "software";
    public override int TextureCount => _draw.TextureCount;

    public override void OutputSize(out int width, out int height)
    {
        int w, h;
        SDL_GetRenderOutputSize(_renderer, &w, &h);
        width = w;
        height = h;
    }

    public override void Render(DrawList list, Letterbox box) => _draw.Render(list, box);
    public override void Present() => SDL_RenderPresent(_renderer);
    public override byte[] ReadPixels(out int width, out int height) => _draw.ReadPixels(out width, out height);

    public override void Dispose()
    {
        if (_renderer == null) return;
        _draw.Dispose();
        SDL_DestroyRenderer(_renderer);
        _renderer = null;
    }
}
