/*
 * Drives MyBacthPhotoLoader_Control one frame at a time against fake web and storage services
 * whose requests stay open until the test completes them. Rig wires the loader's callbacks: a
 * request for an uncached id goes through _ACT_GetPhotoLink into the queue, a worker picks it up,
 * and _ACT_WhenFinishLoad records the id in Finished. Tests follow one rhythm: ask, step frames so
 * that requests appear, succeed or fail one, then step again before checking. Between them they
 * cover queue order, repeated requests, failures and the release of cached pictures.
 */
using Zando.Game;
using Zando.Game.Tests.Media;
using Zando.Platform;

namespace Zando.Game.Tests.Collection;

/// <summary>The batch loader's queue, workers and cache, with requests the test finishes by hand.</summary>
public class BatchLoaderTests
{
    /// <summary>
    /// One loader in its own world, with its callbacks tied to lists the test can read. Disposing
    /// it disposes the world.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly ManualWeb Web = new();
        public readonly ManualStorage Storage = new();
        public readonly MyBacthPhotoLoader_Control Loader;
        public readonly List<string> Finished = new();
        public readonly HashSet<string> Showing = new();

        public Rig(URLPhotoType type, int workers)
        {
            // Both services are in place before the loader exists, so it cannot start with others.
            W.Engine.Services.Set<IWebClient>(Web);
            W.Engine.Services.Set<IStorageService>(Storage);
            Loader = new GameObject("Loader").AddComponent<MyBacthPhotoLoader_Control>();
            Loader._CurrentURLType = type;
            // The loader hands over only an id, and this callback chooses the route: a direct
            // address needs one request, while a storage reference needs a link first and then the
            // picture.
            Loader._ACT_GetPhotoLink = id =>
            {
                if (type == URLPhotoType.DirectLink) Loader.OneMoreDirectLinkToLoad(id, "http://shop.test/" + id);
                else Loader.OneMoreStorageToLoad(id, StorageReference.Create(Storage, "ZANDO/Shop/" + id + ".jpg"));
            };
            Loader._ACT_WhenFinishLoad = id => Finished.Add(id);
            // Bound to the live set, so ids a test adds to Showing later still count.
            Loader._ACT_IsShowing = Showing.Contains;
            Loader.SetMeUp(workers);
            W.Step();
        }

        /// <summary>Lets the frame loop see finished requests.</summary>
        public void Frames(int n = 2) => W.Step(n);

