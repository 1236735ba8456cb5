using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Six rounds, one per listening challenge. Each round the player picks a challenge not yet used;
/// the round's song is played that distorted way (<see cref="GameMusicChallenge_Listen"/>), then
/// the answer panel opens with a 20-second bonus that drops ten points a second. A right answer
/// scores the bonus left; either way the song's start is revealed for 3 seconds. After the sixth
/// round the score goes to the shared game-over screen.
///
/// Loading → pre-game → per round: song loading → challenge choice → listening → answering (bonus
/// running) → reveal → next round; after the sixth, game over. There is no pause: nothing here is
/// timed against the player except the bonus, and losing focus holds the whole clock.
/// </summary>
public sealed class GameMusicChallenge_Control : Component, ILoadsSongs
{
    private enum Phase : byte { Loading, Pregame, Round, Intro, Listening, Answering, Reveal, Over }

    // ---- set by the scene ----
    public QuizOptions? _OptionsManager;
    public GameMusicChallenge_Listen? _ListenManager;
    public GameObject? _Pregame, _PlayUI, _RoundIntro, _RoundPlay, _AnswerContainer;
    public Label? _RoundTxt;
    /// <summary>One button per challenge, in challenge order, each with a fade group.</summary>
    public GameObject?[] _ChallOBJs = Array.Empty<GameObject?>();
    public Image? _FillBonus;
    public Label? txtBonusPoint;

    // ---- state ----
    /// <summary>Rounds finished in this game.</summary>
    public int roundCount;
    /// <summary>Position in the song order.</summary>
    public int qCount;
    public int _SCORE;
    /// <summary>Points a right answer would earn now.</summary>
    public int _BonusPoint;
    /// <summary>Per challenge: not yet used in this game.</summary>
    public bool[] avaiChallenges = Array.Empty<bool>();
    public bool countingDownBonus;
    /// <summary>Frame-clock time at which the bonus reaches 0.</summary>
    public float _EndTimeBonus;
    public float _FullTimeBonus = 20f;
    public string[] _LibSongs = Array.Empty<string>();
    public int[] rdSongOrder = Array.Empty<int>();

    /// <summary>Alpha of a used challenge's button.</summary>
    public const float UsedAlpha = 0.3f;
    public const float RevealSeconds = 3f;

    private Phase _phase = Phase.Loading;
    private GameTask? _round, _answer;
    private readonly SongLoader _songs = new(nameof(GameMusicChallenge_Control));
    private int _shownBonus = -1;

    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    /// <summary>The challenge buttons wait for a pick.</summary>
    public bool IsChoosing => _phase == Phase.Intro;
    /// <summary>A challenge plays.</summary>
    public bool IsListening => _phase == Phase.Listening;
    /// <summary>The answer panel is open and the bonus runs.</summary>
    public bool IsAnswering => _phase == Phase.Answering;
    /// <summary>The song is being revealed after an answer.</summary>
    public bool IsRevealing => _phase == Phase.Reveal;

    /// <summary>The title of the round's song.</summary>
    public string SongTitle { get; private set; } = "";

    /// <summary>
    /// Points of a right answer at frame-clock time <paramref name="now"/> for a bonus ending at
    /// <paramref name="endTime"/>: ten a second left, rounded down, and 0 once it has run out.
    /// </summary>
    public static int BonusAt(float endTime, float now)
    {
        float left = endTime - now;
        return left < 0f ? 0 : (int)MathF.Floor(left * 10f);
    }

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        AllContainerToHide();
        MusicFrame.BeginSetUp();
        yield return Wait.Frame;

        _LibSongs = MyConstant._LIBofSONG;
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        avaiChallenges = new bool[_ChallOBJs.Length];
        MusicFrame.ListenToAnswers(_OptionsManager, UserAnswer, this);
        _ListenManager?.RunInit();

