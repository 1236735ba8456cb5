namespace Zando.Platform;

/// <summary>
/// A cloud storage bucket: turns object paths into download links. Paths given here are already
/// checked and normalised by <see cref="StorageReference"/> ("ZANDO/Identify/x.jpg", no leading,
/// trailing or doubled "/"). The link request completes in the background and is polled.
/// </summary>
public interface IStorageService
{
    /// <summary>The bucket's own address, ending in "/"; a full storage address is this plus a path.</summary>
    string BucketAddress { get; }
    /// <summary>Asks for the download link of the object at <paramref name="path"/>; fails when there is no such object.</summary>
    AsyncRequest<string> RequestDownloadLink(string path);
}

/// <summary>
/// A place in a storage bucket: the bucket and a path below its top. References never leave the
/// bucket: a path with "..", a backslash, a NUL or an absolute start makes a refused reference,
/// whose link request fails with the reason (so a bad level line cannot reach other files).
/// </summary>
public sealed class StorageReference
{
    private StorageReference(IStorageService storage, string path, string? problem)
    {
        Storage = storage; Path = path; Problem = problem;
    }

    public IStorageService Storage { get; }
    /// <summary>The normalised path below the bucket top; "" is the top itself.</summary>
    public string Path { get; }
    /// <summary>Why the path was refused, or null for a usable reference.</summary>
    public string? Problem { get; }
    public bool IsValid => Problem == null;
    /// <summary>The last part of the path ("x.jpg" of "ZANDO/Identify/x.jpg").</summary>
    public string Name => Path.Length == 0 ? "" : Path[(Path.LastIndexOf('/') + 1)..];
    /// <summary>The full storage address: the bucket's address and the path.</summary>
    public string FullAddress => Storage.BucketAddress + Path;

    /// <summary>The bucket top of <paramref name="storage"/>.</summary>
    public static StorageReference Root(IStorageService storage) => new(storage, "", null);

    /// <summary>A reference from a path below the bucket top ("ZANDO/" or "ArenaBotAvatar/x.jpg").</summary>
    public static StorageReference Create(IStorageService storage, string path)
    {
        if (path != null && path.StartsWith('/')) return Refused(storage, path, "absolute path");
        return Root(storage).Child(path!);
    }

    /// <summary>A reference from a full storage address (bucket address followed by a path).</summary>
    public static StorageReference FromAddress(IStorageService storage, string address)
    {
        var bucket = storage.BucketAddress;
        if (address == null || !address.StartsWith(bucket, StringComparison.Ordinal))
        {
            if (address != null && address + "/" == bucket) return Root(storage);
            return Refused(storage, address ?? "", "not an address in this bucket");
        }
        string rest;
        try { rest = Uri.UnescapeDataString(address[bucket.Length..]); }
        catch (UriFormatException) { return Refused(storage, address, "badly escaped address"); }
        return Create(storage, rest);
    }

    /// <summary>
    /// The reference <paramref name="childPath"/> below this one, joined with "/"; empty and
    /// doubled separators collapse, so "ZANDO/" and "/Identify//x.jpg" give "ZANDO/Identify/x.jpg".
    /// </summary>
    public StorageReference Child(string childPath)
    {
        if (!IsValid) return this;
        var reason = Check(childPath);
        if (reason != null) return Refused(Storage, Path + "/" + childPath, reason);
        // A plain name below this one, the common case when a folder of photos is listed.
        if (childPath.Length > 0 && childPath != "." && !childPath.Contains('/'))
            return new StorageReference(Storage, Path.Length == 0 ? childPath : Path + "/" + childPath, null);
        var parts = new List<string>();
        if (Path.Length > 0) parts.AddRange(Path.Split('/'));
        foreach (var part in childPath.Split('/'))
            if (part.Length > 0 && part != ".") parts.Add(part);
        return new StorageReference(Storage, string.Join('/', parts), null);
    }

    /// <summary>The folder this reference is in (the top is its own parent).</summary>
    public StorageReference Parent
    {
        get
        {
            if (!IsValid) return this;
            int cut = Path.LastIndexOf('/');
            return new StorageReference(Storage, cut < 0 ? "" : Path[..cut], null);
        }
    }

    /// <summary>Asks the storage service for this object's download link; a refused reference fails at once.</summary>
    public AsyncRequest<string> RequestDownloadLink()
    {
        if (!IsValid)
        {
            Log.Warn($"storage path refused: {Path}: {Problem}");
            return AsyncRequest<string>.Failure(Path, Problem!);
        }
        if (Path.Length == 0) return AsyncRequest<string>.Failure(Path, "the bucket top is not a file");
        try { return Storage.RequestDownloadLink(Path); }
        catch (Exception ex)
        {
            // A storage backend that throws must not take the calling task down with it.
            Log.Warn($"storage link request for {Path} failed: {ex.Message}");
            return AsyncRequest<string>.Failure(Path, ex.Message);
        }
    }

    private static string? Check(string? path)
    {
        if (path == null) return "no path";
        if (path.Contains('\0')) return "NUL in path";
        if (path.Contains('\\')) return "backslash in path";
        foreach (var part in path.AsSpan().Split('/'))
        {
            if (path.AsSpan(part).SequenceEqual("..")) return "path leaves the bucket";
        }
        int colon = path.IndexOf(':');
        int slash = path.IndexOf('/');
        // "C:" or "file:" at the start would make the path absolute on some systems.
        if (colon >= 0 && (slash < 0 || colon < slash)) return "absolute path";
        return null;
    }

    private static StorageReference Refused(IStorageService storage, string path, string reason) => new(storage, path, reason);

    public override string ToString() => IsValid ? FullAddress : $"{Path} (refused: {Problem})";
}

/// <summary>Shortcuts that read like the storage service's own calls.</summary>
public static class StorageServiceExtensions
{
    public static StorageReference Root(this IStorageService storage) => StorageReference.Root(storage);
    public static StorageReference Reference(this IStorageService storage, string path) => StorageReference.Create(storage, path);
    public static StorageReference ReferenceFromAddress(this IStorageService storage, string address) => StorageReference.FromAddress(storage, address);
}
