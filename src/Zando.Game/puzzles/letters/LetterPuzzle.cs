using System.Text;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The letter puzzle: a title to be written, letter by letter, with tiles from a table of shuffled
/// letters. The song word puzzle and the game show's second round both play it, each with its own
/// line length and table extra; the owner lays out the holders and the tile templates and says what
/// a right and a wrong complete answer do.
///
/// Build → tiles moved between the table and the answer → complete right answer: <see cref="Solved"/>,
/// every tile untappable, <see cref="WhenSolved"/> once; complete wrong answer: the wrong sound and
/// <see cref="WhenWrongAnswer"/>, the letters stay for the player to fix. Titles are upper-cased
/// without regard to the device's language, so an "i" is always an "I".
/// </summary>
public sealed class LetterPuzzle
{
    /// <summary>Tiles per row of the letter table.</summary>
    public const int _MaxInLine_Letter = 8;
    /// <summary>The table's size by the formula; a title with more letters still gets a tile for each.</summary>
    public const int _MaxLetterInTable = 32;
    public const string Alphabet = "abcdefghijklmnopqrstuvwxyz";
    public const int TilesMadeAtStart = 50, LinesMadeAtStart = 10;

    /// <summary>Line length the title is broken at.</summary>
    public readonly int _MaxInLine_Name;
    /// <summary>Tiles the table holds beyond the title's letters (before the lone-tile rule).</summary>
    public readonly int TableExtra;

    /// <summary>Holder of the answer lines, holder of the letter table (rows of 8), parking place of idle tiles and lines.</summary>
    public Transform? _RChaContainer, _RLetterContainer, _CTNForPool;

    public readonly List<LetterTile> _PoolItem = new();
    public readonly List<GameObject> _PoolLine = new();

    public string _SONG_NAME = "";
    public string _No_SPACE_NAME = "";
    /// <summary>The title broken into lines ("\n" between them), as the answer shows it.</summary>
    public string BrokenTitle = "";
    /// <summary>The answer slots, one per character of the title, in reading order.</summary>
    public readonly List<LetterTile> _ITEMS_Name = new();
    /// <summary>The tiles of the letter table, in table order.</summary>
    public readonly List<LetterTile> _ITEMS_Letter = new();
    public int numbOfLettersForTable;
    public List<string> _WongLetters = new();

    /// <summary>A complete right answer was given; nothing is taken any more until the next build.</summary>
    public bool Solved { get; private set; }

    /// <summary>Run once when the answer is complete and right.</summary>
    public Action? WhenSolved;
    /// <summary>Run when the answer is complete and wrong (after the wrong sound): the owner takes its life.</summary>
    public Action? WhenWrongAnswer;
    /// <summary>Taps count only while this says so (a dialog over the field holds it still).</summary>
    public Func<bool>? CanTap;

    private readonly Func<Transform, LetterTile> _makeTile;
    private readonly Func<Transform, GameObject> _makeLine;
    private readonly StringBuilder _joined = new();

    /// <param name="lineLength">Line length the title is broken at.</param>
    /// <param name="tableExtra">Tiles beyond the title's letters.</param>
    /// <param name="makeTile">Makes one tile under the given parent (from the scene's template).</param>
    /// <param name="makeLine">Makes one answer line under the given parent.</param>
    public LetterPuzzle(int lineLength, int tableExtra, Func<Transform, LetterTile> makeTile, Func<Transform, GameObject> makeLine)
    {
        _MaxInLine_Name = lineLength;
        TableExtra = tableExtra;
        _makeTile = makeTile;
        _makeLine = makeLine;
    }

    /// <summary>Makes the idle tiles and lines once, parked; the pools grow later only for a title that needs more.</summary>
    public void MakePools(int tiles = TilesMadeAtStart, int lines = LinesMadeAtStart)
    {
        for (int i = 0; i < tiles; i++) NewTile();
        for (int i = 0; i < lines; i++) NewLine();
    }

    // ---- the table's arithmetic ----

    /// <summary>
    /// The table size the rules ask for: the letters plus the extra, one more when a row would hold a
    /// single tile, at most 32. Fewer than the letters for a very long title: <see cref="WrongLetterCount"/> clamps.
    /// </summary>
    public static int TableSize(int letters, int tableExtra)
    {
        int n = letters + tableExtra;
        if (n % _MaxInLine_Letter == 1) n = letters + tableExtra + 1;
        return Math.Min(n, _MaxLetterInTable);
    }

    /// <summary>
    /// How many wrong letters go into the table: what the table size leaves after the title's
    /// letters, never below zero and never more than the letters left over.
    /// </summary>
    public static int WrongLetterCount(int letters, int tableExtra, int available) =>
        Math.Clamp(TableSize(letters, tableExtra) - letters, 0, Math.Max(0, available));

