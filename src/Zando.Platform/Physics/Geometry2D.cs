using System.Numerics;

namespace Zando.Platform;

internal enum ShapeKind : byte { Circle, Box }

/// <summary>A shape placed in its space: a circle (centre, radius) or an oriented box (centre, x axis, half extents).</summary>
internal struct ShapeGeom
{
    public ShapeKind Kind;
    public Vector2 Center;
    /// <summary>Unit x axis of a box; its y axis is this turned a quarter counter-clockwise.</summary>
    public Vector2 Axis;
    public Vector2 Half;
    public float Radius;

    public readonly Vector2 AxisY => new(-Axis.Y, Axis.X);

    public readonly void Bounds(out float minX, out float minY, out float maxX, out float maxY)
    {
        float ex, ey;
        if (Kind == ShapeKind.Circle) { ex = Radius; ey = Radius; }
        else
        {
            float ax = MathF.Abs(Axis.X), ay = MathF.Abs(Axis.Y);
            ex = Half.X * ax + Half.Y * ay;
            ey = Half.X * ay + Half.Y * ax;
        }
        minX = Center.X - ex; maxX = Center.X + ex;
        minY = Center.Y - ey; maxY = Center.Y + ey;
    }

    public readonly bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (Kind == ShapeKind.Circle) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, Axis)) <= Half.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= Half.Y;
    }
}

/// <summary>Up to two contact points between two shapes; the normal points from shape A to shape B.</summary>
internal struct Manifold
{
    public Vector2 Normal;
    public int Count;
    public Vector2 Point0, Point1;
    /// <summary>Penetration depths (positive when overlapping).</summary>
    public float Depth0, Depth1;

    public readonly float MaxDepth => Count == 0 ? float.NegativeInfinity : Count == 1 ? Depth0 : MathF.Max(Depth0, Depth1);

    public void Add(Vector2 point, float depth)
    {
        if (Count == 0) { Point0 = point; Depth0 = depth; }
        else { Point1 = point; Depth1 = depth; }
        Count++;
    }
}

/// <summary>Exact overlap tests and contact points for circles and oriented boxes.</summary>
internal static class Geometry2D
{
    /// <summary>True when the two shapes share interior (touching edges do not count).</summary>
    public static bool Overlaps(in ShapeGeom a, in ShapeGeom b)
    {
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxesOverlap(a, b);
        return a.Kind == ShapeKind.Box ? BoxCircleDepth(a, b, out _, out _) > 0 : BoxCircleDepth(b, a, out _, out _) > 0;
    }

    /// <summary>Separating-axis test over the four face normals of two boxes.</summary>
    private static bool BoxesOverlap(in ShapeGeom a, in ShapeGeom b)
    {
        var d = b.Center - a.Center;
        return !Separated(d, a.Axis, a, b) && !Separated(d, a.AxisY, a, b)
            && !Separated(d, b.Axis, a, b) && !Separated(d, b.AxisY, a, b);

        static bool Separated(Vector2 d, Vector2 u, in ShapeGeom a, in ShapeGeom b) =>
            MathF.Abs(Vector2.Dot(d, u)) >= Extent(a, u) + Extent(b, u);
    }

    /// <summary>
    /// Depth of a circle in a box (negative: the gap between them), with the normal from the box
    /// towards the circle and the circle's deepest point.
    /// </summary>
    private static float BoxCircleDepth(in ShapeGeom box, in ShapeGeom circle, out Vector2 normal, out Vector2 deepest)
    {
        var ax = box.Axis; var ay = box.AxisY;
        var d = circle.Center - box.Center;
        float lx = Vector2.Dot(d, ax), ly = Vector2.Dot(d, ay);
        float hx = box.Half.X, hy = box.Half.Y;
        float depth;
        if (MathF.Abs(lx) <= hx && MathF.Abs(ly) <= hy)
        {
            // Centre inside: push out through the nearest face.
            float dx = hx - MathF.Abs(lx), dy = hy - MathF.Abs(ly);
            if (dx < dy) { normal = lx < 0 ? -ax : ax; depth = circle.Radius + dx; }
            else { normal = ly < 0 ? -ay : ay; depth = circle.Radius + dy; }
        }
        else
        {
            float cx = Math.Clamp(lx, -hx, hx), cy = Math.Clamp(ly, -hy, hy);
            float ox = lx - cx, oy = ly - cy;
            float dist = MathF.Sqrt(ox * ox + oy * oy);
            normal = (ax * ox + ay * oy) / dist;
            depth = circle.Radius - dist;
        }
        deepest = circle.Center - normal * circle.Radius;
        return depth;
    }

