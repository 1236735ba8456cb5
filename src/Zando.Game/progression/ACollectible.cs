namespace Zando.Game;

/// <summary>One collectible photo: its id, whether the player owns it, and whether it is still new (never shown in the gallery).</summary>
public sealed class ACollectible
{
    public string eID;
    public bool _Collected;
    public bool _New;

    public ACollectible(string gID)
    {
        eID = gID;
        _Collected = false;
        _New = true;
    }

    /// <summary>The number of an id of the form "ZNC_" + six digits, or -1 for anything else.</summary>
    public static int NumberOf(string? id)
    {
        if (id == null || id.Length != 10 || !id.StartsWith(Collection_Manager._LIB_File_Prefix, StringComparison.Ordinal)) return -1;
        int n = 0;
        for (int i = 4; i < 10; i++)
        {
            char c = id[i];
            if (c < '0' || c > '9') return -1;
            n = n * 10 + (c - '0');
        }
        return n;
    }

    public override string ToString() => $"{eID} owned={_Collected} new={_New}";
}
