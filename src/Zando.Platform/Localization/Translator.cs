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
        // A content pack's table lays its entries over the built-in ones; what it leaves out stays.
        var layers = _resources.LoadTextLayers("Lang/" + language);
        t = Parse(layers.Count > 0 ? layers[0] : null, language);
        for (int i = 1; i < layers.Count; i++)
            foreach (var (key, text) in Parse(layers[i], language)) t[key] = text;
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

    /// <summary>
    /// The text for <paramref name="count"/> of something: the entry <paramref name="key"/> + "/" + the
    /// language's plural form of the count ("one", "few", "many" or "other", see
    /// <see cref="PluralForm"/>), else <paramref name="key"/> + "/other", else the plain key.
    /// A table lists the forms its language uses; the others may repeat "other".
    /// </summary>
    public string TranslatePlural(string key, long count)
    {
        string form = key + "/" + PluralForm(CurrentLanguage, count);
        if (Known(form)) return Translate(form);
        string other = key + "/other";
        return Translate(Known(other) ? other : key);

        bool Known(string k) => _current.ContainsKey(k) || Load("English").ContainsKey(k);
    }

    /// <summary>
    /// The plural form a count takes in a language (by name or two-letter code): Russian tells
    /// one (1, 21, 101), few (2-4, 22-24) and many (0, 5-20, 25...); French and Portuguese say one
    /// for 0 and 1; Indonesian, Malay and Vietnamese do not inflect (always other); the rest, English
    /// and Spanish among them, say one for 1 alone.
    /// </summary>
    public static string PluralForm(string language, long count)
    {
        long n = Math.Abs(count);
        switch (language)
        {
            case "Russian" or "ru":
                if (n % 10 == 1 && n % 100 != 11) return "one";
                if (n % 10 is >= 2 and <= 4 && n % 100 is < 12 or > 14) return "few";
                return "many";
            case "French" or "fr" or "Portuguese" or "pt":
                return n <= 1 ? "one" : "other";
            case "Indonesian" or "id" or "Malay" or "ms" or "Vietnamese" or "vi":
                return "other";
            default:
                return n == 1 ? "one" : "other";
        }
    }
}
