namespace Zando.Platform;

/// <summary>
/// The bucket as a folder on disk (by default content/Bucket/), so the game runs fully offline.
/// Links are file:// addresses that the web client reads like any other download.
/// </summary>
public sealed class LocalBucketStorage : IStorageService
{
    private readonly string _root;

    public LocalBucketStorage(string folder)
    {
        _root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder));
        BucketAddress = new Uri(_root + System.IO.Path.DirectorySeparatorChar).AbsoluteUri;
        if (!BucketAddress.EndsWith('/')) BucketAddress += "/";
        if (!Directory.Exists(_root)) Log.Warn($"local bucket folder {_root} is missing; every photo will fail to load");
    }

    /// <summary>The bucket folder on disk.</summary>
    public string Folder => _root;
    public string BucketAddress { get; }

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, path));
        if (!full.StartsWith(_root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Fail(path, "path leaves the bucket");
        if (Directory.Exists(full)) return Fail(path, "is a folder, not a file");
        if (!File.Exists(full)) return Fail(path, "no such object");
        return AsyncRequest<string>.Success(path, new Uri(full).AbsoluteUri);
    }

    private static AsyncRequest<string> Fail(string path, string reason)
    {
        Log.Warn($"storage link for {path} failed: {reason}");
        return AsyncRequest<string>.Failure(path, reason);
    }

    public override string ToString() => $"local bucket {_root}";
}

/// <summary>
/// A bucket behind any static web server or public object-storage bucket: the object at path p
/// is the bucket address followed by p (each part escaped). The link request checks that the
/// object is there before it hands the link out, as a real storage service would.
/// </summary>
public sealed class HttpBucketStorage : IStorageService
{
    private readonly IWebClient _web;

    public HttpBucketStorage(string bucketAddress, IWebClient web)
    {
        _web = web;
        BucketAddress = bucketAddress.EndsWith('/') ? bucketAddress : bucketAddress + "/";
    }

    public string BucketAddress { get; }

    /// <summary>The link of the object at <paramref name="path"/>, without asking the server.</summary>
    public string LinkOf(string path)
    {
        var parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++) parts[i] = Uri.EscapeDataString(parts[i]);
        return BucketAddress + string.Join('/', parts);
    }

    public AsyncRequest<string> RequestDownloadLink(string path) => _web.FetchLink(LinkOf(path));

    public override string ToString() => $"web bucket {BucketAddress}";
}
