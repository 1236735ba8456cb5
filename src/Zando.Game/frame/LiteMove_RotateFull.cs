using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Spins about z by a fixed angle per frame (per frame, not per second), optionally flipping the
/// direction at random intervals. Shared by the world and interface rotators.
/// </summary>
public abstract class LiteRotatorBase : Component
{
    public bool _ENABLE;
    public bool _VariDirection;
    /// <summary>Degrees per frame.</summary>
    public float rAngle;
    /// <summary>Game time of the next flip.</summary>
    public float _TForChangeDirection;
    public float _StepChangeDirectionMin = 0.6f;
    public float _StepChangeDirectionMax = 1.6f;

    protected LiteRotatorBase(float defaultAngle) { rAngle = defaultAngle; }

    public void ChangeMyStatus(bool nStatus) => _ENABLE = nStatus;

    public void ReverseMyAnge() => rAngle = -rAngle;

    public void SetMyAngle(float _Ang) => Transform.LocalRotation = _Ang;

    protected override void LateUpdate()
    {
        if (!_ENABLE) return;
        // Wrapping keeps the angle precise over a long session; the look is the same.
        float r = Transform.LocalRotation + rAngle;
        if (r >= 360f || r <= -360f) r %= 360f;
        Transform.LocalRotation = r;
        if (_VariDirection && Clock.Time > _TForChangeDirection)
        {
            rAngle = -rAngle;
            _TForChangeDirection = Clock.Time + Engine.Random.Range(_StepChangeDirectionMin, _StepChangeDirectionMax);
        }
    }
}

/// <summary>Spins a scene object; 0.2 degrees per frame unless the scene sets another angle.</summary>
public sealed class LiteMove_RotateFull : LiteRotatorBase
{
    public LiteMove_RotateFull() : base(0.2f) { }
}
