using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the music challenge, "GAME_1_1": the pre-game card, the round title, the six challenge
/// buttons, the listening panel with one song-bar display per challenge, and the answer panel under
/// its bonus bar; hands them to <see cref="GameMusicChallenge_Control"/> and
/// <see cref="GameMusicChallenge_Listen"/>. Canvas units of the 1080 × 1920 portrait screen.
/// </summary>
public static class MusicChallengeScene
{
    public const int GameType = 1;
    public const int GameId = 1;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);
    public const int Options = 4;
    /// <summary>A song bar is 900 units for its 10 seconds: wide enough on a phone that a half-second fragment is a finger wide.</summary>
    public const float BarWidth = 900f;
    public const float BarHeight = 64f;

    public static string ChallengeSprite(int k) => "Sprites/Music/challenge_" + k;
    public const string FragmentSprite = "Sprites/Music/fragment";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = MusicScene.GameLayer<GameMusicChallenge_Control>(SceneName, GameType, GameId, out var t);

        game._Pregame = MusicScene.PreGamePanel(t, GameType, GameId, "Challenge/Instruction", "Challenge/Rules", game.MakeANewGame, Theme.Coral);

        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        game._PlayUI = play;
        var p = play.Transform;
        game._RoundTxt = Theme.Text(p, "Round", "", Theme.TitleSize, new Vector2(700, 110), Theme.White, bold: true).At(0.5f, 1f, 0, -300);

        game._RoundIntro = BuildIntro(p, game);
        // The listener's players sit on an object of their own that is never hidden: a hidden player
        // is silent, and the reveal plays after the listening panel has gone.
        var listener = GameObject.CreateUI("Listener", t);
        game._ListenManager = listener.AddComponent<GameMusicChallenge_Listen>();
        game._RoundPlay = BuildListening(p, game, game._ListenManager);
        game._AnswerContainer = BuildAnswer(p, game);

        game._Pregame.SetActive(false);
        play.SetActive(false);
    }

    /// <summary>Six challenge buttons in two columns, each with its picture, name and a hint of what it does.</summary>
    private static GameObject BuildIntro(Transform p, GameMusicChallenge_Control game)
    {
        var intro = GameObject.CreateUI("RoundIntro", p);
        intro.RectTransform!.Stretch();
        var i = intro.Transform;
        Theme.Translated(i, "Pick", "Challenge/Pick", Theme.HeadingSize, new Vector2(900, 90), Theme.Cream, bold: true).At(0.5f, 0.5f, 0, 560);
        var res = p.GameObject.Engine.Resources;
        var buttons = new GameObject?[GameMusicChallenge_Listen.Challenges];
        for (int k = 0; k < buttons.Length; k++)
        {
            int pick = k;
            float x = k % 2 == 0 ? -245 : 245, y = 300 - (k / 2) * 400;
            var card = Theme.Panel(i, "Challenge" + k, new Vector2(460, 380), Theme.Cream).At(0.5f, 0.5f, x, y);
            var c = card.Transform;
            var icon = Ui.Image(c, "Icon", new Vector2(150, 150), Color.White, res.LoadSprite(ChallengeSprite(k))).At(0.5f, 1f, 0, -105);
            icon.RaycastTarget = false;
            Theme.Translated(c, "Name", "Challenge/Name" + k, Theme.BodySize - 4, new Vector2(400, 64), Theme.Ink, bold: true).At(0.5f, 0f, 0, 140);
            Theme.Translated(c, "Hint", "Challenge/Hint" + k, Theme.SmallSize - 2, new Vector2(410, 96), Theme.Grape).At(0.5f, 0f, 0, 62);
            var button = card.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => game.AChallengePick(pick));
            card.GameObject.AddComponent<CanvasGroup>();
            buttons[k] = card.GameObject;
        }
        game._ChallOBJs = buttons;
        intro.SetActive(false);
        return intro;
    }

    /// <summary>The listening panel: a spinning record over the challenge's display.</summary>
    private static GameObject BuildListening(Transform p, GameMusicChallenge_Control game, GameMusicChallenge_Listen listen)
    {
        var panel = GameObject.CreateUI("RoundPlay", p);
        panel.RectTransform!.Stretch();
        listen.theControl = game;
        listen._WidOfSongBack = BarWidth;
        var l = panel.Transform;
        Theme.Translated(l, "Listen", "Challenge/Listen", Theme.HeadingSize, new Vector2(900, 90), Theme.Cream, bold: true).At(0.5f, 0.5f, 0, 560);
        var record = Ui.Image(l, "Record", new Vector2(420, 420), Color.White, p.GameObject.Engine.Resources.LoadSprite(MusicQuizScene.RecordSprite)).At(0.5f, 0.5f, 0, 200);
        record.RaycastTarget = false;
        record.GameObject.AddComponent<LiteMoveUI_Rotate>().rAngle = -2.5f;

        var displays = new GameObject?[GameMusicChallenge_Listen.Challenges];
        for (int k = 0; k < displays.Length; k++)
        {
            var d = GameObject.CreateUI("Display" + k, l);
            d.RectTransform!.SizeDelta = new Vector2(BarWidth, 360);
            d.At(0.5f, 0.5f, 0, -300);
            Theme.Translated(d.Transform, "Hint", "Challenge/Hint" + k, Theme.BodySize - 6, new Vector2(BarWidth, 70), Theme.Cream).At(0.5f, 1f, 0, -35);
            displays[k] = d;
        }
        listen._CContainers = displays;

        // 0 and 1: where the snippet lies on the song's first ten seconds.
        (listen.C0_ActiveBack, listen.C0_Fill) = SnippetBar(displays[0]!.Transform, Theme.Sun);
        (listen.C1_ActiveBack, listen.C1_Fill) = SnippetBar(displays[1]!.Transform, Theme.Coral);
        // 2 and 3: the forward and the backward play fill towards each other.
        listen.C2_Forth = DirectionBar(displays[2]!.Transform, "Forth", 30, Theme.Mint, false);
        listen.C2_Back = DirectionBar(displays[2]!.Transform, "Back", -80, Theme.Coral, true);
        listen.C3_Forth = DirectionBar(displays[3]!.Transform, "Forth", 30, Theme.Mint, false);
        listen.C3_Back = DirectionBar(displays[3]!.Transform, "Back", -80, Theme.Coral, true);
        listen.C4_Fill = DirectionBar(displays[4]!.Transform, "Back", -30, Theme.Sky, true);
        // 5: six fragment markers on one bar.
        var bar = SongBar(displays[5]!.Transform, "Bar", -30);
        var fragment = p.GameObject.Engine.Resources.LoadSprite(FragmentSprite);
        listen.C5_Backs = new RectTransform?[GameMusicChallenge_Listen.Fragments];
        listen.C5_Fill = new Image?[GameMusicChallenge_Listen.Fragments];
        for (int k = 0; k < GameMusicChallenge_Listen.Fragments; k++)
        {
            var marker = Marker(bar, "Fragment" + k, Theme.Sun.WithAlpha(0.45f));
            var pin = Ui.Image(marker.Transform, "Pin", new Vector2(56, 56), Color.White, fragment).At(0.5f, 1f, 0, 34);
            pin.RaycastTarget = false;
            listen.C5_Backs[k] = marker.RectTransform;
            listen.C5_Fill[k] = Fill(marker.Transform, Theme.Coral, false);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A song bar with its 0 s and 10 s ends marked, anchored at the display's middle, <paramref name="y"/> up.</summary>
    private static Transform SongBar(Transform display, string name, float y, bool ends = true)
    {
        var bar = Ui.Image(display, name, new Vector2(BarWidth, BarHeight), Theme.Ink.WithAlpha(0.45f), Theme.ButtonSprite).At(0.5f, 0.5f, 0, y);
        bar.Type = ImageType.Sliced;
        bar.PixelsPerUnitMultiplier = 0.7f;
        bar.RaycastTarget = false;
        if (!ends) return bar.Transform;
        Theme.Text(bar.Transform, "Start", "0s", Theme.SmallSize - 10, new Vector2(100, 44), Theme.Cream).At(0f, 0f, 30, -30);
        Theme.Text(bar.Transform, "End", "10s", Theme.SmallSize - 10, new Vector2(100, 44), Theme.Cream).At(1f, 0f, -30, -30);
        return bar.Transform;
    }

    private static GameObject Marker(Transform bar, string name, Color color)
    {
        var marker = Ui.Image(bar, name, new Vector2(BarHeight, BarHeight), color);
        marker.RaycastTarget = false;
        var rt = marker.RectTransform!;
        rt.SetAnchor(new Vector2(0f, 0.5f));
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        return marker.GameObject;
    }

    private static Image Fill(Transform parent, Color color, bool fromRight)
    {
        var fill = Ui.Image(parent, "Fill", Vector2.Zero, color);
        fill.RectTransform!.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = fromRight ? FillOrigin.Right : FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    private static (RectTransform Marker, Image Fill) SnippetBar(Transform display, Color color)
    {
        var bar = SongBar(display, "Bar", -30);
        var marker = Marker(bar, "ActiveBack", color.WithAlpha(0.45f));
        return (marker.RectTransform!, Fill(marker.Transform, color, false));
    }

    /// <summary>A bar that fills left to right (forwards) or right to left (backwards), with an arrow telling which.</summary>
    private static Image DirectionBar(Transform display, string name, float y, Color color, bool backwards)
    {
        // These bars show how much of the challenge has played, not where in the song: no second marks.
        var bar = SongBar(display, name, y, ends: false);
        var fill = Fill(bar, color, backwards);
        Theme.Text(bar, "Arrow", backwards ? "◀◀" : "▶▶", Theme.SmallSize, new Vector2(140, BarHeight), Theme.White, bold: true);
        return fill;
    }

    /// <summary>The answer panel under the bonus bar and its points.</summary>
    private static GameObject BuildAnswer(Transform p, GameMusicChallenge_Control game)
    {
        var answer = GameObject.CreateUI("AnswerContainer", p);
        answer.RectTransform!.Stretch();
        var a = answer.Transform;
        Theme.Translated(a, "Question", "Challenge/Question", Theme.HeadingSize, new Vector2(900, 90), Theme.Cream, bold: true).At(0.5f, 0.5f, 0, 560);

        var box = Theme.Panel(a, "Bonus", new Vector2(900, 260), Theme.White).At(0.5f, 0.5f, 0, 300);
        box.RaycastTarget = false;
        var b = box.Transform;
        Theme.Translated(b, "Caption", "Common/Bonus", Theme.SmallSize, new Vector2(300, 60), Theme.Grape, TextAnchor.MiddleLeft, bold: true, upper: true).At(0f, 1f, 200, -60);
        game.txtBonusPoint = Theme.Text(b, "Points", "200", Theme.TitleSize, new Vector2(300, 100), Theme.Ink, TextAnchor.MiddleRight, bold: true).At(1f, 1f, -200, -70);
        var track = Ui.Image(b, "Track", new Vector2(800, 56), Theme.Ink.WithAlpha(0.2f), Theme.ButtonSprite).At(0.5f, 0f, 0, 60);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 0.7f;
        track.RaycastTarget = false;
        game._FillBonus = Fill(track.Transform, Theme.Sun, false);
        game._FillBonus.FillAmount = 1f;

        game._OptionsManager = QuizOptionsBuilder.Build(a, "Answers", Options).At(0.5f, 0.5f, 0, -380);
        // The panel sounds the verdict itself; the reveal always shows which title was right.
        game._OptionsManager.soundOnAnswer = true;
        game._OptionsManager.showTheCorrectAnswer = true;
        answer.SetActive(false);
        return answer;
    }
}
