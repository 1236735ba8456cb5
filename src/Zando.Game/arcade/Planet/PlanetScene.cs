using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_6": the camera under a starry sky, the play field with the planets'
/// container and the character, and the tap-to-start panel. The rules live in <see cref="GamePlanet_Control"/>.
/// </summary>
public static class PlanetScene
{
    public const int GameType = 0;
    public const int GameId = 6;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>
    /// Half the view's height: 10 units tall and 5.6 wide at 9:16, so the character's start at −3
    /// and the first planet at 1 are both in view, and the ±2 spread of the planets (±1.8 on
    /// patrol) keeps their arrows on the screen.
    /// </summary>
    public const float CameraSize = 5f;

    // A planet's parts in its own units; the game scales a planet to 0.12 … 0.2, so a body is
    // 0.96 to 1.6 units across in the world.
    public const float PlanetBodySize = 8f;
    public const float PlanetHitRadius = 4f;
    /// <summary>The arrow stands just off the body's rim so it shows on every colour.</summary>
    public static readonly Vector2 ArrowSize = new(2.6f, 3.2f);
    public const float ArrowCentre = 5.9f;
    public const float SkullSize = 5.2f;
    /// <summary>
    /// Set, not left to the shapes: a landing's torque of 120 … 220 spins a planet at 115 … 210
    /// degrees a second, quick enough to aim with a tap, slow enough to read the arrow.
    /// </summary>
    public const float PlanetInertia = 60f;

    /// <summary>The character's parts in its own units: at the flying scale 0.1 its face is 0.6 across.</summary>
    public const float FaceSize = 6f;
    public const float CharacterHitRadius = 2.5f;

    private const int SkyOrder = -100, ArrowOrder = 9, BodyOrder = 10, SkullOrder = 11, FaceOrder = 30, EffectOrder = 40;

    public static readonly Color SkullColour = Color.Rgb(0x6A, 0x66, 0x88);

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var ctrl = ArcadeScene.Open<GamePlanet_Control>(GameType, GameId, "GamePlanet");
        var res = engine.Resources;

        var cam = ArcadeScene.WorldCamera(CameraSize, Theme.Ink);
        ArcadeScene.SkyBackdrop(cam, res.LoadSprite("Sprites/Planet/sky"), CameraSize, SkyOrder);

        var play = ArcadeScene.PlayGround(ctrl);
        ctrl._PalanetsContainer = new GameObject("Planets", play.Transform).Transform;
        var body = res.LoadSprite("Sprites/Planet/planet");
        var arrow = res.LoadSprite("Sprites/Planet/arrow");
        var skull = res.LoadSprite("Sprites/Planet/skull");
        ctrl._PRFPlanet = new Template(parent => Planet(parent, body, arrow, skull));
        ctrl._CLRForPlanets = new[] { SkullColour, Theme.Coral, Theme.Sun, Theme.Mint, Theme.Sky, Theme.Grape };
        ctrl._DieFX = ArcadeScene.BurstEffect("DieFX", res.LoadSprite("Sprites/Arcade/burst"), Theme.Coral, 1.8f, 0.5f, EffectOrder);

        var cha = new GameObject("Character", play.Transform);
        cha.AddComponent(new CircleShape2D { Radius = CharacterHitRadius, IsTrigger = true });
        ctrl._CHA_OBJ = cha;
        ctrl._CHA_Avatar = ArcadeScene.AvatarBadge(cha.Transform, FaceSize, FaceOrder);

        var layer = ArcadeScene.GameLayer(SceneName);
        ctrl._Pregame = ArcadeScene.TapToStartPanel(layer, GameType, GameId, "Planet/Instruction", Theme.Sky);
        ctrl.AllContainerToHide();
    }

    private static GameObject Planet(Transform? parent, Sprite? bodyPicture, Sprite? arrowPicture, Sprite? skullPicture)
    {
        var go = new GameObject("Planet", parent);
        var rb = go.AddComponent<Body2D>();
        rb.Inertia = PlanetInertia;
        go.AddComponent(new CircleShape2D { Radius = PlanetHitRadius, IsTrigger = true });
        var relay = go.AddComponent<MyTRIGGER2D>();
        go.AddComponent<LiteMove_PathMove>();
        var planet = go.AddComponent<GamePlanet_Planet>();
        relay._EVEnter += planet.TheCharacterLandedOnMe;
        relay._EVExit += planet.TheCharacterEscapeMe;

        planet._MyArrow = Part(go.Transform, "Arrow", arrowPicture, ArrowSize, new Vector2(0, ArrowCentre), ArrowOrder);
        planet._MyBody = Part(go.Transform, "Body", bodyPicture, new Vector2(PlanetBodySize, PlanetBodySize), Vector2.Zero, BodyOrder);
        planet._MySkull = Part(go.Transform, "Skull", skullPicture, new Vector2(SkullSize, SkullSize), Vector2.Zero, SkullOrder);
        planet._MySkull.SetActive(false);
        return go;
    }

    private static GameObject Part(Transform parent, string name, Sprite? picture, Vector2 size, Vector2 at, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Size = size;
        sr.SortingOrder = order;
        return go;
    }
}
