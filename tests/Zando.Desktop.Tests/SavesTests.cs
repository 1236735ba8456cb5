/*
 * Breaks the file system on purpose inside temporary folders, with a plain file where a folder is
 * needed or an IPreferenceFiles that throws, and checks how the game reports it. Folder choice is
 * judged by the returned path, note and error, and failed saves by the banner under
 * SaveNotice.ObjectName, which is looked at after running some frames. Other tests check how the
 * start of the wall clock is picked, and that a run leaves the content folder as it was.
 */
using System.Globalization;
using Zando.Game;
using Zando.Platform;

namespace Zando.Desktop.Tests;

/// <summary>Where the saves go, what happens when they cannot be written, and which date a headless run starts on.</summary>
public sealed class SavesTests
{
    /// <summary>A disk that refuses every write while <see cref="Full"/> is set.</summary>
    private sealed class FullDisk : IPreferenceFiles
    {
        /// <summary>
        /// Starts true so that writes fail from the first one; the test clears it midway to give
        /// the disk room again.
        /// </summary>
        public bool Full = true;
        /// <summary>
        /// Throws before touching the file, so what was stored earlier stays readable; the other
        /// operations go to the real disk whatever Full says.
        /// </summary>
        public void WriteFlushed(string path, byte[] bytes) { if (Full) throw new IOException("No space left on device", 28); File.WriteAllBytes(path, bytes); }
        public bool Exists(string path) => File.Exists(path);
        public void Copy(string from, string to) => File.Copy(from, to, true);
        public void Replace(string from, string to) => File.Move(from, to, true);
    }

