using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the flip game, "GAME_1_4": the pre-game card, and the play panel with the pairs found,
/// the elapsed time and the grid of tiles, and hands them to <see cref="GameFlipMusic_Control"/>.
/// Sizes are canvas units of the 1080 × 1920 portrait screen.
/// </summary>
public static class FlipMusicScene
{
    public const int GameType = 1;
    public const int GameId = 4;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>
    /// Four by four: eight songs to keep apart by ear is already a real test of memory, a round
    /// takes a minute or two, and the tiles stay big enough for a thumb on a 540-pixel-wide phone.
    /// </summary>
    public const int Columns = 4, Rows = 4;
    public const float TileSize = 230, TileGap = 26;

    public const string TileBackSprite = "Sprites/Flip/tile_back";
    public const string TileFrontSprite = "Sprites/Flip/tile_front";
    public const string RingSprite = "Sprites/Music/ring";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = MusicScene.GameLayer<GameFlipMusic_Control>(SceneName, GameType, GameId, out var t);

        string pairs = (Columns * Rows / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        game._Pregame = MusicScene.PreGamePanel(t, GameType, GameId, "FlipMusic/Instruction", "FlipMusic/Rules", game.MakeANewGame,
            Theme.Sky, s => s.Replace("1000", pairs));
        game._PlayUI = BuildPlay(t, game, engine);
        Theme.CountFor(game._Pregame, "Rules", Columns * Rows / 2);

        game._Pregame.SetActive(false);
        game._PlayUI.SetActive(false);
    }

    private static GameObject BuildPlay(Transform t, GameFlipMusic_Control game, Engine engine)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;

        // The overlay's back-home button keeps the top left; pairs in the middle, time on the right.
        game._TxtPairs = Counter(p, "Pairs", "FlipMusic/Pairs", "0/8", 0.5f, 0);
        game._TxtTime = Counter(p, "Time", "FlipMusic/Time", "00:00", 1f, -200);
        Theme.Translated(p, "Hint", "FlipMusic/Hint", Theme.BodySize, new Vector2(940, 130), Theme.Cream, bold: true).At(0.5f, 1f, 0, -330);

        var res = engine.Resources;
        var back = res.LoadSprite(TileBackSprite);
        var front = res.LoadSprite(TileFrontSprite);
        var ring = res.LoadSprite(RingSprite);
        var grid = GameObject.CreateUI("Tiles", p);
        grid.RectTransform!.SizeDelta = new Vector2(Columns * TileSize + (Columns - 1) * TileGap, Rows * TileSize + (Rows - 1) * TileGap);
        grid.At(0.5f, 0.5f, 0, -110);
        int n = Columns * Rows;
        game._MItems = new GameObject?[n];
        for (int i = 0; i < n; i++)
        {
            float x = (i % Columns - (Columns - 1) / 2f) * (TileSize + TileGap);
            float y = ((Rows - 1) / 2f - i / Columns) * (TileSize + TileGap);
            game._MItems[i] = Tile(grid.Transform, i, back, front, ring).At(0.5f, 0.5f, x, y);
        }
        return play;
    }

    /// <summary>A white card with a caption over a big value, anchored to the top edge.</summary>
    private static Label Counter(Transform p, string name, string captionKey, string value, float ax, float x)
    {
        var panel = Theme.Panel(p, name, new Vector2(300, 150), Theme.White).At(ax, 1f, x, -120);
        panel.RaycastTarget = false;
        Theme.Translated(panel.Transform, "Caption", captionKey, Theme.SmallSize - 4, new Vector2(260, 44), Theme.Grape, bold: true, upper: true).At(0.5f, 1f, 0, -42);
        return Theme.Text(panel.Transform, "Value", value, Theme.HeadingSize, new Vector2(260, 76), Theme.Ink, bold: true).At(0.5f, 0f, 0, 50);
    }

    /// <summary>A tile: the face-down card as its button, the turned-up card with its ring on top.</summary>
    public static GameObject Tile(Transform parent, int index, Sprite? back, Sprite? front, Sprite? ring)
    {
        var card = Ui.Image(parent, "Tile" + index, new Vector2(TileSize, TileSize), Color.White, back);
        var item = card.GameObject.AddComponent<GameFlipMusic_Item>();
        card.GameObject.AddComponent<Button>().OnClick.AddListener(item.PickMe);

        var up = Ui.Image(card.Transform, "Picked", new Vector2(TileSize, TileSize), Color.White, front);
        up.RaycastTarget = false;
        var track = Ui.Image(up.Transform, "Track", new Vector2(TileSize * 0.86f, TileSize * 0.86f), Theme.Ink.WithAlpha(0.12f), ring);
        track.RaycastTarget = false;
        var fill = Ui.Image(up.Transform, "Progress", new Vector2(TileSize * 0.86f, TileSize * 0.86f), Theme.Coral, ring);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillClockwise = true;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        item._PedGroup = up.GameObject;
        item._MProgress = fill;
        up.GameObject.SetActive(false);
        return card.GameObject;
    }
}
