/*
 * Checks the text formats that describe puzzle levels, one line per level, and the level files
 * shipped with the game. Small tables of good and bad lines pin down the parser for each slot, and
 * a round trip shows that the writer and parser agree. The shipped files are then read from the
 * content folder and put through the same parser. The last test loads text through the library,
 * which splits it into lines before any parser sees it.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

public class PuzzleLevelLineTests
{
    /// <summary>
    /// A line needs a name, then exactly three spots. In the first row the first spot is x -120.5,
    /// y 40, width 60 and height 58. Positions may have a minus sign, sizes may not, and plus
    /// signs, exponents and a bare trailing point are refused.
    /// </summary>
    [Theory]
    [InlineData("DIF3_LVL_-120.5_40_com_60_58_spots_88_-131_com_44_40_spots_0_12.25_com_30_30", true)]
    [InlineData("DIF3_LVL_-120.5_40_com_60_58_spots_88_-131_com_44_40", false)] // two spots
    [InlineData("DIF3_LVL_1_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)] // four
    [InlineData("DIF3_LVL_1_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1 ", false)] // trailing space
    [InlineData("DIF3_LVL_1_1_com_-1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)] // signed size
    [InlineData("DIF3_LVL_1,5_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)] // comma decimal
    [InlineData("DIF3_LVL_+1_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)]
    [InlineData("DIF3_LVL_1e2_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)]
    [InlineData("DIF3_LVL_1._1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)]
    [InlineData("_LVL_1_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)] // no name
    [InlineData("../x_LVL_1_1_com_1_1_spots_1_1_com_1_1_spots_1_1_com_1_1", false)] // a folder in the name
    [InlineData("", false)]
    public void Spot_the_differences_lines(string line, bool ok) => Assert.Equal(ok, PuzzleLevelLines.IsPlayable(0, line));

    /// <summary>
    /// The digit before the dash picks the member and counts from 0, so 3 is the highest allowed.
    /// Four numbers must follow the name, and nothing after them, not even a space.
    /// </summary>
    [Theory]
    [InlineData("2-17_-35_110.5_220_160_-12", true)]
    [InlineData("3-07_-120_45.5_200_150_-15", true)]
    [InlineData("4-17_-35_110.5_220_160_-12", false)] // no fifth member
    [InlineData("2-17_-35_110.5_220_160", false)]
    [InlineData("2-_-35_110.5_220_160_-12", false)]
    [InlineData("x-17_-35_110.5_220_160_-12", false)]
    [InlineData("2-17_-35_110.5_220_160_-12 ", false)]
    public void Identify_lines(string line, bool ok) => Assert.Equal(ok, PuzzleLevelLines.IsPlayable(1, line));

    /// <summary>
    /// The text is cut at "x|x", which may occur once only and needs text on both sides. A title
    /// that starts with a space is refused as well.
    /// </summary>
    [Theory]
    [InlineData("scene17x|xTitle Of The Video", true)]
    [InlineData("scene17x|x", false)]
    [InlineData("x|xTitle", false)]
    [InlineData("a x|xb x|xc", false)]
    [InlineData("scene17x|x Title", false)]
    public void Music_video_lines(string line, bool ok) => Assert.Equal(ok, PuzzleLevelLines.IsPlayable(3, line));

    [Fact]
    public void A_written_line_reads_back_as_the_same_spots()
    {
        var spots = new[] { new DiffSpot(-120.5f, 40, 60, 58), new DiffSpot(88, -131, 44, 40), new DiffSpot(0, 12.25f, 30, 30) };
        var line = PuzzleLevelLines.WriteDiff("DIF3", spots);
        Assert.Equal("DIF3_LVL_-120.5_40_com_60_58_spots_88_-131_com_44_40_spots_0_12.25_com_30_30", line);
        Assert.True(PuzzleLevelLines.TryParseDiff(line, out var back));
        // Compares the spots in order and by value, so swapped spots or a lost fraction would
        // fail.
        Assert.Equal(spots, back.Spots);
        Assert.Equal("DIF3", back.Name);
    }

    [Fact]
    public void Numbers_read_the_same_whatever_the_culture()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so code that followed the current culture would
            // misread "-12.25" or write "-12,25". The old culture is put back even if a check
            // fails.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.True(PuzzleLevelLines.TrySigned("-12.25", out float v));
            Assert.Equal(-12.25f, v);
            Assert.Equal("-12.25", PuzzleLevelLines.Number(-12.25f));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Every_shipped_spot_the_differences_line_follows_the_format_and_names_its_level()
    {
        // Read as raw text so that line ends can be checked. There must be exactly one at the end,
        // since a second one would add an empty level.
        var lines = File.ReadAllText(Path.Combine(ContentLocator.Find(), "PuzzleLevels", "puzzle_0.txt"));
        Assert.False(lines.StartsWith('\uFEFF'));
        Assert.DoesNotContain('\r', lines);
        Assert.EndsWith("\n", lines);
        Assert.False(lines.EndsWith("\n\n"));
        var list = lines.TrimEnd('\n').Split('\n');
        Assert.True(list.Length >= 30, $"only {list.Length} levels");
        for (int i = 0; i < list.Length; i++)
        {
            Assert.True(PuzzleLevelLines.TryParseDiff(list[i], out var level), $"line {i}: {list[i]}");
            // The name carries the line's index from 0, so inserting or moving a line means
            // renaming those after it.
            Assert.Equal("DIF" + i, level.Name);
            foreach (var s in level.Spots)
            {
                // Inside the photo of the editing layout (590 × 400, centred).
                Assert.InRange(s.X, -295f, 295f);
                Assert.InRange(s.Y, -200f, 200f);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_shipped_identify_and_music_video_line_follows_its_slots_format(int slot)
    {
        var text = File.ReadAllText(Path.Combine(ContentLocator.Find(), "PuzzleLevels", "puzzle_" + slot + ".txt"));
        Assert.DoesNotContain('\r', text);
        Assert.EndsWith("\n", text);
        Assert.False(text.EndsWith("\n\n"));
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.True(lines.Length >= 30, $"only {lines.Length} levels");
        foreach (var line in lines) Assert.True(PuzzleLevelLines.IsPlayable(slot, line), line);
        // Members must lie in 0 to 3, the same range the parser allows. For the music videos, a
        // variety of titles is needed because one question shows four different ones.
        if (slot == 1)
            Assert.All(lines, l => { PuzzleLevelLines.TryParseIdentify(l, out var level); Assert.InRange(level.Member, 0, 3); });
        else
            Assert.True(lines.Select(l => { PuzzleLevelLines.TryParseMvScene(l, out var level); return level.Title; }).Distinct().Count() >= 5);
    }

    [Fact]
    public void A_byte_order_mark_is_not_part_of_the_first_level()
    {
        using var w = new TestWorld();
        var lib = new GameObject("PuzzleLIB").AddComponent<PuzzleLIB>();
        // Two line ends close the text. The last one only ends a line, so splitting gives
        // "DIF0_LVL_x", "DIF1_LVL_y" and one empty entry: three levels, not four.
        lib._FILE_Txt = new[] { new TextAsset("0", "\uFEFFDIF0_LVL_x\nDIF1_LVL_y\n\n") };
        // Runs after the text is assigned, because this is the step that turns the files into
        // level lists.
        lib.RunInit();
        Assert.Equal("DIF0_LVL_x", lib.GetALib(0)[0]);
        // The second line end makes an empty level; the games pass over it, the count keeps it.
        Assert.Equal(3, lib.AmountOfLib(0));
    }
}
