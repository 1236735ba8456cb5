using System.Numerics;
using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>
/// The game in a real window: portrait, resizable, letterboxed, 60 frames a second (vsync where
/// the display has it, a frame limiter otherwise), the mouse as the finger, Escape as the back
/// key, real sound. Closing the window or the game quitting ends <see cref="Run"/>.
/// </summary>
public sealed unsafe class DesktopHost : GameHost
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    private const double FramePeriod = 1 / 60.0;

    private SDL_Window* _window;
    private WindowCanvas? _canvas;
    private Letterbox _box;
    private float _density = 1f;
    private bool _closed;
    private ulong _lastTicks;
    private ulong _deadline;
    private readonly bool _limitFrames;

    /// <summary>Ignores the window's own focus events (a script run decides the focus itself).</summary>
    public bool FollowScriptFocusOnly { get; set; }

    /// <summary>Limits the loop to 60 frames a second when vsync does not; benchmarks switch it off.</summary>
    public bool FrameLimit { get; set; } = true;

    /// <summary>A frame that would show exactly what the window shows is not drawn or presented
    /// (a redraw still comes every <see cref="StillRedrawFrames"/> frames); benchmarks switch it off.</summary>
    public bool SkipStillFrames { get; set; } = true;
    public const int StillRedrawFrames = 30;

    /// <summary>Frames drawn and presented so far (at most <see cref="GameHost.Frames"/>).</summary>
    public long PresentedFrames { get; private set; }

    private readonly FrameSnapshot _shown = new();
    private int _stillFrames;

    /// <summary>Time from the start of <see cref="TryCreate"/> to the first frame of the game on screen.</summary>
    public TimeSpan? FirstFrameTime { get; private set; }
    /// <summary>Time from the start of <see cref="TryCreate"/> to the first picture in the window (the progress bar on a first start).</summary>
    public TimeSpan? FirstWindowFrameTime { get; private set; }
    private readonly long _createdAt;

    public override bool Ended => _closed || Engine.QuitRequested;

    public string VideoDriver { get; }
    /// <summary>What draws: "zando-gl (GL renderer)" for our own GL path, else SDL's renderer's name ("opengl", "software", ...).</summary>
    public string RendererName { get; }
    public string AudioName => Engine.Audio.Output.Name;

    private DesktopHost(Engine engine, SDL_Window* window, WindowCanvas canvas, long createdAt) : base(engine)
    {
        _window = window;
        _canvas = canvas;
        _createdAt = createdAt;
        VideoDriver = SDL_GetCurrentVideoDriver() ?? "?";
        RendererName = canvas.Name;
        _limitFrames = !canvas.WaitsForDisplay;
        UpdateLetterbox();
        Engine.Input.ScreenSize = _box.Size;
    }

    /// <summary>
    /// Opens the window and sound and sets the game up; null with one line of reason when there is
    /// no display. A missing sound device is logged once and the game runs silent.
    /// </summary>
    public static DesktopHost? TryCreate(HostOptions options, out string error)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        NativeHeap.Tune();
        if (options.VideoDriver != null) SDL_SetHint(SDL_HINT_VIDEO_DRIVER, options.VideoDriver);
        if (options.AudioDriver != null) SDL_SetHint(SDL_HINT_AUDIO_DRIVER, options.AudioDriver);
        // The close button asks the game first (a running game confirms); only a real quit ends at once.
        SDL_SetHint(SDL_HINT_QUIT_ON_LAST_WINDOW_CLOSE, "0");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            error = $"cannot open a window: {SDL_GetError()} (no display? try SDL_VIDEO_DRIVER=offscreen or --headless)";
            return null;
        }
        var window = OpenWindow(options.Renderer, out var canvas, out error);
        if (window == null)
        {
            SDL_Quit();
            return null;
        }
        bool vsync = canvas!.Vsync;

        // A first start makes the songs: the window shows a progress bar meanwhile instead of
        // staying dark, and the game (language dialog and all) starts once they are there.
        TimeSpan? firstPicture = null;
        if (!ContentBootstrap.IsReady(options.CacheFolder))
        {
            if (!GenerateWithProgress(canvas, options.CacheFolder, started, out firstPicture))
            {
                error = "";
                canvas.Dispose();
                SDL_DestroyWindow(window);
                SDL_Quit();
                return null;
            }
        }

        var data = options.DataFolder ?? DataFolders.Choose(null, out _, out _) ?? Path.Combine(Path.GetTempPath(), "zando-saves-" + Environment.UserName);
        options.Ads ??= Zando.Game.HouseAdSettings.FromEnvironment();
        var wall = new OffsetWallClock();
        // Told where to start: the clock runs from there in real time.
        if (options.ClockStart is { } start) wall.Advance(start.ToUniversalTime() - wall.UtcNow);
        var engine = CreateEngine(options, wall, data, new Vector2(DefaultWidth, DefaultHeight), options.Seed);
        var output = SdlAudioOutput.TryOpen(out var audioError);
        if (output != null) engine.Audio.Output = output;
        else
        {
            Log.Warn($"no sound device ({audioError}); the game plays silently");
            engine.Audio.Output = NullAudioOutput.RealTime();
        }

        engine.Services.Set<ISystemShell>(new SdlShell());
        var host = new DesktopHost(engine, window, canvas, started) { FirstWindowFrameTime = firstPicture };
        host.SetIcon();
        host.RestorePlacement();
        engine.Services.Set<IWindowService>(new DesktopWindow(host));
        // The stored fullscreen choice (and the rest) now reach the real window.
        Zando.Game.GameSettings.Apply(engine);
        // The level authoring tool hands its lines over through the clipboard.
        Zando.Game.SystemClipboard.Handler = text => SDL_SetClipboardText(text);
        Log.Debug($"window: video {host.VideoDriver}, renderer {host.RendererName}, vsync {vsync}, sound {host.AudioName}, data {data}");
        host.LoadFirstScene(options.Scene);
        error = "";
        return host;
    }

    private const SDL_WindowFlags WindowFlags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;

    /// <summary>
    /// The window and what draws in it: a GL window with our own drawing path first (unless SDL's
    /// renderer was asked for), and when GL cannot be had a plain window with SDL's renderer, which
    /// falls back to software. Says in one line which path it took.
    /// </summary>
    private static SDL_Window* OpenWindow(RendererChoice? asked, out WindowCanvas? canvas, out string error)
    {
        canvas = null;
        var choice = WindowCanvas.Choose(asked);
        string glProblem = "";
        SDL_Window* window = null;
        GlWindowCanvas? gl = null;
        if (choice != RendererChoice.Sdl)
        {
            WindowCanvas.PrepareGlWindow();
            window = SDL_CreateWindow("ZANDO", DefaultWidth, DefaultHeight, WindowFlags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
            if (window == null) glProblem = $"no GL window: {SDL_GetError()}";
            else
            {
                gl = GlWindowCanvas.TryOpen(window, VsyncInterval(window), out glProblem);
                // SDL's renderer gets a window of its own kind, as if GL had never been tried.
                if (gl == null) { SDL_DestroyWindow(window); window = null; }
            }
        }
        if (gl != null)
        {
            canvas = gl;
            Log.Info($"drawing with our own GL path: {gl.Name}");
        }
        else
        {
            window = SDL_CreateWindow("ZANDO", DefaultWidth, DefaultHeight, WindowFlags);
            if (window == null) { error = $"cannot open a window: {SDL_GetError()}"; return null; }
            // SDL's software renderer would otherwise show its picture through a GL texture, loading
            // the whole GL driver (about 90 MB with Mesa) just to copy pixels; these drivers copy them
            // to the window themselves.
            if (SDL_GetCurrentVideoDriver() is "x11" or "offscreen") SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
            var sdl = SdlWindowCanvas.TryOpen(window, VsyncInterval(window), out error);
            if (sdl == null) { SDL_DestroyWindow(window); return null; }
            canvas = sdl;
            Log.Info(choice == RendererChoice.Sdl ? $"drawing with SDL's renderer '{sdl.Name}' as asked" : $"drawing with SDL's renderer '{sdl.Name}' ({glProblem})");
        }
        SDL_SetWindowMinimumSize(window, 180, 320);
        error = "";
        return window;
    }

    /// <summary>Colours of the progress screen: the game's grape background, an ink track, a sun fill.</summary>
    private static readonly Color ProgressBack = Color.Rgb(0x9B, 0x6B, 0xFF), ProgressTrack = Color.Rgb(0x2E, 0x2A, 0x4F), ProgressFill = Color.Rgb(0xFF, 0xC9, 0x4A);

    /// <summary>
    /// Makes the songs on a worker thread while the window shows how far it got. False when the
    /// window was closed meanwhile (the worker is a background thread and ends with the process).
    /// </summary>
    private static bool GenerateWithProgress(WindowCanvas canvas, string? cacheFolder, long started, out TimeSpan? firstPicture)
    {
        firstPicture = null;
        float progress = 0;
        int finished = 0;
        var worker = new Thread(() =>
        {
            try { ContentBootstrap.Ensure(cacheFolder, p => Volatile.Write(ref progress, p)); }
            finally { Volatile.Write(ref finished, 1); }
        }) { IsBackground = true, Name = "song generation" };
        worker.Start();
        var list = new DrawList();
        while (Volatile.Read(ref finished) == 0)
        {
            SDL_Event e;
            while (SDL_PollEvent(&e))
                if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED) return false;
            canvas.OutputSize(out int w, out int h);
            var box = Letterbox.Fit(w, h);
            DrawProgress(list, box.Size, Volatile.Read(ref progress));
            canvas.Render(list, box);
            canvas.Present();
            firstPicture ??= System.Diagnostics.Stopwatch.GetElapsedTime(started);
            SDL_Delay(16);
        }
        worker.Join();
        return true;
    }

    /// <summary>The progress screen in game pixels: a bar across the middle, filled to <paramref name="share"/>.</summary>
    internal static void DrawProgress(DrawList list, Vector2 size, float share)
    {
        list.Clear();
        list.ScreenSize = size;
        list.ClearColor = ProgressBack;
        list.AddRect(0, 0, size.X, size.Y, ProgressBack);
        float barW = size.X * 0.7f, barH = Math.Max(8, size.Y * 0.025f);
        float x = (size.X - barW) / 2, y = size.Y * 0.55f;
        list.AddRect(x - 4, y - 4, barW + 8, barH + 8, ProgressTrack);
        list.AddRect(x, y, barW * Math.Clamp(share, 0f, 1f), barH, ProgressFill);
        // Four notes above the bar, one per member, lit as the work goes on.
        for (int i = 0; i < 4; i++)
        {
            float nx = x + barW * (i + 0.5f) / 4 - barH, ny = y - barH * 4;
            var c = share >= (i + 1) / 4f ? ProgressFill : ProgressTrack;
            list.AddRect(nx, ny, barH * 1.6f, barH * 1.2f, c);
            list.AddRect(nx + barH * 1.2f, ny - barH * 2.2f, barH * 0.4f, barH * 2.4f, c);
        }
    }

    /// <summary>
    /// Refreshes per game frame: 1 on a 60 Hz display, 2 on 120 Hz, so the game stays at 60; 0
    /// (no vsync, the frame limiter paces) when SDL_RENDER_VSYNC=0 asks for that, as benchmarks do.
    /// </summary>
    private static int VsyncInterval(SDL_Window* window)
    {
        if (Environment.GetEnvironmentVariable("SDL_RENDER_VSYNC")?.Trim() == "0") return 0;
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
        if (mode == null || mode->refresh_rate <= 0) return 1;
        return Math.Max(1, (int)MathF.Round(mode->refresh_rate / 60f));
    }

    /// <summary>Runs until the window is closed or the game quits; <paramref name="betweenFrames"/> runs after each frame (automation).</summary>
    public void Run(Func<bool>? betweenFrames = null)
    {
        while (!Ended)
        {
            RunFrame();
            if (betweenFrames != null && !betweenFrames()) break;
        }
    }

    public override void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Ended; i++) RunFrame();
    }

    /// <summary>One frame: events, the game's step, drawing, presenting, waiting for the next.</summary>
    public void RunFrame()
    {
        PumpEvents();
        UpdateLetterbox();
        Engine.Input.ScreenSize = _box.Size;
        ulong now = SDL_GetTicksNS();
        double dt = _lastTicks == 0 ? FramePeriod : (now - _lastTicks) / 1e9;
        _lastTicks = now;
        Engine.Step(dt);
        Frames++;
        if (Frames % TrimFrames == 0) NativeHeap.Trim();
        SavePlacement(now: false);
        var list = BuildDrawList();
        bool still = SkipStillFrames && _shown.SameAsLast(list, _box) && ++_stillFrames < StillRedrawFrames;
        if (!still)
        {
            _stillFrames = 0;
            _canvas!.Render(list, _box);
            _canvas.Present();
            PresentedFrames++;
        }
        if (FirstFrameTime == null)
        {
            FirstFrameTime = System.Diagnostics.Stopwatch.GetElapsedTime(_createdAt);
            Log.Debug($"first game frame after {FirstFrameTime.Value.TotalMilliseconds:0} ms" +
                (FirstWindowFrameTime is { } w ? $" (progress bar after {w.TotalMilliseconds:0} ms)" : ""));
        }
        // A skipped present does not wait for vsync, so the limiter keeps the pace instead.
        if (FrameLimit && (_limitFrames || still)) WaitForNextFrame();
    }

    /// <summary>How often the C heap's free pages go back to the system: every ten seconds at 60 frames a second.</summary>
    private const int TrimFrames = 600;

    private void WaitForNextFrame()
    {
        ulong period = (ulong)(FramePeriod * 1e9);
        ulong now = SDL_GetTicksNS();
        if (_deadline == 0 || now > _deadline + period) _deadline = now; // fell behind: do not try to catch up
        _deadline += period;
        if (_deadline > now) SDL_DelayPrecise(_deadline - now);
    }

    private void DrawFrame() => _canvas!.Render(BuildDrawList(), _box);

    private void UpdateLetterbox()
    {
        _canvas!.OutputSize(out int w, out int h);
        _box = Letterbox.Fit(w, h);
        float d = SDL_GetWindowPixelDensity(_window);
        _density = d > 0 ? d : 1f;
    }

    /// <summary>Takes every queued window event; presses and releases are all kept, even two in one frame.</summary>
    public void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e)) Handle(in e);
    }

    private void Handle(in SDL_Event e)
    {
        // Shown, exposed, resized, moved to another display: what the window holds may be gone.
        if (e.type >= (uint)SDL_EventType.SDL_EVENT_WINDOW_FIRST && e.type <= (uint)SDL_EventType.SDL_EVENT_WINDOW_LAST) _shown.Invalidate();
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
                _closed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                if (Engine.RequestClose()) _closed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                NotePlacement();
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.button != SDL_BUTTON_LEFT) break;
                Engine.Input.QueuePointer(e.button.down ? PointerEventKind.Down : PointerEventKind.Up, ToGame(e.button.x, e.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                Engine.Input.QueuePointer(PointerEventKind.Move, ToGame(e.motion.x, e.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                if (GameKey(e.key.key, false) is var up and not Key.None) Engine.Input.QueueKeyUp(up);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                if (e.key.repeat) break;
                if (e.key.key is SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK) Engine.Input.QueueBack();
                else if (GameKey(e.key.key, (e.key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) is var k and not Key.None) Engine.Input.QueueKey(k);
                break;
            // Automation drives the window as a script says, focus included (its "focus" command).
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                if (!FollowScriptFocusOnly) Engine.SetFocus(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                if (!FollowScriptFocusOnly) Engine.SetFocus(true);
                break;
        }
    }

    private Vector2 ToGame(float x, float y) => _box.WindowToGame(new Vector2(x, y), _density);

    /// <summary>The game's key for a window key (the number row and the keypad alike); None for keys the game does not use.</summary>
    internal static Key GameKey(SDL_Keycode code, bool shift) => code switch
    {
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_TAB => shift ? Key.Up : Key.Tab,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_A => Key.A,
        SDL_Keycode.SDLK_D => Key.D,
        SDL_Keycode.SDLK_P => Key.P,
        SDL_Keycode.SDLK_M => Key.M,
        SDL_Keycode.SDLK_F11 => Key.F11,
        >= SDL_Keycode.SDLK_1 and <= SDL_Keycode.SDLK_9 => Key.Digit1 + (int)(code - SDL_Keycode.SDLK_1),
        >= SDL_Keycode.SDLK_KP_1 and <= SDL_Keycode.SDLK_KP_9 => Key.Digit1 + (int)(code - SDL_Keycode.SDLK_KP_1),
        _ => Key.None,
    };

    // ---- the window: icon, fullscreen, size and position kept between runs ----

    public const string WidthKey = "Window_Width", HeightKey = "Window_Height", XKey = "Window_X", YKey = "Window_Y";
    private const int PlacementSaveDelayFrames = 30;
    private long _placementChangedAt = -1;

    private void SetIcon()
    {
        var tex = Engine.Resources.LoadTexture("Sprites/UI/app_icon");
        if (tex == null) { Log.Warn("the window icon Sprites/UI/app_icon is missing; the window keeps the default one"); return; }
        fixed (byte* p = tex.Pixels)
        {
            var surface = SDL_CreateSurfaceFrom(tex.Width, tex.Height, SDL_PIXELFORMAT_RGBA32, (IntPtr)p, tex.Width * 4);
            if (surface == null) { Log.Warn($"cannot make the window icon: {SDL_GetError()}"); return; }
            SDL_SetWindowIcon(_window, surface);
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>Puts the window where and as big as it was last time, when that still lies on a display.</summary>
    private void RestorePlacement()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return;
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w < 180 || h < 320 || w > 16384 || h > 16384)
        {
            Log.Warn($"stored window size {w} x {h} is not usable; opening at {DefaultWidth} x {DefaultHeight}");
            return;
        }
        SDL_SetWindowSize(_window, w, h);
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey)) return;
        var centre = new SDL_Point { x = prefs.GetInt(XKey) + w / 2, y = prefs.GetInt(YKey) + h / 2 };
        // A display that was unplugged since would leave the window out of sight.
        if (SDL_GetDisplayForPoint(&centre) != 0) SDL_SetWindowPosition(_window, prefs.GetInt(XKey), prefs.GetInt(YKey));
    }

    private void NotePlacement()
    {
        if ((SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0) return;
        _placementChangedAt = Frames;
    }

    /// <summary>Writes size and position once the window has kept still for a moment (a drag sends many moves).</summary>
    private void SavePlacement(bool now)
    {
        if (_placementChangedAt < 0 || (!now && Frames - _placementChangedAt < PlacementSaveDelayFrames)) return;
        _placementChangedAt = -1;
        int w, h, x, y;
        if (!SDL_GetWindowSize(_window, &w, &h) || !SDL_GetWindowPosition(_window, &x, &y)) return;
        var prefs = Engine.Prefs;
        prefs.SetInt(WidthKey, w);
        prefs.SetInt(HeightKey, h);
        prefs.SetInt(XKey, x);
        prefs.SetInt(YKey, y);
    }

    private sealed class DesktopWindow : IWindowService
    {
        private readonly DesktopHost _host;
        public DesktopWindow(DesktopHost host) { _host = host; }

        public bool Fullscreen
        {
            get => _host._window != null && (SDL_GetWindowFlags(_host._window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
            set
            {
                if (_host._window == null) return;
                // Entering fullscreen stores the windowed placement first, so the remembered one is never the screen's.
                if (value) _host.SavePlacement(now: true);
                if (!SDL_SetWindowFullscreen(_host._window, value)) Log.Warn($"cannot {(value ? "enter" : "leave")} fullscreen: {SDL_GetError()}");
            }
        }
    }

    /// <summary>Asks for a window of <paramref name="width"/> × <paramref name="height"/> and runs a frame so the game sees it.</summary>
    public override void Resize(int width, int height)
    {
        SDL_SetWindowSize(_window, width, height);
        SDL_SyncWindow(_window);
        // Two frames: the first takes the resize events, the second draws at the new size.
        RunFrame();
        RunFrame();
    }

    internal SDL_Window* Window => _window;

    /// <summary>True when our own GL path draws the window (false: SDL's renderer).</summary>
    public bool DrawsWithGl => _canvas is GlWindowCanvas;

    /// <summary>Textures the window's drawing path holds a copy of.</summary>
    public int TextureCount => _canvas?.TextureCount ?? 0;

    /// <summary>The letterbox in window pixels, as last measured.</summary>
    public Letterbox Letterbox => _box;
    public float PixelDensity => _density;

    /// <summary>Draws the current frame into the window, reads it back and writes a PNG of the game area.</summary>
    public override void Screenshot(string file)
    {
        UpdateLetterbox();
        DrawFrame();
        var pixels = _canvas!.ReadPixels(out int w, out int h);
        _canvas.Present();
        Screenshots.WritePng(file, w, h, pixels);
    }

    public override void Dispose()
    {
        if (_window != null) SavePlacement(now: true);
        base.Dispose(); // the engine closes its sound output
        Zando.Game.SystemClipboard.Handler = null;
        _canvas?.Dispose();
        if (_window != null) SDL_DestroyWindow(_window);
        _canvas = null;
        _window = null;
        SDL_Quit();
    }
}
