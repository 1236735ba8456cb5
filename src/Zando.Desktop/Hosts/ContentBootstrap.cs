using Zando.Platform;

namespace Zando.Desktop;

/// <summary>Makes sure generated content (placeholder songs, pictures) exists before the first scene loads.</summary>
public static class ContentBootstrap
{
    public static void Ensure(string contentRoot)
    {
        // The content generators hook in here; until then the game runs with what content/ holds.
        Log.Debug($"content at {contentRoot}; generated content is not checked yet");
    }
}
