using System.Text;
using System.Text.Json;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The collectible store file: one compact JSON record a line, rewritten whole. A write goes to a
/// temporary file that is flushed to the disk and renamed over the store, after the previous good
/// store was copied to the backup, so a crash at any moment leaves a whole store (old or new) and a
/// whole backup. Reading takes what it can: a line that does not parse is skipped, ids missing
/// from the store come from the backup or start unowned, and duplicates merge.
/// </summary>
public static class CollectionStore
{
    public static string BackupOf(string path) => path + ".bak";
    public static string TempOf(string path) => path + ".tmp";

    /// <summary>Test hook: runs after the new store is on disk under its temporary name, before the rename.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>What one read found.</summary>
    public sealed class LoadResult
    {
        /// <summary>Every id of 1 … <see cref="Collection_Manager._AMOUNT"/> once (and any higher valid id the file held), in id order.</summary>
        public ACollectible[] Records = Array.Empty<ACollectible>();
        /// <summary>The store file was read whole without a fault: it may become the next backup.</summary>
        public bool StoreWasSound;
        /// <summary>Something was mended (skipped lines, merged duplicates, records from the backup or new ones): write it back.</summary>
        public bool NeedsSave;
        public int SkippedLines, Duplicates, FromBackup, ToppedUp;
    }

    /// <summary>The record of one line, or null for a line that is not one (too short, not JSON, no valid id).</summary>
    public static ACollectible? ParseLine(string line)
    {
        if (line.Length <= 10) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            string id = root.TryGetProperty("eID", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";
            // Only ids of our one form reach storage paths and the gallery.
            if (ACollectible.NumberOf(id) < 1) return null;
            return new ACollectible(id)
            {
                _Collected = root.TryGetProperty("_Collected", out var c) && c.ValueKind == JsonValueKind.True,
                _New = root.TryGetProperty("_New", out var n) && n.ValueKind == JsonValueKind.True,
            };
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The line of one record, without its line feed: {"eID":"ZNC_000001","_Collected":false,"_New":true}.</summary>
    public static string LineOf(ACollectible r) =>
        "{\"eID\":\"" + r.eID + "\",\"_Collected\":" + (r._Collected ? "true" : "false") + ",\"_New\":" + (r._New ? "true" : "false") + "}";

    /// <summary>Reads the store at <paramref name="path"/>, mending what it must (see the class notes).</summary>
    public static LoadResult Load(string path)
    {
        var result = new LoadResult();
        var byId = new Dictionary<string, ACollectible>(StringComparer.Ordinal);
        bool mainRead = ReadInto(path, byId, out int mainSkipped, out int mainDupes);
        result.SkippedLines = mainSkipped;
        result.Duplicates = mainDupes;
        result.StoreWasSound = mainRead && mainSkipped == 0 && mainDupes == 0 && HasEveryId(byId);
        if (!result.StoreWasSound)
        {
            // Whatever the store lost, the previous good copy may still know.
            var fromBackup = new Dictionary<string, ACollectible>(StringComparer.Ordinal);
            if (ReadInto(BackupOf(path), fromBackup, out _, out _))
                foreach (var kv in fromBackup)
                    if (byId.TryAdd(kv.Key, kv.Value)) result.FromBackup++;
        }
        for (int n = Collection_Manager._START_COUNTER; n < Collection_Manager._START_COUNTER + Collection_Manager._AMOUNT; n++)
        {
            string id = Collection_Manager.IdOf(n, Collection_Manager._NumPadOfID);
            if (byId.TryAdd(id, new ACollectible(id))) result.ToppedUp++;
        }
        var all = byId.Values.ToArray();
        Array.Sort(all, (a, b) => ACollectible.NumberOf(a.eID).CompareTo(ACollectible.NumberOf(b.eID)));
        result.Records = all;
        result.NeedsSave = !result.StoreWasSound;
        if (result.NeedsSave)
            Log.Warn($"collection store {path}: {(mainRead ? "mended" : "missing or unreadable")}: {result.SkippedLines} unreadable line(s) skipped, " +
                     $"{result.Duplicates} duplicate(s) merged, {result.FromBackup} record(s) from the backup, {result.ToppedUp} new record(s)");
        return result;
    }

    private static bool HasEveryId(Dictionary<string, ACollectible> byId)
    {
        if (byId.Count < Collection_Manager._AMOUNT) return false;
        for (int n = 1; n <= Collection_Manager._AMOUNT; n++)
            if (!byId.ContainsKey(Collection_Manager.IdOf(n, Collection_Manager._NumPadOfID))) return false;
        return true;
    }

    private static bool ReadInto(string file, Dictionary<string, ACollectible> into, out int skipped, out int duplicates)
    {
        skipped = 0; duplicates = 0;
        if (!File.Exists(file)) return false;
        try
        {
            using var reader = new StreamReader(file, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                if (line.Length <= 10) { if (line.Trim().Length > 0) skipped++; continue; }
                var r = ParseLine(line);
                if (r == null) { skipped++; continue; }
                if (into.TryGetValue(r.eID, out var had))
                {
                    // Owned if any copy is owned; seen if any copy was seen.
                    had._Collected |= r._Collected;
                    had._New &= r._New;
                    duplicates++;
                }
                else into[r.eID] = r;
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"collection store {file} cannot be read: {ex.Message}");
            into.Clear();
            return false;
        }
    }

    /// <summary>The whole store as the file holds it.</summary>
    public static byte[] Encode(IReadOnlyList<ACollectible> records)
    {
        var sb = new StringBuilder(records.Count * 54);
        foreach (var r in records) sb.Append(LineOf(r)).Append('\n');
        return new UTF8Encoding(false).GetBytes(sb.ToString());
    }

    /// <summary>
    /// Writes the store: temporary file, flushed; the current store copied to the backup (when it
    /// is sound, so a damaged store never replaces a good backup); then the rename. False when the
    /// disk refused; the old store is untouched then.
    /// </summary>
    public static bool Write(string path, IReadOnlyList<ACollectible> records, bool currentIsSound)
    {
        string tmp = TempOf(path);
        try
        {
            var bytes = Encode(records);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (currentIsSound && File.Exists(path))
            {
                string backupTmp = BackupOf(path) + ".tmp";
                using (var src = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
                using (var dst = new FileStream(backupTmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    src.CopyTo(dst);
                    dst.Flush(true);
                }
                File.Move(backupTmp, BackupOf(path), true);
            }
            BeforeRename?.Invoke(path);
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"collection store {path} could not be written: {ex.Message}; the awards stay in memory for this run");
            return false;
        }
    }
}
