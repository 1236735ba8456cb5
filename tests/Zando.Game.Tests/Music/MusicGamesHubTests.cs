/*
 * Drives the whole program through a headless host, from the hub's main menu to a music game's
 * start card and back. Each case seeds a throwaway data folder with preferences, builds the host
 * on that folder, taps Category1 and then one game tile, and steps until the card shows. Both
 * theories then check the static game type and id, that the shared player is silent, and that Back
 * returns to HOME. Waits are bounded loops that do not fail by themselves; the assertion or tap
 * after each loop is what reports a timeout.
 */
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The hub's Art list leads to the music games, not to a coming-soon page.</summary>
public class MusicGamesHubTests
{
    [Theory]
    [InlineData(4, typeof(GameFlipMusic_Control))]
    [InlineData(5, typeof(GameSongWheel_Control))]
    [InlineData(6, typeof(GameReveseSong))]
    public void The_art_tile_opens_its_game_on_the_start_card_with_the_hub_song_silenced(int id, Type controller)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zando-music-hub-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(folder);
            // LanguagePicked is stored as 0 and the other two keys as 1. This has to happen before
            // the host is built on the same folder.
            foreach (var key in new[] { "LanguagePicked", "PolicyAccept", "AllFeaturesUnlocked" }) store.SetInt(key, key == "LanguagePicked" ? 0 : 1);
            // Today's photo gift is already taken, so the hub opens on its main menu.
            var start = new Zando.Desktop.HostOptions().WallClockStart;
            // The date comes from the default HostOptions, and the host below keeps that default
            // start, so the stored day and the host's own day agree.
            store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(start.Date));
            using var host = new Zando.Desktop.HeadlessHost(new Zando.Desktop.HostOptions { DataFolder = folder });
            for (int i = 0; i < 30 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
            // Proves the hub song was playing beforehand; without this, the silence check further
            // down could pass for a song that never started.
            Assert.True(GoodiesManager.Instance!.mPLAYER!.IsPlaying);

            host.Tap("Category1");
            host.Tap("HOME/Games/GameTable/GameItem" + id);
            string scene = "GAME_1_" + id;
            for (int i = 0; i < 30 && !host.IsShown(scene + "/Pregame"); i++) host.Step();
            Assert.True(host.IsShown(scene + "/Pregame"));
            Assert.Null(host.Engine.Find("ComingSoon"));
            // The type is compared exactly, so a subclass would not count. No match gives null and
            // fails the assertion, while two matches make SingleOrDefault throw.
            Assert.NotNull(host.Engine.FindRoot(scene)!.GetComponents<Component>().SingleOrDefault(c => c.GetType() == controller));
            Assert.Equal((1, id), (MyVari._PlayingGameType, MyVari._PlayingGameID));
            Assert.False(GoodiesManager.Instance!.mPLAYER!.IsPlaying);
            Assert.True(host.IsShown("GLOBAL_CANVAS/BackHomeBTN"));
            Assert.False(host.IsShown("GLOBAL_CANVAS/Loading"));

            host.Back();
            for (int i = 0; i < 30 && host.Engine.Scenes.ActiveSceneName != "HOME"; i++) host.Step();
            Assert.Equal("HOME", host.Engine.Scenes.ActiveSceneName);
        }
        finally
        {
            // The host is scoped to the try block, so it is disposed before this delete runs. An
            // IOException is swallowed so that a leftover temp folder cannot fail the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The second value is the card's path below the scene root. Game 2 nests its card under a
    /// cover, so its full path is GAME_1_2/PregameCover/Pregame.
    /// </summary>
    [Theory]
    [InlineData(0, "Pregame")]
    [InlineData(1, "Pregame")]
    [InlineData(2, "PregameCover/Pregame")]
    [InlineData(3, "Pregame")]
    public void The_art_list_opens_the_game_on_its_card_and_the_back_key_leads_home(int id, string card)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zando-music-hub-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(folder);
            foreach (var key in new[] { "LanguagePicked", "PolicyAccept", "AllFeaturesUnlocked" }) store.SetInt(key, key == "LanguagePicked" ? 0 : 1);
            // Today's photo gift is already taken, so the hub opens on its main menu.
            var start = new Zando.Desktop.HostOptions().WallClockStart;
            store.SetString("CollectionLastCollectedDate", UTIL_ConvenienceFunction.PackDateTime(start.Date));
            using var host = new Zando.Desktop.HeadlessHost(new Zando.Desktop.HostOptions { DataFolder = folder });
            for (int i = 0; i < 30 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
            host.Tap("Category1");
            host.Tap("HOME/Games/GameTable/GameItem" + id);
            string scene = "GAME_1_" + id;
            for (int i = 0; i < 60 && !host.IsShown(scene + "/" + card); i++) host.Step();
            // Looks for the start button under the card, so it also fails if the loop above ran
            // out of its 60 steps.
            Assert.True(host.IsShown(scene + "/" + card + "/" + MusicScene.StartButtonName));
            Assert.Equal((1, id), (MyVari._PlayingGameType, MyVari._PlayingGameID));
            Assert.Null(host.Find("ComingSoon"));
            Assert.False(GoodiesManager.Instance!.mPLAYER!.IsPlaying);
            Assert.False(host.IsShown("GLOBAL_CANVAS/Loading"));
            // The card tells a new player what to do, in words, not a raw key.
            string? text = host.TextOf(scene + "/" + card + "/Instruction");
            Assert.False(string.IsNullOrWhiteSpace(text));
            Assert.DoesNotContain("/", text);

            host.Back();
            // The scene change is polled for up to 30 steps, as HOME need not be active right
            // after the key press.
            for (int i = 0; i < 30 && host.Engine.Scenes.ActiveSceneName != "HOME"; i++) host.Step();
            Assert.Equal("HOME", host.Engine.Scenes.ActiveSceneName);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