    /// <summary>
    /// Breaks <paramref name="input"/> into lines at spaces, each within <paramref name="lineLength"/>
    /// (the first line counts a leading space, so it takes one character less); a word is never broken.
    /// </summary>
    public static string LineCorrection(string input, int lineLength)
    {
        var result = new StringBuilder();
        string current = "";
        foreach (var word in input.Split(' '))
        {
            string candidate = current + " " + word;
            if (candidate.Length > lineLength)
            {
                result.Append(current).Append('\n');
                candidate = word;
            }
            current = candidate;
        }
        result.Append(current);
        return result.Length > 0 ? result.ToString(1, result.Length - 1) : "";
    }

    // ---- building ----

    /// <summary>Lays out the answer lines and the letter table for <paramref name="title"/>; the play area is the owner's to show.</summary>
    public void BuildThePlayArea(string title)
    {
        ParkEverything();
        Solved = false;
        _SONG_NAME = (title ?? "").ToUpperInvariant();
        _No_SPACE_NAME = _SONG_NAME.Replace(" ", "", StringComparison.Ordinal);
        BrokenTitle = LineCorrection(_SONG_NAME, _MaxInLine_Name);

        foreach (var line in BrokenTitle.Split('\n'))
        {
            var lineObject = AnInactiveObjectFromPool(_PoolLine) ?? NewLine(active: true);
            lineObject.Transform.SetParent(_RChaContainer, false);
            lineObject.Transform.SetAsLastSibling();
            foreach (char c in line)
            {
                var slot = AnInactiveTile();
                slot.Transform.SetParent(lineObject.Transform, false);
                slot.Transform.SetAsLastSibling();
                slot.SetMyType(true, c == ' ');
                slot.ChangeText("");
                slot.Tappable = c != ' ';
                // Names by place, so scripts and tests can find a slot or a letter.
                slot.GameObject.Name = "Slot" + _ITEMS_Name.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _ITEMS_Name.Add(slot);
            }
        }

        _WongLetters = CreateLTForUnUses();
        numbOfLettersForTable = _No_SPACE_NAME.Length + _WongLetters.Count;
        var letters = AllLetterForTable();
        for (int i = 0; i < numbOfLettersForTable; i++)
        {
            var tile = AnInactiveTile();
            tile.Transform.SetParent(_RLetterContainer, false);
            tile.Transform.SetAsLastSibling();
            tile.SetMyType(false, false);
            tile.ChangeText(letters[i]);
            tile.Tappable = true;
            tile.GameObject.Name = "Letter" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _ITEMS_Letter.Add(tile);
        }
    }

    /// <summary>
    /// The wrong letters: the alphabet less one of each of the title's characters, shuffled, as many
    /// as the table has room for (clamped: never negative, never more than are left).
    /// </summary>
    public List<string> CreateLTForUnUses()
    {
        var pool = new List<string>(Alphabet.Length);
        foreach (char c in Alphabet.ToUpperInvariant()) pool.Add(c.ToString());
        foreach (char c in _No_SPACE_NAME)
        {
            int at = pool.IndexOf(c.ToString());
            if (at >= 0) pool.RemoveAt(at);
        }
        pool = UTIL_Randomize.ShuffleListString(pool, 2);
        int keep = WrongLetterCount(_No_SPACE_NAME.Length, TableExtra, pool.Count);
        int wanted = TableSize(_No_SPACE_NAME.Length, TableExtra) - _No_SPACE_NAME.Length;
        if (wanted != keep)
            Log.Warn($"letter puzzle: \"{_SONG_NAME}\" wants {wanted} wrong letters, {keep} fit; the table holds {_No_SPACE_NAME.Length + keep} tiles");
        return pool.GetRange(0, keep);
    }

    /// <summary>Every character of the title, then the wrong letters, shuffled.</summary>
    public List<string> AllLetterForTable()
    {
        var all = new List<string>(_No_SPACE_NAME.Length + _WongLetters.Count);
        foreach (char c in _No_SPACE_NAME) all.Add(c.ToString());
        all.AddRange(_WongLetters);
        return UTIL_Randomize.ShuffleListString(all, 2);
    }

    /// <summary>Of the pool's idle objects, the one nearest the end, activated; null when none is idle.</summary>
    public static GameObject? AnInactiveObjectFromPool(List<GameObject> thePool)
    {
        for (int i = thePool.Count - 1; i >= 0; i--)
        {
            if (thePool[i].ActiveSelf || thePool[i].IsDestroyed) continue;
            thePool[i].SetActive(true);
            return thePool[i];
        }
        return null;
    }

