using Zando.Desktop;
using Zando.Platform;

namespace Zando.Game.Tests;

/// <summary>
/// A game rig on the headless host's stepped clock: it keeps the run's log lines, steps a frame
/// only once what the scene waits for is in (<see cref="WaitForLoads"/>), so a scene runs the same
/// whatever the machine's speed, and on disposal puts the log back and removes its profile folder.
/// </summary>
public abstract class SteppedRig : IDisposable
{
    private readonly List<string> _logged = new();
    private readonly Action<string> _oldSink;
    private readonly bool? _oldDev;
    private string? _data;

    /// <param name="devMode">The log's developer mode for the run; left as it is when null.</param>
    protected SteppedRig(bool? devMode = null)
    {
        _oldSink = Log.Sink;
        if (devMode != null) _oldDev = Log.DevMode;
        Log.Sink = line => { lock (_logged) _logged.Add(line); };
        if (devMode is { } dev) Log.DevMode = dev;
    }

    public HeadlessHost Host { get; protected init; } = null!;
    public Engine Engine => Host.Engine;

    /// <summary>A fresh profile folder, removed with the rig.</summary>
    protected string NewDataFolder(string prefix) => _data = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Blocks until whatever the scene is loading now (if anything) is in.</summary>
    protected abstract void WaitForLoads();

    /// <summary>Steps frames, each once whatever the scene waits for is in.</summary>
    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            WaitForLoads();
            Host.Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; returns the frames stepped.</summary>
    public int Until(Func<bool> condition, int maxFrames, string failure)
    {
        int n = 0;
        while (!condition())
        {
            if (n++ >= maxFrames) throw new Xunit.Sdk.XunitException(failure);
            Frame();
        }
        return n;
    }

    /// <summary>Warnings logged so far that contain <paramref name="containing"/>.</summary>
    public int Warnings(string containing = "") { lock (_logged) return _logged.Count(l => l.StartsWith("[warn]") && l.Contains(containing)); }

    public string[] WarningLines() { lock (_logged) return _logged.Where(l => l.StartsWith("[warn]")).ToArray(); }

    /// <summary>Errors logged so far.</summary>
    public List<string> Errors() { lock (_logged) return _logged.Where(l => l.StartsWith("[error]")).ToList(); }

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _oldSink;
        if (_oldDev is { } dev) Log.DevMode = dev;
        if (_data != null) try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
