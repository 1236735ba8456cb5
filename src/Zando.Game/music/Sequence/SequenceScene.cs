/*
 * Builds the sequence producer's object tree in code and wires it to one GameSequence_Control,
 * which receives the pieces through its fields and the button presses as callbacks. Register files
 * Build under the scene name; Build then makes the layer and its control, calls BuildBoard and
 * BuildTray, and adds the result panel, the buttons and the instruction cover. Block is not called
 * by Build itself but handed over as a template, so blocks can be made later. Creation order
 * matters throughout, because later siblings draw over earlier ones. The class keeps no state of
 * its own beyond constants.
 */
using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the sequence producer, "GAME_1_2": the round header with the play button and hearts,
/// the board (five lanes over a six-column, 12-second grid, the block pool, the play head), the
/// tray of eight titles, the result panel and the submit / next-round buttons; hands them to
/// <see cref="GameSequence_Control"/>, with the instruction card the first map opens under.
/// Canvas units of the 1080 × 1920 portrait screen.
/// </summary>
public static class SequenceScene
{
    public const int GameType = 1;
    public const int GameId = 2;
    /// <summary>
    /// Derived from the same two ids that Build passes to the game layer and the instruction card,
    /// so changing an id moves all of them together.
    /// </summary>
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>960 × 600: the widest board the screen allows, five lanes a finger high (120).</summary>
    public static readonly Vector2 BoardSize = new(960, 600);
    /// <summary>Eight titles: the most blocks a map has.</summary>
    public const int Titles = 8;
    /// <summary>
    /// Also sets the width of the heart row in Build, so the row stays clear of the screen edge if
    /// the count changes.
    /// </summary>
    public const int Hearts = 5;
    public static readonly Vector2 TitleSize = new(468, 90);

    public const string BlockSprite = "Sprites/Music/seq_block";
    public const string CursorSprite = "Sprites/Music/seq_cursor";

    /// <summary>
    /// Only hands Build over as the builder for this name; nothing is created at this point.
    /// </summary>
    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = MusicScene.GameLayer<GameSequence_Control>(SceneName, GameType, GameId, out var t);
        // Five theme colours and three halfway blends make eight, one for each title a map can
        // have. Raise Titles and this list needs to grow with it.
        game._CLForBlock = new[]
        {
            Theme.Coral, Theme.Sky, Theme.Sun, Theme.Mint, Theme.Grape,
            Color.Lerp(Theme.Coral, Theme.Sun, 0.5f), Color.Lerp(Theme.Sky, Theme.Mint, 0.5f), Color.Lerp(Theme.Grape, Theme.Coral, 0.5f),
        };

        // Parent of everything except the instruction cover, so the whole play screen is shown or
        // hidden with one switch while the cover stays independent of it.
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        game._PlayUI = play;
        var p = play.Transform;

        game._TxtRoundCounter = Theme.Text(p, "Round", "", Theme.HeadingSize, new Vector2(800, 90), Theme.White, bold: true).At(0.5f, 1f, 0, -250);

        var controls = GameObject.CreateUI("MusicControl", p);
        controls.RectTransform!.SizeDelta = new Vector2(960, 120);
        controls.At(0.5f, 1f, 0, -320);
        game._CTNMusicControl = controls;
        Theme.Button(controls.Transform, "Play", "Sequence/Play", new Vector2(330, 100), Theme.Sky, game.LetsPlayMusic).At(0f, 0.5f, 165, 0);
        var hearts = MusicScene.Hearts(p, Hearts, 70, 12);
        // Places the row by its centre: five hearts of 70 with four gaps of 12 are 398 wide, half
        // is 199, so the centre lies at -259 and the right edge 60 from the screen's. The 70 and
        // 12 must match the call above.
        hearts[0]!.Transform.Parent!.GameObject.At(1f, 1f, -60 - (Hearts * 70 + (Hearts - 1) * 12) / 2f, -320);
        game._HeartBOJs = hearts;

        BuildBoard(p, game, engine);
        // Comes after the board so that a dragged title draws over the blocks: the option's
        // SetAsLastSibling only reorders it within the tray.
        BuildTray(p, game);

