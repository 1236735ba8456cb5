using Zando.Content.Audio;

namespace Zando.Content;

/// <summary>Writers of the committed placeholder content (pictures and effects); the tool calls them
/// when someone changes the drawings.</summary>
public static class ContentGenerator
{
    /// <summary>Writes content/SFX/*.wav and returns the paths written.</summary>
    public static IReadOnlyList<string> WriteEffects(string contentRoot)
    {
        string dir = Path.Combine(contentRoot, "SFX");
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        foreach (var name in Effects.Names)
        {
            string path = Path.Combine(dir, name + ".wav");
            ContentCache.WriteAtomic(path, Wav.Encode(Effects.Render(name), Effects.SampleRate));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Writes content/SONGs/titles.txt, the song table one title a line, so whoever drops
    /// real songs in sees which title each file must be.</summary>
    public static string WriteTitles(string contentRoot, IReadOnlyList<string> titles)
    {
        string path = Path.Combine(contentRoot, "SONGs", "titles.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ContentCache.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(string.Join("\n", titles) + "\n"));
        return path;
    }

    /// <summary>Every picture on one sheet (PNG bytes), for looking the set over.</summary>
    public static byte[] ArtContactSheet() => Art.Sprites.ContactSheet();

    /// <summary>Draws content/Sprites/**.png and returns the paths written.</summary>
    public static IReadOnlyList<string> WriteArt(string contentRoot) => Art.Sprites.WriteAll(Path.Combine(contentRoot, "Sprites"));
}
