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

    /// <summary>Draws content/Sprites/**.png and returns the paths written.</summary>
    /// <summary>Writes content/SONGs/titles.txt, the song table one title a line, from
    /// <see cref="SongCatalog.Titles"/>.</summary>
    public static string WriteTitles(string contentRoot)
    {
        string path = Path.Combine(contentRoot, "SONGs", "titles.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ContentCache.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(string.Join("\n", SongCatalog.Titles) + "\n"));
        return path;
    }

    /// <summary>Every picture on one sheet (PNG bytes), for looking the set over.</summary>
    public static byte[] ArtContactSheet() => Art.Sprites.ContactSheet();

    public static IReadOnlyList<string> WriteArt(string contentRoot) => Art.Sprites.WriteAll(Path.Combine(contentRoot, "Sprites"));
}
