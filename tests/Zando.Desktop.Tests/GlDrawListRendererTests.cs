/*
 * Checks the OpenGL drawing path by rendering hand-built draw lists into an offscreen SDL window
 * and reading the pixels back, and checks the vertex and index packing on its own without a
 * window. GlFact marks the tests that need a context; it asks GlTestWindow.Missing, which tries to
 * open a small window once and remembers the answer. Each such test fills a DrawList, opens its
 * own GlTestWindow and calls Draw, which renders and then reads the whole window. Every window
 * starts SDL and shuts it down again, so it must be disposed before the process-wide SDL state is
 * used for another.
 */
using System.Numerics;
using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop.Tests;

/// <summary>A test that needs an OpenGL context under the offscreen driver; skipped on a machine that has none.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped, with the reason shown, instead
        // of failing it.
        if (GlTestWindow.Missing is { } why) Skip = "no OpenGL here: " + why;
    }
}

/// <summary>An offscreen window drawn by our own GL path, read back whole (bars included).</summary>
internal sealed unsafe class GlTestWindow : IDisposable
{
    /// <summary>
    /// Also marks whether the object is still open: Dispose sets it to null and does nothing when
    /// it finds it so.
    /// </summary>
    private SDL_Window* _window;
    private readonly GlWindowCanvas _canvas;
    public int Width { get; }
    public int Height { get; }
    public GlDrawListRenderer Renderer => _canvas.Renderer;

    public GlTestWindow(int width, int height)
    {
        Width = width;
        Height = height;
        // Open has already undone its own steps when it returns null, so throwing here leaves no
        // window or SDL session behind.
        _canvas = Open(width, height, out _window, out var error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>
    /// On success SDL is running and the caller owns both canvas and window; on failure both are
    /// null, error says why and SDL has been shut down where it had started.
    /// </summary>
    private static GlWindowCanvas? Open(int width, int height, out SDL_Window* window, out string error)
    {
        window = null;
        // Must come before SDL_Init, which picks the video driver.
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) { error = SDL_GetError() ?? "?"; return null; }
        // Belongs between SDL_Init and SDL_CreateWindow, since SDL applies GL attributes while it
        // creates the window.
        WindowCanvas.PrepareGlWindow();
        window = SDL_CreateWindow("gl test", width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL);
        // The message is fetched before SDL_Quit, while it still describes this failure.
        if (window == null) { error = SDL_GetError() ?? "?"; SDL_Quit(); return null; }
        var canvas = GlWindowCanvas.TryOpen(window, 0, out error);
        // The pointer is cleared after the window is destroyed, so the caller never receives a
        // dangling one.
        if (canvas == null) { SDL_DestroyWindow(window); window = null; SDL_Quit(); }
        return canvas;
    }

    /// <summary>
    /// Lazy runs the probe on first use and lets other threads wait for that one result, so SDL
    /// isn't started once per attribute.
    /// </summary>
    private static readonly Lazy<string?> Probed = new(Probe);

    /// <summary>Null when a GL window can be had here, else why not (asked once).</summary>
    public static string? Missing => Probed.Value;

    private static string? Probe()
    {
        var canvas = Open(64, 64, out var window, out var error);
        if (canvas == null) return error;
        // The probe takes everything down again in the order Dispose uses, so a test that follows
        // starts SDL afresh.
        canvas.Dispose();
        SDL_DestroyWindow(window);
        SDL_Quit();
        return null;
    }

    /// <summary>Draws <paramref name="list"/> into <paramref name="box"/> (the whole window when null) and reads every pixel.</summary>
    public byte[] Draw(DrawList list, Letterbox? box = null)
    {
        _canvas.Render(list, box ?? new Letterbox(0, 0, Width, Height));
        // Reads the full window even when the list was drawn into a smaller box, which is how
        // tests can see the bars.
        return _canvas.Renderer.ReadRegion(0, 0, Width, Height);
    }

    public void Dispose()
    {
        if (_window == null) return;
        // The canvas goes first, while the window its GL context belongs to still exists; SDL
        // itself is shut down last.
        _canvas.Dispose();
        SDL_DestroyWindow(_window);
        _window = null;
        SDL_Quit();
    }
}

/// <summary>Draw lists built by hand, drawn by our own GL path, checked pixel by pixel.</summary>
public sealed class GlDrawListRendererTests
{
    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int width, int x, int y)
    {
        int o = (y * width + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) e, int tolerance = 3) =>
        Math.Abs(p.R - e.R) <= tolerance && Math.Abs(p.G - e.G) <= tolerance && Math.Abs(p.B - e.B) <= tolerance;

