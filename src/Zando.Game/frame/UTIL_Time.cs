using System.Globalization;

namespace Zando.Game;

/// <summary>Date strings and stored date-times, from the engine's UTC wall clock.</summary>
public static class UTIL_Time
{
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    private static DateTime UtcNow => EngineAccess.Engine.WallClock.UtcNow;

    /// <summary>0 yyyyMMdd, 1 yyyy, 2 MM, 3 dd, 4 year and month, 5 MMdd, 6 the English month name; other values "2020".</summary>
    public static string GetStringDate(int dType)
    {
        var now = UtcNow;
        var culture = CultureInfo.CurrentCulture;
        return dType switch
        {
            0 => now.ToString("yyyyMMdd", culture),
            1 => now.ToString("yyyy", culture),
            2 => now.ToString("MM", culture),
            3 => now.ToString("dd", culture),
            4 => now.ToString("Y", culture),
            5 => now.ToString("MMdd", culture),
            6 => now.ToString("MMMM", English),
            _ => "2020",
        };
    }

    /// <summary>Today's UTC date at midnight.</summary>
    public static DateTime GetOnlyDate() => DateTime.SpecifyKind(UtcNow.Date, DateTimeKind.Utc);

    /// <summary>
    /// A stored reference time for a refill or a gift, as the rules read it: one later than now
    /// (the clock was set back) counts as now, so a countdown never grows past its interval.
    /// </summary>
    public static DateTime NoLaterThanNow(DateTime reference)
    {
        var now = UtcNow;
        return reference > now ? now : reference;
    }

    /// <summary>The stored date-time of the key, or 0001-01-01 when it is absent or broken.</summary>
    public static DateTime GetDateTimeFormBinary(string sKey) => UTIL_ConvenienceFunction.ReadDateTime(sKey, DateTime.MinValue);
}
