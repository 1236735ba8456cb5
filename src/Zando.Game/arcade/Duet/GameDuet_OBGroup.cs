using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One obstacle group of the duet game: a row of pieces across the way, some of which move once
/// the group comes near. It starts moving 4 units above the camera's centre and is laid again
/// ahead once it is 6 units below it.
/// </summary>
public sealed class GameDuet_OBGroup : Component
{
    /// <summary>Starts the group's own motion.</summary>
    public event Action? _EVCallTheMoveOn;
    /// <summary>Stops it.</summary>
    public event Action? _EVCallTheMoveOff;
    /// <summary>Varies the layout for its next showing.</summary>
    public event Action? _EVVarious;
    /// <summary>Colours to draw from, one per showing for all pieces.</summary>
    public Color[] _CLPool = Array.Empty<Color>();

    public GameDuet_Control? _CONTROL;
    public bool imMoving;
    public List<GameObject> _AllMyObstacles = new();
    /// <summary>Group height minus camera height.</summary>
    public float cDistance;

    /// <summary>Where a resting group starts moving, and where a moving one is laid again, relative to the camera.</summary>
    public const float MoveOnDistance = 4f, RecycleDistance = -6f;

    // Every picture of every piece, so a new colour reaches the round ends of a bar too.
    private readonly List<SpriteRenderer> _pictures = new();

    public void SetMeUp() => AddObsChildToList(GameObject);

    /// <summary>Names the group's parts: pieces with a body become "OBSTACLE" and are collected, the rest "Container".</summary>
    public void AddObsChildToList(GameObject theParent)
    {
        var children = theParent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            child.Name = "Container";
            if (child.GetComponent<Body2D>() != null)
            {
                child.Name = _CONTROL?._NForObstacle ?? "OBSTACLE";
                _AllMyObstacles.Add(child);
                foreach (var sr in child.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) _pictures.Add(sr);
            }
            AddObsChildToList(child);
        }
    }

    /// <summary>A new colour for every piece, at rest, with a varied layout.</summary>
    public void RenewMe()
    {
        if (_CLPool.Length > 0)
        {
            var colour = _CLPool[Engine.Random.Range(0, _CLPool.Length)];
            for (int i = 0; i < _pictures.Count; i++) _pictures[i].Color = colour;
        }
        imMoving = false;
        LetCallTheVarious();
    }

    public void LetCallTheMove(bool toMove)
    {
        imMoving = toMove;
        if (toMove) _EVCallTheMoveOn?.Invoke();
        else _EVCallTheMoveOff?.Invoke();
    }

    public void LetCallTheVarious() => _EVVarious?.Invoke();

    protected override void LateUpdate()
    {
        if (_CONTROL == null || !_CONTROL._ImPlaying || _CONTROL._CAM_Tran == null) return;
        cDistance = Transform.Position.Y - _CONTROL._CAM_Tran.Position.Y;
        if (!imMoving)
        {
            if (cDistance <= MoveOnDistance) LetCallTheMove(true);
        }
        else if (cDistance <= RecycleDistance)
        {
            _CONTROL.ArrangeThisObstaclesGroup(GameObject);
        }
    }
}
