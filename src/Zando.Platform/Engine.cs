using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// One running game: clock, scene objects, services and the frame loop. A host (desktop window or
/// headless test host) owns it and calls <see cref="Step"/> once per frame.
///
/// Order of one frame, written down because games depend on it:
/// <list type="number">
/// <item>Input: the queued events become this frame's input; the user interface dispatches them (clicks fire on release), then the keys are turned into presses and taps (<see cref="KeyboardPlay"/>).</item>
/// <item>Start of components enabled since the last frame.</item>
/// <item>Physics: as many fixed steps as the frame's time allows; each runs the fixed-step callbacks, then the world step with its trigger and collision events.</item>
/// <item>Start of components enabled during the physics step.</item>
/// <item>Per-frame updates.</item>
/// <item>Timed tasks.</item>
/// <item>Delayed named messages that are due.</item>
/// <item>Value animations.</item>
/// <item>After-update callbacks.</item>
/// <item>End-of-frame tasks.</item>
/// <item>Destruction of objects asked for during the frame, then a pending scene load.</item>
/// </list>
/// Drawing happens after the frame, from <see cref="BuildDrawList"/>. Without the focus a step does nothing (<see cref="HasFocus"/>).
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    /// <summary>The engine running on this thread; game code without a scene object reaches services through it.</summary>
    public static Engine? Current => _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _startNow = new();
    private readonly List<GameObject> _toDestroy = new();
    private double _fixedAccumulator;
    private double _fixedTime;
    private int _updatingPhase;
    // Per phase (update, after-update, fixed): components taken out since the list was last compacted.
    private readonly int[] _holes = new int[3];

    public GameClock Clock { get; } = new();
    public IWallClock WallClock { get; set; }
    public RandomSource Random { get; }
    public PreferenceStore Prefs { get; set; }
    public ResourceCache Resources { get; }
    public Translator Translator { get; }
    public InputState Input { get; } = new();
    /// <summary>Keys turned into taps and button presses (see <see cref="KeyboardPlay"/>).</summary>
    public KeyboardPlay Keyboard { get; }
    public SceneManager Scenes { get; }
    public MessageBus Messages { get; }
    public TaskScheduler Tasks { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem UI { get; }
    public AudioMixer Audio { get; }
    /// <summary>Work on worker threads (loads, web requests); a headless host waits for it between frames.</summary>
    public BackgroundWork Background { get; } = new();
    /// <summary>Services the game looks up by type (storage, ads, leaderboard, operating system...).</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>Bumped whenever objects are created, destroyed, re-parented, shown or hidden.</summary>
    public int HierarchyVersion { get; internal set; }
    /// <summary>Set when the game asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = new RandomSource(options.Seed);
        Resources = new ResourceCache(options.ContentRoot ?? ContentLocator.Find(), options.GeneratedContentRoot) { Background = Background };
        Prefs = options.DataFolder != null ? new PreferenceStore(options.DataFolder) : new PreferenceStore();
        DataFolder = options.DataFolder;
        Translator = new Translator(Resources);
        Input.ScreenSize = options.ScreenSize;
        Scenes = new SceneManager(this);
        Messages = new MessageBus(this);
        Tasks = new TaskScheduler(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        UI = new UiSystem(this);
        Keyboard = new KeyboardPlay(this);
        Audio = new AudioMixer(this);
        MakeCurrent();
    }

    /// <summary>The per-user data folder (null for an in-memory run).</summary>
    public string? DataFolder { get; }

    /// <summary>Makes this engine the one <see cref="Current"/> returns on this thread.</summary>
    public void MakeCurrent() => _current = this;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Asked when the player closes the window: true lets it close now; false means the game asked
    /// the player first and calls <see cref="Quit"/> itself if they confirm. Null closes at once.
    /// </summary>
    public Func<bool>? CloseRequestHandler { get; set; }

    /// <summary>The host's close button: true when the window should close now.</summary>
    public bool RequestClose()
    {
        MakeCurrent();
        if (CloseRequestHandler == null) return true;
        try { return CloseRequestHandler(); }
        catch (Exception ex) { Log.Warn($"the close handler failed; closing: {ex}"); return true; }
    }

    /// <summary>
    /// False while the window is in the background. Like a phone app sent away, the whole game
    /// holds still then: <see cref="Step"/> runs nothing, so game time, timed tasks, delayed
    /// messages, value animations and physics wait, and the sound is held. Only the wall clock
    /// moves on, so lives and gifts have refilled when the player comes back.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised by <see cref="SetFocus"/> with the new state, before the next frame runs.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host tells the game that its window lost or got back the focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        MakeCurrent();
        Audio.Paused = !focused;
        // Whatever the pointer did while the game was away belongs to no frame of it.
        Input.DiscardQueued();
        try { FocusChanged?.Invoke(focused); }
        catch (Exception ex) { Log.Warn($"a focus handler failed: {ex}"); }
    }

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/> (capped by the clock).</summary>
    public void Step(double deltaSeconds)
    {
        MakeCurrent();
        if (!HasFocus)
        {
            Input.DiscardQueued();
            return;
        }
        Clock.Advance(deltaSeconds);

        // 1. input
        Input.BeginFrame();
        UI.ProcessInput();
        Keyboard.Run();

        // 2. start
        RunStarts();

        // 3. physics
        _fixedAccumulator += Clock.DeltaTime;
        double fixedDt = Clock.FixedDeltaTime;
        int guard = 0;
        while (_fixedAccumulator + 1e-9 >= fixedDt && guard++ < 10)
        {
            _fixedAccumulator -= fixedDt;
            _fixedTime += fixedDt;
            Clock.SetFixedTime(_fixedTime);
            RunPhase(_fixedUpdate, 2);
            Physics.Step((float)fixedDt);
        }
        if (guard >= 10) _fixedAccumulator = 0;

        RunStarts();

        // 4. update
        RunPhase(_update, 0);
        // 5. tasks
        Tasks.RunFrame();
        // 6. delayed messages
        Messages.RunDue();
        // 7. value animation
        Tweens.Update();
        // 8. after-update
        RunPhase(_lateUpdate, 1);
        // 9. end of frame
        Tasks.RunEndOfFrame();
        // 10. destruction and scene loads
        FlushDestroyed();
        if (Scenes.ProcessPending()) FlushDestroyed();
        Audio.Update();
        Prefs.RetryIfDue(Clock.TimeAsDouble);
    }

    private void RunStarts()
    {
        if (_toStart.Count == 0) return;
        _startNow.AddRange(_toStart);
        _toStart.Clear();
        foreach (var c in _startNow)
            if (!c.Started && c.IsEnabledNow && !c.IsDestroyed) Guard(c, static x => x.CallStart());
        _startNow.Clear();
    }

    private void RunPhase(List<Component> list, int phase)
    {
        _updatingPhase = phase + 1;
        // Components added during the phase are appended and run from the next frame on; removed
        // ones leave a null that is compacted afterwards.
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            // One guard around the whole loop rather than one per call: a failing component is
            // logged and the loop goes on with the next one.
            Component? current = null;
            try
            {
                for (; i < count; i++)
                {
                    var c = list[i];
                    if (c == null || !c.IsEnabledNow || !c.Started) continue;
                    current = c;
                    switch (phase)
                    {
                        case 0: c.CallUpdate(); break;
                        case 1: c.CallLateUpdate(); break;
                        default: c.CallFixedUpdate(); break;
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Warn($"{current} failed: {ex}");
                i++;
            }
        }
        _updatingPhase = 0;
        // Nothing taken out during or since the last pass: the list and every slot are as they were.
        if (_holes[phase] == 0) return;
        _holes[phase] = 0;
        int w = 0;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (c == null) continue;
            Slot(c, phase) = w;
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Where a component stands in the list of a phase, so that taking it out is not a search.</summary>
    private static ref int Slot(Component c, int phase)
    {
        if (phase == 0) return ref c.UpdateSlot;
        if (phase == 1) return ref c.LateUpdateSlot;
        return ref c.FixedUpdateSlot;
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Warn($"{c} failed: {ex}"); }
    }

    internal void Register(Component c)
    {
        if (c.Hooks.Update) Enlist(_update, c, 0);
        if (c.Hooks.LateUpdate) Enlist(_lateUpdate, c, 1);
        if (c.Hooks.FixedUpdate) Enlist(_fixedUpdate, c, 2);
        if (!c.Started) _toStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (c.Hooks.Update) NullOut(_update, c, 0);
        if (c.Hooks.LateUpdate) NullOut(_lateUpdate, c, 1);
        if (c.Hooks.FixedUpdate) NullOut(_fixedUpdate, c, 2);
    }

    private static void Enlist(List<Component> list, Component c, int phase)
    {
        ref int slot = ref Slot(c, phase);
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c)) return;
        slot = list.Count;
        list.Add(c);
    }

    private void NullOut(List<Component> list, Component c, int phase)
    {
        ref int slot = ref Slot(c, phase);
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c)) { list[slot] = null!; _holes[phase]++; }
        slot = -1;
    }

    // ---- roots and destruction ----

    internal void AddRoot(GameObject go) { _roots.Add(go); HierarchyVersion++; }
    internal void RemoveRoot(GameObject go) { _roots.Remove(go); HierarchyVersion++; }
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        HierarchyVersion++;
    }

    internal void QueueDestroy(GameObject go)
    {
        go.MarkDestroyed();
        _toDestroy.Add(go);
    }

    private void FlushDestroyed()
    {
        if (_toDestroy.Count == 0) return;
        for (int i = 0; i < _toDestroy.Count; i++) _toDestroy[i].DestroyNow();
        _toDestroy.Clear();
    }

    /// <summary>Destroys every root object that is not kept across loads.</summary>
    internal void DestroySceneObjects()
    {
        // Taken out of the root list in one pass: removing each root on its own is quadratic.
        foreach (var go in _roots.ToArray())
            if (!go.KeptAcrossLoads) go.DestroyNow(detach: false);
        _roots.RemoveAll(static r => r.IsDestroyed);
        HierarchyVersion++;
        FlushDestroyed();
    }

    /// <summary>A root object by name (active or not).</summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var r in _roots) if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>An object by path ("GLOBAL_CANVAS/GameOver") or, failing that, by name anywhere (depth first).</summary>
    public GameObject? Find(string pathOrName)
    {
        var parts = pathOrName.Split('/', 2);
        var root = FindRoot(parts[0]);
        if (root != null && parts.Length == 2) { var c = root.FindChild(parts[1]); if (c != null) return c; }
        else if (root != null) return root;
        // A bare name can only be matched by the name itself; only a partial path needs the full path of each object.
        string? tail = pathOrName.Contains('/') ? "/" + pathOrName : null;
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            if (r.Name == pathOrName) return r;
            foreach (var d in r.Descendants())
                if (!d.IsDestroyed && (d.Name == pathOrName || (tail != null && d.Path.EndsWith(tail, StringComparison.Ordinal)))) return d;
        }
        return null;
    }

    /// <summary>Every object in the scene, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants()) yield return o;
    }

    /// <summary>Fills <paramref name="list"/> with what the frame shows.</summary>
    public void BuildDrawList(DrawList list) => UI.BuildDrawList(list);

    public void Dispose()
    {
        foreach (var go in _roots.ToArray()) go.DestroyNow();
        Audio.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>How a host sets up an engine.</summary>
public sealed class EngineOptions
{
    public string? ContentRoot { get; set; }
    /// <summary>Folder of generated content (songs) in the user's cache; null looks in content/.cache/.</summary>
    public string? GeneratedContentRoot { get; set; }
    /// <summary>Folder of the preference store and saves; null keeps preferences in memory.</summary>
    public string? DataFolder { get; set; }
    public int? Seed { get; set; }
    public IWallClock? WallClock { get; set; }
    public Vector2 ScreenSize { get; set; } = new(540, 960);
}

/// <summary>Finds the content folder: ZANDO_CONTENT, or a "content" folder beside or above the program.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("ZANDO_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var c = System.IO.Path.Combine(d.FullName, "content");
                if (File.Exists(System.IO.Path.Combine(c, "README.md"))) return c;
            }
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "content");
    }
}

/// <summary>Services by type, registered by the host and replaced by tests.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
