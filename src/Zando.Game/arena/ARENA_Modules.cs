using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Makes the arena's questions: draws one of five kinds by weight, puts the options on the answer
/// panel, loads the media (a song clip on the real mixer, or a photo from storage) and tells the
/// match when the question is ready, so that the countdown and the bots start only then. The
/// player's taps on the panel become the match's answers of card 0.
///
/// Kinds (also the row of the bots' skill tables): 0 a song from a random point of its first
/// seconds, 1 the same played backwards from 9 seconds in, 2 at triple speed, 3 a music-video
/// still uncovered block by block, 4 a member seen through a window that widens.
///
/// Idle → preparing (options set, media loading, panel hidden) → ready (match told, panel shown)
/// → answered or timed out (song stopped) → next question. The shuffled orders and their counters
/// live for the whole scene, across matches.
/// </summary>
public sealed class ARENA_Modules : Component
{
    public const int SongTypeNormal = 0, SongTypeReversed = 1, SongTypeFast = 2, TypeMV = 3, TypeIdentify = 4;
    /// <summary>Photo questions that fail in a row before a song question is asked instead.</summary>
    public const int PhotoTriesBeforeSong = 3;
    /// <summary>Questions of any kind that fail in a row before the match is told nothing loads.</summary>
    public const int TriesBeforeGivingUp = 10;
    public const float ReversedStart = 9f, FastPitch = 3f, NormalStartLatest = 7f;
    public const float BlockFade = 0.8f, BlockGap = 0.25f, WindowWiden = 20f;

    // ---- set by the scene ----
    public ARENA_Control? _ARNControl;
    public QuizOptions? _QHelper;
    public RectTransform? _PContainer;
    public Template? _PRF_MVBlock;
    public RectTransform? mBlockGroupContainer;
    public AutoLoadPhoto? _MAutoload;
    /// <summary>The identify window: a mask over the photo container through which alone the photo shows.</summary>
    public RectTransform? _IDWindow;
    /// <summary>The photo, a child of the window kept still over the container while the window moves.</summary>
    public RectTransform? _IDPhoto;
    /// <summary>What the question asks ("Name the song", "Who is this?"), and the record that spins for songs.</summary>
    public Label? _QuestionCaption;
    public GameObject? _SongDisc;
    /// <summary>Photo container heights for the two photo kinds (the width is the same).</summary>
    public float _MVHeight = 338f, _IdentifyHeight = 600f;

    // ---- state ----
    public AudioPlayer? mPlayer;
    public int _PickedGameType;
    public int[] _ChanceOfGameType = { 25, 10, 10, 30, 25 };
    public string libSplitMV = "x|x";
    public List<string> _LVL_MVinfo = new();
    public readonly List<string> _All_MV_Names = new();
    public List<string> _LVL_Ideninfo = new();
    public string[] _IDMapinfo = Array.Empty<string>();
    public int[] _RDOrder_Music = Array.Empty<int>(), _RDOrder_MV = Array.Empty<int>(), _RDOrderIdentify = Array.Empty<int>();
    public int plCountSong, plCountMV, plCountIdentify;
    public GameObject[] _AllMVBlocks = Array.Empty<GameObject>();
    public int mBlockNumX = 8, mBlockNumY = 4;
    public GameTask? _CRTBlockFade;
    public float _IDEditedWidth = 592f;
    public float _IDRatioRate = 1f;
    public StorageReference? folderRefMV, folderRefIdentify;

    private CanvasGroup[] _blockGroups = Array.Empty<CanvasGroup>();
    private GameTask? _songTask;
    private readonly SongLoader _songs = new(nameof(ARENA_Modules));
    /// <summary>Songs tried for one question before it gives way to a photo question.</summary>
    public const int SongTries = 3;
    private int _photoFailures, _failuresInARow;
    private bool _inited;
    // The question being prepared or open; a photo that lands for an older one is dropped.
    private int _questionTicket;
    private int _photoTicket = -1;

    /// <summary>The clip being loaded for a song question, while it loads (tests wait on it).</summary>
    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    /// <summary>The photo request under way, if any (tests wait on it).</summary>
    public Task? PendingPhoto => _MAutoload?.PendingCompletion;

