using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_8": the camera, the play field with the obstacle groups' container and
/// the character, and the tap-to-start panel. Each group template is drawn here; the rules live in
/// <see cref="GameJumpy_Control"/> and <see cref="GameJumpy_ObGroup"/>.
/// </summary>
public static class JumpyScene
{
    public const int GameType = 0;
    public const int GameId = 8;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>10 units tall, 5.6 wide at 9:16: a group 6 units up starts to move as it comes into view.</summary>
    public const float CameraSize = 5f;
    /// <summary>
    /// With impulses of 300 up and 50 sideways this mass gives a jump of 5.6 units a second up and
    /// 0.9 sideways: each tap lifts the character about 1.6 units under gravity, four or five taps a
    /// group, and a few taps to one side carry it across the screen.
    /// </summary>
    public const float CharacterMass = 54f;
    public const float FaceSize = 0.5f;
    /// <summary>A little inside the face, so a graze of its edge is forgiven.</summary>
    public const float CharacterHitRadius = 0.2f;
    public const float BarThickness = 0.34f;

    private const int SkyOrder = -100, BarOrder = 10, FaceOrder = 30, EffectOrder = 40;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var ctrl = ArcadeScene.Open<GameJumpy_Control>(GameType, GameId, "GameJumpy");
        var res = engine.Resources;
        var cam = ArcadeScene.WorldCamera(CameraSize, Theme.Sky);
        ArcadeScene.SkyBackdrop(cam, res.LoadSprite("Sprites/Jumpy/sky"), CameraSize, SkyOrder);

        var play = ArcadeScene.PlayGround(ctrl);
        ctrl._OContainer = new GameObject("Obstacles", play.Transform).Transform;
        var bar = res.LoadSprite("Sprites/Jumpy/bar");
        ctrl._PRFObs = new[]
        {
            new Template(p => Gate(p, bar)),
            new Template(p => Spinner(p, bar)),
            new Template(p => TwinCrosses(p, bar)),
            new Template(p => Sliders(p, bar)),
            new Template(p => Windmill(p, bar)),
        };
        ctrl._FXDie = ArcadeScene.BurstEffect("DieFX", res.LoadSprite("Sprites/Arcade/burst"), Theme.Sun, 1.6f, 0.5f, EffectOrder);

        var cha = ArcadeScene.BodyCharacter(play.Transform, CharacterMass, CharacterHitRadius, out var relay);
        relay._EVEnter += () => ctrl.YouFailed(false);
        ctrl._CHA_OBJ = cha;
        ctrl._CHA_Avatar = ArcadeScene.AvatarBadge(cha.Transform, FaceSize, FaceOrder);

        var layer = ArcadeScene.GameLayer(SceneName);
        ctrl._Pregame = ArcadeScene.TapToStartPanel(layer, GameType, GameId, "Jumpy/Instruction", Theme.Grape);
        ctrl.AllContainerToHide();
    }

    private static GameObject Group(Transform? parent, string name, params Color[] colours)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<GameJumpy_ObGroup>()._CLPool = colours;
        return go;
    }

    private static Transform Part(Transform parent, Vector2 at)
    {
        var go = new GameObject("Part", parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>An obstacle piece: a bar picture with a body that follows its parents and a trigger the size of the bar.</summary>
    private static void Bar(Transform parent, Sprite? picture, Vector2 at, Vector2 size, float rotation = 0)
    {
        var go = new GameObject("Bar", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<Body2D>().IsKinematic = true;
        go.AddComponent(new BoxShape2D { Size = size, IsTrigger = true });
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Size = size;
        sr.SortingOrder = BarOrder;
    }

    private static void Slide(Transform t, Vector2 a, Vector2 b, float speed)
    {
        var m = t.GameObject.AddComponent<LiteMove_PathMove>();
        m._PathPoint = new[] { a, b };
        m._SPEED = speed;
        t.LocalPosition = a;
    }

    private static void Turn(Transform t, float degreesPerFrame) => t.GameObject.AddComponent<LiteMove_RotateFull>().rAngle = degreesPerFrame;

    // Each group stands at its own height 0 and spans the 5.6-wide view, in colours that stand out
    // on the light sky (no sky blue); every one leaves a way
    // through at least twice the character's width at some moment of its motion.

    /// <summary>Two walls with a 1.7-wide gap that slides from side to side.</summary>
    private static GameObject Gate(Transform? parent, Sprite? bar)
    {
        var go = Group(parent, "Gate", Theme.Coral, Theme.Grape);
        var slider = Part(go.Transform, Vector2.Zero);
        Slide(slider, new Vector2(-1.2f, 0), new Vector2(1.2f, 0), 1.1f);
        Bar(slider, bar, new Vector2(-2.45f, 0), new Vector2(3.2f, BarThickness));
        Bar(slider, bar, new Vector2(2.45f, 0), new Vector2(3.2f, BarThickness));
        return go;
    }

    /// <summary>One long bar turning about the middle: pass beside it, or through while it stands upright.</summary>
    private static GameObject Spinner(Transform? parent, Sprite? bar)
    {
        var go = Group(parent, "Spinner", Theme.Sun, Theme.Coral);
        var hub = Part(go.Transform, Vector2.Zero);
        Turn(hub, 1.6f);
        Bar(hub, bar, Vector2.Zero, new Vector2(3.6f, BarThickness));
        return go;
    }

    /// <summary>Two crosses turning against each other either side of a narrow middle lane.</summary>
    private static GameObject TwinCrosses(Transform? parent, Sprite? bar)
    {
        var go = Group(parent, "TwinCrosses", Theme.Grape, Theme.Mint);
        for (int side = -1; side <= 1; side += 2)
        {
            var hub = Part(go.Transform, new Vector2(side * 1.45f, 0));
            Turn(hub, side * 2f);
            Bar(hub, bar, Vector2.Zero, new Vector2(2.1f, BarThickness));
            Bar(hub, bar, Vector2.Zero, new Vector2(2.1f, BarThickness), 90f);
        }
        return go;
    }

    /// <summary>Three short bars sliding across at three heights, the middle one against the others.</summary>
    private static GameObject Sliders(Transform? parent, Sprite? bar)
    {
        var go = Group(parent, "Sliders", Theme.Mint, Theme.Coral);
        float[] ys = { -1.1f, 0.1f, 1.3f };
        float[] speeds = { 1.4f, 1.9f, 1.6f };
        for (int k = 0; k < 3; k++)
        {
            var s = Part(go.Transform, Vector2.Zero);
            float from = k == 1 ? 1.7f : -1.7f;
            Slide(s, new Vector2(from, ys[k]), new Vector2(-from, ys[k]), speeds[k]);
            Bar(s, bar, Vector2.Zero, new Vector2(1.5f, BarThickness));
        }
        return go;
    }

    /// <summary>A turning cross between two short walls: the gaps open as its arms swing past.</summary>
    private static GameObject Windmill(Transform? parent, Sprite? bar)
    {
        var go = Group(parent, "Windmill", Theme.Coral, Theme.Grape, Theme.Sun);
        Bar(go.Transform, bar, new Vector2(-2.55f, 0), new Vector2(1.3f, BarThickness));
        Bar(go.Transform, bar, new Vector2(2.55f, 0), new Vector2(1.3f, BarThickness));
        var hub = Part(go.Transform, Vector2.Zero);
        Turn(hub, 1.2f);
        Bar(hub, bar, Vector2.Zero, new Vector2(2.5f, BarThickness));
        Bar(hub, bar, Vector2.Zero, new Vector2(2.5f, BarThickness), 90f);
        return go;
    }
}
