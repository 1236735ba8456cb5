/*
 * Builds the object tree of the music quiz in code and wires it to its controller. Register hands
 * Build to the engine's scene registry. Build first creates the layer with the GameMusicQuiz
 * component on it, because the three panel builders that follow write their labels, buttons and
 * lists into that component's fields and read its totalTime. The panels end up inactive, so play
 * starts only once one of them is shown. Result rows are not built with the scene; they come from
 * a template that runs ResultRow.
 */
using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the music quiz, "GAME_1_0": the start panel, the play panel (score, countdown ring,
/// spinning record, answer panel) and the performance list, and hands them to
/// <see cref="GameMusicQuiz"/>. Sizes are canvas units of the 1080 × 1920 portrait screen.
/// </summary>
public static class MusicQuizScene
{
    public const int GameType = 1;
    public const int GameId = 0;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);
    /// <summary>
    /// Passed to the answer panel as its button count. QuizOptions.SetUpAnswers expects at least
    /// this many entries, the right one first, so a full question has one right and three wrong
    /// answers.
    /// </summary>
    public const int Options = 4;
    public const string RecordSprite = "Sprites/Music/record";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        // GameLayer records the game type and id in MyVari before it adds the controller. The
        // controller's scene references are still unset at that moment and are filled by the lines
        // below.
        var game = MusicScene.GameLayer<GameMusicQuiz>(SceneName, GameType, GameId, out var t);

        game._Pregame = BuildPregame(t, game);
        game._PlayUI = BuildPlay(t, game);
        game._PerformanceCTN = BuildPerformance(t, game);

        // An inactive holder: rows parented to it stay out of sight whatever their own active flag
        // says.
        var pool = GameObject.CreateUI("PoolResult", t);
        pool.SetActive(false);
        game._CTNPoolResul = pool.Transform;
        // Builds nothing yet; each run of the delegate makes a new row under the parent it is
        // given, which must not be null.
        game._PRFResultItem = new Template(parent => ResultRow(parent!));

        game._Pregame.SetActive(false);
        game._PlayUI.SetActive(false);
        game._PerformanceCTN.SetActive(false);
    }

    private static GameObject BuildPregame(Transform t, GameMusicQuiz game)
    {
        // At takes an anchor as fractions of the parent, then an offset to the element's centre
        // with y pointing up. Offsets from the top edge are therefore negative: the rules text,
        // 150 high at -850, ends 925 below the top, and the start button begins at 1220 - 140 - 75
        // = 1005.
        var panel = Theme.Panel(t, "Pregame", new Vector2(900, 1220), Theme.Cream).At(0.5f, 0.5f, 0, -20);
        var p = panel.Transform;
        var band = Ui.Image(p, "Band", new Vector2(840, 20), Theme.Sky).At(0.5f, 1f, 0, -50);
        band.RaycastTarget = false;
        var icon = Ui.Image(p, "Icon", new Vector2(300, 300), Color.White, Theme.GameIcon(GameType, GameId)).At(0.5f, 1f, 0, -260);
        icon.RaycastTarget = false;
        Theme.Translated(p, "Title", "GameName/" + GameType + "_" + GameId, Theme.TitleSize, new Vector2(800, 120), Theme.Ink, bold: true).At(0.5f, 1f, 0, -500);
        Theme.Translated(p, "Instruction", "MusicQuiz/Instruction", Theme.BodySize, new Vector2(760, 200), Theme.Ink).At(0.5f, 1f, 0, -670);
        string seconds = game.totalTime.ToString(CultureInfo.InvariantCulture);
        // The translated rules carry the literal "1000" where the seconds belong. With a totalTime
        // of 45 it becomes "45"; a translation without "1000" is shown unchanged, so translators
        // must keep it.
        var rules = Theme.Translated(p, "Rules", "MusicQuiz/Rules", Theme.SmallSize + 4, new Vector2(760, 150), Theme.Grape, bold: true,
            format: s => s.Replace("1000", seconds));
        rules.At(0.5f, 1f, 0, -850);
        // The cast drops any fraction: a totalTime of 45.5 reads "45.5" in the text but counts as
        // 45 here.
        Theme.CountFor(rules.GameObject, "", (long)game.totalTime);
        Theme.Button(p, "Start", "Pregame/Start", new Vector2(600, 150), Theme.Coral, game.MakeANewGame).At(0.5f, 0f, 0, 140);
        return panel.GameObject;
    }

    private static GameObject BuildPlay(Transform t, GameMusicQuiz game)
    {
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;

        // Score, top left (the overlay keeps the top right for its pause button).
        game._TXTScorePlay = MusicScene.ScoreCard(p, 320, 0f, 200);

        // The countdown: a ring that empties clockwise round the seconds left.
        var ring = Ui.Image(p, "Timer", new Vector2(200, 200), Theme.Ink.WithAlpha(0.35f), Theme.CircleSprite).At(0.5f, 1f, 0, -130);
        ring.RaycastTarget = false;
        // Sibling order matters: the fill covers the dark disc, then the 150-wide face covers the
        // fill's middle, leaving a band (200 - 150) / 2 = 25 wide, and the number comes last on
        // top.
        var fill = Ui.Image(ring.Transform, "Fill", new Vector2(200, 200), Theme.Sun, Theme.CircleSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        // The fill runs counter-clockwise from the top, so the gap grows clockwise. At three
        // quarters left, the empty part lies between twelve and three o'clock.
        fill.FillClockwise = false;
        fill.RaycastTarget = false;
        var face = Ui.Image(ring.Transform, "Face", new Vector2(150, 150), Theme.White, Theme.CircleSprite);
        face.RaycastTarget = false;
        var number = Theme.Text(ring.Transform, "Seconds", "45", 72, new Vector2(130, 100), Theme.Ink, bold: true);
        number.RectTransform!.AnchoredPosition = new Vector2(0, 4);
        var timer = ring.GameObject.AddComponent<TimerControl>();
        timer._PRO_TextCounter = number;
        timer._PRO_ImageFill = fill;
        // Called once the label and fill are assigned, so the reset has both to work on.
        timer.MyDisplayReset(game.totalTime);
        game.theTimer = timer;

        // The record spins while a clip is heard.
        var record = Ui.Image(p, "Record", new Vector2(460, 460), Color.White, Engine.Current!.Resources.LoadSprite(RecordSprite)).At(0.5f, 0.5f, 0, 440);
        record.RaycastTarget = false;
        var spin = record.GameObject.AddComponent<LiteMoveUI_Rotate>();
        spin.rAngle = -2.5f;
        game._Record = spin;

        game._TXTSongNumber = Theme.Text(p, "SongNumber", "", Theme.HeadingSize, new Vector2(800, 90), Theme.White, bold: true).At(0.5f, 0.5f, 0, 150);
        Theme.Translated(p, "Question", "MusicQuiz/Question", Theme.BodySize, new Vector2(860, 80), Theme.Cream).At(0.5f, 0.5f, 0, 68);

        // The panel ignores taps until SetUpAnswers opens it. No answer listeners are attached
        // here.
        game._OptionsManager = QuizOptionsBuilder.Build(p, "Answers", Options).At(0.5f, 0.5f, 0, -500);
        return play;
    }

    private static GameObject BuildPerformance(Transform t, GameMusicQuiz game)
    {
        var panel = Theme.Panel(t, "PerformanceCTN", new Vector2(960, 1720), Theme.Cream).At(0.5f, 0.5f, 0, -20);
        var p = panel.Transform;
        var band = Ui.Image(p, "Band", new Vector2(900, 20), Theme.Sky).At(0.5f, 1f, 0, -50);
        band.RaycastTarget = false;
        Theme.Translated(p, "Title", "MusicQuiz/Performance", Theme.HeadingSize, new Vector2(860, 100), Theme.Ink, bold: true).At(0.5f, 1f, 0, -125);

        // Column heads over the row layout below (rows start 50 units in from the panel's left edge).
        Theme.Translated(p, "HeadSong", "MusicQuiz/Song", Theme.SmallSize, new Vector2(440, 60), Theme.Grape, TextAnchor.MiddleLeft, bold: true).At(0f, 1f, 50 + 340, -225);
        Theme.Translated(p, "HeadTime", "MusicQuiz/Time", Theme.SmallSize - 6, new Vector2(150, 60), Theme.Grape, bold: true).At(0f, 1f, 50 + 640, -225);
        Theme.Translated(p, "HeadPoints", "MusicQuiz/Points", Theme.SmallSize - 6, new Vector2(140, 60), Theme.Grape, bold: true).At(0f, 1f, 50 + 785, -225);

        var scroll = ScrollView.Create("Results", p);
        // Centred in the 960-wide panel, this leaves 40 on each side; with the list's padding of
        // 10 that gives the 50 used by the column heads, and 880 - 20 = 860 is the row width.
        // Change these together.
        scroll.RectTransform!.SizeDelta = new Vector2(880, 1060);
        // 530 is half the height, so the list's top edge sits 265 below the panel's top, just
        // under the heads, which end at 255.
        scroll.At(0.5f, 1f, 0, -265 - 530);
        var list = scroll.Content!.GameObject.AddComponent<VerticalLayout>();
        list.Spacing = 14;
        list.Padding = Insets.All(10);
        list.ControlChildWidth = true;
        list.ChildForceExpandWidth = true;
        // The content grows with its rows: eight need 8 × 112 + 7 × 14 + 20 = 1014 and fit into
        // 1060, nine need 1140 and must scroll.
        list.FitContent = true;
        game.scrRECT = scroll;
        game._CTNResultScrollContent = scroll.Content;

        // Overlaps the top of the list area, so it starts hidden and is meant for an empty list.
        var none = Theme.Translated(p, "NoAnswer", "MusicQuiz/NoSongAnswered", Theme.BodySize, new Vector2(760, 200), Theme.Ink).At(0.5f, 1f, 0, -420);
        none.GameObject.SetActive(false);
        game._TXTNoAnswer = none.GameObject;
        game._TXTTotal = Theme.Text(p, "Total", "", Theme.HeadingSize, new Vector2(800, 90), Theme.Ink, bold: true).At(0.5f, 0f, 0, 300);
        game._BTNShowGameOver = Theme.Button(p, "Continue", "MusicQuiz/Continue", new Vector2(600, 150), Theme.Mint, game.ClickShowGameOver).At(0.5f, 0f, 0, 140).GameObject;
        return panel.GameObject;
    }

    /// <summary>One performance row: sign, title, time, points.</summary>
    public static GameObject ResultRow(Transform parent)
    {
        var row = Ui.Image(parent, "ResultItem", new Vector2(860, 112), Theme.White, Theme.ButtonSprite);
        row.Type = ImageType.Sliced;
        var r = row.Transform;
        var item = row.GameObject.AddComponent<MQuizItem>();
        var res = row.Engine.Resources;
        // Both marks share one spot and neither is hidden here; the item keeps both so that one
        // can be shown per row.
        var right = Ui.Image(r, "SignCorrect", new Vector2(76, 76), Color.White, res.LoadSprite(QuizOptionsBuilder.MarkCorrectSprite)).At(0f, 0.5f, 60, 4);
        var wrong = Ui.Image(r, "SignWrong", new Vector2(76, 76), Color.White, res.LoadSprite(QuizOptionsBuilder.MarkWrongSprite)).At(0f, 0.5f, 60, 4);
        right.RaycastTarget = wrong.RaycastTarget = false;
        item._SignCorrect = right.GameObject;
        item._SignWrong = wrong.GameObject;
        // The centres 340, 640 and 785 repeat in the column heads of BuildPerformance, so move
        // them in both places. Title, time and points span 120–560, 565–715 and 720–850 of the 860
        // units.
        item._TXTSongName = Theme.Text(r, "SongName", "", 42, new Vector2(440, 90), Theme.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 340, 4);
        item._TXTTime = Theme.Text(r, "Time", "", 42, new Vector2(150, 90), Theme.Ink).At(0f, 0.5f, 640, 4);
        item._TXTScore = Theme.Text(r, "Score", "", 46, new Vector2(130, 90), Theme.Mint, bold: true).At(0f, 0.5f, 785, 4);
        return row.GameObject;
    }
}
