using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Scene "COLLECTION": the photos owned so far in two tabs (new ones, all owned), each a
/// virtualised grid of thumbnails that come through the batch loader; a tap opens the full photo,
/// which can be saved to the device gallery. Showing a thumbnail clears its new mark; leaving
/// hands the records back to the store, which saves them.
/// </summary>
public sealed class CollectionSceneControl : Component
{
    public const string SceneName = "COLLECTION";
    public const string CellTemplate = "ACollectible";
    public const string ThumbFolder = "ZADOCollectionThumb/";
    public const string FullFolder = "ZADOCollectionFull/";

    public GameObject? _OBJ_FullPhoto;
    public GameObject?[] _OBJ_Scroll = new GameObject?[2];
    public CanvasGroup?[] _CVG_Buttons = new CanvasGroup?[2];
    public Label? collectedInfo;
    public AutoLoadPhoto? _FullAutoLoadPhoto;
    public GameObject? _BTNSavePhoto;
    public BatchLoadManager? _LOADER_MANAGER;
    public GridScrollView?[] _SCRVControl = new GridScrollView?[2];

    public ACollectible[] _COLLECTIBLEs = Array.Empty<ACollectible>();
    public int _SHOWING_TYPE;
    public List<int>[] _MatchedEntries = { new(), new() };
    public bool[] _SCR_Built = new bool[2];
    public int counterOfSave;
    public StorageReference? _SREF_Folder;

    /// <summary>The id whose full photo was opened last (null while the panel is closed).</summary>
    public string? ShownFullPhotoID { get; private set; }
    // The id whose full photo is in the slot now; only that one may be saved.
    private string? _fullLoadedID;
    // Per id, the cell that was last set up with it; a cell reused for another id no longer counts.
    private readonly Dictionary<string, CollectionSceneItem> _cellOfID = new(StringComparer.Ordinal);
    private Collection_Manager? _store;
    private bool _ready;

    /// <summary>True once the set-up has run and a tab (or none) is on show.</summary>
    public bool Ready => _ready;

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        HideAll();
        GlobaCanvas.Instance?.UIElementToShow(new[] { UIOBjects.Loading });
        yield return Wait.Frame;

        _FullAutoLoadPhoto?._EVWhenSuccess.AddListener(WhenLoadPhotoDone);
        _LOADER_MANAGER?.SetMeUp(this);
        _SREF_Folder = Root().Child(ThumbFolder);

        _MatchedEntries = new[] { new List<int>(), new List<int>() };
        _SCR_Built = new bool[2];
        _store = Collection_Manager.Instance ?? LocalStore();
        _COLLECTIBLEs = _store.GetCollection();
        for (int i = 0; i < _COLLECTIBLEs.Length; i++)
        {
            var c = _COLLECTIBLEs[i];
            if (!c._Collected) continue;
            _MatchedEntries[1].Add(i);
            if (c._New) _MatchedEntries[0].Add(i);
        }

        if (collectedInfo != null) collectedInfo.Text = CollectedText(_MatchedEntries[1].Count, _COLLECTIBLEs.Length, UTIL_Gameplay.TranslatedString("Collection/CollectedShare"));
        yield return Wait.Frame;

