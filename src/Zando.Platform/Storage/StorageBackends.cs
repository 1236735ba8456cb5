namespace Zando.Platform;

/// <summary>
/// The bucket as a folder on disk (by default content/Bucket/), so the game runs fully offline.
/// Links are file:// addresses that the web client reads like any other download.
/// </summary>
public sealed class LocalBucketStorage : IStorageService
{
    private readonly string _root;
    private readonly string? _generated;

    /// <param name="folder">The bucket folder.</param>
    /// <param name="generatedFolder">Placeholders made on first start, in the same layout; a file in
    /// <paramref name="folder"/> wins over the one made here, so a real photo replaces its placeholder.</param>
    public LocalBucketStorage(string folder, string? generatedFolder = null)
    {
        _root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder));
        if (generatedFolder != null) _generated = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(generatedFolder));
        BucketAddress = new Uri(_root + System.IO.Path.DirectorySeparatorChar).AbsoluteUri;
        if (!BucketAddress.EndsWith('/')) BucketAddress += "/";
        if (!Directory.Exists(_root)) Log.Warn($"local bucket folder {_root} is missing; every photo will fail to load");
    }

    /// <summary>The bucket folder on disk.</summary>
    public string Folder => _root;
    /// <summary>The folder of generated placeholders, or null.</summary>
    public string? GeneratedFolder => _generated;
    public string BucketAddress { get; }

    private readonly List<string> _overlays = new();

    /// <summary>Bucket folders of content packs, earliest first; a later one's file wins over an earlier one's and over the bucket's.</summary>
    public IReadOnlyList<string> Overlays => _overlays;

    /// <summary>Lays a content pack's bucket folder over this bucket.</summary>
    public void AddOverlay(string folder) => _overlays.Add(System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder)));

    /// <summary>Files the pack check refused: the bucket's own (or an earlier pack's) file is used instead.</summary>
    public Func<string, bool>? IsRefused { get; set; }

    /// <summary>The real (not generated) file for <paramref name="path"/>: a pack's, else the bucket folder's; null when neither has one or the path leaves them.</summary>
    public string? RealFile(string path)
    {
        for (int i = _overlays.Count - 1; i >= 0; i--)
        {
            var o = System.IO.Path.GetFullPath(System.IO.Path.Combine(_overlays[i], path));
            if (o.StartsWith(_overlays[i] + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(o) && IsRefused?.Invoke(o) != true) return o;
        }
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, path));
        if (full.StartsWith(_root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full)) return full;
        return null;
    }

    public AsyncRequest<string> RequestDownloadLink(string path)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, path));
        if (!full.StartsWith(_root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Fail(path, "path leaves the bucket");
        if (Directory.Exists(full)) return Fail(path, "is a folder, not a file");
        if (RealFile(path) is { } real) return AsyncRequest<string>.Success(path, new Uri(real).AbsoluteUri);
        if (_generated != null)
        {
            var made = System.IO.Path.GetFullPath(System.IO.Path.Combine(_generated, path));
            if (made.StartsWith(_generated + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(made))
                return AsyncRequest<string>.Success(path, new Uri(made).AbsoluteUri);
        }
        return Fail(path, "no such object");
    }

    private static AsyncRequest<string> Fail(string path, string reason)
    {
        Log.Warn($"storage link for {path} failed: {reason}");
        return AsyncRequest<string>.Failure(path, reason);
    }

    public override string ToString() => _generated == null ? $"local bucket {_root}" : $"local bucket {_root} (placeholders in {_generated})";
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

    /// <summary>Characters that escaping leaves as they are, and the separator.</summary>
    private static readonly System.Buffers.SearchValues<char> PlainPathChars =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._~/");

    /// <summary>The link of the object at <paramref name="path"/>, without asking the server.</summary>
    public string LinkOf(string path)
    {
        if (!path.AsSpan().ContainsAnyExcept(PlainPathChars)) return BucketAddress + path;
        var parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++) parts[i] = Uri.EscapeDataString(parts[i]);
        return BucketAddress + string.Join('/', parts);
    }

    public AsyncRequest<string> RequestDownloadLink(string path) => _web.FetchLink(LinkOf(path));

    public override string ToString() => $"web bucket {BucketAddress}";
}
