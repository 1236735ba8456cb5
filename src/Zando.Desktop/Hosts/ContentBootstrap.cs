using Zando.Content;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>Makes sure generated content (placeholder songs and puzzle photos) exists in the user's cache folder before the first scene loads.</summary>
public static class ContentBootstrap
{
    /// <summary>The cache folder to use: the one asked for, else the user's, else a temporary one (no home).</summary>
    public static string CacheFolder(string? asked) =>
        asked ?? ContentCache.DefaultFolder() ?? Path.Combine(Path.GetTempPath(), "zando-cache-" + Environment.UserName);

    /// <summary>True when the songs and photos are already there (nothing to wait for).</summary>
    public static bool IsReady(string? cacheFolder)
    {
        var folder = CacheFolder(cacheFolder);
        return ContentCache.IsComplete(folder) && PuzzlePictures.IsComplete(ContentCache.GeneratedRoot(folder));
    }

    /// <summary>
    /// Generates what is missing and returns the generated root; null when the songs cannot be
    /// written (they are then silent). <paramref name="progress"/> hears the share done, 0 to 1.
    /// </summary>
    public static string? Ensure(string? cacheFolder, Action<float>? progress = null)
    {
        var folder = CacheFolder(cacheFolder);
        string? root;
        // Songs are too large to ship; the first run makes them (a few seconds) and later runs reuse them.
        try
        {
            root = ContentCache.EnsureGenerated(folder, line => Log.Debug(line), p => progress?.Invoke(p * 0.5f));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not generate songs in {folder}: {ex.Message}; songs will be silent");
            return null;
        }
        // The puzzles' photos: two for each spot-the-differences level, one for each jigsaw level.
        try
        {
            // Both take about as long on a first start, so each fills half the bar.
            PuzzlePictures.EnsureGenerated(root, line => Log.Debug(line), p => progress?.Invoke(0.5f + p * 0.5f));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not generate the puzzle photos in {root}: {ex.Message}; puzzle levels will not load");
        }
        progress?.Invoke(1f);
        return root;
    }

    /// <summary>
    /// Draws the arena bots' faces that are missing, one per line of the install's bot list, into
    /// the generated bucket (a few milliseconds each, so no progress is shown).
    /// </summary>
    public static void EnsureBotAvatars(string contentRoot, string? generatedRoot)
    {
        if (generatedRoot == null) return;
        try
        {
            ArenaBotAvatars.EnsureGenerated(contentRoot, generatedRoot, line => Log.Debug(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not draw the arena bot avatars in {generatedRoot}: {ex.Message}; bots play without faces");
        }
    }
}
