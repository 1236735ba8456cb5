using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The unlock quiz: until a new player has answered its last chapter the product opens here. Each
/// chapter is one question about the band on the page of a book, beside a fan-art picture from
/// storage with its artist's credit. A right answer opens the next chapter and is saved at once;
/// a wrong one shows the fail panel, whose retry reopens the same question. After the last
/// chapter everything is unlocked for good and the hub opens.
/// </summary>
public sealed class UnlockGame : Component
{
    public const string SceneName = "UnlockGame";
    /// <summary>The fan art of question i is this folder's "FA_" + i + ".jpg".</summary>
    public const string FanArtFolder = "ZANDO/UnlockFanArt/";
    public const string FanArtPrefix = "FA_";
    public const string CreditPrefix = "fanart by ZANDO @";
    /// <summary>Where the question lists live: this prefix and the language code, e.g. "UnlockQuiz/Questions_en".</summary>
    public const string QuestionListPrefix = "UnlockQuiz/Questions_";

    public static readonly Vector2 BookStartScale = new(0.6f, 0.6f);
    public static readonly Vector2 BookStartPosition = new(-160, 80);
    public static readonly Vector2 BookOpenPosition = new(-270, 80);

    // ---- set by the scene ----
    public PageFlipBook? _BFlip;
    public AutoLoadPhoto? _FanArtHelper;
    public QuizOptions? _QUIZHelper;
    public GameObject? _CTNChapter;
    public GameObject? _CTNQuiz;
    public GameObject? _AreaPlay;
    public GameObject? _FailArea;
    public GameObject?[] _OBJWaitForPhotoLoad = Array.Empty<GameObject?>();
    public Label? _TxtPageNumber;
    public Label? _TxtChapTitle;
    public Label? _TxtArtAuthor;
    public Label? _TxtQuestion;
    /// <summary>One question list per language, in the order of <see cref="MyConstant._LANG_Code"/>.</summary>
    public TextAsset?[] _LIB = Array.Empty<TextAsset?>();

    // ---- state ----
    public int theProgress;
    public string _PKey = "UnlockProgress";
    public List<string> _QData = new();
    public RectTransform? bRECT;
    /// <summary>The artist of the fan art of question 0 … 6 (the last two pictures are by one artist).</summary>
    public string[] _ArtAuthorNames = (string[])ArtAuthors.Clone();

    /// <summary>The artists of the built-in fan art, picture i by artist i.</summary>
    private static readonly string[] ArtAuthors = { "mintbrush", "kelvi.doodles", "sunnyinks", "paperfox_art", "tramlines", "orbitpaint", "orbitpaint" };

    /// <summary>How many fan-art pictures the built-in credits name.</summary>
    public static int FanArtCredits => ArtAuthors.Length;

    /// <summary>The mended answers of the question on show, right answer first.</summary>
    public IReadOnlyList<string> CurrentAnswers => _answers;
    /// <summary>The storage path of the fan art the current question asked for (for tests and tools).</summary>
    public string CurrentFanArtPath { get; private set; } = "";

    private List<string> _answers = new();
    private List<string> _spares = new();
    // Every question shown takes the next number; a question task whose number is no longer the
    // latest lets its picture go, so an earlier chapter's fan art never lands on a later one.
    private int _questionSerial;
    private GameTask? _questionTask;
    // True while a question waits for its answer; answers at any other time are ignored.
    private bool _waitingAnswer;
    private bool _finished;

    /// <summary>Registers the scene "UnlockGame".</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, UnlockGameScene.Build);

