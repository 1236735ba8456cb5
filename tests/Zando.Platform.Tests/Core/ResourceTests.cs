using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class ResourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zando-content-").FullName;
    public void Dispose() => Directory.Delete(_root, true);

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
        var res = new ResourceCache(content, generated);
        Assert.Equal(Path.Combine(generated, "SONGs", "m1.wav"), res.FindFile("SONGs/m1"));
        Assert.Equal(Path.Combine(content, "SONGs", "m2.ogg"), res.FindFile("SONGs/m2"));
    }

    [Fact]
    public void Text_and_bytes_load_in_the_background_and_a_task_waits_for_them()
    {
        File.WriteAllText(Path.Combine(_root, "levels.txt"), "one\ntwo\n");
        using var e = new Engine(new EngineOptions { ContentRoot = _root });
        var owner = new GameObject("loader").AddComponent<Loader>();
        string? text = null; byte[]? bytes = null; string? missing = "not yet";
        owner.StartTask(Load());
        for (int i = 0; i < 10_000 && missing == "not yet"; i++)
        {
            e.Step(1 / 60.0);
            if (missing == "not yet") Thread.Yield(); // the worker thread needs a moment, no fixed wait
        }
        Assert.Equal("one\ntwo\n", text);
        Assert.Equal(8, bytes!.Length);
        Assert.Null(missing);

        IEnumerator<Wait> Load()
        {
            var t = e.Resources.LoadTextAsync("levels");
            var b = e.Resources.LoadBytesAsync("levels");
            yield return Wait.For(t);
            yield return Wait.For(b);
            text = t.Result; bytes = b.Result;
            var m = e.Resources.LoadTextAsync("nothing/here");
            yield return Wait.For(m);
            missing = m.Result;
        }
    }

    private sealed class Loader : Component { }

    [Fact]
    public void Translations_fall_back_to_english_then_to_the_key()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Lang"));
        File.WriteAllText(Path.Combine(_root, "Lang", "English.txt"), "# comment\nCommon/Score\tScore\nCommon/Quit\tQuit\n");
        File.WriteAllText(Path.Combine(_root, "Lang", "French.txt"), "Common/Score\tScore\\nfinal\nbroken line\n");
        var t = new Translator(new ResourceCache(_root));
        t.SetLanguage("French");
        Assert.Equal("Score\nfinal", t.Translate("Common/Score"));
        Assert.Equal("Quit", t.Translate("Common/Quit"));
        Assert.Equal("Common/Nope", t.Translate("Common/Nope"));
    }
}

public class AudioCacheTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zando-audio-").FullName;
    public void Dispose() => Directory.Delete(_root, true);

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
        var first = res.LoadAudio("SONGs/m0");
        for (int i = 1; i < 4; i++) Assert.NotNull(res.LoadAudio($"SONGs/m{i}"));
        Assert.Equal(3 * 2000, res.CachedAudioBytes);
        Assert.NotSame(first, res.LoadAudio("SONGs/m0")); // m0 was dropped and decoded again
        Assert.Same(res.LoadAudio("SONGs/m3"), res.LoadAudio("SONGs/m3"));
    }
}
