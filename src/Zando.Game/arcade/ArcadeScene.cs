using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Pieces every Action game scene lays out the same way: the world camera, the game's own
/// interface layer and the pre-game panel with its title, instruction and start button.
/// </summary>
public static class ArcadeScene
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

    /// <summary>The scene's own interface layer, without a background so the world shows through; it also answers the back key.</summary>
    public static Transform GameLayer(string sceneName)
    {
        var layer = Theme.Layer(sceneName, LayerOrder, null);
        layer.GameObject.AddComponent<ArcadeBackKey>();
        return layer.Transform;
    }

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

    /// <summary>
    /// The pre-game panel of a game whose first tap starts it: the same card with a gently pulsing
    /// "tap to start" line where the button would be. The game reads the tap itself.
    /// </summary>
    public static GameObject TapToStartPanel(Transform layer, int gameType, int gameId, string instructionKey, Color accent,
        float centreY = 250f)
    {
        var root = PreGameCard(layer, gameType, gameId, instructionKey, accent, centreY, out var c);
        var hint = Theme.Translated(c, "TapToStart", "Pregame/TapToStart", Theme.TitleSize * 0.8f, new Vector2(700, 120), accent,
            bold: true, upper: true).At(0.5f, 0f, 0, 115);
        hint.RaycastTarget = false;
        hint.GameObject.AddComponent<PulseScale>();
        return root;
    }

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
        var band = Ui.Image(c, "Accent", new Vector2(180, 14), accent, Theme.ButtonSprite).At(0.5f, 1f, 0, -372);
        band.Type = ImageType.Sliced;
        band.PixelsPerUnitMultiplier = 0.3f;
        band.RaycastTarget = false;
        Theme.Translated(c, "Instruction", instructionKey, Theme.BodySize, new Vector2(780, 200)).At(0.5f, 1f, 0, -490);
        return root;
    }

    /// <summary>
    /// A member's face on a white ring, the look every Action game's character wears: a round
    /// child "Avatar" of <paramref name="diameter"/> world units drawn at <paramref name="order"/>
    /// (the ring just under it). Returns the face, whose sprite the game sets.
    /// </summary>
    public static SpriteRenderer AvatarBadge(Transform parent, float diameter, int order)
    {
        var ringGo = new GameObject("Ring", parent);
        var ring = ringGo.AddComponent<SpriteRenderer>();
        ring.Shape = SpriteShape.Circle;
        ring.Color = Theme.White;
        ring.Size = new Vector2(diameter * 1.16f, diameter * 1.16f);
        ring.SortingOrder = order - 1;
        var faceGo = new GameObject("Avatar", parent);
        var face = faceGo.AddComponent<SpriteRenderer>();
        face.Shape = SpriteShape.Circle;
        face.Size = new Vector2(diameter, diameter);
        face.SortingOrder = order;
        return face;
    }

    /// <summary>
    /// An effect template for <see cref="UTIL_Gameplay.SpawnAFXAtPosi"/>: a picture that swells and
    /// fades in <paramref name="seconds"/>, then switches itself off for the pool to hand out again.
    /// </summary>
    public static Func<GameObject> BurstEffect(string name, Sprite? picture, Color tint, float size, float seconds, int order)
    {
        return () =>
        {
            var go = new GameObject(name);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = picture;
            sr.Color = tint;
            sr.Size = new Vector2(size, size);
            sr.SortingOrder = order;
            var burst = go.AddComponent<ArcadeBurst>();
            burst._Seconds = seconds;
            return go;
        };
    }
}
