using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One contestant's card in the arena's players column: name, avatar, score badge and a thinking
/// indicator, plus the contestant's level, points and survival. Card 0 is the player; on the other
/// cards the same class plays a bot's turn: it decides from the skill tables whether the bot will
/// be right and how long it thinks, then reports to the match as if it had tapped an option.
///
/// Set up (<see cref="SetMyInfo"/>) → alive → per question: not answered → right (points) or
/// wrong (out) → possibly out at the round's end. An eliminated card stays dimmed until the next
/// line-up or match.
/// </summary>
public sealed class ARENA_Player : Component
{
    /// <summary>Skill tables have ten levels; a line-up draws 1 … 4.</summary>
    public const int LevelCount = 10;
    public const int LowestDrawnLevel = 1, HighestDrawnLevel = 4;
    /// <summary>A bot answers this much earlier (negative) or later than its base time, in seconds.</summary>
    public const float ThinkEarliest = -1.5f, ThinkLatest = 1.0f;

    // Chance in percent of a right answer, by question type (row) and level (column).
    private static readonly float[,] SolutionTable =
    {
        { 80, 80, 80, 75, 75, 70, 70, 65, 65, 65 },
        { 70, 68, 65, 65, 60, 60, 55, 55, 50, 50 },
        { 75, 72, 70, 70, 65, 65, 60, 60, 55, 55 },
        { 70, 70, 70, 70, 70, 65, 65, 65, 60, 60 },
        { 80, 80, 80, 75, 75, 70, 70, 65, 65, 65 },
    };

    // Base thinking time in seconds, same rows and columns.
    private static readonly float[,] TimeTable =
    {
        { 3, 4, 4, 4, 4, 5, 5, 5, 6, 6 },
        { 5, 5, 5, 6, 6, 6, 6, 7, 7, 7 },
        { 4, 5, 5, 5, 6, 6, 6, 6, 7, 7 },
        { 5, 5, 5, 5, 6, 6, 6, 6, 7, 7 },
        { 4, 5, 5, 5, 6, 6, 6, 6, 7, 7 },
    };

    public ARENA_Control? _ACCtrl;
    public bool _ALIVE;
    public bool _AnsweredThisRound;
    public int myLEVEL;
    public int myPlayingPoint;
    public int myIndexInGroup;
    public Label? _TxtName, _TxtScore, _TxtAnswerBonus;
    public GameObject? _OBJ_Score, _OBJ_Thinking, _OBJ_LoadingPhoto;
    public Image? _OBJ_Avatar;
    /// <summary>Dims an eliminated card.</summary>
    public CanvasGroup? _FadeGroup;
    /// <summary>The final place, shown on the result screen where the score badge stood.</summary>
    public GameObject? _OBJ_Place;
    public Label? _TxtPlace;
    /// <summary>The same bot's name and face on the info panel's line-up, if the scene has one.</summary>
    public Label? _MirrorName;
    public Image? _MirrorAvatar;
    public float _AI_Cappa_Solution;
    public float _AI_Cappa_Time;
    public float tRatio = 5f;

    /// <summary>The bot's current turn while it thinks.</summary>
    private GameTask? _turn;

    /// <summary>The display name on the card.</summary>
    public string DisplayName { get; private set; } = "";

    /// <summary>A bot is thinking about the current question.</summary>
    public bool IsThinking => _turn is { IsRunning: true };

    /// <summary>Resets the card, writes the name, takes its place in the group and draws a level.</summary>
    public void SetMyInfo(string pName, int pIndex)
    {
        MyDisplayReset();
        DisplayName = pName ?? "";
        if (_TxtName != null) _TxtName.Text = DisplayName;
        if (_MirrorName != null) _MirrorName.Text = DisplayName;
        myIndexInGroup = pIndex;
        myLEVEL = Engine.Random.Range(LowestDrawnLevel, HighestDrawnLevel + 1);
    }

    /// <summary>The card as a line-up shows it: opaque, no answer time, no badge, avatar loading.</summary>
    public void MyDisplayReset()
    {
        StopMyTurn();
        ResetForMatch();
        ShowAvatar(null);
    }

    /// <summary>
    /// What a new match needs of a card that played the last one: points, labels, answered and
    /// thinking cleared and the card opaque. The avatar and the name stay.
    /// </summary>
    public void ResetForMatch()
    {
        StopMyTurn();
        if (_FadeGroup != null) _FadeGroup.Alpha = 1f;
        if (_TxtAnswerBonus != null) _TxtAnswerBonus.Text = "";
        if (_TxtScore != null)
        {
            _TxtScore.Text = "0";
            _TxtScore.GameObject.SetActive(true);
        }
        _OBJ_Score?.SetActive(false);
        _OBJ_Thinking?.SetActive(false);
        _OBJ_Place?.SetActive(false);
        myPlayingPoint = 0;
        _AnsweredThisRound = false;
    }

    /// <summary>Shows <paramref name="avatar"/> and hides the loading indicator.</summary>
    public void ShowAvatar(Sprite? avatar)
    {
        if (_OBJ_Avatar != null)
        {
            _OBJ_Avatar.Sprite = avatar;
            _OBJ_Avatar.GameObject.SetActive(avatar != null);
        }
        _OBJ_LoadingPhoto?.SetActive(avatar == null);
        if (_MirrorAvatar != null)
        {
            _MirrorAvatar.Sprite = avatar;
            _MirrorAvatar.Enabled = avatar != null;
        }
    }

