/*
 * Builds the shop scene and fills its scrolling grid with products and photos. ShopScene.Build
 * lays out the scene and hands the controller its grid and loader, and SHOPControl then takes the
 * product list from AffiliateManager and connects loader and grid through callbacks. The grid asks
 * for a cell by index, the cell asks the controller for its photo, and a photo that is not there
 * yet goes to the loader, which later reports back by product id. That id links cells, list and
 * loader, so both directions go through IndexOfProductByID.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The shop scene: every product of the list in a grid, photos through the batch loader (fifteen
/// workers), a tap opens the product's link, offering its discount code first.
/// </summary>
public sealed class SHOPControl : Component
{
    public const string SceneName = HomeBuilder.ShopScene;
    public const string CellTemplate = "AProduct";

    public GameObject? _OBJScrollview;
    public AnAffiliateProduct[] _PRODUCTs = Array.Empty<AnAffiliateProduct>();
    public MyBacthPhotoLoader_Control? _LOADER;
    public GridScrollView? _SCRV;

    /// <summary>The grid is up (tests wait on it).</summary>
    public bool IsReady { get; private set; }

    protected override void Start() => StartTask(RunInit());

    /// <summary>
    /// The press is consumed before leaving, so that nothing else reading the input afterwards acts
    /// on the same back press.
    /// </summary>
    protected override void Update()
    {
        if (!Engine.Input.BackPressed) return;
        Engine.Input.ConsumeBack();
        UTIL_Scene.BackToHome();
    }

    public IEnumerator<Wait> RunInit()
    {
        _OBJScrollview?.SetActive(false);
        GlobaCanvas.Instance?.UIElementToShow(new[] { UIOBjects.Loading });
        yield return Wait.EndOfFrame;

        // Without a manager the list is empty, and the grid is still initialised, with zero items.
        _PRODUCTs = AffiliateManager.Instance?._AllProducts ?? Array.Empty<AnAffiliateProduct>();
        // The loader's callbacks are set before the grid is initialised, because filling a cell
        // may at once ask the loader for a photo and so need the link supplier.
        if (_LOADER != null)
        {
            _LOADER.SetMeUp(15);
            _LOADER._CurrentURLType = URLPhotoType.DirectLink;
            _LOADER._ACT_GetPhotoLink = SendTheLinkToLoad;
            _LOADER._ACT_WhenFinishLoad = WhenAPhotoFinishLoad;
            // Lets the loader ask whether a product still has a cell in the grid.
            _LOADER._ACT_IsShowing = id => _SCRV?.GetCellAt(IndexOfProductByID(id)) != null;
        }
        _SCRV?.Initialize(_PRODUCTs.Length, OnGetItemByRowColumn);
        yield return Wait.EndOfFrame;

        _OBJScrollview?.SetActive(true);
        GlobaCanvas.Instance?.UIElementToShow(new[] { UIOBjects.BackHomeBTN });
        IsReady = true;
    }

    /// <summary>
    /// Gives null for an index outside the list. _BOSS has to be set before SetMyInfo, which asks
    /// it for the photo; in the other order the cell would stay without one.
    /// </summary>
    public GameObject? OnGetItemByRowColumn(GridScrollView gridView, int itemIndex, int row, int column)
    {
        if (itemIndex < 0 || itemIndex >= _PRODUCTs.Length) return null;
        var cell = gridView.NewCell(CellTemplate);
        var item = cell?.GetComponent<SHOPItem>();
        if (item == null) return cell;
        var p = _PRODUCTs[itemIndex];
        item._BOSS = this;
        item.SetMyInfo(p._ProductID, p._RefLink, p._Name, p._DiscountCode, p._Price);
        return cell;
    }

    /// <summary>
    /// Gives -1 for an unknown id. When two products share an id the first one wins, so a photo
    /// loaded for that id goes to the first one's cell.
    /// </summary>
    public int IndexOfProductByID(string iID)
    {
        for (int i = 0; i < _PRODUCTs.Length; i++) if (_PRODUCTs[i]._ProductID == iID) return i;
        return -1;
    }

    /// <summary>The loader's link supplier: a served list gives web links, the shipped one bucket paths.</summary>
    public void SendTheLinkToLoad(string iID)
    {
        int i = IndexOfProductByID(iID);
        var shop = AffiliateManager.Instance;
        if (i < 0 || _LOADER == null || shop == null) return;
        // The bucket is used only for the shipped list and a non-empty relative path. Any other
        // link, even one from the shipped list, has to pass as a web address or the product gets
        // no photo.
        var link = _PRODUCTs[i]._ImageURL;
        if (shop.ShippedList && link.Length > 0 && ResourceCache.IsSafeRelativePath(link))
            _LOADER.OneMoreStorageToLoad(iID, MediaServices.Storage(Engine).Reference(link));
        else if (GlobaCanvas.IsWebLink(link)) _LOADER.OneMoreDirectLinkToLoad(iID, link);
        else Log.Warn($"shop: the photo link of {iID} is not an http or https address; no photo");
    }

    /// <summary>
    /// A product without a cell at this moment is passed over; its photo is picked up through
    /// ATextureRequestByItem when its cell is next filled.
    /// </summary>
    public void WhenAPhotoFinishLoad(string iID)
    {
        var tex = _LOADER?.GetTheTextureByiID(iID);
        int i = IndexOfProductByID(iID);
        if (tex == null || i < 0) return;
        _SCRV?.GetCellAt(i)?.GetComponent<SHOPItem>()?.HereIsYourPhoto(tex);
    }

    /// <summary>
    /// A photo the product already carries comes before the loader's. Null means none is at hand
    /// yet, and WhenAPhotoFinishLoad delivers it if the load succeeds.
    /// </summary>
    public Texture? ATextureRequestByItem(string rqID)
    {
        int i = IndexOfProductByID(rqID);
        if (i >= 0 && _PRODUCTs[i]._Photo != null) return _PRODUCTs[i]._Photo;
        return _LOADER?.GiveMeTheTextureOrLoadIt(rqID);
    }
}

/// <summary>One product cell of the shop.</summary>
public sealed class SHOPItem : Component
{
    public SHOPControl? _BOSS;
    public string myID = "", myREFlink = "", myDiscountCode = "";
    public RectTransform? theMaskRect;
    public Image? myPhoto;
    public Label? myName, myPrice;
    /// <summary>The "code" tag on products with a discount.</summary>
    public GameObject? myCodeTag;

    public void SetMyInfo(string pID, string pLink, string pName, string pDis, string pCost)
    {
        myID = pID;
        myREFlink = pLink;
        myDiscountCode = pDis;
        if (myName != null) myName.Text = pName;
        if (myPrice != null) myPrice.Text = pCost;
        myCodeTag?.SetActive(!string.IsNullOrEmpty(pDis));
        // Hidden until a photo is known, so a cell filled again does not show the former product's
        // picture.
        myPhoto?.GameObject.SetActive(false);
        var tex = _BOSS?.ATextureRequestByItem(pID);
        if (tex != null) HereIsYourPhoto(tex);
    }

    public void HereIsYourPhoto(Texture theTEX)
    {
        if (myPhoto == null) return;
        myPhoto.Sprite = Sprite.FromTexture(theTEX);
        var mask = theMaskRect?.SizeDelta ?? myPhoto.RectTransform!.SizeDelta;
        myPhoto.RectTransform!.SizeDelta = CoverSize(theTEX.Width, theTEX.Height, mask);
        myPhoto.RectTransform.AnchoredPosition = Vector2.Zero;
        myPhoto.GameObject.SetActive(true);
    }

    /// <summary>A landscape or square photo takes the mask's height, a portrait one its width (the shape of the photo decides).</summary>
    public static Vector2 CoverSize(int width, int height, Vector2 mask)
    {
        // A size of zero or less has no usable ratio, so the photo just fills the mask.
        if (width <= 0 || height <= 0) return mask;
        // The cast keeps the fraction: 400 by 800 gives 0.5, where whole-number division would
        // give 0.
        float r = width / (float)height;
        // In a 440 by 440 mask, an 800 by 400 photo has r = 2 and becomes 880 by 440, while a 400
        // by 800 one has r = 0.5 and becomes 440 by 880. Both cover the square, and the mask cuts
        // off what sticks out.
        return r >= 1 ? new Vector2(mask.Y * r, mask.Y) : new Vector2(mask.X, mask.X / r);
    }

    public void ClickOpen() => AffiliateManager.OpenProduct(myREFlink, myDiscountCode);
}

/// <summary>Lays out the shop scene: a title, the grid of products, the cell template.</summary>
public static class ShopScene
{
    public static readonly Vector2 CellSize = new(480, 660);
    public static readonly Vector2 PhotoSize = new(440, 440);

    public static void Register(Engine engine) => engine.Scenes.Register(SHOPControl.SceneName, Build);

    public static void Build(Engine engine)
    {
        var canvas = Theme.Layer(SHOPControl.SceneName, 0, Theme.Sky);
        var t = canvas.Transform;
        var go = canvas.GameObject;
        var ctrl = go.AddComponent<SHOPControl>();
        var loader = new GameObject("Loader", t);
        ctrl._LOADER = loader.AddComponent<MyBacthPhotoLoader_Control>();

        Theme.Translated(t, "Title", "Home/Shop", Theme.TitleSize, new Vector2(640, 120), Theme.White, bold: true, upper: true).At(0.5f, 1f, 40, -110);
        Theme.Translated(t, "Hint", "Shop/Hint", Theme.SmallSize, new Vector2(900, 80), Theme.Ink, bold: true).At(0.5f, 1f, 0, -210);

        var grid = GridScrollView.Create("Grid", t);
        grid.RectTransform!.Stretch(0, 0, 0, 270);
        grid.Columns = 2;
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(30, 30);
        // The space left beside two columns and their gap, halved: (1080 - 960 - 30) / 2 = 45 on
        // each side. It relies on Columns being 2 and the spacing 30, so change them together.
        float side = (1080 - 2 * CellSize.X - 30) / 2;
        grid.Padding = new Insets(side, side, 20, 80);
        // The template name must be the one OnGetItemByRowColumn passes to NewCell.
        grid.AddTemplate(SHOPControl.CellTemplate, new Template(parent => Cell(parent)));
        // The controller checks these references for null before using them, so a forgotten one
        // gives an empty shop rather than an error.
        ctrl._SCRV = grid;
        ctrl._OBJScrollview = grid.GameObject;
    }

    public static GameObject Cell(Transform? parent)
    {
        var card = Ui.Image(parent!, SHOPControl.CellTemplate, CellSize, Theme.White, Theme.PanelSprite);
        card.Type = ImageType.Sliced;
        card.PixelsPerUnitMultiplier = 0.4f;
        var item = card.GameObject.AddComponent<SHOPItem>();
        // The whole card is the button. The photo, its mask and the code tag ignore raycasts so
        // that a tap on them still reaches it.
        card.GameObject.AddComponent<Button>().OnClick.AddListener(item.ClickOpen);

        var mask = Ui.Image(card.Transform, "PhotoMask", PhotoSize, Theme.Cream, null).At(0.5f, 1f, 0, -240);
        mask.RaycastTarget = false;
        // Clips the photo, which CoverSize makes larger than the mask unless it is square.
        mask.GameObject.AddComponent<RectMask>();
        var photo = Ui.Image(mask.Transform, "Photo", PhotoSize, Color.White, null);
        photo.RaycastTarget = false;
        item.myPhoto = photo;
        item.theMaskRect = mask.RectTransform;

        item.myName = Theme.Text(card.Transform, "Name", "", Theme.SmallSize + 4, new Vector2(440, 90), Theme.Ink, bold: true).At(0.5f, 0f, 0, 150);
        item.myPrice = Theme.Text(card.Transform, "Price", "", Theme.BodySize, new Vector2(300, 70), Theme.Coral, TextAnchor.MiddleLeft, bold: true).At(0f, 0f, 180, 60);
        var tag = Theme.Panel(card.Transform, "CodeTag", new Vector2(150, 60), Theme.Sun).At(1f, 0f, -100, 60);
        tag.RaycastTarget = false;
        Theme.Translated(tag.Transform, "Text", "Shop/CodeTag", Theme.SmallSize - 4, new Vector2(130, 50), Theme.Ink, bold: true, upper: true);
        item.myCodeTag = tag.GameObject;
        return card.GameObject;
    }
}
