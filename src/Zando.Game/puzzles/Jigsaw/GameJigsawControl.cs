using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The jigsaw, puzzle game 4: 86 numbered photos, each cut into a grid that grows with the level
/// (3 × 3 up to 6 × 4). The pieces lie shuffled on the table below the frame; the player drags
/// each onto its tile. No lives; help through a rewarded advertisement shows the whole photo for
/// five seconds; a solved level stores the progress, earns a collectible and can be saved to the
/// gallery.
///
/// Scene start → pre-game card (or the no-more-level dialog) → level: photo loading → (first
/// level: the photo for five seconds) → placing pieces → completion → next level.
/// </summary>
public sealed class GameJigsawControl : LevelPuzzleControl
{
    public const int PoolSize = 24;
    public float watchingDuration = 5f;
    public int bAmountHorizontal = 3, bAmountVertical = 3;
    public const string _NameTilePrefix = "TILE_";
    public const string _NamePiecePrefix = "PIECE_";
    public const string _ImageFileNamePrefix = "js";
    public const int _ImageNumPad = 3;
    public const string FolderName = "Jigsaw";
    /// <summary>The pieces table is spaced this much wider than the frame.</summary>
    public const float TableSpread = 1.02f;

    // ---- set by the scene ----
    public RectTransform? _TableTile, _TablePiece, _GRID_Frame;
    public GameObject? _GRID_WatchCTN, _GRID_Loading, _PIE_CTN, _PIE_Instruction;
    public Image? _GRID_Photo, _GRID_TimeProgress;
    public Template? _PRFTile, _PRFPiece;
    public Color[] _GRID_ColorsForTile = { Color.White, Color.White };
    public Button? _BTNHelp;
    public Transform? _PoolIdleCTN;
    public Label? _TXTLevel;
    public GameObject? _TestButton;
    public int _TestStageID;
    public Label? _TXTTestStage;

    // ---- state ----
    public Texture? _LoadedPhoto;
    public readonly List<GameJigsawGridItem> _UsingTILEs = new();
    public readonly List<GameJigsawPiece> _UsingPieces = new();
    public Vector2 sizeOfGrid, sizeOfATile;
    public readonly List<GameJigsawGridItem> _PoolGridTile = new();
    public readonly List<GameJigsawPiece> _PoolPieces = new();
    public StorageReference? folderRef;
    /// <summary>The help viewer is up.</summary>
    public bool watching;
    /// <summary>The level is solved (pieces no longer move).</summary>
    public bool solved;

    private readonly PuzzlePhotoFetch _fetch = new();
    private GameTask? _loading, _watch;

    /// <summary>The level index from 0, the same as the stored progress; after a solve it already holds the next.</summary>
    public int _STAGE { get => StageIndex; set => StageIndex = value; }

    protected override bool UsesLives => false;

    protected override void Start() => StartTask(InitThings());

    public IEnumerator<Wait> InitThings()
    {
        BeginSetUp();
        _BTNHelp?.GameObject.SetActive(false);
        yield return Wait.Frame;
        folderRef = PuzzleFolder(FolderName);
        for (int i = 0; i < PoolSize; i++)
        {
            var tile = _PRFTile?.Instantiate(_PoolIdleCTN)?.GetComponent<GameJigsawGridItem>();
            if (tile != null) _PoolGridTile.Add(tile);
            var piece = _PRFPiece?.Instantiate(_PoolIdleCTN)?.GetComponent<GameJigsawPiece>();
            if (piece == null) continue;
            piece.tileNamePrefix = _NameTilePrefix;
            piece._CTRL = this;
            _PoolPieces.Add(piece);
        }
        HideAllPoolItems();
        sizeOfGrid = _GRID_Frame?.Size ?? new Vector2(760, 760);
        yield return Wait.Frame;
        EnterPuzzle();
        _TestButton?.SetActive(UTIL_ConvenienceFunction.RunningOnWindowsEditor());
    }

    public override void AllContainerToHide()
    {
        base.AllContainerToHide();
        _BTNHelp?.GameObject.SetActive(false);
    }

    /// <summary>The start button of the pre-game card and the next-level button of the completion panel; a next during the completion starts the level at once.</summary>
    public override void ClickNextLevel() => CheckCurrentStage(true);

    public override void LoadANewLevel()
    {
        StopTask(_loading);
        StopTask(_watch);
        StopTask(_complete);
        _watch = _complete = null;
        watching = false;
        solved = false;
        HideAllPoolItems();
        BeginLevelScreen();
        ShowLevelCaption(_TXTLevel);
        _loading = StartTask(LoadThePhoto(LevelTicket));
    }

    /// <summary>Parks every tile and piece in the idle container.</summary>
    public void HideAllPoolItems()
    {
        _UsingTILEs.Clear();
        _UsingPieces.Clear();
        foreach (var t in _PoolGridTile) Park(t.GameObject, t.RectTransform!);
        foreach (var p in _PoolPieces)
        {
            Engine.Tweens.Kill(p.RectTransform!);
            p.ResetState();
            Park(p.GameObject, p.RectTransform!);
        }
    }

