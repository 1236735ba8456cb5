using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The identify game, puzzle game 1: a member's photo seen only through a small, possibly turned
/// window; the player names the member among the four. A wrong name costs a life and greys that
/// option out; the right one opens the window over the whole photo in one second, stores the
/// progress and earns a collectible.
///
/// Scene start → loading → pre-game card, no-lives dialog or no-more-level dialog → level (photo
/// loading) → window shown, answers taken → completion panel → next level. Greyed options are not
/// stored: leaving mid-level restarts it with all four.
/// </summary>
public sealed class GameENL : LevelPuzzleControl
{
    /// <summary>The picture width of the editing layout the windows are measured in.</summary>
    public const float _EditedWidth = 588f;
    public const string FolderName = "Identify";
    public const float OpeningSeconds = 1f;
    public const float GreyedAlpha = 0.2f;
    /// <summary>Width of the frame around the window, in canvas units.</summary>
    public const float EdgeWidth = 6f;

    // ---- set by the scene ----
    /// <summary>The answer area.</summary>
    public GameObject? _CTNQuiz;
    /// <summary>Option i stands for member i; its group makes it tappable and sets its opacity.</summary>
    public CanvasGroup?[] _AnswerOptions = new CanvasGroup?[4];
    /// <summary>The same options' buttons, reset for every level.</summary>
    public Button?[] _OBJButtons = new Button?[4];
    /// <summary>The level's picture, inside the window.</summary>
    public Image? _Photos;
    public GameObject? _LoadingBack;
    /// <summary>The window: only the picture inside its (turned) rectangle shows.</summary>
    public RectTransform? _WindowRect;
    /// <summary>The frame just outside the window (behind it); it goes as the window opens over the whole photo.</summary>
    public GameObject? _WindowEdge;
    /// <summary>The picture area, whose width scales the window.</summary>
    public RectTransform? _PContainerRect;
    public Label? _TXTLevel;
    /// <summary>The completion panel's picture.</summary>
    public Image? _CPLPhoto;
    /// <summary>Development only: the authoring tool and its level number.</summary>
    public GameObject? _EditorTools;
    public Label? eipNumber;

    // ---- state ----
    public string[] mapInfo = Array.Empty<string>();
    /// <summary>The member who answers the level.</summary>
    public int _CorrectChoice;
    /// <summary>Answers are taken.</summary>
    public bool canAnswer;
    public List<string> _Level_Information = new();
    public StorageReference? folderRef;
    /// <summary>The window as the level line places it, scaled to the picture area.</summary>
    public Vector2 windowPosition, windowSize;
    public float windowAngle;
    /// <summary>The window is opening over the whole photo.</summary>
    public bool opening;
    public int editorNumber;
    /// <summary>The last line the authoring tool wrote.</summary>
    public string notedString = "";

    private readonly PuzzlePhotoFetch _fetch = new();
    private GameTask? _loading;
    private IdentifyLevelLine? _line;
    private float _openStart;

    /// <summary>The level being played, the same as the stored progress.</summary>
    public int _STAGE { get => StageIndex; set => StageIndex = value; }

    protected override bool UsesLives => true;
    protected override int LevelCount => _Level_Information.Count;

    protected override bool IsPlayable(int stage) =>
        stage < _Level_Information.Count && PuzzleLevelLines.TryParseIdentify(_Level_Information[stage], out _);

    protected override void Start() => StartTask(InitThings());

    public IEnumerator<Wait> InitThings()
    {
        BeginSetUp();
        yield return Wait.Frame;
        _Level_Information = LevelLinesOfSlot(1);
        folderRef = PuzzleFolder(FolderName);
        _EditorTools?.SetActive(UTIL_ConvenienceFunction.RunningOnWindowsEditor());
        EnterPuzzle();
    }

    public override void LoadANewLevel()
    {
        StopTask(_loading);
        BeginLevelScreen();
        opening = false;
        canAnswer = false;
        _CTNCompletion?.SetActive(false);
        _CTNQuiz?.SetActive(false);
        ShowLevelCaption(_TXTLevel);
        string line = _Level_Information[_STAGE];
        mapInfo = UTIL_String.GetStringArrayBySplitAString(line, PuzzleLevelLines.NumberSplit);
        PuzzleLevelLines.TryParseIdentify(line, out _line);
        _CorrectChoice = _line?.Member ?? 0;
        for (int i = 0; i < _AnswerOptions.Length; i++) TurnAnAnswer(i, true);
        UTIL_ConvenienceFunction._DebugOnEditor("CORRECT: " + (_line?.PhotoName ?? "") + "; Choice " + _CorrectChoice.ToString(CultureInfo.InvariantCulture));
        _loading = StartTask(LoadThePhoto(LevelTicket));
    }

