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

    private readonly SDL_Renderer* _renderer;
    private readonly TextureCache _textures;
    private bool _warnedDraw;
    private readonly bool _software;
    private int[] _scratch = new int[6144];
    private readonly QuadCache? _quads;

    public DrawListRenderer(SDL_Renderer* renderer)
    {
        _renderer = renderer;
        _textures = new TextureCache(Upload, handle => SDL_DestroyTexture((SDL_Texture*)handle));
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        _software = SDL_GetRendererName(renderer) == "software";
        if (_software) _quads = new QuadCache(renderer);
    }

    /// <summary>Textures currently held by the renderer (for tests and diagnostics).</summary>
    public int TextureCount => _textures.Count;
    /// <summary>See <see cref="TextureCache.SoleCopy"/>.</summary>
    public bool SoleCopy { get => _textures.SoleCopy; set => _textures.SoleCopy = value; }

    /// <summary>Whether the software renderer copies quads that stay the same (off: every triangle is filled, the reference the copies are checked against).</summary>
    internal bool CopyStillQuads { get; set; } = true;

    /// <summary>Quads held as copies (software renderer only).</summary>
    internal int CopiedQuads => _quads?.Count ?? 0;

    /// <summary>Clears the whole target with the bar colour and draws <paramref name="list"/> into <paramref name="box"/>.</summary>
    public void Render(DrawList list, Letterbox box)
    {
        // Whatever lies under the last opaque plain rectangle that fills the screen is never seen:
        // drawing starts after it, and its colour becomes the clear colour.
        var background = list.ClearColor;
        FindLastCover(list, ref background, out int fromBatch, out int fromIndex);

        int outW, outH;
        SDL_GetCurrentRenderOutputSize(_renderer, &outW, &outH);
        bool bars = box.X > 0 || box.Y > 0 || box.Width < outW || box.Height < outH;
        SDL_SetRenderViewport(_renderer, null);
        SDL_SetRenderClipRect(_renderer, null);
        // A clear touches every pixel once; only with bars is a second, opaque fill needed.
        SetColor((bars ? BarColor : background).WithAlpha(1));
        SDL_RenderClear(_renderer);

        var rect = new SDL_Rect { x = box.X, y = box.Y, w = box.Width, h = box.Height };
        SDL_SetRenderViewport(_renderer, &rect);
        if (bars)
        {
            var clip = new SDL_Rect { x = 0, y = 0, w = box.Width, h = box.Height };
            SDL_SetRenderClipRect(_renderer, &clip);
            SetColor(background.WithAlpha(1));
            var fill = new SDL_FRect { x = 0, y = 0, w = box.Width, h = box.Height };
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_RenderFillRect(_renderer, &fill);
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }

        _quads?.BeginFrame();
        var batches = list.Batches;
        var vertices = list.Vertices;
        var indices = list.Indices;
        for (int b = fromBatch; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            int first = b == fromBatch ? fromIndex : batch.IndexStart;
            int end = batch.IndexStart + batch.IndexCount;
            if (first >= end) continue;
            var texture = Resolve(batch.Texture);
            if (!_software || texture == null)
            {
                DrawRun(texture, vertices, indices, first, end);
                continue;
            }
            // The software renderer fills plain colours several times faster untextured, so runs
            // of plain triangles in a textured batch go without the texture; quads that stay the
            // same from frame to frame are copied from a picture of their own.
            int runStart = first;
            bool runSolid = IsSolidTriangle(list, batch.Texture, vertices, indices, first);
            for (int i = first; i < end;)
            {
                if (CopyStillQuads && i + 6 <= end && QuadAt(indices, i, vertices.Length) is int a && a >= 0
                    && !list.IsSolid(batch.Texture, vertices[a], vertices[a + 1], vertices[a + 2])
                    && _quads!.TryGet(batch.Texture, texture, vertices.Slice(a, 4), out var copy, out var dst))
                {
                    DrawRun(runSolid ? null : texture, vertices, indices, runStart, i);
                    SDL_RenderTexture(_renderer, copy, null, &dst);
                    i += 6;
                    runStart = i;
                    if (i < end) runSolid = IsSolidTriangle(list, batch.Texture, vertices, indices, i);
                    continue;
                }
                bool solid = IsSolidTriangle(list, batch.Texture, vertices, indices, i);
                if (solid != runSolid)
                {
                    DrawRun(runSolid ? null : texture, vertices, indices, runStart, i);
                    runStart = i;
                    runSolid = solid;
                }
                i += 3;
            }
            DrawRun(runSolid ? null : texture, vertices, indices, runStart, end);
        }

        _textures.EndFrame();
    }

    /// <summary>The first vertex of the quad whose two triangles start at index <paramref name="i"/> (a, a+1, a+2 and a, a+2, a+3); -1 when they are not one.</summary>
    private static int QuadAt(ReadOnlySpan<int> idx, int i, int vertexCount)
    {
        int a = idx[i];
        if (idx[i + 1] != a + 1 || idx[i + 2] != a + 2 || idx[i + 3] != a || idx[i + 4] != a + 2 || idx[i + 5] != a + 3) return -1;
        return a >= 0 && a + 3 < vertexCount ? a : -1;
    }

    private static bool IsSolidTriangle(DrawList list, Texture texture, ReadOnlySpan<Vertex> v, ReadOnlySpan<int> idx, int i) =>
        i + 2 < idx.Length && list.IsSolid(texture, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]);

    /// <summary>
    /// Draws indices [<paramref name="from"/>, <paramref name="to"/>) with only the vertices they
    /// use: SDL walks every vertex it is handed, so passing the whole frame to each batch costs
    /// the frame's size once per batch.
    /// </summary>
    private void DrawRun(SDL_Texture* texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, int from, int to)
    {
        int count = to - from;
        if (count <= 0) return;
        int lo = int.MaxValue, hi = -1;
        for (int i = from; i < to; i++)
        {
            int k = indices[i];
            if (k < lo) lo = k;
            if (k > hi) hi = k;
        }
        if (hi < 0 || hi >= vertices.Length) return;
        if (_scratch.Length < count) _scratch = new int[Math.Max(count, _scratch.Length * 2)];
        for (int i = 0; i < count; i++) _scratch[i] = indices[from + i] - lo;
        bool ok;
        // Vertex has SDL_Vertex's exact layout, so the engine's buffers go in as they are.
        fixed (Vertex* v = vertices)
        fixed (int* ix = _scratch)
            ok = SDL_RenderGeometry(_renderer, texture, (SDL_Vertex*)(v + lo), hi - lo + 1, ix, count);
        if (!ok && !_warnedDraw)
        {
            _warnedDraw = true;
            Log.Warn($"drawing failed: {SDL_GetError()}");
        }
    }

    /// <summary>
    /// The batch and index after the last opaque, plain-colour quad that covers the whole screen,
    /// with its colour; the start of the list when there is none.
    /// </summary>
    internal static void FindLastCover(DrawList list, ref Color background, out int fromBatch, out int fromIndex)
    {
        fromBatch = 0;
        fromIndex = 0;
        var batches = list.Batches;
        var v = list.Vertices;
        var idx = list.Indices;
        var screen = list.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            int end = batch.IndexStart + batch.IndexCount;
            for (int i = batch.IndexStart; i + 6 <= end; i += 3)
            {
                int a = QuadAt(idx, i, v.Length);
                if (a < 0 || !CoversScreen(list, batch.Texture, v.Slice(a, 4), screen)) continue;
                background = v[a].Color;
                fromBatch = b;
                fromIndex = i + 6;
                i += 3;
            }
        }
    }

    private static bool CoversScreen(DrawList list, Texture texture, ReadOnlySpan<Vertex> q, System.Numerics.Vector2 screen)
    {
        var c = q[0].Color;
        if (c.A < 1f) return false;
        for (int k = 1; k < 4; k++) if (q[k].Color != c) return false;
        if (!list.IsSolid(texture, q[0], q[1], q[2]) || !list.IsSolid(texture, q[0], q[2], q[3])) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = q[k].Position;
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
        }
        if (minX > 0 || minY > 0 || maxX < screen.X || maxY < screen.Y) return false;
        // An upright rectangle: every corner sits on the box's corners (a rotated quad would not).
        for (int k = 0; k < 4; k++)
        {
            var p = q[k].Position;
            if ((p.X != minX && p.X != maxX) || (p.Y != minY && p.Y != maxY)) return false;
        }
        return true;
    }

    private void SetColor(Color c) => SDL_SetRenderDrawColorFloat(_renderer, c.R, c.G, c.B, c.A);

    private SDL_Texture* Resolve(Texture? texture) => (SDL_Texture*)_textures.Resolve(texture);

    private void Upload(TextureCache.Entry e, Texture t)
    {
        var handle = (SDL_Texture*)e.Handle;
        if (handle == null || e.Width != t.Width || e.Height != t.Height)
        {
            if (handle != null) SDL_DestroyTexture(handle);
            handle = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, t.Width, t.Height);
            e.Handle = (nint)handle;
            if (handle == null)
            {
                Log.Warn($"cannot make a {t.Width}×{t.Height} texture for '{t.Name}': {SDL_GetError()}");
                e.Version = t.Version;
                return;
            }
            e.Width = t.Width;
            e.Height = t.Height;
            e.Blocks = 0;
            SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }
        SDL_SetTextureScaleMode(handle, t.PointFilter ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        if (t.WrittenInBlocks)
            foreach (ref readonly var b in TextureCache.NewBlocks(e, t))
            {
                var rect = new SDL_Rect { x = b.X, y = b.Y, w = b.Width, h = b.Height };
                fixed (byte* p = b.Pixels) SDL_UpdateTexture(handle, &rect, (IntPtr)p, b.Width * 4);
            }
        else fixed (byte* p = t.Pixels) SDL_UpdateTexture(handle, null, (IntPtr)p, t.Width * 4);
        e.Version = t.Version;
        e.PointFilter = t.PointFilter;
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
        _quads?.Dispose();
        _textures.Clear();
    }
}
