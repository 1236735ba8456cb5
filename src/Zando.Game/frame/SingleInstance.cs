using Zando.Platform;

namespace Zando.Game;

/// <summary>The rule every persistent manager's static instance follows.</summary>
internal static class SingleInstance
{
    /// <summary>
    /// The remembered instance while it is alive on the engine running on this thread; null after
    /// its object is gone or when another engine (a new test host) runs, so stale managers never answer.
    /// </summary>
    public static T? Live<T>(T? instance) where T : Component =>
        instance != null && !instance.IsDestroyed && instance.Engine == Engine.Current ? instance : null;
}

/// <summary>
/// A cross-scene manager with one instance per run: the last one woken is <see cref="Instance"/>
/// until its object is gone (or another engine runs). Managers that need their own wake-up or
/// clean-up override <see cref="Awake"/> or <see cref="OnDestroy"/> and call the base.
/// </summary>
public abstract class SingleInstanceManager<T> : Component where T : SingleInstanceManager<T>
{
    private static T? _instance;

    public static T? Instance => SingleInstance.Live(_instance);

    protected override void Awake() => _instance = (T)this;

    protected override void OnDestroy() { if (ReferenceEquals(_instance, this)) _instance = null; }
}
