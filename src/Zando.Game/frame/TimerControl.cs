using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A countdown on the game clock with an optional number display and fill bar. Idle → counting
/// (<see cref="StartCountDown"/>) ⇄ paused (<see cref="OnPause"/> / <see cref="OnResume"/>) → finished
/// (time-up or a penalty that uses the time up). Time-up fires once per start.
/// </summary>
public sealed class TimerControl : Component
{
    private enum State : byte { Idle, Counting, Paused, Finished }

    public Action? _ACT_TimeUp;
    /// <summary>Seconds of the whole countdown; the base of the fill bar.</summary>
    public float _TIME_Total;
    /// <summary>Game time at which time is up.</summary>
    public float _TIME_End;
    /// <summary>Game time at which the countdown was paused.</summary>
    public float _TIME_Pause;
    public bool _COUNTING;
    public Label? _PRO_TextCounter;
    public Image? _PRO_ImageFill;

    private State _state;
    private int _shownNumber = int.MinValue;

    public bool IsPaused => _state == State.Paused;
    public bool IsFinished => _state == State.Finished;

    /// <summary>Seconds left (frozen while paused, 0 once finished or never started).</summary>
    public float TimeLeft => _state switch
    {
        State.Counting => Math.Max(0f, _TIME_End - Clock.Time),
        State.Paused => Math.Max(0f, _TIME_End - _TIME_Pause),
        _ => 0f,
    };

    /// <summary>
    /// The last countdown ran longer than the game asked for, because the player chose longer
    /// timers; the game-over screen says so.
    /// </summary>
    public bool LengthenedForPlayer { get; private set; }

    /// <summary>Shows the full time on the display and a full bar (lengthened when the player chose longer timers); does not start or stop anything.</summary>
    public void MyDisplayReset(float ttTime) => ResetDisplay(ttTime * GameSettings.TimerFactor);

    private void ResetDisplay(float ttTime)
    {
        _TIME_Total = ttTime;
        if (_PRO_TextCounter != null)
        {
            // A lengthened time shows in whole seconds, rounded up, as the running count will.
            if (GameSettings.TimerFactor != 1f && ttTime >= 0 && ttTime < 1000) ttTime = MathF.Ceiling(ttTime);
            _PRO_TextCounter.Text = ttTime == MathF.Floor(ttTime) && ttTime >= 0 && ttTime < 1000
                ? NumberText.Of((int)ttTime)
                : ttTime.ToString(CultureInfo.InvariantCulture);
            _shownNumber = int.MinValue;
        }
        if (_PRO_ImageFill != null) _PRO_ImageFill.FillAmount = 1f;
    }

    /// <summary>Starts (or restarts, from any state) a countdown of <paramref name="limit"/> seconds (× <see cref="GameSettings.LongerTimerFactor"/> with longer timers on).</summary>
    public void StartCountDown(float limit, Action? timeupAction)
    {
        _ACT_TimeUp = timeupAction;
        float factor = GameSettings.TimerFactor;
        LengthenedForPlayer = factor != 1f;
        limit *= factor;
        ResetDisplay(limit);
        _TIME_End = Clock.Time + limit;
        _state = State.Counting;
        _COUNTING = true;
    }

    /// <summary>Freezes a running countdown. Pausing again keeps the first pause time, so no time is lost.</summary>
    public void OnPause()
    {
        if (_state != State.Counting) return;
        _TIME_Pause = Clock.Time;
        _state = State.Paused;
        _COUNTING = false;
    }

    /// <summary>Continues a paused countdown where it stood; a running one only refreshes its display; a finished one stays finished.</summary>
    public void OnResume()
    {
        if (_state == State.Paused)
        {
            _TIME_End += Clock.Time - _TIME_Pause;
            _state = State.Counting;
            _COUNTING = true;
        }
        if (_state == State.Counting) ShowRemaining(_TIME_End - Clock.Time);
    }

    /// <summary>Takes <paramref name="amout"/> seconds off; when that is all that is left, time is up now.</summary>
    public void PenaltyTime(float amout)
    {
        if (_state != State.Counting && _state != State.Paused) return;
        if (amout >= TimeLeft)
        {
            Finish();
            return;
        }
        _TIME_End -= amout;
    }

    /// <summary>Stops the countdown for good: no time-up follows until the next start; the display keeps what it shows.</summary>
    public void StopCountDown()
    {
        _state = State.Idle;
        _COUNTING = false;
    }

    /// <summary>Runs the time-up action now without stopping the countdown.</summary>
    public void CallTimeOver() => RunTimeUp();

    protected override void Update()
    {
        if (_state != State.Counting) return;
        float now = Clock.Time;
        if (now >= _TIME_End)
        {
            Finish();
            return;
        }
        ShowRemaining(_TIME_End - now);
    }

    private void Finish()
    {
        _state = State.Finished;
        _COUNTING = false;
        RunTimeUp();
    }

    private void RunTimeUp()
    {
        var act = _ACT_TimeUp;
        if (act == null) return;
        try { act(); }
        catch (Exception ex) { Log.Warn($"time-up action of {this} failed: {ex}"); }
    }

    private void ShowRemaining(float remaining)
    {
        if (_PRO_TextCounter != null)
        {
            // Whole seconds still to go, rounded up: 2.5 s shows 3 and 0.2 s shows 1, and a countdown
            // read on the frame it starts shows its limit, not one more.
            int number = (int)MathF.Ceiling(remaining);
            if (number != _shownNumber)
            {
                _shownNumber = number;
                _PRO_TextCounter.Text = NumberText.Of(number);
            }
        }
        if (_PRO_ImageFill != null) _PRO_ImageFill.FillAmount = _TIME_Total > 0 ? remaining / _TIME_Total : 0f;
    }
}