        HideAll();
        GlobaCanvas.Instance?.UIElementToShow(null);
        ShowCollection(_MatchedEntries[0].Count > 0 ? 0 : 1);
        _ready = true;
    }

    /// <summary>
    /// p + "% collected" (in the player's language), p the owned share in per cent raised to the next
    /// hundredth, in the en-US number form.
    /// </summary>
    /// <param name="form">The line with the number's place held by the usual stand-in, e.g. "Collection/CollectedShare" translated.</param>
    public static string CollectedText(int owned, int total, string form = "20130603% collected")
    {
        float p = total <= 0 ? 0f : owned * 100f / total;
        string share = UTIL_Numbers.AFloatToCeil(p, 2).ToString(CultureInfo.GetCultureInfo("en-US"));
        return form.Replace(MyConstant._ForReplaceInLang_Num, share);
    }

    // Opened straight from development tools, with no hub before it: a store for this visit only.
    private Collection_Manager LocalStore()
    {
        var go = new GameObject("CollectionManager", Transform);
        return go.AddComponent<Collection_Manager>();
    }

    private StorageReference Root() =>
        MyFirebase.Instance?.GetMyStorage() ?? MediaServices.Storage(Engine).Reference("ZANDO/");

    private void HideAll()
    {
        _OBJ_FullPhoto?.SetActive(false);
        foreach (var v in _OBJ_Scroll) v?.SetActive(false);
    }

    /// <summary>Tab buttons: 0 new photos, 1 all owned photos. A tab with no photos does nothing.</summary>
    public void ShowCollection(int sID)
    {
        if (sID is not (0 or 1) || _MatchedEntries[sID].Count == 0) return;
        _SHOWING_TYPE = sID;
        for (int i = 0; i < 2; i++)
        {
            if (_CVG_Buttons[i] != null) _CVG_Buttons[i]!.Alpha = i == sID ? 1f : 0.3f;
            _OBJ_Scroll[i]?.SetActive(i == sID);
        }
        if (!_SCR_Built[sID] && _SCRVControl[sID] is { } grid)
        {
            _SCR_Built[sID] = true;
            grid.Initialize(_MatchedEntries[sID].Count, OnGetItemByRowColumn);
        }
    }

    /// <summary>The grid's cell provider.</summary>
    public GameObject? OnGetItemByRowColumn(GridScrollView gridView, int itemIndex, int row, int column)
    {
        int tab = Array.IndexOf(_SCRVControl, gridView);
        if (tab < 0) tab = _SHOWING_TYPE;
        var list = _MatchedEntries[tab];
        if ((uint)itemIndex >= (uint)list.Count) return null;
        var cell = gridView.NewCell(CellTemplate);
        var item = cell?.GetComponent<CollectionSceneItem>();
        if (cell == null || item == null) return cell;
        int record = list[itemIndex];
        item._CControl = this;
        item.ItemIndex = itemIndex;
        item.Tab = tab;
        item.SetMeUp(record, _COLLECTIBLEs[record].eID);
        return cell;
    }

    /// <summary>A cell shows <paramref name="id"/> now (the loader asks before it releases a thumbnail).</summary>
    public bool IsShowingThumbnail(string id) =>
        _cellOfID.TryGetValue(id, out var item) && IsLive(item, id);

    /// <summary>A cell in use is set up with <paramref name="id"/> (also while the grid is still placing it).</summary>
    public bool WantsThumbnail(string id) =>
        _cellOfID.TryGetValue(id, out var item) && !item.IsDestroyed && item.myCollectibleIDs == id && item.GameObject.ActiveInHierarchy;

    private bool IsLive(CollectionSceneItem item, string id)
    {
        if (item.IsDestroyed || item.myCollectibleIDs != id || !item.GameObject.ActiveInHierarchy) return false;
        var grid = (uint)item.Tab < 2 ? _SCRVControl[item.Tab] : null;
        return grid != null && grid.GetCellAt(item.ItemIndex) == item.GameObject;
    }

    internal void CellShows(CollectionSceneItem item, string id) => _cellOfID[id] = item;

    internal Texture? ThumbnailFor(string id) => _LOADER_MANAGER?.GiveMeTheTextureOrLoadIt(id);

    public StorageReference? AnItemStorageRefByID(string iID)
    {
        if (ACollectible.NumberOf(iID) < 1) return null;
        return (_SREF_Folder ?? Root().Child(ThumbFolder)).Child(iID + "_t" + MyConstant._ExtensionJPG);
    }

    /// <summary>A thumbnail arrived: it goes to the cell on screen that shows its id, if any; else it only stays cached.</summary>
    public void WhenAPhotoFinishLoad(string pID, Texture? pTEX)
    {
        if (pTEX == null) return;
        if (_cellOfID.TryGetValue(pID, out var item) && item.Tab == _SHOWING_TYPE && IsLive(item, pID)) item.HereIsYourPhoto(pTEX);
    }

    public void NotNewAnymore(int itemIndexInCollection)
    {
        if ((uint)itemIndexInCollection < (uint)_COLLECTIBLEs.Length) _COLLECTIBLEs[itemIndexInCollection]._New = false;
    }

    public void LetShowThisPhoto(string cID)
    {
        if (ACollectible.NumberOf(cID) < 1 || _FullAutoLoadPhoto == null) return;
        ShownFullPhotoID = cID;
        _fullLoadedID = null;
        _OBJ_FullPhoto?.SetActive(true);
        _BTNSavePhoto?.SetActive(false);
        _FullAutoLoadPhoto.CallFirebaseLoad(Root().Child(FullFolder + cID + MyConstant._ExtensionJPG), true);
    }

    private void WhenLoadPhotoDone()
    {
        // Only the photo asked for last may be shown and saved.
        var expected = ShownFullPhotoID;
        if (expected == null || _FullAutoLoadPhoto?._PStorage?.Name != expected + MyConstant._ExtensionJPG) return;
        _fullLoadedID = expected;
        _BTNSavePhoto?.SetActive(true);
        UTIL_Gameplay.CheckAndRequestAndroidPermission();
    }

    /// <summary>The full-photo panel's close control.</summary>
    public void ClickCloseFullPhoto()
    {
        _FullAutoLoadPhoto?.StopLoading();
        ShownFullPhotoID = null;
        _fullLoadedID = null;
        _OBJ_FullPhoto?.SetActive(false);
    }

    public void ClickSaveThePhoto()
    {
        var tex = _FullAutoLoadPhoto?.theTexture2D;
        if (tex == null || _fullLoadedID == null || _fullLoadedID != ShownFullPhotoID) return;
        string name = "Morvane_" + Engine.WallClock.UtcNow.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        StartTask(SaveTask(tex, name));
    }

    private IEnumerator<Wait> SaveTask(Texture tex, string name)
    {
        var request = DeviceGalleries.Of(Engine).SaveImage(tex, name);
        yield return Wait.For(request);
        SaveImageCallback(request.Succeeded ? null : request.Error ?? "failed");
    }

    public void SaveImageCallback(string? error)
    {
        var overlay = GlobaCanvas.Instance;
        if (!string.IsNullOrEmpty(error))
        {
            overlay?.ShowDialogAlert("Error", UTIL_Gameplay.TranslatedString("Common/SavePhotoFail"), "OK");
            return;
        }
        overlay?.ShowDialogAlert("Successful", UTIL_Gameplay.TranslatedString("Common/SavePhotoSuccess"), "OK");
        bool second = counterOfSave % 2 == 1;
        counterOfSave++;
        if (second) AdsNetwork.Instance?.ShowTheInterstial(0);
    }

    public void ClickQuit()
    {
        _store?.OverwriteCollection(_COLLECTIBLEs);
        UTIL_Scene.BackToHome();
    }

    protected override void Update()
    {
        // Open dialogs (the overlay's alert, the full photo) take the back key first; what is left leaves.
        if (!Engine.Input.BackPressed || !_ready) return;
        if (_OBJ_FullPhoto is { ActiveInHierarchy: true }) { ClickCloseFullPhoto(); return; }
        ClickQuit();
    }
}

