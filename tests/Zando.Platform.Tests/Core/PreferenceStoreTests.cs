/*
 * Exercises a store that keeps ints and strings in one file of a folder, mostly by writing through
 * one store and opening a second on the same folder to see what reached the disk. xUnit builds a
 * new instance for each case, so each has its own temporary folder, which Dispose removes.
 * Failures are forced with a hook that throws before the rename, with damaged file contents, or
 * with a disk object that refuses writes. The store must then fall back to its backup or to
 * defaults, or hold unsaved values in memory until a retry lands.
 */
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
        // The hook runs when the new content is written but does not yet bear the store's name, so
        // throwing here leaves the old file in place. SetInt turns the exception into false.
        store.BeforeRename = () => throw new IOException("power cut");
        Assert.False(store.SetInt("MyLivesLeftAmount", 3));
        var afterCrash = new PreferenceStore(_dir);
        Assert.Equal(4, afterCrash.GetInt("MyLivesLeftAmount"));
    }

    /// <summary>
    /// The cases include text that is not JSON and valid JSON with a string where an int belongs,
    /// so the types must be checked as well as the syntax.
    /// </summary>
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

        // Spoils every file in the folder, the backup included, so no good copy is left and only
        // defaults remain.
        foreach (var f in Directory.GetFiles(_dir)) File.WriteAllText(f, garbage);
        var defaults = new PreferenceStore(_dir);
        Assert.False(defaults.HasKey("PolicyAccept"));
    }

    [Fact]
    public void The_backup_is_the_store_as_it_was_before_the_last_write()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("UnlockProgress", 1);
        store.SetInt("UnlockProgress", 2);
        store.SetString("LanguagePicked", "x");
        // The backup must be the previous good store, not a copy of the new one nor an older one.
        File.Delete(Path.Combine(_dir, PreferenceStore.FileName));
        // The backup takes the store's name, so that an ordinary open reads it.
        File.Copy(Path.Combine(_dir, PreferenceStore.FileName + ".bak"), Path.Combine(_dir, PreferenceStore.FileName));
        var previous = new PreferenceStore(_dir);
        // The three writes left the backup with progress 2 and no string. A 1 here would mean a
        // backup two writes old, and the string's presence a copy of the newest state.
        Assert.Equal(2, previous.GetInt("UnlockProgress"));
        Assert.False(previous.HasKey("LanguagePicked"));
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_the_store_is_read_past()
    {
        // Written as raw bytes so that the mark, EF BB BF in UTF-8, surely stands before the
        // opening brace.
        File.WriteAllBytes(Path.Combine(_dir, PreferenceStore.FileName),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"ints\":{\"PolicyAccept\":1},\"strings\":{\"TheDayStoryBegin\":\"5\"}}")]);
        var store = new PreferenceStore(_dir);
        Assert.Equal(1, store.GetInt("PolicyAccept"));
        Assert.Equal("5", store.GetString("TheDayStoryBegin"));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains(".corrupt-"));
    }

    [Fact]
    public void Half_a_character_in_a_hand_edited_store_is_replaced_and_the_store_stays_writable()
    {
        // The doubled backslash puts the JSON escape itself into the file: a high surrogate with
        // no partner, which cannot be encoded as UTF-8. Loading must replace it with U+FFFD, or
        // later writes of the whole store would meet it again.
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), "{\"ints\":{},\"strings\":{\"Name\":\"a\\ud800b\"}}");
        var store = new PreferenceStore(_dir);
        Assert.Equal("a\uFFFDb", store.GetString("Name"));
        Assert.True(store.SetInt("UnlockProgress", 1));
        Assert.Equal("a\uFFFDb", new PreferenceStore(_dir).GetString("Name"));
        // Repair is for what is read from disk; a lone surrogate handed to SetString is refused.
        Assert.False(store.SetString("Other", "\uDC00"));
    }

    [Fact]
    public void An_oversized_value_is_refused_and_the_store_stays_writable()
    {
        var store = new PreferenceStore(_dir);
        store.SetString("CollectionDailyProgress", "3");
        // One character over the limit. The refusal keeps the old value and does not count as a
        // failed write, so LastWriteSucceeded stays true below.
        Assert.False(store.SetString("CollectionDailyProgress", new string('x', PreferenceStore.MaxValueLength + 1)));
        Assert.Equal("3", store.GetString("CollectionDailyProgress"));
        Assert.True(store.LastWriteSucceeded);
        Assert.True(store.SetInt("UnlockProgress", 4));
        var again = new PreferenceStore(_dir);
        Assert.Equal("3", again.GetString("CollectionDailyProgress"));
        Assert.Equal(4, again.GetInt("UnlockProgress"));
    }

    /// <summary>A disk that fails every write while <see cref="Full"/> is set, as a full disk does.</summary>
    public sealed class FullDisk : IPreferenceFiles
    {
        /// <summary>
        /// Starts full, so the first write fails unless a test clears the flag.
        /// </summary>
        public bool Full = true;
        public int Attempts;
        /// <summary>
        /// Counts before it can throw, so failed tries show in Attempts too. Only WriteFlushed
        /// calls it; copying and replacing go to the real files.
        /// </summary>
        private void Check() { Attempts++; if (Full) throw new IOException("No space left on device", 28); }
        public void WriteFlushed(string path, byte[] bytes) { Check(); File.WriteAllBytes(path, bytes); }
        public bool Exists(string path) => File.Exists(path);
        public void Copy(string from, string to) => File.Copy(from, to, true);
        public void Replace(string from, string to) => File.Move(from, to, true);
    }

    [Fact]
    public void A_failed_write_is_reported_once_kept_in_memory_and_retried_until_it_lands()
    {
        var disk = new FullDisk();
        var store = new PreferenceStore(_dir, disk);
        Assert.False(store.SetInt("UnlockProgress", 5));
        Assert.False(store.SetInt("PolicyAccept", 1));
        Assert.Equal(5, store.GetInt("UnlockProgress"));
        Assert.False(store.LastWriteSucceeded);
        Assert.Equal(SaveProblem.DiskFull, store.Problem);
        // Two failed writes in a row make one streak, so a player need not be told twice.
        Assert.Equal(1, store.FailureStreaks);

        int before = disk.Attempts;
        // The call at time 0 tries at once. The one a second later falls within RetrySeconds, so
        // exactly one attempt is added.
        store.RetryIfDue(0);
        store.RetryIfDue(1); // not due yet
        Assert.Equal(before + 1, disk.Attempts);
        disk.Full = false;
        store.RetryIfDue(PreferenceStore.RetrySeconds + 0.1);
        Assert.True(store.LastWriteSucceeded);
        Assert.Null(store.Problem);
        var again = new PreferenceStore(_dir);
        Assert.Equal(5, again.GetInt("UnlockProgress"));
        // One successful retry carries both values set while the disk was full; neither is set
        // again.
        Assert.Equal(1, again.GetInt("PolicyAccept"));

        disk.Full = true;
        store.SetInt("UnlockProgress", 6);
        Assert.Equal(2, store.FailureStreaks); // a new run of failures after a success is told again
    }

    /// <summary>
    /// A path where nothing exists yet is no problem and gives null; an ordinary file in that place
    /// gives a message that mentions it.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "file")]
    public void A_folder_that_is_a_file_cannot_hold_saves(bool makeFile, string? says)
    {
        var target = Path.Combine(_dir, "profile");
        if (makeFile) File.WriteAllText(target, "not a folder");
        var problem = PreferenceStore.CheckFolder(target);
        if (says == null) Assert.Null(problem);
        else Assert.Contains(says, problem);
    }

    [Fact]
    public void With_no_home_there_is_no_usual_data_folder()
    {
        // The environment is passed in as a function, so the real variables play no part. An
        // absolute XDG_DATA_HOME wins; a relative one is passed over in favour of .local/share
        // under HOME, and with neither the answer is null.
        Assert.Null(PreferenceStore.DefaultDataFolder(_ => null));
        Assert.Equal(Path.Combine("/x", "zando"), PreferenceStore.DefaultDataFolder(n => n == "XDG_DATA_HOME" ? "/x" : null));
        Assert.Equal(Path.Combine("/home/p", ".local", "share", "zando"), PreferenceStore.DefaultDataFolder(n => n == "HOME" ? "/home/p" : n == "XDG_DATA_HOME" ? "relative" : null));
    }
}
