using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The start-up scene's controller: a language on the first run, the privacy policy until it is
/// accepted, then the unlock quiz or, once everything is unlocked, the hub.
/// </summary>
public sealed class InitManager : Component
{
    public GameObject? _Loading;
    public GameObject? _GDPRDialog;
    public GameObject? _LangDialog;

    protected override void Start() => StartTask(RunWhenStart());

    public IEnumerator<Wait> RunWhenStart()
    {
        _Loading?.SetActive(true);
        _GDPRDialog?.SetActive(false);
        _LangDialog?.SetActive(false);
        yield return Wait.EndOfFrame;
        CheckTheLanguage();
    }

    public void CheckTheLanguage()
    {
        _Loading?.SetActive(false);
        int idx = UTIL_Gameplay.StoredLanguageIndex();
        if (idx >= 0) ChangeToALang(idx);
        else _LangDialog?.SetActive(true);
    }

    public void PickALanguage(int lID)
    {
        UTIL_Gameplay.ChangeTheGameLanguage(lID);
        ChangeToALang(lID);
    }

    /// <summary>Moves on from the language step; the language itself is already applied.</summary>
    public void ChangeToALang(int lID)
    {
        _LangDialog?.SetActive(false);
        CheckTheGDPR();
    }

    public void CheckTheGDPR()
    {
        bool accepted = UTIL_ConvenienceFunction.GetSaveInt(MyConstant._GDPRKey, 0) == 1;
        _GDPRDialog?.SetActive(!accepted);
        _Loading?.SetActive(accepted);
        if (accepted) CheckUnlockAndGo();
    }

    public void ClickAcceptGDPR() => StartTask(RunAcceptGDPR());

    public IEnumerator<Wait> RunAcceptGDPR()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._UnlockGameProgress, 0);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._GDPRKey, 1);
        yield return Wait.EndOfFrame;
        // Only iOS asks about app tracking here, and nobody waits for its answer.
        if (UTIL_ConvenienceFunction.CurrentPlatformID() == 1) yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        CheckUnlockAndGo();
    }

    /// <summary>Straight to the next scene, without the song stop of a normal scene change.</summary>
    public void CheckUnlockAndGo() =>
        Engine.Scenes.LoadScene(UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked() ? "HOME" : UnlockGame.SceneName);
}
