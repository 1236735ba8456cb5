namespace Zando.Platform;

/// <summary>Anything a task can wait for: it is polled once a frame until <see cref="IsDone"/>.</summary>
public interface IPollable
{
    bool IsDone { get; }
}

public enum WaitKind : byte { Frame, EndOfFrame, Seconds, Until, While, Request, Task }

/// <summary>
/// What a timed task yields. A value type, so yielding allocates nothing (except the delegates a
/// caller builds for <see cref="Until"/>). Seconds are game-clock seconds.
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Func<bool>? Condition;
    public readonly IPollable? Request;
    public readonly IEnumerator<Wait>? Nested;

    private Wait(WaitKind kind, float duration = 0, Func<bool>? cond = null, IPollable? req = null, IEnumerator<Wait>? nested = null)
    {
        Kind = kind; Duration = duration; Condition = cond; Request = req; Nested = nested;
    }

    /// <summary>Resume in the task phase of the next frame.</summary>
    public static Wait Frame => default;
    /// <summary>Resume at the end of this frame, after the after-update step and before drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Resume in the first frame in which the condition holds (checked once a frame, from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, cond: condition);
    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, cond: condition);
    /// <summary>Resume once the request reports done.</summary>
    public static Wait For(IPollable request) => new(WaitKind.Request, req: request);
    /// <summary>Run a nested task to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Task, nested: nested);
}
