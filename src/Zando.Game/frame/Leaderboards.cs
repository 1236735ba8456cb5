using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Where high scores are reported and shown; one leaderboard per mini-game id.</summary>
public interface ILeaderboardService
{
    void ReportScore(string leaderboardId, int score);
    void ShowLeaderboard(string leaderboardId);
}

/// <summary>The leaderboard the game uses: the engine's registered service, else the local one.</summary>
public static class Leaderboards
{
    public static ILeaderboardService Service
    {
        get
        {
            var engine = EngineAccess.Engine;
            var s = engine.Services.Get<ILeaderboardService>();
            if (s != null) return s;
            s = new LocalLeaderboard();
            engine.Services.Set(s);
            return s;
        }
    }
}

/// <summary>
/// A leaderboard kept on this device: the player's ten best reported scores per id with the day
/// each was made, in the preference store ("score@yyyyMMdd" entries; older entries without a day
/// still count), shown as a table in the overlay.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardService
{
    public const int Kept = 10;
    public const string KeyPrefix = "LocalBoard_";

    /// <summary>One kept score and the UTC day it was made (null for entries kept before days were).</summary>
    public readonly record struct Entry(int Score, DateTime? Day);

    public static string KeyOf(string leaderboardId) => KeyPrefix + leaderboardId;

    /// <summary>The stored best scores, highest first; broken entries are skipped.</summary>
    public static List<int> Scores(string leaderboardId) => Entries(leaderboardId).Select(e => e.Score).ToList();

    /// <summary>The stored best scores with their days, highest first (an earlier day first among equal scores).</summary>
    public static List<Entry> Entries(string leaderboardId)
    {
        var list = new List<Entry>();
        string raw = UTIL_ConvenienceFunction.GetSaveString(KeyOf(leaderboardId), "");
        if (raw.Length == 0) return list;
        foreach (var part in raw.Split(','))
        {
            if (TryParse(part, out var e)) list.Add(e);
            else UTIL_ConvenienceFunction.WarnOnce(KeyOf(leaderboardId), raw, $"leaderboard {leaderboardId} holds a broken entry \"{part}\"; skipping it");
        }
        Sort(list);
        return list;
    }

    private static bool TryParse(string part, out Entry e)
    {
        e = default;
        int at = part.IndexOf('@');
        string score = at < 0 ? part : part[..at];
        if (!int.TryParse(score, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return false;
        DateTime? day = null;
        if (at >= 0)
        {
            if (!DateTime.TryParseExact(part[(at + 1)..], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d))
                return false;
            day = DateTime.SpecifyKind(d, DateTimeKind.Utc);
        }
        e = new Entry(v, day);
        return true;
    }

    private static void Sort(List<Entry> list) => list.Sort(static (a, b) =>
    {
        int c = b.Score.CompareTo(a.Score);
        return c != 0 ? c : (a.Day ?? DateTime.MinValue).CompareTo(b.Day ?? DateTime.MinValue);
    });

    private static string Format(Entry e) =>
        e.Score.ToString(CultureInfo.InvariantCulture) + (e.Day is { } d ? "@" + d.ToString("yyyyMMdd", CultureInfo.InvariantCulture) : "");

    public void ReportScore(string leaderboardId, int score)
    {
        var list = Entries(leaderboardId);
        list.Add(new Entry(score, EngineAccess.Engine.WallClock.UtcNow.Date));
        Sort(list);
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
        UTIL_ConvenienceFunction.UpdateSaveString(KeyOf(leaderboardId), string.Join(",", list.Select(Format)));
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var canvas = GlobaCanvas.Instance;
        if (canvas == null) { Log.Warn($"no overlay to show leaderboard {leaderboardId}"); return; }
        var rows = Entries(leaderboardId)
            .Select(e => (e.Score.ToString(CultureInfo.InvariantCulture), e.Day?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? ""))
            .ToList();
        canvas.ShowLeaderboardTable(UTIL_Gameplay.TranslatedString("GameOver/Leaderboard"), rows);
    }
}
