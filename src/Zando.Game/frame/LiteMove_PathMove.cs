using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Moves its object round a closed path of points in the parent's space, at a steady speed.</summary>
public sealed class LiteMove_PathMove : Component
{
    /// <summary>A target this close (squared distance) counts as reached.</summary>
    internal const float ReachedSquared = 1e-10f;

    public bool _ENABLE;
    /// <summary>Units per second.</summary>
    public float _SPEED = 0.5f;
    public Vector2[] _PathPoint = Array.Empty<Vector2>();
    /// <summary>Index of the point being approached.</summary>
    public int pCOUNT;

    public void ChangeMyStatus(bool nStatus) => _ENABLE = nStatus;

    public void ResetToFirstPoint()
    {
        pCOUNT = 0;
        if (_PathPoint.Length > 0) Transform.LocalPosition = _PathPoint[0];
    }

    /// <summary>Runs the path backwards from its last point.</summary>
    public void ReverseMyPoint()
    {
        var reversed = new Vector2[_PathPoint.Length];
        for (int i = 0; i < reversed.Length; i++) reversed[i] = _PathPoint[_PathPoint.Length - 1 - i];
        _PathPoint = reversed;
        ResetToFirstPoint();
    }

    protected override void LateUpdate()
    {
        if (!_ENABLE || _PathPoint.Length == 0) return;
        if ((uint)pCOUNT >= (uint)_PathPoint.Length) pCOUNT = 0;
        var target = _PathPoint[pCOUNT];
        var here = Transform.LocalPosition;
        if (Vector2.DistanceSquared(here, target) < ReachedSquared)
        {
            pCOUNT = pCOUNT + 1 >= _PathPoint.Length ? 0 : pCOUNT + 1;
            return;
        }
        Transform.LocalPosition = Motion.MoveTowards(here, target, _SPEED * Clock.DeltaTime);
    }
}

/// <summary>Shared motion maths of the movers.</summary>
internal static class Motion
{
    /// <summary>A step of at most <paramref name="maxStep"/> toward the target, landing exactly on it when closer.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float distSq = d.LengthSquared();
        if (distSq == 0f || (maxStep >= 0f && distSq <= maxStep * maxStep)) return to;
        float dist = MathF.Sqrt(distSq);
        return from + d / dist * maxStep;
    }
}
