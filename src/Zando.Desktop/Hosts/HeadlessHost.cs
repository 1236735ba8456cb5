using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// The game with no window and no sound device, for tests and scripts: every frame lasts exactly
/// 1/60 s of game time, sound drains by game time, the wall clock moves only when told, and the
/// random source is seeded. Background work (sound and picture loads, web requests) still runs on
/// worker threads, but before each frame the host waits for all of it that was started so far, so
/// a load asked for in one frame has landed by the next on any machine: the same script and seed
/// give the same run. One host type serves every game test.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const double FrameSeconds = 1 / 60.0;

    private readonly string? _ownedDataFolder;
    private readonly TimeSpan _backgroundLimit;
    private SoftwareCanvas? _canvas;

    public ManualWallClock WallClock { get; }

    /// <summary>The links the game opened and what it copied, as a window would have passed them to the system.</summary>
    public RecordingShell Shell => (RecordingShell)Engine.Services.Get<ISystemShell>()!;

    public HeadlessHost(HostOptions? options = null) : this(Prepare(options ?? new HostOptions()), options ?? new HostOptions()) { }

    private HeadlessHost((Engine Engine, string? OwnedFolder, ManualWallClock Clock) setup, HostOptions options) : base(setup.Engine)
    {
        _ownedDataFolder = setup.OwnedFolder;
        WallClock = setup.Clock;
        _backgroundLimit = options.BackgroundLimit;
        Engine.Background.Track = true;
        Engine.Background.ArtificialDelay = options.BackgroundDelay;
        LoadFirstScene(options.Scene);
    }

    private static (Engine, string?, ManualWallClock) Prepare(HostOptions options)
    {
        string? owned = null;
        var data = options.DataFolder;
        if (data == null)
        {
            data = Path.Combine(Path.GetTempPath(), "zando-headless-" + Guid.NewGuid().ToString("N"));
            owned = data;
        }
        // Photos saved by a test or a script stay in its own folder, out of the user's pictures.
        options.PicturesFolder ??= Path.Combine(data, "Pictures");
        var clock = new ManualWallClock(WallClockStartFor(options));
        var engine = CreateEngine(options, clock, data, options.ScreenSize, options.Seed ?? 1);
        engine.Services.Set<ISystemShell>(new RecordingShell());
        return (engine, owned, clock);
    }

    /// <summary>
    /// Where the wall clock starts: as told with <see cref="HostOptions.ClockStart"/>, else
    /// <see cref="HostOptions.WallClockStart"/> (a fixed date unless a test sets another), so runs repeat. (The program tells it the real time when a script runs on a profile that
    /// already has saves; see <see cref="ZandoProgram"/>.)
    /// </summary>
    internal static DateTime WallClockStartFor(HostOptions options) =>
        (options.ClockStart ?? options.WallClockStart).ToUniversalTime();

    /// <summary>Steps <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1) => RunFrames(frames);

    public override void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Ended; i++)
        {
            WaitForBackground();
            Engine.Step(FrameSeconds);
            Frames++;
        }
    }

    /// <summary>Lets everything started before this frame finish (up to the limit; what hangs is named once and left behind).</summary>
    private void WaitForBackground()
    {
        var hung = Engine.Background.WaitForStarted(_backgroundLimit);
        if (hung.Count > 0)
            Log.Warn($"headless: {hung.Count} background job(s) still running after {_backgroundLimit.TotalSeconds:0} s, the run goes on without waiting for them: {string.Join(", ", hung.Take(5))}");
    }

    /// <summary>The screen takes the new size from the next frame on; the canvases follow it.</summary>
    public override void Resize(int width, int height) => Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);

    /// <summary>Draws the current frame with the software renderer and writes a PNG.</summary>
    public override void Screenshot(string file) => Canvas().SavePng(BuildDrawList(), file);

    /// <summary>The current frame's pixels (RGBA, top row first), drawn as a screenshot would be.</summary>
    public byte[] RenderPixels(out int width, out int height)
    {
        var canvas = Canvas();
        (width, height) = (canvas.Width, canvas.Height);
        return canvas.Draw(BuildDrawList());
    }

    /// <summary>The current frame's draw list, as a screenshot would draw it.</summary>
    internal DrawList CurrentDrawList() => BuildDrawList();

    private SoftwareCanvas Canvas()
    {
        int w = Math.Max(1, (int)MathF.Round(Engine.Input.ScreenSize.X));
        int h = Math.Max(1, (int)MathF.Round(Engine.Input.ScreenSize.Y));
        if (_canvas == null || _canvas.Width != w || _canvas.Height != h)
        {
            _canvas?.Dispose();
            _canvas = new SoftwareCanvas(w, h);
        }
        return _canvas;
    }

    public override void Dispose()
    {
        base.Dispose();
        _canvas?.Dispose();
        if (_ownedDataFolder != null)
        {
            try { Directory.Delete(_ownedDataFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
