using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Round 3 of the game show: seven songs in a row, each named among answer options, against one
/// clock of 15 seconds shared by all seven. A wrong answer or the clock running out ends the round;
/// seven right answers win it with a bonus for the time left.
///
/// Info panel → question: the song loading (clock still) → the song playing, the clock running and
/// the options open → answered (clock still, 0.5 s) → next question, or the success panel after seven
/// right answers, the failure panel after a wrong one or when time runs out → the show's next step.
/// The options open only once the clock runs, so no tap is taken that the round would then ignore.
/// </summary>
public sealed class GSHRound3 : GameShowRound, ILoadsSongs
{
    public const float _Time_TotalDuration = 15f;
    public const int _QAmount = 7;
    public const int _Bonus_Base = 15;
    public const int WinBonus = 45;
    public const float AnswerPause = 0.5f;

    // ---- set by the scene ----
    public QuizOptions? _QManager;
    public GameObject? _CTNInfo, _CTNFail;
    public Label? _TxtTimer;
    /// <summary>The failure panel's points and the question counter of the play area.</summary>
    public Label? _TxtFail, _TxtProgress;

    // ---- state ----
    public int[] _RDArray = Array.Empty<int>();
    public int _PROGRESS;
    public bool coutingTime;
    public float _Time_EndMoment, _TimeLeft, _Time_PausedMoment;
    public bool imInited;
    public AudioPlayer? mPlayer;
    /// <summary>Points this round added to the show, once its result is shown.</summary>
    public int RoundPoints { get; private set; }
    /// <summary>The title of the song now asked.</summary>
    public string SongTitle { get; private set; } = "";

    private readonly SongLoader _songs = new(nameof(GSHRound3));
    private GameTask? _question, _answer, _end;
    private int _songCursor;
    private bool _firstQuestion;

    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    /// <summary>Answer to "LetsPlayRound": the info panel.</summary>
    public void LetsPlayRound()
    {
        InitThings();
        StopAll();
        Finished = false;
        RoundPoints = 0;
        CallAllContainerToBeHided(_CTNInfo);
    }

    private void InitThings()
    {
        if (imInited) return;
        imInited = true;
        mPlayer = GameObject.GetComponent<AudioPlayer>() ?? GameObject.AddComponent<AudioPlayer>();
        mPlayer.PlayOnAwake = false;
        mPlayer.Loop = false;
        if (_QManager != null)
        {
            _QManager._EVAnswerCorrect.AddListener(() => UserAnswer(true));
            _QManager._EVAnswerWrong.AddListener(() => UserAnswer(false));
            _QManager.soundOnAnswer = true;
        }
        else Log.Warn($"{this}: no answer panel in the scene; songs cannot be answered");
    }

    /// <summary>The info panel's start: the seven questions.</summary>
    public void ANewGame()
    {
        if (_question != null || _answer != null || _end != null || coutingTime) return;
        _PROGRESS = 0;
        _songCursor = 0;
        _RDArray = UTIL_Randomize.CreatAnSimpleIntArray(MyConstant._LIBofSONG.Length, true);
        CallAllContainerToBeHided(_CTNPlayArea);
        ShowTime(_Time_TotalDuration);
        _firstQuestion = true;
        _question = StartTask(CreateANewQuestion(true));
    }

