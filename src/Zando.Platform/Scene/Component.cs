namespace Zando.Platform;

/// <summary>
/// Behaviour attached to a scene object. Life cycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object (or when its object first becomes active).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and its object active in the hierarchy.</item>
/// <item><see cref="Start"/> once, at the start of the next update phase after its first enable.</item>
/// <item>Each frame while enabled and active: <see cref="FixedUpdate"/> per physics step, <see cref="Update"/>, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when disabled, hidden or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/> once, when the component or its object is destroyed (only if it was awoken).</item>
/// </list>
/// Timed tasks belong to their component and stop when it is destroyed or its object is hidden.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken, Started, IsEnabledNow, Destroyed;
    /// <summary>Positions in the engine's per-frame lists (−1 when not in one).</summary>
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;
    internal EngineHooks Hooks;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public RectTransform? RectTransform => GameObject.Transform as RectTransform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;
    public bool IsDestroyed => Destroyed || GameObject == null || GameObject.IsDestroyed;

    /// <summary>Game clock shortcut.</summary>
    protected GameClock Clock => Engine.Clock;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed) return;
            if (value) TryEnable(); else TryDisable();
        }
    }

    public bool IsActiveAndEnabled => IsEnabledNow;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Physics: a shape of another object began to overlap a shape of this object (at least one of them a trigger).</summary>
    protected virtual void OnTriggerEntered(Shape2D other) { }
    /// <summary>Physics: that overlap ended (moved apart, or one side was hidden, disabled or destroyed).</summary>
    protected virtual void OnTriggerExited(Shape2D other) { }
    /// <summary>Physics: a solid shape of this object started touching another solid shape.</summary>
    protected virtual void OnCollisionStarted(Contact2D contact) { }

    internal void CallStart() { Started = true; Start(); }
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallTriggerEntered(Shape2D other) => OnTriggerEntered(other);
    internal void CallTriggerExited(Shape2D other) => OnTriggerExited(other);
    internal void CallCollisionStarted(Contact2D contact) => OnCollisionStarted(contact);

    internal void HandleAdded()
    {
        Hooks = EngineHooks.For(GetType());
        if (GameObject.ActiveInHierarchy) HandleActivated();
    }

    internal void HandleActivated()
    {
        if (Destroyed) return;
        if (!Awoken) { Awoken = true; Awake(); if (Destroyed || !GameObject.ActiveInHierarchy) return; }
        TryEnable();
    }

    internal void HandleDeactivated()
    {
        Engine.Tasks.StopOwnedBy(this);
        TryDisable();
    }

    private void TryEnable()
    {
        if (IsEnabledNow || !_enabled || !GameObject.ActiveInHierarchy || !Awoken) return;
        IsEnabledNow = true;
        Engine.Register(this);
        OnEnable();
    }

    private void TryDisable()
    {
        if (!IsEnabledNow) return;
        IsEnabledNow = false;
        Engine.Unregister(this);
        OnDisable();
    }

    internal void HandleDestroyed()
    {
        if (Destroyed) return;
        TryDisable();
        Destroyed = true;
        Engine.Tasks.StopOwnedBy(this);
        Engine.Messages.CancelFor(this);
        if (Awoken) OnDestroy();
    }

    /// <summary>Removes this component from its object at once.</summary>
    public void DestroySelf()
    {
        HandleDestroyed();
        GameObject.RemoveComponent(this);
    }

    // ---- timed tasks ----

    /// <summary>Starts a timed task owned by this component; it runs at once up to its first wait.</summary>
    public GameTask StartTask(IEnumerator<Wait> routine) => Engine.Tasks.Start(this, routine);

    public void StopTask(GameTask? task) => task?.Cancel();

    /// <summary>Stops every task this component owns.</summary>
    public void StopAllTasks() => Engine.Tasks.StopOwnedBy(this);

    // ---- delayed calls on this component ----

    /// <summary>Calls the public method <paramref name="method"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string method, float delay) => Engine.Messages.SendDelayed(GameObject, this, method, null, false, delay);

    /// <summary>Cancels pending <see cref="Invoke"/> calls of this component (all, or those of one method).</summary>
    public void CancelInvoke(string? method = null) => Engine.Messages.CancelFor(this, method);

    public bool IsInvoking(string method) => Engine.Messages.IsPending(this, method);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";
}

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal readonly struct EngineHooks
{
    public readonly bool Update, LateUpdate, FixedUpdate;

    private EngineHooks(bool u, bool l, bool f) { Update = u; LateUpdate = l; FixedUpdate = f; }

    private static readonly Dictionary<Type, EngineHooks> Cache = new();

    public static EngineHooks For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = new EngineHooks(Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "FixedUpdate"));
            Cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
