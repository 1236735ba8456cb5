namespace Zando.Platform;

/// <summary>
/// Text, binary, picture and sound resources by path under the content folder, e.g. "SONGs/m7"
/// finds content/SONGs/m7.ogg or .wav. Real files in content/ win over generated ones in the
/// generated root (the user's cache folder), so dropped-in content replaces placeholders without
/// code changes. Content packs (<see cref="AddPack"/>) lie over both: a file in a pack wins over
/// content/ and the generated one, a later pack over an earlier one, and a pack file the pack
/// check refused (<see cref="Refuse"/>) is passed over. Nothing here writes below any of them.
/// </summary>
public sealed class ResourceCache
{
    private static readonly string[] PreferredEndings = { ".txt", ".json", ".ogg", ".wav", ".png", ".jpg", ".jpeg", ".bytes", ".ttf" };
    private readonly Dictionary<string, object?> _cache = new();

    public string ContentRoot { get; }
    public string CacheRoot { get; }

    /// <summary>Where the background loads run; the engine gives its own so a headless host can wait for them.</summary>
    public BackgroundWork Background { get; set; } = new();

    /// <summary>Raised by <see cref="ReleaseUnusedAssets"/> so other caches can drop what they hold.</summary>
    public event Action? Releasing;

    /// <param name="generatedRoot">Where generated content was made; null looks in content/.cache/,
    /// where hand-made test folders keep theirs.</param>
    public ResourceCache(string contentRoot, string? generatedRoot = null)
    {
        ContentRoot = System.IO.Path.GetFullPath(contentRoot);
        CacheRoot = System.IO.Path.GetFullPath(generatedRoot ?? System.IO.Path.Combine(ContentRoot, ".cache"));
    }

    private readonly List<string> _packs = new();
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    /// <summary>The content packs in the order they were added; later ones win.</summary>
    public IReadOnlyList<string> PackRoots => _packs;

