using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Backdrop pieces (dots, far clouds) that wrap round the camera's view as it climbs or falls, so
/// the height reads as motion even where the play field is empty.
/// </summary>
public sealed class WrapAroundCamera : Component
{
    public Transform[] _Stars = Array.Empty<Transform>();
    /// <summary>Height of the band the dots wrap in, a little more than the view.</summary>
    public float _Span = 11f;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float bottom = cam.Transform.Position.Y - _Span / 2f;
        for (int i = 0; i < _Stars.Length; i++)
        {
            var t = _Stars[i];
            var p = t.Position;
            if (p.Y < bottom) t.Position = new Vector2(p.X, p.Y + _Span * MathF.Ceiling((bottom - p.Y) / _Span));
            else if (p.Y > bottom + _Span) t.Position = new Vector2(p.X, p.Y - _Span * MathF.Ceiling((p.Y - bottom - _Span) / _Span));
        }
    }
}
