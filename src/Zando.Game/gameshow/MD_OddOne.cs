/*
 * Runs a spot-the-difference round in which a tap races a countdown. ANewTurn deals the pictures,
 * mirrors one by a negative X scale, opens input and starts the timer. AMemPick and WhenTimeUp
 * both close input through canClick, so whichever comes first decides the turn. RunResult then
 * scores it, waits and hands over to EndOfTurn.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The odd one: 4, 6 and then 9 copies of one member's picture, one of them mirrored; the player has
/// three seconds to tap the mirrored one.
/// </summary>
public sealed class MD_OddOne : GSHModule
{
    public static readonly int[] _AmountOfChoices = { 4, 6, 9 };
    /// <summary>
    /// Paired by index with _AmountOfChoices: 4 choices in 2 rows, 6 in 3 and 9 in 3 give 2, 2 and
    /// 3 columns.
    /// </summary>
    public static readonly int[] _RowsNumOfGrid = { 2, 3, 3 };
    public const float _Duraforaturn = 3f;

    // ---- set by the scene ----
    public TimerControl? _TIMER;
    /// <summary>The choice controls, laid out by <see cref="_GRID_"/>; each shows its picture on its own image.</summary>
    public GameObject?[] _MEMs = Array.Empty<GameObject?>();
    public GridLayout? _GRID_;

    // ---- state ----
    public int _CORRECT_CHOICE = -1;
    /// <summary>The turn was lost and the mirrored picture shakes.</summary>
    public bool Shaking { get; private set; }

    public override void LetsPlayModule() => RunStartModule();

    protected override void WireControls()
    {
        for (int i = 0; i < _MEMs.Length; i++)
        {
            // Each listener needs its own copy, because a for loop's variable is shared by the
            // closures and would read _MEMs.Length by the time of a tap.
            int id = i;
            _MEMs[i]?.GetComponent<Button>()?.OnClick.AddListener(() => AMemPick(id));
        }
        if (_MEMs.Length < _AmountOfChoices[^1]) Log.Warn($"{this}: {_MEMs.Length} choice controls; the last turn needs {_AmountOfChoices[^1]}");
    }

    public override void ANewTurn()
    {
        _PN_Info?.SetActive(false);
        Shaking = false;
        int turn = Math.Clamp(_turnProgress, 0, _AmountOfChoices.Length - 1);
        // Capped by the controls present: with 8 controls the last turn shows 8 pictures, not 9.
        int amount = Math.Min(_AmountOfChoices[turn], _MEMs.Length);
        var picture = mAvatars.Length > 0 ? mAvatars[Engine.Random.Range(0, mAvatars.Length)] : null;
        for (int i = 0; i < _MEMs.Length; i++)
        {
            var m = _MEMs[i];
            if (m == null) continue;
            // Kill running tweens before resetting the scale, or a leftover shake could overwrite
            // it and blur which picture is mirrored.
            m.Engine.Tweens.Kill(m.Transform);
            m.Transform.LocalScale = Vector2.One;
            m.SetActive(i < amount);
            if (i < amount && Picture(m) is { } img) img.Sprite = picture;
        }
        if (_GRID_ != null)
        {
            _GRID_.Constraint = GridConstraint.FixedRowCount;
            _GRID_.ConstraintCount = _RowsNumOfGrid[turn];
            _GRID_.LayoutNow();
        }
        // Drawn among the active controls only; -1 means there are none, and is checked before
        // indexing.
        _CORRECT_CHOICE = amount > 0 ? Engine.Random.Range(0, amount) : -1;
        if (_CORRECT_CHOICE >= 0 && _MEMs[_CORRECT_CHOICE] is { } odd) odd.Transform.LocalScale = new Vector2(-1f, 1f);
        canClick = true;
        _PN_PlayArea?.SetActive(true);
        _TIMER?.StartCountDown(_Duraforaturn, WhenTimeUp);
    }

    private static Image? Picture(GameObject m)
    {
        // A child named "Picture" takes precedence even without an Image, in which case the result
        // is null.
        foreach (var c in m.Transform.Children)
            if (c.GameObject.Name == "Picture") return c.GameObject.GetComponent<Image>();
        return m.GetComponent<Image>();
    }

    public void AMemPick(int mID)
    {
        if (!canClick) return;
        canClick = false;
        _TIMER?.OnPause();
        _turn = StartTask(RunResult(mID == _CORRECT_CHOICE));
    }

    public void WhenTimeUp()
    {
        if (!canClick) return;
        canClick = false;
        _turn = StartTask(RunResult(false));
    }

    private IEnumerator<Wait> RunResult(bool won)
    {
        ScoreTurn(won);
        if (!won)
        {
            if (_CORRECT_CHOICE >= 0 && _MEMs[_CORRECT_CHOICE] is { } odd)
            {
                Shaking = true;
                odd.Transform.ShakeScale(0.5f, 1f, 10, 90f, true);
            }
            // A lost turn waits ResultWait twice, leaving time to see the shaking answer.
            yield return Wait.Seconds(ResultWait);
        }
        yield return Wait.Seconds(ResultWait);
        // Cleared before EndOfTurn, so a task stored during that call is not wiped.
        _turn = null;
        EndOfTurn();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _TIMER?.OnPause();
    }
}
