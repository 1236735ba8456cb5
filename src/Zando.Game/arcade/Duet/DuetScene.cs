using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_1": the camera, the play field with the two characters and the obstacle
/// group templates, and the pre-game card. The rules live in <see cref="GameDuet_Control"/>.
/// World units; at a 9:16 screen the view is 5.6 wide and 10 high.
/// </summary>
public static class DuetScene
{
    public const int GameType = 0;
    public const int GameId = 1;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    public const float CameraSize = 5f;
    /// <summary>Character sizes before its scale (0.3 before the start, 0.1 in play): 0.6 units wide in play.</summary>
    public const float CardSize = 6f;
    public const float FaceSize = 4.5f;
    /// <summary>A touch counts a little inside the card's rounded corners.</summary>
    public const float HitRadius = 2.5f;
    /// <summary>
    /// With a push of 130 over a 0.02 s physics step, a mass of 0.8 climbs at 3.25 units a second: a
    /// group every 1.8 s, each in view for about 2 s before it arrives.
    /// </summary>
    public const float CharacterMass = 0.8f;
    /// <summary>
    /// The sideways push of 3.25 units a second dies away over 1 unit (speed ÷ drag), so each tap
    /// moves the pair from 1 unit either side of the middle to the middle and back, in about 0.6 s.
    /// </summary>
    public const float SidewaysDrag = 3.25f;

    /// <summary>Height of a bar: thin enough to see past, thick enough not to slip through in a physics step.</summary>
    public const float BarHeight = 0.42f;

    private const int BarOrder = 10, TrailOrder = 20, CharacterOrder = 30;

    private static readonly Color Background = Color.Rgb(0x3B, 0x2F, 0x6B);
    private static readonly Color[] Pool = { Theme.Coral, Theme.Sun, Theme.Mint, Theme.Sky };

    private static readonly Color[][] TrailColours =
    {
        new[] { Theme.Coral, Theme.Sun },
        new[] { Theme.Sky, Theme.Mint },
    };

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var ctrl = ArcadeScene.Open<GameDuet_Control>(GameType, GameId, "GameDuet");
        var res = engine.Resources;

        ArcadeScene.WorldCamera(CameraSize, Background);
        var play = ArcadeScene.PlayGround(ctrl);
        Sky(play.Transform);
        ctrl._OContainer = new GameObject("Obstacles", play.Transform).Transform;
        ctrl._PRFObs = new[]
        {
            new Template(p => Group(p, "Gate", Gate)),
            new Template(p => Group(p, "Walls", Walls)),
            new Template(p => Group(p, "Sliders", Sliders)),
            new Template(p => Group(p, "Spinner", Spinner)),
            new Template(p => Group(p, "Zigzag", Zigzag)),
            new Template(p => Group(p, "Doors", Doors)),
        };

        var card = res.LoadSprite("Sprites/Lane/runner");
        var trail = res.LoadSprite("Sprites/Lane/trail");
        for (int i = 0; i < 2; i++)
        {
            var cha = Character(play.Transform, i, card, trail, out var face);
            cha.GetComponent<MyTRIGGER2D>()!._EVEnter += ctrl.YouFailed;
            ctrl._CHA_OBJs[i] = cha;
            ctrl._CHA_Avatars[i] = face;
        }

