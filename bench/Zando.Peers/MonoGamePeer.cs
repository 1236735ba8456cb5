/*
 * Draws the benchmark scene inside MonoGame's own game loop and times it with the shared meter.
 * Run blocks until the loop exits, then hands back the renderer name picked up on the way. Each
 * pass goes through Draw and then EndDraw, which presents, advances the picture's time and asks
 * the meter whether to go on. If a shot was requested, the meter's stop leads to one unmeasured
 * frame that is written to disk before the exit.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zando.Bench.RenderLoop;

namespace Zando.Peers;

/// <summary>
/// The picture with MonoGame DesktopGL: one SpriteBatch, deferred, straight alpha (the atlases
/// are not premultiplied), linear filtering; the game loop runs unthrottled with vsync off.
/// </summary>
internal sealed class MonoGamePeer : Game
{
    private readonly BenchScene _scene;
    private readonly LoopMeter _meter;
    private readonly bool _finish;
    private readonly string? _shot;
    /// <summary>
    /// Set by EndDraw once measuring is over: the next Draw then writes the file, and the EndDraw
    /// after it exits without calling the meter.
    /// </summary>
    private bool _shooting;
    private SpriteBatch _batch = null!;
    private Texture2D _sprites = null!, _glyphs = null!;
    /// <summary>
    /// Picture time in seconds, stepped by 1/60 a frame however long the frame took, so a given
    /// frame shows the same picture on a fast or slow machine.
    /// </summary>
    private float _t;
    private bool _first = true;
    private string _renderer = "?";

    private MonoGamePeer(BenchScene scene, LoopMeter meter, bool finish, string? shot)
    {
        _scene = scene;
        _meter = meter;
        _finish = finish;
        _shot = shot;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = BenchScene.Width,
            PreferredBackBufferHeight = BenchScene.Height,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        // A fixed step would hold frames back to MonoGame's target rate, and the meter would time
        // that waiting.
        IsFixedTimeStep = false;
        // An unfocused window would otherwise sleep between frames (there is no window manager to focus it).
        InactiveSleepTime = TimeSpan.Zero;
    }

    public static string Run(BenchScene scene, LoopMeter meter, bool finish, string? shot)
    {
        using var game = new MonoGamePeer(scene, meter, finish, shot);
        game.Run();
        return game._renderer;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _sprites = Upload(_scene.SpriteAtlas);
        _glyphs = Upload(_scene.GlyphAtlas);
    }

    private Texture2D Upload(Zando.Platform.Texture t)
    {
        var tex = new Texture2D(GraphicsDevice, t.Width, t.Height, false, SurfaceFormat.Color);
        tex.SetData(t.Pixels);
        return tex;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        const int cell = BenchScene.SpriteCell, g = BenchScene.GlyphCell;
        // SpriteBatch applies the origin in source pixels, before scaling, so half a cell puts the
        // sprite's middle on its position and turns it there.
        var origin = new Vector2(cell / 2f);
        for (int i = 0; i < _scene.Sprites; i++)
        {
            _scene.Sprite(i, _t, out var centre, out float size, out float angle, out int c);
            // The atlas has four cells a row: c = 6 is column 2, row 1.
            _batch.Draw(_sprites, new Vector2(centre.X, centre.Y), new Rectangle(c % 4 * cell, c / 4 * cell, cell, cell),
                Color.White, angle, origin, size / cell, SpriteEffects.None, 0);
        }
        var text = new Color(255, 255, 255, (int)MathF.Round(BenchScene.TextColor.A * 255));
        var glyphScale = new Vector2(BenchScene.GlyphWidth / (float)g, BenchScene.GlyphHeight / (float)g);
        for (int q = 0; q < BenchScene.GlyphQuads; q++)
        {
            _scene.Glyph(q, _t, out var p, out int glyph);
            // Eight glyphs a row: glyph 19 is column 3, row 2. The zero origin makes p the top
            // left corner.
            _batch.Draw(_glyphs, new Vector2(p.X, p.Y), new Rectangle(glyph % 8 * g, glyph / 8 * g, g, g),
                text, 0, Vector2.Zero, glyphScale, SpriteEffects.None, 0);
        }
        _batch.End();
        // Deferred sprites reach the device only in End, and EndDraw presents the back buffer, so
        // the read has to sit between the two.
        if (_shooting) WriteShot(_shot!);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw(); // presents
        // Has to come before the meter call, so that the drawing still pending counts towards this
        // frame.
        if (_finish) Gl.Finish();
        _t += 1 / 60f;
        if (_first)
        {
            _first = false;
            _renderer = "MonoGame SpriteBatch, " + Gl.Renderer();
            _meter.FirstFrame();
        }
        else if (_shooting) Exit();
        else if (!_meter.Frame())
        {
            // One more frame at the picture's time 1 s for the shot, else done.
            if (_shot != null)
            {
                _shooting = true;
                // Replaces the time just advanced, so the shot does not depend on how many frames
                // were measured.
                _t = 1;
            }
            else Exit();
        }
    }

    private void WriteShot(string file)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var rgba = new byte[w * h * 4];
        GraphicsDevice.GetBackBufferData(rgba);
        // The window shows no alpha; straight-alpha blending leaves the back buffer's below 1.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        // The full path comes first because a bare name such as "a.png" has an empty directory
        // part, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, Zando.Platform.ImageCodec.EncodePng(w, h, rgba));
    }

    protected override void UnloadContent()
    {
        _sprites.Dispose();
        _glyphs.Dispose();
        _batch.Dispose();
    }
}
