namespace Zando.Platform;

/// <summary>A running timed task. Owned by a component; stops with it.</summary>
public sealed class GameTask : IPollable
{
    internal readonly Stack<IEnumerator<Wait>> Stack = new(4);
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldFrame;
    internal bool Queued;

    public Component? Owner { get; internal set; }
    public bool IsRunning { get; internal set; }
    /// <summary>Done when the task ended or was cancelled; other tasks can wait for it.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>Stops the task; it never resumes.</summary>
    public void Cancel()
    {
        if (!IsRunning) return;
        IsRunning = false;
        while (Stack.Count > 0)
        {
            var e = Stack.Pop();
            try { e.Dispose(); } catch (Exception ex) { Log.Warn($"task cleanup failed: {ex.Message}"); }
        }
    }
}

/// <summary>
/// Resumes timed tasks. Normal waits are checked in the task phase of a frame, end-of-frame waits
/// after the after-update phase. A task started during a phase runs at once up to its first wait.
/// </summary>
public sealed class TaskScheduler
{
    private const double Epsilon = 1e-5;
    private readonly Engine _engine;
    private readonly List<GameTask> _tasks = new();
    private readonly List<GameTask> _endOfFrame = new();
    private readonly List<GameTask> _added = new();
    private bool _running;

    internal TaskScheduler(Engine engine) { _engine = engine; }

    /// <summary>Tasks alive now (tests and diagnostics).</summary>
    public int Count
    {
        get { int n = 0; foreach (var t in _tasks) if (t.IsRunning) n++; foreach (var t in _added) if (t.IsRunning) n++; foreach (var t in _endOfFrame) if (t.IsRunning && !_tasks.Contains(t)) n++; return n; }
    }

    public GameTask Start(Component? owner, IEnumerator<Wait> routine)
    {
        var task = new GameTask { Owner = owner, IsRunning = true };
        if (owner != null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            // A hidden object cannot run tasks, as players of a hidden panel would expect.
            task.IsRunning = false;
            return task;
        }
        task.Stack.Push(routine);
        Advance(task);
        if (task.IsRunning) Enqueue(task);
        return task;
    }

    private void Enqueue(GameTask task)
    {
        if (task.Current.Kind == WaitKind.EndOfFrame) { _endOfFrame.Add(task); return; }
        if (task.Queued) return;
        task.Queued = true;
        if (_running) _added.Add(task); else _tasks.Add(task);
    }

    /// <summary>Runs the task until it yields something that is not already satisfied.</summary>
    private void Advance(GameTask task)
    {
        while (task.IsRunning)
        {
            var top = task.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Warn($"task of {task.Owner} failed: {ex}");
                task.Cancel();
                return;
            }
            if (!task.IsRunning) return;
            if (!moved)
            {
                task.Stack.Pop();
                top.Dispose();
                if (task.Stack.Count == 0) { task.IsRunning = false; return; }
                continue; // the parent resumes at once when its nested task ends
            }
            var w = top.Current;
            task.Current = w;
            task.YieldFrame = _engine.Clock.FrameCount;
            switch (w.Kind)
            {
                case WaitKind.Task:
                    if (w.Nested != null) task.Stack.Push(w.Nested);
                    continue;
                case WaitKind.Seconds:
                    task.ResumeAt = _engine.Clock.TimeAsDouble + w.Duration;
                    return;
                default:
                    return;
            }
        }
    }

    private bool Ready(GameTask task)
    {
        var w = task.Current;
        // Whatever a task waits for, it never resumes in the frame in which it yielded.
        if (w.Kind != WaitKind.EndOfFrame && _engine.Clock.FrameCount <= task.YieldFrame) return false;
        switch (w.Kind)
        {
            case WaitKind.Frame: return true;
            case WaitKind.Seconds: return _engine.Clock.TimeAsDouble + Epsilon >= task.ResumeAt;
            case WaitKind.Until: return SafeCondition(task, w.Condition!, true);
            case WaitKind.While: return !SafeCondition(task, w.Condition!, false);
            case WaitKind.Request: return w.Request == null || w.Request.IsDone;
            default: return true;
        }
    }

    private static bool SafeCondition(GameTask task, Func<bool> cond, bool onError)
    {
        try { return cond(); }
        catch (Exception ex) { Log.Warn($"wait condition of {task.Owner} failed: {ex.Message}"); return onError; }
    }

    /// <summary>The task phase of a frame.</summary>
    internal void RunFrame()
    {
        _running = true;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (!t.IsRunning || t.Current.Kind == WaitKind.EndOfFrame) continue;
            if (!Ready(t)) continue;
            Advance(t);
            if (t.IsRunning && t.Current.Kind == WaitKind.EndOfFrame) _endOfFrame.Add(t);
        }
        _running = false;
        Compact();
    }

    /// <summary>The end-of-frame phase: resumes tasks that waited for it.</summary>
    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _running = true;
        // Tasks that yield the end of frame again resume in the next frame's end.
        int n = _endOfFrame.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _endOfFrame[i];
            if (!t.IsRunning) continue;
            Advance(t);
            if (t.IsRunning)
            {
                if (t.Current.Kind == WaitKind.EndOfFrame) _endOfFrame.Add(t);
                else if (!t.Queued) { t.Queued = true; _added.Add(t); }
            }
        }
        _endOfFrame.RemoveRange(0, n);
        _running = false;
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (t.IsRunning && t.Current.Kind != WaitKind.EndOfFrame) _tasks[w++] = t;
            else t.Queued = false;
        }
        _tasks.RemoveRange(w, _tasks.Count - w);
        for (int i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (t.IsRunning && t.Current.Kind != WaitKind.EndOfFrame) _tasks.Add(t); else t.Queued = false;
        }
        _added.Clear();
    }

    internal void StopOwnedBy(Component owner)
    {
        // By index over the counts at the start: a stopped task's finally block may start a task,
        // which is appended to these lists and left running.
        StopOwnedBy(_tasks, owner);
        StopOwnedBy(_added, owner);
        StopOwnedBy(_endOfFrame, owner);
    }

    private static void StopOwnedBy(List<GameTask> list, Component owner)
    {
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) if (list[i].Owner == owner) list[i].Cancel();
    }
}
