using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The music-video scene quiz, puzzle game 3: a still from a music video hides under a grid of
/// blocks; the player removes three blocks, then names the video among the answer options. A
/// wrong title costs a life; a rewarded advertisement removes eight more blocks; the right title
/// shows the whole still, stores the progress and earns a collectible.
///
/// Scene start → loading → pre-game card, no-lives dialog or no-more-level dialog → level (still
/// loading) → covered still, three picks → the frame moves up, the options show, help on offer →
/// right title → frame back, all blocks gone, completion panel → next level. Once the options show
/// the blocks take no more taps: the options stay as they are while the player thinks, and help is
/// the way to see more.
/// </summary>
public sealed class GameMVScene : LevelPuzzleControl
{
    public const int waitingHelpAmount = 8;
    public const string libSplit = "x|x";
    public const int PicksBeforeQuiz = 3;
    public const float FrameMoveSeconds = 1f;
    public const string FolderName = "MV2023";

    // ---- set by the scene ----
    public GameObject? _CTNQuiz;
    /// <summary>The frame that holds the still and its blocks.</summary>
    public RectTransform? _MVContainer;
    /// <summary>The frame's place while blocks are picked (0) and while the options show (1).</summary>
    public Vector2[] _PosiForPhoto = new Vector2[2];
    public Image? _Photo;
    public GameObject? _LoadingPhotoBack;
    public GameObject? _CTNBLocks;
    public Button?[] _BlockPool = Array.Empty<Button?>();
    public Button? _BTNShowHelp;
    public Label? _TxtLevelNumber;
    /// <summary>The instruction under the caption.</summary>
    public Label? _TxtInstruction;
    public QuizOptions? _AnswerOptions;
    /// <summary>The completion panel's still and the video's title.</summary>
    public Image? _CPLPhoto;
    public Label? _TxtSolvedTitle;

    // ---- state ----
    public int _PickCounter;
    public List<int> avaiBlockToRemoveIDs = new();
    public List<string> _Level_Information = new();
    public List<string> _All_MV_Names = new();
    public StorageReference? folderRef;
    /// <summary>The blocks take taps (from the still's arrival to the third pick).</summary>
    public bool blocksTakeTaps;
    /// <summary>The options are up and take answers.</summary>
    public bool quizShown;
    public string[] levelParts = Array.Empty<string>();

    private readonly PuzzlePhotoFetch _fetch = new();
    private GameTask? _loading, _showQuiz;

    /// <summary>The level being played, the same as the stored progress.</summary>
    public int _STAGE { get => StageIndex; set => StageIndex = value; }

    protected override bool UsesLives => true;
    protected override int LevelCount => _Level_Information.Count;

    protected override bool IsPlayable(int stage) =>
        stage < _Level_Information.Count && PuzzleLevelLines.TryParseMvScene(_Level_Information[stage], out _);

    /// <summary>The level's title (empty before a level).</summary>
    public string CurrentTitle => levelParts.Length > 1 ? levelParts[1] : "";

    protected override void Start() => StartTask(InitThings());

    public IEnumerator<Wait> InitThings()
    {
        BeginSetUp();
        _CTNQuiz?.SetActive(false);
        _BTNShowHelp?.GameObject.SetActive(false);
        yield return Wait.Frame;
        if (_AnswerOptions != null)
        {
            _AnswerOptions.soundOnAnswer = true;
            _AnswerOptions.showTheCorrectAnswer = false;
            _AnswerOptions.multilpeAnswer = true;
            _AnswerOptions._EVAnswerCorrect.AddListener(() => UserAnswer(true));
            _AnswerOptions._EVAnswerWrong.AddListener(() => UserAnswer(false));
        }
        _Level_Information = LevelLinesOfSlot(3);
        _All_MV_Names.Clear();
        foreach (var line in _Level_Information)
            if (PuzzleLevelLines.TryParseMvScene(line, out var level)) ANewMVName(level.Title);
        if (_AnswerOptions != null && _All_MV_Names.Count < _AnswerOptions.AmountOfOptions() + 1)
            Log.Warn($"{this}: {_All_MV_Names.Count} distinct titles for {_AnswerOptions.AmountOfOptions()} options; some options stay hidden");
        folderRef = PuzzleFolder(FolderName);
        yield return Wait.Frame;
        EnterPuzzle();
    }

    /// <summary>Adds a title to the pool of options unless an equal one is there.</summary>
    public void ANewMVName(string mName)
    {
        foreach (var n in _All_MV_Names)
            if (string.Equals(n, mName, StringComparison.Ordinal)) return;
        _All_MV_Names.Add(mName);
    }

    public override void AllContainerToHide()
    {
        base.AllContainerToHide();
        _CTNQuiz?.SetActive(false);
        _BTNShowHelp?.GameObject.SetActive(false);
    }

    public override void LoadANewLevel()
    {
        StopTask(_loading);
        StopTask(_showQuiz);
        _showQuiz = null;
        BeginLevelScreen();
        quizShown = false;
        blocksTakeTaps = false;
        if (_AnswerOptions != null) _AnswerOptions.canClick = false;
        ShowLevelCaption(_TxtLevelNumber);
        if (_TxtInstruction != null) _TxtInstruction.Text = "";
        _loading = StartTask(LoadThePhoto(LevelTicket));
    }