    public IEnumerator<Wait> LoadThePhoto(int ticket)
    {
        if (folderRef == null || _line == null) yield break;
        _LoadingBack?.SetActive(true);
        _WindowRect?.GameObject.SetActive(false);
        yield return Wait.For(FetchPhoto(folderRef.Child(_line.PhotoName + MyConstant._ExtensionJPG), _fetch));
        if (ticket != LevelTicket) yield break;
        _loading = null;
        var texture = TakeFetchedPhoto(_fetch, TryAgain);
        if (texture == null) yield break;
        if (_Photos != null) _Photos.Sprite = UTIL_ConvenienceFunction.SpriteFromATexture2D(texture);
        _LoadingBack?.SetActive(false);
        ShowTheWindow();
    }

    private void TryAgain()
    {
        if (IsDestroyed) return;
        _loading = StartTask(LoadThePhoto(LevelTicket));
    }

    /// <summary>Places the window as the level line says, scaled from the editing width to the picture area, and takes answers.</summary>
    public void ShowTheWindow()
    {
        if (_line == null) return;
        float f = (_PContainerRect?.Size.X ?? _EditedWidth) / _EditedWidth;
        windowPosition = _line.Position * f;
        windowSize = _line.Size * f;
        windowAngle = _line.Angle;
        PlaceWindow(windowPosition, windowSize, windowAngle);
        _WindowEdge?.SetActive(true);
        _WindowRect?.GameObject.SetActive(true);
        _CTNQuiz?.SetActive(true);
        canAnswer = true;
    }

    /// <summary>The window at a place, size and turn (degrees, counter-clockwise), the photo held still behind it.</summary>
    public void PlaceWindow(Vector2 position, Vector2 size, float angle)
    {
        var w = _WindowRect;
        if (w == null) return;
        w.AnchoredPosition = position;
        w.SizeDelta = size;
        w.LocalRotation = angle;
        if (_WindowEdge?.RectTransform is { } edge)
        {
            edge.AnchoredPosition = position;
            edge.SizeDelta = size + new Vector2(EdgeWidth * 2, EdgeWidth * 2);
            edge.LocalRotation = angle;
        }
        PinPhoto();
    }

    /// <summary>
    /// The photo is a child of the window (the window clips it) but must not move with it: it takes
    /// the inverse of the window's place and turn, so it stays on the picture area.
    /// </summary>
    private void PinPhoto()
    {
        var w = _WindowRect;
        var photo = _Photos?.RectTransform;
        if (w == null || photo == null) return;
        float a = -w.LocalRotation * (MathF.PI / 180f);
        var p = -w.AnchoredPosition;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        photo.AnchoredPosition = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        photo.LocalRotation = -w.LocalRotation;
        photo.SizeDelta = _PContainerRect?.Size ?? photo.SizeDelta;
    }

    /// <summary>An answer option: member <paramref name="aID"/>.</summary>
    public void UserAnswer(int aID)
    {
        if (!canAnswer || !CanPlay || _complete != null) return;
        if ((uint)aID >= (uint)_AnswerOptions.Length || !(_AnswerOptions[aID]?.Interactable ?? true)) return;
        if (aID == _CorrectChoice)
        {
            _complete = StartTask(RunCompletion());
            return;
        }
        GoodiesManager.Instance?.PlaySoundWrong1();
        TurnAnAnswer(aID, false);
        LoseALife();
    }

    /// <summary>Option <paramref name="aID"/> tappable and opaque, or untappable and faint.</summary>
    public void TurnAnAnswer(int aID, bool toOn)
    {
        var group = (uint)aID < (uint)_AnswerOptions.Length ? _AnswerOptions[aID] : null;
        if (group != null)
        {
            group.Interactable = toOn;
            group.Alpha = toOn ? 1f : GreyedAlpha;
        }
        if (toOn && (uint)aID < (uint)_OBJButtons.Length && _OBJButtons[aID] is { } b) b.Interactable = true;
    }

