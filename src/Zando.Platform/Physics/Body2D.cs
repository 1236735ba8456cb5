using System.Numerics;

namespace Zando.Platform;

public enum BodyKind2D
{
    /// <summary>Moved by velocity, gravity, forces and contacts; writes its pose to its transform.</summary>
    Dynamic,
    /// <summary>Moved only by its transform (code or value animation); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
}

public enum ForceMode2D
{
    /// <summary>Applied over the next physics step: velocity changes by force × step / mass.</summary>
    Force,
    /// <summary>Applied at once: velocity changes by impulse / mass.</summary>
    Impulse,
}

/// <summary>
/// A physics body on a scene object. The shapes on the object and on its descendants (down to the
/// next body) move with it. A dynamic body lives in world (or canvas) space: moving its parent does
/// not drag it along, while setting its own position or rotation (by code or value animation)
/// places it there at the next step. Its centre of mass is the object's origin.
/// </summary>
public sealed class Body2D : Component
{
    private const float Deg2Rad = MathF.PI / 180f;
    private BodyKind2D _kind;
    private float _mass = 1f;
    private float _inertia;

    internal Vector2 Pos;
    internal float Angle;                // radians
    internal Vector2 Vel;
    internal float AngVel;               // radians per second
    internal Vector2 Force;
    internal float Torque;
    internal bool Adopt = true;
    internal Vector2 WrittenLocalPos;
    internal float WrittenLocalRot;
    internal int ListIndex = -1;
    internal int Depth;
    internal float InvMass, InvInertia, AutoInertia;
    internal readonly List<Shape2D> Shapes = new();

    public BodyKind2D Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            // Picks up wherever the transform was put while it was held.
            if (value == BodyKind2D.Dynamic) Adopt = true;
            else { Force = default; Torque = 0; }
        }
    }

    public bool IsKinematic { get => _kind == BodyKind2D.Kinematic; set => Kind = value ? BodyKind2D.Kinematic : BodyKind2D.Dynamic; }

    /// <summary>Units per second. A kinematic body keeps the value but is not moved by it.</summary>
    public Vector2 Velocity { get => Vel; set => Vel = value; }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity { get => AngVel / Deg2Rad; set => AngVel = value * Deg2Rad; }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) { Log.Warn($"{this}: mass {value} ignored, keeping {_mass}"); return; }
            _mass = value;
        }
    }

    /// <summary>
    /// Rotational inertia about the origin. Unless set, it follows from the mass spread evenly over
    /// the body's shapes (0.5 × mass with no shapes). Setting 0 returns to the automatic value.
    /// </summary>
    public float Inertia
    {
        get => _inertia > 0 ? _inertia : AutoInertia > 0 ? AutoInertia : 0.5f * _mass;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) { Log.Warn($"{this}: inertia {value} ignored"); return; }
            _inertia = value;
        }
    }

    /// <summary>Per-second slowing of the velocity: each step divides it by (1 + step × damping).</summary>
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; }
    /// <summary>Share of the world's gravity this body feels.</summary>
    public float GravityScale { get; set; } = 1f;
    /// <summary>When set, contacts and torques never turn the body.</summary>
    public bool FixedRotation { get; set; }

    /// <summary>World (or canvas) position of the body now.</summary>
    public Vector2 Position => IsSimulated ? Pos : Transform.Position;
    /// <summary>World rotation in degrees now.</summary>
    public float Rotation => IsSimulated ? Angle / Deg2Rad : Transform.Rotation;

    // Once code has moved the transform, the transform is the truth until the next step takes it.
    private bool IsSimulated => _kind == BodyKind2D.Dynamic && ListIndex >= 0 && !Adopt
        && Transform.LocalPosition == WrittenLocalPos && Transform.LocalRotation == WrittenLocalRot;

    /// <summary>Pushes the body through its origin. Ignored while kinematic.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_kind != BodyKind2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Vel += force / _mass;
        else Force += force;
    }

    /// <summary>Turns the body (counter-clockwise positive): angular velocity changes by torque × step / inertia, in radians. Ignored while kinematic.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_kind != BodyKind2D.Dynamic || FixedRotation) return;
        if (mode == ForceMode2D.Impulse) AngVel += torque / Inertia;
        else Torque += torque;
    }

    protected override void OnEnable()
    {
        Adopt = true;
        Engine.Physics.AddBody(this);
    }

    protected override void OnDisable() => Engine.Physics.RemoveBody(this);

    /// <summary>
    /// Start of a step for a dynamic body: take the transform's pose when code moved it, otherwise
    /// put the transform back where the body is (a moving parent must not drag it).
    /// </summary>
    internal void SyncFromTransform()
    {
        var t = Transform;
        if (Adopt || t.LocalPosition != WrittenLocalPos || t.LocalRotation != WrittenLocalRot)
        {
            Pos = t.LocalToWorld.Translation;
            Angle = t.Rotation * Deg2Rad;
            Adopt = false;
        }
        WriteToTransform();
    }

    /// <summary>Moves the transform to the body's pose by a change of its local values.</summary>
    internal void WriteToTransform()
    {
        var t = Transform;
        float deg = Angle / Deg2Rad;
        if (t.Rotation != deg) t.Rotation = deg;
        var cur = t.LocalToWorld.Translation;
        if (cur != Pos)
        {
            var delta = Pos - cur;
            var p = t.Parent;
            if (p != null)
            {
                // Through the parent's linear part only, so layout offsets in the local matrix do not matter.
                var m = p.LocalToWorld;
                float det = m.M11 * m.M22 - m.M21 * m.M12;
                if (MathF.Abs(det) > 1e-20f)
                    delta = new Vector2((delta.X * m.M22 - delta.Y * m.M21) / det, (delta.Y * m.M11 - delta.X * m.M12) / det);
            }
            t.LocalPosition += delta;
        }
        WrittenLocalPos = t.LocalPosition;
        WrittenLocalRot = t.LocalRotation;
    }

    internal void PrepareMass()
    {
        InvMass = 1f / _mass;
        if (FixedRotation) { InvInertia = 0; return; }
        float total = 0, sum = 0;
        for (int i = 0; i < Shapes.Count; i++) total += Area(Shapes[i]);
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            float share = total > 0 ? Area(s) / total : 1f / Shapes.Count;
            float own = s.Geom.Kind == ShapeKind.Circle
                ? 0.5f * s.Geom.Radius * s.Geom.Radius
                : (s.Geom.Half.X * s.Geom.Half.X + s.Geom.Half.Y * s.Geom.Half.Y) / 3f;
            sum += _mass * share * (own + s.RelCenter.LengthSquared());
        }
        AutoInertia = sum;
        float inertia = Inertia;
        InvInertia = inertia > 0 ? 1f / inertia : 0;

        static float Area(Shape2D s) => s.Geom.Kind == ShapeKind.Circle
            ? MathF.PI * s.Geom.Radius * s.Geom.Radius
            : 4f * s.Geom.Half.X * s.Geom.Half.Y;
    }
}
