/*
 * Drives DesktopHost and its drawing paths on real SDL, with the offscreen video driver and the
 * dummy audio driver. Input tests push SDL events into the queue, run frames and then read what
 * the engine or a recorder component saw. Drawing tests save a screenshot, decode it and compare
 * single pixels. DesktopHostTests opens one host per test in its constructor, while the later
 * classes open their own because they need other options. SDL hints and environment variables hold
 * for the whole process, so they are set before the window opens and put back in a finally block.
 */
using System.Numerics;
using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop.Tests;

/// <summary>The real window under SDL's offscreen driver, fed with SDL events as a display would send them.</summary>
public sealed unsafe class DesktopHostTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly DesktopHost _host;

    public DesktopHostTests()
    {
        // TryCreate returns null and a reason when it fails. Throwing here makes the test fail
        // with that reason instead of a null reference later.
        _host = DesktopHost.TryCreate(new HostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", DataFolder = _data.Path }, out var error)
                ?? throw new InvalidOperationException(error);
        _host.FrameLimit = false;
        // Left in the queue, these events would be handled in a test's first frame and could cause
        // a redraw that the test does not expect.
        _host.PumpEvents(); // whatever the window says about itself on opening
    }

    public void Dispose()
    {
        // The host goes first, since its data folder is the one given up next.
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Queues one SDL event: a zeroed event gets its type, the callback fills in the rest, and SDL
    /// copies it into its queue. The callback must not keep the pointer, because the event lives on
    /// this method's stack. Nothing reaches the game until a frame is run or the events are pumped.
    /// </summary>
    private static void Push(SDL_EventType type, Action<Ptr> fill)
    {
        SDL_Event e = default;
        e.type = (uint)type;
        fill(new Ptr(&e));
        // SDL_PushEvent returns false when the event was not queued, which would otherwise show up
        // only as missing input.
        Assert.True(SDL_PushEvent(&e), SDL_GetError());
    }

    /// <summary>
    /// C# does not allow a pointer as a type argument, so Action&lt;SDL_Event*&gt; is impossible
    /// and this struct carries the pointer instead.
    /// </summary>
    private readonly struct Ptr(SDL_Event* e) { public SDL_Event* E => e; }

    /// <summary>
    /// The coordinates are those of the window, as SDL reports them, so any letterbox bars are
    /// still included.
    /// </summary>
    private static void Mouse(bool down, float x, float y) => Push(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, p =>
    {
        p.E->button.button = (byte)SDL_BUTTON_LEFT;
        p.E->button.down = down;
        p.E->button.x = x;
        p.E->button.y = y;
    });

    [Fact]
    public void A_still_screen_is_not_redrawn_but_a_change_or_a_window_event_is_drawn_at_once()
    {
        // A scene that builds nothing keeps the picture still, so only the changes made below can
        // cause a redraw.
        _host.Engine.Scenes.Register("STILL", _ => { });
        _host.Engine.Scenes.LoadNow("STILL");
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Rgb(10, 20, 30);
        // The first frames are drawn because the picture is new; the count is taken after them.
        _host.RunFrames(3);

        long before = _host.PresentedFrames;
        _host.RunFrames(10);
        Assert.Equal(before, _host.PresentedFrames);

        // The very next frame must show the change, so a single RunFrame has to raise the count by
        // one.
        cam.BackgroundColor = Color.Rgb(200, 20, 30);
        _host.RunFrame();
        Assert.Equal(before + 1, _host.PresentedFrames);

        // The picture is the same as before, so here the event alone has to cause the redraw.
        Push(SDL_EventType.SDL_EVENT_WINDOW_EXPOSED, _ => { });
        _host.RunFrame();
        Assert.Equal(before + 2, _host.PresentedFrames);

        // Even a screen that never changes is drawn again now and then.
        _host.RunFrames(DesktopHost.StillRedrawFrames);
        // Exactly one more: the forced redraw comes once within this number of still frames.
        Assert.Equal(before + 3, _host.PresentedFrames);
    }

    [Fact]
    public void A_click_within_one_frame_reaches_the_game_as_a_press_and_a_release_in_order()
    {
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        _host.RunFrame();

        Mouse(true, 120, 300);
        Push(SDL_EventType.SDL_EVENT_MOUSE_MOTION, p => { p.E->motion.x = 121; p.E->motion.y = 301; });
        Mouse(false, 121, 301);
        _host.RunFrame();

        var box = _host.Letterbox;
        // The expected point uses the host's own letterbox and pixel density, so the test holds
        // for any window size or scale.
        var expected = box.WindowToGame(new Vector2(121, 301), _host.PixelDensity);
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Move, PointerEventKind.Up }, rec.Seen.Select(s => s.Event.Kind));
        // All three events were queued before the one RunFrame, so they must carry the same frame
        // number.
        Assert.Single(rec.Seen.Select(s => s.Frame).Distinct());
        Assert.Equal(expected, rec.Seen[2].Event.Position);
        Assert.Equal(_host.Letterbox.Size, _host.Engine.Input.ScreenSize);
    }

    [Fact]
    public void A_wide_window_letterboxes_the_game_and_clicks_land_in_game_pixels()
    {
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        SDL_SetWindowSize(_host.Window, 1000, 960);
        // A window system may apply a new size later, so the test waits for it before the frame
        // reads it.
        SDL_SyncWindow(_host.Window);
        _host.RunFrame();
        // The full height of 960 is used, and the game at 9:16 is then 540 wide, which leaves
        // (1000 - 540) / 2 = 230 on each side.
        Assert.Equal(new Letterbox(230, 0, 540, 960), _host.Letterbox);
        Assert.Equal(new Vector2(540, 960), _host.Engine.Input.ScreenSize);

        Mouse(true, 240, 10);
        Mouse(false, 240, 10);
        _host.RunFrame();
        // Window x 240 less the bar of 230 is 10, and y stays 10 because there is no bar at the
        // top.
        Assert.Equal(new Vector2(10, 10), rec.Seen[0].Event.Position);
    }

    [Fact]
    public void Escape_is_the_back_key_and_closing_the_window_ends_the_loop()
    {
        Assert.True(_host.TryLoadScene(TestPattern.SceneName, out var error), error); // no dialog there to take the key
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        Push(SDL_EventType.SDL_EVENT_KEY_DOWN, p => { p.E->key.key = SDL_Keycode.SDLK_ESCAPE; p.E->key.down = true; });
        _host.RunFrame();
        Assert.Equal(1, rec.Backs);

        Push(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, _ => { });
        // Run loops until the host ends, so the close request has to be in the queue before the
        // call.
        _host.Run();
        Assert.True(_host.Ended);
    }

    /// <summary>
    /// Appends the keys of each frame to its lists, so a test can check them in order after any
    /// number of frames.
    /// </summary>
    private sealed class KeyRecorder : Component
    {
        public readonly List<Key> Pressed = new(), Released = new();
        protected override void Update()
        {
            Pressed.AddRange(Engine.Input.KeysPressed);
            Released.AddRange(Engine.Input.KeysReleased);
        }
    }

    /// <summary>
    /// Only the key code is filled in and the scancode stays zero, so these tests cover a mapping
    /// that goes by key code.
    /// </summary>
    private static void KeyEvent(SDL_Keycode code, bool down, bool repeat = false, SDL_Keymod mod = 0) =>
        Push(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP, p =>
        {
            p.E->key.key = code;
            p.E->key.down = down;
            p.E->key.repeat = repeat;
            p.E->key.mod = mod;
        });

    [Fact]
    public void Window_keys_reach_the_game_as_its_keys_and_repeats_and_unused_keys_do_not()
    {
        Assert.True(_host.TryLoadScene(TestPattern.SceneName, out var error), error);
        var rec = new GameObject("keys").AddComponent<KeyRecorder>();
        KeyEvent(SDL_Keycode.SDLK_SPACE, true);
        KeyEvent(SDL_Keycode.SDLK_SPACE, true, repeat: true);
        KeyEvent(SDL_Keycode.SDLK_KP_3, true);
        KeyEvent(SDL_Keycode.SDLK_7, true);
        KeyEvent(SDL_Keycode.SDLK_TAB, true, mod: SDL_Keymod.SDL_KMOD_LSHIFT);
        KeyEvent(SDL_Keycode.SDLK_Q, true);
        KeyEvent(SDL_Keycode.SDLK_SPACE, false);
        _host.RunFrame();
        // Of six key-down events four arrive. The repeated Space and the unused Q are dropped,
        // keypad 3 counts as the digit 3, and Tab with Shift becomes Up.
        Assert.Equal(new[] { Key.Space, Key.Digit3, Key.Digit7, Key.Up }, rec.Pressed);
        // Space is the only key that was let go; the others were pressed and stay down.
        Assert.Equal(new[] { Key.Space }, rec.Released);
    }

    [Fact]
    public void F11_fills_the_screen_and_back_and_the_choice_is_stored()
    {
        KeyEvent(SDL_Keycode.SDLK_F11, true);
        _host.RunFrame();
        Assert.True(_host.Engine.Services.Get<IWindowService>()!.Fullscreen);
        Assert.Equal(1, _host.Engine.Prefs.GetInt(Zando.Game.GameSettings.FullscreenKey));
        // No key-up is sent in between, so each press that is not a repeat has to toggle the mode
        // by itself.
        KeyEvent(SDL_Keycode.SDLK_F11, true);
        _host.RunFrame();
        Assert.False(_host.Engine.Services.Get<IWindowService>()!.Fullscreen);
        Assert.Equal(0, _host.Engine.Prefs.GetInt(Zando.Game.GameSettings.FullscreenKey));
    }

    [Fact]
    public void Losing_focus_holds_the_game_and_the_sound()
    {
        // Makes sure that a sound device was opened, so that the paused state checked below
        // belongs to a real output.
        Assert.Equal("sdl:dummy", _host.AudioName);
        Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, _ => { });
        _host.RunFrame();
        // Read after the frame that handles the lost focus, since the event has no effect before
        // it.
        float held = _host.Engine.Clock.Time;
        _host.RunFrames(5);
        Assert.False(_host.Engine.HasFocus);
        Assert.True(_host.Engine.Audio.Paused);
        // Exact equality is meant: five frames without focus add no time at all.
        Assert.Equal(held, _host.Engine.Clock.Time);
        Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED, _ => { });
        _host.RunFrame();
        Assert.True(_host.Engine.HasFocus);
        Assert.False(_host.Engine.Audio.Paused);
        Assert.True(_host.Engine.Clock.Time > held);
    }

    [Fact]
    public void The_window_draws_the_test_scene_like_the_software_renderer()
    {
        using var dir = new TempFolder();
        Assert.True(_host.TryLoadScene(TestPattern.SceneName, out var error), error);
        _host.RunFrames(2);
        _host.Screenshot(dir.File("window.png"));
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(dir.File("window.png")), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The size comes first because the probe points are given in pixels of a 540 by 960
        // picture.
        Assert.Equal((540, 960), (img.Width, img.Height));
        foreach (var (x, y, c) in Pixels.PatternProbes())
            Assert.True(Pixels.Near(Pixels.At(img.Data, img.Width, x, y), c), $"({x},{y}) is {Pixels.At(img.Data, img.Width, x, y)}, want {c}");
    }
}

