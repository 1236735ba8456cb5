using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The hub. On the first visit of a run it makes the seven persistent managers; every visit it lays
/// out the games of a category with their best stars or puzzle progress, shows the main menu (with
/// the occasional share or ads pop-up) and quits on the back key from the main menu.
/// </summary>
public sealed class HOME : Component
{
    public GameObject? _CTNMainMenu, _Loading, _CTNGames, _CTNVariety;
    public GameObject? _BTNSHop;

    public Sprite?[] _ICAction = Array.Empty<Sprite?>();
    public Sprite?[] _ICArt = Array.Empty<Sprite?>();
    public Sprite?[] _ICPuzzle = Array.Empty<Sprite?>();
    /// <summary>Built at start: the icon arrays by game type.</summary>
    public Sprite?[][] _IconsForGames = Array.Empty<Sprite?[]>();

    public Image? _HostOfGame;
    public Collection_HomeHelper? _COLHelper;

    public Func<GameObject>? _PRFAds, _PRFGLobalUI, _PRFPuzzleLib, _PRFCollectionManager, _PRFMyFirebase, _PRFGoodiesManager, _PRFAffiliate;

    public Transform? _CTNTableGame;
    /// <summary>Builds one game item under the given parent.</summary>
    public Func<Transform, HomeGameItem>? _PRFGameItem;
    public readonly List<HomeGameItem> _PoolGameItems = new();

    public AppStandard? _AStan;
    public GameObject? _LangDialog;
    public Label? _LangHomeName;

    /// <summary>Tab backgrounds, four per tab bar in category order, tinted to show the open category.</summary>
    public Image?[] _CategoryTabs = Array.Empty<Image?>();
    /// <summary>The heading of the game list; its key follows the open category.</summary>
    public LocalizedText? _CategoryTitle;
    /// <summary>The colour of each tab when its category is open; the others show it faded.</summary>
    public readonly List<Color> _TabBaseColors = new();

    /// <summary>The category whose games are listed, or -1.</summary>
    public int CurrentCategory { get; private set; } = -1;

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        CallAllContainerToBeHided(_Loading);
        yield return Wait.EndOfFrame;

        _AStan?.CheckAppStandard();
        if (!MyVari._CreatedGlobalObjects)
        {
            CreateGlobalObj(_PRFAds, MyConstant._GLBNameForADSObject)?.GetComponent<AdsNetwork>()?.CallInit();
            CreateGlobalObj(_PRFGLobalUI, MyConstant._GLBNameForGlobalCanvas)?.GetComponent<GlobaCanvas>()?.CallInit();
            CreateGlobalObj(_PRFPuzzleLib, "PuzzleLIB")?.GetComponent<PuzzleLIB>()?.RunInit();
            CreateGlobalObj(_PRFCollectionManager, "CollectionManager")?.GetComponent<Collection_Manager>()?.CallInit();
            CreateGlobalObj(_PRFMyFirebase, "MyFirebase")?.GetComponent<MyFirebase>()?.LetInit();
            CreateGlobalObj(_PRFGoodiesManager, MyConstant._GLBNameForGoodiesManager)?.GetComponent<GoodiesManager>()?.CallInit();
            CreateGlobalObj(_PRFAffiliate, "AffiliateManager")?.GetComponent<AffiliateManager>()?.LetInit();
            MyVari._CreatedGlobalObjects = true;
        }
        yield return Wait.EndOfFrame;

        _IconsForGames = new[] { _ICAction, _ICArt, _ICPuzzle };
        _PoolGameItems.Clear();
        if (_PRFGameItem != null && _CTNTableGame != null)
        {
            for (int i = 0; i < _ICAction.Length; i++)
            {
                var item = _PRFGameItem(_CTNTableGame);
                item._CONTROL = this;
                // Distinct names keep every tile reachable by its path.
                item.GameObject.Name += i;
                _PoolGameItems.Add(item);
            }
        }
        yield return Wait.EndOfFrame;