    private void Park(GameObject go, RectTransform rt)
    {
        go.SetActive(false);
        if (_PoolIdleCTN != null) rt.SetParent(_PoolIdleCTN, false);
    }

    /// <summary>The file name of level <paramref name="stage"/>: "js" and three digits.</summary>
    public static string FileNameOf(int stage) => _ImageFileNamePrefix + UTIL_String.StringFromANumber(stage, _ImageNumPad) + MyConstant._ExtensionJPG;

    public IEnumerator<Wait> LoadThePhoto(int ticket)
    {
        _PlayUI?.SetActive(true);
        _GRID_WatchCTN?.SetActive(false);
        _GRID_Loading?.SetActive(true);
        _PIE_CTN?.SetActive(false);
        _PIE_Instruction?.SetActive(false);
        HideAllPoolItems();
        if (folderRef == null) yield break;
        yield return Wait.For(FetchPhoto(folderRef.Child(FileNameOf(_STAGE)), _fetch));
        if (ticket != LevelTicket) yield break;
        _loading = null;
        var photo = TakeFetchedPhoto(_fetch, TryAgain);
        if (photo == null) yield break;
        _LoadedPhoto = photo;
        _loading = StartTask(ProcessLoadedTexture(_LoadedPhoto!, ticket));
    }

    private void TryAgain()
    {
        if (IsDestroyed) return;
        StopTask(_loading);
        _loading = StartTask(LoadThePhoto(LevelTicket));
    }

    /// <summary>Columns and rows of level <paramref name="stage"/> by the level table, never fewer than a level before in this scene.</summary>
    public (int cols, int rows) GridFor(int stage)
    {
        if (stage > 4) bAmountHorizontal = Math.Max(bAmountHorizontal, 4);
        if (stage >= 15) { bAmountHorizontal = Math.Max(bAmountHorizontal, 4); bAmountVertical = Math.Max(bAmountVertical, 4); }
        if (stage >= 30) { bAmountHorizontal = Math.Max(bAmountHorizontal, 6); bAmountVertical = Math.Max(bAmountVertical, 4); }
        return (bAmountHorizontal, bAmountVertical);
    }

