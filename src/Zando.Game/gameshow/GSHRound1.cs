using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Round 1 of the game show: one challenge picked at random, three turns, points by the turns won
/// (0, 10, 20, 50). Info panel → the challenge's play area → end panel → the show's next round.
/// </summary>
public sealed class GSHRound1 : GameShowRound
{
    public const string _MSGToModules = "LetsPlayModule";
    public static readonly int[] _BonusPointForSuccess = { 0, 10, 20, 50 };

    // ---- set by the scene ----
    public GameObject? _CTNInfo;
    public GameObject?[] _MODULEs = Array.Empty<GameObject?>();

    // ---- state ----
    /// <summary>The module playing in this show, -1 before the pick.</summary>
    public int PickedModule { get; private set; } = -1;
    /// <summary>Development and tests: the next pick takes this module instead of a random one.</summary>
    public int ForcedModule = -1;

    public void LetsPlayRound()
    {
        PickedModule = -1;
        Finished = false;
        CallAllContainerToBeHided(_CTNInfo);
    }

    /// <summary>The info panel's start: one challenge at random.</summary>
    public void PickAChallenge()
    {
        if (PickedModule >= 0 || Finished || _MODULEs.Length == 0) return;
        CallAllContainerToBeHided(_CTNPlayArea);
        int pick = ForcedModule >= 0 && ForcedModule < _MODULEs.Length ? ForcedModule : Engine.Random.Range(0, _MODULEs.Length);
        PickedModule = pick;
        var module = _MODULEs[pick];
        if (module == null) { CompletedTheModules(0); return; }
        module.SetActive(true);
        module.SendMessage(_MSGToModules);
    }

    public void CompletedTheModules(int mSuccess)
    {
        if (Finished) return;
        Finished = true;
        mSuccess = Math.Clamp(mSuccess, 0, _BonusPointForSuccess.Length - 1);
        CallAllContainerToBeHided(_CTNEndRound);
        int points = _BonusPointForSuccess[mSuccess];
        _ShowControl?.AddScore(points);
        if (eTxtBonus != null)
            eTxtBonus.Text = NumberText.Of(mSuccess) + " / 3 " + UTIL_Gameplay.TranslatedString("Common/Correct") + "\n"
                + UTIL_Gameplay.TranslatedString("Common/Score") + ": +" + NumberText.Of(points);
        AdsNetwork.Instance?.ShowTheInterstial(0.4f);
    }

    public void CallAllContainerToBeHided(GameObject? objToShow)
    {
        _CTNInfo?.SetActive(false);
        _CTNPlayArea?.SetActive(false);
        _CTNEndRound?.SetActive(false);
        foreach (var m in _MODULEs) m?.SetActive(false);
        objToShow?.SetActive(true);
    }
}
