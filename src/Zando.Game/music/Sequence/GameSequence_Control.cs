using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A music-producer puzzle. The board is a 12-second timeline of five lanes of coloured blocks,
/// each block the opening of a different song as long as the block is wide. A cursor sweeps the
/// timeline and plays every block it crosses, overlapping blocks together at shared volume. The
/// player drags titles from the tray onto the blocks, listens as often as wanted and submits; each
/// block is then played alone and marked: a right name scores, a wrong one costs a heart. Ten maps
/// of rising difficulty; the game ends after the tenth or when the hearts are gone.
///
/// Per map: building → play phase (naming, listening; submit shows when every block is named) →
/// check phase (blocks judged one by one, 2 s each) → next-round button or game over. Hearts carry
/// over from map to map. The first map of a visit opens under a card with the instructions;
/// the game itself starts at once, as it always has, and replays skip the card.
/// </summary>
public sealed class GameSequence_Control : Component, ILoadsSongs
{
    public const string BlockLabel = "BLOCK";
    public const string _SPL_Line = "_LINE_";
    public const string _SPL_Block = "_BL_";
    public const int Columns = 6;
    public const int Lanes = 5;
    public const int Maps = 10;
    public const float CheckSecondsPerBlock = 2f;
    public const float VolumeFade = 0.1f;

    public static readonly string[] libMapLevel1 = { "0_2_LINE_1_2_LINE_2_2_LINE_3_2_LINE_4_2" };
    public static readonly string[] libMapLevel2 =
    {
        "2_2_LINE_3_3_LINE_1_3_LINE_0_1_LINE_0_3_BL_4_2",
        "1_2_LINE_3_3_LINE_0_3_LINE_0_2_BL_4_2_LINE_2_2",
        "0_2_LINE_3_3_LINE_2_3_LINE_1_2_BL_4_2_LINE_0_3",
        "3_3_LINE_0_3_LINE_2_3_LINE_0_2_BL_4_2_LINE_2_2",
    };
    public static readonly string[] libMapLevel3 =
    {
        "1_2_LINE_2_3_LINE_0_2_BL_2_2_BL_4_2_LINE_0_2_BL_3_3_LINE_0_3",
        "0_4_BL_5_1_LINE_0_1_BL_4_1_LINE_1_1_BL_3_1_LINE_2_1_LINE_2_4",
        "0_1_BL_2_3_LINE_1_1_LINE_0_3_BL_3_3_LINE_2_1_BL_4_2_LINE_3_1",
        "0_1_BL_2_4_LINE_0_2_BL_3_3_LINE_0_3_BL_4_2_LINE_0_4_LINE_0_5",
        "0_4_LINE_0_2_BL_3_3_LINE_0_1_BL_2_2_LINE_0_3_LINE_1_1_BL_2_4",
    };

    private enum Phase : byte { Loading, Building, Playing, Checking, Between, Over }

    // ---- set by the scene ----
    /// <summary>The instruction card over the first map (dismissed by its start button).</summary>
    public GameObject? _Pregame;
    public GameObject? _PlayUI, _BTNSubmit, _BTNNextRound, _CTNMusicControl, _CTNScoreCheck;
    public RectTransform? _RectOfBoard;
    public Transform?[] _MLanes = Array.Empty<Transform?>();
    public Transform? _CTNForBlockPool;
    public Template? _PRFBlock;
    public GameObject? _CTNOptions;
    public GameSequence_Option?[] _AllSongOptionsOBJ = Array.Empty<GameSequence_Option?>();
    public Label? _TxtRoundCounter, _TxtResultScore, _TxtResultBonus;
    public GameSequence_Cursor? _Cursor;
    public Image?[] _HeartBOJs = Array.Empty<Image?>();
    public Color[] _CLForBlock = Array.Empty<Color>();

    // ---- board geometry (from the board rectangle at start) ----
    public float _SIZE_BlockWidth, _SIZE_BlockHeight;
    public float[] _PosiXInLanes = new float[Columns];
    public float _DURA_TotalSequence = 12f;
    public float _SpeedForCursor;

