namespace Zando.Game;

/// <summary>
/// The little state that survives scene changes inside one run: which mini-game is playing, whether
/// the persistent objects exist, and the builders of every per-game name.
/// </summary>
public static class MyVari
{
    public static int _PlayingGameType = 0;
    public static int _PlayingGameID = 0;

    public static readonly string _MiniGameScenePrefix = "GAME_";
    public static readonly string _PrefixBestStar = "BEST_STAR_";
    public static readonly string _PrefixLeaderBoard = "Leaderboard_";
    public static readonly string _PrefixPuzzleProgress = "Puzzle_Progress_";

    public static bool _CreatedGlobalObjects = false;

    /// <summary>
    /// Back to the state of a fresh process. A host configures one engine per run, so this is the
    /// start of a run; test hosts that make many engines in one process rely on it.
    /// </summary>
    public static void ResetRunState()
    {
        _PlayingGameType = 0;
        _PlayingGameID = 0;
        _CreatedGlobalObjects = false;
        UTIL_ConvenienceFunction.ForgetWarnings();
    }

    public static string MiniGameSceneByID(int gtd, int gid) => _MiniGameScenePrefix + gtd + "_" + gid;

    public static string GetLeaderboardID(int gtd, int gid) => _PrefixLeaderBoard + gtd + "_" + gid;

    public static string GetPlayingLeaderboardID() => GetLeaderboardID(_PlayingGameType, _PlayingGameID);

    public static string GetKeyForBestStarOfAGame(int gtd, int gid) => _PrefixBestStar + gtd + "_" + gid;

    public static string GetKeyForBestStarOfPlayingGame() => GetKeyForBestStarOfAGame(_PlayingGameType, _PlayingGameID);

    public static int GetBestStarOfAGame(int gtd, int gid) => UTIL_ConvenienceFunction.GetSaveInt(GetKeyForBestStarOfAGame(gtd, gid), 0);

    public static int GetBestStarOfPlayingGame() => GetBestStarOfAGame(_PlayingGameType, _PlayingGameID);

    public static string GetKeyForPuzzleProgress(int gID) => _PrefixPuzzleProgress + gID;

    public static int GetProgressOfPuzzle(int gID) => UTIL_ConvenienceFunction.GetSaveInt(GetKeyForPuzzleProgress(gID), 0);

    /// <summary>Solved levels × 100 ÷ levels, truncated; 0 for a game without levels; not clamped.</summary>
    public static int GetPercentageOfPuzzleCompletion(int gID)
    {
        int done = GetProgressOfPuzzle(gID);
        int levels = PuzzleLIB.AmountFor(gID);
        if (levels == 0) return 0;
        return (int)((long)done * 100 / levels);
    }
}
