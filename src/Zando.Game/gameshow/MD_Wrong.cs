using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Right or wrong: a member's portrait with a statement (the name, then the birth year, then a song
/// title while that song plays); the player says whether it is right before the countdown runs out
/// (3, 3.5 and 4 seconds).
/// </summary>
public sealed class MD_Wrong : GSHModule, ILoadsSongs
{
    public const float _Duraforaturn = 3f;

    // ---- set by the scene ----
    public TimerControl? _TIMER;
    public GameObject? _OBJ_Timer;
    public Image? thePortrait;
    public Label? theName;

    // ---- state ----
    public int _CORRECT_CHOOSE;
    public AudioPlayer? mPLAYER;
    /// <summary>The right and the wrong statement of this turn, and the member shown.</summary>
    public string RightStatement { get; private set; } = "";
    public string WrongStatement { get; private set; } = "";
    public int Member { get; private set; } = -1;

    private readonly SongLoader _songs = new(nameof(MD_Wrong));
    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    public override void LetsPlayModule()
    {
        StopTask(_turn);
        _turn = null;
        ResetCounters();
        mPLAYER ??= GameObject.GetComponent<AudioPlayer>() ?? GameObject.AddComponent<AudioPlayer>();
        mPLAYER.PlayOnAwake = false;
        _PN_Info?.SetActive(true);
        _PN_PlayArea?.SetActive(false);
        _OBJ_Timer?.SetActive(false);
    }

    public override void ANewTurn() => _turn = StartTask(RunTurn());

    /// <summary>The right statement R and the wrong statement F of turn <paramref name="turn"/> for member <paramref name="a"/> (song <paramref name="song"/> on turn 3).</summary>
    public static (string R, string F) Statements(int turn, int a, int song)
    {
        switch (turn)
        {
            case 0:
            {
                string r = MyConstant._Members[a];
                return (r, UTIL_Gameplay.WrongAnswerFromArray(r, MyConstant._Members)?.FirstOrDefault() ?? r);
            }
            case 1:
            {
                string form = UTIL_Gameplay.TranslatedString("Game/Gameshow-Challenge3-OrderBorder");
                int year = MyConstant._Birthdays[a];
                int other = year;
                foreach (var y in MyConstant._Birthdays)
                    if (y != year) { other = y; break; }
                return (form.Replace(MyConstant._ForReplaceInLang_Num, NumberText.Of(year)), form.Replace(MyConstant._ForReplaceInLang_Num, NumberText.Of(other)));
            }
            default:
            {
                string r = MusicFrame.TitleOf(MyConstant._LIBofSONG, song);
                return (r, UTIL_Gameplay.WrongAnswerFromArray(r, MyConstant._LIBofSONG)?.FirstOrDefault() ?? r);
            }
        }
    }

    private IEnumerator<Wait> RunTurn()
    {
        _PN_Info?.SetActive(false);
        _PN_PlayArea?.SetActive(false);
        yield return Wait.Seconds(ResultWait);

        int a = Engine.Random.Range(0, MyConstant._Members.Length);
        Member = a;
        if (thePortrait != null) thePortrait.Sprite = a < mAvatars.Length ? mAvatars[a] : null;
        int song = -1;
        if (_turnProgress >= 2)
        {
            song = Engine.Random.Range(0, MyConstant._LIBofSONG.Length);
            yield return Wait.For(_songs.Load(song));
            // A song that does not load leaves the title turn silent; it is still fair to answer.
            if (_songs.Clip != null && mPLAYER != null)
            {
                mPLAYER.Stop();
                mPLAYER.Clip = _songs.Clip;
                mPLAYER.Time = 0f;
                mPLAYER.Play();
            }
        }
        (RightStatement, WrongStatement) = Statements(_turnProgress, a, song);

        _PN_PlayArea?.SetActive(true);
        _OBJ_Timer?.SetActive(true);
        bool right = UTIL_Numbers.ChanceByPercentage(50);
        _CORRECT_CHOOSE = right ? 0 : 1;
        if (theName != null) theName.Text = right ? RightStatement : WrongStatement;
        _turn = null;
        canClick = true;
        _TIMER?.StartCountDown(_Duraforaturn + 0.5f * _turnProgress, WhenTimeUp);
    }

    /// <summary>The two answer buttons: 0 says the statement is right, 1 that it is wrong.</summary>
    public void UserAnswer(int uChoice)
    {
        if (!canClick) return;
        EndTurn(uChoice == _CORRECT_CHOOSE);
    }

    public void WhenTimeUp()
    {
        if (!canClick) return;
        EndTurn(false);
    }

    private void EndTurn(bool won)
    {
        canClick = false;
        _TIMER?.OnPause();
        mPLAYER?.Stop();
        ScoreTurn(won);
        _turn = StartTask(AfterResult());
    }

    private IEnumerator<Wait> AfterResult()
    {
        yield return Wait.Seconds(ResultWait);
        _turn = null;
        EndOfTurn();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _TIMER?.OnPause();
        _songs.Cancel();
        mPLAYER?.Stop();
    }
}
