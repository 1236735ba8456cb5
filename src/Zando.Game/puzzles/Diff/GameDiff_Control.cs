using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Spot the differences, puzzle game 0. Each level is two photos that differ in three places; a
/// tap on a difference in either photo marks it on both, a tap elsewhere on a photo costs a life,
/// help through a rewarded advertisement reveals the first difference not yet found, and three
/// finds solve the level (progress stored at once, one collectible, the completion panel).
///
/// Scene start → loading → pre-game card, no-lives dialog or no-more-level dialog → level
/// (photos loading) → play, only once both photos are in → completion → next level. A failed photo
/// opens the connection dialog; try again loads both photos anew, and what an earlier attempt
/// brings in late is dropped.
/// </summary>
public sealed class GameDiff_Control : LevelPuzzleControl
{
    public const float _EditedWidth = 590f;
    public const string _SplitBetweenNumbers = "_";
    public const string _SplitBetweenComponent = "_com_";
    public const string _SplitBetweenSpots = "_spots_";
    public const string _SplitBetweenLevel = "_LVL_";
    public const string _FilePrefix = "DIF";
    public static readonly string[] _FileSuffix = { "a.jpg", "b.jpg" };
    public const string FolderName = "FindDifferences/";

    // ---- set by the scene ----
    /// <summary>Photo A (0) and photo B (1); a tap on a photo outside every spot is a wrong tap.</summary>
    public Image?[] _Photos = new Image?[2];
    /// <summary>One loading placeholder per photo, shown until that photo is in.</summary>
    public GameObject?[] _LoadingBack = new GameObject?[2];
    /// <summary>The spots over photo A and over photo B; spot i on both stands for the same difference.</summary>
    public Image?[] _PSpot0 = new Image?[3];
    public Image?[] _PSpot1 = new Image?[3];
    /// <summary>One found-indicator per difference.</summary>
    public GameObject?[] _IndicatorFound = new GameObject?[3];
    /// <summary>The area that holds a photo; its width scales the spots.</summary>
    public RectTransform? _PContainerRect;
    /// <summary>The picture of the completion panel.</summary>
    public Image? _CPLPhoto;
    public Button? _BTNHelp;
    public Label? _TXTLevel;
    /// <summary>The cross shown where a wrong tap landed.</summary>
    public Label? _MissMark;
    /// <summary>The authoring tool's level number (development mode only).</summary>
    public Label? eipNumber;
    public GameObject? _EditorTools;

    // ---- state ----
    public Image?[][] _Spots = Array.Empty<Image?[]>();
    public int foundCount;
    public string[] mapInfo = Array.Empty<string>();
    public StorageReference? folderRef;
    public List<string> _Level_Information = new();
    /// <summary>Spot i can be found now (false before the layout and once found).</summary>
    public readonly bool[] spotOpen = new bool[3];
    /// <summary>The photos take taps (wrong taps count).</summary>
    public bool photosTappable;
    /// <summary>Both photos are in and the spots are laid out.</summary>
    public bool spotsLaidOut;
    /// <summary>The level number the authoring tool loads.</summary>
    public int editorNumber;
    /// <summary>The last line the authoring tool wrote.</summary>
    public string notedString = "";

    private readonly PuzzlePhotoFetch _fetch = new();
    private readonly Texture?[] _shown = new Texture?[2];
    private GameTask? _loading;
    private DiffLevelLine? _line;

    /// <summary>The level being played, the same as the stored progress.</summary>
    public int currentStage { get => StageIndex; set => StageIndex = value; }

    protected override bool UsesLives => true;

    protected override int LevelCount => _Level_Information.Count;

    protected override bool IsPlayable(int stage) =>
        stage < _Level_Information.Count && PuzzleLevelLines.TryParseDiff(_Level_Information[stage], out _);

    protected override void Start() => StartTask(InitThings());

    public IEnumerator<Wait> InitThings()
    {
        BeginSetUp();
        yield return Wait.Frame;
        _Level_Information = LevelLinesOfSlot(0);
        folderRef = PuzzleFolder(FolderName);
        yield return Wait.Frame;
        _Spots = new[] { _PSpot0, _PSpot1 };
        _EditorTools?.SetActive(UTIL_ConvenienceFunction.RunningOnWindowsEditor());
        EnterPuzzle();
    }

    public override void LoadANewLevel()
    {
        StopTask(_loading);
        BeginLevelScreen();
        foundCount = 0;
        CheckTheFoundIndicators();
        ChangeAllSpotsStatus(false, 0f);
        photosTappable = false;
        spotsLaidOut = false;
        RefreshHelp();
        for (int i = 0; i < 2; i++)
        {
            _Photos[i]?.GameObject.SetActive(false);
            _LoadingBack[i]?.SetActive(true);
        }
        ShowLevelCaption(_TXTLevel);
        mapInfo = UTIL_String.GetStringArrayBySplitAString(_Level_Information[currentStage], _SplitBetweenLevel);
        PuzzleLevelLines.TryParseDiff(_Level_Information[currentStage], out _line);
        _loading = StartTask(LoadThePhoto(LevelTicket));
    }

