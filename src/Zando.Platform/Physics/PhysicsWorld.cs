using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// 2D physics world: bodies, shapes, gravity, triggers and collisions. The engine runs
/// <see cref="Step"/> once per fixed step, after the components' fixed-step callbacks.
///
/// One step:
/// <list type="number">
/// <item>Dynamic bodies take the pose their transform was given by code, or else put the transform back where the body is.</item>
/// <item>Every shape is placed from its object's world matrix.</item>
/// <item>Solid contacts of dynamic bodies are found, then velocities are integrated (gravity, forces, damping), contacts solved with bounce and friction, positions integrated and overlaps pushed apart.</item>
/// <item>Dynamic bodies write their pose to their transforms.</item>
/// <item>Events: first the exits of overlaps that hiding, disabling or destroying ended since the last step, then every enter and collision start of this step, then this step's exits.</item>
/// </list>
/// Trigger events come for every pair of shapes on two different objects of which at least one is
/// a trigger, whatever their bodies, however they moved. Collision starts come for solid pairs in
/// which at least one shape rides a dynamic body. Events go to every component of each object
/// that is still active; the other object may already be hidden or gone.
/// The world is deterministic: the same steps from the same state give the same results.
///
/// Why our own small solver rather than Aether.Physics2D's world: its tuning is fixed at compile
/// time for metre-sized scenes (at most 2 units of travel per step, no bounce below 1 unit/s, a
/// skin around boxes), which breaks bodies on canvases measured in pixels; it reports nothing
/// between two non-dynamic bodies; and rescaled shapes would mean rebuilding fixtures every frame
/// of a shrink animation. The package still checks our overlap tests in the test suite.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Depth that contacts may keep, so resting shapes stay touching instead of flickering.</summary>
    internal const float Slop = 0.005f;
    private const float PositionCorrection = 0.8f;

    private readonly Engine _engine;

    private readonly List<Shape2D> _shapes = new();
    private readonly List<Shape2D> _sorted = new();
    private bool _sortedHasGone;
    private readonly List<Body2D> _bodies = new();
    private readonly Dictionary<Transform, int> _spaces = new();
    private readonly List<Transform> _goneSpaces = new();
    private int _lastSpaceId;
    private bool _attachDirty = true;
    private int _seenHierarchy = int.MinValue;

    private Pair[] _pairs = new Pair[64];
    private int _pairCount;
    private readonly Dictionary<long, int> _pairIndex = new();
    private int _stamp;
    private bool _sweepY;

    private List<PairEvent> _endedByHiding = new();
    private List<PairEvent> _endedDelivering = new();
    private readonly List<PairEvent> _enters = new();
    private readonly List<PairEvent> _exits = new();
    private readonly List<Component> _receivers = new();
    private bool _delivering;

    private readonly List<Shape2D> _solids = new();
    private readonly List<Shape2D> _dynamicSolids = new();
    private readonly List<Candidate> _candidates = new();
    private ContactPoint[] _points = new ContactPoint[32];
    private int _pointCount;

    internal PhysicsWorld(Engine engine) { _engine = engine; }

    /// <summary>World gravity in units per second squared. One setting for the whole run: scene loads leave it as it is.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Closing speed below which contacts do not bounce (stops resting bodies from jittering).</summary>
    public float BounceThreshold { get; set; } = 0.5f;

    public int VelocityIterations { get; set; } = 8;
    public int PositionIterations { get; set; } = 3;

    /// <summary>Shapes taking part now (active objects, enabled shapes).</summary>
    public int ShapeCount => _shapes.Count;
    /// <summary>Overlapping pairs known after the last step.</summary>
    public int PairCount => _pairCount;

    // ---- registration ----

    internal void AddShape(Shape2D s)
    {
        if (s.ListIndex >= 0) return;
        // A shape hidden and shown again in one step may still stand in the sweep list: compact first.
        if (_sortedHasGone) { _sorted.RemoveAll(static x => x.ListIndex < 0); _sortedHasGone = false; }
        s.ListIndex = _shapes.Count;
        _shapes.Add(s);
        s.ComputeFromTransform(out s.Geom);
        s.UpdateBounds();
        InsertSorted(s);
        _attachDirty = true;
    }

    internal void RemoveShape(Shape2D s)
    {
        if (s.ListIndex < 0) return;
        int i = s.ListIndex, last = _shapes.Count - 1;
        _shapes[i] = _shapes[last];
        _shapes[i].ListIndex = i;
        _shapes.RemoveAt(last);
        s.ListIndex = -1;
        // Left in the sweep list until the next step compacts it: searching it for every removal
        // makes a scene unload quadratic.
        _sortedHasGone = true;
        _attachDirty = true;

        // Its overlaps end now; the exits reach the other side at the next step.
        for (int p = _pairCount - 1; p >= 0 && s.PairRefs > 0; p--)
        {
            ref var pair = ref _pairs[p];
            if (pair.A != s && pair.B != s) continue;
            if (pair.Trigger) _endedByHiding.Add(new PairEvent(pair.A, pair.B, EventKind.Exit));
            RemovePairAt(p);
        }
    }

    internal void AddBody(Body2D b)
    {
        if (b.ListIndex >= 0) return;
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
        _attachDirty = true;
    }

    internal void RemoveBody(Body2D b)
    {
        if (b.ListIndex < 0) return;
        int i = b.ListIndex, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].ListIndex = i;
        _bodies.RemoveAt(last);
        b.ListIndex = -1;
        _attachDirty = true;
    }

    private void InsertSorted(Shape2D s)
    {
        int i = _sorted.Count;
        _sorted.Add(s);
        while (i > 0 && Before(s, _sorted[i - 1], _sweepY)) { _sorted[i] = _sorted[i - 1]; i--; }
        _sorted[i] = s;
    }

    private static bool Before(Shape2D a, Shape2D b, bool byY)
    {
        float la = byY ? a.MinY : a.MinX, lb = byY ? b.MinY : b.MinX;
        return la < lb || (la == lb && a.Id < b.Id);
    }

    /// <summary>Which body carries each shape and which space it lives in; redone after hierarchy changes only.</summary>
    private void RefreshAttachments()
    {
        if (!_attachDirty && _seenHierarchy == _engine.HierarchyVersion) return;
        _attachDirty = false;
        _seenHierarchy = _engine.HierarchyVersion;
        // Parents before children, so writing a parent body's pose never drags a child body afterwards.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Shapes.Clear();
            b.Depth = 0;
            for (var t = b.Transform.Parent; t != null; t = t.Parent) b.Depth++;
        }
        for (int i = 1; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > b.Depth) { _bodies[j + 1] = _bodies[j]; _bodies[j + 1].ListIndex = j + 1; j--; }
            _bodies[j + 1] = b;
            b.ListIndex = j + 1;
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            s.AttachedBody = s.FindBody();
            s.AttachedBody?.Shapes.Add(s);
            s.SpaceId = SpaceOf(s.Transform);
        }
    }

    private int SpaceOf(Transform t)
    {
        // Everything under a canvas root lives in that canvas's space.
        var root = t.Root;
        if (t is not RectTransform && root is not RectTransform) return 0;
        if (_spaces.TryGetValue(root, out int id)) return id;
        // A new canvas: forget the ones that are gone first, so the table stays small.
        _goneSpaces.Clear();
        foreach (var kv in _spaces) if (kv.Key.GameObject.IsDestroyed) _goneSpaces.Add(kv.Key);
        for (int i = 0; i < _goneSpaces.Count; i++) _spaces.Remove(_goneSpaces[i]);
        _goneSpaces.Clear();
        id = ++_lastSpaceId;
        _spaces[root] = id;
        return id;
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        _stamp++;
        RefreshAttachments();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind == BodyKind2D.Dynamic) b.SyncFromTransform();
            else { b.Force = default; b.Torque = 0; }
        }

        PlaceShapes();
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].Kind == BodyKind2D.Dynamic) _bodies[i].PrepareMass();

        FindSolidContacts(dt);
        Solve(dt);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind != BodyKind2D.Dynamic) continue;
            b.WriteToTransform();
            PlaceBodyShapes(b);
        }

        FindTriggerPairs();
        EndUntouchedPairs();
        Deliver();
    }

    private void PlaceShapes()
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            s.ComputeFromTransform(out s.Geom);
            s.UpdateBounds();
            if (s.OnDynamicBody)
            {
                var b = s.AttachedBody!;
                float c = MathF.Cos(-b.Angle), sn = MathF.Sin(-b.Angle);
                s.RelCenter = Shape2D.Rotate(s.Geom.Center - b.Pos, c, sn);
                s.RelAxis = Shape2D.Rotate(s.Geom.Axis, c, sn);
            }
        }
    }

    private static void PlaceBodyShapes(Body2D b)
    {
        float c = MathF.Cos(b.Angle), s = MathF.Sin(b.Angle);
        for (int i = 0; i < b.Shapes.Count; i++) b.Shapes[i].PlaceOnBody(b.Pos, c, s);
    }

    // ---- solid contacts ----

    private void FindSolidContacts(float dt)
    {
        _solids.Clear();
        _dynamicSolids.Clear();
        _candidates.Clear();
        _pointCount = 0;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (s.IsTrigger) continue;
            _solids.Add(s);
            if (s.OnDynamicBody) _dynamicSolids.Add(s);
        }
        for (int i = 0; i < _dynamicSolids.Count; i++)
        {
            var s = _dynamicSolids[i];
            // Shapes within this step's travel are kept for the position pass, so a fast body is pushed
            // back out in the very step it sinks in.
            var body = s.AttachedBody!;
            float reach = Slop + (body.Vel.Length() + MathF.Abs(body.AngVel) * (s.RelCenter.Length() + s.Geom.Half.Length())) * dt + Gravity.Length() * dt * dt;
            for (int j = 0; j < _solids.Count; j++)
            {
                var o = _solids[j];
                if (o == s || o.AttachedBody == s.AttachedBody || o.SpaceId != s.SpaceId) continue;
                // A pair of dynamic shapes is handled once, from the lower id.
                if (o.OnDynamicBody && o.Id < s.Id) continue;
                if (o.MinX > s.MaxX + reach || o.MaxX < s.MinX - reach || o.MinY > s.MaxY + reach || o.MaxY < s.MinY - reach) continue;
                _candidates.Add(new Candidate(s, o));
                if (!Geometry2D.Collide(s.Geom, o.Geom, Slop, out var m)) continue;
                int first = _pointCount;
                AddPoints(s, o, m);
                TouchPair(s, o, false, m.Point0, m.Normal, ImpactSpeed(first));
            }
        }
    }

    private void AddPoints(Shape2D a, Shape2D b, in Manifold m)
    {
        var ba = a.OnDynamicBody ? a.AttachedBody : null;
        var bb = b.OnDynamicBody ? b.AttachedBody : null;
        float friction = MathF.Sqrt(MathF.Max(0, a.Friction) * MathF.Max(0, b.Friction));
        float restitution = MathF.Max(a.Restitution, b.Restitution);
        for (int k = 0; k < m.Count; k++)
        {
            if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
            ref var p = ref _points[_pointCount++];
            var point = k == 0 ? m.Point0 : m.Point1;
            p = default;
            p.A = ba; p.B = bb;
            p.Normal = m.Normal;
            p.RA = ba != null ? point - ba.Pos : default;
            p.RB = bb != null ? point - bb.Pos : default;
            p.Friction = friction;
            p.Restitution = restitution;
        }
    }

    private float ImpactSpeed(int point)
    {
        if (point >= _pointCount) return 0;
        ref var p = ref _points[point];
        return -Vector2.Dot(RelativeVelocity(p), p.Normal);
    }

    private static Vector2 RelativeVelocity(in ContactPoint p)
    {
        var vb = p.B != null ? p.B.Vel + Cross(p.B.AngVel, p.RB) : Vector2.Zero;
        var va = p.A != null ? p.A.Vel + Cross(p.A.AngVel, p.RA) : Vector2.Zero;
        return vb - va;
    }

    private void Solve(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind != BodyKind2D.Dynamic) continue;
            var v = b.Vel + dt * (g * b.GravityScale + b.Force * b.InvMass);
            float w = b.AngVel + dt * b.Torque * b.InvInertia;
            v *= 1f / (1f + dt * MathF.Max(0, b.LinearDamping));
            w *= 1f / (1f + dt * MathF.Max(0, b.AngularDamping));
            b.Vel = v;
            b.AngVel = b.FixedRotation ? 0 : w;
            b.Force = default;
            b.Torque = 0;
        }

        // Velocity constraints: no closing along the normal (bouncing back by the restitution), friction along the surface.
        for (int i = 0; i < _pointCount; i++)
        {
            ref var p = ref _points[i];
            var t = new Vector2(p.Normal.Y, -p.Normal.X);
            p.NormalK = InverseMass(p, p.Normal);
            p.TangentK = InverseMass(p, t);
            float vn = Vector2.Dot(RelativeVelocity(p), p.Normal);
            p.Bias = vn < -BounceThreshold ? -p.Restitution * vn : 0;
        }
        for (int it = 0; it < VelocityIterations; it++)
        {
            for (int i = 0; i < _pointCount; i++)
            {
                ref var p = ref _points[i];
                var t = new Vector2(p.Normal.Y, -p.Normal.X);
                float vt = Vector2.Dot(RelativeVelocity(p), t);
                float dPt = p.TangentK > 0 ? -vt / p.TangentK : 0;
                float maxF = p.Friction * p.Pn;
                float newPt = Math.Clamp(p.Pt + dPt, -maxF, maxF);
                dPt = newPt - p.Pt;
                p.Pt = newPt;
                ApplyImpulse(p, t * dPt);

                float vn = Vector2.Dot(RelativeVelocity(p), p.Normal);
                float dPn = p.NormalK > 0 ? -(vn - p.Bias) / p.NormalK : 0;
                float newPn = MathF.Max(p.Pn + dPn, 0);
                dPn = newPn - p.Pn;
                p.Pn = newPn;
                ApplyImpulse(p, p.Normal * dPn);
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind != BodyKind2D.Dynamic) continue;
            b.Pos += b.Vel * dt;
            b.Angle += b.AngVel * dt;
            PlaceBodyShapes(b);
        }

        // Position pass: push still-overlapping solids apart, recomputing the contact each time.
        for (int it = 0; it < PositionIterations; it++)
        {
            bool any = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if (!Geometry2D.Collide(c.A.Geom, c.B.Geom, 0, out var m)) continue;
                float depth = m.MaxDepth - Slop;
                if (depth <= 0) continue;
                any = true;
                var ba = c.A.OnDynamicBody ? c.A.AttachedBody : null;
                var bb = c.B.OnDynamicBody ? c.B.AttachedBody : null;
                float wa = ba?.InvMass ?? 0, wb = bb?.InvMass ?? 0;
                if (wa + wb <= 0) continue;
                var push = m.Normal * (PositionCorrection * depth / (wa + wb));
                if (ba != null) { ba.Pos -= push * wa; PlaceBodyShapes(ba); }
                if (bb != null) { bb.Pos += push * wb; PlaceBodyShapes(bb); }
            }
            if (!any) break;
        }
    }

    private static float InverseMass(in ContactPoint p, Vector2 dir)
    {
        float k = 0;
        if (p.A != null) { float r = Cross(p.RA, dir); k += p.A.InvMass + p.A.InvInertia * r * r; }
        if (p.B != null) { float r = Cross(p.RB, dir); k += p.B.InvMass + p.B.InvInertia * r * r; }
        return k;
    }

    private static void ApplyImpulse(in ContactPoint p, Vector2 impulse)
    {
        if (p.A != null) { p.A.Vel -= impulse * p.A.InvMass; p.A.AngVel -= p.A.InvInertia * Cross(p.RA, impulse); }
        if (p.B != null) { p.B.Vel += impulse * p.B.InvMass; p.B.AngVel += p.B.InvInertia * Cross(p.RB, impulse); }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    private static Vector2 Cross(float w, Vector2 r) => new(-w * r.Y, w * r.X);

    // ---- overlap pairs ----

    /// <summary>
    /// Sort and sweep along the axis the shapes are spread most on (the arcade games are tall
    /// columns); the order barely changes between steps, so the insertion sort is nearly linear.
    /// </summary>
    private void FindTriggerPairs()
    {
        var list = _sorted;
        if (_sortedHasGone)
        {
            list.RemoveAll(static x => x.ListIndex < 0);
            _sortedHasGone = false;
        }
        ChooseSweepAxis();
        bool byY = _sweepY;
        for (int i = 1; i < list.Count; i++)
        {
            var s = list[i];
            int j = i - 1;
            if (!Before(s, list[j], byY)) continue;
            while (j >= 0 && Before(s, list[j], byY)) { list[j + 1] = list[j]; j--; }
            list[j + 1] = s;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            float hi = byY ? a.MaxY : a.MaxX;
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                if ((byY ? b.MinY : b.MinX) >= hi) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (b.MinY >= a.MaxY || b.MaxY <= a.MinY || b.MinX >= a.MaxX || b.MaxX <= a.MinX) continue;
                if (a.SpaceId != b.SpaceId || a.GameObject == b.GameObject) continue;
                if (!Geometry2D.Overlaps(a.Geom, b.Geom)) continue;
                TouchPair(a, b, true, default, default, 0);
            }
        }
    }

    private void ChooseSweepAxis()
    {
        int n = _sorted.Count;
        if (n < 2) return;
        double sx = 0, sxx = 0, sy = 0, syy = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _sorted[i].Geom.Center;
            sx += c.X; sxx += (double)c.X * c.X;
            sy += c.Y; syy += (double)c.Y * c.Y;
        }
        double varX = sxx / n - (sx / n) * (sx / n), varY = syy / n - (sy / n) * (sy / n);
        // Switch only on a clear difference: a new axis costs one full re-sort.
        if (!_sweepY && varY > 1.5 * varX) _sweepY = true;
        else if (_sweepY && varX > 1.5 * varY) _sweepY = false;
    }

    private void TouchPair(Shape2D a, Shape2D b, bool trigger, Vector2 point, Vector2 normal, float impact)
    {
        if (a.Id > b.Id) { (a, b) = (b, a); normal = -normal; }
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_pairIndex.TryGetValue(key, out int idx))
        {
            _pairs[idx].Stamp = _stamp;
            _pairs[idx].Trigger = trigger;
            return;
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new Pair { A = a, B = b, Trigger = trigger, Stamp = _stamp };
        a.PairRefs++;
        b.PairRefs++;
        _pairIndex[key] = _pairCount++;
        _enters.Add(new PairEvent(a, b, trigger ? EventKind.Enter : EventKind.Collision) { Point = point, Normal = normal, Impact = impact });
    }

    private void EndUntouchedPairs()
    {
        for (int p = _pairCount - 1; p >= 0; p--)
        {
            ref var pair = ref _pairs[p];
            if (pair.Stamp == _stamp) continue;
            if (pair.Trigger) _exits.Add(new PairEvent(pair.A, pair.B, EventKind.Exit));
            RemovePairAt(p);
        }
    }

    private void RemovePairAt(int p)
    {
        ref var pair = ref _pairs[p];
        _pairIndex.Remove(((long)pair.A.Id << 32) | (uint)pair.B.Id);
        pair.A.PairRefs--;
        pair.B.PairRefs--;
        int last = --_pairCount;
        if (p != last)
        {
            _pairs[p] = _pairs[last];
            _pairIndex[((long)_pairs[p].A.Id << 32) | (uint)_pairs[p].B.Id] = p;
        }
        _pairs[last] = default;
    }

    // ---- events ----

    private void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            // Overlaps ended by hiding belong to the time before this step, so they go first. Exits
            // caused by handlers below wait for the next step.
            (_endedByHiding, _endedDelivering) = (_endedDelivering, _endedByHiding);
            DeliverList(_endedDelivering);
            DeliverList(_enters);
            DeliverList(_exits);
        }
        finally { _delivering = false; }
    }

    private void DeliverList(List<PairEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.A, e.B, e.Kind, e.Point, e.Normal, e.Impact);
            Send(e.B, e.A, e.Kind, e.Point, -e.Normal, e.Impact);
        }
        events.Clear();
    }

    private void Send(Shape2D self, Shape2D other, EventKind kind, Vector2 point, Vector2 normal, float impact)
    {
        var go = self.GameObject;
        if (go == null || !go.ActiveInHierarchy) return;
        _receivers.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) _receivers.Add(comps[i]);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: c.CallTriggerEntered(other); break;
                    case EventKind.Exit: c.CallTriggerExited(other); break;
                    default: c.CallCollisionStarted(new Contact2D(self, other, point, normal, impact)); break;
                }
            }
            catch (Exception ex) { Log.Warn($"{c} failed on a physics event: {ex}"); }
            if (!go.ActiveInHierarchy) break;
        }
        _receivers.Clear();
    }

    // ---- queries ----

    /// <summary>
    /// Adds to <paramref name="results"/> every shape, triggers included, that contains the point
    /// as transforms stand now, and returns how many it added. Canvas shapes are asked with their
    /// canvas (or any object on it) as <paramref name="space"/>; null asks the world.
    /// </summary>
    public int OverlapPoint(Vector2 point, List<Shape2D> results, Transform? space = null)
    {
        int spaceId = space == null ? 0 : SpaceOf(space);
        int n = 0;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (SpaceOf(s.Transform) != spaceId) continue;
            s.ComputeFromTransform(out var g);
            if (g.Contains(point)) { results.Add(s); n++; }
        }
        return n;
    }

    /// <summary>The first shape containing the point, or null.</summary>
    public Shape2D? OverlapPoint(Vector2 point, Transform? space = null)
    {
        int spaceId = space == null ? 0 : SpaceOf(space);
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (SpaceOf(s.Transform) != spaceId) continue;
            s.ComputeFromTransform(out var g);
            if (g.Contains(point)) return s;
        }
        return null;
    }

    /// <summary>Adds every other shape of the same space that overlaps <paramref name="shape"/> now; returns how many.</summary>
    public int Overlap(Shape2D shape, List<Shape2D> results)
    {
        shape.ComputeFromTransform(out var a);
        int spaceId = SpaceOf(shape.Transform), n = 0;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (s == shape || s.GameObject == shape.GameObject || SpaceOf(s.Transform) != spaceId) continue;
            s.ComputeFromTransform(out var b);
            if (Geometry2D.Overlaps(a, b)) { results.Add(s); n++; }
        }
        return n;
    }

    // ---- records ----

    private struct Pair
    {
        public Shape2D A, B;
        public bool Trigger;
        public int Stamp;
    }

    private enum EventKind : byte { Enter, Exit, Collision }

    private struct PairEvent
    {
        public Shape2D A, B;
        public EventKind Kind;
        public Vector2 Point, Normal;
        public float Impact;
        public PairEvent(Shape2D a, Shape2D b, EventKind kind) { A = a; B = b; Kind = kind; Point = default; Normal = default; Impact = 0; }
    }

    private readonly struct Candidate
    {
        public readonly Shape2D A, B;
        public Candidate(Shape2D a, Shape2D b) { A = a; B = b; }
    }

    private struct ContactPoint
    {
        public Body2D? A, B;
        public Vector2 Normal, RA, RB;
        public float NormalK, TangentK, Bias, Pn, Pt, Friction, Restitution;
    }
}
