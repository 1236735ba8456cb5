namespace Zando.Platform;

/// <summary>The game's window as the settings see it; the desktop host provides it, tests a stand-in.</summary>
public interface IWindowService
{
    /// <summary>Fills the screen (true) or sits in a window (false); takes effect at once.</summary>
    bool Fullscreen { get; set; }
}

/// <summary>A window that only remembers what it was told (headless runs).</summary>
public sealed class NoWindow : IWindowService
{
    public bool Fullscreen { get; set; }
}
