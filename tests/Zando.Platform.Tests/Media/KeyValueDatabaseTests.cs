/*
 * Runs the same reads against a JSON file and against a loopback server that answers from the same
 * tree, so both backends must agree on order, missing nodes and refused paths. The constructor
 * writes the file and installs the server's answers; Db picks a backend by name and Read blocks
 * until the request ends. Faults are told apart by the first part of the path. The last test
 * covers how a setting chooses the backend.
 */
using System.Text;
using Zando.BucketGen;
using Zando.Platform;

namespace Zando.Platform.Tests.Media;

/// <summary>The database stand-in: the same tree from a file and from a real loopback server.</summary>
[Collection(NetworkCollection.Name)]
public class KeyValueDatabaseTests : IDisposable
{
    /// <summary>
    /// Z9 stands before A1 so that a sorting reader would be caught, the price is a number to be
    /// read as text, and Empty and Gone separate a node without children from a null one.
    /// </summary>
    private const string TreeJson = "{\"Lists\": {\"Shop\": {\"Z9\": {\"_Name\": \"Zed\", \"_Price\": 12}, \"A1\": {\"_Name\": \"Ay\"}}, \"Empty\": {}}, \"Gone\": null}";

    private readonly TestBucket _bucket = new();
    private readonly WebClient _web = new(TestBucket.ShortOptions);
    private readonly string _file;

    public KeyValueDatabaseTests()
    {
        _file = Path.Combine(_bucket.Folder, "tree.json");
        File.WriteAllText(_file, TreeJson);
        // The server answers a read of "A/B" from the same tree, as a web database does.
        _bucket.Server.Override = (method, path) =>
        {
            // A null reply means no override, so the request gets the server's usual handling.
            if (!path.EndsWith(".json", StringComparison.Ordinal) || path == "/tree.json") return null;
            if (path.StartsWith("/Broken", StringComparison.Ordinal)) return new ServerReply(500, "boom"u8.ToArray());
            if (path.StartsWith("/Garbage", StringComparison.Ordinal)) return new ServerReply(200, "{\"half\": "u8.ToArray());
            if (path.StartsWith("/Silent", StringComparison.Ordinal)) return new ServerReply(0, NeverAnswer: true);
            // Drops the leading slash and the five characters of ".json": "/Lists/Shop.json" looks
            // up "Lists/Shop". A node that is not found is answered with status 200 and the
            // literal null, not with a 404.
            var node = DbPath.Find(System.Text.Json.JsonDocument.Parse(TreeJson).RootElement, path[1..^5]);
            return new ServerReply(200, Encoding.UTF8.GetBytes(node.Exists ? Json(node) : "null"));
        };
    }

    /// <summary>
    /// Leaves are written from Value, so the price 12 travels as the quoted text "12". A node with
    /// neither value nor children becomes {}, which keeps it distinct from null.
    /// </summary>
    private static string Json(DbSnapshot n) => n.Value != null
        ? System.Text.Json.JsonSerializer.Serialize(n.Value)
        : "{" + string.Join(",", n.Children.Select(c => System.Text.Json.JsonSerializer.Serialize(c.Key) + ":" + Json(c))) + "}";

    public void Dispose()
    {
        _web.Dispose();
        _bucket.Dispose();
    }

    private IKeyValueDatabase Db(string backend) => backend == "http" ? new HttpJsonDatabase(_bucket.Server.Address, _web) : new LocalJsonDatabase(_file);

    /// <summary>
    /// Waits for the end of the read, not for its success; callers check Succeeded or Failed
    /// themselves. The limit turns a hung read into a failed test.
    /// </summary>
    private static AsyncRequest<DbSnapshot> Read(IKeyValueDatabase db, string path)
    {
        var r = db.ReadOnce(path);
        Assert.True(r.Completion.Wait(TimeSpan.FromSeconds(10)), "the read never finished");
        return r;
    }

