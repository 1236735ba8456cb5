using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The round tap game: a ring of members' avatars turns one way, a clock hand the other, and a
/// member is named. A tap while the hand points at that member scores, stops both and sends them
/// off faster (perhaps the other way) with a new name; the ring grows from three to four avatars
/// on the way. A wrong tap or the end of the 30-second countdown ends the game. Its set-up is
/// immediate, its start button also starts the countdown, and its game over has no error sound and
/// no shake.
/// </summary>
public sealed class GameRoundControl : ArcadeGameControl
{
    // ---- scene-set ----
    /// <summary>The play panel (the frame's play field).</summary>
    public GameObject? _PlayUI { get => _PlayGround; set => _PlayGround = value; }
    /// <summary>The avatars, slot i carrying avatar i.</summary>
    public GameRoundCharacter?[] _Characters = Array.Empty<GameRoundCharacter?>();
    public TimerControl? theTimer;
    /// <summary>The ring, scaled for the regrouping effect; its body turns it.</summary>
    public RectTransform? _MemGroup;
    /// <summary>The clock hand; its body turns it.</summary>
    public RectTransform? _ClockCircle;
    public Body2D? _BodyMems, _BodyClock;
    public RectTransform?[] _MemCircles = Array.Empty<RectTransform?>();
    public Label? _OrderText;
    /// <summary>The countdown's badge, hidden until the start.</summary>
    public GameObject? _TimerLabel;

    // ---- set by code ----
    public float totalTime = 30f;
    public float _FORCE_Current;
    /// <summary>Member the hand points at; −1 once it left an avatar, 100 before any contact in this scene.</summary>
    public int _CurrentPointingID = 100;
    public int currentMemOrder;
    public int currentAmount;
    public int theSCORE;
    public bool canTap;
    public bool wePlaying;
    public bool clWise = true;
    public float fxTime = 0.2f;
    public int[] rdArray = Array.Empty<int>();
    public float _FORCE_Ori = 90f;
    public float _FORCE_Max = 180f;
    public float _FORCE_Vari = 15f;
    public int _AmountMinimum = 3;
    public int _AmountMaximum = 6;
    public string[] _NamesOfMember = Array.Empty<string>();

    private const float HandStartRotation = 180f;
    private const float GameOverDelay = 0.5f;
    private const float LabelShakeSeconds = 0.4f;
    private const float SpeedStep = 3f;
    private static readonly int[] GrowAtScores = { 2, 4, 7 };

    // Upper-case names made once, so a tap allocates nothing.
    private string[] _upperNames = Array.Empty<string>();
    // A start button clicked down and up within one frame leaves its press in that frame: not a tap in play.
    private long _startFrame = -1;

    public override IEnumerator<Wait> RunInit()
    {
        // Immediate: nothing to load, so no loading cover and no frame's wait.
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        runningOnEditor = UTIL_ConvenienceFunction.RunningOnWindowsEditor();
        Engine.Physics.Gravity = System.Numerics.Vector2.Zero;
        _NamesOfMember = MyConstant._Members;
        _upperNames = new string[_NamesOfMember.Length];
        for (int i = 0; i < _upperNames.Length; i++) _upperNames[i] = _NamesOfMember[i].ToUpperInvariant();
        _MemsAvatars = MemberAvatars();
        _AmountMaximum = Math.Min(6, _MemsAvatars.Length);
        rdArray = UTIL_Randomize.CreatAnSimpleIntArray(_NamesOfMember.Length, false);
        if (_Characters.Length < _AmountMaximum || _MemCircles.Length < _AmountMaximum || _BodyMems == null || _BodyClock == null)
            Log.Warn("round tap game: the scene lacks avatars, slots or the ring's and hand's bodies");
        RegisterForReplay();
        MakeANewGame();
        yield break;
    }

    public override void MakeANewGame()
    {
        AllContainerToHide();
        wePlaying = false;
        _ImPlaying = false;
        canTap = false;
        _FORCE_Current = _FORCE_Ori;
        currentAmount = _AmountMinimum;
        theSCORE = 0;
        // A game that ended on time left both turning; a new one starts from rest.
        StopCircles();
        TurnItemToCheck(false);
        if (_MemGroup != null)
        {
            Engine.Tweens.Kill(_MemGroup);
            _MemGroup.LocalScale = System.Numerics.Vector2.One;
            _MemGroup.LocalRotation = 0f;
        }
        if (_ClockCircle != null) _ClockCircle.LocalRotation = HandStartRotation;
        RemixCharacter();
        OrderAMember();
        ArrangeMemsCircle();
        theTimer?.OnPause();
        theTimer?.MyDisplayReset(totalTime);
        _TimerLabel?.SetActive(false);
        ShowScore(0);
        ShowPreGame(withScoreHeader: true);
    }

