using System.Numerics;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Arcade;

/// <summary>The arcade game rig with the score header, tapping by finger, and the stars as drawn.</summary>
internal sealed class ArcadeRig<T> : ArcadeGameRig<T> where T : ArcadeGameControl
{
    public ArcadeRig(int gameId, string controllerObject, bool devMode = false, int seed = 1, Vector2? screen = null)
        : base(gameId, controllerObject, seed, devMode, screen is { } size ? new HostOptions { ScreenSize = size } : new HostOptions()) { }

    public GoodiesManager Sounds => GoodiesManager.Instance!;
    public string? ScoreHeader => Host.TextOf("GLOBAL_CANVAS/ScoreTXT/Value");
    public string StarKey => "BEST_STAR_0_" + GameId;

    /// <summary>A finger down in this frame and up in the next.</summary>
    public void TapAt(Vector2 p, int finger = 0)
    {
        Engine.Input.QueuePointer(PointerEventKind.Down, p, finger);
        Host.Step();
        Engine.Input.QueuePointer(PointerEventKind.Up, p, finger);
        Host.Step();
    }

    /// <summary>A tap in the middle of the play area, below the overlay's buttons.</summary>
    public void Tap() => TapAt(new Vector2(270, 600));

    /// <summary>Down and up within one frame: a quick click.</summary>
    public void QuickTap(Vector2 p)
    {
        Engine.Input.QueuePointer(PointerEventKind.Down, p);
        Engine.Input.QueuePointer(PointerEventKind.Up, p);
        Host.Step();
    }

    /// <summary>
    /// Random play until the host has run <paramref name="frames"/> frames: on the game-over screen
    /// replay is pressed now and then, elsewhere <paramref name="turn"/> plays one turn (and steps).
    /// </summary>
    public void PlayRandomly(Random rng, int frames, Action turn)
    {
        while (Host.Frames < frames)
        {
            if (GameOverShown)
            {
                if (rng.Next(30) == 0) Replay(); else Step();
                continue;
            }
            turn();
        }
    }

    /// <summary>
    /// A press (a roll below <paramref name="downBelow"/> of 100) or a release (below
    /// <paramref name="upBelow"/>) by either finger anywhere below the back-home button, or
    /// neither; then a frame.
    /// </summary>
    public void RandomPointer(Random rng, int downBelow, int upBelow)
    {
        int roll = rng.Next(100);
        var p = new Vector2(rng.Next(0, 540), rng.Next(150, 960));
        if (roll < downBelow) Engine.Input.QueuePointer(PointerEventKind.Down, p, rng.Next(2));
        else if (roll < upBelow) Engine.Input.QueuePointer(PointerEventKind.Up, p, rng.Next(2));
        Step();
    }

    public string ScoreLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/ScoreLine")!;
    public string BestLine => Host.TextOf("GLOBAL_CANVAS/GameOver/Panel/BestLine")!;
    public string?[] Stars => new[] { StarSprite("Star0"), StarSprite("Star1"), StarSprite("Star2") };
    private string? StarSprite(string star) => Host.Find("GLOBAL_CANVAS/GameOver/Panel/Stars/" + star)!.GetComponent<Image>()!.Sprite?.Name;
    public int EarnedStars => Stars.Count(s => s == "Sprites/UI/star_full");
}
