using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A song cocktail: three songs play at once and the player picks their three titles from a grid.
/// The check then plays every right song for 3 seconds and marks the options that are not songs of
/// the round; each wrong pick costs a heart, and the round scores by songs found (1, 5 or 10
/// points). Rounds go on until the hearts are gone; the score goes to the shared game-over screen.
///
/// Loading → pre-game → per round: loading → listening and picking → check → result → next round
/// or game over. Hearts are looked at only on the result's next button, so a round always
/// finishes its check and result.
/// </summary>
public sealed class GameCocktail_Control : Component, ILoadsSongs
{
    public const int Songs = 3;
    public const int StartLives = 5;
    public const float PlayerVolume = 0.4f;
    public const float RightSongSeconds = 3f;
    public const float OtherOptionSeconds = 0.6f;

    private enum Phase : byte { Loading, Pregame, Round, Picking, Checking, Result, Over }

    // ---- set by the scene ----
    public GameObject? _PlayUI, _Pregame, _CTNResult;
    public GameObject? _BTNPlay, _BTNSubmit, _BTNChecking;
    public Label?[] _OptionSongNames = Array.Empty<Label?>();
    public Image?[] _DecorBack = Array.Empty<Image?>();
    public Image?[] _DecorLines = Array.Empty<Image?>();
    /// <summary>Option colours by status: 0 normal, 1 picked, 2 a song of the round, 3 not one.</summary>
    public Color[] _backColors = Array.Empty<Color>();
    /// <summary>Outline colours by the same status.</summary>
    public Color[] _lineColors = Array.Empty<Color>();
    public Image?[] _HeartBOJs = Array.Empty<Image?>();
    public Label? _RS_Found, _RS_Score;
    /// <summary>The play panel's own score.</summary>
    public Label? _TXTScorePlay;

    // ---- state ----
    public int myLIVES;
    public int _SCORE;
    public int qCount;
    /// <summary>Right songs picked in this round.</summary>
    public int crCount;
    /// <summary>Option indexes picked, in picking order (at most three).</summary>
    public readonly List<int> pickedByUser = new(Songs);
    public bool[] alreadyPick = Array.Empty<bool>();
    public string[] _CorrectNames = new string[Songs];
    /// <summary>Picking is allowed.</summary>
    public bool _ImPlaying;
    /// <summary>Round points by songs found (0, 1, 2, 3).</summary>
    public readonly int[] _RS_Bonus = { 0, 1, 5, 10 };
    public string[] _LibSongs = Array.Empty<string>();
    public int[] rdSongOrder = Array.Empty<int>();
    public AudioPlayer?[] mPlayers = new AudioPlayer?[Songs];
    /// <summary>Song index of each of the round's three titles.</summary>
    public readonly int[] _CorrectSongs = new int[Songs];

    private Phase _phase = Phase.Loading;
    private int _chosen;
    private GameTask? _round, _check;
    private readonly SongLoader _songs = new(nameof(GameCocktail_Control));

    public ResourceRequest<AudioClip>? PendingClip => _songs.Pending;

    public bool IsPicking => _phase == Phase.Picking;
    public bool IsChecking => _phase == Phase.Checking;
    public bool IsShowingResult => _phase == Phase.Result;

    protected override void Start() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        AllContainerToHide();
        MusicFrame.BeginSetUp();
        yield return Wait.Frame;