        MusicFrame.EndSetUpOnPreGame(GameObject, _Pregame, pausable: false);
        _phase = Phase.Pregame;
    }

    /// <summary>Starts a game: the pre-game start button and the overlay's replay.</summary>
    public void MakeANewGame()
    {
        if (_phase == Phase.Loading) { Log.Debug($"{this}: a new game before the set-up ended; ignored"); return; }
        StopTask(_round); StopTask(_answer);
        _round = _answer = null;
        _songs.Cancel();
        _ListenManager?.StopListening();
        countingDownBonus = false;

        AllContainerToHide();
        qCount = 0;
        _SCORE = 0;
        roundCount = 0;
        for (int k = 0; k < avaiChallenges.Length; k++) avaiChallenges[k] = true;
        for (int k = 0; k < _ChallOBJs.Length; k++) SetChallengeButton(k, true);
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        MusicFrame.ShowScore(_SCORE);
        _round = StartTask(CallANewRound());
    }

    /// <summary>One round: the song loaded, its options on the panel, the challenge choice shown.</summary>
    public IEnumerator<Wait> CallANewRound()
    {
        _phase = Phase.Round;
        AllContainerToHide();
        if (_RoundTxt != null) _RoundTxt.Text = MusicFrame.RoundCaption(roundCount + 1);
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        MusicFrame.ShowOverlay(MusicFrame.OnlyLoading);

        if (rdSongOrder.Length == 0) { Log.Warn($"{this}: no songs to play; the game ends"); MakeGameOver(); yield break; }
        // A song that does not load is passed over for the next of the order.
        yield return Wait.For(_songs.LoadPlayable(NextSong, rdSongOrder.Length));
        var clip = _songs.Clip;
        if (clip == null) { MakeGameOver(); yield break; }

        SongTitle = MusicFrame.TitleOf(_LibSongs, _songs.Song);
        if (_OptionsManager != null)
        {
            _OptionsManager.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(SongTitle, _LibSongs, _OptionsManager.AmountOfOptions()), true);
            // Nothing is judged before the challenge has been heard.
            _OptionsManager.canClick = false;
        }
        if (_ListenManager != null) _ListenManager.theSONG = clip;
        _round = null;
        ShowTheIntro();
    }

    private int NextSong()
    {
        if (qCount >= rdSongOrder.Length) qCount = 0;
        return rdSongOrder[qCount++];
    }

    /// <summary>The challenge choice: used challenges dimmed and disabled.</summary>
    public void ShowTheIntro()
    {
        for (int k = 0; k < _ChallOBJs.Length; k++) SetChallengeButton(k, k < avaiChallenges.Length && avaiChallenges[k]);
        _RoundIntro?.SetActive(true);
        _PlayUI?.SetActive(true);
        MusicFrame.ShowOverlay(MusicFrame.BackHomeAndScore);
        MusicFrame.ShowScore(_SCORE);
        _phase = Phase.Intro;
    }

    private void SetChallengeButton(int k, bool available)
    {
        var go = _ChallOBJs[k];
        if (go == null) return;
        var button = go.GetComponent<Button>();
        if (button != null) button.Interactable = available;
        var fade = go.GetComponent<CanvasGroup>();
        if (fade != null) fade.Alpha = available ? 1f : UsedAlpha;
    }

    /// <summary>Challenge button <paramref name="uPick"/>: its challenge is played and used up for this game.</summary>
    public void AChallengePick(int uPick)
    {
        if (_phase != Phase.Intro) return;
        if (uPick < 0 || uPick >= avaiChallenges.Length || !avaiChallenges[uPick])
        {
            Log.Debug($"{this}: challenge {uPick} is not available; ignored");
            return;
        }
        avaiChallenges[uPick] = false;
        SetChallengeButton(uPick, false);
        // No tap sound here: it would sit on the first moment of a one-second snippet.
        _RoundIntro?.SetActive(false);
        _RoundPlay?.SetActive(true);
        _phase = Phase.Listening;
        if (_ListenManager == null) { FinishedListenning(); return; }
        _ListenManager.theChalID = uPick;
        _ListenManager.ShowTheMusic();
    }

    /// <summary>The listener is done: the answer panel opens and the bonus starts running.</summary>
    public void FinishedListenning()
    {
        if (_phase != Phase.Listening) return;
        if (_OptionsManager != null) _OptionsManager.canClick = true;
        _RoundPlay?.SetActive(false);
        _AnswerContainer?.SetActive(true);
        _BonusPoint = (int)MathF.Floor(_FullTimeBonus * 10f);
        _EndTimeBonus = Clock.Time + _FullTimeBonus;
        ShowBonus(_BonusPoint, 1f);
        countingDownBonus = true;
        _phase = Phase.Answering;
    }

    protected override void Update()
    {
        if (!countingDownBonus) return;
        float left = _EndTimeBonus - Clock.Time;
        if (left >= 0f)
        {
            _BonusPoint = BonusAt(_EndTimeBonus, Clock.Time);
            ShowBonus(_BonusPoint, left / _FullTimeBonus);
        }
        else
        {
            // Run out: nothing is left to win, whatever the last frame showed.
            countingDownBonus = false;
            _BonusPoint = 0;
            ShowBonus(0, 0f);
        }
    }

    private void ShowBonus(int points, float fill)
    {
        if (_FillBonus != null) _FillBonus.FillAmount = Math.Clamp(fill, 0f, 1f);
        if (txtBonusPoint != null && points != _shownBonus)
        {
            _shownBonus = points;
            txtBonusPoint.Text = NumberText.Of(points);
        }
    }

    /// <summary>Judges the answer: right (true) or wrong (false). The answer panel's listeners call it.</summary>
    public void UserAnswer(bool crr)
    {
        if (_phase != Phase.Answering) { Log.Debug($"{this}: an answer while no song waits for one; ignored"); return; }
        _phase = Phase.Reveal;
        // Worked out from the clock now: a slow frame must not hand out points the last frame showed.
        _BonusPoint = BonusAt(_EndTimeBonus, Clock.Time);
        countingDownBonus = false;
        _answer = StartTask(RunWhenAnswer(crr));
    }

    public IEnumerator<Wait> RunWhenAnswer(bool right)
    {
        _phase = Phase.Reveal;
        countingDownBonus = false;
        int won = right ? _BonusPoint : 0;
        if (txtBonusPoint != null) { txtBonusPoint.Text = right ? "+" + NumberText.Of(won) : "0"; _shownBonus = -1; }
        _ListenManager?.PlaySongNormaly();
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        yield return Wait.Seconds(RevealSeconds);

        _ListenManager?.StopListening();
        _AnswerContainer?.SetActive(false);
        if (right)
        {
            _SCORE += won;
            MusicFrame.ShowScore(_SCORE);
        }
        roundCount++;
        _answer = null;
        if (roundCount < _ChallOBJs.Length) _round = StartTask(CallANewRound());
        else MakeGameOver();
    }

    /// <summary>The end of the game: the score goes to the shared game-over screen.</summary>
    public void MakeGameOver()
    {
        if (_phase is Phase.Loading or Phase.Pregame or Phase.Over) return;
        _phase = Phase.Over;
        StopTask(_round);
        _round = null;
        _songs.Cancel();
        countingDownBonus = false;
        _ListenManager?.StopListening();
        AllContainerToHide();
        if (!MusicFrame.HandOverScore(_SCORE, _Pregame)) _phase = Phase.Pregame;
    }

    public void AllContainerToHide()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
        _RoundIntro?.SetActive(false);
        _RoundPlay?.SetActive(false);
        _AnswerContainer?.SetActive(false);
    }
}
