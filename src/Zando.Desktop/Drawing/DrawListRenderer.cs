using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> through one SDL renderer, whether that renderer is a
/// window's or a software one on a surface (screenshots, pixel tests): one batch, one geometry
/// call. Engine textures are uploaded on first use and again when their version changes; copies
/// of released or forgotten textures are dropped.
/// </summary>
public sealed unsafe class DrawListRenderer : IDisposable
{
    /// <summary>Colour of the bars around the letterboxed game.</summary>
    public static readonly Color BarColor = Color.Rgb(12, 12, 16);

    private const int SweepInterval = 120;

    private readonly SDL_Renderer* _renderer;
    private readonly Dictionary<int, Entry> _textures = new();
    private readonly List<int> _dead = new();
    private int _framesSinceSweep;
    private bool _warnedDraw;

    private sealed class Entry
    {
        public required WeakReference<Texture> Source;
        public SDL_Texture* Handle;
        public int Version, Width, Height;
        public bool PointFilter;
    }

    public DrawListRenderer(SDL_Renderer* renderer)
    {
        _renderer = renderer;
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>Textures currently held by the renderer (for tests and diagnostics).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Clears the whole target with the bar colour and draws <paramref name="list"/> into <paramref name="box"/>.</summary>
    public void Render(DrawList list, Letterbox box)
    {
        int outW, outH;
        SDL_GetCurrentRenderOutputSize(_renderer, &outW, &outH);
        bool bars = box.X > 0 || box.Y > 0 || box.Width < outW || box.Height < outH;
        SDL_SetRenderViewport(_renderer, null);
        SDL_SetRenderClipRect(_renderer, null);
        // A clear touches every pixel once; only with bars is a second, opaque fill needed.
        SetColor((bars ? BarColor : list.ClearColor).WithAlpha(1));
        SDL_RenderClear(_renderer);

        var rect = new SDL_Rect { x = box.X, y = box.Y, w = box.Width, h = box.Height };
        SDL_SetRenderViewport(_renderer, &rect);
        if (bars)
        {
            var clip = new SDL_Rect { x = 0, y = 0, w = box.Width, h = box.Height };
            SDL_SetRenderClipRect(_renderer, &clip);
            SetColor(list.ClearColor.WithAlpha(1));
            var fill = new SDL_FRect { x = 0, y = 0, w = box.Width, h = box.Height };
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_RenderFillRect(_renderer, &fill);
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }

        var batches = list.Batches;
        fixed (Vertex* vertices = list.Vertices)
        fixed (int* indices = list.Indices)
        {
            for (int b = 0; b < batches.Length; b++)
            {
                ref readonly var batch = ref batches[b];
                if (batch.IndexCount == 0) continue;
                var texture = Resolve(batch.Texture);
                // Vertex has SDL_Vertex's exact layout, so the engine's buffers go in as they are.
                if (!SDL_RenderGeometry(_renderer, texture, (SDL_Vertex*)vertices, list.VertexCount, indices + batch.IndexStart, batch.IndexCount) && !_warnedDraw)
                {
                    _warnedDraw = true;
                    Log.Warn($"drawing failed: {SDL_GetError()}");
                }
            }
        }

        if (++_framesSinceSweep >= SweepInterval) Sweep();
    }

    private void SetColor(Color c) => SDL_SetRenderDrawColorFloat(_renderer, c.R, c.G, c.B, c.A);

    private SDL_Texture* Resolve(Texture? texture)
    {
        if (texture == null) return null;
        if (_textures.TryGetValue(texture.Id, out var e))
        {
            if (texture.Released) { Drop(texture.Id, e); return null; }
            if (e.Version == texture.Version && e.PointFilter == texture.PointFilter) return e.Handle;
        }
        else
        {
            if (texture.Released) return null;
            e = new Entry { Source = new WeakReference<Texture>(texture) };
            _textures[texture.Id] = e;
        }
        Upload(e, texture);
        return e.Handle;
    }

    private void Upload(Entry e, Texture t)
    {
        if (e.Handle == null || e.Width != t.Width || e.Height != t.Height)
        {
            if (e.Handle != null) SDL_DestroyTexture(e.Handle);
            e.Handle = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, t.Width, t.Height);
            if (e.Handle == null)
            {
                Log.Warn($"cannot make a {t.Width}×{t.Height} texture for '{t.Name}': {SDL_GetError()}");
                e.Version = t.Version;
                return;
            }
            e.Width = t.Width;
            e.Height = t.Height;
            SDL_SetTextureBlendMode(e.Handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }
        SDL_SetTextureScaleMode(e.Handle, t.PointFilter ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        fixed (byte* p = t.Pixels) SDL_UpdateTexture(e.Handle, null, (IntPtr)p, t.Width * 4);
        e.Version = t.Version;
        e.PointFilter = t.PointFilter;
    }

    private void Drop(int id, Entry e)
    {
        if (e.Handle != null) SDL_DestroyTexture(e.Handle);
        e.Handle = null;
        _textures.Remove(id);
    }

    /// <summary>Drops copies of textures that were released or collected without being drawn again.</summary>
    private void Sweep()
    {
        _framesSinceSweep = 0;
        foreach (var (id, e) in _textures)
            if (!e.Source.TryGetTarget(out var t) || t.Released) _dead.Add(id);
        foreach (var id in _dead) Drop(id, _textures[id]);
        _dead.Clear();
    }

    /// <summary>Reads the pixels of the current viewport as RGBA rows, top row first.</summary>
    public byte[] ReadPixels(out int width, out int height)
    {
        width = height = 0;
        var surface = SDL_RenderReadPixels(_renderer, null);
        if (surface == null) throw new InvalidOperationException($"cannot read pixels: {SDL_GetError()}");
        var rgba = SDL_ConvertSurface(surface, SDL_PIXELFORMAT_RGBA32);
        SDL_DestroySurface(surface);
        if (rgba == null) throw new InvalidOperationException($"cannot convert pixels: {SDL_GetError()}");
        try
        {
            width = rgba->w;
            height = rgba->h;
            var bytes = new byte[width * height * 4];
            fixed (byte* dst = bytes)
            {
                for (int y = 0; y < height; y++)
                    Buffer.MemoryCopy((byte*)rgba->pixels + (long)y * rgba->pitch, dst + (long)y * width * 4, width * 4, width * 4);
            }
            return bytes;
        }
        finally { SDL_DestroySurface(rgba); }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) if (e.Handle != null) SDL_DestroyTexture(e.Handle);
        _textures.Clear();
    }
}
