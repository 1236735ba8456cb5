using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Tap order: pictures appear one by one at the choice controls; the player taps them in the order
/// they appeared. 4, 5 and then 6 pictures. The controls take pictures from the challenge's own pool,
/// which must hold one picture per control so that none repeats: a smaller pool is reported at start
/// and only as many controls as pictures are used.
/// </summary>
public sealed class MD_TapOrder : GSHModule
{
    public const int _AmountStart = 3;
    public const float FirstAppear = 0.5f, AppearGap = 0.3f;

    // ---- set by the scene ----
    public GameObject?[] _MEMs = Array.Empty<GameObject?>();
    public Label? _turnCounterTxt;

    // ---- state ----
    public int tapCounter;
    public int _AmountCurrent;
    public int[] _RDOrder = Array.Empty<int>();
    /// <summary>Controls in use: all of them, or as many as the pool has pictures.</summary>
    public int UsableControls { get; private set; }
    /// <summary>The appearance is over and taps are taken.</summary>
    public bool AllShown { get; private set; }

    public override void LetsPlayModule() => RunStartModule();

    protected override void WireControls()
    {
        for (int i = 0; i < _MEMs.Length; i++)
        {
            int id = i;
            _MEMs[i]?.GetComponent<Button>()?.OnClick.AddListener(() => AMemPick(id));
        }
    }

    protected override void OnCountersReset()
    {
        _AmountCurrent = _AmountStart;
        UsableControls = Math.Min(_MEMs.Length, mAvatars.Length);
        if (UsableControls < _MEMs.Length)
            Log.Warn($"{this}: {mAvatars.Length} pictures for {_MEMs.Length} controls; only {UsableControls} controls are used");
    }

    public override void ANewTurn()
    {
        _PN_Info?.SetActive(false);
        tapCounter = 0;
        _AmountCurrent = Math.Min(_AmountCurrent + 1, UsableControls);
        _RDOrder = UTIL_Randomize.CreatAnSimpleIntArray(UsableControls, true);
        var pictures = UTIL_Randomize.CreatAnSimpleIntArray(mAvatars.Length, true);
        for (int i = 0; i < _MEMs.Length; i++)
        {
            var m = _MEMs[i];
            if (m == null) continue;
            m.SetActive(false);
            if (i < UsableControls && Picture(m) is { } img) img.Sprite = mAvatars[pictures[i]];
        }
        canClick = false;
        AllShown = false;
        if (_turnCounterTxt != null) _turnCounterTxt.Text = "TURN " + NumberText.Of(_turnProgress + 1);
        _PN_PlayArea?.SetActive(true);
        _turn = StartTask(Appear());
    }

    private static Image? Picture(GameObject m)
    {
        foreach (var c in m.Transform.Children)
            if (c.GameObject.Name == "Picture") return c.GameObject.GetComponent<Image>();
        return m.GetComponent<Image>();
    }

    private IEnumerator<Wait> Appear()
    {
        yield return Wait.Seconds(FirstAppear);
        for (int k = 0; k < _AmountCurrent; k++)
        {
            _MEMs[_RDOrder[k]]?.SetActive(true);
            yield return Wait.Seconds(AppearGap);
        }
        _turn = null;
        AllShown = true;
        canClick = true;
    }

    public void AMemPick(int mID)
    {
        if (!canClick) return;
        canClick = false;
        if (tapCounter < _AmountCurrent && mID == _RDOrder[tapCounter])
        {
            SoundTap();
            _MEMs[mID]?.SetActive(false);
            tapCounter++;
            if (tapCounter < _AmountCurrent) { canClick = true; return; }
            _turn = StartTask(RunResult(true));
            return;
        }
        SoundWrong();
        _turn = StartTask(RunResult(false));
    }

    private IEnumerator<Wait> RunResult(bool won)
    {
        yield return Wait.Seconds(ResultWait);
        if (won)
        {
            SoundCompletion();
            _SuccessCount++;
        }
        foreach (var m in _MEMs) m?.SetActive(false);
        _turn = null;
        EndOfTurn();
    }
}