        public void Dispose() => W.Dispose();
    }

    private static string Id(int i) => "P" + i;

    [Fact]
    public void Forty_ids_on_fifteen_workers_drain_in_request_order_through_failures()
    {
        using var r = new Rig(URLPhotoType.DirectLink, 15);
        // Null means the picture is not cached yet; the call also puts the id in the queue.
        for (int i = 0; i < 40; i++) Assert.Null(r.Loader.GiveMeTheTextureOrLoadIt(Id(i)));
        r.Frames();
        Assert.Equal(15, r.Web.Pictures.Count);
        Assert.Equal(25, r.Loader.QueuedCount);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => "http://shop.test/" + Id(i)), r.Web.Pictures.Select(p => p.Description));

        // Finish downloads oldest first; every fifth one fails. Each free worker takes the next id.
        for (int k = 0; k < 40; k++)
        {
            var p = r.Web.Pictures[k];
            // Ids 4, 9, 14 and so on up to 39 fail, eight in all, so workers have to be freed by
            // failures as well as by successes.
            if (k % 5 == 4) p.Fail("404");
            else p.Succeed(Slot.Texture(8, 8, p.Description));
            r.Frames();
            // After k + 1 finishes, 15 + k + 1 downloads have started, up to 40. The first finish
            // makes it 16, and from k = 24 the queue is empty and the count stays put.
            Assert.Equal(Math.Min(40, k + 16), r.Web.Pictures.Count);
        }
        // Failed ids are reported too, so a listener hears about each of the 40 once.
        Assert.Equal(Enumerable.Range(0, 40).Select(Id), r.Finished);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "http://shop.test/" + Id(i)), r.Web.Pictures.Select(p => p.Description));
        Assert.Equal(0, r.Loader.QueuedCount);
        Assert.Equal(0, r.Loader.BusyCount);
        Assert.Null(r.Loader.GetTheTextureByiID(Id(4)));
        Assert.Equal("http://shop.test/" + Id(3), r.Loader.GetTheTextureByiID(Id(3))!.Name);

        // A failed id is not cached: asking again loads it again; a cached one costs nothing.
        Assert.Same(r.Loader.GetTheTextureByiID(Id(3)), r.Loader.GiveMeTheTextureOrLoadIt(Id(3)));
        Assert.Null(r.Loader.GiveMeTheTextureOrLoadIt(Id(4)));
        r.Frames();
        Assert.Equal(41, r.Web.Pictures.Count);
    }

    [Fact]
    public void Asking_again_for_a_queued_or_loading_id_starts_nothing_more()
    {
        using var r = new Rig(URLPhotoType.DirectLink, 2);
        for (int i = 0; i < 3; i++) r.Loader.GiveMeTheTextureOrLoadIt(Id(i));
        for (int i = 0; i < 3; i++) r.Loader.GiveMeTheTextureOrLoadIt(Id(i)); // two loading, one queued
        r.Frames();
        Assert.Equal(2, r.Web.Pictures.Count);
        Assert.Equal(1, r.Loader.QueuedCount);
        r.Web.Pictures[0].Succeed(Slot.Texture(4, 4, "a"));
        r.Frames();
        // The freed worker takes P2, the one id that was waiting. A fourth download would mean a
        // repeated request had been queued.
        Assert.Equal(3, r.Web.Pictures.Count);
        Assert.Equal(0, r.Loader.QueuedCount);
    }

    [Fact]
    public void A_failed_link_request_reports_the_id_and_the_queue_goes_on()
    {
        using var r = new Rig(URLPhotoType.FirebaseStorage, 1);
        for (int i = 0; i < 3; i++) r.Loader.GiveMeTheTextureOrLoadIt(Id(i));
        r.Frames();
        // A single worker keeps the other two ids waiting, even though asking for a link is only
        // the first of its two steps.
        Assert.Single(r.Storage.Links);
        r.Storage.Links[0].Fail("no such object");
        r.Frames();
        Assert.Equal(new[] { Id(0) }, r.Finished);
        Assert.Null(r.Loader.GetTheTextureByiID(Id(0)));
        // The failure ends P0's turn without a download, and the same worker moves on to P1's
        // link.
        Assert.Equal(2, r.Storage.Links.Count);
        Assert.Equal("ZANDO/Shop/" + Id(1) + ".jpg", r.Storage.Links[1].Description);
        r.Storage.Links[1].Succeed("http://cdn.test/1");
        r.Frames();
        r.Web.Last("http://cdn.test/1").Succeed(Slot.Texture(4, 4, "one"));
        r.Frames();
        Assert.Equal(new[] { Id(0), Id(1) }, r.Finished);
        Assert.Equal("one", r.Loader.GetTheTextureByiID(Id(1))!.Name);
        // P2's link is requested only once P1's picture is in, because the worker stays busy
        // through both steps.
        Assert.Equal(3, r.Storage.Links.Count);
    }

    [Fact]
    public void A_full_cache_releases_the_oldest_pictures_no_one_shows_and_loads_them_again_when_asked()
    {
        using var r = new Rig(URLPhotoType.DirectLink, 4);
        r.Loader._CacheCapacity = 4;
        // P0 is the oldest picture and would be the first to go, so marking it as shown tests the
        // exception.
        r.Showing.Add(Id(0));
        var textures = new List<Texture>();
        for (int i = 0; i < 6; i++)
        {
            r.Loader.GiveMeTheTextureOrLoadIt(Id(i));
            // The request has to be issued before it is completed below; without these frames, the
            // last entry in Pictures would be missing or belong to the previous id.
            r.Frames();
            var t = Slot.Texture(4, 4, Id(i));
            textures.Add(t);
            r.Web.Pictures[^1].Succeed(t);
            r.Frames();
        }
        // P4 is the fifth picture and pushes out P1, since P0 is shown. P5 then pushes out P2,
        // leaving P0, P3, P4 and P5.
        Assert.Equal(4, r.Loader.CachedCount);
        Assert.False(textures[0].Released, "a shown picture stays");
        Assert.True(textures[1].Released && textures[2].Released);
        Assert.All(textures.Skip(3), t => Assert.False(t.Released));
        Assert.Same(textures[0], r.Loader.GetTheTextureByiID(Id(0)));
        // A released picture must leave the cache as well, or the caller would be given a dead
        // texture. Null here shows that it is gone and has been queued again.
        Assert.Null(r.Loader.GiveMeTheTextureOrLoadIt(Id(1)));
        r.Frames();
        Assert.Equal("http://shop.test/" + Id(1), r.Web.Pictures[^1].Description);
    }
}
