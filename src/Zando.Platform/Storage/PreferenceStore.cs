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
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;

    /// <summary>Test hook: runs between writing the temporary file and renaming it (to simulate a crash).</summary>
    internal Action? BeforeRename;

    /// <summary>False after a write failed; the values stay in memory for this run.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;
    public string? Path => _path;

    /// <summary>A store kept only in memory (tools and throwaway tests).</summary>
    public PreferenceStore() { }

    /// <summary>A store in <paramref name="folder"/> (created when missing).</summary>
    public PreferenceStore(string folder)
    {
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
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            var ints = new Dictionary<string, int>();
            var strings = new Dictionary<string, string>();
            if (root.TryGetProperty("ints", out var ie))
                foreach (var p in ie.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("strings", out var se))
                foreach (var p in se.EnumerateObject()) strings[p.Name] = p.Value.GetString() ?? "";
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
        if (_ints.TryGetValue(key, out var old) && old == value && !_strings.ContainsKey(key)) return LastWriteSucceeded;
        _strings.Remove(key);
        _ints[key] = value;
        return Save();
    }

    public bool SetString(string key, string value)
    {
        value ??= "";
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
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            BeforeRename?.Invoke();
            if (File.Exists(_path)) File.Copy(_path, BackupPath, true);
            File.Move(TempPath, _path, true);
            return LastWriteSucceeded = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"preference store write failed: {ex.Message}");
            return LastWriteSucceeded = false;
        }
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/zando (or ~/.local/share/zando) on Linux.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsLinux()
                ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return System.IO.Path.Combine(baseDir, "zando");
    }
}
