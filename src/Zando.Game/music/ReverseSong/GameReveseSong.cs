using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Name the song played backwards. Each round a song plays in reverse from its ninth second and
/// the player names it on the answer panel before a countdown that is one second shorter every
/// round (29 s, 28 s, … never under 5 s). A right answer scores a round score that grows with the
/// round plus a speed bonus; every answer then reveals the song forwards from its start for
/// three seconds. A wrong answer ends the game after the reveal; running out of time ends it at
/// once.
///
/// Loading → pre-game → per round: loading → open (song backwards, countdown running) → reveal →
/// next round or game over → replay. The overlay's pause freezes only what runs (the song, the
/// countdown), holds every wait of the round and resumes only what it froze.
/// </summary>
public sealed class GameReveseSong : Component, ILoadsSongs
{
    /// <summary>Seconds into the song from which it plays backwards.</summary>
    public const float ReverseFrom = 9f;
    /// <summary>Seconds between the answer and the reveal, and of the reveal.</summary>
    public const float AfterAnswerWait = 0.5f, RevealSeconds = 3f;
    /// <summary>The shortest countdown of a round, in seconds.</summary>
    public const float ShortestRound = 5f;
    /// <summary>Degrees the record turns a frame (backwards is anticlockwise).</summary>
    public const float RecordTurn = 2.5f;

    private enum Phase : byte { Loading, Pregame, Round, Open, Answered, Over }

    // ---- set by the scene ----
    public TimerControl? _TIMER;
    public QuizOptions? _OptionsManager;
    public GameObject? _PlayUI, _Pregame, _CTNTimer, _CTNScore;
    public Label? _TxtRoundScore, _TxtRoundBonus;
    /// <summary>The play panel's score and round number, and the record that turns backwards while the song plays so.</summary>
    public Label? _TXTScorePlay, _TXTRound;
    public LiteRotatorBase? _Record;
    /// <summary>The audio source on the controller's scene object.</summary>
    public AudioPlayer? mPlayers;

    // ---- state ----
    public int _SCORE;
    /// <summary>Rounds started; also the position in the song order.</summary>
    public int qCount;
    /// <summary>Base of the round score.</summary>
    public int pBaseForACorrect = 100;
    /// <summary>Countdown of the current round in seconds.</summary>
    public float tRoundLimit;
    /// <summary>Frame-clock time at which the round's song started.</summary>
    public float tStartOfQuestion;
    /// <summary>Seconds from which the countdown and the speed bonus are reckoned.</summary>
    public float tBonusCalculationBase = 30f;
    /// <summary>The round is open for an answer.</summary>
    public bool _ImPlaying;
    public string[] _LibSongs = Array.Empty<string>();
    public int[] rdSongOrder = Array.Empty<int>();
    /// <summary>The last right answer's round score and speed bonus.</summary>
    public int _RoundScore, _RoundBonus;
    /// <summary>The song of the round being played.</summary>
    public int _CurrentSong = -1;

    private Phase _phase = Phase.Loading;
    private GameTask? _round, _answer;
    private readonly MusicPauseHold _hold = new();
    private readonly SongLoader _songs = new(nameof(GameReveseSong));

    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    /// <summary>The overlay's pause holds the game.</summary>
    public bool IsPausedByOverlay => _hold.IsPaused;

    /// <summary>A game runs (from the start button until the game-over screen).</summary>
    public bool IsPlaying => _phase is Phase.Round or Phase.Open or Phase.Answered;

    /// <summary>The countdown of round <paramref name="round"/> (1-based): 30 − round seconds, never under 5.</summary>
    public float RoundLimit(int round) => MathF.Max(ShortestRound, tBonusCalculationBase - round);

    /// <summary>Round score of a right answer in round <paramref name="round"/> (1-based): 1010, 1020, …</summary>
    public int RoundScoreOf(int round) => (round + pBaseForACorrect) * 10;

    /// <summary>Speed bonus of a right answer after <paramref name="answerTime"/> seconds (already rounded up to a tenth), in single precision.</summary>
    public int BonusFor(float answerTime) =>
        answerTime < tBonusCalculationBase ? (int)MathF.Floor((tBonusCalculationBase - answerTime) * 10f) : 0;

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        AllContainerToHide();
        MusicFrame.BeginSetUp();
        yield return Wait.Frame;

        _LibSongs = MyConstant._LIBofSONG;
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        mPlayers = MusicFrame.ReadyForSongs(mPlayers ?? GameObject.GetComponent<AudioPlayer>() ?? GameObject.AddComponent<AudioPlayer>(), loop: true);

        MusicFrame.ListenToAnswers(_OptionsManager, UserAnswer, this, soundOnAnswer: false, showTheCorrectAnswer: true);

