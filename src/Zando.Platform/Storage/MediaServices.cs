namespace Zando.Platform;

/// <summary>
/// Where the storage bucket is: the host's option (<c>--bucket URL</c> on the desktop), else the
/// environment variable ZANDO_BUCKET, else nothing, which means the local bucket folder. The value
/// is an http(s) address, a file:// address or a folder path. The host reads its command line; the
/// engine never does.
/// </summary>
public static class BucketSetting
{
    public const string EnvironmentVariable = "ZANDO_BUCKET";

    public static string? Resolve(string? option, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(option)) return option.Trim();
        var env = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? null : env.Trim();
    }
}

/// <summary>
/// Sets up the web client and the storage service of an engine. Hosts call <see cref="Install"/>
/// with the bucket setting; code that finds nothing installed gets the offline defaults.
/// </summary>
public static class MediaServices
{
    /// <summary>The local bucket folder below the content folder.</summary>
    public const string LocalBucketFolder = "Bucket";

    /// <summary>Where placeholders for the local bucket are made, below the generated content root (the user's cache).</summary>
    public const string GeneratedBucketFolder = "Bucket";

    /// <summary>Registers an <see cref="IWebClient"/> and an <see cref="IStorageService"/> in <c>engine.Services</c>.</summary>
    public static IStorageService Install(Engine engine, string? bucketSetting = null, WebOptions? options = null)
    {
        var web = new WebClient(options, engine.Background);
        var storage = CreateStorage(bucketSetting, System.IO.Path.Combine(engine.Resources.ContentRoot, LocalBucketFolder), web,
            System.IO.Path.Combine(engine.Resources.CacheRoot, GeneratedBucketFolder));
        if (storage is LocalBucketStorage local)
        {
            // Content packs bring their own photos; the web bucket is the operator's to fill.
            foreach (var pack in engine.Resources.PackRoots) local.AddOverlay(System.IO.Path.Combine(pack, LocalBucketFolder));
            local.IsRefused = engine.Resources.IsRefused;
        }
        engine.Services.Set<IWebClient>(web);
        engine.Services.Set<IStorageService>(storage);
        Log.Debug($"storage: {storage}");
        return storage;
    }

    /// <summary>The storage backend a bucket setting names; a setting that makes no sense is logged and the local folder used.</summary>
    public static IStorageService CreateStorage(string? bucketSetting, string localFolder, IWebClient web, string? generatedFolder = null)
    {
        if (string.IsNullOrWhiteSpace(bucketSetting)) return new LocalBucketStorage(localFolder, generatedFolder);
        var s = bucketSetting.Trim();
        if (Uri.TryCreate(s, UriKind.Absolute, out var uri) && s.Contains("://", StringComparison.Ordinal))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return new HttpBucketStorage(s, web);
            if (uri.Scheme == Uri.UriSchemeFile) return new LocalBucketStorage(uri.LocalPath);
            Log.Warn($"bucket setting {s}: only http, https and file addresses work; using the local bucket");
            return new LocalBucketStorage(localFolder, generatedFolder);
        }
        if (Directory.Exists(s)) return new LocalBucketStorage(s);
        Log.Warn($"bucket setting {s} is neither a web address nor a folder; using the local bucket");
        return new LocalBucketStorage(localFolder, generatedFolder);
    }

    /// <summary>The engine's storage service; installs the local bucket when the host set none up.</summary>
    public static IStorageService Storage(Engine engine)
    {
        var s = engine.Services.Get<IStorageService>();
        if (s != null) return s;
        return Install(engine, null, null);
    }

    /// <summary>The engine's web client; installs the defaults when none is there.</summary>
    public static IWebClient Web(Engine engine)
    {
        var w = engine.Services.Get<IWebClient>();
        if (w != null) return w;
        if (engine.Services.Get<IStorageService>() == null) Storage(engine);
        w = engine.Services.Get<IWebClient>();
        if (w == null) { w = new WebClient(null, engine.Background); engine.Services.Set<IWebClient>(w); }
        return w;
    }
}
