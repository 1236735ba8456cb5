using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A memory game by ear. Face-down tiles hide pairs of songs, every song on exactly two tiles.
/// Tapping a tile plays one second of its song from a random point; tapping a second one plays
/// its song and compares: a matching pair disappears, a mismatch turns back down. The game is won
/// when every pair is cleared, and the faster, the higher the score. There is no losing.
///
/// Loading → pre-game → playing (one tile sounding at a time, the elapsed time running) → all pairs
/// cleared → game-over screen → replay. Taps while a tile sounds or a pair is compared are ignored.
/// </summary>
public sealed class GameFlipMusic_Control : Component, ILoadsSongs
{
    /// <summary>Score of a game cleared at the end of the time reckoning (600 s) or later.</summary>
    public const int BaseScore = 400;
    /// <summary>Seconds from which the speed part of the score is reckoned.</summary>
    public const float ScoredSeconds = 600f;
    /// <summary>Seconds between the second tile's excerpt and the verdict on the pair.</summary>
    public const float CompareWait = 0.3f;
    /// <summary>Seconds the last pair takes to vanish before the game-over screen.</summary>
    public const float ClearedWait = 0.6f;

    private enum Phase : byte { Loading, Pregame, Playing, Over }

    // ---- set by the scene ----
    public GameObject? _PlayUI, _Pregame;
    /// <summary>The tile objects; an even number.</summary>
    public GameObject?[] _MItems = Array.Empty<GameObject?>();
    /// <summary>Elapsed-time label, "mm:ss".</summary>
    public Label? _TxtTime;
    /// <summary>Pairs cleared out of all, "3/8" (may be empty).</summary>
    public Label? _TxtPairs;

    // ---- state ----
    public AudioPlayer? mPlayer;
    public GameFlipMusic_Item?[] _MScripts = Array.Empty<GameFlipMusic_Item?>();
    /// <summary>A tap is accepted (false while a tile plays or a pair is compared).</summary>
    public bool canClick;
    /// <summary>The elapsed-time label runs.</summary>
    public bool countingTime;
    public int _ClearCount;
    /// <summary>Frame-clock time of the game's start; seconds since (stopped when the last pair clears).</summary>
    public float _TStart, _TElapsed;
    /// <summary>Tile indexes of the first and second pick; −1 when empty.</summary>
    public int[] _PickedItems = { -1, -1 };
    /// <summary>Seconds a tile plays.</summary>
    public float lstDuration = 1f;
    public int[] rdSongArray = Array.Empty<int>();
    /// <summary>Song index of every tile in this game.</summary>
    public int[] usedSongID = Array.Empty<int>();
    /// <summary>Where in its clip the last tile's excerpt started, in seconds.</summary>
    public float _ClipStart;
    /// <summary>The score handed to the game-over screen by the last game.</summary>
    public int _SCORE;

    private Phase _phase = Phase.Loading;
    private GameTask? _pick, _over;
    private readonly SongLoader _songs = new(nameof(GameFlipMusic_Control));
    private int _shownSeconds = -1;
    /// <summary>The label's texts for the scored ten minutes, made once so a running clock allocates nothing.</summary>
    private static readonly string?[] TimeTexts = new string?[(int)ScoredSeconds + 1];

    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    /// <summary>The number of pairs of a game: half the tiles.</summary>
    public int Pairs => _MItems.Length / 2;

    /// <summary>A game is running (not on the pre-game panel, not over).</summary>
    public bool IsPlaying => _phase == Phase.Playing;

    /// <summary>The score of a game cleared after <paramref name="elapsed"/> seconds: 400 plus the whole seconds left of 600.</summary>
    public static int ScoreForTime(float elapsed) =>
        elapsed < ScoredSeconds ? BaseScore + (int)MathF.Floor(ScoredSeconds - elapsed) : BaseScore;

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        AllContainerToHide();
        MusicFrame.BeginSetUp();
        yield return Wait.Frame;

        mPlayer = MusicFrame.SongPlayer(GameObject, loop: true);
        rdSongArray = UTIL_Randomize.CreatAnSimpleIntArray(MyConstant._LIBofSONG.Length, false);
        for (int s = 0; s < TimeTexts.Length; s++) TimeTexts[s] ??= TimeText(s);

        int n = _MItems.Length;
        if (n % 2 != 0)
        {
            // An odd tile would have no partner and the game could never be won.
            Log.Warn($"{this}: {n} tiles is odd; the last one is left out");
            Array.Resize(ref _MItems, n - 1);
            n--;
        }
        if (n / 2 > rdSongArray.Length)
        {
            Log.Warn($"{this}: {n} tiles need more songs than the table has; only {rdSongArray.Length * 2} are used");
            Array.Resize(ref _MItems, rdSongArray.Length * 2);
            n = _MItems.Length;
        }
        usedSongID = new int[n];
        _PickedItems = new[] { -1, -1 };
        _MScripts = new GameFlipMusic_Item?[n];
        for (int i = 0; i < n; i++)
        {
            var item = _MItems[i]?.GetComponent<GameFlipMusic_Item>();
            if (item == null) { Log.Warn($"{this}: tile {i} has no tile component"); continue; }
            item._CTRL = this;
            item.myItemID = i;
            _MScripts[i] = item;
        }

