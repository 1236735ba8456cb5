namespace Zando.Platform;

/// <summary>
/// Marks a dialog or pop-up. While any is shown, the back key belongs to the topmost one (the one
/// drawn last: highest layer, then latest in the hierarchy) and nothing else reads that press.
/// The dialog closes itself on it, or runs <see cref="OnBack"/> when given; a dialog that must be
/// answered (<see cref="MustAnswer"/>) takes the press and stays.
/// </summary>
public sealed class Dialog : Component
{
    /// <summary>What the back key does instead of hiding this object (resume, go home...).</summary>
    public Action? OnBack;

    /// <summary>The player has to pick one of the dialog's buttons; the back key does nothing.</summary>
    public bool MustAnswer;

    protected override void OnEnable() => Engine.UI.AddDialog(this);

    protected override void OnDisable() => Engine.UI.RemoveDialog(this);

    protected override void OnDestroy() => Engine.UI.RemoveDialog(this);

    /// <summary>What the back key does to this dialog.</summary>
    public void Back()
    {
        if (MustAnswer) return;
        if (OnBack != null) OnBack();
        else GameObject.SetActive(false);
    }
}
