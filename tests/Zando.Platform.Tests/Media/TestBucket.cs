using Zando.BucketGen;
using Zando.Platform;

namespace Zando.Platform.Tests.Media;

/// <summary>
/// A temporary bucket with one file per case, served by a loopback server whose faults the
/// cases pick by file name: "broken" answers GET with 500, "silent" never answers a GET, "mute"
/// never answers anything (so the link request itself hangs),
/// "stream" sends an oversized body in chunks without announcing its length.
/// </summary>
internal sealed class TestBucket : IDisposable
{
    public const long Cap = 64 * 1024;
    public readonly string Folder = Directory.CreateTempSubdirectory("zando-bucket-").FullName;
    public readonly BucketServer Server;

    public TestBucket()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "ZANDO"));
        File.WriteAllBytes(Path.Combine(Folder, "ZANDO", "ok.jpg"), Picture(16, 8));
        File.WriteAllBytes(Path.Combine(Folder, "ZANDO", "broken.jpg"), Picture(4, 4));
        File.WriteAllBytes(Path.Combine(Folder, "ZANDO", "silent.jpg"), Picture(4, 4));
        File.WriteAllBytes(Path.Combine(Folder, "ZANDO", "mute.jpg"), Picture(4, 4));
        File.WriteAllBytes(Path.Combine(Folder, "ZANDO", "big.jpg"), new byte[Cap + 1]);
        File.WriteAllBytes(Path.Combine(Folder, "ZANDO", "stream.jpg"), Picture(4, 4));
        File.WriteAllBytes(Path.Combine(Folder, "ZANDO", "corrupt.jpg"), "\xFF\xD8 this is not a picture"u8.ToArray());
        File.WriteAllText(Path.Combine(Folder, "ZANDO", "note.txt"), "hello bucket");
        File.WriteAllText(Path.Combine(Folder, "secret.txt"), "outside ZANDO, still inside the bucket");
        Server = new BucketServer(Folder)
        {
            Override = (method, path) =>
                method == "GET" && path.EndsWith("broken.jpg") ? new ServerReply(500, "boom"u8.ToArray())
                : method == "GET" && path.EndsWith("silent.jpg") ? new ServerReply(0, NeverAnswer: true)
                : path.EndsWith("mute.jpg") ? new ServerReply(0, NeverAnswer: true)
                : method == "GET" && path.EndsWith("stream.jpg") ? new ServerReply(200, new byte[Cap + 1], Chunked: true)
                : null,
        };
    }

    public static WebOptions ShortOptions => new()
    {
        ConnectTimeout = TimeSpan.FromMilliseconds(2000),
        TotalTimeout = TimeSpan.FromMilliseconds(2000),
        MaxBodyBytes = Cap,
    };

    /// <summary>A small real JPEG with a red top half.</summary>
    public static byte[] Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { rgba[i * 4] = (byte)(i < w * h / 2 ? 255 : 0); rgba[i * 4 + 3] = 255; }
        return ImageCodec.EncodeJpeg(w, h, rgba);
    }

    public IStorageService Storage(string backend, IWebClient web) =>
        backend == "http" ? new HttpBucketStorage(Server.Address, web) : new LocalBucketStorage(Folder);

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// Network tests run on their own: their workers write warnings to the shared log while other
/// tests swap the log's sink, and their short timeouts should not compete for the processor.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetworkCollection
{
    public const string Name = "network";
}