    protected override void Start()
    {
        if (_QUIZHelper != null)
        {
            _QUIZHelper._EVAnswerCorrect.AddListener(() => UserAnswer(true));
            _QUIZHelper._EVAnswerWrong.AddListener(() => UserAnswer(false));
            // The quiz is quiet: no answer sounds.
            _QUIZHelper.soundOnAnswer = false;
        }

        LoadQuestions(UTIL_ConvenienceFunction.GetSaveInt(MyConstant._LANG_Key, 0));
        if (_QData.Count == 0)
        {
            // Nothing to ask: a player must never be locked out by a broken list.
            Log.Warn("unlock quiz: no question can be asked; everything is unlocked");
            FinishTheQuiz();
            return;
        }

        _PKey = MyConstant._UnlockGameProgress;
        theProgress = UTIL_ConvenienceFunction.GetSaveInt(_PKey, 0);
        if (theProgress >= _QData.Count) theProgress = 0;
        else if (theProgress < 0)
        {
            Log.Warn($"unlock quiz: stored progress {theProgress} is not a chapter; starting from the first");
            theProgress = 0;
        }

        bRECT = _BFlip?.RectTransform;
        if (bRECT != null)
        {
            bRECT.LocalScale = BookStartScale;
            bRECT.AnchoredPosition = BookStartPosition;
        }
        _FailArea?.SetActive(false);
        _AreaPlay?.SetActive(true);
        StartTask(RunFlipBook());
    }

    /// <summary>The lines of the list of language <paramref name="languageIndex"/> that can be asked.</summary>
    private void LoadQuestions(int languageIndex)
    {
        if (languageIndex < 0 || languageIndex >= MyConstant._LANG_Code.Length)
        {
            Log.Warn($"unlock quiz: language index {languageIndex} is unknown; English questions");
            languageIndex = 0;
        }
        var list = languageIndex < _LIB.Length ? _LIB[languageIndex] : null;
        var lines = ReadList(list, MyConstant._LANG_Code[languageIndex]);
        if (lines.Count == 0 && languageIndex != 0)
        {
            Log.Warn($"unlock quiz: no questions in {MyConstant._LANG_Names[languageIndex]}; English questions");
            lines = ReadList(_LIB.Length > 0 ? _LIB[0] : null, MyConstant._LANG_Code[0]);
        }
        _QData = lines;
        _spares = UnlockQuestions.AllAnswers(lines);
        if (_QData.Count > _ArtAuthorNames.Length)
            Log.Warn($"unlock quiz: {_QData.Count} questions but {_ArtAuthorNames.Length} fan-art credits; later pictures go uncredited");
    }

    private static List<string> ReadList(TextAsset? list, string code)
    {
        if (list == null) { Log.Warn($"unlock quiz: question list {QuestionListPrefix}{code} is missing"); return new List<string>(); }
        var lines = new List<string>();
        var all = UTIL_String.ExtractListFromTxt(list);
        for (int i = 0; i < all.Count; i++)
        {
            // A line without a question or a right answer cannot be a chapter; it is left out.
            if (!UnlockQuestions.TryRead(all[i], 1, null, out _, out _, out var problems))
                Log.Warn($"unlock quiz: {list.name} line {i + 1} left out: {string.Join("; ", problems)}");
            else lines.Add(all[i]);
        }
        return lines;
    }

    private IEnumerator<Wait> RunFlipBook()
    {
        ShowTheChapterTitle();
        yield return Wait.Seconds(1f);
        _BFlip?.TurnRightPage();
        yield return Wait.Seconds(0.4f);
        if (bRECT != null)
        {
            bRECT.ScaleTo(Vector2.One, 0.8f).SetEase(Ease.OutCubic);
            bRECT.AnchoredMoveTo(BookOpenPosition, 1f).SetEase(Ease.InOutSine);
        }
        yield return Wait.Seconds(0.8f);
        StartQuestion();
    }

    /// <summary>The title of chapter <see cref="theProgress"/> + 1 on the page, the quiz put away.</summary>
    public void ShowTheChapterTitle()
    {
        if (_TxtChapTitle != null)
            _TxtChapTitle.Text = UTIL_Gameplay.TranslatedString("Common/Chapter") + " " + (theProgress + 1).ToString(CultureInfo.InvariantCulture);
        _CTNChapter?.SetActive(true);
        _CTNQuiz?.SetActive(false);
    }

    private void StartQuestion()
    {
        StopTask(_questionTask);
        _questionTask = StartTask(ShowTheQuestion());
    }