    private static (int, int, int) Rgb(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    /// <summary>
    /// Repeats one opaque pixel size * size times, so size 4 gives 16 pixels and 64 bytes.
    /// </summary>
    private static Texture Solid(byte r, byte g, byte b, int size = 1) =>
        new(size, size, Enumerable.Range(0, size * size).SelectMany(_ => new[] { r, g, b, (byte)255 }).ToArray()) { PointFilter = true };

    [GlFact]
    public void Colours_tint_and_blend_with_straight_alpha_like_sdl()
    {
        var list = new DrawList { ClearColor = Color.Rgb(0, 0, 255), ScreenSize = new Vector2(20, 10) };
        list.AddRect(0, 0, 10, 10, new Color(1, 0, 0, 0.5f));       // half red over blue
        list.AddRect(10, 0, 10, 10, new Color(0.5f, 1, 0.5f, 1));   // tinted white texture
        using var window = new GlTestWindow(20, 10);
        var px = window.Draw(list);

        // The same expected values as for the software renderer, so both paths must blend alike:
        // half of 255 is 127.5, and the tolerance accepts either rounding.
        Assert.True(Near(Pixel(px, 20, 5, 5), (128, 0, 127), 2), $"{Pixel(px, 20, 5, 5)}");
        Assert.True(Near(Pixel(px, 20, 15, 5), (128, 255, 128), 2), $"{Pixel(px, 20, 15, 5)}");
        Assert.Equal(255, Pixel(px, 20, 5, 5).A);
    }

    /// <summary>
    /// OpenGL counts rows from the bottom, so green at the top left and red at the bottom right
    /// would change places vertically if drawing or reading back were flipped.
    /// </summary>
    [GlFact]
    public void The_game_sits_upright_in_its_letterbox_and_bars_fill_the_rest()
    {
        var list = new DrawList { ClearColor = Color.Rgb(200, 100, 0) };
        var box = Letterbox.Fit(200, 100);
        // With the screen size equal to the box, one list unit is one window pixel, and sample
        // positions are simply box.X plus a list coordinate.
        list.ScreenSize = box.Size;
        list.AddRect(0, 0, 4, 4, Color.Green);                          // top-left of the game, not of the window
        list.AddRect(box.Width - 4, box.Height - 4, 4, 4, Color.Red);   // bottom-right
        list.AddRect(-20, 40, 30, 4, Color.White);                      // reaches into the bar: clipped at the game's edge
        using var window = new GlTestWindow(200, 100);
        var px = window.Draw(list, box);

        Assert.True(Near(Pixel(px, 200, 2, 50), Rgb(DrawListRenderer.BarColor)));
        Assert.True(Near(Pixel(px, 200, 197, 50), Rgb(DrawListRenderer.BarColor)));
        // Two pixels left of the box is list x = -2, which the white rectangle from -20 to 10
        // covers; only clipping to the box keeps the bar colour here.
        Assert.True(Near(Pixel(px, 200, box.X - 2, 42), Rgb(DrawListRenderer.BarColor)), $"{Pixel(px, 200, box.X - 2, 42)}");
        Assert.True(Near(Pixel(px, 200, box.X + 1, 1), (0, 255, 0)), $"{Pixel(px, 200, box.X + 1, 1)}");
        Assert.True(Near(Pixel(px, 200, box.X + box.Width - 2, 98), (255, 0, 0)), $"{Pixel(px, 200, box.X + box.Width - 2, 98)}");
        Assert.True(Near(Pixel(px, 200, box.X + 5, 42), (255, 255, 255)));
        Assert.True(Near(Pixel(px, 200, box.X + 10, 60), (200, 100, 0)));

        // A later frame in the whole window leaves no bar behind.
        list.Clear();
        list.ScreenSize = new Vector2(200, 100);
        px = window.Draw(list);
        // Column 2 held a bar in the previous frame. The clear must now reach it, which fails if
        // the old box still limits drawing. The clear colour is expected to survive Clear.
        Assert.True(Near(Pixel(px, 200, 2, 50), (200, 100, 0)), $"{Pixel(px, 200, 2, 50)}");
    }

    [GlFact]
    public void Batches_draw_in_order_each_with_its_own_texture_and_filter()
    {
        // Alternating textures, each quad overlapping the last; one of them point-filtered, one
        // linear: a 2×1 black/white picture stretched over 40 pixels is a hard edge or a ramp.
        var red = Solid(255, 0, 0);
        var green = Solid(0, 255, 0);
        var ramp = new Texture(2, 1, new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 }) { PointFilter = false };
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(100, 20) };
        for (int k = 0; k < 4; k++)
        {
            float x = k * 10;
            list.AddQuad(k % 2 == 0 ? red : green, new(x, 0), new(x + 15, 0), new(x + 15, 10), new(x, 10), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        }
        list.AddQuad(ramp, new(50, 0), new(90, 0), new(90, 20), new(50, 20), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        // Four alternating quads and the ramp: each change of texture starts a new batch.
        Assert.Equal(5, list.BatchCount);
        using var window = new GlTestWindow(100, 20);
        var px = window.Draw(list);
        // Seven pixels in is past the end of the previous quad at 5 and before the next at 10, so
        // only quad k's own texture shows.
        for (int k = 0; k < 4; k++)
            Assert.True(Near(Pixel(px, 100, k * 10 + 7, 5), k % 2 == 0 ? (255, 0, 0) : (0, 255, 0)), $"quad {k}: {Pixel(px, 100, k * 10 + 7, 5)}");
        // Pixel 70 has its centre 20.5 / 40 across, just beyond the middle between the two texels,
        // which blends to about 134.
        Assert.InRange((int)Pixel(px, 100, 70, 10).R, 100, 155); // linear: mid grey in the middle

        // Only the filter changes, with no MarkChanged, so the setting has to be taken up when the
        // texture is next drawn.
        ramp.PointFilter = true;
        px = window.Draw(list);
        // These pixels lie just either side of the middle. Linear filtering would give greys near
        // 108 and 159, so the limits accept only a hard edge.
        Assert.True(Pixel(px, 100, 68, 10).R < 10 && Pixel(px, 100, 72, 10).R > 245, $"{Pixel(px, 100, 68, 10)} {Pixel(px, 100, 72, 10)}");
    }

    [GlFact]
    public void A_frame_too_big_for_16_bit_indices_draws_whole_and_the_next_small_one_too()
    {
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(64, 64) };
        // 17,000 quads is 68,000 vertices; the last ones must still be reached.
        for (int i = 0; i < 17_000; i++) list.AddRect(i % 32, 0, 1, 1, new Color(0.2f, 0.2f, 0.2f));
        // Its vertices start at 68,000. Cut to 16 bits that would be 68,000 - 65,536 = 2,464, a
        // vertex of one of the small grey quads, and the green square would be missing.
        list.AddRect(32, 32, 32, 32, Color.Green);
        Assert.True(list.VertexCount > ushort.MaxValue);
        using var window = new GlTestWindow(64, 64);
        var px = window.Draw(list);
        Assert.True(Near(Pixel(px, 64, 48, 48), (0, 255, 0)), $"{Pixel(px, 64, 48, 48)}");

        // The small frame follows in the same window, so the renderer must return from large
        // indices to short ones and leave nothing of the big frame behind.
        list.Clear();
        list.AddRect(0, 32, 32, 32, Color.Red);
        px = window.Draw(list);
        Assert.True(Near(Pixel(px, 64, 16, 48), (255, 0, 0)), $"{Pixel(px, 64, 16, 48)}");
        Assert.True(Near(Pixel(px, 64, 48, 48), (0, 0, 0)), $"{Pixel(px, 64, 48, 48)}");
    }

