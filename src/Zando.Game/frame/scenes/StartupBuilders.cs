using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Lays out the start-up scene and the page of scenes still to come.</summary>
public static class StartupBuilders
{
    public static void BuildInit(Engine engine)
    {
        var canvas = Theme.Layer(GameEntry.FirstScene, 0, Theme.Grape);
        var t = canvas.Transform;
        var init = canvas.GameObject.AddComponent<InitManager>();
        var quick = canvas.GameObject.AddComponent<MyQuickFunction>();
        Logo(t);

        // A stretched container around the spinner, so InitManager can show or hide the whole
        // loading part through one object.
        var loading = GameObject.CreateUI("Loading", t);
        loading.RectTransform!.Stretch();
        OverlayBuilder.Spinner(loading.Transform).At(0.5f, 0.5f, 0, -250);
        init._Loading = loading;

        init._LangDialog = HomeBuilder.LanguageDialog(t, init.PickALanguage);

        var policy = canvas.GameObject.AddComponent<PrivacyPolicy>();
        // The back key is blocked here, so it cannot be used to skip the question; going on takes
        // the Accept button.
        var (gdpr, panel) = Theme.Dialog(t, "GDPRDialog", "Startup/PrivacyTitle", new Vector2(920, 1060), Theme.Mint, mustAnswer: true);
        Theme.Translated(panel, "Text", "Startup/PrivacyText", Theme.BodySize - 4, new Vector2(800, 460), Theme.Ink, TextAnchor.UpperCenter).At(0.5f, 1f, 0, -500);
        Theme.Button(panel, "ReadPolicy", "Startup/ReadPolicy", new Vector2(560, 120), Theme.Sky, policy.ClickReadPolicy, textSize: 44).At(0.5f, 0f, 0, 250);
        Theme.Button(panel, "Accept", "Startup/Accept", new Vector2(600, 150), Theme.Coral, init.ClickAcceptGDPR).At(0.5f, 0f, 0, 100);
        init._GDPRDialog = gdpr;
        // Comes after the privacy dialog so that the policy opens on top of it.
        BuildPolicyPanel(t, policy);
    }

    /// <summary>The whole policy, scrolling, above the privacy dialog; closing it goes back to the dialog.</summary>
    private static void BuildPolicyPanel(Transform t, PrivacyPolicy policy)
    {
        var (root, panel) = Theme.Dialog(t, "PolicyPanel", "Startup/PrivacyTitle", new Vector2(960, 1700), Theme.Sky);
        var scroll = ScrollView.Create("Scroll", panel);
        scroll.RectTransform!.SizeDelta = new Vector2(860, 1220);
        // The offset is to the centre: 260 below the panel's top plus half the height of 1220. The
        // view thus ends at 1480, above the Close button, which begins at 1540.
        scroll.At(0.5f, 1f, 0, -260 - 610);
        var content = scroll.Content!;
        var text = Theme.Text(content, "Text", "", Theme.BodySize - 8, new Vector2(820, 100), Theme.Ink, TextAnchor.UpperLeft);
        // Best fit would shrink the long policy into its 100 high box. Switched off, the text
        // keeps its size of 40 and can run on for scrolling.
        text.BestFit = false;
        var trt = text.RectTransform!;
        trt.SetAnchor(new Vector2(0.5f, 1f));
        // With anchor and pivot at the top edge, the label grows downwards when its height is
        // raised, and the first line stays 20 below the content's top.
        trt.Pivot = new Vector2(0.5f, 1f);
        trt.AnchoredPosition = new Vector2(0, -20);
        Theme.Button(panel, "Close", "Popup/Close", new Vector2(420, 120), Theme.Grape, policy.ClosePanel, textSize: 46).At(0.5f, 0f, 0, 100);
        policy._Panel = root;
        policy._Text = text;
        policy._Content = content;
        policy._Scroll = scroll;
        root.SetActive(false);
    }

    /// <summary>The name and the four members, as the first thing a fan sees.</summary>
    private static void Logo(Transform t)
    {
        var title = Theme.Text(t, "Logo", "ZANDO", 200, new Vector2(900, 240), Theme.Sun, bold: true).At(0.5f, 0.5f, 0, 380);
        title.BestFit = false;
        for (int i = 0; i < MyConstant._Members.Length; i++)
        {
            // Subtracting 1.5 centres four cards, at -337.5, -112.5, 112.5 and 337.5. A card is
            // 170 + 40 = 210 wide, which leaves gaps of 15.
            Theme.Framed(t, "Member" + i, Theme.Avatar(i), 170).At(0.5f, 0.5f, (i - 1.5f) * 225, 120);
        }
    }

