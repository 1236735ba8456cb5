using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zando-prefs-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_are_on_disk_the_moment_they_are_set()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("UnlockProgress", 3);
        store.SetString("TheDayStoryBegin", "20261223");
        var again = new PreferenceStore(_dir);
        Assert.Equal(3, again.GetInt("UnlockProgress"));
        Assert.Equal("20261223", again.GetString("TheDayStoryBegin"));
        Assert.True(again.HasKey("UnlockProgress"));
        Assert.Equal(7, again.GetInt("absent", 7));
        Assert.Equal("x", again.GetString("UnlockProgress", "x")); // an int is not a string
    }

    [Fact]
    public void A_crash_between_write_and_rename_keeps_the_last_acknowledged_value()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("MyLivesLeftAmount", 4);
        store.BeforeRename = () => throw new IOException("power cut");
        Assert.False(store.SetInt("MyLivesLeftAmount", 3));
        var afterCrash = new PreferenceStore(_dir);
        Assert.Equal(4, afterCrash.GetInt("MyLivesLeftAmount"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    public void A_corrupt_store_is_moved_aside_and_the_backup_or_defaults_are_used(string garbage)
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("PolicyAccept", 1);
        store.SetInt("LanguagePicked", 2); // the backup now holds PolicyAccept only
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), garbage);
        var reopened = new PreferenceStore(_dir);
        Assert.Equal(1, reopened.GetInt("PolicyAccept"));
        Assert.Contains(Directory.GetFiles(_dir), f => f.Contains(".corrupt-"));

        foreach (var f in Directory.GetFiles(_dir)) File.WriteAllText(f, garbage);
        var defaults = new PreferenceStore(_dir);
        Assert.False(defaults.HasKey("PolicyAccept"));
    }
}