    [GlFact]
    public void Changed_textures_are_uploaded_again_and_released_or_forgotten_ones_dropped()
    {
        var tex = Solid(255, 0, 0);
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(8, 8) };
        list.AddQuad(tex, new(0, 0), new(8, 0), new(8, 8), new(0, 8), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        using var window = new GlTestWindow(8, 8);
        Assert.True(Near(Pixel(window.Draw(list), 8, 4, 4), (255, 0, 0)));

        tex.Pixels[0] = 0; tex.Pixels[1] = 255;
        tex.MarkChanged();
        Assert.True(Near(Pixel(window.Draw(list), 8, 4, 4), (0, 255, 0)));
        var bigger = Solid(0, 0, 255, 4);
        // No MarkChanged follows, so Resize itself must cause the upload, with the new dimensions.
        tex.Resize(4, 4, bigger.Pixels);
        Assert.True(Near(Pixel(window.Draw(list), 8, 4, 4), (0, 0, 255)));
        // One entry after three versions of the texture: each upload replaced the last.
        Assert.Equal(1, window.Renderer.TextureCount);

        tex.Release();
        Assert.True(Near(Pixel(window.Draw(list), 8, 4, 4), (255, 255, 255))); // drawn in its plain colour, as SDL does
        Assert.Equal(0, window.Renderer.TextureCount);

        // One that is simply no longer drawn and collected goes at the next sweep.
        DrawForgotten(window);
        Assert.Equal(1, window.Renderer.TextureCount);
        // The renderer may not keep the texture alive itself, or this collection couldn't free it
        // and the count below would stay at 1.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var empty = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(8, 8) };
        // The sweep has to come within these 130 frames; an interval longer than that would make
        // the test fail.
        for (int i = 0; i < 130; i++) window.Draw(empty);
        Assert.Equal(0, window.Renderer.TextureCount);
    }

