namespace Zando.Game;

/// <summary>
/// The read-only catalogue every scene names in common: preference keys, the language, member and
/// song tables, the names of the persistent objects, separators and placeholders.
/// </summary>
public static class MyConstant
{
    public static readonly int _AppVersionCode = 20230101;

    public static readonly string _AllFeaturesUnlock = "AllFeaturesUnlocked";
    public static readonly string _UnlockGameProgress = "UnlockProgress";
    public static readonly string _OpenHomeCountKey = "Counter_Open_Home";

    /// <summary>The band, by member index 0..3; avatars and member questions use the same index.</summary>
    public static readonly string[] _Members = { "Kelvi", "Marnu", "Sefla", "Toriq" };

    /// <summary>Birth year of each member, by member index.</summary>
    public static readonly int[] _Birthdays = { 1996, 1994, 1998, 1997 };

    public static readonly float _DEF_GravityForce = -9.81f;

    /// <summary>Stands in a translated text for a number the code fills in.</summary>
    public static readonly string _ForReplaceInLang_Num = "20130603";
    /// <summary>Stands in a translated text for a member name the code fills in.</summary>
    public static readonly string _ForReplaceInLang_Name = "ABCXYZ";

    /// <summary>Language names handed to the translator; the index is what "LanguagePicked" stores.</summary>
    public static readonly string[] _LANG_Names =
        { "English", "Spanish", "Portuguese", "French", "Russian", "Indonesian", "Malay", "Vietnamese" };

    /// <summary>
    /// What the player reads in the language lists (the hub shows them upper-cased). Indonesian and
    /// Malay both start with "Bahasa", so each carries its full name to tell them apart.
    /// </summary>
    public static readonly string[] _LANG_NativeName =
        { "English", "Español", "português", "français", "русский", "Bahasa Indonesia", "Bahasa Melayu", "Tiếng việt" };

    public static readonly string[] _LANG_Code = { "en", "es", "pt", "fr", "ru", "id", "ms", "vi" };

    public static readonly string _LANG_Key = "LanguagePicked";
    public static readonly string _GDPRKey = "PolicyAccept";
    public static readonly string _DateUnlockedAllGame = "TheDayStoryBegin";

    public static readonly string _GLBNameForADSObject = "ADS_MANAGER";
    public static readonly string _GLBNameForPromoObject = "PROMOTION_MANAGER";
    public static readonly string _GLBNameForGoodiesManager = "GOODIES_MANAGER";
    public static readonly string _GLBNameForGlobalCanvas = "GLOBAL_CANVAS";
    public static readonly string _GLBNameForNetworkCheck = "CONNECTION_CHECKER";
    public static readonly string _GLBNameForAppflyer = "APPFLYER";

    public static readonly string _ExtensionJPG = ".jpg";
    public static readonly string _CommonSplitCharacters = "_SPLIT_";

    /// <summary>The children of one shop product in the database.</summary>
    public const string _AF_Key_Name = "_Name";
    public const string _AF_Key_Price = "_Price";
    public const string _AF_Key_Image = "_ImageURL";
    public const string _AF_Key_Link = "_RefLink";
    public const string _AF_Key_Discount = "_DiscountCode";

    /// <summary>
    /// Song titles; title i belongs to the song resource "SONGs/m" + i. Letters and spaces only, at most
    /// 20 characters, and no title starts another, so a word puzzle never has two right answers.
    /// </summary>
    public static readonly string[] _LIBofSONG =
    {
        "Paper Lanterns", "Velvet Harbor", "Mango Skies", "Silver Tide", "Orbit of Us",
        "Cinnamon Rain", "Lemon Avenue", "Glass Garden", "Tiny Comet", "Northern Porch",
        "Marble Heart", "Sunday Satellite", "Coral Static", "Midnight Tram", "Honey Compass",
        "Wild Clover", "Echo Parade", "Ruby Window", "Saffron Moon", "Pocket Galaxy",
        "Neon Orchard", "Quiet Thunder", "Rosewood Lane", "Starfruit", "Kaleido Town",
        "Marigold Train", "Falling Upward", "Polar Picnic", "Tangerine Tape", "Hollow Meadow",
        "Copper Lullaby", "Summer Cartwheel", "Ivory Signal", "Pebble Dance", "Jasmine Radio",
        "Firefly Letter", "Moonlit Ferry", "Amber Runway", "Violet Hours", "Lucky Breeze",
    };
}
