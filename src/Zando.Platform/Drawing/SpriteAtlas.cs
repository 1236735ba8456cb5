using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// Small pictures loaded as sprites share big textures, so a screen full of icons, avatars and
/// game pieces draws in a few batches instead of one per picture. Each picture sits in its own
/// cell with a two-pixel border that repeats its edge pixels, so smooth scaling reads the same
/// colours at its edges as it would from a texture of its own. Cells are never given back: the
/// pictures that go here are the game's own few hundred, each packed once per run. Pages are
/// written in blocks (<see cref="Texture.InBlocks"/>): a window's backend keeps the only copy of a
/// page, and only the cells in use take memory before it does.
/// </summary>
public sealed class SpriteAtlas
{
    public const int PageSize = 2048;
    /// <summary>Pictures larger than this on either side keep a texture of their own.</summary>
    public const int MaxSide = 512;
    private const int Pad = 2;

    private readonly List<Texture> _pages = new();
    private int _shelfX, _shelfY, _shelfHeight;

    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>True when a picture of this size is packed rather than kept on its own.</summary>
    public static bool Fits(Texture t) => !t.PointFilter && t.Width <= MaxSide && t.Height <= MaxSide;

    /// <summary>Copies <paramref name="picture"/> into a cell and returns a sprite of that cell (pivot at the centre).</summary>
    public Sprite Add(Texture picture, string name)
    {
        int w = picture.Width + 2 * Pad, h = picture.Height + 2 * Pad;
        if (_pages.Count == 0 || !Reserve(w, h))
        {
            var fresh = Texture.InBlocks(PageSize, PageSize);
            fresh.Name = "sprite atlas " + (_pages.Count + 1);
            _pages.Add(fresh);
            _shelfX = _shelfY = _shelfHeight = 0;
            Reserve(w, h);
        }
        var page = _pages[^1];
        int x0 = _shelfX - w, y0 = _shelfY;
        page.Write(x0, y0, w, h, Padded(picture));
        return new Sprite(page, new Vector4(x0 + Pad, y0 + Pad, picture.Width, picture.Height)) { Name = name };
    }

    /// <summary>Moves the shelf cursor past a cell of w × h on the current page; false when the page is full.</summary>
    private bool Reserve(int w, int h)
    {
        if (_shelfX + w > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > PageSize) return false;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>The picture with its edge rows and columns repeated into the padding around it.</summary>
    private static byte[] Padded(Texture src)
    {
        int w = src.Width, h = src.Height, pw = w + 2 * Pad;
        var s = src.Pixels;
        var d = new byte[pw * (h + 2 * Pad) * 4];
        for (int row = 0; row < h + 2 * Pad; row++)
        {
            int sy = Math.Clamp(row - Pad, 0, h - 1);
            int at = row * pw * 4;
            // Middle of the row in one copy, then the repeated edge pixels on both sides.
            Buffer.BlockCopy(s, sy * w * 4, d, at + Pad * 4, w * 4);
            for (int k = 0; k < Pad; k++)
            {
                Buffer.BlockCopy(s, sy * w * 4, d, at + k * 4, 4);
                Buffer.BlockCopy(s, (sy * w + w - 1) * 4, d, at + (Pad + w + k) * 4, 4);
            }
        }
        return d;
    }
}
