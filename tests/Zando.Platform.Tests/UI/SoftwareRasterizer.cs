/*
 * Turns a DrawList into bytes that tests can compare, probe or save. Render sizes the picture from
 * the list's screen and calls Draw, which clears it and then paints the batches in order, handing
 * each index triple to Triangle. Triangle blends into Pixels, so later triangles cover earlier
 * ones and the order matters. Pixels holds rows from y = 0 down, four bytes per pixel, and At,
 * Crop and SavePng read from it.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.UI;

/// <summary>
/// Draws a draw list into an RGBA picture on the CPU: barycentric fill of each triangle at pixel
/// centres, nearest texture sampling, straight alpha blending. Slow and simple, for pixel tests
/// and screenshots without a window.
/// </summary>
internal sealed class SoftwareRasterizer
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public SoftwareRasterizer(int width, int height)
    {
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public static SoftwareRasterizer Render(DrawList list)
    {
        var r = new SoftwareRasterizer((int)list.ScreenSize.X, (int)list.ScreenSize.Y);
        r.Draw(list);
        return r;
    }

    public void Draw(DrawList list)
    {
        // Clearing first lets Draw run again on the same picture without traces of the last list.
        // The clear colour's own alpha is ignored and 255 is stored.
        Fill(list.ClearColor);
        var verts = list.Vertices;
        var idx = list.Indices;
        // The loop bound drops an incomplete tail: 7 indices give two triangles and the seventh is
        // skipped.
        foreach (var b in list.Batches)
            for (int i = b.IndexStart; i + 2 < b.IndexStart + b.IndexCount; i += 3)
                Triangle(verts[idx[i]], verts[idx[i + 1]], verts[idx[i + 2]], b.Texture);
    }

    private void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = To8(c.R); Pixels[i + 1] = To8(c.G); Pixels[i + 2] = To8(c.B); Pixels[i + 3] = 255;
        }
    }

    /// <summary>
    /// The clamp keeps bright sums from wrapping round in the byte cast: 1.2 gives 306, stored as
    /// 255.
    /// </summary>
    private static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>
    /// Twice the signed area of a, b, p; the sign tells the side p lies on. For (0,0), (4,0), (0,3)
    /// it is 4 * 3 - 0 = 12.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>The edge function computed from a fixed endpoint order, so both triangles of a shared edge get exactly opposite values.</summary>
    private static float CanonEdge(Vector2 a, Vector2 b, Vector2 p)
    {
        // Swapping the endpoints can change the float rounding, which could put a pixel in both
        // neighbours or in neither. Sorting by X, then Y, makes both compute the same number and
        // differ in sign alone.
        bool swap = a.X > b.X || (a.X == b.X && a.Y > b.Y);
        return swap ? -Edge(b, a, p) : Edge(a, b, p);
    }

    /// <summary>Of the two directions of a shared edge exactly one owns the pixels lying on it.</summary>
    private static bool Owns(Vector2 a, Vector2 b) => b.Y > a.Y || (b.Y == a.Y && b.X > a.X);

    /// <summary>
    /// Relies on positive winding, where neighbours walk their shared edge in opposite directions.
    /// A pixel centre exactly on it is then painted once; twice would show as a seam in translucent
    /// shapes.
    /// </summary>
    private static bool Inside(float w, Vector2 a, Vector2 b) => w > 0 || (w == 0 && Owns(a, b));

    private void Triangle(Vertex a, Vertex b, Vertex c, Texture tex)
    {
        float area = Edge(a.Position, b.Position, c.Position);
        // A triangle without area covers nothing, and the weights below divide by this value.
        if (MathF.Abs(area) < 1e-9f) return;
        // Swapping whole vertices keeps each UV and colour with its corner, so both windings are
        // drawn.
        if (area < 0) { (b, c) = (c, b); area = -area; }
        // The bounding box is cut to the picture; for a triangle fully outside, min exceeds max
        // and the loops do not run.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X))));
        int maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y))));
        int maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y))));
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each edge value belongs to the corner opposite the edge: e0 weighs a, e1 weighs
                // b, e2 weighs c. Divided by area they sum to about 1.
                float e0 = CanonEdge(b.Position, c.Position, p);
                float e1 = CanonEdge(c.Position, a.Position, p);
                float e2 = CanonEdge(a.Position, b.Position, p);
                if (!Inside(e0, b.Position, c.Position) || !Inside(e1, c.Position, a.Position) || !Inside(e2, a.Position, b.Position)) continue;
                float w0 = e0 / area, w1 = e1 / area, w2 = e2 / area;
                var uv = a.UV * w0 + b.UV * w1 + c.UV * w2;
                float cr = a.Color.R * w0 + b.Color.R * w1 + c.Color.R * w2;
                float cg = a.Color.G * w0 + b.Color.G * w1 + c.Color.G * w2;
                float cb = a.Color.B * w0 + b.Color.B * w1 + c.Color.B * w2;
                float ca = a.Color.A * w0 + b.Color.A * w1 + c.Color.A * w2;
                // A UV of exactly 1 would index one past the end: on a texture 4 wide it gives 4,
                // clamped to 3.
                int tx = Math.Clamp((int)(uv.X * tex.Width), 0, tex.Width - 1);
                int ty = Math.Clamp((int)(uv.Y * tex.Height), 0, tex.Height - 1);
                int ti = (ty * tex.Width + tx) * 4;
                var tp = tex.Pixels;
                // A texture whose pixel array is too short for this texel leaves the picture as it
                // was.
                if (tp.Length < ti + 4) continue;
                float sr = tp[ti] / 255f * cr, sg = tp[ti + 1] / 255f * cg, sb = tp[ti + 2] / 255f * cb, sa = tp[ti + 3] / 255f * ca;
                int di = (y * Width + x) * 4;
                // Source over destination: white at alpha 0.5 on black gives 0.5, stored as 128.
                // Alpha is not written, so it keeps the 255 from Fill.
                Pixels[di] = To8(sr * sa + Pixels[di] / 255f * (1 - sa));
                Pixels[di + 1] = To8(sg * sa + Pixels[di + 1] / 255f * (1 - sa));
                Pixels[di + 2] = To8(sb * sa + Pixels[di + 2] / 255f * (1 - sa));
            }
    }

    /// <summary>
    /// The caller keeps x and y inside the picture; x equal to Width would land on the next row.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public (byte R, byte G, byte B) At(Vector2 p) => At((int)p.X, (int)p.Y);

    /// <summary>A part of the picture blown up by a whole factor (for looking at glyph edges).</summary>
    public SoftwareRasterizer Crop(int x0, int y0, int w, int h, int zoom)
    {
        var r = new SoftwareRasterizer(w * zoom, h * zoom);
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                // Integer division repeats each source pixel: at zoom 4, x from 0 to 3 all read
                // x0. Clamping repeats the border where the rectangle overhangs the picture.
                int sx = Math.Clamp(x0 + x / zoom, 0, Width - 1), sy = Math.Clamp(y0 + y / zoom, 0, Height - 1);
                Array.Copy(Pixels, (sy * Width + sx) * 4, r.Pixels, (y * r.Width + x) * 4, 4);
            }
        return r;
    }

    /// <summary>Writes the picture as a PNG file and returns its path.</summary>
    public string SavePng(string fileName)
    {
        // The folder sits beside the test binaries, and a file of the same name from an earlier
        // run is replaced.
        var dir = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, fileName);
        File.WriteAllBytes(path, ImageCodec.EncodePng(Width, Height, Pixels));
        return path;
    }
}
