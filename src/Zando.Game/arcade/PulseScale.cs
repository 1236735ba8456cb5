using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Breathes its object's scale a little around 1, so a "tap to start" line catches the eye.</summary>
public sealed class PulseScale : Component
{
    /// <summary>Breaths per second.</summary>
    public float _Rate = 1.1f;
    /// <summary>How far the scale swings either side of 1.</summary>
    public float _Depth = 0.06f;

    protected override void Update()
    {
        float s = 1f + _Depth * MathF.Sin(Clock.Time * _Rate * 2f * MathF.PI);
        Transform.LocalScale = new Vector2(s, s);
    }
}
