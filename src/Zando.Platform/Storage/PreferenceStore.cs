using System.Text.Json;

namespace Zando.Platform;

/// <summary>
/// Integers and strings by key, written to disk the moment they change. Each write goes to a
/// temporary file that is flushed to the disk and then renamed over the store, so a crash at any
/// point leaves either the old or the new store whole; the previous good store is kept as a
/// backup. A store that cannot be read is logged, moved aside, and the backup (or defaults) used.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    /// <summary>Longest string value kept, in UTF-16 units. Far above anything the game stores, far
    /// below what the writer chokes on; a longer value is refused so the store stays writable.</summary>
    public const int MaxValueLength = 1 << 20;
    /// <summary>Game time between quiet retries of a write that failed.</summary>
    public const double RetrySeconds = 5;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
    private readonly IPreferenceFiles _files;
    private double _nextRetry;

    /// <summary>Test hook: runs between writing the temporary file and renaming it (to simulate a crash).</summary>
    internal Action? BeforeRename;

    /// <summary>False after a write failed; the values stay in memory for this run and the write is retried.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;
    /// <summary>Why the last write failed (null while writes succeed).</summary>
    public SaveProblem? Problem { get; private set; }
    /// <summary>Counts write failures that began after a success (0 while every write worked); the game tells the player about the first.</summary>
    public int FailureStreaks { get; private set; }
    public string? Path => _path;

    /// <summary>A store kept only in memory (tools and throwaway tests).</summary>
    public PreferenceStore() { _files = DiskPreferenceFiles.Instance; }

    /// <summary>A store in <paramref name="folder"/> (created when missing).</summary>
    public PreferenceStore(string folder) : this(folder, DiskPreferenceFiles.Instance) { }

    /// <summary>A store in <paramref name="folder"/> whose file operations go through <paramref name="files"/> (tests give a failing disk).</summary>
    public PreferenceStore(string folder, IPreferenceFiles files)
    {
        _files = files;
        Directory.CreateDirectory(folder);
        _path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    private string BackupPath => _path + ".bak";
    private string TempPath => _path + ".tmp";

    private void Load()
    {
        if (_path == null) return;
        if (TryRead(_path, out var error)) return;
        if (File.Exists(_path))
        {
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            Log.Warn($"preference store {_path} is unreadable ({error}); moved to {aside}");
            try { File.Move(_path, aside, true); } catch (Exception ex) { Log.Warn($"could not move the broken store aside: {ex.Message}"); }
        }
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var berr)) { Log.Warn("preference store restored from its backup"); Save(); return; }
            Log.Warn($"preference backup is unreadable too ({berr}); starting with defaults");
        }
    }

    private bool TryRead(string file, out string error)
    {
        error = "";
        if (!File.Exists(file)) { error = "missing"; return false; }
        try
        {
            var bytes = File.ReadAllBytes(file);
            // An editor may have put a byte-order mark in front; it says nothing about the values.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var ints = new Dictionary<string, int>();
            var strings = new Dictionary<string, string>();
            if (root.TryGetProperty("ints", out var ie))
                foreach (var p in ie.EnumerateObject()) ints[Whole(p.Name)] = p.Value.GetInt32();
            if (root.TryGetProperty("strings", out var se))
                foreach (var p in se.EnumerateObject()) strings[Whole(p.Name)] = ReadString(p.Value);
            _ints.Clear(); _strings.Clear();
            foreach (var kv in ints) _ints[kv.Key] = kv.Value;
            foreach (var kv in strings) _strings[kv.Key] = kv.Value;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>The stored int, or <paramref name="def"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int def = 0) => _ints.TryGetValue(key, out var v) ? v : def;

    /// <summary>The stored string, or <paramref name="def"/> when the key is absent or holds an int.</summary>
    public string GetString(string key, string def = "") => _strings.TryGetValue(key, out var v) ? v : def;

    /// <summary>Stores the int and writes the store; returns false when the disk refused the write.</summary>
    public bool SetInt(string key, int value)
    {
        if (Refuses(key, "")) return false;
        if (_ints.TryGetValue(key, out var old) && old == value && !_strings.ContainsKey(key)) return LastWriteSucceeded;
        _strings.Remove(key);
        _ints[key] = value;
        return Save();
    }

    public bool SetString(string key, string value)
    {
        value ??= "";
        if (Refuses(key, value)) return false;
        if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key)) return LastWriteSucceeded;
        _ints.Remove(key);
        _strings[key] = value;
        return Save();
    }

    public bool DeleteKey(string key)
    {
        bool had = _ints.Remove(key) | _strings.Remove(key);
        return !had || Save();
    }

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, string> Strings => _strings;

    /// <summary>A string value; one holding an escaped half of a character (a hand-edited file) keeps the rest of its text.</summary>
    private static string ReadString(JsonElement e)
    {
        try { return Whole(e.GetString() ?? ""); }
        catch (InvalidOperationException) when (e.ValueKind == JsonValueKind.String)
        {
            Log.Warn("preference store holds half of a character; it is replaced by \uFFFD");
            var raw = System.Text.RegularExpressions.Regex.Replace(e.GetRawText(), @"\\u[dD][89a-fA-F][0-9a-fA-F]{2}", "\\uFFFD");
            using var fixedDoc = JsonDocument.Parse(raw);
            return fixedDoc.RootElement.GetString() ?? "";
        }
    }

    /// <summary>
    /// The text with any lone half of a surrogate pair (only a hand-edited file has one) replaced by
    /// U+FFFD, so the store can always be written back.
    /// </summary>
    private static string Whole(string s)
    {
        if (IsWellFormed(s)) return s;
        Log.Warn("preference store holds half of a character; it is replaced by \uFFFD");
        var b = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) b.Append(c).Append(s[++i]);
            else b.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return b.ToString();
    }

    /// <summary>True when the text is whole UTF-16 (no lone surrogate), which is all the file's JSON can hold.</summary>
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    /// <summary>True (and logged) when the key or the value could not be written back: over the length limit, or holding half of a character.</summary>
    private static bool Refuses(string key, string value)
    {
        if (key.Length > MaxValueLength || value.Length > MaxValueLength)
        {
            Log.Warn($"preference {Shorten(key)} refused: a {(key.Length > MaxValueLength ? "key" : "value")} of {Math.Max(key.Length, value.Length)} characters is over the limit of {MaxValueLength}; the store keeps its old value");
            return true;
        }
        if (IsWellFormed(key) && IsWellFormed(value)) return false;
        Log.Warn($"preference {Shorten(key)} refused: the text holds half of a character (a lone surrogate); the store keeps its old value");
        return true;
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    /// <summary>
    /// Retries a failed write once <see cref="RetrySeconds"/> have passed since the last try; the
    /// engine calls it every frame with its game time. Quiet: a retry that fails again logs nothing.
    /// </summary>
    public void RetryIfDue(double now)
    {
        if (LastWriteSucceeded || _path == null || now < _nextRetry) return;
        _nextRetry = now + RetrySeconds;
        if (Save()) Log.Warn("preference store written again after the earlier failure");
    }

    private bool Save()
    {
        if (_path == null) return LastWriteSucceeded = true;
        try
        {
            byte[] bytes;
            using (var ms = new MemoryStream())
            {
                using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteStartObject("ints");
                    foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
                    w.WriteEndObject();
                    w.WriteStartObject("strings");
                    foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                bytes = ms.ToArray();
            }
            _files.WriteFlushed(TempPath, bytes);
            BeforeRename?.Invoke();
            if (_files.Exists(_path)) _files.Copy(_path, BackupPath);
            _files.Replace(TempPath, _path);
            Problem = null;
            return LastWriteSucceeded = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Warn once per run of failures; the retries that follow stay quiet.
            if (LastWriteSucceeded)
            {
                Log.Warn($"preference store write failed: {ex.Message}; the game keeps playing and keeps trying");
                FailureStreaks++;
            }
            Problem = SaveProblems.Of(ex);
            return LastWriteSucceeded = false;
        }
    }

    /// <summary>
    /// Makes sure saves can live in <paramref name="folder"/>: it exists (or can be made) and a file
    /// can be written there. Null when fine, else why not in a few words.
    /// </summary>
    public static string? CheckFolder(string folder)
    {
        try
        {
            if (File.Exists(folder)) return "it is a file, not a folder";
            Directory.CreateDirectory(folder);
            string probe = System.IO.Path.Combine(folder, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// The per-user data folder: $XDG_DATA_HOME/zando (or ~/.local/share/zando) on Linux. Null when
    /// there is no home folder to put it in; the saves must never land in whatever the current folder is.
    /// </summary>
    public static string? DefaultDataFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "zando");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var home = environment("HOME");
            return string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home) ? null : System.IO.Path.Combine(home, ".local", "share", "zando");
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : System.IO.Path.Combine(local, "zando");
    }
}

