using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// Where the saves go. A folder the player named (<c>--data</c>) is used or the game stops with one
/// line saying why; the usual folder (the XDG data home) falls back to a stand-in folder the player
/// is told about, so a broken home never means a crash and never means saves in whatever folder
/// the game was started from.
/// </summary>
public static class DataFolders
{
    /// <summary>The folder to use; null with <paramref name="error"/> when the game must stop.
    /// <paramref name="fallbackNote"/> is set when the usual folder could not be used.</summary>
    public static string? Choose(string? asked, out string? fallbackNote, out string? error, Func<string, string?>? environment = null)
    {
        fallbackNote = null;
        error = null;
        if (asked != null)
        {
            var problem = PreferenceStore.CheckFolder(asked);
            if (problem == null) return Path.GetFullPath(asked);
            error = $"cannot keep saves in {asked}: {problem}";
            return null;
        }
        var usual = PreferenceStore.DefaultDataFolder(environment);
        string why;
        if (usual == null) why = "there is no home folder (HOME is not set)";
        else
        {
            var problem = PreferenceStore.CheckFolder(usual);
            if (problem == null) return usual;
            why = $"{usual} cannot be used: {problem}";
        }
        var stand = Path.Combine(Path.GetTempPath(), "zando-saves-" + Environment.UserName);
        var standProblem = PreferenceStore.CheckFolder(stand);
        if (standProblem != null)
        {
            error = $"cannot keep saves: {why}, and the stand-in {stand} cannot be used either ({standProblem}); set XDG_DATA_HOME or use --data DIR";
            return null;
        }
        fallbackNote = $"saves cannot go to the usual folder ({why}); they go to {stand} this time (set XDG_DATA_HOME or use --data DIR)";
        return stand;
    }
}
