using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Stands in for the unlock quiz until it is built: one button finishes the quiz the way its last
/// right answer does (everything unlocked, today's date kept) and opens the hub.
/// </summary>
public sealed class UnlockSoon : Component
{
    public void ClickFinishTheQuiz()
    {
        UTIL_ConvenienceFunction.SetBool(MyConstant._AllFeaturesUnlock, true);
        UTIL_ConvenienceFunction.UpdateSaveString(MyConstant._DateUnlockedAllGame, UTIL_Time.GetStringDate(0));
        UTIL_Scene.ToAScene("HOME");
    }
}

/// <summary>The page shown for any scene that is not built yet: what it is, and the way home.</summary>
public sealed class ComingSoon : Component
{
    /// <summary>The scene that was asked for.</summary>
    public string _SceneName = "";

    /// <summary>Back home, also on the back key.</summary>
    protected override void Update()
    {
        if (Engine.Input.BackPressed) UTIL_Scene.BackToHome();
    }
}
