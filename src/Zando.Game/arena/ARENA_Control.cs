using System.Globalization;
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The arena's match: the player and a line of bots answer the same questions at the same time. A
/// wrong answer, no answer in time, or falling <see cref="_EliminateGap"/> points behind the leader
/// puts a contestant out; rounds go on while the player and at least one other survive. The
/// player's final place earns photos. The match ends on its own result screen, not the shared
/// game-over screen.
///
/// Loading → info panel (line-up, start) → intro → question loading → question open
/// (<see cref="weReQuestioning"/>) → round end (announce, rank, eliminate) → next question or the
/// result screen → replay (same line-up) or a new line-up.
/// </summary>
public sealed class ARENA_Control : Component
{
    public const float DefaultQuestionSeconds = 10f;
    public const string BotListResource = "Arena/ArenaBots";
    public const string BotAvatarFolder = "ArenaBotAvatar/";
    /// <summary>The name the player chose for the arena (set once).</summary>
    public const string PlayerNameKey = "Arena_PlayerName";
    /// <summary>The member whose avatar the player's card shows.</summary>
    public const string PlayerMemberKey = "Arena_PlayerMember";
    public const int LiftWhenPlayerOut = 1000;

    private enum Phase : byte { Loading, Info, Intro, Question, RoundEnd, Over }

    // ---- set by the scene ----
    public ARENA_Modules? _MODULES_PLAY;
    public TimerControl? _TIMER;
    public GameObject? _PN_Loading, _PN_GameInfo, _PN_PlayArea;
    public GameObject? _BTNReplay, _OBJEarnedReward;
    public GameObject? _CTN_Timer, _CTN_Question;
    public RectTransform? _CTN_GroupPlayers;
    public Label? _RoundInfo, amountOfRewardEarn;
    /// <summary>The word after the reward's number ("New photos"), in the language's plural form.</summary>
    public Label? _TxtRewardCaption;
    public Image? uAvatar;
    public Label? uName;
    /// <summary>The info panel's name chooser, shown until the player keeps a name.</summary>
    public GameObject? _CTN_NameChooser;
    public ARENA_Player[] _PLAYERs = Array.Empty<ARENA_Player>();
    public TextAsset? _LIB_Bots;
    /// <summary>Where the players column stands for the intro and the result, and aside during questions.</summary>
    public Vector2 _ColumnHome = new(0, -50), _ColumnAside = new(-250, -50);

    // ---- state ----
    public readonly List<ARENA_Player> _RankedPlayers = new();
    public int _RounCounter;
    public int _EliminateGap = 50;
    public float _QDuration = DefaultQuestionSeconds;
    public float _RoundStartMoment;
    public bool weReQuestioning;
    public float[] yPosiForPlayers = Array.Empty<float>();
    public string[] _BOTNames = Array.Empty<string>(), _BOTAvatarURLs = Array.Empty<string>();
    public string _LIB_Split = "*A*";
    public StorageReference? _BotStorageAvatarRef;

    private Phase _phase = Phase.Loading;
    private int[] _lineUp = Array.Empty<int>();
    private GameTask? _flow, _avatarLoader;
    // Each line-up takes a ticket; an avatar that arrives for an older line-up is dropped.
    private int _lineUpTicket;
    private AsyncRequest<string>? _avatarLink;
    private AsyncRequest<Texture>? _avatarDownload;
    private readonly List<Texture> _ownTextures = new();
    private readonly List<ARENA_Player> _sortBuffer = new();
    private readonly Comparison<ARENA_Player> _byPoints = (a, b) => a.myPlayingPoint.CompareTo(b.myPlayingPoint);

    /// <summary>Photos the last match earned (-1 before any match ended).</summary>
    public int LastReward { get; private set; } = -1;
    /// <summary>Matches ended in this scene.</summary>
    public int MatchesEnded { get; private set; }
    /// <summary>The place (0 first) of the player in the last match.</summary>
    public int LastPlace { get; private set; } = -1;
    public bool IsOnInfoPanel => _phase == Phase.Info;
    public bool IsOver => _phase == Phase.Over;
    public bool InMatch => _phase is Phase.Intro or Phase.Question or Phase.RoundEnd;
    /// <summary>The line-up's avatars are still being fetched.</summary>
    internal bool AvatarsLoading => _avatarLoader is { IsRunning: true };
    /// <summary>The avatar request under way, if any (tests wait on it).</summary>
    internal Task? PendingAvatar => (Task?)_avatarLink?.Completion ?? _avatarDownload?.Completion;

