using Zando.Platform;

namespace Zando.Game;

/// <summary>Button handlers that many scenes share.</summary>
public sealed class MyQuickFunction : Component
{
    public const string AndroidStorePage = "https://play.google.com/store/apps/details?id=com.zando.fangames";
    public const string IosStorePage = "https://apps.apple.com/app/zando-fan-games/id6450000000";

    public void ClickGoHome() => UTIL_Scene.BackToHome();

    public void ClickGoToAScene(string scnName) => UTIL_Scene.ToAScene(scnName);

    public void ClickGoToCollection() => UTIL_Scene.ToAScene("COLLECTION");

    public void ClickGoURL(string theURL) => UTIL_Scene.GoToURL(theURL);

    public void ClickOpenInAppLink(string theLink) => LinkOpener.Open(theLink, inApp: true);

    public void ClickReplayScene() => UTIL_Scene.ReplayCurrentScene();

    public void ClickOpenLeaderBoard() => Leaderboards.Service.ShowLeaderboard(MyVari.GetPlayingLeaderboardID());

    /// <summary>Shares the store page of this platform (the iOS page everywhere but Android).</summary>
    public void ClickShareTheApp() =>
        LinkOpener.Share(UTIL_ConvenienceFunction.CurrentPlatformID() == 0 ? AndroidStorePage : IosStorePage, "");
}

/// <summary>Keeps a debugging aid in the scene only in development mode.</summary>
public sealed class MyQuickEnable : Component
{
    public bool _ShowInEditorOnly;

    protected override void OnEnable()
    {
        if (_ShowInEditorOnly && !UTIL_ConvenienceFunction.RunningOnWindowsEditor()) GameObject.SetActive(false);
    }
}
