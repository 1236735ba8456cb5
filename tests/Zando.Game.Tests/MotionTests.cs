/*
 * Steps a TestWorld frame by frame and checks where movers and rotators stand after a known number
 * of frames. A test adds a component, sets its points or speed and switches it on with
 * ChangeMyStatus, since motion does not run before that. The expected numbers rest on sixty frames
 * a second: a speed of 60 is one unit a frame. The second class does the same for interface
 * elements under a canvas and checks the canvas size.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests;

public class MotionTests
{
    [Fact]
    public void Path_mover_loops_round_its_points()
    {
        using var w = new TestWorld();
        // The parent is moved off the origin to show that path points are local: the mover ends at
        // (1, 1) under it and at (101, 101) in the world.
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = new Vector2(100, 100);
        var go = new GameObject("M", parent.Transform);
        var m = go.AddComponent<LiteMove_PathMove>();
        m._PathPoint = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        m._SPEED = 6f;
        m.ResetToFirstPoint();
        m.ChangeMyStatus(true);
        // 6 units a second is 0.1 a frame: each one-unit leg takes ten frames, then one to turn.
        Assert.Equal(1, FramesUntil(w, () => m.pCOUNT == 1));
        // pCOUNT is the index of the point being headed for, so when it turns to 2 the mover
        // stands on point 1.
        Assert.Equal(11, FramesUntil(w, () => m.pCOUNT == 2));
        Near(new Vector2(1, 0), go.Transform.LocalPosition);
        Assert.Equal(11, FramesUntil(w, () => m.pCOUNT == 0));
        Near(new Vector2(1, 1), go.Transform.LocalPosition);
        Near(new Vector2(101, 101), go.Transform.Position);
    }

    /// <summary>
    /// Many small steps add up rounding errors, so positions are compared by distance and not
    /// exactly.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>
    /// Counts from 1, the first frame stepped. It gives -1 after 600 frames, which no expected
    /// count equals, so a mover that hangs fails the test instead of looping on.
    /// </summary>
    private static int FramesUntil(TestWorld w, Func<bool> done)
    {
        for (int i = 1; i <= 600; i++) { w.Step(); if (done()) return i; }
        return -1;
    }

    [Fact]
    public void Path_mover_stops_while_disabled_and_goes_on_from_there()
    {
        using var w = new TestWorld();
        var m = new GameObject("M").AddComponent<LiteMove_PathMove>();
        m._PathPoint = new[] { Vector2.Zero, new Vector2(10, 0) };
        m._SPEED = 60f;
        m.ChangeMyStatus(true);
        w.Step(4);
        var at = m.Transform.LocalPosition;
        m.ChangeMyStatus(false);
        w.Step(10);
        Assert.Equal(at, m.Transform.LocalPosition);
        m.ChangeMyStatus(true);
        w.Step(1);
        // One unit is one frame's travel, so the ten frames spent disabled are not made up
        // afterwards.
        Assert.Equal(at.X + 1, m.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Reversing_a_path_starts_on_its_last_point()
    {
        using var w = new TestWorld();
        var m = new GameObject("M").AddComponent<LiteMove_PathMove>();
        var a = new Vector2(0, 0); var b = new Vector2(5, 0); var c = new Vector2(5, 5);
        m._PathPoint = new[] { a, b, c };
        // The mover is heading for the last point, so the test also shows that reversing does not
        // keep the old index.
        m.pCOUNT = 2;
        m.ReverseMyPoint();
        Assert.Equal(c, m.Transform.LocalPosition);
        Assert.Equal(new[] { c, b, a }, m._PathPoint);
        m.ChangeMyStatus(true);
        w.Step(2);
        Assert.Equal(1, m.pCOUNT);
        // The first leg now runs from (5, 5) to (5, 0), so a falling Y shows that it follows the
        // new order.
        Assert.True(m.Transform.LocalPosition.Y < 5);
    }

    [Fact]
    public void Rotators_turn_by_a_fixed_angle_per_frame()
    {
        using var w = new TestWorld();
        var world = new GameObject("R").AddComponent<LiteMove_RotateFull>();
        var ui = GameObject.CreateUI("U").AddComponent<LiteMoveUI_Rotate>();
        Assert.Equal(0.2f, world.rAngle);
        Assert.Equal(10f, ui.rAngle);
        world.ChangeMyStatus(true); ui.ChangeMyStatus(true);
        w.Step(1);                     // start frame
        float before = ui.Transform.LocalRotation;
        w.Step(3);
        // Three frames of 10 degrees make 30; after the reversal one frame takes 10 off again.
        Assert.Equal(before + 30f, ui.Transform.LocalRotation, 3);
        ui.ReverseMyAnge();
        w.Step(1);
        Assert.Equal(before + 20f, ui.Transform.LocalRotation, 3);
        ui.SetMyAngle(45);
        Assert.Equal(45f, ui.Transform.LocalRotation);
    }

    [Fact]
    public void Variable_direction_flips_every_point_six_to_one_point_six_seconds()
    {
        using var w = new TestWorld();
        var r = new GameObject("R").AddComponent<LiteMove_RotateFull>();
        r._VariDirection = true;
        r.ChangeMyStatus(true);
        w.Step(2);
        var flips = new List<float>();
        float sign = MathF.Sign(r.rAngle);
        // 1800 frames are 30 seconds. Even with the longest wait of 1.6 seconds that gives about
        // 18 flips, so asking for 15 gaps leaves some room.
        for (int i = 0; i < 60 * 30; i++)
        {
            w.Step();
            if (MathF.Sign(r.rAngle) != sign) { sign = MathF.Sign(r.rAngle); flips.Add(w.Engine.Clock.Time); }
        }
        var gaps = flips.Zip(flips.Skip(1), (x, y) => y - x).ToList();
        Assert.True(gaps.Count >= 15);
        // A flip is seen on a whole frame, about 0.017 seconds, so the limits are widened by 0.02.
        Assert.All(gaps, g => Assert.InRange(g, 0.6f - 0.02f, 1.6f + 0.02f));
    }
}

public class InterfaceMotionTests
{
    [Fact]
    public void An_interface_path_without_loop_stops_on_its_last_point_and_says_so_once()
    {
        using var w = new TestWorld();
        var canvas = Canvas.Create("C");
        var go = GameObject.CreateUI("Mover", canvas.Transform);
        var m = go.AddComponent<LiteMoveUI_Path>();
        Assert.Same(go.RectTransform, m.myRECT);
        Assert.Equal(320f, m._SPEED);
        int ends = 0;
        m._EVEndPosition = () => ends++;
        m._PathPoint = new[] { new Vector2(0, 0), new Vector2(32, 0), new Vector2(32, 16) };
        m.ResetToFirstPoint();
        m.ChangeMyStatus(true);
        // The path is 48 units long and takes about ten frames at this speed. The many frames left
        // over would reveal a second event.
        w.Step(120);
        Assert.Equal(new Vector2(32, 16), go.RectTransform!.AnchoredPosition);
        Assert.False(m._ENABLE);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_looping_interface_path_starts_over_and_raises_its_event_each_round()
    {
        using var w = new TestWorld();
        var go = GameObject.CreateUI("Mover", Canvas.Create("C").Transform);
        var m = go.AddComponent<LiteMoveUI_Path>();
        int ends = 0;
        m._EVEndPosition = () => ends++;
        m._LoopMove = true;
        m._SPEED = 600;
        m._PathPoint = new[] { new Vector2(0, 0), new Vector2(100, 0) };
        m.ChangeMyStatus(true);
        w.Step(60);
        Assert.True(m._ENABLE);
        // At 10 units a frame a leg takes ten frames and a turn, and the way back to the first
        // point takes as long. A round is about 22 frames, so 60 frames hold two or three ends.
        Assert.InRange(ends, 2, 3);
    }

    /// <summary>
    /// The height stays at 1920 and the width follows the window's ratio: 540 / 960 * 1920 = 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080)]
    [InlineData(960, 960, 1920)]
    public void The_canvas_width_follows_the_window_shape(float sw, float sh, float width)
    {
        using var w = new TestWorld();
        w.Engine.Input.ScreenSize = new Vector2(sw, sh);
        var size = UTIL_Gameplay.GetUIScreenSize(null);
        Assert.Equal(width, size.X, 2);
        Assert.Equal(1920f, size.Y, 2);
    }
}
