using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Pieces every level-puzzle scene lays out the same way: the scene's layer, the pre-game card with
/// its way home, the top bar (level caption and help), and the completion panel. Sizes are canvas
/// units of the 1080 × 1920 portrait screen; the overlay keeps the top-left corner for its back
/// button and the bottom for the lives panel.
/// </summary>
public static class PuzzleScene
{
    public const int GameType = 2;
    /// <summary>Names scripts and tests reach the shared controls by.</summary>
    public const string StartButtonName = "StartBTN";
    public const string HomeButtonName = "HomeBTN";
    public const string NextButtonName = "NextBTN";
    public const string HelpButtonName = "HelpBTN";

    /// <summary>
    /// The opening of every level-puzzle scene: the scene names its game, so opening it directly
    /// reads and stores the right progress; then its layer, and the game's controller on it.
    /// </summary>
    public static TGame Open<TGame>(string sceneName, int gameId, Color background, Color bubbles, out Transform layer)
        where TGame : LevelPuzzleControl, new()
    {
        MyVari._PlayingGameType = GameType;
        MyVari._PlayingGameID = gameId;
        var canvas = Layer(sceneName, background, bubbles);
        layer = canvas.Transform;
        return canvas.GameObject.AddComponent<TGame>();
    }

    /// <summary>The scene's own layer over a soft background, with a few bubbles behind everything.</summary>
    public static Canvas Layer(string sceneName, Color background, Color bubbles)
    {
        var canvas = Theme.Layer(sceneName, 0, background);
        var t = canvas.Transform;
        (float x, float y, float d, float a)[] spots = { (140, 1780, 360, 0.16f), (960, 1560, 280, 0.12f), (80, 600, 300, 0.12f), (1010, 260, 400, 0.14f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, d, a) = spots[i];
            var b = Ui.Image(t, "Bubble" + i, new Vector2(d, d), bubbles.WithAlpha(a), Theme.CircleSprite).At(0f, 0f, x, y);
            b.RaycastTarget = false;
        }
        return canvas;
    }

    /// <summary>
    /// The pre-game card: the game's icon and name, the instruction, the start button and a way home
    /// (the overlay's back button is hidden while the card shows).
    /// </summary>
    public static GameObject PreGameCard(Transform layer, int gameId, string instructionKey, Action onStart, Color accent)
    {
        var root = GameObject.CreateUI("Pregame", layer);
        root.RectTransform!.Stretch();
        var card = Theme.Panel(root.Transform, "Card", new Vector2(920, 1240), Theme.Cream).At(0.5f, 0.5f, 0, 40);
        var c = card.Transform;
        var icon = Ui.Image(c, "Icon", new Vector2(260, 260), Color.White, Theme.GameIcon(GameType, gameId)).At(0.5f, 1f, 0, -190);
        icon.RaycastTarget = false;
        Theme.Translated(c, "Title", "GameName/" + GameType + "_" + gameId, Theme.TitleSize, new Vector2(820, 110), Theme.Ink,
            bold: true, upper: true).At(0.5f, 1f, 0, -400);
        var band = Ui.Image(c, "Accent", new Vector2(180, 14), accent, Theme.ButtonSprite).At(0.5f, 1f, 0, -475);
        band.Type = ImageType.Sliced;
        band.PixelsPerUnitMultiplier = 0.3f;
        band.RaycastTarget = false;
        Theme.Translated(c, "Instruction", instructionKey, Theme.BodySize, new Vector2(800, 330)).At(0.5f, 1f, 0, -660);
        Theme.Button(c, StartButtonName, "Pregame/Start", new Vector2(600, 150), accent, onStart).At(0.5f, 0f, 0, 290);
        Theme.Button(c, HomeButtonName, "GameOver/Home", new Vector2(400, 120), Theme.Grape, UTIL_Scene.BackToHome).At(0.5f, 0f, 0, 120);
        return root;
    }

    /// <summary>The level caption at the top, between the overlay's back button and the help button.</summary>
    public static Label LevelCaption(Transform play) =>
        Theme.Text(play, "LevelCaption", "", Theme.HeadingSize, new Vector2(560, 110), Theme.Ink, bold: true).At(0.5f, 1f, 0, -110);

    /// <summary>The help button, top right: a light bulb and the word.</summary>
    public static Button HelpButton(Transform play, Action onClick)
    {
        var b = Theme.Button(play, HelpButtonName, "Puzzle/Help", new Vector2(250, 130), Theme.Sun, onClick, textColor: Theme.Ink, textSize: 44);
        b.At(1f, 1f, -150, -110);
        return b;
    }

    /// <summary>
    /// The completion panel: a title, the level's photo, the collectible earned, the next-level
    /// button and a way home; <paramref name="photo"/> is where the game puts the solved picture.
    /// </summary>
    public static GameObject CompletionPanel(Transform layer, Action onNext, Vector2 photoSize, out Image photo, out Transform panelTransform, float panelHeight = 1500)
    {
        var root = Theme.Blocker(layer, "Completion");
        root.GetComponent<Image>()!.Color = Theme.Ink.WithAlpha(0.55f);
        var panel = Theme.Panel(root.Transform, "Panel", new Vector2(960, panelHeight), Theme.Cream).At(0.5f, 0.5f, 0, 30);
        var p = panel.Transform;
        panelTransform = p;
        Theme.Translated(p, "Title", "Puzzle/Solved", Theme.TitleSize, new Vector2(860, 120), Theme.Coral, bold: true, upper: true).At(0.5f, 1f, 0, -110);
        var frame = Ui.Image(p, "PhotoFrame", photoSize + new Vector2(24, 24), Theme.White, Theme.PanelSprite).At(0.5f, 1f, 0, -200 - photoSize.Y / 2 - 12);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 0.4f;
        frame.RaycastTarget = false;
        photo = Ui.Image(frame.Transform, "Photo", photoSize, Color.White);
        photo.RaycastTarget = false;

        var badge = Theme.Panel(p, "Earned", new Vector2(640, 110), Theme.Sun).At(0.5f, 0f, 0, 470);
        badge.RaycastTarget = false;
        Theme.Translated(badge.Transform, "Text", "Puzzle/PhotoEarned", Theme.SmallSize + 2, new Vector2(600, 90), Theme.Ink, bold: true);

        Theme.Button(p, NextButtonName, "Puzzle/NextLevel", new Vector2(600, 150), Theme.Mint, onNext).At(0.5f, 0f, 0, 280);
        Theme.Button(p, HomeButtonName, "GameOver/Home", new Vector2(400, 120), Theme.Grape, UTIL_Scene.BackToHome).At(0.5f, 0f, 0, 110);
        return root;
    }
}
