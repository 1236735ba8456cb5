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
