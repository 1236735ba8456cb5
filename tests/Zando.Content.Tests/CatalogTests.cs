namespace Zando.Content.Tests;

public sealed class CatalogTests
{
    [Fact]
    public void Titles_are_forty_short_distinct_letter_titles_none_a_prefix_of_another()
    {
        var t = SongCatalog.Titles;
        Assert.Equal(40, t.Length);
        Assert.Equal(40, t.Distinct().Count());
        foreach (var title in t)
        {
            Assert.InRange(title.Length, 1, 20);
            Assert.All(title, ch => Assert.True(char.IsAsciiLetter(ch) || ch == ' ', $"'{ch}' in {title}"));
            Assert.DoesNotContain("  ", title);
            Assert.Equal(title.Trim(), title);
        }
        foreach (var a in t)
        foreach (var b in t)
            if (!ReferenceEquals(a, b)) Assert.False(b.StartsWith(a, StringComparison.OrdinalIgnoreCase), $"{a} is a prefix of {b}");
    }

    [Fact]
    public void The_titles_file_is_the_song_table()
    {
        var lines = File.ReadAllLines(Path.Combine(Repo.Content, "SONGs", "titles.txt"));
        Assert.Equal(SongCatalog.Titles, lines);
    }

    [Fact]
    public void Each_member_has_a_distinct_birth_year()
    {
        Assert.Equal(new[] { "Kelvi", "Marnu", "Sefla", "Toriq" }, SongCatalog.Members);
        Assert.Equal(4, SongCatalog.Birthdays.Distinct().Count());
        Assert.All(SongCatalog.Birthdays, y => Assert.InRange(y, 1980, 2010));
    }
}
