/*
 * Creates the canvas that lies above the scenes and wires its shared pieces to two components on
 * the canvas root, GlobaCanvas and MyQuickFunction. Build adds those two first, because the
 * buttons bind to methods of these instances, and then calls the private helpers, which lay out a
 * group of pieces and store its objects and labels in fields of GlobaCanvas or LifeManager. Later
 * code reaches the pieces through these fields. The order of the calls is also the order of the
 * siblings under the root, and later siblings lie above earlier ones. Build ends with
 * AllMyContainerToHide and returns the root.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Builds the global overlay "GLOBAL_CANVAS": every shared element, dialog and the lives panel.</summary>
public static class OverlayBuilder
{
    /// <summary>Above every scene's own layers.</summary>
    public const int SortOrder = 100;

    public static GameObject Build()
    {
        // With a null background Layer adds no Image to the canvas root, so the overlay itself
        // paints nothing over the scene.
        var canvas = Theme.Layer(MyConstant._GLBNameForGlobalCanvas, SortOrder, null);
        var root = canvas.GameObject;
        var t = root.Transform;
        var gc = root.AddComponent<GlobaCanvas>();
        var quick = root.AddComponent<MyQuickFunction>();

        // Running-game elements: back home top left, pause top right, score in the middle.
        gc._BackHomeBTN = Theme.RoundButton(t, "BackHomeBTN", "\u2302", 150, Theme.Grape, quick.ClickGoHome).At(0f, 1f, 110, -110).GameObject;
        // The offset is to the button's centre: 110 from the edge less a radius of 75 leaves a
        // margin of 35 units at the top and at the side.
        gc._PauseGameBTN = Theme.RoundButton(t, "PauseGameBTN", "II", 150, Theme.Grape, gc.CallPauseGame).At(1f, 1f, -110, -110).GameObject;
        gc._PauseGameBTN.AddComponent<KeyShortcut>().Key = Key.P;
        var header = Theme.Panel(t, "ScoreTXT", new Vector2(360, 150), Theme.White).At(0.5f, 1f, 0, -110);
        // The score lies over the running game, so it must let touches through to what is below
        // it.
        header.RaycastTarget = false;
        gc._TxtScoreHeader = Theme.Text(header.Transform, "Value", "0", Theme.TitleSize, new Vector2(300, 110), Theme.Ink, bold: true);
        gc._ScoreHeaderOBJ = header.GameObject;

        // Settings and the leaderboard are built further down than the pause and game-over dialogs
        // that open them, so they appear above the dialog the player came from. Keep that order
        // when moving calls.
        BuildPause(gc, quick, t);
        BuildGameOver(gc, quick, t);
        BuildNoMoreLevel(gc, quick, t);
        BuildPopUps(gc, quick, t);
        BuildAlert(gc, t);
        BuildPopUpDialog(gc, t);
        BuildLives(gc, quick, t);
        BuildLeaderboard(gc, t);
        gc._SettingsDialog = SettingsBuilder.Build(t);

        // Centred 420 above the bottom and 120 high, it spans 360 to 480 and so clears the hearts
        // bar, which ends at 215.
        var notice = Theme.Panel(t, "Notice", new Vector2(720, 120), Theme.Ink).At(0.5f, 0f, 0, 420);
        notice.RaycastTarget = false;
        gc._NoticeText = Theme.Text(notice.Transform, "Text", "", Theme.BodySize, new Vector2(660, 96), Theme.White, bold: true);
        gc._Notice = notice.GameObject;
        notice.GameObject.SetActive(false);

        // Built after the other pieces so that it covers them; while it is active, its full-size
        // Image takes the taps meant for them.
        var loading = Theme.Blocker(t, "Loading");
        Spinner(loading.Transform);
        gc._Loading = loading;

        // Has to come after the steps above, since they fill the fields of gc that hold the
        // containers.
        gc.AllMyContainerToHide();
        return root;
    }

    /// <summary>A turning ring of dots that fade towards its tail.</summary>
    public static GameObject Spinner(Transform parent, Color? color = null)
    {
        // The dots sit on a circle of radius 90 and the largest is about 40 wide, so the ring is
        // about 2 × 90 + 40 = 220 across, the size set here.
        var ring = GameObject.CreateUI("Spinner", parent);
        ring.RectTransform!.SizeDelta = new Vector2(220, 220);
        const int dots = 10;
        for (int i = 0; i < dots; i++)
        {
            float a = i * MathF.PI * 2 / dots;
            // Grows from 26 for dot 0 to 40.4 for dot 9. The cast matters: 16 * i is an int, and
            // 16 * 1 / 10 would give 1 instead of 1.6.
            float size = 26 + 16 * i / (float)dots;
            // The alpha runs from 0.2 at dot 0 to exactly 1 at dot 9, which is why it divides by
            // dots - 1 and not by dots.
            var dot = Ui.Image(ring.Transform, "Dot" + i, new Vector2(size, size), (color ?? Theme.Sun).WithAlpha(0.2f + 0.8f * i / (dots - 1)), Theme.CircleSprite);
            dot.RectTransform!.AnchoredPosition = new Vector2(MathF.Cos(a) * 90, MathF.Sin(a) * 90);
            dot.RaycastTarget = false;
        }
        // Only the ring is turned; the dots are its children and keep their places and fading
        // relative to it.
        var rot = ring.AddComponent<LiteMoveUI_Rotate>();
        rot.rAngle = 4f;
        rot._ENABLE = true;
        return ring;
    }

    /// <summary>
    /// The back key does the same as the Resume button, so leaving the dialog that way also goes
    /// through ClickResumeGame instead of merely closing the dialog.
    /// </summary>
    private static void BuildPause(GlobaCanvas gc, MyQuickFunction quick, Transform t)
    {
        var (root, panel) = Theme.Dialog(t, "PauseDialog", "Pause/Title", new Vector2(760, 800), Theme.Sky, onBack: gc.ClickResumeGame);
        // This caption key is listed in Theme.MainCaptions, which is what gives the button its
        // MainButton. A new key here needs an entry there too, or Space and Enter stop working.
        Theme.Button(panel, "Resume", "Pause/Resume", new Vector2(520, 140), Theme.Mint, gc.ClickResumeGame).At(0.5f, 0.5f, 0, 20);
        Theme.Button(panel, "Home", "GameOver/Home", new Vector2(520, 140), Theme.Coral, quick.ClickGoHome).At(0.5f, 0.5f, 0, -150);
        Theme.Button(panel, "Settings", "Settings/Title", new Vector2(520, 120), Theme.Grape, gc.ClickOpenSettings, textSize: 46).At(0.5f, 0.5f, 0, -305);
        gc._PauseGameDialog = root;
    }

    /// <summary>
    /// Score, best and promotion labels are created empty and handed to gc, which has to fill them
    /// before the dialog is shown. The back key leads home, like the Home button.
    /// </summary>
    private static void BuildGameOver(GlobaCanvas gc, MyQuickFunction quick, Transform t)
    {
        var (root, panel) = Theme.Dialog(t, "GameOver", "GameOver/Title", new Vector2(900, 1260), Theme.Coral, onBack: quick.ClickGoHome);
        gc._GameOverOBJ = root;

        var stars = GameObject.CreateUI("Stars", panel).At(0.5f, 1f, 0, -400);
        // The order is a rule for code that picks by index: 0 is the empty star, 1 the full one.
        gc._SPRForStars = new[] { Theme.StarEmpty, Theme.StarFull };
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and 30 higher. With centres at -230, 0 and 230, the gap
            // between neighbours is 230 - 110 - 90 = 30.
            float size = i == 1 ? 220 : 180;
            var star = Ui.Image(stars.Transform, "Star" + i, new Vector2(size, size), Color.White, Theme.StarEmpty).At(0.5f, 0.5f, (i - 1) * 230, i == 1 ? 30 : 0);
            star.RaycastTarget = false;
            // The array is not created here, so gc must already have room for three stars.
            gc._Stars[i] = star;
        }

        gc._TXTScore = Theme.Text(panel, "ScoreLine", "", Theme.HeadingSize, new Vector2(800, 100), Theme.Ink, bold: true).At(0.5f, 1f, 0, -580);
        gc._TXTBest = Theme.Text(panel, "BestLine", "", Theme.BodySize, new Vector2(800, 80), Theme.Grape, bold: true).At(0.5f, 1f, 0, -670);

        var badge = Theme.Panel(panel, "CollectibleEarned", new Vector2(560, 120), Theme.Sun).At(0.5f, 1f, 0, -780);
        badge.RaycastTarget = false;
        // In the 560 wide badge the amount takes 25 to 175 and the caption 180 to 540, so widening
        // either one makes them overlap.
        gc._TxtEarnAmount = Theme.Text(badge.Transform, "Amount", "+1", Theme.HeadingSize, new Vector2(150, 100), Theme.White, bold: true).At(0f, 0.5f, 100, 0);
        var caption = Theme.Translated(badge.Transform, "Caption", "GameOver/PhotosEarned", Theme.SmallSize, new Vector2(360, 90), Theme.Ink, bold: true).At(0f, 0.5f, 360, 0);
        // Keeps the LocalizedText and not the label, because the plural form is chosen through its
        // Count. A text written straight to the label would be replaced at the next language
        // change.
        gc._TxtEarnCaption = caption.GameObject.GetComponent<LocalizedText>();
        gc._CollectibleEarned = badge.GameObject;

        Theme.Button(panel, "Replay", "GameOver/Replay", new Vector2(660, 140), Theme.Mint, gc.ClickReplayGame).At(0.5f, 0f, 0, 320);
        var home = Theme.Button(panel, "Home", "GameOver/Home", new Vector2(400, 130), Theme.Coral, quick.ClickGoHome, textSize: 48).At(0.5f, 0f, -210, 160);
        var board = Theme.Button(panel, "Leaderboard", "GameOver/Leaderboard", new Vector2(400, 130), Theme.Sky, gc.ClickOpenLeaderBoard, textSize: 48).At(0.5f, 0f, 210, 160);
        // Sets both captions to the smaller of the two fitted sizes: if one fits at 48 and the
        // other at 36, both get 36. Add records a label's MaxSize as its upper limit, so it must
        // run after Theme.Button has set that to 48.
        var pair = panel.GameObject.AddComponent<MatchedCaptions>();
        pair.Add(home.GameObject.FindChild("Text")!.GetComponent<Label>()!);
        pair.Add(board.GameObject.FindChild("Text")!.GetComponent<Label>()!);

        // The box of 56 is lower than two lines of 34, so Translated adds no LargerText and the
        // note keeps its size under the buttons.
        gc._TxtLongerTimers = Theme.Translated(panel, "LongerTimersNote", "Settings/PlayedLonger", Theme.SmallSize - 4, new Vector2(800, 56), Theme.Grape).At(0.5f, 0f, 0, 52).GameObject;
        gc._TxtLongerTimers.SetActive(false);


        // The promotion area is only its banners: an empty turn shows nothing.
        var promo = GameObject.CreateUI("Promotion", root.Transform).At(0.5f, 0f, 0, 130);
        // Hangs on the dialog's root, not on the panel. It spans 25 to 235 above the bottom, while
        // the 1260 high panel, centred on a 1920 high screen, ends at 330.
        promo.RectTransform!.SizeDelta = new Vector2(900, 210);
        gc._CTNPromotion = promo;
        // Both banners fill the same place, so if both were active the affiliate one, built later,
        // would cover this one.
        var game = Theme.Panel(promo.Transform, "BannerGame", new Vector2(900, 210), Theme.White);
        var poster = Ui.Image(game.Transform, "Poster", new Vector2(880, 190), Color.White, null);
        // Lets the tap fall through to the panel behind, which carries the Button.
        poster.RaycastTarget = false;
        gc._PROMO_GamePoster = poster;
        game.GameObject.AddComponent<Button>().OnClick.AddListener(gc.ClickOnCrossGame);
        gc._BannerGame = game.GameObject;
        game.GameObject.SetActive(false);

        var shop = Theme.Panel(promo.Transform, "BannerAffiliate", new Vector2(900, 210), Theme.White);
        var mask = Ui.Image(shop.Transform, "PhotoMask", new Vector2(164, 164), Theme.Cream, null).At(0f, 0.5f, 118, 0);
        mask.RaycastTarget = false;
        // Cuts the photo at the 164 square, so a picture sized larger than the square does not
        // spill over the name and price beside it.
        mask.GameObject.AddComponent<RectMask>();
        var photo = Ui.Image(mask.Transform, "Photo", new Vector2(164, 164), Color.White, null);
        photo.RaycastTarget = false;
        gc._PROMO_AffiProduct = photo;
        gc._AFL_PhotoMaskRect = mask.RectTransform;
        gc._AFL_NameTxt = Theme.Text(shop.Transform, "Name", "", Theme.BodySize, new Vector2(640, 90), Theme.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 550, 35);
        gc._AFL_PriceTxt = Theme.Text(shop.Transform, "Price", "", Theme.BodySize, new Vector2(640, 70), Theme.Coral, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 550, -45);
        shop.GameObject.AddComponent<Button>().OnClick.AddListener(gc.ClickAffiliateProduct);
        gc._BannerAffiliate = shop.GameObject;
        shop.GameObject.SetActive(false);
    }

    /// <summary>
    /// The back key goes home here, so it never resets the progress; only the Reset button calls
    /// ClickResetPuzzleProgress.
    /// </summary>
    private static void BuildNoMoreLevel(GlobaCanvas gc, MyQuickFunction quick, Transform t)
    {
        var (root, panel) = Theme.Dialog(t, "NoMoreLevel", "Puzzle/NoMoreLevelTitle", new Vector2(860, 760), Theme.Mint, onBack: quick.ClickGoHome);
        Theme.Translated(panel, "Text", "Puzzle/NoMoreLevelText", Theme.BodySize, new Vector2(740, 220)).At(0.5f, 1f, 0, -330);
        Theme.Button(panel, "Reset", "Puzzle/ResetProgress", new Vector2(560, 140), Theme.Mint, gc.ClickResetPuzzleProgress).At(0.5f, 0f, 0, 230);
        Theme.Button(panel, "Home", "GameOver/Home", new Vector2(400, 120), Theme.Coral, quick.ClickGoHome).At(0.5f, 0f, 0, 90);
        gc._NoMoreLevel = root;
    }

    /// <summary>
    /// Neither pop-up passes an onBack, so the back key simply closes the topmost one.
    /// </summary>
    private static void BuildPopUps(GlobaCanvas gc, MyQuickFunction quick, Transform t)
    {
        var (share, sp) = Theme.Dialog(t, "PopUpShare", "Popup/ShareTitle", new Vector2(820, 680), Theme.Sky);
        Theme.Translated(sp, "Text", "Popup/ShareText", Theme.BodySize, new Vector2(700, 160)).At(0.5f, 1f, 0, -310);
        // Two steps in one tap: the share is started first, then the pop-up is closed, so no
        // second tap is needed.
        Theme.Button(sp, "Share", "Popup/Share", new Vector2(500, 140), Theme.Mint, () => { quick.ClickShareTheApp(); gc.ClosePopUpShare(); }).At(0.5f, 0f, 0, 230);
        Theme.Button(sp, "Close", "Popup/Close", new Vector2(360, 110), Theme.Grape, gc.ClosePopUpShare, textSize: 44).At(0.5f, 0f, 0, 90);
        gc._PopUp_Share = share;

        // The choices button closes this pop-up before the consent dialog is asked for, so the two
        // do not overlap. Without an AdsNetwork instance the tap only closes the pop-up.
        var (ads, ap) = Theme.Dialog(t, "PopUpAds", "Popup/AdsTitle", new Vector2(820, 760), Theme.Sun);
        Theme.Translated(ap, "Text", "Popup/AdsText", Theme.BodySize, new Vector2(700, 200)).At(0.5f, 1f, 0, -330);
        // Where the player changes the answer of the ads' consent dialog.
        Theme.Button(ap, "AdChoices", "Ads/Choices", new Vector2(560, 120), Theme.Sky, () => { gc.ClosePopUpAds(); AdsNetwork.Instance?.ChangeConsent(); }, textSize: 42).At(0.5f, 0f, 0, 250);
        Theme.Button(ap, "Close", "Popup/Close", new Vector2(420, 130), Theme.Grape, gc.ClosePopUpAds).At(0.5f, 0f, 0, 100);
        gc._PopUp_Ads = ads;
    }

    /// <summary>
    /// The empty title key keeps Theme.Dialog from making a translated title. A plain label takes
    /// its place, because a LocalizedText would write its own translation over a text set at run
    /// time.
    /// </summary>
    private static void BuildAlert(GlobaCanvas gc, Transform t)
    {
        var (root, panel) = Theme.Dialog(t, "DialogAlert", "", new Vector2(820, 620), Theme.Coral);
        gc._AL_Title = Theme.Text(panel, "Title", "", Theme.HeadingSize, new Vector2(700, 110), Theme.Ink, bold: true).At(0.5f, 1f, 0, -140);
        gc._AL_Content = Theme.Text(panel, "Content", "", Theme.BodySize, new Vector2(700, 220)).At(0.5f, 1f, 0, -320);
        // With translate off the caption is a plain label, which gc can set per alert. It also
        // means that no MainButton is added.
        var ok = Theme.Button(panel, "OK", "", new Vector2(400, 130), Theme.Mint, gc.CloseDialogAlert, translate: false).At(0.5f, 0f, 0, 110);
        gc._AL_BTNText = ok.GameObject.FindChild("Text")!.GetComponent<Label>();
        gc._DialogALert = root;
    }

    /// <summary>
    /// The back key does nothing here, so the player leaves by the left or right button, and the
    /// caller can count on an answer from one of them.
    /// </summary>
    private static void BuildPopUpDialog(GlobaCanvas gc, Transform t)
    {
        var (root, panel) = Theme.Dialog(t, "DialogPopUp", "", new Vector2(880, 660), Theme.Grape, mustAnswer: true);
        gc._PU_Title = Theme.Text(panel, "Title", "", Theme.HeadingSize, new Vector2(760, 110), Theme.Ink, bold: true).At(0.5f, 1f, 0, -140);
        gc._PU_Content = Theme.Text(panel, "Content", "", Theme.BodySize, new Vector2(760, 220)).At(0.5f, 1f, 0, -320);
        // The shop's discount offer puts its code in bold.
        gc._PU_Content.RichText = true;
        var left = Theme.Button(panel, "Left", "", new Vector2(360, 130), Theme.Coral, gc.ClickLeftBTNPopUp, translate: false, textSize: 46).At(0.5f, 0f, -200, 110);
        var right = Theme.Button(panel, "Right", "", new Vector2(360, 130), Theme.Mint, gc.ClickRightBTNPopUp, translate: false, textSize: 46).At(0.5f, 0f, 200, 110);
        // FindChild relies on Theme.Button naming its caption "Text"; the two must change
        // together.
        gc._PU_BTNTextLeft = left.GameObject.FindChild("Text")!.GetComponent<Label>();
        gc._PU_BTNTextRight = right.GameObject.FindChild("Text")!.GetComponent<Label>();
        gc._DialogPopUp = root;
    }

    /// <summary>
    /// LifeManager sits on the overlay root beside GlobaCanvas and gets its own references: the
    /// hearts, the bar, the dialog and both countdown labels.
    /// </summary>
    private static void BuildLives(GlobaCanvas gc, MyQuickFunction quick, Transform t)
    {
        var lives = t.GameObject.AddComponent<LifeManager>();
        gc._LIVES = lives;

        var bar = Theme.Panel(t, "Hearts", new Vector2(760, 170), Theme.White).At(0.5f, 0f, 0, 130);
        for (int i = 0; i < LifeManager._LIVES_MaxLives; i++)
        {
            // Subtracting 2 centres a row of five: the slots stand at -270, -135, 0, 135 and 270.
            // Another number of lives needs another offset and perhaps a wider bar.
            var slot = Ui.Image(bar.Transform, "Slot" + i, new Vector2(110, 110), Color.White, Theme.HeartEmpty).At(0.5f, 0.5f, (i - 2) * 135, 0);
            slot.RaycastTarget = false;
            // The full heart is a child lying over the empty one, so switching off just this
            // object shows a lost life.
            var heart = Ui.Image(slot.Transform, "Heart", new Vector2(110, 110), Color.White, Theme.HeartFull);
            heart.RaycastTarget = false;
            lives._OBJHearts[i] = heart.GameObject;
        }
        // Added after the slots so that it is drawn over them. At -70 and 64 high it reaches 17
        // units below the bar's lower edge.
        var box = Theme.Panel(bar.Transform, "Restore", new Vector2(150, 64), Theme.Ink).At(0.5f, 0.5f, 0, -70);
        box.RaycastTarget = false;
        lives._RestoringTxtHeart = Theme.Text(box.Transform, "Time", "", Theme.SmallSize - 6, new Vector2(130, 56), Theme.White, bold: true);
        lives._RectRestoreInHearts = box.RectTransform;
        lives._CTNHearts = bar.GameObject;

        var (dialog, panel) = Theme.Dialog(t, "NoLives", "Lives/NoLivesTitle", new Vector2(820, 980), Theme.Coral, onBack: quick.ClickGoHome);
        var bigHeart = Ui.Image(panel, "Heart", new Vector2(200, 200), Color.White, Theme.HeartEmpty).At(0.5f, 1f, 0, -320);
        bigHeart.RaycastTarget = false;
        Theme.Translated(panel, "NextLife", "Lives/NextLifeIn", Theme.BodySize, new Vector2(700, 80)).At(0.5f, 1f, 0, -470);
        // A second countdown label, apart from the one in the bar, so both have to be updated.
        lives._RestoringTxtDialog = Theme.Text(panel, "Time", "", Theme.TitleSize, new Vector2(400, 110), Theme.Coral, bold: true).At(0.5f, 1f, 0, -560);
        Theme.Button(panel, "WatchAd", "Lives/WatchAdRefill", new Vector2(760, 150), Theme.Mint, lives.ClickWatchAdToRestore, textSize: 42).At(0.5f, 0f, 0, 230);
        Theme.Button(panel, "Home", "GameOver/Home", new Vector2(400, 120), Theme.Grape, quick.ClickGoHome).At(0.5f, 0f, 0, 90);
        lives._NoLiveLeftDialog = dialog;
    }

    private static void BuildLeaderboard(GlobaCanvas gc, Transform t)
    {
        var (root, panel) = Theme.Dialog(t, "Leaderboard", "", new Vector2(860, 1340), Theme.Sky);
        gc._LB_Title = Theme.Text(panel, "Title", "", Theme.HeadingSize, new Vector2(740, 110), Theme.Ink, bold: true).At(0.5f, 1f, 0, -140);
        // Spans 320 to 520 below the panel's top, where rows 0 to 3 also lie, so this text and
        // active rows would overlap.
        gc._LB_Content = Theme.Text(panel, "Content", "", Theme.BodySize, new Vector2(700, 200), Theme.Ink).At(0.5f, 1f, 0, -420);
        // Ten rows below the accent bar, above the close button: rank, score, day.
        gc._LB_Rows = new GameObject?[LocalLeaderboard.Kept];
        for (int i = 0; i < LocalLeaderboard.Kept; i++)
        {
            // Row 9 ends at 300 + 9 * 80 + 37 = 1057, and the Close button begins at 1180. An
            // eleventh row would still fit, ending at 1137; a twelfth, at 1217, would not.
            var row = Ui.Image(panel, "Row" + i, new Vector2(740, 74), i == 0 ? Theme.Sun.WithAlpha(0.35f) : Theme.White, Theme.ButtonSprite).At(0.5f, 1f, 0, -300 - i * 80);
            row.Type = ImageType.Sliced;
            row.RaycastTarget = false;
            var rt = row.Transform;
            Theme.Text(rt, "Rank", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".", Theme.BodySize - 4, new Vector2(100, 64), Theme.Grape, TextAnchor.MiddleRight, bold: true).At(0f, 0.5f, 80, 0);
            // Score and day stay empty here. Only the row object is stored in gc, so these labels
            // have to be found through it and their names matter.
            Theme.Text(rt, "Score", "", Theme.BodySize - 4, new Vector2(260, 64), Theme.Ink, TextAnchor.MiddleRight, bold: true).At(0f, 0.5f, 290, 0);
            Theme.Text(rt, "Day", "", Theme.SmallSize, new Vector2(260, 64), Theme.Ink, TextAnchor.MiddleRight).At(1f, 0.5f, -180, 0);
            row.GameObject.SetActive(false);
            gc._LB_Rows[i] = row.GameObject;
        }
        Theme.Button(panel, "Close", "Popup/Close", new Vector2(400, 120), Theme.Grape, gc.CloseLeaderboard).At(0.5f, 0f, 0, 100);
        gc._LeaderboardDialog = root;
    }
}
