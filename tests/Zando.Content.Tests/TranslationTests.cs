/*
 * Checks the tab-separated language tables in the Lang folder: keys, markers, plural forms, French
 * spacing and the share of text left in English. Load turns a table into a dictionary and fails
 * the calling test on a malformed or repeated line, so the tests work on entries that are already
 * well formed. A language name serves as the theory argument, the file name and, for plurals, the
 * name given to the translator. The tests read their files afresh and share only constant lists,
 * so they can run in any order.
 */
namespace Zando.Content.Tests;

public sealed class TranslationTests
{
    /// <summary>
    /// English has to stay first, because Others skips the first entry to get the languages that
    /// are compared with it.
    /// </summary>
    private static readonly string[] Languages = { "English", "Spanish", "Portuguese", "French", "Russian", "Indonesian", "Malay", "Vietnamese" };

    /// <summary>Markers the game replaces in a text after translating it.</summary>
    private static readonly string[] Placeholders = { "20130603", "ABCXYZ", "1000", "{POLICY_LINK}" };

    private static Dictionary<string, string> Load(string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        int n = 0;
        foreach (var line in File.ReadAllLines(Path.Combine(Repo.Content, "Lang", language + ".txt")))
        {
            // Counted before blank and comment lines are skipped, so a failure names the line as
            // an editor numbers it.
            n++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t');
            // Exactly one tab is allowed: a second one inside the text gives three parts and
            // fails. A key followed by a tab and nothing else passes here and is caught later by
            // the check for empty texts.
            Assert.True(parts.Length == 2, $"{language}:{n} is not Key<TAB>Text");
            Assert.True(table.TryAdd(parts[0], parts[1]), $"{language}:{n} repeats {parts[0]}");
        }
        return table;
    }

    public static TheoryData<string> Others => new(Languages.Skip(1));

    [Theory]
    [MemberData(nameof(Others))]
    public void Every_language_has_exactly_the_english_keys_with_real_texts(string language)
    {
        var en = Load("English");
        var other = Load(language);
        // Both sides are sorted, so the order within the files is free, but a missing or an extra
        // key fails. Passing this also guarantees that the en[key] lookups below find their entry.
        Assert.Equal(en.Keys.Order(), other.Keys.Order());
        foreach (var (key, text) in other)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {key} is empty");
            // The number of occurrences is compared, not mere presence: if the English text has a
            // marker twice, a translation with it once fails.
            foreach (var p in Placeholders)
                Assert.True(Count(en[key], p) == Count(text, p), $"{language} {key} lost or added {p}");
        }
        // Some words are the same in two languages; a table that is mostly English is a copy.
        int same = other.Count(kv => kv.Value == en[kv.Key]);
        // Integer division sets the limit: with 202 English texts it is 50, so 49 equal texts pass
        // and 50 fail.
        Assert.True(same < en.Count / 4, $"{language} repeats English in {same} of {en.Count} texts");
    }

    private static readonly string[] Forms = { "one", "few", "many", "other" };

    [Theory]
    [MemberData(nameof(All))]
    public void A_text_that_carries_a_count_has_every_plural_form_its_language_uses(string language)
    {
        // "1000" stands for a count (seconds, pairs) in a text; its forms are key + "/" + form.
        var en = Load("English");
        // Keys that already end in a form are left out; otherwise a key ending in "/few" would be
        // asked for forms of its own, such as "/few/one".
        var counted = en.Where(kv => kv.Value.Contains("1000") && !Forms.Any(f => kv.Key.EndsWith("/" + f))).Select(kv => kv.Key).ToList();
        // Without this the loops below would pass with nothing to check if no English text held
        // the marker.
        Assert.NotEmpty(counted);
        var table = Load(language);
        foreach (var key in counted)
            for (int n = 0; n <= 200; n++)
            {
                // Counts up to 200 run through the last two digits twice, which covers rules like
                // the Russian one, where 21 goes with 1 but 11 does not.
                string form = key + "/" + Zando.Platform.Translator.PluralForm(language, n);
                Assert.True(table.TryGetValue(form, out var text), $"{language} has no {form} (for {n})");
                Assert.Contains("1000", text);
            }
    }

    [Fact]
    public void French_sets_its_high_punctuation_after_a_no_break_space()
    {
        // Load has dropped the comment lines of the table, while the question and privacy files
        // are checked line by line as they stand.
        var texts = Load("French").Values
            .Concat(File.ReadAllLines(Path.Combine(Repo.Content, "UnlockQuiz", "Questions_fr.txt")))
            .Concat(File.ReadAllLines(Path.Combine(Repo.Content, "Privacy", "Privacy_fr.txt")));
        // Only an ordinary space matches, either before ? ! : ; » or after «. A no-break space
        // there passes, and so does a mark with no space at all.
        foreach (var text in texts)
            Assert.False(System.Text.RegularExpressions.Regex.IsMatch(text, @" [?!:;»]|« "), $"a plain space by a high mark: {text}");
    }

    public static TheoryData<string> All => new(Languages);

    [Fact]
    public void English_holds_every_key_the_game_asks_for()
    {
        var en = Load("English");
        string[] needed =
        {
            "Common/Score", "Common/HighScore", "Common/NoScore", "Common/NewHigh", "Common/Bonus", "Common/Chapter",
            "Common/ConnectionErrorTitle", "Common/ConnectionErrorInfo", "Common/Correct", "Common/Day", "Common/FinalResult",
            "Common/No", "Common/Yes", "Common/NoAds", "Common/Quit", "Common/TryAgain", "Common/SavePhotoSuccess",
            "Common/SavePhotoFail", "Common/Successful", "Dialog/AdsWatchToGetHelp", "Game/Arena-Begin", "Game/Arena-EndRound",
            "Game/Arena-GetReady", "Game/Gameshow-Challenge2-Order1", "Game/Gameshow-Challenge2-Order2",
            "Game/Gameshow-Challenge3-OrderBorder", "Game/Gameshow-Round2", "Game/Guide_SongWheelDuration",
            "Game/Instruction_MVScenePick", "Game/Producer_Completion", "Game/TimeBonus",
            "Startup/ChooseLanguage", "Startup/PrivacyTitle", "Startup/PrivacyText", "Startup/Accept",
            "Home/Action", "Home/Art", "Home/Puzzle", "Home/Arena", "Home/GameShow", "Home/Collection", "Home/Shop", "Home/ComingSoon",
            "GameOver/Title", "GameOver/Replay",
        };
        Assert.All(needed, k => Assert.True(en.ContainsKey(k), "missing " + k));
        // The policy is shipped whole (content/Privacy), so the start-up text names no address.
        Assert.DoesNotContain("http", en["Startup/PrivacyText"]);
        // These two pin the markers in English; the equal counts required of the other tables then
        // carry them to every language.
        Assert.Contains("ABCXYZ", en["Game/Gameshow-Challenge2-Order2"]);
        Assert.Contains("20130603", en["Game/Gameshow-Challenge3-OrderBorder"]);
    }

    /// <summary>
    /// Counts occurrences that do not overlap, stepping past each hit: "1000 of 1000" is found at 0
    /// and 8, then the search from 12 gives -1 and the result is 2. The part must not be empty,
    /// since the search would then never move on.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