    public IEnumerator<Wait> RunCompletion()
    {
        canAnswer = false;
        SolveLevel();
        GoodiesManager.Instance?.PlaySoundApplause();
        BeginOpening();
        yield return Wait.Seconds(OpeningSeconds);
        OpenStep(1f);
        opening = false;
        _CTNQuiz?.SetActive(false);
        if (_CPLPhoto != null) _CPLPhoto.Sprite = _Photos?.Sprite;
        _CTNCompletion?.SetActive(true);
        _complete = null;
        yield return Wait.For(AskInterstitialNextFrame());
    }

    /// <summary>Starts the window's one-second opening from where the level placed it.</summary>
    public void BeginOpening()
    {
        opening = true;
        _openStart = Engine.Clock.Time;
        _WindowEdge?.SetActive(false);
        OpenStep(0f);
    }

    /// <summary>The window <paramref name="t"/> of the way (0 to 1) from the level's place to the whole picture, eased.</summary>
    public void OpenStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float e = 1f - (1f - t) * (1f - t);
        var full = _PContainerRect?.Size ?? windowSize;
        PlaceWindow(Vector2.Lerp(windowPosition, Vector2.Zero, e), Vector2.Lerp(windowSize, full, e), windowAngle * (1f - e));
    }

    protected override void LateUpdate()
    {
        // A pure function of the clock: a frame that comes late lands where it should be, not a step behind.
        if (opening) OpenStep((Engine.Clock.Time - _openStart) / OpeningSeconds);
    }

    /// <summary>No help in this game.</summary>
    public override void WatchRewardSuccess() { }

    // ---- the authoring tool (development mode) ----

    public void ClickEditorNumber(int by)
    {
        editorNumber = Math.Clamp(editorNumber + by, 0, Math.Max(0, _Level_Information.Count - 1));
        if (eipNumber != null) eipNumber.Text = editorNumber.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads level <see cref="editorNumber"/>'s photo and window to edit, without touching the stored progress.</summary>
    public void LoadEditStage()
    {
        if (_complete != null || editorNumber >= _Level_Information.Count || !IsPlayable(editorNumber)) return;
        _STAGE = editorNumber;
        LoadANewLevel();
    }

    /// <summary>Turns the window by <paramref name="degrees"/> (counter-clockwise).</summary>
    public void ClickEditorTurn(float degrees)
    {
        if (_WindowRect == null) return;
        PlaceWindow(_WindowRect.AnchoredPosition, _WindowRect.SizeDelta, _WindowRect.LocalRotation + degrees);
    }

    /// <summary>Grows or shrinks the window by <paramref name="by"/> (0.1 is ten percent).</summary>
    public void ClickEditorSize(float by)
    {
        if (_WindowRect == null) return;
        PlaceWindow(_WindowRect.AnchoredPosition, Vector2.Max(new Vector2(20, 20), _WindowRect.SizeDelta * (1f + by)), _WindowRect.LocalRotation);
    }

    /// <summary>Moves the window by a drag, in picture-area units.</summary>
    public void DragWindow(Vector2 by)
    {
        if (_WindowRect == null) return;
        PlaceWindow(_WindowRect.AnchoredPosition + by, _WindowRect.SizeDelta, _WindowRect.LocalRotation);
    }

    /// <summary>Writes the level line of the photo and the window as placed now, in editing units, to the log and the clipboard.</summary>
    public void ClickNoteStats()
    {
        var w = _WindowRect;
        if (w == null || _line == null) return;
        float f = (_PContainerRect?.Size.X ?? _EditedWidth) / _EditedWidth;
        string N(float v) => PuzzleLevelLines.Number(v);
        notedString = _line.PhotoName + "_" + N(w.AnchoredPosition.X / f) + "_" + N(w.AnchoredPosition.Y / f) + "_" +
                      N(w.SizeDelta.X / f) + "_" + N(w.SizeDelta.Y / f) + "_" + N(w.LocalRotation);
        UTIL_ConvenienceFunction._DebugOnEditor("notedString = " + notedString);
        SystemClipboard.Set(notedString);
    }
}