        MusicFrame.EndSetUpOnPreGame(GameObject, _Pregame, pausable: false);
        _phase = Phase.Pregame;
    }

    /// <summary>Starts a game: the start button of the pre-game panel and the overlay's replay.</summary>
    public void MakeANewGame()
    {
        if (_phase == Phase.Loading) { Log.Debug($"{this}: a new game before the set-up ended; ignored"); return; }
        StopTask(_pick); StopTask(_over);
        _pick = _over = null;
        _songs.Cancel();
        mPlayer?.Stop();

        AllContainerToHide();
        MusicFrame.ShowOverlay(MusicFrame.OnlyBackHome);

        // n/2 different songs, each on two tiles, in random places.
        rdSongArray = UTIL_Randomize.ShuffleInt(rdSongArray, 2);
        int n = usedSongID.Length;
        for (int i = 0; i < n / 2; i++)
        {
            usedSongID[i] = rdSongArray[i];
            usedSongID[n - 1 - i] = rdSongArray[i];
        }
        usedSongID = UTIL_Randomize.ShuffleInt(usedSongID, 2);

        for (int i = 0; i < n; i++)
        {
            _MItems[i]?.SetActive(true);
            _MScripts[i]?.SetMeUp(usedSongID[i]);
        }
        BlockPickedReset();

        _PlayUI?.SetActive(true);
        canClick = true;
        _ClearCount = 0;
        _SCORE = 0;
        ShowPairs();
        _TStart = Clock.Time;
        _TElapsed = 0f;
        _shownSeconds = -1;
        ShowTime();
        countingTime = true;
        _phase = Phase.Playing;
    }

    /// <summary>A tile was tapped (its button calls this through <see cref="GameFlipMusic_Item.PickMe"/>).</summary>
    public void AnItemPicked(int theIID)
    {
        if (_phase != Phase.Playing || !canClick) return;
        if (theIID < 0 || theIID >= _MScripts.Length || theIID == _PickedItems[0]) return;
        var item = _MScripts[theIID];
        if (item == null || item._Cleared) return;
        canClick = false;
        _pick = StartTask(RunItemPick(theIID));
    }

    public IEnumerator<Wait> RunItemPick(int k)
    {
        var item = _MScripts[k]!;
        item.TurnUp(true);
        mPlayer?.Stop();
        yield return Wait.For(_songs.Load(item.mySongID));
        var clip = _songs.Clip;

        // The ring runs while the excerpt is heard, so it shows how much of the second is left.
        item.RunProgress(lstDuration);
        if (clip != null && mPlayer != null)
        {
            mPlayer.Clip = clip;
            _ClipStart = Engine.Random.Range(0f, MathF.Max(0f, clip.Length - 2f));
            mPlayer.Time = _ClipStart;
            mPlayer.Play();
        }
        // Timed by what is heard, so a window that loses focus mid-excerpt does not eat the second.
        yield return Wait.For(MusicWaits.HeardSeconds(lstDuration));
        mPlayer?.Stop();

        if (_PickedItems[0] < 0)
        {
            _PickedItems[0] = k;
            canClick = true;
            _pick = null;
            yield break;
        }

        yield return Wait.Seconds(CompareWait);
        _PickedItems[1] = k;
        var first = _MScripts[_PickedItems[0]]!;
        bool same = first.mySongID == item.mySongID;
        if (same)
        {
            GoodiesManager.Instance?.PlaySoundCorrect();
            first.Vanish();
            item.Vanish();
            _ClearCount++;
            ShowPairs();
        }
        else
        {
            GoodiesManager.Instance?.PlaySoundWrong1();
            first.TurnUp(false);
            item.TurnUp(false);
        }
        BlockPickedReset();
        _pick = null;
        if (same && _ClearCount >= Pairs)
        {
            MakeGameOver();
            yield break;
        }
        canClick = true;
    }

    /// <summary>Clears both picks.</summary>
    public void BlockPickedReset()
    {
        _PickedItems[0] = -1;
        _PickedItems[1] = -1;
    }

    /// <summary>Every pair is cleared: the time stops now and the score goes to the game-over screen.</summary>
    public void MakeGameOver()
    {
        if (_phase != Phase.Playing) return;
        _phase = Phase.Over;
        canClick = false;
        countingTime = false;
        _TElapsed = Clock.Time - _TStart;
        ShowTime();
        _SCORE = ScoreForTime(_TElapsed);
        _over = StartTask(RunShowGameOver());
    }

    private IEnumerator<Wait> RunShowGameOver()
    {
        // The last pair vanishes and its chime sounds before the screen changes.
        yield return Wait.Seconds(ClearedWait);
        mPlayer?.Stop();
        AllContainerToHide();
        _over = null;
        if (!MusicFrame.HandOverScore(_SCORE, _Pregame)) _phase = Phase.Pregame;
    }

    public void AllContainerToHide()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!countingTime) return;
        // While the window has lost focus the sound is held; the clock the player races is held too.
        if (Engine.Audio.Paused) _TStart += Clock.DeltaTime;
        _TElapsed = Clock.Time - _TStart;
        ShowTime();
    }

    private void ShowTime()
    {
        int whole = (int)MathF.Floor(MathF.Max(0f, _TElapsed));
        if (whole == _shownSeconds || _TxtTime == null) return;
        _shownSeconds = whole;
        _TxtTime.Text = whole < TimeTexts.Length ? TimeTexts[whole] ??= TimeText(whole) : TimeText(whole);
    }

    /// <summary>Minutes and seconds, each two digits: 67.9 s reads "01:07".</summary>
    public static string TimeText(float elapsed)
    {
        float e = MathF.Max(0f, elapsed);
        return UTIL_String.StringFromANumber((int)MathF.Floor(e / 60f), 2) + ":" + UTIL_String.StringFromANumber((int)MathF.Floor(e % 60f), 2);
    }

    private void ShowPairs()
    {
        if (_TxtPairs != null)
            _TxtPairs.Text = _ClearCount.ToString(CultureInfo.InvariantCulture) + "/" + Pairs.ToString(CultureInfo.InvariantCulture);
    }
}
