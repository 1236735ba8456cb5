using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Slows a body's sideways speed only, so a push to the side dies away while the climb keeps the
/// speed of the first push for ever (a drag on both axes would stall the climb).
/// </summary>
public sealed class HorizontalDrag : Component
{
    /// <summary>Per second: each physics step divides the sideways speed by (1 + step × drag).</summary>
    public float _Drag;
    public Body2D? _Body;

    protected override void Awake() => _Body = GameObject.GetComponent<Body2D>();

    protected override void FixedUpdate()
    {
        if (_Body == null || _Body.IsKinematic) return;
        var v = _Body.Velocity;
        _Body.Velocity = new System.Numerics.Vector2(v.X / (1f + Clock.FixedDeltaTime * _Drag), v.Y);
    }
}
