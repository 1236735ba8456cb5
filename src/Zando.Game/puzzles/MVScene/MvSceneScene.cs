using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the music-video scene quiz, "GAME_2_3": the still in its frame under a 6 × 4 grid of
/// blocks, the instruction under the level caption, help at the top right, the answer panel below
/// the frame, the pre-game card and the completion panel with the still and the video's title.
/// The frame sits lower while blocks are picked and moves up to make room for the options. The
/// rules live in <see cref="GameMVScene"/>.
/// </summary>
public static class MvSceneScene
{
    public const int GameId = 3;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(PuzzleScene.GameType, GameId);

    /// <summary>A still on the canvas, in the 16 : 9 of a video.</summary>
    public static readonly Vector2 StillSize = new(1000, 562.5f);
    public const int BlockColumns = 6, BlockRows = 4;
    public static readonly Vector2 PickPosition = new(0, -800), QuizPosition = new(0, -620);
    private static readonly Color[] BlockColors = { Theme.Sky, Theme.Coral, Theme.Sun, Theme.Mint };

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = PuzzleScene.Open<GameMVScene>(SceneName, GameId, Theme.Grape, Theme.White, out var t);

        game._PlayUI = BuildPlay(t, game);
        game._Pregame = PuzzleScene.PreGameCard(t, GameId, "MVScene/Instruction", game.ClickNextLevel, Theme.Coral);
        game._CTNCompletion = PuzzleScene.CompletionPanel(t, game.ClickNextLevel, StillSize * 0.8f, out var photo, out var panel, panelHeight: 1320);
        game._CPLPhoto = photo;
        game._TxtSolvedTitle = Theme.Text(panel, "VideoTitle", "", Theme.HeadingSize, new Vector2(860, 110), Theme.Ink, bold: true).At(0.5f, 1f, 0, -740);
        game.AllContainerToHide();
    }

    private static GameObject BuildPlay(Transform t, GameMVScene game)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;
        game._TxtLevelNumber = PuzzleScene.LevelCaption(p);
        game._BTNShowHelp = PuzzleScene.HelpButton(p, game.ClickOnShowHelp);
        game._TxtInstruction = Theme.Text(p, "Instruction", "", Theme.BodySize, new Vector2(960, 110), Theme.White, bold: true).At(0.5f, 1f, 0, -230);

        var frame = Ui.Image(p, "Frame", StillSize + new Vector2(24, 24), Theme.White, Theme.PanelSprite).At(0.5f, 1f, PickPosition.X, PickPosition.Y);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 0.3f;
        frame.RaycastTarget = false;
        game._MVContainer = frame.RectTransform;
        game._PosiForPhoto = new[] { PickPosition, QuizPosition };

        var back = Ui.Image(frame.Transform, "Back", StillSize, Theme.Ink);
        back.RaycastTarget = false;
        var loading = GameObject.CreateUI("Loading", frame.Transform);
        loading.RectTransform!.SizeDelta = StillSize;
        OverlayBuilder.Spinner(loading.Transform, Theme.Grape);
        game._LoadingPhotoBack = loading;
        var photo = Ui.Image(frame.Transform, "Photo", StillSize, Color.White);
        photo.RaycastTarget = false;
        game._Photo = photo;

        var blocks = GameObject.CreateUI("Blocks", frame.Transform);
        blocks.RectTransform!.SizeDelta = StillSize;
        var grid = blocks.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = BlockColumns;
        grid.Spacing = new Vector2(4, 4);
        grid.CellSize = new Vector2((StillSize.X - 4 * (BlockColumns - 1)) / BlockColumns, (StillSize.Y - 4 * (BlockRows - 1)) / BlockRows);
        game._CTNBLocks = blocks;
        game._BlockPool = new Button?[BlockColumns * BlockRows];
        for (int i = 0; i < game._BlockPool.Length; i++)
        {
            int row = i / BlockColumns, col = i % BlockColumns;
            // The grid places the cells; a removed block leaves its cell empty, so the others stay where they are.
            var cell = GameObject.CreateUI("Cell" + i, blocks.Transform);
            cell.RectTransform!.SizeDelta = grid.CellSize;
            // The blocks must hide the still: each reaches over the cell gap and the sprite's clear
            // rim into its neighbours, with small corners, so no sliver of the picture shows between them.
            var block = Ui.Image(cell.Transform, "Block", grid.CellSize + new Vector2(12, 12), BlockColors[(row + col) % BlockColors.Length], Theme.ButtonSprite);
            block.Type = ImageType.Sliced;
            block.PixelsPerUnitMultiplier = 0.4f;
            var note = Theme.Text(block.Transform, "Note", "\u266A", 60, grid.CellSize, Theme.White.WithAlpha(0.75f), bold: true);
            note.RaycastTarget = false;
            var button = block.GameObject.AddComponent<Button>();
            button.DisabledTint = Color.White;
            button.OnClick.AddListener(() => game.ABlockPicked(button));
            game._BlockPool[i] = button;
        }
        blocks.SetActive(false);

        var style = new QuizPanelStyle { ButtonSize = new Vector2(940, 120), Spacing = new Vector2(0, 22), TextSize = Theme.BodySize, MarkSize = 80 };
        var quiz = QuizOptionsBuilder.Build(p, "Quiz", 4, style);
        quiz.GameObject.At(0.5f, 0f, 0, 555);
        game._AnswerOptions = quiz;
        game._CTNQuiz = quiz.GameObject;
        quiz.GameObject.SetActive(false);
        return play;
    }
}
