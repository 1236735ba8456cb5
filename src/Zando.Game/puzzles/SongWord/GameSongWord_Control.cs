using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The song word puzzle, puzzle game 2: 26 levels, each a song title written with tiles from a
/// table of shuffled letters (the letter puzzle, with a line length of 11 and three extra tiles). A
/// complete wrong answer costs a life; help through a rewarded advertisement plays the song; a solved
/// level plays the song (or the applause when it was heard through help), stores the progress and
/// earns a collectible.
///
/// Scene start → loading → pre-game card, no-lives dialog or no-more-level dialog → level: tiles
/// placed and taken back, optional help → solved → completion panel → next level.
/// </summary>
public sealed class GameSongWord_Control : LevelPuzzleControl
{
    public const int _MaxInLine_Name = 11;
    public const int TableExtra = 3;
    /// <summary>The 26 levels in order, as indexes into the song table.</summary>
    public static readonly int[] _LIB_Stage = { 24, 7, 22, 21, 28, 11, 19, 27, 8, 25, 10, 2, 20, 23, 1, 16, 3, 6, 12, 14, 18, 26, 13, 15, 9, 17 };
    /// <summary>Seconds of the song a level solved without help plays before the completion panel.</summary>
    public const float SongOnCompletion = 3f;

    // ---- set by the scene ----
    /// <summary>The area with the answer lines and the letter table.</summary>
    public GameObject? _CTNPlayArea;
    public Label? _TxtStageCounter;
    public Button? _BTNHelp;
    /// <summary>The completion panel's song title.</summary>
    public Label? _TxtSolvedTitle;
    /// <summary>Development only: the level the test-map button loads.</summary>
    public Label? eipNumber;
    public GameObject? _EditorTools;
    /// <summary>Makes a tile and an answer line from the scene's templates.</summary>
    public Func<Transform, LetterTile>? TileTemplate;
    public Func<Transform, GameObject>? LineTemplate;
    public Transform? _RChaContainer, _RLetterContainer, _CTNForPool;

    // ---- state ----
    public AudioPlayer? mPlayer;
    /// <summary>The player heard the song through help in this level.</summary>
    public bool boutSong;
    public LetterPuzzle? Letters { get; private set; }
    public int editorNumber;

    private GameTask? _songLoad;
    private readonly SongLoader _songs = new(nameof(GameSongWord_Control));

    /// <summary>The level being played, the same as the stored progress.</summary>
    public int _STAGE { get => StageIndex; set => StageIndex = value; }

    protected override bool UsesLives => true;
    protected override int LevelCount => _LIB_Stage.Length;

    public string _SONG_NAME => Letters?._SONG_NAME ?? "";
    public string _No_SPACE_NAME => Letters?._No_SPACE_NAME ?? "";

    /// <summary>The song of level <paramref name="stage"/>.</summary>
    public static int SongOfStage(int stage) => _LIB_Stage[stage];

    protected override void Start() => StartTask(InitThings());

    public IEnumerator<Wait> InitThings()
    {
        BeginSetUp();
        yield return Wait.Frame;
        // On the root, which is never hidden: a hidden player is silent.
        mPlayer = GameObject.AddComponent<AudioPlayer>();
        mPlayer.PlayOnAwake = false;
        Letters = new LetterPuzzle(_MaxInLine_Name, TableExtra, TileTemplate!, LineTemplate!)
        {
            _RChaContainer = _RChaContainer,
            _RLetterContainer = _RLetterContainer,
            _CTNForPool = _CTNForPool,
            WhenSolved = () => _complete = StartTask(RunCompletion()),
            WhenWrongAnswer = LoseALife,
            CanTap = () => CanPlay && _complete == null,
        };
        Letters.MakePools();
        foreach (var t in Letters._PoolItem)
            if (t is GameSongWord_Item item) item._GControl = this;
        _EditorTools?.SetActive(UTIL_ConvenienceFunction.RunningOnWindowsEditor());
        EnterPuzzle();
    }

    public override void LoadANewLevel()
    {
        if (Letters == null) return;
        BeginLevelScreen();
        _CTNPlayArea?.SetActive(false);
        ShowLevelCaption(_TxtStageCounter);
        int song = SongOfStage(_STAGE);
        mPlayer?.Stop();
        LoadSong(song);
        boutSong = false;
        Letters.BuildThePlayArea(MyConstant._LIBofSONG[song]);
        UTIL_ConvenienceFunction._DebugOnEditor("LineCorrection = " + Letters.BrokenTitle);
        _CTNPlayArea?.SetActive(true);
        _CTNPlayArea?.GetComponent<LayoutGroup>()?.LayoutNow();
        RefreshHelp();
    }