    /// <summary>The start button: the countdown starts with play.</summary>
    public void ClickStartGame()
    {
        if (wePlaying || _Pregame == null || !_Pregame.ActiveSelf) return;
        _Pregame.SetActive(false);
        if (theTimer != null)
        {
            theTimer.StartCountDown(totalTime, WhenTimeUp);
            _TimerLabel?.SetActive(true);
        }
        TurnItemToCheck(true);
        canTap = true;
        wePlaying = true;
        _ImPlaying = true;
        _startFrame = Clock.FrameCount;
        RotateThem();
    }

    protected override void Update()
    {
        if (!wePlaying || Clock.FrameCount == _startFrame) return;
        if (PressedThisFrame()) TapOnScreen();
    }

    public void TapOnScreen()
    {
        if (!canTap) return;
        canTap = false;
        StopCircles();
        if (_CurrentPointingID == currentMemOrder)
        {
            StartTask(ASuccesTap());
        }
        else
        {
            GoodiesManager.Instance?.PlaySoundWrong2();
            StartTask(MakeGameOver());
        }
    }

    public IEnumerator<Wait> ASuccesTap()
    {
        GoodiesManager.Instance?.PlaySoundCorrect();
        theSCORE += 1;
        _OrderText?.Transform.ShakeScale(LabelShakeSeconds, 1f, 10, 90f, fadeOut: true);
        ShowScore(theSCORE);

        if (currentAmount < _AmountMaximum && Array.IndexOf(GrowAtScores, theSCORE) >= 0)
        {
            TurnItemToCheck(false);
            currentAmount += 1;
            _MemGroup?.ScaleTo(0f, fxTime);
            RemixCharacter();
            ArrangeMemsCircle();
            yield return Wait.Seconds(fxTime);
            // The countdown may have run out while the ring was regrouping.
            if (!wePlaying) yield break;
            _MemGroup?.ScaleTo(1f, fxTime);
            TurnItemToCheck(true);
        }

        if (!wePlaying) yield break;
        canTap = true;
        GainSpeed();
        ReverseRotate();
        RotateThem();
        OrderAMember();
    }

    public IEnumerator<Wait> MakeGameOver()
    {
        canTap = false;
        wePlaying = false;
        StopPlaying();
        theTimer?.OnPause();
        Engine.Tweens.CompleteAll();
        yield return Wait.Seconds(GameOverDelay);
        HandOverScore(theSCORE);
    }

    /// <summary>The countdown's time-up action.</summary>
    public void WhenTimeUp()
    {
        if (!wePlaying) return;
        StartTask(MakeGameOver());
    }

    /// <summary>Puts members in a new order on the slots; the first <see cref="currentAmount"/> are on the ring.</summary>
    public void RemixCharacter()
    {
        rdArray = UTIL_Randomize.ShuffleInt(rdArray, 2);
        for (int i = 0; i < _AmountMaximum && i < _Characters.Length; i++)
        {
            int m = i < rdArray.Length ? rdArray[i] : 0;
            _Characters[i]?.SetMeUp(m, m < _MemsAvatars.Length ? _MemsAvatars[m] : null);
        }
    }

    /// <summary>Names one of the members on the ring.</summary>
    public void OrderAMember()
    {
        int k = Engine.Random.Range(0, Math.Min(currentAmount, rdArray.Length));
        currentMemOrder = rdArray.Length > 0 ? rdArray[k] : 0;
        if (_OrderText != null && (uint)currentMemOrder < (uint)_upperNames.Length) _OrderText.Text = _upperNames[currentMemOrder];
    }

    /// <summary>Spreads the avatars on the ring evenly; slots past <see cref="currentAmount"/> are hidden.</summary>
    public void ArrangeMemsCircle()
    {
        for (int i = 0; i < _MemCircles.Length; i++)
        {
            if (_MemCircles[i] is not { } slot) continue;
            bool shown = i < currentAmount;
            slot.GameObject.SetActive(shown);
            if (shown) slot.LocalRotation = 360f / currentAmount * i;
        }
    }

    /// <summary>One push of torque each, the ring and the hand in opposite directions; they keep turning on their own.</summary>
    public void RotateThem()
    {
        float first = Engine.Random.Range(_FORCE_Current - _FORCE_Vari, _FORCE_Current + _FORCE_Vari);
        float second = Engine.Random.Range(_FORCE_Current - _FORCE_Vari, _FORCE_Current + _FORCE_Vari);
        _BodyMems?.AddTorque(clWise ? first : -first);
        _BodyClock?.AddTorque(clWise ? -second : second);
    }

    public void StopCircles()
    {
        if (_BodyMems != null) _BodyMems.AngularVelocity = 0f;
        if (_BodyClock != null) _BodyClock.AngularVelocity = 0f;
    }

    public void TurnItemToCheck(bool toCheck)
    {
        for (int i = 0; i < _Characters.Length; i++)
            if (_Characters[i] is { } c) c.needChecking = toCheck;
    }

    public void GainSpeed()
    {
        if (_FORCE_Current < _FORCE_Max) _FORCE_Current += SpeedStep;
    }

    public void ReverseRotate()
    {
        if (UTIL_Numbers.ChanceByPercentage(50)) clWise = !clWise;
    }
}
