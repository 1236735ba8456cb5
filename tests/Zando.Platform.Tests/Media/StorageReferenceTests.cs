/*
 * Checks how storage paths are joined, cleaned, refused and turned into links, and how settings
 * choose the storage backend. References are built on a small in-memory storage, so the path rules
 * run without network or disk. A refused path does not throw: the reference carries a Problem,
 * passes it to its children and fails link requests with it. The later tests cover link escaping,
 * the order in which settings are consulted, and the services registered on an engine.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Media;

public class StorageReferenceTests
{
    /// <summary>
    /// Grants a link for whatever path it gets, so a failed link request in these tests comes from
    /// the reference and not from the storage behind it.
    /// </summary>
    private sealed class NoStorage : IStorageService
    {
        public string BucketAddress => "http://bucket.test/b/";
        public AsyncRequest<string> RequestDownloadLink(string path) => AsyncRequest<string>.Success(path, BucketAddress + path);
    }

    private static readonly IStorageService Storage = new NoStorage();

    /// <summary>
    /// Empty and "." parts drop out on both sides of the join, so "ZANDO//" with "/a//b/" gives
    /// "ZANDO/a/b". A leading slash on a child is ignored, while one on the reference itself is
    /// refused further down. An empty child leaves the folder as it is.
    /// </summary>
    [Theory]
    [InlineData("ZANDO/", "Identify", "ZANDO/Identify")]
    [InlineData("ZANDO/Identify", "x.jpg", "ZANDO/Identify/x.jpg")]
    [InlineData("ZANDO/", "UnlockFanArt/FA_0.jpg", "ZANDO/UnlockFanArt/FA_0.jpg")]
    [InlineData("ZANDO//", "/a//b/", "ZANDO/a/b")]
    [InlineData("ZANDO", "", "ZANDO")]
    [InlineData("", "ArenaBotAvatar/bot.jpg", "ArenaBotAvatar/bot.jpg")]
    [InlineData("ZANDO/./MV2023", "./x.jpg", "ZANDO/MV2023/x.jpg")]
    public void Children_join_with_one_slash(string folder, string child, string path)
    {
        var r = Storage.Reference(folder).Child(child);
        Assert.True(r.IsValid);
        Assert.Equal(path, r.Path);
        Assert.Equal("http://bucket.test/b/" + path, r.FullAddress);
    }

    /// <summary>
    /// Climbing is refused even where the result would still lie in the bucket: from "ZANDO/", the
    /// child "a/../../b" would work out to plain "b". Drive letters and scheme prefixes count as
    /// absolute.
    /// </summary>
    [Theory]
    [InlineData("..", "leaves the bucket")]
    [InlineData("a/../../b", "leaves the bucket")]
    [InlineData("a\\b", "backslash")]
    [InlineData("a\0b", "NUL")]
    [InlineData("C:/Windows/x.jpg", "absolute")]
    [InlineData("file:/etc/passwd", "absolute")]
    public void Paths_that_would_leave_the_bucket_are_refused_with_a_reason(string child, string reason)
    {
        var r = Storage.Reference("ZANDO/").Child(child);
        Assert.False(r.IsValid);
        Assert.Contains(reason, r.Problem);
        // A child of a refused reference stays refused, and its link request fails at once.
        var deeper = r.Child("x.jpg");
        // The child name is harmless here, so the reason found in the link error can only have
        // come down from the refused parent.
        Assert.False(deeper.IsValid);
        var link = deeper.RequestDownloadLink();
        Assert.True(link.Failed);
        Assert.Contains(reason, link.Error);
    }

    [Fact]
    public void An_absolute_reference_is_refused_and_full_addresses_map_back_to_paths()
    {
        Assert.Contains("absolute", Storage.Reference("/etc/passwd").Problem);
        Assert.Equal("ZANDO/UnlockFanArt/FA_3.jpg", Storage.ReferenceFromAddress("http://bucket.test/b/ZANDO/UnlockFanArt/FA_3.jpg").Path);
        Assert.Equal("ZANDO/a b.jpg", Storage.ReferenceFromAddress("http://bucket.test/b/ZANDO/a%20b.jpg").Path);
        Assert.False(Storage.ReferenceFromAddress("http://elsewhere.test/ZANDO/x.jpg").IsValid);
        // "%2e%2e" decodes to "..", so the path rules have to be applied after decoding; a check
        // on the raw address would miss it.
        Assert.False(Storage.ReferenceFromAddress("http://bucket.test/b/ZANDO/%2e%2e/%2e%2e/x").IsValid);
        Assert.Equal("FA_3.jpg", Storage.Reference("ZANDO/UnlockFanArt/FA_3.jpg").Name);
        Assert.Equal("ZANDO/UnlockFanArt", Storage.Reference("ZANDO/UnlockFanArt/FA_3.jpg").Parent.Path);
    }

    [Fact]
    public void Web_bucket_links_escape_each_part_of_the_path()
    {
        // The base address gains its missing slash. LinkOf escapes the space and the "#", which
        // would otherwise begin a fragment, but keeps the slashes between parts.
        var storage = new HttpBucketStorage("http://127.0.0.1:9/bucket", new NeverWeb());
        Assert.Equal("http://127.0.0.1:9/bucket/", storage.BucketAddress);
        Assert.Equal("http://127.0.0.1:9/bucket/ZANDO/a%20b%23.jpg", storage.LinkOf("ZANDO/a b#.jpg"));
    }

    /// <summary>
    /// Hands back requests that nothing here completes, which is enough because building a link
    /// needs no answer.
    /// </summary>
    private sealed class NeverWeb : IWebClient
    {
        public AsyncRequest<string> GetText(string url) => new(url);
        public AsyncRequest<byte[]> GetBytes(string url) => new(url);
        public AsyncRequest<Texture> GetTexture(string url) => new(url);
        public AsyncRequest<string> CheckLink(string url) => new(url);
    }

    /// <summary>
    /// A blank value counts as unset: an empty option gives way to the environment, and an
    /// environment value of spaces gives null. Values are trimmed before use.
    /// </summary>
    [Theory]
    [InlineData("http://a/", "http://env/", "http://a/")]
    [InlineData(" http://b/ ", null, "http://b/")]
    [InlineData(null, "http://env/", "http://env/")]
    [InlineData("", "http://env/", "http://env/")]
    [InlineData(null, "  ", null)]
    public void The_bucket_setting_comes_from_the_host_option_then_the_environment(string? option, string? env, string? expected)
    {
        Assert.Equal(expected, BucketSetting.Resolve(option, name => name == BucketSetting.EnvironmentVariable ? env : null));
    }

    /// <summary>
    /// "local" and "default" take the same check below: no setting, an unsupported scheme and a
    /// folder that does not exist all end at the local folder. The cast in that branch fails the
    /// test if another backend comes back.
    /// </summary>
    [Theory]
    [InlineData(null, "local")]
    [InlineData("https://storage.example/bucket/", "http")]
    [InlineData("http://127.0.0.1:8080", "http")]
    [InlineData("ftp://x/", "default")]
    [InlineData("/no/such/folder/anywhere", "default")]
    public void The_setting_picks_the_backend_and_nonsense_falls_back_to_the_local_folder(string? setting, string kind)
    {
        var local = Directory.CreateTempSubdirectory("zando-local-").FullName;
        try
        {
            using var web = new WebClient();
            var storage = MediaServices.CreateStorage(setting, local, web);
            if (kind == "http") Assert.IsType<HttpBucketStorage>(storage);
            else Assert.Equal(Path.GetFullPath(local), ((LocalBucketStorage)storage).Folder);
        }
        finally { Directory.Delete(local, true); }
    }

    [Fact]
    public void Install_registers_both_services_and_the_default_bucket_is_the_content_folder()
    {
        var content = Directory.CreateTempSubdirectory("zando-content-").FullName;
        try
        {
            // The engine is disposed on leaving the try block, before its content folder is
            // deleted.
            using var e = new Engine(new EngineOptions { ContentRoot = content });
            MediaServices.Install(e, null);
            var storage = Assert.IsType<LocalBucketStorage>(e.Services.Get<IStorageService>());
            Assert.Equal(Path.Combine(Path.GetFullPath(content), "Bucket"), storage.Folder);
            Assert.StartsWith("file:///", storage.BucketAddress);
            Assert.Same(e.Services.Get<IWebClient>(), MediaServices.Web(e));
        }
        finally { Directory.Delete(content, true); }
    }
}
