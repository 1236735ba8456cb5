using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The heart game: some sample hearts light up, and the player taps the heart buttons at the same
/// places. When every lit heart is matched the score grows and the next set comes, with more
/// hearts and, from the fifth set on, a turning group that makes the targets move. A wrong tap
/// costs 3 seconds. The first set is a free try with the instruction panel; the 30-second
/// countdown starts once it is solved, and the game ends when time runs out. It shares the
/// arcade frame's replay registration and overlay use, with no start button, no failure task and
/// no shake.
/// </summary>
public sealed class GameHeart_Control : ArcadeGameControl
{
    // ---- scene-set ----
    public GameObject? _Instruction;
    /// <summary>The play panel (the frame's play field).</summary>
    public GameObject? _PlayUI { get => _PlayGround; set => _PlayGround = value; }
    /// <summary>The solved-set effect.</summary>
    public Func<GameObject>? _FXCorrect;
    /// <summary>Where the solved-set effect shows.</summary>
    public GameObject? _FXPlace;
    public Image?[] _CAvatars = Array.Empty<Image?>();
    public TimerControl? theTimer;
    public GameObject?[] _SampleHearts = Array.Empty<GameObject?>();
    public GameObject?[] _PLHearts = Array.Empty<GameObject?>();
    public Button?[] _BTNHeartPicker = Array.Empty<Button?>();
    public LiteMove_RotateFull? _RotatingScript;

    // ---- set by code ----
    public bool canTap;
    public List<int> _ChosenIDs = new(4);
    public int _SCORE;
    public int _AvaChangeCount;
    public int _HAmount;
    public float[] _RAngle = Array.Empty<float>();
    public float totalTime = 30f;
    public float penaltySeconds = 3f;
    public float _NAngle;
    public int[] rdArray = Array.Empty<int>();

    private static readonly float[] SlowTurns = { -0.2f, -0.1f, 0.1f, 0.2f };
    private static readonly float[] MidTurns = { -0.3f, -0.2f, -0.1f, 0.1f, 0.2f, 0.3f };
    private static readonly float[] FastTurns = { -0.2f, -0.3f, 0.3f, 0.2f };
    private const float ShakeSeconds = 0.3f;
    private const float TurnToSeconds = 0.2f;
    private const float NextSetWait = 0.3f;

    private int[] _order = Array.Empty<int>();

    public override IEnumerator<Wait> RunInit()
    {
        // Nothing to load: the panels hide and the overlay shows nothing until the first set.
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        runningOnEditor = UTIL_ConvenienceFunction.RunningOnWindowsEditor();
        _MemsAvatars = MemberAvatars();
        rdArray = UTIL_Randomize.CreatAnSimpleIntArray(_MemsAvatars.Length, false);
        _order = UTIL_Randomize.CreatAnSimpleIntArray(_SampleHearts.Length, false);
        if (_SampleHearts.Length == 0 || _SampleHearts.Length != _PLHearts.Length || _SampleHearts.Length != _BTNHeartPicker.Length)
            Log.Warn("heart game: the scene's sample hearts, marks and buttons do not match up");
        RegisterForReplay();
        MakeANewGame();
        yield break;
    }

    public override void AllContainerToHide()
    {
        _Instruction?.SetActive(false);
        _PlayGround?.SetActive(false);
    }

    public override void MakeANewGame()
    {
        StopAllTasks();
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        ShowPreGame(withScoreHeader: true);
        _SCORE = 0;
        _AvaChangeCount = 0;
        rdArray = UTIL_Randomize.ShuffleInt(rdArray, 2);
        if (_RotatingScript != null)
        {
            Engine.Tweens.Kill(_RotatingScript.Transform);
            _RotatingScript.ChangeMyStatus(false);
            _RotatingScript._VariDirection = false;
            _NAngle = 0f;
            _RotatingScript.SetMyAngle(0f);
        }
        theTimer?.OnPause();
        theTimer?.MyDisplayReset(totalTime);
        ShowScore(0);
        _PlayGround?.SetActive(true);
        _Instruction?.SetActive(true);
        CreatAQuestion();
    }

