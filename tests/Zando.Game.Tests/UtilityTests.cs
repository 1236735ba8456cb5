/*
 * Checks the static UTIL_ helpers for star ratings, quiz options, shuffles, number and string
 * handling, dates and stored preferences. Tests that need preferences, a settable wall clock or a
 * count of logged warnings create a TestWorld first and keep it until they end. Some helpers also
 * depend on state that is not passed in: the star rating reads the current game from MyVari, and
 * dates may follow the thread's culture. Tests that change the culture put it back in a finally
 * block.
 */
using System.Globalization;
using Zando.Game;

namespace Zando.Game.Tests;

public class UtilityTests
{
    /// <summary>
    /// Many rows sit exactly on a limit. For type 0, id 5, a score of 9 earns nothing, 10 one star,
    /// 30 two and 80 three; for type 3, id 0, the third star comes between 249 and 250.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 9, 0)]
    [InlineData(0, 5, 10, 1)]
    [InlineData(0, 5, 30, 2)]
    [InlineData(0, 5, 80, 3)]
    [InlineData(0, 0, 12, 3)]
    [InlineData(0, 1, 39, 2)]
    [InlineData(0, 4, 20, 3)]
    [InlineData(0, 8, 16, 2)]
    [InlineData(0, 9, 19, 1)]
    [InlineData(1, 0, 300, 3)]
    [InlineData(1, 1, 119, 1)]
    [InlineData(1, 2, 80, 2)]
    [InlineData(1, 3, 30, 3)]
    [InlineData(1, 4, 1499, 2)]
    [InlineData(1, 5, 5, 2)]
    [InlineData(1, 6, 3000, 3)]
    [InlineData(2, 3, 8, 2)]    // puzzles use the default row
    [InlineData(3, 1, 20, 3)]   // only the game show has a row of its own in type 3
    [InlineData(3, 0, 250, 3)]
    [InlineData(3, 0, 249, 2)]
    [InlineData(0, 10, 19, 2)]  // unknown ids fall back to the default row
    [InlineData(0, 2, 0, 0)]
    [InlineData(0, 2, -5, 0)]
    public void Star_rating(int type, int id, int score, int stars)
    {
        // CalculateBestStar takes only the score, so the game whose limits apply must be set in
        // these static fields before the call.
        MyVari._PlayingGameType = type; MyVari._PlayingGameID = id;
        Assert.Equal(stars, UTIL_Gameplay.CalculateBestStar(score));
    }

