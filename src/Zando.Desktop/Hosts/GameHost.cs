using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>How a host sets up its game.</summary>
public sealed class HostOptions
{
    /// <summary>The content folder; found by <see cref="ContentLocator"/> when null.</summary>
    public string? ContentRoot { get; set; }
    /// <summary>Folder of the preference store and saves. The desktop defaults to the user's data folder, the headless host to a fresh temporary folder.</summary>
    public string? DataFolder { get; set; }
    /// <summary>Seed of the random source; the headless host defaults to 1, the desktop to a random one.</summary>
    public int? Seed { get; set; }
    /// <summary>The scene loaded first; <see cref="GameEntry.FirstScene"/> when null.</summary>
    public string? Scene { get; set; }
    /// <summary>The headless host starts its wall clock here unless told otherwise, so runs are repeatable.</summary>
    public static readonly DateTime DefaultWallClockStart = new(2025, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>Start of the headless host's wall clock (UTC).</summary>
    public DateTime WallClockStart { get; set; } = DefaultWallClockStart;
    /// <summary>A start asked for by the player or a script (--clock), for either host: the headless clock starts there instead of <see cref="WallClockStart"/>, the window's clock runs on in real time from there.</summary>
    public DateTime? ClockStart { get; set; }
    /// <summary>Folder of generated content (songs); null takes the user's cache folder.</summary>
    public string? CacheFolder { get; set; }
    /// <summary>Longest the headless host waits before a frame for background work (loads, web requests) started earlier.</summary>
    public TimeSpan BackgroundLimit { get; set; } = TimeSpan.FromSeconds(45);
    /// <summary>Test hook: every background job of the headless host starts this late, as on a loaded machine.</summary>
    public TimeSpan BackgroundDelay { get; set; }
    /// <summary>Collect garbage and return memory at every scene load (the program turns it on; tests keep it off for speed).</summary>
    public bool CollectOnSceneLoad { get; set; }
    /// <summary>Set when the saves went to a stand-in folder; the player is told on screen.</summary>
    public string? SaveFallbackFolder { get; set; }
    /// <summary>The headless host's screen size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = Letterbox.ReferenceSize;
    /// <summary>SDL video driver to ask for ("offscreen" for a window without a display); null leaves SDL's choice or SDL_VIDEO_DRIVER.</summary>
    public string? VideoDriver { get; set; }
    /// <summary>The window's drawing path; null leaves it to ZANDO_RENDERER / SDL_RENDER_DRIVER, else GL first.</summary>
    public RendererChoice? Renderer { get; set; }
    /// <summary>SDL audio driver to ask for ("dummy"); null leaves SDL's choice or SDL_AUDIO_DRIVER.</summary>
    public string? AudioDriver { get; set; }
    /// <summary>Address of the storage bucket (a web address or a folder); null takes ZANDO_BUCKET or the local bucket.</summary>
    public string? Bucket { get; set; }
    /// <summary>Where the generated collectible photos are kept; null takes the user's cache folder.</summary>
    public string? PhotoCache { get; set; }
    /// <summary>Content pack folders laid over content/ and the local bucket, the last winning; null takes <see cref="ContentPackSetting.EnvironmentVariable"/>.</summary>
    public IReadOnlyList<string>? ContentPacks { get; set; }
    /// <summary>Where saved photos go; null takes the user's pictures folder (the headless host: a folder in its data folder).</summary>
    public string? PicturesFolder { get; set; }
    /// <summary>Our own ad network and how it behaves; null leaves the host without ads (the desktop takes the environment's settings).</summary>
    public HouseAdSettings? Ads { get; set; }
    /// <summary>Web address of the promotion service; null takes ZANDO_PROMO_URL, or the answer that ships with the game.</summary>
    public string? PromotionUrl { get; set; }
    /// <summary>Web address of the product database; null takes ZANDO_DB, or the tree that ships with the game.</summary>
    public string? Database { get; set; }
    /// <summary>Web address of the country lookup; null takes ZANDO_COUNTRY_URL, or the answer that ships with the game.</summary>
    public string? CountryUrl { get; set; }
}

/// <summary>
/// What the desktop window and the headless host share: the game set up on an engine, input
/// injected as the player would give it, and questions about what the screen shows. Tests and the
/// automation driver talk to this.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly DrawList _drawList = new();
    private DrawList? _overlayScratch;