    public IEnumerator<Wait> ProcessLoadedTexture(Texture theTXT, int ticket)
    {
        if (_GRID_TimeProgress != null) _GRID_TimeProgress.FillAmount = 1f;
        if (_GRID_Photo != null) _GRID_Photo.Sprite = UTIL_ConvenienceFunction.SpriteFromATexture2D(theTXT);
        _GRID_Loading?.SetActive(false);

        var (C, R) = GridFor(_STAGE);
        if (C * R > Math.Min(_PoolGridTile.Count, _PoolPieces.Count))
        {
            Log.Warn($"{this}: a {C} × {R} grid needs more tiles than the pool holds");
            yield break;
        }
        sizeOfATile = new Vector2(sizeOfGrid.X / C, sizeOfGrid.Y / R);
        int wp = theTXT.Width / C, hp = theTXT.Height / R;
        var slots = new Vector2[C * R];
        for (int r = 0; r < R; r++)
        for (int c = 0; c < C; c++)
        {
            int j = r * C + c;
            string coordinate = c.ToString(CultureInfo.InvariantCulture) + "_" + r.ToString(CultureInfo.InvariantCulture);
            var tile = _PoolGridTile[j];
            var pos = ABlockForTable(tile.RectTransform!, _TableTile, c, r, C, R);
            tile.GameObject.Name = _NameTilePrefix + coordinate;
            tile.SetMeUp(coordinate, _GRID_ColorsForTile[(c + r) % 2]);
            _UsingTILEs.Add(tile);

            var piece = _PoolPieces[j];
            var ppos = ABlockForTable(piece.RectTransform!, _TablePiece, c, r, C, R);
            slots[j] = ppos * TableSpread;
            // Row 0 is the lowest row: its picture is the bottom strip of the photo.
            var rect = new Vector4(wp * c, theTXT.Height - hp * (r + 1), wp, hp);
            piece.GameObject.Name = _NamePiecePrefix + coordinate;
            piece.SetMeUp(new Sprite(theTXT, rect), coordinate);
            _UsingPieces.Add(piece);
        }
        var order = UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(_UsingPieces.Count, false), 2);
        for (int i = 0; i < _UsingPieces.Count; i++)
        {
            var p = _UsingPieces[i];
            p.myPositionInPiecesGrid = slots[order[i]];
            p.RectTransform!.AnchoredPosition = p.myPositionInPiecesGrid;
            p.imDragable = true;
        }
        yield return Wait.Frame;
        if (ticket != LevelTicket) yield break;
        if (_STAGE == 0)
        {
            _PIE_Instruction?.SetActive(true);
            yield return Wait.For(RunWatchPhoto());
        }
        _PIE_CTN?.SetActive(true);
        _BTNHelp?.GameObject.SetActive(true);
        _loading = null;
    }

    /// <summary>Puts a tile or piece under <paramref name="nParent"/> at its place in a centred C × R grid; returns that place.</summary>
    public Vector2 ABlockForTable(RectTransform poolOBJ, RectTransform? nParent, int myOrderX, int myOrderY, int C, int R)
    {
        if (nParent != null) poolOBJ.SetParent(nParent, false);
        poolOBJ.SetAnchor(new Vector2(0.5f, 0.5f));
        poolOBJ.SizeDelta = sizeOfATile;
        poolOBJ.LocalScale = Vector2.One;
        var pos = new Vector2(sizeOfATile.X * (myOrderX - C / 2f + 0.5f), sizeOfATile.Y * (myOrderY - R / 2f + 0.5f));
        poolOBJ.AnchoredPosition = pos;
        poolOBJ.GameObject.SetActive(true);
        return pos;
    }

    /// <summary>A piece was dropped on a tile: the level is solved when every tile holds its own piece.</summary>
    public void MorePieceSticked()
    {
        if (solved || _UsingTILEs.Count == 0) return;
        foreach (var tile in _UsingTILEs)
            if (tile.stickedPiece == null || tile.stickedPiece.myCorrectCoordinate != tile.myCoordinate) return;
        _complete = StartTask(ShowCompletion());
    }

    public IEnumerator<Wait> ShowCompletion()
    {
        solved = true;
        GoodiesManager.Instance?.PlaySoundApplause();
        SolveLevel();
        foreach (var p in _UsingPieces) p.imDragable = false;
        _PIE_Instruction?.SetActive(false);
        _BTNHelp?.GameObject.SetActive(false);
        _CTNCompletion?.SetActive(true);
        _complete = null;
        yield return Wait.For(AskInterstitialNextFrame());
    }

    // ---- help ----

    public void ClickHelp()
    {
        if (watching || solved || !CanPlay) return;
        OfferHelp("Bought Help");
    }

    public override void WatchRewardSuccess()
    {
        if (watching || solved) return;
        StopTask(_watch);
        _watch = StartTask(RunWatchPhoto());
    }

    /// <summary>The whole photo over the frame for <see cref="watchingDuration"/> seconds, the bar running out; the pieces keep their places.</summary>
    public IEnumerator<Wait> RunWatchPhoto()
    {
        watching = true;
        _PIE_CTN?.SetActive(false);
        _BTNHelp?.GameObject.SetActive(false);
        _GRID_WatchCTN?.SetActive(true);
        if (_GRID_TimeProgress != null)
        {
            _GRID_TimeProgress.FillAmount = 1f;
            _GRID_TimeProgress.FillTo(0f, watchingDuration).SetEase(Ease.Linear);
        }
        yield return Wait.Seconds(watchingDuration);
        _GRID_WatchCTN?.SetActive(false);
        _PIE_CTN?.SetActive(true);
        _BTNHelp?.GameObject.SetActive(!solved);
        watching = false;
        _watch = null;
    }

    // ---- saving ----

    /// <summary>Saves the solved photo to the gallery as "Morvane Jigsaw " + the level number counted from 1.</summary>
    public void ClickSavePhoto() => SaveImageCallback(DeviceGallery.SaveJpeg(_LoadedPhoto, SavedNameOf(_STAGE)));

    public static string SavedNameOf(int stage) => "Morvane Jigsaw " + stage.ToString(CultureInfo.InvariantCulture);

    public void SaveImageCallback(string? error)
    {
        if (string.IsNullOrEmpty(error)) Overlay?.ShowDialogAlert("Successful", T("Common/SavePhotoSuccess"), "OK");
        else Overlay?.ShowDialogAlert("Error", T("Common/SavePhotoFail"), "OK");
    }

    // ---- development ----

    public void ClickTestStage(int by)
    {
        _TestStageID = Math.Clamp(_TestStageID + by, 0, LevelCount - 1);
        if (_TXTTestStage != null) _TXTTestStage.Text = (_TestStageID + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void ClickLoadTestStage()
    {
        _STAGE = _TestStageID;
        LoadANewLevel();
    }

    /// <summary>Where a point on screen is in the pieces table's anchored space.</summary>
    public Vector2 TablePointOf(Vector2 screen)
    {
        var t = _TablePiece!;
        return t.ScreenToLocal(screen) - t.Rect.Center;
    }

    /// <summary>Where a tile's centre is in the pieces table's anchored space.</summary>
    public Vector2 TablePointOfTile(GameJigsawGridItem tile)
    {
        var t = _TablePiece!;
        return t.InverseTransformPoint(tile.RectTransform!.WorldCenter) - t.Rect.Center;
    }
}
