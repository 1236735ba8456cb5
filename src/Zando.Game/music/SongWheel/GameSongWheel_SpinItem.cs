using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One segment of the song wheel. Its trigger area is its own slice of the circle: while a spin
/// runs, the segment is "under the pointer" when the clock hand points into its slice, and it
/// tells the controller so (and grows a little) when the hand comes in, shrinking back when the
/// hand leaves. Slices tile the circle, so exactly one segment is under the hand at any moment.
/// </summary>
public sealed class GameSongWheel_SpinItem : Component
{
    public const float GrownScale = 1.2f;

    public GameSongWheel_Control? _GControl;
    public RectTransform? myRECT;
    public int myID = -1;
    public Transform? theClockHand;
    /// <summary>Reacts to the pointer only while a spin runs.</summary>
    public bool needChecking;

    private bool _underHand;

    public void SetMeUp(int iid, Transform? clh, GameSongWheel_Control? theCTRL)
    {
        myID = iid;
        theClockHand = clh;
        _GControl = theCTRL;
        myRECT ??= RectTransform;
        _underHand = false;
    }

    /// <summary>A new spin: the hand is read afresh, so the segment it starts on claims the time again.</summary>
    public void ForgetHand() => _underHand = false;

    public void ScaleMyRect(float sRate)
    {
        if (myRECT != null) myRECT.LocalScale = new Vector2(sRate, sRate);
    }

    /// <summary>Whether the hand points into this segment's slice: within half a segment's angle of its middle.</summary>
    public bool IsUnderHand()
    {
        if (theClockHand == null) return false;
        float half = (_GControl?.stepOfItemAngle ?? 60f) / 2f;
        float d = (Transform.Rotation - theClockHand.Rotation) % 360f;
        if (d < -180f) d += 360f;
        else if (d >= 180f) d -= 360f;
        // Half-open, so a hand exactly on a border belongs to one slice only.
        return d >= -half && d < half;
    }

    protected override void LateUpdate()
    {
        if (needChecking) CheckPointer();
    }

    /// <summary>Reads the hand once: entering the slice claims the listening time, leaving it lets go.</summary>
    public void CheckPointer()
    {
        bool under = IsUnderHand();
        if (under == _underHand) return;
        _underHand = under;
        if (under)
        {
            _GControl?.ImOnThisID(myID);
            ScaleMyRect(GrownScale);
        }
        else ScaleMyRect(1f);
    }

    protected override void OnDisable() => _underHand = false;
}
