using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>The overlay elements a scene can ask for, in <see cref="GlobaCanvas.UIElementToShow"/> lists.</summary>
public enum UIOBjects
{
    Loading = 0,
    BackHomeBTN = 1,
    GameOver = 2,
    ScoreTXT = 3,
    NoMoreLEvel = 4,
    PauseGameButton = 5,
}

/// <summary>
/// The overlay above every scene, made once per run by the hub: loading cover, back-home, pause and
/// score header, the pause dialog, the shared game-over screen, the no-more-level dialog, the alert
/// and pop-up dialogs, the share and ads pop-ups and the lives panel. It talks to the running game
/// only through named messages, so a controller whose scene is gone simply misses them.
/// </summary>
public sealed partial class GlobaCanvas : SingleInstanceManager<GlobaCanvas>
{
    public GameObject? _BackHomeBTN, _PauseGameBTN, _PauseGameDialog, _Loading, _GameOverOBJ, _CTNPromotion,
        _NoMoreLevel, _PopUp_Ads, _PopUp_Share, _DialogALert, _DialogPopUp;

    public LifeManager? _LIVES;

    public Label? _AL_Title, _AL_Content, _AL_BTNText;
    public Label? _PU_Title, _PU_Content, _PU_BTNTextLeft, _PU_BTNTextRight;
    public Action? _PU_CallbackRightBTN, _PU_CallbackLeftBTN;

    public string _ProgressKey = "";

    public GameObject? _CurrentPauseControl;
    public string _MSGPauseGame = "";
    public string _MSGResumeGame = "";

    public Label? _TXTScore, _TXTBest, _TxtEarnAmount;
    /// <summary>The three star images of the game-over screen.</summary>
    public Image?[] _Stars = new Image?[3];
    /// <summary>0 the empty star, 1 the earned one.</summary>
    public Sprite?[] _SPRForStars = new Sprite?[2];
    public string _LeaderboardID = "";
    public string _CtrlReplayGameMessage = "";
    public GameObject? _CurrentGameControl;
    public GameObject? _CollectibleEarned;
    /// <summary>The badge's words after the number, in the plural form the number needs.</summary>
    public LocalizedText? _TxtEarnCaption;
    public Label? _TxtScoreHeader;
    /// <summary>The header's scene object when the number sits on a backing (else the label's own object).</summary>
    public GameObject? _ScoreHeaderOBJ;

