namespace Zando.Game;

/// <summary>
/// What a song title must be for the letter puzzles to spell it: the song word puzzle (lines of
/// 11, three spare letters) and the game show's second round (lines of 10, one spare letter) both
/// break the title into answer lines and deal its letters, plus spares, into a table of at most 32
/// tiles out of a pool of 50 tiles and 10 answer lines. A title that breaks these cannot be played.
/// </summary>
public static class SongTitleRules
{
    public const int MaxTableTiles = LetterPuzzle._MaxLetterInTable;
    public const int TilesInPool = LetterPuzzle.TilesMadeAtStart;
    public const int AnswerLinesInPool = LetterPuzzle.LinesMadeAtStart;
    public const int TilesPerTableRow = LetterPuzzle._MaxInLine_Letter;

    /// <summary>The letter puzzles' line lengths and spare letters; the game show's second round breaks at 10 with one spare.</summary>
    public static readonly (string Name, int LineLength, int Spares)[] Puzzles =
    {
        ("game show", 10, 1),
        ("song word puzzle", GameSongWord_Control._MaxInLine_Name, GameSongWord_Control.TableExtra),
    };

    /// <summary>Tiles the letter table asks for with a title of <paramref name="letters"/> letters (spaces left out), before the cap of 32.</summary>
    public static int TableTiles(int letters, int spares)
    {
        int n = letters + spares;
        // A row holding a single tile looks like a mistake, so such a table gets one more spare.
        if (n % TilesPerTableRow == 1) n++;
        return n <= MaxTableTiles ? LetterPuzzle.TableSize(letters, spares) : n;
    }

    /// <summary>The answer lines a title is broken into, as the letter puzzles break it: words joined while a line stays within <paramref name="lineLength"/>.</summary>
    public static List<string> Lines(string title, int lineLength) => new(LetterPuzzle.LineCorrection(title, lineLength).Split('\n'));

    /// <summary>Why <paramref name="title"/> cannot be a song title; empty when it can.</summary>
    public static List<string> Problems(string title)
    {
        var problems = new List<string>();
        if (title.Trim().Length == 0) { problems.Add("the title is empty"); return problems; }
        if (title != title.Trim()) problems.Add("the title starts or ends with a space");
        if (title.Contains("  ", StringComparison.Ordinal)) problems.Add("the title has two spaces in a row");
        foreach (char c in title)
            if (char.IsControl(c) || char.IsSurrogate(c)) { problems.Add($"the title holds a character the tiles cannot show (U+{(int)c:X4})"); break; }
        if (problems.Count > 0) return problems;

        string upper = title.ToUpperInvariant();
        string letters = upper.Replace(" ", "", StringComparison.Ordinal);
        // Spares are letters of the alphabet the title does not use.
        var distinct = new HashSet<char>();
        foreach (char c in letters) if (c is >= 'A' and <= 'Z') distinct.Add(c);
        foreach (var (name, lineLength, spares) in Puzzles)
        {
            int table = TableTiles(letters.Length, spares);
            if (table > MaxTableTiles)
            {
                problems.Add($"{letters.Length} letters: the {name}'s table holds {MaxTableTiles} tiles, room for {MaxTableTiles - (table - letters.Length)} letters at most");
                continue;
            }
            int free = 26 - distinct.Count;
            if (free < table - letters.Length)
                problems.Add($"{distinct.Count} different letters: the {name} needs {table - letters.Length} letters the title does not use, at most {26 - (table - letters.Length)} different ones");
            if (upper.Length + table > TilesInPool)
                problems.Add($"{upper.Length} characters and a table of {table}: the {name} has {TilesInPool} tiles");
            var lines = Lines(upper, lineLength);
            if (lines.Count > AnswerLinesInPool)
                problems.Add($"{lines.Count} answer lines: the {name} has {AnswerLinesInPool}");
            foreach (var word in upper.Split(' '))
                if (word.Length > lineLength) { problems.Add($"the word \"{word}\" is longer than the {name}'s answer line of {lineLength}"); break; }
        }
        return problems;
    }
}