    private LetterTile AnInactiveTile()
    {
        for (int i = _PoolItem.Count - 1; i >= 0; i--)
        {
            var t = _PoolItem[i];
            if (t.GameObject.ActiveSelf || t.IsDestroyed) continue;
            t.GameObject.SetActive(true);
            return t;
        }
        // Only a title longer than any the game ships gets here: one more tile rather than a missing letter.
        Log.Warn($"letter puzzle: the {_PoolItem.Count} tiles are all in use for \"{_SONG_NAME}\"; making one more");
        return NewTile(active: true);
    }

    private LetterTile NewTile(bool active = false)
    {
        var tile = _makeTile(_CTNForPool!);
        tile.Puzzle = this;
        tile.GameObject.SetActive(active);
        _PoolItem.Add(tile);
        return tile;
    }

    private GameObject NewLine(bool active = false)
    {
        var line = _makeLine(_CTNForPool!);
        line.SetActive(active);
        _PoolLine.Add(line);
        if (active) Log.Warn($"letter puzzle: the {_PoolLine.Count - 1} answer lines are all in use for \"{_SONG_NAME}\"; making one more");
        return line;
    }

    /// <summary>Every tile and line back to the parking place, idle.</summary>
    public void ParkEverything()
    {
        foreach (var t in _PoolItem)
        {
            if (t.IsDestroyed) continue;
            t.GameObject.SetActive(false);
            t.Transform.SetParent(_CTNForPool, false);
        }
        foreach (var l in _PoolLine)
        {
            if (l.IsDestroyed) continue;
            l.SetActive(false);
            l.Transform.SetParent(_CTNForPool, false);
        }
        _ITEMS_Name.Clear();
        _ITEMS_Letter.Clear();
    }

    // ---- taps ----

    /// <summary>
    /// A tap on a tile. A table tile's letter goes to the first empty slot; a filled slot gives its
    /// letter back to the first hidden table tile with that letter. Nothing is taken once solved.
    /// </summary>
    public void AnItemPick(LetterTile theItem, bool nItem, string iText)
    {
        if (Solved || theItem == null || (CanTap != null && !CanTap())) return;
        if (!nItem)
        {
            if (!theItem.ShownInTable || !_ITEMS_Letter.Contains(theItem)) return;
            LetterTile? slot = null;
            foreach (var s in _ITEMS_Name)
                if (!s.imBlank && s.Letter.Length == 0) { slot = s; break; }
            if (slot == null) return;
            ALetterToName(iText, slot);
            theItem.SetShownInTable(false);
            GoodiesManager.Instance?.PlaySoundTap();
            CheckFinish();
            return;
        }
        if (theItem.imBlank || iText.Length == 0 || !_ITEMS_Name.Contains(theItem)) return;
        ANameToLetter(iText);
        theItem.ChangeText("");
        GoodiesManager.Instance?.PlaySoundTap();
    }

    /// <summary>Writes <paramref name="str"/> into the answer slot <paramref name="lOBJ"/>.</summary>
    public void ALetterToName(string str, LetterTile lOBJ) => lOBJ.ChangeText(str);

    /// <summary>The first hidden table tile carrying <paramref name="str"/> comes back to the table.</summary>
    public void ANameToLetter(string str)
    {
        foreach (var t in _ITEMS_Letter)
        {
            if (t.ShownInTable || !string.Equals(t.Letter, str, StringComparison.Ordinal)) continue;
            t.SetShownInTable(true);
            return;
        }
    }

    /// <summary>The answer read up to its first empty slot: complete and right solves, complete and wrong costs.</summary>
    public void CheckFinish()
    {
        if (Solved) return;
        // Most taps leave the answer short: they are told apart without building a string.
        if (AnswerLength() < _No_SPACE_NAME.Length) return;
        string answer = CurrentAnswer();
        if (string.Equals(answer, _No_SPACE_NAME, StringComparison.Ordinal))
        {
            // Solved before anything else runs: a tap in the same frame, or during the owner's wait, finds every tile closed.
            Solved = true;
            foreach (var t in _ITEMS_Name) t.Tappable = false;
            foreach (var t in _ITEMS_Letter) t.Tappable = false;
            WhenSolved?.Invoke();
            return;
        }
        GoodiesManager.Instance?.PlaySoundWrong1();
        WhenWrongAnswer?.Invoke();
    }

    private int AnswerLength()
    {
        int n = 0;
        foreach (var s in _ITEMS_Name)
        {
            if (s.imBlank) continue;
            if (s.Letter.Length == 0) break;
            n += s.Letter.Length;
        }
        return n;
    }

    /// <summary>The letters of the non-gap slots, in order, up to the first empty one.</summary>
    public string CurrentAnswer()
    {
        _joined.Clear();
        foreach (var s in _ITEMS_Name)
        {
            if (s.imBlank) continue;
            if (s.Letter.Length == 0) break;
            _joined.Append(s.Letter);
        }
        return _joined.ToString();
    }
}
