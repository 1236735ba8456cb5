/*
 * Builds draw lists in memory, renders them through a SoftwareCanvas and compares chosen pixels of
 * the returned RGBA bytes with colours worked out by hand. A typical test fills a DrawList, calls
 * Draw on the canvas, picks a pixel with Pixel and compares it with Near, which leaves room for
 * rounding. The rotated sprite test goes further: it clips its polygon with ClipToRect and maps
 * pixels back to texture coordinates to find the expected colour. Other tests cover the vertex
 * layout, the letterbox arithmetic and the count of uploaded textures. The tests share only
 * read-only colours, so they can run in any order.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Desktop.Tests;

/// <summary>Draw lists built by hand, drawn by the software renderer, checked pixel by pixel.</summary>
public sealed class DrawListRendererTests
{
    private static readonly Color Background = Color.Rgb(20, 40, 60);
    /// <summary>
    /// Row by row from the top, so an index is row * 2 + column; QuadrantTexture and the rotated
    /// sprite test both rely on this order.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] Quadrants = { (255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255) };

    /// <summary>
    /// A 64×64 picture of four quadrants: red top-left, green top-right, blue bottom-left, white
    /// bottom-right. Big enough that the software renderer's whole-texel coordinates stay under a
    /// screen pixel.
    /// </summary>
    private static Texture QuadrantTexture()
    {
        const int N = 64;
        var px = new byte[N * N * 4];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Integer division gives 0 or 1 for each half: x = 40, y = 10 gives 0 * 2 + 1, the
                // green entry.
                var q = Quadrants[(y / (N / 2)) * 2 + x / (N / 2)];
                int o = (y * N + x) * 4;
                px[o] = q.R; px[o + 1] = q.G; px[o + 2] = q.B; px[o + 3] = 255;
            }
        return new Texture(N, N, px) { PointFilter = true, Name = "quadrants" };
    }

    /// <summary>
    /// Rows are tightly packed with four bytes per pixel and row 0 at the top, so width must be
    /// that of the canvas that was read.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int width, int x, int y)
    {
        int o = (y * width + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    private static (byte, byte, byte) Rgb(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>
    /// Alpha is left out of the comparison, so tests that care about it check it separately. The
    /// byte differences are taken as int and can't wrap below zero.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B) e, int tolerance = 3) =>
        Math.Abs(p.R - e.R) <= tolerance && Math.Abs(p.G - e.G) <= tolerance && Math.Abs(p.B - e.B) <= tolerance;

    /// <summary>Clips a textured polygon to an axis-aligned rectangle, carrying texture coordinates, as the engine does for masks.</summary>
    private static List<Vertex> ClipToRect(List<Vertex> poly, float x0, float y0, float x1, float y1)
    {
        (Func<Vector2, float> dist, int)[] planes =
        {
            (p => p.X - x0, 0), (p => x1 - p.X, 1), (p => p.Y - y0, 2), (p => y1 - p.Y, 3),
        };
        // Each side cuts what the previous side left, and the result goes into a new list, so the
        // caller's polygon stays as it was. The polygon must be convex; one wholly outside comes
        // back empty.
        foreach (var (dist, _) in planes)
        {
            var output = new List<Vertex>();
            for (int i = 0; i < poly.Count; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Count];
                float da = dist(a.Position), db = dist(b.Position);
                if (da >= 0) output.Add(a);
                // The comparisons bind tighter than !=, so this asks whether exactly one end of
                // the edge is inside, which means the edge crosses the side and needs a new vertex
                // there.
                if (da >= 0 != db >= 0)
                {
                    // One distance is negative and the other is not, so the divisor can't be zero.
                    // With da = 3 and db = -1, t is 0.75, three quarters of the way from a to b.
                    float t = da / (da - db);
                    // Position and UV move by the same t, which keeps the picture fixed to the
                    // sprite. The colour is simply a's, enough here because every corner is white.
                    output.Add(new Vertex(Vector2.Lerp(a.Position, b.Position, t), a.Color, Vector2.Lerp(a.UV, b.UV, t)));
                }
            }
            poly = output;
        }
        return poly;
    }

    [Theory]
    [InlineData(30f, 64, false)]
    [InlineData(-50f, 48, true)]
    [InlineData(135f, 56, true)]
    public void A_rotated_sprite_clipped_to_a_rectangle_lands_on_the_right_pixels(float degrees, float size, bool masked)
    {
        const int W = 120, H = 160;
        var center = new Vector2(58, 83);
        // Without a mask the rectangle is the whole canvas, so the same clipping and the same
        // checks serve both cases.
        var clip = masked ? (X0: 40f, Y0: 60f, X1: 95f, Y1: 140f) : (X0: 0f, Y0: 0f, X1: W, Y1: H);
        var rotation = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        var texture = QuadrantTexture();

        var corners = new List<Vertex>();
        // The UVs go around the outline in order, and each corner's position is derived from its
        // UV, so the checks below can invert the same formula.
        foreach (var uv in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) })
            corners.Add(new Vertex(center + Vector2.Transform((uv - new Vector2(0.5f)) * size, rotation), Color.White, uv));
        var poly = ClipToRect(corners, clip.X0, clip.Y0, clip.X1, clip.Y1);

        var list = new DrawList { ClearColor = Background };
        // Vertices are written from v[0], but indices count from the start of the list's vertex
        // buffer, hence the offset by first. A polygon of n corners needs n - 2 triangles.
        int first = list.Reserve(texture, poly.Count, (poly.Count - 2) * 3, out var v, out var idx);
        for (int i = 0; i < poly.Count; i++) v[i] = poly[i];
        // A fan around corner 0: five corners give (0,1,2), (0,2,3) and (0,3,4), each raised by
        // first. This covers the polygon only because it is convex.
        for (int i = 0; i < poly.Count - 2; i++) { idx[3 * i] = first; idx[3 * i + 1] = first + i + 1; idx[3 * i + 2] = first + i + 2; }

        using var canvas = new SoftwareCanvas(W, H);
        var pixels = canvas.Draw(list);

        Matrix3x2.Invert(rotation, out var inverse);
        int checkedInside = 0, checkedOutside = 0;
        for (int y = 0; y < H; y += 2)
            for (int x = 0; x < W; x += 2)
            {
                // Pixels are sampled at their centres, hence the half.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Undoes the corner formula: move to the centre, turn back, divide by the size,
                // shift by a half. The sprite's centre therefore maps to (0.5, 0.5), and values
                // outside 0 to 1 lie off the sprite.
                var uv = Vector2.Transform(p - center, inverse) / size + new Vector2(0.5f);
                const float m = 2.5f; // pixels kept clear of every edge, where rasterisers may differ by one
                // The same margin in texture units: 2.5 pixels on a 64 pixel sprite is about
                // 0.039.
                float um = m / size;
                bool inClip = p.X > clip.X0 + m && p.X < clip.X1 - m && p.Y > clip.Y0 + m && p.Y < clip.Y1 - m;
                bool outClip = p.X < clip.X0 - m || p.X > clip.X1 + m || p.Y < clip.Y0 - m || p.Y > clip.Y1 + m;
                // The middle lines are kept clear as well as the outline, because the colour
                // changes there between quadrants.
                bool inQuad = uv.X > um && uv.X < 1 - um && uv.Y > um && uv.Y < 1 - um
                              && MathF.Abs(uv.X - 0.5f) > um && MathF.Abs(uv.Y - 0.5f) > um;
                bool outQuad = uv.X < -um || uv.X > 1 + um || uv.Y < -um || uv.Y > 1 + um;
                var got = Pixel(pixels, W, x, y);
                // Pixels close to an edge match neither branch and go unchecked.
                if (inClip && inQuad)
                {
                    // A uv of (0.7, 0.2) gives 0 + 1, green, the same numbering as in
                    // QuadrantTexture.
                    var want = Quadrants[(uv.Y < 0.5f ? 0 : 2) + (uv.X < 0.5f ? 0 : 1)];
                    Assert.True(Near(got, want), $"({x},{y}) uv {uv}: got {got}, want {want}");
                    checkedInside++;
                }
                else if (outClip || outQuad)
                {
                    Assert.True(Near(got, Rgb(Background)), $"({x},{y}) outside: got {got}");
                    checkedOutside++;
                }
            }
        // Guards against a pass that proves nothing: if the geometry left hardly any pixel to
        // check, the loop would raise no failure.
        Assert.True(checkedInside > 100 && checkedOutside > 100, $"{checkedInside} inside, {checkedOutside} outside");
    }

    /// <summary>
    /// Compares total size and the offsets of colour and texture coordinates. Fields are looked up
    /// by name, so renaming Color or UV makes the lookup throw.
    /// </summary>
    [Fact]
    public unsafe void Engine_vertices_have_the_layout_sdl_reads()
    {
        // The renderer hands the engine's vertex buffer to SDL as it is; this is what makes that sound.
        Assert.Equal(sizeof(SDL.SDL_Vertex), sizeof(Vertex));
        Assert.Equal(System.Runtime.InteropServices.Marshal.OffsetOf<SDL.SDL_Vertex>("color"), System.Runtime.InteropServices.Marshal.OffsetOf<Vertex>("Color"));
        Assert.Equal(System.Runtime.InteropServices.Marshal.OffsetOf<SDL.SDL_Vertex>("tex_coord"), System.Runtime.InteropServices.Marshal.OffsetOf<Vertex>("UV"));
    }

    [Fact]
    public void Vertex_colours_tint_and_blend_with_straight_alpha()
    {
        var list = new DrawList { ClearColor = Color.Rgb(0, 0, 255) };
        list.AddRect(0, 0, 10, 10, new Color(1, 0, 0, 0.5f));       // half red over blue
        list.AddRect(10, 0, 10, 10, new Color(0.5f, 1, 0.5f, 1));   // tinted white texture
        using var canvas = new SoftwareCanvas(20, 10);
        var px = canvas.Draw(list);

        // Half of red 255 is 127.5 and half of the blue background is the same, so either rounding
        // must be accepted.
        Assert.True(Near(Pixel(px, 20, 5, 5), (128, 0, 127), 2), $"{Pixel(px, 20, 5, 5)}");
        Assert.True(Near(Pixel(px, 20, 15, 5), (128, 255, 128), 2), $"{Pixel(px, 20, 15, 5)}");
        // The canvas stays opaque under a translucent rectangle: 0.5 + 1 * (1 - 0.5) = 1.
        Assert.Equal(255, Pixel(px, 20, 5, 5).A);
    }

    [Fact]
    public void The_game_sits_in_its_letterbox_and_bars_fill_the_rest()
    {
        var list = new DrawList { ClearColor = Color.Rgb(200, 100, 0) };
        list.AddRect(0, 0, 4, 4, Color.Green); // top-left of the game, not of the window
        using var canvas = new SoftwareCanvas(200, 100);
        // A 9:16 area 100 pixels high is about 56 wide, which leaves bars of about 72 on each
        // side; columns 2 and 197 lie well inside them.
        var box = Letterbox.Fit(200, 100);
        canvas.Renderer.Render(list, box);
        var px = canvas.ReadAll();

        Assert.True(Near(Pixel(px, 200, 2, 50), Rgb(DrawListRenderer.BarColor)));
        Assert.True(Near(Pixel(px, 200, 197, 50), Rgb(DrawListRenderer.BarColor)));
        Assert.True(Near(Pixel(px, 200, box.X + 1, 1), (0, 255, 0)));
        Assert.True(Near(Pixel(px, 200, box.X + 10, 50), (200, 100, 0)));
    }

    [Fact]
    public void Changed_textures_are_uploaded_again_and_released_ones_dropped()
    {
        var tex = new Texture(1, 1, new byte[] { 255, 0, 0, 255 }) { PointFilter = true };
        var list = new DrawList();
        list.AddQuad(tex, new(0, 0), new(8, 0), new(8, 8), new(0, 8), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        using var canvas = new SoftwareCanvas(8, 8);
        Assert.True(Near(Pixel(canvas.Draw(list), 8, 4, 4), (255, 0, 0)));

        // This is a plain array write that notifies nobody; MarkChanged is what announces it.
        tex.Pixels[0] = 0; tex.Pixels[1] = 255;
        tex.MarkChanged();
        Assert.True(Near(Pixel(canvas.Draw(list), 8, 4, 4), (0, 255, 0)));
        // Still one, so the second upload took the place of the first instead of adding to it.
        Assert.Equal(1, canvas.Renderer.TextureCount);

        tex.Release();
        // The list still refers to the released texture. The count is read after this draw, so the
        // drop may happen at release or while drawing.
        canvas.Draw(list);
        Assert.Equal(0, canvas.Renderer.TextureCount);
    }

    /// <summary>
    /// Exact fit, too wide, too tall and double size. The spare room is split evenly: (1000 - 540)
    /// / 2 = 230 and (1200 - 960) / 2 = 120.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void Letterbox_keeps_the_portrait_aspect(int w, int h, int x, int y, int bw, int bh)
    {
        Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Window_points_map_to_game_pixels_through_the_letterbox_and_pixel_density()
    {
        // The box is 1080 wide and starts at pixel 460. The right edge is 770 points: times 2 is
        // 1540, less 460 is 1080.
        var box = Letterbox.Fit(2000, 1920); // a high-density window of 1000 × 960 points
        Assert.Equal(new Vector2(0, 0), box.WindowToGame(new Vector2(box.X / 2f, 0), 2f));
        Assert.Equal(new Vector2(1080, 1920), box.WindowToGame(new Vector2((box.X + 1080) / 2f, 960), 2f));
    }

    [Fact]
    public void The_first_start_progress_bar_fills_as_far_as_the_work_got()
    {
        var list = new DrawList();
        DesktopHost.DrawProgress(list, new Vector2(540, 960), 0.5f);
        using var canvas = new SoftwareCanvas(540, 960);
        var px = canvas.Draw(list);
        // At 0.5 the fill ends at the middle column, 270, so the samples at 230 and 310 fall on
        // either side of its end.
        var fill = Pixel(px, 540, 540 / 2 - 40, 540);
        var empty = Pixel(px, 540, 540 / 2 + 40, 540);
        Assert.True(Near(fill, (0xFF, 0xC9, 0x4A), 2), $"{fill}");
        Assert.True(Near(empty, (0x2E, 0x2A, 0x4F), 2), $"{empty}");
        if (Environment.GetEnvironmentVariable("ZANDO_KEEP_SHOTS") is { } dir) canvas.SavePng(list, Path.Combine(dir, "progress.png"));
    }

    public static TheoryData<string, float, float, float, bool> Covers => new()
    {
        // what lies on top, its alpha, its size, rotation in degrees, whether the picture below stays visible
        { "opaque full screen", 1f, 16, 0, false },
        { "translucent full screen", 0.5f, 16, 0, true },
        { "opaque, short of the edge", 1f, 15, 0, true },
        { "opaque, turned", 1f, 16, 10, true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_an_opaque_upright_full_screen_rectangle_hides_what_was_drawn_before(string what, float alpha, float size, float degrees, bool belowVisible)
    {
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(16, 16) };
        var pic = new Texture(1, 1, new byte[] { 255, 0, 0, 255 }) { PointFilter = true };
        list.AddQuad(pic, new(0, 0), new(16, 0), new(16, 16), new(0, 16), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        // Turning about the middle of the 16 × 16 screen keeps the cover centred, so only its
        // corners pull away from the screen's.
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(8, 8));
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), m);
        var half = new Vector2(0.5f, 0.5f);
        list.AddQuad(Texture.White, P(0, 0), P(size, 0), P(size, size), P(0, size), half, half, half, half, new Color(0, 0, 1, alpha));
        list.AddRect(6, 6, 4, 4, Color.Green); // drawn after the cover: always seen
        using var canvas = new SoftwareCanvas(16, 16);
        var px = canvas.Draw(list);

        Assert.True(Near(Pixel(px, 16, 8, 8), (0, 255, 0)), what);
        // This corner tells the cases apart. Size 15 stops short of it, and at 10 degrees its
        // centre lies about 8.7 from the cover's middle along one side, beyond the half width of
        // 8. Under the translucent cover red stays near 128.
        var corner = Pixel(px, 16, 15, 15);
        Assert.True(belowVisible ? corner.R > 100 : Near(corner, (0, 0, 255)), $"{what}: {corner}");
    }

    [Fact]
    public void Alternating_pictures_and_plain_colours_draw_in_order_from_their_own_vertices()
    {
        // Six batches that alternate two textures, each quad overlapping the previous one, with a
        // plain-colour quad of the glyph atlas's white texel in the middle of a picture batch.
        var atlasPx = new byte[8 * 8 * 4];
        for (int p = 0; p < 64; p++) { bool left = p % 8 < 4; atlasPx[p * 4] = 255; atlasPx[p * 4 + 1] = (byte)(left ? 255 : 0); atlasPx[p * 4 + 2] = 255; atlasPx[p * 4 + 3] = 255; }
        var atlas = new Texture(8, 8, atlasPx) { PointFilter = true }; // white left half, magenta right half
        var red = new Texture(1, 1, new byte[] { 255, 0, 0, 255 }) { PointFilter = true };
        // SolidUV points into the atlas's white half, so plain colours can share the atlas's
        // batch.
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(70, 10), SolidTexture = atlas, SolidUV = new Vector2(0.25f, 0.5f) };
        var w = new Vector2(0.25f, 0.5f);
        for (int k = 0; k < 6; k++)
        {
            float x = k * 10;
            if (k % 2 == 0)
            {
                list.AddQuad(atlas, new(x, 0), new(x + 15, 0), new(x + 15, 10), new(x, 10), new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1), Color.White);
                list.AddQuad(atlas, new(x + 2, 0), new(x + 4, 0), new(x + 4, 10), new(x + 2, 10), w, w, w, w, Color.Rgb(0, 0, 255));
            }
            else list.AddQuad(red, new(x, 0), new(x + 15, 0), new(x + 15, 10), new(x, 10), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        }
        // Nine quads make six batches: the blue strip uses the same texture as the quad before it
        // and joins that batch.
        Assert.Equal(6, list.BatchCount);
        using var canvas = new SoftwareCanvas(70, 10);
        var px = canvas.Draw(list);

        for (int k = 0; k < 6; k++)
        {
            // Quads are 15 wide and start 10 apart, so 7 pixels in is past the previous quad and
            // before the next, where only quad k shows.
            var expect = k % 2 == 0 ? (255, 0, 255) : (255, 0, 0);
            Assert.True(Near(Pixel(px, 70, k * 10 + 7, 5), ((byte)expect.Item1, (byte)expect.Item2, (byte)expect.Item3)), $"quad {k}: {Pixel(px, 70, k * 10 + 7, 5)}");
            // The strip lies where the previous red quad reaches, so for k = 2 and 4 seeing blue
            // here proves the later batch was drawn on top.
            if (k % 2 == 0) Assert.True(Near(Pixel(px, 70, k * 10 + 3, 5), (0, 0, 255)), $"plain strip {k}");
        }
    }
}
