/*
 * Builds the whole game show in code: one canvas carries the show controller, with a pre-game card
 * and three round objects beneath it. Build makes each round through its own builder, which adds a
 * controller, creates the panels and stores them in that controller's public fields, then hides
 * them. The controllers and challenges find their parts only through those fields and through
 * child names, so a renamed child or a skipped assignment breaks play without a compile error.
 * Buttons are bound here to controller methods; the rules and the order of panels stay with the
 * controllers.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the game show, "GAMESHOW": the pre-game card, round 1 with its four challenges, round 2's
/// picture and letter puzzle, round 3's clock and answer panel, and each round's end panel. The rules
/// live in <see cref="GSHControl"/>, the round controllers and the challenges. Canvas units of the
/// 1080 × 1920 portrait screen; the top 240 units stay free for the overlay's buttons and hearts.
/// </summary>
public static class GameShowScene
{
    public static string SceneName => HomeBuilder.GameShowScene;
    public const string ContinueName = "Continue";
    /// <summary>
    /// Card gives this object name to each button whose key is not "Pregame/Start", so the buttons
    /// of the end panels share it.
    /// </summary>
    public const int Round3Options = 4;
    /// <summary>
    /// The answer panel is built with this many options. Round 3 asks the panel itself for its
    /// count when it makes up the answers, so the two stay in step.
    /// </summary>
    public const int HideSeekLocations = 9;
    /// <summary>
    /// Must suit the grid in BuildOddOne, which is fixed at three rows: nine choices give three
    /// full columns.
    /// </summary>
    public const int OddOneChoices = 9;
    public const int TapOrderControls = 6;
    /// <summary>
    /// Both sizes go to the letter board and to MakeTile, so the places and the tiles laid on them
    /// are measured alike.
    /// </summary>
    public static readonly Vector2 SlotSize = new(84, 96);
    public static readonly Vector2 TileSize = new(112, 112);
    public const float SlotSpacing = 8, TileSpacing = 14, LineSpacing = 16;

    /// <summary>The tap-order challenge's own pictures, made by the content generators.</summary>
    public static string TapOrderSprite(int k) => "Sprites/GameShow/taporder_" + k;
    /// <summary>
    /// Pictures are numbered from 0, so 8 means taporder_0 to taporder_7. A higher number needs the
    /// matching sprites to exist.
    /// </summary>
    public const int TapOrderPictures = 8;
    public const string QuestionSprite = "Sprites/GameShow/question";

    /// <summary>
    /// Hands Build over under the scene's name; nothing is laid out at this point.
    /// </summary>
    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        // The same two constants go to the pre-game panel below, so the shared state and the card
        // name the same game.
        MyVari._PlayingGameType = GSHControl.PlayingType;
        MyVari._PlayingGameID = GSHControl.PlayingId;

        var canvas = MusicScene.Layer(SceneName);
        var t = canvas.Transform;
        var show = canvas.GameObject.AddComponent<GSHControl>();
        canvas.GameObject.AddComponent<MyQuickFunction>();
        // Entry i is the picture of member i. Hide and seek uses one index for both the picture
        // and the member's name, so length and order must follow the member table.
        var avatars = new Sprite?[MyConstant._Members.Length];
        for (int i = 0; i < avatars.Length; i++) avatars[i] = Theme.Avatar(i);

        show._PN_Pregame = MusicScene.PreGamePanel(t, GSHControl.PlayingType, GSHControl.PlayingId, "GameShow/Instruction", "GameShow/Rules",
            show.LetsStartANewRound, Theme.Sky);
        // The panel's own icon is swapped for the variety one. Without an "Icon" child holding an
        // Image, the panel is left as it came.
        if (show._PN_Pregame.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Sprite = Theme.VarietyIcon;
        // The label is literal text and not a language key, hence translate is off.
        show._BTNTestPlay = Theme.Button(show._PN_Pregame.Transform, "TestPlay", "Test round 3", new Vector2(420, 100), Theme.Ink, show.TestPlay,
            translate: false, textSize: 36).At(0.5f, 0f, 0, 320).GameObject;
        // Counted from 0, as in the array of rounds below, 2 is round 3, which agrees with the
        // button's label.
        show._TestRound = 2;

        var r1 = BuildRound1(t, show, avatars, engine);
        var r2 = BuildRound2(t, show, engine);
        var r3 = BuildRound3(t, show, engine);
        // Position is meaning here: index 0 is round 1, index 2 is round 3. Reordering the array
        // would change which round an index reaches.
        show._ROUNDs_OBJ = new GameObject?[] { r1, r2, r3 };
        show.CallAllContainerToBeHided(null);
    }

    /// <summary>
    /// An empty UI object that fills its parent. Rounds, play areas and challenge frames nest this
    /// way, so an offset from an edge, such as 300 down from the top, means the same at each level.
    /// </summary>
    private static GameObject Stretched(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>A centred card with a title, a line of text and one button.</summary>
    private static GameObject Card(Transform parent, string name, string titleKey, string textKey, string buttonKey, Action onClick, Color accent,
        out Label text, float height = 900)
    {
        var card = Theme.Panel(parent, name, new Vector2(900, height), Theme.Cream).At(0.5f, 0.5f, 0, -40);
        var c = card.Transform;
        var band = Ui.Image(c, "Band", new Vector2(840, 20), accent).At(0.5f, 1f, 0, -50);
        band.RaycastTarget = false;
        Theme.Translated(c, "Title", titleKey, Theme.TitleSize - 8, new Vector2(800, 120), Theme.Ink, bold: true).At(0.5f, 1f, 0, -150);
        // With a key the label holds fixed translated text; with an empty key it starts blank and
        // bold, for a controller to fill through the out parameter. The text box takes the height
        // less 520 for title and button: a 900 card leaves 380.
        text = textKey.Length > 0
            ? Theme.Translated(c, "Text", textKey, Theme.BodySize, new Vector2(780, height - 520), Theme.Ink).At(0.5f, 0.5f, 0, 10)
            : Theme.Text(c, "Text", "", Theme.HeadingSize, new Vector2(780, height - 520), Theme.Ink, bold: true).At(0.5f, 0.5f, 0, 10);
        // The key also decides the object's name: "Pregame/Start" gives the start name, anything
        // else the continue name. A new start key would therefore be named as a continue button.
        Theme.Button(c, buttonKey == "Pregame/Start" ? MusicScene.StartButtonName : ContinueName, buttonKey, new Vector2(560, 140), accent, onClick)
            .At(0.5f, 0f, 0, 130);
        return card.GameObject;
    }

    /// <summary>
    /// Returns the fill and not the track, because callers animate the fill's amount. The fill
    /// starts full and is cut from the right as the amount falls, since its origin is on the left.
    /// </summary>
    private static Image Bar(Transform parent, string name, float width, Color color, float y)
    {
        var track = Ui.Image(parent, name, new Vector2(width, 44), Theme.Ink.WithAlpha(0.35f), Theme.ButtonSprite).At(0.5f, 1f, 0, y);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 0.6f;
        // Track and fill are decoration, so neither may catch taps.
        track.RaycastTarget = false;
        var fill = Ui.Image(track.Transform, "Fill", Vector2.Zero, color);
        fill.RectTransform!.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A framed picture button: "Picture" is the picture the challenge changes.</summary>
    private static GameObject PictureButton(Transform parent, string name, float size)
    {
        var card = Ui.Image(parent, name, new Vector2(size, size), Theme.White, Theme.PanelSprite);
        card.Type = ImageType.Sliced;
        card.PixelsPerUnitMultiplier = 0.5f;
        var pic = Ui.Image(card.Transform, "Picture", new Vector2(size - 30, size - 30), Color.White);
        // The picture lies over the card, so it must let taps through to the Button on the card
        // beneath.
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        // No listener is added here; the challenge that receives the control has to attach its
        // own.
        card.GameObject.AddComponent<Button>();
        return card.GameObject;
    }

    // ---- round 1 ----

    private static GameObject BuildRound1(Transform t, GSHControl show, Sprite?[] avatars, Engine engine)
    {
        var round = Stretched(t, "Round1");
        var ctrl = round.AddComponent<GSHRound1>();
        ctrl._ShowControl = show;
        var r = round.Transform;
        ctrl._CTNInfo = Card(r, "Info", "GameShow/Round1", "GameShow/Round1Info", "Pregame/Start", ctrl.PickAChallenge, Theme.Coral, out _);
        var play = Stretched(r, "PlayArea");
        ctrl._CTNPlayArea = play;
        var p = play.Transform;
        // Each module comes back inactive from ModuleFrame, so opening the play area does not by
        // itself show a challenge.
        ctrl._MODULEs = new GameObject?[]
        {
            BuildHideSeek(p, ctrl, avatars),
            BuildOddOne(p, ctrl, avatars),
            BuildTapOrder(p, ctrl, engine),
            BuildWrong(p, ctrl, avatars),
        };
        // The empty text key makes a blank label, kept as the round's bonus line. The continue
        // button acts only while Finished is set, so an early tap does nothing.
        ctrl._CTNEndRound = Card(r, "End", "GameShow/RoundOver", "", "GameShow/Continue", ctrl.ClickContinue, Theme.Coral, out var bonus);
        ctrl.eTxtBonus = bonus;
        ctrl.CallAllContainerToBeHided(null);
        return round;
    }

    /// <summary>
    /// Makes the part common to the four challenges: a stretched root with the component T, an info
    /// card whose button starts the challenge, and a play area with its name on top. The caller
    /// adds its controls to the returned play transform and returns the root to round 1.
    /// </summary>
    private static (GameObject Module, Transform Play) ModuleFrame<T>(Transform p, string name, GSHRound1 round, string nameKey, string infoKey,
        Sprite?[] avatars, out T module) where T : GSHModule, new()
    {
        var go = Stretched(p, name);
        module = go.AddComponent<T>();
        module._RControl = round;
        // The pictures the challenge draws from. Three challenges get the member avatars, while
        // tap order gets its own set through the same field.
        module.mAvatars = avatars;
        var m = module;
        module._PN_Info = Card(go.Transform, "Info", nameKey, infoKey, "Pregame/Start", m.ClickStart, Theme.Sun, out _);
        var play = Stretched(go.Transform, "Play");
        module._PN_PlayArea = play;
        Theme.Translated(play.Transform, "Name", nameKey, Theme.HeadingSize, new Vector2(760, 90), Theme.Cream, bold: true, upper: true).At(0.5f, 1f, 0, -300);
        // Both panels and the root start hidden. The root must be switched on as well as a panel,
        // since a child of an inactive object stays unseen.
        module._PN_Info.SetActive(false);
        play.SetActive(false);
        go.SetActive(false);
        return (go, play.Transform);
    }

    private static GameObject BuildHideSeek(Transform p, GSHRound1 round, Sprite?[] avatars)
    {
        var (go, play) = ModuleFrame<MD_HideSeek>(p, "HideSeek", round, "GameShow/HideSeekName", "GameShow/HideSeekInfo", avatars, out var hs);
        hs._InstructionText = Theme.Text(play, "Instruction", "", Theme.BodySize, new Vector2(900, 120), Theme.White, bold: true).At(0.5f, 1f, 0, -420);
        // Hide and seek empties this bar over each turn. With 9 locations and 3 avatars the watch
        // time is 9/3 + 3/2 = 4 in whole numbers, plus two fades of 0.5, so 5 seconds.
        hs._WatchCountdown = Bar(play, "Watch", 800, Theme.Sun, -530);
        var question = EngineAccess.Engine.Resources.LoadSprite(QuestionSprite);
        var locs = new GameObject?[HideSeekLocations];
        for (int i = 0; i < locs.Length; i++)
        {
            // Column is i % 3 and row is i / 3. Location 0 lands at (-300, 130), 4 at (0, -170)
            // and 8 at (300, -470); a step of 300 leaves 30 between cards of 270.
            float x = (i % 3 - 1) * 300, y = 130 - (i / 3) * 300;
            var card = Ui.Image(play, "Location" + i, new Vector2(270, 270), Theme.White, Theme.PanelSprite).At(0.5f, 0.5f, x, y);
            card.Type = ImageType.Sliced;
            card.PixelsPerUnitMultiplier = 0.5f;
            card.GameObject.AddComponent<Button>();
            // The challenge finds this child and the next by the name prefixes "Question" and
            // "Avatar". The avatar is added second and is larger, so it covers the mark when
            // shown.
            var q = Ui.Image(card.Transform, "Question", new Vector2(170, 170), Color.White, question);
            q.RaycastTarget = false;
            var a = Ui.Image(card.Transform, "Avatar", new Vector2(230, 230), Color.White);
            a.RaycastTarget = false;
            a.PreserveAspect = true;
            // Starts transparent so that only the mark is seen. The challenge shows and fades the
            // avatar through this group's alpha, not by switching the object off.
            a.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            locs[i] = card.GameObject;
        }
        hs._MEMs = locs;
        return go;
    }

    private static GameObject BuildOddOne(Transform p, GSHRound1 round, Sprite?[] avatars)
    {
        var (go, play) = ModuleFrame<MD_OddOne>(p, "OddOne", round, "GameShow/OddOneName", "GameShow/OddOneInfo", avatars, out var odd);
        Theme.Translated(play, "Instruction", "GameShow/OddOneAsk", Theme.BodySize, new Vector2(900, 100), Theme.White, bold: true).At(0.5f, 1f, 0, -410);
        var timer = play.GameObject.AddComponent<TimerControl>();
        timer._PRO_ImageFill = Bar(play, "Timer", 800, Theme.Coral, -520);
        odd._TIMER = timer;
        var grid = GameObject.CreateUI("Grid", play).At(0.5f, 0.5f, 0, -130);
        // Three cells of 270 with two gaps of 30 take 870, which fits within 900.
        grid.RectTransform!.SizeDelta = new Vector2(900, 900);
        var g = grid.AddComponent<GridLayout>();
        g.Constraint = GridConstraint.FixedRowCount;
        g.ConstraintCount = 3;
        g.CellSize = new Vector2(270, 270);
        g.Spacing = new Vector2(30, 30);
        g.ChildAlignment = TextAnchor.MiddleCenter;
        odd._GRID_ = g;
        var choices = new GameObject?[OddOneChoices];
        // No position is given, because the grid layout places its children.
        for (int i = 0; i < choices.Length; i++) choices[i] = PictureButton(grid.Transform, "Choice" + i, 270);
        odd._MEMs = choices;
        return go;
    }

    private static GameObject BuildTapOrder(Transform p, GSHRound1 round, Engine engine)
    {
        // This pool takes the place of the avatars in ModuleFrame, so an index in this challenge
        // means a picture and not a member.
        var pool = new Sprite?[TapOrderPictures];
        for (int k = 0; k < pool.Length; k++) pool[k] = engine.Resources.LoadSprite(TapOrderSprite(k));
        var (go, play) = ModuleFrame<MD_TapOrder>(p, "TapOrder", round, "GameShow/TapOrderName", "GameShow/TapOrderInfo", pool, out var tap);
        tap._turnCounterTxt = Theme.Text(play, "Turn", "", Theme.BodySize, new Vector2(500, 90), Theme.Sun, bold: true).At(0.5f, 1f, 0, -410);
        Theme.Translated(play, "Instruction", "GameShow/TapOrderAsk", Theme.SmallSize + 4, new Vector2(900, 90), Theme.White, bold: true).At(0.5f, 1f, 0, -500);
        // Places scattered over the field rather than a grid, so the order has to be remembered, not read off.
        Vector2[] spots = { new(-290, 260), new(150, 330), new(300, 20), new(-120, -40), new(-300, -330), new(200, -360) };
        var controls = new GameObject?[TapOrderControls];
        for (int i = 0; i < controls.Length; i++)
        {
            // There are as many spots as controls, so the remainder changes nothing now. A seventh
            // control would land on the first spot and cover it.
            var s = spots[i % spots.Length];
            controls[i] = PictureButton(play, "Choice" + i, 250).At(0.5f, 0.5f, s.X, s.Y - 80);
        }
        tap._MEMs = controls;
        return go;
    }

    private static GameObject BuildWrong(Transform p, GSHRound1 round, Sprite?[] avatars)
    {
        var (go, play) = ModuleFrame<MD_Wrong>(p, "Wrong", round, "GameShow/WrongName", "GameShow/WrongInfo", avatars, out var wrong);
        // The timer has a holder of its own, so it can be hidden or shown without touching the
        // portrait and the statement.
        var holder = GameObject.CreateUI("TimerHolder", play);
        holder.RectTransform!.Stretch();
        var timer = holder.AddComponent<TimerControl>();
        timer._PRO_ImageFill = Bar(holder.Transform, "Timer", 800, Theme.Coral, -420);
        wrong._TIMER = timer;
        wrong._OBJ_Timer = holder;
        var portrait = Theme.Framed(play, "Portrait", null, 420).At(0.5f, 0.5f, 0, 260);
        // Looks up the image inside the frame by name; if the child is missing, the field stays
        // null.
        wrong.thePortrait = portrait.Transform.Find("Picture")?.GameObject.GetComponent<Image>();
        wrong.theName = Theme.Text(play, "Statement", "", Theme.TitleSize - 10, new Vector2(940, 200), Theme.White, bold: true).At(0.5f, 0.5f, 0, -160);
        var w = wrong;
        // The two buttons differ only in the number they pass: 0 from "Right" and 1 from "False".
        // Swapping them would reverse the player's answers.
        Theme.Button(play, "Right", "GameShow/WrongRight", new Vector2(420, 160), Theme.Mint, () => w.UserAnswer(0)).At(0.5f, 0f, -230, 260);
        Theme.Button(play, "False", "GameShow/WrongWrong", new Vector2(420, 160), Theme.Coral, () => w.UserAnswer(1)).At(0.5f, 0f, 230, 260);
        return go;
    }

    // ---- round 2 ----

    private static GameObject BuildRound2(Transform t, GSHControl show, Engine engine)
    {
        // Unlike rounds 1 and 3, this round gets no info card, only a play area and an end panel.
        var round = Stretched(t, "Round2");
        var ctrl = round.AddComponent<GSHRound2>();
        ctrl._ShowControl = show;
        var r = round.Transform;
        var play = Stretched(r, "PlayArea");
        ctrl._CTNPlayArea = play;
        var p = play.Transform;
        ctrl._TxtTilte = Theme.Text(p, "Title", "", Theme.HeadingSize, new Vector2(620, 100), Theme.White, bold: true).At(0.5f, 1f, 0, -300);
        ctrl._BTNHelp = Theme.Button(p, "Help", "Puzzle/Help", new Vector2(250, 120), Theme.Sun, ctrl.ClickHelp, textColor: Theme.Ink, textSize: 44)
            .At(1f, 1f, -150, -300);

        var frame = Ui.Image(p, "Frame", new Vector2(700, 470), Theme.White, Theme.PanelSprite).At(0.5f, 1f, 0, -615);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 0.5f;
        frame.RaycastTarget = false;
        // The slot is 40 smaller than the frame each way, which leaves a white border of 20.
        var slot = PhotoSlotBuilder.Build(frame.Transform, new Vector2(660, 430), Theme.Grape);
        slot.ChangeShowStatus(0);
        ctrl._ATL_ = slot;

        var area = Stretched(p, "WordArea");
        ctrl._CTNWordArea = area;
        var board = LetterBoard.Build(area.Transform, p, -1000, -1420, TileSize, TileSpacing, SlotSize, SlotSpacing, LineSpacing);
        ctrl._RChaContainer = board.Answer;
        ctrl._RLetterContainer = board.Table;
        ctrl._CTNForPool = board.Pool;
        // A method is handed over, not a finished tile, so a new tile is made for whatever parent
        // the round passes in.
        ctrl.TileTemplate = MakeTile;
        ctrl.LineTemplate = board.LineTemplate;
        // Hidden separately from the play area, so showing the play area brings up the title and
        // picture but not yet the letters.
        area.SetActive(false);

        ctrl._CTNEndRound = Card(r, "End", "GameShow/RoundOver", "", "GameShow/Continue", ctrl.ClickContinue, Theme.Mint, out var bonus);
        ctrl.eTxtBonus = bonus;
        ctrl.CallAllContainerToBeHided(null);
        return round;
    }

    /// <summary>One tile: a rounded pill with its letter; a slot is white and smaller, a table tile yellow.</summary>
    public static LetterTile MakeTile(Transform parent)
    {
        var item = LetterBoard.Tile<MD_WordItem>(parent, TileSize, SlotSize, Theme.White, Theme.Sun);
        item._CLForText = new[] { Theme.Grape, Theme.Ink };
        return item;
    }

    // ---- round 3 ----

    private static GameObject BuildRound3(Transform t, GSHControl show, Engine engine)
    {
        var round = Stretched(t, "Round3");
        var ctrl = round.AddComponent<GSHRound3>();
        ctrl._ShowControl = show;
        var r = round.Transform;
        // The start button runs ANewGame, which returns at once if a question, answer or ending is
        // already under way, so a double tap starts one game.
        ctrl._CTNInfo = Card(r, "Info", "GameShow/Round3", "GameShow/Round3Info", "Pregame/Start", ctrl.ANewGame, Theme.Grape, out _);
        var play = Stretched(r, "PlayArea");
        ctrl._CTNPlayArea = play;
        var p = play.Transform;
        ctrl._TxtProgress = Theme.Text(p, "Progress", "", Theme.BodySize, new Vector2(400, 90), Theme.Cream, bold: true).At(0.5f, 1f, 0, -300);
        var clock = Theme.Panel(p, "Clock", new Vector2(420, 170), Theme.White).At(0.5f, 1f, 0, -440);
        clock.RaycastTarget = false;
        // The text matches what the round writes for its full 15 seconds in the "0.00" format, so
        // the figure does not jump at the start.
        ctrl._TxtTimer = Theme.Text(clock.Transform, "Time", "15.00", Theme.TitleSize, new Vector2(380, 140), Theme.Ink, bold: true);
        var record = Ui.Image(p, "Record", new Vector2(380, 380), Color.White, engine.Resources.LoadSprite(MusicQuizScene.RecordSprite)).At(0.5f, 1f, 0, -760);
        record.RaycastTarget = false;
        record.GameObject.AddComponent<LiteMoveUI_Rotate>().rAngle = -2.5f;
        // Must be set before the round is first played: the round attaches its answer listeners
        // once, at that moment, and a panel assigned later would never report an answer.
        ctrl._QManager = QuizOptionsBuilder.Build(p, "Answers", Round3Options).At(0.5f, 0f, 0, 420);

        ctrl._CTNEndRound = Card(r, "Success", "GameShow/Round3Won", "", "GameShow/Continue", ctrl.ClickContinue, Theme.Mint, out var bonus);
        ctrl.eTxtBonus = bonus;
        // Winning and losing have separate cards with separate labels, the bonus line and the fail
        // text, but share one continue handler.
        ctrl._CTNFail = Card(r, "Fail", "GameShow/Round3Lost", "", "GameShow/Continue", ctrl.ClickContinue, Theme.Coral, out var fail);
        ctrl._TxtFail = fail;
        // Has to come after the panels are assigned, since it skips fields that are null and a
        // panel added later would stay visible. Passing null hides them all and shows none.
        ctrl.CallAllContainerToBeHided(null);
        return round;
    }
}
