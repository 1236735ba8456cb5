namespace Zando.Content;

/// <summary>
/// Member facts that ship with the placeholder content, and where the generated songs go. The song
/// table itself is the game's (<c>MyConstant._LIBofSONG</c>); title i belongs to "SONGs/m" + i.
/// </summary>
public static class SongCatalog
{
    /// <summary>Member names by member index, the same order as the game's member table.</summary>
    public static readonly string[] Members = { "Kelvi", "Marnu", "Sefla", "Toriq" };

    /// <summary>Birth year per member index; all different, so a "born in" statement can always be
    /// made false with another member's year.</summary>
    public static readonly int[] Birthdays = { 1996, 1994, 1998, 1997 };

    /// <summary>Resource path of song i, without extension.</summary>
    public static string ResourcePath(int index) => "SONGs/m" + index;
}