        _LibSongs = MyConstant._LIBofSONG;
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        for (int i = 0; i < mPlayers.Length; i++)
        {
            var p = MusicFrame.SongPlayer(GameObject, loop: false);
            p.Volume = PlayerVolume;
            mPlayers[i] = p;
        }
        alreadyPick = new bool[_OptionSongNames.Length];
        MusicFrame.EndSetUpOnPreGame(GameObject, _Pregame, pausable: false);
        _phase = Phase.Pregame;
    }

    /// <summary>Starts a game: the pre-game start button and the overlay's replay.</summary>
    public void MakeANewGame()
    {
        if (_phase == Phase.Loading) { Log.Debug($"{this}: a new game before the set-up ended; ignored"); return; }
        StopTask(_round); StopTask(_check);
        _round = _check = null;
        _songs.Cancel();
        CallAllPlayers(false);
        AllContainerToHide();
        myLIVES = StartLives;
        ShowHeartLeft();
        _SCORE = 0;
        qCount = 0;
        _ImPlaying = false;
        ShowScore();
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        MusicFrame.ShowOverlay(MusicFrame.OnlyBackHome);
        _round = StartTask(CreateANewRound());
    }

    /// <summary>One round: three different songs loaded, the grid filled, all three played at once.</summary>
    public IEnumerator<Wait> CreateANewRound()
    {
        _phase = Phase.Round;
        _ImPlaying = false;
        MusicFrame.ShowOverlay(MusicFrame.OnlyLoading);
        yield return Wait.Frame;

        pickedByUser.Clear();
        for (int k = 0; k < alreadyPick.Length; k++) alreadyPick[k] = false;
        for (int k = 0; k < _OptionSongNames.Length; k++) ChangeAnOptionColorStatus(k, 0);

        for (_chosen = 0; _chosen < Songs; _chosen++)
        {
            int i = _chosen;
            // A song that does not load is passed over for the next of the order; the order has no
            // repeats, so the three stay different.
            yield return Wait.For(_songs.LoadPlayable(NextSong, Math.Max(1, rdSongOrder.Length - Songs)));
            if (_songs.Clip == null) { Log.Warn($"{this}: too few songs load for a cocktail; the game ends"); MakeGameOver(); yield break; }
            _CorrectSongs[i] = _songs.Song;
            _CorrectNames[i] = MusicFrame.TitleOf(_LibSongs, _songs.Song);
            if (mPlayers[i] is { } p) { p.Stop(); p.Clip = _songs.Clip; p.Volume = PlayerVolume; }
        }

        var wrong = new List<string>(_LibSongs.Length);
        foreach (var title in _LibSongs)
            if (Array.IndexOf(_CorrectNames, title) < 0) wrong.Add(title);
        wrong = UTIL_Randomize.ShuffleListString(wrong, 2);
        int n = _OptionSongNames.Length;
        var options = new List<string>(n);
        options.AddRange(_CorrectNames);
        for (int i = 0; i < n - Songs && i < wrong.Count; i++) options.Add(wrong[i]);
        options = UTIL_Randomize.ShuffleListString(options, 2);
        for (int k = 0; k < n; k++)
        {
            var label = _OptionSongNames[k];
            if (label != null) label.Text = k < options.Count ? options[k] : "";
        }
        yield return Wait.Frame;

        AllContainerToHide();
        _PlayUI?.SetActive(true);
        MusicFrame.ShowOverlay(MusicFrame.OnlyBackHome);
        ShowPlayStatus(0);
        CallAllPlayers(true);
        _ImPlaying = true;
        _round = null;
        _phase = Phase.Picking;
    }

    /// <summary>The next song of the order that is not yet one of this round's (when a broken song made the order wrap).</summary>
    private int NextSong()
    {
        for (int guard = 0; guard <= rdSongOrder.Length; guard++)
        {
            if (qCount >= rdSongOrder.Length) qCount = 0;
            int song = rdSongOrder[qCount++];
            if (Array.IndexOf(_CorrectSongs, song, 0, _chosen) < 0) return song;
        }
        return rdSongOrder.Length > 0 ? rdSongOrder[0] : 0;
    }

    /// <summary>Plays all three players from their beginnings (true) or stops them (false); the play button's replay.</summary>
    public void CallAllPlayers(bool toPlay)
    {
        foreach (var p in mPlayers)
        {
            if (p == null) continue;
            p.Stop();
            if (toPlay && p.Clip != null) { p.Time = 0f; p.Play(); }
        }
    }

    /// <summary>The play button while picking: the cocktail starts again from the top.</summary>
    public void ClickPlayAgain()
    {
        if (_phase != Phase.Picking) return;
        CallAllPlayers(true);
    }

    /// <summary>Option <paramref name="order"/> tapped: picks it, or unpicks it when picked.</summary>
    public void UserPickASong(int order)
    {
        if (!_ImPlaying || order < 0 || order >= alreadyPick.Length) return;
        if (alreadyPick[order])
        {
            alreadyPick[order] = false;
            pickedByUser.Remove(order);
            ChangeAnOptionColorStatus(order, 0);
            ShowPlayStatus(0);
            return;
        }
        if (pickedByUser.Count >= Songs) return;
        alreadyPick[order] = true;
        pickedByUser.Add(order);
        ChangeAnOptionColorStatus(order, 1);
        GoodiesManager.Instance?.PlaySoundTap();
        if (pickedByUser.Count == Songs) ShowPlayStatus(1);
    }

    /// <summary>The submit button: the check starts.</summary>
    public void ClickSubmitPickedSongs()
    {
        if (_phase != Phase.Picking || pickedByUser.Count < Songs) return;
        _check = StartTask(RunCheckResult());
    }

    public IEnumerator<Wait> RunCheckResult()
    {
        _phase = Phase.Checking;
        ShowPlayStatus(2);
        _ImPlaying = false;
        CallAllPlayers(false);
        crCount = 0;
        yield return Wait.Seconds(0.5f);

        var p0 = mPlayers[0];
        for (int k = 0; k < _OptionSongNames.Length; k++)
        {
            bool picked = pickedByUser.Contains(k);
            string title = _OptionSongNames[k]?.Text ?? "";
            int song = IDOfCorrectSong(title);
            if (song >= 0)
            {
                ChangeAnOptionColorStatus(k, 2);
                if (picked) crCount++;
                var clip = _songs.LoadNow(song);
                if (p0 != null && clip != null)
                {
                    p0.Stop();
                    p0.Clip = clip;
                    p0.Time = 0f;
                    p0.Play();
                }
                yield return Wait.Seconds(RightSongSeconds);
                p0?.Stop();
            }
            else
            {
                ChangeAnOptionColorStatus(k, 3);
                if (picked)
                {
                    myLIVES--;
                    ShowHeartLeft();
                    GoodiesManager.Instance?.PlaySoundWrong1();
                }
                yield return Wait.Seconds(OtherOptionSeconds);
            }
        }
        _check = null;
        ShowRoundResult();
    }

    /// <summary>The song index of <paramref name="uName"/> when it is one of the round's three titles, else −100.</summary>
    public int IDOfCorrectSong(string uName)
    {
        for (int i = 0; i < Songs; i++)
            if (string.Equals(_CorrectNames[i], uName, StringComparison.Ordinal)) return _CorrectSongs[i];
        return -100;
    }

    public void ShowRoundResult()
    {
        _phase = Phase.Result;
        _PlayUI?.SetActive(false);
        _CTNResult?.SetActive(true);
        int points = _RS_Bonus[Math.Clamp(crCount, 0, _RS_Bonus.Length - 1)];
        _SCORE += points;
        if (_RS_Found != null)
            _RS_Found.Text = crCount.ToString(CultureInfo.InvariantCulture) + " / 3 " + UTIL_Gameplay.TranslatedString("Common/Correct");
        if (_RS_Score != null)
            _RS_Score.Text = UTIL_Gameplay.TranslatedString("Common/Score") + ": +" + points.ToString(CultureInfo.InvariantCulture);
        if (points > 0) GoodiesManager.Instance?.PlaySoundCorrect();
        ShowScore();
    }

    /// <summary>The result's next button: a new round, or the game over when the hearts are gone.</summary>
    public void ClickResultNext()
    {
        if (_phase != Phase.Result) return;
        if (myLIVES <= 0) MakeGameOver();
        else
        {
            _CTNResult?.SetActive(false);
            _round = StartTask(CreateANewRound());
        }
    }

    public void MakeGameOver()
    {
        if (_phase is Phase.Loading or Phase.Pregame or Phase.Over) return;
        _phase = Phase.Over;
        StopTask(_round); StopTask(_check);
        _round = _check = null;
        _songs.Cancel();
        _ImPlaying = false;
        CallAllPlayers(false);
        AllContainerToHide();
        if (!MusicFrame.HandOverScore(_SCORE, _Pregame)) _phase = Phase.Pregame;
    }

    /// <summary>Exactly one of play, submit and the checking sign: 0, 1, 2.</summary>
    public void ShowPlayStatus(int prog)
    {
        _BTNPlay?.SetActive(prog == 0);
        _BTNSubmit?.SetActive(prog == 1);
        _BTNChecking?.SetActive(prog == 2);
    }

    /// <summary>Colours option <paramref name="oID"/>'s background and outline by status <paramref name="stID"/>.</summary>
    public void ChangeAnOptionColorStatus(int oID, int stID)
    {
        if (stID < 0 || stID >= _backColors.Length) return;
        if (oID >= 0 && oID < _DecorBack.Length && _DecorBack[oID] is { } back) back.Color = _backColors[stID];
        if (oID >= 0 && oID < _DecorLines.Length && _DecorLines[oID] is { } line && stID < _lineColors.Length) line.Color = _lineColors[stID];
    }

    /// <summary>The status an option shows now (by its background colour), −1 when it has none.</summary>
    public int StatusOf(int oID)
    {
        if (oID < 0 || oID >= _DecorBack.Length || _DecorBack[oID] is not { } back) return -1;
        return Array.IndexOf(_backColors, back.Color);
    }

    public void ShowHeartLeft() => MusicScene.ShowHearts(_HeartBOJs, myLIVES);

    private void ShowScore()
    {
        MusicFrame.ShowScore(_SCORE);
        if (_TXTScorePlay != null) _TXTScorePlay.Text = NumberText.Of(Math.Max(0, _SCORE));
    }

    public void AllContainerToHide()
    {
        _PlayUI?.SetActive(false);
        _Pregame?.SetActive(false);
        _CTNResult?.SetActive(false);
    }
}
