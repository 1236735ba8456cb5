using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_7": the camera with the recycling area, the play field with its road and
/// block containers and the two runners, and the pre-game panel. The rules live in <see cref="GameLane_Control"/>.
/// </summary>
public static class LaneScene
{
    public const int GameType = 0;
    public const int GameId = 7;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>Half the view's height in world units: at a 9:16 screen the view is 5.4 wide, the road with its kerbs.</summary>
    public const float CameraSize = 4.8f;

    /// <summary>The road picture's size in world units; its height is one segment.</summary>
    public static readonly Vector2 RoadSize = new(6f, 2.55f);
    public const float BlockSize = 0.86f;
    /// <summary>A block hurts a little inside its picture, so a graze of its rounded corner is forgiven.</summary>
    public const float BlockHitSize = 0.72f;
    /// <summary>Runner sizes before its scale (0.2 before the start, 0.1 while running).</summary>
    public const float RunnerCardSize = 6f;
    public const float RunnerFaceSize = 4.5f;
    public const float RunnerHitRadius = 2.6f;

    /// <summary>The recycling area, around the camera: from 6 below its centre (well under the bottom edge) to 10 above.</summary>
    public static readonly Vector2 RecyclingAreaSize = new(8f, 16f);
    public static readonly Vector2 RecyclingAreaOffset = new(0f, 2f);

    // Back to front: road, blocks, trails, runners.
    private const int RoadOrder = 0, BlockOrder = 10, TrailOrder = 20, RunnerOrder = 30;

    private static readonly Color[][] TrailColours =
    {
        new[] { Theme.Coral, Theme.Sun },
        new[] { Theme.Sky, Theme.Grape },
    };

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var ctrl = ArcadeScene.Open<GameLane_Control>(GameType, GameId, "GameLane");
        var res = engine.Resources;

        var cam = ArcadeScene.WorldCamera(CameraSize, Theme.Mint);
        var area = new GameObject("RecyclingArea", cam.Transform);
        area.AddComponent(new BoxShape2D { Size = RecyclingAreaSize, Offset = RecyclingAreaOffset, IsTrigger = true });
        ctrl._SpawnTrigger = area.AddComponent<MyTRIGGER2D>();

        var play = ArcadeScene.PlayGround(ctrl);
        ctrl._RContainer = new GameObject("Road", play.Transform).Transform;
        ctrl._OContainer = new GameObject("Obstacles", play.Transform).Transform;

        var road = res.LoadSprite("Sprites/Lane/road");
        ctrl._PRFRoad = new Template(parent => RoadSegment(parent, road));
        var blocks = new[] { res.LoadSprite("Sprites/Lane/block_0"), res.LoadSprite("Sprites/Lane/block_1"), res.LoadSprite("Sprites/Lane/block_2") };
        int made = 0;
        ctrl._PRFObs = new Template(parent => Block(parent, blocks[made++ % blocks.Length]));

        var card = res.LoadSprite("Sprites/Lane/runner");
        var trail = res.LoadSprite("Sprites/Lane/trail");
        for (int i = 0; i < 2; i++)
        {
            var runner = Runner(play.Transform, i, card, trail, out var face);
            runner.GetComponent<MyTRIGGER2D>()!._EVEnter += ctrl.YouFailed;
            ctrl._CHA_OBJs[i] = runner;
            ctrl._CHA_Avatars[i] = face;
        }

        var layer = ArcadeScene.GameLayer(SceneName);
        ctrl._Pregame = ArcadeScene.PreGamePanel(layer, GameType, GameId, "Lane/Instruction", ctrl.ClickStartGame, Theme.Coral);
        // Nothing of the game shows before its set-up has put the loading cover up.
        ctrl.AllContainerToHide();
    }

    private static GameObject RoadSegment(Transform? parent, Sprite? picture)
    {
        var go = new GameObject("RoadBlock", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Color = picture == null ? Theme.Ink : Color.White;
        sr.Size = RoadSize;
        sr.SortingOrder = RoadOrder;
        // Only the recycling area needs to see a segment: a thin spine down the middle meets no block.
        go.AddComponent(new BoxShape2D { Size = new Vector2(0.1f, RoadSize.Y), IsTrigger = true });
        return go;
    }

    private static GameObject Block(Transform? parent, Sprite? picture)
    {
        var go = new GameObject("OBSTACLE", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Color = picture == null ? Theme.Coral : Color.White;
        sr.Size = new Vector2(BlockSize, BlockSize);
        sr.SortingOrder = BlockOrder;
        go.AddComponent(new BoxShape2D { Size = new Vector2(BlockHitSize, BlockHitSize), IsTrigger = true });
        return go;
    }

    private static GameObject Runner(Transform parent, int side, Sprite? card, Sprite? trailPicture, out SpriteRenderer face)
    {
        var go = new GameObject("Runner" + side, parent);
        var back = go.AddComponent<SpriteRenderer>();
        back.Sprite = card;
        back.Size = new Vector2(RunnerCardSize, RunnerCardSize);
        back.SortingOrder = RunnerOrder;
        go.AddComponent(new CircleShape2D { Radius = RunnerHitRadius, IsTrigger = true });
        go.AddComponent<MyTRIGGER2D>();

        ArcadeScene.Trail(go, trailPicture, 0.28f, 0.42f, 0.06f, TrailColours[side][0], TrailColours[side][1], 0.04f, TrailOrder);

        var faceGo = new GameObject("Avatar", go.Transform);
        face = faceGo.AddComponent<SpriteRenderer>();
        face.Size = new Vector2(RunnerFaceSize, RunnerFaceSize);
        face.SortingOrder = RunnerOrder + 1;
        return go;
    }
}
