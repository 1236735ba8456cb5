/*
 * Builds the gallery's object tree in code and wires it to one CollectionSceneControl, which holds
 * the run-time behaviour. Register stores Build under the control's scene name; Build adds the
 * control early, then fills its public fields with the loader, the share label and, per tab index,
 * a button group, a grid and its scroll object. BuildFullPhoto does the same for the photo panel,
 * and Cell is the factory behind both grids' templates. The control skips most fields that are
 * null, so a forgotten assignment tends to show as a dead part of the scene rather than an error.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Lays out scene "COLLECTION": header with the share collected, two tabs of thumbnail grids, the full-photo panel.</summary>
public static class CollectionScene
{
    public const int Columns = 4;
    public static readonly Vector2 CellSize = new(240, 240);
    public static readonly Vector2 Spacing = new(16, 16);

    public static void Register(Engine engine) => engine.Scenes.Register(CollectionSceneControl.SceneName, Build);

    public static void Build(Engine engine)
    {
        var canvas = Theme.Layer(CollectionSceneControl.SceneName, 0, Theme.Grape);
        var t = canvas.Transform;
        var go = canvas.GameObject;
        var ctrl = go.AddComponent<CollectionSceneControl>();

        var loaderObject = new GameObject("Loader", t);
        ctrl._LOADER_MANAGER = loaderObject.AddComponent<BatchLoadManager>();

        Theme.RoundButton(t, "QuitBTN", "\u2190", 140, Theme.Ink, ctrl.ClickQuit).At(0f, 1f, 110, -110);
        Theme.Translated(t, "Title", "Home/Collection", Theme.TitleSize, new Vector2(700, 120), Theme.White, bold: true, upper: true).At(0.5f, 1f, 40, -100);
        // Stays empty until the control's RunInit has counted the owned records and writes the
        // share.
        ctrl.collectedInfo = Theme.Text(t, "CollectedInfo", "", Theme.BodySize, new Vector2(800, 70), Theme.Sun, bold: true).At(0.5f, 1f, 40, -190);

        // The order is fixed by the control: index 0 lists the new photos, index 1 all owned ones.
        string[] tabKeys = { "Collection/TabNew", "Collection/TabAll" };
        Color[] tabColors = { Theme.Coral, Theme.Sky };
        for (int i = 0; i < 2; i++)
        {
            // The click handler needs its own copy: a for loop's variable is shared by its
            // lambdas, so both would pass 2 after the loop, which ShowCollection ignores.
            int tab = i;
            var b = Theme.Button(t, "Tab" + i, tabKeys[i], new Vector2(420, 120), tabColors[i], () => ctrl.ShowCollection(tab)).At(0.5f, 1f, (i - 0.5f) * 450, -300);
            // ShowCollection sets this group's alpha to 1 for the open tab and 0.3 for the other.
            ctrl._CVG_Buttons[i] = b.GameObject.AddComponent<CanvasGroup>();

            var grid = GridScrollView.Create("Grid" + i, t);
            var rt = grid.RectTransform!;
            rt.Stretch(0, 0, 0, 380);
            grid.Columns = Columns;
            grid.CellSize = CellSize;
            grid.Spacing = Spacing;
            // Splits the width left over by the cells and gaps: (1080 - 4 * 240 - 3 * 16) / 2 = 36
            // on each side. Five columns of this size would make it negative, -92.
            float side = (1080 - Columns * CellSize.X - (Columns - 1) * Spacing.X) / 2;
            grid.Padding = new Insets(side, side, 20, 60);
            grid.AddTemplate(CollectionSceneControl.CellTemplate, new Template(parent => Cell(parent)));
            // The slot matters as well as the reference: the control's cell provider finds a
            // grid's position in this array to learn which tab's list to read.
            ctrl._SCRVControl[i] = grid;
            ctrl._OBJ_Scroll[i] = grid.GameObject;
        }

        BuildFullPhoto(t, ctrl);
    }

    /// <summary>One grid cell: a white card, the loading cover and the thumbnail.</summary>
    public static GameObject Cell(Transform? parent)
    {
        var card = Ui.Image(parent!, CollectionSceneControl.CellTemplate, CellSize, Theme.White, Theme.PanelSprite);
        card.Type = ImageType.Sliced;
        card.PixelsPerUnitMultiplier = 0.4f;
        var item = card.GameObject.AddComponent<CollectionSceneItem>();
        // PickMe reads the cell's current id at the tap, so this one listener stays right when the
        // cell is set up again for another photo.
        card.GameObject.AddComponent<Button>().OnClick.AddListener(item.PickMe);

        var loading = Ui.Image(card.Transform, "Loading", CellSize - new Vector2(20, 20), Theme.Grape.WithAlpha(0.25f), Theme.PanelSprite);
        loading.Type = ImageType.Sliced;
        loading.PixelsPerUnitMultiplier = 0.4f;
        loading.RaycastTarget = false;
        var star = Ui.Image(loading.Transform, "Star", new Vector2(90, 90), Theme.White.WithAlpha(0.7f), Theme.StarFull);
        star.RaycastTarget = false;
        var rot = star.GameObject.AddComponent<LiteMoveUI_Rotate>();
        rot.rAngle = 3f;
        rot._ENABLE = true;

        var photo = Ui.Image(card.Transform, "Photo", CellSize - new Vector2(16, 16), Color.White);
        photo.RaycastTarget = false;
        photo.PreserveAspect = true;
        item._OBJLoading = loading.GameObject;
        item._OBJPhotos = photo;
        // Has to follow the two assignments above, because it skips null fields; the cover and the
        // photo would then both stay visible.
        item.ChangeItemShowStatus(true);
        return card.GameObject;
    }

    /// <summary>
    /// Nothing here hides the panel; the control's HideAll does so when RunInit starts.
    /// </summary>
    private static void BuildFullPhoto(Transform t, CollectionSceneControl ctrl)
    {
        var root = Theme.Blocker(t, "FullPhoto");
        // The back key closes the photo before it leaves the gallery.
        root.AddComponent<Dialog>().OnBack = ctrl.ClickCloseFullPhoto;
        var r = root.Transform;
        var frame = Ui.Image(r, "Frame", new Vector2(1000, 1340), Theme.White, Theme.PanelSprite).At(0.5f, 0.5f, 0, 90);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 0.5f;
        frame.RaycastTarget = false;

        var slot = PhotoSlotBuilder.Build(frame.Transform, new Vector2(960, 1280), Theme.Grape);
        var mask = slot.GameObject;

        var fail = Ui.Image(mask.Transform, "Fail", Vector2.Zero, Theme.Ink.WithAlpha(0.9f));
        fail.RectTransform!.Stretch();
        fail.GameObject.AddComponent<Button>();
        Theme.Text(fail.Transform, "Retry", "\u21bb", 140, new Vector2(240, 180), Theme.Sun, bold: true).At(0.5f, 0.5f, 0, 70).BestFit = false;
        Theme.Translated(fail.Transform, "Text", "Unlock/PhotoRetry", Theme.BodySize, new Vector2(700, 160), Theme.White).At(0.5f, 0.5f, 0, -90);

        slot._CTNFail = fail.GameObject;
        slot.ChangeShowStatus(0);
        ctrl._FullAutoLoadPhoto = slot;

        Theme.RoundButton(r, "CloseBTN", "\u2715", 140, Theme.Ink, ctrl.ClickCloseFullPhoto).At(1f, 1f, -100, -110);
        // The control hides this button when a photo is opened and shows it once the photo asked
        // for last has loaded.
        ctrl._BTNSavePhoto = Theme.Button(r, "SaveBTN", "Collection/Save", new Vector2(520, 140), Theme.Mint, ctrl.ClickSaveThePhoto).At(0.5f, 0f, 0, 110).GameObject;
        ctrl._OBJ_FullPhoto = root;
    }
}
