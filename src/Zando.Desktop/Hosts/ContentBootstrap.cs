using Zando.Content;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>Makes sure generated content (placeholder songs) exists in the user's cache folder before the first scene loads.</summary>
public static class ContentBootstrap
{
    /// <summary>The cache folder to use: the one asked for, else the user's, else a temporary one (no home).</summary>
    public static string CacheFolder(string? asked) =>
        asked ?? ContentCache.DefaultFolder() ?? Path.Combine(Path.GetTempPath(), "zando-cache-" + Environment.UserName);

    /// <summary>True when the songs are already there (nothing to wait for).</summary>
    public static bool IsReady(string? cacheFolder) => ContentCache.IsComplete(CacheFolder(cacheFolder));

    /// <summary>Generates what is missing and returns the generated root; null when it cannot be written (the songs are then silent).</summary>
    public static string? Ensure(string? cacheFolder, Action<float>? progress = null)
    {
        var folder = CacheFolder(cacheFolder);
        // Songs are too large to ship; the first run makes them (a few seconds) and later runs reuse them.
        try
        {
            return ContentCache.EnsureGenerated(folder, line => Log.Debug(line), progress);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not generate songs in {folder}: {ex.Message}; songs will be silent");
            return null;
        }
    }
}
