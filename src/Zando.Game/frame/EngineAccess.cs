using Zando.Platform;

namespace Zando.Game;

/// <summary>The static helpers reach the running engine through here.</summary>
internal static class EngineAccess
{
    public static Engine Engine => Engine.Current ?? throw new InvalidOperationException("No engine runs on this thread.");
}
