/*
 * Times a small 2D physics world that never comes to rest. Setup builds it once from fixed seeds,
 * then runs Step 3000 times, which is 60 simulated seconds at 0.02 s each. The measured calls
 * carry on from that state, since the clock, the movers and the ball are fields that Step
 * advances. Each Step places the movers first, then checks the ball, then runs the physics, so the
 * solver sees that step's positions.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// One physics step of an arcade scene: 150 shapes, of which 60 triggers move every step, 30 solid
/// turned pads, one dynamic ball (solid circle plus a trigger ring) and 58 static areas.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Dt = 0.02f;
    private Engine _engine = null!;
    private readonly List<Transform> _movers = new();
    /// <summary>
    /// Rest position of the mover at the same index in _movers; the two lists must be filled
    /// together.
    /// </summary>
    private readonly List<Vector2> _bases = new();
    private Transform _ball = null!;
    private Body2D _ballBody = null!;
    private float _time;

    private sealed class Counter : Component
    {
        /// <summary>
        /// One total shared by all instances, so callbacks on areas, movers and the ball add to the
        /// same number.
        /// </summary>
        public static int Events;
        protected override void OnTriggerEntered(Shape2D other) => Events++;
        protected override void OnTriggerExited(Shape2D other) => Events++;
        protected override void OnCollisionStarted(Contact2D contact) => Events++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 3 });
        _engine.Physics.Gravity = new Vector2(0, -9.81f);
        var random = new Random(5);

        for (int i = 0; i < 30; i++)
        {
            var pad = new GameObject("PAD");
            // Columns cycle through x = -1.6, 0 and 1.6 while rows go down to y = -46.4, above the
            // height of -50 at which Step resets the ball.
            pad.Transform.LocalPosition = new Vector2((i % 3 - 1) * 1.6f, -1.6f * i);
            pad.Transform.LocalRotation = (i % 2 == 0 ? 15 : -15);
            pad.AddComponent<BoxShape2D>().Size = new Vector2(1.4f, 0.25f);
        }
        for (int i = 0; i < 58; i++)
        {
            var area = new GameObject("AREA");
            // Areas and movers draw from the same generator, so adding or reordering a draw shifts
            // every later position.
            area.Transform.LocalPosition = new Vector2((float)random.NextDouble() * 12 - 6, (float)random.NextDouble() * -48);
            var s = area.AddComponent<CircleShape2D>();
            s.Radius = 0.4f;
            s.IsTrigger = true;
            area.AddComponent<Counter>();
        }
        for (int i = 0; i < 60; i++)
        {
            var mover = new GameObject("OBSTACLE");
            var p = new Vector2((float)random.NextDouble() * 12 - 6, (float)random.NextDouble() * -48);
            mover.Transform.LocalPosition = p;
            mover.Transform.LocalRotation = i * 7;
            if (i % 2 == 0) { var b = mover.AddComponent<BoxShape2D>(); b.Size = new Vector2(0.5f, 0.3f); b.IsTrigger = true; }
            else { var c = mover.AddComponent<CircleShape2D>(); c.Radius = 0.25f; c.IsTrigger = true; }
            mover.AddComponent<Counter>();
            _movers.Add(mover.Transform);
            _bases.Add(p);
        }
        var ball = new GameObject("Ball");
        _ball = ball.Transform;
        _ballBody = ball.AddComponent<Body2D>();
        var solid = ball.AddComponent<CircleShape2D>();
        solid.Radius = 0.25f;
        solid.Restitution = 0.4f;
        var ring = ball.AddComponent<CircleShape2D>();
        ring.Radius = 0.3f;
        ring.IsTrigger = true;
        ball.AddComponent<Counter>();
        ResetBall();

        // Reach steady state: pair tables and lists at their working sizes.
        for (int i = 0; i < 3000; i++) Step();
    }

    private void ResetBall()
    {
        _ball.Position = new Vector2(0.1f, 2);
        // Without this the ball would restart with the speed gained in its fall.
        _ballBody.Velocity = Vector2.Zero;
    }

    [Benchmark]
    public void Step()
    {
        _time += Dt;
        for (int i = 0; i < _movers.Count; i++)
        {
            var b = _bases[i];
            // Offsets are taken from the base, not the last position, so movers stay within 1.5
            // across and 0.5 up or down however long the run; adding i puts them out of phase.
            _movers[i].LocalPosition = new Vector2(b.X + 1.5f * MathF.Sin(_time + i), b.Y + 0.5f * MathF.Cos(_time * 0.7f + i));
        }
        if (_ball.Position.Y < -50) ResetBall();
        _engine.Physics.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
