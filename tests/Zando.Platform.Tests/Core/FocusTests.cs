/*
 * Runs an engine for half a second, takes the focus away for 300 steps, then gives it back. Mover
 * counts updates, task steps and a tween, a Body2D falls under gravity, and MessageSink reports a
 * delayed message. A snapshot taken before the loss must equal one taken after it, while the
 * hand-driven wall clock moves on separately.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

/// <summary>Out of focus the whole game holds still; only the wall clock moves on.</summary>
public class FocusTests
{
    private sealed class Mover : Component
    {
        public int Updates, TaskSteps;
        public float TweenValue;
        protected override void Start()
        {
            StartTask(Counting());
            // Still far from finished after the half second run first, so a tween that kept
            // running would show in the snapshot.
            Tweens.To(GameObject, this, () => TweenValue, v => TweenValue = v, 10f, 10f);
        }
        protected override void Update() => Updates++;
        private IEnumerator<Wait> Counting()
        {
            while (true) { TaskSteps++; yield return Wait.Frame; }
        }
    }

    [Fact]
    public void Without_the_focus_time_tasks_tweens_physics_and_messages_wait_and_the_wall_clock_goes_on()
    {
        var wall = new ManualWallClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        using var engine = new Engine(new EngineOptions { Seed = 1, WallClock = wall });
        var mover = new GameObject("Mover").AddComponent<Mover>();
        var body = new GameObject("Ball").AddComponent<Body2D>();
        engine.Physics.Gravity = new Vector2(0, -9.81f);
        int messages = 0;
        mover.GameObject.AddComponent<MessageSink>().Received = () => messages++;
        for (int i = 0; i < 30; i++) engine.Step(1 / 60.0);
        // Due after 12 frames of game time; the 300 unfocused steps would deliver it many times
        // over if time ran.
        mover.GameObject.SendMessageDelayed("Ping", 0.2f);

        var before = (engine.Clock.TimeAsDouble, mover.Updates, mover.TaskSteps, mover.TweenValue, body.Transform.Position, body.Velocity);
        var changes = new List<bool>();
        engine.FocusChanged += changes.Add;
        engine.SetFocus(false);
        Assert.True(engine.Audio.Paused);
        for (int i = 0; i < 300; i++) engine.Step(1 / 60.0);
        // Engine steps do not move this clock, so the test advances it by the same 5 s that the
        // 300 steps stand for.
        wall.Advance(TimeSpan.FromSeconds(5));
        engine.Input.QueueBack();

        Assert.Equal(before, (engine.Clock.TimeAsDouble, mover.Updates, mover.TaskSteps, mover.TweenValue, body.Transform.Position, body.Velocity));
        Assert.Equal(0, messages);

        engine.SetFocus(true);
        Assert.False(engine.Audio.Paused);
        Assert.Equal(new[] { false, true }, changes);
        engine.Step(1 / 60.0);
        // What was queued while away is dropped, and the game goes on from where it stood.
        Assert.False(engine.Input.BackPressed);
        Assert.Equal(before.Updates + 1, mover.Updates);
        Assert.Equal(before.TimeAsDouble + 1 / 60.0, engine.Clock.TimeAsDouble, 9);
        Assert.Equal(new DateTime(2025, 1, 1, 12, 0, 5, DateTimeKind.Utc), engine.WallClock.UtcNow);
        // With the step above this makes 13 frames, just past the 0.2 s delay.
        for (int i = 0; i < 12; i++) engine.Step(1 / 60.0);
        Assert.Equal(1, messages);
    }

    private sealed class MessageSink : Component
    {
        public Action? Received;
        /// <summary>
        /// Reached through the string "Ping" in SendMessageDelayed, so the two names must match.
        /// </summary>
        public void Ping() => Received?.Invoke();
    }
}
