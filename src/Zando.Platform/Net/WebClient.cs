using System.Net;
using System.Net.Http.Headers;

namespace Zando.Platform;

/// <summary>Limits of the web client. Times are wall-clock time, not game time.</summary>
public sealed class WebOptions
{
    /// <summary>Longest wait for a connection to be made.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Longest time a request may take from start to its last byte.</summary>
    public TimeSpan TotalTimeout { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>Largest body accepted, in bytes; bigger answers fail instead of filling memory.</summary>
    public long MaxBodyBytes { get; set; } = 16 * 1024 * 1024;
}

/// <summary>Web requests as the game sees them: started on the main thread, polled by tasks.</summary>
public interface IWebClient
{
    /// <summary>GET the link and read the body as UTF-8 text.</summary>
    AsyncRequest<string> GetText(string url);
    /// <summary>GET the link and keep the body as bytes.</summary>
    AsyncRequest<byte[]> GetBytes(string url);
    /// <summary>GET a picture (PNG or JPEG) and decode it off the main thread.</summary>
    AsyncRequest<Texture> GetTexture(string url);
    /// <summary>Checks that the object behind a link exists (HEAD, or a one-byte ranged GET when HEAD is refused); succeeds with the link.</summary>
    AsyncRequest<string> CheckLink(string url);
    /// <summary>
    /// Like <see cref="CheckLink"/>, for a link that is about to be downloaded: a client may fetch
    /// the object itself and hand the body to the next download of the same link, so the check
    /// costs no extra round trip.
    /// </summary>
    AsyncRequest<string> FetchLink(string url) => CheckLink(url);
}

/// <summary>
/// Web requests for http, https and file links. Each request runs on the thread pool (download,
/// then decoding for pictures) and only flips its request's state, so the frame loop sees the
/// outcome when it polls. Failures never throw: they end the request with a reason that also
/// goes to the log.
/// </summary>
public sealed class WebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;

    public WebOptions Options { get; }
    private readonly BackgroundWork _background;

    /// <param name="background">Where requests run; the engine's, so a headless host can wait for them.</param>
    public WebClient(WebOptions? options = null, BackgroundWork? background = null)
    {
        Options = options ?? new WebOptions();
        _background = background ?? new BackgroundWork();
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Options.ConnectTimeout,
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        // The total timeout is ours, per request, so it can tell a timeout from an abort.
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("ZANDO/1.0");
    }

    public AsyncRequest<string> GetText(string url) =>
        TakePrefetched(url) is { } held ? Handed(url, System.Text.Encoding.UTF8.GetString(held))
        : Start<string>(url, async (uri, req, ct) => System.Text.Encoding.UTF8.GetString(await ReadBodyAsync(uri, req, ct).ConfigureAwait(false)));

    public AsyncRequest<byte[]> GetBytes(string url) =>
        TakePrefetched(url) is { } held ? Handed(url, held) : Start<byte[]>(url, ReadBodyAsync);

    public AsyncRequest<Texture> GetTexture(string url)
    {
        var held = TakePrefetched(url);
        return Start<Texture>(url, async (uri, req, ct) =>
        {
            byte[] bytes;
            if (held != null) { bytes = held; req.StatusCode = 200; }
            else bytes = await ReadBodyAsync(uri, req, ct).ConfigureAwait(false);
            ct.ThrowIfCancellationRequested();
            return ImageCodec.Decode(bytes, url) ?? throw new WebFailure("not a picture that can be decoded (or over the size cap)");
        });
    }

    /// <summary>
    /// A download whose body a link fetch already holds has nothing left to wait for: it is
    /// finished on the spot rather than sent through a worker to pick the body up there.
    /// </summary>
    private static AsyncRequest<T> Handed<T>(string url, T value)
    {
        var done = AsyncRequest<T>.Success(url, value);
        done.StatusCode = 200;
        return done;
    }

    // Held bodies are found by the link exactly as the link request gave it out, which is how
    // the download that follows asks for it.
    private byte[]? TakePrefetched(string? url)
    {
        if (url == null || !_prefetched.TryRemove(url, out var held)) return null;
        Interlocked.Add(ref _prefetchedBytes, -held.Body.Length);
        return held.Body;
    }

    public AsyncRequest<string> CheckLink(string url) =>
        Start<string>(url, async (uri, req, ct) => { await ProbeAsync(uri, req, ct); return url; });

