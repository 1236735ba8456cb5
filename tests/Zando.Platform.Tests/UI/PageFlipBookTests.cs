/*
 * Follows a book of four pages through its turns: the shape of the moving leaf, which pages are
 * shown, where taps land and how shadows fall. FourPages fixes the size, the duration and a linear
 * ease, so a number of frames stands for an exact angle: 36 frames make the 180° of a full turn,
 * 5° each. A turn begins with TurnRightPage and ends by running frames or by FinishTurn. Positions
 * are checked in canvas units, which are twice as fine as screen pixels here, and shadows in a
 * software-rendered picture.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

public class PageFlipBookTests
{
    /// <summary>
    /// In canvas units; on the 540 wide screen a page is 200 × 300 pixels.
    /// </summary>
    private const float PageW = 400, PageH = 600;

    /// <summary>A book of four pages, 400 × 600 each, centred on a 540 × 960 screen (spine at canvas 540, 960).</summary>
    private static (Engine engine, PageFlipBook book) FourPages()
    {
        // The caller owns the returned engine and must dispose of it. The frame run at the end
        // lets the book settle, so tests start from a closed book at rest.
        var engine = Create(540, 960);
        var canvas = Canvas();
        Ui.Panel(canvas, "Table", Color.Rgb(40, 30, 80));
        var book = PageFlipBook.Create(canvas, "Book", new Vector2(PageW, PageH));
        for (int i = 0; i < 4; i++) book.AddPage("Page" + i, Color.Rgb(250, 245, 232));
        book.TurnDuration = 0.6f;
        book.TurnEase = Ease.Linear;
        engine.Frames(1);
        return (engine, book);
    }

    /// <summary>
    /// Lists names in page order, not in drawing order. A page hidden through its parent is left
    /// out too, because ActiveInHierarchy looks at the whole chain.
    /// </summary>
    private static string Shown(PageFlipBook book) =>
        string.Join(",", book.Pages.Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name));

    /// <summary>Where a point of the book (spine origin, canvas units) is on the canvas.</summary>
    private static Vector2 BookPoint(PageFlipBook book, Vector2 p) => book.Transform.TransformPoint(p);

    /// <summary>
    /// From the flat page through squeezed and skewed ones, among them a leaf nearly on edge with a
    /// width of 0.05, to a matrix with all four entries in play.
    /// </summary>
    public static TheoryData<float, float, float, float> Matrices => new()
    {
        { 1, 0, 0, 1 },
        { 0.7f, 0.08f, 0, 1 },
        { 0.05f, 0.12f, 0, 1 },
        { 0.9f, -0.05f, 0, 1 },
        { 2, 0.5f, -0.3f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void Turn_stretch_turn_rebuilds_any_skew(float m11, float m12, float m21, float m22)
    {
        var m = new Matrix3x2(m11, m12, m21, m22, 0, 0);
        var (inner, scale, outer) = PageFlipBook.Decompose(m);
        // The parts apply from left to right: turn by inner, stretch, turn by outer, with angles
        // in degrees. Only the product is compared, since different sets of parts can give the
        // same matrix.
        var rebuilt = Matrix3x2.CreateRotation(inner * MathF.PI / 180) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(outer * MathF.PI / 180);
        Assert.Equal(m11, rebuilt.M11, 4);
        Assert.Equal(m12, rebuilt.M12, 4);
        Assert.Equal(m21, rebuilt.M21, 4);
        Assert.Equal(m22, rebuilt.M22, 4);
    }

    [Fact]
    public void A_turn_narrows_and_skews_the_front_then_opens_the_back_on_the_left()
    {
        var (engine, book) = FourPages();
        using var owned = engine;
        int turned = 0;
        book.OnPageTurned.AddListener(() => turned++);
        Assert.Equal("Page0", Shown(book));
        Assert.Null(book.LeftPage);

        Assert.True(book.TurnRightPage());
        // A second request during a turn is refused and must not queue another one; the count of
        // finished turns below stays at 1.
        Assert.False(book.TurnRightPage());
        engine.Frames(12); // 0.2 s of 0.6: a third of the way, 60°
        // A third of the turn is 60°, and cos 60° is 0.5, so the outer edge should be at 540 + 200
        // = 740.
        Assert.Equal(1 / 3f, book.Fold, 2);
        var corners = book.RightPage!.GetWorldCorners();
        var m = book.LeafMatrix(out bool front);
        Assert.True(front);
        // The spine side stays put; the outer edge comes in to cos 60° of the width and rises.
        AssertNear(BookPoint(book, new Vector2(0, -PageH / 2)), corners[0], 0.05f);
        AssertNear(BookPoint(book, Vector2.Transform(new Vector2(PageW, PageH / 2), m)), corners[2], 0.05f);
        Assert.Equal(540 + PageW * 0.5f, corners[2].X, 0);
        // The lift is checked against a least value only: the top corner must be more than 20
        // above its resting height of 1260.
        Assert.True(corners[2].Y > 960 + PageH / 2 + 20, $"outer edge lifted: {corners[2]}");
        // Page0 is still the visible side of the leaf and Page2 is uncovered beneath it. Page1,
        // the back, stays hidden until the leaf has passed the upright.
        Assert.Equal("Page0,Page2", Shown(book));

        engine.Frames(18); // 0.5 s: 150°, the back shows on the left
        Assert.Equal("Page1,Page2", Shown(book));
        var back = book.Pages[1].GetWorldCorners();
        // At 150° the leaf covers cos 30° of its width on the left: 540 - 346.4 = 193.6. The
        // back's right corner stays on the spine.
        Assert.Equal(540 - PageW * MathF.Cos(MathF.PI / 6), back[0].X, 0);
        Assert.Equal(540, back[3].X, 0);

        // The turn needs 36 frames and 38 have now run, which leaves two to spare for rounding in
        // the summed time.
        engine.Frames(8);
        Assert.False(book.IsTurning);
        Assert.Equal(1, turned);
        // Counts leaves, not pages, and a leaf has two sides. After n turns the left page is 2n -
        // 1 and the right one 2n, here 1 and 2.
        Assert.Equal(1, book.TurnedLeaves);
        Assert.Same(book.Pages[1], book.LeftPage);
        Assert.Same(book.Pages[2], book.RightPage);
        Assert.Equal("Page1,Page2", Shown(book));
        var left = book.LeftPage!.GetWorldCorners();
        AssertNear(new Vector2(540 - PageW, 960 - PageH / 2), left[0], 0.05f);
        AssertNear(new Vector2(540, 960 + PageH / 2), left[2], 0.05f);
    }

    [Fact]
    public void The_last_page_on_the_right_cannot_be_turned_past_the_end()
    {
        var (engine, book) = FourPages();
        using var owned = engine;
        book.TurnRightPage();
        // Ends the turn at once without running a frame, so the next TurnRightPage is accepted
        // straight away.
        book.FinishTurn();
        Assert.True(book.TurnRightPage());
        book.FinishTurn();
        Assert.Equal(2, book.TurnedLeaves);
        Assert.Same(book.Pages[3], book.LeftPage);
        // Both leaves lie on the left, so page 3 is the last one and there is no page 4 to show on
        // the right.
        Assert.Null(book.RightPage);
        Assert.False(book.CanTurn);
        Assert.False(book.TurnRightPage());
        Assert.Equal("Page3", Shown(book));
    }

    [Fact]
    public void Taps_land_where_the_turning_page_is_drawn()
    {
        var (engine, book) = FourPages();
        using var owned = engine;
        int clicks = 0;
        // The button is a child of the page, so it must move and narrow with the leaf for drawing
        // and for taps alike.
        var button = Ui.Button(book.Pages[0], "Open", "Open", new Vector2(120, 80), () => clicks++);
        button.RectTransform!.AnchoredPosition = new Vector2(120, 0); // near the outer edge
        var probe = new UiProbe(engine);
        engine.Frames(1);
        // Read before the turn, about 160 pixels right of the spine, at x 430. At 60° the page's
        // outer edge is only 100 pixels out, so this point no longer touches the leaf.
        var atRest = probe.ScreenPointOf("Canvas/Book/RightSlot/Page0/Open");

        book.TurnRightPage();
        engine.Frames(12);
        // The page has come in towards the spine: where the button was is bare page below.
        probe.TapAt(atRest);
        engine.Frames(1);
        Assert.Equal(0, clicks);
        var moved = button.RectTransform.LocalToScreen(Vector2.Zero);
        // The button's centre comes in from 160 to about 80 pixels from the spine, so a shift of
        // 40 is a comfortable lower bound.
        Assert.True(moved.X < atRest.X - 40, $"{moved} vs {atRest}");
        probe.TapAt(moved);
        engine.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_lifted_leaf_casts_a_shadow_on_the_page_below_and_the_spine_shades_both_pages()
    {
        var (engine, book) = FourPages();
        using var owned = engine;
        var list = new DrawList();
        book.TurnRightPage();
        engine.Frames(15); // 75°: the leaf stands nearly upright
        engine.BuildDrawList(list);
        var turning = SoftwareRasterizer.Render(list);
        // Screen pixels: the spine is at x 270; pages reach 200 px either side of it.
        var edge = engine.UI.CanvasToScreen(BookPoint(book, new Vector2(book.LeafMatrix(out _).M11 * PageW, 0)));
        // Compares the page below just outside that edge with the same page near its far side,
        // where the shadow should have thinned out.
        Assert.True(Brightness(turning, (int)edge.X + 8, 480) < Brightness(turning, 270 + 180, 480) - 0.08f, "cast shadow next to the leaf's edge");

        book.FinishTurn();
        engine.Frames(1);
        engine.BuildDrawList(list);
        var rest = SoftwareRasterizer.Render(list);
        // Bare paper well away from the spine serves as the reference. The same distance on the
        // left must match it, so the shading has to be even on both sides.
        float paper = Brightness(rest, 270 + 150, 480);
        Assert.True(Brightness(rest, 272, 480) < paper - 0.03f, "spine shadow on the right page");
        Assert.True(Brightness(rest, 268, 480) < paper - 0.03f, "spine shadow on the left page");
        Assert.Equal(paper, Brightness(rest, 270 - 150, 480), 2);
    }

    /// <summary>
    /// Averages red, green and blue to a value from 0 to 1 and leaves alpha out. Pixels are stored
    /// row by row with four bytes each, so x and y must lie inside the picture.
    /// </summary>
    private static float Brightness(SoftwareRasterizer r, int x, int y)
    {
        int i = (y * r.Width + x) * 4;
        return (r.Pixels[i] + r.Pixels[i + 1] + r.Pixels[i + 2]) / (3f * 255);
    }
}
