using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The game show: three rounds in a fixed order, each adding its points to one show score, then the
/// shared game-over screen for that score as the game (3, 0).
///
/// Pre-game panel → round 1 → round 2 → round 3 → game over; replay comes back to the pre-game panel
/// with score 0. A round starts on "LetsPlayRound" and ends on its own panel, whose continue button
/// calls <see cref="ARoundComplete"/>; the show never waits on a round in any other way.
/// </summary>
public sealed class GSHControl : Component
{
    public const int PlayingType = 3, PlayingId = 0;
    public const string _MSGToRoundObject = "LetsPlayRound";

    // ---- set by the scene ----
    public GameObject? _PN_Pregame;
    /// <summary>Round 1, round 2, round 3, each carrying its round controller.</summary>
    public GameObject?[] _ROUNDs_OBJ = Array.Empty<GameObject?>();
    /// <summary>Development: the round <see cref="TestPlay"/> begins at.</summary>
    public int _TestRound;
    /// <summary>Development: the button that calls <see cref="TestPlay"/>; shown in development mode only.</summary>
    public GameObject? _BTNTestPlay;

    // ---- state ----
    public int _SCORE;
    public int _PROGRESS;
    /// <summary>Shows that reached the game-over screen in this scene.</summary>
    public int ShowsEnded { get; private set; }
    /// <summary>The game-over screen is up (or, without the overlay, the show has ended).</summary>
    public bool IsOver { get; private set; }

    protected override void Start()
    {
        MyVari._PlayingGameType = PlayingType;
        MyVari._PlayingGameID = PlayingId;
        GoodiesManager.Instance?.StopYourSong();
        // The show writes the overlay's replay registration itself, as SetGameOverUp would.
        var overlay = GlobaCanvas.Instance;
        if (overlay != null)
        {
            overlay._CurrentGameControl = GameObject;
            overlay._CtrlReplayGameMessage = MusicFrame.ReplayMessage;
        }
        _BTNTestPlay?.SetActive(UTIL_ConvenienceFunction.RunningOnWindowsEditor());
        MakeANewGame();
    }

    /// <summary>A new show: score 0, round 1 next, the pre-game panel; also the overlay's replay.</summary>
    public void MakeANewGame()
    {
        _SCORE = 0;
        _PROGRESS = 0;
        IsOver = false;
        CallAllContainerToBeHided(_PN_Pregame);
        // The back-home button stays on through all rounds.
        MusicFrame.ShowOverlay(MusicFrame.OnlyBackHome);
    }

    /// <summary>Starts round <see cref="_PROGRESS"/>: the pre-game start button and every round's end.</summary>
    public void LetsStartANewRound()
    {
        if (_PROGRESS < 0 || _PROGRESS >= _ROUNDs_OBJ.Length || _ROUNDs_OBJ[_PROGRESS] is not { } round)
        {
            Log.Warn($"{this}: no round {_PROGRESS} in the scene; the show ends");
            EndTheShow();
            return;
        }
        CallAllContainerToBeHided(round);
        round.SendMessage(_MSGToRoundObject);
    }

    /// <summary>The current round is over: the next one starts, or after the third the show ends.</summary>
    public void ARoundComplete()
    {
        if (IsOver) return;
        _PROGRESS++;
        if (_PROGRESS <= 2) LetsStartANewRound();
        else EndTheShow();
    }

    private void EndTheShow()
    {
        IsOver = true;
        ShowsEnded++;
        CallAllContainerToBeHided(null);
        var overlay = GlobaCanvas.Instance;
        if (overlay == null)
        {
            // Opened on its own (a screenshot, a test): the pre-game panel offers the next show.
            _PN_Pregame?.SetActive(true);
            return;
        }
        overlay.AllMyContainerToHide();
        overlay.CallToShowGameOver(_SCORE);
    }

    /// <summary>Development start at round <see cref="_TestRound"/>; the score is kept.</summary>
    public void TestPlay()
    {
        if (!UTIL_ConvenienceFunction.RunningOnWindowsEditor()) return;
        IsOver = false;
        _PROGRESS = Math.Clamp(_TestRound, 0, 2);
        LetsStartANewRound();
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        _PN_Pregame?.SetActive(false);
        foreach (var r in _ROUNDs_OBJ) r?.SetActive(false);
        objToShow?.SetActive(true);
    }

    /// <summary>Points a round adds to the show.</summary>
    public void AddScore(int points) => _SCORE += points;
}
