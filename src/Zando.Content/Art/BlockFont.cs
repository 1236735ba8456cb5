/*
 * Turns text into one Shape built from small squares, for drawing like any other shape. Text asks
 * Width for the total length to find the left edge, looks up each character through Glyph, and
 * adds a square for every '#' in the pattern. Width and the step between letters in Text both rest
 * on six cells per character, so they have to change together or the text is no longer centred.
 */
namespace Zando.Content.Art;

/// <summary>Five-by-seven block letters for numbers and labels on placeholder pictures.</summary>
public static class BlockFont
{
    /// <summary>
    /// Each entry holds seven rows of five characters, where '#' is ink. Text indexes them by fixed
    /// 7 and 5, so a shorter row would fail at run time. Letters are stored as capitals because
    /// Glyph looks up the upper-case form, and the space entry must stay, since it is the fallback
    /// for unknown characters.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['_'] = ["     ", "     ", "     ", "     ", "     ", "     ", "#####"],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['#'] = [" # # ", " # # ", "#####", " # # ", "#####", " # # ", " # # "],
        ['/'] = ["    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>The rows of a letter; unknown letters draw as a blank.</summary>
    public static string[] Glyph(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : Glyphs[' '];

    /// <summary>Width of a text in letter cells (five per letter and one between letters).</summary>
    public static int Width(string text) => text.Length == 0 ? 0 : text.Length * 6 - 1;

    /// <summary>The text as one shape, centred on <paramref name="centreX"/>; <paramref name="size"/> is the height of a letter in pixels.</summary>
    internal static Shape Text(string text, float centreX, float top, float size)
    {
        // For "AB" at size 70 a cell is 10 pixels and the width is 11 cells, so the text starts 55
        // pixels left of centreX and B starts 60 pixels after A.
        float cell = size / 7f;
        float x = centreX - Width(text) * cell / 2;
        var cells = new List<Shape>();
        foreach (var ch in text)
        {
            // Characters are taken as UTF-16 units, so one outside the basic plane counts as two
            // blanks, here and in Width alike.
            var rows = Glyph(ch);
            // Squares are 2 percent larger than a cell so that neighbours overlap. If they only
            // touched, the distance along the shared edge would be 0, which Canvas.Fill shows as
            // half coverage, a faint seam.
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if (rows[row][col] == '#') cells.Add(Shape.RoundRect(x + col * cell, top + row * cell, cell * 1.02f, cell * 1.02f, 0));
            // The step is taken for blanks too, which keeps the layout in line with Width.
            x += 6 * cell;
        }
        // Union needs at least one part, since it takes the minimum over their boxes and that
        // throws on an empty list. Empty or blank text therefore gives a rectangle of no size at
        // the origin, for which a Fill with the default edge paints nothing.
        return cells.Count == 0 ? Shape.RoundRect(0, 0, 0, 0, 0) : Shape.Union(cells.ToArray());
    }
}
