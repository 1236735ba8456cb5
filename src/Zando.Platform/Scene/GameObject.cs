using System.Text;

namespace Zando.Platform;

/// <summary>
/// A scene object: a name, an active flag, a place in the hierarchy and a list of components.
/// Created inside the current engine (<see cref="Engine.Current"/>) as a root or under a parent.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public string Name { get; set; }
    public Engine Engine { get; }
    public Transform Transform { get; }
    /// <summary>The transform as a layout rectangle, or null for a world object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;
    /// <summary>True once destruction was asked for; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }
    /// <summary>Set by the engine when the object is kept across scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }
    /// <summary>A free tag for games (pooled objects keep their identity in it).</summary>
    public string Tag { get; set; } = "";
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a world object (plain transform).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, false) { }

    /// <summary>Creates an object; with <paramref name="ui"/> its transform is a layout rectangle.</summary>
    public GameObject(string name, Transform? parent, bool ui)
    {
        Engine = parent?.GameObject.Engine ?? Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        if (parent != null) { parent.ChildList.Add(Transform); SetParentInternal(parent); }
        else Engine.AddRoot(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
        if (_activeInHierarchy) ShownAt = Engine.Clock.TimeAsDouble;
        Engine.HierarchyVersion++;
    }

    /// <summary>Game time (seconds) at which the object last came on screen: made shown, or shown with a parent.</summary>
    public double ShownAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Creates a user-interface object with a layout rectangle.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, true);

    private void SetParentInternal(Transform parent) => Transform.InitParent(parent);

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    private bool ComputeActiveInHierarchy() => _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy);

    /// <summary>Shows or hides the object and with it its whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
        Engine.HierarchyVersion++;
    }

    internal void OnHierarchyChanged()
    {
        RefreshActive();
        Engine.HierarchyVersion++;
    }

    private void RefreshActive()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            ShownAt = Engine.Clock.TimeAsDouble;
            for (int i = 0; i < _components.Count; i++) _components[i].HandleActivated();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].HandleDeactivated();
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.GameObject = this;
        _components.Add(c);
        c.HandleAdded();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Transform.ChildList)
        {
            var found = c.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SelfAndDescendants())
            if (includeInactive || go.ActiveInHierarchy) go.GetComponents(list);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- hierarchy helpers ----

    /// <summary>A direct child by name, or a descendant by "a/b/c".</summary>
    public GameObject? FindChild(string path) => Transform.Find(path)?.GameObject;

    /// <summary>The first descendant with this name, depth first (the object itself excluded).</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var go in Descendants()) if (go.Name == name) return go;
        return null;
    }

    /// <summary>Every descendant, depth first, parents before children.</summary>
    public IEnumerable<GameObject> Descendants()
    {
        foreach (var c in Transform.ChildList)
        {
            yield return c.GameObject;
            foreach (var d in c.GameObject.Descendants()) yield return d;
        }
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var d in Descendants()) yield return d;
    }

    /// <summary>The path of names from the root, e.g. "GLOBAL_CANVAS/GameOver/ScoreTXT".</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            for (var p = Transform.Parent; p != null; p = p.Parent) sb.Insert(0, p.GameObject.Name + "/");
            return sb.ToString();
        }
    }

    // ---- life ----

    /// <summary>Asks for this object to be destroyed at the end of the frame; it is hidden at once.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.Engine.QueueDestroy(go);
    }

    /// <summary>Destroys the object and its subtree now (scene unload, tests).</summary>
    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null) return;
        go.DestroyNow();
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        bool wasActive = _activeInHierarchy;
        IsDestroyed = true;
        if (wasActive)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) _components[i].HandleDeactivated();
        }
        foreach (var c in Transform.ChildList) c.GameObject.MarkDestroyed();
    }

    /// <param name="detach">False when the caller empties the list this object stands in itself
    /// (a parent going with all its children, a scene unload): one removal at a time would make
    /// big trees quadratic.</param>
    internal void DestroyNow(bool detach = true)
    {
        MarkDestroyed();
        // Children first, so a parent's OnDestroy sees its subtree already gone.
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            children[i].GameObject.DestroyNow(detach: false);
        }
        children.Clear();
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].HandleDestroyed();
        _components.Clear();
        if (detach)
        {
            var parent = Transform.Parent;
            if (parent != null) parent.ChildList.Remove(Transform);
            else Engine.RemoveRoot(this);
        }
        Engine.HierarchyVersion++;
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void DontDestroyOnLoad() => Engine.Scenes.KeepAcrossLoads(this);

    // ---- messages ----

    /// <summary>Calls the public method <paramref name="method"/> on every component that has one; a missing method is ignored.</summary>
    public void SendMessage(string method) => Engine.Messages.Send(this, method, null, false);

    public void SendMessage(string method, object? argument) => Engine.Messages.Send(this, method, argument, true);

    /// <summary>Sends the message after <paramref name="delay"/> seconds of game time.</summary>
    public void SendMessageDelayed(string method, float delay) => Engine.Messages.SendDelayed(this, null, method, null, false, delay);

    public void SendMessageDelayed(string method, object? argument, float delay) => Engine.Messages.SendDelayed(this, null, method, argument, true, delay);

    public override string ToString() => $"GameObject({Name})";
}
