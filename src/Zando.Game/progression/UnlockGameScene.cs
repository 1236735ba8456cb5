/*
 * Builds the widget tree for the unlock quiz and hands its parts to the UnlockGame component,
 * which drives them later. Build makes the canvas, adds that component early, then lets the
 * helpers fill in its fields: BuildBook the pages and chapter title, BuildQuiz the picture slot,
 * question and answers, BuildFail the retry dialog. Nothing here asks a question or loads a
 * picture; the component shows and hides the containers made here. Parents matter as much as
 * positions, since the book carries the quiz along when it moves and grows, while the fail dialog
 * stays outside the play area.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "UnlockGame": a storybook on the stage. Closed, the book shows its cover; once
/// the cover is turned the left page holds the chapter's fan art in a photo frame with its credit
/// and the right page the question, with the answers below the book. The chapter title sits on
/// the first page, under the cover.
/// </summary>
public static class UnlockGameScene
{
    /// <summary>Buttons of the answer panel; every question line carries this many answers.</summary>
    public const int AnswerButtons = 4;

    /// <summary>
    /// Size of one page. The open spread is two of them side by side, 980 by 720, so within the
    /// book x anchor 0.25 is the middle of the left page and 0.75 the middle of the right one.
    /// </summary>
    public static readonly Vector2 PageSize = new(490, 720);

    // Hardcover board and paper.
    private static readonly Color Board = Theme.Coral;
    private static readonly Color BoardDark = Color.Rgb(0xD9, 0x55, 0x4A);
    private static readonly Color Paper = Theme.Cream;
    /// <summary>
    /// Width of the board left bare around the paper on three sides; at the spine it is zero. The
    /// paper therefore measures 474 by 688 on a 490 by 720 page.
    /// </summary>
    private const float BoardMargin = 16;

    public static void Build(Engine engine)
    {
        var canvas = Theme.Layer(UnlockGame.SceneName, 0, Theme.Grape);
        var t = canvas.Transform;
        Decor(t);
        // Added before the parts it refers to exist. Its Start reads the quiz panel, the question
        // lists and the book, so it has to run after Build has filled these in.
        var game = canvas.GameObject.AddComponent<UnlockGame>();

        // Holds all that a wrong answer hides: logo, intro, book and quiz. UnlockGame switches it
        // off when the fail dialog comes up and on again at retry.
        var area = Ui.Panel(t, "AreaPlay");
        game._AreaPlay = area;
        var a = area.Transform;
        var logo = Theme.Text(a, "Logo", "ZANDO", 120, new Vector2(900, 140), Theme.Sun, bold: true).At(0.5f, 1f, 0, -150);
        logo.BestFit = false;
        Theme.Translated(a, "Intro", "Unlock/Intro", Theme.SmallSize + 2, new Vector2(960, 70), Theme.White).At(0.5f, 1f, 0, -252);

        // A stage of the reference size keeps the book's numbers meaning the same on any screen width.
        var stage = GameObject.CreateUI("Stage", a).RectTransform!;
        stage.SizeDelta = UiSystem.ReferenceResolution;
        var book = BuildBook(stage, game);
        game._BFlip = book;

        BuildQuiz(book, game);
        // Parented to the canvas and not to AreaPlay, because the dialog is shown at the moment
        // AreaPlay is hidden and would vanish with it.
        BuildFail(t, game);

        // Slot i must hold the list of language code i: UnlockGame indexes this array with the
        // saved language number and falls back to slot 0 when a list yields no questions. A null
        // entry is tolerated there and read as an empty list.
        game._LIB = new TextAsset?[MyConstant._LANG_Code.Length];
        for (int i = 0; i < game._LIB.Length; i++)
            game._LIB[i] = TextAsset.FromResource(UnlockGame.QuestionListPrefix + MyConstant._LANG_Code[i]);
    }

    /// <summary>Soft bubbles behind everything, as on the hub.</summary>
    private static void Decor(Transform t)
    {
        (float x, float y, float d, Color c)[] bubbles =
        {
            (0.1f, 0.9f, 440, Theme.Sky), (0.96f, 0.62f, 520, Theme.Sun), (0.0f, 0.28f, 560, Theme.Mint), (0.92f, 0.05f, 460, Theme.Coral),
        };
        for (int i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            // Anchors are fractions of the parent, so the bubbles keep to the screen's edges at
            // any size. They take no raycasts, which keeps them from catching taps.
            Ui.Image(t, "Bubble" + i, new Vector2(b.d, b.d), b.c.WithAlpha(0.2f), Theme.CircleSprite).At(b.x, b.y).RaycastTarget = false;
        }
    }

    private static PageFlipBook BuildBook(RectTransform stage, UnlockGame game)
    {
        var book = PageFlipBook.Create(stage, "Book", PageSize);
        // Tied to the waits in UnlockGame.RunFlipBook: the book starts to grow 0.4 s after the
        // turn begins, so 0.15 s before the page lands, and the question appears at 1.2 s. A turn
        // longer than that would still be moving under the quiz.
        book.TurnDuration = 0.55f;
        book.TurnEase = Ease.InOutSine;
        book.ShadowColor = Theme.Ink.WithAlpha(0.5f);
        var rt = book.RectTransform!;
        // The pivot sits left of the book so that the two animated placements, small and closed
        // at (-160, 80) and full size and open at (-270, 80), both centre the book on the screen.
        rt.SetAnchor(new Vector2(0.155f, 0.6f));
        // Worked through for a spread 980 wide: open, its middle lies (0.5 + 0.1556) * 980 = 642.5
        // right of the pivot, and -270 + 642.5 = 372.5. Closed at scale 0.6, the cover is the
        // right half, its middle 0.9056 * 980 * 0.6 = 532.5 away, and -160 + 532.5 = 372.5 again.
        // Changing the page width, pivot, start scale or either position breaks this match.
        rt.Pivot = new Vector2(-0.1556f, 0.5f);
        // The open placement is only the resting layout; UnlockGame.Start moves the book to its
        // small, closed start before the opening animation.
        rt.AnchoredPosition = UnlockGame.BookOpenPosition;

        // Pages are added in reading order. One turn of the cover brings InsideCover to the left
        // and FirstPage to the right, which is the spread the quiz is laid over, so the single
        // TurnRightPage call is enough.
        Cover(book.AddPage("Cover", Board));
        Sheet(book.AddPage("InsideCover", Board), spineOnRight: true, out var inside);
        Watermark(inside);
        Sheet(book.AddPage("FirstPage", Board), spineOnRight: false, out var first);
        game._CTNChapter = ChapterTitle(first, game);
        return book;
    }

    /// <summary>The paper of a page lying on the board, flush with the spine.</summary>
    private static void Sheet(RectTransform page, bool spineOnRight, out Transform paper)
    {
        var img = Ui.Image(page, "Paper", Vector2.Zero, Paper);
        float outer = BoardMargin, spine = 0;
        // The margin goes on the side away from the spine: a left page gets 16 on its left and 0
        // on its right, a right page the reverse, so the two papers meet in the middle.
        img.RectTransform!.Stretch(spineOnRight ? outer : spine, BoardMargin, spineOnRight ? spine : outer, BoardMargin);
        img.RaycastTarget = false;
        paper = img.Transform;
        // Page edges: a few thin lines along the outer side read as the sheets below.
        for (int i = 1; i <= 3; i++)
        {
            // Each line is 6 shorter than the one before: 682, 676, then 670 high.
            var edge = Ui.Image(page, "Edge" + i, new Vector2(2, PageSize.Y - 2 * BoardMargin - i * 6), Color.Rgb(0xE6, 0xDA, 0xC4));
            edge.RaycastTarget = false;
            // The lines stand 12.5, 9 and 5.5 in from the outer edge, inside the 16 wide strip of
            // bare board; the sign flips for a right page because offsets there run from its right
            // edge.
            edge.At(spineOnRight ? 0f : 1f, 0.5f, spineOnRight ? BoardMargin - i * 3.5f : -(BoardMargin - i * 3.5f), 0);
        }
    }

    private static void Cover(RectTransform page)
    {
        Transform p = page;
        var frame = Ui.Image(p, "Frame", Vector2.Zero, Theme.Sun);
        frame.RectTransform!.Stretch(26, 26, 26, 26);
        frame.RaycastTarget = false;
        // Covers all but the rim of the yellow frame beneath: insets of 26 and 32 leave a border 6
        // wide. It must be added after the frame to lie on top of it.
        var inner = Ui.Image(p, "Inner", Vector2.Zero, Board);
        inner.RectTransform!.Stretch(32, 32, 32, 32);
        inner.RaycastTarget = false;
        var hinge = Ui.Image(p, "Hinge", new Vector2(14, PageSize.Y), BoardDark).At(0f, 0.5f, 7, 0);
        hinge.RaycastTarget = false;

        var title = Theme.Text(p, "Title", "ZANDO", 112, new Vector2(440, 140), Theme.Sun, bold: true).At(0.5f, 0.5f, 0, 190);
        title.BestFit = false;
        Theme.Translated(p, "Subtitle", "Unlock/BookTitle", 46, new Vector2(400, 70), Theme.White, bold: true).At(0.5f, 0.5f, 0, 92);
        for (int i = 0; i < MyConstant._Members.Length; i++)
        {
            // The 1.5 centres a row of exactly four, at -159, -53, 53 and 159; another number of
            // members would sit off centre. With rings 96 wide the row spans 414, just inside the
            // 426 wide inner board.
            var ring = Ui.Image(p, "Member" + i, new Vector2(96, 96), Theme.Cream, Theme.CircleSprite).At(0.5f, 0.5f, (i - 1.5f) * 106, -70);
            ring.RaycastTarget = false;
            Ui.Image(ring.Transform, "Avatar", new Vector2(84, 84), Color.White, Theme.Avatar(i)).RaycastTarget = false;
        }
        var stars = Theme.Text(p, "Stars", "★ ★ ★", 40, new Vector2(300, 60), Theme.Sun).At(0.5f, 0.5f, 0, -220);
        stars.BestFit = false;
    }

    private static void Watermark(Transform paper)
    {
        var mark = Theme.Text(paper, "Watermark", "ZANDO", 96, new Vector2(420, 120), Theme.Grape.WithAlpha(0.12f), bold: true);
        mark.BestFit = false;
        mark.Transform.LocalRotation = 90;
    }

    private static GameObject ChapterTitle(Transform paper, UnlockGame game)
    {
        var ctn = Ui.Panel(paper, "Chapter");
        var c = ctn.Transform;
        Theme.Text(c, "Ornament", "✦", 64, new Vector2(120, 80), Theme.Sun, bold: true).At(0.5f, 0.5f, 0, 150).BestFit = false;
        game._TxtChapTitle = Theme.Text(c, "ChapterTitle", "", 72, new Vector2(420, 110), Theme.Coral, bold: true).At(0.5f, 0.5f, 0, 40);
        Ui.Image(c, "Rule", new Vector2(220, 6), Theme.Sun).At(0.5f, 0.5f, 0, -40).RaycastTarget = false;
        for (int i = 0; i < MyConstant._Members.Length; i++)
        {
            // Needs a category colour for each member index. The offsets -66, -22, 22 and 66 are
            // again centred for four.
            var dot = Ui.Image(c, "Dot" + i, new Vector2(26, 26), Theme.CategoryColors[i], Theme.CircleSprite).At(0.5f, 0.5f, (i - 1.5f) * 44, -110);
            dot.RaycastTarget = false;
        }
        // Returned so that UnlockGame can hide the title while a question is shown; the text
        // itself is set by ShowTheChapterTitle.
        return ctn;
    }

    /// <summary>The question's container over the open spread: the fan art on the left page, the question on the right, the answers below.</summary>
    private static void BuildQuiz(PageFlipBook book, UnlockGame game)
    {
        // A child of the book, so it follows the book's scale and movement. UnlockGame hides it
        // before the cover turns and shows it with the first question.
        var quiz = Ui.Panel(book.Transform, "Quiz");
        game._CTNQuiz = quiz;
        var q = quiz.Transform;

        // The fan art in a photo frame, a little askew, with the credit on its bottom strip.
        var frame = Ui.Image(q, "FanArtFrame", new Vector2(416, 600), Color.White).At(0.25f, 0.5f, 0, 8);
        frame.Transform.LocalRotation = -2.5f;
        frame.RaycastTarget = false;
        var mask = GameObject.CreateUI("FanArt", frame.Transform);
        mask.RectTransform!.SizeDelta = new Vector2(380, 506);
        // Leaves a white border of 18 at the top and, from the widths 416 and 380, 18 at each
        // side. Below remain 600 - 18 - 506 = 76 for the credit, whose centre at 38 is the middle
        // of that strip.
        mask.At(0.5f, 1f, 0, -18 - 253);
        mask.AddComponent<RectMask>();
        // Shows in the bands beside or above a picture whose shape differs from the mask, since
        // the photo keeps its aspect ratio.
        Ui.Image(mask.Transform, "Backdrop", Vector2.Zero, Theme.Ink.WithAlpha(0.85f)).RectTransform!.Stretch();
        var photo = Ui.Image(mask.Transform, "Photo", Vector2.Zero, Color.White);
        photo.RectTransform!.Stretch();
        photo.PreserveAspect = true;
        photo.RaycastTarget = false;

        var loading = GameObject.CreateUI("Loading", mask.Transform);
        loading.RectTransform!.Stretch();
        OverlayBuilder.Spinner(loading.Transform, Theme.Sun).Transform.LocalScale = new Vector2(0.6f, 0.6f);

        // Covers the whole picture area and, unlike the photo, keeps its raycast target, so a tap
        // anywhere on it reaches the button.
        var fail = Ui.Image(mask.Transform, "Fail", Vector2.Zero, Theme.Ink.WithAlpha(0.9f));
        fail.RectTransform!.Stretch();
        fail.GameObject.AddComponent<Button>();
        Theme.Text(fail.Transform, "Retry", "↻", 110, new Vector2(200, 140), Theme.Sun, bold: true).At(0.5f, 0.5f, 0, 60).BestFit = false;
        Theme.Translated(fail.Transform, "Text", "Unlock/PhotoRetry", Theme.SmallSize, new Vector2(320, 140), Theme.White).At(0.5f, 0.5f, 0, -70);

        var slot = mask.AddComponent<AutoLoadPhoto>();
        slot.thePhoto = photo;
        slot.theMaskRect = mask.RectTransform;
        slot._CTNLoading = loading;
        slot._CTNFail = fail.GameObject;
        slot._EVWhenSuccess.AddListener(game.PhotoLoaded);
        // Called once the slot has its photo, loading and fail objects. UnlockGame puts the slot
        // back to this same status before each question's picture.
        slot.ChangeShowStatus(0);
        game._FanArtHelper = slot;

        game._TxtArtAuthor = Theme.Text(frame.Transform, "Credit", "", Theme.ReadableSize, new Vector2(420, 54), Theme.Ink).At(0.5f, 0f, 0, 38);
        var tapeLeft = Ui.Image(frame.Transform, "TapeLeft", new Vector2(120, 36), Theme.Sun.WithAlpha(0.75f)).At(0f, 1f, 24, -4);
        tapeLeft.Transform.LocalRotation = 32;
        tapeLeft.RaycastTarget = false;
        var tapeRight = Ui.Image(frame.Transform, "TapeRight", new Vector2(120, 36), Theme.Sun.WithAlpha(0.75f)).At(1f, 1f, -24, -4);
        tapeRight.Transform.LocalRotation = -32;
        tapeRight.RaycastTarget = false;
        // Hidden when a question opens and shown together once its picture is there, so no credit
        // stands under an empty frame.
        game._OBJWaitForPhotoLoad = new GameObject?[] { game._TxtArtAuthor.GameObject, tapeLeft.GameObject, tapeRight.GameObject };

        // The question on the right page.
        var badge = Ui.Image(q, "Badge", new Vector2(104, 104), Theme.Sun, Theme.CircleSprite).At(0.75f, 1f, 0, -104);
        badge.RaycastTarget = false;
        Theme.Text(badge.Transform, "Mark", "?", 64, new Vector2(104, 104), Theme.Ink, bold: true).BestFit = false;
        game._TxtQuestion = Theme.Text(q, "Question", "", 48, new Vector2(410, 420), Theme.Ink, bold: true).At(0.75f, 0.5f, 0, -10);
        game._TxtPageNumber = Theme.Text(q, "PageNumber", "", Theme.SmallSize, new Vector2(240, 56), Theme.Grape, bold: true).At(0.75f, 0f, 0, 62);

        var style = new QuizPanelStyle
        {
            Columns = 1,
            ButtonSize = new Vector2(900, 136),
            Spacing = new Vector2(0, 22),
            ButtonColor = Theme.White,
            TextColor = Theme.Ink,
            TextSize = Theme.BodySize,
            MarkSize = 84,
        };
        // The button count also decides the answers: ShowTheQuestion asks the panel for its number
        // of options and has the question line read to that many.
        var answers = QuizOptionsBuilder.Build(q, "Answers", AnswerButtons, style);
        var art = answers.RectTransform!;
        // Puts the panel's top edge 44 below the book. Four buttons of 136 with three gaps of 22
        // make 610, for which the centre would lie 305 + 44 = 349 under the book's bottom edge.
        // The size is read from the built panel, so this has to follow Build.
        answers.At(0.5f, 0f, 0, -(art.SizeDelta.Y / 2 + 44));
        game._QUIZHelper = answers;
    }

    private static void BuildFail(Transform t, UnlockGame game)
    {
        // Going back does the same as the retry button, so the dialog cannot be dismissed without
        // reopening the question.
        var (root, panel) = Theme.Dialog(t, "FailArea", "Unlock/FailTitle", new Vector2(880, 700), Theme.Coral, onBack: game.ClickReplay);
        Theme.Translated(panel, "Text", "Unlock/FailText", Theme.BodySize, new Vector2(760, 260), Theme.Ink).At(0.5f, 1f, 0, -340);
        Theme.Button(panel, "Replay", "Common/TryAgain", new Vector2(560, 150), Theme.Mint, game.ClickReplay).At(0.5f, 0f, 0, 110);
        // Starts hidden, and ClickReplay relies on it: it ignores calls while this root is
        // inactive.
        root.SetActive(false);
        game._FailArea = root;
    }
}
