using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Tells the player, once per run of failures, that progress cannot be saved and why (a full disk,
/// a folder that may not be written), or that the saves live in a stand-in folder this time. The
/// game goes on and the store keeps retrying quietly; the banner hides itself after a while or on
/// a tap. It sits above every scene: each scene load makes it again on top (it is not one of the
/// hub's persistent objects), and what it has told already lives with the engine.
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
    private double _hideAt = double.MaxValue;
    private Told _told = new();

    /// <summary>What the player has been told in this run; one per engine.</summary>
    private sealed class Told
    {
        public int Streaks;
        // The photo collection's store: told when a write fails after one that worked.
        public bool CollectionFailing;
        public string? FallbackFolder;
        public bool FallbackShown;
        // The banner up now, so a scene load does not cut it short.
        public string? Text;
        public double Until;
    }

    /// <summary>The folder the saves fell back to this run, when the usual one could not be used.</summary>
    public string? FallbackFolder => _told.FallbackFolder;

    /// <summary>Sets the notice up on <paramref name="engine"/>: now, and again after every scene load.</summary>
    public static void Install(Engine engine, string? fallbackFolder)
    {
        var told = engine.Services.Get<Told>();
        if (told == null)
        {
            told = new Told();
            engine.Services.Set(told);
            engine.Scenes.SceneLoaded += _ => Build(engine, told);
            Build(engine, told);
        }
        told.FallbackFolder ??= fallbackFolder;
    }

    private static SaveNotice Build(Engine engine, Told told)
    {
        var old = engine.FindRoot(ObjectName);
        if (old != null && !old.IsDestroyed) return old.GetComponent<SaveNotice>()!;
        var canvas = Theme.Layer(ObjectName, SortOrder, null);
        var root = canvas.GameObject;
        var notice = root.AddComponent<SaveNotice>();
        notice._told = told;
        var banner = Theme.Panel(root.Transform, "Banner", new Vector2(980, 260), Theme.Coral);
        banner.GameObject.At(0.5f, 0f, 0, 190);
        notice._Text = Theme.Text(banner.Transform, "Text", "", 40, new Vector2(900, 220), Theme.White, bold: true);
        notice._Text.RaycastTarget = false;
        banner.GameObject.AddComponent<Button>().OnClick.AddListener(notice.Hide);
        notice._Banner = banner.GameObject;
        notice._Banner.SetActive(false);
        if (told.Text != null && engine.Clock.TimeAsDouble < told.Until)
        {
            notice._Text.Text = told.Text;
            notice._Banner.SetActive(true);
            notice._hideAt = told.Until;
        }
        return notice;
    }

    protected override void Update()
    {
        if (_told.FallbackFolder != null && !_told.FallbackShown)
        {
            _told.FallbackShown = true;
            Show(string.Format(UTIL_Gameplay.TranslatedString("Saves/Fallback"), _told.FallbackFolder));
        }
        var prefs = Engine.Prefs;
        if (!prefs.LastWriteSucceeded && prefs.FailureStreaks > _told.Streaks)
        {
            _told.Streaks = prefs.FailureStreaks;
            Show(string.Format(UTIL_Gameplay.TranslatedString("Saves/CannotSave"), UTIL_Gameplay.TranslatedString(ReasonKey(prefs.Problem))));
        }
        // The photo collection keeps its own file; it is written again with the next change.
        bool collectionFails = Collection_Manager.Instance is { LastSaveSucceeded: false };
        if (collectionFails && !_told.CollectionFailing)
            Show(string.Format(UTIL_Gameplay.TranslatedString("Saves/CannotSave"), UTIL_Gameplay.TranslatedString("Saves/OtherReason")));
        _told.CollectionFailing = collectionFails;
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
        _told.Text = text;
        _told.Until = _hideAt;
    }

    public void Hide()
    {
        _Banner?.SetActive(false);
        _hideAt = double.MaxValue;
        _told.Text = null;
    }
}
