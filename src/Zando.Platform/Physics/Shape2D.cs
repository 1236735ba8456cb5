using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// A 2D shape on a scene object: a trigger area or a solid outline. It follows its object's world
/// position, rotation and scale at every physics step, so a growing or shrinking object keeps an
/// exact shape. It belongs to the nearest <see cref="Body2D"/> on its object or an ancestor; with
/// none it stays where its transform puts it. Shapes on user-interface objects live in the space
/// of their root canvas and only meet shapes of the same canvas.
/// </summary>
public abstract class Shape2D : Component
{
    private static int _nextId;

    /// <summary>Centre of the shape in the object's local space (before scale and rotation).</summary>
    public Vector2 Offset { get; set; }
    /// <summary>A trigger only reports overlaps; it never pushes anything.</summary>
    /// <summary>How many overlap pairs of the world hold this shape; a shape with none leaves without a search.</summary>
    internal int PairRefs;
    public bool IsTrigger { get; set; }
    /// <summary>Bounce, 0 (none) to 1 (full); of two touching shapes the larger counts.</summary>
    public float Restitution { get; set; }
    /// <summary>Friction coefficient; two touching shapes use the root of the product of theirs.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>The body that moves this shape, or null for a shape moved by its transform only.</summary>
    public Body2D? Body => FindBody();

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal int ListIndex = -1;
    internal int SpaceId;
    internal Body2D? AttachedBody;
    internal ShapeGeom Geom;
    internal float MinX, MinY, MaxX, MaxY;
    /// <summary>Centre and x axis in the frame of the attached dynamic body, taken at the start of a step.</summary>
    internal Vector2 RelCenter, RelAxis;

    internal abstract ShapeKind Kind { get; }
    /// <summary>Radius (circle) or half size (box) in local units.</summary>
    internal abstract void LocalSize(out float radius, out Vector2 half);

    internal bool OnDynamicBody => AttachedBody != null && AttachedBody.Kind == BodyKind2D.Dynamic;

    protected sealed override void OnEnable() => Engine.Physics.AddShape(this);
    protected sealed override void OnDisable() => Engine.Physics.RemoveShape(this);

    /// <summary>True when the world (or canvas) point lies inside or on the edge of the shape as it stands now.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        ComputeFromTransform(out var g);
        return g.Contains(point);
    }

    /// <summary>True when the two shapes, as their transforms stand now, share interior.</summary>
    public bool Overlaps(Shape2D other)
    {
        ComputeFromTransform(out var a);
        other.ComputeFromTransform(out var b);
        return Geometry2D.Overlaps(a, b);
    }

    internal Body2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Body2D>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>The shape as placed by the object's world matrix.</summary>
    internal void ComputeFromTransform(out ShapeGeom g)
    {
        var m = Transform.LocalToWorld;
        var colX = new Vector2(m.M11, m.M12);
        var colY = new Vector2(m.M21, m.M22);
        float sx = colX.Length(), sy = colY.Length();
        LocalSize(out float r, out var half);
        g.Kind = Kind;
        g.Center = Vector2.Transform(Offset, m);
        g.Axis = sx > 1e-12f ? colX / sx : (sy > 1e-12f ? new Vector2(colY.Y, -colY.X) / sy : Vector2.UnitX);
        g.Half = new Vector2(MathF.Abs(half.X) * sx, MathF.Abs(half.Y) * sy);
        // A circle under a stretched scale grows to the larger axis; games scale circles evenly.
        g.Radius = MathF.Abs(r) * MathF.Max(sx, sy);
    }

    internal void UpdateBounds() => Geom.Bounds(out MinX, out MinY, out MaxX, out MaxY);

    /// <summary>Places the shape from its attached body's pose (centre and cos/sin of the angle).</summary>
    internal void PlaceOnBody(Vector2 bodyPos, float cos, float sin)
    {
        Geom.Center = bodyPos + Rotate(RelCenter, cos, sin);
        Geom.Axis = Rotate(RelAxis, cos, sin);
        UpdateBounds();
    }

    internal static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}

/// <summary>A circle of <see cref="Radius"/> local units around the object's origin plus <see cref="Shape2D.Offset"/>.</summary>
public sealed class CircleShape2D : Shape2D
{
    public float Radius { get; set; } = 0.5f;
    internal override ShapeKind Kind => ShapeKind.Circle;
    internal override void LocalSize(out float radius, out Vector2 half) { radius = Radius; half = new Vector2(Radius, Radius); }
}

/// <summary>A box of <see cref="Size"/> local units, turned with its object.</summary>
public sealed class BoxShape2D : Shape2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    internal override ShapeKind Kind => ShapeKind.Box;
    internal override void LocalSize(out float radius, out Vector2 half) { half = Size * 0.5f; radius = 0; }
}

/// <summary>What a component hears when one of its object's shapes starts touching a solid shape.</summary>
public readonly struct Contact2D
{
    /// <summary>The shape of this object that was hit.</summary>
    public Shape2D Shape { get; }
    /// <summary>The other object's shape.</summary>
    public Shape2D Other { get; }
    public GameObject OtherObject => Other.GameObject;
    /// <summary>A point of the contact in world (or canvas) space.</summary>
    public Vector2 Point { get; }
    /// <summary>Unit direction from this shape towards the other.</summary>
    public Vector2 Normal { get; }
    /// <summary>Speed at which the two closed in along the normal when they met.</summary>
    public float ImpactSpeed { get; }

    internal Contact2D(Shape2D shape, Shape2D other, Vector2 point, Vector2 normal, float impactSpeed)
    {
        Shape = shape; Other = other; Point = point; Normal = normal; ImpactSpeed = impactSpeed;
    }
}