    public IEnumerator<Wait> CreateANewQuestion(bool atNewGame)
    {
        if (_QManager != null) _QManager.canClick = false;
        if (_TxtProgress != null) _TxtProgress.Text = NumberText.Of(_PROGRESS + 1) + " / " + NumberText.Of(_QAmount);
        // A song that does not load is passed over for the next of the order.
        yield return Wait.For(_songs.LoadPlayable(NextSong, _RDArray.Length));
        var clip = _songs.Clip;
        _question = null;
        if (clip == null) { _end = StartTask(TheGameOver(false)); yield break; }

        SongTitle = MusicFrame.TitleOf(MyConstant._LIBofSONG, _songs.Song);
        if (_QManager != null)
            _QManager.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(SongTitle, MyConstant._LIBofSONG, _QManager.AmountOfOptions()), true);
        if (mPlayer != null)
        {
            mPlayer.Stop();
            mPlayer.Clip = clip;
            mPlayer.Time = 0f;
            mPlayer.Play();
        }
        float now = Clock.Time;
        if (atNewGame || _firstQuestion) _Time_EndMoment = now + _Time_TotalDuration;
        else _Time_EndMoment += now - _Time_PausedMoment;
        _firstQuestion = false;
        coutingTime = true;
        // Opened only now: a tap while the song loaded would have been taken and then ignored.
        if (_QManager != null) _QManager.canClick = true;
    }

    private int NextSong()
    {
        if (_songCursor >= _RDArray.Length) _songCursor = 0;
        return _RDArray[_songCursor++];
    }

    protected override void LateUpdate()
    {
        if (!coutingTime) return;
        float now = Clock.Time;
        if (_Time_EndMoment > now)
        {
            ShowTime(_Time_EndMoment - now);
            return;
        }
        coutingTime = false;
        ShowTime(0f);
        if (_QManager != null) _QManager.canClick = false;
        // Nothing plays on over the failure panel.
        mPlayer?.Stop();
        _end = StartTask(TheGameOver(false));
    }

    private void ShowTime(float left)
    {
        _TimeLeft = left;
        if (_TxtTimer != null) _TxtTimer.Text = left.ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>An answer: right (true) or wrong. The answer panel's listeners call it; taken only while the clock runs.</summary>
    public void UserAnswer(bool crr)
    {
        if (!coutingTime) return;
        _answer = StartTask(RunWhenAnswer(crr));
    }

    public IEnumerator<Wait> RunWhenAnswer(bool _Correct)
    {
        mPlayer?.Stop();
        coutingTime = false;
        _Time_PausedMoment = Clock.Time;
        _TimeLeft = Math.Max(0f, _Time_EndMoment - _Time_PausedMoment);
        yield return Wait.Seconds(AnswerPause);
        _answer = null;
        if (_Correct)
        {
            _PROGRESS++;
            if (_PROGRESS < _QAmount) _question = StartTask(CreateANewQuestion(false));
            else _end = StartTask(TheGameOver(true));
        }
        else _end = StartTask(TheGameOver(false));
    }

    public IEnumerator<Wait> TheGameOver(bool uWon)
    {
        coutingTime = false;
        mPlayer?.Stop();
        CallAllContainerToBeHided(null);
        yield return Wait.Seconds(AnswerPause);
        (uWon ? _CTNEndRound : _CTNFail)?.SetActive(true);
        int p = _Bonus_Base * _PROGRESS;
        int total = p;
        if (uWon)
        {
            p += WinBonus;
            total = p;
            GoodiesManager.Instance?.PlaySoundApplause();
            string text = UTIL_Gameplay.TranslatedString("Common/Successful") + ": +" + NumberText.Of(p);
            if (_TimeLeft > 0f)
            {
                int t = TimeBonus(_TimeLeft);
                _ShowControl?.AddScore(t);
                total += t;
                text += "\n" + UTIL_Gameplay.TranslatedString("Game/TimeBonus") + ": +" + NumberText.Of(t);
            }
            if (eTxtBonus != null) eTxtBonus.Text = text;
        }
        else
        {
            if (_TxtFail != null) _TxtFail.Text = UTIL_Gameplay.TranslatedString("Common/Score") + ": +" + NumberText.Of(p);
            AdsNetwork.Instance?.ShowTheInterstial(0.4f);
        }
        _ShowControl?.AddScore(p);
        RoundPoints = total;
        Finished = true;
        _end = null;
    }

    /// <summary>The time bonus for <paramref name="timeLeft"/> seconds: 15 a second, rounded up (a hair of float noise does not round up a whole).</summary>
    public static int TimeBonus(float timeLeft) => timeLeft <= 0f ? 0 : (int)MathF.Ceiling(timeLeft * 15f - 0.001f);

    private void StopAll()
    {
        StopTask(_question); StopTask(_answer); StopTask(_end);
        _question = _answer = _end = null;
        _songs.Cancel();
        coutingTime = false;
        mPlayer?.Stop();
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        _CTNInfo?.SetActive(false);
        _CTNPlayArea?.SetActive(false);
        _CTNEndRound?.SetActive(false);
        _CTNFail?.SetActive(false);
        objToShow?.SetActive(true);
    }

    protected override void OnDisable() => StopAll();
}