    /// <summary>Bodies fetched by <see cref="FetchLink"/> that no download has taken yet, at most this many bytes.</summary>
    public long PrefetchBudgetBytes { get; set; } = 32L * 1024 * 1024;
    /// <summary>A fetched body no download asked for within this time is dropped.</summary>
    public static readonly TimeSpan PrefetchLifetime = TimeSpan.FromSeconds(60);
    private const long StaleSweepMs = 1000;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (byte[] Body, long Taken)> _prefetched = new();
    private long _prefetchedBytes;

    /// <summary>Bodies held for downloads that have not come yet (tests, diagnostics).</summary>
    public int PrefetchedCount => _prefetched.Count;

    public AsyncRequest<string> FetchLink(string url) =>
        Start<string>(url, async (uri, req, ct) =>
        {
            if (uri.IsFile) { await ProbeAsync(uri, req, ct); return url; }
            // The object itself answers whether it exists, and the download that follows gets it
            // without asking the server again.
            var body = await ReadBodyAsync(uri, req, ct).ConfigureAwait(false);
            DropStalePrefetches();
            if (Interlocked.Add(ref _prefetchedBytes, body.Length) <= PrefetchBudgetBytes
                && _prefetched.TryAdd(url, (body, Environment.TickCount64))) return url;
            Interlocked.Add(ref _prefetchedBytes, -body.Length);
            return url;
        });

    private long _lastStaleSweep = Environment.TickCount64;

    private void DropStalePrefetches()
    {
        // Walking every held body on every fetch made a batch of n photos cost n² steps; once a
        // second is enough for bodies that live a minute.
        long now = Environment.TickCount64, last = Interlocked.Read(ref _lastStaleSweep);
        if (now - last < StaleSweepMs || Interlocked.CompareExchange(ref _lastStaleSweep, now, last) != last) return;
        foreach (var (uri, held) in _prefetched)
            if (now - held.Taken > PrefetchLifetime.TotalMilliseconds && _prefetched.TryRemove(uri, out var gone))
                Interlocked.Add(ref _prefetchedBytes, -gone.Body.Length);
    }

