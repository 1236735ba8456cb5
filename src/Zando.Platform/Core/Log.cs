namespace Zando.Platform;

/// <summary>
/// The one log of the engine and the game. Debug lines are written only in development mode
/// (<c>--dev</c> or <c>ZANDO_DEV=1</c>); warnings about bad input are always written, because a
/// player's broken file must leave a trace somewhere.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Once = new();

    /// <summary>Development mode; also stands for "running in the development editor".</summary>
    public static bool DevMode { get; set; } = Environment.GetEnvironmentVariable("ZANDO_DEV") == "1";

    /// <summary>Where lines go; tests may replace it to capture them.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Debug(string message)
    {
        if (!DevMode) return;
        Write("[dev] " + message);
    }

    /// <summary>A debug line written once per distinct text (e.g. an unknown translation key).</summary>
    public static void DebugOnce(string message)
    {
        if (!DevMode) return;
        lock (Gate) { if (!Once.Add(message)) return; }
        Write("[dev] " + message);
    }

    public static void Warn(string message) => Write("[warn] " + message);

    public static void Info(string message) => Write(message);

    private static void Write(string line)
    {
        lock (Gate) Sink(line);
    }
}
