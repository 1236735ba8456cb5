/*
 * Checks how PuzzleLIB turns its text assets into lists of level lines, one list per slot. Each
 * test adds the component to an object in a TestWorld, fills it from memory or from a content
 * folder on disk, and calls RunInit before reading any list. The amounts and lists are then
 * compared slot by slot, including slots left without text.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

public class PuzzleLIBTests
{
    [Fact]
    public void Levels_are_lines_and_line_ends_do_not_matter()
    {
        using var w = new TestWorld();
        var lib = new GameObject("PuzzleLIB").AddComponent<PuzzleLIB>();
        // Slot 1 mixes CRLF with a blank line and slot 3 uses a lone CR, so each line ending has
        // to split. The blank line keeps its place as index 2, which gives four lines; a trailing
        // newline adds none.
        lib._FILE_Txt = new[]
        {
            new TextAsset("0", "DIF1_LVL_a\nDIF2_LVL_b\nDIF3_LVL_c\n"),
            new TextAsset("1", "0-a_1_2_3_4_5\r\n1-b_1_2_3_4_5\r\n\r\n2-c_1_2_3_4_5"),
            null,
            new TextAsset("3", " scene1x|xTitle \rscene2x|xOther"),
            null,
        };
        lib.RunInit();
        Assert.Equal(3, lib.AmountOfLib(0));
        Assert.Equal(4, lib.AmountOfLib(1));
        Assert.Equal("", lib.GetALib(1)[2]);
        Assert.DoesNotContain(lib.GetALib(1), l => l.EndsWith('\r'));
        Assert.Equal(" scene1x|xTitle ", lib.GetALib(3)[0]);
        // Slots without text still report an amount: 26 for slot 2, 86 for slot 4, and 100 for an
        // index beyond the array.
        Assert.Equal(26, lib.AmountOfLib(2));
        Assert.Equal(86, lib.AmountOfLib(4));
        Assert.Equal(100, lib.AmountOfLib(9));
        Assert.Same(lib, PuzzleLIB.Instance);
    }

    [Fact]
    public void Missing_resources_are_empty_lists()
    {
        // The random folder name keeps parallel or repeated runs apart. Only puzzle_1.txt exists,
        // so the other slots show the result of a missing resource.
        var root = Path.Combine(Path.GetTempPath(), "zando-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "PuzzleLevels"));
        File.WriteAllText(Path.Combine(root, "README.md"), "test content");
        File.WriteAllText(Path.Combine(root, "PuzzleLevels", "puzzle_1.txt"), "a\nb\n");
        try
        {
            using var w = new TestWorld(root);
            var lib = new GameObject("PuzzleLIB").AddComponent<PuzzleLIB>();
            lib.LoadFromContent();
            lib.RunInit();
            Assert.Equal(2, lib.AmountOfLib(1));
            Assert.Equal(0, lib.AmountOfLib(0));
            Assert.Empty(lib.GetALib(0));
            Assert.Empty(lib.GetALib(3));
            Assert.Equal(26, lib.AmountOfLib(2));
        }
        finally { Directory.Delete(root, true); }
    }
}