    public Engine Engine { get; }

    /// <summary>Frames run by this host so far.</summary>
    public long Frames { get; protected set; }

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public virtual bool Ended => Engine.QuitRequested;

    /// <summary>Extra drawing after the game's own (benchmarks, overlays).</summary>
    public Action<DrawList>? AfterDraw { get; set; }

    protected GameHost(Engine engine) { Engine = engine; }

    /// <summary>Builds the engine the game runs on: content made sure of, the game configured, its services in place.</summary>
    protected static Engine CreateEngine(HostOptions options, IWallClock wallClock, string? dataFolder, Vector2 screenSize, int? seed)
    {
        var content = options.ContentRoot ?? ContentLocator.Find();
        var generated = ContentBootstrap.Ensure(options.CacheFolder);
        ContentBootstrap.EnsureBotAvatars(content, generated);
        var engine = new Engine(new EngineOptions
        {
            ContentRoot = content,
            GeneratedContentRoot = generated,
            DataFolder = dataFolder,
            Seed = seed,
            WallClock = wallClock,
            ScreenSize = screenSize,
        });
        foreach (var pack in options.ContentPacks ?? ContentPackSetting.FromEnvironment()) engine.Resources.AddPack(pack);
        MediaServices.Install(engine, BucketSetting.Resolve(options.Bucket));
        engine.Scenes.CollectOnLoad = options.CollectOnSceneLoad;
        // Collectible photos are drawn on demand into the user's cache folder, beside the songs.
        GeneratedPhotoStorage.Install(engine, options.PhotoCache ?? Path.Combine(ContentBootstrap.CacheFolder(options.CacheFolder), Zando.Content.CollectiblePhotos.Version));
        engine.Services.Set<IDeviceGallery>(new PicturesFolderGallery(options.PicturesFolder, engine.Background));
        if (options.Ads != null) engine.Services.Set<IAdsService>(new HouseAdNetwork(engine, options.Ads));
        GlobaCanvas.webServiceUrl = options.PromotionUrl ?? Environment.GetEnvironmentVariable("ZANDO_PROMO_URL");
        AffiliateManager.countryEndpoint = options.CountryUrl ?? Environment.GetEnvironmentVariable("ZANDO_COUNTRY_URL");
        engine.Services.Set(DatabaseSetting.Create(options.Database ?? DatabaseSetting.Resolve(null), DatabaseSetting.LocalFileOf(engine), MediaServices.Web(engine)));
        GameEntry.Configure(engine);
        if (options.SaveFallbackFolder != null) SaveNotice.Install(engine, options.SaveFallbackFolder);
        // The privacy policy ships with the game; a web page for it, when one is configured, opens instead.
        PrivacyPolicy.WebAddress = Environment.GetEnvironmentVariable("ZANDO_PRIVACY_URL");
        TestPattern.Register(engine);
        return engine;
    }

    /// <summary>Loads the first scene at once.</summary>
    protected void LoadFirstScene(string? scene)
    {
        var name = scene ?? GameEntry.FirstScene;
        if (!SceneExists(name))
        {
            Log.Warn($"scene {name} does not exist; starting with {GameEntry.FirstScene}");
            name = GameEntry.FirstScene;
        }
        Engine.Scenes.LoadNow(name);
    }

    public bool SceneExists(string name) => Engine.Scenes.Has(name) || Engine.Scenes.FallbackBuilder != null;

    /// <summary>Runs <paramref name="frames"/> frames of this host's loop.</summary>
    public abstract void RunFrames(int frames);

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of game time have passed. Without the focus game
    /// time stands still, so it runs as many frames as those seconds would take.
    /// </summary>
    public void RunSeconds(double seconds)
    {
        if (!Engine.HasFocus)
        {
            RunFrames((int)Math.Round(seconds * 60));
            return;
        }
        double end = Engine.Clock.TimeAsDouble + seconds;
        while (Engine.Clock.TimeAsDouble < end - 1e-9 && !Ended) RunFrames(1);
    }

