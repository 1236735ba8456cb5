using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.ActionGames;

/// <summary>The arcade game rig with the pre-game panel, tapping by screen point, and random play.</summary>
internal sealed class ActionGameRig<T> : ArcadeGameRig<T> where T : ArcadeGameControl
{
    public ActionGameRig(int gameId, string controllerObject, int seed = 1, bool devMode = false)
        : base(gameId, controllerObject, seed, devMode, new HostOptions()) { }

    public GoodiesManager Goodies => GoodiesManager.Instance!;
    public string BestStarKey => "BEST_STAR_0_" + GameId;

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

    public string? ScoreLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/ScoreLine");
    public string? BestLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/BestLine");

    /// <summary>How many of the game-over screen's stars are full.</summary>
    public int StarsShown => new[] { "Star0", "Star1", "Star2" }
        .Count(s => Host.Find("GLOBAL_CANVAS/GameOver/Panel/Stars/" + s)!.GetComponent<Image>()!.Sprite?.Name == "Sprites/UI/star_full");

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
}
