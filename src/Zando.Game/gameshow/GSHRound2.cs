using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Round 2 of the game show: a picture hints at a song and the player writes its title with tiles
/// from a table of shuffled letters (the letter puzzle, line length 10, one extra tile). The faster
/// the title is complete, the larger the time bonus; a wrong complete answer costs a life.
///
/// Play area with the picture loading → (picture in) word area, clock running → solved (every tile
/// locked, so the title cannot be completed twice) → end panel → the show's next round. A picture
/// that does not load shows the connection dialog; after <see cref="PictureTries"/> failures its
/// retry picks another song, so the show never stays stuck in this round.
/// </summary>
public sealed class GSHRound2 : GameShowRound, ILoadsSongs
{
    public const int _MaxInLine_Name = 10;
    public const int TableExtra = 1;
    public const int _Bonus_Base = 20;
    public const int _Bonus_LimitDurationBonus = 300;
    public static readonly int[] _LIBids = { 6, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 21, 22, 23, 25, 27, 28, 30, 32, 35, 37, 38 };
    public const string _LIBFilePrefix = "ZANDO_P2S_";
    public const string PictureFolder = "PIC2SONG/";
    /// <summary>Failed loads of one picture after which a retry moves on to another song.</summary>
    public const int PictureTries = 3;
    // The help pop-up's texts stand as they are in every language.
    public const string HelpTitle = "GET HELP", HelpText = "Watch an ad to listen to the song.", HelpCancel = "CANCEL", HelpWatch = "WATCH AD";

    // ---- set by the scene ----
    public GameObject? _CTNWordArea;
    public Button? _BTNHelp;
    public AutoLoadPhoto? _ATL_;
    public Label? _TxtTilte;
    public Transform? _RChaContainer, _RLetterContainer, _CTNForPool;
    public Func<Transform, LetterTile>? TileTemplate;
    public Func<Transform, GameObject>? LineTemplate;

    // ---- state ----
    public float _TStart, _TElapsed;
    public bool countingTime;
    public bool imInited;
    public AudioPlayer? mPlayer;
    public StorageReference? folderRef;
    public LetterPuzzle? Letters { get; private set; }
    /// <summary>The song of this show's picture.</summary>
    public int Song { get; private set; } = -1;
    public int RoundPoints { get; private set; }
    /// <summary>Failed loads of the current picture.</summary>
    public int PictureFailures { get; private set; }

    private readonly SongLoader _songs = new(nameof(GSHRound2));
    private GameTask? _complete, _songLoad;
    private int _shownSeconds = -1;

    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;
    public string _SONG_NAME => Letters?._SONG_NAME ?? "";
    public string _No_SPACE_NAME => Letters?._No_SPACE_NAME ?? "";

