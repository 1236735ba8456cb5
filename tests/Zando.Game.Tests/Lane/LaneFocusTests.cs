/*
 * Starts a run, takes focus away for five seconds and checks that the runner, the camera and the
 * engine clock stand still, then gives focus back and checks that a single step moves the runner
 * on.
 */
using Zando.Game;

namespace Zando.Game.Tests.Lane;

public class LaneFocusTests
{
    [Fact]
    public void Out_of_focus_the_runners_and_the_road_hold_still_and_go_on_when_it_returns()
    {
        using var r = new LaneRig();
        r.ToPreGame();
        r.Host.Tap("StartBTN");
        r.Host.RunSeconds(0.5);
        Assert.True(r.Lane._ImPlaying);
        var runner = r.Pos(0);
        var camera = r.Camera.Position;
        float time = r.Engine.Clock.Time;

        r.Host.SetFocus(false);
        // At the opening speed of 4.8, five seconds of play would carry the runner about 24 units.
        r.Host.RunSeconds(5);
        Assert.Equal(runner, r.Pos(0));
        Assert.Equal(camera, r.Camera.Position);
        Assert.Equal(time, r.Engine.Clock.Time);
        Assert.False(r.GameOverShown);

        r.Host.SetFocus(true);
        // No pause button in this game: play simply goes on.
        Assert.False(r.OverlayShows("PauseDialog"));
        r.Step();
        Assert.True(r.Pos(0).Y > runner.Y);
        Assert.True(r.Lane._ImPlaying);
    }
}
