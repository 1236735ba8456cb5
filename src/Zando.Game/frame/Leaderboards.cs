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
/// A leaderboard kept on this device: the player's ten best reported scores per id, in the
/// preference store, shown as a plain list in the overlay.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardService
{
    public const int Kept = 10;
    public const string KeyPrefix = "LocalBoard_";

    public static string KeyOf(string leaderboardId) => KeyPrefix + leaderboardId;

    /// <summary>The stored best scores, highest first; broken entries are skipped.</summary>
    public static List<int> Scores(string leaderboardId)
    {
        var list = new List<int>();
        string raw = UTIL_ConvenienceFunction.GetSaveString(KeyOf(leaderboardId), "");
        if (raw.Length == 0) return list;
        foreach (var part in raw.Split(','))
        {
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) list.Add(v);
            else UTIL_ConvenienceFunction.WarnOnce(KeyOf(leaderboardId), raw, $"leaderboard {leaderboardId} holds a broken entry \"{part}\"; skipping it");
        }
        list.Sort((a, b) => b.CompareTo(a));
        return list;
    }

    public void ReportScore(string leaderboardId, int score)
    {
        var list = Scores(leaderboardId);
        list.Add(score);
        list.Sort((a, b) => b.CompareTo(a));
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
        UTIL_ConvenienceFunction.UpdateSaveString(KeyOf(leaderboardId), string.Join(",", list.Select(v => v.ToString(CultureInfo.InvariantCulture))));
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var canvas = GlobaCanvas.Instance;
        if (canvas == null) { Log.Warn($"no overlay to show leaderboard {leaderboardId}"); return; }
        var scores = Scores(leaderboardId);
        string lines = scores.Count == 0
            ? UTIL_Gameplay.TranslatedString("Common/NoScore")
            : string.Join("\n", scores.Select((v, i) => (i + 1).ToString(CultureInfo.InvariantCulture) + ".   " + v.ToString(CultureInfo.InvariantCulture)));
        canvas.ShowLeaderboardList(UTIL_Gameplay.TranslatedString("Common/Leaderboard"), lines);
    }
}