    /// <summary>Path of song <paramref name="song"/>'s picture below the storage root.</summary>
    public static string PicturePath(int song) => PictureFolder + _LIBFilePrefix + song.ToString(CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The time bonus for a title complete after <paramref name="elapsed"/> seconds: (300 − t) × 0.75 rounded down, 0 from 300 s on.</summary>
    public static int TimeBonus(float elapsed)
    {
        if (elapsed >= _Bonus_LimitDurationBonus) return 0;
        // A hair of float noise on a whole second must not cost a point.
        return Math.Max(0, (int)MathF.Floor((_Bonus_LimitDurationBonus - elapsed) * 0.75f + 1e-3f));
    }

    /// <summary>Whole minutes and seconds, two digits each: 67 s reads 01:07.</summary>
    public static string ClockText(float seconds)
    {
        int s = Math.Max(0, (int)MathF.Floor(seconds));
        // The clock changes every second while tiles move: its first twenty minutes are made once.
        if (s < ClockTexts.Length) return ClockTexts[s] ??= FormatClock(s);
        return FormatClock(s);
    }

    private static readonly string?[] ClockTexts = new string?[20 * 60];

    private static string FormatClock(int s) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", s / 60, s % 60);

    /// <summary>Makes the clock's texts ahead, so the running clock allocates nothing.</summary>
    private static void MakeClockTexts()
    {
        for (int i = 0; i < ClockTexts.Length; i++) ClockTexts[i] ??= FormatClock(i);
    }

    public void LetsPlayRound()
    {
        InitThings();
        StopTask(_complete);
        _complete = null;
        Finished = false;
        RoundPoints = 0;
        countingTime = false;
        PictureFailures = 0;
        CallAllContainerToBeHided(_CTNPlayArea);
        _CTNWordArea?.SetActive(false);
        _BTNHelp?.GameObject.SetActive(false);
        Letters?.ParkEverything();
        if (_TxtTilte != null) _TxtTilte.Text = UTIL_Gameplay.TranslatedString("Game/Gameshow-Round2");
        // Wrong answers cost lives: the lives run (and count down under their dialog) for the whole round.
        var overlay = GlobaCanvas.Instance;
        overlay?.UIElementToShow(MusicFrame.OnlyBackHome);
        overlay?.WeNeedLifeManager(true);
        PickSong(Engine.Random.Range(0, _LIBids.Length));
    }

    private void InitThings()
    {
        if (imInited) return;
        imInited = true;
        MakeClockTexts();
        mPlayer = GameObject.GetComponent<AudioPlayer>() ?? GameObject.AddComponent<AudioPlayer>();
        mPlayer.PlayOnAwake = false;
        Letters = new LetterPuzzle(_MaxInLine_Name, TableExtra, TileTemplate!, LineTemplate!)
        {
            _RChaContainer = _RChaContainer,
            _RLetterContainer = _RLetterContainer,
            _CTNForPool = _CTNForPool,
            WhenSolved = () => _complete = StartTask(RunCompletion()),
            WhenWrongAnswer = () => GlobaCanvas.Instance?._LIVES?.MyLifeIsChanged(-1),
            CanTap = () => countingTime && _complete == null && !Finished,
        };
        Letters.MakePools();
        foreach (var t in Letters._PoolItem)
            if (t is MD_WordItem w) w._GControl = this;
        folderRef = (MyFirebase.Instance?.GetMyStorage() ?? MediaServices.Storage(Engine).Reference("ZANDO/")).Child(PictureFolder);
        if (_ATL_ != null)
        {
            _ATL_._EVWhenSuccess.AddListener(BuildThePlayArea);
            _ATL_._EVWhenLoadFail.AddListener(WhenPictureFails);
        }
    }

    /// <summary>Song <see cref="_LIBids"/>[<paramref name="index"/>]: its song into the player (silent), its picture loading.</summary>
    private void PickSong(int index)
    {
        Song = _LIBids[Math.Clamp(index, 0, _LIBids.Length - 1)];
        PictureFailures = 0;
        mPlayer?.Stop();
        if (mPlayer != null) mPlayer.Clip = null;
        StopTask(_songLoad);
        _songLoad = StartTask(LoadSong(Song));
        LoadPicture();
    }

    private IEnumerator<Wait> LoadSong(int song)
    {
        yield return Wait.For(_songs.Load(song));
        if (song == Song && mPlayer != null) mPlayer.Clip = _songs.Clip;
        _songLoad = null;
    }

    private void LoadPicture()
    {
        if (_ATL_ == null || folderRef == null) { BuildThePlayArea(); return; }
        _ATL_.CallFirebaseLoad(folderRef.Child(_LIBFilePrefix + Song.ToString(CultureInfo.InvariantCulture) + ".jpg"), false);
    }

    /// <summary>The picture did not come: the connection dialog, whose retry tries again, or after repeated failures another song.</summary>
    public void WhenPictureFails()
    {
        if (Finished || countingTime) return;
        PictureFailures++;
        Log.Warn($"{this}: picture {PicturePath(Song)} did not load ({PictureFailures} times)");
        var overlay = GlobaCanvas.Instance;
        // Opened on its own there is no dialog to ask with; retrying at once would only spin.
        if (overlay == null) return;
        string T(string k) => UTIL_Gameplay.TranslatedString(k);
        overlay.ShowDialogPopUp(T("Common/ConnectionErrorTitle"), T("Common/ConnectionErrorInfo"), T("Common/Quit"), T("Common/TryAgain"),
            UTIL_Scene.BackToHome, RetryPicture);
    }

    /// <summary>The connection dialog's try again.</summary>
    public void RetryPicture()
    {
        if (Finished || countingTime || IsDestroyed) return;
        if (PictureFailures < PictureTries) { LoadPicture(); return; }
        int current = Array.IndexOf(_LIBids, Song);
        int next = _LIBids.Length > 1 ? (current + 1 + Engine.Random.Range(0, _LIBids.Length - 1)) % _LIBids.Length : 0;
        Log.Warn($"{this}: picture of song {Song} failed {PictureFailures} times; song {_LIBids[next]} instead");
        PickSong(next);
    }

    /// <summary>The picture is in: the answer slots and the table, and the clock starts.</summary>
    public void BuildThePlayArea()
    {
        if (Letters == null || Finished || countingTime) return;
        Letters.BuildThePlayArea(MyConstant._LIBofSONG[Song]);
        UTIL_ConvenienceFunction._DebugOnEditor("LineCorrection = " + Letters.BrokenTitle);
        _CTNWordArea?.SetActive(true);
        _BTNHelp?.GameObject.SetActive(true);
        _CTNWordArea?.GetComponent<LayoutGroup>()?.LayoutNow();
        LayoutHolders();
        _TStart = Clock.Time;
        _TElapsed = 0f;
        _shownSeconds = -1;
        countingTime = true;
        ShowClock();
    }

    private void LayoutHolders()
    {
        _RChaContainer?.GameObject.GetComponent<LayoutGroup>()?.LayoutNow();
        if (_RChaContainer != null)
            foreach (var line in _RChaContainer.Children) line.GameObject.GetComponent<LayoutGroup>()?.LayoutNow();
        _RLetterContainer?.GameObject.GetComponent<LayoutGroup>()?.LayoutNow();
    }

    protected override void LateUpdate()
    {
        if (!countingTime) return;
        _TElapsed = Clock.Time - _TStart;
        ShowClock();
    }

    private void ShowClock()
    {
        int s = (int)MathF.Floor(_TElapsed);
        if (s == _shownSeconds || _TxtTilte == null) return;
        _shownSeconds = s;
        _TxtTilte.Text = ClockText(_TElapsed);
    }

    /// <summary>A tile's tap, as the tile hands it over.</summary>
    public void AnItemPick(LetterTile theItem, bool nItem, string iText) => Letters?.AnItemPick(theItem, nItem, iText);

    // ---- help ----

    /// <summary>The help button: the song, for a rewarded advertisement; as often as the player likes.</summary>
    public void ClickHelp()
    {
        if (!countingTime || Finished) return;
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor()) { WatchRewardSuccess(); return; }
        var overlay = GlobaCanvas.Instance;
        if (overlay == null) { PopUpConfirmHelp(); return; }
        overlay.ShowDialogPopUp(HelpTitle, HelpText, HelpCancel, HelpWatch, null, PopUpConfirmHelp);
    }

