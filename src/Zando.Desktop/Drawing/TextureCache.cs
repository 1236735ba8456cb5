using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// The drawing backends' copies of engine textures: made on first use, written again when the
/// texture's version or filter changes, dropped when the texture is released or collected. The
/// backend says how a copy is made or written and how it is destroyed; a handle of 0 means the
/// backend holds no copy.
/// </summary>
internal sealed class TextureCache
{
    private const int SweepInterval = 120;

    internal sealed class Entry
    {
        public required WeakReference<Texture> Source;
        public nint Handle;
        public int Version, Width, Height;
        /// <summary>How many of a texture's blocks the copy holds (see <see cref="Texture.InBlocks"/>).</summary>
        public int Blocks;
        public bool PointFilter;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _dead = new();
    private readonly Action<Entry, Texture> _upload;
    private readonly Action<nint> _destroy;
    private int _framesSinceSweep;

    /// <param name="upload">Makes or rewrites <see cref="Entry.Handle"/> from the texture; sets the entry's version, size and filter.</param>
    /// <param name="destroy">Frees a handle that is not 0.</param>
    public TextureCache(Action<Entry, Texture> upload, Action<nint> destroy)
    {
        _upload = upload;
        _destroy = destroy;
    }

    public int Count => _entries.Count;

    /// <summary>
    /// True for the window's own renderer, the only one in the process: once copied, textures let go
    /// of the pixels they can do without (see <see cref="Texture.LetGoOfPixels"/>), so a picture is
    /// held once.
    /// </summary>
    public bool SoleCopy { get; set; }

    /// <summary>The backend's copy of <paramref name="texture"/>, brought up to date; 0 for none, a released texture, or a copy that could not be made.</summary>
    public nint Resolve(Texture? texture)
    {
        if (texture == null) return 0;
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (texture.Released) { Drop(texture.Id, e); return 0; }
            if (e.Version == texture.Version && e.PointFilter == texture.PointFilter) return e.Handle;
        }
        else
        {
            if (texture.Released) return 0;
            e = new Entry { Source = new WeakReference<Texture>(texture) };
            _entries[texture.Id] = e;
        }
        _upload(e, texture);
        if (SoleCopy && e.Handle != 0) texture.LetGoOfPixels();
        return e.Handle;
    }

    /// <summary>
    /// The blocks of a texture written in blocks that <paramref name="e"/>'s copy does not hold yet;
    /// the entry counts them as held, so the caller writes them all now.
    /// </summary>
    public static ReadOnlySpan<TextureBlock> NewBlocks(Entry e, Texture t)
    {
        var blocks = t.BlocksSince(e.Blocks, out bool missing);
        if (missing) Log.Warn($"'{t.Name}' gave its pictures to another renderer; some are missing here");
        e.Blocks = t.BlockCount;
        return blocks;
    }

    /// <summary>Counts a drawn frame; every so often drops copies of textures that were released or collected without being drawn again.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepInterval) return;
        _framesSinceSweep = 0;
        foreach (var (id, e) in _entries)
            if (!e.Source.TryGetTarget(out var t) || t.Released) _dead.Add(id);
        foreach (var id in _dead) Drop(id, _entries[id]);
        _dead.Clear();
    }

    private void Drop(int id, Entry e)
    {
        if (e.Handle != 0) _destroy(e.Handle);
        e.Handle = 0;
        _entries.Remove(id);
    }

    /// <summary>Destroys every copy.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) if (e.Handle != 0) _destroy(e.Handle);
        _entries.Clear();
    }
}
