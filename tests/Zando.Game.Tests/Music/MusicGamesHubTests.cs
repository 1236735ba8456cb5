using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Music;

/// <summary>The hub's Art list opens the music games in place of their coming-soon pages.</summary>
public class MusicGamesHubTests
{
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
            using var host = new Zando.Desktop.HeadlessHost(new Zando.Desktop.HostOptions { DataFolder = folder });
            for (int i = 0; i < 30 && !host.IsShown("HOME/MainMenu"); i++) host.Step();
            host.Tap("Category1");
            host.Tap("HOME/Games/GameTable/GameItem" + id);
            string scene = "GAME_1_" + id;
            for (int i = 0; i < 60 && !host.IsShown(scene + "/" + card); i++) host.Step();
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
            for (int i = 0; i < 30 && host.Engine.Scenes.ActiveSceneName != "HOME"; i++) host.Step();
            Assert.Equal("HOME", host.Engine.Scenes.ActiveSceneName);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
