using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Opens links for the game. The host decides how (a browser on the desktop, nothing in tests); the
/// game only ever hands it http and https links.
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
        try { ShareHandler?.Invoke(link, text); }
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
        try { Handler?.Invoke(uri.AbsoluteUri, inApp); }
        catch (Exception ex) { Log.Warn($"opening {uri.AbsoluteUri} failed: {ex.Message}"); }
    }
}