    /// <summary>Photo A, then photo B; the spots are laid out only once both are in.</summary>
    public IEnumerator<Wait> LoadThePhoto(int ticket)
    {
        if (folderRef == null || mapInfo.Length < 1) yield break;
        for (int i = 0; i < 2; i++)
        {
            yield return Wait.For(FetchPhoto(folderRef.Child(mapInfo[0] + _FileSuffix[i]), _fetch));
            if (ticket != LevelTicket) yield break;
            if (!_fetch.Succeeded)
            {
                _loading = null;
                WhenFailLoadPhoto(TryAgain);
                yield break;
            }
            ShowPhoto(i, _fetch.Texture!);
        }
        ReleasePhotosExcept(_shown);
        yield return Wait.Frame;
        if (ticket != LevelTicket) yield break;
        _loading = null;
        ArrangeSpots();
    }

    private void ShowPhoto(int i, Texture texture)
    {
        _shown[i] = texture;
        var photo = _Photos[i];
        if (photo != null)
        {
            photo.Sprite = UTIL_ConvenienceFunction.SpriteFromATexture2D(texture);
            photo.GameObject.SetActive(true);
        }
        _LoadingBack[i]?.SetActive(false);
    }

    /// <summary>The connection dialog's try again: both photos anew, from photo A; a late result of the earlier try is dropped.</summary>
    private void TryAgain()
    {
        if (IsDestroyed) return;
        LoadANewLevel();
    }

    /// <summary>Places the three spots on both photos, scaled from the editing width to the photo's width, and opens play.</summary>
    public void ArrangeSpots()
    {
        if (_line == null) return;
        float f = (_PContainerRect?.Size.X ?? _EditedWidth) / _EditedWidth;
        for (int i = 0; i < _line.Spots.Length && i < 3; i++)
        {
            var s = _line.Spots[i];
            foreach (var side in _Spots)
            {
                var rt = side[i]?.RectTransform;
                if (rt == null) continue;
                rt.AnchoredPosition = new Vector2(f * s.X, f * s.Y);
                rt.SizeDelta = new Vector2(f * s.W, f * s.H);
            }
        }
        photosTappable = true;
        spotsLaidOut = true;
        ChangeAllSpotsStatus(true, 0f);
        RefreshHelp();
    }

    /// <summary>Spot <paramref name="sOrder"/> was tapped on either photo; a found spot takes the tap and does nothing.</summary>
    public void Spotted(int sOrder)
    {
        if ((uint)sOrder >= 3 || !spotOpen[sOrder] || !CanPlay || _complete != null) return;
        GoodiesManager.Instance?.PlaySoundCorrect();
        spotOpen[sOrder] = false;
        foreach (var side in _Spots)
            if (side[sOrder] is { } spot)
            {
                spot.Alpha = 1f;
                // The marker pops in, so the eye finds it on both photos.
                spot.Transform.LocalScale = new Vector2(1.3f, 1.3f);
                spot.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
            }
        foundCount++;
        CheckTheFoundIndicators();
        RefreshHelp();
        if (foundCount >= 3) _complete = StartTask(CallComplete());
    }

    /// <summary>A tap on a photo now counts as a wrong tap.</summary>
    public bool TakesWrongTaps => photosTappable && CanPlay && _complete == null;

    /// <summary>A tap on a photo outside every spot.</summary>
    public void WrongTap()
    {
        if (!TakesWrongTaps) return;
        GoodiesManager.Instance?.PlaySoundWrong1();
        LoseALife();
    }

    /// <summary>A cross where the wrong tap landed, fading away, so the player sees what cost the life.</summary>
    public void ShowMiss(Vector2 screen)
    {
        var miss = _MissMark;
        var parent = miss?.RectTransform?.Parent as RectTransform;
        if (miss == null || parent == null) return;
        miss.RectTransform!.AnchoredPosition = parent.ScreenToLocal(screen) - parent.Rect.Center;
        miss.GameObject.SetActive(true);
        Engine.Tweens.Kill(miss);
        Engine.Tweens.Kill(miss.Transform);
        miss.Alpha = 1f;
        miss.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        miss.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
        miss.FadeTo(0f, 0.6f).SetDelay(0.25f);
    }

