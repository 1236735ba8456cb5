using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The house look shared by every frame scene: the six colours of the art, rounded white pieces
/// tinted per use, big friendly text. Sizes are in canvas units of the 1080 × 1920 portrait screen.
/// </summary>
public static class Theme
{
    public static readonly Color Coral = Color.Rgb(0xFF, 0x6F, 0x61);
    public static readonly Color Sun = Color.Rgb(0xFF, 0xC9, 0x4A);
    public static readonly Color Mint = Color.Rgb(0x3D, 0xD6, 0xA3);
    public static readonly Color Sky = Color.Rgb(0x4D, 0xA8, 0xFF);
    public static readonly Color Grape = Color.Rgb(0x9B, 0x6B, 0xFF);
    public static readonly Color Ink = Color.Rgb(0x2E, 0x2A, 0x4F);
    public static readonly Color Cream = Color.Rgb(0xFF, 0xF6, 0xE8);
    public static readonly Color White = Color.White;
    /// <summary>Behind dialogs: the scene stays visible but out of reach.</summary>
    public static readonly Color Dim = Color.Rgb(0x2E, 0x2A, 0x4F, 0xB8);

    /// <summary>One colour per category: Action, Art, Puzzle, Variety.</summary>
    public static readonly Color[] CategoryColors = { Coral, Sky, Mint, Sun };

    public const float TitleSize = 84f;
    public const float HeadingSize = 64f;
    public const float BodySize = 48f;
    public const float ButtonTextSize = 54f;
    public const float SmallSize = 38f;
    /// <summary>No text shrinks below this: 14 pixels in a 540 × 960 window.</summary>
    public const float ReadableSize = 28f;

    private static Sprite? Sliced(string path, Vector4 border)
    {
        var s = EngineAccess.Engine.Resources.LoadSprite(path);
        if (s != null) s.Border = border;
        return s;
    }

    public static Sprite? PanelSprite => Sliced("Sprites/UI/panel", new Vector4(64, 64, 64, 64));
    public static Sprite? ButtonSprite => Sliced("Sprites/UI/button", new Vector4(46, 48, 46, 44));
    public static Sprite? RoundButtonSprite => EngineAccess.Engine.Resources.LoadSprite("Sprites/UI/round_button");
    public static Sprite? CircleSprite => EngineAccess.Engine.Resources.LoadSprite("Sprites/UI/circle");
    public static Sprite? StarFull => EngineAccess.Engine.Resources.LoadSprite("Sprites/UI/star_full");
    public static Sprite? StarEmpty => EngineAccess.Engine.Resources.LoadSprite("Sprites/UI/star_empty");
    public static Sprite? HeartFull => EngineAccess.Engine.Resources.LoadSprite("Sprites/UI/heart_full");
    public static Sprite? HeartEmpty => EngineAccess.Engine.Resources.LoadSprite("Sprites/UI/heart_empty");
    public static Sprite? Avatar(int member) => EngineAccess.Engine.Resources.LoadSprite("Sprites/Avatars/member_" + member);

    /// <summary>The icon of a game, by the hub's order; null when the art is missing.</summary>
    public static Sprite? GameIcon(int type, int id) =>
        EngineAccess.Engine.Resources.LoadSprite("Sprites/Icons/" + (type switch { 0 => "action_", 1 => "art_", _ => "puzzle_" }) + id);

    /// <summary>The Variety category's own icon (arena and game show).</summary>
    public static Sprite? VarietyIcon => EngineAccess.Engine.Resources.LoadSprite("Sprites/Icons/variety");

    /// <summary>Icons of a category for as long as the art goes on, at most <paramref name="max"/>.</summary>
    public static Sprite?[] IconsOf(int type, int max)
    {
        var list = new List<Sprite?>();
        for (int i = 0; i < max; i++)
        {
            var s = GameIcon(type, i);
            list.Add(s);
        }
        return list.ToArray();
    }

    // ---- building blocks ----

    /// <summary>A screen-wide layer with a plain background (or none).</summary>
    public static Canvas Layer(string name, int sortOrder, Color? background)
    {
        var canvas = Canvas.Create(name, sortOrder);
        if (background is { } bg) canvas.GameObject.AddComponent<Image>().Color = bg;
        return canvas;
    }

    /// <summary>A rectangle filling its parent that catches every tap behind a dialog.</summary>
    public static GameObject Blocker(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Color = Dim;
        return go;
    }

    /// <summary>A rounded panel of a size, centred on its anchor.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Color? color = null)
    {
        var img = Ui.Image(parent, name, size, color ?? White, PanelSprite);
        img.Type = ImageType.Sliced;
        return img;
    }

