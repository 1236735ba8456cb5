using Zando.Platform;

namespace Zando.Desktop;

/// <summary>The real wall clock plus an offset a script can move (automation "clock +S" on the desktop).</summary>
public sealed class OffsetWallClock : IWallClock
{
    private readonly IWallClock _source;

    public OffsetWallClock(IWallClock? source = null) { _source = source ?? new SystemWallClock(); }

    public TimeSpan Offset { get; private set; }
    public DateTime UtcNow => _source.UtcNow + Offset;
    public void Advance(TimeSpan by) => Offset += by;
}
