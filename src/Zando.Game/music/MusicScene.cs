using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Pieces every music game scene lays out the same way: the grape layer with its soft bubbles, the
/// pre-game card (icon, name, instruction, a line of rules, start button) and a row of hearts.
/// Sizes are canvas units of the 1080 × 1920 portrait screen.
/// </summary>
public static class MusicScene
{
    /// <summary>The name of every music game's start button, for scripts and tests.</summary>
    public const string StartButtonName = "Start";

    /// <summary>The scene's layer on the grape background, with the bubbles behind everything and the back key leading home.</summary>
    public static Canvas Layer(string sceneName)
    {
        var canvas = Theme.Layer(sceneName, 0, Theme.Grape);
        canvas.GameObject.AddComponent<MusicBackKey>();
        Decor(canvas.Transform);
        return canvas;
    }

    /// <summary>
    /// The scene's layer (<see cref="Layer"/>) carrying the game's controller <typeparamref name="T"/>
    /// and the relay for the overlay's buttons. The scene notes which game it is first, so opening it
    /// directly rates and stores the right game.
    /// </summary>
    public static T GameLayer<T>(string sceneName, int gameType, int gameId, out Transform layer) where T : Component, new()
    {
        MyVari._PlayingGameType = gameType;
        MyVari._PlayingGameID = gameId;
        var canvas = Layer(sceneName);
        layer = canvas.Transform;
        var game = canvas.GameObject.AddComponent<T>();
        canvas.GameObject.AddComponent<MyQuickFunction>();
        return game;
    }

    /// <summary>Soft bubbles behind everything.</summary>
    public static void Decor(Transform t)
    {
        (float x, float y, float d, Color c)[] bubbles =
        {
            (120, 1750, 380, Theme.Sky.WithAlpha(0.18f)), (980, 1500, 300, Theme.Sun.WithAlpha(0.14f)),
            (60, 520, 320, Theme.Mint.WithAlpha(0.14f)), (1000, 240, 420, Theme.Coral.WithAlpha(0.16f)),
        };
        for (int i = 0; i < bubbles.Length; i++)
        {
            var (x, y, d, c) = bubbles[i];
            var b = Ui.Image(t, "Bubble" + i, new Vector2(d, d), c, Theme.CircleSprite).At(0f, 0f, x, y);
            b.RaycastTarget = false;
        }
    }

    /// <summary>
    /// The pre-game card "Pregame": the game's icon and name, the instruction
    /// (<paramref name="instructionKey"/>), a bold line of rules (<paramref name="rulesKey"/>, may be
    /// empty; <paramref name="formatRules"/> fills in numbers) and the start button.
    /// </summary>
    public static GameObject PreGamePanel(Transform t, int gameType, int gameId, string instructionKey, string rulesKey, Action onStart,
        Color accent, Func<string, string>? formatRules = null)
    {
        var panel = Theme.Panel(t, "Pregame", new Vector2(900, 1220), Theme.Cream).At(0.5f, 0.5f, 0, -20);
        var p = panel.Transform;
        var band = Ui.Image(p, "Band", new Vector2(840, 20), accent).At(0.5f, 1f, 0, -50);
        band.RaycastTarget = false;
        var icon = Ui.Image(p, "Icon", new Vector2(300, 300), Color.White, Theme.GameIcon(gameType, gameId)).At(0.5f, 1f, 0, -260);
        icon.RaycastTarget = false;
        Theme.Translated(p, "Title", "GameName/" + gameType + "_" + gameId, Theme.TitleSize, new Vector2(800, 120), Theme.Ink, bold: true).At(0.5f, 1f, 0, -500);
        Theme.Translated(p, "Instruction", instructionKey, Theme.BodySize, new Vector2(780, 250), Theme.Ink).At(0.5f, 1f, 0, -690);
        if (rulesKey.Length > 0)
            Theme.Translated(p, "Rules", rulesKey, Theme.SmallSize + 4, new Vector2(760, 150), Theme.Grape, bold: true, format: formatRules).At(0.5f, 1f, 0, -890);
        Theme.Button(p, StartButtonName, "Pregame/Start", new Vector2(600, 150), accent, onStart).At(0.5f, 0f, 0, 140);
        return panel.GameObject;
    }

    /// <summary>
    /// The running score on a white card "Score" of <paramref name="width"/> × 150, anchored at the
    /// top (<paramref name="anchorX"/> 0 left, 1 right) and placed at <paramref name="x"/>, 120 below
    /// the top edge: a caption over the number. Returns the number's label, which starts at "0".
    /// </summary>
    public static Label ScoreCard(Transform parent, float width, float anchorX, float x)
    {
        var score = Theme.Panel(parent, "Score", new Vector2(width, 150), Theme.White).At(anchorX, 1f, x, -120);
        score.RaycastTarget = false;
        Theme.Translated(score.Transform, "Caption", "Common/Score", Theme.SmallSize - 4, new Vector2(260, 44), Theme.Grape, bold: true, upper: true).At(0.5f, 1f, 0, -42);
        return Theme.Text(score.Transform, "Value", "0", Theme.HeadingSize, new Vector2(260, 76), Theme.Ink, bold: true).At(0.5f, 0f, 0, 50);
    }

    /// <summary>A row "Hearts" of <paramref name="count"/> heart icons, centred on its anchor; the icons left to right.</summary>
    public static Image?[] Hearts(Transform parent, int count, float size = 84, float gap = 14)
    {
        var row = GameObject.CreateUI("Hearts", parent);
        row.RectTransform!.SizeDelta = new Vector2(count * size + Math.Max(0, count - 1) * gap, size);
        var hearts = new Image?[count];
        for (int i = 0; i < count; i++)
        {
            var h = Ui.Image(row.Transform, "Heart" + i, new Vector2(size, size), Color.White, Theme.HeartFull)
                .At(0f, 0.5f, size / 2 + i * (size + gap), 0);
            h.RaycastTarget = false;
            hearts[i] = h;
        }
        return hearts;
    }

    /// <summary>Shows <paramref name="lives"/> of the hearts full (clamped to the row).</summary>
    public static void ShowHearts(Image?[] hearts, int lives) => MusicFrame.ShowHearts(hearts, lives, Theme.HeartFull, Theme.HeartEmpty);
}
