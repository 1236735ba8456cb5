namespace Zando.Platform;

/// <summary>
/// Scene builders by name. Loading a scene takes effect at the end of the frame in which it was
/// asked for: every root object that is not kept across loads is destroyed, then the builder of
/// the new scene runs.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private readonly List<GameObject> _kept = new();
    private string? _pending;

    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Builds scenes that have no builder (e.g. a "coming soon" page); null refuses them.</summary>
    public Action<Engine, string>? FallbackBuilder { get; set; }
    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>Scene loads so far (tests wait for a change).</summary>
    public int LoadCount { get; private set; }
    public string? PendingScene => _pending;
    /// <summary>
    /// After the old scene is gone, collect the garbage it left and hand the freed memory back to
    /// the system before the new one is built. A scene load already shows a loading cover, so the
    /// pause (a few milliseconds) is not seen; without it a long session keeps the peak of every
    /// scene it ever ran. Hosts turn it on; tests leave it off to stay quick.
    /// </summary>
    public bool CollectOnLoad { get; set; }

    internal SceneManager(Engine engine) { _engine = engine; }

    public void Register(string name, Action<Engine> builder) => _builders[name] = builder;
    public bool Has(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Asks for <paramref name="name"/> to replace the running scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name) && FallbackBuilder == null)
        {
            Log.Warn($"scene {name} does not exist");
            return;
        }
        _pending = name;
    }

    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.KeptAcrossLoads) return;
        root.KeptAcrossLoads = true;
        _kept.Add(root);
    }

    public IReadOnlyList<GameObject> KeptObjects => _kept;

    /// <summary>Performs a pending load; called by the engine at the end of a frame.</summary>
    internal bool ProcessPending()
    {
        if (_pending == null) return false;
        var name = _pending;
        _pending = null;
        LoadNow(name);
        return true;
    }

    /// <summary>A full, compacting collection that also returns free memory to the system.</summary>
    public static void ReleaseMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Replaces the running scene at once (hosts at start-up, tests).</summary>
    public void LoadNow(string name)
    {
        _engine.DestroySceneObjects();
        _kept.RemoveAll(k => k.IsDestroyed);
        if (CollectOnLoad) ReleaseMemory();
        ActiveSceneName = name;
        LoadCount++;
        try
        {
            if (_builders.TryGetValue(name, out var b)) b(_engine);
            else FallbackBuilder?.Invoke(_engine, name);
        }
        catch (Exception ex)
        {
            Log.Warn($"building scene {name} failed: {ex}");
        }
        SceneLoaded?.Invoke(name);
    }
}