    /// <summary>The level's song goes into the player without playing; it loads in the background.</summary>
    private void LoadSong(int song)
    {
        if (mPlayer == null) return;
        if (_songs.Song == song && mPlayer.Clip != null && _songLoad == null) return;
        StopTask(_songLoad);
        _songs.Cancel();
        mPlayer.Clip = null;
        _songLoad = StartTask(LoadLevelSong(song, LevelTicket));
    }

    private IEnumerator<Wait> LoadLevelSong(int song, int ticket)
    {
        var load = _songs.Load(song);
        while (load.MoveNext())
        {
            WaitingFor(_songs.Pending);
            yield return load.Current;
        }
        WaitingFor(null);
        _songLoad = null;
        if (ticket == LevelTicket && mPlayer != null) mPlayer.Clip = _songs.Clip;
    }

    /// <summary>Waits for the level's song if it is still loading (a song that does not load leaves the level silent).</summary>
    private IEnumerator<Wait> SongReady()
    {
        if (_songLoad != null) yield return Wait.Until(() => _songLoad == null);
    }

    /// <summary>A tile's tap, as the tile hands it over.</summary>
    public void AnItemPick(LetterTile theItem, bool nItem, string iText) => Letters?.AnItemPick(theItem, nItem, iText);

    // ---- help ----

    /// <summary>The help button: the song, for a rewarded advertisement.</summary>
    public void ClickOnShowHelp()
    {
        if (Letters == null || Letters.Solved || _complete != null || !CanPlay) return;
        OfferHelp("Buy Help");
    }

    /// <summary>The reward: the song from its start.</summary>
    public override void WatchRewardSuccess()
    {
        if (Letters == null || Letters.Solved) return;
        boutSong = true;
        StartTask(PlaySongFromStart());
    }

    private IEnumerator<Wait> PlaySongFromStart()
    {
        int ticket = LevelTicket;
        yield return Wait.For(SongReady());
        if (ticket != LevelTicket || mPlayer?.Clip == null || _complete != null) yield break;
        mPlayer.Time = 0f;
        mPlayer.Play();
    }

    private void RefreshHelp()
    {
        if (_BTNHelp != null) _BTNHelp.Interactable = Letters is { Solved: false };
    }

    // ---- completion ----

    public IEnumerator<Wait> RunCompletion()
    {
        int ticket = LevelTicket;
        int song = SongOfStage(_STAGE);
        SolveLevel();
        RefreshHelp();
        if (_TxtSolvedTitle != null) _TxtSolvedTitle.Text = MyConstant._LIBofSONG[song];
        if (boutSong)
        {
            mPlayer?.Stop();
            GoodiesManager.Instance?.PlaySoundApplause();
            yield return Wait.Seconds(0.5f);
        }
        else
        {
            yield return Wait.For(SongReady());
            if (mPlayer?.Clip != null) { mPlayer.Time = 0f; mPlayer.Play(); }
            yield return Wait.Seconds(SongOnCompletion);
            mPlayer?.Stop();
        }
        if (ticket != LevelTicket) { _complete = null; yield break; }
        _PlayUI?.SetActive(false);
        _CTNCompletion?.SetActive(true);
        _complete = null;
        yield return Wait.For(AskInterstitialNextFrame());
    }

    // ---- development ----

    public void ClickEditorNumber(int by)
    {
        editorNumber = Math.Clamp(editorNumber + by, 0, _LIB_Stage.Length - 1);
        if (eipNumber != null) eipNumber.Text = editorNumber.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Development: loads the level typed into the number box, without touching the stored progress.</summary>
    public void OnLoadTestMap()
    {
        if (_complete != null) return;
        _STAGE = Math.Clamp(editorNumber, 0, _LIB_Stage.Length - 1);
        LoadANewLevel();
    }
}

/// <summary>One tile of the song word puzzle; it sets no text colours of its own.</summary>
public sealed class GameSongWord_Item : LetterTile
{
    public GameSongWord_Control? _GControl;

    public override void ClickOnMe()
    {
        if (_GControl != null) _GControl.AnItemPick(this, imNameItem, Letter);
        else base.ClickOnMe();
    }
}
