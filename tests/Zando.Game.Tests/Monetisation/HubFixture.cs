using System.Diagnostics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Monetisation;

/// <summary>
/// What the shop and cross-promotion tests share: an unlocked player's own data folder, the hosts
/// and servers a test opens (closed last first), and the log lines written meanwhile.
/// </summary>
public abstract class HubFixture : IDisposable
{
    protected static readonly DateTime Today = new(2025, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    protected readonly List<string> _folders = new();
    protected readonly List<IDisposable> _owned = new();
    protected readonly List<string> _logged = new();
    private readonly Action<string> _oldSink = Log.Sink;

    protected HubFixture() => Log.Sink = line => { lock (_logged) _logged.Add(line); };

    public void Dispose()
    {
        foreach (var d in Enumerable.Reverse(_owned)) d.Dispose();
        Log.Sink = _oldSink;
        foreach (var f in _folders)
            try { Directory.Delete(f, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>A fresh data folder for a player past the first-run screens, collection already taken today.</summary>
    protected (string Folder, PreferenceStore Store) UnlockedPlayer(string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        var store = new PreferenceStore(folder);
        store.SetInt("LanguagePicked", 0);
        store.SetInt("PolicyAccept", 1);
        store.SetInt("AllFeaturesUnlocked", 1);
        store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(Today.Date));
        return (folder, store);
    }

    /// <summary>Steps frames until the condition holds; real requests run meanwhile, so this waits on them, within a deadline.</summary>
    protected static void Until(HeadlessHost h, Func<bool> condition, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new Xunit.Sdk.XunitException(failure);
            h.Step();
            if (!condition()) SpinWait.SpinUntil(condition, 2);
        }
    }
}
