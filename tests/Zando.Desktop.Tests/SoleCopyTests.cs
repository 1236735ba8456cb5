using System.Numerics;
using Zando.Platform;

namespace Zando.Desktop.Tests;

/// <summary>
/// The window's renderer keeps the only copy of what the engine can do without: sprite pages are
/// written in blocks and must still show pictures packed after the first upload; decoded pictures
/// let their pixels go and give them back when read. Renderers that share a page each show all of it.
/// </summary>
public sealed class SoleCopyTests
{
    private static byte[] Solid(byte r, byte g, byte b, int w, int h) =>
        Enumerable.Range(0, w * h).SelectMany(_ => new[] { r, g, b, (byte)255 }).ToArray();

    /// <summary>The 8×4 page drawn over an 8×4 screen, one texel a pixel.</summary>
    private static DrawList PageList(Texture page)
    {
        var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(8, 4) };
        list.AddQuad(page, new(0, 0), new(8, 0), new(8, 4), new(0, 4), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        return list;
    }

    private static (byte, byte, byte) At(byte[] rgba, int x, int y)
    {
        int o = (y * 8 + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2]);
    }

    private static void Check(Func<DrawList, byte[]> draw, Action<bool> soleCopy)
    {
        var page = Texture.InBlocks(8, 4);
        page.PointFilter = true;
        page.Write(0, 0, 4, 4, Solid(255, 0, 0, 4, 4));
        soleCopy(true);
        var first = draw(PageList(page));
        Assert.Equal((255, 0, 0), At(first, 1, 2));
        Assert.Equal(0, page.HeldBytes);
        Assert.Empty(page.Pixels);

        page.Write(4, 0, 4, 4, Solid(0, 255, 0, 4, 4));
        var second = draw(PageList(page));
        Assert.Equal((255, 0, 0), At(second, 1, 2));
        Assert.Equal((0, 255, 0), At(second, 6, 2));
    }

    [Fact]
    public void The_software_renderer_keeps_the_only_copy_and_shows_later_pictures()
    {
        using var canvas = new SoftwareCanvas(8, 4);
        Check(canvas.Draw, sole => canvas.Renderer.SoleCopy = sole);
    }

    [GlFact]
    public void Our_gl_path_keeps_the_only_copy_and_shows_later_pictures()
    {
        using var window = new GlTestWindow(8, 4);
        Check(list => window.Draw(list), sole => window.Renderer.SoleCopy = sole);
    }

    [Fact]
    public void Renderers_sharing_a_page_each_show_all_of_it_and_its_pixels_stay_readable()
    {
        var page = Texture.InBlocks(8, 4);
        page.PointFilter = true;
        page.Write(0, 0, 4, 4, Solid(255, 0, 0, 4, 4));
        using var a = new SoftwareCanvas(8, 4);
        using var b = new SoftwareCanvas(8, 4);
        a.Draw(PageList(page));
        page.Write(4, 0, 4, 4, Solid(0, 255, 0, 4, 4));
        foreach (var canvas in new[] { a, b })
        {
            var px = canvas.Draw(PageList(page));
            Assert.Equal((255, 0, 0), At(px, 1, 2));
            Assert.Equal((0, 255, 0), At(px, 6, 2));
        }
        // Read back whole, the page is what was written; from then on it is an ordinary picture.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, page.Pixels.AsSpan((3 * 8 + 7) * 4, 4).ToArray());
        Assert.False(page.WrittenInBlocks);
        page.Write(0, 0, 4, 4, Solid(0, 0, 255, 4, 4));
        Assert.Equal((0, 0, 255), At(b.Draw(PageList(page)), 1, 2));
    }

    [Fact]
    public void A_decoded_picture_lets_its_pixels_go_and_gives_them_back_when_read()
    {
        var want = Solid(0, 0, 255, 8, 4);
        for (int i = 0; i < 16; i++) want[i * 4 + 1] = 200; // the top two rows blue-green
        var picture = ImageCodec.Decode(ImageCodec.EncodePng(8, 4, want), "test picture")!;
        picture.PointFilter = true;
        using var canvas = new SoftwareCanvas(8, 4) { Renderer = { SoleCopy = true } };
        Assert.Equal((0, 200, 255), At(canvas.Draw(PageList(picture)), 3, 1));
        Assert.False(picture.HoldsPixels);
        Assert.Equal(want, picture.Pixels);

        // Changed, it is no longer the file's picture and keeps what was written.
        picture.Pixels[(3 * 8 + 2) * 4] = 255;
        picture.MarkChanged();
        Assert.Equal((255, 0, 255), At(canvas.Draw(PageList(picture)), 2, 3));
        Assert.True(picture.HoldsPixels);
        Assert.Equal(255, picture.Pixels[(3 * 8 + 2) * 4]);
    }
}