        _Loading?.SetActive(false);
        CheckTheLanguage();
    }

    /// <summary>Makes a persistent object from its template, named and kept across scene loads.</summary>
    public GameObject? CreateGlobalObj(Func<GameObject>? thePRF, string theName)
    {
        if (thePRF == null) { Log.Warn($"no template for the persistent object {theName}"); return null; }
        var go = thePRF();
        go.Name = theName;
        go.DontDestroyOnLoad();
        return go;
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        _Loading?.SetActive(false);
        _CTNMainMenu?.SetActive(false);
        _LangDialog?.SetActive(false);
        _CTNGames?.SetActive(false);
        _CTNVariety?.SetActive(false);
        _COLHelper?.HideMyContainers();
        objToShow?.SetActive(true);
    }

    public void ShowTheMainMenu()
    {
        GlobaCanvas.Instance?.AllMyContainerToHide();
        GoodiesManager.Instance?.PlayARandomSong();
        CurrentCategory = -1;
        CallAllContainerToBeHided(_CTNMainMenu);
        CheckShowPopUp();
        _COLHelper?.CheckShowNewCollectible();
        _BTNSHop?.SetActive(AffiliateManager.Instance?._ImReady == true);
    }

    /// <summary>The share pop-up on the 11th, 26th and 51st showing of the menu, the ads pop-up on the 4th and 31st.</summary>
    public void CheckShowPopUp()
    {
        int count = UTIL_ConvenienceFunction.GetSaveInt(MyConstant._OpenHomeCountKey, 0);
        var canvas = GlobaCanvas.Instance;
        if (count is 10 or 25 or 50) canvas?._PopUp_Share?.SetActive(true);
        else if (count is 3 or 30) canvas?._PopUp_Ads?.SetActive(true);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._OpenHomeCountKey, count + 1);
    }

    /// <summary>Category buttons: 0 Action, 1 Art, 2 Puzzle list their games; 3 opens the Variety buttons.</summary>
    public void PickACategory(int gType)
    {
        if (gType is 0 or 1 or 2)
        {
            // Switching tabs inside the list hides the panel of the previous category.
            GlobaCanvas.Instance?._LIVES?.CallTheLIFEHelper(false);
            CallAllContainerToBeHided(_CTNGames);
            CurrentCategory = gType;
            var avatars = GoodiesManager.Instance?._AvatarOfMembers;
            if (_HostOfGame != null && avatars != null && gType < avatars.Length) _HostOfGame.Sprite = avatars[gType];
            var icons = gType < _IconsForGames.Length ? _IconsForGames[gType] : Array.Empty<Sprite?>();
            for (int i = 0; i < _PoolGameItems.Count; i++)
            {
                var item = _PoolGameItems[i];
                item.GameObject.SetActive(false);
                if (i < icons.Length)
                {
                    item.GameObject.SetActive(true);
                    item.SetMeUp(gType, i, icons[i]);
                }
            }
            if (gType == 2) GlobaCanvas.Instance?._LIVES?.CallTheLIFEHelper(true);
            if (_CategoryTitle != null)
            {
                _CategoryTitle.Key = gType switch { 0 => "Home/Action", 1 => "Home/Art", _ => "Home/Puzzle" };
                _CategoryTitle.Refresh();
            }
        }
        else if (gType == 3)
        {
            GlobaCanvas.Instance?._LIVES?.CallTheLIFEHelper(false);
            CallAllContainerToBeHided(_CTNVariety);
            CurrentCategory = 3;
        }
        else return;
        for (int i = 0; i < _CategoryTabs.Length; i++)
            if (_CategoryTabs[i] is { } tab)
            {
                var c = i < _TabBaseColors.Count ? _TabBaseColors[i] : Color.White;
                bool open = i % 4 == CurrentCategory;
                tab.Color = open ? c : Color.Lerp(c, Color.White, 0.45f).WithAlpha(0.7f);
                tab.Transform.LocalScale = open ? new System.Numerics.Vector2(1.06f, 1.06f) : System.Numerics.Vector2.One;
            }
    }

    public void ClickShowLangDialog() => ShowLangDialog();

    public void CheckTheLanguage()
    {
        int idx = UTIL_Gameplay.StoredLanguageIndex();
        if (idx >= 0) ChangeToALang(idx);
        else ShowLangDialog();
    }

    /// <summary>The language dialog with the current language marked; with none stored yet it waits for a pick.</summary>
    private void ShowLangDialog()
    {
        _LangDialog?.GetComponent<LanguageList>()?.Mark(UTIL_Gameplay.StoredLanguageIndex());
        _LangDialog?.SetActive(true);
    }

    public void PickALanguage(int lID)
    {
        UTIL_Gameplay.ChangeTheGameLanguage(lID);
        ChangeToALang(lID);
    }

    public void ChangeToALang(int lID)
    {
        _LangDialog?.SetActive(false);
        if (_LangHomeName != null && (uint)lID < (uint)MyConstant._LANG_NativeName.Length)
            _LangHomeName.Text = MyConstant._LANG_NativeName[lID].ToUpperInvariant();
        if (_COLHelper != null) _COLHelper.CheckDailyCollect();
        else ShowTheMainMenu();
    }

    protected override void Update()
    {
        if (Engine.Input.BackPressed && _CTNMainMenu != null && _CTNMainMenu.ActiveInHierarchy) Engine.Quit();
    }
}

