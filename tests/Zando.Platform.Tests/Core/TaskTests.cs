/*
 * Exercises tasks written as iterators that yield a Wait, belong to a component and are resumed by
 * the engine's frames. Most tests start a short script that logs before and after a single wait,
 * then step frames and read the log. StartTask runs the iterator up to its first wait, and frames
 * carry it on from there. The later tests cover the ways a task ends early: through its owner, its
 * scene, a cancel or an exception.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class TaskTests
{
    private sealed class Owner : Component { }

    private sealed class Request : IPollable { public bool IsDone { get; set; } }

    /// <summary>
    /// The wait comes as a function, so it is created when the iterator reaches the yield and not
    /// when the test builds the script. An iterator's body does not run until it is first advanced,
    /// so "before" in the log proves that the task has begun.
    /// </summary>
    private static IEnumerator<Wait> Script(List<string> log, Func<Wait> wait, string label)
    {
        log.Add("before");
        yield return wait();
        log.Add(label);
    }

    [Fact]
    public void A_task_runs_at_once_up_to_its_first_wait_and_resumes_a_frame_later()
    {
        using var e = CoreTestEngine.Create();
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var task = owner.StartTask(Script(log, () => Wait.Frame, "after"));
        Assert.Equal(new[] { "before" }, log);
        e.Step(CoreTestEngine.Frame);
        Assert.Equal(new[] { "before", "after" }, log);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// At 60 frames a second 0.5 s takes 30 frames. 0.01 s is shorter than one frame and 0 is no
    /// time at all, yet both still wait for the next frame.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(0.01, 1)]
    [InlineData(0, 1)]
    public void Waiting_seconds_resumes_in_the_first_frame_that_reaches_them(double seconds, int frames)
    {
        using var e = CoreTestEngine.Create();
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartTask(Script(log, () => Wait.Seconds((float)seconds), "done"));
        // Stops one frame short; in the one-frame cases it steps none.
        e.Frames(frames - 1);
        Assert.DoesNotContain("done", log);
        e.Frames(1);
        Assert.Contains("done", log);
    }

    [Fact]
    public void Conditions_and_requests_are_polled_once_a_frame()
    {
        using var e = CoreTestEngine.Create();
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        bool flag = false;
        var req = new Request();
        owner.StartTask(Script(log, () => Wait.Until(() => flag), "cond"));
        owner.StartTask(Script(log, () => Wait.For(req), "req"));
        e.Frames(5);
        Assert.Equal(new[] { "before", "before" }, log);
        flag = true;
        // Only the condition holds by now, so the request's task must stay put: the two waits are
        // judged apart.
        e.Frames(1);
        Assert.Equal(new[] { "before", "before", "cond" }, log);
        req.IsDone = true;
        e.Frames(1);
        Assert.Equal("req", log[^1]);
    }

    [Fact]
    public void Nested_tasks_finish_before_their_parent_goes_on()
    {
        using var e = CoreTestEngine.Create();
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        IEnumerator<Wait> Inner() { log.Add("inner1"); yield return Wait.Seconds(0.1f); log.Add("inner2"); }
        IEnumerator<Wait> Outer() { log.Add("outer1"); yield return Wait.For(Inner()); log.Add("outer2"); }
        owner.StartTask(Outer());
        // The outer task enters the inner one within StartTask, before a frame has run.
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        // 0.1 s is six frames. The parent goes on in the same frame in which the inner task ends,
        // with no extra frame between them.
        e.Frames(6);
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, log);
    }

    public enum Ending { HideOwner, DestroyOwner, Cancel, LoadScene }

    [Theory]
    [InlineData(Ending.HideOwner)]
    [InlineData(Ending.DestroyOwner)]
    [InlineData(Ending.Cancel)]
    [InlineData(Ending.LoadScene)]
    public void A_task_never_resumes_after_its_owner_or_scene_is_gone(Ending ending)
    {
        using var e = CoreTestEngine.Create();
        e.Scenes.Register("next", _ => { });
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var task = owner.StartTask(Script(log, () => Wait.Seconds(0.5f), "resumed"));
        switch (ending)
        {
            case Ending.HideOwner: owner.GameObject.SetActive(false); break;
            case Ending.DestroyOwner: GameObject.Destroy(owner.GameObject); break;
            case Ending.Cancel: task.Cancel(); break;
            case Ending.LoadScene: e.Scenes.LoadScene("next"); break;
        }
        // The wait was 0.5 s, or 30 frames, so 60 are ample for a task that was wrongly kept to
        // resume.
        e.Frames(60);
        // Showing the owner again must not revive the task: hiding stops it for good and does not
        // merely pause it.
        if (ending == Ending.HideOwner) owner.GameObject.SetActive(true);
        e.Frames(60);
        Assert.DoesNotContain("resumed", log);
        Assert.True(task.IsDone);
        // A stopped task must also leave the engine's list, not only be marked done.
        Assert.Equal(0, e.Tasks.Count);
    }

    [Fact]
    public void A_failing_task_is_logged_and_stopped_without_breaking_the_frame()
    {
        using var e = CoreTestEngine.Create();
        var owner = new GameObject("o").AddComponent<Owner>();
        // The first yield lets StartTask return normally, so the exception comes up inside a
        // frame.
        IEnumerator<Wait> Bad() { yield return Wait.Frame; throw new InvalidOperationException("boom"); }
        var lines = new List<string>();
        // The sink is static and shared by all tests, so the old one is put back in the finally
        // block even when an assertion fails.
        var old = Log.Sink;
        // Other tests log from their own threads while this one listens.
        Log.Sink = l => { lock (lines) lines.Add(l); };
        try
        {
            var t = owner.StartTask(Bad());
            // The task throws in the first frame; the second shows that the engine still runs.
            e.Frames(2);
            Assert.True(t.IsDone);
            lock (lines) Assert.Contains(lines, l => l.Contains("boom"));
        }
        finally { Log.Sink = old; }
    }

    /// <summary>
    /// Stopping a task disposes its iterator, which runs the finally block in the middle of the
    /// wait. A new task is thus started while the stop is still under way.
    /// </summary>
    private static IEnumerator<Wait> HandsOverWhenStopped(Component heir, List<string> log)
    {
        try { yield return Wait.Seconds(10); }
        finally { heir.StartTask(Script(log, () => Wait.Frame, "heir")); }
    }

    [Fact]
    public void A_task_that_starts_another_while_it_is_stopped_does_not_break_the_stop()
    {
        using var e = CoreTestEngine.Create();
        var owner = new GameObject("o").AddComponent<Owner>();
        var heir = new GameObject("h").AddComponent<Owner>();
        var log = new List<string>();
        var first = owner.StartTask(HandsOverWhenStopped(heir, log));
        // A second task is needed: the first one's finally block adds a task while this one is
        // still to be stopped.
        var second = owner.StartTask(HandsOverWhenStopped(heir, log));

        owner.StopAllTasks();
        Assert.True(first.IsDone && second.IsDone);
        e.Frames(1);
        // Each heir logs "before" during the stop and resumes in the one frame that follows. They
        // belong to another component, so stopping the owner's tasks leaves them alone.
        Assert.Equal(new[] { "before", "before", "heir", "heir" }, log);
    }
}
