using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Zando.BucketGen;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// 200 photos from a loopback web bucket: through the storage service and the web client as a
/// game task fetches them (link request, then download, polled by the frame loop), against plain
/// parallel HttpClient downloads of the same files. One pair keeps the bytes, the other decodes
/// them into textures. The frame loop steps as soon as a request has news and sleeps otherwise,
/// as the plain side's waiting thread does: a loop that spins takes a core from the decoders and
/// counts a cost no game pays, and one paced at 60 Hz would count frames, not requests.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 4, iterationCount: 20)]
public class RemoteMediaBench
{
    private const int Photos = 200;
    private string _folder = null!;
    private BucketServer _server = null!;
    private WebClient _web = null!;
    private HttpClient _plain = null!;
    private IStorageService _storage = null!;
    private Engine _engine = null!;
    private string[] _names = null!;

    private sealed class Host : Component { }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zando-bench-bucket-").FullName;
        Directory.CreateDirectory(Path.Combine(_folder, "ZANDO", "ZADOCollectionThumb"));
        _names = new string[Photos];
        for (int i = 0; i < Photos; i++)
        {
            _names[i] = $"ZNC_{i:000000}_t.jpg";
            File.WriteAllBytes(Path.Combine(_folder, "ZANDO", "ZADOCollectionThumb", _names[i]), Photo(i));
        }
        _server = new BucketServer(_folder);
        _web = new WebClient();
        _plain = new HttpClient();
        _engine = new Engine(new EngineOptions { ContentRoot = _folder });
        _storage = new HttpBucketStorage(_server.Address, _web);
    }

    /// <summary>A 360 × 480 picture with a gradient and a few blocks, so it compresses like a photo thumbnail.</summary>
    private static byte[] Photo(int seed)
    {
        const int w = 360, h = 480;
        var rgba = new byte[w * h * 4];
        var rng = new Random(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = (byte)(x * 255 / w);
                rgba[o + 1] = (byte)(y * 255 / h);
                rgba[o + 2] = (byte)((seed * 37 + (x ^ y)) & 255);
                rgba[o + 3] = 255;
            }
        for (int k = 0; k < 20; k++)
        {
            int bx = rng.Next(w - 40), by = rng.Next(h - 40);
            byte c = (byte)rng.Next(256);
            for (int y = by; y < by + 40; y++) for (int x = bx; x < bx + 40; x++) rgba[(y * w + x) * 4 + 1] = c;
        }
        return ImageCodec.EncodeJpeg(w, h, rgba, 85);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _web.Dispose();
        _plain.Dispose();
        _server.Dispose();
        Directory.Delete(_folder, true);
    }

    private string Url(int i) => _server.Address + "ZANDO/ZADOCollectionThumb/" + _names[i];

    [Benchmark(Baseline = true), BenchmarkCategory("bytes")]
    public long PlainHttpClientBytes()
    {
        var all = new Task<byte[]>[Photos];
        for (int i = 0; i < Photos; i++) all[i] = _plain.GetByteArrayAsync(Url(i));
        Task.WaitAll(all);
        long total = 0;
        foreach (var t in all) total += t.Result.Length;
        return total;
    }

    [Benchmark, BenchmarkCategory("bytes")]
    public long StorageBytes() => ThroughStorage(decode: false);

    [Benchmark(Baseline = true), BenchmarkCategory("textures")]
    public long PlainHttpClientTextures()
    {
        var all = new Task<Texture?>[Photos];
        for (int i = 0; i < Photos; i++)
        {
            var url = Url(i);
            all[i] = Task.Run(async () => ImageCodec.Decode(await _plain.GetByteArrayAsync(url), url));
        }
        Task.WaitAll(all);
        long total = 0;
        foreach (var t in all) total += t.Result!.Width;
        return total;
    }

    [Benchmark, BenchmarkCategory("textures")]
    public long StorageTextures() => ThroughStorage(decode: true);

    private long ThroughStorage(bool decode)
    {
        _engine.MakeCurrent();
        var host = new GameObject("photos").AddComponent<Host>();
        var folder = _storage.Reference("ZANDO/ZADOCollectionThumb/");
        long total = 0;
        int remaining = Photos, failed = 0;
        using var news = new SemaphoreSlim(0);
        for (int i = 0; i < Photos; i++) host.StartTask(Fetch(folder.Child(_names[i])));
        while (remaining > 0)
        {
            _engine.Step(1 / 60.0);
            if (remaining > 0) news.Wait();
        }
        GameObject.Destroy(host.GameObject);
        _engine.Step(1 / 60.0);
        if (failed > 0) throw new InvalidOperationException($"{failed} photos failed");
        return total;

        // The next frame runs when a request has finished (or at once when it already had): a
        // frame loop that neither burns a core the decoders need nor adds a frame's wait.
        void Watch<T>(AsyncRequest<T> request)
        {
            if (request.IsDone) news.Release();
            else request.Completion.ContinueWith(static (_, s) => ((SemaphoreSlim)s!).Release(), news,
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, System.Threading.Tasks.TaskScheduler.Default);
        }

        IEnumerator<Wait> Fetch(StorageReference photo)
        {
            var link = photo.RequestDownloadLink();
            Watch(link);
            yield return Wait.For(link);
            if (link.Failed) { failed++; remaining--; yield break; }
            if (decode)
            {
                var picture = _web.GetTexture(link.Result!);
                Watch(picture);
                yield return Wait.For(picture);
                if (picture.Failed) failed++; else total += picture.Result!.Width;
            }
            else
            {
                var bytes = _web.GetBytes(link.Result!);
                Watch(bytes);
                yield return Wait.For(bytes);
                if (bytes.Failed) failed++; else total += bytes.Result!.Length;
            }
            remaining--;
        }
    }
}
