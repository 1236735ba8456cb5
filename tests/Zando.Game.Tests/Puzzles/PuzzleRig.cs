using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

/// <summary>
/// A level puzzle as a player reaches it: the hub makes the persistent objects, then the game's
/// scene loads, on the headless host's stepped clock. Photos come from the local bucket (or a
/// storage the test installs); a frame is stepped only once the photo the scene waits for is in,
/// so a level always opens on the same frame whatever the machine's speed.
/// </summary>
internal sealed class PuzzleRig : SteppedRig
{
    public readonly string Scene;

    /// <param name="prefs">Values in the profile before the game starts.</param>
    /// <param name="beforeScene">Runs after the hub, before the game's scene loads (level lists, storage).</param>
    public PuzzleRig(string scene, (string Key, int Value)[]? prefs = null, Action<PuzzleRig>? beforeScene = null, bool devMode = false, int seed = 1)
        : base(devMode)
    {
        Scene = scene;
        var data = NewDataFolder("zando-puzzle-");
        var store = new PreferenceStore(data);
        foreach (var (k, v) in prefs ?? Array.Empty<(string, int)>()) store.SetInt(k, v);
        Host = new HeadlessHost(new HostOptions { Scene = "HOME", DataFolder = data, Seed = seed });
        // Presses here are timed to the frame a panel or level appears, inside the guard that keeps a
        // just-shown panel from taking presses; the guard has tests of its own.
        Host.Engine.UI.FreshTapGuardSeconds = 0;
        Until(() => GlobaCanvas.Instance != null && PuzzleLIB.Instance != null, 60, "the hub never made its managers");
        beforeScene?.Invoke(this);
        Assert.True(Host.TryLoadScene(scene, out var error), error);
    }

    public GlobaCanvas Overlay => GlobaCanvas.Instance!;
    public LifeManager Lives => Overlay._LIVES!;
    public T Game<T>() where T : Component => Engine.FindRoot(Scene)!.GetComponent<T>()!;
    public LevelPuzzleControl Control => Engine.FindRoot(Scene)!.GetComponent<LevelPuzzleControl>()!;
    public bool Shows(string path) => Host.IsShown(path.StartsWith("GLOBAL_CANVAS", StringComparison.Ordinal) ? path : Scene + "/" + path);
    public bool OverlayShows(string element) => Host.IsShown("GLOBAL_CANVAS/" + element);
    public int Pref(string key, int fallback = -1) => Engine.Prefs.GetInt(key, fallback);

    /// <summary>Waits for the photo being fetched (if any).</summary>
    protected override void WaitForLoads()
    {
        var pending = Engine.FindRoot(Scene)?.GetComponent<LevelPuzzleControl>()?.PendingRequest;
        if (pending != null && !SpinWait.SpinUntil(() => pending.IsDone, TimeSpan.FromSeconds(30)))
            throw new TimeoutException("a photo never finished loading");
    }

    /// <summary>Taps a widget by path below the scene (or an overlay path), as press and release a frame apart.</summary>
    public void Tap(string path)
    {
        string full = path.StartsWith("GLOBAL_CANVAS", StringComparison.Ordinal) ? path : Scene + "/" + path;
        Assert.True(Host.TryScreenPoint(full, out var p, out var error), error);
        TapAt(p);
    }

    /// <summary>A tap at a screen point: whatever is on top there takes it.</summary>
    public void TapAt(Vector2 p)
    {
        Host.Press(p);
        Frame();
        Host.Release(p);
        Frame();
    }

    public Vector2 ScreenPoint(string path)
    {
        Assert.True(Host.TryScreenPoint(Scene + "/" + path, out var p, out var error), error);
        return p;
    }
}

/// <summary>The real storage, except that the paths it is told to fail fail (each once, or always).</summary>
internal sealed class FlakyStorage : IStorageService
{
    private readonly IStorageService _inner;
    public readonly List<string> FailOnce = new();
    public readonly List<string> Asked = new();
    /// <summary>Paths answered with another file's link (a level line that names a photo the bucket lacks).</summary>
    public readonly Dictionary<string, string> Redirect = new();

    public FlakyStorage(IStorageService inner) { _inner = inner; }

    public string BucketAddress => _inner.BucketAddress;

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        Asked.Add(path);
        if (FailOnce.Remove(path)) return AsyncRequest<string>.Failure(path, "test says no");
        return _inner.RequestDownloadLink(Redirect.TryGetValue(path, out var other) ? other : path);
    }

    /// <summary>Puts this storage in front of the engine's, also for the storage root the hub already made.</summary>
    public static FlakyStorage Install(Engine engine)
    {
        var flaky = new FlakyStorage(MediaServices.Storage(engine));
        engine.Services.Set<IStorageService>(flaky);
        MyFirebase.Instance!._MyStorage = flaky.Reference("ZANDO/");
        return flaky;
    }
}