    public static Label Text(Transform parent, string name, string text, float size, Vector2 box, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var l = Ui.Label(parent, name, text, size, box, align, color ?? Ink);
        l.Bold = bold;
        l.Wrap = true;
        l.BestFit = true;
        l.MaxSize = size;
        l.MinSize = Math.Min(size, Math.Max(ReadableSize, size * 0.55f));
        return l;
    }

    /// <summary>A label whose text follows the current language.</summary>
    public static Label Translated(Transform parent, string name, string key, float size, Vector2 box, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool upper = false, Func<string, string>? format = null)
    {
        var l = Text(parent, name, "", size, box, color, align, bold);
        // Body texts in a box of two lines or more have room to grow when the player asks for larger text.
        if (!upper && size <= BodySize && box.Y >= 2 * size) l.GameObject.AddComponent<LargerText>();
        var t = l.GameObject.AddComponent<LocalizedText>();
        t.Key = key;
        t.Upper = upper;
        t.Format = format;
        t.Refresh();
        return l;
    }

    /// <summary>
    /// Makes the translated text at <paramref name="path"/> under <paramref name="root"/> (the root
    /// itself for "") the plural form for <paramref name="count"/>, as a number in it reads.
    /// </summary>
    public static void CountFor(GameObject? root, string path, long count)
    {
        var go = path.Length == 0 ? root : root?.FindChild(path) ?? root?.Descendants().FirstOrDefault(d => d.Name == path);
        var text = go?.GetComponent<LocalizedText>();
        if (text == null) { Log.Warn($"no translated text at {root?.Name}/{path} to count"); return; }
        text.Count = count;
        text.Refresh();
    }

