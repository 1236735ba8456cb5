using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The puzzle lives: at most five in the preference store, one lost per wrong answer, one back every
/// 120 seconds after a loss (counted on the UTC wall clock, so time away counts), all five back after
/// a rewarded advertisement. Drives the hearts panel and the no-lives dialog of the overlay.
/// </summary>
public sealed class LifeManager : Component
{
    public const string _LIVES_SaveKey = "MyLivesLeftAmount";
    public const string _LIVES_LastTimeLost = "KeyLastTimeLostLife";
    public const int _LIVES_MaxLives = 5;
    public const int _LIVES_restoreInterval = 120;

    /// <summary>The lives as last read from the store.</summary>
    public int myLIVES = _LIVES_MaxLives;
    /// <summary>The hearts panel is in use; the refill runs while it is set (or while the no-lives dialog is up).</summary>
    public bool _ENABLE;
    public GameObject? _NoLiveLeftDialog;
    public GameObject? _CTNHearts;
    public GameObject?[] _OBJHearts = new GameObject?[_LIVES_MaxLives];
    public RectTransform? _RectRestoreInHearts;
    public Label? _RestoringTxtDialog;
    public Label? _RestoringTxtHeart;
    public string _StringTimeLeftForMoreLife = "";

    private int _shownSeconds = -1;

    /// <summary>The stored lives: 5 when absent, and 5 (with one warning) when the stored value is impossible.</summary>
    public static int ReadStoredLives()
    {
        if (!UTIL_ConvenienceFunction.HasKey(_LIVES_SaveKey)) return _LIVES_MaxLives;
        int v = UTIL_ConvenienceFunction.GetSaveInt(_LIVES_SaveKey, _LIVES_MaxLives);
        if (v < 0 || v > _LIVES_MaxLives)
        {
            UTIL_ConvenienceFunction.WarnOnce(_LIVES_SaveKey, v.ToString(CultureInfo.InvariantCulture), $"stored lives {v} out of 0..{_LIVES_MaxLives}; reading {_LIVES_MaxLives}");
            return _LIVES_MaxLives;
        }
        return v;
    }

    private static DateTime UtcNow => EngineAccess.Engine.WallClock.UtcNow;

    private bool DialogShown => _NoLiveLeftDialog != null && _NoLiveLeftDialog.ActiveSelf;

    public void CallTheLIFEHelper(bool toEnable)
    {
        _ENABLE = toEnable;
        _CTNHearts?.SetActive(toEnable);
        _NoLiveLeftDialog?.SetActive(false);
        if (toEnable) RecheckHearts();
    }

    public bool IHaveLifeLeft(bool andShowNoLifeDialog)
    {
        RecheckHearts();
        if (myLIVES > 0) return true;
        if (andShowNoLifeDialog) ShowTheNoLifeDialog();
        return false;
    }

    /// <summary>Adds <paramref name="lAmount"/> lives (negative for a loss), never above five.</summary>
    public void MyLifeIsChanged(int lAmount)
    {
        // The count may be stale (a scene that never showed the hearts); the store is the truth.
        myLIVES = ReadStoredLives();
        if (lAmount < 0 && myLIVES == _LIVES_MaxLives)
            UTIL_ConvenienceFunction.UpdateSavedDateTime(_LIVES_LastTimeLost, UtcNow);
        int total = myLIVES + lAmount;
        myLIVES = Math.Min(total, _LIVES_MaxLives);
        if (total <= 0)
        {
            myLIVES = 0;
            ShowTheNoLifeDialog();
        }
        UTIL_ConvenienceFunction.UpdateSaveInt(_LIVES_SaveKey, myLIVES);
        RecheckHearts();
        if (myLIVES > 0 && DialogShown) _NoLiveLeftDialog!.SetActive(false);
    }

    public void RecheckHearts()
    {
        myLIVES = ReadStoredLives();
        if (_RestoringTxtHeart != null) _RestoringTxtHeart.Text = "";
        _shownSeconds = -1;
        for (int i = 0; i < _OBJHearts.Length; i++) _OBJHearts[i]?.SetActive(i < myLIVES);
        if (myLIVES <= _LIVES_MaxLives - 1 && _RectRestoreInHearts != null && myLIVES < _OBJHearts.Length && _OBJHearts[myLIVES] is { } heart)
            _RectRestoreInHearts.Position = heart.Transform.Position;
        // A full pool has nothing to count down to.
        _RectRestoreInHearts?.GameObject.SetActive(myLIVES < _LIVES_MaxLives);
    }

    public void ClickWatchAdToRestore()
    {
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            WatchRewardSuccess();
            UTIL_ConvenienceFunction._DebugOnEditor("WATCH AD RESTORE FULL");
            return;
        }
        var ads = AdsNetwork.Instance;
        if (ads != null) ads.PlayRewardVideo(WatchRewardSuccess);
        else Log.Warn("no advertising manager; the lives stay as they are");
    }

    public void WatchRewardSuccess()
    {
        GoodiesManager.Instance?.PlaySoundCompletion();
        MyLifeIsChanged(_LIVES_MaxLives);
    }

    /// <summary>Shows the hearts without switching the refill on.</summary>
    public void ShowTheFooterHeart()
    {
        _CTNHearts?.SetActive(true);
        RecheckHearts();
    }

    public void ShowTheNoLifeDialog() => _NoLiveLeftDialog?.SetActive(true);

    protected override void LateUpdate()
    {
        // The dialog counts too: a player at 0 lives must see the refill coming even with the panel off.
        if (!_ENABLE && !DialogShown) return;
        myLIVES = ReadStoredLives();
        if (myLIVES > _LIVES_MaxLives - 1 || !UTIL_ConvenienceFunction.HasKey(_LIVES_LastTimeLost)) return;
        var now = UtcNow;
        var stored = UTIL_ConvenienceFunction.GetSaveDatetime(_LIVES_LastTimeLost);
        var reference = UTIL_Time.NoLaterThanNow(stored);
        // Written back, so the countdown runs from now instead of standing still until the clock catches up.
        if (reference != stored) UTIL_ConvenienceFunction.UpdateSavedDateTime(_LIVES_LastTimeLost, reference);
        var next = reference.AddSeconds(_LIVES_restoreInterval);
        if (now > next)
        {
            MyLifeIsChanged(1);
            UTIL_ConvenienceFunction.UpdateSavedDateTime(_LIVES_LastTimeLost, next);
            RecheckHearts();
            return;
        }
        bool panelShown = _CTNHearts != null && _CTNHearts.ActiveInHierarchy;
        if (!panelShown && !DialogShown) return;
        var remaining = next - now;
        int seconds = (int)remaining.TotalSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _StringTimeLeftForMoreLife = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remaining.Minutes, remaining.Seconds);
        if (_RestoringTxtDialog != null) _RestoringTxtDialog.Text = _StringTimeLeftForMoreLife;
        if (_RestoringTxtHeart != null) _RestoringTxtHeart.Text = _StringTimeLeftForMoreLife;
    }
}