    /// <summary>Type of a draw <paramref name="r"/> in 0 … 99 by the weights, or <paramref name="fallback"/> when no sum exceeds it.</summary>
    public static int TypeForDraw(int r, int[] weights, int fallback)
    {
        int sum = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (sum > r) return i;
        }
        return fallback;
    }

    public void LetInit()
    {
        if (_inited) return;
        _inited = true;
        mPlayer ??= GameObject.GetComponent<AudioPlayer>() ?? GameObject.AddComponent<AudioPlayer>();
        mPlayer.PlayOnAwake = false;
        _RDOrder_Music = UTIL_Randomize.CreatAnSimpleIntArray(MyConstant._LIBofSONG.Length, true);

        var root = MyFirebase.Instance?.GetMyStorage() ?? MediaServices.Storage(Engine).Reference("ZANDO/");
        folderRefMV = root.Child("MV2023");
        var lib = PuzzleLIB.Instance;
        _LVL_MVinfo = lib?.GetALib(3) ?? new List<string>();
        _RDOrder_MV = UTIL_Randomize.CreatAnSimpleIntArray(_LVL_MVinfo.Count, true);
        _All_MV_Names.Clear();
        foreach (var line in _LVL_MVinfo)
        {
            var f = UTIL_String.GetStringArrayBySplitAString(line, libSplitMV);
            if (f.Length >= 2 && f[1].Length > 0 && ANewMVName(f[1])) _All_MV_Names.Add(f[1]);
        }

        MakeBlocks();

        _LVL_Ideninfo = lib?.GetALib(1) ?? new List<string>();
        _RDOrderIdentify = UTIL_Randomize.CreatAnSimpleIntArray(_LVL_Ideninfo.Count, true);
        _IDRatioRate = (_PContainer?.Size.X ?? _IDEditedWidth) / _IDEditedWidth;
        folderRefIdentify = root.Child("Identify");

        if (_QHelper != null)
        {
            _QHelper._EVAnswerCorrect.AddListener(() => { _ARNControl?.APlayerAnswer(0, true); UserHaveJustAnswered(); });
            _QHelper._EVAnswerWrong.AddListener(() => { _ARNControl?.APlayerAnswer(0, false); UserHaveJustAnswered(); });
        }
        if (_MAutoload != null)
        {
            _MAutoload._EVWhenSuccess.AddListener(WhenPhotoLoaded);
            _MAutoload._EVWhenLoadFail.AddListener(WhenPhotoFailed);
        }
        HideAll();
    }

    private void MakeBlocks()
    {
        if (_PRF_MVBlock == null || mBlockGroupContainer == null) return;
        int n = mBlockNumX * mBlockNumY;
        _AllMVBlocks = new GameObject[n];
        _blockGroups = new CanvasGroup[n];
        var grid = mBlockGroupContainer.GameObject.GetComponent<GridLayout>();
        if (grid != null)
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = mBlockNumX;
        }
        for (int i = 0; i < n; i++)
        {
            var b = _PRF_MVBlock.Instantiate(mBlockGroupContainer);
            b.Name = "MVBlock" + i;
            _AllMVBlocks[i] = b;
            _blockGroups[i] = b.GetComponent<CanvasGroup>() ?? b.AddComponent<CanvasGroup>();
        }
        LayBlocks();
    }

    /// <summary>The cover grid fills the photo container, however tall it is for this question.</summary>
    private void LayBlocks()
    {
        var grid = mBlockGroupContainer?.GameObject.GetComponent<GridLayout>();
        if (grid == null || _PContainer == null) return;
        var size = _PContainer.Size;
        grid.CellSize = new Vector2(size.X / mBlockNumX, size.Y / mBlockNumY);
        grid.Spacing = Vector2.Zero;
    }

    public bool ANewMVName(string mName) => !_All_MV_Names.Contains(mName);

    /// <summary>Prepares the next question; it ends, perhaps after loading, in the match's <see cref="ARENA_Control.TheQuestionIsLoaded"/>.</summary>
    public void CallAQuestion()
    {
        // What the last question left running goes first, so a photo that arrives at once keeps
        // its window animation and its uncovering.
        StopLeftovers();
        HideAll();
        _questionTicket++;
        _PickedGameType = TypeForDraw(Engine.Random.Range(0, 100), _ChanceOfGameType, _PickedGameType);
        StartPickedQuestion();
    }

    private void StartPickedQuestion()
    {
        if (_PickedGameType == TypeIdentify) LetsPlayIdentify();
        else if (_PickedGameType == TypeMV) LetsPlayMVGame();
        else LetsPlaySongGame();
    }

    /// <summary>Ends whatever the last question left running: the window's widening, the uncovering, a load.</summary>
    public void StopLeftovers()
    {
        if (_IDWindow != null) Engine.Tweens.Kill(_IDWindow, complete: true);
        StopTask(_CRTBlockFade);
        _CRTBlockFade = null;
        foreach (var g in _blockGroups) Engine.Tweens.Kill(g);
        StopTask(_songTask);
        _songTask = null;
        _songs.Cancel();
        _MAutoload?.StopLoading();
        _photoTicket = -1;
    }

    /// <summary>Stops the song and everything still loading or moving (the match is left or a new one starts).</summary>
    public void StopAll()
    {
        StopLeftovers();
        mPlayer?.Stop();
        if (_QHelper != null) _QHelper.canClick = false;
        HideAll();
    }

    private void HideAll()
    {
        _PContainer?.GameObject.SetActive(false);
        _QHelper?.GameObject.SetActive(false);
        mBlockGroupContainer?.GameObject.SetActive(false);
        _IDWindow?.GameObject.SetActive(false);
        _SongDisc?.SetActive(false);
        _QuestionCaption?.GameObject.SetActive(false);
    }

    /// <summary>Translation key of the line that says what a question of <paramref name="type"/> asks.</summary>
    public static string CaptionKey(int type) => type switch
    {
        SongTypeReversed => "Arena/QuestionReversed",
        SongTypeFast => "Arena/QuestionFast",
        TypeMV => "Arena/QuestionMV",
        TypeIdentify => "Arena/QuestionIdentify",
        _ => "Arena/QuestionSong",
    };

    private void ShowReady(int type)
    {
        if (_QuestionCaption != null)
        {
            _QuestionCaption.Text = UTIL_Gameplay.TranslatedString(CaptionKey(type));
            _QuestionCaption.GameObject.SetActive(true);
            // Just over the picture, whose height differs by kind.
            var picture = type <= SongTypeFast ? _SongDisc?.RectTransform : _PContainer;
            if (picture != null && _QuestionCaption.RectTransform is { } caption)
                caption.AnchoredPosition = new Vector2(caption.AnchoredPosition.X, picture.AnchoredPosition.Y + picture.Size.Y / 2f + 60f);
        }
        _SongDisc?.SetActive(type <= SongTypeFast);
        _QHelper?.GameObject.SetActive(true);
    }

    // ---- songs ----

    public void LetsPlaySongGame()
    {
        if (_PickedGameType is < SongTypeNormal or > SongTypeFast) _PickedGameType = SongTypeNormal;
        _songTask = StartTask(RunLoadSong(_PickedGameType, _questionTicket));
    }

    public IEnumerator<Wait> RunLoadSong(int type, int ticket)
    {
        var titles = MyConstant._LIBofSONG;
        if (_RDOrder_Music.Length == 0) { _songTask = null; QuestionFailed(preferSong: false); yield break; }
        // The panel stays hidden while the clip loads; a song that does not load gives way to the next.
        yield return Wait.For(_songs.LoadPlayable(NextSong, Math.Min(SongTries, _RDOrder_Music.Length)));
        if (ticket != _questionTicket) yield break;
        _songTask = null;
        var clip = _songs.Clip;
        if (clip == null)
        {
            QuestionFailed(preferSong: false);
            yield break;
        }
        string title = titles[_songs.Song];
        if (_QHelper != null)
        {
            _QHelper.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, titles, _QHelper.AmountOfOptions()), true);
            // Nothing is judged before the song is heard.
            _QHelper.canClick = false;
        }
        if (mPlayer != null)
        {
            mPlayer.Stop();
            mPlayer.Clip = clip;
            mPlayer.Time = 0f;
            mPlayer.Pitch = 1f;
            mPlayer.Loop = true;
            if (type == SongTypeFast) mPlayer.Pitch = FastPitch;
            else if (type == SongTypeReversed)
            {
                mPlayer.Time = Math.Min(ReversedStart, clip.Length);
                mPlayer.Pitch = -1f;
            }
            else mPlayer.Time = Engine.Random.Range(0f, Math.Min(NormalStartLatest, clip.Length));
            mPlayer.Play();
        }
        _failuresInARow = 0;
        _photoFailures = 0;
        ShowReady(type);
        if (_QHelper != null) _QHelper.canClick = true;
        _ARNControl?.TheQuestionIsLoaded(type);
    }

    /// <summary>The next song of the shuffled order, which wraps.</summary>
    private int NextSong()
    {
        if (plCountSong >= _RDOrder_Music.Length) plCountSong = 0;
        return _RDOrder_Music[plCountSong++];
    }

    public void UserHaveJustAnswered()
    {
        if (mPlayer != null && mPlayer.IsPlaying) mPlayer.Stop();
    }

    // ---- photos ----

    public void LetsPlayMVGame()
    {
        var entry = NextEntry(_LVL_MVinfo, _RDOrder_MV, ref plCountMV);
        var f = entry == null ? Array.Empty<string>() : UTIL_String.GetStringArrayBySplitAString(entry, libSplitMV);
        if (f.Length < 2 || !PuzzleLevelLines.IsBaseName(f[0]) || f[1].Length == 0)
        {
            if (entry != null) Log.Warn($"{this}: music-video line \"{entry}\" is not \"photo x|x title\"; another question instead");
            QuestionFailed(preferSong: entry == null);
            return;
        }
        _QHelper?.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromList(f[1], _All_MV_Names, _QHelper.AmountOfOptions()), true);
        ShapeContainer(_MVHeight);
        _PContainer?.GameObject.SetActive(true);
        // The whole still shows through a window the size of the container.
        PlaceWindow(Vector2.Zero, _PContainer?.Size ?? Vector2.Zero, 0f);
        _IDWindow?.GameObject.SetActive(true);
        foreach (var g in _blockGroups) { g.Alpha = 1f; g.GameObject.SetActive(true); }
        mBlockGroupContainer?.GameObject.SetActive(true);
        LoadPhoto(folderRefMV, f[0]);
    }

    public void LetsPlayIdentify()
    {
        var entry = NextEntry(_LVL_Ideninfo, _RDOrderIdentify, ref plCountIdentify);
        if (entry == null || !PuzzleLevelLines.TryParseIdentify(entry, out var level))
        {
            if (entry != null) Log.Warn($"{this}: identify line \"{entry}\" does not parse; another question instead");
            QuestionFailed(preferSong: entry == null);
            return;
        }
        _IDMapinfo = UTIL_String.GetStringArrayBySplitAString(entry, "_");
        string right = MyConstant._Members[level.Member];
        _QHelper?.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(right, MyConstant._Members, _QHelper.AmountOfOptions()), true);
        ShapeContainer(_IdentifyHeight);
        _PContainer?.GameObject.SetActive(true);
        _IDWindow?.GameObject.SetActive(false);
        LoadPhoto(folderRefIdentify, _IDMapinfo[0]);
    }

    private static string? NextEntry(List<string> lines, int[] order, ref int counter)
    {
        if (order.Length == 0 || lines.Count == 0) return null;
        if (counter >= order.Length) counter = 0;
        int i = order[counter++];
        return i >= 0 && i < lines.Count ? lines[i] : null;
    }

    private void ShapeContainer(float height)
    {
        if (_PContainer == null) return;
        _PContainer.SizeDelta = new Vector2(_PContainer.SizeDelta.X, height);
        if (_IDPhoto != null) _IDPhoto.SizeDelta = _PContainer.Size;
        LayBlocks();
    }

    private void LoadPhoto(StorageReference? folder, string baseName)
    {
        if (_MAutoload == null || folder == null) { QuestionFailed(preferSong: true); return; }
        _photoTicket = _questionTicket;
        _MAutoload.CallFirebaseLoad(folder.Child(baseName + MyConstant._ExtensionJPG), false);
    }

    public void WhenPhotoLoaded()
    {
        if (_photoTicket != _questionTicket) return;
        _photoTicket = -1;
        _failuresInARow = 0;
        _photoFailures = 0;
        if (_PickedGameType == TypeMV) WhenMVImageLoaded();
        else if (_PickedGameType == TypeIdentify) WhenIdentifyImageLoaded();
    }

    public void WhenMVImageLoaded()
    {
        ShowReady(TypeMV);
        _CRTBlockFade = StartTask(RunHideMVBlocks());
        _ARNControl?.TheQuestionIsLoaded(TypeMV);
    }

    public IEnumerator<Wait> RunHideMVBlocks()
    {
        var order = UTIL_Randomize.CreatAnSimpleIntArray(_blockGroups.Length, true);
        for (int k = 0; k < order.Length; k++)
        {
            if (k > 0) yield return Wait.Seconds(BlockGap);
            _blockGroups[order[k]].FadeTo(0f, BlockFade);
        }
        _CRTBlockFade = null;
    }

    public void WhenIdentifyImageLoaded()
    {
        float k = _IDRatioRate;
        float x = Field(1), y = Field(2), w = Field(3), h = Field(4), angle = Field(5);
        PlaceWindow(new Vector2(x * k, y * k), new Vector2(w * k, h * k), angle);
        _IDWindow?.GameObject.SetActive(true);
        ShowReady(TypeIdentify);
        _ARNControl?.TheQuestionIsLoaded(TypeIdentify);
        if (_IDWindow != null && _PContainer != null)
        {
            _IDWindow.AnchoredMoveTo(Vector2.Zero, WindowWiden).SetEase(Ease.Linear);
            _IDWindow.SizeTo(_PContainer.Size, WindowWiden).SetEase(Ease.Linear);
            _IDWindow.RotateTo(0f, WindowWiden).SetEase(Ease.Linear);
        }
    }

    private float Field(int i) => i < _IDMapinfo.Length ? UTIL_Numbers.GetFloatFromAString(_IDMapinfo[i]) : 0f;

    private void PlaceWindow(Vector2 position, Vector2 size, float angle)
    {
        if (_IDWindow == null) return;
        Engine.Tweens.Kill(_IDWindow);
        _IDWindow.AnchoredPosition = position;
        _IDWindow.SizeDelta = size;
        _IDWindow.LocalRotation = angle;
        PinPhoto();
    }

    /// <summary>A failed photo does not leave the match waiting: another question is drawn, after a few a song.</summary>
    private void WhenPhotoFailed()
    {
        if (_photoTicket != _questionTicket) return;
        _photoTicket = -1;
        Log.Warn($"{this}: the photo of a type {_PickedGameType} question did not load; another question instead");
        QuestionFailed(preferSong: false);
    }

    private void QuestionFailed(bool preferSong)
    {
        if (++_failuresInARow >= TriesBeforeGivingUp) { GiveUp(); return; }
        StopLeftovers();
        HideAll();
        if (preferSong || ++_photoFailures >= PhotoTriesBeforeSong)
        {
            _photoFailures = 0;
            _PickedGameType = SongTypeNormal;
        }
        else _PickedGameType = TypeForDraw(Engine.Random.Range(0, 100), _ChanceOfGameType, _PickedGameType);
        StartPickedQuestion();
    }

    private void GiveUp()
    {
        Log.Warn($"{this}: {_failuresInARow} questions in a row did not load; the match ends");
        _failuresInARow = 0;
        StopAll();
        _ARNControl?.NoQuestionLoads();
    }

    // The photo sits under the window but must stay still over the container while the window moves and turns.
    protected override void LateUpdate() => PinPhoto();

    private void PinPhoto()
    {
        if (_IDWindow == null || _IDPhoto == null || _PContainer == null || !_IDWindow.GameObject.ActiveSelf) return;
        var worldCentre = _PContainer.TransformPoint(_PContainer.Rect.Center);
        _IDPhoto.AnchoredPosition = _IDWindow.InverseTransformPoint(worldCentre) - _IDWindow.Rect.Center;
        _IDPhoto.LocalRotation = -_IDWindow.LocalRotation;
    }
}
