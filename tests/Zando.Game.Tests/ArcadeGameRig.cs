using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

/// <summary>
/// An Action game as a player reaches it: the hub makes the persistent objects, the game is picked
/// as (0, id) and its scene loaded; then the test plays on the headless host, frame by frame.
/// The log is captured (and dev mode set as asked) until the rig is disposed.
/// </summary>
internal abstract class ArcadeGameRig<T> : IDisposable where T : ArcadeGameControl
{
    public const float Frame = (float)HeadlessHost.FrameSeconds;

    public readonly HeadlessHost Host;
    public readonly List<string> Logged = new();
    public readonly int GameId;
    private readonly Action<string> _oldSink;
    private readonly bool _oldDev;

    protected ArcadeGameRig(int gameId, string controllerObject, int seed, bool devMode, HostOptions options)
    {
        GameId = gameId;
        _oldSink = Log.Sink;
        _oldDev = Log.DevMode;
        Log.Sink = line => { lock (Logged) Logged.Add(line); };
        Log.DevMode = devMode;
        options.Scene = "HOME";
        options.Seed = seed;
        Host = new HeadlessHost(options);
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
    public AudioPlayer Player => GoodiesManager.Instance!.mPLAYER!;
    public Transform Camera => Engine.UI.MainCamera!.Transform;
    public bool OverlayShows(string element) => Host.IsShown("GLOBAL_CANVAS/" + element);
    public bool GameOverShown => OverlayShows("GameOver");
    public string LeaderboardKey => "Leaderboard_0_" + GameId;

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

    public bool Playing(AudioClip? clip) => Player.IsPlaying && ReferenceEquals(Player.Clip, clip);

    public int Warnings => Logged.Count(l => l.StartsWith("[warn]", StringComparison.Ordinal));

    public string Up(string key) => UTIL_Gameplay.TranslatedString(key).ToUpperInvariant();

    public void Replay() => Host.Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _oldSink;
        Log.DevMode = _oldDev;
    }
}
