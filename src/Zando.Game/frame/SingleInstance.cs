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