/// <summary>The window's two drawing paths: our own GL one and SDL's renderer.</summary>
public sealed unsafe class DrawingPathTests
{
    /// <summary>
    /// A null renderer leaves the choice to the host; a value asks for one path, which the host may
    /// still not get.
    /// </summary>
    private static DesktopHost Open(TempFolder data, RendererChoice? renderer) =>
        DesktopHost.TryCreate(new HostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", DataFolder = data.Path, Renderer = renderer }, out var error)
        ?? throw new InvalidOperationException(error);

    private static StbImageSharp.ImageResult Shot(DesktopHost host, TempFolder dir, string name)
    {
        host.Screenshot(dir.File(name));
        return StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(dir.File(name)), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>
    /// Opens a window, draws the test scene and returns the picture. The out value tells which path
    /// the window really took, and that can differ from the one asked for. The host and its data
    /// are gone on return, but the PNG stays in the caller's folder, named after the renderer so
    /// that two calls do not overwrite each other.
    /// </summary>
    private static StbImageSharp.ImageResult Pattern(RendererChoice renderer, TempFolder dir, out bool gl)
    {
        using var data = new TempFolder();
        using var host = Open(data, renderer);
        host.FrameLimit = false;
        gl = host.DrawsWithGl;
        Assert.True(host.TryLoadScene(TestPattern.SceneName, out var error), error);
        host.RunFrames(2);
        return Shot(host, dir, renderer + ".png");
    }

    // (The offscreen driver's GL drawable keeps the size the window opened with, so letterboxing
    // is tested on windows opened at their size, in GlDrawListRendererTests.)
    [GlFact]
    public void Our_gl_path_draws_the_test_scene_as_sdls_renderer_does()
    {
        using var dir = new TempFolder();
        var gl = Pattern(RendererChoice.Gl, dir, out bool tookGl);
        var sdl = Pattern(RendererChoice.Sdl, dir, out bool tookSdlGl);
        Assert.True(tookGl);
        Assert.False(tookSdlGl);
        // Equal sizes mean equally long arrays, so index i below is the same channel of the same
        // pixel in both pictures.
        Assert.Equal((sdl.Width, sdl.Height), (gl.Width, gl.Height));
        // Same GL underneath: the pictures agree but for rounding of the byte colours.
        int off = 0;
        for (int i = 0; i < gl.Data.Length; i++)
            if (Math.Abs(gl.Data[i] - sdl.Data[i]) > 2) off++;
        // At 540 by 960 there are 2,073,600 channels, so at most 2,073 may be off by more than 2.
        Assert.True(off <= gl.Data.Length / 1000, $"{off} channels differ");
        foreach (var (x, y, c) in Pixels.PatternProbes())
            Assert.True(Pixels.Near(Pixels.At(gl.Data, gl.Width, x, y), c), $"({x},{y})");
    }

    [Fact]
    public void Asked_for_sdls_renderer_the_window_uses_it_and_draws_the_test_scene()
    {
        using var dir = new TempFolder();
        var img = Pattern(RendererChoice.Sdl, dir, out bool gl);
        Assert.False(gl);
        foreach (var (x, y, c) in Pixels.PatternProbes())
            Assert.True(Pixels.Near(Pixels.At(img.Data, img.Width, x, y), c), $"({x},{y}) is {Pixels.At(img.Data, img.Width, x, y)}, want {c}");
    }

    [Fact]
    public void Without_a_gl_library_the_window_falls_back_to_sdls_renderer_and_still_draws()
    {
        using var dir = new TempFolder();
        // Neither path exists, so GL can be loaded neither directly nor through EGL. The hints
        // must be in place before Pattern opens its window.
        SDL_SetHint(SDL_HINT_OPENGL_LIBRARY, "/no/such/libGL.so");
        SDL_SetHint(SDL_HINT_EGL_LIBRARY, "/no/such/libEGL.so");
        try
        {
            var img = Pattern(RendererChoice.Gl, dir, out bool gl);
            // GL was asked for, so false here proves that the fallback was taken and the pixels
            // below come from it.
            Assert.False(gl);
            foreach (var (x, y, c) in Pixels.PatternProbes())
                Assert.True(Pixels.Near(Pixels.At(img.Data, img.Width, x, y), c), $"({x},{y}) is {Pixels.At(img.Data, img.Width, x, y)}, want {c}");
        }
        finally
        {
            // Runs even when an assertion fails, since windows opened later in the process would
            // not find GL either.
            SDL_ResetHint(SDL_HINT_OPENGL_LIBRARY);
            SDL_ResetHint(SDL_HINT_EGL_LIBRARY);
        }
    }

    [Fact]
    public void A_changed_texture_shows_at_once_and_a_released_one_is_let_go()
    {
        using var data = new TempFolder();
        using var dir = new TempFolder();
        using var host = Open(data, null);
        host.FrameLimit = false;
        host.Engine.Scenes.Register("EMPTY", _ => { });
        host.Engine.Scenes.LoadNow("EMPTY");
        // Four texels of opaque red, four bytes each in the order red, green, blue, alpha.
        var tex = new Texture(2, 2, Enumerable.Repeat(new byte[] { 255, 0, 0, 255 }, 4).SelectMany(p => p).ToArray()) { PointFilter = true };
        // Stretches the texture over the whole screen on every frame, giving the corners clockwise
        // from the top left, each with its matching texture corner.
        host.AfterDraw = list =>
            list.AddQuad(tex, new(0, 0), new(list.ScreenSize.X, 0), list.ScreenSize, new(0, list.ScreenSize.Y), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);
        host.RunFrames(2);
        // Taken once the texture is in use, as the base for both counts below; it includes
        // whatever other textures the host holds.
        int held = host.TextureCount;
        // The point (270, 480) is the middle of the picture, and 540 is the row width used to find
        // it.
        Assert.True(Pixels.Near(Pixels.At(Shot(host, dir, "a.png").Data, 540, 270, 480), Color.Red));

        // Texel p starts at byte p * 4, so the last one has its red at 12 and its blue at 14.
        // Swapping the two turns red into blue.
        for (int p = 0; p < 4; p++) { tex.Pixels[p * 4] = 0; tex.Pixels[p * 4 + 2] = 255; }
        // Called after the bytes are written, so that the next frame takes over the finished
        // pixels.
        tex.MarkChanged();
        host.RunFrame();
        Assert.True(Pixels.Near(Pixels.At(Shot(host, dir, "b.png").Data, 540, 270, 480), Color.Rgb(0, 0, 255)));
        // The changed pixels must go into the texture already held; a second one would raise the
        // count.
        Assert.Equal(held, host.TextureCount);

        tex.Release();
        host.RunFrame();
        Assert.Equal(held - 1, host.TextureCount);
    }

    /// <summary>
    /// The columns are the program's own variable, SDL's variable, the host option and the expected
    /// choice. Null means not set. The "SDL" row shows that case does not matter.
    /// </summary>
    public static TheoryData<string?, string?, RendererChoice?, RendererChoice> Choices => new()
    {
        { null, null, null, RendererChoice.Auto },
        { "gl", null, null, RendererChoice.Gl },
        { "SDL", null, null, RendererChoice.Sdl },
        { null, "software", null, RendererChoice.Sdl },
        { "gl", "software", null, RendererChoice.Gl },      // our own variable decides
        { "vulkan", null, null, RendererChoice.Auto },      // not ours to know: chosen as usual
        { "sdl", null, RendererChoice.Gl, RendererChoice.Gl }, // the host's own option wins
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_drawing_path_follows_the_option_then_zando_renderer_then_sdls_driver(string? zando, string? sdlDriver, RendererChoice? option, RendererChoice expected)
    {
        // Both variables are saved first because the machine running the tests may have set them.
        var before = (Environment.GetEnvironmentVariable(WindowCanvas.EnvironmentVariable), Environment.GetEnvironmentVariable("SDL_RENDER_DRIVER"));
        try
        {
            // Setting a variable to null removes it, so the rows with null are tested as unset
            // whatever the machine has. Restoring a null below works the same way.
            Environment.SetEnvironmentVariable(WindowCanvas.EnvironmentVariable, zando);
            Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", sdlDriver);
            Assert.Equal(expected, WindowCanvas.Choose(option));
        }
        finally
        {
            Environment.SetEnvironmentVariable(WindowCanvas.EnvironmentVariable, before.Item1);
            Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", before.Item2);
        }
    }
}

public sealed class SoftwareWindowTests
{
    [Fact]
    public void With_sdls_software_renderer_the_window_shows_the_test_scene()
    {
        // The fallback without GL copies its picture to the window itself, with no GL texture between.
        using var data = new TempFolder();
        using var dir = new TempFolder();
        // Has to be set before the host is created, as SDL reads it when it makes the renderer.
        SDL_SetHint(SDL_HINT_RENDER_DRIVER, "software");
        try
        {
            using var host = DesktopHost.TryCreate(new HostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", DataFolder = data.Path, Renderer = RendererChoice.Sdl }, out var error)
                             ?? throw new InvalidOperationException(error);
            // Shows that the hint was taken; otherwise the pixels below could come from another
            // renderer.
            Assert.Equal("software", host.RendererName);
            host.FrameLimit = false;
            Assert.True(host.TryLoadScene(TestPattern.SceneName, out var why), why);
            host.RunFrames(2);
            host.Screenshot(dir.File("window.png"));
            var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(dir.File("window.png")), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((540, 960), (img.Width, img.Height));
            foreach (var (x, y, c) in Pixels.PatternProbes())
                Assert.True(Pixels.Near(Pixels.At(img.Data, img.Width, x, y), c), $"({x},{y}) is {Pixels.At(img.Data, img.Width, x, y)}, want {c}");
        }
        finally
        {
            // The host is already disposed here, since its using ends with the try block.
            SDL_ResetHint(SDL_HINT_RENDER_DRIVER);
            // The test does not set this hint itself, but it is reset as well, so no value of it
            // outlives the window.
            SDL_ResetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION);
        }
    }
}

public sealed class DesktopHostWithoutDisplayTests
{
    [Fact]
    public void Without_a_usable_video_driver_the_host_says_why_in_one_line()
    {
        var host = DesktopHost.TryCreate(new HostOptions { VideoDriver = "no-such-driver", AudioDriver = "dummy" }, out var error);
        // A failed start is reported through null and the error text, not by an exception.
        Assert.Null(host);
        // Only the opening words are fixed; the reason after them is free as long as it stays on
        // one line.
        Assert.StartsWith("cannot open a window: ", error);
        Assert.DoesNotContain('\n', error);
    }
}

public sealed class FirstStartTests
{
    [Fact]
    public void On_a_cold_cache_the_window_shows_progress_at_once_and_the_game_follows_with_its_songs()
    {
        // A new, empty folder makes the cache cold, so the songs have to be made during this
        // start.
        using var cache = new TempFolder();
        using var data = new TempFolder();
        var host = DesktopHost.TryCreate(new HostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", DataFolder = data.Path, CacheFolder = cache.Path }, out var error)
                   ?? throw new InvalidOperationException(error);
        using (host)
        {
            host.FrameLimit = false;
            host.RunFrames(1);
            Assert.NotNull(host.FirstWindowFrameTime);
            // The window's first picture must come before the game's first frame, so the wait for
            // the songs is not spent on an empty window.
            Assert.True(host.FirstWindowFrameTime < host.FirstFrameTime, $"{host.FirstWindowFrameTime} vs {host.FirstFrameTime}");
            // After just one game frame the cache is already whole, so the game does not begin
            // with songs missing.
            Assert.True(Zando.Content.ContentCache.IsComplete(cache.Path));
            // The song must resolve to a file in this test's cache, not to a copy found elsewhere.
            Assert.StartsWith(cache.Path, host.Engine.Resources.FindFile("SONGs/m0"));
        }
    }
}

/// <summary>The window's size kept between runs.</summary>
public sealed unsafe class WindowPlacementTests
{
    [Fact]
    public void The_window_size_is_stored_once_it_keeps_still_and_the_next_run_opens_at_it()
    {
        // Both hosts use this folder, so it has to outlive the first one: the stored size is the
        // only thing passed between them.
        using var data = new TempFolder();
        var options = new HostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", DataFolder = data.Path };
        // A block rather than a using declaration, so the first host is closed before the second
        // one opens.
        using (var host = DesktopHost.TryCreate(options, out var error) ?? throw new InvalidOperationException(error))
        {
            host.FrameLimit = false;
            host.Resize(600, 900);
            // The size is not stored at the moment of the change; it is written only after some
            // frames without another one.
            Assert.False(host.Engine.Prefs.HasKey(DesktopHost.WidthKey));
            // Forty frames at an unchanged size are enough for it to be stored.
            host.RunFrames(40);
            Assert.Equal(600, host.Engine.Prefs.GetInt(DesktopHost.WidthKey));
            Assert.Equal(900, host.Engine.Prefs.GetInt(DesktopHost.HeightKey));
        }
        using var again = DesktopHost.TryCreate(options, out var error2) ?? throw new InvalidOperationException(error2);
        int w, h;
        // Asks SDL for the real window size, not the prefs, so this proves that the stored values
        // were used on opening.
        SDL_GetWindowSize(again.Window, &w, &h);
        Assert.Equal((600, 900), (w, h));
    }
}
