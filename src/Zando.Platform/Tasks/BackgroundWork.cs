namespace Zando.Platform;

/// <summary>
/// Work the engine hands to worker threads: decoding sounds, reading resources, web requests.
/// The desktop lets it finish whenever the machine gets to it. The headless host sets
/// <see cref="Track"/> and waits, before each frame, for everything started so far
/// (<see cref="WaitForStarted"/>), so a result lands at a frame fixed by the script and the same
/// script gives the same run on a fast or a loaded machine.
/// </summary>
public sealed class BackgroundWork
{
    private readonly object _lock = new();
    private readonly List<(Task Task, string What)> _started = new();

    /// <summary>Keeps every started job so a host can wait for them.</summary>
    public bool Track { get; set; }

    /// <summary>Test hook: every job waits this long before it starts (a slow machine on purpose).</summary>
    public TimeSpan ArtificialDelay { get; set; }

    /// <summary>Jobs started and not yet seen finished (tracked jobs only).</summary>
    public int Pending { get { lock (_lock) { Prune(); return _started.Count; } } }

    /// <summary>Runs <paramref name="work"/> on the thread pool.</summary>
    public Task Run(string what, Func<Task> work)
    {
        var delay = ArtificialDelay;
        var task = delay > TimeSpan.Zero
            ? Task.Run(async () => { await Task.Delay(delay).ConfigureAwait(false); await work().ConfigureAwait(false); })
            : Task.Run(work);
        if (Track) lock (_lock) _started.Add((task, what));
        return task;
    }

    public Task Run(string what, Action work) => Run(what, () => { work(); return Task.CompletedTask; });

    /// <summary>
    /// Like <see cref="Run(string, Func{Task})"/> for work whose outcome the caller learns some
    /// other way (a request it finishes): nothing is made to wait on unless a host tracks jobs,
    /// which keeps a burst of hundreds of downloads from making two tasks each for nobody.
    /// <paramref name="work"/> must catch its own failures.
    /// </summary>
    public void Post<TState>(string what, Func<TState, Task> work, TState state)
    {
        if (Track || ArtificialDelay > TimeSpan.Zero) { Run(what, () => work(state)); return; }
        ThreadPool.QueueUserWorkItem(static job => _ = job.work(job.state), (work, state), preferLocal: false);
    }

    /// <summary>
    /// Blocks until every job started so far has finished, or <paramref name="limit"/> has passed;
    /// returns what is still running then (empty when all finished).
    /// </summary>
    public IReadOnlyList<string> WaitForStarted(TimeSpan limit)
    {
        Task[] tasks;
        lock (_lock)
        {
            Prune();
            if (_started.Count == 0) return Array.Empty<string>();
            tasks = _started.Select(s => s.Task).ToArray();
        }
        try { Task.WaitAll(tasks, limit); }
        catch (AggregateException) { } // a job's own failure is its request's business
        lock (_lock)
        {
            Prune();
            var hung = _started.Select(s => s.What).ToArray();
            // Given up on: not waited for again, or every later frame would pay the limit.
            _started.Clear();
            return hung;
        }
    }

    private void Prune() => _started.RemoveAll(s => s.Task.IsCompleted);
}
