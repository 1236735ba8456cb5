using Zando.Platform;

namespace Zando.Game;

/// <summary>Scene changes and links.</summary>
public static class UTIL_Scene
{
    /// <summary>Drops unused assets, stops the background song and loads <paramref name="scn"/> at the end of the frame.</summary>
    public static void ToAScene(string scn)
    {
        var engine = EngineAccess.Engine;
        engine.Resources.ReleaseUnusedAssets();
        GoodiesManager.Instance?.StopYourSong();
        engine.Scenes.LoadScene(scn);
    }

    public static void ReplayCurrentScene() => ToAScene(EngineAccess.Engine.Scenes.ActiveSceneName);

    public static void BackToHome()
    {
        EngineAccess.Engine.Resources.ReleaseUnusedAssets();
        ToAScene("HOME");
    }

    /// <summary>Opens an http or https link in the system browser; anything else is refused.</summary>
    public static void GoToURL(string theURL) => LinkOpener.Open(theURL, inApp: false);
}
