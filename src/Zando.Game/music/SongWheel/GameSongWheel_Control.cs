using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A luck-and-ear game in rounds. Each round the player spins the wheel; the segment that stops
/// under the clock hand says how many seconds (1 to 6) of a hidden song may be heard. The player
/// listens once, from a random point of the song, and names it on the answer panel. A right answer
/// scores one point and starts the next round; the first wrong answer plays the song's first two
/// seconds and ends the game.
///
/// Loading → pre-game → per round: spin → listening → quiz → (next round | game over) → replay.
/// No timer and no pause: nothing is lost by waiting.
/// </summary>
public sealed class GameSongWheel_Control : Component, ILoadsSongs
{
    /// <summary>Seconds between the wheel stopping and the listening step.</summary>
    public const float AfterSpinWait = 1f;
    /// <summary>Seconds between the excerpt's end and the quiz.</summary>
    public const float AfterListeningWait = 0.5f;
    /// <summary>Seconds between an answer and what it leads to.</summary>
    public const float AfterAnswerWait = 0.5f;
    /// <summary>Seconds of the song's start played after a wrong answer.</summary>
    public const float RevealSeconds = 2f;

    private enum Phase : byte { Loading, Pregame, Playing, Spinning, Listening, Answered, Over }

    // ---- set by the scene ----
    public GameObject? _PlayUI, _Pregame, _CTNSpin, _CTNListening, _CTNQuiz;
    /// <summary>The two rings turned during a spin: the outer rim and the ring that carries the segments.</summary>
    public Transform? _CircleWheel, _CircleItems;
    public GameSongWheel_SpinItem?[] _SpinItems = Array.Empty<GameSongWheel_SpinItem?>();
    public Button? _BTNStartSpin, _BTNListen;
    /// <summary>The pointer the segments are read against.</summary>
    public Transform? _ClockHand;
    public Label? _ListeningInstruct;
    public Image? _ListeningTimeProgress;
    public QuizOptions? _OptionsManager;
    /// <summary>The play panel's score (the overlay shows only its back-home button in this game).</summary>
    public Label? _TXTScorePlay;

    // ---- state ----
    /// <summary>Songs named right in this game.</summary>
    public int _SCORE;
    /// <summary>Round index, also the position in the song order.</summary>
    public int _ROUND;
    /// <summary>0 spin, 1 listening, 2 quiz.</summary>
    public int _StepOfPlay;
    public int _CHOSEN_SONG = -1;
    /// <summary>Seconds of listening won by the spin.</summary>
    public int _SpinnedDuration = 1;
    /// <summary>Degrees between two segments.</summary>
    public float stepOfItemAngle = 60f;
    /// <summary>Seconds a ring turns per full turn it makes (so 4 turns take 6 s, 5 take 7.5 s).</summary>
    public float secondsPerTurn = 1.5f;
    /// <summary>The listen button still works this round.</summary>
    public bool canClickPlayMusic;
    public string[] _LibSongs = Array.Empty<string>();
    public int[] rdSongOrder = Array.Empty<int>();
    public AudioPlayer? mPlayers;
    /// <summary>Where in its clip the round's excerpt started, in seconds.</summary>
    public float _ClipStart;
    /// <summary>The last spin's draws: segment steps and turns of the rim (a, b) and of the segment ring (c, d).</summary>
    public (int A, int B, int C, int D) _LastSpin;

    private Phase _phase = Phase.Loading;
    private GameTask? _load, _spin, _listen, _answer;
    private readonly SongLoader _songs = new(nameof(GameSongWheel_Control));
    private AudioClip? _clip;

    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    /// <summary>A spin is turning the rings.</summary>
    public bool IsSpinning => _phase == Phase.Spinning;

    /// <summary>The quiz waits for an answer.</summary>
    public bool IsAsking => _phase == Phase.Playing && _StepOfPlay == 2;

    /// <summary>A game runs (from the start button to the game-over screen).</summary>
    public bool IsPlaying => _phase is Phase.Playing or Phase.Spinning or Phase.Listening or Phase.Answered;

    /// <summary>Seconds a spin with these turn counts lasts: the longer ring decides.</summary>
    public float SpinSeconds(int b, int d) => secondsPerTurn * Math.Max(b, d);

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        AllContainerToHide();
        MusicFrame.BeginSetUp();
        yield return Wait.Frame;

        _LibSongs = MyConstant._LIBofSONG;
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        for (int i = 0; i < _SpinItems.Length; i++) _SpinItems[i]?.SetMeUp(i, _ClockHand, this);

        mPlayers = MusicFrame.SongPlayer(GameObject, loop: true);

        MusicFrame.ListenToAnswers(_OptionsManager, UserAnswer, this, soundOnAnswer: true, showTheCorrectAnswer: true);

