/*
 * Plays the collection gallery from the hub to the saved picture on a headless host, with frames
 * stepped by hand. GalleryRig builds the host, sets up the owned records, swaps in the test
 * services and then offers taps, scrolling and waiting. In normal mode Pending wraps the real
 * services, and Until alternates between stepping a frame and blocking on running work. In manual
 * mode a test answers link and download requests itself, which lets it choose the order in which
 * late answers arrive. A test calls Open before it touches Gallery or Grid, because both are
 * looked up in the loaded gallery scene.
 */
using System.Numerics;
using Zando.Content;
using Zando.Desktop;
using Zando.Game;
using Zando.Game.Tests.Media;
using Zando.Platform;

namespace Zando.Game.Tests.Collection;

/// <summary>
/// Passes requests on to the real storage and web client and remembers the ones still running, so
/// a test can block between frames until background work (drawing a photo, decoding it) is done.
/// </summary>
internal sealed class Pending : IStorageService, IWebClient, IDeviceGallery
{
    private readonly IStorageService _storage;
    private readonly IWebClient _web;
    private readonly IDeviceGallery _gallery;
    /// <summary>
    /// Completion tasks of requests seen so far, read and changed only under a lock on the list
    /// itself. Finished ones are cleared out on the next Track or WaitForOne, so the list does not
    /// grow over a long test.
    /// </summary>
    private readonly List<Task> _running = new();

    public Pending(IStorageService storage, IWebClient web, IDeviceGallery gallery) { _storage = storage; _web = web; _gallery = gallery; }

    /// <summary>
    /// Hands back the same request it was given, so callers see no difference. A request that is
    /// already done is not recorded, since there is nothing to wait for.
    /// </summary>
    private AsyncRequest<T> Track<T>(AsyncRequest<T> r)
    {
        lock (_running) { _running.RemoveAll(t => t.IsCompleted); if (!r.IsDone) _running.Add(r.Completion); }
        return r;
    }

    /// <summary>Blocks until one running request finishes (at most a few seconds); false when none runs.</summary>
    public bool WaitForOne()
    {
        // The list is copied under the lock and waited on outside it. Waiting inside would block a
        // Track call from another thread for as long as the wait lasts.
        Task[] running;
        lock (_running) { _running.RemoveAll(t => t.IsCompleted); running = _running.ToArray(); }
        if (running.Length == 0) return false;
        // WaitAny does not rethrow the error of a failed task, so a failed request simply ends the
        // wait. After a timeout the method still returns true, meaning that something was running,
        // not that it finished.
        Task.WaitAny(running, TimeSpan.FromSeconds(5));
        return true;
    }

    public string BucketAddress => _storage.BucketAddress;
    public AsyncRequest<string> RequestDownloadLink(string path) => Track(_storage.RequestDownloadLink(path));
    public AsyncRequest<string> GetText(string url) => Track(_web.GetText(url));
    public AsyncRequest<byte[]> GetBytes(string url) => Track(_web.GetBytes(url));
    public AsyncRequest<string> CheckLink(string url) => Track(_web.CheckLink(url));
    public AsyncRequest<Texture> GetTexture(string url) => Track(_web.GetTexture(url));
    public AsyncRequest<string> SaveImage(Texture texture, string name) => Track(_gallery.SaveImage(texture, name));
}

/// <summary>
/// The gallery through the real scenes on the headless host: the hub first (it makes the store),
/// then its collection button. The local bucket draws its photos into a cache shared by the tests;
/// with <c>manual</c> set, storage and downloads wait until the test finishes them.
/// </summary>
internal sealed class GalleryRig : IDisposable
{
    /// <summary>Generated photos, shared by every test run on this machine (they are the same every time).</summary>
    public static readonly string PhotoCache = Path.Combine(Path.GetTempPath(), "zando-test-photos", CollectiblePhotos.Version);