        // Takes the tray's place: it spans 340 to 780 from the bottom, and the tray 220 to 780.
        // Being a later sibling, it covers the tray if both are active.
        var result = Theme.Panel(p, "ScoreCheck", new Vector2(960, 440), Theme.Cream).At(0.5f, 0f, 0, 560);
        result.RaycastTarget = false;
        game._TxtResultScore = Theme.Text(result.Transform, "Score", "", Theme.HeadingSize, new Vector2(860, 100), Color.Lerp(Theme.Mint, Theme.Ink, 0.2f), bold: true).At(0.5f, 1f, 0, -90);
        game._TxtResultBonus = Theme.Text(result.Transform, "Bonus", "", Theme.BodySize, new Vector2(860, 200), Theme.Ink).At(0.5f, 0f, 0, 130);
        game._CTNScoreCheck = result.GameObject;

        // Submit and NextRound share one spot and size, so only one should be active at a time.
        // Their top edge, at 245, stays below the last row of titles, which ends at 278.
        game._BTNSubmit = Theme.Button(p, "Submit", "Sequence/Submit", new Vector2(600, 150), Theme.Coral, game.ClickSubmit).At(0.5f, 0f, 0, 170).GameObject;
        game._BTNNextRound = Theme.Button(p, "NextRound", "Sequence/NextRound", new Vector2(600, 150), Theme.Mint, game.CreatANewRound).At(0.5f, 0f, 0, 170).GameObject;

        // The card lies over the first map on a cover that keeps taps off the board until it goes.
        var cover = Theme.Blocker(t, "PregameCover");
        MusicScene.PreGamePanel(cover.Transform, GameType, GameId, "Sequence/Instruction", "Sequence/Rules", game.ClosePregame, Theme.Grape);
        game._Pregame = cover;
        cover.SetActive(false);

