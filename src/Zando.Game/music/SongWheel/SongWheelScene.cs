using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the song wheel, "GAME_1_5": the pre-game card, and the play panel with the score, the
/// wheel (rim, six numbered segments, clock hand) and the three step containers below it (spin,
/// listening, quiz), and hands them to <see cref="GameSongWheel_Control"/>. Sizes are canvas units
/// of the 1080 × 1920 portrait screen.
/// </summary>
public static class SongWheelScene
{
    public const int GameType = 1;
    public const int GameId = 5;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);

    /// <summary>Six segments of 60°: one to six seconds of listening.</summary>
    public const int Segments = 6;
    public const float WheelSize = 740;
    public const float WheelY = 370;
    /// <summary>Four titles: enough to make a short excerpt a real question, few enough to fit under the wheel.</summary>
    public const int Options = 4;

    public const string RimSprite = "Sprites/Wheel/rim";
    public const string SegmentSprite = "Sprites/Wheel/segment";
    public const string PointerSprite = "Sprites/Wheel/pointer";
    public const string CapSprite = "Sprites/Wheel/cap";
    /// <summary>Canvas units per pixel of the wheel pictures (drawn against a 512-pixel rim).</summary>
    private const float Px = WheelSize / 512f;

    private static readonly Color[] SegmentColours =
    {
        Theme.Coral, Theme.Sun, Theme.Mint, Theme.Sky, Theme.Grape, Color.Rgb(0xFF, 0xA8, 0xC8),
    };

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = MusicScene.GameLayer<GameSongWheel_Control>(SceneName, GameType, GameId, out var t);

        game._Pregame = MusicScene.PreGamePanel(t, GameType, GameId, "SongWheel/Instruction", "SongWheel/Rules", game.MakeANewGame, Theme.Coral);
        game._PlayUI = BuildPlay(t, game, engine);

        game._Pregame.SetActive(false);
        game._PlayUI.SetActive(false);
    }

    private static GameObject BuildPlay(Transform t, GameSongWheel_Control game, Engine engine)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;

        // The overlay's back-home button keeps the top left.
        game._TXTScorePlay = MusicScene.ScoreCard(p, 300, 1f, -200);

        BuildWheel(p, game, engine);
        game._CTNSpin = BuildSpin(p, game);
        game._CTNListening = BuildListening(p, game);
        game._CTNQuiz = BuildQuiz(p, game);
        return play;
    }

    private static void BuildWheel(Transform p, GameSongWheel_Control game, Engine engine)
    {
        var res = engine.Resources;
        var size = new Vector2(WheelSize, WheelSize);
        var wheel = GameObject.CreateUI("Wheel", p);
        wheel.RectTransform!.SizeDelta = size;
        wheel.At(0.5f, 0.5f, 0, WheelY);

        var rim = Ui.Image(wheel.Transform, "Rim", size, Color.White, res.LoadSprite(RimSprite));
        rim.RaycastTarget = false;
        game._CircleWheel = rim.Transform;

        var ring = GameObject.CreateUI("Segments", wheel.Transform);
        ring.RectTransform!.SizeDelta = size;
        game._CircleItems = ring.Transform;
        var segment = res.LoadSprite(SegmentSprite);
        game._SpinItems = new GameSongWheel_SpinItem?[Segments];
        // A segment turns and grows about its tip, which sits on the hub.
        var segmentSize = new Vector2(200 * Px, 200 * Px);
        var tip = new Vector2(0.5f, 2f / 200f);
        // Numbers run clockwise from the top, as on a clock face, close enough to the hub that a grown one clears the pointer.
        float numberRadius = WheelSize * 0.21f;
        float numberY = numberRadius - segmentSize.Y * (0.5f - tip.Y);
        for (int i = 0; i < Segments; i++)
        {
            var img = Ui.Image(ring.Transform, "Segment" + i, segmentSize, SegmentColours[i % SegmentColours.Length], segment);
            img.RaycastTarget = false;
            img.RectTransform!.Pivot = tip;
            img.RectTransform.AnchoredPosition = Vector2.Zero;
            img.Transform.LocalRotation = -game.stepOfItemAngle * i;
            var number = Theme.Text(img.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 96, new Vector2(140, 120), Theme.White, bold: true);
            number.RectTransform!.AnchoredPosition = new Vector2(0, numberY);
            var outline = Theme.Text(img.Transform, "Shade", number.Text, 96, new Vector2(140, 120), Theme.Ink.WithAlpha(0.45f), bold: true);
            outline.RectTransform!.AnchoredPosition = new Vector2(3, numberY - 5);
            outline.Transform.SetSiblingIndex(number.Transform.GetSiblingIndex());
            var item = img.GameObject.AddComponent<GameSongWheel_SpinItem>();
            item.myRECT = img.RectTransform;
            game._SpinItems[i] = item;
        }

        // The pointer stands at 12 o'clock with its top on the rim's edge; the cap covers the hub.
        var pointerSize = new Vector2(96 * Px, 104 * Px);
        var pointer = Ui.Image(wheel.Transform, "ClockHand", pointerSize, Color.White, res.LoadSprite(PointerSprite)).At(0.5f, 0.5f, 0, 254 * Px - pointerSize.Y / 2);
        pointer.RaycastTarget = false;
        game._ClockHand = pointer.Transform;
        var cap = Ui.Image(wheel.Transform, "Cap", new Vector2(112 * Px, 112 * Px), Color.White, res.LoadSprite(CapSprite)).At(0.5f, 0.5f, 0, -3 * Px);
        cap.RaycastTarget = false;
    }

    private static GameObject BuildSpin(Transform p, GameSongWheel_Control game)
    {
        var ctn = Container(p, "CTNSpin");
        game._BTNStartSpin = Theme.Button(ctn.Transform, "Spin", "SongWheel/Spin", new Vector2(620, 180), Theme.Coral, game.ClickSpin, textSize: 72).At(0.5f, 0.5f, 0, -360);
        return ctn;
    }

    private static GameObject BuildListening(Transform p, GameSongWheel_Control game)
    {
        var ctn = Container(p, "CTNListening");
        var c = ctn.Transform;
        game._ListeningInstruct = Theme.Text(c, "Instruction", "", Theme.BodySize + 4, new Vector2(940, 150), Theme.Cream, bold: true).At(0.5f, 0.5f, 0, -150);
        var track = Ui.Image(c, "Track", new Vector2(800, 44), Theme.Ink.WithAlpha(0.35f)).At(0.5f, 0.5f, 0, -290);
        track.RaycastTarget = false;
        var fill = Ui.Image(track.Transform, "Fill", new Vector2(800, 44), Theme.Sun);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        game._ListeningTimeProgress = fill;
        game._BTNListen = Theme.Button(c, "Listen", "SongWheel/Listen", new Vector2(620, 180), Theme.Mint, game.ClickListenMusic, textSize: 72).At(0.5f, 0.5f, 0, -500);
        return ctn;
    }

    private static GameObject BuildQuiz(Transform p, GameSongWheel_Control game)
    {
        var ctn = Container(p, "CTNQuiz");
        Theme.Translated(ctn.Transform, "Question", "SongWheel/Question", Theme.BodySize, new Vector2(940, 80), Theme.Cream, bold: true).At(0.5f, 0.5f, 0, -70);
        var style = new QuizPanelStyle { ButtonSize = new Vector2(900, 130), Spacing = new Vector2(24, 24) };
        game._OptionsManager = QuizOptionsBuilder.Build(ctn.Transform, "Answers", Options, style).At(0.5f, 0.5f, 0, -430);
        return ctn;
    }

    private static GameObject Container(Transform p, string name)
    {
        var go = GameObject.CreateUI(name, p);
        go.RectTransform!.Stretch();
        go.SetActive(false);
        return go;
    }
}
