/*
 * Checks how a body's velocity and transform change over fixed physics steps: one-off pushes,
 * damping, the switch between kinematic and dynamic, parented bodies, and gravity across scene
 * loads. Each test builds its own PhysicsScene, which has no gravity unless a vector is passed,
 * adds objects and bodies, pushes or moves them, and then calls Tick to run the steps. The
 * expected values are worked out by hand from the step length, with speed updated before position,
 * so a change to the step or to the integration order fails here.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// Most expectations follow the harness step through this constant, but the inline rows of the
    /// push test have 0.02 written into them and must be recomputed if the step changes.
    /// </summary>
    private const float Dt = PhysicsScene.Step;

    public enum Push { Force, Impulse, Velocity, Torque }

    [Theory]
    [InlineData(Push.Force, 130f, 1f, 0f, 2.6f)]                       // 130 × 0.02 / 1
    [InlineData(Push.Force, 250f, 0.5f, 0f, 10f)]                      // 250 × 0.02 / 0.5
    [InlineData(Push.Force, 100f, 1f, 5f, 2f / 1.1f)]                  // damping divides by 1 + 0.02 × 5
    [InlineData(Push.Impulse, 3f, 2f, 0f, 1.5f)]
    [InlineData(Push.Velocity, 4f, 1f, 0f, 4f)]
    [InlineData(Push.Torque, 90f, 1f, 0f, 90f * 0.02f / 0.5f * 57.29578f)] // radians per second shown in degrees, inertia 0.5
    public void A_push_from_rest_gives_the_expected_speed_after_one_step(Push push, float amount, float mass, float damping, float expected)
    {
        using var scene = new PhysicsScene();
        var go = scene.Object("Character", Vector2.Zero);
        var body = scene.Body(go, BodyKind2D.Dynamic);
        body.Mass = mass;
        // The object has no shape, so the inertia is fixed by hand. The torque row then gives 90 ×
        // 0.02 / 0.5 = 3.6 radians per second, about 206.26 degrees per second.
        body.Inertia = 0.5f;
        body.LinearDamping = damping;
        switch (push)
        {
            case Push.Force: body.AddForce(new Vector2(amount, 0)); break;
            case Push.Impulse: body.AddForce(new Vector2(amount, 0), ForceMode2D.Impulse); break;
            case Push.Velocity: body.Velocity = new Vector2(amount, 0); break;
            case Push.Torque: body.AddTorque(amount); break;
        }
        scene.Tick();

        if (push == Push.Torque)
        {
            Assert.Equal(expected, body.AngularVelocity, 2);
            Assert.Equal(expected * Dt, go.Transform.Rotation, 2);
        }
        else
        {
            Assert.Equal(expected, body.Velocity.X, 4);
            // The position must already use the new speed: in the first row 2.6 × 0.02 = 0.052. An
            // integrator that moved the body before applying the force would leave it at 0.
            Assert.Equal(expected * Dt, go.Transform.Position.X, 4);
        }

        // A one-off push does not repeat.
        scene.Tick();
        // Only damping may act in the second step: with damping 5 the speed goes from 1.818 to
        // 1.818 / 1.1 = 1.653, while the undamped rows divide by 1 and keep theirs.
        if (push == Push.Torque) Assert.Equal(expected, body.AngularVelocity, 2);
        else Assert.Equal(expected / (1 + Dt * damping), body.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_pushes_until_it_turns_dynamic()
    {
        using var scene = new PhysicsScene(new Vector2(0, -9.81f));
        var go = scene.Object("Ball", new Vector2(0, 2));
        var body = scene.Body(go, BodyKind2D.Kinematic);
        // This push must be dropped, not saved up: if it were still pending when the body turns
        // dynamic, the X check after the switch would fail.
        body.AddForce(new Vector2(100, 0));
        scene.Tick(5);
        Assert.Equal(new Vector2(0, 2), go.Transform.Position);

        // Moved while held, then let go: it falls from where it was put.
        go.Transform.Position = new Vector2(1, 3);
        body.Kind = BodyKind2D.Dynamic;
        scene.Tick();
        Assert.Equal(1f, go.Transform.Position.X, 5);
        // One step of falling from rest: the speed becomes −0.1962 and the drop is 0.1962 × 0.02 =
        // 0.0039. A larger drop would mean that gravity had built up speed while the body was
        // kinematic.
        Assert.Equal(3f - 9.81f * Dt * Dt, go.Transform.Position.Y, 5);

        body.IsKinematic = true;
        // The fall left a downward speed; clearing it leaves gravity as the one thing that could
        // still move the body in the next five steps.
        body.Velocity = Vector2.Zero;
        var held = go.Transform.Position;
        scene.Tick(5);
        Assert.Equal(held, go.Transform.Position);
    }

    [Theory]
    [InlineData(BodyKind2D.Dynamic, false)]
    [InlineData(BodyKind2D.Kinematic, true)]
    public void A_dynamic_child_is_not_dragged_by_its_parent(BodyKind2D kind, bool follows)
    {
        using var scene = new PhysicsScene();
        var enemy = scene.Object("Enemy", new Vector2(0, 5));
        var missile = scene.Object("Missile", new Vector2(0, 5), parent: enemy.Transform);
        scene.Body(missile, kind);
        scene.Circle(missile, 0.1f, trigger: true);
        scene.Tick();

        enemy.Transform.Position = new Vector2(3, 6);
        enemy.Transform.Rotation = 45;
        scene.Tick(2);

        // The missile sits exactly on its parent, so following means taking over the parent's
        // position and its 45 degree turn, with no offset to rotate.
        var expected = follows ? new Vector2(3, 6) : new Vector2(0, 5);
        Assert.Equal(expected.X, missile.Transform.Position.X, 4);
        Assert.Equal(expected.Y, missile.Transform.Position.Y, 4);
        Assert.Equal(follows ? 45f : 0f, missile.Transform.Rotation, 3);
    }

    [Fact]
    public void A_dynamic_child_placed_by_code_starts_from_there_and_flies_in_world_space()
    {
        using var scene = new PhysicsScene();
        var enemy = scene.Object("Enemy", new Vector2(2, 2), rotation: 90);
        var missile = scene.Object("Missile", new Vector2(9, 9), parent: enemy.Transform);
        var body = scene.Body(missile, BodyKind2D.Dynamic);
        scene.Tick();

        // Reset onto the enemy as a game does before firing, then push along the enemy's up direction.
        missile.Transform.LocalPosition = Vector2.Zero;
        body.Velocity = Vector2.Zero;
        // The enemy is turned by 90 degrees, so its up direction is world −X.
        body.AddForce(new Vector2(-100, 0));
        scene.Tick();
        enemy.Transform.Position = new Vector2(-5, -5);
        scene.Tick(9);

        // The speed is 100 × 0.02 = 2, which relies on the default mass being 1. Ten steps then
        // lead from X = 2 to 1.6, although the enemy jumps away after the first of them.
        float speed = 100 * Dt;
        Assert.Equal(2 - speed * 10 * Dt, missile.Transform.Position.X, 3);
        Assert.Equal(2f, missile.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f, -9.81f)]
    [InlineData(0f, 0f)]
    public void Gravity_lasts_across_a_scene_load(float gx, float gy)
    {
        using var scene = new PhysicsScene();
        Body2D? ball = null;
        scene.Engine.Scenes.Register("Menu", _ => { });
        // The ball is created by the scene's own loader, so it exists only once "Game" is loaded,
        // after gravity was set under "Menu".
        scene.Engine.Scenes.Register("Game", _ => ball = scene.Body(scene.Object("Ball", new Vector2(0, 10)), BodyKind2D.Dynamic));
        scene.Engine.Scenes.LoadNow("Menu");
        scene.Engine.Physics.Gravity = new Vector2(gx, gy);
        scene.Engine.Scenes.LoadNow("Game");
        scene.Tick(50);

        Assert.Equal(new Vector2(gx, gy), scene.Engine.Physics.Gravity);
        Assert.Equal(gy * 50 * Dt, ball!.Velocity.Y, 3);
    }
}
