using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>Links open in the system browser and texts go to the system clipboard, through SDL.</summary>
public sealed class SdlShell : ISystemShell
{
    public bool OpenUrl(string url)
    {
        if (SDL_OpenURL(url)) return true;
        Log.Warn($"cannot open {url}: {SDL_GetError()}");
        return false;
    }

    public bool CopyToClipboard(string text)
    {
        if (SDL_SetClipboardText(text)) return true;
        Log.Warn($"cannot copy to the clipboard: {SDL_GetError()}");
        return false;
    }
}