    private IEnumerator<Wait> ShowTheQuestion()
    {
        int serial = ++_questionSerial;
        int chapter = theProgress;
        // Whatever the slot still fetches belongs to the chapter before; it is dropped before the
        // slot is shown again, or the slot would pick that download up.
        _FanArtHelper?.StopLoading();
        CallOBJPhotoLoadRelative(false);
        _CTNChapter?.SetActive(false);
        _CTNQuiz?.SetActive(true);
        _FanArtHelper?.ChangeShowStatus(0);

        int count = _QData.Count;
        if (_TxtPageNumber != null)
            _TxtPageNumber.Text = (chapter + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        if (_TxtArtAuthor != null)
            _TxtArtAuthor.Text = chapter < _ArtAuthorNames.Length ? CreditPrefix + _ArtAuthorNames[chapter] : CreditPrefix.TrimEnd(' ', '@');

        int buttons = _QUIZHelper != null ? Math.Max(1, _QUIZHelper.AmountOfOptions()) : 4;
        UnlockQuestions.TryRead(_QData[chapter], buttons, _spares, out var question, out _answers, out var problems);
        if (problems.Count > 0) Log.Warn($"unlock quiz: question {chapter + 1} mended: {string.Join("; ", problems)}");
        if (_TxtQuestion != null) _TxtQuestion.Text = question;
        _QUIZHelper?.SetUpAnswers(_answers, true);
        _waitingAnswer = true;

        var storage = MediaServices.Storage(Engine);
        var folder = storage.ReferenceFromAddress(storage.BucketAddress + FanArtFolder);
        var picture = folder.Child(FanArtPrefix + chapter.ToString(CultureInfo.InvariantCulture) + MyConstant._ExtensionJPG);
        CurrentFanArtPath = picture.Path;
        var link = picture.RequestDownloadLink();
        yield return Wait.For(link);
        if (serial != _questionSerial) yield break;

        if (!link.Succeeded)
        {
            // No picture for now: the slot shows its failure display, a tap asks again, the credit
            // waits for a picture, and the question can still be answered.
            Log.Warn($"unlock quiz: no link for fan art {picture.Path}: {link.Error}");
            _FanArtHelper?.ShowLinkFailure(picture);
            yield break;
        }
        _FanArtHelper?.CallToLoadPhoto(link.Result!, false);
        yield return Wait.Frame;
        if (serial != _questionSerial) yield break;
        CallOBJPhotoLoadRelative(true);
        yield return Wait.Frame;
    }

    /// <summary>Starts handling an answer: the panel's listeners call it, as may answer controls of the scene.</summary>
    public void UserAnswer(bool crr)
    {
        if (!_waitingAnswer || _finished) return;
        _waitingAnswer = false;
        StartTask(RunOnAnswer(crr));
    }

    private IEnumerator<Wait> RunOnAnswer(bool itCorrect)
    {
        yield return Wait.Seconds(0.5f);
        if (_finished) yield break;
        if (!itCorrect)
        {
            _FailArea?.SetActive(true);
            _AreaPlay?.SetActive(false);
            yield break;
        }
        theProgress += 1;
        UTIL_ConvenienceFunction.UpdateSaveInt(_PKey, theProgress);
        if (theProgress < _QData.Count)
        {
            ShowTheChapterTitle();
            yield return Wait.Seconds(1f);
            StartQuestion();
        }
        else FinishTheQuiz();
    }

    private void FinishTheQuiz()
    {
        _finished = true;
        UTIL_ConvenienceFunction.SetBool(MyConstant._AllFeaturesUnlock, true);
        UTIL_ConvenienceFunction.UpdateSaveString(MyConstant._DateUnlockedAllGame, UTIL_Time.GetStringDate(0));
        UTIL_Scene.ToAScene("HOME");
    }

    /// <summary>The fail panel's retry: the same question, the same order of options, open again.</summary>
    public void ClickReplay()
    {
        // Only from the fail panel: at any other time the panel must stay as the quiz left it.
        if (_finished || _FailArea == null || !_FailArea.ActiveSelf) return;
        _FailArea.SetActive(false);
        _AreaPlay?.SetActive(true);
        if (_QUIZHelper != null) _QUIZHelper.canClick = true;
        _waitingAnswer = true;
    }

    /// <summary>The picture slot's success: frame and credit come out.</summary>
    public void PhotoLoaded() => CallOBJPhotoLoadRelative(true);

    public void CallOBJPhotoLoadRelative(bool toShow)
    {
        foreach (var go in _OBJWaitForPhotoLoad) go?.SetActive(toShow);
    }
}