    public IEnumerator<Wait> CallComplete()
    {
        photosTappable = false;
        SolveLevel();
        yield return Wait.Seconds(0.5f);
        if (_CPLPhoto != null) _CPLPhoto.Sprite = _Photos[0]?.Sprite;
        GoodiesManager.Instance?.PlaySoundApplause();
        Overlay?.UIElementToShow(new[] { UIOBjects.BackHomeBTN });
        _PlayUI?.SetActive(false);
        _CTNCompletion?.SetActive(true);
        _complete = null;
        yield return Wait.For(AskInterstitialNextFrame());
    }

    // ---- help ----

    /// <summary>The help button: open only while a difference is still to be found on laid-out photos.</summary>
    public void ClickHelp()
    {
        if (foundCount >= 3 || !spotsLaidOut || !CanPlay) return;
        OfferHelp("Buy Help");
    }

    /// <summary>The reward: the first difference not yet found is found.</summary>
    public override void WatchRewardSuccess()
    {
        for (int i = 0; i < 3; i++)
        {
            if (!spotOpen[i]) continue;
            Spotted(i);
            return;
        }
    }

    private void RefreshHelp()
    {
        if (_BTNHelp != null) _BTNHelp.Interactable = spotsLaidOut && foundCount < 3;
    }

    public void CheckTheFoundIndicators()
    {
        for (int k = 0; k < _IndicatorFound.Length; k++) _IndicatorFound[k]?.SetActive(k < foundCount);
    }

    /// <summary>Makes every spot on both photos findable or not, at the given opacity.</summary>
    public void ChangeAllSpotsStatus(bool canClick, float alpha)
    {
        for (int i = 0; i < spotOpen.Length; i++) spotOpen[i] = canClick;
        foreach (var side in new[] { _PSpot0, _PSpot1 })
            foreach (var spot in side)
            {
                if (spot == null) continue;
                spot.Alpha = alpha;
                Engine.Tweens.Kill(spot.Transform);
                spot.Transform.LocalScale = Vector2.One;
            }
    }

    // ---- the authoring tool (development mode) ----

    /// <summary>Steps the level number of the authoring tool.</summary>
    public void ClickEditorNumber(int by)
    {
        editorNumber = Math.Max(0, editorNumber + by);
        if (eipNumber != null) eipNumber.Text = editorNumber.ToString(CultureInfo.InvariantCulture);
    }

    public void LoadEditStage()
    {
        currentStage = editorNumber;
        for (int i = 0; i < 2; i++) _Photos[i]?.GameObject.SetActive(false);
        StopTask(_loading);
        BeginLevelScreen();
        photosTappable = false;
        spotsLaidOut = false;
        ChangeAllSpotsStatus(false, 1f);
        _loading = StartTask(RunLoadEditPhotos(LevelTicket));
    }

    public IEnumerator<Wait> RunLoadEditPhotos(int ticket)
    {
        if (folderRef == null) yield break;
        string name = _FilePrefix + currentStage.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < 2; i++)
        {
            yield return Wait.For(FetchPhoto(folderRef.Child(name + _FileSuffix[i]), _fetch));
            if (ticket != LevelTicket) yield break;
            if (!_fetch.Succeeded) { _loading = null; WhenFailLoadPhoto(LoadEditStage); yield break; }
            ShowPhoto(i, _fetch.Texture!);
        }
        _loading = null;
    }

    /// <summary>Copies the spots the author placed over photo B onto photo A.</summary>
    public void ClickEditorSync()
    {
        for (int i = 0; i < 3; i++)
        {
            var b = _PSpot1[i]?.RectTransform;
            var a = _PSpot0[i]?.RectTransform;
            if (a == null || b == null) continue;
            a.AnchoredPosition = b.AnchoredPosition;
            a.SizeDelta = b.SizeDelta;
        }
    }

    /// <summary>Writes the level line of photo A's spots, in editing units, to the log and the clipboard.</summary>
    public void ClickEditorNote()
    {
        _Spots = new[] { _PSpot0, _PSpot1 };
        float f = (_PContainerRect?.Size.X ?? _EditedWidth) / _EditedWidth;
        var spots = new DiffSpot[3];
        for (int i = 0; i < 3; i++)
        {
            var rt = _PSpot0[i]?.RectTransform;
            if (rt == null) continue;
            spots[i] = new DiffSpot(rt.AnchoredPosition.X / f, rt.AnchoredPosition.Y / f, rt.SizeDelta.X / f, rt.SizeDelta.Y / f);
        }
        notedString = PuzzleLevelLines.WriteDiff(_FilePrefix + currentStage.ToString(CultureInfo.InvariantCulture), spots);
        UTIL_ConvenienceFunction._DebugOnEditor("notedString = " + notedString);
        SystemClipboard.Set(notedString);
    }
}
