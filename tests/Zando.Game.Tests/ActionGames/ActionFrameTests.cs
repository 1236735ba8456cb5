/*
 * Opens each of the four arcade games through ActionGameRig and checks what they have in common.
 * One test starts a run and leaves it with the back key, the other looks only at the scene that
 * opens. Both require that no warning was raised.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.ActionGames;

/// <summary>What the four games share through the arcade frame: their hub tiles open them, and the back key leads home.</summary>
public class ActionFrameTests
{
    /// <summary>
    /// `play` has to start a run, since the games start in different ways; the check after it makes
    /// sure the back key is pressed during play, not on the pre-game panel.
    /// </summary>
    private static void BackKeyLeadsHome<T>(int id, string controller, Action<ActionGameRig<T>> play) where T : ArcadeGameControl
    {
        using var r = new ActionGameRig<T>(id, controller);
        r.ToPreGame();
        play(r);
        Assert.True(r.Game._ImPlaying);
        r.Host.Back();
        r.Step(3);
        Assert.Equal("HOME", r.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, r.Warnings);
    }

    [Fact]
    public void The_back_key_leads_home_from_every_game()
    {
        // ZicZag and Fly start with the button, Planet and Jumpy with a tap on the screen.
        BackKeyLeadsHome<GameZicZag_Control>(5, "GameZicZag", r => r.Host.Tap(ArcadeScene.StartButtonName));
        BackKeyLeadsHome<GamePlanet_Control>(6, "GamePlanet", r => r.TapAt(270, 700));
        BackKeyLeadsHome<GameJumpy_Control>(8, "GameJumpy", r => r.TapAt(400, 700));
        BackKeyLeadsHome<GameFly_Control>(9, "GameFly", r => r.Host.Tap(ArcadeScene.StartButtonName));
    }

    [Theory]
    [InlineData(5, "GameZicZag")]
    [InlineData(6, "GamePlanet")]
    [InlineData(8, "GameJumpy")]
    [InlineData(9, "GameFly")]
    public void Each_game_opens_in_its_own_scene_instead_of_the_coming_soon_page(int id, string controller)
    {
        using var r = new ActionGameRig<ArcadeGameControl>(id, controller);
        Assert.Null(r.Engine.Find("ComingSoon"));
        Assert.Equal("GAME_0_" + id, r.Engine.Scenes.ActiveSceneName);
        r.ToPreGame();
        Assert.Equal(0, r.Warnings);
    }
}
