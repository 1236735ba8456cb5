using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Tells the player, once per run of failures, that progress cannot be saved and why (a full disk,
/// a folder that may not be written), or that the saves live in a stand-in folder this time. The
/// game goes on and the store keeps retrying quietly; the banner hides itself after a while or on
/// a tap. It lives above every scene, made once per engine.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SAVE_NOTICE";
    /// <summary>Above the global overlay, so no dialog hides the warning.</summary>
    public const int SortOrder = 200;
    /// <summary>Game seconds the banner stays up.</summary>
    public const double ShowSeconds = 8;

    public GameObject? _Banner;
    public Label? _Text;
    private int _toldStreaks;
    private double _hideAt = double.MaxValue;

    /// <summary>The folder the saves fell back to this run, when the usual one could not be used.</summary>
    public string? FallbackFolder { get; set; }

    /// <summary>Makes the notice on <paramref name="engine"/> (once).</summary>
    public static SaveNotice Install(Engine engine, string? fallbackFolder)
    {
        var existing = engine.FindRoot(ObjectName)?.GetComponent<SaveNotice>();
        if (existing != null) { existing.FallbackFolder ??= fallbackFolder; return existing; }
        var canvas = Theme.Layer(ObjectName, SortOrder, null);
        var root = canvas.GameObject;
        root.DontDestroyOnLoad();
        var notice = root.AddComponent<SaveNotice>();
        var banner = Theme.Panel(root.Transform, "Banner", new Vector2(980, 260), Theme.Coral);
        banner.GameObject.At(0.5f, 0f, 0, 190);
        notice._Text = Theme.Text(banner.Transform, "Text", "", 40, new Vector2(900, 220), Theme.White, bold: true);
        notice._Text.RaycastTarget = false;
        banner.GameObject.AddComponent<Button>().OnClick.AddListener(notice.Hide);
        notice._Banner = banner.GameObject;
        notice._Banner.SetActive(false);
        notice.FallbackFolder = fallbackFolder;
        return notice;
    }

    protected override void Start()
    {
        if (FallbackFolder != null) Show(string.Format(UTIL_Gameplay.TranslatedString("Saves/Fallback"), FallbackFolder));
    }

    protected override void Update()
    {
        var prefs = Engine.Prefs;
        if (!prefs.LastWriteSucceeded && prefs.FailureStreaks > _toldStreaks)
        {
            _toldStreaks = prefs.FailureStreaks;
            Show(string.Format(UTIL_Gameplay.TranslatedString("Saves/CannotSave"), UTIL_Gameplay.TranslatedString(ReasonKey(prefs.Problem))));
        }
        if (Engine.Clock.TimeAsDouble >= _hideAt) Hide();
    }

    private static string ReasonKey(SaveProblem? p) => p switch
    {
        SaveProblem.DiskFull => "Saves/DiskFull",
        SaveProblem.NotAllowed => "Saves/NotAllowed",
        _ => "Saves/OtherReason",
    };

    private void Show(string text)
    {
        if (_Text != null) _Text.Text = text;
        _Banner?.SetActive(true);
        _hideAt = Engine.Clock.TimeAsDouble + ShowSeconds;
    }

    public void Hide()
    {
        _Banner?.SetActive(false);
        _hideAt = double.MaxValue;
    }
}
