using Zando.Platform;

namespace Zando.Game;

/// <summary>The system clipboard as the host offers it (the window's clipboard on the desktop, nothing in tests).</summary>
public static class SystemClipboard
{
    /// <summary>Set by the host; puts a text on the clipboard.</summary>
    public static Action<string>? Handler { get; set; }

    /// <summary>The last text put on the clipboard (tests read it).</summary>
    public static string? LastText { get; private set; }

    public static void Set(string text)
    {
        LastText = text;
        try { Handler?.Invoke(text); }
        catch (Exception ex) { Log.Warn($"the clipboard refused the text: {ex.Message}"); }
    }
}