    /// <summary>Null when the link may be fetched; otherwise why not.</summary>
    public static string? RefuseReason(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return "no link";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return "not a link";
        if (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) { uri = u; return null; }
        if (u.Scheme == Uri.UriSchemeFile)
        {
            // A bare path also parses as a file link; only say-so links are read from disk.
            if (!url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return "not a link";
            if (!string.IsNullOrEmpty(u.Host) && !u.IsLoopback) return "file links on another machine are not read";
            uri = u;
            return null;
        }
        return $"only http, https and file links are fetched, not {u.Scheme}";
    }

    private sealed class WebRequest<T>(WebClient client, string url, Uri uri, Func<Uri, AsyncRequest<T>, CancellationToken, Task<T>> work) : AsyncRequest<T>(url)
    {
        public readonly WebClient Client = client;
        public readonly Uri Uri = uri;
        public readonly Func<Uri, AsyncRequest<T>, CancellationToken, Task<T>> Work = work;
        /// <summary>Cancelled by an abort or by the total timeout, whichever comes first.</summary>
        public readonly CancellationTokenSource Cancel = new();
        public volatile bool Aborted;
        protected override void OnAbort()
        {
            Aborted = true;
            try { Cancel.Cancel(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>A failure with a reason meant for the log; never leaves the worker.</summary>
    private sealed class WebFailure(string reason) : Exception(reason);

    private AsyncRequest<T> Start<T>(string url, Func<Uri, AsyncRequest<T>, CancellationToken, Task<T>> work)
    {
        var refused = RefuseReason(url, out var uri);
        if (refused != null)
        {
            Log.Warn($"web request refused: {url}: {refused}");
            return AsyncRequest<T>.Failure(url, refused);
        }
        var req = new WebRequest<T>(this, url, uri!, work);
        _background.Post(url, static r => r.Client.RunAsync(r), req);
        return req;
    }

    private async Task RunAsync<T>(WebRequest<T> req)
    {
        var uri = req.Uri;
        string? error;
        try
        {
            req.Cancel.CancelAfter(Options.TotalTimeout);
            var value = await req.Work(uri, req, req.Cancel.Token).ConfigureAwait(false);
            req.Succeed(value);
            return;
        }
        catch (WebFailure f) { error = f.Message; }
        catch (OperationCanceledException)
        {
            error = req.Aborted ? "aborted"
                : req.Cancel.IsCancellationRequested ? $"no answer within {Options.TotalTimeout.TotalMilliseconds:0} ms"
                : $"could not connect within {Options.ConnectTimeout.TotalMilliseconds:0} ms";
        }
        catch (HttpRequestException ex) { error = "cannot reach the server: " + ex.Message; }
        catch (IOException ex) { error = "read failed: " + ex.Message; }
        catch (UnauthorizedAccessException ex) { error = "not allowed: " + ex.Message; }
        catch (Exception ex) { error = "unexpected failure: " + ex.Message; }
        finally { req.Cancel.Dispose(); }
        if (req.Fail(error)) Log.Warn($"download failed: {uri}: {error}");
    }

    private async Task<byte[]> ReadBodyAsync<T>(Uri uri, AsyncRequest<T> req, CancellationToken ct)
    {
        long cap = Options.MaxBodyBytes;
        if (uri.IsFile)
        {
            var path = uri.LocalPath;
            var info = new FileInfo(path);
            if (!info.Exists) throw new WebFailure("no such file");
            if (info.Length > cap) throw new WebFailure($"body of {info.Length} bytes is over the cap of {cap}");
            return await File.ReadAllBytesAsync(path, ct).ConfigureAwait(false);
        }

        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        req.StatusCode = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
            throw new WebFailure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        long? length = response.Content.Headers.ContentLength;
        if (length > cap) throw new WebFailure($"body of {length} bytes is over the cap of {cap}");
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        return await ReadCappedAsync(stream, length, cap, ct).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, long? length, long cap, CancellationToken ct)
    {
        if (length is long exact)
        {
            // The announced length is already within the cap, so one exact buffer does.
            var body = new byte[exact];
            int read = await stream.ReadAtLeastAsync(body, body.Length, throwOnEndOfStream: false, ct).ConfigureAwait(false);
            if (read < body.Length) throw new WebFailure($"body ended after {read} of {exact} bytes");
            return body;
        }
        // No length announced: read straight into a pooled buffer that doubles when full (up to
        // one byte past the cap, enough to tell), then make the one exact copy that is kept.
        var pool = System.Buffers.ArrayPool<byte>.Shared;
        var buffer = pool.Rent(16384);
        int filled = 0;
        try
        {
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length >= Array.MaxLength) throw new WebFailure("body is larger than one buffer can hold");
                    var bigger = pool.Rent((int)Math.Min(Math.Min(2L * buffer.Length, cap + 1), Array.MaxLength));
                    buffer.AsSpan(0, filled).CopyTo(bigger);
                    pool.Return(buffer);
                    buffer = bigger;
                }
                int n = await stream.ReadAsync(buffer.AsMemory(filled), ct).ConfigureAwait(false);
                if (n == 0) break;
                filled += n;
                if (filled > cap) throw new WebFailure($"body is over the cap of {cap} bytes");
            }
            return buffer.AsSpan(0, filled).ToArray();
        }
        finally { pool.Return(buffer); }
    }

    private async Task ProbeAsync<T>(Uri uri, AsyncRequest<T> req, CancellationToken ct)
    {
        if (uri.IsFile)
        {
            if (!File.Exists(uri.LocalPath)) throw new WebFailure("no such file");
            return;
        }
        using (var head = new HttpRequestMessage(HttpMethod.Head, uri))
        using (var response = await _http.SendAsync(head, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false))
        {
            req.StatusCode = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return;
            // Some static hosts refuse HEAD; a one-byte read answers the same question.
            if (response.StatusCode is not (HttpStatusCode.MethodNotAllowed or HttpStatusCode.NotImplemented or HttpStatusCode.Forbidden))
                throw new WebFailure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        using var get = new HttpRequestMessage(HttpMethod.Get, uri);
        get.Headers.Range = new RangeHeaderValue(0, 0);
        using var ranged = await _http.SendAsync(get, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        req.StatusCode = (int)ranged.StatusCode;
        if (!ranged.IsSuccessStatusCode && ranged.StatusCode != HttpStatusCode.RequestedRangeNotSatisfiable)
            throw new WebFailure($"HTTP {(int)ranged.StatusCode} {ranged.ReasonPhrase}");
    }

    public void Dispose() => _http.Dispose();
}
