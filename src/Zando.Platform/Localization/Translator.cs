namespace Zando.Platform;

/// <summary>
/// Translation tables, one file per language under content/Lang ("English.txt" and so on), one
/// entry a line: key, a tab, the text ("\n" in the text stands for a line break; lines starting
/// with "#" are comments). An unknown key translates to itself, logged once in development mode.
/// </summary>
public sealed class Translator
{
    private readonly ResourceCache _resources;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new();
    private Dictionary<string, string> _current = new();

    public string CurrentLanguage { get; private set; } = "";

    public Translator(ResourceCache resources) { _resources = resources; }

    public IReadOnlyDictionary<string, string> Table(string language) => Load(language);

    private Dictionary<string, string> Load(string language)
    {
        if (_tables.TryGetValue(language, out var t)) return t;
        t = Parse(_resources.LoadText("Lang/" + language), language);
        _tables[language] = t;
        return t;
    }

    public static Dictionary<string, string> Parse(string? text, string language)
    {
        var t = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text == null) { Log.Warn($"no translation table for {language}"); return t; }
        int lineNo = 0;
        foreach (var raw in ResourceCache.SplitLines(text))
        {
            lineNo++;
            var line = raw.TrimStart('\uFEFF');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) { Log.Warn($"Lang/{language} line {lineNo}: no tab between key and text"); continue; }
            t[line[..tab]] = line[(tab + 1)..].Replace("\\n", "\n");
        }
        return t;
    }

    /// <summary>Sets the current language by its name, e.g. "Vietnamese".</summary>
    public void SetLanguage(string language)
    {
        CurrentLanguage = language;
        _current = Load(language);
    }

    public string Translate(string key)
    {
        if (_current.TryGetValue(key, out var s)) return s;
        // English fills gaps in other tables rather than showing a raw key.
        if (CurrentLanguage != "English" && Load("English").TryGetValue(key, out var en)) return en;
        Log.DebugOnce($"no translation for key {key} in {CurrentLanguage}");
        return key;
    }

    public bool Has(string key) => _current.ContainsKey(key);
}
