/*
 * Steps an engine with no host around it in fixed 1/60 s frames and keeps the log lines in Logged,
 * so a test can drive game code and then read what it wrote. Log.Sink is static, so Dispose must
 * run to hand it back to whoever had it before.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

/// <summary>A bare engine on a stepped clock with a throwaway profile and a wall clock the test moves.</summary>
public sealed class TestWorld : IDisposable
{
    public const double Frame = 1 / 60.0;
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public Engine Engine { get; }
    public ManualWallClock Wall { get; }
    public string DataFolder { get; }
    public List<string> Logged { get; } = new();
    private readonly Action<string> _oldSink;

    public TestWorld(string? contentRoot = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "zando-test-" + Guid.NewGuid().ToString("N"));
        Wall = new ManualWallClock(Start);
        Engine = new Engine(new EngineOptions { ContentRoot = contentRoot, DataFolder = DataFolder, WallClock = Wall, Seed = 1234 });
        MyVari.ResetRunState();
        // Taken over only after the engine is built, so lines its constructor logs go to the
        // earlier sink and not to Logged.
        _oldSink = Log.Sink;
        Log.Sink = line => { lock (Logged) Logged.Add(line); };
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void Seconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    public int Warnings(string containing) { lock (Logged) return Logged.Count(l => l.StartsWith("[warn]") && l.Contains(containing)); }

    public void Dispose()
    {
        // Restored first, so lines logged while the engine shuts down do not reach Logged.
        Log.Sink = _oldSink;
        Engine.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
