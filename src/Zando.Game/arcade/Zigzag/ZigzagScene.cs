using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_5": the camera, the play field with the path's container and the runner,
/// and the pre-game panel. The rules live in <see cref="GameZicZag_Control"/>.
/// </summary>
public static class ZigzagScene
{
    public const int GameType = 0;
    public const int GameId = 5;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>Half the view's height: at 9:16 the view is 4.72 wide, the path's ±1.755 with the tips of its turned tiles (±2.34).</summary>
    public const float CameraSize = 4.2f;

    /// <summary>
    /// A block is a tile turned 45° so consecutive blocks, 0.585 apart each way, lie edge to edge
    /// along the path: the 0.827 step along the path is just under the tile's side, so each tile
    /// overlaps the next and the runner is on the next before it is off the last. The overlap is
    /// kept thin on purpose: at a bend the blocks before and after it meet tip to tip by the same
    /// amount, and a wide meeting would let a runner that turned late cut the corner.
    /// </summary>
    public const float BlockSide = 0.83f;
    /// <summary>The runner's contact is nearly a point, for the same reason: its middle must stay on the path.</summary>
    public const float RunnerHitRadius = 0.01f;
    public const float RunnerFaceSize = 0.42f;
    /// <summary>With impulses of 100 this mass gives 1.67 units a second each way at the start, 6.7 at the top speed.</summary>
    public const float RunnerMass = 60f;

    // Back to front: tiles, trail, runner.
    private const int BlockOrder = 0, TrailOrder = 20, RunnerOrder = 30;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var ctrl = ArcadeScene.Open<GameZicZag_Control>(GameType, GameId, "GameZicZag");
        var res = engine.Resources;
        ArcadeScene.WorldCamera(CameraSize, Theme.Grape);

        var play = ArcadeScene.PlayGround(ctrl);
        ctrl._PathContainer = new GameObject("Path", play.Transform).Transform;
        var tiles = new[] { res.LoadSprite("Sprites/Zigzag/tile_0"), res.LoadSprite("Sprites/Zigzag/tile_1") };
        int made = 0;
        ctrl._PRFBock = new Template(parent => Block(parent, tiles[made++ % tiles.Length]));

        var runner = Runner(play.Transform, res.LoadSprite("Sprites/Lane/trail"), out var face);
        ctrl._CHA_OBJ = runner;
        ctrl._CHA_Avatar = face;

        var layer = ArcadeScene.GameLayer(SceneName);
        ctrl._Pregame = ArcadeScene.PreGamePanel(layer, GameType, GameId, "Zigzag/Instruction", ctrl.ClickStartGame, Theme.Coral);
        ctrl.AllContainerToHide();
    }

    private static GameObject Block(Transform? parent, Sprite? picture)
    {
        var go = new GameObject("Block", parent);
        go.Transform.LocalRotation = 45f;
        go.Transform.LocalScale = new Vector2(BlockSide, BlockSide);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Color = picture == null ? Theme.Sun : Color.White;
        sr.Size = Vector2.One;
        sr.SortingOrder = BlockOrder;
        var hit = new GameObject("BLOCK", go.Transform);
        hit.AddComponent(new BoxShape2D { Size = Vector2.One, IsTrigger = true });
        return go;
    }

    private static GameObject Runner(Transform parent, Sprite? trailPicture, out SpriteRenderer face)
    {
        var go = new GameObject("Runner", parent);
        var body = go.AddComponent<Body2D>();
        body.Mass = RunnerMass;
        body.FixedRotation = true;
        go.AddComponent(new CircleShape2D { Radius = RunnerHitRadius, IsTrigger = true });
        go.AddComponent<GameZicZag_Character>();

        ArcadeScene.Trail(go, trailPicture, 0.35f, 0.3f, 0.04f, Theme.White, Theme.Sun, 0.03f, TrailOrder);

        face = ArcadeScene.AvatarBadge(go.Transform, RunnerFaceSize, RunnerOrder);
        return go;
    }
}
