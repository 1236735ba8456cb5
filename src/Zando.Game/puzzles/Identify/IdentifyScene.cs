using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the identify game, "GAME_2_1": the picture area with its window at the top (the photo
/// shows only through the window's turned rectangle), the four members below as options with their
/// avatars and names, the level caption, the pre-game card and the completion panel; the
/// authoring tool only in development mode. The rules live in <see cref="GameENL"/>.
/// </summary>
public static class IdentifyScene
{
    public const int GameId = 1;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(PuzzleScene.GameType, GameId);

    /// <summary>The picture area on the canvas: square, like the photos.</summary>
    public const float PictureSize = 880f;
    public const float PictureY = -700f;
    public static readonly Vector2 OptionSize = new(480, 200);

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = PuzzleScene.Open<GameENL>(SceneName, GameId, Theme.Coral, Theme.White, out var t);

        game._PlayUI = BuildPlay(engine, t, game);
        game._Pregame = PuzzleScene.PreGameCard(t, GameId, "Identify/Instruction", game.ClickNextLevel, Theme.Coral);
        game._CTNCompletion = PuzzleScene.CompletionPanel(t, game.ClickNextLevel, new Vector2(600, 600), out var photo, out _, panelHeight: 1420);
        game._CPLPhoto = photo;
        game._EditorTools = BuildEditor(t, game);
        game.AllContainerToHide();
        game._EditorTools.SetActive(false);
    }

    private static GameObject BuildPlay(Engine engine, Transform t, GameENL game)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;
        game._TXTLevel = PuzzleScene.LevelCaption(p);
        Theme.Translated(p, "Question", "Identify/Question", Theme.BodySize, new Vector2(900, 90), Theme.White, bold: true).At(0.5f, 1f, 0, -215);

        var frame = Ui.Image(p, "PictureFrame", new Vector2(PictureSize + 24, PictureSize + 24), Theme.White, Theme.PanelSprite).At(0.5f, 1f, 0, PictureY);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 0.3f;
        frame.RaycastTarget = false;
        var area = Ui.Image(frame.Transform, "PictureArea", new Vector2(PictureSize, PictureSize), Theme.Ink);
        area.RaycastTarget = false;
        game._PContainerRect = area.RectTransform;
        var mystery = Theme.Text(area.Transform, "Mystery", "?", 420, new Vector2(PictureSize, PictureSize), Theme.White.WithAlpha(0.08f), bold: true);
        mystery.RaycastTarget = false;

        var loading = GameObject.CreateUI("Loading", area.Transform);
        loading.RectTransform!.SizeDelta = new Vector2(PictureSize, PictureSize);
        OverlayBuilder.Spinner(loading.Transform, Theme.Coral);
        game._LoadingBack = loading;

        // A white frame just outside the window, behind it, so the eye finds the window without losing any of the photo.
        var edge = Ui.Image(area.Transform, "Edge", new Vector2(100, 100), Theme.White);
        edge.RaycastTarget = false;
        game._WindowEdge = edge.GameObject;
        edge.GameObject.SetActive(false);

        // The window: a mask the size the level asks for; the photo inside it is pinned to the area.
        var window = Ui.Image(area.Transform, "Window", new Vector2(100, 100), Theme.White.WithAlpha(0f));
        window.GameObject.AddComponent<RectMask>();
        window.GameObject.AddComponent<IdentifyWindowDrag>()._Game = game;
        game._WindowRect = window.RectTransform;
        var photo = Ui.Image(window.Transform, "Photo", new Vector2(PictureSize, PictureSize), Color.White);
        photo.RaycastTarget = false;
        game._Photos = photo;
        window.GameObject.SetActive(false);

        var quiz = GameObject.CreateUI("Quiz", p).At(0.5f, 0f, 0, 502);
        quiz.RectTransform!.SizeDelta = new Vector2(2 * OptionSize.X + 30, 2 * OptionSize.Y + 30);
        var grid = quiz.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.CellSize = OptionSize;
        grid.Spacing = new Vector2(30, 30);
        game._CTNQuiz = quiz;
        for (int i = 0; i < MyConstant._Members.Length; i++)
        {
            int member = i;
            var pill = Ui.Image(quiz.Transform, "Option" + i, OptionSize, Theme.White, Theme.ButtonSprite);
            pill.Type = ImageType.Sliced;
            var avatar = Ui.Image(pill.Transform, "Avatar", new Vector2(150, 150), Color.White, Theme.Avatar(i)).At(0f, 0.5f, 100, 4);
            avatar.RaycastTarget = false;
            var name = Theme.Text(pill.Transform, "Name", MyConstant._Members[i], Theme.HeadingSize, new Vector2(280, 140), Theme.Ink, bold: true).At(0f, 0.5f, 320, 4);
            name.RaycastTarget = false;
            var button = pill.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => game.UserAnswer(member));
            // The number keys name the members in screen order, as in the other answer games.
            pill.GameObject.AddComponent<KeyChoice>();
            game._OBJButtons[i] = button;
            game._AnswerOptions[i] = pill.GameObject.AddComponent<CanvasGroup>();
        }
        quiz.SetActive(false);
        return play;
    }

    /// <summary>The authoring tool: a level to load, the window turned and sized by buttons and moved by dragging, and the line written.</summary>
    private static GameObject BuildEditor(Transform t, GameENL game)
    {
        var bar = Theme.Panel(t, "EditorTools", new Vector2(1060, 120), Theme.Ink.WithAlpha(0.85f)).At(0.5f, 1f, 0, -215);
        var b = bar.Transform;
        var size = new Vector2(104, 96);
        (string Name, string Text, Action Do)[] buttons =
        {
            ("Minus", "-", () => game.ClickEditorNumber(-1)),
            ("Plus", "+", () => game.ClickEditorNumber(1)),
            ("Load", "Load", game.LoadEditStage),
            ("TurnLeft", "\u21BA", () => game.ClickEditorTurn(3)),
            ("TurnRight", "\u21BB", () => game.ClickEditorTurn(-3)),
            ("Smaller", "S-", () => game.ClickEditorSize(-0.1f)),
            ("Bigger", "S+", () => game.ClickEditorSize(0.1f)),
            ("Note", "Note", game.ClickNoteStats),
        };
        game.eipNumber = Theme.Text(b, "Number", "0", Theme.BodySize, new Vector2(90, 96), Theme.White, bold: true).At(0f, 0.5f, 60, 0);
        for (int i = 0; i < buttons.Length; i++)
            Theme.Button(b, buttons[i].Name, buttons[i].Text, size, i < 3 ? Theme.Sky : Theme.Grape, buttons[i].Do, translate: false, textSize: 36)
                .At(0f, 0.5f, 170 + i * 114, 0);
        return bar.GameObject;
    }
}

/// <summary>Authoring tool only: dragging the window moves it over the picture.</summary>
public sealed class IdentifyWindowDrag : Component, IBeginDragHandler, IDragHandler
{
    public GameENL? _Game;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (_Game == null || !UTIL_ConvenienceFunction.RunningOnWindowsEditor()) return;
        var ui = Engine.UI;
        _Game.DragWindow(ui.ScreenToCanvas(e.Position) - ui.ScreenToCanvas(e.Position - e.Delta));
    }
}
