using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>
/// A picture in memory drawn by SDL's software renderer: needs no display and no video driver.
/// Screenshots of the headless host and the pixel tests go through it, with the same
/// <see cref="DrawListRenderer"/> the window uses.
/// </summary>
public sealed unsafe class SoftwareCanvas : IDisposable
{
    private SDL_Surface* _surface;
    private SDL_Renderer* _renderer;

    public int Width { get; }
    public int Height { get; }
    public DrawListRenderer Renderer { get; }

    public SoftwareCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _surface = SDL_CreateSurface(width, height, SDL_PIXELFORMAT_RGBA32);
        if (_surface == null) throw new InvalidOperationException($"cannot make a {width}×{height} picture: {SDL_GetError()}");
        _renderer = SDL_CreateSoftwareRenderer(_surface);
        if (_renderer == null)
        {
            SDL_DestroySurface(_surface);
            throw new InvalidOperationException($"cannot make a software renderer: {SDL_GetError()}");
        }
        Renderer = new DrawListRenderer(_renderer);
    }

    /// <summary>Draws <paramref name="list"/> over the whole picture and returns its RGBA pixels.</summary>
    public byte[] Draw(DrawList list)
    {
        Renderer.Render(list, new Letterbox(0, 0, Width, Height));
        SDL_FlushRenderer(_renderer);
        return Renderer.ReadPixels(out _, out _);
    }

    /// <summary>The whole picture, bars included, as RGBA pixels.</summary>
    public byte[] ReadAll()
    {
        SDL_SetRenderViewport(_renderer, null);
        SDL_FlushRenderer(_renderer);
        return Renderer.ReadPixels(out _, out _);
    }

    /// <summary>Draws and writes a PNG.</summary>
    public void SavePng(DrawList list, string file)
    {
        var pixels = Draw(list);
        Screenshots.WritePng(file, Width, Height, pixels);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        if (_renderer != null) SDL_DestroyRenderer(_renderer);
        if (_surface != null) SDL_DestroySurface(_surface);
        _renderer = null;
        _surface = null;
    }
}

public static class Screenshots
{
    /// <summary>Writes RGBA pixels as a PNG, making the folder when needed.</summary>
    public static void WritePng(string file, int width, int height, byte[] rgba)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(file, ImageCodec.EncodePng(width, height, rgba));
    }
}