    /// <summary>The leaderboard view of the local leaderboard service (not one of the frame's elements).</summary>
    public GameObject? _LeaderboardDialog;
    public Label? _LB_Title, _LB_Content;
    /// <summary>The leaderboard's rows, best first: rank, score and day labels.</summary>
    public GameObject?[] _LB_Rows = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        base.Awake();
        Engine.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        Engine.FocusChanged -= OnFocusChanged;
        base.OnDestroy();
    }

    /// <summary>A game with the pause button is in play: the back key and a return to the game go through its pause dialog.</summary>
    private bool PausableInPlay => _PauseGameBTN is { ActiveInHierarchy: true } && _PauseGameDialog is { ActiveSelf: false };

    protected override void Update()
    {
        // A second press reaches the shown pause dialog itself, which resumes.
        if (Engine.Input.BackPressed && PausableInPlay)
        {
            Engine.Input.ConsumeBack();
            CallPauseGame();
        }
    }

    /// <summary>
    /// Coming back to the window: the game held still meanwhile, and one with a pause button now
    /// waits on its pause dialog, so the player picks the moment to go on.
    /// </summary>
    private void OnFocusChanged(bool focused)
    {
        if (focused && PausableInPlay) CallPauseGame();
    }

    /// <summary>Called once by the hub right after it made the overlay.</summary>
    public void CallInit()
    {
        if (UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked()) GetCrossData();
    }

    // ---- elements ----

    public void AllMyContainerToHide()
    {
        _Loading?.SetActive(false);
        _BackHomeBTN?.SetActive(false);
        _PauseGameBTN?.SetActive(false);
        _PauseGameDialog?.SetActive(false);
        _GameOverOBJ?.SetActive(false);
        _CTNPromotion?.SetActive(false);
        ScoreHeaderObject?.SetActive(false);
        _NoMoreLevel?.SetActive(false);
        _PopUp_Ads?.SetActive(false);
        _PopUp_Share?.SetActive(false);
        _DialogALert?.SetActive(false);
        _DialogPopUp?.SetActive(false);
        _LeaderboardDialog?.SetActive(false);
        _LIVES?.CallTheLIFEHelper(false);
    }

    /// <summary>Hides everything, then shows the listed elements in order; a null or empty list only hides.</summary>
    public void UIElementToShow(IReadOnlyList<UIOBjects>? _UE)
    {
        AllMyContainerToHide();
        if (_UE == null) return;
        for (int i = 0; i < _UE.Count; i++) ElementOf(_UE[i])?.SetActive(true);
    }

    private GameObject? ElementOf(UIOBjects e) => e switch
    {
        UIOBjects.Loading => _Loading,
        UIOBjects.BackHomeBTN => _BackHomeBTN,
        UIOBjects.GameOver => _GameOverOBJ,
        UIOBjects.ScoreTXT => ScoreHeaderObject,
        UIOBjects.NoMoreLEvel => _NoMoreLevel,
        UIOBjects.PauseGameButton => _PauseGameBTN,
        _ => null,
    };

    private GameObject? ScoreHeaderObject => _ScoreHeaderOBJ ?? _TxtScoreHeader?.GameObject;

    public void ShowScoreHeaderValue(string sVAL)
    {
        if (_TxtScoreHeader != null) _TxtScoreHeader.Text = sVAL;
    }

    /// <summary>1 the share pop-up, 0 the ads pop-up.</summary>
    public void CallShowPopUp(int pType)
    {
        if (pType == 1) _PopUp_Share?.SetActive(true);
        else if (pType == 0) _PopUp_Ads?.SetActive(true);
    }

    // ---- dialogs ----

    public void ShowDialogAlert(string strTitle, string strContent, string strBtn)
    {
        SetText(_AL_Title, strTitle);
        SetText(_AL_Content, strContent);
        SetText(_AL_BTNText, strBtn);
        _DialogALert?.SetActive(true);
    }

    public void CloseDialogAlert() => _DialogALert?.SetActive(false);

    public void ShowDialogPopUp(string strTitle, string strContent, string strBtnLeft, string strBtnRight, Action? btnLeftCallBack, Action? btnRightCallBack)
    {
        SetText(_PU_Title, strTitle);
        SetText(_PU_Content, strContent);
        SetText(_PU_BTNTextLeft, strBtnLeft);
        SetText(_PU_BTNTextRight, strBtnRight);
        _PU_CallbackLeftBTN = btnLeftCallBack;
        _PU_CallbackRightBTN = btnRightCallBack;
        _DialogPopUp?.SetActive(true);
    }

    public void ClickLeftBTNPopUp()
    {
        _DialogPopUp?.SetActive(false);
        Run(_PU_CallbackLeftBTN, "left pop-up button");
    }

    public void ClickRightBTNPopUp()
    {
        _DialogPopUp?.SetActive(false);
        Run(_PU_CallbackRightBTN, "right pop-up button");
    }

    public void ClosePopUpAds() => _PopUp_Ads?.SetActive(false);

    public void ClosePopUpShare() => _PopUp_Share?.SetActive(false);

    // ---- lives ----

    public void WeNeedLifeManager(bool yes) => _LIVES?.CallTheLIFEHelper(yes);

    public bool IHaveLiveLeft(bool showDialog) => _LIVES == null || _LIVES.IHaveLifeLeft(showDialog);

    public void LifeToChange(int cAmount) => _LIVES?.MyLifeIsChanged(cAmount);

    // ---- puzzle progress ----

    public void CallShowDialogNoMoreLevel(string pKey)
    {
        _ProgressKey = pKey;
        _NoMoreLevel?.SetActive(true);
    }

    public void ClickResetPuzzleProgress()
    {
        if (_ProgressKey.Length > 0) UTIL_ConvenienceFunction.UpdateSaveInt(_ProgressKey, 0);
        _NoMoreLevel?.SetActive(false);
        UTIL_Scene.ReplayCurrentScene();
    }

    // ---- the mini-game frame ----

    public void SetGameOverUp(GameObject theGControl, string theMSG)
    {
        _CurrentGameControl = theGControl;
        _CtrlReplayGameMessage = theMSG;
    }

    public void ClickReplayGame() => SendTo(_CurrentGameControl, _CtrlReplayGameMessage);

    public void SetPauseGameUp(GameObject ctrlOBJ, string pMS, string rMS)
    {
        _CurrentPauseControl = ctrlOBJ;
        _MSGPauseGame = pMS;
        _MSGResumeGame = rMS;
    }

    public void CallPauseGame()
    {
        _PauseGameDialog?.SetActive(true);
        SendTo(_CurrentPauseControl, _MSGPauseGame);
    }

    public void ClickResumeGame()
    {
        _PauseGameDialog?.SetActive(false);
        SendTo(_CurrentPauseControl, _MSGResumeGame);
    }

    /// <summary>
    /// The shared game-over screen: rates the score, keeps the best star and the high score, awards
    /// collectibles for two stars and up, and reports a new high score to the leaderboard.
    /// </summary>
    public void CallToShowGameOver(int _SCORE)
    {
        _LeaderboardID = MyVari.GetPlayingLeaderboardID();
        int best = UTIL_ConvenienceFunction.GetSaveInt(_LeaderboardID, 0);
        SetText(_TXTBest, Upper(UTIL_Gameplay.TranslatedString("Common/HighScore")) + ": " + best.ToString(CultureInfo.InvariantCulture));
        SetText(_TXTScore, _SCORE <= 0
            ? Upper(UTIL_Gameplay.TranslatedString("Common/NoScore"))
            : Upper(UTIL_Gameplay.TranslatedString("Common/Score") + ": " + _SCORE.ToString(CultureInfo.InvariantCulture)));

        int stars = UTIL_Gameplay.CalculateBestStar(_SCORE);
        if (stars > MyVari.GetBestStarOfPlayingGame())
            UTIL_ConvenienceFunction.UpdateSaveInt(MyVari.GetKeyForBestStarOfPlayingGame(), stars);

        for (int i = 0; i < _Stars.Length; i++)
        {
            var star = _Stars[i];
            if (star == null) continue;
            bool earned = i < stars;
            star.Sprite = _SPRForStars[earned ? 1 : 0];
            star.Color = star.Color.WithAlpha(earned ? 1f : 0.3f);
        }

        _CollectibleEarned?.SetActive(false);
        if (stars >= 2)
        {
            // The game show gives one photo per star; the other games one fewer than their stars.
            int earned = stars - 1 + (MyVari._PlayingGameType == 3 ? 1 : 0);
            _CollectibleEarned?.SetActive(true);
            SetText(_TxtEarnAmount, "+" + earned.ToString(CultureInfo.InvariantCulture));
            if (_TxtEarnCaption != null)
            {
                _TxtEarnCaption.Count = earned;
                _TxtEarnCaption.Refresh();
            }
            Collection_Manager.Instance?.UnlockNewCollectible(earned);
        }

        ShowLongerTimersNote();
        _GameOverOBJ?.SetActive(true);
        ShowMyPromotion();

        if (_SCORE > best)
        {
            SetText(_TXTBest, Upper(UTIL_Gameplay.TranslatedString("Common/NewHigh")));
            UTIL_ConvenienceFunction.UpdateSaveInt(_LeaderboardID, _SCORE);
            Leaderboards.Service.ReportScore(_LeaderboardID, _SCORE);
        }

        AdsNetwork.Instance?.ShowTheInterstial(0.3f);
    }

    public void ClickOpenLeaderBoard() => Leaderboards.Service.ShowLeaderboard(_LeaderboardID);

    /// <summary>The local leaderboard's view: a title and one line per best score.</summary>
    public void ShowLeaderboardList(string title, string lines)
    {
        SetText(_LB_Title, title);
        SetText(_LB_Content, lines);
        foreach (var row in _LB_Rows) row?.SetActive(false);
        _LB_Content?.GameObject.SetActive(true);
        _LeaderboardDialog?.SetActive(true);
    }

    /// <summary>The leaderboard as a table: one row per score (best first) with its day; a line saying so when there is none.</summary>
    public void ShowLeaderboardTable(string title, IReadOnlyList<(string Score, string Day)> rows)
    {
        SetText(_LB_Title, title);
        SetText(_LB_Content, UTIL_Gameplay.TranslatedString("Common/NoScore"));
        _LB_Content?.GameObject.SetActive(rows.Count == 0);
        for (int i = 0; i < _LB_Rows.Length; i++)
        {
            var row = _LB_Rows[i];
            if (row == null) continue;
            row.SetActive(i < rows.Count);
            if (i >= rows.Count) continue;
            SetText(row.FindChild("Score")?.GetComponent<Label>(), rows[i].Score);
            SetText(row.FindChild("Day")?.GetComponent<Label>(), rows[i].Day);
        }
        _LeaderboardDialog?.SetActive(true);
    }

    public void CloseLeaderboard() => _LeaderboardDialog?.SetActive(false);

    // ---- notices ----

    /// <summary>A short line near the bottom of the screen ("Link copied"), gone after a moment; it takes no taps.</summary>
    public GameObject? _Notice;
    public Label? _NoticeText;
    /// <summary>Seconds a notice stays.</summary>
    public float _NoticeSeconds = 2f;
    private GameTask? _noticeTask;

    public void ShowNotice(string text)
    {
        if (_Notice == null) return;
        SetText(_NoticeText, text);
        _Notice.SetActive(true);
        StopTask(_noticeTask);
        _noticeTask = StartTask(HideNoticeLater());
    }

    private IEnumerator<Wait> HideNoticeLater()
    {
        yield return Wait.Seconds(_NoticeSeconds);
        _Notice?.SetActive(false);
    }

    // ---- helpers ----

    private static string Upper(string s) => s.ToUpper(CultureInfo.CurrentCulture);

    private static void SetText(Label? t, string value)
    {
        if (t != null) t.Text = value;
    }

    private static void SendTo(GameObject? receiver, string message)
    {
        if (receiver == null || string.IsNullOrEmpty(message)) return;
        // A receiver whose scene was unloaded is gone; the message has nowhere to go.
        if (receiver.IsDestroyed) return;
        receiver.SendMessage(message);
    }

    private static void Run(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { Log.Warn($"{what} failed: {ex}"); }
    }
}
