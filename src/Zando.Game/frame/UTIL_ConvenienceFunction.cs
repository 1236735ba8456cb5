using Zando.Platform;

namespace Zando.Game;

/// <summary>Typed access to the preference store, the unlock flag, the platform, the debug log.</summary>
public static class UTIL_ConvenienceFunction
{
    /// <summary>What <see cref="GetSaveDatetime"/> reads for an absent or broken key.</summary>
    public static readonly DateTime DefaultSavedDate = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const long KindUtc = 0x4000_0000_0000_0000;
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    private static readonly HashSet<string> WarnedValues = new(StringComparer.Ordinal);

    private static PreferenceStore Prefs => EngineAccess.Engine.Prefs;

    public static int GetSaveInt(string theKey, int defValue) => Prefs.HasKey(theKey) ? Prefs.GetInt(theKey, defValue) : defValue;

    public static void UpdateSaveInt(string theKey, int theVal) => Prefs.SetInt(theKey, theVal);

    public static string GetSaveString(string theKey, string defValue) => Prefs.HasKey(theKey) ? Prefs.GetString(theKey, defValue) : defValue;

    public static void UpdateSaveString(string theKey, string theVal) => Prefs.SetString(theKey, theVal);

    public static bool GetBool(string name, bool defaultValue) => GetSaveInt(name, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores 1 or 0; false when the store refused the write.</summary>
    public static bool SetBool(string name, bool value) => Prefs.SetInt(name, value ? 1 : 0);

    public static bool HasKey(string theKey) => Prefs.HasKey(theKey);

    /// <summary>The stored date-time, or 2000-01-01 when the key is absent or its text is broken.</summary>
    public static DateTime GetSaveDatetime(string theKey) => ReadDateTime(theKey, DefaultSavedDate);

    public static void UpdateSavedDateTime(string theKey, DateTime nVal) => Prefs.SetString(theKey, PackDateTime(nVal));

    /// <summary>
    /// The stored form of a date-time: the decimal text of the 64-bit value whose low 62 bits count
    /// 100 ns ticks since 0001-01-01 and whose top bits say UTC (01) or unspecified (00).
    /// </summary>
    public static string PackDateTime(DateTime value)
    {
        long packed = value.Ticks & TicksMask;
        // Local times are stored as their UTC moment, so the store only ever holds UTC or plain values.
        if (value.Kind == DateTimeKind.Local) packed = value.ToUniversalTime().Ticks | KindUtc;
        else if (value.Kind == DateTimeKind.Utc) packed |= KindUtc;
        return packed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the stored form apart; false for a text that is not a valid packed value.</summary>
    public static bool TryUnpackDateTime(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long packed))
            return false;
        long ticks = packed & TicksMask;
        ulong kind = (ulong)packed >> 62;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        switch (kind)
        {
            case 0: value = new DateTime(ticks, DateTimeKind.Unspecified); return true;
            case 1: value = new DateTime(ticks, DateTimeKind.Utc); return true;
            default:
                // Local-time forms are never written by the game; read them the platform's way.
                try { value = DateTime.FromBinary(packed).ToUniversalTime(); return true; }
                catch (ArgumentException) { return false; }
        }
    }

    /// <summary>Stored dates before this or from <see cref="SaneDatesUntil"/> on read as absent.</summary>
    public static readonly DateTime SaneDatesFrom = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime SaneDatesUntil = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    internal static DateTime ReadDateTime(string theKey, DateTime whenMissing)
    {
        if (!Prefs.HasKey(theKey)) return whenMissing;
        string text = Prefs.GetString(theKey, "");
        if (TryUnpackDateTime(text, out var value))
        {
            if (value >= SaneDatesFrom && value < SaneDatesUntil) return value;
            // Far outside any real clock: adding the lives' two minutes to such a date would overflow.
            WarnOnce(theKey, text, $"stored date-time under {theKey} is out of range ({value:yyyy-MM-dd}); reading it as absent");
            return whenMissing;
        }
        WarnOnce(theKey, text, $"stored date-time under {theKey} is not valid (\"{text}\"); reading it as {whenMissing:yyyy-MM-dd HH:mm:ss}");
        return whenMissing;
    }

    internal static void ForgetWarnings() => WarnedValues.Clear();

    /// <summary>One warning per key and bad value: readers that poll every frame must not flood the log.</summary>
    internal static void WarnOnce(string theKey, string badValue, string message)
    {
        if (!WarnedValues.Add(theKey + "\u0001" + badValue)) return;
        Log.Warn(message);
    }

    public static bool AllFeatureOfTheGameAreUnlocked() => GetSaveInt(MyConstant._AllFeaturesUnlock, 0) == 1;

    /// <summary>0 Android, 1 iOS, 2 anything else (the desktop).</summary>
    public static int CurrentPlatformID() => 2;

    /// <summary>True in development mode, our stand-in for the authoring editor.</summary>
    public static bool RunningOnWindowsEditor() => Log.DevMode;

    /// <summary>The game's only log line of its own; written in development mode only.</summary>
    public static void _DebugOnEditor(string notes) => Log.Debug(notes);

    /// <summary>Sets the text to <paramref name="stString"/>, then types <paramref name="tgString"/> over it in <paramref name="wDuration"/> seconds.</summary>
    public static void ShowTextWriteEffect(Label theText, string stString, string tgString, float wDuration)
    {
        if (theText == null) return;
        Tweens.Typewriter(theText.GameObject, theText, s => theText.Text = s, stString ?? "", tgString ?? "", wDuration);
    }

    public static Sprite SpriteFromATexture2D(Texture theTexture) => Sprite.FromTexture(theTexture);
}
