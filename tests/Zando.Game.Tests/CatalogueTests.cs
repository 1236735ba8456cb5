/*
 * Checks the names, save keys and constant tables that other code looks up by type, id or index,
 * and the puzzle completion percentage worked out from them. The table tests only read MyConstant.
 * The key and percentage tests each open a TestWorld first, because they go through saved values,
 * and the key test also sets MyVari's static playing pair.
 */
using Zando.Game;

namespace Zando.Game.Tests;

public class CatalogueTests
{
    [Theory]
    [InlineData(1, 4, "GAME_1_4")]
    [InlineData(0, 10, "GAME_0_10")]
    public void Scene_names_have_no_leading_zeros(int type, int id, string expected) =>
        Assert.Equal(expected, MyVari.MiniGameSceneByID(type, id));

    [Fact]
    public void Per_game_names_follow_type_and_id()
    {
        using var w = new TestWorld();
        MyVari._PlayingGameType = 1; MyVari._PlayingGameID = 6;
        Assert.Equal("Leaderboard_1_6", MyVari.GetPlayingLeaderboardID());
        Assert.Equal("BEST_STAR_1_6", MyVari.GetKeyForBestStarOfPlayingGame());
        // The puzzle key follows its argument and not the playing pair, whose id is 6 here.
        Assert.Equal("Puzzle_Progress_2", MyVari.GetKeyForPuzzleProgress(2));
        // Nothing has been saved for this game, so both reads fall back to 0.
        Assert.Equal(0, MyVari.GetBestStarOfPlayingGame());
        Assert.Equal(0, UTIL_ConvenienceFunction.GetSaveInt(MyVari.GetPlayingLeaderboardID(), 0));
    }

    [Fact]
    public void Song_titles_are_forty_distinct_letters_only_and_none_starts_another()
    {
        var titles = MyConstant._LIBofSONG;
        Assert.Equal(40, titles.Length);
        foreach (var t in titles)
        {
            Assert.InRange(t.Length, 1, 20);
            Assert.All(t, c => Assert.True(char.IsAsciiLetter(c) || c == ' ', $"'{c}' in {t}"));
            Assert.DoesNotContain("  ", t);
            Assert.Equal(t.Trim(), t);
        }
        Assert.Equal(40, titles.Distinct().Count());
        // Case is ignored: the letter puzzles show titles in capitals.
        for (int i = 0; i < titles.Length; i++)
            for (int j = 0; j < titles.Length; j++)
                if (i != j) Assert.False(titles[j].StartsWith(titles[i], StringComparison.OrdinalIgnoreCase), $"{titles[i]} starts {titles[j]}");
    }

    [Fact]
    public void Song_titles_match_the_shipped_songs()
    {
        var file = Path.Combine(Platform.ContentLocator.Find(), "SONGs", "titles.txt");
        var shipped = File.ReadAllLines(file).Where(l => l.Length > 0).ToArray();
        // The comparison goes by position, so a reordered list fails even when it holds the same
        // titles.
        Assert.Equal(shipped, MyConstant._LIBofSONG);
    }

    [Fact]
    public void Tables_line_up_by_index()
    {
        Assert.Equal(8, MyConstant._LANG_Names.Length);
        Assert.Equal(8, MyConstant._LANG_NativeName.Length);
        Assert.Equal(8, MyConstant._LANG_Code.Length);
        // Distinct birthdays are counted, so a repeated date does not make up for a missing one.
        Assert.Equal(MyConstant._Members.Length, MyConstant._Birthdays.Distinct().Count());
        Assert.Equal("Bahasa Indonesia", MyConstant._LANG_NativeName[5]);
        Assert.Equal("Bahasa Melayu", MyConstant._LANG_NativeName[6]);
        Assert.Equal("Español", MyConstant._LANG_NativeName[1]);
        // A player tells every language apart by its name, upper-cased on the hub too.
        Assert.Equal(8, MyConstant._LANG_NativeName.Select(n => n.ToUpperInvariant()).Distinct().Count());
    }

    [Theory]
    [InlineData(1, 3, 7, 42)]   // 3 of 7 identify levels
    [InlineData(0, 0, 0, 0)]    // no levels at all
    [InlineData(2, 13, 0, 50)]  // the word puzzle has 26 fixed stages
    [InlineData(4, 172, 0, 200)] // progress beyond the levels is not clamped
    public void Puzzle_percentage(int gameId, int done, int lines, int expected)
    {
        // The percentage is cut down, not rounded: 3 of 7 is 42.86 and gives 42. With no level
        // lines, game 0 gives 0 without dividing by zero, while game 2 still divides by its 26
        // stages. For game 4, 172 giving 200 means a fixed total of 86.
        using var w = new TestWorld();
        var lib = new Platform.GameObject("PuzzleLIB").AddComponent<PuzzleLIB>();
        lib._FILE_Txt = new TextAsset?[5];
        // Only the game under test gets a text, so RunInit has to accept null in the other four
        // slots.
        lib._FILE_Txt[gameId] = new TextAsset("lib", string.Join("\n", Enumerable.Range(0, lines).Select(i => "level" + i)));
        lib.RunInit();
        // Progress is saved under the same key helper the percentage depends on, so the two cannot
        // drift apart.
        UTIL_ConvenienceFunction.UpdateSaveInt(MyVari.GetKeyForPuzzleProgress(gameId), done);
        Assert.Equal(expected, MyVari.GetPercentageOfPuzzleCompletion(gameId));
    }
}