    [Theory]
    [InlineData("local")]
    [InlineData("http")]
    public void A_node_reads_its_children_in_order_and_values_as_text(string backend)
    {
        var r = Read(Db(backend), "Lists/Shop");
        Assert.True(r.Succeeded, r.Error);
        var node = r.Result!;
        Assert.True(node.Exists);
        Assert.Equal(new[] { "Z9", "A1" }, node.Children.Select(c => c.Key));
        Assert.Equal("Zed", node.Child("Z9")!.Child("_Name")!.Value);
        Assert.Equal("12", node.Child("Z9")!.Child("_Price")!.Value);
        Assert.Null(node.Child("A1")!.Child("_Price"));
    }

    /// <summary>
    /// An absent key and a key holding null must look the same to the caller: the read succeeds and
    /// Exists is false.
    /// </summary>
    [Theory]
    [InlineData("local", "Lists/Nothing")]
    [InlineData("local", "Gone")]
    [InlineData("http", "Lists/Nothing")]
    [InlineData("http", "Gone")]
    public void A_missing_node_is_a_success_without_a_node(string backend, string path)
    {
        var r = Read(Db(backend), path);
        Assert.True(r.Succeeded, r.Error);
        Assert.False(r.Result!.Exists);
    }

    [Theory]
    [InlineData("local")]
    [InlineData("http")]
    public void An_empty_node_has_no_children(string backend)
    {
        var r = Read(Db(backend), "Lists/Empty");
        Assert.True(r.Result!.Exists);
        Assert.Equal(0, r.Result.ChildrenCount);
    }

    /// <summary>
    /// Garbage arrives with status 200, so its failure has to come from parsing the cut-off JSON;
    /// Silent ends through the client's own time limit.
    /// </summary>
    [Theory]
    [InlineData("Broken")]
    [InlineData("Garbage")]
    [InlineData("Silent")]
    public void A_server_fault_is_a_failed_read(string path)
    {
        var r = Read(Db("http"), path);
        Assert.True(r.Failed);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a//b")]
    [InlineData("a/b?x=1")]
    [InlineData("")]
    public void Paths_that_are_not_database_paths_are_refused_without_a_request(string path)
    {
        // The count is compared before and after, which shows that the refusal happens before
        // anything reaches the server.
        int before = _bucket.Server.RequestCount;
        Assert.True(Read(Db("http"), path).Failed);
        Assert.True(Read(Db("local"), path).Failed);
        Assert.Equal(before, _bucket.Server.RequestCount);
    }

    [Fact]
    public void A_broken_tree_file_is_a_failed_read()
    {
        File.WriteAllText(_file, "{ not json");
        Assert.True(Read(Db("local"), "Lists/Shop").Failed);
        Assert.True(Read(new LocalJsonDatabase(Path.Combine(_bucket.Folder, "none.json")), "Lists").Failed);
    }

    /// <summary>
    /// Other schemes and plain paths fall back to the local file. The two Resolve checks do not
    /// depend on the case: the argument supplies the address in the first, and the variable's value
    /// is trimmed in the second.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(LocalJsonDatabase))]
    [InlineData("https://db.example.com/root", typeof(HttpJsonDatabase))]
    [InlineData("ftp://db.example.com", typeof(LocalJsonDatabase))]
    [InlineData("/etc", typeof(LocalJsonDatabase))]
    public void The_setting_picks_a_web_database_only_for_web_addresses(string? setting, Type expected)
    {
        Assert.IsType(expected, DatabaseSetting.Create(setting, _file, _web));
        Assert.Equal("https://x.example.com", DatabaseSetting.Resolve(new[] { "--db", "https://x.example.com" }, _ => null));
        Assert.Equal("https://y.example.com", DatabaseSetting.Resolve(Array.Empty<string>(), n => n == "ZANDO_DB" ? " https://y.example.com " : null));
    }
}