    public readonly HeadlessHost Host;
    public readonly string DataFolder;
    public readonly string Pictures;
    /// <summary>
    /// Set in manual mode and null otherwise, like Storage; _pending is the other way round.
    /// </summary>
    public readonly ManualWeb? Web;
    public readonly ManualStorage? Storage;
    private readonly Pending? _pending;
    /// <summary>
    /// True when the rig made up the folder name itself, and Dispose then deletes the folder. A
    /// folder passed in is left alone, so that a second rig can open the same data.
    /// </summary>
    private readonly bool _ownsFolder;

    /// <summary>
    /// The order matters: preferences are set before the first frames, the hub then makes the
    /// store, the own callback changes its live records and saves them, and the services are
    /// swapped before LetInit and before the gallery is opened. Without a callback the store stays
    /// as the hub found or made it.
    /// </summary>
    public GalleryRig(Action<ACollectible[]>? own = null, bool manual = false, string? dataFolder = null, string? pictures = null)
    {
        // Decided from the argument, because DataFolder is filled in either way on the next line.
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "zando-gallery-" + Guid.NewGuid().ToString("N"));
        Pictures = pictures ?? Path.Combine(DataFolder, "Pictures");
        Host = new HeadlessHost(new HostOptions { Scene = HomeBuilder.SceneName, DataFolder = DataFolder, PhotoCache = PhotoCache, PicturesFolder = Pictures });
        // Pins language 0, whose texts the tests compare with, such as "0.39% collected".
        Host.Engine.Prefs.SetInt(MyConstant._LANG_Key, 0);
        // Today's gift is taken: the hub opens on its main menu.
        Host.Engine.Prefs.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(Host.WallClock.UtcNow.Date));
        Host.Step(6);
        if (own != null)
        {
            own(Store.GetCollection());
            Store.SaveTheJson();
        }
        if (manual)
        {
            Web = new ManualWeb();
            Storage = new ManualStorage();
            Host.Engine.Services.Set<IWebClient>(Web);
            Host.Engine.Services.Set<IStorageService>(Storage);
            MyFirebase.Instance!.LetInit();
        }
        else
        {
            // The arguments fetch the current services before the Set calls below replace them;
            // fetched later, Pending would forward to itself. One object stands in for three
            // services, so Until can wait on links, downloads and picture saves alike.
            _pending = new Pending(Host.Engine.Services.Get<IStorageService>()!, Host.Engine.Services.Get<IWebClient>()!, DeviceGalleries.Of(Host.Engine));
            Host.Engine.Services.Set<IWebClient>(_pending);
            Host.Engine.Services.Set<IDeviceGallery>(_pending);
            Host.Engine.Services.Set<IStorageService>(_pending);
            MyFirebase.Instance!.LetInit();
        }
    }

    public Collection_Manager Store => Collection_Manager.Instance!;
    /// <summary>
    /// Looked up on every use, because leaving and re-entering the gallery makes an earlier
    /// reference stale.
    /// </summary>
    public CollectionSceneControl Gallery => Host.Find(CollectionSceneControl.SceneName)!.GetComponent<CollectionSceneControl>()!;
    public GridScrollView Grid(int tab) => Gallery._SCRVControl[tab]!;

    /// <summary>From the hub's main menu into the gallery, until its set-up is done.</summary>
    public void Open()
    {
        Host.Tap("MainMenu/BottomRow/CollectionBTN");
        // The scene name is tested first, so Gallery is not looked up while the hub is still the
        // active scene.
        Until(() => Host.Engine.Scenes.ActiveSceneName == CollectionSceneControl.SceneName && Gallery.Ready, "the gallery");
        Host.Step(2);
    }

    /// <summary>
    /// Checks the condition before each frame and steps at most seconds * 60 frames, 600 by
    /// default. The limit counts frames, not real time, as each wait between frames can block for
    /// some seconds. The condition is evaluated several times per frame, so it must have no side
    /// effects. In manual mode _pending is null and the loop only steps frames.
    /// </summary>
    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++)
        {
            Host.Step();
            // Photos are drawn and decoded on worker threads: wait for them between frames.
            if (!condition()) _pending?.WaitForOne();
        }
        Assert.True(condition(), "timed out waiting for " + what);
    }

    /// <summary>The items of a tab's grid that are on screen now, with their cells.</summary>
    public List<(int Index, CollectionSceneItem Cell)> LiveCells(int tab)
    {
        // The index is the item's place in the tab, not the cell's. Items scrolled out of view
        // have no cell and are skipped, and a cell found here may serve another item after the
        // next scroll.
        var list = new List<(int, CollectionSceneItem)>();
        var grid = Grid(tab);
        for (int i = 0; i < grid.ItemCount; i++)
            if (grid.GetCellAt(i) is { } go && go.ActiveInHierarchy) list.Add((i, go.GetComponent<CollectionSceneItem>()!));
        return list;
    }

    /// <summary>Taps a grid cell where the player sees it (cells share their template's name).</summary>
    public void TapCell(CollectionSceneItem cell)
    {
        Assert.True(Host.Engine.UI.TryGetScreenPoint(cell.GameObject, out var p));
        // As the host's own tap: what has only just appeared takes no press yet.
        for (int i = 0; i < 60 && Host.Engine.UI.HitTest(p) is { } hit && Host.Engine.UI.TapGuardLeft(hit) > 0; i++) Host.Step();
        // Press and release fall in separate frames, so that the input is processed once with the
        // finger down and once with it up.
        Host.Press(p);
        Host.Step();
        Host.Release(p);
        Host.Step();
    }

    /// <summary>
    /// Both parts are needed: a reused cell that is waiting for its picture shows the loading mark.
    /// </summary>
    public static bool ShowsPhoto(CollectionSceneItem cell) => cell._OBJPhotos!.GameObject.ActiveInHierarchy && !cell._OBJLoading!.ActiveInHierarchy;

    /// <summary>
    /// Position 1 is the top of the list and 0 the bottom. The steps afterwards let the grid give
    /// its cells to the items now in view.
    /// </summary>
    public void ScrollTo(int tab, float normalized)
    {
        Grid(tab).Scroll.VerticalNormalizedPosition = normalized;
        Host.Step(2);
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when that is deleted. A failed
        // delete is ignored, as leftovers in the temp folder should not fail a test. The photo
        // cache lies outside the folder and stays for later runs.
        Host.Dispose();
        if (_ownsFolder) try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Takes every seventh record rather than neighbours: count 3 marks indices 0, 7 and 14, that
    /// is ZNC_000001, ZNC_000008 and ZNC_000015. With 7729 records the count may be at most 1105,
    /// whose last index is 7728. It changes memory only; the rig saves afterwards.
    /// </summary>
    public static void OwnFirst(ACollectible[] all, int count, bool isNew = true)
    {
        for (int i = 0; i < count; i++) { all[i * 7]._Collected = true; all[i * 7]._New = isNew; }
    }
}

