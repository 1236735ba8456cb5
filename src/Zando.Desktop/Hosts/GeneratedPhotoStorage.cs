using Zando.Content;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// The local bucket with the collectible photos filled in: a photo that is not in the bucket
/// folder is drawn by the content generator into the user's cache the first time it is asked for
/// (off the main thread; the link request completes when the file is there) and served from the
/// cache after that. Real photos dropped into the bucket folder always win.
/// </summary>
public sealed class GeneratedPhotoStorage : IStorageService
{
    private readonly LocalBucketStorage _bucket;
    // Drawing leaves a core to the frame loop, so a first look at the gallery never holds up the window.
    private readonly SemaphoreSlim _drawing = new(Math.Max(1, Environment.ProcessorCount - 1));

    private readonly BackgroundWork _background;

    /// <param name="background">Where the drawing runs; the engine's, so the headless host waits for it between frames.</param>
    public GeneratedPhotoStorage(LocalBucketStorage bucket, string cacheRoot, BackgroundWork? background = null)
    {
        _bucket = bucket;
        CacheRoot = cacheRoot;
        _background = background ?? new BackgroundWork();
    }

    public string CacheRoot { get; }
    public string BucketAddress => _bucket.BucketAddress;

    /// <summary>Photos drawn by this storage so far (benchmarks read it).</summary>
    public int Generated => Volatile.Read(ref _generated);
    private int _generated;

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        if (!CollectiblePhotos.TryParse(path, out _, out _) || _bucket.RealFile(path) != null)
            return _bucket.RequestDownloadLink(path);
        string cached = Path.Combine(CacheRoot, path);
        if (File.Exists(cached)) return AsyncRequest<string>.Success(path, new Uri(cached).AbsoluteUri);
        var request = new AsyncRequest<string>(path);
        _background.Run("photo " + path, async () =>
        {
            await _drawing.WaitAsync().ConfigureAwait(false);
            try
            {
                var file = CollectiblePhotos.EnsureFile(CacheRoot, path);
                Interlocked.Increment(ref _generated);
                if (file == null) request.Fail("no such object");
                else request.Succeed(new Uri(file).AbsoluteUri);
            }
            catch (Exception ex)
            {
                Log.Warn($"could not make photo {path} in {CacheRoot}: {ex.Message}");
                request.Fail(ex.Message);
            }
            finally { _drawing.Release(); }
        });
        return request;
    }

    /// <summary>Puts the generated photos behind the engine's storage when that is the local bucket.</summary>
    public static void Install(Engine engine, string? cacheRoot)
    {
        if (engine.Services.Get<IStorageService>() is not LocalBucketStorage local) return;
        engine.Services.Set<IStorageService>(new GeneratedPhotoStorage(local, cacheRoot ?? CollectiblePhotos.DefaultCacheRoot(), engine.Background));
    }

    public override string ToString() => $"{_bucket} with generated photos in {CacheRoot}";
}
