using System.Globalization;

namespace Zando.Game;

/// <summary>Decimal texts of small whole numbers, made once, so per-frame displays allocate nothing.</summary>
internal static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
