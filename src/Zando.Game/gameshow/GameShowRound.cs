using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// What the show's three rounds share: the show they report to, their play area and end panel, the
/// end panel's bonus line, and the continue that hands the show on once the result is up.
/// </summary>
public abstract class GameShowRound : Component
{
    // ---- set by the scene ----
    public GSHControl? _ShowControl;
    public GameObject? _CTNPlayArea, _CTNEndRound;
    public Label? eTxtBonus;

    /// <summary>The result is up; the continue button only acts then, and only once.</summary>
    public bool Finished { get; protected set; }

    /// <summary>The end panel's continue.</summary>
    public void ClickContinue()
    {
        if (!Finished) return;
        Finished = false;
        _ShowControl?.ARoundComplete();
    }
}
