using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The steps every music game takes the same way, called from the game's own tasks so that each
/// controller still reads top to bottom:
/// <list type="number">
/// <item>Set-up task: <see cref="BeginSetUp"/> (only the overlay's loading cover, the hub's song
/// stopped), a frame, the game's players (<see cref="SongPlayer"/>) and panel listeners
/// (<see cref="ListenToAnswers"/>), then <see cref="EndSetUpOnPreGame"/> (replay, pause for a pausable
/// game, the pre-game card), or <see cref="RegisterForReplay"/> for a game that starts at once.</item>
/// <item>Songs load through a <see cref="SongLoader"/>, which passes over songs that do not load.</item>
/// <item>A pausable game freezes with a <see cref="MusicPauseHold"/>, which resumes only what it froze.</item>
/// <item>Overlay elements are asked for with <see cref="ShowOverlay"/>; the end hands the score over with <see cref="HandOverScore"/>.</item>
/// </list>
/// The overlay and the sound manager live on persistent objects made by the hub; a scene opened on
/// its own (a screenshot, a test) plays without them.
/// </summary>
public static class MusicFrame
{
    public const string ReplayMessage = "MakeANewGame";
    public const string PauseMessage = "GameToPause";
    public const string ResumeMessage = "GameToResume";

    // One list per request the games make, so asking for overlay elements allocates nothing.
    public static readonly UIOBjects[] OnlyLoading = { UIOBjects.Loading };
    public static readonly UIOBjects[] OnlyBackHome = { UIOBjects.BackHomeBTN };
    public static readonly UIOBjects[] BackHomeAndScore = { UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT };
    public static readonly UIOBjects[] OnlyPause = { UIOBjects.PauseGameButton };

    /// <summary>First step of a set-up: the overlay shows only its loading cover and the hub's song stops.</summary>
    public static void BeginSetUp()
    {
        var overlay = GlobaCanvas.Instance;
        overlay?.UIElementToShow(null);
        overlay?.UIElementToShow(OnlyLoading);
        GoodiesManager.Instance?.StopYourSong();
    }

    /// <summary>The overlay's replay button sends "MakeANewGame" to <paramref name="controller"/>.</summary>
    public static void RegisterForReplay(GameObject controller) => GlobaCanvas.Instance?.SetGameOverUp(controller, ReplayMessage);

    /// <summary>The overlay's pause and resume send "GameToPause" and "GameToResume" to <paramref name="controller"/>.</summary>
    public static void RegisterForPause(GameObject controller) => GlobaCanvas.Instance?.SetPauseGameUp(controller, PauseMessage, ResumeMessage);

    /// <summary>
    /// Last step of a set-up that waits on the pre-game card: the overlay's replay (and for a
    /// <paramref name="pausable"/> game its pause) wired to <paramref name="controller"/>, the way
    /// home open while the player reads the rules, and the card shown.
    /// </summary>
    public static void EndSetUpOnPreGame(GameObject controller, GameObject? pregame, bool pausable)
    {
        RegisterForReplay(controller);
        if (pausable) RegisterForPause(controller);
        ShowOverlay(OnlyBackHome);
        pregame?.SetActive(true);
    }

    /// <summary>"Round n" in the player's language, for the games that count their rounds on screen.</summary>
    public static string RoundCaption(int number) =>
        UTIL_Gameplay.TranslatedString("Music/Round").Replace(MyConstant._ForReplaceInLang_Num, number.ToString(CultureInfo.InvariantCulture));

    /// <summary>A player for the game's songs on <paramref name="owner"/>: silent until asked, looping or not.</summary>
    public static AudioPlayer SongPlayer(GameObject owner, bool loop) => ReadyForSongs(owner.AddComponent<AudioPlayer>(), loop);

    /// <summary>Readies <paramref name="player"/> for the game's songs: silent until asked, looping or not.</summary>
    public static AudioPlayer ReadyForSongs(AudioPlayer player, bool loop)
    {
        player.Loop = loop;
        player.PlayOnAwake = false;
        return player;
    }

    /// <summary>
    /// Sends the answer panel's verdicts to <paramref name="answer"/> (true for right), after setting
    /// whether the panel sounds its own verdict and shows the right answer when a game says so. A
    /// scene without the panel is logged: its songs cannot be answered.
    /// </summary>
    public static void ListenToAnswers(QuizOptions? panel, Action<bool> answer, object owner, bool? soundOnAnswer = null,
        bool? showTheCorrectAnswer = null)
    {
        if (panel == null)
        {
            Log.Warn($"{owner}: no answer panel in the scene; songs cannot be answered");
            return;
        }
        if (soundOnAnswer is { } sound) panel.soundOnAnswer = sound;
        if (showTheCorrectAnswer is { } show) panel.showTheCorrectAnswer = show;
        panel._EVAnswerCorrect.AddListener(() => answer(true));
        panel._EVAnswerWrong.AddListener(() => answer(false));
    }

    /// <summary>The overlay shows exactly <paramref name="elements"/> (null: nothing).</summary>
    public static void ShowOverlay(UIOBjects[]? elements) => GlobaCanvas.Instance?.UIElementToShow(elements);

    /// <summary>The overlay's running-score header shows <paramref name="score"/>.</summary>
    public static void ShowScore(int score) => GlobaCanvas.Instance?.ShowScoreHeaderValue(score.ToString(CultureInfo.InvariantCulture));

