namespace Zando.Platform;

/// <summary>2D physics world: bodies, shapes, gravity, triggers and collisions.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    internal PhysicsWorld(Engine engine) { _engine = engine; }

    internal void Step(float dt) { _ = _engine; }
}
