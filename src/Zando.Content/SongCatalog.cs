namespace Zando.Content;

/// <summary>
/// The song table and member facts that ship with the placeholder content. Title i belongs to the
/// audio resource "SONGs/m" + i, so the order here is the order of the generated songs.
/// </summary>
public static class SongCatalog
{
    /// <summary>Forty made-up titles: letters and spaces only, at most 20 characters, words of at most
    /// 9 letters (the letter puzzles break titles into lines of 10), and none a prefix of another.</summary>
    public static readonly string[] Titles =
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

    /// <summary>Member names by member index, the same order as the game's member table.</summary>
    public static readonly string[] Members = { "Kelvi", "Marnu", "Sefla", "Toriq" };

    /// <summary>Birth year per member index; all different, so a "born in" statement can always be
    /// made false with another member's year.</summary>
    public static readonly int[] Birthdays = { 1996, 1994, 1998, 1997 };

    /// <summary>Resource path of song i, without extension.</summary>
    public static string ResourcePath(int index) => "SONGs/m" + index;
}
