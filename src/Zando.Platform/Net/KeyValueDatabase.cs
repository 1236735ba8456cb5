using System.Text.Json;

namespace Zando.Platform;

/// <summary>
/// One node of the key-value database as read once: its key, its value as text (for a leaf), and
/// its children in the database's order. A read of a node that is not there succeeds with
/// <see cref="Exists"/> false, so a missing node and a failed read stay apart.
/// </summary>
public sealed class DbSnapshot
{
    public DbSnapshot(string key, string? value, IReadOnlyList<DbSnapshot> children, bool exists = true)
    {
        Key = key; Value = value; Children = children; Exists = exists;
    }

    public string Key { get; }
    /// <summary>The value as text for a leaf; null for a node with children or a missing node.</summary>
    public string? Value { get; }
    public IReadOnlyList<DbSnapshot> Children { get; }
    public bool Exists { get; }
    public int ChildrenCount => Children.Count;

    /// <summary>The child with that key, or null.</summary>
    public DbSnapshot? Child(string key)
    {
        foreach (var c in Children) if (c.Key == key) return c;
        return null;
    }

    public static DbSnapshot Missing(string key) => new(key, null, Array.Empty<DbSnapshot>(), exists: false);

    /// <summary>A node from its JSON form: objects give children in written order, arrays children "0", "1"..., null a missing node.</summary>
    public static DbSnapshot FromJson(string key, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                return Missing(key);
            case JsonValueKind.Object:
            {
                var list = new List<DbSnapshot>();
                foreach (var p in e.EnumerateObject()) list.Add(FromJson(p.Name, p.Value));
                return new DbSnapshot(key, null, list);
            }
            case JsonValueKind.Array:
            {
                var list = new List<DbSnapshot>();
                int i = 0;
                foreach (var item in e.EnumerateArray()) list.Add(FromJson((i++).ToString(System.Globalization.CultureInfo.InvariantCulture), item));
                return new DbSnapshot(key, null, list);
            }
            case JsonValueKind.String:
                return new DbSnapshot(key, e.GetString() ?? "", Array.Empty<DbSnapshot>());
            default:
                return new DbSnapshot(key, e.GetRawText(), Array.Empty<DbSnapshot>());
        }
    }
}

/// <summary>The key-value database the shop reads its product lists from.</summary>
public interface IKeyValueDatabase
{
    /// <summary>Reads the node at a path ("Affiliate_Zando21") once.</summary>
    AsyncRequest<DbSnapshot> ReadOnce(string path);

    /// <summary>The tree ships with the game (its picture links are bucket paths), rather than coming from a server.</summary>
    bool Shipped { get; }
}

/// <summary>Checks of database paths: segments of letters, digits, "_" and "-" joined by "/".</summary>
public static class DbPath
{
    public static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 256) return false;
        foreach (var seg in path.Split('/'))
        {
            if (seg.Length == 0) return false;
            foreach (char c in seg)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        }
        return true;
    }

    /// <summary>The node at a path below a parsed tree.</summary>
    public static DbSnapshot Find(JsonElement root, string path)
    {
        var e = root;
        var segs = path.Split('/');
        foreach (var seg in segs)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(seg, out var next)) return DbSnapshot.Missing(segs[^1]);
            e = next;
        }
        return DbSnapshot.FromJson(segs[^1], e);
    }
}

/// <summary>The database as a JSON tree in a file that ships with the game.</summary>
public sealed class LocalJsonDatabase : IKeyValueDatabase
{
    public LocalJsonDatabase(string file) { File = file; }

    public string File { get; }
    public bool Shipped => true;

    public AsyncRequest<DbSnapshot> ReadOnce(string path)
    {
        var req = new AsyncRequest<DbSnapshot>("database " + path);
        if (!DbPath.IsValid(path)) { req.Fail($"\"{path}\" is not a database path"); return req; }
        // A small file that ships with the game: read at once, so the shop is ready on the same frame on every machine.
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(File));
            req.Succeed(DbPath.Find(doc.RootElement, path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            req.Fail($"the database file {File} cannot be read ({ex.Message})");
        }
        return req;
    }

    public override string ToString() => "local database " + File;
}

/// <summary>
/// The same tree from a web address: a read of "A/B" is a GET of base + "A/B.json" that answers
/// the node's JSON ("null" for a node that is not there). Anything but such an answer fails.
/// </summary>
public sealed class HttpJsonDatabase : IKeyValueDatabase
{
    private readonly IWebClient _web;

    public HttpJsonDatabase(string baseAddress, IWebClient web)
    {
        BaseAddress = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        _web = web;
    }

    public string BaseAddress { get; }
    public bool Shipped => false;

    public AsyncRequest<DbSnapshot> ReadOnce(string path)
    {
        var req = new AsyncRequest<DbSnapshot>("database " + path);
        if (!DbPath.IsValid(path)) { req.Fail($"\"{path}\" is not a database path"); return req; }
        var get = _web.GetText(BaseAddress + path + ".json");
        string key = path[(path.LastIndexOf('/') + 1)..];
        get.Completion.ContinueWith(_ =>
        {
            if (!get.Succeeded) { req.Fail(get.Error ?? "failed"); return; }
            try
            {
                using var doc = JsonDocument.Parse(get.Result ?? "");
                req.Succeed(DbSnapshot.FromJson(key, doc.RootElement));
            }
            catch (JsonException ex) { req.Fail("the answer is not JSON (" + ex.Message + ")"); }
        }, System.Threading.Tasks.TaskScheduler.Default);
        return req;
    }

    public override string ToString() => "web database " + BaseAddress;
}

/// <summary>
/// Where the database is: <c>--db URL</c> (or <c>--db=URL</c>), else ZANDO_DB, else the JSON tree
/// that ships under content/Database.
/// </summary>
public static class DatabaseSetting
{
    public const string EnvironmentVariable = "ZANDO_DB";
    public const string Option = "--db";
    public const string LocalFile = "Database/products.json";

    /// <summary>The shipped tree as the engine's resources find it (a content pack may bring its own).</summary>
    public static string LocalFileOf(Engine engine) =>
        engine.Resources.FindFile(LocalFile) ?? System.IO.Path.Combine(engine.Resources.ContentRoot, LocalFile);

    public static string? Resolve(IReadOnlyList<string>? args, Func<string, string?>? environment = null)
    {
        if (args != null)
            for (int i = 0; i < args.Count; i++)
            {
                if (args[i] == Option && i + 1 < args.Count) return args[i + 1];
                if (args[i].StartsWith(Option + "=", StringComparison.Ordinal)) return args[i][(Option.Length + 1)..];
            }
        var env = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? null : env.Trim();
    }

    /// <summary>The database a setting names; one that is not an http(s) address is logged and the shipped tree (<paramref name="localFile"/>) used.</summary>
    public static IKeyValueDatabase Create(string? setting, string localFile, IWebClient web)
    {
        var local = new LocalJsonDatabase(localFile);
        if (string.IsNullOrWhiteSpace(setting)) return local;
        if (Uri.TryCreate(setting.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return new HttpJsonDatabase(setting.Trim(), web);
        Log.Warn($"database setting {setting}: only http and https addresses work; using the shipped product lists");
        return local;
    }
}