    /// <summary>Fills the host's draw list with the frame as it stands.</summary>
    protected DrawList BuildDrawList()
    {
        var pattern = TestPattern.Find(Engine);
        if (pattern == null) Engine.BuildDrawList(_drawList);
        else
        {
            // The test pattern lies under the user interface: pattern first, the game's own drawing on top.
            var ui = _overlayScratch ??= new DrawList();
            Engine.BuildDrawList(ui);
            _drawList.Clear();
            _drawList.ScreenSize = ui.ScreenSize;
            _drawList.ClearColor = ui.ClearColor;
            if (_drawList.ScreenSize == Vector2.Zero) _drawList.ScreenSize = Engine.Input.ScreenSize;
            pattern.Draw(_drawList);
            Append(_drawList, ui);
        }
        if (_drawList.ScreenSize == Vector2.Zero) _drawList.ScreenSize = Engine.Input.ScreenSize;
        AfterDraw?.Invoke(_drawList);
        return _drawList;
    }

    /// <summary>Copies every batch of <paramref name="source"/> onto the end of <paramref name="target"/>.</summary>
    private static void Append(DrawList target, DrawList source)
    {
        var vertices = source.Vertices;
        var indices = source.Indices;
        foreach (var b in source.Batches)
        {
            if (b.IndexCount == 0) continue;
            int min = int.MaxValue, max = -1;
            for (int i = b.IndexStart; i < b.IndexStart + b.IndexCount; i++) { min = Math.Min(min, indices[i]); max = Math.Max(max, indices[i]); }
            int first = target.Reserve(b.Texture, max - min + 1, b.IndexCount, out var v, out var ix);
            vertices.Slice(min, max - min + 1).CopyTo(v);
            for (int k = 0; k < b.IndexCount; k++) ix[k] = indices[b.IndexStart + k] - min + first;
        }
    }

    /// <summary>Writes what the screen shows as a PNG.</summary>
    public abstract void Screenshot(string file);

    // ---- input, as the player gives it ----

    /// <summary>Queues a press of the primary pointer at a game-screen position; it reaches the game with the next frame.</summary>
    public void Press(Vector2 position) => Engine.Input.QueuePointer(PointerEventKind.Down, position);

    public void Release(Vector2 position) => Engine.Input.QueuePointer(PointerEventKind.Up, position);

    public void Move(Vector2 position) => Engine.Input.QueuePointer(PointerEventKind.Move, position);

    /// <summary>Queues the back key (Escape on the desktop).</summary>
    public void Back() => Engine.Input.QueueBack();

    /// <summary>Queues a key press for the next frame, as the window's keyboard would.</summary>
    public void PressKey(Key key) => Engine.Input.QueueKey(key);

    /// <summary>Queues the release of a key for the next frame.</summary>
    public void ReleaseKey(Key key) => Engine.Input.QueueKeyUp(key);

