namespace Zando.Platform;

/// <summary>
/// An RGBA8 picture owned by the engine. The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes; it never reads <see cref="Pixels"/> otherwise.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Row-major, top row first, 4 bytes a pixel (R, G, B, A), not premultiplied.</summary>
    public byte[] Pixels { get; private set; }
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
        Version++;
    }

    private static Texture? _white;
    /// <summary>A 1×1 white texture used for plain colour shapes.</summary>
    public static Texture White => _white ??= new Texture(1, 1, new byte[] { 255, 255, 255, 255 }) { Name = "white", PointFilter = true };
}