public class GalleryTests
{
    [Fact]
    public void Thirty_new_photos_open_the_new_tab_and_the_next_visit_the_all_tab_with_the_marks_kept_cleared()
    {
        // The test names the folder itself because two rigs use it in turn, so it also has to
        // delete it. The first rig is disposed before the file is read and the second rig starts.
        string data = Path.Combine(Path.GetTempPath(), "zando-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 30), dataFolder: data))
            {
                rig.Open();
                Assert.Equal("0.39% collected", rig.Host.TextOf("CollectedInfo"));
                Assert.Equal(0, rig.Gallery._SHOWING_TYPE);
                Assert.True(rig.Host.IsShown("Grid0"));
                Assert.False(rig.Host.IsShown("Grid1"));
                Assert.Equal(30, rig.Grid(0).ItemCount);
                Assert.Equal(1f, rig.Gallery._CVG_Buttons[0]!.Alpha);
                Assert.Equal(0.3f, rig.Gallery._CVG_Buttons[1]!.Alpha);
                rig.Until(() => rig.LiveCells(0).All(c => GalleryRig.ShowsPhoto(c.Cell)), "the first screen of thumbnails");
                // _MatchedEntries holds, per tab, indices into _COLLECTIBLEs, so a grid index
                // needs two look-ups to reach its record.
                foreach (var (index, cell) in rig.LiveCells(0))
                    Assert.Equal(rig.Gallery._COLLECTIBLEs[rig.Gallery._MatchedEntries[0][index]].eID, cell.myCollectibleIDs);

                rig.ScrollTo(0, 0f); // to the bottom: every cell has been on screen
                rig.Host.Tap("Tab1");
                Assert.Equal(1, rig.Gallery._SHOWING_TYPE);
                Assert.Equal(30, rig.Grid(1).ItemCount);
                rig.Host.Tap("QuitBTN");
                Assert.Equal(HomeBuilder.SceneName, rig.Host.Engine.Scenes.ActiveSceneName);
                rig.Host.Step(3);
                Assert.False(rig.Host.IsShown("MainMenu/BottomRow/CollectionBTN/NewMark"), "nothing new is left to see");
            }
            // Read from disk after the first host is gone, to show that the cleared marks were
            // saved and not merely changed in memory.
            var stored = CollectionStore.Load(Path.Combine(data, "Collection", "CollectionJSON.txt")).Records;
            Assert.Equal(30, stored.Count(r => r._Collected));
            Assert.DoesNotContain(stored, r => r._Collected && r._New);

            // No callback here, so the records are those the first visit left. With nothing new,
            // the gallery opens on tab 1.
            using var again = new GalleryRig(dataFolder: data);
            again.Open();
            Assert.Equal(1, again.Gallery._SHOWING_TYPE);
            Assert.Empty(again.Gallery._MatchedEntries[0]);
            Assert.Equal(30, again.Grid(1).ItemCount);
            again.Host.Tap("Tab0"); // an empty tab does nothing
            Assert.Equal(1, again.Gallery._SHOWING_TYPE);
            Assert.True(again.Host.IsShown("Grid1"));
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>
    /// 30 of 7729 is 0.388 %, raised to 0.39; 966 of 7729 is 12.498 %, raised to 12.50 and shown
    /// without the trailing zero. The ends, 0 and 100, are exact and must not be raised.
    /// </summary>
    [Theory]
    [InlineData(0, "0% collected")]
    [InlineData(30, "0.39% collected")]
    [InlineData(966, "12.5% collected")]
    [InlineData(7729, "100% collected")]
    public void The_header_gives_the_share_raised_to_the_next_hundredth(int owned, string text) =>
        Assert.Equal(text, CollectionSceneControl.CollectedText(owned, 7729));

    [Fact]
    public void The_header_speaks_the_player_s_language_with_the_share_in_its_usual_form()
    {
        using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 30));
        // Changed before the gallery opens, so the header is built in Russian. The share keeps its
        // decimal point instead of the comma usual in that language.
        UTIL_Gameplay.ChangeTheGameLanguage(4);
        rig.Open();
        Assert.Equal("собрано 0.39%", rig.Host.TextOf("CollectedInfo"));
    }

