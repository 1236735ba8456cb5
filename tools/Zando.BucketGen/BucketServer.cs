using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zando.BucketGen;

/// <summary>What a <see cref="BucketServer"/> answers instead of the file (tests use it to play a broken server).</summary>
/// <param name="Chunked">Send the body in chunks with no length announced, as streaming servers do.</param>
public sealed record ServerReply(int Status, byte[]? Body = null, bool NeverAnswer = false, string ContentType = "application/octet-stream", bool Chunked = false);

/// <summary>
/// A small static file server for a bucket folder, on loopback only: GET and HEAD, single byte
/// ranges, keep-alive. Enough for trying the web bucket by hand and for tests and benchmarks
/// that need a real server; not meant to face the internet.
/// </summary>
public sealed class BucketServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly string _root;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, (DateTime stamp, byte[] bytes)> _files = new();
    private readonly ConcurrentBag<TcpClient> _clients = new();
    private int _requests;

    /// <summary>Lets a test answer a request itself; return null to serve the file as usual.</summary>
    public Func<string, string, ServerReply?>? Override { get; set; }

    /// <summary>
    /// Answers paths that have no file in the folder: the full path of a file made on demand (the
    /// collectible photos are drawn when first asked for), or null for a 404.
    /// </summary>
    public Func<string, string?>? Fallback { get; set; }

    /// <summary>The target (path and query) of the latest request, as sent.</summary>
    public string? LastTarget => Volatile.Read(ref _lastTarget);
    private string? _lastTarget;

    /// <summary>Requests answered or held so far.</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    public int Port { get; }
    /// <summary>The bucket address of this server, ending in "/".</summary>
    public string Address => $"http://127.0.0.1:{Port}/";

    /// <param name="root">Folder served as the bucket top.</param>
    /// <param name="port">Port on 127.0.0.1; 0 takes a free one.</param>
    public BucketServer(string root, int port = 0)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Server.NoDelay = true;
        _listener.Start(512);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            client.NoDelay = true;
            _clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var reader = new HeaderReader(stream);
                while (!_stop.IsCancellationRequested)
                {
                    var head = await reader.ReadHeadAsync(_stop.Token);
                    if (head == null) return;
                    Interlocked.Increment(ref _requests);
                    if (!await Answer(stream, head)) return;
                }
            }
        }
        catch (Exception) { /* a dropped connection is the client's business */ }
    }

    private sealed class RequestHead
    {
        public string Method = "", Target = "";
        public readonly Dictionary<string, string> Headers = new(StringComparer.OrdinalIgnoreCase);
        public bool KeepAlive = true;
    }

    /// <summary>Reads request heads off a connection, keeping what was read past one for the next.</summary>
    private sealed class HeaderReader(Stream stream)
    {
        private readonly byte[] _buffer = new byte[16384];
        private int _start, _end;

        public async Task<RequestHead?> ReadHeadAsync(CancellationToken ct)
        {
            while (true)
            {
                int stop = Find(_buffer.AsSpan(_start, _end - _start));
                if (stop >= 0)
                {
                    var text = Encoding.Latin1.GetString(_buffer, _start, stop);
                    _start += stop + 4;
                    return Parse(text);
                }
                if (_start > 0) { Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start); _end -= _start; _start = 0; }
                if (_end == _buffer.Length) return null; // a head this long is not a request we serve
                int n = await stream.ReadAsync(_buffer.AsMemory(_end), ct);
                if (n == 0) return null;
                _end += n;
            }
        }

        private static int Find(ReadOnlySpan<byte> span) => span.IndexOf("\r\n\r\n"u8);

        private static RequestHead? Parse(string text)
        {
            var lines = text.Split("\r\n");
            var first = lines[0].Split(' ');
            if (first.Length < 3) return null;
            var head = new RequestHead { Method = first[0], Target = first[1] };
            for (int i = 1; i < lines.Length; i++)
            {
                int c = lines[i].IndexOf(':');
                if (c > 0) head.Headers[lines[i][..c].Trim()] = lines[i][(c + 1)..].Trim();
            }
            head.KeepAlive = first[2] == "HTTP/1.1"
                ? !(head.Headers.TryGetValue("Connection", out var v) && v.Equals("close", StringComparison.OrdinalIgnoreCase))
                : head.Headers.TryGetValue("Connection", out var k) && k.Equals("keep-alive", StringComparison.OrdinalIgnoreCase);
            return head;
        }
    }

    /// <summary>Answers one request; false when the connection should close.</summary>
    private async Task<bool> Answer(Stream stream, RequestHead head)
    {
        var path = head.Target;
        Volatile.Write(ref _lastTarget, path);
        int q = path.IndexOfAny(['?', '#']);
        if (q >= 0) path = path[..q];
        try { path = Uri.UnescapeDataString(path); } catch (UriFormatException) { path = "\0"; }
        bool isHead = head.Method == "HEAD";

        var custom = Override?.Invoke(head.Method, path);
        if (custom != null)
        {
            if (custom.NeverAnswer)
            {
                // Hold the connection open without a word until the server stops.
                try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                return false;
            }
            if (custom.Chunked) { await SendChunked(stream, custom.Status, custom.ContentType, custom.Body ?? []); return false; }
            await Send(stream, custom.Status, custom.ContentType, custom.Body ?? [], isHead, null, head.KeepAlive);
            return head.KeepAlive;
        }

        if (head.Method != "GET" && !isHead)
        {
            await Send(stream, 405, "text/plain", "method not allowed"u8.ToArray(), false, null, head.KeepAlive);
            return head.KeepAlive;
        }
        var file = MapPath(path);
        if (file != null && !File.Exists(file) && Fallback != null)
        {
            try { file = Fallback(path.TrimStart('/')) ?? file; }
            catch (Exception) { /* a generator that fails answers like a missing file */ }
        }
        if (file == null || !File.Exists(file))
        {
            await Send(stream, 404, "text/plain", "not found"u8.ToArray(), isHead, null, head.KeepAlive);
            return head.KeepAlive;
        }
        var bytes = Load(file);
        (long from, long to)? range = null;
        if (head.Headers.TryGetValue("Range", out var r) && TryRange(r, bytes.Length, out var rf, out var rt)) range = (rf, rt);
        await Send(stream, range == null ? 200 : 206, ContentType(file), bytes, isHead, range, head.KeepAlive);
        return head.KeepAlive;
    }

    private string? MapPath(string path)
    {
        var rel = path.TrimStart('/');
        if (rel.Length == 0 || rel.Contains('\\') || rel.Contains('\0')) return null;
        foreach (var part in rel.Split('/')) if (part == "..") return null;
        var full = Path.GetFullPath(Path.Combine(_root, rel));
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private byte[] Load(string file)
    {
        var stamp = File.GetLastWriteTimeUtc(file);
        if (_files.TryGetValue(file, out var hit) && hit.stamp == stamp) return hit.bytes;
        var bytes = File.ReadAllBytes(file);
        _files[file] = (stamp, bytes);
        return bytes;
    }

    private static bool TryRange(string header, long length, out long from, out long to)
    {
        from = to = 0;
        if (!header.StartsWith("bytes=", StringComparison.Ordinal) || header.Contains(',')) return false;
        var parts = header[6..].Split('-');
        if (parts.Length != 2 || !long.TryParse(parts[0], out from)) return false;
        to = parts[1].Length == 0 ? length - 1 : long.TryParse(parts[1], out var t) ? Math.Min(t, length - 1) : -1;
        return from <= to && from < length;
    }

    private static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".jpg" or ".jpeg" => "image/jpeg",
        ".png" => "image/png",
        ".txt" => "text/plain; charset=utf-8",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };

    private static async Task Send(Stream stream, int status, string type, byte[] body, bool headOnly, (long from, long to)? range, bool keepAlive)
    {
        long offset = range?.from ?? 0;
        long count = range == null ? body.Length : range.Value.to - range.Value.from + 1;
        var sb = new StringBuilder();
        sb.Append("HTTP/1.1 ").Append(status).Append(' ').Append(Reason(status)).Append("\r\n");
        sb.Append("Content-Type: ").Append(type).Append("\r\n");
        sb.Append("Content-Length: ").Append(count).Append("\r\n");
        sb.Append("Accept-Ranges: bytes\r\n");
        if (range != null) sb.Append("Content-Range: bytes ").Append(range.Value.from).Append('-').Append(range.Value.to).Append('/').Append(body.Length).Append("\r\n");
        sb.Append(keepAlive ? "Connection: keep-alive\r\n" : "Connection: close\r\n");
        sb.Append("\r\n");
        var headBytes = Encoding.Latin1.GetBytes(sb.ToString());
        await stream.WriteAsync(headBytes);
        if (!headOnly && count > 0) await stream.WriteAsync(body.AsMemory((int)offset, (int)count));
        await stream.FlushAsync();
    }

    private static async Task SendChunked(Stream stream, int status, string type, byte[] body)
    {
        var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {type}\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head));
        for (int at = 0; at < body.Length; at += 8192)
        {
            int n = Math.Min(8192, body.Length - at);
            await stream.WriteAsync(Encoding.Latin1.GetBytes(n.ToString("x") + "\r\n"));
            await stream.WriteAsync(body.AsMemory(at, n));
            await stream.WriteAsync("\r\n"u8.ToArray());
        }
        await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
        await stream.FlushAsync();
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 206 => "Partial Content", 403 => "Forbidden", 404 => "Not Found", 405 => "Method Not Allowed",
        500 => "Internal Server Error", 503 => "Service Unavailable", _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _clients) { try { c.Dispose(); } catch (Exception) { } }
    }
}