        MusicFrame.EndSetUpOnPreGame(GameObject, _Pregame, pausable: true);
        _phase = Phase.Pregame;
    }

    /// <summary>Starts a game: the start button of the pre-game panel and the overlay's replay.</summary>
    public void MakeANewGame()
    {
        if (_phase == Phase.Loading) { Log.Debug($"{this}: a new game before the set-up ended; ignored"); return; }
        StopTask(_round); StopTask(_answer);
        _round = _answer = null;
        _songs.Cancel();
        _hold.Forget();
        mPlayers?.Stop();
        _TIMER?.OnPause();

        AllContainerToHide();
        _SCORE = 0;
        qCount = 0;
        _ImPlaying = false;
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        ShowScore();
        _PlayUI?.SetActive(true);
        MusicFrame.ShowOverlay(MusicFrame.OnlyPause);
        _round = StartTask(CreateANewRound());
    }

    public IEnumerator<Wait> CreateANewRound()
    {
        _phase = Phase.Round;
        _CTNScore?.SetActive(false);
        _CTNTimer?.SetActive(true);
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        if (rdSongOrder.Length == 0) { Log.Warn($"{this}: no songs to play; the game ends"); MakeGameOver(); yield break; }
        if (qCount >= rdSongOrder.Length) qCount = 0;

        // A song that does not load gives its place to the next one in the order.
        int tries = 0;
        yield return Wait.For(_songs.LoadPlayable(() =>
        {
            if (tries++ > 0) qCount = (qCount + 1) % rdSongOrder.Length;
            return rdSongOrder[qCount];
        }, rdSongOrder.Length));
        var clip = _songs.Clip;
        if (clip == null) { Log.Warn($"{this}: no song loads; the game ends"); _round = null; MakeGameOver(); yield break; }

        // A pause that came while the clip loaded or during the last reveal holds the round until the player resumes.
        if (_hold.IsPaused) yield return Wait.While(() => _hold.IsPaused);

        _CurrentSong = _songs.Song;
        if (mPlayers != null)
        {
            mPlayers.Clip = clip;
            mPlayers.Time = MathF.Min(ReverseFrom, clip.Length);
            mPlayers.Pitch = -1f;
            mPlayers.Play();
        }
        string title = MusicFrame.TitleOf(_LibSongs, _CurrentSong);
        _OptionsManager?.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, _LibSongs, _OptionsManager.AmountOfOptions()), true);

        qCount++;
        ShowRound();
        tRoundLimit = RoundLimit(qCount);
        _TIMER?.StartCountDown(tRoundLimit, WhenTimeUp);
        tStartOfQuestion = Clock.Time;
        _ImPlaying = true;
        _phase = Phase.Open;
        _round = null;
    }

    /// <summary>Judges the open round: right (true) or wrong (false). The answer panel's listeners call it.</summary>
    public void UserAnswer(bool crr)
    {
        if (!_ImPlaying) { Log.Debug($"{this}: an answer while no round is open; ignored"); return; }
        _ImPlaying = false;
        _phase = Phase.Answered;
        _answer = StartTask(RunWhenAnswer(crr));
    }

    public IEnumerator<Wait> RunWhenAnswer(bool right)
    {
        _TIMER?.OnPause();
        mPlayers?.Stop();
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        // Timed at the tap: a pause taken after it does not slow the answer down.
        float took = UTIL_Numbers.AFloatToCeil(Clock.Time - tStartOfQuestion, 1);
        yield return Wait.For(MusicWaits.HeardSeconds(AfterAnswerWait, _hold));

        // The reveal: the song forwards from its start.
        if (mPlayers != null && mPlayers.Clip != null)
        {
            mPlayers.Pitch = 1f;
            mPlayers.Time = 0f;
            mPlayers.Play();
        }
        if (right)
        {
            _RoundScore = RoundScoreOf(qCount);
            _RoundBonus = BonusFor(took);
            if (_TxtRoundScore != null) _TxtRoundScore.Text = UTIL_Gameplay.TranslatedString("Common/Score") + ": +" + _RoundScore.ToString(CultureInfo.InvariantCulture);
            if (_TxtRoundBonus != null) _TxtRoundBonus.Text = UTIL_Gameplay.TranslatedString("Common/Bonus") + ": +" + _RoundBonus.ToString(CultureInfo.InvariantCulture);
            _SCORE += _RoundScore + _RoundBonus;
            _CTNScore?.SetActive(true);
            _CTNTimer?.SetActive(false);
            ShowScore();
        }
        // No answer sound: the reveal is the answer, heard on its own.
        yield return Wait.For(MusicWaits.HeardSeconds(RevealSeconds, _hold));
        _answer = null;
        if (right) _round = StartTask(CreateANewRound());
        else MakeGameOver();
    }

    /// <summary>The countdown's end: closes the open round and ends the game (no reveal).</summary>
    public void WhenTimeUp()
    {
        if (!_ImPlaying) return;
        _ImPlaying = false;
        MakeGameOver();
    }

    /// <summary>Ends the game on the shared game-over screen (once per game).</summary>
    public void MakeGameOver()
    {
        if (!IsPlaying) return;
        _phase = Phase.Over;
        _ImPlaying = false;
        StopTask(_round);
        _round = null;
        _songs.Cancel();
        _hold.Forget();
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        mPlayers?.Stop();
        _TIMER?.OnPause();
        AllContainerToHide();
        if (!MusicFrame.HandOverScore(_SCORE, _Pregame)) _phase = Phase.Pregame;
    }

    // ---- the overlay's pause ----

    /// <summary>Freezes what runs now: the song and the countdown. A second pause changes nothing.</summary>
    public void GameToPause()
    {
        if (!IsPlaying) return;
        _hold.Freeze(_TIMER, mPlayers);
    }

    /// <summary>Restarts only what the pause froze: a song stopped after an answer stays stopped.</summary>
    public void GameToResume() => _hold.Resume();

    public void AllContainerToHide()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
    }

    protected override void Update()
    {
        if (_Record == null) return;
        // Backwards while the song plays backwards, the usual way round during the reveal.
        _Record._ENABLE = mPlayers != null && mPlayers.IsPlaying;
        if (_Record._ENABLE) _Record.rAngle = mPlayers!.Pitch < 0f ? RecordTurn : -RecordTurn;
    }

    private void ShowScore() => MusicFrame.ShowScore(_SCORE, _TXTScorePlay);

    private void ShowRound()
    {
        if (_TXTRound != null)
            _TXTRound.Text = MusicFrame.RoundCaption(qCount);
    }
}