    public void PopUpConfirmHelp()
    {
        int song = Song;
        var ads = AdsNetwork.Instance;
        if (ads == null) { WatchRewardSuccess(); return; }
        ads.PlayRewardVideo(() =>
        {
            if (IsDestroyed || song != Song) return;
            WatchRewardSuccess();
        });
    }

    /// <summary>The reward: the song from its start.</summary>
    public void WatchRewardSuccess()
    {
        if (Finished || _complete != null) return;
        StartTask(PlayFromStart());
    }

    private IEnumerator<Wait> PlayFromStart()
    {
        if (_songLoad != null) yield return Wait.Until(() => _songLoad == null);
        if (mPlayer?.Clip == null || Finished) yield break;
        mPlayer.Time = 0f;
        mPlayer.Play();
    }

    // ---- completion ----

    public IEnumerator<Wait> RunCompletion()
    {
        countingTime = false;
        _TElapsed = Clock.Time - _TStart;
        mPlayer?.Stop();
        GoodiesManager.Instance?.PlaySoundCompletion();
        yield return Wait.Seconds(1f);
        int points = _Bonus_Base;
        string text = UTIL_Gameplay.TranslatedString("Common/Successful") + ": +" + NumberText.Of(_Bonus_Base);
        if (_TElapsed < _Bonus_LimitDurationBonus)
        {
            int b = TimeBonus(_TElapsed);
            points += b;
            text += "\n" + UTIL_Gameplay.TranslatedString("Game/TimeBonus") + ": +" + NumberText.Of(b);
        }
        _ShowControl?.AddScore(points);
        RoundPoints = points;
        if (eTxtBonus != null) eTxtBonus.Text = text;
        CallAllContainerToBeHided(_CTNEndRound);
        Finished = true;
        _complete = null;
        // The hearts are this round's only: the rest of the show shows just the way home.
        MusicFrame.ShowOverlay(MusicFrame.OnlyBackHome);
        AdsNetwork.Instance?.ShowTheInterstial(0.4f);
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        _CTNPlayArea?.SetActive(false);
        _CTNEndRound?.SetActive(false);
        objToShow?.SetActive(true);
    }

    protected override void OnDisable()
    {
        countingTime = false;
        mPlayer?.Stop();
        _songs.Cancel();
    }
}

/// <summary>One letter tile of round 2; its text takes the slot or table colour too.</summary>
public sealed class MD_WordItem : LetterTile
{
    public GSHRound2? _GControl;
    /// <summary>Text colours: 0 answer slot, 1 table tile.</summary>
    public Color[] _CLForText = { Theme.Ink, Theme.Ink };

    public override void SetMyType(bool nItem, bool aBlank)
    {
        base.SetMyType(nItem, aBlank);
        int k = nItem ? 0 : 1;
        if (myText != null && k < _CLForText.Length) myText.Color = _CLForText[k];
    }

    public override void ClickOnMe()
    {
        if (_GControl != null) _GControl.AnItemPick(this, imNameItem, Letter);
        else base.ClickOnMe();
    }
}
