using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>
/// SDL's software renderer fills textured triangles pixel by pixel, many times slower than it
/// copies a picture. A textured quad that comes back frame after frame the same (same texture,
/// corners, texture coordinates and colour, up to a move by whole pixels) is drawn once by the
/// triangle filler into a picture of its own, and from then on copied: the copy holds exactly the
/// colours the triangles would give, because filling is the same at any whole-pixel offset, and
/// blending it over the screen gives the same result to within the renderer's rounding.
/// Quads that change every frame (fades, smooth motion) go on being drawn as triangles.
/// </summary>
internal sealed unsafe class QuadCache : IDisposable
{
    /// <summary>Quads smaller than this (in pixels) cost less to fill than to look up and copy.</summary>
    public const float MinArea = 1024;
    /// <summary>Most pixels held in copies at once (4 bytes each).</summary>
    public const long BudgetPixels = 4L << 20;
    /// <summary>A copy not drawn for this many frames is dropped.</summary>
    public const int KeepFrames = 60;
    /// <summary>Frames in a row a quad must appear in before it gets a copy: one sighting is often a tween's step.</summary>
    private const int SightingsBeforeCopy = 2;

    private readonly SDL_Renderer* _renderer;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _dead = new();
    private long _frame;
    private long _pixels;

    [InlineArray(4)]
    private struct Corners { private Vertex _v; }

    private struct Key : IEquatable<Key>
    {
        public int Texture, Version;
        public bool PointFilter;
        public Corners Quad;

        public bool Equals(Key other) =>
            Texture == other.Texture && Version == other.Version && PointFilter == other.PointFilter &&
            MemoryMarshal.AsBytes((ReadOnlySpan<Vertex>)Quad).SequenceEqual(MemoryMarshal.AsBytes((ReadOnlySpan<Vertex>)other.Quad));

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(Texture);
            h.Add(Version);
            h.Add(PointFilter);
            h.AddBytes(MemoryMarshal.AsBytes((ReadOnlySpan<Vertex>)Quad));
            return h.ToHashCode();
        }
    }

    private sealed class Entry
    {
        public SDL_Texture* Handle;
        public int Width, Height;
        public long LastFrame;
        public int Sightings;
    }

    public QuadCache(SDL_Renderer* renderer) { _renderer = renderer; }

    /// <summary>Copies held (for tests and diagnostics).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _entries.Values) if (e.Handle != null) n++;
            return n;
        }
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0) return;
        foreach (var (k, e) in _entries)
            if (_frame - e.LastFrame > KeepFrames) _dead.Add(k);
        foreach (var k in _dead) Drop(k);
        _dead.Clear();
    }

    /// <summary>
    /// The copy of quad <paramref name="q"/> (four corners, drawn as a, b, c and a, c, d) of
    /// <paramref name="texture"/>, made now when the quad has been seen often enough; false when
    /// the quad is to be drawn as triangles this time. Draws nothing on the screen.
    /// </summary>
    public bool TryGet(Texture texture, SDL_Texture* handle, ReadOnlySpan<Vertex> q, out SDL_Texture* copy, out SDL_FRect dst)
    {
        copy = null;
        dst = default;
        float minX = q[0].Position.X, maxX = minX, minY = q[0].Position.Y, maxY = minY;
        for (int k = 1; k < 4; k++)
        {
            var p = q[k].Position;
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
        }
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY)) return false;
        if ((maxX - minX) * (maxY - minY) < MinArea) return false;
        // The triangle filler rounds corners left of or above the screen's origin another way than
        // those at or past it, so a quad reaching over that edge would not fill alike when moved.
        if (minX < 0 || minY < 0) return false;
        // Whole-pixel origin: what is left is the quad's place within its pixels, which the key keeps.
        float ox = MathF.Floor(minX), oy = MathF.Floor(minY);
        int w = (int)MathF.Ceiling(maxX - ox) + 1, h = (int)MathF.Ceiling(maxY - oy) + 1;
        if (w > 4096 || h > 4096) return false;

        var key = new Key { Texture = texture.Id, Version = texture.Version, PointFilter = texture.PointFilter };
        for (int k = 0; k < 4; k++)
        {
            var v = q[k];
            v.Position.X -= ox;
            v.Position.Y -= oy;
            key.Quad[k] = v;
        }
        if (!_entries.TryGetValue(key, out var e))
        {
            _entries[key] = new Entry { LastFrame = _frame, Sightings = 1 };
            return false;
        }
        // Only a quad seen in frames one after the other is still: the steps of a looping
        // animation come back too, but a frame or more apart, and would fill the budget.
        if (e.LastFrame == _frame - 1) e.Sightings++;
        else if (e.LastFrame != _frame) e.Sightings = 1;
        e.LastFrame = _frame;
        if (e.Handle == null)
        {
            if (e.Sightings < SightingsBeforeCopy || _pixels + (long)w * h > BudgetPixels) return false;
            if (!Make(e, handle, key.Quad, w, h)) return false;
        }
        copy = e.Handle;
        dst = new SDL_FRect { x = ox, y = oy, w = e.Width, h = e.Height };
        return true;
    }

    /// <summary>Fills the quad's triangles into a clear picture of its own, unblended, so the copy holds their colours and coverage.</summary>
    private bool Make(Entry e, SDL_Texture* source, ReadOnlySpan<Vertex> quad, int w, int h)
    {
        var t = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        if (t == null) return false;
        SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // Each target keeps its own viewport and clip, so the screen's come back with it.
        var target = SDL_GetRenderTarget(_renderer);
        if (!SDL_SetRenderTarget(_renderer, t))
        {
            SDL_DestroyTexture(t);
            return false;
        }
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 0);
        SDL_RenderClear(_renderer);
        SDL_SetTextureBlendMode(source, SDL_BlendMode.SDL_BLENDMODE_NONE);
        var idx = stackalloc int[6] { 0, 1, 2, 0, 2, 3 };
        bool ok;
        fixed (Vertex* v = quad) ok = SDL_RenderGeometry(_renderer, source, (SDL_Vertex*)v, 4, idx, 6);
        SDL_SetTextureBlendMode(source, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetRenderTarget(_renderer, target);
        if (!ok)
        {
            SDL_DestroyTexture(t);
            return false;
        }
        e.Handle = t;
        e.Width = w;
        e.Height = h;
        _pixels += (long)w * h;
        return true;
    }

    private void Drop(Key k)
    {
        var e = _entries[k];
        if (e.Handle != null)
        {
            SDL_DestroyTexture(e.Handle);
            _pixels -= (long)e.Width * e.Height;
        }
        _entries.Remove(k);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Handle != null) SDL_DestroyTexture(e.Handle);
        _entries.Clear();
        _pixels = 0;
    }
}