/// <summary>One cell of the gallery grid: a thumbnail with its loading cover; a tap opens the full photo.</summary>
public sealed class CollectionSceneItem : Component
{
    public CollectionSceneControl? _CControl;
    public string myCollectibleIDs = "";
    public int myIndexInCollections = -1;
    public GameObject? _OBJLoading;
    public Image? _OBJPhotos;
    /// <summary>The cell's place in its tab's list, and the tab.</summary>
    public int ItemIndex, Tab;

    private Texture? _shown;

    public void SetMeUp(int iCollectionIndexe, string iCollectibleID)
    {
        myIndexInCollections = iCollectionIndexe;
        myCollectibleIDs = iCollectibleID;
        _CControl?.CellShows(this, iCollectibleID);
        _CControl?.NotNewAnymore(iCollectionIndexe);
        var tex = _CControl?.ThumbnailFor(iCollectibleID);
        ChangeItemShowStatus(true);
        if (tex != null) HereIsYourPhoto(tex);
    }

    public void HereIsYourPhoto(Texture theTEX)
    {
        ChangeItemShowStatus(false);
        if (_OBJPhotos == null) return;
        // A cell scrolled back to the same photo keeps its sprite rather than making a new one.
        if (!ReferenceEquals(theTEX, _shown) || _OBJPhotos.Sprite == null)
            _OBJPhotos.Sprite = UTIL_ConvenienceFunction.SpriteFromATexture2D(theTEX);
        _shown = theTEX;
    }

    public void ChangeItemShowStatus(bool imLoading)
    {
        _OBJLoading?.SetActive(imLoading);
        _OBJPhotos?.GameObject.SetActive(!imLoading);
    }

    public void PickMe() => _CControl?.LetShowThisPhoto(myCollectibleIDs);
}
