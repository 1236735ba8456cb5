using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.GameShow;

/// <summary>
/// The game show as a player reaches it: the hub first (it makes the overlay and the managers),
/// then "GAMESHOW", on the headless host's stepped clock and a seeded random source. A frame is
/// stepped only once the song or picture the show waits for has come in, so every question and
/// picture opens on the same frame whatever the machine's speed.
/// </summary>
internal sealed class GameShowRig : SteppedRig
{
    public const string Scene = "GAMESHOW";

    public GameShowRig(int seed = 1, bool devMode = false, (string Key, int Value)[]? prefs = null, Action<GameShowRig>? beforeScene = null)
        : base(devMode)
    {
        var data = NewDataFolder("zando-show-");
        var store = new PreferenceStore(data);
        foreach (var (k, v) in prefs ?? Array.Empty<(string, int)>()) store.SetInt(k, v);
        Host = new HeadlessHost(new HostOptions { Scene = "HOME", DataFolder = data, Seed = seed });
        // Presses here are timed to the frame a panel appears, inside the guard that keeps a
        // just-shown panel from taking presses; the guard has tests of its own.
        Host.Engine.UI.FreshTapGuardSeconds = 0;
        Until(() => GlobaCanvas.Instance != null && MyFirebase.Instance != null, 60, "the hub never made the overlay");
        beforeScene?.Invoke(this);
        Assert.True(Host.TryLoadScene(Scene, out var error), error);
        Frame();
    }

    public GlobaCanvas Overlay => GlobaCanvas.Instance!;
    public GameObject Root => Engine.FindRoot(Scene)!;
    public GSHControl Show => Root.GetComponent<GSHControl>()!;
    public GSHRound1 R1 => (Show._ROUNDs_OBJ[0]!).GetComponent<GSHRound1>()!;
    public GSHRound2 R2 => (Show._ROUNDs_OBJ[1]!).GetComponent<GSHRound2>()!;
    public GSHRound3 R3 => (Show._ROUNDs_OBJ[2]!).GetComponent<GSHRound3>()!;
    public T Module<T>() where T : GSHModule => R1._MODULEs.Select(m => m!.GetComponent<T>()).First(m => m != null)!;
    public int ModuleIndex<T>() where T : GSHModule => Array.FindIndex(R1._MODULEs, m => m!.GetComponent<T>() != null);

    protected override void WaitForLoads()
    {
        var root = Engine.FindRoot(Scene);
        if (root == null) return;
        foreach (var c in root.GetComponentsInChildren<Component>(true))
        {
            if (c is ILoadsSongs songs && songs.PendingClip is { } clip && !SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60)))
                throw new TimeoutException("a song never finished loading");
        }
        root.GetComponent<GSHControl>()?._ROUNDs_OBJ[1]?.GetComponent<GSHRound2>()?._ATL_?.PendingCompletion?.Wait(TimeSpan.FromSeconds(30));
    }

    public void Seconds(double seconds) => Frame((int)Math.Round(seconds * 60));

    public string P(string path) => path.StartsWith("GLOBAL_CANVAS", StringComparison.Ordinal) || path.StartsWith(Scene + "/", StringComparison.Ordinal) ? path : Scene + "/" + path;

    /// <summary>A press and a release a frame apart at the widget's centre, stepping through the loads.</summary>
    public void Tap(string path)
    {
        Assert.True(Host.TryScreenPoint(P(path), out var p, out var error), error);
        TapAt(p);
    }

    public void TapAt(Vector2 p)
    {
        Host.Press(p);
        Frame();
        Host.Release(p);
        Frame();
    }

    /// <summary>Taps a widget by its object.</summary>
    public void TapObject(GameObject go)
    {
        Assert.True(go.ActiveInHierarchy, go.Path + " is hidden");
        Assert.True(Engine.UI.TryGetScreenPoint(go, out var p), go.Path + " is not on screen");
        TapAt(p);
    }

    // ---- playing like a player ----

    /// <summary>Pre-game start, then round 1 with the given challenge picked.</summary>
    public void StartShowWith<T>() where T : GSHModule
    {
        R1.ForcedModule = ModuleIndex<T>();
        Tap("Pregame/" + MusicScene.StartButtonName);
        Tap("Round1/Info/" + MusicScene.StartButtonName);
        Until(() => Module<T>()._PN_Info is { ActiveInHierarchy: true }, 10, "the challenge never showed its instruction");
    }

    /// <summary>Plays the right-or-wrong challenge through its buttons, winning the turns <paramref name="win"/> says.</summary>
    public void PlayWrong(params bool[] win)
    {
        var m = Module<MD_Wrong>();
        Tap("Round1/PlayArea/Wrong/Info/" + MusicScene.StartButtonName);
        foreach (var w in win)
        {
            Until(() => m.canClick, 600, "the statement never came");
            bool sayRight = (m._CORRECT_CHOOSE == 0) == w;
            Tap("Round1/PlayArea/Wrong/Play/" + (sayRight ? "Right" : "False"));
        }
        Until(() => R1.Finished, 120, "round 1 never ended");
    }

    /// <summary>Spells round 2's title with the table tiles, in order.</summary>
    public void SolveRound2(Action? beforeLastTap = null)
    {
        var r = R2;
        Until(() => r.countingTime, 600, "round 2's picture never came");
        Frame();
        var title = r._No_SPACE_NAME;
        for (int i = 0; i < title.Length; i++)
        {
            string ch = title[i].ToString();
            var tile = r.Letters!._ITEMS_Letter.First(t => t.Letter == ch && t.ShownInTable);
            if (i == title.Length - 1) beforeLastTap?.Invoke();
            TapObject(tile.GameObject);
        }
    }

    /// <summary>Answers round 3's current question, right or wrong, once the clock runs.</summary>
    public void AnswerRound3(bool right)
    {
        var r = R3;
        Until(() => r.coutingTime, 600, "round 3's song never started");
        int pick = r._QManager!.correctPick;
        if (!right) pick = (pick + 1) % r._QManager.AmountOfOptions();
        Tap("Round3/PlayArea/Answers/Option" + pick);
    }

    public bool Shown(string path) => Host.IsShown(P(path));
    public string Text(string path) => Host.TextOf(P(path)) ?? "";
}
