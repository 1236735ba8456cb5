/*
 * Checks how anchors, pivot, offsets and size give a rectangle its place on the canvas and on the
 * screen. The canvas is always 1920 high and as wide as the screen's shape makes it, so the
 * expected numbers are sums in canvas units. Canvas y points up from the bottom left and screen y
 * down from the top, which the conversions between them must respect. Several tests read a
 * rectangle right after changing it, without a frame, so its values have to be worked out anew on
 * demand. Only a change of the window's size is followed by a frame.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

public class RectTransformTests
{
    // A classic phone shape and a squat tablet shape: the canvas is always 1920 high.
    public static TheoryData<float, float, float> Screens => new()
    {
        { 540, 960, 1080 },
        { 1200, 1600, 1440 },
        { 720, 1600, 864 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Canvas_size_is_scaled_by_height(float w, float h, float canvasWidth)
    {
        using var engine = Create(w, h);
        var canvas = Canvas();
        // The width is w × 1920 / h: a 1200 × 1600 screen gives 1440.
        AssertNear(new Vector2(canvasWidth, 1920), engine.UI.CanvasSize);
        AssertNear(new Vector2(canvasWidth, 1920), canvas.Size);
        Assert.Equal(h / 1920f, engine.UI.CanvasScale, 5);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Point_anchor_top_right_with_pivot_places_corners(float w, float h, float cw)
    {
        using var engine = Create(w, h);
        var canvas = Canvas();
        var rt = Box(canvas, "Badge", new Vector2(200, 100));
        rt.SetAnchor(new Vector2(1, 1));
        rt.Pivot = new Vector2(1, 1);
        // Anchor and pivot are both the top right corner, so the offset is the gap between those
        // corners: 20 in from the right and 30 down. On a 1080 wide canvas the badge runs from
        // (860, 1790) to (1060, 1890).
        rt.AnchoredPosition = new Vector2(-20, -30);

        var corners = rt.GetWorldCorners();
        AssertNear(new Vector2(cw - 220, 1920 - 130), corners[0]);
        AssertNear(new Vector2(cw - 220, 1920 - 30), corners[1]);
        AssertNear(new Vector2(cw - 20, 1920 - 30), corners[2]);
        AssertNear(new Vector2(cw - 20, 1920 - 130), corners[3]);
        // Top-right corner in screen pixels: y down from the top edge.
        float s = h / 1920f;
        AssertNear(new Vector2((cw - 20) * s, 30 * s), engine.UI.CanvasToScreen(corners[2]), 0.01f);
        // Local (0, 0) is the pivot, here the top right corner, so both ways to the screen must
        // agree.
        AssertNear(new Vector2((cw - 20) * s, 30 * s), rt.LocalToScreen(new Vector2(0, 0)), 0.01f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Stretched_anchors_follow_the_parent_and_nest(float w, float h, float cw)
    {
        using var engine = Create(w, h);
        var canvas = Canvas();
        var panel = Box(canvas, "Panel", Vector2.Zero);
        panel.Stretch(left: 40, bottom: 100, right: 60, top: 20);
        // The margins come off the canvas: 40 + 60 from the width and 100 + 20 from the 1920
        // height.
        AssertNear(new Vector2(cw - 100, 1800), panel.Size);
        var pc = panel.GetWorldCorners();
        AssertNear(new Vector2(40, 100), pc[0]);
        AssertNear(new Vector2(cw - 60, 1900), pc[2]);

        // Middle half of the panel's width, 80 high, pivot at its bottom-left, on the panel's middle line.
        var bar = Box(panel, "Bar", new Vector2(0, 80));
        // The anchors differ in x and coincide in y. The width therefore follows the panel, with
        // the 0 in the size adding nothing, while the 80 is the actual height.
        bar.AnchorMin = new Vector2(0.25f, 0.5f);
        bar.AnchorMax = new Vector2(0.75f, 0.5f);
        bar.Pivot = Vector2.Zero;
        bar.AnchoredPosition = new Vector2(10, 0);
        AssertNear(new Vector2((cw - 100) * 0.5f, 80), bar.Size);
        var bc = bar.GetWorldCorners();
        // The panel is 1800 high, so its middle line is 900 above its bottom at 100. With a 1080
        // wide canvas the left edge is 40 + 245 + 10 = 295.
        AssertNear(new Vector2(40 + (cw - 100) * 0.25f + 10, 100 + 900), bc[0]);
        AssertNear(new Vector2(40 + (cw - 100) * 0.75f + 10, 100 + 980), bc[2]);
    }

    [Fact]
    public void Stretched_rectangles_resize_with_the_window()
    {
        using var engine = Create(540, 960);
        var canvas = Canvas();
        var panel = Box(canvas, "Panel", Vector2.Zero);
        panel.Stretch(10, 10, 10, 10);
        // On a stretched axis the size is a difference from the parent: -20 leaves 10 free on each
        // side, so the width is 1080 - 20 - 20 = 1040.
        var child = Box(panel, "Child", new Vector2(-20, 0));
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 0);
        child.Pivot = new Vector2(0.5f, 0);
        Assert.Equal(1080 - 40, child.Size.X, 3);

        engine.Input.ScreenSize = new Vector2(1200, 1600);
        // The canvas takes on the new screen size during a frame; the child then follows through
        // its anchors, with no value of its own changed.
        engine.Frames(1);
        Assert.Equal(1440 - 40, child.Size.X, 3);
        // The child's pivot is its bottom centre: the middle of the 1440 wide canvas, and 10 up
        // because of the panel's margin.
        AssertNear(new Vector2(720, 10), child.TransformPoint(Vector2.Zero));
    }

    [Fact]
    public void Rotation_and_scale_turn_the_rectangle_about_its_pivot()
    {
        using var engine = Create();
        var canvas = Canvas();
        var rt = Box(canvas, "Card", new Vector2(200, 100), new Vector2(0, 0));
        rt.Pivot = new Vector2(0, 0);
        rt.LocalRotation = 90;
        rt.LocalScale = new Vector2(2, 2);
        var c = rt.GetWorldCorners();
        var centre = new Vector2(540, 960);
        AssertNear(centre, c[0]);
        // The bottom-right corner (200, 0) turns a quarter to (0, 200) and doubles.
        AssertNear(centre + new Vector2(0, 400), c[3], 0.01f);
        // The top left corner (0, 100) turns to (-100, 0) and doubles to (-200, 0).
        AssertNear(centre + new Vector2(-200, 0), c[1], 0.01f);
        // The turned card covers 200 to the left of the centre and 400 upwards. The first point is
        // its middle, the second its mirror image on the right, where the card would be if the
        // turn went the other way.
        Assert.True(rt.ContainsScreenPoint(engine.UI.CanvasToScreen(centre + new Vector2(-100, 200))));
        Assert.False(rt.ContainsScreenPoint(engine.UI.CanvasToScreen(centre + new Vector2(100, 200))));
    }

    [Fact]
    public void Local_position_and_size_setters_keep_the_anchors()
    {
        using var engine = Create();
        var canvas = Canvas();
        var rt = Box(canvas, "Row", Vector2.Zero);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.Size = new Vector2(500, 120);
        // The row spans the 1080 wide canvas, so a width of 500 is stored as -580. The anchors
        // coincide in y, so 120 is stored as it is.
        Assert.Equal(new Vector2(500 - 1080, 120), rt.SizeDelta);
        rt.LocalPosition = new Vector2(0, 800);
        // A local position counts from the middle of the parent, an anchored one from the anchor,
        // here the top edge 960 higher. So 800 becomes -160.
        Assert.Equal(new Vector2(0, 800 - 960), rt.AnchoredPosition);
        rt.Position = new Vector2(540, 1000);
        // World (540, 1000) is 40 above the canvas centre, and the top anchor is 960 above it.
        AssertNear(new Vector2(0, 40 - 960), rt.AnchoredPosition);
        // Conversions go both ways.
        var screen = new Vector2(100, 200);
        AssertNear(screen, rt.LocalToScreen(rt.ScreenToLocal(screen)), 0.01f);
    }

    [Fact]
    public void Reparenting_recomputes_the_rectangle()
    {
        using var engine = Create();
        var canvas = Canvas();
        var a = Box(canvas, "A", new Vector2(400, 400));
        var b = Box(canvas, "B", new Vector2(200, 200));
        var child = Box(a, "Child", Vector2.Zero);
        child.Stretch();
        Assert.Equal(new Vector2(400, 400), child.Size);
        // With worldPositionStays false the child keeps its anchors and offsets rather than its
        // place, so a fully stretched child fills the new parent. No frame runs before the size is
        // read, so the old 400 must not linger.
        child.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector2(200, 200), child.Size);
    }
}
