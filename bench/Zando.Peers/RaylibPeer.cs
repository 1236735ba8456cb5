/*
 * Draws the benchmark scene with raylib in a plain loop and times it with the shared meter. Run
 * opens the window, uploads both atlases, then draws and steps the picture's time until the meter
 * ends the loop. A requested shot is taken after that, outside the measured frames. Uploading
 * needs the window's GL context, so textures are loaded after it opens and released before it
 * closes.
 */
using System.Numerics;
using Raylib_cs;
using Zando.Bench.RenderLoop;
using RlColor = Raylib_cs.Color;

namespace Zando.Peers;

/// <summary>The picture with Raylib-cs: one DrawTexturePro a sprite and a glyph; raylib batches them itself.</summary>
internal static unsafe class RaylibPeer
{
    public static string Run(BenchScene scene, LoopMeter meter, bool finish, string? shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync flag: raylib swaps without waiting, and no target frame rate is set.
        Raylib.InitWindow(BenchScene.Width, BenchScene.Height, "raylib peer");
        // InitWindow does not throw on failure, so it is checked before any call that needs a
        // context.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open a window");
        var sprites = Upload(scene.SpriteAtlas);
        var glyphs = Upload(scene.GlyphAtlas);
        float t = 0;
        string renderer = "?";
        bool first = true;
        do
        {
            Raylib.BeginDrawing();
            Draw(scene, sprites, glyphs, t);
            Raylib.EndDrawing();
            if (finish) Gl.Finish();
            t += 1 / 60f;
            if (first)
            {
                first = false;
                renderer = "raylib " + Rlgl.GetVersion() + ", " + Gl.Renderer();
                meter.FirstFrame();
            }
        }
        while (meter.Frame());
        if (shot != null)
        {
            Raylib.BeginDrawing();
            Draw(scene, sprites, glyphs, 1);
            // Raylib queues quads; without this flush the screen read below would miss those still
            // waiting in the batch.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(shot))!);
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        Raylib.UnloadTexture(sprites);
        Raylib.UnloadTexture(glyphs);
        Raylib.CloseWindow();
        return renderer;
    }

    private static void Draw(BenchScene scene, Texture2D sprites, Texture2D glyphs, float t)
    {
        const float cell = BenchScene.SpriteCell, g = BenchScene.GlyphCell;
        var text = new RlColor(255, 255, 255, (int)MathF.Round(BenchScene.TextColor.A * 255));
        Raylib.ClearBackground(RlColor.Black);
        for (int i = 0; i < scene.Sprites; i++)
        {
            scene.Sprite(i, t, out var centre, out float size, out float angle, out int c);
            // The integer division c / 4 happens before the float multiplication, so c = 6 gives
            // column 2, row 1. The origin is in target pixels here, hence half the size, and the
            // angle goes from radians to degrees: π/2 becomes 90.
            Raylib.DrawTexturePro(sprites, new Rectangle(c % 4 * cell, c / 4 * cell, cell, cell),
                new Rectangle(centre.X, centre.Y, size, size), new Vector2(size / 2, size / 2), angle * (180f / MathF.PI), RlColor.White);
        }
        for (int q = 0; q < BenchScene.GlyphQuads; q++)
        {
            scene.Glyph(q, t, out var p, out int glyph);
            Raylib.DrawTexturePro(glyphs, new Rectangle(glyph % 8 * g, glyph / 8 * g, g, g),
                new Rectangle(p.X, p.Y, BenchScene.GlyphWidth, BenchScene.GlyphHeight), Vector2.Zero, 0, text);
        }
    }

    private static Texture2D Upload(Zando.Platform.Texture t)
    {
        fixed (byte* px = t.Pixels)
        {
            // The image only borrows the pinned managed pixels for the upload. It must not go to
            // UnloadImage, which would free memory raylib did not allocate.
            var image = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }
}
