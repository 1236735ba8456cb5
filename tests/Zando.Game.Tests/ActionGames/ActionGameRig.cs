using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.ActionGames;

/// <summary>
/// An Action game as a player reaches it: the hub makes the persistent objects, the game is picked
/// as (0, id) and its scene loaded; then the test plays on the headless host, frame by frame.
/// </summary>
internal sealed class ActionGameRig<T> : IDisposable where T : ArcadeGameControl
{
    public const float Frame = (float)HeadlessHost.FrameSeconds;

    public readonly HeadlessHost Host;
    public readonly List<string> Logged = new();
    public readonly int GameId;
    private readonly Action<string> _oldSink;
    private readonly bool _oldDev;

    public ActionGameRig(int gameId, string controllerObject, int seed = 1, bool devMode = false)
    {
        GameId = gameId;
        _oldSink = Log.Sink;
        _oldDev = Log.DevMode;
        Log.Sink = line => { lock (Logged) Logged.Add(line); };
        Log.DevMode = devMode;
        Host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = seed });
        Host.Step(3);
        Assert.NotNull(GlobaCanvas.Instance);
        Assert.NotNull(GoodiesManager.Instance);

        // What picking the game's item on the hub does.
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = gameId;
        Assert.True(Host.TryLoadScene("GAME_0_" + gameId, out var error), error);
        Game = Host.Engine.Find(controllerObject)!.GetComponent<T>()!;
    }

    public T Game { get; }
    public Engine Engine => Host.Engine;
    public GlobaCanvas Overlay => GlobaCanvas.Instance!;
    public GoodiesManager Goodies => GoodiesManager.Instance!;
    public AudioPlayer Player => Goodies.mPLAYER!;
    public Transform Camera => Engine.UI.MainCamera!.Transform;
    public bool OverlayShows(string element) => Host.IsShown("GLOBAL_CANVAS/" + element);
    public bool GameOverShown => OverlayShows("GameOver");
    public string LeaderboardKey => "Leaderboard_0_" + GameId;
    public string BestStarKey => "BEST_STAR_0_" + GameId;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        Assert.True(condition(), $"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>The set-up's frame and the pre-game panel.</summary>
    public void ToPreGame() => RunUntil(() => Host.IsShown("Pregame"), 5, "the pre-game panel");

    /// <summary>A press of the primary pointer in this frame and its release in the next, at a screen point.</summary>
    public void TapAt(float x, float y = 600)
    {
        var p = new Vector2(x, y);
        Engine.Input.QueuePointer(PointerEventKind.Down, p);
        Host.Step();
        Engine.Input.QueuePointer(PointerEventKind.Up, p);
        Host.Step();
    }

    /// <summary>Queues a press that arrives with the next frame (its release is left to the caller).</summary>
    public void Press(float x, float y = 600) => Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(x, y));
    public void Release(float x, float y = 600) => Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(x, y));

    public bool Playing(AudioClip? clip) => Player.IsPlaying && ReferenceEquals(Player.Clip, clip);

    public int Warnings => Logged.Count(l => l.StartsWith("[warn]", StringComparison.Ordinal));

    public string Up(string key) => UTIL_Gameplay.TranslatedString(key).ToUpperInvariant();
    public string? ScoreLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/ScoreLine");
    public string? BestLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/BestLine");

    /// <summary>How many of the game-over screen's stars are full.</summary>
    public int StarsShown => new[] { "Star0", "Star1", "Star2" }
        .Count(s => Host.Find("GLOBAL_CANVAS/GameOver/Panel/Stars/" + s)!.GetComponent<Image>()!.Sprite?.Name == "Sprites/UI/star_full");

    public void Replay() => Host.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");

    /// <summary>
    /// Random presses and releases of the primary pointer anywhere below the back-home button for
    /// <paramref name="frames"/> frames, with the start button (when the game has one) and replay
    /// pressed now and then. Returns how many runs reached the game-over screen.
    /// </summary>
    public int RandomPlay(int frames, int seed, bool startButton)
    {
        var rng = new Random(seed);
        int overs = 0;
        bool down = false, wasOver = false;
        while (Host.Frames < frames)
        {
            if (GameOverShown)
            {
                if (!wasOver) overs++;
                wasOver = true;
                // The game-over screen's other buttons lead away from the game; only replay is pressed there.
                if (rng.Next(30) == 0) { Replay(); down = false; }
                else Step();
                continue;
            }
            wasOver = false;
            if (startButton && Host.IsShown("Pregame") && rng.Next(30) == 0) { Host.Tap(ArcadeScene.StartButtonName); down = false; continue; }
            int roll = rng.Next(100);
            var p = new Vector2(rng.Next(0, 540), rng.Next(150, 960));
            if (roll < 8 && !down) { Engine.Input.QueuePointer(PointerEventKind.Down, p); down = true; }
            else if (roll < 16 && down) { Engine.Input.QueuePointer(PointerEventKind.Up, p); down = false; }
            Step();
        }
        return overs;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _oldSink;
        Log.DevMode = _oldDev;
    }
}
