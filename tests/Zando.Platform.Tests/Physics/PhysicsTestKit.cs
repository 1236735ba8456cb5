/*
 * Builds small physics worlds for the tests and records what happens in them. A PhysicsScene owns
 * one engine; its Object method gives each new object an EventJournal that writes into the scene's
 * single list, so the lines of all objects stand in the order in which they were heard. Tests add
 * shapes and bodies, advance with Tick, then read Journal or drain it with Take.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.Physics;

/// <summary>Writes every physics event its object hears into a shared journal, as "enter A B" (A heard that B came in).</summary>
internal sealed class EventJournal : Component
{
    public List<string> Lines = new();
    /// <summary>
    /// Kept per object, unlike the lines, and not emptied by Take.
    /// </summary>
    public List<Contact2D> Contacts = new();

    protected override void OnTriggerEntered(Shape2D other) => Lines.Add($"enter {Name} {other.Name}");
    protected override void OnTriggerExited(Shape2D other) => Lines.Add($"exit {Name} {other.Name}");
    protected override void OnCollisionStarted(Contact2D contact)
    {
        Lines.Add($"hit {Name} {contact.Other.Name}");
        Contacts.Add(contact);
    }
}

internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Passed to the engine as the frame time. The options set only the seed, so this has to equal
    /// the engine's own physics step for Tick to run one step per frame.
    /// </summary>
    public const float Step = 0.02f;
    public Engine Engine { get; }
    public List<string> Journal { get; } = new();

    public PhysicsScene(Vector2? gravity = null)
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        Engine.Physics.Gravity = gravity ?? Vector2.Zero;
    }

    /// <summary>One frame that runs exactly one physics step.</summary>
    public void Tick(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Engine.Step(Step);
    }

    public GameObject Object(string name, Vector2 position, float rotation = 0, Transform? parent = null, bool ui = false)
    {
        var go = new GameObject(name, parent, ui);
        // Positions are given in world space, also for a child: its local position then follows
        // from the parent's pose.
        if (parent == null) go.Transform.LocalPosition = position; else go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var j = go.AddComponent<EventJournal>();
        j.Lines = Journal;
        return go;
    }

    public CircleShape2D Circle(GameObject go, float radius, bool trigger = false)
    {
        var c = go.AddComponent<CircleShape2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public BoxShape2D Box(GameObject go, Vector2 size, bool trigger = false)
    {
        var b = go.AddComponent<BoxShape2D>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public Body2D Body(GameObject go, BodyKind2D kind)
    {
        var b = go.AddComponent<Body2D>();
        b.Kind = kind;
        return b;
    }

    public List<string> Take()
    {
        // The journals hold a reference to this very list, so it is copied and emptied, not
        // replaced.
        var copy = new List<string>(Journal);
        Journal.Clear();
        return copy;
    }

    public void Dispose() => Engine.Dispose();
}
