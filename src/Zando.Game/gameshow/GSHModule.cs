using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// What the four challenges of round 1 share: three turns, the turns won, the instruction panel whose
/// start begins the first turn, and the report to the round when the third turn is over. Each
/// challenge starts on "LetsPlayModule" and resets its counters every time, so the same challenge can
/// be picked in every show.
/// </summary>
public abstract class GSHModule : Component
{
    public const int Turns = 3;
    public const float ResultWait = 0.5f;

    // ---- set by the scene ----
    public GSHRound1? _RControl;
    public GameObject? _PN_Info, _PN_PlayArea;
    /// <summary>The picture at index i belongs to the member at index i of the member table.</summary>
    public Sprite?[] mAvatars = Array.Empty<Sprite?>();

    // ---- state ----
    public int _turnProgress;
    public int _SuccessCount;
    public bool canClick;
    public bool imInited;
    /// <summary>The module reported its count and plays no more.</summary>
    public bool Reported { get; private set; }

    protected GameTask? _turn;

    /// <summary>Answer to "LetsPlayModule".</summary>
    public abstract void LetsPlayModule();

    /// <summary>The instruction panel's start, and every later turn.</summary>
    public abstract void ANewTurn();

    protected void ResetCounters()
    {
        _turnProgress = 0;
        _SuccessCount = 0;
        canClick = false;
        Reported = false;
    }

    /// <summary>Starts <see cref="StartModule"/> in place of whatever the module was doing.</summary>
    protected void RunStartModule()
    {
        StopTask(_turn);
        _turn = StartTask(StartModule());
    }

    /// <summary>The short start the three picture challenges share: panels hidden, controls wired once, counters reset, the instruction shown.</summary>
    protected IEnumerator<Wait> StartModule()
    {
        _PN_Info?.SetActive(false);
        _PN_PlayArea?.SetActive(false);
        yield return Wait.Frame;
        if (!imInited)
        {
            imInited = true;
            WireControls();
        }
        ResetCounters();
        OnCountersReset();
        yield return Wait.Frame;
        _turn = null;
        _PN_Info?.SetActive(true);
    }

    protected virtual void WireControls() { }
    protected virtual void OnCountersReset() { }

    /// <summary>After a turn's result waits: the next turn, or after the third the count goes to the round.</summary>
    protected void EndOfTurn()
    {
        _turnProgress++;
        if (_turnProgress >= Turns)
        {
            canClick = false;
            Reported = true;
            _RControl?.CompletedTheModules(_SuccessCount);
        }
        else ANewTurn();
    }

    /// <summary>The start button of the instruction panel: only the first turn starts from there.</summary>
    public void ClickStart()
    {
        if (_turn != null || _turnProgress != 0 || Reported || _PN_Info is { ActiveSelf: false }) return;
        ANewTurn();
    }

    /// <summary>A turn's answer: the right one counts and sounds right, a wrong one sounds wrong.</summary>
    protected void ScoreTurn(bool won)
    {
        if (won) { SoundCorrect(); _SuccessCount++; }
        else SoundWrong();
    }

    protected static void SoundCorrect() => GoodiesManager.Instance?.PlaySoundCorrect();
    protected static void SoundWrong() => GoodiesManager.Instance?.PlaySoundWrong1();
    protected static void SoundTap() => GoodiesManager.Instance?.PlaySoundTap();
    protected static void SoundCompletion() => GoodiesManager.Instance?.PlaySoundCompletion();

    protected override void OnDisable()
    {
        StopTask(_turn);
        _turn = null;
        canClick = false;
    }
}
