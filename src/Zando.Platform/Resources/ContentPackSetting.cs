namespace Zando.Platform;

/// <summary>Where the content packs come from when the command line names none: the environment variable, folders joined by the path separator (":" on Linux, ";" on Windows), the last winning.</summary>
public static class ContentPackSetting
{
    public const string EnvironmentVariable = "ZANDO_CONTENT_PACK";

    public static List<string> FromEnvironment(Func<string, string?>? environment = null)
    {
        var value = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        var packs = new List<string>();
        if (string.IsNullOrWhiteSpace(value)) return packs;
        foreach (var part in value.Split(System.IO.Path.PathSeparator))
            if (part.Trim().Length > 0) packs.Add(part.Trim());
        return packs;
    }
}
