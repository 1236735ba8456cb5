using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>
/// Any music game as a player reaches it: the hub first (it makes the overlay), then the game's
/// scene "GAME_1_id", on the headless host's stepped clock. A frame is only stepped once the clip
/// the game waits for has arrived, so a round hears its clip on the same frame whatever the
/// machine's speed.
/// </summary>
public sealed class MusicGameRig<T> : SteppedRig where T : Component, ILoadsSongs
{
    public readonly string Scene;
    public readonly T Game;
    public readonly CaptureOutput? Capture;

    public MusicGameRig(int gameId, bool captureSound = false, string? contentRoot = null, int? seed = null)
    {
        Scene = MyVari.MiniGameSceneByID(1, gameId);
        Host = new HeadlessHost(new HostOptions { Scene = "HOME", ContentRoot = contentRoot, Seed = seed });
        // Presses here are timed to the frame a panel or level appears, inside the guard that keeps a
        // just-shown panel from taking presses; the guard has tests of its own.
        Host.Engine.UI.FreshTapGuardSeconds = 0;
        if (captureSound)
        {
            // Attached before the first frame, so the capture's sample i is output frame i.
            Assert.Equal(0, Host.Engine.Audio.RenderedFrames);
            Host.Engine.Audio.Output = Capture = new CaptureOutput(Host.Engine.Clock, 44100);
        }
        Until(() => GlobaCanvas.Instance != null, 60, "the hub never made the overlay");
        Assert.True(Host.TryLoadScene(Scene, out var error), error);
        Game = Host.Engine.FindRoot(Scene)!.GetComponent<T>()!;
        Assert.NotNull(Game);
    }

    public GlobaCanvas Overlay => GlobaCanvas.Instance!;

    /// <summary>Waits for the clip being loaded (if any).</summary>
    protected override void WaitForLoads()
    {
        var clip = Game?.PendingClip;
        if (clip != null && !SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60)))
            throw new TimeoutException("a song never finished loading");
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void Seconds(double seconds) => Frame((int)Math.Round(seconds * 60));

    /// <summary>A path under the scene as a full path; full paths (the scene's or the overlay's) stay as they are.</summary>
    public string P(string path) => path.StartsWith("GLOBAL_CANVAS") || path.StartsWith(Scene + "/") ? path : Scene + "/" + path;

    /// <summary>Taps a widget by its path under the scene (or a full path starting with "GLOBAL_CANVAS").</summary>
    public void Tap(string path)
    {
        WaitForLoads();
        Host.Tap(P(path));
    }

    public bool Shown(string path) => Host.IsShown(P(path));

    public Vector2 ScreenPoint(string path)
    {
        Assert.True(Host.TryScreenPoint(P(path), out var p, out var error), error);
        return p;
    }

    /// <summary>Drags from one screen point to another over <paramref name="frames"/> frames, stepping them.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        WaitForLoads();
        Host.Press(from);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            Host.Move(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        Host.Release(to);
        Frame();
    }

    public void StartGame() => Tap(P("Pregame/" + MusicScene.StartButtonName));

    /// <summary>Waits for the start panel and starts the game from it, as a player does.</summary>
    public void StartFromPregame()
    {
        Until(() => Shown("Pregame"), 30, "the start panel never showed");
        StartGame();
    }

    /// <summary>
    /// Random play until the host has run <paramref name="frames"/> frames: replay pressed now and
    /// then on the game-over screen, start now and then on the start panel, elsewhere
    /// <paramref name="turn"/> plays one turn (and steps). Returns how many games it started.
    /// </summary>
    public int PlayRandomly(Random rng, int frames, Action turn)
    {
        int games = 0;
        while (Host.Frames < frames)
        {
            if (Shown("GLOBAL_CANVAS/GameOver"))
            {
                if (rng.Next(20) == 0) Tap("GLOBAL_CANVAS/GameOver/Panel/Replay");
                else Frame();
                continue;
            }
            if (Shown("Pregame") && rng.Next(20) == 0) { StartGame(); games++; continue; }
            turn();
        }
        return games;
    }
}
