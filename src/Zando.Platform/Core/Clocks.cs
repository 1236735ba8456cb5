namespace Zando.Platform;

/// <summary>
/// The game clock, sampled once per frame by the engine. All game code reads time from here so a
/// test can step it by hand. Time scale is fixed at 1.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest frame the game ever sees; a stall (debugger, window drag) must not teleport games.</summary>
    public const float MaxFrameDuration = 0.1f;

    /// <summary>Seconds of game time since start at the start of this frame.</summary>
    public float Time { get; private set; }
    /// <summary>Same as <see cref="Time"/> in double precision, for long sessions.</summary>
    public double TimeAsDouble { get; private set; }
    /// <summary>Seconds since the previous frame, capped at <see cref="MaxFrameDuration"/>.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Frames started so far.</summary>
    public long FrameCount { get; private set; }
    public float TimeScale => 1f;

    /// <summary>Advances to the next frame by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) seconds = 0;
        if (seconds > MaxFrameDuration) seconds = MaxFrameDuration;
        DeltaTime = (float)seconds;
        TimeAsDouble += seconds;
        Time = (float)TimeAsDouble;
        FrameCount++;
    }

    /// <summary>The physics step sets the time seen by fixed-step callbacks.</summary>
    internal void SetFixedTime(double t) { FixedTime = (float)t; }
    public float FixedTime { get; private set; }
}

/// <summary>Source of UTC wall-clock time, for dates, lives and gifts. Tests move it by hand.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A wall clock that only moves when told to.</summary>
public sealed class ManualWallClock : IWallClock
{
    public DateTime UtcNow { get; set; }
    public ManualWallClock(DateTime start) { UtcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc); }
    public void Advance(TimeSpan by) => UtcNow = UtcNow + by;
}
