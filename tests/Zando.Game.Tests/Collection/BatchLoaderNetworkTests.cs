using Zando.Game;
using Zando.Platform;
using Zando.Platform.Tests.Media;

namespace Zando.Game.Tests.Collection;

/// <summary>The batch loader against a real loopback web bucket, with good and bad photos mixed.</summary>
[Collection(NetworkCollection.Name)]
public class BatchLoaderNetworkTests : IDisposable
{
    private readonly TestBucket _bucket = new();
    private readonly Engine _engine = new(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 7 });
    private readonly WebClient _web;
    private readonly Recording _record;

    /// <summary>The real storage and web client, keeping every link request and download by path or link.</summary>
    private sealed class Recording(IStorageService storage, IWebClient web) : IStorageService, IWebClient
    {
        public readonly Dictionary<string, AsyncRequest<string>> Links = new();
        public readonly Dictionary<string, AsyncRequest<Texture>> Pictures = new();
        public string BucketAddress => storage.BucketAddress;
        public AsyncRequest<string> RequestDownloadLink(string path) => Links[path] = storage.RequestDownloadLink(path);
        public AsyncRequest<Texture> GetTexture(string url) => Pictures[url] = web.GetTexture(url);
        public AsyncRequest<string> GetText(string url) => web.GetText(url);
        public AsyncRequest<byte[]> GetBytes(string url) => web.GetBytes(url);
        public AsyncRequest<string> CheckLink(string url) => web.CheckLink(url);
    }

    public BatchLoaderNetworkTests()
    {
        // Tracked work: each frame starts once everything started before it has landed, so the
        // run does not depend on how fast the machine is.
        _engine.Background.Track = true;
        _web = new WebClient(TestBucket.ShortOptions, _engine.Background);
        _record = new Recording(new HttpBucketStorage(_bucket.Server.Address, _web), _web);
        _engine.Services.Set<IWebClient>(_record);
        _engine.Services.Set<IStorageService>(_record);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _web.Dispose();
        _bucket.Dispose();
    }

    [Fact]
    public void Missing_and_broken_photos_fail_in_their_own_step_and_every_other_photo_arrives()
    {
        for (int i = 0; i < 9; i++) File.WriteAllBytes(Path.Combine(_bucket.Folder, "ZANDO", $"p{i}.jpg"), TestBucket.Picture(8 + i, 8));
        // Bad ones early and in a row, so the queue has to go on past them on three workers.
        var ids = new[] { "p0", "missing", "broken", "corrupt", "p1", "p2", "p3", "p4", "p5", "p6", "p7", "p8" };
        _engine.MakeCurrent();
        var finished = new List<string>();
        var loader = new GameObject("Loader").AddComponent<MyBacthPhotoLoader_Control>();
        loader._ACT_GetPhotoLink = id => loader.OneMoreStorageToLoad(id, _record.Reference("ZANDO/").Child(id + ".jpg"));
        loader._ACT_WhenFinishLoad = finished.Add;
        loader.SetMeUp(3);
        _engine.Step(1 / 60.0);
        foreach (var id in ids) Assert.Null(loader.GiveMeTheTextureOrLoadIt(id));

        for (int frame = 0; frame < 200 && finished.Count < ids.Length; frame++)
        {
            Assert.Empty(_engine.Background.WaitForStarted(TimeSpan.FromSeconds(10)));
            _engine.Step(1 / 60.0);
        }

        Assert.Equal(ids.Order(), finished.Order());
        Assert.Equal((0, 0), (loader.QueuedCount, loader.BusyCount));
        for (int i = 0; i < 9; i++) Assert.Equal(8 + i, loader.GetTheTextureByiID("p" + i)!.Width);
        // Not in the bucket, or the server fails it: the link request fails, and no download is tried.
        Assert.Contains("404", _record.Links["ZANDO/missing.jpg"].Error);
        Assert.Contains("HTTP 500", _record.Links["ZANDO/broken.jpg"].Error);
        // There, but not a picture: the link is fine and the download fails.
        var corrupt = _record.Links["ZANDO/corrupt.jpg"];
        Assert.True(corrupt.Succeeded);
        Assert.Contains("not a picture", _record.Pictures[corrupt.Result!].Error);
        Assert.Equal(10, _record.Pictures.Count);
        foreach (var id in new[] { "missing", "broken", "corrupt" }) Assert.Null(loader.GetTheTextureByiID(id));
        // One request a photo, bad ones included.
        Assert.Equal(ids.Length, _bucket.Server.RequestCount);
    }
}
