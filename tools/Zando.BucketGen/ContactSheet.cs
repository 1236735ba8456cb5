/*
 * Draws pictures through the caller's function, keeps one pixel out of every shrink in both
 * directions and lays the results out in a grid of at most four columns.
 */
using Zando.Platform;

namespace Zando.BucketGen;

/// <summary>Several generated pictures side by side at a quarter of their size, as one PNG.</summary>
public static class ContactSheet
{
    public static byte[] Make(int count, Func<int, byte[]> make, int shrink)
    {
        var pictures = Enumerable.Range(0, count).Select(i => ImageCodec.Decode(make(i), "sheet " + i)!).ToArray();
        // The count must be at least 1, because the first picture sets the cell size for the rest.
        int w = pictures[0].Width / shrink, h = pictures[0].Height / shrink;
        // Rows round up: 7 pictures give 4 columns and 2 rows.
        int cols = Math.Min(count, 4), rows = (count + cols - 1) / cols;
        var rgba = new byte[cols * w * rows * h * 4];
        for (int k = 0; k < count; k++)
        {
            var t = pictures[k];
            int ox = k % cols * w, oy = k / cols * h;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int src = ((y * shrink) * t.Width + x * shrink) * 4;
                    int dst = ((oy + y) * cols * w + ox + x) * 4;
                    Buffer.BlockCopy(t.Pixels, src, rgba, dst, 4);
                }
        }
        return ImageCodec.EncodePng(cols * w, rows * h, rgba);
    }
}
