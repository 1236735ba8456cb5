/*
 * Builds the arena's object tree in code and plugs the made parts into the fields of the two
 * components that run the match. Build makes the canvas, the controller and the modules object
 * first, then the play area, then the info panel, since the info panel links its line-up rows to
 * cards that the play area creates. Buttons get controller methods as their handlers, so control
 * passes to ARENA_Control once the tree stands. Drawing follows creation order: what is made later
 * under the same parent lies on top. Positions are written as an anchor in the parent plus an
 * offset to the element's centre.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the arena, scene "ARENA": the info panel (the player's card and name chooser, the
/// line-up, start), the play area (announcements, the players column, the question with its photo
/// or record, countdown and answer panel) and the result buttons, and hands them to
/// <see cref="ARENA_Control"/> and <see cref="ARENA_Modules"/>. Canvas units of the 1080 × 1920
/// portrait screen.
/// </summary>
public static class ArenaScene
{
    /// <summary>
    /// Taken from HomeBuilder so that the name registered here and the name held there cannot drift
    /// apart.
    /// </summary>
    public static string SceneName => HomeBuilder.ArenaScene;
    /// <summary>The player's card and seven bots, so every reward step can be reached.</summary>
    public const int Cards = 8;
    public const int Options = 4;
    /// <summary>
    /// Distance between card centres. With cards 150 high it leaves a gap of 25, and eight cards
    /// take up 1400 units.
    /// </summary>
    public const float CardSpacing = 175f;
    public static readonly Vector2 CardSize = new(440, 150);
    /// <summary>
    /// Offset of the question's centre from the middle of the screen. At 600 wide it spans 225 −
    /// 300 = −75 to 525, just inside the right edge at 540.
    /// </summary>
    public const float QuestionX = 225f, PhotoWidth = 600f;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var canvas = Theme.Layer(SceneName, 0, Theme.Ink);
        var t = canvas.Transform;
        Decor(t);
        var arena = canvas.GameObject.AddComponent<ARENA_Control>();
        canvas.GameObject.AddComponent<MyQuickFunction>();
        // A column 440 wide centred at −320 spans −540 to −100: flush with the left screen edge
        // and 25 short of the question's left side at −75. Change this together with CardSize,
        // QuestionX or PhotoWidth.
        arena._ColumnAside = new Vector2(-320, -50);

        var loading = Theme.Text(t, "Loading", "…", Theme.HeadingSize, new Vector2(600, 200), Theme.Cream, bold: true).At(0.5f, 0.5f);
        arena._PN_Loading = loading.GameObject;

        var modulesGo = GameObject.CreateUI("Modules", t);
        modulesGo.RectTransform!.Stretch();
        modulesGo.AddComponent<AudioPlayer>();
        var modules = modulesGo.AddComponent<ARENA_Modules>();
        // The controller and the modules refer to each other, so both links are set before the
        // panels are built.
        modules._ARNControl = arena;
        arena._MODULES_PLAY = modules;

        // Must run before BuildInfo, which reads arena._PLAYERs to give the bots their mirror
        // rows. In the other order the rows would not be linked to the cards made here.
        arena._PN_PlayArea = BuildPlayArea(t, arena, modules);
        arena._PN_GameInfo = BuildInfo(t, arena);
        // Comes last, when the loading, play area and info fields are all filled.
        arena.CallContainersHiden(arena._PN_Loading);
    }

    /// <summary>
    /// Called before anything else is added to the canvas, so the circles lie behind all the
    /// panels.
    /// </summary>
    private static void Decor(Transform t)
    {
        (float x, float y, float d, Color c)[] rings =
        {
            (80, 1800, 420, Theme.Coral.WithAlpha(0.16f)), (1000, 1450, 320, Theme.Sun.WithAlpha(0.12f)),
            (40, 420, 360, Theme.Sky.WithAlpha(0.12f)), (1020, 160, 460, Theme.Grape.WithAlpha(0.2f)),
        };
        for (int i = 0; i < rings.Length; i++)
        {
            // x and y are counted from the bottom left corner of the screen. The first circle, 420
            // across and centred at 80, begins at 80 − 210 = −130, so the screen edge cuts it off.
            // Raycasts are off so that decoration takes no taps.
            var (x, y, d, c) = rings[i];
            Ui.Image(t, "Glow" + i, new Vector2(d, d), c, Theme.CircleSprite).At(0f, 0f, x, y).RaycastTarget = false;
        }
    }

    // ---- info panel ----

    private static GameObject BuildInfo(Transform t, ARENA_Control arena)
    {
        // The parts below hang from the panel's top edge with negative offsets, or stand on its
        // bottom edge with positive ones, so a change of the panel's height alters only the space
        // between the two groups.
        var panel = Theme.Panel(t, "GameInfo", new Vector2(980, 1640), Theme.Cream).At(0.5f, 0.5f, 0, -60);
        var p = panel.Transform;
        Ui.Image(p, "Band", new Vector2(920, 20), Theme.Coral).At(0.5f, 1f, 0, -50).RaycastTarget = false;
        Theme.Translated(p, "Title", "Home/Arena", Theme.TitleSize, new Vector2(800, 110), Theme.Ink, bold: true, upper: true).At(0.5f, 1f, 0, -130);
        Theme.Translated(p, "Instruction", "Arena/Instruction", Theme.SmallSize + 2, new Vector2(880, 230), Theme.Ink).At(0.5f, 1f, 0, -305);

        // The player's own card: their member's face and their name, with the chooser until a name is kept.
        var you = Ui.Image(p, "You", new Vector2(900, 380), Theme.White, Theme.PanelSprite).At(0.5f, 1f, 0, -630);
        you.Type = ImageType.Sliced;
        you.RaycastTarget = false;
        var y = you.Transform;
        var face = Theme.Framed(y, "Avatar", null, 150).At(0f, 1f, 130, -120);
        // Theme.Framed returns the frame, while the controller needs the picture inside it. The
        // lookup goes by the child's name, so renaming "Picture" there makes the build fail here
        // with a null reference.
        arena.uAvatar = face.Transform.Find("Picture")!.GameObject.GetComponent<Image>();
        arena.uName = Theme.Text(y, "Name", "", Theme.HeadingSize, new Vector2(620, 90), Theme.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 1f, 560, -80);
        // The hint, the faces and both buttons share one parent, so the controller can show or
        // hide the chooser with a single object.
        var chooser = GameObject.CreateUI("NameChooser", y);
        chooser.RectTransform!.Stretch();
        var c = chooser.Transform;
        Theme.Translated(c, "Hint", "Arena/NameOnce", Theme.SmallSize - 6, new Vector2(620, 70), Theme.Grape, TextAnchor.MiddleLeft).At(0f, 1f, 560, -160);
        for (int m = 0; m < MyConstant._Members.Length; m++)
        {
            // The handler must capture a copy. A for loop has one variable for all its rounds, so
            // capturing m would make each face pass the final value, the member count.
            int member = m;
            // Faces are 96 wide with a gap of 16. The fourth ends at 300 + 3 × 112 + 48 = 684,
            // before the AnotherName button that begins at 755; a fifth would end at 796 and
            // overlap it. Raycasts stay on here because the face is itself a button.
            var pick = Ui.Image(c, "Member" + m, new Vector2(96, 96), Color.White, Theme.Avatar(m)).At(0f, 0f, 300 + m * 112, 80);
            pick.GameObject.AddComponent<Button>().OnClick.AddListener(() => arena.PickPlayerMember(member));
        }
        Theme.Button(c, "AnotherName", "Arena/AnotherName", new Vector2(200, 96), Theme.Sky, arena.ClickAnotherName, textSize: 34).At(0f, 0f, 855, 80);
        Theme.Button(c, "KeepName", "Arena/KeepName", new Vector2(220, 96), Theme.Mint, arena.ClickKeepName, textSize: 34).At(0f, 0f, 130, 80);
        arena._CTN_NameChooser = chooser;

        // The line-up: the seven opponents of this match.
        Theme.Translated(p, "Opponents", "Arena/Opponents", Theme.BodySize, new Vector2(800, 70), Theme.Grape, bold: true, upper: true).At(0.5f, 1f, 0, -870);
        var grid = GameObject.CreateUI("LineUp", p);
        // Seven rows in two columns need four lines: 4 × 110 plus 3 gaps of 14 gives 482. The
        // width is 2 × 440 + 20 = 900.
        grid.RectTransform!.SizeDelta = new Vector2(900, 4 * 110 + 3 * 14);
        // Half the height is taken off because the offset goes to the centre; this keeps the top
        // edge at −920. The bottom comes to −1402, which leaves 48 units above the buttons. A
        // fifth line would run into them.
        grid.At(0.5f, 1f, 0, -920 - (4 * 110 + 3 * 14) / 2f);
        // The layout places the rows, which is why they are created without a position of their
        // own.
        var layout = grid.AddComponent<GridLayout>();
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.CellSize = new Vector2(440, 110);
        layout.Spacing = new Vector2(20, 14);
        var mirrors = new List<(Label, Image)>();
        for (int i = 1; i < Cards; i++)
        {
            var row = Ui.Image(grid.Transform, "Bot" + i, new Vector2(440, 110), Theme.White, Theme.ButtonSprite);
            row.Type = ImageType.Sliced;
            row.RaycastTarget = false;
            var pic = Ui.Image(row.Transform, "Avatar", new Vector2(84, 84), Color.White, null).At(0f, 0.5f, 58, 0);
            pic.RaycastTarget = false;
            pic.PreserveAspect = true;
            var name = Theme.Text(row.Transform, "Name", "", Theme.SmallSize - 2, new Vector2(320, 90), Theme.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 275, 2);
            mirrors.Add((name, pic));
        }
        // The mirror list starts with bot 1, hence i − 1; card 0 is the player and gets no mirror.
        // The second bound keeps the loop inside the controller's array should it hold fewer
        // cards.
        for (int i = 1; i < Cards && i < arena._PLAYERs.Length; i++)
        {
            arena._PLAYERs[i]._MirrorName = mirrors[i - 1].Item1;
            arena._PLAYERs[i]._MirrorAvatar = mirrors[i - 1].Item2;
        }

        // These two handlers also serve the result buttons of the play area, so a change in either
        // method affects both places.
        Theme.Button(p, "NewLineup", "Arena/NewLineup", new Vector2(400, 140), Theme.Sky, arena.CallSetUpNewGame).At(0.5f, 0f, -225, 120);
        Theme.Button(p, "Start", "Pregame/Start", new Vector2(400, 140), Theme.Coral, arena.MakeANewGame).At(0.5f, 0f, 225, 120);
        return panel.GameObject;
    }

    // ---- play area ----

    private static GameObject BuildPlayArea(Transform t, ARENA_Control arena, ARENA_Modules modules)
    {
        var play = GameObject.CreateUI("PlayArea", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;

        arena._RoundInfo = Theme.Text(p, "RoundInfo", "", Theme.HeadingSize, new Vector2(760, 120), Theme.Cream, bold: true).At(0.5f, 1f, 60, -110);

        var column = GameObject.CreateUI("Players", p);
        column.RectTransform!.SizeDelta = new Vector2(CardSize.X, Cards * CardSpacing);
        column.At(0.5f, 0.5f, 0, -50);
        arena._CTN_GroupPlayers = column.RectTransform;
        var cards = new ARENA_Player[Cards];
        // Centres the stack on the column: card 0 sits at 3.5 × 175 = 612.5, each next one 175
        // lower, and card 7 at −612.5. The loop index is also the card's place in _PLAYERs, so
        // card 0 on top is the player.
        for (int i = 0; i < Cards; i++) cards[i] = Card(column.Transform, i, (Cards - 1) / 2f * CardSpacing - i * CardSpacing);
        arena._PLAYERs = cards;

        BuildQuestion(p, arena, modules);

        var reward = Ui.Image(p, "EarnedReward", new Vector2(560, 100), Theme.Sun, Theme.ButtonSprite).At(0.5f, 1f, 0, -225);
        reward.Type = ImageType.Sliced;
        reward.RaycastTarget = false;
        Ui.Image(reward.Transform, "Star", new Vector2(70, 70), Color.White, Theme.StarFull).At(0f, 0.5f, 60, 2).RaycastTarget = false;
        // Only the amount and the caption are handed over, because they start empty and need text
        // at run time; the star stays as built.
        arena.amountOfRewardEarn = Theme.Text(reward.Transform, "Amount", "", Theme.HeadingSize - 4, new Vector2(120, 90), Theme.Ink, bold: true).At(0f, 0.5f, 170, 2);
        arena._TxtRewardCaption = Theme.Text(reward.Transform, "Caption", "", Theme.SmallSize, new Vector2(290, 80), Theme.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 390, 2);
        arena._OBJEarnedReward = reward.GameObject;

        var buttons = GameObject.CreateUI("ResultButtons", p);
        buttons.RectTransform!.SizeDelta = new Vector2(900, 130);
        buttons.At(0.5f, 0f, 0, 90);
        Theme.Button(buttons.Transform, "Replay", "Arena/Replay", new Vector2(420, 120), Theme.Coral, arena.MakeANewGame).At(0.5f, 0.5f, 225, 0);
        Theme.Button(buttons.Transform, "NewLineup", "Arena/NewLineup", new Vector2(420, 120), Theme.Sky, arena.CallSetUpNewGame).At(0.5f, 0.5f, -225, 0);
        arena._BTNReplay = buttons;
        return play;
    }

    /// <summary>One contestant's card: avatar (or its loading dots), name, answer time, score badge, thinking bubble.</summary>
    private static ARENA_Player Card(Transform column, int index, float y)
    {
        bool you = index == 0;
        var card = Ui.Image(column, "Card" + index, CardSize, you ? Theme.Sun : Theme.Cream, Theme.ButtonSprite).At(0.5f, 0.5f, 0, y);
        card.Type = ImageType.Sliced;
        card.RaycastTarget = false;
        var c = card.Transform;
        var player = card.GameObject.AddComponent<ARENA_Player>();
        // Sits on the card's root so that one alpha value dims the avatar, name and badge
        // together; ARENA_Player sets it to 0.3 when the contestant is out.
        player._FadeGroup = card.GameObject.AddComponent<CanvasGroup>();

        var loadingDots = Ui.Image(c, "LoadingPhoto", new Vector2(116, 116), Theme.Ink.WithAlpha(0.15f), Theme.CircleSprite).At(0f, 0.5f, 80, 2);
        loadingDots.RaycastTarget = false;
        Theme.Text(loadingDots.Transform, "Dots", "…", 48, new Vector2(100, 80), Theme.Ink, bold: true);
        player._OBJ_LoadingPhoto = loadingDots.GameObject;
        // Same size and place as the loading dots. ShowAvatar switches one on and the other off,
        // so they do not show together.
        var avatar = Ui.Image(c, "Avatar", new Vector2(116, 116), Color.White, null).At(0f, 0.5f, 80, 2);
        avatar.RaycastTarget = false;
        avatar.PreserveAspect = true;
        player._OBJ_Avatar = avatar;

        player._TxtName = Theme.Text(c, "Name", "", 40, new Vector2(262, 110), Theme.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 290, 2);
        player._TxtAnswerBonus = Theme.Text(c, "AnswerTime", "", 38, new Vector2(140, 70), Theme.Grape, bold: true).At(0f, 0.5f, 230, 2);

        var badge = Ui.Image(c, "Score", new Vector2(110, 110), you ? Theme.Coral : Theme.Grape, Theme.CircleSprite).At(1f, 0.5f, -72, 2);
        badge.RaycastTarget = false;
        // A child of the badge, so hiding the badge hides the number too. The label can also be
        // switched off alone, which a wrong answer does when its "X" is not to be shown.
        player._TxtScore = Theme.Text(badge.Transform, "Value", "0", 42, new Vector2(96, 70), Theme.White, bold: true);
        player._OBJ_Score = badge.GameObject;

        // The final place: a medal on the card's left edge, clear of the name.
        var place = Ui.Image(c, "Place", new Vector2(72, 72), you ? Theme.Coral : Theme.Sun, Theme.CircleSprite).At(0f, 0.5f, -30, 2);
        // Centred 30 units outside the card, the medal spans −66 to 6 from its left edge. It
        // therefore needs free room on the left, which a column in the middle of the screen has.
        place.RaycastTarget = false;
        player._TxtPlace = Theme.Text(place.Transform, "Value", "", 38, new Vector2(64, 56), you ? Theme.White : Theme.Ink, bold: true);
        player._OBJ_Place = place.GameObject;
        // ShowPlace switches the medal on, and ResetForMatch takes it away again for the next
        // match.
        place.GameObject.SetActive(false);

                var think = Ui.Image(c, "Thinking", new Vector2(86, 58), Theme.White, Theme.ButtonSprite).At(0f, 1f, 140, -16);
        // The bubble rises 13 units above the card (−16 + 29), which still fits in the gap of 25
        // below the card above.
        think.Type = ImageType.Sliced;
        think.RaycastTarget = false;
        Theme.Text(think.Transform, "Dots", "···", 40, new Vector2(80, 50), Theme.Ink, bold: true);
        player._OBJ_Thinking = think.GameObject;

        // Must follow the assignments above. The reset skips null fields silently, so a part
        // assigned later would keep its built state, such as a visible badge or thinking bubble.
        player.MyDisplayReset();
        return player;
    }

    private static void BuildQuestion(Transform p, ARENA_Control arena, ARENA_Modules modules)
    {
        var q = GameObject.CreateUI("Question", p);
        // The children are placed from the centre of this box: the caption at 560, the record and
        // the photo both at 230, the answers at −440.
        q.RectTransform!.SizeDelta = new Vector2(PhotoWidth, 1500);
        q.At(0.5f, 0.5f, QuestionX, -60);
        arena._CTN_Question = q;
        var t = q.Transform;

        modules._QuestionCaption = Theme.Text(t, "Caption", "", Theme.BodySize, new Vector2(PhotoWidth, 90), Theme.Cream, bold: true).At(0.5f, 0.5f, 0, 560);

        // Songs: a spinning record where the photo would be.
        var disc = Ui.Image(t, "Record", new Vector2(420, 420), Color.White, EngineAccess.Engine.Resources.LoadSprite(MusicQuizScene.RecordSprite)).At(0.5f, 0.5f, 0, 230);
        disc.RaycastTarget = false;
        disc.GameObject.AddComponent<LiteMoveUI_Rotate>().rAngle = -2.5f;
        modules._SongDisc = disc.GameObject;

        // Photos: a dark frame; the photo shows through a window (a mask) that the identify question moves.
        var frame = Ui.Image(t, "PhotoContainer", new Vector2(PhotoWidth, 600), Color.Rgb(0x1B, 0x18, 0x33), null).At(0.5f, 0.5f, 0, 230);
        frame.RaycastTarget = false;
        modules._PContainer = frame.RectTransform;
        // A child of the frame and not of the window, so the mask does not clip it and it stays
        // put when the window moves. Made first, it lies under the photo.
        var spinner = Theme.Text(frame.Transform, "Loading", "…", 64, new Vector2(200, 100), Theme.Cream, bold: true);
        var window = GameObject.CreateUI("Window", frame.Transform);
        window.RectTransform!.SizeDelta = new Vector2(PhotoWidth, 600);
        window.AddComponent<RectMask>();
        window.AddComponent<Image>().Color = Color.Clear;
        modules._IDWindow = window.RectTransform;
        // As a child of the window the photo is clipped by it and also travels with it. To keep
        // the picture still while the window moves, the photo has to be shifted by the opposite
        // amount.
        var photo = Ui.Image(window.Transform, "Photo", new Vector2(PhotoWidth, 600), Color.White, null);
        photo.RaycastTarget = false;
        modules._IDPhoto = photo.RectTransform;
        var outline = GameObject.CreateUI("Outline", window.Transform);
        outline.RectTransform!.Stretch();
        var loader = frame.GameObject.AddComponent<AutoLoadPhoto>();
        loader.thePhoto = photo;
        loader._CTNLoading = spinner.GameObject;

        // Made after the window, so the blocks cover the photo, and outside it, so they are
        // neither clipped nor moved with it.
        var blocks = GameObject.CreateUI("Blocks", frame.Transform);
        blocks.RectTransform!.Stretch();
        blocks.AddComponent<GridLayout>();
        modules.mBlockGroupContainer = blocks.RectTransform;
        // A recipe, not a finished block: the lambda builds a new block under the parent it is
        // given. Each block has its own CanvasGroup, so its opacity can be changed without
        // touching the others.
        modules._PRF_MVBlock = new Template(parent =>
        {
            var b = Ui.Image(parent!, "MVBlock", new Vector2(75, 84), Color.Rgb(0x6E, 0x4B, 0xC4), Theme.ButtonSprite);
            b.Type = ImageType.Sliced;
            b.PixelsPerUnitMultiplier = 0.3f;
            b.RaycastTarget = false;
            b.GameObject.AddComponent<CanvasGroup>();
            return b.GameObject;
        });
        modules._MAutoload = loader;

        // The countdown ring, over the question.
        var ring = Ui.Image(p, "Timer", new Vector2(150, 150), Theme.Cream.WithAlpha(0.3f), Theme.CircleSprite).At(0.5f, 1f, QuestionX + 225, -230);
        ring.RaycastTarget = false;
        // Lies between the pale disc and the white face. The face is 112 across on a disc of 150,
        // so a ring 19 units wide remains visible.
        var fill = Ui.Image(ring.Transform, "Fill", new Vector2(150, 150), Theme.Sun, Theme.CircleSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        // Filling runs anticlockwise from the top, so when the amount falls the gap opens at the
        // top and grows clockwise, like the hand of a clock.
        fill.FillClockwise = false;
        fill.RaycastTarget = false;
        Ui.Image(ring.Transform, "Face", new Vector2(112, 112), Theme.White, Theme.CircleSprite).RaycastTarget = false;
        var number = Theme.Text(ring.Transform, "Seconds", "10", 60, new Vector2(100, 80), Theme.Ink, bold: true);
        number.RectTransform!.AnchoredPosition = new Vector2(0, 3);
        var timer = ring.GameObject.AddComponent<TimerControl>();
        timer._PRO_TextCounter = number;
        timer._PRO_ImageFill = fill;
        // Called once the label and the fill are assigned. GainPointByTime reads the same
        // _QDuration, so the timer and the points count from one question length.
        timer.MyDisplayReset(arena._QDuration);
        arena._TIMER = timer;
        arena._CTN_Timer = ring.GameObject;

        // The buttons take the full width, so stacked they need 4 × 130 + 3 × 22 = 586 units.
        // Around −440 that is −147 to −733, below the photo's edge at −70 and inside the box,
        // which ends at −750. More options or higher buttons would break out of it.
        var style = new QuizPanelStyle { ButtonSize = new Vector2(PhotoWidth, 130), Spacing = new Vector2(20, 22), TextSize = Theme.SmallSize + 2, MarkSize = 76 };
        var panel = QuizOptionsBuilder.Build(t, "Answers", Options, style).At(0.5f, 0.5f, 0, -440);
        panel.soundOnAnswer = true;
        panel.showTheCorrectAnswer = true;
        modules._QHelper = panel;
    }
}
