using Zando.Game;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>zando --check-pack: the start-up checks of content packs, printed one problem a line, without starting the game.</summary>
public static class PackCheckCommand
{
    /// <summary>Checks <paramref name="check"/> laid over <paramref name="under"/>; prints the lines of the checked packs. 0 when nothing is refused, 1 otherwise.</summary>
    public static int Run(IReadOnlyList<string> under, IReadOnlyList<string> check, string? cacheFolder, TextWriter output)
    {
        var content = ContentLocator.Find();
        // The generated content is compared against where it exists; the check makes none.
        var generated = Zando.Content.ContentCache.GeneratedRoot(ContentBootstrap.CacheFolder(cacheFolder));
        var resources = new ResourceCache(content, generated);
        foreach (var pack in under) resources.AddPack(pack);
        foreach (var pack in check) resources.AddPack(pack);
        var result = ContentPackCheck.Run(resources, ContentPacks.ShippedTitles.ToArray());
        var checkedRoots = check.Select(p => Path.TrimEndingDirectorySeparator(Path.GetFullPath(p))).ToHashSet();
        int errors = 0, warnings = 0;
        foreach (var p in result.Problems)
        {
            if (!checkedRoots.Contains(p.Pack)) continue;
            output.WriteLine(p.ToString());
            if (p.Refused) errors++; else warnings++;
        }
        foreach (var pack in check) output.WriteLine($"{pack}: {errors} error(s), {warnings} warning(s){(errors > 0 ? "; the game leaves out what has an error and uses its own content there" : "")}");
        return errors > 0 ? 1 : 0;
    }
}
