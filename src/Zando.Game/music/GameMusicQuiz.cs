using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Naming songs by ear against a 45-second countdown. A random stretch of a song plays; the player
/// taps its title on the answer panel. Right answers score by speed and the next song starts at
/// once; the first wrong answer or the end of the countdown ends the game. The countdown only runs
/// while a clip plays: it stops at each answer and goes on when the next clip is heard. A
/// performance list then shows every answered song row by row before the shared game-over screen.
///
/// Loading → pre-game → rounds (clip loading, clip playing, answer) → performance list →
/// game-over screen → replay. The overlay's pause freezes the clip and the countdown; resuming
/// restarts only what the pause froze, so a pause between two clips or after play has ended
/// neither adds nor takes time.
/// </summary>
public sealed class GameMusicQuiz : Component, ILoadsSongs
{
    /// <summary>Rows made at start; a game with more answers makes more as the list needs them.</summary>
    public const int PooledRows = 80;
    public const string ReplayMessage = MusicFrame.ReplayMessage;
    public const string PauseMessage = MusicFrame.PauseMessage;
    public const string ResumeMessage = MusicFrame.ResumeMessage;

    private enum Phase : byte { Loading, Pregame, Round, Listening, Answered, Performance, Over }

    // ---- set by the scene ----
    public QuizOptions? _OptionsManager;
    public GameObject? _PlayUI, _Pregame, _PerformanceCTN, _BTNShowGameOver;
    /// <summary>The line the performance list shows instead of rows when no song was answered.</summary>
    public GameObject? _TXTNoAnswer;
    public Template? _PRFResultItem;
    public Transform? _CTNResultScrollContent, _CTNPoolResul;
    public TimerControl? theTimer;
    public ScrollView? scrRECT;
    /// <summary>The play panel's own score, the number of the song being played, the final total and the record that spins while a clip plays.</summary>
    public Label? _TXTScorePlay, _TXTSongNumber, _TXTTotal;
    public LiteRotatorBase? _Record;

    // ---- state ----
    public int _SCORE;
    /// <summary>Position in the shuffled song order; also counts the songs played.</summary>
    public int qCount;
    public float totalTime = 45f;
    /// <summary>Answer time in seconds below which a right answer earns a speed bonus.</summary>
    public float bonusLimitTimeOnAnswer = 5f;
    /// <summary>Frame-clock time at which the current clip started.</summary>
    public float _QStartTime;
    /// <summary>True while a game runs and is not yet lost.</summary>
    public bool _ImPlaying;
    public readonly List<string> _LOG_SongName = new();
    public readonly List<bool> _LOG_Correction = new();
    public readonly List<string> _LOG_TimeTook = new();
    public readonly List<int> _LOG_ScoreGet = new();
    public string[] _LibSongs = Array.Empty<string>();
    public int[] rdSongOrder = Array.Empty<int>();
    public AudioPlayer? mPlayers;
    public readonly List<GameObject> _PoolResulItem = new();
    /// <summary>Where in its clip the current song started, in seconds.</summary>
    public float _ClipStart;

    private Phase _phase = Phase.Loading;
    private GameTask? _round, _answer, _performance;
    private readonly MusicPauseHold _hold = new();
    private readonly SongLoader _songs = new(nameof(GameMusicQuiz));
    private int _songsPlayed;

    /// <summary>The clip being loaded for the next round, while it loads.</summary>
    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    /// <summary>The overlay's pause holds the game.</summary>
    public bool IsPausedByOverlay => _hold.IsPaused;

    /// <summary>A clip plays and the panel waits for the answer.</summary>
    public bool IsListening => _phase == Phase.Listening;

    /// <summary>The performance list is on show (filling or done).</summary>
    public bool IsShowingPerformance => _phase == Phase.Performance;

    /// <summary>Points for a right answer after <paramref name="answerTime"/> seconds, in single precision as the table was tuned.</summary>
    public static int PointsForAnswer(float answerTime, float bonusLimit)
    {
        if (answerTime >= bonusLimit) return 20;
        return 20 + (int)MathF.Floor((bonusLimit - answerTime) * 10f);
    }

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        HideMyPanels();
        MusicFrame.BeginSetUp();
        yield return Wait.Frame;