    public IEnumerator<Wait> LoadThePhoto(int ticket)
    {
        _PlayUI?.SetActive(true);
        if (_MVContainer != null)
        {
            Engine.Tweens.Kill(_MVContainer);
            _MVContainer.AnchoredPosition = _PosiForPhoto[0];
        }
        _LoadingPhotoBack?.SetActive(true);
        _CTNBLocks?.SetActive(false);
        _Photo?.GameObject.SetActive(false);
        levelParts = UTIL_String.GetStringArrayBySplitAString(_Level_Information[_STAGE], libSplit);
        if (folderRef == null || levelParts.Length < 2) yield break;
        yield return Wait.For(FetchPhoto(folderRef.Child(levelParts[0] + MyConstant._ExtensionJPG), _fetch));
        if (ticket != LevelTicket) yield break;
        _loading = null;
        var texture = TakeFetchedPhoto(_fetch, TryAgain);
        if (texture == null) yield break;
        if (_Photo != null)
        {
            _Photo.Sprite = UTIL_ConvenienceFunction.SpriteFromATexture2D(texture);
            _Photo.GameObject.SetActive(true);
        }
        _LoadingPhotoBack?.SetActive(false);
        ShowWhenLoadedPhoto();
    }

    private void TryAgain()
    {
        if (IsDestroyed) return;
        _loading = StartTask(LoadThePhoto(LevelTicket));
    }

    /// <summary>The still arrives fully covered; three picks may begin.</summary>
    public void ShowWhenLoadedPhoto()
    {
        foreach (var b in _BlockPool) b?.GameObject.SetActive(true);
        _CTNBLocks?.SetActive(true);
        if (_TxtInstruction != null) _TxtInstruction.Text = T("Game/Instruction_MVScenePick");
        _PickCounter = 0;
        ChangeBlockInteract(true);
    }

    public void ChangeBlockInteract(bool canClick)
    {
        blocksTakeTaps = canClick;
        foreach (var b in _BlockPool) if (b != null) b.Interactable = canClick;
    }

    /// <summary>A block tapped: it goes; the third opens the options.</summary>
    public void ABlockPicked(Button theBLOCK)
    {
        if (!blocksTakeTaps || !CanPlay || theBLOCK == null || !theBLOCK.GameObject.ActiveSelf) return;
        GoodiesManager.Instance?.PlaySoundTap();
        theBLOCK.GameObject.SetActive(false);
        _PickCounter++;
        if (_PickCounter >= PicksBeforeQuiz)
        {
            ChangeBlockInteract(false);
            _showQuiz = StartTask(RunShowQuiz(LevelTicket));
        }
    }

    public IEnumerator<Wait> RunShowQuiz(int ticket)
    {
        _MVContainer?.AnchoredMoveTo(_PosiForPhoto[1], FrameMoveSeconds).SetEase(Ease.InOutQuad);
        if (_TxtInstruction != null) _TxtInstruction.Text = "";
        yield return Wait.Seconds(FrameMoveSeconds);
        _showQuiz = null;
        if (ticket != LevelTicket) yield break;
        if (_AnswerOptions != null)
            _AnswerOptions.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromList(CurrentTitle, _All_MV_Names, _AnswerOptions.AmountOfOptions()), true);
        _CTNQuiz?.SetActive(true);
        _BTNShowHelp?.GameObject.SetActive(true);
        quizShown = true;
        RefreshHelp();
    }

    /// <summary>The option set's verdict on a tap.</summary>
    public void UserAnswer(bool aCorrect)
    {
        if (!quizShown || _complete != null) return;
        if (aCorrect)
        {
            _complete = StartTask(CallComplete());
            return;
        }
        LoseALife();
    }

    public IEnumerator<Wait> CallComplete()
    {
        quizShown = false;
        SolveLevel();
        yield return Wait.Seconds(0.5f);
        _CTNQuiz?.SetActive(false);
        _BTNShowHelp?.GameObject.SetActive(false);
        if (_TxtInstruction != null) _TxtInstruction.Text = "";
        _MVContainer?.AnchoredMoveTo(_PosiForPhoto[0], FrameMoveSeconds).SetEase(Ease.InOutQuad);
        yield return Wait.Seconds(FrameMoveSeconds);
        if (_CPLPhoto != null) _CPLPhoto.Sprite = _Photo?.Sprite;
        if (_TxtSolvedTitle != null) _TxtSolvedTitle.Text = CurrentTitle;
        _CTNCompletion?.SetActive(true);
        _CTNBLocks?.SetActive(false);
        GoodiesManager.Instance?.PlaySoundApplause();
        Overlay?.UIElementToShow(new[] { UIOBjects.BackHomeBTN });
        _complete = null;
        yield return Wait.For(AskInterstitialNextFrame());
    }

    // ---- help ----

    /// <summary>The blocks still covering the still, by index.</summary>
    private List<int> BlocksLeft()
    {
        var left = new List<int>(_BlockPool.Length);
        for (int i = 0; i < _BlockPool.Length; i++)
            if (_BlockPool[i] is { } b && b.GameObject.ActiveSelf) left.Add(i);
        return left;
    }

    /// <summary>The help button: eight more blocks for a rewarded advertisement, while eight are left.</summary>
    public void ClickOnShowHelp()
    {
        if (!quizShown || _complete != null || !CanPlay) return;
        avaiBlockToRemoveIDs = BlocksLeft();
        if (avaiBlockToRemoveIDs.Count < waitingHelpAmount) return;
        OfferHelp("Buy Help");
    }

    /// <summary>The reward: eight of the blocks still shown, chosen at random, go.</summary>
    public override void WatchRewardSuccess()
    {
        var ids = UTIL_Randomize.ShuffleListInt(BlocksLeft(), 2);
        if (ids.Count < waitingHelpAmount) return;
        for (int k = 0; k < waitingHelpAmount; k++) _BlockPool[ids[k]]!.GameObject.SetActive(false);
        GoodiesManager.Instance?.PlaySoundCompletion();
        RefreshHelp();
    }

    private void RefreshHelp()
    {
        if (_BTNShowHelp != null) _BTNShowHelp.Interactable = quizShown && BlocksLeft().Count >= waitingHelpAmount;
    }
}
