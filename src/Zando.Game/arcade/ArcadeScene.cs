using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Pieces every Action game scene lays out the same way: the world camera, the game's own
/// interface layer and the pre-game panel with its title, instruction and start button.
/// </summary>
public static partial class ArcadeScene
{
    /// <summary>Above the world, below the overlay.</summary>
    public const int LayerOrder = 10;

    /// <summary>The name of every game's start button, for the panel's binding and for scripts.</summary>
    public const string StartButtonName = "StartBTN";

    /// <summary>An orthographic camera on a root object "Main Camera".</summary>
    public static Camera WorldCamera(float orthographicSize, Color background)
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>The scene's own interface layer, without a background so the world shows through.</summary>
    public static Transform GameLayer(string sceneName) => Theme.Layer(sceneName, LayerOrder, null).Transform;

    /// <summary>
    /// The pre-game panel: the game's name, an instruction and the start button, on a cream card
    /// centred at <paramref name="centreY"/> canvas units above the middle of the screen.
    /// </summary>
    public static GameObject PreGamePanel(Transform layer, int gameType, int gameId, string instructionKey, Action onStart,
        Color accent, float centreY = 250f)
    {
        var root = PreGameCard(layer, gameType, gameId, instructionKey, accent, centreY, out var c);
        Theme.Button(c, StartButtonName, "Pregame/Start", new Vector2(560, 150), accent, onStart).At(0.5f, 0f, 0, 115);
        return root;
    }

    /// <summary>The card both panels share, up to the instruction; <paramref name="c"/> is the card itself.</summary>
    private static GameObject PreGameCard(Transform layer, int gameType, int gameId, string instructionKey, Color accent,
        float centreY, out Transform c)
    {
        var root = GameObject.CreateUI("Pregame", layer);
        root.RectTransform!.Stretch();

        var card = Theme.Panel(root.Transform, "Card", new Vector2(900, 840), Theme.Cream).At(0.5f, 0.5f, 0, centreY);
        c = card.Transform;
        var icon = Ui.Image(c, "Icon", new Vector2(200, 200), Color.White, Theme.GameIcon(gameType, gameId)).At(0.5f, 1f, 0, -130);
        icon.RaycastTarget = false;
        Theme.Translated(c, "Title", "GameName/" + gameType + "_" + gameId, Theme.TitleSize, new Vector2(800, 110), Theme.Ink,
            bold: true, upper: true).At(0.5f, 1f, 0, -300);
        Theme.AccentBar(c, accent, -372);
        Theme.Translated(c, "Instruction", instructionKey, Theme.BodySize, new Vector2(780, 200)).At(0.5f, 1f, 0, -490);
        return root;
    }

    /// <summary>
    /// The pre-game panel of a game that starts on the first touch anywhere: the same card as
    /// <see cref="PreGamePanel"/>, with a pulsing "tap to start" line where the button would be.
    /// The card catches no touch, so the press reaches the game.
    /// </summary>
    public static GameObject TapToStartPanel(Transform layer, int gameType, int gameId, string instructionKey, Color accent,
        float centreY = 250f)
    {
        var root = PreGameCard(layer, gameType, gameId, instructionKey, accent, centreY, out var card);
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        var hint = Theme.Translated(card, TapHintName, "Pregame/TapToStart", Theme.HeadingSize, new Vector2(780, 120), accent, bold: true, upper: true)
            .At(0.5f, 0f, 0, 115);
        hint.GameObject.AddComponent<Pulse>();
        return root;
    }

    /// <summary>The name of the "tap to start" line.</summary>
    public const string TapHintName = "TapToStart";

    /// <summary>Breathes a hint in and out so it reads as something to do.</summary>
    private sealed class Pulse : Component
    {
        protected override void Update()
        {
            float s = 1f + 0.06f * MathF.Sin(Clock.Time * 5f);
            Transform.LocalScale = new Vector2(s, s);
        }
    }

    /// <summary>The back key of the scene leads home.</summary>
    public static void BackKeyGoesHome(GameObject controller) => controller.AddComponent<ArcadeBackKey>();
}
