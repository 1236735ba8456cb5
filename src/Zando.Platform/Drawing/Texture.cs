using System.Runtime.InteropServices;

namespace Zando.Platform;

/// <summary>A block of RGBA rows written into a texture at (X, Y).</summary>
public readonly record struct TextureBlock(int X, int Y, int Width, int Height, byte[] Pixels);

/// <summary>
/// An RGBA8 picture owned by the engine. The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes; it never reads <see cref="Pixels"/> otherwise.
/// A window's renderer is the only one in its process, so once it holds a copy the engine need not
/// (<see cref="LetGoOfPixels"/>): a texture made by <see cref="InBlocks"/> holds only the blocks
/// written into it, which the renderer writes one by one and then lets go; a picture decoded from a
/// file lets its pixels go and decodes them again if anyone reads them later.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// Row-major, top row first, 4 bytes a pixel (R, G, B, A), not premultiplied. Blocks written so
    /// far are put together on first read, and a decoded picture whose pixels were let go is
    /// decoded again; blocks the renderer was left alone with cannot come back, and then this is
    /// empty.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels == null)
            {
                if (_blocks != null) { if (_forgotten == 0) Assemble(); }
                else if (_encoded != null) DecodeAgain();
            }
            return _pixels ?? Array.Empty<byte>();
        }
        private set => _pixels = value;
    }
    private byte[]? _pixels;
    // Non-null while the texture is made of blocks.
    private List<TextureBlock>? _blocks;
    private int _forgotten;
    // The file the picture was decoded from, while the pixels are still just that picture.
    private byte[]? _encoded;

    /// <summary>True while the pixels come as blocks for a backend to write (see <see cref="InBlocks"/>).</summary>
    public bool WrittenInBlocks => _blocks != null;

    /// <summary>Bytes this texture holds in managed memory (pixels, waiting blocks, the file it can be decoded from again), without putting anything together.</summary>
    public long HeldBytes => (_pixels?.LongLength ?? 0) + (_blocks?.Sum(b => (long)b.Pixels.Length) ?? 0) + (_encoded?.LongLength ?? 0);

    /// <summary>True when the pixels are in memory now (not let go to a renderer or still in blocks).</summary>
    public bool HoldsPixels => _pixels is { Length: > 0 };

    /// <summary>Bumped on every change of the pixels; the backend re-uploads when it differs.</summary>
    public int Version { get; private set; } = 1;
    public bool Released { get; private set; }
    public string Name { get; set; } = "";
    /// <summary>Nearest-neighbour sampling instead of linear (pixel art, the white texture).</summary>
    public bool PointFilter { get; set; }
    /// <summary>Opaque slot for the backend's own handle.</summary>
    public object? BackendHandle { get; set; }

    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width; Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
    }

    /// <summary>A blank picture whose pixels arrive through <see cref="Write"/> and reach the backend as blocks.</summary>
    public static Texture InBlocks(int width, int height) => new(width, height, inBlocks: true);

    private Texture(int width, int height, bool inBlocks)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width; Height = height;
        _blocks = new List<TextureBlock>();
    }

    /// <summary>Remembers the file these pixels were decoded from, so they can be let go and decoded again.</summary>
    internal void DecodedFrom(byte[] encoded) => _encoded = encoded;

    /// <summary>Writes <paramref name="block"/> (rows of w × 4 bytes) at (x, y) and marks the texture changed.</summary>
    public void Write(int x, int y, int w, int h, byte[] block)
    {
        if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > Width || y + h > Height || block.Length != w * h * 4)
            throw new ArgumentException($"a {w}×{h} block at ({x}, {y}) does not fit a {Width}×{Height} texture");
        if (Released) return;
        if (_blocks != null) _blocks.Add(new TextureBlock(x, y, w, h, block));
        else CopyBlock(Pixels, Width, new TextureBlock(x, y, w, h, block));
        MarkChanged();
    }

    /// <summary>How many blocks were ever written (those let go included).</summary>
    public int BlockCount => _forgotten + (_blocks?.Count ?? 0);

    /// <summary>
    /// The blocks written after the first <paramref name="seen"/>, for a backend to write into its
    /// copy. <paramref name="missing"/> is true when some of them were let go already.
    /// </summary>
    public ReadOnlySpan<TextureBlock> BlocksSince(int seen, out bool missing)
    {
        missing = seen < _forgotten;
        if (_blocks == null) return ReadOnlySpan<TextureBlock>.Empty;
        int from = Math.Max(seen - _forgotten, 0);
        return from >= _blocks.Count ? ReadOnlySpan<TextureBlock>.Empty : CollectionsMarshal.AsSpan(_blocks)[from..];
    }

    /// <summary>
    /// Called by the only renderer once its copy is up to date: blocks are let go for good, a
    /// decoded picture's pixels until someone reads them. A picture changed since it was decoded
    /// keeps its pixels.
    /// </summary>
    public void LetGoOfPixels()
    {
        if (Released) return;
        if (_blocks != null)
        {
            _forgotten += _blocks.Count;
            _blocks.Clear();
            _blocks.TrimExcess();
        }
        else if (_encoded != null) _pixels = null;
    }

    private void Assemble()
    {
        var pixels = new byte[Width * Height * 4];
        foreach (var b in _blocks!) CopyBlock(pixels, Width, b);
        // From here on an ordinary picture: whoever reads the pixels may change them.
        _blocks = null;
        _pixels = pixels;
    }

    private void DecodeAgain()
    {
        var again = ImageCodec.Decode(_encoded!, Name);
        if (again == null || again.Width != Width || again.Height != Height)
        {
            Log.Warn($"cannot decode '{Name}' again; its pixels read as clear");
            _encoded = null;
            _pixels = new byte[Width * Height * 4];
            return;
        }
        _pixels = again.Pixels;
    }

    private static void CopyBlock(byte[] pixels, int width, in TextureBlock b)
    {
        for (int row = 0; row < b.Height; row++)
            Buffer.BlockCopy(b.Pixels, row * b.Width * 4, pixels, ((b.Y + row) * width + b.X) * 4, b.Width * 4);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void MarkChanged()
    {
        Version++;
        // Changed pixels are no longer the file's picture: they stay.
        if (_blocks == null && _pixels != null) _encoded = null;
    }

    /// <summary>Replaces the whole picture (e.g. a grown glyph atlas).</summary>
    public void Resize(int width, int height, byte[] pixels)
    {
        Width = width; Height = height; Pixels = pixels; Version++;
        _blocks = null;
        _encoded = null;
    }

    /// <summary>Frees the pixels; the backend drops its copy when it sees the flag.</summary>
    public void Release()
    {
        Released = true;
        Pixels = Array.Empty<byte>();
        _blocks?.Clear();
        _encoded = null;
        Version++;
    }

    private static Texture? _white;
    /// <summary>A 1×1 white texture used for plain colour shapes.</summary>
    public static Texture White => _white ??= new Texture(1, 1, new byte[] { 255, 255, 255, 255 }) { Name = "white", PointFilter = true };
}
