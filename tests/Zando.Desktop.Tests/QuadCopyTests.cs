using System.Numerics;
using Zando.Platform;

namespace Zando.Desktop.Tests;

/// <summary>
/// The software renderer copies quads that stay the same instead of filling their triangles; the
/// picture must not change for it, on the game's real screens and on the cases where a copy could
/// go wrong.
/// </summary>
public sealed class QuadCopyTests
{
    /// <summary>Most a channel may differ: the copy is blended by another routine that rounds differently.</summary>
    private const int Rounding = 2;

    public static TheoryData<string> Screens => new() { "hub", "page", "lane", "quiz" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_real_screen_looks_the_same_drawn_from_copies(string screen)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        var prefs = host.Engine.Prefs;
        prefs.SetInt("LanguagePicked", 0);
        prefs.SetInt("PolicyAccept", 1);
        // The book is the unlock quiz's, which a player with everything unlocked no longer sees.
        if (screen != "page") prefs.SetInt("AllFeaturesUnlocked", 1);
        prefs.SetInt(Zando.Game.HouseAdNetwork.ConsentKey, 1);
        var script = new AutomationDriver(host, TextWriter.Null);
        string[] steps = screen switch
        {
            "hub" => new[] { "load HOME", "frames 30", "tap CollectBTN", "frames 30" },
            "page" => new[] { "load UnlockGame", "frames 240" },
            "lane" => new[] { "load GAME_0_7", "frames 30", "tap StartBTN", "frames 10" },
            _ => new[] { "load GAME_1_0", "frames 30", "tap Start", "frames 60" },
        };
        foreach (var step in steps) script.Execute(step);
        if (screen == "page")
        {
            Assert.Equal("UnlockGame", host.Engine.Scenes.ActiveSceneName);
            var book = host.Engine.AllObjects().Select(o => o.GetComponent<PageFlipBook>()).First(b => b != null)!;
            book.FinishTurn();
            book.TurnDuration = 1;
            Assert.True(book.TurnRightPage());
            host.Step(24); // the leaf part-way over
        }
        var list = host.CurrentDrawList();
        var size = list.ScreenSize;
        using var reference = new SoftwareCanvas((int)size.X, (int)size.Y);
        reference.Renderer.CopyStillQuads = false;
        using var copied = new SoftwareCanvas((int)size.X, (int)size.Y);
        var want = reference.Draw(list);
        copied.Draw(list);
        var got = copied.Draw(list);

        if (Environment.GetEnvironmentVariable("ZANDO_KEEP_SHOTS") is { } dir)
        {
            Screenshots.WritePng(Path.Combine(dir, $"copies-{screen}.png"), (int)size.X, (int)size.Y, got);
            Screenshots.WritePng(Path.Combine(dir, $"triangles-{screen}.png"), (int)size.X, (int)size.Y, want);
        }
        Assert.True(copied.Renderer.CopiedQuads > 3, $"{screen}: only {copied.Renderer.CopiedQuads} quads copied");
        AssertSame(want, got, (int)size.X, screen);
    }

