/*
 * Opens each of the five puzzle tiles from the hub and checks that its own scene, with a level
 * control, becomes active.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Puzzles;

public class PuzzleHubTests
{
    [Fact]
    public void Every_puzzle_tile_of_the_hub_opens_its_game_and_no_coming_soon_page()
    {
        // The random folder name keeps saved data of other runs out of this one.
        using var host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 3, DataFolder = Path.Combine(Path.GetTempPath(), "zando-hub-" + Guid.NewGuid().ToString("N")) });
        host.Step(3);
        for (int id = 0; id < 5; id++)
        {
            // Reloads the hub in each round, because picking a tile leaves it; the control is
            // therefore looked up again too.
            host.TryLoadScene("HOME", out _);
            host.Step(3);
            var home = host.Engine.FindRoot("HOME")!.GetComponent<HOME>()!;
            home.PickACategory(2);
            host.Step();
            home._PoolGameItems.First(i => i.myGameType == 2 && i.myGameID == id).PickMe();
            host.Step(3);
            string scene = "GAME_2_" + id;
            Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);
            var root = host.Engine.FindRoot(scene);
            Assert.NotNull(root);
            Assert.NotNull(root!.GetComponent<LevelPuzzleControl>());
            Assert.Null(host.Engine.FindRoot("ComingSoon"));
        }
    }
}
