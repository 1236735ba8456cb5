using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_2": the camera over a sky with far clouds, the play field with the pad
/// column and the ball, the landing puff, and the pre-game card. The rules live in
/// <see cref="GameDrop_Control"/>. World units; at a 9:16 screen the view is 5.6 wide and 10 high.
/// </summary>
public static class DropScene
{
    public const int GameType = 0;
    public const int GameId = 2;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    public const float CameraSize = 5f;
    /// <summary>A pad: from x = ±1.6 it reaches 2.25 from the middle, inside the 2.8 half-width of the view.</summary>
    public static readonly Vector2 PadSize = new(1.3f, 0.45f);
    /// <summary>What the ball stands on: the flat middle of the cloud, its bumps are only looks.</summary>
    public static readonly Vector2 PadSolid = new(1.22f, 0.2f);
    /// <summary>The ball: small enough to drop between two pads' ends, big enough to read the face on it.</summary>
    public const float BallRadius = 0.3f;
    /// <summary>A landing puffs while the ball is still a hair above the pad.</summary>
    public const float BallLandingRadius = 0.36f;
    /// <summary>A little bounce so a landing reads, and friction that lets a tilted pad roll the ball off without a skid.</summary>
    public const float BallBounce = 0.25f, BallFriction = 0.5f;
    /// <summary>
    /// Rolling resistance: a ball rolling on a level pad loses most of its speed within half a
    /// pad, so a landing can be caught by tilting back; without it the ball keeps every bit of
    /// speed it gathered and flies off the far end.
    /// </summary>
    public const float BallRollingDrag = 3f;

    private const int FarOrder = 0, PadOrder = 10, BallOrder = 20, PuffOrder = 30;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var ctrl = ArcadeScene.Open<GameDrop_Control>(GameType, GameId, "GameDrop");
        var res = engine.Resources;

        ArcadeScene.WorldCamera(CameraSize, Theme.Sky);
        var play = ArcadeScene.PlayGround(ctrl);
        FarClouds(play.Transform, res.LoadSprite("Sprites/Drop/far_cloud"));
        ctrl._CContainer = new GameObject("Pads", play.Transform).Transform;
        var looks = new[] { res.LoadSprite("Sprites/Drop/pad_0"), res.LoadSprite("Sprites/Drop/pad_1"), res.LoadSprite("Sprites/Drop/pad_2") };
        ctrl._PRFPad = new Template(parent => Pad(parent, looks));

        var puff = res.LoadSprite("Sprites/Drop/puff");
        ctrl._SmokeFX = () => Puff(puff);

        var ball = Ball(play.Transform, res.LoadSprite("Sprites/Drop/ball"), out var face);
        ball.GetComponent<MyTRIGGER2D>()!._EVEnter += ctrl.OneMoreCloudLanded;
        ctrl._CHA_OBJ = ball;
        ctrl._CHA_Avatar = face;

        var layer = ArcadeScene.GameLayer(SceneName);
        ctrl._Pregame = ArcadeScene.TapToStartPanel(layer, GameType, GameId, "Drop/Instruction", Theme.Sun, centreY: 380f);
        ctrl.AllContainerToHide();
    }

    private static GameObject Pad(Transform? parent, Sprite?[] looks)
    {
        var go = new GameObject("PAD", parent);
        var pad = go.AddComponent<GameDrop_Pad>();
        pad._MyPads = new SpriteRenderer[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var look = new GameObject("Look" + i, go.Transform);
            var sr = look.AddComponent<SpriteRenderer>();
            sr.Sprite = looks[i];
            sr.Color = looks[i] == null ? Theme.White : Color.White;
            sr.Size = PadSize;
            sr.SortingOrder = PadOrder;
            pad._MyPads[i] = sr;
        }
        var body = go.AddComponent<Body2D>();
        body.IsKinematic = true;
        go.AddComponent(new BoxShape2D { Size = PadSolid, Offset = new Vector2(0, -0.04f), Friction = BallFriction });
        return go;
    }

    private static GameObject Ball(Transform parent, Sprite? picture, out SpriteRenderer face)
    {
        var go = new GameObject("Ball", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Size = new Vector2(2 * BallRadius, 2 * BallRadius);
        sr.SortingOrder = BallOrder;
        var body = go.AddComponent<Body2D>();
        body.IsKinematic = true;
        body.Mass = 1f;
        body.AngularDamping = BallRollingDrag;
        go.AddComponent(new CircleShape2D { Radius = BallRadius, Restitution = BallBounce, Friction = BallFriction });
        go.AddComponent(new CircleShape2D { Radius = BallLandingRadius, IsTrigger = true });
        go.AddComponent<MyTRIGGER2D>();
        var faceGo = new GameObject("Avatar", go.Transform);
        face = faceGo.AddComponent<SpriteRenderer>();
        face.Size = new Vector2(1.3f * BallRadius, 1.3f * BallRadius);
        face.SortingOrder = BallOrder + 1;
        return go;
    }

    private static GameObject Puff(Sprite? picture)
    {
        var go = new GameObject("Puff");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Size = new Vector2(0.8f, 0.8f);
        sr.SortingOrder = PuffOrder;
        go.AddComponent(new ArcadeEffect { _Seconds = 0.45f, _FromScale = 0.6f, _ToScale = 1.5f });
        return go;
    }

    /// <summary>Faint clouds far behind the pads, wrapping as the camera falls.</summary>
    private static void FarClouds(Transform parent, Sprite? picture)
    {
        var go = new GameObject("Sky", parent);
        var clouds = new Transform[7];
        static float Frac(float v) => v - MathF.Floor(v);
        for (int i = 0; i < clouds.Length; i++)
        {
            var c = new GameObject("FarCloud" + i, go.Transform);
            c.Transform.Position = new Vector2(Frac(i * 0.618034f) * 5.2f - 2.6f, i * 11f / clouds.Length - 5.5f);
            var sr = c.AddComponent<SpriteRenderer>();
            sr.Sprite = picture;
            float w = 1.2f + Frac(i * 0.414214f) * 1.2f;
            sr.Size = new Vector2(w, w / 2f);
            sr.Color = Color.White.WithAlpha(0.22f + Frac(i * 0.732051f) * 0.18f);
            sr.SortingOrder = FarOrder;
            clouds[i] = c.Transform;
        }
        go.AddComponent<WrapAroundCamera>()._Stars = clouds;
    }
}