    /// <summary>Photos for a final place (0 first): 3, 2, 2, 1, 1, 1, then none.</summary>
    public static int RewardForPlace(int u) => u switch { 0 => 3, 1 or 2 => 2, 3 or 4 or 5 => 1, _ => 0 };

    protected override void Start() => _flow = StartTask(RunInit());

    protected override void OnDestroy()
    {
        _avatarLink?.Abort();
        _avatarDownload?.Abort();
        foreach (var t in _ownTextures) if (!t.Released) t.Release();
        _ownTextures.Clear();
    }

    protected override void Update()
    {
        if (Engine.Input.BackPressed) UTIL_Scene.BackToHome();
    }

    public IEnumerator<Wait> RunInit()
    {
        _phase = Phase.Loading;
        CallContainersHiden(_PN_Loading);
        var overlay = GlobaCanvas.Instance;
        overlay?.UIElementToShow(null);
        GoodiesManager.Instance?.StopYourSong();
        yield return Wait.Frame;

        _LIB_Bots ??= TextAsset.FromResource(BotListResource);
        ReadBotList(UTIL_String.ExtractListFromTxt(_LIB_Bots));
        _RankedPlayers.Clear();
        _MODULES_PLAY?.LetInit();
        yPosiForPlayers = new float[_PLAYERs.Length];
        for (int i = 0; i < _PLAYERs.Length; i++)
        {
            var p = _PLAYERs[i];
            p._ACCtrl = this;
            yPosiForPlayers[i] = p.RectTransform?.AnchoredPosition.Y ?? 0f;
        }
        _BotStorageAvatarRef = MediaServices.Storage(Engine).Reference(BotAvatarFolder);
        yield return Wait.Frame;

        GlobaCanvas.Instance?.UIElementToShow(new[] { UIOBjects.BackHomeBTN });
        ShowUserInfo();
        CallSetUpNewGame();
    }