    /// <summary>The running score in the overlay's header and on the game's own score card <paramref name="card"/>.</summary>
    public static void ShowScore(int score, Label? card)
    {
        ShowScore(score);
        if (card != null) card.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Last step of a game: the overlay shows nothing, then its game-over screen rates the score.
    /// False when there is no overlay (the scene was opened on its own), so the game can offer its
    /// start panel instead.
    /// </summary>
    public static bool HandOverScore(int score)
    {
        var overlay = GlobaCanvas.Instance;
        if (overlay == null) return false;
        overlay.UIElementToShow(null);
        overlay.CallToShowGameOver(score);
        return true;
    }

    /// <summary>
    /// <see cref="HandOverScore(int)"/> for a game that waits on its pre-game card: without the
    /// overlay (the scene opened on its own) <paramref name="pregame"/> offers the next game instead,
    /// and the result is false.
    /// </summary>
    public static bool HandOverScore(int score, GameObject? pregame)
    {
        if (HandOverScore(score)) return true;
        pregame?.SetActive(true);
        return false;
    }

    /// <summary>
    /// Hearts left shown on heart icons: the first <paramref name="lives"/> full, the rest empty.
    /// Lives below zero show as none and lives past the icons as all, so the row never shows what
    /// cannot be.
    /// </summary>
    public static void ShowHearts(Image?[] hearts, int lives, Sprite? full, Sprite? empty)
    {
        int shown = Math.Clamp(lives, 0, hearts.Length);
        for (int i = 0; i < hearts.Length; i++)
        {
            var h = hearts[i];
            if (h == null) continue;
            h.Sprite = i < shown ? full : empty;
        }
    }

    /// <summary>The title of song <paramref name="song"/> in <paramref name="table"/>, "" past its ends.</summary>
    public static string TitleOf(string[] table, int song) => song >= 0 && song < table.Length ? table[song] : "";
}

/// <summary>A music game that loads songs in the background; test rigs wait on <see cref="PendingClip"/> before stepping.</summary>
public interface ILoadsSongs
{
    /// <summary>The clip being loaded now, while it loads.</summary>
    ResourceRequest<AudioClip>? PendingClip { get; }
}

/// <summary>
/// Loads song clips in the background for one game. A song that is missing or broken is logged and
/// reported as null; <see cref="LoadPlayable"/> goes on to the next song instead, so the player is
/// never asked to name silence.
/// </summary>
public sealed class SongLoader
{
    private readonly string _owner;

    public SongLoader(string owner) { _owner = owner; }

    /// <summary>The clip being loaded now, while it loads.</summary>
    public ResourceRequest<AudioClip>? Pending { get; private set; }

    /// <summary>What the last load gave: the clip, or null when it did not load.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>The song the last load asked for.</summary>
    public int Song { get; private set; } = -1;

    /// <summary>Forgets a load in flight (its task was stopped).</summary>
    public void Cancel() => Pending = null;

    /// <summary>Loads song <paramref name="song"/>; <see cref="Clip"/> holds it afterwards, null with a warning when it did not load.</summary>
    public IEnumerator<Wait> Load(int song)
    {
        Song = song;
        Clip = null;
        var request = EngineAccess.Engine.Resources.LoadAudioAsync(UTIL_Gameplay.ResourePathOfMusic(song));
        Pending = request;
        yield return Wait.For(request);
        if (Pending == request) Pending = null;
        var clip = request.Result;
        if (clip == null || clip.Length <= 0f)
        {
            Log.Warn($"{_owner}: song {song} did not load; the next one plays instead");
            yield break;
        }
        Clip = clip;
    }

    /// <summary>
    /// Loads the first song of <paramref name="nextSong"/> (called once per try) that loads, trying
    /// at most <paramref name="tries"/> songs. <see cref="Clip"/> is null afterwards only when none
    /// loaded; <see cref="Song"/> is the one that did.
    /// </summary>
    public IEnumerator<Wait> LoadPlayable(Func<int> nextSong, int tries)
    {
        for (int i = 0; i < tries; i++)
        {
            var load = Load(nextSong());
            while (load.MoveNext()) yield return load.Current;
            if (Clip != null) yield break;
        }
        Log.Warn($"{_owner}: none of {tries} songs loads");
    }

    /// <summary>Loads song <paramref name="song"/> at once (the song table is local); null with a warning when it does not load.</summary>
    public AudioClip? LoadNow(int song)
    {
        var clip = UTIL_Gameplay.ASongFromResource(song);
        if (clip == null || clip.Length <= 0f)
        {
            Log.Warn($"{_owner}: song {song} did not load");
            return null;
        }
        return clip;
    }
}

/// <summary>
/// The overlay's pause for a music game: it freezes the players that are playing and the countdown
/// that is counting, and resuming restarts only those. A pause between two clips or after play has
/// ended therefore neither restarts a stopped song nor adds or takes countdown time.
/// </summary>
public sealed class MusicPauseHold
{
    private readonly List<AudioPlayer> _frozen = new(4);
    private TimerControl? _frozenTimer;

    /// <summary>The pause holds the game.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Freezes what runs now of <paramref name="players"/> and <paramref name="timer"/>. A second pause changes nothing.</summary>
    public void Freeze(TimerControl? timer, params AudioPlayer?[] players)
    {
        if (IsPaused) return;
        IsPaused = true;
        _frozen.Clear();
        foreach (var p in players)
        {
            if (p == null || !p.IsPlaying) continue;
            p.Pause();
            _frozen.Add(p);
        }
        _frozenTimer = timer != null && timer._COUNTING ? timer : null;
        _frozenTimer?.OnPause();
    }

    /// <summary>Restarts only what the pause froze; a task waiting on <see cref="IsPaused"/> goes on by itself.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        foreach (var p in _frozen) p.UnPause();
        _frozenTimer?.OnResume();
        _frozen.Clear();
        _frozenTimer = null;
    }

    /// <summary>Play has ended: a pause still pending has nothing left to hold or resume.</summary>
    public void Forget()
    {
        IsPaused = false;
        _frozen.Clear();
        _frozenTimer = null;
    }
}
