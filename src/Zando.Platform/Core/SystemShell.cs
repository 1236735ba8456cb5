namespace Zando.Platform;

/// <summary>
/// What the game asks of the operating system beyond its window: open a web link in the browser,
/// put a text on the clipboard. The desktop host hands these to the system; the headless host
/// records them. Callers pass only links they checked (http and https).
/// </summary>
public interface ISystemShell
{
    /// <summary>Opens the link in the system browser; false when the system refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused.</summary>
    bool CopyToClipboard(string text);
}

/// <summary>A shell that opens nothing and only remembers what it was asked (headless runs and tests).</summary>
public sealed class RecordingShell : ISystemShell
{
    private readonly List<string> _opened = new();

    /// <summary>Links asked to open, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>What was last copied, or null.</summary>
    public string? Clipboard { get; private set; }

    public bool OpenUrl(string url) { _opened.Add(url); return true; }

    public bool CopyToClipboard(string text) { Clipboard = text; return true; }
}
