using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Hide and seek: members hide behind question marks at random locations; after watching, the
/// avatars fade and the player is asked where one of them hid. 3, 4 and then as many avatars as there
/// are members (the member table has four names, so a turn never asks for a fifth).
/// </summary>
public sealed class MD_HideSeek : GSHModule
{
    public const float _DuraAppear = 0.5f;

    // ---- set by the scene ----
    public Label? _InstructionText;
    public Image? _WatchCountdown;
    /// <summary>The location controls; each has a child "Avatar…" picture and a child "Question…" mark.</summary>
    public GameObject?[] _MEMs = Array.Empty<GameObject?>();

    // ---- state ----
    public Image?[] _OBJ_Avatar = Array.Empty<Image?>();
    public GameObject?[] _OBJ_QuestionMark = Array.Empty<GameObject?>();
    public CanvasGroup?[] _CVS_Avatars = Array.Empty<CanvasGroup?>();
    public int _CORRECT_CHOICE = -1;
    public int _AmountOfMem;
    /// <summary>Watching seconds of this turn and the bar's emptying time.</summary>
    public float WatchSeconds { get; private set; }
    public float BarSeconds { get; private set; }
    /// <summary>The member asked for in this turn.</summary>
    public int TargetMember { get; private set; } = -1;
    /// <summary>Per location: the member hidden there in this turn, -1 for none.</summary>
    public int[] HiddenAt = Array.Empty<int>();

    /// <summary>Avatars in turn <paramref name="turn"/> (0-based): 3, 4, 5, never more than the members or the locations.</summary>
    public static int AmountFor(int turn, int members, int locations) => Math.Max(0, Math.Min(turn + 3, Math.Min(members, locations)));

    /// <summary>Watching time: locations ÷ 3 plus avatars ÷ 2, whole-number divisions.</summary>
    public static int WatchTime(int locations, int avatars) => locations / 3 + avatars / 2;

    public override void LetsPlayModule() => RunStartModule();

    protected override void WireControls()
    {
        int n = _MEMs.Length;
        _OBJ_Avatar = new Image?[n];
        _OBJ_QuestionMark = new GameObject?[n];
        _CVS_Avatars = new CanvasGroup?[n];
        HiddenAt = new int[n];
        for (int i = 0; i < n; i++)
        {
            int id = i;
            var loc = _MEMs[i];
            if (loc == null) continue;
            loc.GetComponent<Button>()?.OnClick.AddListener(() => ALocationPick(id));
            foreach (var child in loc.Transform.Children)
            {
                var go = child.GameObject;
                if (go.Name.StartsWith("Avatar", StringComparison.Ordinal))
                {
                    _OBJ_Avatar[i] = go.GetComponent<Image>();
                    _CVS_Avatars[i] = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
                }
                else if (go.Name.StartsWith("Question", StringComparison.Ordinal)) _OBJ_QuestionMark[i] = go;
            }
        }
        if (n < 5) Log.Warn($"{this}: {n} locations; the challenge needs at least 5");
    }

    public override void ANewTurn() => _turn = StartTask(RunTurn());

    private IEnumerator<Wait> RunTurn()
    {
        _PN_Info?.SetActive(false);
        _PN_PlayArea?.SetActive(true);
        canClick = false;
        for (int i = 0; i < _MEMs.Length; i++)
        {
            if (_OBJ_Avatar[i] is { } a) a.Sprite = null;
            if (_CVS_Avatars[i] is { } g) { g.Engine.Tweens.Kill(g); g.Alpha = 0f; }
            _OBJ_QuestionMark[i]?.SetActive(true);
            HiddenAt[i] = -1;
        }
        SetInstruction(UTIL_Gameplay.TranslatedString("Game/Gameshow-Challenge2-Order1"));
        int members = Math.Min(mAvatars.Length, MyConstant._Members.Length);
        _AmountOfMem = AmountFor(_turnProgress, members, _MEMs.Length);
        int w = WatchTime(_MEMs.Length, _AmountOfMem);
        WatchSeconds = w;
        BarSeconds = 2 * _DuraAppear + w;
        if (_WatchCountdown != null)
        {
            _WatchCountdown.Engine.Tweens.Kill(_WatchCountdown);
            _WatchCountdown.FillAmount = 1f;
            _WatchCountdown.FillTo(0f, BarSeconds).SetEase(Ease.Linear);
        }
        yield return Wait.Seconds(_DuraAppear);

        var places = UTIL_Randomize.CreatAnSimpleIntArray(_MEMs.Length, true);
        var faces = UTIL_Randomize.CreatAnSimpleIntArray(members, true);
        for (int k = 0; k < _AmountOfMem; k++)
        {
            int at = places[k];
            HiddenAt[at] = faces[k];
            if (_OBJ_Avatar[at] is { } a) a.Sprite = mAvatars[faces[k]];
            if (_CVS_Avatars[at] is { } g) g.Alpha = 1f;
        }
        int target = _AmountOfMem > 0 ? Engine.Random.Range(0, _AmountOfMem) : 0;
        _CORRECT_CHOICE = _AmountOfMem > 0 ? places[target] : -1;
        TargetMember = _AmountOfMem > 0 ? faces[target] : -1;
        yield return Wait.Seconds(w);

        for (int i = 0; i < _MEMs.Length; i++)
            if (HiddenAt[i] >= 0) _CVS_Avatars[i]?.FadeTo(0f, _DuraAppear);
        yield return Wait.Seconds(_DuraAppear);

        string name = TargetMember >= 0 ? MyConstant._Members[TargetMember] : "";
        SetInstruction(UTIL_Gameplay.TranslatedString("Game/Gameshow-Challenge2-Order2").Replace(MyConstant._ForReplaceInLang_Name, name));
        _turn = null;
        canClick = true;
    }

    private void SetInstruction(string text)
    {
        if (_InstructionText != null) _InstructionText.Text = text;
    }

    /// <summary>A location's tap: the turn is won when it is where the asked-for member hid.</summary>
    public void ALocationPick(int mID)
    {
        if (!canClick || mID < 0 || mID >= _MEMs.Length) return;
        canClick = false;
        if (HiddenAt[mID] >= 0) ShowAvatar(mID);
        _turn = StartTask(RunResult(mID == _CORRECT_CHOICE));
    }

    private void ShowAvatar(int at)
    {
        if (_CVS_Avatars[at] is { } g) { g.Engine.Tweens.Kill(g); g.Alpha = 1f; }
    }

    private IEnumerator<Wait> RunResult(bool won)
    {
        ScoreTurn(won);
        if (!won)
        {
            if (_CORRECT_CHOICE >= 0) ShowAvatar(_CORRECT_CHOICE);
            yield return Wait.Seconds(1f);
        }
        yield return Wait.Seconds(ResultWait);
        _turn = null;
        EndOfTurn();
    }
}
