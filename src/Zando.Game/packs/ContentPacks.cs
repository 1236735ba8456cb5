using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays the engine's content packs over the game: checks them (the lines go to the log, once per
/// start), leaves out what they break, and puts their song titles and band members into the
/// tables every scene reads. Files the packs bring are found by the resource cache and the local
/// bucket themselves; these tables are the only content the game keeps in code.
/// </summary>
public static class ContentPacks
{
    // Taken before any pack touches the tables: the tables are shared by the whole process, and
    // each engine starts again from these.
    private static readonly string[] BuiltInTitles = (string[])MyConstant._LIBofSONG.Clone();
    private static readonly string[] BuiltInMembers = (string[])MyConstant._Members.Clone();
    private static readonly int[] BuiltInBirthdays = (int[])MyConstant._Birthdays.Clone();

    /// <summary>The song titles the game ships with, title i for "SONGs/m" + i.</summary>
    public static IReadOnlyList<string> ShippedTitles => BuiltInTitles;

    /// <summary>What the last <see cref="Apply"/> found; null before it or when there were no packs.</summary>
    public static ContentPackCheck? LastCheck { get; private set; }

    /// <summary>Puts back the built-in song titles and members.</summary>
    public static void RestoreBuiltIn()
    {
        BuiltInTitles.CopyTo(MyConstant._LIBofSONG, 0);
        BuiltInMembers.CopyTo(MyConstant._Members, 0);
        BuiltInBirthdays.CopyTo(MyConstant._Birthdays, 0);
        LastCheck = null;
    }

    /// <summary>Checks the packs of <paramref name="engine"/> and lays what passes over the built-in content.</summary>
    public static ContentPackCheck? Apply(Engine engine)
    {
        RestoreBuiltIn();
        var resources = engine.Resources;
        if (resources.PackRoots.Count == 0) return null;
        var check = ContentPackCheck.Run(resources, BuiltInTitles);
        foreach (var pack in resources.PackRoots) Log.Info($"content pack {pack}");
        foreach (var p in check.Problems)
        {
            if (p.Refused) Log.Warn("content pack " + p);
            else Log.Info("content pack " + p);
        }
        foreach (var file in check.RefusedFiles) resources.Refuse(file);
        check.Titles.CopyTo(MyConstant._LIBofSONG, 0);
        check.Members?.CopyTo(MyConstant._Members, 0);
        check.Birthdays?.CopyTo(MyConstant._Birthdays, 0);
        LastCheck = check;
        return check;
    }
}
