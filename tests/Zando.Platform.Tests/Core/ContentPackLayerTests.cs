/*
 * Builds a small tree of content, generated, pack and bucket folders under a temporary root, then
 * checks which file a lookup picks. Put writes the files, and the tests then hand those folders to
 * a ResourceCache or LocalBucketStorage. The order of the AddPack calls is part of what is tested,
 * because a pack added later is searched first. The last two tests use the same root to check that
 * a sound's length can be read from its file, or is null when the file holds no sound.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

/// <summary>Content packs over content/, the generated folder and the local bucket.</summary>
public class ContentPackLayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a folder of its own and
    /// cannot see files another case wrote.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("zando-packs-").FullName;
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Returns the full path so a test can compare it with a lookup's answer or refuse exactly that
    /// file. Parent folders are made first because WriteAllText does not create them.
    /// </summary>
    private string Put(string relative, string text)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    [Fact]
    public void The_later_pack_wins_then_the_earlier_then_content_then_generated_and_a_refused_file_lets_the_next_one_through()
    {
        Put("content/SONGs/titles.txt", "content");
        Put("generated/SONGs/m1.wav", "generated");
        Put("generated/SONGs/m2.wav", "generated");
        var firstM1 = Put("a/SONGs/m1.wav", "a");
        Put("a/SONGs/titles.txt", "a");
        // Pack b holds m1 under a different extension from pack a. The lookup asks for "SONGs/m1"
        // without one, so pack order decides, not file type.
        var secondM1 = Put("b/SONGs/m1.ogg", "b");
        var res = new ResourceCache(Path.Combine(_root, "content"), Path.Combine(_root, "generated"));
        res.AddPack(Path.Combine(_root, "a"));
        res.AddPack(Path.Combine(_root, "b"));

        Assert.Equal(secondM1, res.FindFile("SONGs/m1"));
        Assert.Equal("a", res.LoadText("SONGs/titles.txt"));
        Assert.EndsWith(Path.Combine("generated", "SONGs", "m2.wav"), res.FindFile("SONGs/m2"));
        // The built-in lookup passes over both packs, though each has its own m1.
        Assert.EndsWith(Path.Combine("generated", "SONGs", "m1.wav"), res.FindBuiltInFile("SONGs/m1"));

        // Refusal is per file: m1 falls from b to a, then from a to generated.
        res.Refuse(secondM1);
        Assert.Equal(firstM1, res.FindFile("SONGs/m1"));
        res.Refuse(firstM1);
        Assert.EndsWith(Path.Combine("generated", "SONGs", "m1.wav"), res.FindFile("SONGs/m1"));
        Assert.Null(res.FindFile("../content/SONGs/titles"));
    }

    [Fact]
    public void A_pack_translation_table_changes_only_its_own_entries()
    {
        Put("content/Lang/English.txt", "A\tbuilt-in a\nB\tbuilt-in b\n");
        Put("a/Lang/English.txt", "B\tpack a b\nC\tpack a c\n");
        // Tables merge by key: A exists only in content, B is replaced by pack a, and C is in both
        // packs, so the later one wins.
        Put("b/Lang/English.txt", "C\tpack b c\n");
        var res = new ResourceCache(Path.Combine(_root, "content"), Path.Combine(_root, "generated"));
        res.AddPack(Path.Combine(_root, "a"));
        res.AddPack(Path.Combine(_root, "b"));
        var t = new Translator(res);
        t.SetLanguage("English");
        Assert.Equal(("built-in a", "pack a b", "pack b c"), (t.Translate("A"), t.Translate("B"), t.Translate("C")));
    }

    [Fact]
    public void The_local_bucket_serves_a_packs_photo_first_unless_it_was_refused()
    {
        var own = Put("bucket/ZANDO/p.jpg", "bucket");
        var pack = Put("a/Bucket/ZANDO/p.jpg", "pack");
        Put("a/Bucket/ZANDO/only.jpg", "pack");
        var refused = new HashSet<string>();
        // The storage calls into the live set, so adding a path further down changes the next
        // answer without rebuilding anything.
        var storage = new LocalBucketStorage(Path.Combine(_root, "bucket")) { IsRefused = refused.Contains };
        storage.AddOverlay(Path.Combine(_root, "a", "Bucket"));

        Assert.Equal(new Uri(pack).AbsoluteUri, storage.RequestDownloadLink("ZANDO/p.jpg").Result);
        Assert.True(storage.RequestDownloadLink("ZANDO/only.jpg").Succeeded);
        // Seen from the bucket folder this path leads to a file that exists, so the failure comes
        // from the climb out, not from a missing file.
        Assert.False(storage.RequestDownloadLink("../a/Bucket/ZANDO/p.jpg").Succeeded);
        refused.Add(pack);
        Assert.Equal(new Uri(own).AbsoluteUri, storage.RequestDownloadLink("ZANDO/p.jpg").Result);
    }

    [Theory]
    [InlineData(8000, 1, 16, 12.5)]
    [InlineData(44100, 2, 16, 3)]
    [InlineData(22050, 1, 8, 10)]
    public void A_wav_length_is_read_from_its_header(int rate, int channels, int bits, double seconds)
    {
        // 12.5 s at 8,000 Hz, mono, 16 bits gives 100,000 samples of 2 bytes, so 200,000 bytes.
        int bytes = (int)(seconds * rate) * channels * (bits / 8);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, true))
        {
            // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the format chunk
            // and 8 for the data header make 36, and the LIST chunk adds 12.
            w.Write("RIFF"u8); w.Write(36 + 12 + bytes); w.Write("WAVE"u8);
            w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); // a chunk before the format, as editors write
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
            w.Write("data"u8); w.Write(bytes); w.Write(new byte[bytes]);
        }
        var file = Path.Combine(_root, "s.wav");
        File.WriteAllBytes(file, ms.ToArray());
        Assert.Equal(seconds, AudioClip.ProbeSeconds(file)!.Value, 3);
        // The header probe and the full decode must agree on the length.
        Assert.Equal(AudioClip.Decode(ms.ToArray(), ".wav", "s").Length, AudioClip.ProbeSeconds(file)!.Value, 3);
    }

    [Theory]
    [InlineData("s.wav", "RIFF\0\0\0\0WAVEjunk")]
    [InlineData("s.ogg", "OggS but not really")]
    [InlineData("s.wav", "")]
    public void A_file_that_is_no_sound_has_no_length(string name, string text) =>
        Assert.Null(AudioClip.ProbeSeconds(Put(name, text)));
}