    /// <summary>
    /// Contact points of two shapes closer than <paramref name="margin"/> (a negative depth down to
    /// −margin is kept, so a resting contact does not flicker). False when they are farther apart.
    /// </summary>
    public static bool Collide(in ShapeGeom a, in ShapeGeom b, float margin, out Manifold m)
    {
        m = default;
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle)
        {
            var d = b.Center - a.Center;
            float dist = d.Length();
            float depth = a.Radius + b.Radius - dist;
            if (depth <= -margin) return false;
            m.Normal = dist > 1e-9f ? d / dist : Vector2.UnitY;
            m.Add(a.Center + m.Normal * (a.Radius - depth * 0.5f), depth);
            return true;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Circle)
        {
            float depth = BoxCircleDepth(a, b, out var n, out var deep);
            if (depth <= -margin) return false;
            m.Normal = n;
            m.Add(deep + n * (depth * 0.5f), depth);
            return true;
        }
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Box)
        {
            float depth = BoxCircleDepth(b, a, out var n, out var deep);
            if (depth <= -margin) return false;
            m.Normal = -n;
            m.Add(deep + n * (depth * 0.5f), depth);
            return true;
        }
        return CollideBoxes(a, b, margin, ref m);
    }

    /// <summary>Box against box: the face of least penetration is the reference, the other box's most opposed edge is clipped to it.</summary>
    private static bool CollideBoxes(in ShapeGeom a, in ShapeGeom b, float margin, ref Manifold m)
    {
        FaceOfMaxSeparation(a, b, out var nA, out float hA, out float halfLenA, out float sepA);
        if (sepA >= margin) return false;
        FaceOfMaxSeparation(b, a, out var nB, out float hB, out float halfLenB, out float sepB);
        if (sepB >= margin) return false;

        bool flip = sepB > sepA + 1e-4f * (1f + MathF.Abs(sepA));
        ref readonly ShapeGeom rf = ref flip ? ref b : ref a;
        ref readonly ShapeGeom inc = ref flip ? ref a : ref b;
        var n = flip ? nB : nA;
        float h = flip ? hB : hA;
        float halfLen = flip ? halfLenB : halfLenA;

        var faceCenter = rf.Center + n * h;
        var t = new Vector2(-n.Y, n.X);

        // Incident edge: the face of the other box whose normal is most opposed to n.
        var ix = inc.Axis; var iy = inc.AxisY;
        float dx = Vector2.Dot(ix, n), dy = Vector2.Dot(iy, n);
        Vector2 faceN, edgeDir; float faceH, edgeHalf;
        if (MathF.Abs(dx) >= MathF.Abs(dy)) { faceN = dx > 0 ? -ix : ix; faceH = inc.Half.X; edgeDir = iy; edgeHalf = inc.Half.Y; }
        else { faceN = dy > 0 ? -iy : iy; faceH = inc.Half.Y; edgeDir = ix; edgeHalf = inc.Half.X; }
        var ec = inc.Center + faceN * faceH;
        var v1 = ec - edgeDir * edgeHalf;
        var v2 = ec + edgeDir * edgeHalf;

        // Clip the edge to the side planes of the reference face.
        if (!ClipToPlane(ref v1, ref v2, t, Vector2.Dot(t, faceCenter) + halfLen)) return false;
        if (!ClipToPlane(ref v1, ref v2, -t, -Vector2.Dot(t, faceCenter) + halfLen)) return false;

        var normal = flip ? -n : n;
        float s1 = Vector2.Dot(v1 - faceCenter, n), s2 = Vector2.Dot(v2 - faceCenter, n);
        m.Normal = normal;
        if (s1 < margin) m.Add(v1 - n * (s1 * 0.5f), -s1);
        if (s2 < margin) m.Add(v2 - n * (s2 * 0.5f), -s2);
        return m.Count > 0;
    }

    /// <summary>Of <paramref name="a"/>'s faces turned towards <paramref name="b"/>, the one with the largest gap (negative when overlapping).</summary>
    private static void FaceOfMaxSeparation(in ShapeGeom a, in ShapeGeom b, out Vector2 normal, out float h, out float halfLen, out float separation)
    {
        var d = b.Center - a.Center;
        var ax = a.Axis; var ay = a.AxisY;
        var nx = Vector2.Dot(d, ax) >= 0 ? ax : -ax;
        var ny = Vector2.Dot(d, ay) >= 0 ? ay : -ay;
        float sx = Vector2.Dot(d, nx) - a.Half.X - Extent(b, nx);
        float sy = Vector2.Dot(d, ny) - a.Half.Y - Extent(b, ny);
        if (sx >= sy) { normal = nx; h = a.Half.X; halfLen = a.Half.Y; separation = sx; }
        else { normal = ny; h = a.Half.Y; halfLen = a.Half.X; separation = sy; }
    }

    private static float Extent(in ShapeGeom box, Vector2 u) =>
        box.Half.X * MathF.Abs(Vector2.Dot(box.Axis, u)) + box.Half.Y * MathF.Abs(Vector2.Dot(box.AxisY, u));

    /// <summary>Keeps the part of segment v1–v2 with dot(n, v) ≤ offset; false when nothing is left.</summary>
    private static bool ClipToPlane(ref Vector2 v1, ref Vector2 v2, Vector2 n, float offset)
    {
        float d1 = Vector2.Dot(n, v1) - offset, d2 = Vector2.Dot(n, v2) - offset;
        if (d1 > 0 && d2 > 0) return false;
        if (d1 > 0) v1 = v1 + (v2 - v1) * (d1 / (d1 - d2));
        else if (d2 > 0) v2 = v2 + (v1 - v2) * (d2 / (d2 - d1));
        return true;
    }
}
