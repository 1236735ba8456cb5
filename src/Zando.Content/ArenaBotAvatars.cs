using Zando.Content.Art;

namespace Zando.Content;

/// <summary>
/// Makes the arena bots' avatars on first start instead of committing them: one
/// "ArenaBotAvatar/" + avatar name + ".jpg" per line of content/Arena/ArenaBots.txt, into the
/// generated bucket (in the user's cache folder) that the local bucket reads for what its own
/// folder lacks. Only missing
/// faces are drawn, so a real picture dropped into content/Bucket/ArenaBotAvatar/ wins.
/// </summary>
public static class ArenaBotAvatars
{
    public const string BotList = "Arena/ArenaBots.txt";
    public const string Folder = "ArenaBotAvatar/";
    public const string Split = "*A*";

    /// <summary>The avatar names of a bot list's lines (field 0 of each line that has two fields).</summary>
    public static IReadOnlyList<string> AvatarNames(IEnumerable<string> lines)
    {
        var names = new List<string>();
        foreach (var raw in lines)
        {
            var f = raw.Trim().Split(Split);
            if (f.Length < 2) continue;
            string name = f[0].Trim();
            // Only plain file names: a line must not steer the writer out of the folder.
            if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\', ':', '\0' }) >= 0 || name.Contains("..")) continue;
            if (!names.Contains(name)) names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Draws the faces of <paramref name="contentRoot"/>'s bot list that neither the generated
    /// bucket under <paramref name="generatedRoot"/> nor the install's own bucket has; returns how
    /// many were drawn. Cheap when all are there.
    /// </summary>
    public static int EnsureGenerated(string contentRoot, string generatedRoot, Action<string>? log = null)
    {
        string list = Path.Combine(contentRoot, BotList);
        if (!File.Exists(list)) return 0;
        string bucket = PuzzlePictures.GeneratedBucket(generatedRoot);
        string folder = Path.Combine(bucket, Folder);
        var todo = AvatarNames(File.ReadAllLines(list))
            .Where(n => !File.Exists(Path.Combine(folder, n + ".jpg")) && !File.Exists(Path.Combine(contentRoot, "Bucket", Folder, n + ".jpg")))
            .ToArray();
        if (todo.Length == 0) return 0;
        Directory.CreateDirectory(folder);
        Parallel.ForEach(todo, n => ContentCache.WriteAtomic(Path.Combine(folder, n + ".jpg"), PuzzlePictures.Jpeg(BotAvatarArt.Draw(n))));
        log?.Invoke($"content cache: {todo.Length} arena bot avatar(s) drawn");
        return todo.Length;
    }
}
