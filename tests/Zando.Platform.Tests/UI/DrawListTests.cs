/*
 * Checks the triangles, batches and colours that BuildDrawList produces, either by reading the
 * DrawList or by painting it with SoftwareRasterizer and sampling pixels. A typical test creates
 * its own engine, builds a small scene with the UiTestEngine helpers, runs frames so the scene is
 * live, then builds the list and asserts. Screen y grows downward while canvas and world y grow
 * upward, so an offset "up" is subtracted when a sample point is worked out. Sizes on a canvas are
 * multiplied by CanvasScale to get pixels. The second class uses the same path for aspect fitting
 * and adds taps through UiProbe.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Builds the geometry and paints it without running a frame, so a test can change the scene
    /// and see whether the very next build picks the change up. Pass a list to inspect the vertices
    /// and indices behind the same image; without one a throwaway list is used.
    /// </summary>
    private static SoftwareRasterizer Draw(Engine engine, DrawList? list = null)
    {
        list ??= new DrawList();
        engine.BuildDrawList(list);
        return SoftwareRasterizer.Render(list);
    }

    /// <summary>
    /// Centre of the 540 × 960 screen, where a centred canvas picture and the world origin under an
    /// unmoved camera both land.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    /// <summary>
    /// Red is created before Blue in each case, so (5, 1) shows that a higher order beats creation
    /// order, and (3, 3) shows that creation order decides a tie.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 255, 0)]
    [InlineData(1, 5, 0, 255)]
    [InlineData(3, 3, 0, 255)] // equal orders: the later root draws on top
    public void Overlapping_canvases_draw_by_sort_order_above_the_world(int redOrder, int blueOrder, int red, int blue)
    {
        using var engine = Create();
        var world = new GameObject("Ground").AddComponent<SpriteRenderer>();
        // Large enough to reach the corner sampled at (20, 20), which the 400-unit canvas squares
        // leave free.
        world.Size = new Vector2(100, 100);
        world.Color = Color.Green;
        // Far above both canvas orders on purpose: if world sprites and canvases were sorted by
        // one common number, green would cover the middle.
        world.SortingOrder = 1000;
        var a = Canvas("Red", redOrder);
        Picture(a, "Fill", new Vector2(400, 400), Color.Red);
        var b = Canvas("Blue", blueOrder);
        Picture(b, "Fill", new Vector2(400, 400), Color.Rgb(0, 0, 255));
        engine.Frames(1);
        var img = Draw(engine);
        Assert.Equal(((byte)red, (byte)0, (byte)blue), img.At(Middle));
        // The world shows where no canvas covers it.
        Assert.Equal(((byte)0, (byte)255, (byte)0), img.At(new Vector2(20, 20)));

        // Taps go to the canvas on top.
        Assert.Equal(red == 255 ? "Red" : "Blue", engine.UI.HitTest(Middle)!.Transform.Root.GameObject.Name);
    }

    [Fact]
    public void World_sprites_sort_by_order_then_hierarchy_and_follow_the_camera()
    {
        using var engine = Create();
        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.BackgroundColor = Color.Black;
        var a = new GameObject("A").AddComponent<SpriteRenderer>();
        a.Color = Color.Red;
        var b = new GameObject("B").AddComponent<SpriteRenderer>();
        b.Color = Color.Green;
        engine.Frames(1);
        // Both sprites sit at the origin with equal orders, so B wins only by coming later in the
        // hierarchy. Raising A's order then reverses this without another frame.
        Assert.Equal(((byte)0, (byte)255, (byte)0), Draw(engine).At(Middle));
        a.SortingOrder = 1;
        Assert.Equal(((byte)255, (byte)0, (byte)0), Draw(engine).At(Middle));

        // 96 pixels per unit at 960 high with size 5: one unit right is 96 pixels right.
        Assert.Equal(96, cam.PixelsPerUnit, 3);
        // The view is 2 × 5 units high, so 960 / 10 = 96 pixels per unit. World (1, 0.5) is 96
        // pixels right and 48 up, which gives screen (366, 432), and the next line checks the way
        // back.
        AssertNear(new Vector2(270 + 96, 480 - 48), cam.WorldToScreen(new Vector2(1, 0.5f)));
        AssertNear(new Vector2(1, 0.5f), cam.ScreenToWorld(new Vector2(270 + 96, 480 - 48)));
        Assert.Same(cam, Camera.Main);
        // Scripted taps find world sprites too.
        a.Transform.Position = new Vector2(1, 0.5f);
        AssertNear(new Vector2(270 + 96, 480 - 48), new UiProbe(engine).ScreenPointOf("A"));

        Assert.True(a.IsVisible);
        // Half the screen width is 270 / 96, about 2.8 units, so a camera at x = 20 sees roughly
        // 17.2 to 22.8 and A at x = 1 falls outside. Visibility has to follow the camera at once,
        // as no frame runs in between.
        camObj.Transform.Position = new Vector2(20, 0);
        Assert.False(a.IsVisible);
        var img = Draw(engine);
        Assert.Equal(((byte)0, (byte)0, (byte)0), img.At(Middle));
    }

    [Fact]
    public void A_round_sprite_shows_the_disc_of_its_picture_the_right_way_up()
    {
        using var engine = Create();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.BackgroundColor = Color.Black;
        // Top half red, bottom half blue.
        var pixels = new byte[20 * 20 * 4];
        for (int i = 0; i < 20 * 20; i++)
        {
            // Pixels are stored row by row from the top, so i / 20 is the row: rows 0 to 9 are red
            // and rows 10 to 19 blue. An upside-down picture would swap the two colours sampled
            // below.
            bool top = i / 20 < 10;
            pixels[i * 4] = (byte)(top ? 255 : 0); pixels[i * 4 + 2] = (byte)(top ? 0 : 255); pixels[i * 4 + 3] = 255;
        }
        var face = new GameObject("Face").AddComponent<SpriteRenderer>();
        face.Sprite = new Sprite(new Texture(20, 20, pixels));
        face.Size = new Vector2(4, 4);
        face.Shape = SpriteShape.Circle;
        engine.Frames(1);
        var img = Draw(engine);
        // 96 pixels a unit: the disc's radius is 192 pixels.
        Assert.Equal((byte)255, img.At(Middle + new Vector2(0, -150)).R);
        Assert.Equal((byte)255, img.At(Middle + new Vector2(0, 150)).B);
        // The picture's corners are cut away.
        Assert.Equal(((byte)0, (byte)0, (byte)0), img.At(Middle + new Vector2(-170, -170)));
        // The point is about 240 pixels from the centre (170 × √2), beyond the radius of 192, yet
        // still inside the 384-pixel square. Only the round cut can make it black.
        Assert.Equal(((byte)0, (byte)0, (byte)0), img.At(Middle + new Vector2(170, 170)));
    }

    [Fact]
    public void A_turned_mask_cuts_the_geometry_of_its_children()
    {
        using var engine = Create();
        var canvas = Canvas();
        var mask = Box(canvas, "Mask", new Vector2(400, 400));
        mask.GameObject.AddComponent<RectMask>();
        mask.LocalRotation = 45;
        // Bigger than the mask in every direction, so the visible outline comes from the mask
        // alone.
        var child = Picture(mask, "Big", new Vector2(1000, 1000), Color.Red);
        engine.Frames(1);
        var list = new DrawList();
        var img = Draw(engine, list);

        // Every vertex lies inside the turned square (a diamond about the middle of the screen).
        float half = 200 * engine.UI.CanvasScale * MathF.Sqrt(2);
        // A 400-unit square turned by 45° reaches 200 × √2, about 283 units, along each axis, and
        // its inside is where |x| + |y| stays within that reach. The 0.05 allows for rounding at
        // the cut edges.
        foreach (var v in list.Vertices)
            Assert.True(MathF.Abs(v.Position.X - Middle.X) + MathF.Abs(v.Position.Y - Middle.Y) <= half + 0.05f, $"vertex {v.Position} outside the mask");
        Assert.Equal((byte)255, img.At(Middle).R);
        // Just inside the right tip, which an upright square of 200 units to each side would not
        // reach.
        Assert.Equal((byte)255, img.At(Middle + new Vector2(half - 4, 0)).R);
        // Here |x| + |y| is 1.2 × half, so the point is outside the diamond. Each coordinate is
        // only about 170 units, inside the upright square, which is why the same point must turn
        // red once the rotation is reset.
        Assert.Equal((byte)0, img.At(Middle + new Vector2(half * 0.6f, half * 0.6f)).R);

        // Turning the mask back re-cuts the cached geometry.
        mask.LocalRotation = 0;
        img = Draw(engine, list);
        Assert.Equal((byte)255, img.At(Middle + new Vector2(half * 0.6f, half * 0.6f)).R);
    }

    /// <summary>
    /// Each row gives method, origin, amount, sample point and whether that point is lit. For
    /// example, Horizontal from the Right with 0.3 covers x from 0.7 to 1, so 0.9 is lit; Vertical
    /// from the Bottom with 0.5 covers y from 0.5 to 1, so 0.2 is not.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, float, float, bool> Fills => new()
    {
        // (x, y) in 0..1 of the image, y down like the screen.
        { FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0.25f, 0.5f, true },
        { FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0.5f, 0.5f, false },
        { FillMethod.Horizontal, FillOrigin.Right, 0.3f, 0.9f, 0.5f, true },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f, 0.8f, true },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f, 0.2f, false },
        { FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.75f, 0.25f, true },   // top-right quarter
        { FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.25f, 0.25f, false },  // top-left stays empty
        { FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.75f, 0.75f, false },
        { FillMethod.Radial360, FillOrigin.Bottom, 0.75f, 0.75f, 0.75f, false }, // clockwise from the bottom: the last quarter is bottom-right
        { FillMethod.Radial360, FillOrigin.Bottom, 0.75f, 0.25f, 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_show_the_right_part(FillMethod method, FillOrigin origin, float amount, float fx, float fy, bool lit)
    {
        using var engine = Create();
        var canvas = Canvas();
        var img = Picture(canvas, "Bar", new Vector2(400, 400), Color.White);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        engine.Frames(1);
        var px = 200 * engine.UI.CanvasScale;
        // Maps 0..1 across the image to pixels about its centre, with px being half its side: fx =
        // 0.75 gives (0.25 × 2) × px, halfway to the right edge.
        var at = Middle + new Vector2((fx - 0.5f) * 2 * px, (fy - 0.5f) * 2 * px);
        Assert.Equal(lit ? (byte)255 : (byte)0, Draw(engine).At(at).R);
        Assert.Equal(amount, new UiProbe(engine).FillOf("Canvas/Bar"));
    }

    [Fact]
    public void Sprites_with_borders_are_nine_sliced_and_keep_their_corners()
    {
        using var engine = Create();
        var canvas = Canvas();
        // 30 × 30 picture: a 10-pixel red frame around a green middle.
        var pixels = new byte[30 * 30 * 4];
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
            {
                // Columns and rows 10 to 19 are the green middle; the rest is frame, matching the
                // border of 10 set on the sprite.
                bool frame = x < 10 || y < 10 || x >= 20 || y >= 20;
                int i = (y * 30 + x) * 4;
                pixels[i] = (byte)(frame ? 255 : 0); pixels[i + 1] = (byte)(frame ? 0 : 255); pixels[i + 3] = 255;
            }
        var sprite = new Sprite(new Texture(30, 30, pixels)) { Border = new Vector4(10, 10, 10, 10) };
        var img = Picture(canvas, "Panel", new Vector2(600, 400), Color.White);
        img.Sprite = sprite;
        engine.Frames(1);
        var list = new DrawList();
        var r = Draw(engine, list);
        // Nine quads of two triangles each, six indices a quad, so 54 in all. A plainly stretched
        // picture would not need the inner cuts.
        Assert.Equal(9 * 6, list.IndexCount);
        float s = engine.UI.CanvasScale;
        var topLeft = Middle + new Vector2(-300, -200) * s;
        // The frame stays 10 units thick: 8 units in is red, 14 units in is green.
        Assert.Equal((byte)255, r.At(topLeft + new Vector2(100, 8) * s).R);
        // x = 100 lies in the middle column, so only the top border matters. If the picture were
        // simply stretched to a height of 400, its frame would be about 133 units thick and this
        // point would still be red.
        Assert.Equal((byte)255, r.At(topLeft + new Vector2(100, 14) * s).G);
    }

    [Fact]
    public void Unchanged_frames_repeat_the_same_triangles_and_changes_show_at_once()
    {
        using var engine = Create();
        var canvas = Canvas();
        var img = Picture(canvas, "Box", new Vector2(200, 200), Color.Red);
        var label = Ui.Label(canvas, "Score", "0", 80, new Vector2(300, 120));
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        engine.Frames(1);
        var first = new DrawList();
        engine.BuildDrawList(first);
        var again = new DrawList();
        // No frame and no change lie between the two builds, so vertices and indices must match
        // exactly, including their order.
        engine.BuildDrawList(again);
        Assert.Equal(first.Vertices.ToArray(), again.Vertices.ToArray());
        Assert.Equal(first.Indices.ToArray(), again.Indices.ToArray());

        // From here each change is followed directly by a build, without a frame, to catch cached
        // geometry that is not renewed. Vertex 0 belongs to the box because it is the canvas's
        // first child.
        img.RectTransform!.AnchoredPosition = new Vector2(100, 0);
        engine.BuildDrawList(again);
        Assert.NotEqual(first.Vertices[0].Position, again.Vertices[0].Position);

        label.Text = "12345";
        engine.BuildDrawList(again);
        Assert.True(again.VertexCount > first.VertexCount);

        // The group sits on the canvas above the box, so the box's opaque red comes out with alpha
        // 1 × 0.5.
        group.Alpha = 0.5f;
        engine.BuildDrawList(again);
        Assert.Equal(0.5f, again.Vertices[0].Color.A, 4);

        // Covers both ways to hide a widget, switching off its object and disabling only the
        // component. The count of 0 also requires a build to replace what the reused list held
        // before.
        img.GameObject.SetActive(false);
        label.Enabled = false;
        engine.BuildDrawList(again);
        Assert.Equal(0, again.VertexCount);
    }

    [Fact]
    public void Plain_boxes_and_text_share_one_texture_and_batch_together()
    {
        using var engine = Create();
        var canvas = Canvas();
        for (int i = 0; i < 5; i++)
        {
            Picture(canvas, "Box" + i, new Vector2(100, 100), Color.White, new Vector2(0, i * 120));
            Ui.Label(canvas, "Text" + i, "Item " + i, 40, new Vector2(300, 100));
        }
        engine.Frames(1);
        var list = new DrawList();
        engine.BuildDrawList(list);
        // Boxes and labels alternate in the hierarchy, so a separate texture for boxes would break
        // the batch again and again. A single batch works because the boxes also draw from the
        // glyph texture.
        Assert.Equal(1, list.BatchCount);
        Assert.Same(engine.UI.GlyphTexture, list.Batches[0].Texture);
    }

    [Fact]
    public void Trails_draw_a_strip_behind_a_moving_object_and_fade_away()
    {
        using var engine = Create();
        new GameObject("Cam").AddComponent<Camera>();
        var ball = new GameObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        // The ball moves in every frame so that points keep being laid down. At least nine are
        // expected from ten steps, and nine strip segments of six indices give the lower bound of
        // 54.
        for (int i = 0; i < 10; i++)
        {
            ball.Transform.Position = new Vector2(i * 0.2f, 0);
            engine.Frames(1);
        }
        var list = new DrawList();
        engine.BuildDrawList(list);
        Assert.True(trail.PointCount >= 9);
        Assert.True(list.IndexCount >= 9 * 6);
        // The tail is fading towards the end colour.
        Assert.True(list.Vertices[0].Color.A < list.Vertices[list.VertexCount - 1].Color.A);
        // The ball now rests, and sixty frames outlast the half-second trail, so no points may
        // remain.
        engine.Frames(60);
        engine.BuildDrawList(list);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_trail_picture_runs_from_the_object_to_the_tail_and_across_the_width()
    {
        using var engine = Create();
        new GameObject("Cam").AddComponent<Camera>();
        var ball = new GameObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>();
        var glow = new Texture(64, 16);
        trail.Sprite = new Sprite(glow);
        trail.Time = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            ball.Transform.Position = new Vector2(0, i * 0.2f);
            engine.Frames(1);
        }
        var list = new DrawList();
        engine.BuildDrawList(list);
        Assert.Equal(1, list.BatchCount);
        Assert.Same(glow, list.Batches[0].Texture);
        var v = list.Vertices;
        // The oldest pair comes first, the pair at the object last; each pair spans the picture's height.
        Assert.True(v[0].UV.X > v[^1].UV.X);
        // The picture's left edge (u = 0) is at the object and u grows towards the tail, the
        // reverse of the vertex order.
        Assert.Equal(0f, v[^1].UV.X, 3);
        Assert.Equal((0f, 1f), (v[^2].UV.Y, v[^1].UV.Y));
    }
}

public class ImageAndButtonTests
{
    /// <summary>
    /// A 2:1 picture in a 400-unit square becomes 400 × 200 and leaves 200 units of height. The
    /// pivot's share of that goes below the picture: 0.5 × 200 = 100, or 0 × 200 = 0. The full
    /// width is used, so the left offset is 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 100f)]   // wide sprite in a square: centred vertically
    [InlineData(0f, 0f, 0f)]       // pivot at the bottom: the sprite sits at the bottom
    public void Preserve_aspect_fits_the_sprite_by_the_pivot(float pivotY, float expectedLeft, float expectedBottom)
    {
        using var engine = Create();
        var canvas = Canvas();
        var img = Picture(canvas, "Photo", new Vector2(400, 400), Color.White);
        img.Sprite = new Sprite(new Texture(200, 100)); // 2:1
        img.PreserveAspect = true;
        img.RectTransform!.Pivot = new Vector2(0.5f, pivotY);
        engine.Frames(1);
        var list = new DrawList();
        engine.BuildDrawList(list);
        // Read after the pivot is set, because the pivot also moves the rectangle itself; the
        // expected offsets are relative to wherever it ended up.
        var c = img.RectTransform.GetWorldCorners();
        float s = engine.UI.CanvasScale;
        float minX = float.MaxValue, maxY = float.MinValue;
        // Screen y grows downward, so the largest y is the picture's bottom edge.
        foreach (var v in list.Vertices) { minX = MathF.Min(minX, v.Position.X); maxY = MathF.Max(maxY, v.Position.Y); }
        var bottomLeft = engine.UI.CanvasToScreen(c[0]);
        Assert.Equal(bottomLeft.X + expectedLeft * s, minX, 2);
        Assert.Equal(bottomLeft.Y - expectedBottom * s, maxY, 2);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_looks_disabled()
    {
        using var engine = Create();
        var canvas = Canvas();
        int clicks = 0;
        var b = Ui.Button(canvas, "Buy", "Buy", new Vector2(300, 120), () => clicks++);
        b.Interactable = false;
        engine.Frames(1);
        var probe = new UiProbe(engine);
        // True although nothing is clicked: the result tells that the widget was found and tapped,
        // not that it reacted. The click counter decides that, and a hidden widget gives false.
        Assert.True(probe.Tap("Buy"));
        engine.Frames(1);
        Assert.Equal(0, clicks);
        Assert.Equal(b.DisabledTint, b.TargetGraphic!.Tint);
        b.Interactable = true;
        probe.Tap("Buy");
        engine.Frames(1);
        Assert.Equal(1, clicks);
        Assert.Equal("Buy", probe.TextOf("Canvas/Buy"));

        // Hidden widgets cannot be tapped.
        b.GameObject.SetActive(false);
        Assert.False(probe.Tap("Buy"));
    }
}