        _LibSongs = MyConstant._LIBofSONG;
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);

        mPlayers = MusicFrame.SongPlayer(GameObject, loop: true);

        MusicFrame.ListenToAnswers(_OptionsManager, UserAnswer, this, soundOnAnswer: false, showTheCorrectAnswer: true);

        _PoolResulItem.Clear();
        for (int i = 0; i < PooledRows; i++) MakeRow();

        MusicFrame.EndSetUpOnPreGame(GameObject, _Pregame, pausable: true);
        _phase = Phase.Pregame;
    }

    // ---- a game ----

    /// <summary>Starts a game: the start button of the pre-game panel and the overlay's replay.</summary>
    public void MakeANewGame()
    {
        if (_phase == Phase.Loading) { Log.Debug($"{this}: a new game before the set-up ended; ignored"); return; }
        StopTask(_round); StopTask(_answer); StopTask(_performance);
        _round = _answer = _performance = null;
        _songs.Cancel();

        HideMyPanels();
        MusicFrame.ShowOverlay(null);

        _SCORE = 0;
        qCount = 0;
        _songsPlayed = 0;
        _ImPlaying = false;
        _hold.Forget();
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        ParkAllRows();
        _LOG_SongName.Clear();
        _LOG_Correction.Clear();
        _LOG_TimeTook.Clear();
        _LOG_ScoreGet.Clear();
        mPlayers?.Stop();
        ShowScore();

        _PlayUI?.SetActive(true);
        MusicFrame.ShowOverlay(MusicFrame.OnlyPause);
        _round = StartTask(CreateANewRound());
        theTimer?.StartCountDown(totalTime, WhenTimeUp);
    }

    /// <summary>One song: options on the panel, the clip loaded, a random stretch of it played.</summary>
    public IEnumerator<Wait> CreateANewRound()
    {
        int skipped = 0;
        while (true)
        {
            _phase = Phase.Round;
            if (rdSongOrder.Length == 0 || _LibSongs.Length == 0)
            {
                Log.Warn($"{this}: no songs to play; the game ends");
                _round = null;
                MakeGameOver();
                yield break;
            }
            if (qCount >= rdSongOrder.Length) qCount = 0;
            int song = rdSongOrder[qCount];
            string title = song >= 0 && song < _LibSongs.Length ? _LibSongs[song] : "";
            _LOG_SongName.Add(title);

            if (_OptionsManager != null)
            {
                _OptionsManager.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, _LibSongs, _OptionsManager.AmountOfOptions()), true);
                // Nothing is judged before the song is heard: a tap while the clip loads would be timed from the last song.
                _OptionsManager.canClick = false;
            }
            if (_TXTSongNumber != null)
                _TXTSongNumber.Text = UTIL_Gameplay.TranslatedString("MusicQuiz/SongNumber")
                    .Replace(MyConstant._ForReplaceInLang_Num, (_songsPlayed + 1).ToString(CultureInfo.InvariantCulture));

            yield return Wait.For(_songs.Load(song));
            var clip = _songs.Clip;
            if (clip == null)
            {
                // A missing or broken song is passed over, not played as silence the player cannot name.
                _LOG_SongName.RemoveAt(_LOG_SongName.Count - 1);
                qCount++;
                if (++skipped >= rdSongOrder.Length)
                {
                    Log.Warn($"{this}: none of the songs loads; the game ends");
                    _round = null;
                    MakeGameOver();
                    yield break;
                }
                continue;
            }

            // A pause that came while the clip loaded holds the round until the player resumes.
            if (_hold.IsPaused) yield return Wait.While(() => _hold.IsPaused);

            if (mPlayers != null)
            {
                mPlayers.Clip = clip;
                _ClipStart = Engine.Random.Range(0f, MathF.Max(0f, clip.Length - 3f));
                mPlayers.Time = _ClipStart;
                mPlayers.Play();
            }
            _ImPlaying = true;
            qCount++;
            _songsPlayed++;
            _QStartTime = Clock.Time;
            theTimer?.OnResume();
            _phase = Phase.Listening;
            if (_OptionsManager != null) _OptionsManager.canClick = true;
            yield break;
        }
    }

    /// <summary>Judges the song being played: right (true) or wrong (false). The answer panel's listeners call it.</summary>
    public void UserAnswer(bool crr)
    {
        if (_phase != Phase.Listening) { Log.Debug($"{this}: an answer while no song waits for one; ignored"); return; }
        _phase = Phase.Answered;
        _answer = StartTask(RunWhenAnswer(crr));
    }

    public IEnumerator<Wait> RunWhenAnswer(bool cra)
    {
        _phase = Phase.Answered;
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        theTimer?.OnPause();
        mPlayers?.Stop();
        _LOG_Correction.Add(cra);

        // The frame clock runs on through a pause, so a pause inside the question counts.
        float took = UTIL_Numbers.AFloatToCeil(Clock.Time - _QStartTime, 1);
        _LOG_TimeTook.Add(took.ToString(CultureInfo.InvariantCulture));

        int points = 0;
        if (cra)
        {
            points = PointsForAnswer(took, bonusLimitTimeOnAnswer);
            _SCORE += points;
            ShowScore();
        }
        else
        {
            theTimer?.OnPause();
            _ImPlaying = false;
        }
        _LOG_ScoreGet.Add(points);
        yield return Wait.Seconds(0.3f);

        if (!cra) MakeGameOver();
        else if (_ImPlaying) _round = StartTask(CreateANewRound());
    }

    /// <summary>The countdown's end: play stops and the performance list starts.</summary>
    public void WhenTimeUp()
    {
        _ImPlaying = false;
        MakeGameOver();
    }

    /// <summary>Ends the game and starts the performance list (once per game).</summary>
    public void MakeGameOver()
    {
        if (_phase is Phase.Loading or Phase.Pregame or Phase.Performance or Phase.Over) return;
        _performance = StartTask(RunShowGameOver());
    }

    public IEnumerator<Wait> RunShowGameOver()
    {
        _phase = Phase.Performance;
        StopTask(_round);
        _round = null;
        _songs.Cancel();
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        mPlayers?.Stop();
        HideMyPanels();
        theTimer?.OnPause();
        // Play is over: no pause button over the list, and a pause still pending has nothing left to hold.
        MusicFrame.ShowOverlay(null);
        _hold.Forget();
        yield return Wait.Seconds(0.5f);

        _BTNShowGameOver?.SetActive(false);
        _TXTTotal?.GameObject.SetActive(false);
        // A time-out before any answer leaves nothing to list; an empty table reads as broken.
        _TXTNoAnswer?.SetActive(_LOG_Correction.Count == 0);
        _PerformanceCTN?.SetActive(true);
        scrRECT?.ScrollToTop();
        for (int i = 0; i < _LOG_Correction.Count; i++)
        {
            yield return Wait.Seconds(0.3f);
            var row = RowAt(i);
            if (row == null) continue;
            var item = row.GetComponent<MQuizItem>();
            item?.ShowInfo(At(_LOG_SongName, i, ""), _LOG_Correction[i], At(_LOG_TimeTook, i, ""),
                At(_LOG_ScoreGet, i, 0).ToString(CultureInfo.InvariantCulture));
            row.SetActive(true);
            if (_CTNResultScrollContent != null)
            {
                row.Transform.SetParent(_CTNResultScrollContent, false);
            }
            scrRECT?.ScrollToBottom();
        }
        if (_TXTTotal != null)
        {
            _TXTTotal.Text = UTIL_Gameplay.TranslatedString("Common/Score").ToUpper(CultureInfo.CurrentCulture) + ": " + _SCORE.ToString(CultureInfo.InvariantCulture);
            _TXTTotal.GameObject.SetActive(true);
        }
        _BTNShowGameOver?.SetActive(true);
    }

    /// <summary>The button of the performance list: on to the shared game-over screen.</summary>
    public void ClickShowGameOver()
    {
        if (_phase != Phase.Performance) return;
        StopTask(_performance);
        _performance = null;
        _phase = Phase.Over;
        _PerformanceCTN?.SetActive(false);
        var overlay = GlobaCanvas.Instance;
        if (overlay != null) overlay.CallToShowGameOver(_SCORE);
        else
        {
            // Without the overlay (the scene opened on its own) the start panel offers the next game.
            _Pregame?.SetActive(true);
            _phase = Phase.Pregame;
        }
    }

    // ---- the overlay's pause ----

    /// <summary>Freezes what runs now: the clip and the countdown. A second pause changes nothing.</summary>
    public void GameToPause() => _hold.Freeze(theTimer, mPlayers);

    /// <summary>Restarts only what the pause froze; a round waiting on the pause goes on by itself.</summary>
    public void GameToResume() => _hold.Resume();

    protected override void Update()
    {
        if (_Record != null) _Record._ENABLE = mPlayers != null && mPlayers.IsPlaying;
    }

    // ---- panels and rows ----

    private void HideMyPanels()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
        _PerformanceCTN?.SetActive(false);
    }

    private void ShowScore() => MusicFrame.ShowScore(_SCORE, _TXTScorePlay);

    private GameObject? MakeRow()
    {
        if (_PRFResultItem == null) return null;
        var row = _PRFResultItem.Instantiate(_CTNPoolResul);
        row.SetActive(false);
        _PoolResulItem.Add(row);
        return row;
    }

    /// <summary>Row <paramref name="i"/>, making rows past the pool as a long game needs them.</summary>
    private GameObject? RowAt(int i)
    {
        while (_PoolResulItem.Count <= i)
            if (MakeRow() == null) { Log.Warn($"{this}: no row template; the list stays short"); return null; }
        return _PoolResulItem[i];
    }

    private void ParkAllRows()
    {
        foreach (var row in _PoolResulItem)
        {
            row.SetActive(false);
            if (_CTNPoolResul != null) row.Transform.SetParent(_CTNPoolResul, false);
        }
    }

    private static T At<T>(List<T> list, int i, T fallback) => i >= 0 && i < list.Count ? list[i] : fallback;
}
