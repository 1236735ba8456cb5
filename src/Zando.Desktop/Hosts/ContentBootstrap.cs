using Zando.Platform;

namespace Zando.Desktop;

/// <summary>Makes sure generated content (placeholder songs and puzzle photos) exists before the first scene loads.</summary>
public static class ContentBootstrap
{
    public static void Ensure(string contentRoot)
    {
        // Songs are too large to commit; the first run makes them (a few seconds) and later runs reuse them.
        try
        {
            Zando.Content.ContentCache.EnsureGenerated(contentRoot, line => Log.Debug(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not generate placeholder content in {contentRoot}: {ex.Message}; songs will be silent");
        }
        // The puzzles' photos: two for each spot-the-differences level, one for each jigsaw level.
        try
        {
            Zando.Content.PuzzlePictures.EnsureGenerated(contentRoot, line => Log.Debug(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not generate the puzzle photos in {contentRoot}: {ex.Message}; puzzle levels will not load");
        }
        // The arena bots' faces, one per line of the bot list.
        try
        {
            Zando.Content.ArenaBotAvatars.EnsureGenerated(contentRoot, line => Log.Debug(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not draw the arena bot avatars in {contentRoot}: {ex.Message}; bots play without faces");
        }
    }
}
