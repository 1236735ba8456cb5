using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Moves an interface element along anchored positions at a steady speed, once or in a loop, and
/// raises <see cref="_EVEndPosition"/> each time it reaches the last point.
/// </summary>
public sealed class LiteMoveUI_Path : Component
{
    public RectTransform? myRECT;
    public bool _ENABLE;
    /// <summary>Layout units per second.</summary>
    public float _SPEED = 320f;
    public Vector2[] _PathPoint = Array.Empty<Vector2>();
    public int pCOUNT;
    public bool _LoopMove;
    public Action? _EVEndPosition;

    protected override void Awake() => myRECT = RectTransform;

    public void ChangeMyStatus(bool nStatus) => _ENABLE = nStatus;

    public void ResetToFirstPoint()
    {
        pCOUNT = 0;
        if (myRECT != null && _PathPoint.Length > 0) myRECT.AnchoredPosition = _PathPoint[0];
    }

    protected override void LateUpdate()
    {
        if (!_ENABLE || myRECT == null || _PathPoint.Length == 0) return;
        if ((uint)pCOUNT >= (uint)_PathPoint.Length) pCOUNT = 0;
        var target = _PathPoint[pCOUNT];
        var here = myRECT.AnchoredPosition;
        if (Vector2.DistanceSquared(here, target) >= LiteMove_PathMove.ReachedSquared)
        {
            myRECT.AnchoredPosition = Motion.MoveTowards(here, target, _SPEED * Clock.DeltaTime);
            return;
        }
        pCOUNT++;
        if (pCOUNT >= _PathPoint.Length)
        {
            if (_LoopMove) pCOUNT = 0;
            else _ENABLE = false; // pCOUNT stays past the end: enabling again starts over from the first point
            var ev = _EVEndPosition;
            if (ev != null)
            {
                try { ev(); }
                catch (Exception ex) { Log.Warn($"end of path of {this} failed: {ex}"); }
            }
        }
    }
}