    /// <summary>Lays the folder <paramref name="folder"/> over everything added before it.</summary>
    public void AddPack(string folder)
    {
        _packs.Add(System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder)));
        DropCached();
    }

    /// <summary>The pack file <paramref name="file"/> (a full path) is not used: what lies under it shows instead.</summary>
    public void Refuse(string file)
    {
        _refused.Add(System.IO.Path.GetFullPath(file));
        DropCached();
    }

    private void DropCached()
    {
        _cache.Clear();
        _audioOrder.Clear();
        _audioBytes = 0;
    }

    /// <summary>
    /// The texts of <paramref name="path"/> from the bottom up: the built-in one (if any), then each
    /// pack's that was not refused, for tables that merge entry by entry rather than file by file.
    /// </summary>
    public List<string> LoadTextLayers(string path)
    {
        var texts = new List<string>();
        var files = new List<string>();
        if (FindBuiltInFile(path) is { } b) files.Add(b);
        files.AddRange(PackFiles(path));
        foreach (var f in files)
        {
            try { texts.Add(File.ReadAllText(f)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"cannot read {f}: {ex.Message}"); }
        }
        return texts;
    }

    /// <summary>True when <paramref name="file"/> was refused by <see cref="Refuse"/>.</summary>
    public bool IsRefused(string file) => _refused.Contains(System.IO.Path.GetFullPath(file));

    /// <summary>The file for <paramref name="path"/> inside <paramref name="root"/> alone, with or without its ending; null when there is none or the path leaves the root.</summary>
    public static string? FindFileIn(string root, string path)
    {
        if (!IsSafeRelativePath(path)) return null;
        var full = System.IO.Path.Combine(root, path);
        if (File.Exists(full)) return full;
        var dir = System.IO.Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return null;
        var stem = System.IO.Path.GetFileName(full);
        string? best = null; int bestRank = int.MaxValue;
        foreach (var f in Directory.EnumerateFiles(dir, stem + ".*"))
        {
            if (System.IO.Path.GetFileNameWithoutExtension(f) != stem) continue;
            int rank = Array.IndexOf(PreferredEndings, System.IO.Path.GetExtension(f).ToLowerInvariant());
            if (rank < 0) rank = PreferredEndings.Length;
            if (rank < bestRank) { best = f; bestRank = rank; }
        }
        return best;
    }

    /// <summary>The file the game would use for <paramref name="path"/> without any pack: content/ first, then the generated one.</summary>
    public string? FindBuiltInFile(string path) => FindFileIn(ContentRoot, path) ?? FindFileIn(CacheRoot, path);

    /// <summary>The files of <paramref name="path"/> in the packs that were not refused, earliest pack first.</summary>
    public List<string> PackFiles(string path)
    {
        var files = new List<string>();
        foreach (var root in _packs)
            if (FindFileIn(root, path) is { } f && !_refused.Contains(f)) files.Add(f);
        return files;
    }

    /// <summary>True for a relative path that stays inside the content folder.</summary>
    public static bool IsSafeRelativePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\\') || path.Contains('\0') || System.IO.Path.IsPathRooted(path) || path.StartsWith('/')) return false;
        foreach (var part in path.Split('/')) if (part == "..") return false;
        return true;
    }

    /// <summary>The file for a resource path, with or without its ending; null when there is none.</summary>
    public string? FindFile(string path)
    {
        if (!IsSafeRelativePath(path)) { Log.Warn($"resource path refused: {path}"); return null; }
        for (int i = _packs.Count - 1; i >= 0; i--)
            if (FindFileIn(_packs[i], path) is { } f && !_refused.Contains(f)) return f;
        return FindBuiltInFile(path);
    }

    public bool Exists(string path) => FindFile(path) != null;

    public string? LoadText(string path)
    {
        var f = FindFile(path);
        if (f == null) return null;
        try { return File.ReadAllText(f); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"cannot read {path}: {ex.Message}"); return null; }
    }

    public byte[]? LoadBytes(string path)
    {
        var f = FindFile(path);
        if (f == null) return null;
        try { return File.ReadAllBytes(f); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"cannot read {path}: {ex.Message}"); return null; }
    }

    /// <summary>Splits a text into lines at "\n", "\r" or "\r\n"; a final line break adds no empty line.</summary>
    public static List<string> SplitLines(string? text)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text)) return lines;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\n' && c != '\r') continue;
            lines.Add(text.Substring(start, i - start));
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < text.Length) lines.Add(text.Substring(start));
        return lines;
    }

    public List<string> LoadLines(string path) => SplitLines(LoadText(path));

    /// <summary>A cached, decoded picture; null when missing or not a picture.</summary>
    public Texture? LoadTexture(string path)
    {
        string key = "tex:" + path;
        if (_cache.TryGetValue(key, out var o)) return o as Texture;
        var bytes = LoadBytes(path);
        var tex = bytes == null ? null : ImageCodec.Decode(bytes, path);
        if (tex != null) tex.Name = path;
        _cache[key] = tex;
        return tex;
    }

    /// <summary>Small pictures loaded as sprites, packed together (see <see cref="SpriteAtlas"/>).</summary>
    public SpriteAtlas Atlas { get; } = new();
    // Packed sprites outlive releases: their cells stay taken, so packing one again would only add a copy.
    private readonly Dictionary<string, Sprite> _packed = new();

    /// <summary>
    /// A cached sprite covering the whole picture, pivot at the centre. A small picture is drawn
    /// from a shared atlas page; <see cref="LoadTexture"/> still gives its own texture, decoded
    /// again when asked for, since the atlas holds the only copy the screen needs.
    /// </summary>
    public Sprite? LoadSprite(string path)
    {
        string key = "spr:" + path;
        if (_cache.TryGetValue(key, out var o)) return o as Sprite;
        if (_packed.TryGetValue(path, out var packed)) { _cache[key] = packed; return packed; }
        bool wasCached = _cache.ContainsKey("tex:" + path);
        var tex = LoadTexture(path);
        Sprite? sprite = null;
        if (tex != null && SpriteAtlas.Fits(tex))
        {
            sprite = Atlas.Add(tex, path);
            _packed[path] = sprite;
            // Keeping the picture too would hold every packed sprite twice until the next scene.
            if (!wasCached) _cache.Remove("tex:" + path);
        }
        else if (tex != null) sprite = new Sprite(tex) { Name = path };
        _cache[key] = sprite;
        return sprite;
    }

    /// <summary>A cached, decoded sound; null when missing or not audio.</summary>
    public AudioClip? LoadAudio(string path)
    {
        string key = "aud:" + path;
        if (_cache.TryGetValue(key, out var o)) return o as AudioClip;
        var f = FindFile(path);
        var clip = f == null ? null : DecodeAudio(f, path);
        RememberAudio(key, clip);
        return clip;
    }

    /// <summary>
    /// Which loaded sounds are music (their clips play in <see cref="AudioGroup.Music"/>); the game
    /// names its song folder here. Everything else is an effect.
    /// </summary>
    public Func<string, bool>? IsMusicPath { get; set; }

    /// <summary>The sound in <paramref name="file"/>; null, with a warning, when it cannot be read or decoded.</summary>
    private AudioClip? DecodeAudio(string file, string path)
    {
        try
        {
            var clip = AudioClip.DecodeFile(file, path);
            if (IsMusicPath?.Invoke(path) == true) clip.Group = AudioGroup.Music;
            return clip;
        }
        catch (Exception ex) { Log.Warn($"cannot decode sound {path}: {ex.Message}"); return null; }
    }

    /// <summary>Decoded sound kept by the cache at most, in bytes; older clips are dropped first.</summary>
    public long AudioBudgetBytes { get; set; } = 8L * 1024 * 1024;

    private readonly LinkedList<string> _audioOrder = new();
    private long _audioBytes;

    // A song decodes to about 4 MB; keeping every one a long game touched would hold a hundred
    // megabytes and more, while a game needs the clip it plays and the next one, so the cache
    // forgets the least recently loaded clips past a budget of about one song and the effects:
    // the song playing is kept alive by its player, the cache holds the one loaded next.
    private void RememberAudio(string key, AudioClip? clip)
    {
        if (_cache.TryGetValue(key, out var old) && old is AudioClip oc) { _audioBytes -= oc.Pcm.Length * 2L; _audioOrder.Remove(key); }
        _cache[key] = clip;
        if (clip == null) return;
        _audioOrder.AddLast(key);
        _audioBytes += clip.Pcm.Length * 2L;
        while (_audioBytes > AudioBudgetBytes && _audioOrder.Count > 1)
        {
            var oldest = _audioOrder.First!.Value;
            _audioOrder.RemoveFirst();
            if (_cache.TryGetValue(oldest, out var o) && o is AudioClip c) _audioBytes -= c.Pcm.Length * 2L;
            _cache.Remove(oldest);
        }
    }

    /// <summary>Decoded sound the cache holds now, in bytes.</summary>
    public long CachedAudioBytes => _audioBytes;

    /// <summary>Loads a sound on a worker thread; the frame loop polls the request.</summary>
    public ResourceRequest<AudioClip> LoadAudioAsync(string path)
    {
        string key = "aud:" + path;
        if (_cache.TryGetValue(key, out var o)) return ResourceRequest<AudioClip>.Completed(o as AudioClip);
        var f = FindFile(path);
        if (f == null) return ResourceRequest<AudioClip>.Completed(null);
        var req = new ResourceRequest<AudioClip>();
        Background.Run("sound " + path, () => req.Finish(DecodeAudio(f, path)));
        req.OnMainThread = clip => RememberAudio(key, clip);
        return req;
    }

    /// <summary>Reads a text resource on a worker thread; the result is null when it is missing or unreadable.</summary>
    public ResourceRequest<string> LoadTextAsync(string path) => ReadAsync(path, f => File.ReadAllText(f));

    /// <summary>Reads a binary resource on a worker thread; the result is null when it is missing or unreadable.</summary>
    public ResourceRequest<byte[]> LoadBytesAsync(string path) => ReadAsync(path, f => File.ReadAllBytes(f));

    private ResourceRequest<T> ReadAsync<T>(string path, Func<string, T> read) where T : class
    {
        var f = FindFile(path);
        if (f == null) return ResourceRequest<T>.Completed(null);
        var req = new ResourceRequest<T>();
        Background.Run("resource " + path, () =>
        {
            T? value = null;
            try { value = read(f); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"cannot read {path}: {ex.Message}"); }
            req.Finish(value);
        });
        return req;
    }

    /// <summary>Drops cached assets; what objects still hold stays alive.</summary>
    public void ReleaseUnusedAssets()
    {
        _cache.Clear();
        _audioOrder.Clear();
        _audioBytes = 0;
        Releasing?.Invoke();
    }
}

/// <summary>A resource loading off the main thread; <see cref="Result"/> is valid once done.</summary>
public sealed class ResourceRequest<T> : IPollable where T : class
{
    private volatile bool _done;
    private T? _result;
    private bool _handed;
    internal Action<T?>? OnMainThread;

    public bool IsDone
    {
        get
        {
            if (_done && !_handed) { _handed = true; OnMainThread?.Invoke(_result); }
            return _done;
        }
    }

    public T? Result => IsDone ? _result : null;

    internal void Finish(T? value) { _result = value; _done = true; }

    internal static ResourceRequest<T> Completed(T? value) { var r = new ResourceRequest<T>(); r.Finish(value); r._handed = true; return r; }
}
