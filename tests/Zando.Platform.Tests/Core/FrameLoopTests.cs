/*
 * Steps an engine by hand and checks what a frame does to components, transforms and templates.
 * The life-cycle tests attach components that write each call into a list, step one or two frames,
 * and compare the list with the expected order. Lists are often cleared between steps so that only
 * the frame of interest is judged. The remaining tests check reparenting, the cap on a long frame
 * and cloning from a template.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class FrameLoopTests
{
    private sealed class PhaseProbe : Component
    {
        public readonly List<string> Log = new();
        protected override void Start()
        {
            StartTask(Routine());
            Tweens.Value(GameObject, 0, 1, 10, _ => Log.Add("tween"));
            // Absent from the expected list, so this zero-delay call must not land in the second
            // frame.
            Invoke(nameof(Ping), 0);
        }
        private IEnumerator<Wait> Routine()
        {
            // Passes through both waits once a frame, logging "task" after the updates and
            // "endframe" after the late update.
            while (true) { yield return Wait.Frame; Log.Add("task"); yield return Wait.EndOfFrame; Log.Add("endframe"); }
        }
        public void Ping() => Log.Add("message");
        protected override void FixedUpdate() => Log.Add("fixed");
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        using var e = CoreTestEngine.Create();
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        e.Step(0.02); // start, first update, tween begins; the task waits for the next frame
        probe.Log.Clear();
        e.Step(0.02);
        Assert.Equal(new[] { "fixed", "update", "task", "tween", "late", "endframe" }, probe.Log);
    }

    [Fact]
    public void Life_cycle_calls_follow_activation_and_destruction()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("a");
        // Must come before AddComponent, or the recorder would wake at once.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Journal); // nothing wakes while hidden
        go.SetActive(true);
        e.Step(0.02);
        // Toggling between frames adds only "disable" and "enable"; awake and start happen once in
        // a component's life.
        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);
        Assert.True(go.IsDestroyed);
        // The expected list holds a single "update", which shows that this step no longer reaches
        // the destroyed object.
        e.Step(0.02);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late", "disable", "enable", "disable", "destroy" }, r.Journal);
    }

    [Fact]
    public void Components_added_during_an_update_start_next_frame_and_removed_ones_stop_at_once()
    {
        using var e = CoreTestEngine.Create();
        // Shared by both recorders, with the tags "b:" and "v:" telling their entries apart.
        var journal = new List<string>();
        var host = new GameObject("host");
        Recorder? late = null;
        var adder = host.AddComponent(new Callback(() =>
        {
            // The callback runs every frame, so the null check keeps it from adding a second
            // recorder in the next one.
            if (late == null) { late = host.AddComponent(new Recorder { Journal = journal, Tag = "b:" }); }
        }));
        // Created before the killer because the test relies on the victim updating first.
        var victim = new GameObject("victim").AddComponent(new Recorder { Journal = journal, Tag = "v:" });
        var killer = new GameObject("killer").AddComponent(new Callback(() => { if (!victim.IsDestroyed) GameObject.Destroy(victim.GameObject); }));
        // Drops the victim's entries from being added, leaving only what the step writes.
        journal.Clear();
        e.Step(1 / 60.0);
        // The victim was updated before the killer ran; it never updates again.
        Assert.Contains("v:update", journal);
        Assert.DoesNotContain("v:late", journal);
        Assert.Contains("b:awake", journal);
        Assert.DoesNotContain("b:update", journal);
        journal.Clear();
        e.Step(1 / 60.0);
        // "b:awake" came in the frame that added it, so only start and the regular phases remain
        // here.
        Assert.Equal(new[] { "b:start", "b:fixed", "b:update", "b:late" }, journal);
        _ = adder; _ = killer;
    }

    private sealed class Callback : Component
    {
        private readonly Action _a;
        public Callback(Action a) { _a = a; }
        protected override void Update() => _a();
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_on_request()
    {
        using var e = CoreTestEngine.Create();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector2(10, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = new GameObject("c");
        child.Transform.LocalPosition = new Vector2(1, 1);

        // Local values are recomputed to keep the world placement: the offset (-9, 1) turned back
        // 90° is (1, 9), and halved for the scale gives a local position of (0.5, 4.5).
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector2(1, 1), child.Transform.Position);
        Assert.Equal(0f, child.Transform.Rotation, 3);

        var other = new GameObject("o");
        other.Transform.LocalPosition = new Vector2(1, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new Vector2(10, 2), other.Transform.Position); // (1,0) scaled by 2, turned 90°
        Assert.Same(other, parent.FindChild("o"));
        Assert.Equal(new[] { "c", "o" }, parent.Descendants().Select(d => d.Name));
        Assert.Equal("p/o", other.Path);
    }

    private static void AssertNear(Vector2 want, Vector2 got)
    {
        // A small tolerance, since turning by 90° in floats does not give exact zeros.
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"want {want}, got {got}");
    }

    [Fact]
    public void A_stalled_frame_is_capped()
    {
        using var e = CoreTestEngine.Create();
        // Five seconds in one step must reach the game as no more than MaxFrameDuration.
        e.Step(5);
        Assert.Equal(GameClock.MaxFrameDuration, e.Clock.DeltaTime, 5);
    }

    [Fact]
    public void Templates_are_cloned_by_instantiating_their_builder()
    {
        using var e = CoreTestEngine.Create();
        // The builder runs on each Instantiate, so every copy gets its own root and spike. It must
        // attach the root to the parent it is given and return it.
        var template = new Template(parent =>
        {
            var root = new GameObject("obstacle", parent);
            new GameObject("spike", root.Transform);
            return root;
        });
        var holder = new GameObject("pool");
        // The name passed here replaces the builder's "obstacle" on the root, while the spike
        // keeps its own.
        var a = template.Instantiate("obstacle_0", holder.Transform);
        var b = template.Instantiate("obstacle_1", holder.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(new[] { "obstacle_0", "obstacle_1" }, holder.Transform.Children.Select(c => c.GameObject.Name));
        Assert.NotNull(b.FindChild("spike"));
    }
}
