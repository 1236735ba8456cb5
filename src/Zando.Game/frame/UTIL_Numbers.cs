using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Percentage chance, ceiling to digits, locale-proof float parsing.</summary>
public static class UTIL_Numbers
{
    /// <summary>True when a uniform integer in [0, 100) is below <paramref name="_Possibility"/>.</summary>
    public static bool ChanceByPercentage(int _Possibility) => EngineAccess.Engine.Random.Range(0, 100) < _Possibility;

    public static float AFloatToCeil(float aValue, int aDigits)
    {
        float scale = MathF.Pow(10f, aDigits);
        return MathF.Ceiling(aValue * scale) / scale;
    }

    /// <summary>
    /// Digits with one optional "."; a leading "-" negates (and every "-" is dropped). A text that does
    /// not parse is logged and reads as 0.
    /// </summary>
    public static float GetFloatFromAString(string theSTRING)
    {
        if (TryGetFloatFromAString(theSTRING, out float v)) return v;
        Log.Warn($"\"{theSTRING}\" is not a number; reading it as 0");
        return 0f;
    }

    public static bool TryGetFloatFromAString(string? theSTRING, out float value)
    {
        value = 0f;
        if (string.IsNullOrEmpty(theSTRING)) return false;
        bool negative = theSTRING[0] == '-';
        string body = negative ? theSTRING.Replace("-", "") : theSTRING;
        if (body.Length == 0) return false;
        int dots = 0;
        foreach (char c in body)
        {
            if (c == '.') { if (++dots > 1) return false; continue; }
            if (c < '0' || c > '9') return false;
        }
        if (body == ".") return false;
        if (!float.TryParse(body, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)) return false;
        if (negative) value = -value;
        return true;
    }
}
