/*
 * Builds the home screen in code: Build puts a HOME component on one canvas, fills its fields with
 * icons, manager factories and views, and ends by asking it to hide its containers. The main menu,
 * game lists and Variety page are separate full-size objects under that canvas, and their buttons
 * call back into HOME or MyQuickFunction. Header gives both the game and the Variety page a row of
 * category tabs, adding to lists that HOME keeps. TabRow then sizes those tabs to their captions,
 * while LanguageDialog builds the language picker whose check marks LanguageList switches.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Lays out scene "HOME": main menu, category lists, Variety buttons, language dialog.</summary>
public static class HomeBuilder
{
    public const string SceneName = "HOME";
    public const string ArenaScene = "ARENA";
    public const string GameShowScene = "GAMESHOW";
    public const string ShopScene = "SHOP";

    /// <summary>Games per category as the hub lists them (Action, Art, Puzzle).</summary>
    public static readonly int[] GamesPerCategory = { 10, 7, 5 };

    /// <summary>
    /// Indexed by category number, for the menu cards and the tabs alike. Variety is index 3 and
    /// has no entry in GamesPerCategory, since it leads to scenes and not to a list of games.
    /// </summary>
    private static readonly string[] CategoryKeys = { "Home/Action", "Home/Art", "Home/Puzzle", "Home/Variety" };

    /// <summary>
    /// HOME's helpers are set before the views, because the view builders take home, quick and the
    /// collection helper as arguments and bind button clicks to them.
    /// </summary>
    public static void Build(Engine engine)
    {
        var canvas = Theme.Layer(SceneName, 0, Theme.Grape);
        var t = canvas.Transform;
        // Goes in before any view, because the bubbles have to lie behind all of them.
        Decor(t);

        var go = canvas.GameObject;
        var home = go.AddComponent<HOME>();
        var quick = go.AddComponent<MyQuickFunction>();
        home._AStan = go.AddComponent<AppStandard>();
        home._COLHelper = go.AddComponent<Collection_HomeHelper>();
        home._COLHelper._HControl = home;

        home._ICAction = Theme.IconsOf(0, GamesPerCategory[0]);
        home._ICArt = Theme.IconsOf(1, GamesPerCategory[1]);
        home._ICPuzzle = Theme.IconsOf(2, GamesPerCategory[2]);

        // These fields hold functions, so building the scene creates no manager. Each call makes a
        // new object, so whoever calls one must first know that the manager is wanted and not
        // already there.
        home._PRFAds = () => Manager<AdsNetwork>(MyConstant._GLBNameForADSObject);
        home._PRFGLobalUI = OverlayBuilder.Build;
        home._PRFPuzzleLib = () =>
        {
            // The library loads its content before it is handed over, so the caller receives it
            // after LoadFromContent has returned.
            var lib = Manager<PuzzleLIB>("PuzzleLIB");
            lib.GetComponent<PuzzleLIB>()!.LoadFromContent();
            return lib;
        };
        home._PRFCollectionManager = () => Manager<Collection_Manager>("CollectionManager");
        home._PRFMyFirebase = () => Manager<MyFirebase>("MyFirebase");
        home._PRFGoodiesManager = GoodiesManager.Build;
        home._PRFAffiliate = () => Manager<AffiliateManager>("AffiliateManager");

        // Both pages append to this one list, games first: entries 0 to 3 are the game page's tabs
        // and 4 to 7 the Variety page's. Category 2 is therefore at 2 and at 6. Swapping the two
        // Build calls would swap the halves, and the array must be taken after both.
        var tabs = new List<Image?>();
        home._CTNMainMenu = BuildMainMenu(t, home, quick);
        home._CTNGames = BuildGames(t, home, tabs);
        home._CTNVariety = BuildVariety(t, home, quick, tabs);
        home._CategoryTabs = tabs.ToArray();

        CollectionHomeScene.Build(t, home, quick, home._COLHelper);
        home._LangDialog = LanguageDialog(t, home.PickALanguage, closable: true);
        var loading = GameObject.CreateUI("Loading", t);
        loading.RectTransform!.Stretch();
        OverlayBuilder.Spinner(loading.Transform);
        home._Loading = loading;
        // Comes last, when the views above have been built and stored in home's fields.
        home.CallAllContainerToBeHided(home._Loading);
    }

    /// <summary>
    /// Makes a new object carrying a single T on each call; it does not look for an existing one.
    /// </summary>
    private static GameObject Manager<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>Soft bubbles behind everything, so the plain background feels like a stage.</summary>
    private static void Decor(Transform t)
    {
        (float x, float y, float d, Color c)[] bubbles =
        {
            (0.08f, 0.92f, 420, Theme.Sky), (0.95f, 0.70f, 520, Theme.Coral), (0.02f, 0.30f, 600, Theme.Mint), (0.90f, 0.06f, 460, Theme.Sun),
        };
        for (int i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            // x and y are fractions of the parent's size, so the bubbles keep to their corners
            // when the window changes shape; the diameter stays in canvas units.
            var img = Ui.Image(t, "Bubble" + i, new Vector2(b.d, b.d), b.c.WithAlpha(0.22f), Theme.CircleSprite).At(b.x, b.y);
            img.RaycastTarget = false;
        }
    }

    private static GameObject BuildMainMenu(Transform t, HOME home, MyQuickFunction quick)
    {
        var menu = GameObject.CreateUI("MainMenu", t);
        menu.RectTransform!.Stretch();
        var m = menu.Transform;

        var title = Theme.Text(m, "Logo", "ZANDO", 190, new Vector2(900, 220), Theme.Sun, bold: true).At(0.5f, 1f, 0, -300);
        // Keeps the logo at the requested size of 190 instead of fitting it to its box.
        title.BestFit = false;
        for (int i = 0; i < MyConstant._Members.Length; i++)
        {
            // The 1.5 centres a row of exactly four: offsets -300, -100, 100 and 300. With another
            // number of members the row would sit off centre.
            var ring = Theme.Framed(m, "Member" + i, Theme.Avatar(i), 160).At(0.5f, 1f, (i - 1.5f) * 200, -520);
            Theme.Text(ring.Transform, "Name", MyConstant._Members[i], Theme.SmallSize - 4, new Vector2(190, 50), Theme.White, bold: true).At(0.5f, 0f, 0, -34);
        }

        var lang = Theme.Button(m, "LanguageBTN", "", new Vector2(440, 110), Theme.Sky, home.ClickShowLangDialog, translate: false, textSize: 40).At(1f, 1f, -250, -95);
        // The caption starts empty and untranslated, and its label is kept so that home can write
        // the language name into it. The lookup relies on the button's child being called "Text".
        home._LangHomeName = lang.GameObject.FindChild("Text")!.GetComponent<Label>();
        // Under the language button's end: the row above is full.
        Theme.RoundButton(m, "SettingsBTN", "\u2699", 100, Theme.Sky, () => GlobaCanvas.Instance?.ClickOpenSettings()).At(1f, 1f, -90, -215);
        Theme.Button(m, "ShareBTN", "Popup/Share", new Vector2(280, 110), Theme.Mint, quick.ClickShareTheApp, textSize: 40).At(0f, 1f, 170, -95);

        for (int c = 0; c < 4; c++)
        {
            // The click handler needs its own copy: a for loop has one shared c, which would be 4
            // by the time anyone clicks.
            int category = c;
            // A two by two grid: categories 0 and 1 on top, 2 and 3 below. Centres are 510 apart
            // across and 440 down, which leaves 40 units between cards of 470 by 400.
            float x = c % 2 == 0 ? -255 : 255;
            float y = c < 2 ? 20 : -420;
            var card = Theme.Panel(m, "Category" + c, new Vector2(470, 400), Theme.CategoryColors[c]).At(0.5f, 0.5f, x, y);
            var btn = card.GameObject.AddComponent<Button>();
            btn.OnClick.AddListener(() => home.PickACategory(category));
            var icon = Ui.Image(card.Transform, "Icon", new Vector2(220, 220), Color.White,
                c < 3 ? Theme.GameIcon(c, 0) : Theme.VarietyIcon).At(0.5f, 1f, 0, -150);
            // The icon covers part of the card, so it is kept out of pointer hits and the press
            // reaches the card's button.
            icon.RaycastTarget = false;
            Theme.Translated(card.Transform, "Name", CategoryKeys[c], Theme.HeadingSize, new Vector2(420, 100), Theme.White, bold: true, upper: true).At(0.5f, 0f, 0, 80);
        }

        // A row that closes up when the shop is hidden, so the collection button stays centred.
        var row = GameObject.CreateUI("BottomRow", m).At(0.5f, 0f, 0, 200);
        // Wide enough for both buttons and the gap: 470 + 40 + 470 = 980.
        row.RectTransform!.SizeDelta = new Vector2(1000, 150);
        var h = row.AddComponent<HorizontalLayout>();
        h.Spacing = 40;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        Theme.Button(row.Transform, "CollectionBTN", "Home/Collection", new Vector2(470, 140), Theme.Coral, quick.ClickGoToCollection);
        home._BTNSHop = Theme.Button(row.Transform, "ShopBTN", "Home/Shop", new Vector2(470, 140), Theme.Sun, () => quick.ClickGoToAScene(ShopScene)).GameObject;
        return menu;
    }

    /// <summary>The category tabs and the way back to the menu, shared by the game lists and the Variety page.</summary>
    private static void Header(Transform parent, HOME home, List<Image?> tabs, out Image host)
    {
        // One TabRow per page, each laying out only the four tabs added to it here.
        var row = parent.GameObject.AddComponent<TabRow>();
        for (int c = 0; c < 4; c++)
        {
            int category = c;
            // Width and x are only a starting layout, 4 × 250 plus three gaps of 12, which is 1036
            // like TabRow.Width. TabRow replaces both once it arranges the row; the height and y
            // given here stay.
            var tab = Theme.Button(parent, "Tab" + c, CategoryKeys[c], new Vector2(250, 110), Theme.CategoryColors[c], () => home.PickACategory(category), textSize: 40)
                .At(0.5f, 1f, (c - 1.5f) * 262, -90);
            tabs.Add(tab.GameObject.GetComponent<Image>());
            // Added in step with the tab's image, so one index finds a tab and its resting colour.
            home._TabBaseColors.Add(Theme.CategoryColors[c]);
            row.Add(tab.RectTransform!, tab.GameObject.FindChild("Text")!.GetComponent<Label>()!);
        }
        Theme.RoundButton(parent, "BackBTN", "\u2190", 140, Theme.Ink, home.ShowTheMainMenu).At(0f, 1f, 110, -260);
        var frame = Theme.Framed(parent, "Host", null, 150).At(1f, 1f, -120, -260);
        // Takes the picture inside the frame, not the frame itself, and so depends on it being the
        // frame's first child.
        host = frame.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
    }

    private static GameObject BuildGames(Transform t, HOME home, List<Image?> tabs)
    {
        var games = GameObject.CreateUI("Games", t);
        games.RectTransform!.Stretch();
        Header(games.Transform, home, tabs, out var host);
        home._HostOfGame = host;
        var title = GameObject.CreateUI("Title", games.Transform).At(0.5f, 1f, 0, -260);
        var titleLabel = Theme.Text(title.Transform, "Text", "", Theme.HeadingSize + 8, new Vector2(560, 110), Theme.White, bold: true);
        // Built without text; the component is kept so that the title can follow the chosen
        // category.
        home._CategoryTitle = titleLabel.GameObject.AddComponent<LocalizedText>();
        home._CategoryTitle.Upper = true;

        var table = GameObject.CreateUI("GameTable", games.Transform);
        var rt = table.RectTransform!;
        rt.SetAnchor(new Vector2(0.5f, 1f));
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(1020, 1400);
        rt.AnchoredPosition = new Vector2(0, -380);
        var grid = table.AddComponent<GridLayout>();
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(22, 22);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Three tiles and two gaps take 3 × 316 + 2 × 22 = 992 units, inside the table's 1020. A
        // wider tile or a fourth column needs these numbers worked out again.
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        home._CTNTableGame = table.Transform;
        // Passed as a function: no tile exists yet, and each call adds one under the parent it is
        // given.
        home._PRFGameItem = GameItem;
        return games;
    }

    /// <summary>A game tile: room for the icon, a name of up to two lines and the star row, all inside the card's visible edge.</summary>
    public static readonly Vector2 TileSize = new(316, 352);

    /// <summary>
    /// One tile of the game list. The panel picture's visible card stops about 20 units above its
    /// bottom edge (its shadow lies below), so the stars sit well inside it, with a gap to the name.
    /// </summary>
    public static HomeGameItem GameItem(Transform parent)
    {
        var tile = Theme.Panel(parent, "GameItem", TileSize, Theme.Cream);
        var item = tile.GameObject.AddComponent<HomeGameItem>();
        tile.GameObject.AddComponent<Button>().OnClick.AddListener(item.PickMe);
        var tt = tile.Transform;
        item._GIcon = Ui.Image(tt, "Icon", new Vector2(130, 130), Color.White, null).At(0.5f, 1f, 0, -86);
        item._GIcon.RaycastTarget = false;
        var name = Theme.Text(tt, "Name", "", Theme.SmallSize - 4, new Vector2(264, 84), Theme.Ink, bold: true).At(0.5f, 0f, 0, 150);
        item._GName = name.GameObject.AddComponent<LocalizedText>();

        var stars = GameObject.CreateUI("Stars", tt).At(0.5f, 0f, 0, 66);
        stars.RectTransform!.SizeDelta = new Vector2(172, 50);
        for (int i = 0; i < 3; i++)
        {
            // Steps of 60 with stars 50 wide span 170 units, just inside the row's 172.
            var s = Ui.Image(stars.Transform, "Star" + i, new Vector2(50, 50), Color.White, Theme.StarFull).At(0.5f, 0.5f, (i - 1) * 60, 0);
            s.RaycastTarget = false;
            item._GStars[i] = s;
        }
        item._CTNStars = stars;
        // Two-entry tables with the empty star at 0 and the full one at 1. Both tints are white,
        // so only the picture tells the two states apart.
        item._CLForStars = new[] { Color.White, Color.White };
        item._SPRForStars = new[] { Theme.StarEmpty, Theme.StarFull };
        // Lies at the same spot as the star row, so a tile should show one or the other; both
        // together would overlap.
        var pct = Theme.Text(tt, "Progress", "", Theme.BodySize - 4, new Vector2(260, 52), Theme.Mint, bold: true).At(0.5f, 0f, 0, 66);
        item._TxtPuzzleProgress = pct;
        return item;
    }

    private static GameObject BuildVariety(Transform t, HOME home, MyQuickFunction quick, List<Image?> tabs)
    {
        var variety = GameObject.CreateUI("Variety", t);
        variety.RectTransform!.Stretch();
        var v = variety.Transform;
        Header(v, home, tabs, out var host);
        // This page has no varying category, so its host is set once here; the game page hands its
        // host image to home instead.
        host.Sprite = Theme.Avatar(3);
        Theme.Translated(v, "Title", "Home/Variety", Theme.HeadingSize + 8, new Vector2(560, 110), Theme.White, bold: true, upper: true).At(0.5f, 1f, 0, -260);

        (string key, string scene, Color color, int member)[] cards =
        {
            ("Home/Arena", ArenaScene, Theme.Coral, 0), ("Home/GameShow", GameShowScene, Theme.Sky, 1),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            // Declared inside the loop, so each click handler keeps its own card's scene.
            var c = cards[i];
            var card = Theme.Panel(v, "Card" + i, new Vector2(860, 520), c.color).At(0.5f, 0.5f, 0, 180 - i * 600);
            card.GameObject.AddComponent<Button>().OnClick.AddListener(() => quick.ClickGoToAScene(c.scene));
            for (int m = 0; m < 4; m++)
            {
                // Adding member turns the order of the faces, so the cards start with different
                // ones: 0, 1, 2, 3 on the first and 1, 2, 3, 0 on the second.
                var face = Ui.Image(card.Transform, "Avatar" + m, new Vector2(150, 150), Color.White, Theme.Avatar((m + c.member) % 4)).At(0.5f, 1f, (m - 1.5f) * 170, -150);
                face.RaycastTarget = false;
            }
            Theme.Translated(card.Transform, "Name", c.key, Theme.TitleSize, new Vector2(760, 130), Theme.White, bold: true, upper: true).At(0.5f, 0f, 0, 130);
        }
        return variety;
    }

    /// <summary>
    /// One button per language, in the table's order, with the language's own name; the current one
    /// carries a mark (<see cref="LanguageList.Mark"/>). With <paramref name="closable"/> a close button
    /// leaves the language as it is; without, a language must be picked.
    /// </summary>
    public static GameObject LanguageDialog(Transform t, Action<int> pick, bool closable = false)
    {
        int n = MyConstant._LANG_NativeName.Length;
        const float rowStep = 126, firstRow = -320;
        // Space above the first row, one step per further language, then a foot that is taller
        // when it must hold the close button. Eight languages give 320 + 7 × 126 + 280 = 1482, or
        // 1342 without the button.
        float height = -firstRow + (n - 1) * rowStep + (closable ? 280 : 140);
        var (root, panel) = Theme.Dialog(t, "LangDialog", "Startup/ChooseLanguage", new Vector2(860, height), Theme.Sky, mustAnswer: !closable);
        var list = root.AddComponent<LanguageList>();
        list._Marks = new GameObject?[n];
        // One column: every name gets the whole width, the longest ones included.
        for (int i = 0; i < n; i++)
        {
            // A copy per row, so that pick receives this button's language index and not the
            // loop's final value.
            int lang = i;
            var b = Theme.Button(panel, "Lang" + i, MyConstant._LANG_NativeName[i], new Vector2(680, 110), Theme.CategoryColors[i % 4], () => pick(lang),
                translate: false, textSize: 46).At(0.5f, 1f, 0, firstRow - i * rowStep);
            var mark = Ui.Image(b.Transform, "Current", new Vector2(62, 62), Theme.Ink, Theme.CircleSprite).At(0f, 0.5f, 62, 2);
            mark.RaycastTarget = false;
            Theme.Text(mark.Transform, "Check", "\u2713", 40, new Vector2(62, 62), Theme.White, bold: true).BestFit = false;
            // Starts hidden; no language is marked until LanguageList.Mark is called.
            mark.GameObject.SetActive(false);
            list._Marks[i] = mark.GameObject;
        }
        // Closing only hides the dialog, so it can be shown again. Without the button _Close stays
        // null, which Mark allows for.
        if (closable)
            list._Close = Theme.Button(panel, "Close", "Popup/Close", new Vector2(400, 120), Theme.Grape, () => root.SetActive(false), textSize: 46)
                .At(0.5f, 0f, 0, 100).GameObject;
        return root;
    }
}

/// <summary>The language dialog's marks: which language is the current one, and whether it can be left without a pick.</summary>
public sealed class LanguageList : Component
{
    public GameObject?[] _Marks = Array.Empty<GameObject?>();
    public GameObject? _Close;

    /// <summary>Marks language <paramref name="current"/> (none for -1); with no language yet the dialog must be answered.</summary>
    public void Mark(int current)
    {
        // Runs through the whole array so the former mark goes out as the new one comes on; -1
        // matches no index and clears them all.
        for (int i = 0; i < _Marks.Length; i++) _Marks[i]?.SetActive(i == current);
        _Close?.SetActive(current >= 0);
        if (GameObject.GetComponent<Dialog>() is { } d) d.MustAnswer = current < 0;
    }
}

/// <summary>
/// The category tabs across the top: each as wide as its caption needs at one shared size, the
/// spare width shared out, so a long word ("ГОЛОВОЛОМКИ", "NGHỆ THUẬT") keeps one line at a
/// readable size instead of wrapping or shrinking alone. Laid out again when the captions change.
/// </summary>
public sealed class TabRow : Component
{
    public float Width = 1036, Gap = 14, Padding = 40, MaxText = 40, MinText = Theme.ReadableSize;
    private readonly List<(RectTransform Tab, Label Caption)> _tabs = new();
    /// <summary>
    /// The captions of the last layout, joined. It starts empty while a row with tabs gives at
    /// least its separators, so the first check always arranges the row.
    /// </summary>
    private string _laidOut = "";

    public void Add(RectTransform tab, Label caption) => _tabs.Add((tab, caption));

    protected override void LateUpdate()
    {
        // The "|" after each caption keeps neighbours apart: "AB", "C" and "A", "BC" would
        // otherwise give the same key and a change could be missed.
        string key = string.Concat(_tabs.Select(t => t.Caption.Text + "|"));
        if (key != _laidOut) Arrange();
    }

    /// <summary>
    /// Tries one font size for all tabs, from MaxText down in steps of 1, until the captions with
    /// padding fit the room between the gaps. With four tabs that room is 1036 - 3 × 14 = 994.
    /// </summary>
    public void Arrange()
    {
        _laidOut = string.Concat(_tabs.Select(t => t.Caption.Text + "|"));
        if (_tabs.Count == 0) return;
        float room = Width - Gap * (_tabs.Count - 1);
        float size = MaxText;
        float[] need = new float[_tabs.Count];
        for (; ; size -= 1)
        {
            float total = 0;
            for (int i = 0; i < _tabs.Count; i++)
            {
                var l = _tabs[i].Caption;
                // Fitting and wrapping go off and the size is set before measuring, so that
                // PreferredWidth is the width of one line at the size being tried.
                l.BestFit = false;
                l.Wrap = false;
                l.FontSize = size;
                need[i] = l.PreferredWidth + Padding;
                total += need[i];
            }
            // MinText ends the search even when the captions still do not fit, so the loop always
            // finishes; the spare width is then 0 and the row runs past its right end.
            if (total <= room || size <= MinText)
            {
                // Each tab gets an equal share. Needs of 200, 220, 260 and 294 total 974, leaving
                // 20 of 994, so each tab grows by 5.
                float spare = Math.Max(0, room - total) / _tabs.Count;
                float x = -Width / 2;
                for (int i = 0; i < _tabs.Count; i++)
                {
                    var (tab, caption) = _tabs[i];
                    float w = need[i] + spare;
                    tab.SizeDelta = new System.Numerics.Vector2(w, tab.SizeDelta.Y);
                    // x follows the left edge and the tab is placed by its middle: a first tab 205
                    // wide starts at -518 and is centred at -415.5, and the next starts at -299.
                    tab.AnchoredPosition = new System.Numerics.Vector2(x + w / 2, tab.AnchoredPosition.Y);
                    // The tab reserved the full Padding but the caption box gives up only half, so
                    // it stays at least 20 units wider than the measured text.
                    caption.RectTransform!.SizeDelta = new System.Numerics.Vector2(w - Padding / 2, caption.RectTransform.SizeDelta.Y);
                    x += w + Gap;
                }
                return;
            }
        }
    }
}