    /// <summary>A pill button tinted <paramref name="color"/> with a white bold caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, Color color, Action? onClick,
        bool translate = true, Color? textColor = null, float textSize = ButtonTextSize)
    {
        var img = Ui.Image(parent, name, size, color, ButtonSprite);
        img.Type = ImageType.Sliced;
        var box = new Vector2(size.X - 56, size.Y - 24);
        var label = translate
            ? Translated(img.Transform, "Text", caption, textSize, box, textColor ?? White, bold: true, upper: true)
            : Text(img.Transform, "Text", caption, textSize, box, textColor ?? White, bold: true);
        label.RectTransform!.AnchoredPosition = new Vector2(0, 4);
        // Captions differ in length across languages: a long one shrinks, down to a readable size,
        // and stays on one line.
        label.BestFit = true;
        label.Wrap = false;
        label.MinSize = Math.Min(textSize, Math.Max(ReadableSize, textSize * 0.55f));
        label.MaxSize = textSize;
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (translate && Array.IndexOf(MainCaptions, caption) >= 0) img.GameObject.AddComponent<MainButton>();
        return b;
    }

    /// <summary>Captions of the buttons that go on with play (start, replay, resume, continue): Space and Enter press them.</summary>
    public static readonly string[] MainCaptions =
    {
        "Pregame/Start", "GameOver/Replay", "Pause/Resume", "MusicQuiz/Continue", "Puzzle/NextLevel", "Common/OK", "Common/TryAgain",
        "SongWheel/Spin", "SongWheel/Listen", "Sequence/Submit", "Sequence/NextRound", "Cocktail/Submit", "Cocktail/Next", "Home/Collect",
    };

    /// <summary>A round button with a glyph (a symbol, not a word).</summary>
    public static Button RoundButton(Transform parent, string name, string glyph, float diameter, Color color, Action? onClick)
    {
        var img = Ui.Image(parent, name, new Vector2(diameter, diameter), color, RoundButtonSprite);
        var label = Text(img.Transform, "Text", glyph, diameter * 0.5f, new Vector2(diameter, diameter), White, bold: true);
        label.RectTransform!.AnchoredPosition = new Vector2(0, diameter * 0.04f);
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A picture on a white rounded card (avatars, hosts).</summary>
    public static Image Framed(Transform parent, string name, Sprite? picture, float size)
    {
        var card = Ui.Image(parent, name, new Vector2(size + 40, size + 40), White, PanelSprite);
        card.Type = ImageType.Sliced;
        card.PixelsPerUnitMultiplier = 0.55f;
        card.RaycastTarget = false;
        var pic = Ui.Image(card.Transform, "Picture", new Vector2(size, size), White, picture);
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        return card;
    }

    /// <summary>Places a rectangle by its anchor point on the parent (0..1 each way) and an offset.</summary>
    public static T At<T>(this T c, float ax, float ay, float x = 0, float y = 0) where T : Component
    {
        var rt = c.RectTransform!;
        rt.SetAnchor(new Vector2(ax, ay));
        rt.AnchoredPosition = new Vector2(x, y);
        return c;
    }

    public static GameObject At(this GameObject go, float ax, float ay, float x = 0, float y = 0)
    {
        var rt = go.RectTransform!;
        rt.SetAnchor(new Vector2(ax, ay));
        rt.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    /// <summary>
    /// The short rounded bar "Accent" in a card's colour under its title, centred
    /// <paramref name="y"/> below the top of <paramref name="parent"/>; it catches no touch.
    /// </summary>
    public static Image AccentBar(Transform parent, Color accent, float y, float height = 14, float pixelsPerUnit = 0.3f)
    {
        var bar = Ui.Image(parent, "Accent", new Vector2(180, height), accent, ButtonSprite).At(0.5f, 1f, 0, y);
        bar.Type = ImageType.Sliced;
        bar.PixelsPerUnitMultiplier = pixelsPerUnit;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>
    /// A centred dialog: a blocker, a panel, a bold title; returns the blocker (the dialog's root) and
    /// the panel. The back key closes it while it is the topmost dialog, or runs <paramref name="onBack"/>;
    /// one that must be answered (<paramref name="mustAnswer"/>) keeps the back key from doing anything.
    /// </summary>
    public static (GameObject Root, Transform Panel) Dialog(Transform parent, string name, string titleKey, Vector2 size, Color accent,
        Action? onBack = null, bool mustAnswer = false)
    {
        var root = Blocker(parent, name);
        var dialog = root.AddComponent<Zando.Platform.Dialog>();
        dialog.OnBack = onBack;
        dialog.MustAnswer = mustAnswer;
        var panel = Panel(root.Transform, "Panel", size, Cream);
        AccentBar(panel.Transform, accent, -218, 34, 0.36f);
        if (titleKey.Length > 0)
        {
            // One line above the accent bar: a long title shrinks rather than wrap onto the bar.
            var title = Translated(panel.Transform, "Title", titleKey, HeadingSize, new Vector2(size.X - 120, 110), Ink, bold: true).At(0.5f, 1f, 0, -140);
            title.Wrap = false;
            title.MinSize = 36;
        }
        return (root, panel.Transform);
    }
}

/// <summary>
/// Raises a label's largest size by <see cref="GameSettings.LargerTextFactor"/> while the larger-text
/// setting is on; the label's best fit still keeps the text inside its box.
/// </summary>
public sealed class LargerText : Component
{
    private float _baseMax = -1;
    private int _version = -1;
    private Label? _label;

    protected override void OnEnable() => Follow();
    protected override void LateUpdate() { if (_version != GameSettings.Version) Follow(); }

    private void Follow()
    {
        _label ??= GameObject.GetComponent<Label>();
        if (_label == null) return;
        if (_baseMax < 0) _baseMax = _label.MaxSize;
        _version = GameSettings.Version;
        float max = GameSettings.LargerText ? _baseMax * GameSettings.LargerTextFactor : _baseMax;
        if (_label.MaxSize != max) _label.MaxSize = max;
    }
}

/// <summary>Keeps a label in the current language: the text is the translation of <see cref="Key"/>.</summary>
public sealed class LocalizedText : Component
{
    public string Key = "";
    public bool Upper;
    /// <summary>When set, the text is the plural form of <see cref="Key"/> for this many (see <see cref="UTIL_Gameplay.TranslatedPlural"/>).</summary>
    public long? Count;
    /// <summary>Turns the translation into what is shown (fills in numbers or links).</summary>
    public Func<string, string>? Format;

    private string? _language;
    private Label? _label;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (_language != Engine.Translator.CurrentLanguage) Refresh();
    }

    public void Refresh()
    {
        _label ??= GameObject.GetComponent<Label>();
        if (_label == null || Key.Length == 0) return;
        _language = Engine.Translator.CurrentLanguage;
        string s = Count is long n ? UTIL_Gameplay.TranslatedPlural(Key, n) : UTIL_Gameplay.TranslatedString(Key);
        if (Format != null) s = Format(s);
        _label.Text = Upper ? s.ToUpper(System.Globalization.CultureInfo.CurrentCulture) : s;
    }
}

/// <summary>
/// Buttons side by side read as a pair: their captions take the size the longest one fits at, so
/// a long word does not make one caption much smaller than its neighbour's. Follows language changes.
/// </summary>
public sealed class MatchedCaptions : Component
{
    private readonly List<(Label Label, float Max)> _labels = new();
    private string _matched = "";

    public void Add(Label label) => _labels.Add((label, label.MaxSize));

    protected override void LateUpdate()
    {
        string key = string.Concat(_labels.Select(l => l.Label.Text + "|"));
        if (key == _matched) return;
        _matched = key;
        foreach (var (l, max) in _labels) l.MaxSize = max;
        float size = _labels.Count == 0 ? 0 : _labels.Min(l => l.Label.ShownFontSize);
        foreach (var (l, _) in _labels) l.MaxSize = Math.Max(l.MinSize, size);
    }
}
