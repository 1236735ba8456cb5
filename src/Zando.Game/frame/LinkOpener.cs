using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Opens and shares links for the game. A handler set by a host wins; otherwise the engine's
/// system shell opens links in the browser, and sharing (a phone's share sheet) copies the link to
/// the clipboard and says so on screen. Only http and https links ever leave the game.
/// </summary>
public static class LinkOpener
{
    /// <summary>Set by the host; gets the link and whether an in-app view was asked for.</summary>
    public static Action<string, bool>? Handler { get; set; }

    /// <summary>Set by the host; gets a link to share and its text (a share sheet on phones).</summary>
    public static Action<string, string>? ShareHandler { get; set; }

    /// <summary>The last link shared (tests read it).</summary>
    public static string? LastShared { get; private set; }

    public static void Share(string link, string text)
    {
        LastShared = link;
        UTIL_ConvenienceFunction._DebugOnEditor("share " + link);
        try
        {
            if (ShareHandler != null) { ShareHandler(link, text); return; }
            // No share sheet here: the link goes to the clipboard, and the player is told so.
            var shell = EngineAccess.Engine.Services.Get<ISystemShell>();
            if (shell == null) { Log.Warn($"nowhere to share {link}"); return; }
            if (shell.CopyToClipboard(link)) GlobaCanvas.Instance?.ShowNotice(UTIL_Gameplay.TranslatedString("Common/LinkCopied"));
        }
        catch (Exception ex) { Log.Warn($"sharing {link} failed: {ex.Message}"); }
    }

    /// <summary>The last link handed out (tests read it).</summary>
    public static string? LastOpened { get; private set; }

    public static void Open(string? url, bool inApp)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"refusing to open \"{url}\": only http and https links are opened");
            return;
        }
        LastOpened = uri.AbsoluteUri;
        UTIL_ConvenienceFunction._DebugOnEditor("open link " + uri.AbsoluteUri);
        try
        {
            if (Handler != null) Handler(uri.AbsoluteUri, inApp);
            else if (EngineAccess.Engine.Services.Get<ISystemShell>() is { } shell) shell.OpenUrl(uri.AbsoluteUri);
            else Log.Warn($"nowhere to open {uri.AbsoluteUri}");
        }
        catch (Exception ex) { Log.Warn($"opening {uri.AbsoluteUri} failed: {ex.Message}"); }
    }
}