    /// <summary>Reads "avatar*A*Display Name" lines; a line without both fields is passed over with a warning.</summary>
    public void ReadBotList(IReadOnlyList<string> lines)
    {
        var names = new List<string>();
        var avatars = new List<string>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            var f = UTIL_String.GetStringArrayBySplitAString(line, _LIB_Split);
            if (f.Length < 2 || f[0].Trim().Length == 0 || f[1].Trim().Length == 0)
            {
                Log.Warn($"{this}: bot line {i + 1} \"{line}\" is not \"avatar{_LIB_Split}name\"; passed over");
                continue;
            }
            avatars.Add(f[0].Trim());
            names.Add(f[1].Trim());
        }
        _BOTNames = names.ToArray();
        _BOTAvatarURLs = avatars.ToArray();
        int cards = Math.Max(0, _PLAYERs.Length - 1);
        if (_BOTNames.Length < cards)
            Log.Warn($"{this}: {_BOTNames.Length} bots for {cards} bot cards; some bots play twice");
    }

    // ---- the player's own card ----

    /// <summary>The arena name: the one the player set, else a default made of the member's name.</summary>
    public static string PlayerName()
    {
        string stored = UTIL_ConvenienceFunction.GetSaveString(PlayerNameKey, "").Trim();
        return stored.Length > 0 ? stored : DefaultPlayerName(PlayerMember());
    }

    public static bool PlayerNameIsSet() => UTIL_ConvenienceFunction.GetSaveString(PlayerNameKey, "").Trim().Length > 0;

    /// <summary>The member of the player's avatar; a stored value outside 0 … 3 reads as 0.</summary>
    public static int PlayerMember()
    {
        int m = UTIL_ConvenienceFunction.GetSaveInt(PlayerMemberKey, 0);
        return m >= 0 && m < MyConstant._Members.Length ? m : 0;
    }

    private static readonly string[] NameWords = { "Lucky", "Starry", "Sunny", "Velvet", "Neon", "Cosmic", "Happy", "Golden" };
    private static readonly string[] NameThings = { "Comet", "Echo", "Melody", "Heart", "Rocket", "Tram" };

    /// <summary>The names the chooser offers in turn; the first is the default.</summary>
    public static string NameSuggestion(int k, int member)
    {
        if (k <= 0) return DefaultPlayerName(member);
        return NameWords[k % NameWords.Length] + " " + NameThings[(k / NameWords.Length) % NameThings.Length] + " "
            + (10 + (k * 37) % 90).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Which suggestion the chooser shows now.</summary>
    public int _NameChoice;

    /// <summary>The name the player's card shows: the kept one, else the chooser's current suggestion.</summary>
    public string ShownPlayerName() => PlayerNameIsSet() ? PlayerName() : NameSuggestion(_NameChoice, PlayerMember());

    /// <summary>The chooser's "another name".</summary>
    public void ClickAnotherName()
    {
        if (PlayerNameIsSet() || _phase != Phase.Info) return;
        _NameChoice++;
        ShowUserInfo();
    }

    /// <summary>The chooser's "keep this name": stored once, then the chooser goes away.</summary>
    public void ClickKeepName()
    {
        if (_phase != Phase.Info) return;
        SetPlayerNameOnce(ShownPlayerName(), PlayerMember());
    }

    public static string DefaultPlayerName(int member) => MyConstant._Members[Math.Clamp(member, 0, MyConstant._Members.Length - 1)] + " fan";

    public void ShowUserInfo()
    {
        string name = ShownPlayerName();
        _CTN_NameChooser?.SetActive(!PlayerNameIsSet());
        var avatar = GoodiesManager.Instance?._AvatarOfMembers is { } a && PlayerMember() < a.Length ? a[PlayerMember()] : Theme.Avatar(PlayerMember());
        if (uName != null) uName.Text = name;
        if (uAvatar != null) uAvatar.Sprite = avatar;
        if (_PLAYERs.Length == 0) return;
        var me = _PLAYERs[0];
        me.SetMyInfo(name, 0);
        me.ShowAvatar(avatar);
    }

    /// <summary>Keeps <paramref name="name"/> as the player's arena name, once: later calls change nothing.</summary>
    public bool SetPlayerNameOnce(string name, int member)
    {
        if (PlayerNameIsSet()) return false;
        name = (name ?? "").Trim();
        if (name.Length == 0) return false;
        if (name.Length > 20) name = name[..20];
        UTIL_ConvenienceFunction.UpdateSaveInt(PlayerMemberKey, Math.Clamp(member, 0, MyConstant._Members.Length - 1));
        UTIL_ConvenienceFunction.UpdateSaveString(PlayerNameKey, name);
        if (_phase == Phase.Info) ShowUserInfo();
        return true;
    }

    /// <summary>Before the name is kept, the player may pick the member of their avatar.</summary>
    public void PickPlayerMember(int member)
    {
        if (PlayerNameIsSet() || member < 0 || member >= MyConstant._Members.Length) return;
        UTIL_ConvenienceFunction.UpdateSaveInt(PlayerMemberKey, member);
        if (_phase == Phase.Info) ShowUserInfo();
    }

    // ---- line-up ----

    /// <summary>A new line-up on the info panel (also the result screen's "new opponents").</summary>
    public void CallSetUpNewGame()
    {
        if (_phase == Phase.Loading && _BOTNames.Length == 0 && _PLAYERs.Length == 0) return;
        StopMatch();
        _phase = Phase.Info;
        CallContainersHiden(_PN_GameInfo);
        _lineUp = UTIL_Randomize.CreatAnSimpleIntArray(_BOTNames.Length, true);
        ShowUserInfo();
        for (int i = 1; i < _PLAYERs.Length; i++)
        {
            _PLAYERs[i].GameObject.SetActive(true);
            _PLAYERs[i].SetMyInfo(BotName(i), i);
        }
        LoadBotAvatars();
    }

    /// <summary>Card i shows the bot at position i − 1 of the shuffled list (wrapping when the list is short).</summary>
    public int BotOfCard(int card) => _lineUp.Length == 0 ? -1 : _lineUp[(card - 1) % _lineUp.Length];

    private string BotName(int card)
    {
        int b = BotOfCard(card);
        return b >= 0 ? _BOTNames[b] : "Bot " + card.ToString(CultureInfo.InvariantCulture);
    }

    private void LoadBotAvatars()
    {
        // The old line-up's loader must not put its faces on cards that now bear other names.
        StopTask(_avatarLoader);
        _avatarLink?.Abort();
        _avatarDownload?.Abort();
        _avatarLink = null;
        _avatarDownload = null;
        _lineUpTicket++;
        _avatarLoader = StartTask(RunLoadAvatars(_lineUpTicket));
    }

    private IEnumerator<Wait> RunLoadAvatars(int ticket)
    {
        for (int i = 1; i < _PLAYERs.Length; i++)
        {
            int bot = BotOfCard(i);
            if (bot < 0 || _BotStorageAvatarRef == null) continue;
            var link = _BotStorageAvatarRef.Child(_BOTAvatarURLs[bot] + MyConstant._ExtensionJPG).RequestDownloadLink();
            _avatarLink = link;
            yield return Wait.For(link);
            if (ticket != _lineUpTicket) yield break;
            _avatarLink = null;
            if (!link.Succeeded)
            {
                Log.Debug($"{this}: avatar link of bot \"{_BOTNames[bot]}\" failed: {link.Error}");
                continue;
            }
            var download = MediaServices.Web(Engine).GetTexture(link.Result!);
            _avatarDownload = download;
            yield return Wait.For(download);
            if (ticket != _lineUpTicket)
            {
                download.Result?.Release();
                yield break;
            }
            _avatarDownload = null;
            if (!download.Succeeded || download.Result == null)
            {
                Log.Debug($"{this}: avatar of bot \"{_BOTNames[bot]}\" failed: {download.Error}");
                continue;
            }
            // Named by its avatar, so a face can be told from another's.
            download.Result.Name = _BOTAvatarURLs[bot];
            _ownTextures.Add(download.Result);
            _PLAYERs[i].ShowAvatar(Sprite.FromTexture(download.Result));
        }
        _avatarLoader = null;
        // Faces of earlier line-ups that no card shows any more go back.
        ReleaseUnshownTextures();
    }

    private void ReleaseUnshownTextures()
    {
        for (int k = _ownTextures.Count - 1; k >= 0; k--)
        {
            var t = _ownTextures[k];
            bool shown = false;
            foreach (var p in _PLAYERs)
                if (p._OBJ_Avatar?.Sprite?.Texture == t) { shown = true; break; }
            if (shown) continue;
            if (!t.Released) t.Release();
            _ownTextures.RemoveAt(k);
        }
    }

    // ---- a match ----

    /// <summary>Starts a match with the current line-up: the info panel's start and the result screen's replay.</summary>
    public void MakeANewGame()
    {
        if (_phase is Phase.Loading) return;
        StopMatch();
        _RounCounter = 0;
        _RankedPlayers.Clear();
        foreach (var p in _PLAYERs)
        {
            // A replay starts clean: the last match's points (and lifts) would put everyone but its leader out.
            p.ResetForMatch();
            p._ALIVE = true;
            p._TxtName?.GameObject.SetActive(true);
            p.GameObject.SetActive(false);
        }
        CallContainersHiden(_PN_PlayArea);
        _phase = Phase.Intro;
        _flow = StartTask(RunShowIntro());
    }

    /// <summary>Stops what a match left running: its tasks, the bots' turns, the countdown, the song.</summary>
    private void StopMatch()
    {
        StopTask(_flow);
        _flow = null;
        weReQuestioning = false;
        _TIMER?.StopCountDown();
        foreach (var p in _PLAYERs)
        {
            p.StopMyTurn();
            // A card still sliding to its last rank must not slide over its new place.
            if (p.RectTransform != null) Engine.Tweens.Kill(p.RectTransform);
            if (p._FadeGroup != null) Engine.Tweens.Kill(p._FadeGroup);
        }
        _MODULES_PLAY?.StopAll();
        if (_CTN_GroupPlayers != null) Engine.Tweens.Kill(_CTN_GroupPlayers);
    }

    public IEnumerator<Wait> RunShowIntro()
    {
        if (_RoundInfo != null) _RoundInfo.Text = "";
        _CTN_Question?.SetActive(false);
        _CTN_Timer?.SetActive(false);
        if (_CTN_GroupPlayers != null) _CTN_GroupPlayers.AnchoredPosition = _ColumnHome;
        yield return Wait.Seconds(0.5f);
        for (int i = 0; i < _PLAYERs.Length; i++)
        {
            var p = _PLAYERs[i];
            p.GameObject.SetActive(true);
            if (p._FadeGroup != null)
            {
                p._FadeGroup.Alpha = 0f;
                p._FadeGroup.FadeTo(1f, 0.6f);
            }
            if (p.RectTransform != null) p.RectTransform.AnchoredPosition = new Vector2(0, yPosiForPlayers[i]);
            yield return Wait.Seconds(0.5f);
        }
        Announce(UTIL_Gameplay.TranslatedString("Game/Arena-Begin"));
        yield return Wait.Seconds(2f);
        foreach (var p in _PLAYERs) p._TxtName?.GameObject.SetActive(false);
        _CTN_GroupPlayers?.AnchoredMoveTo(_ColumnAside, 1f);
        yield return Wait.Seconds(1.5f);
        if (_RoundInfo != null) _RoundInfo.Text = "";
        _flow = null;
        CallANewQuesion();
    }

    public void CallANewQuesion()
    {
        _phase = Phase.Question;
        if (_RoundInfo != null) _RoundInfo.Text = "";
        foreach (var p in _PLAYERs) p._AnsweredThisRound = false;
        _CTN_Question?.SetActive(true);
        _CTN_Timer?.SetActive(false);
        _MODULES_PLAY?.CallAQuestion();
    }

    public void TheQuestionIsLoaded(int tOfQuestion)
    {
        if (_phase != Phase.Question) return;
        weReQuestioning = true;
        _RoundStartMoment = Clock.Time;
        _TIMER?.StartCountDown(_QDuration, WhenTimeUp);
        _CTN_Timer?.SetActive(true);
        // The player answers once per question, and never while out.
        if (_MODULES_PLAY?._QHelper is { } panel) panel.canClick = _PLAYERs.Length > 0 && _PLAYERs[0]._ALIVE;
        for (int i = 1; i < _PLAYERs.Length; i++)
            if (_PLAYERs[i]._ALIVE) _PLAYERs[i].ItsTimeForThinking(tOfQuestion);
    }

    /// <summary>No question could be loaded however often it was tried: the match ends on what it has.</summary>
    public void NoQuestionLoads()
    {
        if (!InMatch) return;
        StopMatch();
        _flow = StartTask(RunEndWithoutQuestion());
    }

    private IEnumerator<Wait> RunEndWithoutQuestion()
    {
        RankPlayers();
        yield return Wait.Frame;
        _flow = StartTask(TheGameIsOver());
    }

    public void APlayerAnswer(int plIndex, bool iCorrect)
    {
        if (!weReQuestioning) return;
        if (plIndex < 0 || plIndex >= _PLAYERs.Length) return;
        var p = _PLAYERs[plIndex];
        // One answer per question, and none from a player already out.
        if (!p._ALIVE || p._AnsweredThisRound) return;
        if (plIndex == 0 && _MODULES_PLAY?._QHelper is { } panel) panel.canClick = false;
        p.ChangeDisplayWhenAnswered(iCorrect, Clock.Time - _RoundStartMoment, false);
        foreach (var q in _PLAYERs)
            if (q._ALIVE && !q._AnsweredThisRound) return;
        CloseQuestion();
        _flow = StartTask(RunAfterLastAnswer());
    }

    private IEnumerator<Wait> RunAfterLastAnswer()
    {
        yield return Wait.Seconds(0.5f);
        _flow = StartTask(RunEndTheRound());
    }

    public void WhenTimeUp()
    {
        if (!weReQuestioning) return;
        _MODULES_PLAY?.UserHaveJustAnswered();
        CloseQuestion();
        _flow = StartTask(RunEndTheRound());
    }

    private void CloseQuestion()
    {
        weReQuestioning = false;
        _TIMER?.StopCountDown();
        if (_MODULES_PLAY?._QHelper is { } panel) panel.canClick = false;
        foreach (var p in _PLAYERs) p.StopMyTurn();
    }

    public IEnumerator<Wait> RunEndTheRound()
    {
        _phase = Phase.RoundEnd;
        _MODULES_PLAY?.StopAll();
        _CTN_Question?.SetActive(false);
        _CTN_Timer?.SetActive(false);
        Announce(WithNumber("Game/Arena-EndRound", _RounCounter + 1));
        yield return Wait.Seconds(2f);

        if (_PLAYERs.Length > 0 && !_PLAYERs[0]._ALIVE)
            foreach (var p in _PLAYERs)
                if (p._ALIVE) { p.myPlayingPoint += LiftWhenPlayerOut; p.ShowPointsLabel(); }
        RankPlayers();
        for (int k = 0; k < _RankedPlayers.Count; k++)
        {
            var p = _RankedPlayers[k];
            p.RectTransform?.AnchoredMoveTo(new Vector2(0, yPosiForPlayers[k]), 0.6f);
            if (p._TxtAnswerBonus != null) p._TxtAnswerBonus.Text = "";
        }
        yield return Wait.Seconds(1f);

        if (_RankedPlayers.Count > 0)
        {
            int lead = _RankedPlayers[0].myPlayingPoint;
            foreach (var p in _RankedPlayers)
                if (p._ALIVE && (lead - p.myPlayingPoint >= _EliminateGap || !p._AnsweredThisRound))
                    p.ChangeDisplayWhenAnswered(false, 0f, false);
        }
        _RounCounter++;
        yield return Wait.Seconds(1f);

        if (_PLAYERs.Length > 0 && _PLAYERs[0]._ALIVE && NumberOfStillALivePlayers() > 1)
        {
            Announce(WithNumber("Game/Arena-GetReady", _RounCounter + 1));
            yield return Wait.Seconds(2f);
            _flow = null;
            CallANewQuesion();
            yield break;
        }
        _flow = StartTask(TheGameIsOver());
    }

    private void RankPlayers()
    {
        var sorted = SortedPointPlayersList(true);
        _RankedPlayers.Clear();
        _RankedPlayers.AddRange(sorted);
    }

    public IEnumerator<Wait> TheGameIsOver()
    {
        _phase = Phase.Over;
        Announce(UTIL_Gameplay.TranslatedString("Common/FinalResult"));
        _BTNReplay?.SetActive(true);
        _OBJEarnedReward?.SetActive(true);
        _CTN_GroupPlayers?.AnchoredMoveTo(_ColumnHome, 1f);
        for (int k = 0; k < _RankedPlayers.Count; k++)
        {
            var p = _RankedPlayers[k];
            p.ShowPlace(k);
            p._TxtName?.GameObject.SetActive(true);
            if (p._TxtAnswerBonus != null) p._TxtAnswerBonus.Text = "";
            p._OBJ_Score?.SetActive(false);
            if (p._FadeGroup != null) p._FadeGroup.Alpha = 1f;
        }
        int u = _PLAYERs.Length > 0 ? _RankedPlayers.IndexOf(_PLAYERs[0]) : -1;
        if (u < 0) u = int.MaxValue;
        int reward = RewardForPlace(u);
        if (u == 0) GoodiesManager.Instance?.PlaySoundApplause();
        else GoodiesManager.Instance?.PlaySoundCompletion();
        if (amountOfRewardEarn != null) amountOfRewardEarn.Text = "+ " + NumberText.Of(reward);
        if (_TxtRewardCaption != null) _TxtRewardCaption.Text = UTIL_Gameplay.TranslatedPlural("GameOver/PhotosEarned", reward);
        Collection_Manager.Instance?.UnlockNewCollectible(reward);
        AdsNetwork.Instance?.ShowTheInterstial(0.5f);
        LastReward = reward;
        LastPlace = u == int.MaxValue ? -1 : u;
        MatchesEnded++;
        _flow = null;
        yield break;
    }

    /// <summary>Every player by points, ascending, or highest first when <paramref name="descen"/> (sorted ascending, then reversed).</summary>
    public List<ARENA_Player> SortedPointPlayersList(bool descen)
    {
        _sortBuffer.Clear();
        _sortBuffer.AddRange(_PLAYERs);
        _sortBuffer.Sort(_byPoints);
        if (descen) _sortBuffer.Reverse();
        return _sortBuffer;
    }

    public int NumberOfStillALivePlayers()
    {
        int n = 0;
        foreach (var p in _PLAYERs) if (p._ALIVE) n++;
        return n;
    }

    public void CallContainersHiden(GameObject? exThisOne)
    {
        _PN_Loading?.SetActive(false);
        _PN_GameInfo?.SetActive(false);
        _PN_PlayArea?.SetActive(false);
        _BTNReplay?.SetActive(false);
        _OBJEarnedReward?.SetActive(false);
        exThisOne?.SetActive(true);
    }

    private void Announce(string text)
    {
        if (_RoundInfo == null) return;
        Engine.Tweens.Kill(_RoundInfo);
        UTIL_ConvenienceFunction.ShowTextWriteEffect(_RoundInfo, "", text, 1f);
    }

    private static string WithNumber(string key, int n) =>
        UTIL_Gameplay.TranslatedString(key).Replace(MyConstant._ForReplaceInLang_Num, NumberText.Of(n));
}
