namespace Zando.Platform;

/// <summary>A block of RGBA rows written into a texture at (X, Y).</summary>
public readonly record struct TextureBlock(int X, int Y, int Width, int Height, byte[] Pixels);

/// <summary>
/// An RGBA8 picture owned by the engine. The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes; it never reads <see cref="Pixels"/> otherwise.
/// A texture made by <see cref="InBlocks"/> holds no whole picture, only the blocks written into
/// it, which backends write into their copies one by one; a backend that is the only one may let
/// them go (<see cref="ForgetBlocks"/>). Big pages of small pictures are then kept once, not twice,
/// and only the cells in use take memory.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>
    /// Row-major, top row first, 4 bytes a pixel (R, G, B, A), not premultiplied. For a texture made
    /// in blocks, the blocks written so far are put together on first read; once a backend has
    /// forgotten them the pixels live only there and this is empty.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels == null && _forgotten == 0) Assemble();
            return _pixels ?? Array.Empty<byte>();
        }
        private set => _pixels = value;
    }
    private byte[]? _pixels;
    private List<TextureBlock>? _blocks;
    private int _forgotten;

    /// <summary>True while the pixels come as blocks for a backend to take (see <see cref="InBlocks"/>).</summary>
    public bool WrittenInBlocks => _pixels == null;

    /// <summary>Bytes this texture holds in managed memory (the picture or its waiting blocks), without putting blocks together.</summary>
    public long HeldBytes => _pixels?.LongLength ?? _blocks!.Sum(b => (long)b.Pixels.Length);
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

    /// <summary>Writes <paramref name="block"/> (rows of w × 4 bytes) at (x, y) and marks the texture changed.</summary>
    public void Write(int x, int y, int w, int h, byte[] block)
    {
        if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > Width || y + h > Height || block.Length != w * h * 4)
            throw new ArgumentException($"a {w}×{h} block at ({x}, {y}) does not fit a {Width}×{Height} texture");
        if (Released) return;
        if (_pixels != null) CopyBlock(_pixels, Width, new TextureBlock(x, y, w, h, block));
        else _blocks!.Add(new TextureBlock(x, y, w, h, block));
        Version++;
    }

    /// <summary>How many blocks were ever written (those forgotten included).</summary>
    public int BlockCount => _forgotten + (_blocks?.Count ?? 0);

    /// <summary>
    /// The blocks written after the first <paramref name="seen"/>, for a backend to write into its
    /// copy. <paramref name="missing"/> is true when some of them were forgotten already.
    /// </summary>
    public ReadOnlySpan<TextureBlock> BlocksSince(int seen, out bool missing)
    {
        missing = seen < _forgotten;
        if (_blocks == null) return ReadOnlySpan<TextureBlock>.Empty;
        int from = Math.Max(seen - _forgotten, 0);
        return from >= _blocks.Count ? ReadOnlySpan<TextureBlock>.Empty : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_blocks)[from..];
    }

    /// <summary>
    /// Lets the blocks go once the only backend has written them: from then on its copy is the only
    /// whole one and <see cref="Pixels"/> is empty.
    /// </summary>
    public void ForgetBlocks()
    {
        if (_blocks == null || _pixels != null) return;
        _forgotten += _blocks.Count;
        _blocks.Clear();
        _blocks.TrimExcess();
    }

    private void Assemble()
    {
        var pixels = new byte[Width * Height * 4];
        foreach (var b in _blocks!) CopyBlock(pixels, Width, b);
        _blocks.Clear();
        _pixels = pixels;
    }

    private static void CopyBlock(byte[] pixels, int width, in TextureBlock b)
    {
        for (int row = 0; row < b.Height; row++)
            Buffer.BlockCopy(b.Pixels, row * b.Width * 4, pixels, ((b.Y + row) * width + b.X) * 4, b.Width * 4);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the whole picture (e.g. a grown glyph atlas).</summary>
    public void Resize(int width, int height, byte[] pixels)
    {
        Width = width; Height = height; Pixels = pixels; Version++;
    }

    /// <summary>Frees the pixels; the backend drops its copy when it sees the flag.</summary>
    public void Release()
    {
        Released = true;
        Pixels = Array.Empty<byte>();
        _blocks?.Clear();
        Version++;
    }

    private static Texture? _white;
    /// <summary>A 1×1 white texture used for plain colour shapes.</summary>
    public static Texture White => _white ??= new Texture(1, 1, new byte[] { 255, 255, 255, 255 }) { Name = "white", PointFilter = true };
}
