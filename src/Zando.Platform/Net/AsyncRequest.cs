namespace Zando.Platform;

/// <summary>
/// A platform request (a web download, a storage link) that finishes in the background and is
/// polled by the frame loop. Workers only flip its state; game code sees the outcome when it next
/// asks on the main thread, so no callback ever runs on a worker thread. Finishing is one-shot:
/// whichever of <see cref="Succeed"/>, <see cref="Fail"/> or <see cref="Abort"/> comes first wins.
/// </summary>
public class AsyncRequest<T> : IPollable
{
    private const int Pending = 0, Finishing = 1, Done = 2;
    private int _state;
    private T? _result;
    private string? _error;
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="description">What is asked for (a link, a storage path), for the development log.</param>
    public AsyncRequest(string description) { Description = description; }

    public string Description { get; }
    public bool IsDone => Volatile.Read(ref _state) == Done;
    /// <summary>True once done without a failure.</summary>
    public bool Succeeded => IsDone && _error == null;
    /// <summary>True once done with a failure; <see cref="Error"/> says why.</summary>
    public bool Failed => IsDone && _error != null;
    /// <summary>Why the request failed (null while running or after a success).</summary>
    public string? Error => IsDone ? _error : null;
    /// <summary>The answer after a success; default otherwise.</summary>
    public T? Result => Succeeded ? _result : default;
    /// <summary>HTTP status of the answer when there was one (0 otherwise).</summary>
    public int StatusCode { get; internal set; }

    /// <summary>Called by the service that runs the request; ignored once the request is done.</summary>
    public bool Succeed(T value) => Finish(value, null);

    /// <summary>Called by the service that runs the request; ignored once the request is done.</summary>
    public bool Fail(string reason) => Finish(default, string.IsNullOrEmpty(reason) ? "failed" : reason);

    /// <summary>Gives up on the request: it fails at once and the work behind it is cancelled.</summary>
    public void Abort()
    {
        if (Finish(default, "aborted")) OnAbort();
    }

    /// <summary>Lets a service cancel its work when the request is aborted.</summary>
    protected virtual void OnAbort() { }

    private bool Finish(T? value, string? error)
    {
        if (Interlocked.CompareExchange(ref _state, Finishing, Pending) != Pending) return false;
        _result = value;
        _error = error;
        Volatile.Write(ref _state, Done);
        _completion.TrySetResult();
        return true;
    }

    /// <summary>
    /// Completes when the request is done. For hosts and tests that block between frames while a
    /// real network event is due; game code waits with <c>Wait.For(request)</c> instead.
    /// </summary>
    public Task Completion => _completion.Task;

    /// <summary>A request that is already done (refused input, cached answers).</summary>
    public static AsyncRequest<T> Failure(string description, string reason)
    {
        var r = new AsyncRequest<T>(description);
        r.Fail(reason);
        return r;
    }

    public static AsyncRequest<T> Success(string description, T value)
    {
        var r = new AsyncRequest<T>(description);
        r.Succeed(value);
        return r;
    }

    public override string ToString() =>
        IsDone ? (Succeeded ? $"{Description}: done" : $"{Description}: failed ({_error})") : $"{Description}: running";
}
