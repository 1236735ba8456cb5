using Zando.Platform;

namespace Zando.Game;

/// <summary>Language, translation, songs, quiz options, the star rating and the save folder.</summary>
public static partial class UTIL_Gameplay
{
    public static readonly string _ResourceSongPrefix = "SONGs/m";

    /// <summary>Score needed for one, two and three stars, by (game type, game id).</summary>
    public readonly record struct StarRow(int One, int Two, int Three);

    /// <summary>Every (type, id) not listed, the puzzles included, uses this row.</summary>
    public static readonly StarRow DefaultStarRow = new(4, 8, 20);

    public static StarRow StarRowOf(int gameType, int gameId) => (gameType, gameId) switch
    {
        (0, 0) or (0, 2) or (0, 3) => new StarRow(2, 6, 12),
        (0, 1) or (0, 7) => new StarRow(4, 15, 40),
        (0, 4) => new StarRow(2, 10, 20),
        (0, 5) or (0, 6) => new StarRow(10, 30, 80),
        (0, 8) => new StarRow(8, 16, 30),
        (0, 9) => new StarRow(8, 20, 40),
        (1, 0) => new StarRow(5, 100, 300),
        (1, 1) => new StarRow(10, 120, 300),
        (1, 2) => new StarRow(10, 80, 200),
        (1, 3) => new StarRow(2, 10, 30),
        (1, 4) => new StarRow(400, 800, 1500),
        (1, 5) => new StarRow(2, 5, 10),
        (1, 6) => new StarRow(10, 500, 3000),
        (3, 0) => new StarRow(10, 100, 250),
        _ => DefaultStarRow,
    };

    /// <summary>Stars (0..3) the score earns in the playing game; a score equal to a threshold earns it.</summary>
    public static int CalculateBestStar(int theSCORE)
    {
        var row = StarRowOf(MyVari._PlayingGameType, MyVari._PlayingGameID);
        if (theSCORE < row.One) return 0;
        if (theSCORE < row.Two) return 1;
        if (theSCORE < row.Three) return 2;
        return 3;
    }

    // ---- language ----

