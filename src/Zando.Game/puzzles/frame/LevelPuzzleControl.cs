using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>A photo a puzzle asked storage for: the picture once it is in, or the failure.</summary>
public sealed class PuzzlePhotoFetch
{
    public Texture? Texture { get; internal set; }
    public bool Failed { get; internal set; }
    /// <summary>The link request or the download under way; null once it has finished.</summary>
    public IPollable? Pending { get; internal set; }
    public bool Succeeded => Texture != null;
}

/// <summary>
/// The level flow the five level puzzles share, as steps a controller calls from its own tasks so
/// that each game reads top to bottom in its own file. The usual order:
/// <list type="number">
/// <item>Scene start (the game's <c>InitThings</c>, started by <see cref="Start"/>): <see cref="BeginSetUp"/>
/// (panels hidden, only the overlay's loading cover), the game's own set-up, then <see cref="EnterPuzzle"/>.</item>
/// <item><see cref="EnterPuzzle"/>: for a game with lives, no life left shows the no-lives dialog over the
/// lives panel and the back-home button and waits; when lives return the level starts. Otherwise
/// <see cref="CheckCurrentStage"/>(false): the pre-game card, or the no-more-level dialog.</item>
/// <item><see cref="CheckCurrentStage"/>(true) (the start and next-level buttons) reads the stored progress,
/// passes over lines that do not follow the slot's grammar, and calls the game's <see cref="LoadANewLevel"/>.</item>
/// <item><see cref="LoadANewLevel"/> begins with <see cref="BeginLevelScreen"/> (play panel, back-home button,
/// lives panel, a new level ticket) and loads its photos with <see cref="FetchPhoto"/>; a failure calls
/// <see cref="WhenFailLoadPhoto"/>.</item>
/// <item>Wrong actions call <see cref="LoseALife"/>; help calls <see cref="OfferHelp"/>, whose reward reaches
/// the game's <see cref="WatchRewardSuccess"/> only for the level it was asked in.</item>
/// <item>A solved level calls <see cref="SolveLevel"/> (progress stored at once, one collectible), shows the
/// game's completion panel and ends with <see cref="AskInterstitialNextFrame"/>.</item>
/// </list>
/// Taps are taken only while <see cref="CanPlay"/>: an overlay dialog holds the field still. The back
/// key goes home. A scene opened without the hub's managers (a test, a screenshot) plays without them.
/// </summary>
public abstract class LevelPuzzleControl : Component
{
    /// <summary>The help dialog's title; it stays as it is in every language.</summary>
    public const string HelpDialogTitle = "GET HELP?";

    private static readonly UIOBjects[] OnlyLoading = { UIOBjects.Loading };
    private static readonly UIOBjects[] OnlyBackHome = { UIOBjects.BackHomeBTN };

    /// <summary>The pre-game card, the play panel and the completion panel (scene-set).</summary>
    public GameObject? _Pregame, _PlayUI, _CTNCompletion;
    /// <summary>"Puzzle_Progress_" + the playing game id: the number of solved levels, also the next level's index.</summary>
    public string _ProgressSaveKey = "";

    private readonly List<Texture> _ownTextures = new();
    private GameTask? _waitForLives;
    /// <summary>The completion under way (from the solving action to the completion panel); the next-level button waits for it.</summary>
    protected GameTask? _complete;

    protected static GlobaCanvas? Overlay => GlobaCanvas.Instance;

    /// <summary>The puzzle game id of this scene (the slot of the puzzle library).</summary>
    public int PuzzleID => MyVari._PlayingGameID;

    /// <summary>The level being played or next to play; each game names it as its own rules do.</summary>
    protected int StageIndex { get; set; }

    /// <summary>Counts level loads; a late result (a download, a reward) for an earlier level sees a different ticket and is dropped.</summary>
    public int LevelTicket { get; private set; }

    /// <summary>Wrong actions cost lives in this game.</summary>
    protected abstract bool UsesLives { get; }

