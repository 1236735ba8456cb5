using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// Placement of a scene object: local position, z rotation in degrees and scale relative to the
/// parent, and the world matrix built from them. The world matrix is cached and rebuilt only after
/// a change of this transform or of an ancestor (a dirty parent always has dirty children).
/// </summary>
public class Transform
{
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _dirty = true;

    public GameObject GameObject { get; }

    internal Transform(GameObject owner) { GameObject = owner; }

    public Transform? Parent => _parent;
    internal void InitParent(Transform parent) => _parent = parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform Root => _parent == null ? this : _parent.Root;

    /// <summary>Bumped every time the world matrix is rebuilt; lets physics and layout notice moves.</summary>
    public int WorldVersion { get; private set; }

    /// <summary>Position relative to the parent. Layout rectangles derive it from their anchors.</summary>
    public virtual Vector2 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition == value) return; _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation == value) return; _localRotation = value; MarkDirty(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { if (_localScale == value) return; _localScale = value; MarkDirty(); }
    }

    /// <summary>World position (the origin of this transform in world or canvas space).</summary>
    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World rotation in degrees (sum of the chain; exact for uniform scales).</summary>
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + _localRotation;
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale as the product of the chain's scales.</summary>
    public Vector2 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_dirty) Rebuild();
            return _world;
        }
    }

    /// <summary>The local matrix: scale, then rotation, then translation.</summary>
    public virtual Matrix3x2 LocalMatrix => Compose(_localScale, _localRotation, _localPosition);

    /// <summary>
    /// Scale, then rotation, then translation, written out: the same numbers as multiplying the
    /// three matrices (their other terms are exact zeros and ones) without the two products, and
    /// without the angle reduction and trigonometry when there is no rotation.
    /// </summary>
    internal static Matrix3x2 Compose(Vector2 scale, float rotationDegrees, Vector2 translation)
    {
        if (rotationDegrees == 0)
            return new Matrix3x2(scale.X, 0, 0, scale.Y, translation.X, translation.Y);
        var r = Matrix3x2.CreateRotation(rotationDegrees * (MathF.PI / 180f));
        return new Matrix3x2(
            scale.X * r.M11, scale.X * r.M12,
            scale.Y * r.M21, scale.Y * r.M22,
            translation.X, translation.Y);
    }

    private void Rebuild()
    {
        var local = LocalMatrix;
        if (_parent == null) _world = local;
        else
        {
            var p = _parent.LocalToWorld;
            // Most parents only move their children (folders of objects, canvases): adding the
            // offset is the product's exact result without the multiplications.
            if (p.M11 == 1 && p.M12 == 0 && p.M21 == 0 && p.M22 == 1)
            {
                local.M31 += p.M31;
                local.M32 += p.M32;
                _world = local;
            }
            else _world = local * p;
        }
        _dirty = false;
        WorldVersion++;
    }

    /// <summary>Marks this transform and every descendant for a rebuild of the world matrix.</summary>
    protected internal void MarkDirty()
    {
        if (_dirty) { OnChanged(); return; }
        _dirty = true;
        OnChanged();
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    /// <summary>Hook for subclasses (layout rectangles) that cache values derived from placement.</summary>
    protected virtual void OnChanged() { }

    /// <summary>Hook called after the parent changed.</summary>
    protected virtual void OnParentChanged() { }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; without,
    /// the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector2 worldPos = Position; float worldRot = Rotation; Vector2 worldScale = LossyScale;
        var engine = GameObject.Engine;
        if (_parent != null) _parent.ChildList.Remove(this);
        else engine.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent.ChildList.Add(this);
        else engine.AddRoot(GameObject);

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            _localRotation = parent == null ? worldRot : worldRot - parent.Rotation;
            _dirty = true;
            Position = worldPos;
        }
        MarkDirtyForce();
        OnParentChanged();
        GameObject.OnHierarchyChanged();
    }

    private void MarkDirtyForce()
    {
        _dirty = true;
        OnChanged();
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirtyForce();
    }

    public int GetSiblingIndex() => _parent == null ? GameObject.Engine.RootIndexOf(GameObject) : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Engine.SetRootIndex(GameObject, index); return; }
        var list = _parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.Engine.HierarchyVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name, or a descendant by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in current!.ChildList) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }
}
