/*
 * Builds the jigsaw screen in code and hands its parts to the GameJigsawControl that plays on
 * them. Register ties SceneName to Build, and Build opens the scene, fills the control's fields
 * from the helper methods, and hides the containers once they are assigned. Tiles and pieces are
 * not made here: Build wraps Tile and Piece in templates that the control holds.
 * JigsawCompletionPhoto links the two photo images, copying the viewer's sprite to the completion
 * panel each time it is enabled.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the jigsaw, "GAME_2_4": the frame of tiles at the top, the pieces table under it, the
/// photo viewer with its time bar over the frame, the pre-game card and the completion panel with
/// the save button. The rules live in <see cref="GameJigsawControl"/>.
/// </summary>
public static class JigsawScene
{
    /// <summary>
    /// Selects the scene name and the pre-game card; PuzzleLIB gives puzzle id 4 a fixed count of
    /// 86 levels instead of a line list.
    /// </summary>
    public const int GameId = 4;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(PuzzleScene.GameType, GameId);
    public static readonly Vector2 GridSize = new(760, 760);
    /// <summary>
    /// Offsets from the screen's centre. The centres are 350 + 450 = 800 apart and both areas are
    /// 760 high, so 40 units stay free between frame and table.
    /// </summary>
    public const float GridY = 350f, TableY = -450f;
    public const string GlowSprite = "Sprites/Puzzle/glow";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = PuzzleScene.Open<GameJigsawControl>(SceneName, GameId, Theme.Sky, Theme.White, out var t);
        game._GRID_ColorsForTile = new[] { Theme.Cream, Color.Lerp(Theme.Sky, Theme.White, 0.6f) };

        var glow = engine.Resources.LoadSprite(GlowSprite);
        // Sliced drawing keeps these 40-unit edges unstretched, so the border must be set before
        // Tile and Piece use the sprite. A missing sprite is tolerated and passed on as null.
        if (glow != null) glow.Border = new Vector4(40, 40, 40, 40);

        game._PlayUI = BuildPlay(t, game);
        // The card and the completion panel both lead on through ClickNextLevel, so that one
        // handler has to serve the first start as well as each later level.
        game._Pregame = PuzzleScene.PreGameCard(t, GameId, "Jigsaw/Instruction", game.ClickNextLevel, Theme.Sky);
        game._CTNCompletion = PuzzleScene.CompletionPanel(t, game.ClickNextLevel, new Vector2(480, 480), out var photo, out var panel);
        Theme.Button(panel, "SaveBTN", "Jigsaw/SavePhoto", new Vector2(460, 110), Theme.Sky, game.ClickSavePhoto, textSize: 44).At(0.5f, 0f, 0, 650);
        // The completion panel shows the solved photo itself.
        game._CTNCompletion.AddComponent<JigsawCompletionPhoto>().Bind(game, photo);

        var idle = GameObject.CreateUI("PoolIdle", t);
        // An inactive parent hides everything placed under it, whatever the child's own active
        // flag says.
        idle.SetActive(false);
        game._PoolIdleCTN = idle.Transform;
        game._PRFTile = new Template(parent => Tile(parent!, glow));
        game._PRFPiece = new Template(parent => Piece(parent!, glow));

        game._TestButton = BuildTestBar(t, game);
        // Runs after the assignments above, because only containers the control already holds can
        // be hidden.
        game.AllContainerToHide();
        game._TestButton.SetActive(false);
    }

    private static GameObject BuildPlay(Transform t, GameJigsawControl game)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;
        game._TXTLevel = PuzzleScene.LevelCaption(p);
        game._BTNHelp = PuzzleScene.HelpButton(p, game.ClickHelp);

        // The extra 28 units leave a border of 14 on each side of the grid, which shares the same
        // centre.
        var frame = Ui.Image(p, "GridFrame", GridSize + new Vector2(28, 28), Theme.White, Theme.PanelSprite).At(0.5f, 0.5f, 0, GridY);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 0.3f;
        frame.RaycastTarget = false;
        var grid = GameObject.CreateUI("Grid", p).At(0.5f, 0.5f, 0, GridY);
        grid.RectTransform!.SizeDelta = GridSize;
        game._GRID_Frame = grid.RectTransform;
        var tiles = GameObject.CreateUI("TableTile", grid.Transform);
        tiles.RectTransform!.Stretch();
        game._TableTile = tiles.RectTransform;

        var loading = GameObject.CreateUI("GridLoading", p).At(0.5f, 0.5f, 0, GridY);
        OverlayBuilder.Spinner(loading.Transform, Theme.Coral);
        game._GRID_Loading = loading;

        // The pieces lie on a table the size of the frame; placed pieces stay its children, drawn over the tiles.
        var pieces = GameObject.CreateUI("Pieces", p);
        pieces.RectTransform!.Stretch();
        var table = GameObject.CreateUI("TablePiece", pieces.Transform).At(0.5f, 0.5f, 0, TableY);
        table.RectTransform!.SizeDelta = GridSize;
        game._TablePiece = table.RectTransform;
        // The control gets the stretched wrapper as well as the table inside it; switching the
        // wrapper off hides the table and its pieces together.
        game._PIE_CTN = pieces;

        // Created after the grid and the pieces, so the photo is drawn over both while this
        // container is active.
        var watch = GameObject.CreateUI("Watch", p);
        watch.RectTransform!.Stretch();
        game._GRID_Photo = Ui.Image(watch.Transform, "Photo", GridSize, Color.White).At(0.5f, 0.5f, 0, GridY);
        game._GRID_Photo.RaycastTarget = false;
        // 350 - 760 / 2 - 50 = -80, which is 50 units below the photo's lower edge.
        var bar = Ui.Image(watch.Transform, "TimeBar", new Vector2(720, 30), Theme.Ink.WithAlpha(0.3f), Theme.ButtonSprite).At(0.5f, 0.5f, 0, GridY - GridSize.Y / 2 - 50);
        bar.Type = ImageType.Sliced;
        bar.PixelsPerUnitMultiplier = 0.2f;
        bar.RaycastTarget = false;
        var fill = Ui.Image(bar.Transform, "Fill", new Vector2(720, 30), Theme.Sun);
        // A filled image keeps its 720 by 30 size and draws only a share of it, so progress needs
        // no resizing.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        game._GRID_TimeProgress = fill;
        game._GRID_WatchCTN = watch;

        var hint = Theme.Panel(p, "Instruction", new Vector2(900, 96), Theme.White.WithAlpha(0.9f)).At(0.5f, 0f, 0, 64);
        hint.RaycastTarget = false;
        Theme.Translated(hint.Transform, "Text", "Jigsaw/DragHint", Theme.SmallSize, new Vector2(860, 80), Theme.Ink, bold: true);
        game._PIE_Instruction = hint.GameObject;
        return play;
    }

    private static GameObject Tile(Transform parent, Sprite? glow)
    {
        var bg = Ui.Image(parent, "TILE_", new Vector2(100, 100), Color.White);
        bg.RaycastTarget = false;
        var tile = bg.GameObject.AddComponent<GameJigsawGridItem>();
        tile.myBackground = bg;
        // The zero size is only a start: stretching ties the glow to the tile's edges, so it
        // follows the tile's size.
        var hi = Ui.Image(bg.Transform, "Hilight", Vector2.Zero, Theme.Coral, glow);
        hi.RectTransform!.Stretch(-6, -6, -6, -6);
        hi.Type = ImageType.Sliced;
        hi.PixelsPerUnitMultiplier = 0.9f;
        hi.RaycastTarget = false;
        tile.tileHilight = hi.GameObject;
        return bg.GameObject;
    }

    private static GameObject Piece(Transform parent, Sprite? glow)
    {
        // Unlike the tile's image, this one keeps its default RaycastTarget, and only the glow
        // above it is switched off for touches.
        var pic = Ui.Image(parent, "PIECE_", new Vector2(100, 100), Color.White);
        var piece = pic.GameObject.AddComponent<GameJigsawPiece>();
        piece.myPIC = pic;
        var hi = Ui.Image(pic.Transform, "Hilight", Vector2.Zero, Theme.Sun, glow);
        hi.RectTransform!.Stretch(-8, -8, -8, -8);
        hi.Type = ImageType.Sliced;
        hi.PixelsPerUnitMultiplier = 0.9f;
        hi.RaycastTarget = false;
        piece.pieceHilight = hi.GameObject;
        return pic.GameObject;
    }

    /// <summary>Development mode only: open any level.</summary>
    private static GameObject BuildTestBar(Transform t, GameJigsawControl game)
    {
        // The x offsets below count from the bar's left edge to each centre: the buttons span 20
        // to 120, 260 to 360 and 400 to 600 of the 620 width.
        var bar = Theme.Panel(t, "TestStage", new Vector2(620, 120), Theme.Ink.WithAlpha(0.85f)).At(0.5f, 1f, 0, -250);
        var b = bar.Transform;
        Theme.Button(b, "Minus", "-", new Vector2(100, 96), Theme.Grape, () => game.ClickTestStage(-1), translate: false).At(0f, 0.5f, 70, 0);
        game._TXTTestStage = Theme.Text(b, "Number", "1", Theme.BodySize, new Vector2(120, 96), Theme.White, bold: true).At(0f, 0.5f, 190, 0);
        Theme.Button(b, "Plus", "+", new Vector2(100, 96), Theme.Grape, () => game.ClickTestStage(1), translate: false).At(0f, 0.5f, 310, 0);
        Theme.Button(b, "Go", "Level", new Vector2(200, 96), Theme.Coral, game.ClickLoadTestStage, translate: false, textSize: 40).At(0f, 0.5f, 500, 0);
        return bar.GameObject;
    }
}

/// <summary>Puts the solved photo on the completion panel whenever it shows.</summary>
public sealed class JigsawCompletionPhoto : Component
{
    private GameJigsawControl? _game;
    private Image? _photo;

    public void Bind(GameJigsawControl game, Image photo) { _game = game; _photo = photo; }

    protected override void OnEnable()
    {
        // Reads the sprite at the moment of showing, so the viewer's photo must be set before the
        // panel is activated. An enable that comes before Bind finds null fields and changes
        // nothing.
        if (_photo != null && _game?._GRID_Photo != null) _photo.Sprite = _game._GRID_Photo.Sprite;
    }
}