    [Fact]
    public void Quiz_options_put_the_right_answer_first_and_the_rest_in_random_order()
    {
        using var w = new TestWorld();
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            var o = UTIL_Gameplay.MakeQuizOptionsFromArrayString("B", new[] { "A", "B", "C", "D" }, 4);
            Assert.Equal("B", o[0]);
            Assert.Equal(new[] { "A", "C", "D" }, o.Skip(1).OrderBy(x => x));
            // The joined options, such as BACD, serve as a key for the order. Three wrong answers
            // have six orders, so 40 even draws that all agree are practically impossible.
            seen.Add(string.Join("", o));
        }
        Assert.True(seen.Count > 1, "the wrong answers never changed order");
    }

    [Fact]
    public void Quiz_options_from_a_list_skip_the_first_shuffled_entry()
    {
        using var w = new TestWorld();
        // Of the three wrong entries one is skipped, which leaves two; with the right answer that
        // just fills a quiz of three.
        var o = UTIL_Gameplay.MakeQuizOptionsFromList("B", new List<string> { "A", "B", "C", "D" }, 3);
        Assert.Equal(3, o.Count);
        Assert.Equal("B", o[0]);
        Assert.Equal(2, o.Skip(1).Distinct().Count());
        // With only three differing entries a four-option quiz from a list cannot be filled.
        var short_ = UTIL_Gameplay.MakeQuizOptionsFromList("B", new List<string> { "A", "B", "C", "D" }, 4);
        Assert.Equal(3, short_.Count);
        // The count covers both calls, so it also shows that the quiz of three, which could be
        // filled, gave no warning.
        Assert.Equal(1, w.Warnings("wants 4 options"));
    }

    /// <summary>
    /// Without any wrong answer the result is null, not an empty array, so callers have to check
    /// for it. The comparison is case-sensitive, which makes "b" a wrong answer to "B".
    /// </summary>
    [Fact]
    public void Wrong_answers_keep_library_order_and_duplicates()
    {
        Assert.Null(UTIL_Gameplay.WrongAnswerFromArray("A", new[] { "A" }));
        Assert.Equal(new[] { "A", "A" }, UTIL_Gameplay.WrongAnswerFromArray("B", new[] { "A", "A", "B" }));
        Assert.Equal(new[] { "b" }, UTIL_Gameplay.WrongAnswerFromArray("B", new[] { "b", "B" }));
    }

    [Fact]
    public void Shuffles_return_a_new_permutation_and_leave_the_input_alone()
    {
        using var w = new TestWorld();
        var input = UTIL_Randomize.CreatAnSimpleIntArray(30, false);
        Assert.Equal(Enumerable.Range(0, 30), input);
        var shuffled = UTIL_Randomize.ShuffleInt(input, 2);
        Assert.NotSame(input, shuffled);
        // The input is compared again after the shuffle, because a shuffle in place would still
        // pass the permutation check below.
        Assert.Equal(Enumerable.Range(0, 30), input);
        Assert.Equal(Enumerable.Range(0, 30), shuffled.OrderBy(x => x));
        Assert.NotEqual(input, shuffled);
        var words = new List<string> { "a", "b", "c" };
        Assert.Equal(words.OrderBy(x => x), UTIL_Randomize.ShuffleListString(words, 2).OrderBy(x => x));
    }

    /// <summary>
    /// With zero passes nothing is moved, and the warning is the only sign that the caller asked
    /// for a shuffle that does nothing.
    /// </summary>
    [Fact]
    public void A_shuffle_of_no_passes_keeps_the_order_and_says_so()
    {
        using var w = new TestWorld();
        Assert.Equal(new[] { 3, 1, 2 }, UTIL_Randomize.ShuffleInt(new[] { 3, 1, 2 }, 0));
        Assert.Equal(1, w.Warnings("0 passes"));
    }

    [Fact]
    public void Every_order_of_three_comes_up_evenly()
    {
        using var w = new TestWorld();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var k = string.Join("", UTIL_Randomize.ShuffleStringArray(new[] { "a", "b", "c" }, 2));
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Six orders in 6000 draws should come up about 1000 times each. The standard deviation is
        // about 29, so a margin of 150 is over five of them: chance rarely breaks it, while a
        // biased shuffle does.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// Repeating the draw 500 times would expose a limit that is off by one, such as 0 percent
    /// succeeding now and then.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    public void Chance_at_the_ends_is_certain(int percent, bool expected)
    {
        using var w = new TestWorld();
        for (int i = 0; i < 500; i++) Assert.Equal(expected, UTIL_Numbers.ChanceByPercentage(percent));
    }

    /// <summary>
    /// French writes a decimal comma, so parsing by the current culture would not read "12.25" as
    /// intended. Several leading minus signs count as one: "--2" gives -2, not 2.
    /// </summary>
    [Theory]
    [InlineData("-1.5", -1.5f)]
    [InlineData("--2", -2f)]
    [InlineData("12.25", 12.25f)]
    [InlineData("7", 7f)]
    public void Floats_parse_the_same_in_every_locale(string text, float expected)
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try { Assert.Equal(expected, UTIL_Numbers.GetFloatFromAString(text)); }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Accepted texts have digits, at most one point and a leading minus. A comma, an exponent, a
    /// space, a plus sign, a second point or a lack of digits makes the text unreadable.
    /// </summary>
    [Theory]
    [InlineData("1,5")]
    [InlineData("1e3")]
    [InlineData(" 2")]
    [InlineData("+2")]
    [InlineData("1.2.3")]
    [InlineData("")]
    [InlineData("-")]
    public void Bad_float_texts_read_as_zero_with_a_warning(string text)
    {
        using var w = new TestWorld();
        Assert.False(UTIL_Numbers.TryGetFloatFromAString(text, out _));
        Assert.Equal(0f, UTIL_Numbers.GetFloatFromAString(text));
        // The two calls together leave exactly one warning.
        Assert.Equal(1, w.Warnings("is not a number"));
    }

    [Fact]
    public void Small_string_helpers()
    {
        // Rounds up at the given decimal place: 2.341 becomes 23.41, then 24, then 2.4.
        Assert.Equal(2.4f, UTIL_Numbers.AFloatToCeil(2.341f, 1));
        Assert.Equal("007", UTIL_String.StringFromANumber(7, 3));
        // The width is a minimum, so a longer number is never cut.
        Assert.Equal("1234", UTIL_String.StringFromANumber(1234, 2));
        // Braces are added only where they are missing, so text that is already wrapped is not
        // wrapped twice.
        Assert.Equal("{a}", UTIL_String.PutInJSonformatQuote("{a}"));
        Assert.Equal("{a}", UTIL_String.PutInJSonformatQuote("a"));
        Assert.Equal(new[] { "a", "", "b" }, UTIL_String.GetStringArrayBySplitAString("a_SPLIT__SPLIT_b", "_SPLIT_"));
        Assert.Equal(new[] { "1", "-2" }, UTIL_String.GetStringFromAnIntString(new[] { 1, -2 }));
        // "\r\n", "\n" and "\r" each count as one line break. The blank line in the middle is kept
        // as an empty entry, while the break at the very end adds none.
        Assert.Equal(new[] { "a", "", "b", "c" }, UTIL_String.ExtractListFromTxt(new TextAsset("t", "a\r\n\nb\rc\n")));
        Assert.Empty(UTIL_String.ExtractListFromTxt(null));
    }

    [Fact]
    public void Date_strings_come_from_the_wall_clock()
    {
        using var w = new TestWorld();
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // One minute before midnight UTC, so a result shifted to a zone further east would
            // show the 6th.
            w.Wall.UtcNow = new DateTime(2024, 2, 5, 23, 59, 0, DateTimeKind.Utc);
            Assert.Equal("20240205", UTIL_Time.GetStringDate(0));
            Assert.Equal("2024", UTIL_Time.GetStringDate(1));
            Assert.Equal("02", UTIL_Time.GetStringDate(2));
            Assert.Equal("05", UTIL_Time.GetStringDate(3));
            Assert.Equal("February 2024", UTIL_Time.GetStringDate(4));
            Assert.Equal("0205", UTIL_Time.GetStringDate(5));
            // A selector without a format of its own gives the fixed text "2020", whatever the
            // clock says.
            Assert.Equal("2020", UTIL_Time.GetStringDate(9));
            Assert.Equal(new DateTime(2024, 2, 5, 0, 0, 0, DateTimeKind.Utc), UTIL_Time.GetOnlyDate());
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
            // The month name stays English under a Russian culture.
            Assert.Equal("February", UTIL_Time.GetStringDate(6));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Stored_date_times_use_the_packed_utc_form()
    {
        using var w = new TestWorld();
        // Seven extra ticks show that nothing is rounded to seconds or milliseconds on the way
        // through the store.
        var t = new DateTime(2024, 3, 10, 12, 0, 5, DateTimeKind.Utc).AddTicks(7);
        UTIL_ConvenienceFunction.UpdateSavedDateTime("K", t);
        string stored = w.Engine.Prefs.GetString("K");
        // DateTime's binary form keeps the kind in the top two bits, and UTC is bit 62. The stored
        // text is therefore the ticks with that bit set, as the next check confirms through
        // ToBinary.
        Assert.Equal((t.Ticks | (1L << 62)).ToString(CultureInfo.InvariantCulture), stored);
        Assert.Equal(t.ToBinary().ToString(CultureInfo.InvariantCulture), stored);
        var back = UTIL_ConvenienceFunction.GetSaveDatetime("K");
        Assert.Equal(t, back);
        // DateTime equality ignores the kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(t, UTIL_Time.GetDateTimeFormBinary("K"));
    }

    /// <summary>
    /// The two readers differ in what they give for an absent key: the start of 2000 from one,
    /// DateTime.MinValue from the other. They cannot be swapped without changing what callers see.
    /// </summary>
    [Fact]
    public void Absent_date_times_read_as_their_defaults()
    {
        using var w = new TestWorld();
        Assert.Equal(new DateTime(2000, 1, 1), UTIL_ConvenienceFunction.GetSaveDatetime("none"));
        Assert.Equal(DateTime.MinValue, UTIL_Time.GetDateTimeFormBinary("none"));
    }

    /// <summary>
    /// Covers texts that are no whole number, one too large for a long, and numbers that do decode
    /// but to a date outside the accepted span.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")] // ticks past year 9999
    [InlineData("7767064994427387903")] // the last tick of 9999 UTC: adding two minutes would overflow
    [InlineData("4611686018427387904")] // 0001-01-01 UTC
    [InlineData("5315090018427387904")] // 2230-01-01 UTC
    public void Broken_date_times_read_as_the_default_and_warn_once(string text)
    {
        using var w = new TestWorld();
        w.Engine.Prefs.SetString("K", text);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new DateTime(2000, 1, 1), UTIL_ConvenienceFunction.GetSaveDatetime("K"));
            Assert.Equal(DateTime.MinValue, UTIL_Time.GetDateTimeFormBinary("K"));
        }
        // Three rounds through two readers make six failed reads, yet only one warning is logged
        // for the key.
        Assert.Equal(1, w.Warnings("under K"));
        // Reading leaves the broken text in the store and does not overwrite it with the default.
        Assert.Equal(text, w.Engine.Prefs.GetString("K"));
    }

    [Fact]
    public void Booleans_are_ones_and_zeros()
    {
        using var w = new TestWorld();
        Assert.True(UTIL_ConvenienceFunction.GetBool("B", true));
        // SetBool returns true although it stores false, so its result is not the stored value.
        Assert.True(UTIL_ConvenienceFunction.SetBool("B", false));
        // The fallback of 7 tells a stored 0 from a key that was never written.
        Assert.Equal(0, w.Engine.Prefs.GetInt("B", 7));
        Assert.False(UTIL_ConvenienceFunction.GetBool("B", true));
        Assert.False(UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked());
        UTIL_ConvenienceFunction.UpdateSaveInt("AllFeaturesUnlocked", 1);
        Assert.True(UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked());
    }

    [Fact]
    public void Song_paths()
    {
        Assert.Equal("SONGs/m7", UTIL_Gameplay.ResourePathOfMusic(7));
    }
}
