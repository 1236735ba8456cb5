using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_3" on the game's interface layer (canvas units of the 1080 × 1920
/// screen, centred): the track, its two stops, the coin and its markers, the character, the
/// monsters' container and template, the effects, and the pre-game card below the character. The
/// rules live in <see cref="GameUpDown_Control"/>.
/// </summary>
public static class UpDownScene
{
    public const int GameType = 0;
    public const int GameId = 3;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>
    /// The character's mass: a push of 250 moves it at 500 units a second, so it runs from one coin
    /// to the other (900 units) in 1.8 s, a little quicker than a monster crosses half the screen.
    /// </summary>
    public const float CharacterMass = 0.5f;
    /// <summary>The character's solid outline at its play size (80): a graze of the avatar's corner is forgiven.</summary>
    public const float CharacterRadius = 34f;
    /// <summary>
    /// The two stops that keep the character on the screen: their inner faces are 40 units beyond
    /// the coin places, so the character comes to rest right on a coin.
    /// </summary>
    public static readonly Vector2 StopSize = new(300, 60);
    public const float StopCentre = 450f + 40f + 30f;
    public const float MonsterSize = 110f;
    /// <summary>A monster hurts within its round body, not its wings and horns.</summary>
    public static readonly Vector2 MonsterHit = new(78, 74);
    public const float CoinSize = 96f;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        ArcadeScene.NotePlaying(GameType, GameId);
        var res = engine.Resources;
        var layer = Theme.Layer(SceneName, ArcadeScene.LayerOrder, Theme.Grape).Transform;
        var ctrl = ArcadeScene.Controller<GameUpDown_Control>("GameUpDown");

        var play = GameObject.CreateUI("PlayGround", layer);
        play.RectTransform!.Stretch();
        ctrl._PlayGround = play;
        var p = play.Transform;

        var track = Ui.Image(p, "Track", new Vector2(150, 1080), Theme.Ink.WithAlpha(0.22f), Theme.ButtonSprite).At(0.5f, 0.5f);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        for (int end = -1; end <= 1; end += 2)
        {
            var stop = Ui.Image(p, end > 0 ? "TopStop" : "BottomStop", StopSize, Theme.Ink.WithAlpha(0.35f), Theme.ButtonSprite)
                .At(0.5f, 0.5f, 0, end * StopCentre);
            stop.Type = ImageType.Sliced;
            stop.RaycastTarget = false;
            stop.GameObject.AddComponent(new BoxShape2D { Size = StopSize });
        }

        var marker = res.LoadSprite("Sprites/UpDown/marker");
        ctrl._FXTop = Marker(p, "FXTop", marker, 450f);
        ctrl._FXBottom = Marker(p, "FXBottom", marker, -450f);

        var coin = Ui.Image(p, "Coin", new Vector2(CoinSize, CoinSize), Color.White, res.LoadSprite("Sprites/UpDown/coin")).At(0.5f, 0.5f, 0, 450f);
        coin.RaycastTarget = false;
        coin.GameObject.AddComponent(new CircleShape2D { Radius = CoinSize * 0.42f, IsTrigger = true });
        var coinRelay = coin.GameObject.AddComponent<MyTRIGGER2D>();
        ctrl._COIN_OBject = coin.GameObject;

        var monsters = GameObject.CreateUI("Monsters", p);
        monsters.RectTransform!.Stretch();
        ctrl._OContainer = monsters.Transform;
        var looks = new[] { res.LoadSprite("Sprites/UpDown/monster_0"), res.LoadSprite("Sprites/UpDown/monster_1"), res.LoadSprite("Sprites/UpDown/monster_2") };
        int made = 0;
        ctrl._PRFPbstacle = new Template(parent => Monster(parent!, looks[made++ % looks.Length]));

        var cha = Theme.Framed(p, "Character", null, 1f).At(0.5f, 0.5f);
        var chaRt = cha.RectTransform!;
        chaRt.SizeDelta = ctrl._ChaSize_Ori;
        var picture = cha.Transform.Find("Picture")!.GameObject;
        // The avatar fills the card less its white edge, whatever size the card is.
        picture.RectTransform!.Stretch(10, 10, 10, 10);
        ctrl._CHA_Avatar = picture.GetComponent<Image>();
        var body = cha.GameObject.AddComponent<Body2D>();
        body.IsKinematic = true;
        body.Mass = CharacterMass;
        body.FixedRotation = true;
        cha.GameObject.AddComponent(new CircleShape2D { Radius = CharacterRadius, Restitution = 0f, Friction = 0f });
        var relay = cha.GameObject.AddComponent<MyTRIGGER2D>();
        relay._EVEnter += ctrl.YouFailed;
        ctrl._CHA_OBJ = cha.GameObject;

        coinRelay._MyTargetCheckType = MyTRIGGER2D.CheckTargetType.ByGameobject;
        coinRelay._MatchedObjects = new[] { cha.GameObject };
        coinRelay._EVEnter += ctrl.CoinCollected;

        var fx = GameObject.CreateUI("Effects", p);
        fx.RectTransform!.Stretch();
        var burst = res.LoadSprite("Sprites/UpDown/burst");
        var sparkle = res.LoadSprite("Sprites/UpDown/sparkle");
        ctrl._FXDie = () => Effect(fx.Transform, "FXDie", burst, 260f, 0.6f);
        ctrl._FXCollected = () => Effect(fx.Transform, "FXCollected", sparkle, 220f, 0.45f);

        ctrl._Pregame = ArcadeScene.TapToStartPanel(layer, GameType, GameId, "UpDown/Instruction", Theme.Sun, centreY: -520f);
        ctrl.AllContainerToHide();
    }

    private static GameObject Marker(Transform p, string name, Sprite? picture, float y)
    {
        var img = Ui.Image(p, name, new Vector2(190, 190), Color.White, picture).At(0.5f, 0.5f, 0, y);
        img.RaycastTarget = false;
        img.GameObject.AddComponent<MarkerPulse>();
        return img.GameObject;
    }

    private static GameObject Monster(Transform parent, Sprite? look)
    {
        var img = Ui.Image(parent, "MONSTER", new Vector2(MonsterSize, MonsterSize), look == null ? Theme.Coral : Color.White, look).At(0.5f, 0.5f);
        img.RaycastTarget = false;
        var go = img.GameObject;
        go.AddComponent(new BoxShape2D { Size = MonsterHit, Offset = new Vector2(0, -6), IsTrigger = true });
        var path = go.AddComponent<LiteMoveUI_Path>();
        // Looping, so every spawn starts again from its first point; back to the pool at the end.
        path._LoopMove = true;
        path._EVEndPosition = () => go.SetActive(false);
        return go;
    }

    private static GameObject Effect(Transform parent, string name, Sprite? picture, float size, float seconds)
    {
        var img = Ui.Image(parent, name, new Vector2(size, size), Color.White, picture).At(0.5f, 0.5f);
        img.RaycastTarget = false;
        img.GameObject.AddComponent(new ArcadeEffect { _Seconds = seconds, _FromScale = 0.5f, _ToScale = 1.3f, _StartAlpha = 1f });
        return img.GameObject;
    }

    /// <summary>Breathes the coin's marker so the eye finds the next coin.</summary>
    private sealed class MarkerPulse : Component
    {
        protected override void Update()
        {
            float s = 1f + 0.08f * MathF.Sin(Clock.Time * 6f);
            Transform.LocalScale = new Vector2(s, s);
        }
    }
}