    /// <summary>Any scene without a builder of its own: it says the game is coming and leads home.</summary>
    public static void BuildComingSoon(Engine engine, string sceneName)
    {
        // Clears shared pieces left over from the scene before; when no overlay exists yet, the
        // call is skipped.
        GlobaCanvas.Instance?.AllMyContainerToHide();
        var canvas = Theme.Layer("ComingSoon", 0, Theme.Grape);
        var t = canvas.Transform;
        var soon = canvas.GameObject.AddComponent<ComingSoon>();
        soon._SceneName = sceneName;
        var quick = canvas.GameObject.AddComponent<MyQuickFunction>();

        var panel = Theme.Panel(t, "Panel", new Vector2(900, 1100), Theme.Cream).At(0.5f, 0.5f, 0, 0);
        var p = panel.Transform;
        Sprite? icon = null;
        string nameKey = "";
        if (TryGameOf(sceneName, out int type, out int id))
        {
            // GameIcon treats a type above 1 as a puzzle, so types above 2 are kept out here and
            // get a member's face instead of a wrong icon.
            icon = type <= 2 ? Theme.GameIcon(type, id) : null;
            nameKey = "GameName/" + type + "_" + id;
        }
        else if (sceneName == HomeBuilder.ArenaScene) nameKey = "Home/Arena";
        else if (sceneName == HomeBuilder.GameShowScene) nameKey = "Home/GameShow";
        else if (sceneName == HomeBuilder.ShopScene) nameKey = "Home/Shop";
        else if (sceneName == "COLLECTION") nameKey = "Home/Collection";

        var pic = Ui.Image(p, "Icon", new Vector2(300, 300), Color.White, icon ?? Theme.Avatar(AvatarOf(sceneName))).At(0.5f, 1f, 0, -230);
        pic.RaycastTarget = false;
        // A scene name that matched none of the cases has no name key, and the line is left out.
        if (nameKey.Length > 0)
            Theme.Translated(p, "Name", nameKey, Theme.HeadingSize, new Vector2(800, 110), Theme.Ink, bold: true).At(0.5f, 1f, 0, -470);
        Theme.Translated(p, "Title", "Home/ComingSoon", Theme.TitleSize, new Vector2(800, 130), Theme.Coral, bold: true, upper: true).At(0.5f, 1f, 0, -600);
        Theme.Translated(p, "Text", "Home/ComingSoonText", Theme.BodySize, new Vector2(780, 160)).At(0.5f, 1f, 0, -760);
        Theme.Button(p, "BackHome", "GameOver/Home", new Vector2(560, 150), Theme.Mint, quick.ClickGoHome).At(0.5f, 0f, 0, 120);
    }

    /// <summary>
    /// A member for a scene without an icon. String hashes change from run to run (and Math.Abs of the
    /// lowest one throws), so the pick sums the characters: the same scene always shows the same face.
    /// </summary>
    public static int AvatarOf(string sceneName)
    {
        // For example, "AB" gives 65 + 66 = 131, and with four members 131 % 4 = 3.
        int sum = 0;
        foreach (char c in sceneName) sum += c;
        return sum % MyConstant._Members.Length;
    }

    /// <summary>Reads "GAME_" + type + "_" + id.</summary>
    public static bool TryGameOf(string sceneName, out int type, out int id)
    {
        // Use the two values only when the result is true: they stay -1 if the prefix or the
        // number of parts is wrong, but a failed TryParse sets its value to 0.
        type = id = -1;
        if (!sceneName.StartsWith(MyVari._MiniGameScenePrefix, StringComparison.Ordinal)) return false;
        var parts = sceneName[MyVari._MiniGameScenePrefix.Length..].Split('_');
        // After the prefix, "1_3" gives type 1 and id 3, while "1" or "1_3_2" is refused for its
        // number of parts.
        return parts.Length == 2 && int.TryParse(parts[0], out type) && int.TryParse(parts[1], out id);
    }
}
