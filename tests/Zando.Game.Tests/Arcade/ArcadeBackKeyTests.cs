/*
 * Checks for six arcade games that the back key brings up the HOME scene twice on one rig, first
 * before play has begun and then after the start button or a press, without a single logged
 * warning.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Arcade;

public class ArcadeBackKeyTests
{
    [Theory]
    [InlineData(0, "GameRound")]
    [InlineData(1, "GameDuet")]
    [InlineData(2, "GameDrop")]
    [InlineData(3, "GameUpDown")]
    [InlineData(4, "GameHeart")]
    [InlineData(7, "GameLane")]
    public void The_back_key_leads_home_from_the_pre_game_and_from_play(int id, string controller)
    {
        using var r = new ArcadeRig<ArcadeGameControl>(id, controller);
        r.Step(3);
        r.Host.Back();
        r.RunUntil(() => r.Engine.Scenes.ActiveSceneName == "HOME", 5, "the hub after the back key");

        // The hub is active again here, so the game is picked and its scene loaded by hand, as the
        // rig's constructor did for the first pass.
        MyVari._PlayingGameID = id;
        Assert.True(r.Host.TryLoadScene("GAME_0_" + id, out var error), error);
        r.Step(3);
        r.Host.RunSeconds(UiSystem.FreshTapGuard + 0.05);
        // Into play: the start button where there is one, else a press anywhere.
        if (r.Host.IsShown(ArcadeScene.StartButtonName)) r.Host.Tap(ArcadeScene.StartButtonName); else r.Tap();
        r.Step(5);
        r.Host.Back();
        r.RunUntil(() => r.Engine.Scenes.ActiveSceneName == "HOME", 5, "the hub after the back key in play");
        Assert.Equal(0, r.Warnings);
    }
}
