using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the reverse song, "GAME_1_6": the pre-game card, and the play panel with the score,
/// the countdown ring, the record that turns backwards, the round score card shown after a right
/// answer and the answer panel, and hands them to <see cref="GameReveseSong"/>. Sizes are canvas
/// units of the 1080 × 1920 portrait screen.
/// </summary>
public static class ReverseSongScene
{
    public const int GameType = 1;
    public const int GameId = 6;
    public static readonly string SceneName = MyVari.MiniGameSceneByID(GameType, GameId);
    /// <summary>Four titles, as in the music quiz: a backwards song is hard enough to place among four.</summary>
    public const int Options = 4;

    public const string RecordSprite = "Sprites/Music/record";
    public const string RewindSprite = "Sprites/Reverse/rewind";
    public const string RingSprite = "Sprites/Music/ring";
    public const string BurstSprite = "Sprites/Music/burst";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Engine engine)
    {
        var game = MusicScene.GameLayer<GameReveseSong>(SceneName, GameType, GameId, out var t);
        game.mPlayers = game.GameObject.AddComponent<AudioPlayer>();

        game._Pregame = MusicScene.PreGamePanel(t, GameType, GameId, "ReverseSong/Instruction", "ReverseSong/Rules", game.MakeANewGame, Theme.Sky);
        game._PlayUI = BuildPlay(t, game, engine);

        game._Pregame.SetActive(false);
        game._PlayUI.SetActive(false);
    }

    private static GameObject BuildPlay(Transform t, GameReveseSong game, Engine engine)
    {
        var res = engine.Resources;
        var play = GameObject.CreateUI("PlayUI", t);
        play.RectTransform!.Stretch();
        var p = play.Transform;

        // Score at the top left (the overlay keeps the top right for its pause button).
        game._TXTScorePlay = MusicScene.ScoreCard(p, 320, 0f, 200);

        // The countdown: a ring that empties round the seconds left.
        var timerCtn = GameObject.CreateUI("CTNTimer", p);
        timerCtn.RectTransform!.SizeDelta = new Vector2(210, 210);
        timerCtn.At(0.5f, 1f, 0, -135);
        var face = Ui.Image(timerCtn.Transform, "Face", new Vector2(170, 170), Theme.White, Theme.CircleSprite);
        face.RaycastTarget = false;
        var track = Ui.Image(timerCtn.Transform, "Track", new Vector2(210, 210), Theme.Ink.WithAlpha(0.3f), res.LoadSprite(RingSprite));
        track.RaycastTarget = false;
        var fill = Ui.Image(timerCtn.Transform, "Fill", new Vector2(210, 210), Theme.Sun, res.LoadSprite(RingSprite));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillClockwise = false;
        fill.RaycastTarget = false;
        var number = Theme.Text(timerCtn.Transform, "Seconds", "", 72, new Vector2(130, 100), Theme.Ink, bold: true);
        number.RectTransform!.AnchoredPosition = new Vector2(0, 4);
        var timer = timerCtn.AddComponent<TimerControl>();
        timer._PRO_TextCounter = number;
        timer._PRO_ImageFill = fill;
        timer.MyDisplayReset(game.RoundLimit(1));
        game._TIMER = timer;
        game._CTNTimer = timerCtn;

        // The record turns backwards while the song does.
        var record = Ui.Image(p, "Record", new Vector2(440, 440), Color.White, res.LoadSprite(RecordSprite)).At(0.5f, 0.5f, 0, 440);
        record.RaycastTarget = false;
        var spin = record.GameObject.AddComponent<LiteMoveUI_Rotate>();
        spin.rAngle = 2.5f;
        game._Record = spin;
        var badge = Ui.Image(p, "Rewind", new Vector2(170, 170), Color.White, res.LoadSprite(RewindSprite)).At(0.5f, 0.5f, 200, 280);
        badge.RaycastTarget = false;

        game._TXTRound = Theme.Text(p, "Round", "", Theme.HeadingSize, new Vector2(800, 90), Theme.White, bold: true).At(0.5f, 0.5f, 0, 150);
        Theme.Translated(p, "Question", "ReverseSong/Question", Theme.BodySize, new Vector2(940, 80), Theme.Cream).At(0.5f, 0.5f, 0, 68);
        game._OptionsManager = QuizOptionsBuilder.Build(p, "Answers", Options).At(0.5f, 0.5f, 0, -500);

        // The round's score, over the record after a right answer.
        var card = GameObject.CreateUI("CTNScore", p);
        card.RectTransform!.SizeDelta = new Vector2(800, 400);
        card.At(0.5f, 0.5f, 0, 440);
        var burst = Ui.Image(card.Transform, "Burst", new Vector2(620, 620), Color.White, res.LoadSprite(BurstSprite));
        burst.RaycastTarget = false;
        var panel = Theme.Panel(card.Transform, "Panel", new Vector2(760, 280), Theme.Cream);
        panel.RaycastTarget = false;
        game._TxtRoundScore = Theme.Text(panel.Transform, "RoundScore", "", Theme.HeadingSize, new Vector2(680, 100), Theme.Ink, bold: true).At(0.5f, 0.5f, 0, 50);
        game._TxtRoundBonus = Theme.Text(panel.Transform, "RoundBonus", "", Theme.BodySize + 4, new Vector2(680, 90), Theme.Mint, bold: true).At(0.5f, 0.5f, 0, -55);
        game._CTNScore = card;
        card.SetActive(false);
        return play;
    }
}
