/*
 * Exercises the path of a remote picture, from storage reference to download link to decoded
 * texture, against a loopback web bucket and a local folder. Fetch runs both steps as an engine
 * task through Runner and returns an Outcome saying which step failed and why. Other tests call
 * the web client directly to check bodies, aborts and refused links. Request counts on the server
 * show when a body already fetched for a link is reused. The test framework builds a new instance
 * for each case, so bucket, client and counters start fresh.
 */
using Zando.BucketGen;
using Zando.Platform;

namespace Zando.Platform.Tests.Media;

[Collection(NetworkCollection.Name)]
public class RemoteMediaTests : IDisposable
{
    private readonly TestBucket _bucket = new();
    private readonly WebClient _web = new(TestBucket.ShortOptions);
    private readonly Engine _engine = CoreEngine();

    private static Engine CoreEngine() => new(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 1 });

    /// <summary>
    /// The client goes before the bucket, so it is closed while the server it talks to still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _web.Dispose();
        _bucket.Dispose();
    }

    private sealed record Outcome(bool LinkOk, string? LinkError, Texture? Picture, string? DownloadError);

    /// <summary>The two steps every photo takes, as a game task does them: link, then picture.</summary>
    private Outcome Fetch(IStorageService storage, string path)
    {
        // Set by the routine in both of its endings. Runner.Run fails the test if the routine does
        // not finish, so the value is there when it returns.
        Outcome? outcome = null;
        Runner.Run(_engine, runner => Routine(runner));
        return outcome!;

        IEnumerator<Wait> Routine(Runner runner)
        {
            var link = storage.Reference("ZANDO/").Child(path).RequestDownloadLink();
            // Pending has to be set before each yield: Runner steps a frame and then blocks up to
            // 50 ms on it. Without it the loop could spend its 2000 frames before the network
            // answers.
            runner.Pending = link.Completion;
            yield return Wait.For(link);
            if (link.Failed) { outcome = new Outcome(false, link.Error, null, null); yield break; }
            var picture = _web.GetTexture(link.Result!);
            runner.Pending = picture.Completion;
            yield return Wait.For(picture);
            outcome = new Outcome(true, null, picture.Result, picture.Error);
        }
    }

    [Theory]
    [InlineData("http")]
    [InlineData("local")]
    public void A_photo_in_the_bucket_arrives_as_a_decoded_texture(string backend)
    {
        var got = Fetch(_bucket.Storage(backend, _web), "ok.jpg");
        Assert.True(got.LinkOk);
        Assert.NotNull(got.Picture);
        Assert.Equal((16, 8), (got.Picture!.Width, got.Picture.Height));
        // JPEG is lossy, so the red byte of the first pixel is held to a lower bound instead of an
        // exact 255.
        Assert.True(got.Picture.Pixels[0] > 200, "top-left pixel should be red");
    }

    /// <summary>
    /// The reason for a missing object depends on the backend, while an escaping path or a
    /// backslash must give the same reason on both.
    /// </summary>
    [Theory]
    [InlineData("http", "missing.jpg", "404")]
    [InlineData("local", "missing.jpg", "no such object")]
    [InlineData("http", "../secret.txt", "leaves the bucket")]
    [InlineData("local", "../secret.txt", "leaves the bucket")]
    [InlineData("http", "a\\b.jpg", "backslash")]
    [InlineData("local", "a\\b.jpg", "backslash")]
    public void A_link_request_for_a_missing_or_escaping_path_fails_with_a_reason(string backend, string path, string reason)
    {
        var got = Fetch(_bucket.Storage(backend, _web), path);
        Assert.False(got.LinkOk);
        Assert.Contains(reason, got.LinkError);
    }

    /// <summary>
    /// The cases cover a server error, silence past the time limit, a body over the cap and bytes
    /// that do not decode. Each must end as a failure with its reason, since an endless wait would
    /// make Runner fail the test.
    /// </summary>
    [Theory]
    [InlineData("http", "broken.jpg", "HTTP 500")]
    [InlineData("http", "silent.jpg", "no answer within 2000 ms")]
    [InlineData("http", "big.jpg", "over the cap")]
    [InlineData("http", "stream.jpg", "over the cap")]
    [InlineData("local", "big.jpg", "over the cap")]
    [InlineData("http", "corrupt.jpg", "not a picture")]
    [InlineData("local", "corrupt.jpg", "not a picture")]
    public void A_download_that_goes_wrong_ends_in_a_failure_with_a_reason(string backend, string path, string reason)
    {
        var got = Fetch(_bucket.Storage(backend, _web), path);
        Assert.Null(got.Picture);
        // A web bucket's link request fetches the object itself, so what goes wrong with the
        // body may already end the link step; the reason is the same either way.
        if (backend == "local") Assert.True(got.LinkOk);
        // Looks for the reason in the step that failed: the link's error if there was no link,
        // otherwise the download's.
        Assert.Contains(reason, got.LinkOk ? got.DownloadError : got.LinkError);
    }

    [Fact]
    public void A_photo_from_a_web_bucket_costs_one_request_for_its_link_and_its_download()
    {
        var storage = _bucket.Storage("http", _web);
        // Counted after the storage is made, so the difference covers just the two steps of Fetch.
        // One request for both means the download used the body kept by the link step, and a
        // prefetched count of 0 means that body was not left behind.
        int before = _bucket.Server.RequestCount;
        var got = Fetch(storage, "ok.jpg");
        Assert.NotNull(got.Picture);
        Assert.Equal(before + 1, _bucket.Server.RequestCount);
        Assert.Equal(0, _web.PrefetchedCount);
        // A second download of the same link asks the server again: the body was handed over once.
        Assert.NotNull(Fetch(storage, "ok.jpg").Picture);
        Assert.Equal(before + 2, _bucket.Server.RequestCount);
    }

    [Theory]
    [InlineData("bytes")]
    [InlineData("text")]
    public async Task A_download_right_after_its_link_request_is_finished_when_asked_and_asks_the_server_nothing(string kind)
    {
        var storage = _bucket.Storage("http", _web);
        string? link = null;
        Runner.Run(_engine, runner => Link(runner));
        // Taken after the link step has ended, so its own request is not counted against the
        // downloads below.
        int before = _bucket.Server.RequestCount;
        var expected = File.ReadAllBytes(Path.Combine(_bucket.Folder, "ZANDO", "note.txt"));

        // Nothing is left to wait for: the body the link request fetched is the answer.
        if (kind == "bytes")
        {
            // There is no await and no engine step between this call and the check, so the request
            // must come back already finished.
            var bytes = _web.GetBytes(link!);
            Assert.True(bytes.Succeeded);
            Assert.Equal(expected, bytes.Result);
        }
        else
        {
            var text = _web.GetText(link!);
            Assert.True(text.Succeeded);
            Assert.Equal("hello bucket", text.Result);
        }
        Assert.Equal(before, _bucket.Server.RequestCount);
        Assert.Equal(0, _web.PrefetchedCount);

        // Handed over once: the next download of the link is a real one.
        var again = _web.GetBytes(link!);
        // A request that goes over the network cannot be done on return; this is what tells it
        // from the handed-over body above.
        Assert.False(again.IsDone);
        await again.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(expected, again.Result);
        Assert.Equal(before + 1, _bucket.Server.RequestCount);

        IEnumerator<Wait> Link(Runner runner)
        {
            var request = storage.Reference("ZANDO/note.txt").RequestDownloadLink();
            runner.Pending = request.Completion;
            yield return Wait.For(request);
            Assert.True(request.Succeeded, request.Error);
            link = request.Result;
        }
    }

    /// <summary>
    /// Runs from an empty body to one of exactly the cap, which must still be accepted: the cap is
    /// the largest size allowed, not the first one refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16384)]
    [InlineData(40001)]
    [InlineData((int)TestBucket.Cap)]
    public async Task A_body_sent_in_chunks_without_a_length_arrives_whole_up_to_the_cap(int size)
    {
        var body = new byte[size];
        // Seeding with the size gives the same bytes on every run, so a failing case can be
        // repeated.
        new Random(size).NextBytes(body);
        _bucket.Server.Override = (method, path) => path.EndsWith("chunks.bin") ? new ServerReply(200, body, Chunked: true) : null;
        var got = _web.GetBytes(_bucket.Server.Address + "ZANDO/chunks.bin");
        await got.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(got.Succeeded, got.Error);
        Assert.Equal(body, got.Result);
    }

    [Fact]
    public void Text_downloads_read_as_utf8_and_an_aborted_request_fails_at_once()
    {
        AsyncRequest<string>? text = null, aborted = null;
        Runner.Run(_engine, runner => Routine(runner));
        Assert.Equal("hello bucket", text!.Result);
        Assert.Equal("aborted", aborted!.Error);

        IEnumerator<Wait> Routine(Runner runner)
        {
            // This address does not answer by itself, so being done straight after Abort shows
            // that the abort ended the request.
            aborted = _web.GetText(_bucket.Server.Address + "ZANDO/silent.jpg");
            aborted.Abort();
            Assert.True(aborted.IsDone);
            text = _web.GetText(_bucket.Server.Address + "ZANDO/note.txt");
            runner.Pending = text.Completion;
            yield return Wait.For(text);
        }
    }

    [Theory]
    [InlineData(405)]
    [InlineData(501)]
    public void A_server_that_refuses_HEAD_is_asked_with_a_one_byte_read(int headStatus)
    {
        // Just HEAD is refused; other methods get the usual reply. The refusal must not be taken
        // for the state of the object: ok.jpg still arrives, and missing.jpg still reports 404,
        // not the HEAD status.
        _bucket.Server.Override = (method, _) => method == "HEAD" ? new ServerReply(headStatus) : null;
        var storage = _bucket.Storage("http", _web);
        var found = Fetch(storage, "ok.jpg");
        var missing = Fetch(storage, "missing.jpg");
        Assert.NotNull(found.Picture);
        Assert.Contains("404", missing.LinkError);
    }

    [Theory]
    [InlineData("ftp://example.com/a.jpg", "only http, https and file")]
    [InlineData("javascript:alert(1)", "only http, https and file")]
    [InlineData("data:image/png;base64,AAAA", "only http, https and file")]
    [InlineData("/etc/passwd", "not a link")]
    [InlineData("no link at all", "not a link")]
    [InlineData("", "no link")]
    public void Links_other_than_http_https_and_file_are_refused_without_a_request(string url, string reason)
    {
        // The checks follow with no wait, so the refusal has to be immediate. The bucket is new
        // for each case, which is why the request count can be compared with 0.
        var req = _web.GetBytes(url);
        Assert.True(req.Failed);
        Assert.Contains(reason, req.Error);
        Assert.Equal(0, _bucket.Server.RequestCount);
    }
}
