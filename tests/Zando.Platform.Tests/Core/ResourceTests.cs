/*
 * Checks how content is found, loaded and kept: lookup by path without an ending, background
 * loading, translation fallback, sprites packed on shared pages, and decoded sounds held under a
 * memory budget. Each class makes its own temporary root and deletes it in Dispose, and xUnit
 * builds a new instance for each case, so no files carry over. The tests write small files there
 * first and then open a cache or an engine on that root. Pictures and WAV files are built in code
 * by the helpers, so their sizes and samples are known exactly.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class ResourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zando-content-").FullName;
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// LF, CRLF and a lone CR each end a line. In the third case a CR, a CRLF and a bare LF give a,
    /// b, an empty line and c. An ending at the very end closes the last line without opening
    /// another.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb", new[] { "a", "b" })]
    [InlineData("a\rb\r\n\nc", new[] { "a", "b", "", "c" })]
    [InlineData("", new string[0])]
    public void Text_splits_into_lines_without_an_empty_last_line(string text, string[] lines)
    {
        Assert.Equal(lines, ResourceCache.SplitLines(text));
    }

    [Fact]
    public void Paths_find_files_without_endings_and_real_content_wins_over_generated()
    {
        Directory.CreateDirectory(Path.Combine(_root, "SONGs"));
        Directory.CreateDirectory(Path.Combine(_root, ".cache", "SONGs"));
        // m7 exists in both places with different endings and m8 only as generated, so the two
        // lookups together show that generated files are found but come second.
        File.WriteAllText(Path.Combine(_root, ".cache", "SONGs", "m7.wav"), "generated");
        File.WriteAllText(Path.Combine(_root, ".cache", "SONGs", "m8.wav"), "generated");
        File.WriteAllText(Path.Combine(_root, "SONGs", "m7.ogg"), "real");
        var res = new ResourceCache(_root);
        Assert.EndsWith(Path.Combine("SONGs", "m7.ogg"), res.FindFile("SONGs/m7"));
        Assert.EndsWith(Path.Combine(".cache", "SONGs", "m8.wav"), res.FindFile("SONGs/m8"));
        Assert.Null(res.FindFile("SONGs/m70"));
        Assert.Null(res.FindFile("../etc/passwd"));
        Assert.Null(res.LoadAudio("SONGs/m7")); // not audio: logged, null
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("SONGs/../../secret")]
    [InlineData("/abs/secret")]
    [InlineData("SONGs\\..\\..\\secret")]
    public void Paths_that_climb_out_of_the_content_folder_are_refused(string path)
    {
        // A real file sits where the climbing path leads, so only the guard stops it.
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "SONGs"));
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
        var res = new ResourceCache(content, Path.Combine(_root, "generated"));
        // Proves that the planted file really lies where each climbing path leads, once
        // backslashes are read as slashes. The absolute path is excused, since nothing is planted
        // there.
        Assert.True(File.Exists(Path.GetFullPath(Path.Combine(content, path.Replace('\\', '/') + ".txt"))) || path.StartsWith('/'));
        Assert.Null(res.FindFile(path));
        Assert.Null(res.LoadText(path));
        Assert.False(ResourceCache.IsSafeRelativePath(path));
    }

    [Fact]
    public void Generated_content_is_read_from_its_own_folder_and_loses_to_real_files()
    {
        var content = Path.Combine(_root, "content");
        var generated = Path.Combine(_root, "generated");
        Directory.CreateDirectory(Path.Combine(content, "SONGs"));
        Directory.CreateDirectory(Path.Combine(generated, "SONGs"));
        File.WriteAllText(Path.Combine(generated, "SONGs", "m1.wav"), "made");
        File.WriteAllText(Path.Combine(generated, "SONGs", "m2.wav"), "made");
        File.WriteAllText(Path.Combine(content, "SONGs", "m2.ogg"), "real");
        // The second argument puts generated files in a folder of their own, in place of the
        // .cache folder under the root that the one-argument form uses.
        var res = new ResourceCache(content, generated);
        Assert.Equal(Path.Combine(generated, "SONGs", "m1.wav"), res.FindFile("SONGs/m1"));
        Assert.Equal(Path.Combine(content, "SONGs", "m2.ogg"), res.FindFile("SONGs/m2"));
    }

    [Fact]
    public void Text_and_bytes_load_in_the_background_and_a_task_waits_for_them()
    {
        File.WriteAllText(Path.Combine(_root, "levels.txt"), "one\ntwo\n");
        using var e = new Engine(new EngineOptions { ContentRoot = _root });
        // A task must belong to a component, so an empty one serves as its owner.
        var owner = new GameObject("loader").AddComponent<Loader>();
        // The variable missing starts as a marker because null is the result expected in the end;
        // the loop stops once the task's last line has overwritten the marker.
        string? text = null; byte[]? bytes = null; string? missing = "not yet";
        owner.StartTask(Load());
        // The count is bounded so that a load that never completes ends in a failed assertion and
        // not in a hanging test.
        for (int i = 0; i < 10_000 && missing == "not yet"; i++)
        {
            e.Step(1 / 60.0);
            if (missing == "not yet") Thread.Yield(); // the worker thread needs a moment, no fixed wait
        }
        Assert.Equal("one\ntwo\n", text);
        // Two words of three letters with a line feed each make 3 + 1 + 3 + 1 = 8 bytes;
        // File.WriteAllText adds no byte order mark by default.
        Assert.Equal(8, bytes!.Length);
        Assert.Null(missing);

        IEnumerator<Wait> Load()
        {
            var t = e.Resources.LoadTextAsync("levels");
            var b = e.Resources.LoadBytesAsync("levels");
            yield return Wait.For(t);
            yield return Wait.For(b);
            // The results are read only after both waits, when the loads are known to be done.
            text = t.Result; bytes = b.Result;
            var m = e.Resources.LoadTextAsync("nothing/here");
            yield return Wait.For(m);
            // A file that does not exist still completes its load, with null as the result, so the
            // waiting task goes on.
            missing = m.Result;
        }
    }

    private sealed class Loader : Component { }

    [Fact]
    public void Translations_fall_back_to_english_then_to_the_key()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Lang"));
        File.WriteAllText(Path.Combine(_root, "Lang", "English.txt"), "# comment\nCommon/Score\tScore\nCommon/Quit\tQuit\n");
        // The doubled backslash writes the two characters \n into the file, which the translator
        // must turn into a real line break. The line without a tab has no key and value and must
        // not upset the load. Quit is left out so that English has to answer.
        File.WriteAllText(Path.Combine(_root, "Lang", "French.txt"), "Common/Score\tScore\\nfinal\nbroken line\n");
        var t = new Translator(new ResourceCache(_root));
        t.SetLanguage("French");
        Assert.Equal("Score\nfinal", t.Translate("Common/Score"));
        Assert.Equal("Quit", t.Translate("Common/Quit"));
        Assert.Equal("Common/Nope", t.Translate("Common/Nope"));
    }
}

/// <summary>
/// A sprite is a rectangle on a shared atlas page while LoadTexture gives the picture alone, so one
/// path must be able to serve two different objects without either replacing the other.
/// </summary>
public class SpriteCacheTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zando-sprites-").FullName;
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Writes a picture of four bytes a pixel and returns its content path without the ending,
    /// ready for LoadSprite or LoadTexture.
    /// </summary>
    private string Png(string name, int w, int h)
    {
        var px = new byte[w * h * 4];
        // i * 13 alone would repeat every 256 bytes once cut to a byte; the i / 5 term shifts each
        // repeat, so a cell cut from the wrong offset shows up as different.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 13 + i / 5);
        Directory.CreateDirectory(Path.Combine(_root, "Sprites"));
        File.WriteAllBytes(Path.Combine(_root, "Sprites", name + ".png"), ImageCodec.EncodePng(w, h, px));
        return "Sprites/" + name;
    }

    /// <summary>
    /// Copies the sprite's rectangle out of its page into a tight buffer, with Rect read as x, y,
    /// width and height in pixels. Rows must be copied one by one, because the page is wider than
    /// the cell: a sprite 40 wide takes 160 bytes a row, while the source moves on by the page's
    /// full stride.
    /// </summary>
    private static byte[] Cell(Sprite s)
    {
        var r = s.Rect;
        int x0 = (int)r.X, y0 = (int)r.Y, w = (int)r.Z, h = (int)r.W, stride = s.Texture.Width * 4;
        var cell = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(s.Texture.Pixels, (y0 + y) * stride + x0 * 4, cell, y * w * 4, w * 4);
        return cell;
    }

    [Fact]
    public void A_picture_packed_as_a_sprite_still_loads_as_its_own_picture()
    {
        var path = Png("icon", 40, 30);
        var res = new ResourceCache(_root);
        var sprite = res.LoadSprite(path)!;
        // Shows that the sprite was really packed; otherwise the pixel comparison below could
        // compare a picture with itself.
        Assert.Same(res.Atlas.Pages[0], sprite.Texture);
        var picture = res.LoadTexture(path)!;
        Assert.Equal((40, 30), (picture.Width, picture.Height));
        Assert.Equal(picture.Pixels, Cell(sprite));
        // Loading the picture in between must not have displaced the cached sprite.
        Assert.Same(sprite, res.LoadSprite(path));
        // A picture asked for before its sprite stays the one handed out.
        var other = Png("badge", 20, 20);
        var first = res.LoadTexture(other);
        res.LoadSprite(other);
        Assert.Same(first, res.LoadTexture(other));
    }
}

/// <summary>
/// Covers the budget for decoded sound and the agreement between decoding from memory and from a
/// file, in what they yield as well as in what they reject.
/// </summary>
public class AudioCacheTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zando-audio-").FullName;
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Builds a mono 16-bit PCM file at 8,000 Hz: two bytes a frame, hence 16,000 bytes a second.
    /// The 36 counts what follows the RIFF size besides the samples: 4 for WAVE, 24 for the fmt
    /// chunk and 8 for the data header.
    /// </summary>
    private static byte[] Wav(int frames)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(i * 7));
        return ms.ToArray();
    }

    [Fact]
    public void Decoded_sound_stays_within_the_budget_dropping_the_oldest_clip_first()
    {
        Directory.CreateDirectory(Path.Combine(_root, "SONGs"));
        for (int i = 0; i < 4; i++) File.WriteAllBytes(Path.Combine(_root, "SONGs", $"m{i}.wav"), Wav(1000));
        // Kept as 16-bit samples: 1,000 mono frames take 2,000 bytes.
        var res = new ResourceCache(_root) { AudioBudgetBytes = 3 * 2000 + 10 };
        // The budget is 6,010 bytes: three clips of 2,000 fit and a fourth does not, so loading m3
        // must push out m0.
        var first = res.LoadAudio("SONGs/m0");
        for (int i = 1; i < 4; i++) Assert.NotNull(res.LoadAudio($"SONGs/m{i}"));
        Assert.Equal(3 * 2000, res.CachedAudioBytes);
        Assert.NotSame(first, res.LoadAudio("SONGs/m0")); // m0 was dropped and decoded again
        // Two loads in a row of a clip that fits the budget give the same object.
        Assert.Same(res.LoadAudio("SONGs/m3"), res.LoadAudio("SONGs/m3"));
    }

    /// <summary>A RIFF file of the given chunks; a chunk of odd size gets its pad byte.</summary>
    private static byte[] Riff(params (string Id, byte[] Body, int? DeclaredSize)[] chunks)
    {
        // The RIFF size is left at 0, so a decoder has to go by the chunks themselves.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        foreach (var (id, body, declared) in chunks)
        {
            // A declared size changes only the number in the header while the body is written as
            // it is, so a chunk can announce more data than it holds. Such a chunk gets no pad
            // byte either, and the file ends with the body.
            w.Write(System.Text.Encoding.ASCII.GetBytes(id)); w.Write(declared ?? body.Length); w.Write(body);
            if (body.Length % 2 == 1 && declared == null) w.Write((byte)0);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Builds the body of a fmt chunk at 22,050 Hz. Frame size is channels * bits / 8, so 24-bit
    /// stereo has 6 bytes a frame and 132,300 a second. Format 0xFFFE, the extensible one, adds 22
    /// bytes: the valid bits, a channel mask, and a 16-byte subformat whose first two bytes carry
    /// the real format code.
    /// </summary>
    private static byte[] Fmt(int format, int channels, int bits, int extensibleFormat = 0)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((short)format); w.Write((short)channels); w.Write(22050); w.Write(22050 * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        if (format == 0xFFFE) { w.Write((short)22); w.Write((short)bits); w.Write(0); w.Write((short)extensibleFormat); w.Write(new byte[14]); }
        return ms.ToArray();
    }

    private static byte[] Ramp(int count, int bytesPer) => Enumerable.Range(0, count * bytesPer).Select(i => (byte)(i * 37 + i / 7)).ToArray();

    /// <summary>
    /// Each entry strains a different part of the reader. The three-byte LIST body needs its pad
    /// byte skipped, or the data chunk is missed. The cut-short entry declares 4,000 bytes but
    /// holds 602, which is 150 stereo frames of four bytes and two bytes over.
    /// </summary>
    public static TheoryData<string, byte[]> WavLayouts => new()
    {
        { "16-bit mono", Riff(("fmt ", Fmt(1, 1, 16), null), ("data", Ramp(500, 2), null)) },
        { "16-bit stereo after an odd-sized list chunk", Riff(("fmt ", Fmt(1, 2, 16), null), ("LIST", new byte[] { 1, 2, 3 }, null), ("data", Ramp(600, 2), null)) },
        { "16-bit stereo, data cut short of its header and of a whole frame", Riff(("fmt ", Fmt(1, 2, 16), null), ("data", Ramp(301, 2), 4000)) },
        { "16-bit extensible", Riff(("fmt ", Fmt(0xFFFE, 1, 16, 1), null), ("data", Ramp(200, 2), null)) },
        { "8-bit", Riff(("fmt ", Fmt(1, 1, 8), null), ("data", Ramp(401, 1), null)) },
        { "24-bit stereo", Riff(("fmt ", Fmt(1, 2, 24), null), ("data", Ramp(300, 3), null)) },
        { "float", Riff(("fmt ", Fmt(3, 1, 32), null), ("data", Enumerable.Range(0, 100).SelectMany(i => BitConverter.GetBytes(MathF.Sin(i * 0.3f))).ToArray(), null)) },
    };

    [Theory]
    [MemberData(nameof(WavLayouts))]
    public void A_sound_decoded_from_its_file_equals_the_one_decoded_from_its_bytes(string layout, byte[] wav)
    {
        var file = Path.Combine(_root, "s.wav");
        File.WriteAllBytes(file, wav);
        var fromBytes = AudioClip.Decode(wav, ".wav", "s");
        var fromFile = AudioClip.DecodeFile(file, "s");
        // Two empty results would also be equal, so this makes sure there is something to compare;
        // the layout text names the failing case.
        Assert.True(fromBytes.Pcm.Length > 0, layout);
        Assert.Equal(fromBytes.Pcm, fromFile.Pcm);
        Assert.Equal((fromBytes.Channels, fromBytes.SampleRate), (fromFile.Channels, fromFile.SampleRate));
    }

    /// <summary>
    /// The cases are a text with no RIFF header, a data chunk with no fmt chunk before it, and a
    /// chunk name with no size after it.
    /// </summary>
    [Theory]
    [InlineData("not a sound at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\x04\0\0\0abcd")]
    [InlineData("RIFF\0\0\0\0WAVEjunk")]
    public void A_broken_wav_file_fails_as_its_bytes_do(string text)
    {
        // Latin-1 turns each character below 256 into the one byte of the same value, so the text
        // can spell out a binary header.
        var bytes = System.Text.Encoding.Latin1.GetBytes(System.Text.RegularExpressions.Regex.Unescape(text));
        var file = Path.Combine(_root, "b.wav");
        File.WriteAllBytes(file, bytes);
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(bytes, ".wav", "b"));
        Assert.Throws<InvalidDataException>(() => AudioClip.DecodeFile(file, "b"));
    }
}