    /// <summary>
    /// Kept out of line so the list and texture live only in this call's frame. Inlined, they could
    /// count as reachable from the test method and survive the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawForgotten(GlTestWindow window)
    {
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(8, 8) };
        list.AddQuad(Solid(9, 9, 9), new(0, 0), new(8, 0), new(8, 8), new(0, 8), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        window.Draw(list);
    }

    [GlFact]
    public void Only_what_lies_above_the_last_full_screen_cover_is_drawn_and_its_colour_clears()
    {
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(20, 20) };
        list.AddRect(0, 0, 10, 10, Color.Red);
        list.AddRect(0, 0, 20, 20, Color.Rgb(10, 200, 30));
        list.AddRect(10, 10, 10, 10, new Color(0, 0, 1, 0.5f));
        using var window = new GlTestWindow(20, 20);
        var px = window.Draw(list);
        // Without the cover this pixel would be red, and with the list's own clear colour it would
        // be black.
        Assert.True(Near(Pixel(px, 20, 5, 5), (10, 200, 30)), $"{Pixel(px, 20, 5, 5)}");
        // Half of the cover plus half of blue: 10 / 2 = 5, 200 / 2 = 100 and 30 / 2 + 127.5 =
        // 142.5.
        Assert.True(Near(Pixel(px, 20, 15, 15), (5, 100, 143), 2), $"{Pixel(px, 20, 15, 15)}");
    }
}

/// <summary>The GL path's CPU side: vertices packed to 20 bytes, indices to 16 bits.</summary>
public sealed class GlPackingTests
{
    /// <summary>
    /// 0.5 * 255 = 127.5 goes up to 128 and 0.2 * 255 is 51; values below 0 or above 1 stop at the
    /// ends instead of wrapping.
    /// </summary>
    public static TheoryData<float, byte> Channels => new() { { 0f, 0 }, { 1f, 255 }, { 0.5f, 128 }, { 0.2f, 51 }, { -0.3f, 0 }, { 1.7f, 255 } };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_colour_channel_becomes_its_nearest_byte_clamped(float value, byte expected)
    {
        // Every channel in each position, so a swapped or shifted byte shows.
        var colours = new[] { new Color(value, 0, 0, 0), new Color(0, value, 0, 0), new Color(0, 0, value, 0), new Color(0, 0, 0, value) };
        // Position and UV values differ between the vertices, so a mixed-up field or a vertex out
        // of order shows too.
        var source = colours.Select((c, i) => new Vertex(new Vector2(i + 0.25f, -i), c, new Vector2(0.125f * i, 1 - i))).ToArray();
        var packed = new GlDrawListRenderer.PackedVertex[source.Length];
        GlDrawListRenderer.PackVertices(source, packed);
        for (int i = 0; i < 4; i++)
        {
            // Red sits in the lowest byte and alpha in the highest: 128 in blue, i = 2, gives 128
            // << 16.
            Assert.Equal((uint)expected << (8 * i), packed[i].Rgba);
            Assert.Equal((source[i].Position.X, source[i].Position.Y, source[i].UV.X, source[i].UV.Y), (packed[i].X, packed[i].Y, packed[i].U, packed[i].V));
        }
    }

    /// <summary>
    /// Empty, shorter than 16, exactly 16, 37 = 2 * 16 + 5 and a long run, so a copy that works in
    /// blocks must also get its remainder right.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(16)]
    [InlineData(37)]
    [InlineData(6_000)]
    public void Indices_copy_to_16_bits_in_order_with_their_range(int count)
    {
        // Seeded with the count, so a failing case repeats with the same numbers.
        var r = new Random(count);
        // Values stay within 3 to 64,999: they fit 16 bits, and a reported minimum of 0 can't be
        // right by chance.
        var source = Enumerable.Range(0, count).Select(_ => r.Next(3, 65_000)).ToArray();
        var target = new ushort[count];
        GlDrawListRenderer.CopyShort(source, target, out int lo, out int hi);
        Assert.Equal(source.Select(k => (ushort)k), target);
        // An empty source has no smallest or largest value and Min would throw, so the range is
        // left unchecked for zero.
        if (count == 0) return;
        Assert.Equal((source.Min(), source.Max()), (lo, hi));
    }
}