    /// <summary>A new set of lit hearts for the current score.</summary>
    public void CreatAQuestion()
    {
        int s = _SCORE;
        _HAmount = s <= 1 ? 1 : s <= 3 ? 2 : Engine.Random.Range(2, 4);

        if (s >= 4 && _RotatingScript != null)
        {
            if (s <= 6) _RAngle = SlowTurns;
            else if (s <= 9)
            {
                _RAngle = MidTurns;
                _NAngle = Engine.Random.Range(-60f, 60f);
                _RotatingScript._VariDirection = true;
            }
            else
            {
                _RAngle = FastTurns;
                _NAngle = Engine.Random.Range(0f, 360f);
                _RotatingScript._VariDirection = true;
            }
            _RotatingScript.Transform.RotateTo(_NAngle, TurnToSeconds);
            _RotatingScript.rAngle = _RAngle[Engine.Random.Range(0, _RAngle.Length)];
            _RotatingScript.ChangeMyStatus(true);
        }

        _ChosenIDs.Clear();
        _order = UTIL_Randomize.ShuffleInt(_order, 2);
        for (int i = 0; i < _SampleHearts.Length; i++)
        {
            _SampleHearts[i]?.SetActive(false);
            if (i < _PLHearts.Length) _PLHearts[i]?.SetActive(false);
            if (i < _BTNHeartPicker.Length && _BTNHeartPicker[i] is { } b) b.Interactable = true;
        }
        for (int k = 0; k < _HAmount && k < _order.Length; k++)
        {
            int id = _order[k];
            _ChosenIDs.Add(id);
            if (_SampleHearts[id] is { } heart)
            {
                heart.SetActive(true);
                ShakeHeart(heart.Transform);
            }
        }
        ChangeTheAvatar();
        canTap = true;
    }

    /// <summary>Every avatar image shows the next member of the shuffled order.</summary>
    public void ChangeTheAvatar()
    {
        if (rdArray.Length == 0) return;
        int m = rdArray[_AvaChangeCount % rdArray.Length];
        for (int i = 0; i < _CAvatars.Length; i++)
            if (_CAvatars[i] is { } img) img.Sprite = m < _MemsAvatars.Length ? _MemsAvatars[m] : null;
        _AvaChangeCount = (_AvaChangeCount + 1) % rdArray.Length;
    }

    /// <summary>Heart button <paramref name="hID"/>.</summary>
    public void UserPickAHeart(int hID)
    {
        if (!canTap || _ChosenIDs.Count == 0) return;
        StartTask(RunCheckThePick(hID));
    }

    public IEnumerator<Wait> RunCheckThePick(int pickedID)
    {
        if (!canTap || _ChosenIDs.Count == 0) yield break;
        if (_ChosenIDs.Remove(pickedID))
        {
            GoodiesManager.Instance?.PlaySoundCorrect();
            if ((uint)pickedID < (uint)_PLHearts.Length && _PLHearts[pickedID] is { } mark)
            {
                mark.SetActive(true);
                ShakeHeart(mark.Transform);
            }
            if ((uint)pickedID < (uint)_BTNHeartPicker.Length && _BTNHeartPicker[pickedID] is { } b) b.Interactable = false;
            if (_ChosenIDs.Count > 0) yield break;

            _SCORE += 1;
            ShowScore(_SCORE);
            if (_FXCorrect != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXCorrect, _FXPlace);
            canTap = false;
            yield return Wait.Seconds(NextSetWait);
            // Time may have run out during the pause between sets.
            if (theTimer != null && theTimer.IsFinished) yield break;
            CreatAQuestion();
            if (_SCORE == 1)
            {
                // The free first set is solved: now the clock runs.
                theTimer?.StartCountDown(totalTime, WhenTimeUp);
                _Instruction?.SetActive(false);
            }
        }
        else
        {
            GoodiesManager.Instance?.PlaySoundWrong1();
            if (_SCORE > 0 && theTimer != null)
            {
                theTimer.PenaltyTime(penaltySeconds);
                if (theTimer._COUNTING && theTimer._PRO_TextCounter is { } label) ShakeHeart(label.Transform);
            }
        }
    }

    /// <summary>The countdown's time-up action: the game ends at once.</summary>
    public void WhenTimeUp()
    {
        canTap = false;
        Engine.Tweens.CompleteAll();
        HandOverScore(_SCORE);
    }

    private void ShakeHeart(Transform t)
    {
        Engine.Tweens.Kill(t);
        t.LocalScale = Vector2.One;
        t.ShakeScale(ShakeSeconds, 1f, 10, 90f, fadeOut: true);
    }
}
