/*
 * Builds gift widgets in code and hands the ones that change later to a Collection_HomeHelper,
 * which receives them through its fields. Build is the entry point: it adds a gifts button to the
 * main menu if there is one, then has FirstGift, DailyGift and Info each make a dialog and return
 * its root. The new-photo marks are gathered in one list on the way, which Info extends, so the
 * list is copied to the helper only after Info has run. Button clicks go to handlers on the
 * helper, HOME or MyQuickFunction.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the hub's gift pieces: the gifts button of the main menu, the first-gift, daily-gift and
/// collection-info panels, and the new-photo marks, and binds them to <see cref="Collection_HomeHelper"/>.
/// </summary>
public static class CollectionHomeScene
{
    /// <summary>
    /// Without a main menu the gifts button and its mark are skipped, but the three dialogs are
    /// still built and the helper still gets its containers.
    /// </summary>
    public static void Build(Transform t, HOME home, MyQuickFunction quick, Collection_HomeHelper helper)
    {
        helper._HControl = home;
        var menu = home._CTNMainMenu?.Transform;
        var signs = new List<GameObject?>();
        if (menu != null)
        {
            Theme.Button(menu, "GiftBTN", "Collection/Gifts", new Vector2(250, 110), Theme.Sun, helper.ShowCollectionInfo, textSize: 44).At(0.5f, 1f, -80, -95);
            // The collection button is found by its path under the menu, so renaming or moving it
            // there drops this mark without an error.
            if (menu.Find("BottomRow/CollectionBTN") is { } collection) signs.Add(NewMark(collection));
        }

        helper._CTNFirstReward = FirstGift(t, helper);
        helper._CTNDaily = DailyGift(t, helper);
        helper._CTNInfo = Info(t, home, quick, helper, signs);
        // The array is a snapshot: a mark added to the list after this line would not reach the
        // helper. It holds the gallery mark, preceded by the menu mark if that button was found.
        helper._SignOfNewCollectibles = signs.ToArray();
        foreach (var s in signs) s?.SetActive(false);
        // Runs last, when the three container fields and the marks are already set.
        helper.CallAllContainerToBeHided(null);
    }

    /// <summary>A coral dot with "!" on the top right corner of a button.</summary>
    private static GameObject NewMark(Transform button)
    {
        var dot = Ui.Image(button, "NewMark", new Vector2(64, 64), Theme.Coral, Theme.CircleSprite).At(1f, 1f, -14, -10);
        // The dot and its label lie over the button's corner, so both ignore raycasts and a tap
        // there still reaches the button.
        dot.RaycastTarget = false;
        var label = Theme.Text(dot.Transform, "Text", "!", 44, new Vector2(60, 60), Theme.White, bold: true);
        label.RaycastTarget = false;
        return dot.GameObject;
    }

    /// <summary>
    /// Back and the Collect button run the same handler, ClickCollectDaily, which the daily dialog
    /// uses too.
    /// </summary>
    private static GameObject FirstGift(Transform t, Collection_HomeHelper helper)
    {
        var (root, panel) = Theme.Dialog(t, "FirstGift", "Collection/FirstGiftTitle", new Vector2(920, 1080), Theme.Coral,
            onBack: helper.ClickCollectDaily);
        for (int m = 0; m < 4; m++)
        {
            // Centres the four faces 200 apart: m = 0 to 3 gives x = -300, -100, 100, 300. Even
            // ones turn by -6 and odd ones by 6.
            var face = Theme.Framed(panel, "Member" + m, Theme.Avatar(m), 150).At(0.5f, 1f, (m - 1.5f) * 200, -330);
            face.Transform.LocalRotation = (m % 2 == 0 ? -6 : 6);
        }
        Theme.Text(panel, "Amount", "+" + Collection_HomeHelper.FirstGiftAmount, 150, new Vector2(500, 190), Theme.Coral, bold: true).At(0.5f, 0.5f, 0, 20);
        Theme.Translated(panel, "Text", "Collection/FirstGiftText", Theme.BodySize, new Vector2(780, 200), Theme.Ink).At(0.5f, 0.5f, 0, -170);
        Theme.Button(panel, "CollectBTN", "Home/Collect", new Vector2(520, 140), Theme.Mint, helper.ClickCollectDaily).At(0.5f, 0f, 0, 130);
        return root;
    }

    /// <summary>
    /// Stores the day cells on the helper in day order, index 0 being the first day, and returns
    /// the dialog root.
    /// </summary>
    private static GameObject DailyGift(Transform t, Collection_HomeHelper helper)
    {
        var (root, panel) = Theme.Dialog(t, "DailyGift", "Home/DailyGift", new Vector2(960, 1140), Theme.Sun,
            onBack: helper.ClickCollectDaily);
        Theme.Translated(panel, "Text", "Collection/DailyText", Theme.BodySize - 6, new Vector2(820, 150), Theme.Ink).At(0.5f, 1f, 0, -300);
        var cells = new GameObject?[Collection_HomeHelper.maxProgress];
        for (int i = 0; i < cells.Length; i++)
        {
            bool top = i < 4;
            // Four cells go in the top row at x = -307.5, -102.5, 102.5 and 307.5. The rest go
            // below, where i = 4, 5, 6 gives -205, 0, 205, so that row is centred only while it
            // holds three cells; another maxProgress needs a new layout.
            float x = top ? (i - 1.5f) * 205 : (i - 5) * 205;
            float y = top ? -520 : -770;
            // The last day gets the coral face, the others sky.
            cells[i] = DayCell(panel, i, i + 1 < cells.Length ? Theme.Sky : Theme.Coral).At(0.5f, 1f, x, y);
        }
        helper._AllDateItems = cells;
        Theme.Button(panel, "CollectBTN", "Home/Collect", new Vector2(520, 140), Theme.Mint, helper.ClickCollectDaily).At(0.5f, 0f, 0, 120);
        return root;
    }

    /// <summary>One day of the streak: its highlight behind, the face with a gift star, the amount label and the collected tick.</summary>
    private static GameObject DayCell(Transform parent, int day, Color color)
    {
        var cell = GameObject.CreateUI("Day" + day, parent);
        cell.RectTransform!.SizeDelta = new Vector2(190, 230);
        // Made before the face so that it is drawn behind it. It is 36 larger both ways, leaving a
        // rim of 18 on each side.
        var glow = Theme.Panel(cell.Transform, "TodayHilight", new Vector2(226, 266), Theme.Sun);
        glow.RaycastTarget = false;
        var face = Theme.Panel(cell.Transform, "Face", new Vector2(190, 230), color);
        face.RaycastTarget = false;
        var star = Ui.Image(face.Transform, "Star", new Vector2(100, 100), Color.White, Theme.StarFull).At(0.5f, 1f, 0, -72);
        star.RaycastTarget = false;
        Theme.Text(cell.Transform, "Amount", "", Theme.SmallSize, new Vector2(180, 60), Theme.White, bold: true).At(0.5f, 0f, 0, 42);
        // The same size as the face and made after it, so its 55% ink dims the whole cell, amount
        // included, under the check mark.
        var tick = Ui.Image(cell.Transform, "Collected", new Vector2(190, 230), Theme.Ink.WithAlpha(0.55f), Theme.PanelSprite);
        tick.Type = ImageType.Sliced;
        tick.RaycastTarget = false;
        var mark = Ui.Image(tick.Transform, "Mark", new Vector2(110, 110), Theme.Mint, Theme.CircleSprite);
        mark.RaycastTarget = false;
        Theme.Text(mark.Transform, "Tick", "\u2713", 70, new Vector2(100, 100), Theme.White, bold: true).RaycastTarget = false;
        // Tick and glow start hidden, so a new cell shows a plain day with a blank amount until
        // its state is set.
        tick.GameObject.SetActive(false);
        glow.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Fills the helper's _Info and _Hourly fields and appends the gallery button's mark to the
    /// caller's list.
    /// </summary>
    private static GameObject Info(Transform t, HOME home, MyQuickFunction quick, Collection_HomeHelper helper, List<GameObject?> signs)
    {
        var (root, panel) = Theme.Dialog(t, "CollectionInfo", "Collection/InfoTitle", new Vector2(920, 1240), Theme.Mint,
            onBack: home.ShowTheMainMenu);
        helper._InfoCollected = Theme.Text(panel, "Collected", "", Theme.TitleSize, new Vector2(760, 120), Theme.Coral, bold: true).At(0.5f, 1f, 0, -300);
        Theme.Translated(panel, "CollectedCaption", "Collection/PhotosOwned", Theme.BodySize - 4, new Vector2(760, 70), Theme.Ink).At(0.5f, 1f, 0, -390);

        var box = Theme.Panel(panel, "TimedGift", new Vector2(800, 420), Theme.Sky).At(0.5f, 0.5f, 0, -40);
        box.RaycastTarget = false;
        var b = box.Transform;
        Theme.Translated(b, "Text", "Collection/TimedGift", Theme.BodySize - 4, new Vector2(720, 80), Theme.White, bold: true).At(0.5f, 1f, 0, -70);
        // The ready sign and the counter share one spot, as do the take button and the wait
        // caption below. All four are left active here, so one of each pair has to be hidden or
        // they overlap.
        var ready = Theme.Panel(b, "ReadySign", new Vector2(360, 110), Theme.Sun).At(0.5f, 0.5f, 0, 30);
        ready.RaycastTarget = false;
        Theme.Translated(ready.Transform, "Text", "Collection/Ready", Theme.BodySize, new Vector2(320, 90), Theme.White, bold: true, upper: true);
        helper._Hourly_ReadySign = ready.GameObject;
        helper._Hourly_Counter = Theme.Text(b, "Counter", "", 96, new Vector2(400, 130), Theme.White, bold: true).At(0.5f, 0.5f, 0, 30);
        helper._Hourly_TakeButton = Theme.Button(b, "TakeBTN", "Home/Collect", new Vector2(440, 130), Theme.Mint, helper.ClickCollectHourly).At(0.5f, 0f, 0, 90).GameObject;
        helper._Hourly_WaitCaption = Theme.Translated(b, "WaitCaption", "Collection/NextIn", Theme.BodySize - 6, new Vector2(720, 80), Theme.White).At(0.5f, 0f, 0, 90).GameObject;

        var gallery = Theme.Button(panel, "GalleryBTN", "Collection/OpenGallery", new Vector2(600, 140), Theme.Coral, quick.ClickGoToCollection).At(0.5f, 0f, 0, 290);
        signs.Add(NewMark(gallery.Transform));
        Theme.Button(panel, "CloseBTN", "Popup/Close", new Vector2(400, 120), Theme.Ink, home.ShowTheMainMenu).At(0.5f, 0f, 0, 130);
        return root;
    }
}
