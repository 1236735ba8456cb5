/*
 * Checks when trigger enters and exits are raised, to whom and in what order. Each test places
 * objects in a PhysicsScene, changes them between ticks by moving, hiding, destroying or scaling,
 * and compares the lines drained with Take, where "enter A B" was heard by A. One trigger in a
 * pair is enough, and both sides normally hear the event. Draining after the setup step matters,
 * since the lines of earlier steps would otherwise be counted again.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Platform.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>
    /// The ways in which the probe gets across the area: a bare transform, a kinematic body, a
    /// dynamic body whose transform is set every step, or a running MoveTo.
    /// </summary>
    public enum Mover { Transform, Kinematic, DynamicTeleported, Animation }

    [Theory]
    [InlineData(Mover.Transform, "circle", "box", true)]
    [InlineData(Mover.Transform, "box", "box", false)]
    [InlineData(Mover.Kinematic, "circle", "circle", true)]
    [InlineData(Mover.Kinematic, "box", "circle", false)]
    [InlineData(Mover.DynamicTeleported, "circle", "box", true)]
    [InlineData(Mover.Animation, "box", "box", true)]
    public void A_trigger_crossing_a_kinematic_area_enters_and_exits_exactly_once(Mover mover, string moverShape, string areaShape, bool areaIsTrigger)
    {
        using var scene = new PhysicsScene();
        var area = scene.Object("Area", new Vector2(0, 0), rotation: 30);
        scene.Body(area, BodyKind2D.Kinematic);
        if (areaShape == "box") scene.Box(area, new Vector2(1, 1), areaIsTrigger); else scene.Circle(area, 0.5f, areaIsTrigger);

        var probe = scene.Object("Probe", new Vector2(-3, 0.1f));
        if (moverShape == "box") scene.Box(probe, new Vector2(0.4f, 0.4f), trigger: true); else scene.Circle(probe, 0.2f, trigger: true);
        if (mover == Mover.Kinematic) scene.Body(probe, BodyKind2D.Kinematic);
        // The scene has no gravity, so between placements nothing pulls the dynamic probe off its
        // path.
        if (mover == Mover.DynamicTeleported) scene.Body(probe, BodyKind2D.Dynamic);

        if (mover == Mover.Animation) probe.Transform.MoveTo(new Vector2(3, 0.1f), 1f);
        // The probe goes from −3 to 2.9 in moves of 0.1, small enough not to jump over the area.
        // The animation lasts 1 second, which is 50 steps, and the other ten run with the probe at
        // rest on the far side.
        for (int i = 0; i < 60; i++)
        {
            if (mover != Mover.Animation) probe.Transform.Position = new Vector2(-3 + 0.1f * i, 0.1f);
            scene.Tick();
        }

        // The whole list is compared, so a repeated enter, a flicker at the edge or a missing
        // listener fails the test.
        Assert.Equal(new[] { "enter Area Probe", "enter Probe Area", "exit Area Probe", "exit Probe Area" }, scene.Take());
    }

    [Fact]
    public void Enters_of_a_step_come_before_its_exits()
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("Left", new Vector2(-2, 0)), Vector2.One, trigger: true);
        scene.Box(scene.Object("Right", new Vector2(2, 0)), Vector2.One, trigger: true);
        var a = scene.Object("A", new Vector2(-2, 0));
        var b = scene.Object("B", new Vector2(2, 0));
        scene.Circle(a, 0.3f, trigger: true);
        scene.Circle(b, 0.3f, trigger: true);
        scene.Tick();
        // Throws away the enters of the starting overlaps, A with Left and B with Right.
        scene.Take();

        // Swap the two in one step: every enter of the step precedes every exit.
        a.Transform.Position = new Vector2(2, 0);
        b.Transform.Position = new Vector2(-2, 0);
        scene.Tick();

        var lines = scene.Take();
        // Two overlaps end and two begin, and each is heard by both sides: 4 × 2 = 8 lines.
        Assert.Equal(8, lines.Count);
        Assert.All(lines.Take(4), l => Assert.StartsWith("enter", l));
        Assert.All(lines.Skip(4), l => Assert.StartsWith("exit", l));
        Assert.Contains("enter A Right", lines);
        Assert.Contains("enter Right A", lines);
        Assert.Contains("exit A Left", lines);
        Assert.Contains("exit Left A", lines);
    }

    public enum Removal { Hide, HideParent, Destroy, DestroyNow, DisableShape }

    [Theory]
    [InlineData(Removal.Hide)]
    [InlineData(Removal.HideParent)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DestroyNow)]
    [InlineData(Removal.DisableShape)]
    public void Removing_one_side_ends_the_overlap_with_one_exit_to_the_other_side(Removal removal)
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("Pad", Vector2.Zero), Vector2.One, trigger: true);
        var holder = scene.Object("Holder", Vector2.Zero);
        var ball = scene.Object("Ball", new Vector2(0.2f, 0), parent: holder.Transform);
        // The ball's shape is solid; the pad being a trigger is enough for enter and exit events.
        var shape = scene.Circle(ball, 0.3f);
        scene.Tick();
        Assert.Equal(new[] { "enter Pad Ball", "enter Ball Pad" }, scene.Take());

        switch (removal)
        {
            case Removal.Hide: ball.SetActive(false); break;
            // The ball itself stays untouched here: hiding its parent has to end the overlap just
            // the same.
            case Removal.HideParent: holder.SetActive(false); break;
            case Removal.Destroy: GameObject.Destroy(ball); break;
            case Removal.DestroyNow: GameObject.DestroyImmediate(ball); break;
            case Removal.DisableShape: shape.Enabled = false; break;
        }
        // Three steps instead of one, so that an exit raised again in a later step would be seen.
        scene.Tick(3);

        // A hidden or gone object hears nothing; an object whose shape alone was disabled still hears its exit.
        var expected = removal == Removal.DisableShape ? new[] { "exit Pad Ball", "exit Ball Pad" } : new[] { "exit Pad Ball" };
        Assert.Equal(expected, scene.Take());
    }

    [Fact]
    public void An_object_shown_inside_an_area_enters_at_the_next_step()
    {
        using var scene = new PhysicsScene();
        scene.Circle(scene.Object("Planet", Vector2.Zero), 1f, trigger: true);
        var guest = scene.Object("Guest", new Vector2(0.5f, 0));
        // Hidden before it gets its shape, so the guest has not taken part in any step yet.
        guest.SetActive(false);
        scene.Box(guest, new Vector2(0.2f, 0.2f));
        scene.Tick(2);
        Assert.Empty(scene.Take());

        guest.SetActive(true);
        // Showing the object raises nothing by itself; the event waits for the next step.
        Assert.Empty(scene.Take());
        // The second step checks that the enter is not repeated while the overlap lasts.
        scene.Tick(2);
        Assert.Equal(new[] { "enter Planet Guest", "enter Guest Planet" }, scene.Take());

        // Hidden and shown again between two steps: the old overlap ends before the new one begins.
        guest.SetActive(false);
        guest.SetActive(true);
        scene.Tick();
        // Exits come first here, the reverse of the swap test, because the same pair ends and
        // begins again: enters first would leave the two sides believing they are apart.
        Assert.Equal(new[] { "exit Planet Guest", "exit Guest Planet", "enter Planet Guest", "enter Guest Planet" }, scene.Take());
    }

    [Theory]
    [InlineData("circle", 2f, true)]
    [InlineData("circle", 1.5f, false)]
    [InlineData("box", 2f, true)]
    [InlineData("box", 1.5f, false)]
    public void A_scaled_object_keeps_an_exact_shape(string kind, float scale, bool overlaps)
    {
        // Unit shapes scaled up: at scale 2 the edge is at 1.0, reaching the dot at 0.95; at 1.5 it stops at 0.75.
        using var scene = new PhysicsScene();
        var grower = scene.Object("Grower", Vector2.Zero);
        if (kind == "circle") scene.Circle(grower, 0.5f, trigger: true); else scene.Box(grower, Vector2.One, trigger: true);
        scene.Circle(scene.Object("Dot", new Vector2(1.0f, 0)), 0.05f);
        scene.Tick();
        // At scale 1 the edge is at 0.5, well short of the dot, so later enters come from the
        // scaling alone.
        Assert.Empty(scene.Take());

        grower.Transform.LocalScale = new Vector2(scale, scale);
        scene.Tick();
        // Two lines are one enter heard by each side.
        Assert.Equal(overlaps ? 2 : 0, scene.Take().Count(l => l.StartsWith("enter")));

        grower.Transform.LocalScale = Vector2.One;
        scene.Tick();
        // Shrinking back must end the overlap, and must raise no exit where there was no enter.
        Assert.Equal(overlaps ? 2 : 0, scene.Take().Count(l => l.StartsWith("exit")));
    }

    [Fact]
    public void Canvas_shapes_meet_only_shapes_of_the_same_canvas()
    {
        using var scene = new PhysicsScene();
        var canvas = scene.Object("Canvas", Vector2.Zero, ui: true);
        var other = scene.Object("OtherCanvas", Vector2.Zero, ui: true);
        var piece = scene.Object("Piece", new Vector2(100, 100), parent: canvas.Transform, ui: true);
        scene.Box(piece, new Vector2(80, 80), trigger: true);
        scene.Box(scene.Object("Tile", new Vector2(120, 100), parent: canvas.Transform, ui: true), new Vector2(80, 80), trigger: true);
        // Stranger and World lie exactly on Piece, so only the canvas they belong to, or the lack
        // of one, can keep them apart.
        scene.Box(scene.Object("Stranger", new Vector2(100, 100), parent: other.Transform, ui: true), new Vector2(80, 80), trigger: true);
        scene.Box(scene.Object("World", new Vector2(100, 100)), new Vector2(80, 80), trigger: true);
        scene.Tick();

        // Only the lines that name Piece are compared, so this covers its pairs with Tile,
        // Stranger and World.
        Assert.Equal(new[] { "enter Piece Tile", "enter Tile Piece" }, scene.Take().Where(l => l.Contains("Piece")));

        var found = new List<Shape2D>();
        scene.Engine.Physics.OverlapPoint(new Vector2(100, 100), found, canvas.Transform);
        // Tile spans 80 to 160 in X and so holds the point as well. The names are sorted because
        // the order of the hits is not part of the check.
        Assert.Equal(new[] { "Piece", "Tile" }, found.Select(s => s.Name).OrderBy(n => n));
        found.Clear();
        // Without a canvas the query looks at world shapes alone, although three canvas shapes
        // cover the same point.
        scene.Engine.Physics.OverlapPoint(new Vector2(100, 100), found);
        Assert.Equal(new[] { "World" }, found.Select(s => s.Name));
    }
}