/// <summary>Why a save failed, in the terms the player is told.</summary>
public enum SaveProblem { DiskFull, NotAllowed, Other }

internal static class SaveProblems
{
    private const int DiskFullLinux = 28, DiskFullWindows = 0x70, DiskFullWindowsHandle = 0x27;

    public static SaveProblem Of(Exception ex)
    {
        if (ex is UnauthorizedAccessException) return SaveProblem.NotAllowed;
        int code = ex.HResult & 0xFFFF;
        if (code is DiskFullLinux or DiskFullWindows or DiskFullWindowsHandle) return SaveProblem.DiskFull;
        if (ex.Message.Contains("space", StringComparison.OrdinalIgnoreCase)) return SaveProblem.DiskFull;
        if (ex.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase)) return SaveProblem.NotAllowed;
        return SaveProblem.Other;
    }
}

/// <summary>The file operations of a preference store write, so tests can give it a disk that fails.</summary>
public interface IPreferenceFiles
{
    /// <summary>Writes the whole file and flushes it to the disk.</summary>
    void WriteFlushed(string path, byte[] bytes);
    bool Exists(string path);
    void Copy(string from, string to);
    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>.</summary>
    void Replace(string from, string to);
}

internal sealed class DiskPreferenceFiles : IPreferenceFiles
{
    public static readonly DiskPreferenceFiles Instance = new();

    public void WriteFlushed(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(true);
    }

    public bool Exists(string path) => File.Exists(path);
    public void Copy(string from, string to) => File.Copy(from, to, true);
    public void Replace(string from, string to) => File.Move(from, to, true);
}