    // ---- state ----
    public int myLIVES;
    public int _SCORE;
    public int _ROUND;
    public string[] _MapINFOs = new string[Maps];
    public int _CounterForSongPick;
    public int[] _ArraySongRandomness = Array.Empty<int>();
    public int _CounterForColorUsing;
    public readonly List<GameObject> _PoolOfBlocks = new();
    public readonly List<GameSequence_Block> _PlayingBlocks = new(8);
    public readonly List<GameSequence_Option> _AvaiOptions = new(8);
    public List<string> _NamesOfSongForThisRound = new(8);
    public bool _IsPlayingMusic;
    public bool _NeedChangeVolumeOfBlocks;
    public readonly List<AudioPlayer> _ActivatingMusicPlayers = new(8);
    public int _BonusForACorrect = 5;
    public int _BonusForRoundComplete = 20;
    public readonly int[] _BonusPercentSteps = { 10, 30, 50, 80, 100 };
    public readonly int[] _BonusPercentPoint = { 1, 3, 8, 12, 20 };
    public string _Label_BlockName = BlockLabel;
    public string[] _LibSongs = Array.Empty<string>();

    private Phase _phase = Phase.Loading;
    private GameTask? _build, _check;
    private readonly SongLoader _songs = new(nameof(GameSequence_Control));
    private bool _cardShown;

    /// <summary>Songs load at once while a map is built; nothing waits in the background.</summary>
    public ResourceRequest<AudioClip>? PendingClip => null;

    /// <summary>Titles may be dragged, blocks un-named and the cursor moved.</summary>
    public bool CanName => _phase == Phase.Playing && !(_Pregame?.ActiveSelf ?? false);
    public bool IsPlayPhase => _phase == Phase.Playing;
    public bool IsChecking => _phase == Phase.Checking;
    public bool IsBetweenMaps => _phase == Phase.Between;

    public float BoardWidth => _RectOfBoard?.Size.X ?? 0f;
    /// <summary>The board's left edge in its own local space (where the cursor and lanes live).</summary>
    public float BoardLeftInParent => _RectOfBoard == null ? 0f : -_RectOfBoard.Size.X * _RectOfBoard.Pivot.X;

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        _PlayUI?.SetActive(false);
        MusicFrame.BeginSetUp();
        yield return Wait.Frame;

