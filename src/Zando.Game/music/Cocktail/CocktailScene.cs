/*
 * Builds the object tree of the song-picking game and wires it to its control, which holds the
 * game state. Build gets the control first, because the panels bind their buttons to its methods
 * and store their labels, images and objects in its fields. The control then runs each round
 * through those fields: option taps reach UserPickASong, submit starts the check, and the result's
 * button leads to a new round or the game over. RunInit sizes its pick flags from the option
 * labels, so the panels must be built before it runs.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the song cocktail, "GAME_1_3": the pre-game card, the play panel (hearts, score, the
/// glass, the grid of title options, the play / submit / checking row) and the round result, and
/// hands them to <see cref="GameCocktail_Control"/>. Canvas units of the 1080 × 1920 portrait screen.
/// </summary>
public static class CocktailScene
{
    public const int GameType = 1;
    public const int GameId = 3;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);
    /// <summary>
    /// Twelve titles in two columns: nine decoys make three right picks a real task, and two
    /// columns keep a long title readable on a 540-pixel-wide screen.
    /// </summary>
    public const int Options = 12;
    public const int Columns = 2;
    public const string GlassSprite = "Sprites/Music/cocktail";
    public const string OptionLineSprite = "Sprites/Music/option_line";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = MusicScene.GameLayer<GameCocktail_Control>(SceneName, GameType, GameId, out var t);
        // Indexed by option status, 0 to 3. StatusOf finds a status by searching for the
        // background colour, so the four must stay different.
        game._backColors = new[] { Theme.White, Color.Lerp(Theme.Sky, Theme.White, 0.55f), Theme.Mint, Theme.Coral };
        game._lineColors = new[] { Theme.Ink.WithAlpha(0.12f), Theme.Sky, Color.Lerp(Theme.Mint, Theme.Ink, 0.25f), Color.Lerp(Theme.Coral, Theme.Ink, 0.25f) };

        game._Pregame = MusicScene.PreGamePanel(t, GameType, GameId, "Cocktail/Instruction", "Cocktail/Rules", game.MakeANewGame, Theme.Mint);
        game._PlayUI = BuildPlay(t, game, engine);
        game._CTNResult = BuildResult(t, game);

        // All panels start hidden; RunInit hands the pre-game card over when set-up ends, and
        // CreateANewRound shows the play panel once its songs are loaded.
        game._Pregame.SetActive(false);
        game._PlayUI.SetActive(false);
        game._CTNResult.SetActive(false);
    }

    private static GameObject BuildPlay(Transform t, GameCocktail_Control game, Engine engine)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;

        var hearts = MusicScene.Hearts(p, GameCocktail_Control.StartLives);
        // Moves the parent of the first heart, not the heart itself, so StartLives must be at
        // least 1.
        hearts[0]!.Transform.Parent!.GameObject.At(0.5f, 1f, 0, -110);
        game._HeartBOJs = hearts;
        var score = Theme.Panel(p, "Score", new Vector2(240, 130), Theme.White).At(1f, 1f, -150, -110);
        score.RaycastTarget = false;
        Theme.Translated(score.Transform, "Caption", "Common/Score", Theme.SmallSize - 8, new Vector2(200, 40), Theme.Grape, bold: true, upper: true).At(0.5f, 1f, 0, -36);
        game._TXTScorePlay = Theme.Text(score.Transform, "Value", "0", Theme.HeadingSize - 6, new Vector2(200, 64), Theme.Ink, bold: true).At(0.5f, 0f, 0, 42);

        var glass = Ui.Image(p, "Glass", new Vector2(250, 250), Color.White, engine.Resources.LoadSprite(GlassSprite)).At(0.5f, 0.5f, 0, 590);
        glass.RaycastTarget = false;
        Theme.Translated(p, "Question", "Cocktail/Question", Theme.BodySize, new Vector2(960, 80), Theme.Cream, bold: true).At(0.5f, 0.5f, 0, 420);

        var grid = GameObject.CreateUI("Options", p);
        var size = new Vector2(480, 124);
        var spacing = new Vector2(30, 22);
        // Rounds up so a part-filled last row still counts: 12 options in 2 columns give 13 / 2 =
        // 6 rows, and 11 would also give 6.
        int rows = (Options + Columns - 1) / Columns;
        // Gaps lie only between cells: 2 × 480 + 30 = 990 wide, within the 1080 canvas, and 6 ×
        // 124 + 5 × 22 = 854 high.
        grid.RectTransform!.SizeDelta = new Vector2(Columns * size.X + (Columns - 1) * spacing.X, rows * size.Y + (rows - 1) * spacing.Y);
        grid.At(0.5f, 0.5f, 0, -50);
        var layout = grid.AddComponent<GridLayout>();
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.CellSize = size;
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var line = engine.Resources.LoadSprite(OptionLineSprite);
        // The border tells the sliced outline which edges to keep unstretched; without the sprite
        // there is nothing to set.
        if (line != null) line.Border = new Vector4(46, 48, 46, 44);
        // The three arrays share one index, which is also the number UserPickASong receives.
        game._OptionSongNames = new Label?[Options];
        game._DecorBack = new Image?[Options];
        game._DecorLines = new Image?[Options];
        for (int k = 0; k < Options; k++)
        {
            // A for loop has one variable for all its passes, so a listener capturing k would send
            // 12 after the loop, and UserPickASong would reject it as out of range.
            int order = k;
            var pill = Ui.Image(grid.Transform, "Option" + k, size, Theme.White, Theme.ButtonSprite);
            pill.Type = ImageType.Sliced;
            var outline = Ui.Image(pill.Transform, "Line", Vector2.Zero, Theme.Ink.WithAlpha(0.12f), line);
            outline.Type = ImageType.Sliced;
            outline.RectTransform!.Stretch();
            // The outline covers the whole pill, so it must let taps through to the button below.
            outline.RaycastTarget = false;
            var label = Theme.Text(pill.Transform, "Text", "", Theme.SmallSize, new Vector2(size.X - 50, size.Y - 24), Theme.Ink, bold: true);
            label.RectTransform!.AnchoredPosition = new Vector2(0, 4);
            pill.GameObject.AddComponent<Button>().OnClick.AddListener(() => game.UserPickASong(order));
            // The number keys pick the first nine titles in screen order, as in the other answer games.
            pill.GameObject.AddComponent<KeyChoice>();
            game._OptionSongNames[k] = label;
            game._DecorBack[k] = pill;
            game._DecorLines[k] = outline;
        }

        var buttonSize = new Vector2(640, 150);
        // Play, submit and checking share one spot; ShowPlayStatus leaves one of them active, and
        // CreateANewRound calls it before picking starts.
        game._BTNPlay = Theme.Button(p, "PlayAgain", "Cocktail/PlayAgain", buttonSize, Theme.Sky, game.ClickPlayAgain).At(0.5f, 0f, 0, 170).GameObject;
        game._BTNSubmit = Theme.Button(p, "Submit", "Cocktail/Submit", buttonSize, Theme.Coral, game.ClickSubmitPickedSongs).At(0.5f, 0f, 0, 170).GameObject;
        var checking = Theme.Panel(p, "Checking", buttonSize, Theme.Cream.WithAlpha(0.9f)).At(0.5f, 0f, 0, 170);
        checking.RaycastTarget = false;
        Theme.Translated(checking.Transform, "Text", "Cocktail/Checking", Theme.BodySize, new Vector2(580, 100), Theme.Grape, bold: true);
        game._BTNChecking = checking.GameObject;
        return play;
    }

    private static GameObject BuildResult(Transform t, GameCocktail_Control game)
    {
        var (root, panel) = Theme.Dialog(t, "CTNResult", "Cocktail/Result", new Vector2(860, 720), Theme.Mint);
        // Both texts stay empty until ShowRoundResult fills them: two songs found read "2 / 3" and
        // "+5".
        game._RS_Found = Theme.Text(panel, "Found", "", Theme.HeadingSize, new Vector2(760, 100), Theme.Ink, bold: true).At(0.5f, 0.5f, 0, 20);
        game._RS_Score = Theme.Text(panel, "Points", "", Theme.HeadingSize, new Vector2(760, 100), Color.Lerp(Theme.Mint, Theme.Ink, 0.2f), bold: true).At(0.5f, 0.5f, 0, -90);
        Theme.Button(panel, "Next", "Cocktail/Next", new Vector2(560, 150), Theme.Coral, game.ClickResultNext).At(0.5f, 0f, 0, 110);
        return root;
    }
}