    [Fact]
    public void A_named_data_folder_that_is_a_file_stops_the_game_with_one_line()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("profile"), "a file");
        Assert.Null(DataFolders.Choose(dir.File("profile"), out var note, out var error));
        Assert.Null(note);
        Assert.StartsWith("cannot keep saves in " + dir.File("profile"), error);
        Assert.DoesNotContain("\n", error);

        // Console.Error belongs to the whole process, so it is put back in the finally even when
        // the assertion fails.
        var oldErr = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { Assert.Equal(1, ZandoProgram.Main(["--headless", "--data", dir.File("profile"), "--frames", "1"])); }
        finally { Console.SetError(oldErr); }
        // Trim drops the closing line break, which Split would otherwise count as a second, empty
        // line.
        Assert.Single(err.ToString().Trim().Split('\n'));
        Assert.Contains("cannot keep saves", err.ToString());
    }

    [Fact]
    public void Without_a_home_the_saves_go_to_a_stand_in_the_player_is_told_about()
    {
        // The last argument answers lookups of environment variables; returning null for every
        // name acts out a missing HOME without changing the real environment.
        var folder = DataFolders.Choose(null, out var note, out var error, _ => null);
        Assert.Null(error);
        Assert.NotNull(folder);
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.Contains("HOME is not set", note);
        Assert.Contains(folder!, note);

        // The usual folder unusable (a file stands where its parent should be): the same stand-in.
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("data"), "a file");
        Assert.Equal(folder, DataFolders.Choose(null, out note, out _, n => n == "XDG_DATA_HOME" ? dir.File("data") : null));
        Assert.Contains("cannot be used", note);
    }

    [Fact]
    public void The_player_is_told_once_on_screen_when_progress_cannot_be_saved_and_the_game_retries()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { Scene = "HOME" });
        // A returning player: the shop's country folder was stored on an earlier run, so the hub
        // writes nothing of its own in its first frames.
        new PreferenceStore(data.Path).SetString("TheFolderForMyCountry", "Affiliate_Zando21");
        var disk = new FullDisk();
        // Swapped in after the host is built, over the folder seeded just above: the seed had to
        // go through a store with working files, as this one cannot write.
        host.Engine.Prefs = new PreferenceStore(data.Path, disk);
        host.RunFrames(2);
        // The disk is already full, but nothing has been saved yet: the banner waits for a failed
        // write.
        Assert.False(host.IsShown(SaveNotice.ObjectName + "/Banner"));

        host.Engine.Prefs.SetInt("Counter_Open_Home", 9);
        host.RunFrames(2);
        Assert.True(host.IsShown(SaveNotice.ObjectName + "/Banner"));
        var text = host.TextOf(SaveNotice.ObjectName + "/Banner")!;
        Assert.Contains("Progress cannot be saved", text);
        Assert.Contains("the disk is full", text);
        // A scene load does not cut the message short.
        host.TryLoadScene("HOME", out _);
        host.RunFrames(2);
        Assert.True(host.IsShown(SaveNotice.ObjectName + "/Banner"));

        // Gone after a while; more failures of the same run are not told again.
        host.RunSeconds(SaveNotice.ShowSeconds + 0.5);
        Assert.False(host.IsShown(SaveNotice.ObjectName + "/Banner"));
        // This write fails as well, and leaves 10 as the value still waiting to be stored.
        host.Engine.Prefs.SetInt("Counter_Open_Home", 10);
        host.RunFrames(2);
        Assert.False(host.IsShown(SaveNotice.ObjectName + "/Banner"));

        // The disk has room again: the quiet retry writes what the player did meanwhile.
        disk.Full = false;
        // No preference is set after the disk has room, so only the timed retry can write the
        // file.
        host.RunSeconds(PreferenceStore.RetrySeconds + 0.5);
        Assert.True(host.Engine.Prefs.LastWriteSucceeded);
        // A new store on the same folder reads the file itself; finding 10 and not 9 shows that
        // the latest value was kept through the failures.
        Assert.Equal(10, new PreferenceStore(data.Path).GetInt("Counter_Open_Home"));
    }

    [Fact]
    public void A_photo_collection_that_cannot_be_written_is_told_too()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { Scene = "HOME", DataFolder = data.Path });
        // Waits until the scene has set Instance, for 30 frames at most.
        for (int i = 0; i < 30 && Collection_Manager.Instance == null; i++) host.RunFrames(1);
        var store = Collection_Manager.Instance!;
        host.RunFrames(2);
        Assert.False(host.IsShown(SaveNotice.ObjectName + "/Banner"));
        // Its folder is a file now: the next award cannot be written.
        File.WriteAllText(data.File("blocked"), "a file");
        // A path beneath a plain file cannot be opened for writing. It is changed only after the
        // collection has started, so that its start-up is not disturbed.
        store._JFilePath = Path.Combine(data.File("blocked"), Collection_Manager.StoreFile);
        store.UnlockNewCollectible(1);
        host.RunFrames(2);
        // The collection keeps its own success flag apart from the preferences, and the same
        // banner has to react to it.
        Assert.False(store.LastSaveSucceeded);
        Assert.True(host.IsShown(SaveNotice.ObjectName + "/Banner"));
        Assert.Contains("Progress cannot be saved", host.TextOf(SaveNotice.ObjectName + "/Banner"));
    }

    [Fact]
    public void The_notice_speaks_the_players_language_and_names_a_stand_in_folder()
    {
        // No failing disk is set up here: the fallback folder given in the options is what brings
        // up the banner.
        using var host = new HeadlessHost(new HostOptions { Scene = "HOME", SaveFallbackFolder = "/tmp/zando-saves-x" });
        // Set before the first frames run, so the banner's text is already French when it is read.
        host.Engine.Translator.SetLanguage("French");
        host.RunFrames(2);
        Assert.True(host.IsShown(SaveNotice.ObjectName + "/Banner"));
        Assert.Contains("/tmp/zando-saves-x", host.TextOf(SaveNotice.ObjectName + "/Banner"));
        Assert.Contains("dossier de secours", host.TextOf(SaveNotice.ObjectName + "/Banner"));
    }

    [Fact]
    public void A_headless_run_starts_on_the_fixed_date_unless_told_or_on_a_profile_with_saves()
    {
        using var data = new TempFolder();
        CommandLine Line(params string[] args) => CommandLine.Parse(args, out _)!;
        // A fresh folder: the fixed date, so the run repeats.
        Assert.Null(ZandoProgram.HeadlessClockStart(Line("--headless", "--data", data.Path), data.Path));
        using (var fresh = new HeadlessHost(new HostOptions { DataFolder = data.Path }))
        {
            Assert.Equal(HostOptions.DefaultWallClockStart, fresh.Engine.WallClock.UtcNow);
            // This one value turns the fresh folder into a profile with saves, which the next
            // check depends on.
            fresh.Engine.Prefs.SetInt("PolicyAccept", 1);
        }
        // The same folder now holds saves: the real time, unless the script says otherwise.
        Assert.InRange(ZandoProgram.HeadlessClockStart(Line("--headless", "--data", data.Path), data.Path)!.Value,
            DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
        var told = new DateTime(2026, 1, 31, 8, 0, 0, DateTimeKind.Utc);
        // The folder still holds saves, so this shows that a date given with --clock wins over the
        // real time.
        Assert.Equal(told, ZandoProgram.HeadlessClockStart(Line("--headless", "--data", data.Path, "--clock", "2026-01-31T08:00:00Z"), data.Path));
        using (var t = new HeadlessHost(new HostOptions { DataFolder = data.Path, WallClockStart = told }))
            Assert.Equal(told, t.Engine.WallClock.UtcNow);

        // 09:00 at an offset of +01:00 is 08:00 in UTC, the same moment as the one above.
        var cl = CommandLine.Parse(["--clock", "2026-01-31T09:00:00+01:00"], out _)!;
        Assert.Equal(told, cl.Clock);
        // Checked on its own because DateTime equality compares the ticks and ignores the Kind.
        Assert.Equal(DateTimeKind.Utc, cl.Clock!.Value.Kind);
        Assert.Null(CommandLine.Parse(["--clock", "soon"], out var error));
        Assert.Contains("--clock needs a date", error);
    }
}

/// <summary>The install's content folder is only read: generated songs go to the user's cache folder.</summary>
public sealed class ReadOnlyContentTests
{
    /// <summary>
    /// Makes one "path|ticks" string per entry, so a new, removed or rewritten file changes the
    /// list. Folders get 0 in place of a time, paths with a part starting with .cache are left out,
    /// and sorting makes two listings comparable item by item.
    /// </summary>
    private static string[] Listing(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + ".cache"))
            .Select(p => p + "|" + (File.Exists(p) ? File.GetLastWriteTimeUtc(p).Ticks : 0)).Order().ToArray();

    [Fact]
    public void Playing_writes_nothing_into_content_and_songs_come_from_the_cache_folder()
    {
        var content = ContentLocator.Find();
        // Taken before the host exists, so that anything written during its start-up shows as a
        // difference.
        var before = Listing(content);
        using (var host = new HeadlessHost(new HostOptions { Scene = "HOME" }))
        {
            Assert.False(host.Engine.Resources.CacheRoot.StartsWith(content, StringComparison.Ordinal), host.Engine.Resources.CacheRoot);
            Assert.StartsWith(ContentBootstrap.CacheFolder(null), host.Engine.Resources.CacheRoot);
            Assert.NotNull(host.Engine.Resources.FindFile("SONGs/m3"));
            host.TryLoadScene("GAME_1_0", out _);
            host.RunFrames(60);
        }
        // Compared after the host is disposed, so writes made while shutting down count as well.
        Assert.Equal(before, Listing(content));
    }
}
