using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The hub's gifts of photos, on the engine's UTC wall clock: a first gift of 30, a daily gift that
/// grows over a seven-day streak (1, 2, 4, 5, 7, 8, 10), a timed gift of one photo every 5 minutes
/// with its countdown, and the marks that say there are new photos to see.
/// </summary>
public sealed class Collection_HomeHelper : Component
{
    public HOME? _HControl;
    /// <summary>The hub; the same as <see cref="_HControl"/>.</summary>
    public HOME? _CONTROL { get => _HControl; set => _HControl = value; }

    public GameObject? _CTNInfo, _CTNDaily, _CTNFirstReward;
    public GameObject? _Hourly_ReadySign;
    public Label? _Hourly_Counter;
    /// <summary>The take button of the timed gift (shown only while the gift can be taken).</summary>
    public GameObject? _Hourly_TakeButton;
    /// <summary>The caption under the countdown (shown only while waiting).</summary>
    public GameObject? _Hourly_WaitCaption;
    /// <summary>The share collected, shown on the info panel.</summary>
    public Label? _InfoCollected;
    public GameObject?[] _AllDateItems = Array.Empty<GameObject?>();
    public GameObject?[] _SignOfNewCollectibles = Array.Empty<GameObject?>();

    public DateTime _Hourly_LastAvaiMoment;
    public const int _Hourly_DistanceForNewGif = 5;
    public bool _Hourly_Available = true;
    public int _ProgressOfDailyCollect;
    public DateTime _LastDateCollected;
    public List<GameObject?>? _DI_Collected, _DI_Hilight;
    public List<Label?>? _DI_Text;
    public const int maxProgress = 7;
    public const int FirstGiftAmount = 30;
    public const string _KeyOfDailyCollectProgress = "CollectionDailyProgress";
    public const string _KeyOfLastCollectedDate = "CollectionLastCollectedDate";
    public const string _KeyOfHourlyLastMoment = "CollectionLastHourlyAvailable";

    /// <summary>The amount the last daily or first gift handed out (0 before any).</summary>
    public int LastGiftAmount { get; private set; }

    private static DateTime UtcNow => EngineAccess.Engine.WallClock.UtcNow;

    private static Collection_Manager? Store => Collection_Manager.Instance;

    /// <summary>The daily amount of streak position <paramref name="p"/> (0 … 6).</summary>
    public static int DailyAmount(int p) => p + p / 2 + 1;

    public void CheckDailyCollect()
    {
        CallAllContainerToBeHided(null);
        if (!UTIL_ConvenienceFunction.HasKey(_KeyOfLastCollectedDate))
        {
            _CTNFirstReward?.SetActive(true);
            LastGiftAmount = FirstGiftAmount;
            Store?.UnlockNewCollectible(FirstGiftAmount);
            UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
            UTIL_ConvenienceFunction.UpdateSaveInt(_KeyOfDailyCollectProgress, 0);
            return;
        }

        var today = UTIL_Time.GetOnlyDate();
        string stored = UTIL_ConvenienceFunction.GetSaveString(_KeyOfLastCollectedDate, "");
        int d;
        if (UTIL_ConvenienceFunction.TryUnpackDateTime(stored, out var last))
        {
            _LastDateCollected = DateTime.SpecifyKind(last.Date, DateTimeKind.Utc);
            d = (int)Math.Floor((today - _LastDateCollected).TotalDays);
        }
        else
        {
            // A broken date is a broken streak: one gift from the start of the streak today, never a
            // second first gift and never a check that fails on every visit.
            UTIL_ConvenienceFunction.WarnOnce(_KeyOfLastCollectedDate, stored, $"stored gift date \"{stored}\" is not valid; the daily streak starts again");
            _LastDateCollected = today.AddDays(-2);
            d = 2;
        }

        if (d <= 0)
        {
            // A gift date in the future (the clock was set back) counts as today, so the next gift
            // comes tomorrow rather than once the old date comes round again; the streak is kept.
            if (d < 0) UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfLastCollectedDate, today);
            _HControl?.ShowTheMainMenu();
            return;
        }