        MusicFrame.EndSetUpOnPreGame(GameObject, _Pregame, pausable: false);
        _phase = Phase.Pregame;
    }

    /// <summary>Starts a game: the start button of the pre-game panel and the overlay's replay.</summary>
    public void MakeANewGame()
    {
        if (_phase == Phase.Loading) { Log.Debug($"{this}: a new game before the set-up ended; ignored"); return; }
        StopTask(_load); StopTask(_spin); StopTask(_listen); StopTask(_answer);
        _load = _spin = _listen = _answer = null;
        _songs.Cancel();
        mPlayers?.Stop();
        StopRings();

        AllContainerToHide();
        MusicFrame.ShowOverlay(MusicFrame.OnlyBackHome);
        _PlayUI?.SetActive(true);
        _SCORE = 0;
        _ROUND = 0;
        ShowScore();
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        _phase = Phase.Playing;
        _StepOfPlay = 0;
        NextStepOfPlay(false);
    }

    /// <summary>Goes on to the next step (or shows the current one again) with only its container on show.</summary>
    public void NextStepOfPlay(bool increaseStep)
    {
        if (increaseStep) _StepOfPlay++;
        _CTNSpin?.SetActive(false);
        _CTNListening?.SetActive(false);
        _CTNQuiz?.SetActive(false);
        switch (_StepOfPlay)
        {
            case 0:
                // After the whole order has been heard it starts again, as in the other music games.
                if (_ROUND >= rdSongOrder.Length) _ROUND = 0;
                _CHOSEN_SONG = rdSongOrder.Length > 0 ? rdSongOrder[_ROUND] : -1;
                // The song loads while the wheel turns.
                _clip = null;
                _load = StartTask(LoadTheRoundSong());
                BeReadyToSpin();
                break;
            case 1: BeReadyForListening(); break;
            case 2: BeReadyForQuiz(); break;
        }
    }

    private IEnumerator<Wait> LoadTheRoundSong()
    {
        int tries = 0;
        int start = _ROUND;
        yield return Wait.For(_songs.LoadPlayable(() =>
        {
            // A song that does not load gives its place to the next one in the order.
            int at = (start + tries++) % rdSongOrder.Length;
            _CHOSEN_SONG = rdSongOrder[at];
            return _CHOSEN_SONG;
        }, rdSongOrder.Length));
        _load = null;
        _clip = _songs.Clip;
        if (_clip == null)
        {
            Log.Warn($"{this}: no song loads; the game ends");
            MakeGameOver();
            yield break;
        }
        if (mPlayers != null) mPlayers.Clip = _clip;
    }

    public void BeReadyToSpin()
    {
        _CTNSpin?.SetActive(true);
        _BTNStartSpin?.GameObject.SetActive(true);
        if (_CircleWheel != null) _CircleWheel.LocalRotation = 0f;
        if (_CircleItems != null) _CircleItems.LocalRotation = 0f;
        TurnItemToCheck(false);
        foreach (var s in _SpinItems) { s?.ForgetHand(); s?.ScaleMyRect(1f); }
    }

    public void BeReadyForListening()
    {
        _CTNListening?.SetActive(true);
        if (_ListeningInstruct != null)
            _ListeningInstruct.Text = UTIL_Gameplay.TranslatedPlural("Game/Guide_SongWheelDuration", _SpinnedDuration)
                .Replace("1000", _SpinnedDuration.ToString(CultureInfo.InvariantCulture));
        if (_ListeningTimeProgress != null) { Engine.Tweens.Kill(_ListeningTimeProgress); _ListeningTimeProgress.FillAmount = 1f; }
        canClickPlayMusic = true;
        if (_BTNListen != null) { _BTNListen.Interactable = true; _BTNListen.GameObject.SetActive(true); }
    }

    public void BeReadyForQuiz()
    {
        string title = MusicFrame.TitleOf(_LibSongs, _CHOSEN_SONG);
        _OptionsManager?.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, _LibSongs, _OptionsManager.AmountOfOptions()), true);
        _CTNQuiz?.SetActive(true);
    }

    // ---- the spin ----

    /// <summary>The spin button: random steps and turns for both rings.</summary>
    public void ClickSpin()
    {
        var rnd = Engine.Random;
        int n = Math.Max(1, _SpinItems.Length);
        SpinWith(rnd.Range(0, n), rnd.Range(4, 6), rnd.Range(0, n), rnd.Range(4, 6));
    }

    /// <summary>
    /// Spins the rim <paramref name="a"/> segments and <paramref name="b"/> turns one way and the
    /// segment ring <paramref name="c"/> segments and <paramref name="d"/> turns the other way.
    /// Only from the spin step, once.
    /// </summary>
    public void SpinWith(int a, int b, int c, int d)
    {
        if (_phase != Phase.Playing || _StepOfPlay != 0) return;
        _phase = Phase.Spinning;
        _LastSpin = (a, b, c, d);
        _spin = StartTask(RunSpin(a, b, c, d));
    }

    public IEnumerator<Wait> RunSpin(int a, int b, int c, int d)
    {
        _BTNStartSpin?.GameObject.SetActive(false);
        TurnItemToCheck(true);
        // Out-cubic: fast at first, then a long creep past the last segments, as a wheel slowed by its pointer does.
        _CircleWheel?.RotateTo(-(stepOfItemAngle * a + 360f * b), secondsPerTurn * b).SetEase(Ease.OutCubic);
        _CircleItems?.RotateTo(stepOfItemAngle * c + 360f * d, secondsPerTurn * d).SetEase(Ease.OutCubic);
        yield return Wait.Seconds(SpinSeconds(b, d));

        // Both rings stand exactly on their last angle before the segments are read one final time.
        StopRings(complete: true);
        foreach (var s in _SpinItems) s?.CheckPointer();
        TurnItemToCheck(false);
        UTIL_ConvenienceFunction._DebugOnEditor("_SpinnedDuration = " + _SpinnedDuration.ToString(CultureInfo.InvariantCulture));
        GoodiesManager.Instance?.PlaySoundCompletion();
        yield return Wait.Seconds(AfterSpinWait);
        _spin = null;
        _phase = Phase.Playing;
        NextStepOfPlay(true);
    }

    /// <summary>Segments react to the pointer (true) or not.</summary>
    public void TurnItemToCheck(bool toCheck)
    {
        foreach (var s in _SpinItems)
            if (s != null) s.needChecking = toCheck;
    }

    /// <summary>A segment reached the pointer: its number is the listening time.</summary>
    public void ImOnThisID(int iID)
    {
        _SpinnedDuration = iID + 1;
        // The pointer's click as each segment passes it.
        if (_phase == Phase.Spinning) mPlayers?.PlayOneShot(GoodiesManager.Instance?._Tap, 0.45f);
    }

    private void StopRings(bool complete = false)
    {
        if (_CircleWheel != null) Engine.Tweens.Kill(_CircleWheel, complete);
        if (_CircleItems != null) Engine.Tweens.Kill(_CircleItems, complete);
    }

    // ---- listening ----

    /// <summary>The listen button: plays the excerpt, once per round.</summary>
    public void ClickListenMusic()
    {
        if (_phase != Phase.Playing || _StepOfPlay != 1 || !canClickPlayMusic) return;
        canClickPlayMusic = false;
        if (_BTNListen != null) _BTNListen.Interactable = false;
        _phase = Phase.Listening;
        _listen = StartTask(RunListening());
    }

    public IEnumerator<Wait> RunListening()
    {
        if (_clip == null && _load != null) yield return Wait.While(() => _load != null);
        var clip = _clip;
        float seconds = _SpinnedDuration;
        // The excerpt is heard alone: the spin's chime may still be ringing out.
        GoodiesManager.Instance?.StopYourSong();
        if (clip != null && mPlayers != null)
        {
            // The start leaves room for the whole listening time, so the loop never wraps into the song's start.
            _ClipStart = Engine.Random.Range(0f, MathF.Max(0f, clip.Length - seconds));
            mPlayers.Clip = clip;
            mPlayers.Time = _ClipStart;
            mPlayers.Play();
        }
        if (_ListeningTimeProgress != null)
        {
            _ListeningTimeProgress.FillAmount = 1f;
            _ListeningTimeProgress.FillTo(0f, seconds).SetEase(Ease.Linear);
        }
        // Timed by what is heard, so a window that loses focus mid-excerpt does not eat the won seconds.
        yield return Wait.For(MusicWaits.HeardSeconds(seconds));
        mPlayers?.Stop();
        yield return Wait.Seconds(AfterListeningWait);
        _listen = null;
        _phase = Phase.Playing;
        NextStepOfPlay(true);
    }

    // ---- the answer ----

    /// <summary>Judges the round: right (true) or wrong (false). The answer panel's listeners call it.</summary>
    public void UserAnswer(bool crr)
    {
        if (!IsAsking) { Log.Debug($"{this}: an answer while no question waits for one; ignored"); return; }
        _phase = Phase.Answered;
        _answer = StartTask(RunWhenAnswer(crr));
    }

    public IEnumerator<Wait> RunWhenAnswer(bool right)
    {
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        yield return Wait.Seconds(AfterAnswerWait);
        if (right)
        {
            _SCORE++;
            _ROUND++;
            ShowScore();
            _answer = null;
            _phase = Phase.Playing;
            _StepOfPlay = 0;
            NextStepOfPlay(false);
            yield break;
        }
        // The song the player missed, from its beginning.
        if (_clip != null && mPlayers != null)
        {
            mPlayers.Clip = _clip;
            mPlayers.Time = 0f;
            mPlayers.Play();
        }
        yield return Wait.Seconds(RevealSeconds);
        _answer = null;
        MakeGameOver();
    }

    /// <summary>Ends the game on the shared game-over screen (once per game).</summary>
    public void MakeGameOver()
    {
        if (!IsPlaying) return;
        _phase = Phase.Over;
        StopTask(_load); StopTask(_spin); StopTask(_listen);
        _load = _spin = _listen = null;
        _songs.Cancel();
        // The looping song must not play on under the game-over screen.
        mPlayers?.Stop();
        StopRings();
        AllContainerToHide();
        if (!MusicFrame.HandOverScore(_SCORE, _Pregame)) _phase = Phase.Pregame;
    }

    public void AllContainerToHide()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
    }

    private void ShowScore()
    {
        if (_TXTScorePlay != null) _TXTScorePlay.Text = _SCORE.ToString(CultureInfo.InvariantCulture);
    }
}
