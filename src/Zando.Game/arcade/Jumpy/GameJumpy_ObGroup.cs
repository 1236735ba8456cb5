using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One obstacle group of the jumpy game: its pieces wear one colour drawn at each renewal, its
/// sliding and turning parts start once the group comes near and run the other way after each
/// renewal, and it is laid again above once it has fallen behind.
/// </summary>
public sealed class GameJumpy_ObGroup : Component
{
    /// <summary>Colours one of which the group wears at a time (scene-set).</summary>
    public Color[] _CLPool = Array.Empty<Color>();

    public GameJumpy_Control? _CONTROL;
    public bool imMoving;
    public List<GameObject> _AllMyObstacles = new();
    public List<LiteMove_PathMove> _AllLiteMove = new();
    public List<LiteMove_RotateFull> _AllLiteRotate = new();
    /// <summary>Group height minus camera height.</summary>
    public float cDistance;

    /// <summary>A resting group this close above the camera's middle starts to move.</summary>
    public const float StartMovingAt = 5f;
    /// <summary>A moving group this far below the camera's middle is laid again above.</summary>
    public const float RecycleAt = -6f;

    public void SetMeUp() => AddObsChildToList(GameObject);

    /// <summary>
    /// Walks every descendant depth first: each is named "Container", or "OBSTACLE" and listed
    /// when it carries a body; its path mover and turner are listed too.
    /// </summary>
    public void AddObsChildToList(GameObject theParent)
    {
        var children = theParent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            go.Name = "Container";
            if (go.GetComponent<Body2D>() != null)
            {
                go.Name = _CONTROL?._NForObstacle ?? "OBSTACLE";
                _AllMyObstacles.Add(go);
            }
            if (go.GetComponent<LiteMove_PathMove>() is { } mover) _AllLiteMove.Add(mover);
            if (go.GetComponent<LiteMove_RotateFull>() is { } turner) _AllLiteRotate.Add(turner);
            AddObsChildToList(go);
        }
    }

    /// <summary>A fresh colour, at rest, moving parts reversed. Parts already moving keep moving.</summary>
    public void RenewMe()
    {
        if (_CLPool.Length > 0)
        {
            var colour = _CLPool[Engine.Random.Range(0, _CLPool.Length)];
            foreach (var piece in _AllMyObstacles)
                if (piece.GetComponent<SpriteRenderer>() is { } sr) sr.Color = colour;
        }
        imMoving = false;
        LetCallTheVarious();
    }

    public void LetCallTheMove(bool toMove)
    {
        imMoving = toMove;
        foreach (var m in _AllLiteMove) m.ChangeMyStatus(toMove);
        foreach (var t in _AllLiteRotate) t.ChangeMyStatus(toMove);
    }

    /// <summary>Every slider runs its path the other way from its new first point; every turner turns the other way.</summary>
    public void LetCallTheVarious()
    {
        foreach (var m in _AllLiteMove) m.ReverseMyPoint();
        foreach (var t in _AllLiteRotate) t.ReverseMyAnge();
    }

    protected override void LateUpdate()
    {
        if (_CONTROL == null || !_CONTROL._ImPlaying) return;
        cDistance = Transform.Position.Y - _CONTROL.CameraHeight;
        if (!imMoving && cDistance <= StartMovingAt) LetCallTheMove(true);
        else if (imMoving && cDistance <= RecycleAt) _CONTROL.ArrangeThisObstaclesGroup(GameObject);
    }
}
