using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the song word puzzle, "GAME_2_2": a spinning record that stands for the song, the answer
/// lines (slots in rows of up to 11), the letter table in rows of 8 below, the level caption and help
/// at the top, the pre-game card and the completion panel with the song's title; a level picker in
/// development mode. The rules live in <see cref="GameSongWord_Control"/> and <see cref="LetterPuzzle"/>.
/// </summary>
public static class SongWordScene
{
    public const int GameId = 2;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(PuzzleScene.GameType, GameId);

    public const string RecordSprite = "Sprites/Music/record";
    public static readonly Vector2 SlotSize = new(80, 92);
    public static readonly Vector2 TileSize = new(112, 112);
    public const float SlotSpacing = 8, TileSpacing = 14, LineSpacing = 18;
    public static readonly Color SlotColor = Theme.White, TileColor = Theme.Sun;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = PuzzleScene.Open<GameSongWord_Control>(SceneName, GameId, Theme.Sky, Theme.White, out var t);

        game._PlayUI = BuildPlay(engine, t, game);
        game._Pregame = PuzzleScene.PreGameCard(t, GameId, "SongWord/Instruction", game.ClickNextLevel, Theme.Sky);
        game._CTNCompletion = PuzzleScene.CompletionPanel(t, game.ClickNextLevel, new Vector2(360, 360), out var photo, out var panel, panelHeight: 1320);
        photo.Sprite = engine.Resources.LoadSprite(RecordSprite);
        photo.PreserveAspect = true;
        game._TxtSolvedTitle = Theme.Text(panel, "SongTitle", "", Theme.HeadingSize, new Vector2(860, 120), Theme.Ink, bold: true).At(0.5f, 1f, 0, -680);
        game._EditorTools = BuildEditor(t, game);
        game.AllContainerToHide();
        game._EditorTools.SetActive(false);
    }

    private static GameObject BuildPlay(Engine engine, Transform t, GameSongWord_Control game)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;
        game._TxtStageCounter = PuzzleScene.LevelCaption(p);
        game._BTNHelp = PuzzleScene.HelpButton(p, game.ClickOnShowHelp);

        var record = Ui.Image(p, "Record", new Vector2(300, 300), Color.White, engine.Resources.LoadSprite(RecordSprite)).At(0.5f, 1f, 0, -380);
        record.RaycastTarget = false;
        record.GameObject.AddComponent<LiteMoveUI_Rotate>();
        Theme.Translated(p, "Hint", "SongWord/Hint", Theme.SmallSize + 4, new Vector2(900, 80), Theme.Ink, bold: true).At(0.5f, 1f, 0, -580);

        var area = GameObject.CreateUI("PlayArea", p);
        area.RectTransform!.Stretch();
        game._CTNPlayArea = area;

        var board = LetterBoard.Build(area.Transform, p, -770, -1180, TileSize, TileSpacing, SlotSize, SlotSpacing, LineSpacing);
        game._RChaContainer = board.Answer;
        game._RLetterContainer = board.Table;
        game._CTNForPool = board.Pool;
        game.TileTemplate = parent => MakeTile(parent);
        game.LineTemplate = board.LineTemplate;
        return play;
    }

    /// <summary>One tile: a rounded pill with its letter; a slot is white and smaller, a table tile yellow.</summary>
    public static LetterTile MakeTile(Transform parent)
        => LetterBoard.Tile<GameSongWord_Item>(parent, TileSize, SlotSize, SlotColor, TileColor);

    private static GameObject BuildEditor(Transform t, GameSongWord_Control game)
    {
        var bar = Theme.Panel(t, "EditorTools", new Vector2(700, 130), Theme.Ink.WithAlpha(0.85f)).At(0.5f, 0f, 0, 330);
        var b = bar.Transform;
        Theme.Button(b, "Minus", "-", new Vector2(100, 100), Theme.Grape, () => game.ClickEditorNumber(-1), translate: false).At(0f, 0.5f, 70, 0);
        game.eipNumber = Theme.Text(b, "Number", "0", Theme.BodySize, new Vector2(110, 100), Theme.White, bold: true).At(0f, 0.5f, 180, 0);
        Theme.Button(b, "Plus", "+", new Vector2(100, 100), Theme.Grape, () => game.ClickEditorNumber(1), translate: false).At(0f, 0.5f, 290, 0);
        Theme.Button(b, "Load", "Load", new Vector2(260, 100), Theme.Sky, game.OnLoadTestMap, translate: false, textSize: 40).At(0f, 0.5f, 520, 0);
        return bar.GameObject;
    }
}