    /// <summary>The window goes to the background (false) or comes back (true); see <see cref="Engine.HasFocus"/>.</summary>
    public void SetFocus(bool focused) => Engine.SetFocus(focused);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases; runs frames + 2 frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Press(from);
        RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
            RunFrames(1);
        }
        Release(to);
        RunFrames(1);
    }

    /// <summary>
    /// Taps a widget (by path or name) at its centre: press, one frame, release, one frame.
    /// False with a reason when it is missing, hidden or not on screen.
    /// </summary>
    public bool TryTap(string pathOrName, out string error)
    {
        if (!TryScreenPoint(pathOrName, out var p, out error, out _)) return false;
        // A player cannot tap what has only just appeared, and the game ignores such presses; wait
        // until the widget takes them, as a hand would.
        for (int guard = 0; guard < 60 && Engine.HasFocus && !Ended; guard++)
        {
            var hit = Engine.UI.HitTest(p);
            if (hit == null || Engine.UI.TapGuardLeft(hit) <= 0) break;
            RunFrames(1);
        }
        if (!TryScreenPoint(pathOrName, out p, out error)) return false;
        Press(p);
        RunFrames(1);
        Release(p);
        RunFrames(1);
        return true;
    }

    /// <summary>Like <see cref="TryTap"/> but throws with the reason, for tests.</summary>
    public void Tap(string pathOrName)
    {
        if (!TryTap(pathOrName, out var error)) throw new InvalidOperationException(error);
    }

    /// <summary>Where a widget's centre is on screen, in game pixels.</summary>
    public bool TryScreenPoint(string pathOrName, out Vector2 point, out string error) =>
        TryScreenPoint(pathOrName, out point, out error, out _);

    /// <summary>
    /// Where a widget's centre is on screen. When several objects answer to the name, the first
    /// shown one is meant (a hidden copy, such as a pooled template, is never tapped);
    /// <paramref name="shownMatches"/> says how many shown ones there were.
    /// </summary>
    public bool TryScreenPoint(string pathOrName, out Vector2 point, out string error, out int shownMatches)
    {
        point = default;
        shownMatches = 0;
        GameObject? go = null, firstHidden = null;
        foreach (var candidate in Matches(pathOrName))
        {
            if (candidate.ActiveInHierarchy) { go ??= candidate; shownMatches++; }
            else firstHidden ??= candidate;
        }
        if (go == null)
        {
            if (firstHidden != null) { error = $"'{firstHidden.Path}' is hidden"; return false; }
            error = $"no object '{pathOrName}' in scene {Engine.Scenes.ActiveSceneName}";
            return false;
        }
        if (!Engine.UI.TryGetScreenPoint(go, out point)) { error = $"'{go.Path}' is not on screen"; return false; }
        var size = Engine.Input.ScreenSize;
        if (point.X < 0 || point.Y < 0 || point.X > size.X || point.Y > size.Y) { error = $"'{go.Path}' is off screen at {point}"; return false; }
        error = "";
        return true;
    }

    /// <summary>Every live object a path or a name names: the exact path first, then by name or path ending, depth first.</summary>
    private IEnumerable<GameObject> Matches(string pathOrName)
    {
        var exact = Engine.Find(pathOrName);
        if (exact == null) yield break;
        yield return exact;
        string tail = "/" + pathOrName;
        bool partial = pathOrName.Contains('/');
        foreach (var o in Engine.AllObjects())
        {
            if (o.IsDestroyed || ReferenceEquals(o, exact)) continue;
            if (partial ? (o.Path == pathOrName || o.Path.EndsWith(tail, StringComparison.Ordinal)) : o.Name == pathOrName) yield return o;
        }
    }

    /// <summary>Makes the screen <paramref name="width"/> × <paramref name="height"/> pixels (the window on the desktop).</summary>
    public abstract void Resize(int width, int height);

    /// <summary>Moves the wall clock (lives, gifts, daily rewards) by <paramref name="by"/>.</summary>
    public void AdvanceWallClock(TimeSpan by)
    {
        switch (Engine.WallClock)
        {
            case ManualWallClock m: m.Advance(by); break;
            case OffsetWallClock o: o.Advance(by); break;
            default: throw new InvalidOperationException($"the wall clock {Engine.WallClock.GetType().Name} cannot be moved");
        }
    }

    /// <summary>Asks for a scene; it is built at the end of the next frame, which this runs.</summary>
    public bool TryLoadScene(string name, out string error)
    {
        if (!SceneExists(name)) { error = $"scene {name} does not exist"; return false; }
        Engine.Scenes.LoadScene(name);
        RunFrames(1);
        error = "";
        return true;
    }

    // ---- what the screen shows ----

    /// <summary>An object by path ("GLOBAL_CANVAS/GameOver") or name; null when missing.</summary>
    public GameObject? Find(string pathOrName) => Engine.Find(pathOrName);

    /// <summary>
    /// The text an object shows (its own text component's, else its first label below); null when
    /// it has none. Throws when there is no such object.
    /// </summary>
    public string? TextOf(string pathOrName)
    {
        var go = Engine.Find(pathOrName) ?? throw new InvalidOperationException($"no object '{pathOrName}' in scene {Engine.Scenes.ActiveSceneName}");
        return ComponentProbe.Text(go);
    }

    /// <summary>True when the object exists and it and all its parents are shown.</summary>
    public bool IsShown(string pathOrName) => Engine.Find(pathOrName)?.ActiveInHierarchy == true;

    public virtual void Dispose()
    {
        Engine.Dispose();
        // The song table and the members are the process's; a pack's stay with its run.
        Zando.Game.ContentPacks.RestoreBuiltIn();
    }
}