    public static TheoryData<string> Cases => new() { "one clear pixel", "changed pixels", "moved by whole pixels", "moved by a fraction", "in a letterbox", "over the left edge", "mirrored and turned" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_copied_quad_draws_what_its_triangles_would(string what)
    {
        // A picture with one fully clear pixel in the middle of opaque ones: the copy must still
        // let the background through there rather than be copied over it unblended.
        var px = new byte[40 * 40 * 4];
        for (int p = 0; p < 1600; p++) { px[p * 4] = (byte)(p * 7); px[p * 4 + 1] = (byte)(p % 40 * 6); px[p * 4 + 2] = 200; px[p * 4 + 3] = 255; }
        px[(20 * 40 + 20) * 4 + 3] = 0;
        var pic = new Texture(40, 40, px) { Name = "picture" };
        var back = Color.Rgb(30, 90, 20);
        // The reference is drawn without bars: SDL's triangle filler in a viewport that does not
        // start at the window's edge sometimes drops triangles drawn after one that crosses the
        // viewport's edge, so with bars the triangles themselves are no reference.
        var full = new Letterbox(0, 0, 120, 100);
        Letterbox box = what == "in a letterbox" ? new Letterbox(37, 0, 120, 100) : full;
        using var reference = new SoftwareCanvas(120, 100);
        using var copied = new SoftwareCanvas(box.X * 2 + 120, 100);
        reference.Renderer.CopyStillQuads = false;

        byte[] want = Array.Empty<byte>(), got = Array.Empty<byte>();
        for (int frame = 0; frame < 4; frame++)
        {
            float x = 10.25f, y = 12.5f;
            if (what == "moved by whole pixels") x += frame * 3;
            if (what == "moved by a fraction") x += frame * 0.3f;
            if (what == "over the left edge") x = -17.5f;
            if (what == "in a letterbox") x = 100.25f; // reaching into the bar on the right, where nothing may show
            if (what == "changed pixels" && frame == 3) { pic.Pixels[0] = 255; pic.Pixels[1] = 255; pic.Pixels[2] = 255; pic.MarkChanged(); }
            var list = new DrawList { ClearColor = back, ScreenSize = new Vector2(120, 100) };
            var m = what == "mirrored and turned" ? Matrix3x2.CreateRotation(0.5f, new Vector2(x + 34, y + 34)) : Matrix3x2.Identity;
            Vector2 P(float px, float py) => Vector2.Transform(new Vector2(px, py), m);
            var (u0, u1) = what == "mirrored and turned" ? (1f, 0f) : (0f, 1f);
            list.AddQuad(pic, P(x, y), P(x + 68, y), P(x + 68, y + 68), P(x, y + 68),
                new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1), new Color(1f, 0.8f, 0.9f, 0.85f));
            list.AddQuad(pic, new(70, 40), new(110, 40), new(110, 80), new(70, 80), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
            reference.Renderer.Render(list, full);
            copied.Renderer.Render(list, box);
            want = reference.ReadAll();
            var all = copied.ReadAll();
            got = new byte[want.Length];
            for (int row = 0; row < 100; row++)
            {
                Array.Copy(all, (row * copied.Width + box.X) * 4, got, row * 120 * 4, 120 * 4);
                for (int bar = 0; bar < box.X; bar++)
                {
                    var left = Pixels.At(all, copied.Width, bar, row);
                    var right = Pixels.At(all, copied.Width, copied.Width - 1 - bar, row);
                    Assert.True(Pixels.Near(left, DrawListRenderer.BarColor, 0) && Pixels.Near(right, DrawListRenderer.BarColor, 0),
                        $"{what}, frame {frame}: the bars show {left} and {right} in row {row}");
                }
            }
            AssertSame(want, got, 120, $"{what}, frame {frame}");
        }
        Assert.True(copied.Renderer.CopiedQuads >= 1, $"{what}: nothing was copied");
        // The clear pixel of the unscaled picture shows the background, not the picture's black.
        var clear = Pixels.At(got, 120, 90, 60);
        Assert.True(Pixels.Near(clear, back, Rounding), $"{what}: the clear pixel shows {clear}");
    }

    [Fact]
    public void A_quad_that_keeps_changing_gets_no_copy_until_it_stays_put()
    {
        // Two steps of an animation taking turns come back every other frame: neither is still,
        // and copying each would fill the copies' budget with pictures of a moving thing.
        var pic = new Texture(40, 40, new byte[40 * 40 * 4]) { Name = "picture" };
        using var canvas = new SoftwareCanvas(120, 100);
        DrawList At(float x)
        {
            var list = new DrawList { ClearColor = Color.Black, ScreenSize = new Vector2(120, 100) };
            list.AddQuad(pic, new(x, 10), new(x + 50, 10), new(x + 50, 60), new(x, 60), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
            return list;
        }
        for (int frame = 0; frame < 12; frame++) canvas.Draw(At(frame % 2 == 0 ? 10.25f : 10.5f));
        Assert.Equal(0, canvas.Renderer.CopiedQuads);
        canvas.Draw(At(10.5f));
        Assert.Equal(1, canvas.Renderer.CopiedQuads);
    }

    private static void AssertSame(byte[] want, byte[] got, int width, string what)
    {
        Assert.Equal(want.Length, got.Length);
        int worst = 0, at = -1, off = 0;
        for (int p = 0; p < want.Length / 4; p++)
        {
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(want[p * 4 + c] - got[p * 4 + c]));
            if (d > Rounding) off++;
            if (d > worst) { worst = d; at = p; }
        }
        Assert.True(worst <= Rounding, $"{what}: a channel differs by {worst} at ({at % width}, {at / width}), {off} pixels by more than {Rounding}");
    }
}