        _LibSongs = MyConstant._LIBofSONG;
        _ArraySongRandomness = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        float w = BoardWidth, h = _RectOfBoard?.Size.Y ?? 0f;
        _SIZE_BlockWidth = w / Columns;
        for (int c = 0; c < Columns; c++) _PosiXInLanes[c] = c * _SIZE_BlockWidth;
        _SIZE_BlockHeight = h / Lanes;
        _SpeedForCursor = w / _DURA_TotalSequence;
        foreach (var o in _AllSongOptionsOBJ) o?.RecordOrigin();
        MusicFrame.RegisterForReplay(GameObject);
        MakeANewGame();
    }

    /// <summary>Starts a game (also the overlay's replay): full hearts, no score, the first map.</summary>
    public void MakeANewGame()
    {
        if (_phase == Phase.Loading && _LibSongs.Length == 0) { Log.Debug($"{this}: a new game before the set-up ended; ignored"); return; }
        StopTask(_build); StopTask(_check);
        _build = _check = null;
        AllBlockToPause();
        _PlayUI?.SetActive(false);
        myLIVES = _HeartBOJs.Length;
        ShowHeartLeft();
        _ROUND = 0;
        _SCORE = 0;
        MixMapsForLevel();
        _CounterForSongPick = 0;
        _ArraySongRandomness = UTIL_Randomize.ShuffleInt(_ArraySongRandomness, 2);
        _build = StartTask(BuildTheMap());
    }

    /// <summary>Map 1 from level 1, maps 2 to 5 the level-2 maps shuffled, maps 6 to 10 the level-3 maps shuffled.</summary>
    public void MixMapsForLevel()
    {
        _MapINFOs[0] = libMapLevel1[0];
        var two = UTIL_Randomize.ShuffleStringArray(libMapLevel2, 2);
        var three = UTIL_Randomize.ShuffleStringArray(libMapLevel3, 2);
        for (int i = 0; i < two.Length; i++) _MapINFOs[1 + i] = two[i];
        for (int i = 0; i < three.Length; i++) _MapINFOs[1 + two.Length + i] = three[i];
    }

    /// <summary>The next-round button.</summary>
    public void CreatANewRound()
    {
        if (_phase != Phase.Between) return;
        _build = StartTask(BuildTheMap());
    }

    public IEnumerator<Wait> BuildTheMap()
    {
        _phase = Phase.Building;
        MusicFrame.ShowOverlay(MusicFrame.OnlyLoading);
        yield return Wait.Frame;

        CallPoolBlockToHide();
        if (_TxtRoundCounter != null) _TxtRoundCounter.Text = "~ " + MusicFrame.RoundCaption(_ROUND + 1).ToUpper(CultureInfo.CurrentCulture) + " ~";
        _PlayingBlocks.Clear();
        _AvaiOptions.Clear();
        _NamesOfSongForThisRound.Clear();

        string map = _ROUND >= 0 && _ROUND < _MapINFOs.Length ? _MapINFOs[_ROUND] ?? "" : "";
        var lanes = map.Split(_SPL_Line);
        for (int i = 0; i < lanes.Length && i < _MLanes.Length; i++)
        {
            if (lanes[i].Length == 0) continue;
            foreach (var info in lanes[i].Split(_SPL_Block))
            {
                var go = ABlockFromPool();
                var block = go?.GetComponent<GameSequence_Block>();
                if (go == null || block == null) { Log.Warn($"{this}: no block template; the map stays short"); continue; }
                go.Transform.SetParent(_MLanes[i], false);
                _PlayingBlocks.Add(block);
                // A song that does not load is passed over: a silent block could not be named by ear.
                int song = ANewSongID();
                var clip = _songs.LoadNow(song);
                for (int tries = 1; clip == null && tries < _ArraySongRandomness.Length; tries++)
                {
                    song = ANewSongID();
                    clip = _songs.LoadNow(song);
                }
                string title = MusicFrame.TitleOf(_LibSongs, song);
                _NamesOfSongForThisRound.Add(title);
                block.SetMeUp(info, ADifferentColor(), title, clip);
            }
        }
        if (lanes.Length > _MLanes.Length) Log.Warn($"{this}: map {_ROUND + 1} has {lanes.Length} lanes for {_MLanes.Length}; the rest is left out");

        _NamesOfSongForThisRound = UTIL_Randomize.ShuffleListString(_NamesOfSongForThisRound, 2);
        for (int k = 0; k < _AllSongOptionsOBJ.Length; k++)
        {
            var option = _AllSongOptionsOBJ[k];
            if (option == null) continue;
            bool used = k < _PlayingBlocks.Count;
            option.GameObject.SetActive(used);
            if (!used) continue;
            if (option.oName != null) option.oName.Text = _NamesOfSongForThisRound[k];
            option.MoveToMyOriginPostion();
            _AvaiOptions.Add(option);
        }
        if (_PlayingBlocks.Count > _AllSongOptionsOBJ.Length)
            Log.Warn($"{this}: {_PlayingBlocks.Count} blocks for {_AllSongOptionsOBJ.Length} titles; some blocks cannot be named");

        _Cursor?.ToNewAnchorPostion(0f);
        ShowContainerAtPhase(1);
        MusicFrame.ShowOverlay(MusicFrame.BackHomeAndScore);
        MusicFrame.ShowScore(_SCORE);
        _PlayUI?.SetActive(true);
        CheckAllBlockNamed();
        _build = null;
        _phase = Phase.Playing;
        if (!_cardShown && _Pregame != null)
        {
            _cardShown = true;
            _Pregame.SetActive(true);
        }
    }

    /// <summary>The card's start button: the first map is the player's.</summary>
    public void ClosePregame() => _Pregame?.SetActive(false);

    /// <summary>The next song of the shuffled permutation, wrapping after the last.</summary>
    public int ANewSongID()
    {
        if (_ArraySongRandomness.Length == 0) return 0;
        if (_CounterForSongPick >= _ArraySongRandomness.Length) _CounterForSongPick = 0;
        return _ArraySongRandomness[_CounterForSongPick++];
    }

    public Color ADifferentColor()
    {
        if (_CLForBlock.Length == 0) return Theme.Sky;
        if (_CounterForColorUsing >= _CLForBlock.Length) _CounterForColorUsing = 0;
        return _CLForBlock[_CounterForColorUsing++];
    }

    /// <summary>The first free pooled block, or a new one from the template (named "BLOCK", linked to this control).</summary>
    public GameObject? ABlockFromPool()
    {
        foreach (var b in _PoolOfBlocks)
            if (!b.ActiveSelf) { b.SetActive(true); return b; }
        if (_PRFBlock == null) return null;
        var go = _PRFBlock.Instantiate(_CTNForBlockPool);
        go.Name = _Label_BlockName;
        var block = go.GetComponent<GameSequence_Block>();
        if (block != null) block.theControl = this;
        _PoolOfBlocks.Add(go);
        return go;
    }

    /// <summary>Every pooled block parked, silent and hidden.</summary>
    public void CallPoolBlockToHide()
    {
        foreach (var b in _PoolOfBlocks)
        {
            b.GetComponent<GameSequence_Block>()?.mPLAYER?.Stop();
            b.Transform.SetParent(_CTNForBlockPool, false);
            b.SetActive(false);
        }
    }

    // ---- naming ----

    /// <summary>The unnamed block of this map under a screen point, if any: a title only ever targets those.</summary>
    public GameSequence_Block? UnnamedBlockAt(System.Numerics.Vector2 screen)
    {
        foreach (var b in _PlayingBlocks)
            if (!b.imNamed && b.editable && b.Contains(screen)) return b;
        return null;
    }

    /// <summary>The first playing block whose highlight is on, if it is still unnamed.</summary>
    public GameSequence_Block? TargetOfDraggName()
    {
        foreach (var b in _PlayingBlocks)
            if (b.imTouching) return b.imNamed ? null : b;
        return null;
    }

    /// <summary>A title was let go: onto its highlighted block, or back to the tray.</summary>
    public void DropOption(GameSequence_Option option)
    {
        var target = CanName ? TargetOfDraggName() : null;
        // No highlight outlives a drop.
        foreach (var b in _PlayingBlocks) if (b.imTouching) b.ChangeTouching(false);
        if (target == null)
        {
            option.MoveToMyOriginPostion();
            return;
        }
        target.ChangeMyStatus(true, option.Title);
        option.GameObject.SetActive(false);
        GoodiesManager.Instance?.PlaySoundTap();
    }

    /// <summary>The title <paramref name="tName"/> goes back to its tray place (a block was un-named).</summary>
    public void ClearABlock(string tName)
    {
        foreach (var o in _AvaiOptions)
        {
            if (o.GameObject.ActiveSelf || !string.Equals(o.Title, tName, StringComparison.Ordinal)) continue;
            o.MoveToMyOriginPostion(0f);
            o.GameObject.SetActive(true);
            return;
        }
    }

    /// <summary>Submit shows exactly when every block of the map is named.</summary>
    public void CheckAllBlockNamed()
    {
        bool all = _PlayingBlocks.Count > 0;
        foreach (var b in _PlayingBlocks) if (!b.imNamed) { all = false; break; }
        _BTNSubmit?.SetActive(all && _phase is Phase.Playing or Phase.Building);
    }

    // ---- playback ----

    /// <summary>The play button: the cursor sweeps from where it stands (from the start once at the end).</summary>
    public void LetsPlayMusic()
    {
        if (!CanName) return;
        if (_Cursor != null && _Cursor.X >= BoardWidth) _Cursor.ToNewAnchorPostion(0f);
        CheckBlocksForMusic();
        _IsPlayingMusic = true;
    }

    protected override void LateUpdate()
    {
        if (!_IsPlayingMusic || _Cursor == null) return;
        float x = _Cursor.X;
        if (x < BoardWidth)
        {
            _Cursor.ToNewAnchorPostion(Math.Min(BoardWidth, x + Clock.DeltaTime * _SpeedForCursor));
            CheckBlocksForMusic();
        }
        else
        {
            _Cursor.ToNewAnchorPostion(BoardWidth);
            AllBlockToPause();
        }
    }

    /// <summary>Every block checked at the cursor; the volumes balanced when the sounding set changed.</summary>
    public void CheckBlocksForMusic()
    {
        float x = _Cursor?.X ?? 0f;
        foreach (var b in _PlayingBlocks)
            if (b.CheckForPlayOrNot(x)) _NeedChangeVolumeOfBlocks = true;
        if (_NeedChangeVolumeOfBlocks) CheckAndChangeVolumeIfNeed();
    }

    /// <summary>Each sounding block fades to an equal share (1 ÷ the number sounding) over 0.1 s.</summary>
    public void CheckAndChangeVolumeIfNeed()
    {
        _ActivatingMusicPlayers.Clear();
        foreach (var b in _PlayingBlocks)
            if (b.mPLAYER is { IsPlaying: true } p) _ActivatingMusicPlayers.Add(p);
        int n = _ActivatingMusicPlayers.Count;
        foreach (var b in _PlayingBlocks)
            if (b.mPLAYER is { IsPlaying: true }) b.FadeTo(1f / n, VolumeFade);
        _NeedChangeVolumeOfBlocks = false;
    }

    /// <summary>Every block paused where it is; the sweep stops.</summary>
    public void AllBlockToPause()
    {
        foreach (var b in _PlayingBlocks) b.mPLAYER?.Pause();
        _IsPlayingMusic = false;
    }

    /// <summary>Seconds into a block's song at <paramref name="xDistance"/> board units from its left edge.</summary>
    public float GetTimePointFromXPosition(float xDistance) =>
        BoardWidth <= 0f ? 0f : _DURA_TotalSequence * xDistance / BoardWidth;

    // ---- check ----

    /// <summary>The submit button: every block judged in turn.</summary>
    public void ClickSubmit()
    {
        if (!CanName) return;
        foreach (var b in _PlayingBlocks) if (!b.imNamed) return;
        AllBlockToPause();
        _phase = Phase.Checking;
        ShowContainerAtPhase(0);
        foreach (var b in _PlayingBlocks) { b.editable = false; b.ChangeTouching(false); }
        ShowHeartLeft();
        if (_TxtResultScore != null) _TxtResultScore.Text = "";
        if (_TxtResultBonus != null) _TxtResultBonus.Text = "";
        _check = StartTask(RunCheckResult());
    }

    /// <summary>Accuracy bonus for <paramref name="percent"/> right: the point of the last threshold reached, walking them in order.</summary>
    public int AccuracyBonus(int percent)
    {
        int bonus = 0;
        for (int i = 0; i < _BonusPercentSteps.Length; i++)
        {
            if (percent < _BonusPercentSteps[i]) break;
            bonus = _BonusPercentPoint[i];
        }
        return bonus;
    }

    public IEnumerator<Wait> RunCheckResult()
    {
        _phase = Phase.Checking;
        int gain = 0, right = 0;
        foreach (var b in _PlayingBlocks)
        {
            foreach (var other in _PlayingBlocks) other.mPLAYER?.Stop();
            b.SetVolumeNow(1f);
            if (b.mPLAYER is { } p)
            {
                p.Time = 0f;
                p.Play();
            }
            bool ok = b.ThisBlockIsCorrectNamed();
            b.signCorrect?.SetActive(ok);
            b.signWrong?.SetActive(!ok);
            if (ok)
            {
                _SCORE += _BonusForACorrect;
                MusicFrame.ShowScore(_SCORE);
                gain += _BonusForACorrect;
                if (_TxtResultScore != null) _TxtResultScore.Text = UTIL_Gameplay.TranslatedString("Common/Score") + " +" + gain.ToString(CultureInfo.InvariantCulture);
                right++;
                GoodiesManager.Instance?.PlaySoundCorrect();
            }
            else
            {
                myLIVES--;
                ShowHeartLeft();
                GoodiesManager.Instance?.PlaySoundWrong1();
            }
            yield return Wait.Seconds(CheckSecondsPerBlock);
            b.mPLAYER?.Stop();
            if (myLIVES <= 0)
            {
                _check = null;
                ShowGameOver();
                yield break;
            }
        }

        int count = _PlayingBlocks.Count;
        int percent = count == 0 ? 0 : right * 100 / count;
        int bonus = AccuracyBonus(percent);
        _SCORE += bonus + _BonusForRoundComplete;
        MusicFrame.ShowScore(_SCORE);
        if (_TxtResultBonus != null)
            _TxtResultBonus.Text = UTIL_Gameplay.TranslatedString("Common/Correct") + " " + right.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture)
                + " : +" + bonus.ToString(CultureInfo.InvariantCulture) + "\n" + UTIL_Gameplay.TranslatedString("Game/Producer_Completion") + ": +" + _BonusForRoundComplete.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.5f);
        _check = null;
        if (_ROUND < Maps - 1)
        {
            _ROUND++;
            _phase = Phase.Between;
            _BTNNextRound?.SetActive(true);
        }
        else ShowGameOver();
    }

    public void ShowGameOver()
    {
        if (_phase == Phase.Over) return;
        _phase = Phase.Over;
        StopTask(_build); StopTask(_check);
        _build = _check = null;
        foreach (var b in _PlayingBlocks) b.mPLAYER?.Stop();
        _IsPlayingMusic = false;
        _PlayUI?.SetActive(false);
        _Pregame?.SetActive(false);
        if (!MusicFrame.HandOverScore(_SCORE))
        {
            // Without the overlay (the scene opened on its own) the next game starts at once.
            MakeANewGame();
        }
    }

    /// <summary>1: play controls, tray and cursor shown, result hidden; 0: the reverse. Submit and next-round hidden in both.</summary>
    public void ShowContainerAtPhase(int sequenPhase)
    {
        bool play = sequenPhase == 1;
        _CTNMusicControl?.SetActive(play);
        _CTNOptions?.SetActive(play);
        _Cursor?.GameObject.SetActive(play);
        _CTNScoreCheck?.SetActive(!play);
        _BTNSubmit?.SetActive(false);
        _BTNNextRound?.SetActive(false);
    }

    public void ShowHeartLeft() => MusicScene.ShowHearts(_HeartBOJs, myLIVES);
}