    [Fact]
    public void With_no_photo_owned_the_gallery_shows_only_the_header()
    {
        using var rig = new GalleryRig();
        rig.Open();
        Assert.Equal("0% collected", rig.Host.TextOf("CollectedInfo"));
        Assert.False(rig.Host.IsShown("Grid0"));
        Assert.False(rig.Host.IsShown("Grid1"));
    }

    [Fact]
    public void A_late_thumbnail_never_lands_in_a_cell_reused_for_another_photo()
    {
        // The photos are owned but already seen, so tab 1 opens at once. Manual mode holds back
        // the link of the first cell until that cell shows another photo.
        using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 400, isNew: false), manual: true);
        rig.Open();
        Assert.Equal(1, rig.Gallery._SHOWING_TYPE);
        var first = rig.LiveCells(1).First(c => c.Index == 0).Cell;
        string firstId = first.myCollectibleIDs;
        var firstLink = rig.Storage!.Links.First(l => l.Description.EndsWith(firstId + "_t.jpg"));
        Assert.Equal("ZANDO/ZADOCollectionThumb/" + firstId + "_t.jpg", firstLink.Description);

        // Scrolled far down, the top cells are reused for photos further on.
        rig.ScrollTo(1, 0.5f);
        Assert.Null(rig.Grid(1).GetCellAt(0));
        Assert.NotEqual(firstId, first.myCollectibleIDs);
        Assert.True(first.GameObject.ActiveInHierarchy, "the cell is back in use");

        var late = Slot.Texture(160, 160, "late " + firstId);
        // The answer comes after the cell has moved on. A thumbnail takes two answers, first the
        // link and then the picture at that address, with frames between them so that the loader
        // can ask for the second.
        firstLink.Succeed("http://cdn.test/" + firstId);
        rig.Host.Step(2);
        rig.Web!.Last("http://cdn.test/" + firstId).Succeed(late);
        rig.Host.Step(2);
        Assert.All(rig.LiveCells(1), c => Assert.NotSame(late, c.Cell._OBJPhotos!.Sprite?.Texture));
        // The reused cell must still be loading: its own link has not been answered, and the late
        // picture belongs to another id.
        Assert.False(GalleryRig.ShowsPhoto(first));

        // Back at the top the photo comes from the cache at once, with no new download.
        int links = rig.Storage.Links.Count(l => l.Description.Contains(firstId));
        // The late picture was not wasted. The id's link count is taken before this scroll and
        // compared after it, so an equal count proves that the loader's cache supplied the
        // picture.
        rig.ScrollTo(1, 1f);
        var again = rig.LiveCells(1).First(c => c.Index == 0).Cell;
        Assert.Equal(firstId, again.myCollectibleIDs);
        Assert.True(GalleryRig.ShowsPhoto(again));
        Assert.Same(late, again._OBJPhotos!.Sprite!.Texture);
        Assert.Equal(links, rig.Storage.Links.Count(l => l.Description.Contains(firstId)));
    }

    [Fact]
    public void Thumbnails_still_waiting_when_their_cells_fly_past_are_never_fetched()
    {
        using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 1000, isNew: false), manual: true);
        rig.Open();
        // With 30 workers stuck on unanswered links, the ids of the screens passed pile up in the
        // queue. An id is checked against the visible cells when a worker takes it, not when its
        // cell scrolls away, so the queue is longer than one screen until workers come free.
        var loader = rig.Gallery._LOADER_MANAGER!;
        // A fling through the middle: each screen passed queues its thumbnails behind the busy workers.
        for (float at = 0.98f; at > 0.5f; at -= 0.02f) rig.ScrollTo(1, at);
        var shown = rig.LiveCells(1).Select(c => c.Cell.myCollectibleIDs).ToHashSet();
        Assert.Equal(30, loader.BusyCount); // every worker waits on a link the test holds back
        Assert.True(loader.QueuedCount > shown.Count);
        // Links requested up to here may belong to cells long gone. The checks below skip them and
        // look at what was dispatched afterwards.
        int dispatched = rig.Storage!.Links.Count;

        // As workers come free, only ids a cell still shows are fetched.
        while (rig.Storage.Links.FirstOrDefault(l => !l.IsDone) is { } link)
        {
            link.Fail("held back");
            rig.Host.Step();
        }
        // Turns a path such as ZANDO/ZADOCollectionThumb/ZNC_000008_t.jpg back into ZNC_000008.
        // The loop above also failed these later links, so the check for distinct ids shows that a
        // failed thumbnail is not queued again while its cell stays in view.
        var fetched = rig.Storage.Links.Skip(dispatched).Select(l => l.Description.Split('/')[^1].Replace("_t.jpg", "")).ToList();
        Assert.NotEmpty(fetched);
        Assert.All(fetched, id => Assert.Contains(id, shown));
        Assert.Equal(fetched.Count, fetched.Distinct().Count());
        Assert.True(loader.Dropped > 0);
        Assert.Equal(0, loader.QueuedCount);
    }

    [Fact]
    public void Every_second_save_brings_an_interstitial_and_names_never_collide()
    {
        using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 12));
        rig.Open();
        var cell = rig.LiveCells(0)[3].Cell;
        rig.TapCell(cell);
        Assert.True(rig.Host.IsShown("FullPhoto"));
        Assert.False(rig.Host.IsShown("FullPhoto/SaveBTN"));
        rig.Until(() => rig.Host.IsShown("FullPhoto/SaveBTN"), "the full photo");
        var slot = rig.Gallery._FullAutoLoadPhoto!;
        Assert.Equal(CollectiblePhotos.FullWidth, slot.theTexture2D!.Width);
        Assert.Equal("ZANDO/ZADOCollectionFull/" + cell.myCollectibleIDs + ".jpg", slot._PStorage!.Path);

        var ads = AdsNetwork.Instance!;
        // Compared as a difference, since requests may have been made before the gallery opened.
        int before = ads.InterstitialRequests;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            rig.Host.Tap("FullPhoto/SaveBTN");
            rig.Until(() => GlobaCanvas.Instance!._DialogALert!.ActiveInHierarchy, "the save alert");
            Assert.Equal("Successful", GlobaCanvas.Instance!._AL_Title!.Text);
            Assert.Equal(UTIL_Gameplay.TranslatedString("Common/SavePhotoSuccess"), GlobaCanvas.Instance._AL_Content!.Text);
            GlobaCanvas.Instance.CloseDialogAlert();
            seen.Add(ads.InterstitialRequests - before);
        }
        // Running totals after saves 1 to 4: the second and the fourth each add one request.
        Assert.Equal(new[] { 0, 1, 1, 2 }, seen);
        // One stamp is expected for four files, so the host's wall clock must not pass into
        // another second during the saves. With equal stamps, the suffixes _2 to _4 are what keeps
        // the names apart.
        string stamp = "Morvane_" + rig.Host.WallClock.UtcNow.ToString("yyyyMMdd_HHmmss");
        // Ordinal order puts the dot before the underscore, so the name without a suffix comes
        // first.
        var files = Directory.GetFiles(rig.Pictures).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { stamp + ".jpg", stamp + "_2.jpg", stamp + "_3.jpg", stamp + "_4.jpg" }, files);
        var saved = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(rig.Pictures, stamp + ".jpg")))!;
        Assert.Equal((CollectiblePhotos.FullWidth, CollectiblePhotos.FullHeight), (saved.Width, saved.Height));
    }

    [Fact]
    public void A_save_the_disk_refuses_shows_the_error_alert_and_counts_nothing()
    {
        string data = Path.Combine(Path.GetTempPath(), "zando-gallery-" + Guid.NewGuid().ToString("N"));
        // The folder has to exist before the rig does, because the blocking file is written into
        // it. Where a file already has the name, no folder can be created, so the save fails on a
        // real disk error.
        Directory.CreateDirectory(data);
        string blocked = Path.Combine(data, "not-a-folder");
        File.WriteAllText(blocked, "a file where the pictures folder should be");
        try
        {
            using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 3), dataFolder: data, pictures: blocked);
            rig.Open();
            rig.TapCell(rig.LiveCells(0)[0].Cell);
            rig.Until(() => rig.Host.IsShown("FullPhoto/SaveBTN"), "the full photo");
            rig.Host.Tap("FullPhoto/SaveBTN");
            rig.Until(() => GlobaCanvas.Instance!._DialogALert!.ActiveInHierarchy, "the save alert");
            Assert.Equal("Error", GlobaCanvas.Instance!._AL_Title!.Text);
            Assert.Equal(UTIL_Gameplay.TranslatedString("Common/SavePhotoFail"), GlobaCanvas.Instance._AL_Content!.Text);
            // The counter decides when an interstitial is due, so a failed save must not bring the
            // next one closer.
            Assert.Equal(0, rig.Gallery.counterOfSave);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_full_photo_of_an_earlier_tap_is_never_shown_or_saved()
    {
        using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 8), manual: true);
        rig.Open();
        var cells = rig.LiveCells(0);
        string a = cells[0].Cell.myCollectibleIDs, b = cells[1].Cell.myCollectibleIDs;
        rig.TapCell(cells[0].Cell);
        // The tap has just asked for the full photo, so its link is the newest; the thumbnails'
        // links came earlier.
        var linkA = rig.Storage!.Links.Last();
        Assert.EndsWith(a + ".jpg", linkA.Description);
        rig.Host.Tap("FullPhoto/CloseBTN");
        rig.TapCell(cells[1].Cell);
        var linkB = rig.Storage.Links.Last();
        Assert.EndsWith(b + ".jpg", linkB.Description);

        linkA.Succeed("http://cdn.test/full-a");
        rig.Host.Step(2);
        // The old request must stop at its link, without even starting the download. The save
        // button stays hidden because photo b has not arrived.
        Assert.DoesNotContain(rig.Web!.Pictures, p => p.Description == "http://cdn.test/full-a");
        Assert.False(rig.Host.IsShown("FullPhoto/SaveBTN"));

        linkB.Succeed("http://cdn.test/full-b");
        rig.Host.Step(2);
        rig.Web.Last("http://cdn.test/full-b").Succeed(Slot.Texture(480, 640, "b"));
        rig.Host.Step(2);
        Assert.True(rig.Host.IsShown("FullPhoto/SaveBTN"));
        // The texture's name identifies the picture and ShownFullPhotoID the record. Both must be
        // b, or a save would store one photo under the state of another.
        Assert.Equal("b", rig.Gallery._FullAutoLoadPhoto!.theTexture2D!.Name);
        Assert.Equal(b, rig.Gallery.ShownFullPhotoID);
    }

    [Fact]
    public void The_back_key_closes_the_full_photo_then_leaves_the_gallery()
    {
        using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 5));
        rig.Open();
        rig.TapCell(rig.LiveCells(0)[0].Cell);
        Assert.True(rig.Host.IsShown("FullPhoto"));
        // One key press undoes one level: with the full photo open it must close that and leave
        // the scene as it is.
        rig.Host.Back();
        rig.Host.Step();
        Assert.False(rig.Host.IsShown("FullPhoto"));
        Assert.Equal(CollectionSceneControl.SceneName, rig.Host.Engine.Scenes.ActiveSceneName);
        rig.Host.Back();
        rig.Host.Step(2);
        Assert.Equal(HomeBuilder.SceneName, rig.Host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Random_taps_drags_and_back_keys_raise_nothing()
    {
        using var rig = new GalleryRig(all => GalleryRig.OwnFirst(all, 120));
        // A fixed seed repeats the same sequence of actions, so a failure can be reproduced.
        var rng = new Random(4242);
        var errors = new List<string>();
        var old = Log.Sink;
        // The sink is static and shared, so it is put back in the finally block. Lines are
        // collected under a lock because photos are worked on by other threads, which may log as
        // well.
        Log.Sink = line => { if (line.StartsWith("[warn]") || line.StartsWith("[error]")) lock (errors) errors.Add(line); };
        try
        {
            rig.Open();
            var size = rig.Host.Engine.Input.ScreenSize;
            for (int step = 0; step < 400; step++)
            {
                var p = new Vector2(rng.NextSingle() * size.X, rng.NextSingle() * size.Y);
                // Of ten equally likely values, 0 is the back key, 1 and 2 are vertical drags of
                // up to half the screen height either way, and the other seven are taps.
                switch (rng.Next(10))
                {
                    case 0: rig.Host.Back(); rig.Host.Step(); break;
                    case 1 or 2: rig.Host.Drag(p, p + new Vector2(0, (rng.NextSingle() - 0.5f) * size.Y), rng.Next(2, 12)); break;
                    default: rig.Host.Press(p); rig.Host.Step(); rig.Host.Release(p); rig.Host.Step(); break;
                }
                // The back key or a tap on the quit button can end the visit. The test then loads
                // the gallery directly, so that the remaining steps keep exercising it.
                if (rig.Host.Engine.Scenes.ActiveSceneName != CollectionSceneControl.SceneName)
                {
                    // Back at the hub: in again, as a player would come back.
                    rig.Host.Step(3);
                    Assert.True(rig.Host.TryLoadScene(CollectionSceneControl.SceneName, out _));
                    rig.Until(() => rig.Gallery.Ready, "the gallery again");
                }
            }
        }
        finally { Log.Sink = old; }
        Assert.Empty(errors);
        // Random play must neither award nor lose a photo.
        Assert.True(rig.Store.GetCollection().Count(r => r._Collected) == 120);
    }
}
