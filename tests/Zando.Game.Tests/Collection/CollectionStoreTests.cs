/*
 * Drives Collection_Manager against real files in a TestWorld's data folder and compares its
 * records in memory with the JSON lines on disk. Tests that need a given state write it with
 * WriteStore before Store() adds the component; others let the first award create the file.
 * Loading is triggered by EnsureLoaded, by CallInit and a step, or by the first call that needs
 * the records. Reread goes past the component and parses the file again, so it shows what was
 * really saved. To act out a restart, a test destroys the component's GameObject and makes a
 * second one over the same folder.
 */
using System.Text;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Collection;

/// <summary>The store file: its exact lines, what a damaged file keeps, and awards.</summary>
public class CollectionStoreTests
{
    /// <summary>
    /// Builds the expected text by hand rather than through the store's own writer, so a change of
    /// format shows up as a failure. The number is padded to six digits and the flags are spelled
    /// out in lower case, since a C# bool would print as True: Line(12, true, false) gives
    /// {"eID":"ZNC_000012","_Collected":true,"_New":false}.
    /// </summary>
    private static string Line(int n, bool owned, bool isNew) =>
        $"{{\"eID\":\"ZNC_{n:D6}\",\"_Collected\":{(owned ? "true" : "false")},\"_New\":{(isNew ? "true" : "false")}}}";

    private static string StorePath(TestWorld w) => Path.Combine(w.DataFolder, "Collection", "CollectionJSON.txt");