    /// <summary>(chance in percent, base seconds) of a level on a question type; levels and types outside the tables are clamped.</summary>
    public static (float Chance, float Seconds) AICappableCalculate(int aLevel, int gType)
    {
        int level = Math.Clamp(aLevel, 0, LevelCount - 1);
        int row = Math.Clamp(gType, 0, SolutionTable.GetLength(0) - 1);
        return (SolutionTable[row, level], TimeTable[row, level]);
    }

    /// <summary>Starts this bot's turn on a question of type <paramref name="gType"/>.</summary>
    public void ItsTimeForThinking(int gType)
    {
        StopMyTurn();
        _turn = StartTask(RunPlayMyTurn(gType));
    }

    /// <summary>Stops a turn still thinking (a new match, or the card leaves the play).</summary>
    public void StopMyTurn()
    {
        StopTask(_turn);
        _turn = null;
        _OBJ_Thinking?.SetActive(false);
    }

    /// <summary>A bot's decision: right when a draw in 0 … 99 is below the chance; the wait is the base time plus −1.5 … +1.0 s.</summary>
    public static (bool Right, float Wait) DecideTurn(float chance, float baseSeconds, RandomSource random)
    {
        bool right = random.Range(0, 100) < chance;
        float wait = baseSeconds + random.Range(ThinkEarliest, ThinkLatest);
        return (right, Math.Max(0f, wait));
    }

    public IEnumerator<Wait> RunPlayMyTurn(int tog)
    {
        _OBJ_Thinking?.SetActive(true);
        if (_TxtAnswerBonus != null) _TxtAnswerBonus.Text = "";
        (_AI_Cappa_Solution, _AI_Cappa_Time) = AICappableCalculate(myLEVEL, tog);
        var (right, wait) = DecideTurn(_AI_Cappa_Solution, _AI_Cappa_Time, Engine.Random);
        yield return Wait.Seconds(wait);
        _turn = null;
        _ACCtrl?.APlayerAnswer(myIndexInGroup, right);
    }

    /// <summary>
    /// Points of a right answer <paramref name="spTime"/> seconds into a question of
    /// <paramref name="duration"/> seconds: the time left times <paramref name="ratio"/>, rounded
    /// up. Worked out in double with a small tolerance, so a product that should be whole
    /// ((10 − 0.2) × 5 = 49) is not lifted to the next point by rounding noise. Never below 0.
    /// </summary>
    public static int PointsFor(float duration, float spTime, float ratio)
    {
        double left = ((double)duration - spTime) * ratio;
        if (left <= 0) return 0;
        return (int)Math.Ceiling(left - 1e-4);
    }

    /// <summary>Seconds rounded up to one decimal, with the same tolerance as the points (2.4 stays 2.4).</summary>
    public static double TenthsUp(float seconds) => Math.Ceiling(Math.Round(seconds * 10.0, 4)) / 10.0;

    public void GainPointByTime(float spTime)
    {
        float duration = _ACCtrl != null ? _ACCtrl._QDuration : ARENA_Control.DefaultQuestionSeconds;
        myPlayingPoint += PointsFor(duration, spTime, tRatio);
    }

    /// <summary>Judges the card after an answer, a time-out or an elimination.</summary>
    public void ChangeDisplayWhenAnswered(bool aCorrect, float tTake, bool showCTNScore)
    {
        StopMyTurn();
        if (_OBJ_Score != null)
        {
            _OBJ_Score.SetActive(true);
            Engine.Tweens.Kill(_OBJ_Score.Transform);
            _OBJ_Score.Transform.LocalScale = System.Numerics.Vector2.One;
            _OBJ_Score.Transform.ShakeScale(0.5f, 1f, 10, 90f, true);
        }
        if (aCorrect)
        {
            GainPointByTime(tTake);
            if (_TxtAnswerBonus != null) _TxtAnswerBonus.Text = TenthsUp(tTake).ToString("0.0", CultureInfo.InvariantCulture) + "s";
            if (_TxtScore != null) _TxtScore.Text = NumberText.Of(myPlayingPoint);
        }
        else
        {
            if (_TxtAnswerBonus != null) _TxtAnswerBonus.Text = "";
            if (_FadeGroup != null) _FadeGroup.Alpha = 0.3f;
            if (_TxtScore != null)
            {
                _TxtScore.Text = "X";
                _TxtScore.GameObject.SetActive(showCTNScore);
            }
            _ALIVE = false;
        }
        _OBJ_Thinking?.SetActive(false);
        _AnsweredThisRound = true;
    }

    /// <summary>Shows the final place (0 first) on the result screen.</summary>
    public void ShowPlace(int place)
    {
        if (_TxtPlace != null) _TxtPlace.Text = NumberText.Of(place + 1);
        _OBJ_Place?.SetActive(true);
    }

    /// <summary>Shows the points again (a card judged wrong hides its "X").</summary>
    public void ShowPointsLabel()
    {
        if (_TxtScore == null) return;
        _TxtScore.GameObject.SetActive(true);
        if (_ALIVE) _TxtScore.Text = NumberText.Of(myPlayingPoint);
    }
}
