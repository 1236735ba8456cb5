/*
 * Pins the four member names in their order and requires four distinct birth years, each within
 * 1980 to 2010.
 */
namespace Zando.Content.Tests;

public sealed class CatalogTests
{
    [Fact]
    public void Each_member_has_a_distinct_birth_year()
    {
        Assert.Equal(new[] { "Kelvi", "Marnu", "Sefla", "Toriq" }, SongCatalog.Members);
        Assert.Equal(4, SongCatalog.Birthdays.Distinct().Count());
        Assert.All(SongCatalog.Birthdays, y => Assert.InRange(y, 1980, 2010));
    }
}
