/*
 * Checks that cached positions never lag behind what moved, both in world matrices and in the
 * vertices handed to the renderer. The matrix test compares LocalToWorld with a product worked out
 * by hand. The drawing test plays a script of changes, one step per build of the draw list, and
 * after each build compares sprite vertices with the camera's view of their corners and the text
 * with its rectangle. It relies on a fixed order in the list: four vertices for sprite A, four for
 * sprite B, then the label.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

/// <summary>
/// What is drawn follows what moved, frame after frame: sprites under moving or turned parents,
/// things that move every frame and then stand still, texts that move and change.
/// </summary>
public class MovingDrawTests
{
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f, 1f, 0f)]       // a folder that only moves its children
    [InlineData(1f, 1f, 0f, 3f, -2f, 1f, 0f)]
    [InlineData(2f, 0.5f, 90f, 3f, -2f, 1f, 0f)]   // right angles give exact zeros and ones
    [InlineData(1f, 1f, 180f, 0f, 0f, 1f, -90f)]
    [InlineData(-1f, 1f, 37.5f, 1.25f, 0f, 2f, 30f)]
    [InlineData(1f, 1f, 1000.25f, -4f, 7f, -0.5f, 720.5f)] // far past a whole turn
    public void World_matrices_are_the_product_of_scale_rotation_and_translation(
        float sx, float sy, float rotation, float x, float y, float parentScale, float parentRotation)
    {
        using var engine = Create();
        var parent = new GameObject("Parent");
        // The parent's place is derived from the child's numbers to save two more parameters: x 3
        // and y -2 put it at (1.5, 2).
        parent.Transform.LocalPosition = new Vector2(x * 0.5f, -y);
        parent.Transform.LocalRotation = parentRotation;
        parent.Transform.LocalScale = new Vector2(parentScale);
        var child = new GameObject("Child", parent.Transform).Transform;
        child.LocalPosition = new Vector2(x, y);
        child.LocalRotation = rotation;
        child.LocalScale = new Vector2(sx, sy);

        // Vectors are rows here, so the leftmost factor acts first: scale, then turn, then move.
        // Another order would let the scale stretch the offset or the turn swing it round.
        static Matrix3x2 Local(Transform t) =>
            Matrix3x2.CreateScale(t.LocalScale) *
            Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f)) *
            Matrix3x2.CreateTranslation(t.LocalPosition);
        // These comparisons have no tolerance. A faster way to build the matrix must give the very
        // same floats, also at right angles and past a full turn.
        Assert.Equal(Local(parent.Transform), parent.Transform.LocalToWorld);
        // The child's matrix stands on the left because a point goes through the child's space
        // before the parent's.
        Assert.Equal(Local(child) * Local(parent.Transform), child.LocalToWorld);
    }

    [Fact]
    public void Sprites_and_texts_draw_where_they_are_while_moving_and_after_they_stop()
    {
        using var engine = Create();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        var folder = new GameObject("Folder");
        var a = new GameObject("A", folder.Transform).AddComponent<SpriteRenderer>();
        a.Size = new Vector2(0.5f, 0.5f);
        var turned = new GameObject("Turned");
        turned.Transform.LocalRotation = 30;
        // The scale is the same both ways, so a child turned inside this parent stays a rectangle
        // and is not skewed.
        turned.Transform.LocalScale = new Vector2(2, 2);
        var b = new GameObject("B", turned.Transform).AddComponent<SpriteRenderer>();
        b.Size = new Vector2(0.4f, 0.2f);
        b.Transform.LocalPosition = new Vector2(1, 0);
        var canvas = Canvas();
        // The left alignment matters to the check below: the first letter stays where it is when
        // the text grows. Centred text would shift by half the added width and fail.
        var label = Ui.Label(canvas, "Score", "Score", 40, new Vector2(300, 60), TextAnchor.MiddleLeft);
        var rt = label.RectTransform!;
        engine.Frames(1);

        var list = new DrawList();
        // Taken from the first frame and used as the yardstick for the later ones: the distance
        // from the label's origin to its first vertex, and the number of vertices in "Score".
        Vector2 labelOffset = default;
        int labelVertices = 0;
        // Each frame: what changes before it is drawn.
        var script = new Action?[]
        {
            null,
            () => a.Transform.LocalPosition = new Vector2(1, 1),
            () => { a.Transform.LocalPosition = new Vector2(-2, 1); b.Transform.LocalRotation = 45; },
            () => { folder.Transform.LocalPosition = new Vector2(0.5f, -3); rt.AnchoredPosition = new Vector2(37, 0); },
            () => rt.AnchoredPosition = new Vector2(74, -50),
            null, // everything stands still after moving frame after frame
            null,
            () => turned.Transform.LocalRotation = -60,
            () => { turned.Transform.LocalPosition = new Vector2(0, 2); a.Transform.LocalRotation = 10; },
            () => { a.Transform.LocalRotation = 20; rt.AnchoredPosition = new Vector2(-100, 120); },
            () => { a.Transform.LocalRotation = 30; rt.AnchoredPosition = new Vector2(-130, 120); label.Text = "Scores: 12345"; },
            null,
            () => label.Text = "Score",
        };
        // No engine frame runs inside the loop, so BuildDrawList alone has to notice what changed.
        // The one list is used throughout, which would also reveal vertices left over from the
        // step before.
        for (int frame = 0; frame < script.Length; frame++)
        {
            script[frame]?.Invoke();
            engine.BuildDrawList(list);
            AssertSprite(list, 0, a, cam, frame);
            AssertSprite(list, 4, b, cam, frame);
            // The canvas is drawn at half size, so an anchored x of 37 is 18.5 pixels. Rounding
            // such halves is what the tolerance of 1.5 has to cover.
            var origin = rt.LocalToScreen(Vector2.Zero);
            var first = list.Vertices[8].Position - origin;
            if (frame == 0) { labelOffset = first; labelVertices = list.VertexCount - 8; }
            // Text lands on whole pixels, so its place may round by up to a pixel either way.
            Assert.True(Vector2.Distance(labelOffset, first) <= 1.5f, $"frame {frame}: text at {first} from its rectangle, first drawn at {labelOffset}");
            // The longer text must add vertices, and going back to "Score" must bring the first
            // count back exactly, so neither a stale nor an overfull text mesh passes.
            bool longText = label.Text != "Score";
            if (longText) Assert.True(list.VertexCount - 8 > labelVertices, $"frame {frame}: the longer text was not laid out again");
            else Assert.Equal(labelVertices, list.VertexCount - 8);
        }
    }

    /// <summary>
    /// Expects the four vertices from first onwards in the same order as GetWorldCorners. The
    /// corners are read afresh at each call, so a sprite drawn where it was one step earlier fails
    /// as soon as it moves by more than a hundredth of a pixel.
    /// </summary>
    private static void AssertSprite(DrawList list, int first, SpriteRenderer r, Camera cam, int frame)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        r.GetWorldCorners(corners);
        for (int k = 0; k < 4; k++)
        {
            var expected = cam.WorldToScreen(corners[k]);
            var drawn = list.Vertices[first + k].Position;
            Assert.True(Vector2.Distance(expected, drawn) <= 0.01f, $"frame {frame}: {r.Name} corner {k} drawn at {drawn}, is at {expected}");
        }
    }
}
