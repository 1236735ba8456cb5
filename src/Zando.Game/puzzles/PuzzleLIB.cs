using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The level lists of the level puzzles, one slot per puzzle game id, filled once from text
/// resources that ship with the game (one level per line) and only read afterwards.
/// </summary>
public sealed class PuzzleLIB : SingleInstanceManager<PuzzleLIB>
{
    /// <summary>Content path of slot i's level list.</summary>
    public static string ResourcePathOfSlot(int slot) => "PuzzleLevels/puzzle_" + slot;

    /// <summary>Slots the game ships; 2 and 4 have no list (their levels are built in).</summary>
    public const int SlotCount = 5;

    /// <summary>One text resource per slot; an entry may be empty.</summary>
    public TextAsset?[] _FILE_Txt = Array.Empty<TextAsset?>();
    /// <summary>Slot i holds the lines of <see cref="_FILE_Txt"/>[i]; a slot without a resource holds none.</summary>
    public List<string>?[] _LIB_Puzzle = Array.Empty<List<string>?>();

    /// <summary>Loads every slot's resource from content/ (missing ones stay empty) and builds the lists.</summary>
    public void LoadFromContent()
    {
        _FILE_Txt = new TextAsset?[SlotCount];
        for (int i = 0; i < SlotCount; i++) _FILE_Txt[i] = TextAsset.FromResource(ResourcePathOfSlot(i));
    }

    public void RunInit()
    {
        _LIB_Puzzle = new List<string>?[_FILE_Txt.Length];
        for (int i = 0; i < _FILE_Txt.Length; i++)
        {
            if (_FILE_Txt[i] == null) continue;
            var lines = UTIL_String.ExtractListFromTxt(_FILE_Txt[i]);
            // A byte-order mark written by an editor is not part of the first level's name.
            if (lines.Count > 0 && lines[0].StartsWith('\uFEFF')) lines[0] = lines[0][1..];
            _LIB_Puzzle[i] = lines;
        }
    }

    /// <summary>The level lines of slot <paramref name="pID"/>; an empty list when the slot has none.</summary>
    public List<string> GetALib(int pID)
    {
        if ((uint)pID < (uint)_LIB_Puzzle.Length && _LIB_Puzzle[pID] is { } lib) return lib;
        if (_warnedEmpty.Add(pID)) Log.Warn($"puzzle library slot {pID} has no levels");
        return new List<string>();
    }

    private readonly HashSet<int> _warnedEmpty = new();

    /// <summary>Levels of puzzle game <paramref name="pID"/>: the line count for 0, 1 and 3; 26, 86 and 100 are fixed.</summary>
    public int AmountOfLib(int pID) => pID switch
    {
        0 or 1 or 3 => (uint)pID < (uint)_LIB_Puzzle.Length ? _LIB_Puzzle[pID]?.Count ?? 0 : 0,
        2 => 26,
        4 => 86,
        _ => 100,
    };

    /// <summary><see cref="AmountOfLib"/> of the running library; without one the listed slots count as empty.</summary>
    public static int AmountFor(int pID) => Instance?.AmountOfLib(pID) ?? pID switch { 0 or 1 or 3 => 0, 2 => 26, 4 => 86, _ => 100 };
}
