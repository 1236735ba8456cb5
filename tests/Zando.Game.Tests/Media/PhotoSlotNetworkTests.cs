using Zando.Platform;
using Zando.Platform.Tests.Media;

namespace Zando.Game.Tests.Media;

/// <summary>A picture slot against a real loopback server and the local folder, each case ending in its display.</summary>
[Collection(NetworkCollection.Name)]
public class PhotoSlotNetworkTests : IDisposable
{
    private readonly TestBucket _bucket = new();
    private readonly WebClient _web = new(TestBucket.ShortOptions);
    private readonly Engine _engine = new(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 5 });

    public void Dispose()
    {
        _engine.Dispose();
        _web.Dispose();
        _bucket.Dispose();
    }

    [Theory]
    [InlineData("http", "ok.jpg", "-P-")]
    [InlineData("local", "ok.jpg", "-P-")]
    [InlineData("http", "missing.jpg", "--F")]
    [InlineData("local", "missing.jpg", "--F")]
    [InlineData("http", "broken.jpg", "--F")]
    [InlineData("http", "silent.jpg", "--F")]
    [InlineData("http", "mute.jpg", "--F")] // the link request never answers: it times out like a download
    [InlineData("http", "big.jpg", "--F")]
    [InlineData("local", "big.jpg", "--F")]
    [InlineData("http", "corrupt.jpg", "--F")]
    [InlineData("local", "corrupt.jpg", "--F")]
    [InlineData("http", "../secret.txt", "--F")]
    [InlineData("local", "../secret.txt", "--F")]
    public void Each_download_ends_in_its_display(string backend, string file, string shown)
    {
        _engine.Services.Set<IWebClient>(_web);
        _engine.Services.Set<IStorageService>(_bucket.Storage(backend, _web));
        var slot = new Slot(_engine);
        slot.Photo.CallFirebaseLoad(_engine.Services.Get<IStorageService>()!.Reference("ZANDO/").Child(file), true);

        // Bounded: each frame either settles the slot or waits a little for the network.
        for (int frame = 0; frame < 2000 && slot.Photo.ShowStatus == 0; frame++)
        {
            _engine.Step(Slot.Frame);
            slot.Photo.PendingCompletion?.Wait(50);
        }

        Assert.Equal(shown, slot.Shown);
        Assert.Equal(shown == "-P-" ? 1 : 0, slot.Successes);
        Assert.Equal(shown == "-P-" ? 0 : 1, slot.Failures);
        Assert.Equal(shown == "--F", slot.Photo._ReloadWhenTap);
        if (shown == "-P-") Assert.Equal(new System.Numerics.Vector2(100, 50), slot.Photo.theMaskRect!.Size);
    }
}
