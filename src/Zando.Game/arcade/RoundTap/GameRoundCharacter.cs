using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One avatar on the round tap ring. Its trigger area tells the controller which member the clock
/// hand points at: the member while the hand's tip is inside, −1 once it has left.
/// </summary>
public sealed class GameRoundCharacter : Component
{
    public GameRoundControl? _CONTROL;
    /// <summary>Member index shown.</summary>
    public int myMemID;
    public Image? myAvatar;
    /// <summary>The clock hand's object; only its tip counts as pointing.</summary>
    public GameObject? _CLOCKHAND;
    /// <summary>Contacts are reported; off while the ring regroups and before the start.</summary>
    public bool needChecking;

    public void SetMeUp(int mID, Sprite? mAVA)
    {
        myMemID = mID;
        if (myAvatar != null) myAvatar.Sprite = mAVA;
    }

    protected override void OnTriggerEntered(Shape2D other)
    {
        if (needChecking && _CONTROL != null && ReferenceEquals(other.GameObject, _CLOCKHAND)) _CONTROL._CurrentPointingID = myMemID;
    }

    protected override void OnTriggerExited(Shape2D other)
    {
        if (needChecking && _CONTROL != null && ReferenceEquals(other.GameObject, _CLOCKHAND)) _CONTROL._CurrentPointingID = -1;
    }
}
