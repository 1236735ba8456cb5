using System.Globalization;
using System.Numerics;

namespace Zando.Game;

/// <summary>One difference of a spot-the-differences level: a rectangle in editing units (photo 590 wide), position from the photo's centre, y up.</summary>
public readonly record struct DiffSpot(float X, float Y, float W, float H);

/// <summary>A spot-the-differences level line: the photo pair's base name and its three spots.</summary>
public sealed record DiffLevelLine(string Name, DiffSpot[] Spots);

/// <summary>An identify level line: the member who is the answer, the photo's base name and the viewing window.</summary>
public sealed record IdentifyLevelLine(int Member, string PhotoName, Vector2 Position, Vector2 Size, float Angle);

/// <summary>A music-video scene level line: the still's base name and the video's title.</summary>
public sealed record MvSceneLevelLine(string Photo, string Title);

/// <summary>
/// The grammar of the level lines of each puzzle slot. The library keeps every line, so level
/// numbers never move; a game asks here whether a line is playable and skips one that is not.
/// Numbers are read the same on every device: digits, an optional "." and more digits, and for
/// signed ones a leading "-"; nothing else (no "+", spaces, exponents or group separators).
/// </summary>
public static class PuzzleLevelLines
{
    public const string DiffLevelSplit = "_LVL_";
    public const string DiffSpotSplit = "_spots_";
    public const string DiffComponentSplit = "_com_";
    public const string NumberSplit = "_";
    public const string MvSplit = "x|x";
    public const int DiffSpotCount = 3;

    /// <summary>True when <paramref name="line"/> follows the grammar of slot <paramref name="slot"/>; slots without lines accept anything.</summary>
    public static bool IsPlayable(int slot, string? line) => slot switch
    {
        0 => TryParseDiff(line, out _),
        1 => TryParseIdentify(line, out _),
        3 => TryParseMvScene(line, out _),
        _ => true,
    };

    /// <summary>name "_LVL_" spot "_spots_" spot "_spots_" spot, spot = x "_" y "_com_" w "_" h.</summary>
    public static bool TryParseDiff(string? line, out DiffLevelLine level)
    {
        level = null!;
        if (string.IsNullOrEmpty(line)) return false;
        var halves = line.Split(DiffLevelSplit);
        if (halves.Length != 2 || !IsBaseName(halves[0])) return false;
        var spotTexts = halves[1].Split(DiffSpotSplit);
        // Exactly three: the found-indicators and the completion count on it.
        if (spotTexts.Length != DiffSpotCount) return false;
        var spots = new DiffSpot[DiffSpotCount];
        for (int i = 0; i < spotTexts.Length; i++)
        {
            var parts = spotTexts[i].Split(DiffComponentSplit);
            if (parts.Length != 2) return false;
            var pos = parts[0].Split(NumberSplit);
            var size = parts[1].Split(NumberSplit);
            if (pos.Length != 2 || size.Length != 2) return false;
            if (!TrySigned(pos[0], out float x) || !TrySigned(pos[1], out float y)) return false;
            if (!TryUnsigned(size[0], out float w) || !TryUnsigned(size[1], out float h)) return false;
            if (w <= 0 || h <= 0) return false;
            spots[i] = new DiffSpot(x, y, w, h);
        }
        level = new DiffLevelLine(halves[0], spots);
        return true;
    }

    /// <summary>Writes a spot-the-differences line that <see cref="TryParseDiff"/> reads back.</summary>
    public static string WriteDiff(string name, IReadOnlyList<DiffSpot> spots)
    {
        var parts = new string[spots.Count];
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            parts[i] = Number(s.X) + NumberSplit + Number(s.Y) + DiffComponentSplit + Number(s.W) + NumberSplit + Number(s.H);
        }
        return name + DiffLevelSplit + string.Join(DiffSpotSplit, parts);
    }

    /// <summary>member "-" tag "_" x "_" y "_" w "_" h "_" angle, member 0 to 3, tag without "_".</summary>
    public static bool TryParseIdentify(string? line, out IdentifyLevelLine level)
    {
        level = null!;
        if (string.IsNullOrEmpty(line)) return false;
        var parts = line.Split(NumberSplit);
        if (parts.Length != 6) return false;
        int dash = parts[0].IndexOf('-');
        if (dash <= 0 || dash == parts[0].Length - 1) return false;
        string memberText = parts[0][..dash];
        foreach (char c in memberText) if (c < '0' || c > '9') return false;
        if (!int.TryParse(memberText, NumberStyles.None, CultureInfo.InvariantCulture, out int member)) return false;
        if (member < 0 || member >= MyConstant._Members.Length) return false;
        if (!IsBaseName(parts[0])) return false;
        var v = new float[5];
        for (int i = 0; i < 5; i++) if (!TrySigned(parts[i + 1], out v[i])) return false;
        level = new IdentifyLevelLine(member, parts[0], new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), v[4]);
        return true;
    }

    /// <summary>photo "x|x" title, both present.</summary>
    public static bool TryParseMvScene(string? line, out MvSceneLevelLine level)
    {
        level = null!;
        if (string.IsNullOrEmpty(line)) return false;
        var parts = line.Split(MvSplit);
        if (parts.Length != 2 || !IsBaseName(parts[0]) || parts[1].Trim().Length == 0 || parts[1] != parts[1].Trim()) return false;
        level = new MvSceneLevelLine(parts[0], parts[1]);
        return true;
    }

    /// <summary>A file's base name: not empty, no surrounding spaces, no folder or control characters.</summary>
    public static bool IsBaseName(string s)
    {
        if (s.Length == 0 || s != s.Trim()) return false;
        foreach (char c in s)
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        return s != "." && s != "..";
    }

    /// <summary>Digits with an optional "." and further digits.</summary>
    public static bool TryUnsigned(string s, out float value)
    {
        value = 0;
        if (s.Length == 0) return false;
        int dot = -1;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '.')
            {
                if (dot >= 0 || i == 0 || i == s.Length - 1) return false;
                dot = i;
            }
            else if (c < '0' || c > '9') return false;
        }
        return float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>An unsigned decimal with an optional leading "-".</summary>
    public static bool TrySigned(string s, out float value)
    {
        bool negative = s.StartsWith('-');
        if (!TryUnsigned(negative ? s[1..] : s, out value)) return false;
        if (negative) value = -value;
        return true;
    }

    /// <summary>A decimal as the lines write it: invariant, at most two decimals, no exponent.</summary>
    public static string Number(float v)
    {
        var s = Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
