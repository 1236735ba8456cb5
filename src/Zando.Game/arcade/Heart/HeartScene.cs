using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out scene "GAME_0_4" on the game's interface layer (canvas units of the 1080 × 1920
/// screen, centred): above, the sample ring of eight hearts round the member's avatar; below, the
/// turning ring of eight heart buttons round the same avatar, each with its matched mark; between
/// them the instruction card; the countdown badge top right. Button i answers sample i, so when
/// the lower ring turns, the avatar at its middle shows which way is up. The rules live in
/// <see cref="GameHeart_Control"/>.
/// </summary>
public static class HeartScene
{
    public const int GameType = 0;
    public const int GameId = 4;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>Hearts on each ring: eight, so a set of three leaves five to tell apart.</summary>
    public const int Hearts = 8;
    public static readonly Vector2 SampleCentre = new(0, 470);
    public const float SampleRadius = 190f, SampleHeart = 104f;
    public static readonly Vector2 PickerCentre = new(0, -430);
    /// <summary>Buttons big enough for a thumb even while the ring turns (about 1.3 cm on a phone).</summary>
    public const float PickerRadius = 285f, PickerHeart = 150f;
    /// <summary>
    /// How often the turning ring may change direction once direction changes are on: every 0.8 to
    /// 2 s, often enough to surprise, not so often that it only wobbles.
    /// </summary>
    public const float TurnFlipMin = 0.8f, TurnFlipMax = 2f;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        ArcadeScene.NotePlaying(GameType, GameId);
        var layer = Theme.Layer(SceneName, ArcadeScene.LayerOrder, Theme.Coral).Transform;
        var ctrl = ArcadeScene.Controller<GameHeart_Control>("GameHeart");

        var play = GameObject.CreateUI("PlayUI", layer);
        play.RectTransform!.Stretch();
        ctrl._PlayUI = play;
        var p = play.Transform;

        ctrl.theTimer = ArcadeScene.CountdownBadge(play, Theme.Grape).Timer;

        var full = Theme.HeartFull;
        var empty = Theme.HeartEmpty;

        // The sample ring: a soft disc, empty hearts as places, lit ones on top.
        var sample = Ring(p, "Sample", SampleCentre, SampleRadius * 2 + SampleHeart + 60);
        var samples = new GameObject?[Hearts];
        var avatars = new List<Image?>();
        avatars.Add(Avatar(sample, 170f));
        for (int i = 0; i < Hearts; i++)
        {
            var at = Around(i, SampleRadius);
            Ui.Image(sample, "Place" + i, new Vector2(SampleHeart, SampleHeart), Color.White, empty).At(0.5f, 0.5f, at.X, at.Y).RaycastTarget = false;
            var lit = Ui.Image(sample, "Lit" + i, new Vector2(SampleHeart, SampleHeart), Color.White, full).At(0.5f, 0.5f, at.X, at.Y);
            lit.RaycastTarget = false;
            lit.GameObject.SetActive(false);
            samples[i] = lit.GameObject;
        }

        // The picker ring turns as one piece: buttons, marks and its avatar.
        var pickerBack = Ring(p, "PickerBack", PickerCentre, PickerRadius * 2 + PickerHeart + 70);
        var picker = GameObject.CreateUI("Picker", pickerBack);
        picker.RectTransform!.SizeDelta = Vector2.Zero;
        var rotator = picker.AddComponent<LiteMove_RotateFull>();
        rotator._StepChangeDirectionMin = TurnFlipMin;
        rotator._StepChangeDirectionMax = TurnFlipMax;
        ctrl._RotatingScript = rotator;
        avatars.Add(Avatar(picker.Transform, 220f));
        var buttons = new Button?[Hearts];
        var marks = new GameObject?[Hearts];
        for (int i = 0; i < Hearts; i++)
        {
            var at = Around(i, PickerRadius);
            var img = Ui.Image(picker.Transform, "Heart" + i, new Vector2(PickerHeart, PickerHeart), Color.White, empty).At(0.5f, 0.5f, at.X, at.Y);
            var b = img.GameObject.AddComponent<Button>();
            int id = i;
            b.OnClick.AddListener(() => ctrl.UserPickAHeart(id));
            // A matched heart is plainly done, not greyed out as if broken.
            b.DisabledTint = Color.White;
            buttons[i] = b;
            var mark = Ui.Image(img.Transform, "Matched", new Vector2(PickerHeart, PickerHeart), Color.White, full);
            mark.RaycastTarget = false;
            mark.GameObject.SetActive(false);
            marks[i] = mark.GameObject;
        }
        ctrl._SampleHearts = samples;
        ctrl._PLHearts = marks;
        ctrl._BTNHeartPicker = buttons;
        ctrl._CAvatars = avatars.ToArray();

        var fx = GameObject.CreateUI("Effects", p);
        fx.RectTransform!.Stretch();
        var place = GameObject.CreateUI("FXPlace", p).At(0.5f, 0.5f, PickerCentre.X, PickerCentre.Y);
        ctrl._FXPlace = place;
        var burst = engine.Resources.LoadSprite("Sprites/Heart/burst");
        ctrl._FXCorrect = () =>
        {
            var img = Ui.Image(fx.Transform, "FXCorrect", new Vector2(520, 520), Color.White, burst).At(0.5f, 0.5f);
            img.RaycastTarget = false;
            img.GameObject.AddComponent(new ArcadeEffect { _Seconds = 0.45f, _FromScale = 0.6f, _ToScale = 1.2f, _StartAlpha = 1f });
            return img.GameObject;
        };

        ctrl._Instruction = Instruction(p);
        ctrl.AllContainerToHide();
    }

    /// <summary>Place i of a ring: the first at the top, then clockwise.</summary>
    private static Vector2 Around(int i, float radius)
    {
        float a = MathF.PI / 2f - i * MathF.Tau / Hearts;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    private static Transform Ring(Transform p, string name, Vector2 centre, float diameter)
    {
        var disc = Ui.Image(p, name, new Vector2(diameter, diameter), Theme.White.WithAlpha(0.22f), Theme.CircleSprite).At(0.5f, 0.5f, centre.X, centre.Y);
        disc.RaycastTarget = false;
        return disc.Transform;
    }

    private static Image? Avatar(Transform parent, float size)
    {
        var card = Theme.Framed(parent, "Avatar", null, size).At(0.5f, 0.5f);
        return card.Transform.Find("Picture")!.GameObject.GetComponent<Image>();
    }

    /// <summary>The instruction card between the rings; it goes once the free first set is solved.</summary>
    private static GameObject Instruction(Transform p)
    {
        var card = Theme.Panel(p, "Instruction", new Vector2(980, 300), Theme.Cream).At(0.5f, 0.5f, 0, 90);
        card.RaycastTarget = false;
        var c = card.Transform;
        var icon = Ui.Image(c, "Icon", new Vector2(150, 150), Color.White, Theme.GameIcon(GameType, GameId)).At(0f, 0.5f, 120, 0);
        icon.RaycastTarget = false;
        Theme.Translated(c, "Title", "GameName/" + GameType + "_" + GameId, Theme.HeadingSize, new Vector2(720, 80), Theme.Ink, bold: true, upper: true)
            .At(0.5f, 1f, 90, -60);
        Theme.Translated(c, "Text", "Heart/Instruction", Theme.SmallSize, new Vector2(740, 180), Theme.Ink).At(0.5f, 0.5f, 90, -40);
        return card.GameObject;
    }
}