/// <summary>One entry of the hub's game list: icon, best stars or puzzle progress; picking it opens the game.</summary>
public sealed class HomeGameItem : Component
{
    public HOME? _CONTROL;
    public GameObject? _CTNStars;
    public Label? _TxtPuzzleProgress;
    public Image? _GIcon;
    /// <summary>The game's name, translated from "GameName/" + type + "_" + id.</summary>
    public LocalizedText? _GName;
    public Image?[] _GStars = new Image?[3];
    /// <summary>0 an unearned star, 1 an earned one.</summary>
    public Color[] _CLForStars = { new(1, 1, 1, 0.35f), Color.Yellow };
    /// <summary>Optional pictures for an unearned (0) and an earned (1) star, set with the colours.</summary>
    public Sprite?[]? _SPRForStars;
    public int myGameType;
    public int myGameID;

    public void SetMeUp(int gtp, int gid, Sprite? iSprite)
    {
        myGameType = gtp;
        myGameID = gid;
        if (_GIcon != null) _GIcon.Sprite = iSprite;
        if (_GName != null)
        {
            _GName.Key = "GameName/" + gtp + "_" + gid;
            _GName.Refresh();
        }
        _CTNStars?.SetActive(false);
        _TxtPuzzleProgress?.GameObject.SetActive(false);
        if (gtp is 0 or 1)
        {
            int best = MyVari.GetBestStarOfAGame(gtp, gid);
            for (int i = 0; i < _GStars.Length; i++)
                if (_GStars[i] is { } star)
                {
                    int k = i < best ? 1 : 0;
                    star.Color = _CLForStars[k];
                    if (_SPRForStars != null && k < _SPRForStars.Length) star.Sprite = _SPRForStars[k];
                }
            _CTNStars?.SetActive(true);
        }
        else if (gtp == 2 && _TxtPuzzleProgress != null)
        {
            _TxtPuzzleProgress.Text = MyVari.GetPercentageOfPuzzleCompletion(gid) + "%";
            _TxtPuzzleProgress.GameObject.SetActive(true);
        }
    }

    public void PickMe()
    {
        MyVari._PlayingGameID = myGameID;
        MyVari._PlayingGameType = myGameType;
        UTIL_Scene.ToAScene(MyVari.MiniGameSceneByID(myGameType, myGameID));
    }
}
