using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_9": the camera under an evening sky, the play field with the enemies'
/// container and the character with its two arrows, and the pre-game panel. The rules live in
/// <see cref="GameFly_Control"/>, <see cref="GameFly_Enemy"/> and <see cref="GameFly_Missile"/>.
/// </summary>
public static class FlyScene
{
    public const int GameType = 0;
    public const int GameId = 9;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>10 units tall, 5.6 wide at 9:16: enemies at ±2 stand inside the edges, about five pairs in view.</summary>
    public const float CameraSize = 5f;
    /// <summary>With pushes of 200 this mass flies the character at 3.3 units a second: an enemy gap of 2 in 0.6 s.</summary>
    public const float CharacterMass = 60f;
    // The character's parts in its own units: 1.2 across at the pre-game scale 0.3, 0.4 in flight at 0.1.
    public const float FaceSize = 4f;
    public const float CharacterHitRadius = 1.5f;
    public const float ArrowOffset = 3.1f;
    public static readonly Vector2 ArrowSize = new(1.6f, 2f);
    public const float EnemySize = 0.8f;
    public static readonly Vector2 MissileSize = new(0.2f, 0.4f);
    public const float MissileHitRadius = 0.1f;
    /// <summary>With pushes of 100 … 160 a missile flies at 3.1 … 5 units a second: quick, but slow enough to dodge.</summary>
    public const float MissileMass = 32f;

    private const int SkyOrder = -100, MissileOrder = 8, EnemyOrder = 10, ArrowOrder = 29, FaceOrder = 30, EffectOrder = 40;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var ctrl = ArcadeScene.Open<GameFly_Control>(GameType, GameId, "GameFly");
        var res = engine.Resources;
        var cam = ArcadeScene.WorldCamera(CameraSize, Theme.Grape);
        ArcadeScene.SkyBackdrop(cam, res.LoadSprite("Sprites/Fly/sky"), CameraSize, SkyOrder);

        var play = ArcadeScene.PlayGround(ctrl);
        ctrl._OContainer = new GameObject("Enemies", play.Transform).Transform;
        var enemy = res.LoadSprite("Sprites/Fly/enemy");
        var missile = res.LoadSprite("Sprites/Fly/missile");
        var shot = res.LoadAudio("SFX/missile");
        var burst = res.LoadSprite("Sprites/Arcade/burst");
        var flash = ArcadeScene.BurstEffect("FiredFX", burst, Theme.Sun, 0.7f, 0.3f, EffectOrder);
        ctrl._PRFEnemy = new Template(p => Enemy(p, enemy, missile, shot, flash));
        ctrl._FXDie = ArcadeScene.BurstEffect("DieFX", burst, Theme.Coral, 1.6f, 0.5f, EffectOrder);

        var cha = ArcadeScene.BodyCharacter(play.Transform, CharacterMass, CharacterHitRadius, out var relay);
        relay._EVEnter += () => ctrl.YouFailed(false);
        ctrl._CHA_OBJ = cha;
        ctrl._CHA_Avatar = ArcadeScene.AvatarBadge(cha.Transform, FaceSize, FaceOrder);
        var arrow = res.LoadSprite("Sprites/Planet/arrow");
        ctrl._CHA_ArrowUp = Arrow(cha.Transform, "ArrowUp", arrow, ArrowOffset, 0f);
        ctrl._CHA_ArrowDown = Arrow(cha.Transform, "ArrowDown", arrow, -ArrowOffset, 180f);

        var layer = ArcadeScene.GameLayer(SceneName);
        ctrl._Pregame = ArcadeScene.PreGamePanel(layer, GameType, GameId, "Fly/Instruction", ctrl.ClickStartGame, Theme.Coral);
        ctrl.AllContainerToHide();
    }

    private static GameObject Arrow(Transform parent, string name, Sprite? picture, float y, float rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector2(0, y);
        go.Transform.LocalRotation = rotation;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Color = Theme.Sun;
        sr.Size = ArrowSize;
        sr.SortingOrder = ArrowOrder;
        return go;
    }

    private static GameObject Enemy(Transform? parent, Sprite? picture, Sprite? missilePicture, AudioClip? shot, Func<GameObject> flash)
    {
        var go = new GameObject("Enemy", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Size = new Vector2(EnemySize, EnemySize);
        sr.SortingOrder = EnemyOrder;
        // Each enemy fires with its own voice, so shots overlap instead of cutting each other off.
        go.AddComponent<AudioPlayer>().Clip = shot;
        var e = go.AddComponent<GameFly_Enemy>();
        e.firedFX = flash;

        var m = new GameObject("Missile", go.Transform);
        var msr = m.AddComponent<SpriteRenderer>();
        msr.Sprite = missilePicture;
        msr.Size = MissileSize;
        msr.SortingOrder = MissileOrder;
        var mb = m.AddComponent<Body2D>();
        mb.Mass = MissileMass;
        mb.FixedRotation = true;
        mb.IsKinematic = true;
        m.AddComponent(new CircleShape2D { Radius = MissileHitRadius, IsTrigger = true });
        m.AddComponent<GameFly_Missile>();
        e.myBullet = m;
        return go;
    }
}