        // Everything starts hidden, the play screen included; the control holds references to
        // these objects and has to activate what each stage needs.
        result.GameObject.SetActive(false);
        game._BTNSubmit.SetActive(false);
        game._BTNNextRound.SetActive(false);
        play.SetActive(false);
    }

    private static void BuildBoard(Transform p, GameSequence_Control game, Engine engine)
    {
        // The extra 24 units leave a 12-unit frame around the lanes. The lane area below keeps the
        // exact board size, so positions measured in it are not shifted by the frame.
        var board = Ui.Image(p, "Board", BoardSize + new Vector2(24, 24), Theme.Ink.WithAlpha(0.5f)).At(0.5f, 1f, 0, -770);
        board.RaycastTarget = false;
        var area = GameObject.CreateUI("Lanes", board.Transform);
        area.RectTransform!.SizeDelta = BoardSize;
        game._RectOfBoard = area.RectTransform;
        var a = area.Transform;

        // Lane stripes and the two-second grid, behind the blocks.
        float laneH = BoardSize.Y / GameSequence_Control.Lanes, colW = BoardSize.X / GameSequence_Control.Columns;
        // Lane 0 is at the top: its centre is at 1 - 0.5 / 5 = 0.9 of the height, and lane 4's at
        // 0.1. The lane containers further down use the same formula and must stay in step.
        for (int i = 0; i < GameSequence_Control.Lanes; i++)
        {
            var stripe = Ui.Image(a, "Stripe" + i, new Vector2(BoardSize.X, laneH), Theme.White.WithAlpha(i % 2 == 0 ? 0.06f : 0.12f));
            stripe.RaycastTarget = false;
            stripe.At(0.5f, 1f - (i + 0.5f) / GameSequence_Control.Lanes);
        }
        // Runs through the last index because six columns need seven lines, labelled 0s to 12s.
        // The cast to float matters: with whole numbers every line but the last would land at the
        // left edge.
        for (int c = 0; c <= GameSequence_Control.Columns; c++)
        {
            var line = Ui.Image(a, "Grid" + c, new Vector2(3, BoardSize.Y), Theme.White.WithAlpha(0.22f));
            line.RaycastTarget = false;
            line.At((float)c / GameSequence_Control.Columns, 0.5f);
            string seconds = (c * 2).ToString(CultureInfo.InvariantCulture) + "s";
            Theme.Text(a, "Time" + c, seconds, Theme.SmallSize - 8, new Vector2(90, 44), Theme.Cream).At((float)c / GameSequence_Control.Columns, 0f, 0, -42);
        }

        game._MLanes = new Transform?[GameSequence_Control.Lanes];
        for (int i = 0; i < GameSequence_Control.Lanes; i++)
        {
            var lane = GameObject.CreateUI("Lane" + i, a);
            var rt = lane.RectTransform!;
            // Anchor and pivot both sit on the left edge, so a child anchored there too can use
            // its distance from the board's start as its x. At 960 units for 12 seconds, one
            // second is 80 units.
            rt.SetAnchor(new Vector2(0f, 1f - (i + 0.5f) / GameSequence_Control.Lanes));
            rt.Pivot = new Vector2(0f, 0.5f);
            rt.SizeDelta = new Vector2(BoardSize.X, laneH);
            rt.AnchoredPosition = Vector2.Zero;
            game._MLanes[i] = lane.Transform;
        }

        var pool = GameObject.CreateUI("BlockPool", a);
        // Inactive, so whatever is parked under it is neither drawn nor updated.
        pool.SetActive(false);
        game._CTNForBlockPool = pool.Transform;
        var blockSprite = engine.Resources.LoadSprite(BlockSprite);
        // The border keeps the corners unstretched when the sliced image is drawn at different
        // block widths. A sprite that fails to load is passed on as null rather than stopping the
        // build.
        if (blockSprite != null) blockSprite.Border = new Vector4(24, 24, 24, 24);
        var lineSprite = engine.Resources.LoadSprite(CocktailScene.OptionLineSprite);
        if (lineSprite != null) lineSprite.Border = new Vector4(46, 48, 46, 44);
        // The sprites are loaded once here and captured, so the blocks made from the template
        // share them.
        game._PRFBlock = new Template(parent => Block(parent, blockSprite, lineSprite));

        // The play head, over the blocks: a line the board's height with a handle above it.
        var cursor = GameObject.CreateUI("Cursor", a);
        var crt = cursor.RectTransform!;
        // Anchored to the board's left edge, so the anchored x is the distance along the timeline
        // that GameSequence_Cursor reads and clamps.
        crt.SetAnchor(new Vector2(0f, 0.5f));
        crt.SizeDelta = new Vector2(80, BoardSize.Y + 80);
        // Raised by half of the extra 80 units, which leaves the bottom level with the board's and
        // puts all the extra height above it, where the handle sits.
        crt.AnchoredPosition = new Vector2(0, 40);
        var lineImg = Ui.Image(cursor.Transform, "Line", new Vector2(8, BoardSize.Y + 20), Theme.Sun).At(0.5f, 0f, 0, (BoardSize.Y + 20) / 2f);
        lineImg.RaycastTarget = false;
        // Unlike the line, the handle keeps its raycast target, so the head is grabbed here and
        // the line does not block taps on the blocks beneath it.
        Ui.Image(cursor.Transform, "Handle", new Vector2(72, 72), Color.White, engine.Resources.LoadSprite(CursorSprite)).At(0.5f, 1f, 0, -36);
        var head = cursor.AddComponent<GameSequence_Cursor>();
        head.theControl = game;
        head.myRECT = crt;
        game._Cursor = head;
    }

    /// <summary>One block: a tinted body, its given title, a question mark while unnamed, the highlight and the two marks.</summary>
    public static GameObject Block(Transform? parent, Sprite? body, Sprite? outline)
    {
        var go = GameObject.CreateUI(GameSequence_Control.BlockLabel, parent);
        // The block's rectangle is its whole span; the body sits a little inside so neighbours stay apart.
        var hit = go.AddComponent<Image>();
        // Fully clear, there only to catch touches over the whole span; the body, highlight and
        // marks give theirs up so that they don't get in its way.
        hit.Color = Color.White.WithAlpha(0f);
        var block = go.AddComponent<GameSequence_Block>();
        var back = Ui.Image(go.Transform, "Body", Vector2.Zero, Theme.Sky, body);
        back.Type = ImageType.Sliced;
        back.RectTransform!.Stretch(4, 6, 4, 6);
        back.RaycastTarget = false;
        block.myBackground = back;
        var light = Ui.Image(go.Transform, "HiLight", Vector2.Zero, Theme.White, outline);
        light.Type = ImageType.Sliced;
        light.PixelsPerUnitMultiplier = 1.4f;
        // Negative insets push the outline slightly past the block's rectangle, so it frames the
        // inset body.
        light.RectTransform!.Stretch(-2, 0, -2, 0);
        light.RaycastTarget = false;
        light.GameObject.SetActive(false);
        block.hiLight = light.GameObject;
        var name = Theme.Text(go.Transform, "Name", "", Theme.SmallSize - 8, new Vector2(100, 80), Theme.White, bold: true);
        name.RectTransform!.Stretch(14, 10, 14, 10);
        block.myDisplayName = name;
        var q = Theme.Text(go.Transform, "Question", "?", Theme.HeadingSize, new Vector2(80, 80), Theme.White.WithAlpha(0.85f), bold: true);
        block.qstMark = q.GameObject;
        var res = go.Engine.Resources;
        var right = Ui.Image(go.Transform, "SignCorrect", new Vector2(60, 60), Color.White, res.LoadSprite(QuizOptionsBuilder.MarkCorrectSprite)).At(1f, 1f, -26, -26);
        var wrong = Ui.Image(go.Transform, "SignWrong", new Vector2(60, 60), Color.White, res.LoadSprite(QuizOptionsBuilder.MarkWrongSprite)).At(1f, 1f, -26, -26);
        right.RaycastTarget = wrong.RaycastTarget = false;
        right.GameObject.SetActive(false);
        wrong.GameObject.SetActive(false);
        block.signCorrect = right.GameObject;
        block.signWrong = wrong.GameObject;
        var player = go.AddComponent<AudioPlayer>();
        // Each block has its own player, which must stay silent until it is told to play.
        player.PlayOnAwake = false;
        block.mPLAYER = player;
        go.AddComponent<Button>().OnClick.AddListener(block.TapMe);
        return go;
    }

    /// <summary>The tray under the board: a hint and eight titles in two columns, each dragged by itself.</summary>
    private static void BuildTray(Transform p, GameSequence_Control game)
    {
        var tray = GameObject.CreateUI("Tray", p);
        tray.RectTransform!.SizeDelta = new Vector2(960, 560);
        tray.At(0.5f, 0f, 0, 500);
        game._CTNOptions = tray;
        Theme.Translated(tray.Transform, "Hint", "Sequence/Hint", Theme.SmallSize - 4, new Vector2(960, 60), Theme.Cream, bold: true).At(0.5f, 1f, 0, -35);
        game._AllSongOptionsOBJ = new GameSequence_Option?[Titles];
        for (int k = 0; k < Titles; k++)
        {
            // Even k goes left and odd k right. Two titles of 468 and a gap of 24 fill the tray's
            // 960 exactly.
            float x = k % 2 == 0 ? -(TitleSize.X / 2 + 12) : TitleSize.X / 2 + 12;
            // Whole-number division gives the row: k = 7 is row 3, so y = -100 - 3 * 104 - 45 =
            // -457, still inside the tray's height of 560. The first 100 units are left for the
            // hint.
            float y = -100 - (k / 2) * (TitleSize.Y + 14) - TitleSize.Y / 2;
            var pill = Ui.Image(tray.Transform, "Title" + k, TitleSize, Theme.White, Theme.ButtonSprite).At(0.5f, 1f, x, y);
            pill.Type = ImageType.Sliced;
            var label = Theme.Text(pill.Transform, "Text", "", Theme.SmallSize, new Vector2(TitleSize.X - 60, TitleSize.Y - 20), Theme.Ink, bold: true);
            label.RectTransform!.AnchoredPosition = new Vector2(0, 4);
            var option = pill.GameObject.AddComponent<GameSequence_Option>();
            // The option ignores drags while this is null, and reports its drop to this control.
            option.theControl = game;
            option.oName = label;
            game._AllSongOptionsOBJ[k] = option;
        }
    }
}
