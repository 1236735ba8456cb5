namespace Zando.BucketGen;

/// <summary>The folders of the product's bucket and the placeholder files that go in them.</summary>
public static class BucketLayout
{
    /// <summary>Every folder of the bucket, relative to its top.</summary>
    public static readonly string[] Folders =
    [
        "ZANDO/ZADOCollectionFull",
        "ZANDO/ZADOCollectionThumb",
        "ZANDO/UnlockFanArt",
        "ZANDO/FindDifferences",
        "ZANDO/Identify",
        "ZANDO/MV2023",
        "ZANDO/Jigsaw",
        "ZANDO/PIC2SONG",
        "ArenaBotAvatar",
    ];

    /// <summary>Placeholder files by path below the bucket top, each with the function that draws it.</summary>
    public static IEnumerable<(string path, Func<byte[]> make)> Placeholders()
    {
        for (int i = 0; i < FanArt.Count; i++)
        {
            int n = i;
            yield return ("ZANDO/UnlockFanArt/" + FanArt.FileName(n), () => FanArt.Make(n));
        }
    }

    /// <summary>Makes the folders and writes each placeholder that is missing (all of them with <paramref name="force"/>).</summary>
    public static (int written, int kept) Fill(string bucket, bool force)
    {
        foreach (var f in Folders) Directory.CreateDirectory(Path.Combine(bucket, f));
        int written = 0, kept = 0;
        foreach (var (path, make) in Placeholders())
        {
            var full = Path.Combine(bucket, path);
            // A real picture dropped in by hand is never painted over.
            if (File.Exists(full) && !force) { kept++; continue; }
            var tmp = full + ".tmp";
            File.WriteAllBytes(tmp, make());
            File.Move(tmp, full, true);
            written++;
        }
        return (written, kept);
    }
}