        var layer = ArcadeScene.GameLayer(SceneName);
        ctrl._Pregame = ArcadeScene.TapToStartPanel(layer, GameType, GameId, "Duet/Instruction", Theme.Grape);
        ctrl.AllContainerToHide();
    }

    /// <summary>Dots of the house colours scattered over one view's height; they wrap as the camera climbs.</summary>
    private static void Sky(Transform parent)
    {
        var go = new GameObject("Sky", parent);
        // Spread by fixed irrational steps: even, and the same every time.
        static float Frac(float v) => v - MathF.Floor(v);
        var stars = new Transform[28];
        for (int i = 0; i < stars.Length; i++)
        {
            var dot = new GameObject("Dot" + i, go.Transform);
            dot.Transform.Position = new Vector2(Frac(i * 0.618034f) * 5.6f - 2.8f, Frac(i * 0.414214f + 0.1f) * 11f - 5.5f);
            var sr = dot.AddComponent<SpriteRenderer>();
            sr.Shape = SpriteShape.Circle;
            float d = 0.04f + Frac(i * 0.732051f) * 0.08f;
            sr.Size = new Vector2(d, d);
            sr.Color = Pool[i % Pool.Length].WithAlpha(0.25f + Frac(i * 0.236068f) * 0.3f);
            sr.SortingOrder = 0;
            stars[i] = dot.Transform;
        }
        go.AddComponent<WrapAroundCamera>()._Stars = stars;
    }

    // ---- groups: pieces lie within ±1 of the group's centre, so a recycled group has left the view ----

    private static GameObject Group(Transform? parent, string name, Action<GameDuet_OBGroup, Transform> layout)
    {
        var go = new GameObject(name, parent);
        var g = go.AddComponent<GameDuet_OBGroup>();
        g._CLPool = Pool;
        layout(g, go.Transform);
        return go;
    }

    /// <summary>A bar in the middle: pass it apart.</summary>
    private static void Gate(GameDuet_OBGroup g, Transform t) => Bar(t, new Vector2(0, 0), 1.2f);

    /// <summary>Bars from both edges leaving the middle open: pass it together.</summary>
    private static void Walls(GameDuet_OBGroup g, Transform t)
    {
        Bar(t, new Vector2(-1.95f, 0), 2.5f);
        Bar(t, new Vector2(1.95f, 0), 2.5f);
    }

    /// <summary>Two short bars that slide in to the middle and out again once near: wait for them, then go.</summary>
    private static void Sliders(GameDuet_OBGroup g, Transform t)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = Bar(t, new Vector2(side * 1.4f, 0), 1.1f);
            var mover = bar.AddComponent<LiteMove_PathMove>();
            // In to the middle and back out in about 1.3 s: the gap opens at the middle, then at the sides.
            mover._SPEED = 1.6f;
            mover._PathPoint = new[] { new Vector2(side * 1.4f, 0), new Vector2(side * 0.35f, 0) };
            g._EVCallTheMoveOn += () => mover.ChangeMyStatus(true);
            g._EVCallTheMoveOff += () => mover.ChangeMyStatus(false);
            g._EVVarious += () => { mover.ChangeMyStatus(false); mover.ResetToFirstPoint(); };
        }
    }

    /// <summary>A bar turning about the middle, starting at a random angle: pass it apart, clear of its ends.</summary>
    private static void Spinner(GameDuet_OBGroup g, Transform t)
    {
        var hub = new GameObject("Container", t);
        Bar(hub.Transform, Vector2.Zero, 1.3f);
        var spin = hub.AddComponent<LiteMove_RotateFull>();
        // 2.5° a frame: a half turn in 1.2 s, slow enough to read, quick enough to matter.
        spin.rAngle = 2.5f;
        g._EVCallTheMoveOn += () => spin.ChangeMyStatus(true);
        g._EVCallTheMoveOff += () => spin.ChangeMyStatus(false);
        g._EVVarious += () =>
        {
            spin.ChangeMyStatus(false);
            spin.SetMyAngle(g.Engine.Random.Range(0f, 180f));
            if (UTIL_Numbers.ChanceByPercentage(50)) spin.ReverseMyAnge();
        };
    }

    /// <summary>A middle bar, then edge bars just behind it: apart, then together.</summary>
    private static void Zigzag(GameDuet_OBGroup g, Transform t)
    {
        Bar(t, new Vector2(0, -0.8f), 1.2f);
        Bar(t, new Vector2(-2.05f, 0.8f), 2.3f);
        Bar(t, new Vector2(2.05f, 0.8f), 2.3f);
    }

    /// <summary>Edge bars that close in and open again once near: together while they are closed, apart while open.</summary>
    private static void Doors(GameDuet_OBGroup g, Transform t)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = Bar(t, new Vector2(side * 2.9f, 0), 2.6f);
            var mover = bar.AddComponent<LiteMove_PathMove>();
            mover._SPEED = 1.3f;
            mover._PathPoint = new[] { new Vector2(side * 2.9f, 0), new Vector2(side * 1.95f, 0) };
            g._EVCallTheMoveOn += () => mover.ChangeMyStatus(true);
            g._EVCallTheMoveOff += () => mover.ChangeMyStatus(false);
            g._EVVarious += () => { mover.ChangeMyStatus(false); mover.ResetToFirstPoint(); };
        }
    }

    /// <summary>A pill-shaped piece: a box with a disc at each end, all tinted by the group; its body makes it an obstacle.</summary>
    private static GameObject Bar(Transform parent, Vector2 at, float length)
    {
        var go = new GameObject("Container", parent);
        go.Transform.LocalPosition = at;
        float core = Math.Max(0.01f, length - BarHeight);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(core, BarHeight);
        sr.SortingOrder = BarOrder;
        for (int end = -1; end <= 1; end += 2)
        {
            var cap = new GameObject("Container", go.Transform);
            cap.Transform.LocalPosition = new Vector2(end * core / 2f, 0);
            var disc = cap.AddComponent<SpriteRenderer>();
            disc.Shape = SpriteShape.Circle;
            disc.Size = new Vector2(BarHeight, BarHeight);
            disc.SortingOrder = BarOrder;
        }
        var body = go.AddComponent<Body2D>();
        body.IsKinematic = true;
        // The round ends are forgiven: the hit box is the bar less a little at each end.
        go.AddComponent(new BoxShape2D { Size = new Vector2(length - 0.1f, BarHeight * 0.85f), IsTrigger = true });
        return go;
    }

    private static GameObject Character(Transform parent, int side, Sprite? card, Sprite? trailPicture, out SpriteRenderer face)
    {
        var go = new GameObject("Character" + side, parent);
        var back = go.AddComponent<SpriteRenderer>();
        back.Sprite = card;
        back.Size = new Vector2(CardSize, CardSize);
        back.SortingOrder = CharacterOrder;
        var body = go.AddComponent<Body2D>();
        body.IsKinematic = true;
        body.Mass = CharacterMass;
        body.FixedRotation = true;
        go.AddComponent(new HorizontalDrag { _Drag = SidewaysDrag });
        go.AddComponent(new CircleShape2D { Radius = HitRadius, IsTrigger = true });
        go.AddComponent<MyTRIGGER2D>();

        ArcadeScene.Trail(go, trailPicture, 0.45f, 0.4f, 0.05f, TrailColours[side][0], TrailColours[side][1], 0.04f, TrailOrder);

        var faceGo = new GameObject("Avatar", go.Transform);
        face = faceGo.AddComponent<SpriteRenderer>();
        face.Size = new Vector2(FaceSize, FaceSize);
        face.SortingOrder = CharacterOrder + 1;
        return go;
    }
}
