/*
 * Checks the exact overlap tests for circles and turned boxes, first against hand-worked cases,
 * then against the Aether physics package on random pairs, and last through the engine's point and
 * shape queries. The first two work on bare ShapeGeom values built by the helpers below; ToPackage
 * converts such a value into the package's shape and transform so that both sides judge the same
 * geometry.
 */
using System.Numerics;
using Zando.Platform;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherShapes = nkast.Aether.Physics2D.Collision.Shapes;
using AetherCommon = nkast.Aether.Physics2D.Common;

namespace Zando.Platform.Tests.Physics;

public class ShapeOverlapTests
{
    [Theory]
    [InlineData(1.2f, 0f, 0f, 45f, 0.5f, 0.5f, true)]        // the turned square's corner reaches 1.2 − 0.707 < 0.5
    [InlineData(1.25f, 0f, 0f, 45f, 0.5f, 0.5f, false)]
    [InlineData(0.7f, 0.5f, 0f, 45f, 0.5f, 0.5f, true)]
    [InlineData(-0.125f, 0.2165f, 30f, 30f, 1f, 0.1f, false)] // parallel bars 0.25 apart along their normal
    [InlineData(-0.075f, 0.1299f, 30f, 30f, 1f, 0.1f, true)]  // 0.15 apart
    [InlineData(1f, 0f, 0f, 0f, 0.5f, 0.5f, false)]           // edges touching only
    public void Turned_boxes_overlap_by_separating_axes(float bx, float by, float angleA, float angleB, float hx, float hy, bool expected)
    {
        var a = Box(Vector2.Zero, angleA, new Vector2(hx, hy));
        var b = Box(new Vector2(bx, by), angleB, new Vector2(hx, hy));
        Assert.Equal(expected, Geometry2D.Overlaps(a, b));
        // The answer must not depend on which shape comes first.
        Assert.Equal(expected, Geometry2D.Overlaps(b, a));
    }

    [Fact]
    public void Exact_tests_agree_with_the_physics_package_away_from_the_edges()
    {
        // The fixed seed makes the case number in a failure message point to the same pair on
        // every run.
        var random = new Random(7);
        int compared = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            // The package keeps a thin skin around polygons; skip pairs that only just touch or miss.
            if (Geometry2D.Overlaps(Grow(a, 0.03f), b) != Geometry2D.Overlaps(Grow(a, -0.03f), b)) continue;
            // Growing and shrinking one shape by 0.03 gave the same answer for this pair, so it is
            // clear enough for the package's skin not to matter.
            compared++;
            Assert.True(Geometry2D.Overlaps(a, b) == PackageOverlap(a, b), $"case {i}: {Describe(a)} vs {Describe(b)}");
        }
        // Guards against the skip above quietly emptying the test.
        Assert.True(compared > 2000);
    }

    [Fact]
    public void Point_queries_find_shapes_as_their_transforms_stand_now()
    {
        using var scene = new PhysicsScene();
        var tile = scene.Object("TILE_0_0", new Vector2(1, 1), rotation: 45);
        var box = scene.Box(tile, new Vector2(1, 1), trigger: true);
        var found = new List<Shape2D>();

        // No step is run before these queries, so they must read the transforms directly. The
        // turned square's corner reaches 1 + 0.707 = 1.707, while an unturned one would end at 1.5
        // and miss this point.
        Assert.Equal(1, scene.Engine.Physics.OverlapPoint(new Vector2(1, 1.65f), found));
        Assert.Same(box, found[0]);
        // This point lies 0.707 from the centre, straight out through a face that is only 0.5
        // away.
        Assert.Null(scene.Engine.Physics.OverlapPoint(new Vector2(1.5f, 1.5f)));   // outside the turned square's edge
        tile.Transform.Position = new Vector2(5, 5);
        Assert.True(box.OverlapPoint(new Vector2(5, 5)));
        Assert.Null(scene.Engine.Physics.OverlapPoint(new Vector2(1, 1)));

        var piece = scene.Object("PIECE_0_0", new Vector2(5.6f, 5), rotation: 0);
        var pieceBox = scene.Box(piece, new Vector2(0.5f, 0.5f), trigger: true);
        found.Clear();
        // The tile's corner at 5.707 passes the piece's left edge at 5.35. A count of one also
        // shows that the queried shape does not find itself.
        Assert.Equal(1, scene.Engine.Physics.Overlap(pieceBox, found));
        Assert.True(pieceBox.Overlaps(box));
    }

    private static ShapeGeom Box(Vector2 c, float degrees, Vector2 half)
    {
        float a = degrees * MathF.PI / 180;
        // Axis is the box's own X direction as a unit vector; Half holds the half extents along it
        // and across it.
        return new ShapeGeom { Kind = ShapeKind.Box, Center = c, Axis = new Vector2(MathF.Cos(a), MathF.Sin(a)), Half = half };
    }

    private static ShapeGeom RandomShape(Random r)
    {
        // Centres lie within 1.5 of the origin on each axis and sizes run from 0.1 to 1.1, so both
        // hits and misses occur often.
        var c = new Vector2((float)r.NextDouble() * 3 - 1.5f, (float)r.NextDouble() * 3 - 1.5f);
        if (r.Next(2) == 0) return new ShapeGeom { Kind = ShapeKind.Circle, Center = c, Radius = 0.1f + (float)r.NextDouble() };
        return Box(c, (float)r.NextDouble() * 360, new Vector2(0.1f + (float)r.NextDouble(), 0.1f + (float)r.NextDouble()));
    }

    private static ShapeGeom Grow(ShapeGeom g, float by)
    {
        // Changes radius and half extents alike without looking at the kind. Random shapes start
        // at 0.1, so shrinking by 0.03 keeps the size in use positive.
        g.Radius += by;
        g.Half += new Vector2(by, by);
        return g;
    }

    private static bool PackageOverlap(in ShapeGeom a, in ShapeGeom b)
    {
        var sa = ToPackage(a, out var xa);
        var sb = ToPackage(b, out var xb);
        return AetherCollision.TestOverlap(sa, 0, sb, 0, ref xa, ref xb);
    }

    private static AetherShapes.Shape ToPackage(in ShapeGeom g, out AetherCommon.Transform xf)
    {
        // Recovers the angle from the axis vector, as the package's transform takes radians.
        xf = new AetherCommon.Transform(new AetherCommon.Vector2(g.Center.X, g.Center.Y), MathF.Atan2(g.Axis.Y, g.Axis.X));
        if (g.Kind == ShapeKind.Circle) return new AetherShapes.CircleShape(g.Radius, 1);
        return new AetherShapes.PolygonShape(AetherCommon.PolygonTools.CreateRectangle(g.Half.X, g.Half.Y), 1);
    }

    private static string Describe(in ShapeGeom g) =>
        g.Kind == ShapeKind.Circle ? $"circle {g.Center} r {g.Radius}" : $"box {g.Center} axis {g.Axis} half {g.Half}";
}