        int p = UTIL_ConvenienceFunction.GetSaveInt(_KeyOfDailyCollectProgress, 1);
        if (!(p < maxProgress && p >= 0 && d == 1)) p = 0;
        _ProgressOfDailyCollect = p;
        int amount = DailyAmount(p);
        LastGiftAmount = amount;
        DialogDailyCollectDisplay(amount);
        Store?.UnlockNewCollectible(amount);
        UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfLastCollectedDate, today);
        UTIL_ConvenienceFunction.UpdateSaveInt(_KeyOfDailyCollectProgress, p + 1);
        _CTNDaily?.SetActive(true);
    }

    /// <summary>Opens the collection info panel with the timed gift.</summary>
    public void ShowCollectionInfo()
    {
        _HControl?.CallAllContainerToBeHided(null);
        CallAllContainerToBeHided(_CTNInfo);
        _Hourly_Available = true;
        _Hourly_ReadySign?.SetActive(true);
        if (_Hourly_Counter != null) _Hourly_Counter.Text = "";
        if (UTIL_ConvenienceFunction.HasKey(_KeyOfHourlyLastMoment))
        {
            _Hourly_LastAvaiMoment = UTIL_ConvenienceFunction.GetSaveDatetime(_KeyOfHourlyLastMoment);
            _Hourly_Available = false;
            _Hourly_ReadySign?.SetActive(false);
        }
        RefreshInfo();
        TickHourly();
    }

    public void ClickCollectHourly()
    {
        if (!_Hourly_Available) return;
        Store?.UnlockNewCollectible(1);
        _Hourly_LastAvaiMoment = UtcNow;
        UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfHourlyLastMoment, _Hourly_LastAvaiMoment);
        CheckShowNewCollectible();
        _Hourly_Available = false;
        _Hourly_ReadySign?.SetActive(false);
        RefreshInfo();
        TickHourly();
        GoodiesManager.Instance?.PlaySoundCorrect();
    }

    public void ClickCollectDaily()
    {
        _CTNFirstReward?.SetActive(false);
        _CTNDaily?.SetActive(false);
        _HControl?.ShowTheMainMenu();
        GoodiesManager.Instance?.PlaySoundCompletion();
    }

    public void CheckShowNewCollectible()
    {
        bool any = Store?.HaveNewCollectibles() == true;
        foreach (var sign in _SignOfNewCollectibles) sign?.SetActive(any);
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        _CTNInfo?.SetActive(false);
        _CTNDaily?.SetActive(false);
        _CTNFirstReward?.SetActive(false);
        objToShow?.SetActive(true);
    }

    /// <summary>The hub hides the helper's containers with its own.</summary>
    public void HideMyContainers() => CallAllContainerToBeHided(null);

    public void CheckInitDailyDisplay()
    {
        if (_DI_Collected != null && _DI_Hilight != null && _DI_Text != null) return;
        _DI_Collected = new List<GameObject?>();
        _DI_Hilight = new List<GameObject?>();
        _DI_Text = new List<Label?>();
        foreach (var cell in _AllDateItems)
        {
            GameObject? collected = null, hilight = null;
            Label? amount = null;
            if (cell != null)
                foreach (var child in cell.Transform.Children)
                {
                    var go = child.GameObject;
                    if (collected == null && go.Name.StartsWith("Collected", StringComparison.Ordinal)) collected = go;
                    else if (hilight == null && go.Name.StartsWith("TodayHilight", StringComparison.Ordinal)) hilight = go;
                    else if (amount == null && go.Name.StartsWith("Amount", StringComparison.Ordinal))
                    {
                        go.SetActive(true);
                        amount = go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>(true);
                    }
                }
            _DI_Collected.Add(collected);
            _DI_Hilight.Add(hilight);
            _DI_Text.Add(amount);
        }
    }

    public void DialogDailyCollectDisplay(int rwAmount)
    {
        CheckInitDailyDisplay();
        int p = _ProgressOfDailyCollect;
        string day = UTIL_Gameplay.TranslatedString("Common/Day");
        for (int i = 0; i < _DI_Text!.Count; i++)
        {
            _DI_Collected![i]?.SetActive(false);
            _DI_Hilight![i]?.SetActive(false);
            var label = _DI_Text[i];
            if (label != null) label.Text = day + " " + (i + 1);
            if (i < p)
            {
                _DI_Collected[i]?.SetActive(true);
                if (label != null) label.Text = "";
            }
            else if (i == p)
            {
                _DI_Hilight[i]?.SetActive(true);
                if (label != null) label.Text = "+" + rwAmount;
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (_CTNInfo != null && _CTNInfo.ActiveInHierarchy && !_Hourly_Available) TickHourly();
    }

    /// <summary>The timed gift's countdown, or its return once the wait is over.</summary>
    private void TickHourly()
    {
        if (_Hourly_Available)
        {
            _Hourly_TakeButton?.SetActive(true);
            _Hourly_WaitCaption?.SetActive(false);
            return;
        }
        var now = UtcNow;
        // A moment in the future (the clock was set back) counts as now: the wait starts again
        // from here instead of lasting until the old moment comes round.
        if (_Hourly_LastAvaiMoment > now)
        {
            _Hourly_LastAvaiMoment = now;
            UTIL_ConvenienceFunction.UpdateSavedDateTime(_KeyOfHourlyLastMoment, now);
        }
        var remaining = _Hourly_LastAvaiMoment.AddMinutes(_Hourly_DistanceForNewGif) - now;
        if (remaining < TimeSpan.Zero)
        {
            _Hourly_Available = true;
            _Hourly_ReadySign?.SetActive(true);
            _Hourly_TakeButton?.SetActive(true);
            _Hourly_WaitCaption?.SetActive(false);
            if (_Hourly_Counter != null) _Hourly_Counter.Text = "";
            return;
        }
        _Hourly_TakeButton?.SetActive(false);
        _Hourly_WaitCaption?.SetActive(true);
        if (_Hourly_Counter != null)
            _Hourly_Counter.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remaining.Minutes, remaining.Seconds);
    }

    private void RefreshInfo()
    {
        if (_InfoCollected == null) return;
        int owned = Store?.OwnedCount() ?? 0;
        _InfoCollected.Text = owned + " / " + Collection_Manager._AMOUNT;
    }
}
