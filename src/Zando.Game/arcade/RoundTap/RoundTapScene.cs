using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_0", all on the game's interface layer (canvas units of the 1080 × 1920
/// screen): the countdown badge, the named member, the clock face with its ring of avatar slots
/// and its hand, and the pre-game card. The rules live in <see cref="GameRoundControl"/>.
/// </summary>
public static class RoundTapScene
{
    public const int GameType = 0;
    public const int GameId = 0;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>Slots on the ring: the game lowers its largest ring to the number of members.</summary>
    public const int Slots = 4;
    /// <summary>Centre of the clock, low enough that the pre-game card leaves most of the ring in view.</summary>
    public static readonly Vector2 ClockCentre = new(0, -260);
    /// <summary>Distance of the avatars' centres from the clock's centre.</summary>
    public const float RingRadius = 330f;
    public const float AvatarSize = 190f;
    /// <summary>
    /// An avatar counts as pointed at while the hand's tip is within this radius of its centre: about
    /// ±20° of the ring, under half the gap between four avatars, so the hand never points at two.
    /// </summary>
    public const float AvatarHitRadius = 100f;
    /// <summary>The tip: a thin strip across the ring's line, where the hand meets the avatars.</summary>
    public static readonly Vector2 TipSize = new(24f, 150f);
    /// <summary>
    /// Inertia of the ring and of the hand: with one torque push over a 0.02 s physics step, the
    /// start torque of 90 turns each at about 64°/s (the hand sweeps the ring in about 2.8 s) and
    /// the top torque of 180 at about 129°/s (1.4 s): calm at first, quick by the end.
    /// </summary>
    public const float TurnInertia = 1.6f;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        ArcadeScene.NotePlaying(GameType, GameId);
        var res = engine.Resources;

        var layerCanvas = Theme.Layer(SceneName, ArcadeScene.LayerOrder, Theme.Sky);
        var layer = layerCanvas.Transform;
        var ctrl = ArcadeScene.Controller<GameRoundControl>("GameRound");
        Decor(layer);

        var play = GameObject.CreateUI("PlayUI", layer);
        play.RectTransform!.Stretch();
        ctrl._PlayUI = play;
        var p = play.Transform;

        // Countdown badge top right, where the overlay leaves room (its header is in the middle).
        var (badge, timer) = ArcadeScene.CountdownBadge(play, Theme.Coral);
        ctrl._TimerLabel = badge.GameObject;
        ctrl.theTimer = timer;

        // The member to find, on a cream pill above the clock.
        Theme.Translated(p, "Find", "RoundTap/Find", Theme.SmallSize + 4, new Vector2(860, 70), Theme.White, bold: true, upper: true)
            .At(0.5f, 0.5f, 0, 420);
        var pill = Theme.Panel(p, "Order", new Vector2(620, 170), Theme.Cream).At(0.5f, 0.5f, 0, 300);
        pill.RaycastTarget = false;
        ctrl._OrderText = Theme.Text(pill.Transform, "Name", "", Theme.TitleSize + 10, new Vector2(560, 130), Theme.Ink, bold: true);

        var face = Ui.Image(p, "ClockFace", new Vector2(860, 860), Color.White, res.LoadSprite("Sprites/Round/face"))
            .At(0.5f, 0.5f, ClockCentre.X, ClockCentre.Y);
        face.RaycastTarget = false;

        // The ring: one slot per avatar, each turned to its place; the avatar sits at the slot's top.
        var group = GameObject.CreateUI("MemGroup", p);
        group.RectTransform!.SizeDelta = Vector2.Zero;
        group.At(0.5f, 0.5f, ClockCentre.X, ClockCentre.Y);
        ctrl._MemGroup = group.RectTransform;
        ctrl._BodyMems = TurningBody(group);

        var hand = Ui.Image(p, "ClockHand", new Vector2(90, 2 * 300f), Color.White, res.LoadSprite("Sprites/Round/hand"))
            .At(0.5f, 0.5f, ClockCentre.X, ClockCentre.Y);
        hand.RaycastTarget = false;
        hand.GameObject.AddComponent(new BoxShape2D { Size = TipSize, Offset = new Vector2(0, RingRadius), IsTrigger = true });
        ctrl._ClockCircle = hand.RectTransform;
        ctrl._BodyClock = TurningBody(hand.GameObject);
        var cap = Ui.Image(p, "Cap", new Vector2(110, 110), Theme.Ink, Theme.CircleSprite).At(0.5f, 0.5f, ClockCentre.X, ClockCentre.Y);
        cap.RaycastTarget = false;

        ctrl._MemCircles = new RectTransform?[Slots];
        ctrl._Characters = new GameRoundCharacter?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var slot = GameObject.CreateUI("Slot" + i, group.Transform);
            slot.RectTransform!.SizeDelta = Vector2.Zero;
            ctrl._MemCircles[i] = slot.RectTransform;
            var card = Theme.Framed(slot.Transform, "Member", null, AvatarSize).At(0.5f, 0.5f, 0, RingRadius);
            card.GameObject.AddComponent(new CircleShape2D { Radius = AvatarHitRadius, IsTrigger = true });
            var cha = card.GameObject.AddComponent<GameRoundCharacter>();
            cha._CONTROL = ctrl;
            cha._CLOCKHAND = hand.GameObject;
            cha.myAvatar = card.Transform.Find("Picture")!.GameObject.GetComponent<Image>();
            ctrl._Characters[i] = cha;
        }
        // The hand is drawn over the avatars it points at.
        hand.Transform.SetAsLastSibling();
        cap.Transform.SetAsLastSibling();

        ctrl._Pregame = ArcadeScene.PreGamePanel(layer, GameType, GameId, "RoundTap/Instruction", ctrl.ClickStartGame, Theme.Coral, centreY: 335f);
        ctrl.AllContainerToHide();
    }

    private static Body2D TurningBody(GameObject go)
    {
        var body = go.AddComponent<Body2D>();
        body.Inertia = TurnInertia;
        // Nothing slows them: each keeps the speed of its one push until the next tap stops it.
        body.AngularDamping = 0f;
        return body;
    }

    /// <summary>Soft bubbles behind everything, in the house colours.</summary>
    private static void Decor(Transform t)
    {
        (float x, float y, float d, Color c)[] bubbles =
        {
            (140, 1700, 360, Theme.White.WithAlpha(0.12f)), (960, 1380, 280, Theme.Sun.WithAlpha(0.16f)),
            (80, 420, 300, Theme.Mint.WithAlpha(0.16f)), (1010, 180, 420, Theme.Grape.WithAlpha(0.18f)),
        };
        for (int i = 0; i < bubbles.Length; i++)
        {
            var (x, y, d, c) = bubbles[i];
            Ui.Image(t, "Bubble" + i, new Vector2(d, d), c, Theme.CircleSprite).At(0f, 0f, x, y).RaycastTarget = false;
        }
    }
}
