namespace Zando.Content.Tests;

/// <summary>Finds the committed content folder from wherever the test runner put us.</summary>
internal static class Repo
{
    public static string Content { get; } = Find();

    /// <summary>The game's song table as the content folder publishes it (the game's tests keep the file equal to the table).</summary>
    public static IReadOnlyList<string> Titles { get; } = File.ReadAllLines(Path.Combine(Content, "SONGs", "titles.txt")).Where(l => l.Length > 0).ToArray();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zando.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Zando.slnx above " + AppContext.BaseDirectory);
    }
}