    /// <summary>Levels of this game; the library's count by default.</summary>
    protected virtual int LevelCount => PuzzleLIB.AmountFor(PuzzleID);

    /// <summary>Whether level <paramref name="stage"/> can be played; a level that cannot is passed over with a warning.</summary>
    protected virtual bool IsPlayable(int stage) => true;

    /// <summary>Hides every panel of the game: the pre-game card, the play panel and the completion panel; a game with more panels adds them.</summary>
    public virtual void AllContainerToHide()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
        _CTNCompletion?.SetActive(false);
    }

    /// <summary>The start button of the pre-game card and the next-level button of the completion panel; nothing while a completion runs.</summary>
    public virtual void ClickNextLevel()
    {
        if (_complete != null) return;
        CheckCurrentStage(true);
    }

    /// <summary>Starts level <see cref="StageIndex"/>.</summary>
    public abstract void LoadANewLevel();

    /// <summary>The reward of a rewarded advertisement asked for by <see cref="OfferHelp"/>.</summary>
    public abstract void WatchRewardSuccess();

    /// <summary>The request the scene waits for now (a link or a download), for tests that step only once it is in.</summary>
    public IPollable? PendingRequest { get; private set; }

    /// <summary>A request of the game's own (a song, say) that tests wait for like a photo; null when it is in.</summary>
    protected void WaitingFor(IPollable? request) => PendingRequest = request;

    /// <summary>True when no overlay dialog covers the play field: taps count.</summary>
    public bool CanPlay
    {
        get
        {
            var o = Overlay;
            if (o == null) return true;
            return !Shown(o._DialogPopUp) && !Shown(o._DialogALert) && !Shown(o._NoMoreLevel) && !Shown(o._LIVES?._NoLiveLeftDialog);
        }
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    // ---- scene start ----

    /// <summary>First step of the scene: the game's panels hidden, only the overlay's loading cover.</summary>
    protected void BeginSetUp()
    {
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        Overlay?.UIElementToShow(OnlyLoading);
        _ProgressSaveKey = MyVari.GetKeyForPuzzleProgress(PuzzleID);
    }

    /// <summary>Last step of the scene's set-up: lives checked (when the game uses them), then the stage.</summary>
    protected void EnterPuzzle()
    {
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        if (UsesLives && !LivesLeftOrWait()) return;
        CheckCurrentStage(false);
    }

    /// <summary>
    /// True with a life left. Otherwise the no-lives dialog stays up over the running lives panel
    /// and the back-home button, and the level starts by itself once lives come back (the refill
    /// or the dialog's advertisement).
    /// </summary>
    private bool LivesLeftOrWait()
    {
        var o = Overlay;
        if (o == null || o.IHaveLiveLeft(false)) return true;
        o.UIElementToShow(OnlyBackHome);
        o.WeNeedLifeManager(true);
        o.IHaveLiveLeft(true);
        StopTask(_waitForLives);
        _waitForLives = StartTask(WaitForLives());
        return false;
    }

    private IEnumerator<Wait> WaitForLives()
    {
        yield return Wait.Until(() => LifeManager.ReadStoredLives() > 0);
        _waitForLives = null;
        CheckCurrentStage(true);
    }

    /// <summary>Starts the level the stored progress points at, or shows the pre-game card; after the last level the no-more-level dialog.</summary>
    public void CheckCurrentStage(bool andLoadNextLevel)
    {
        int stage = ReadProgress();
        int count = LevelCount;
        // A broken line keeps its number, so the levels after it keep theirs; it just cannot be played.
        while (stage < count && !IsPlayable(stage))
        {
            Log.Warn($"{GetType().Name}: level {stage} of puzzle {PuzzleID} does not follow its format; passing over it");
            stage++;
            UTIL_ConvenienceFunction.UpdateSaveInt(_ProgressSaveKey, stage);
        }
        StageIndex = stage;
        if (stage < count)
        {
            if (andLoadNextLevel) LoadANewLevel();
            else ShowPreGame();
            return;
        }
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        Overlay?.CallShowDialogNoMoreLevel(_ProgressSaveKey);
    }

    /// <summary>The stored progress; a value below zero (a damaged store) reads as the first level.</summary>
    protected int ReadProgress()
    {
        int v = UTIL_ConvenienceFunction.GetSaveInt(_ProgressSaveKey, 0);
        if (v >= 0) return v;
        UTIL_ConvenienceFunction.WarnOnce(_ProgressSaveKey, v.ToString(CultureInfo.InvariantCulture), $"stored progress {v} under {_ProgressSaveKey}; starting from the first level");
        return 0;
    }

    /// <summary>The pre-game card alone; it carries its own way home.</summary>
    protected virtual void ShowPreGame()
    {
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        _Pregame?.SetActive(true);
    }

    /// <summary>First step of a level: the play panel, the back-home button, the lives panel when the game uses lives, a new ticket.</summary>
    protected void BeginLevelScreen()
    {
        LevelTicket++;
        PendingRequest = null;
        AllContainerToHide();
        _PlayUI?.SetActive(true);
        Overlay?.UIElementToShow(OnlyBackHome);
        if (UsesLives) Overlay?.WeNeedLifeManager(true);
    }

    // ---- photos ----

    /// <summary>The storage folder <paramref name="folder"/> under the product folder.</summary>
    protected StorageReference PuzzleFolder(string folder)
    {
        var root = MyFirebase.Instance?.GetMyStorage() ?? MediaServices.Storage(Engine).Reference("ZANDO/");
        return root.Child(folder);
    }

    /// <summary>
    /// Asks storage for the download link of <paramref name="reference"/>, then downloads the picture.
    /// The texture belongs to this controller and is released with the next level or the scene.
    /// </summary>
    protected IEnumerator<Wait> FetchPhoto(StorageReference reference, PuzzlePhotoFetch into)
    {
        into.Texture = null;
        into.Failed = false;
        var link = reference.RequestDownloadLink();
        into.Pending = PendingRequest = link;
        yield return Wait.For(link);
        if (!link.Succeeded)
        {
            into.Pending = PendingRequest = null;
            into.Failed = true;
            yield break;
        }
        var download = MediaServices.Web(Engine).GetTexture(link.Result!);
        into.Pending = PendingRequest = download;
        yield return Wait.For(download);
        into.Pending = PendingRequest = null;
        if (!download.Succeeded || download.Result == null)
        {
            Log.Debug($"{GetType().Name}: {reference.Path} did not download: {download.Error}");
            into.Failed = true;
            yield break;
        }
        into.Texture = download.Result;
        _ownTextures.Add(download.Result);
    }

    /// <summary>Releases the pictures of earlier levels except those still in use.</summary>
    protected void ReleasePhotosExcept(params Texture?[] keep)
    {
        for (int i = _ownTextures.Count - 1; i >= 0; i--)
        {
            var t = _ownTextures[i];
            if (Array.IndexOf(keep, t) >= 0) continue;
            if (!t.Released) t.Release();
            _ownTextures.RemoveAt(i);
        }
    }

    protected override void OnDestroy() => ReleasePhotosExcept();

    /// <summary>
    /// The photo <paramref name="fetch"/> brought in, with the pictures of earlier levels released;
    /// null when it failed, and the connection dialog is up (try again runs <paramref name="tryAgain"/>).
    /// </summary>
    protected Texture? TakeFetchedPhoto(PuzzlePhotoFetch fetch, Action tryAgain)
    {
        if (!fetch.Succeeded)
        {
            WhenFailLoadPhoto(tryAgain);
            return null;
        }
        ReleasePhotosExcept(fetch.Texture);
        return fetch.Texture;
    }

    /// <summary>The connection dialog: quit goes home, try again runs <paramref name="tryAgain"/>.</summary>
    public void WhenFailLoadPhoto(Action tryAgain)
    {
        var o = Overlay;
        if (o == null) { Log.Warn($"{GetType().Name}: a photo did not load and there is no overlay to say so"); return; }
        o.ShowDialogPopUp(T("Common/ConnectionErrorTitle"), T("Common/ConnectionErrorInfo"), T("Common/Quit"), T("Common/TryAgain"),
            UTIL_Scene.BackToHome, tryAgain);
    }

    // ---- lives and help ----

    /// <summary>A wrong answer or tap: one life less (the lives manager opens its dialog at the last one).</summary>
    protected void LoseALife() => Overlay?.LifeToChange(-1);

    /// <summary>
    /// The help dialog: "GET HELP?", watch an advertisement, yes or no. In development mode help is
    /// given at once (logging <paramref name="devLogLine"/>).
    /// </summary>
    protected void OfferHelp(string devLogLine)
    {
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            UTIL_ConvenienceFunction._DebugOnEditor(devLogLine);
            WatchRewardSuccess();
            return;
        }
        var o = Overlay;
        if (o == null) { PopUpConfirmHelp(); return; }
        o.ShowDialogPopUp(HelpDialogTitle, T("Dialog/AdsWatchToGetHelp"), T("Common/No"), T("Common/Yes"), null, PopUpConfirmHelp);
    }

    /// <summary>The help dialog's yes: a rewarded advertisement whose reward helps with the level it was asked in.</summary>
    public void PopUpConfirmHelp()
    {
        int ticket = LevelTicket;
        var ads = AdsNetwork.Instance;
        if (ads == null) { Log.Warn($"{GetType().Name}: no advertising manager; no help"); return; }
        ads.PlayRewardVideo(() =>
        {
            // The advertisement may end after the player left the level or the scene.
            if (IsDestroyed || ticket != LevelTicket) { Log.Debug($"{GetType().Name}: a reward for an earlier level; ignored"); return; }
            WatchRewardSuccess();
        });
    }

    // ---- completion ----

    /// <summary>The level is solved: progress moves on at once, and one collectible is awarded.</summary>
    protected void SolveLevel()
    {
        StageIndex++;
        UTIL_ConvenienceFunction.UpdateSaveInt(_ProgressSaveKey, StageIndex);
        Collection_Manager.Instance?.UnlockNewCollectible(1);
    }

    /// <summary>Waits a frame, then asks for an interstitial with no delay.</summary>
    protected IEnumerator<Wait> AskInterstitialNextFrame()
    {
        yield return Wait.Frame;
        AdsNetwork.Instance?.ShowTheInterstial(0);
    }

    // ---- helpers ----

    protected static string T(string key) => UTIL_Gameplay.TranslatedString(key);

    /// <summary>The level lines of library slot <paramref name="slot"/>; opened on its own (a screenshot, a test) there is no library yet, so the slot's file is read directly.</summary>
    protected static List<string> LevelLinesOfSlot(int slot) =>
        PuzzleLIB.Instance?.GetALib(slot) ?? UTIL_String.ExtractListFromTxt(TextAsset.FromResource(PuzzleLIB.ResourcePathOfSlot(slot)));

    /// <summary>Writes the caption of the level being played into <paramref name="caption"/>.</summary>
    protected void ShowLevelCaption(Label? caption)
    {
        if (caption != null) caption.Text = LevelCaption(StageIndex);
    }

    /// <summary>The level caption, "Level n" counted from 1.</summary>
    protected static string LevelCaption(int stage) =>
        T("Puzzle/LevelNumber").Replace(MyConstant._ForReplaceInLang_Num, (stage + 1).ToString(CultureInfo.InvariantCulture));

    protected override void Update()
    {
        if (Engine.Input.BackPressed) UTIL_Scene.BackToHome();
    }
}
