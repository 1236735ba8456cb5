using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The hub's Art list leads to the flip, wheel and reverse-song games, not to a coming-soon page.</summary>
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
            foreach (var key in new[] { "LanguagePicked", "PolicyAccept", "AllFeaturesUnlocked" }) store.SetInt(key, key == "LanguagePicked" ? 0 : 1);
            using var host = new Zando.Desktop.HeadlessHost(new Zando.Desktop.HostOptions { DataFolder = folder });
            for (int i = 0; i < 30 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
            Assert.True(GoodiesManager.Instance!.mPLAYER!.IsPlaying);

            host.Tap("Category1");
            host.Tap("HOME/Games/GameTable/GameItem" + id);
            string scene = "GAME_1_" + id;
            for (int i = 0; i < 30 && !host.IsShown(scene + "/Pregame"); i++) host.Step();
            Assert.True(host.IsShown(scene + "/Pregame"));
            Assert.Null(host.Engine.Find("ComingSoon"));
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
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