    /// <summary>Switches the translator to language <paramref name="langID"/> (0..7) and remembers the choice.</summary>
    public static void ChangeTheGameLanguage(int langID)
    {
        if (langID < 0 || langID >= MyConstant._LANG_Names.Length)
        {
            Log.Warn($"language index {langID} does not exist; keeping {EngineAccess.Engine.Translator.CurrentLanguage}");
            return;
        }
        EngineAccess.Engine.Translator.SetLanguage(MyConstant._LANG_Names[langID]);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._LANG_Key, langID);
    }

    /// <summary>
    /// The stored language index when it names a language, else -1. A value past the table is
    /// treated as never chosen, so the player is simply asked again.
    /// </summary>
    public static int StoredLanguageIndex()
    {
        if (!UTIL_ConvenienceFunction.HasKey(MyConstant._LANG_Key)) return -1;
        int v = UTIL_ConvenienceFunction.GetSaveInt(MyConstant._LANG_Key, -1);
        if (v >= MyConstant._LANG_Names.Length)
        {
            UTIL_ConvenienceFunction.WarnOnce(MyConstant._LANG_Key, v.ToString(), $"stored language index {v} does not exist; asking for a language again");
            return -1;
        }
        return v < 0 ? -1 : v;
    }

    /// <summary>The translation of a key such as "Common/Score" in the current language.</summary>
    public static string TranslatedString(string termName) => EngineAccess.Engine.Translator.Translate(termName);

    /// <summary>The translation of a key for a number of things ("GameOver/PhotosEarned" for 1 or 5 photos), in the current language's plural form.</summary>
    public static string TranslatedPlural(string termName, long count) => EngineAccess.Engine.Translator.TranslatePlural(termName, count);

    // ---- songs ----

    public static string ResourePathOfMusic(int mID) => _ResourceSongPrefix + mID;

    public static AudioClip? ASongFromResource(int theID) => EngineAccess.Engine.Resources.LoadAudio(ResourePathOfMusic(theID));

    public static AudioClip? ARandomSongFromResource() =>
        ASongFromResource(EngineAccess.Engine.Random.Range(0, MyConstant._LIBofSONG.Length));

    // ---- screen ----

    /// <summary>The canvas size in reference units for a canvas scaled by height: the width follows the window's shape.</summary>
    public static System.Numerics.Vector2 GetUIScreenSize(Canvas? cvs)
    {
        var screen = (cvs?.Engine ?? EngineAccess.Engine).Input.ScreenSize;
        float refH = UiSystem.ReferenceResolution.Y;
        if (screen.X <= 0 || screen.Y <= 0) return UiSystem.ReferenceResolution;
        float w = screen.X * refH / screen.Y;
        return new System.Numerics.Vector2(w, w * screen.Y / screen.X);
    }

    // ---- effects ----

    /// <summary>Plays a pooled effect at the world position of <paramref name="_TF"/>.</summary>
    public static void SpawnAFXAtPosi(Func<GameObject>? theFX, GameObject? _TF)
    {
        if (theFX == null || _TF == null) return;
        var fx = EffectPool.Take(theFX);
        fx.Transform.Position = _TF.Transform.Position;
        fx.SetActive(true);
    }

    // ---- files ----

    /// <summary>The data folder plus "/" and the sub-folder, created when missing.</summary>
    public static string DataSaveFolder(string subFolderName)
    {
        string root = EngineAccess.Engine.DataFolder ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zando-session");
        string path = root.TrimEnd('/') + "/" + subFolderName;
        try { Directory.CreateDirectory(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"cannot create {path}: {ex.Message}"); }
        return path;
    }

    /// <summary>Only phones ask for a storage permission; the desktop has nothing to ask.</summary>
    public static void CheckAndRequestAndroidPermission() { }

    // ---- quiz options ----

    /// <summary>Every entry that differs from the right answer, in library order; null for a library of fewer than 2.</summary>
    public static List<string>? WrongAnswerFromArray(string theCORRECT, IReadOnlyList<string>? strLIB)
    {
        if (strLIB == null || strLIB.Count < 2) return null;
        return Differing(theCORRECT, strLIB);
    }

    /// <summary>The right answer first, then <paramref name="oAMOUNT"/>−1 random others (positions 1.. of the shuffled rest).</summary>
    public static List<string> MakeQuizOptionsFromList(string theCORRECT, List<string> theLIB, int oAMOUNT) =>
        QuizOptions(theCORRECT, theLIB, oAMOUNT, skipFirst: true);

    /// <summary>The right answer first, then <paramref name="oAMOUNT"/>−1 random others (positions 0.. of the shuffled rest).</summary>
    public static List<string> MakeQuizOptionsFromArrayString(string theCORRECT, string[] theLIB, int oAMOUNT) =>
        QuizOptions(theCORRECT, theLIB, oAMOUNT, skipFirst: false);

    private static List<string> Differing(string correct, IReadOnlyList<string> lib)
    {
        var list = new List<string>(lib.Count);
        for (int i = 0; i < lib.Count; i++) if (!string.Equals(lib[i], correct, StringComparison.Ordinal)) list.Add(lib[i]);
        return list;
    }

    private static List<string> QuizOptions(string correct, IReadOnlyList<string>? lib, int amount, bool skipFirst)
    {
        var result = new List<string> { correct };
        var others = UTIL_Randomize.RandomOrder(Differing(correct, lib ?? Array.Empty<string>()), 2);
        int first = skipFirst ? 1 : 0;
        int wanted = Math.Max(0, amount - 1);
        for (int i = first; i < others.Count && result.Count <= wanted; i++) result.Add(others[i]);
        if (result.Count < Math.Max(1, amount))
            Log.Warn($"quiz for \"{correct}\" wants {amount} options but its library gives only {result.Count}");
        return result;
    }
}
