/*
 * Checks what happens when solid shapes meet: bounce, rest, rolling, confinement, exchange of
 * speed and repeatability. Each test builds a PhysicsScene, lets it run for a number of steps, and
 * compares the body's state and the shared journal of "hit" lines with values derived from the
 * geometry. Surfaces here are boxes without a body, so they stay where their transform puts them,
 * and the balls and the crate are dynamic. Two private helpers turn world points into a pad's
 * frame, where the height above its surface is simply Y.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.Physics;

public class ContactTests
{
    private static readonly Vector2 Gravity = new(0, -9.81f);

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(20f, 0.8f)]
    [InlineData(-30f, 0.5f)]
    [InlineData(-10f, 1f)]
    public void A_ball_dropped_on_a_turned_pad_bounces_by_its_restitution(float padAngle, float restitution)
    {
        using var scene = new PhysicsScene(Gravity);
        var pad = scene.Object("PAD", Vector2.Zero, rotation: padAngle);
        var padShape = scene.Box(pad, new Vector2(2f, 0.3f));
        // Friction is zero on both shapes, so the contact may change only the speed along the
        // normal and the tangent check can demand equality. Restitution is set on the ball alone,
        // and the expected bounce is exactly that value against the pad's default.
        padShape.Friction = 0;
        var ball = scene.Object("Ball", new Vector2(0, 2));
        var body = scene.Body(ball, BodyKind2D.Dynamic);
        var ballShape = scene.Circle(ball, 0.25f);
        ballShape.Restitution = restitution;
        ballShape.Friction = 0;

        float a = padAngle * MathF.PI / 180;
        // The pad's up direction after its turn: at 20 degrees the normal is (−0.342, 0.940) and
        // the tangent (0.940, 0.342).
        var normal = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var tangent = new Vector2(normal.Y, -normal.X);
        Vector2 before = default, after = default;
        for (int i = 0; i < 200; i++)
        {
            var v = body.Velocity;
            scene.Tick();
            // A falling ball moves against the normal, so the first positive dot product marks the
            // step of the bounce. The speed read before the tick lacks that step's gravity, which
            // is added to get the true impact speed.
            if (Vector2.Dot(body.Velocity, normal) > 0) { before = v + Gravity * PhysicsScene.Step; after = body.Velocity; break; }
        }

        // Without a bounce in 200 steps both vectors would stay zero and the two equalities below
        // would hold trivially, so this check has to come first.
        Assert.NotEqual(default, after);
        Assert.Equal(-restitution * Vector2.Dot(before, normal), Vector2.Dot(after, normal), 3);
        Assert.Equal(Vector2.Dot(before, tangent), Vector2.Dot(after, tangent), 3);
        Assert.Contains("hit Ball PAD", scene.Journal);
        var contact = ((EventJournal)ball.Components.First(c => c is EventJournal)).Contacts.Single(c => c.Other == padShape);
        // The contact heard by the ball carries a normal that points from the ball into the pad,
        // hence the opposite sign.
        Assert.Equal(-normal.X, contact.Normal.X, 3);
        Assert.Equal(-normal.Y, contact.Normal.Y, 3);
        Assert.True(contact.ImpactSpeed > 3f);
    }

    [Fact]
    public void A_ball_comes_to_rest_on_a_floor_without_sinking_or_repeated_hits()
    {
        using var scene = new PhysicsScene(Gravity);
        scene.Box(scene.Object("Floor", Vector2.Zero), new Vector2(10, 1));
        var ball = scene.Object("Ball", new Vector2(0, 1.5f));
        var body = scene.Body(ball, BodyKind2D.Dynamic);
        scene.Circle(ball, 0.25f).Restitution = 0.3f;
        scene.Tick(300);

        // Half the floor's height plus the radius: 0.5 + 0.25. The third argument is a tolerance,
        // not a number of decimals.
        Assert.Equal(0.75f, ball.Transform.Position.Y, 1e-2f);
        Assert.True(body.Velocity.Length() < 1e-3f);
        // Small bounces may each count as a hit: at restitution 0.3 the impact speed goes from
        // about 3.8 to 1.15 to 0.35. Lying on the floor must not add a line per step.
        Assert.True(scene.Journal.Count(l => l == "hit Ball Floor") <= 3);
    }

    [Fact]
    public void A_ball_rolls_down_a_slope_with_friction_and_spins()
    {
        using var scene = new PhysicsScene(Gravity);
        scene.Box(scene.Object("PAD", Vector2.Zero, rotation: -20), new Vector2(20, 0.3f));
        // Measured along the pad's normal the centre starts at 0.45 × cos 20° = 0.423, just above
        // the 0.4 at which the ball touches.
        var ball = scene.Object("Ball", new Vector2(0, 0.45f));
        var body = scene.Body(ball, BodyKind2D.Dynamic);
        scene.Circle(ball, 0.25f);
        scene.Tick(50);

        // Down the slope to the right, turning clockwise, still on the surface.
        Assert.True(body.Velocity.X > 1f);
        Assert.True(body.AngularVelocity < -100f);
        var padFrame = Shape2DFrame(-20, ball.Transform.Position);
        // The pad is centred on the origin, so undoing its turn is enough: Y is the distance from
        // its middle line, half the thickness plus the radius.
        Assert.Equal(0.15f + 0.25f, padFrame.Y, 1e-2f);
    }

    [Fact]
    public void A_fast_ball_stays_inside_static_bounds()
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("Top", new Vector2(0, 3)), new Vector2(6, 1));
        scene.Box(scene.Object("Bottom", new Vector2(0, -3)), new Vector2(6, 1));
        scene.Box(scene.Object("Left", new Vector2(-3, 0)), new Vector2(1, 6));
        scene.Box(scene.Object("Right", new Vector2(3, 0)), new Vector2(1, 6));
        var ball = scene.Object("Ball", Vector2.Zero);
        var body = scene.Body(ball, BodyKind2D.Dynamic);
        var shape = scene.Circle(ball, 0.3f);
        shape.Restitution = 1f;
        shape.Friction = 0;
        body.Velocity = new Vector2(7, 4);
        for (int i = 0; i < 500; i++)
        {
            scene.Tick();
            var p = ball.Transform.Position;
            // The inner wall faces are at 2.5, so the centre of a ball of radius 0.3 may reach
            // 2.2; the rest is slack of 0.01.
            Assert.InRange(p.X, -2.21f, 2.21f);
            Assert.InRange(p.Y, -2.21f, 2.21f);
        }
        // With no gravity, no friction and full restitution, the speed √65 ≈ 8.06 must survive all
        // the bounces.
        Assert.Equal(new Vector2(7, 4).Length(), body.Velocity.Length(), 1);
        Assert.Contains("hit Ball Right", scene.Journal);
        // The wall has no body, yet its own journal must hear the hit too.
        Assert.Contains("hit Top Ball", scene.Journal);
    }

    [Fact]
    public void A_dynamic_box_settles_flat_on_a_floor()
    {
        using var scene = new PhysicsScene(Gravity);
        scene.Box(scene.Object("Floor", Vector2.Zero), new Vector2(10, 1));
        var crate = scene.Object("Crate", new Vector2(0, 1.5f), rotation: 10);
        scene.Body(crate, BodyKind2D.Dynamic);
        scene.Box(crate, new Vector2(0.6f, 0.6f));
        scene.Tick(300);

        Assert.Equal(0.8f, crate.Transform.Position.Y, 1e-2f);
        // A square may come to rest on any side, so the angle is folded into 0 to 90. Just under a
        // right angle counts as flat as well: −90.3 folds to 89.7.
        float r = ((crate.Transform.Rotation % 90) + 90) % 90;
        Assert.True(r < 1f || r > 89f, $"rotation {crate.Transform.Rotation}");
    }

    [Fact]
    public void Two_dynamic_balls_exchange_speed_head_on()
    {
        using var scene = new PhysicsScene();
        var a = scene.Object("A", new Vector2(-1, 0));
        var b = scene.Object("B", new Vector2(1, 0));
        var ba = scene.Body(a, BodyKind2D.Dynamic);
        var bb = scene.Body(b, BodyKind2D.Dynamic);
        scene.Circle(a, 0.25f).Restitution = 1;
        scene.Circle(b, 0.25f).Restitution = 1;
        ba.Velocity = new Vector2(3, 0);
        scene.Tick(50);

        Assert.Equal(0f, ba.Velocity.X, 2);
        Assert.Equal(3f, bb.Velocity.X, 2);
        // The gap of 1.5 closes at 0.06 per step, so the hit falls about halfway through the run.
        // Equal default masses swap their speeds, and each side hears one hit.
        Assert.Equal(new[] { "hit A B", "hit B A" }, scene.Journal);
    }

    [Theory]
    [InlineData(-2f)]
    [InlineData(2f)]
    public void Tilting_pads_by_hand_roll_the_ball_off_downhill(float degreesPerFrame)
    {
        using var scene = new PhysicsScene(Gravity);
        var pad = scene.Object("PAD", Vector2.Zero);
        var padShape = scene.Box(pad, new Vector2(1.4f, 0.25f));
        var ball = scene.Object("Ball", new Vector2(0, 0.6f));
        scene.Body(ball, BodyKind2D.Dynamic);
        var ballShape = scene.Circle(ball, 0.25f);
        // The ball settles on the level pad first, so that what follows comes from the tilting
        // alone.
        scene.Tick(60);

        float tilt = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            if (MathF.Abs(tilt) < 30) tilt += degreesPerFrame;
            pad.Transform.Rotation = tilt;
            // These frames are shorter than the 0.02 physics step, so frames and steps do not line
            // up as they do in Tick, and the pad may turn between steps.
            scene.Engine.Step(1 / 60.0);
            // The turning pad is allowed to press into the ball a little, but by no more than 0.05
            // in any frame.
            Assert.False(ballShape.Overlaps(padShape) && PenetrationIntoPad(pad, ball) > 0.05f, $"frame {frame}");
        }

        // Turning clockwise (negative) lowers the right end: the ball leaves to the right.
        Assert.True(MathF.Sign(ball.Transform.Position.X) == -MathF.Sign(degreesPerFrame));
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void The_same_steps_give_the_same_run()
    {
        static List<Vector2> Run()
        {
            using var scene = new PhysicsScene(Gravity);
            for (int i = 0; i < 6; i++)
                scene.Box(scene.Object("PAD", new Vector2((i % 3 - 1) * 1.6f, -1.6f * i), rotation: i % 2 == 0 ? 12 : -17), new Vector2(1.4f, 0.25f)).Restitution = 0.3f;
            var ball = scene.Object("Ball", new Vector2(0.05f, 2));
            scene.Body(ball, BodyKind2D.Dynamic);
            scene.Circle(ball, 0.25f).Restitution = 0.5f;
            var path = new List<Vector2>();
            for (int i = 0; i < 400; i++) { scene.Engine.Step(1 / 60.0); path.Add(ball.Transform.Position); }
            return path;
        }
        // Both runs build their scene from scratch and the 400 positions are compared without
        // tolerance, so any dependence on state outside the scene shows up.
        Assert.Equal(Run(), Run());
    }

    /// <summary>How deep the ball's centre sits below the pad's upper face plus its radius.</summary>
    private static float PenetrationIntoPad(GameObject pad, GameObject ball)
    {
        // Works in the pad's frame with the sizes of the tilting test written in: half width 0.7,
        // half thickness 0.125, radius 0.25. A centre at local Y 0.35 gives 0.025; past the pad's
        // ends the result is 0, and a negative result means a gap.
        var local = pad.Transform.InverseTransformPoint(ball.Transform.Position);
        return MathF.Abs(local.X) > 0.7f ? 0 : 0.125f + 0.25f - MathF.Abs(local.Y);
    }

    /// <summary>A world point in the frame of a surface turned by <paramref name="degrees"/>.</summary>
    private static Vector2 Shape2DFrame(float degrees, Vector2 p)
    {
        // The angle is negated to undo the surface's turn. The surface must be centred on the
        // origin, since nothing is subtracted from the point.
        float a = -degrees * MathF.PI / 180;
        return new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
    }
}