    /// <summary>
    /// Must run before the component loads. It creates the folder itself, because no store has run
    /// yet, and ends every line, the last included, with a line feed and no byte-order mark, the
    /// same form a fresh store has.
    /// </summary>
    private static void WriteStore(TestWorld w, IEnumerable<string> lines, string? file = null)
    {
        var path = file ?? StorePath(w);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, string.Concat(lines.Select(l => l + "\n")), new UTF8Encoding(false));
    }

    private static Collection_Manager Store() => new GameObject("CollectionManager").AddComponent<Collection_Manager>();

    /// <summary>The store's records as the file holds them now, read fresh.</summary>
    private static ACollectible[] Reread(TestWorld w) => CollectionStore.Load(StorePath(w)).Records;

    [Fact]
    public void A_fresh_store_is_7729_lines_in_the_exact_record_form()
    {
        using var w = new TestWorld();
        var store = Store();
        // CallInit leaves its work to a later frame, so the file is read after a step.
        store.CallInit();
        w.Step();
        var bytes = File.ReadAllBytes(StorePath(w));
        var text = Encoding.UTF8.GetString(bytes);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF, "no byte-order mark");
        var lines = text.Split('\n');
        Assert.Equal(7730, lines.Length); // every line ends with a line feed
        Assert.Equal("", lines[^1]);
        Assert.Equal("{\"eID\":\"ZNC_000001\",\"_Collected\":false,\"_New\":true}", lines[0]);
        Assert.Equal("{\"eID\":\"ZNC_007729\",\"_Collected\":false,\"_New\":true}", lines[7728]);
        // The final element is the empty string behind the last line feed; the range drops it
        // before comparing.
        Assert.Equal(Enumerable.Range(1, 7729).Select(n => Line(n, false, true)), lines[..^1]);
        Assert.Equal(7729, store.GetCollection().Length);
        // GetCollection hands out the live array, not a copy. Other tests rely on this when they
        // change a record in place.
        Assert.Same(store.GetCollection(), store._COLLECTBLEs);
    }

    [Fact]
    public void A_store_of_5000_lines_is_topped_up_by_id_and_rewritten_whole()
    {
        using var w = new TestWorld();
        // Multiples of 7 are owned, and those that are also multiples of 14 are already seen: 7 is
        // owned and new, 14 is owned and not new. That makes 714 owned records among the 5000.
        WriteStore(w, Enumerable.Range(1, 5000).Select(n => Line(n, n % 7 == 0, n % 14 != 0)));
        var store = Store();
        store.EnsureLoaded();
        var records = store.GetCollection();
        Assert.Equal(Enumerable.Range(1, 7729).Select(n => $"ZNC_{n:D6}"), records.Select(r => r.eID));
        // The added ids, 5001 to 7729, must start unowned and new.
        Assert.All(records[5000..], r => Assert.True(!r._Collected && r._New));
        Assert.Equal(Enumerable.Range(1, 5000).Count(n => n % 7 == 0), records.Count(r => r._Collected));
        Assert.False(records[13]._New); // ZNC_000014: owned and already seen
        var lines = File.ReadAllLines(StorePath(w));
        Assert.Equal(7729, lines.Length);
        Assert.Equal(Line(5001, false, true), lines[5000]);
    }

    [Theory]
    [InlineData("{\"eID\":\"ZNC_0040", "cut off")]
    [InlineData("garbage that is long enough", "not JSON")]
    [InlineData("{\"eID\":\"../../etc/x\",\"_Collected\":true,\"_New\":true}", "an id that is no id")]
    [InlineData("{\"eID\":\"\",\"_Collected\":true,\"_New\":true}", "an empty id")]
    [InlineData("{\"eID\":\"ZNC_4000\",\"_Collected\":true,\"_New\":true}", "a short number")]
    [InlineData("[1,2,3,4,5,6,7,8,9,10]", "an array")]
    public void A_damaged_middle_line_loses_no_other_record_and_makes_no_duplicate(string damaged, string what)
    {
        using var w = new TestWorld();
        var lines = Enumerable.Range(1, 7729).Select(n => Line(n, n % 3 == 0, true)).ToArray();
        // 4000 % 3 is 1, so the line replaced here was an unowned one. Some of the damaged lines
        // are valid JSON that says _Collected is true; the record must still come out unowned,
        // which shows that nothing is taken from a line whose id is rejected.
        lines[3999] = damaged; // ZNC_004000, owned
        WriteStore(w, lines);
        var store = Store();
        store.EnsureLoaded();
        var records = store.GetCollection();
        Assert.Equal(7729, records.Length);
        Assert.Equal(7729, records.Select(r => r.eID).Distinct().Count());
        Assert.Equal("ZNC_004000", records[3999].eID);
        // Without a backup that id starts over unowned; every other record keeps what it had.
        Assert.False(records[3999]._Collected, what);
        // Ids start at 1 and indices at 0, hence i + 1 for the pattern the lines were written
        // with.
        for (int i = 0; i < records.Length; i++) if (i != 3999) Assert.Equal((i + 1) % 3 == 0, records[i]._Collected);
        Assert.Equal(1, w.Warnings("1 unreadable line"));
        Assert.Equal(7729, File.ReadAllLines(StorePath(w)).Distinct().Count());
    }

    [Fact]
    public void A_damaged_line_is_mended_from_the_backup_and_a_damaged_store_never_becomes_the_backup()
    {
        using var w = new TestWorld();
        var store = Store();
        // Two awards are needed: the first write has no earlier store of awards to keep, the
        // second turns the store of 40 into the backup while the store itself holds 41.
        store.UnlockNewCollectible(40);
        store.UnlockNewCollectible(1); // the store of 40 is now the backup
        var owned = store.GetCollection().Where(r => r._Collected).Select(r => r.eID).ToHashSet();
        var oneOfThem = store.GetCollection().First(r => r._Collected);
        int at = Array.IndexOf(store.GetCollection(), oneOfThem);

        var lines = File.ReadAllLines(StorePath(w));
        lines[at] = "{\"eID\":\"ZNC_00";
        File.WriteAllLines(StorePath(w), lines);
        // The old component still has the undamaged records in memory, so it must go before a new
        // one reads the file.
        GameObject.DestroyImmediate(store.GameObject);

        var again = Store();
        again.EnsureLoaded();
        // The id came back from the backup (owned then, unless it was the one award after it).
        var ownedNow = again.GetCollection().Where(r => r._Collected).Select(r => r.eID).ToHashSet();
        // Of the 41 owned ids, 40 are still readable in the store. If the damaged id was among the
        // first 40 awards, the backup restores it and the sets match. If it was the last award,
        // the backup has it unowned, so 40 remain and the missing one must be exactly that id.
        Assert.True(ownedNow.SetEquals(owned) || (ownedNow.Count == owned.Count - 1 && !ownedNow.Contains(oneOfThem.eID)));
        Assert.Equal(7729, again.GetCollection().Select(r => r.eID).Distinct().Count());
        // The mended store was written without copying the damaged one over the backup.
        Assert.DoesNotContain("{\"eID\":\"ZNC_00\n", File.ReadAllText(CollectionStore.BackupOf(StorePath(w))) + "\n");
    }

    [Fact]
    public void Duplicates_merge_into_one_record_owned_if_any_copy_is_owned()
    {
        using var w = new TestWorld();
        var lines = Enumerable.Range(1, 7729).Select(n => Line(n, false, true)).ToList();
        lines.Add(Line(12, true, true));   // a second copy, owned
        lines.Add(Line(7729, true, false)); // what a count-based top-up once made: the last id again
        WriteStore(w, lines);
        var store = Store();
        store.EnsureLoaded();
        var r = store.GetCollection();
        Assert.Equal(7729, r.Length);
        // Copies of id 12 are unowned/new and owned/new, giving owned and new. Copies of id 7729
        // are unowned/new and owned/seen, giving owned and seen.
        Assert.True(r[11]._Collected && r[11]._New);
        Assert.True(r[7728]._Collected && !r[7728]._New);
        Assert.Equal(2, r.Count(x => x._Collected));
    }

    [Fact]
    public void A_missing_store_falls_back_to_its_backup_instead_of_starting_over()
    {
        using var w = new TestWorld();
        var store = Store();
        // After both awards the store holds 30 owned records and the backup 25, so the 25 expected
        // below can come from nowhere but the backup.
        store.UnlockNewCollectible(25);
        store.UnlockNewCollectible(5);
        File.Delete(StorePath(w)); // as a crash between the two renames of a write would leave it
        GameObject.DestroyImmediate(store.GameObject);
        var again = Store();
        Assert.Equal(25, again.OwnedCount());
        Assert.True(File.Exists(StorePath(w)));
    }

    [Fact]
    public void A_write_that_dies_before_its_rename_leaves_the_acknowledged_store_whole()
    {
        using var w = new TestWorld();
        var store = Store();
        store.UnlockNewCollectible(10);
        // The hook is static and would break the writes of later tests, so the finally block
        // clears it. The award itself must not let the exception out; the failure is read from
        // LastSaveSucceeded.
        CollectionStore.BeforeRename = _ => throw new IOException("power cut");
        try { store.UnlockNewCollectible(3); }
        finally { CollectionStore.BeforeRename = null; }
        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(10, Reread(w).Count(r => r._Collected));
    }

    [Fact]
    public void Awarding_more_than_is_left_owns_everything_and_changes_nothing_else()
    {
        using var w = new TestWorld();
        // Three ids are left unowned and five are asked for. Id 5 starts as seen, 600 and 7000 as
        // new, so the comparison of _New below also covers the three awarded records.
        WriteStore(w, Enumerable.Range(1, 7729).Select(n => Line(n, n is not (5 or 600 or 7000), n % 2 == 0)));
        var store = Store();
        // ToArray takes the values now; a lazy query would read the records after the award had
        // changed them.
        var before = store.GetCollection().Select(r => r._New).ToArray();
        store.UnlockNewCollectible(5);
        Assert.All(store.GetCollection(), r => Assert.True(r._Collected));
        Assert.Equal(before, store.GetCollection().Select(r => r._New));
        Assert.All(Reread(w), r => Assert.True(r._Collected));
        store.UnlockNewCollectible(3); // nothing left to give: no change, no failure
        Assert.Equal(7729, Reread(w).Count(r => r._Collected));
    }

    [Fact]
    public void An_award_picks_distinct_unowned_photos_and_keeps_them_new()
    {
        using var w = new TestWorld();
        var store = Store();
        store.UnlockNewCollectible(30);
        var owned = store.GetCollection().Where(r => r._Collected).ToArray();
        Assert.Equal(30, owned.Length);
        Assert.All(owned, r => Assert.True(r._New));
        Assert.True(store.HaveNewCollectibles());
        // Clears the marks on the live records, as if the player had seen the photos. The next
        // award of 30 must then bring the count to 60, which fails if an owned photo is picked
        // again.
        foreach (var r in owned) r._New = false;
        Assert.False(store.HaveNewCollectibles());
        store.UnlockNewCollectible(30);
        Assert.Equal(60, Reread(w).Count(r => r._Collected));
    }

    [Fact]
    public void An_award_before_the_start_up_task_ran_is_kept()
    {
        using var w = new TestWorld();
        var store = Store();
        store.UnlockNewCollectible(2); // a scene opened directly awards before the hub's CallInit
        // The start-up load must find the award already made and keep it, both in memory and on
        // disk, instead of starting from a fresh set.
        store.CallInit();
        w.Step(2);
        Assert.Equal(2, store.OwnedCount());
        Assert.Equal(2, Reread(w).Count(r => r._Collected));
    }
}
