/*
 * Checks which plural form a count selects in each language, and where a translation comes from
 * when that form has no entry. The first test calls the static rule alone; the second writes two
 * language files and looks keys up through an engine.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class PluralTests
{
    /// <summary>
    /// Russian goes by the last digits: 21 and 101 take "one" and 24 takes "few", but 11, 12 and
    /// 111 fall to "many". French counts 0 as "one" where English does not, and Vietnamese has
    /// "other" even for 1.
    /// </summary>
    [Theory]
    [InlineData("Russian", 1, "one")]
    [InlineData("Russian", 21, "one")]
    [InlineData("Russian", 101, "one")]
    [InlineData("Russian", 2, "few")]
    [InlineData("Russian", 24, "few")]
    [InlineData("Russian", 0, "many")]
    [InlineData("Russian", 5, "many")]
    [InlineData("Russian", 11, "many")]
    [InlineData("Russian", 12, "many")]
    [InlineData("Russian", 111, "many")]
    [InlineData("ru", 3, "few")]
    [InlineData("French", 0, "one")]
    [InlineData("French", 1, "one")]
    [InlineData("French", 2, "other")]
    [InlineData("Portuguese", 1, "one")]
    [InlineData("English", 0, "other")]
    [InlineData("English", 1, "one")]
    [InlineData("Spanish", 2, "other")]
    [InlineData("Vietnamese", 1, "other")]
    [InlineData("Indonesian", 1, "other")]
    [InlineData("Malay", 3, "other")]
    public void Each_language_picks_its_plural_form(string language, long count, string form) =>
        Assert.Equal(form, Translator.PluralForm(language, count));

    [Fact]
    public void A_missing_form_falls_back_to_other_then_to_the_plain_key()
    {
        var root = Path.Combine(Path.GetTempPath(), "zando-plural-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Lang"));
        try
        {
            File.WriteAllText(Path.Combine(root, "README.md"), "");
            File.WriteAllText(Path.Combine(root, "Lang", "English.txt"), "Apples\tapples\nApples/one\tone apple\nPears\tpears\n");
            File.WriteAllText(Path.Combine(root, "Lang", "Russian.txt"), "Apples/few\tяблока\nApples/other\tяблок\n");
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // its folder.
            using var e = new Engine(new EngineOptions { ContentRoot = root });
            e.Translator.SetLanguage("Russian");
            Assert.Equal("яблока", e.Translator.TranslatePlural("Apples", 3));
            // 5 is "many", which has no entry, so "other" in the same language answers.
            Assert.Equal("яблок", e.Translator.TranslatePlural("Apples", 5));
            // No Russian "one": the English "one" fills the gap before "other" does, as for any key.
            Assert.Equal("one apple", e.Translator.TranslatePlural("Apples", 1));
            // Pears has no form entries at all, so the search ends at the plain key, found in
            // English.
            Assert.Equal("pears", e.Translator.TranslatePlural("Pears", 2));
        }
        finally { Directory.Delete(root, true); }
    }
}
