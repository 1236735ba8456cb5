/*
 * Checks where layout groups and scroll views put their children, by comparing the corners of
 * rectangles after a layout pass. Most positions are read through TopLeftIn, which turns canvas
 * corners into offsets from the parent's top left. The layout tests set up a group, let a frame or
 * LayoutNow arrange it, and compare with sums of padding, cell size and spacing. The scrolling
 * tests share ListOfRows and move the content by call or by a simulated drag. The last class
 * covers a grid that makes cells only for the rows near its window and hands them out again.
 */
using System.Numerics;
using Zando.Platform;
using static Zando.Platform.Tests.UI.UiTestEngine;

namespace Zando.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>The top-left corner of a child relative to the top-left of its parent (x right, y down).</summary>
    private static Vector2 TopLeftIn(RectTransform parent, RectTransform child)
    {
        // Corners run from bottom left through top left and top right to bottom right, so index 1
        // is the top left. Canvas y points up, hence child minus parent for x but parent minus
        // child for y.
        var c = child.GetWorldCorners();
        var p = parent.GetWorldCorners();
        return new Vector2(c[1].X - p[1].X, p[1].Y - c[1].Y);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Grid_with_a_fixed_column_count_fills_rows_left_to_right(int columns)
    {
        using var engine = Create();
        var canvas = Canvas();
        var grid = Box(canvas, "Grid", new Vector2(800, 1000));
        var g = grid.GameObject.AddComponent<GridLayout>();
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = columns;
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        // The order is left, right, top, bottom: the expected positions below start at x 5 and y
        // 7.
        g.Padding = new Insets(5, 0, 7, 0);
        var cells = new List<RectTransform>();
        // The 33 × 33 size is there to be overruled; the grid must give each cell its own 100 ×
        // 80.
        for (int i = 0; i < 7; i++) cells.Add(Picture(grid, "Cell" + i, new Vector2(33, 33), Color.White).RectTransform!);
        engine.Frames(1);

        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % columns, row = i / columns;
            // The step from cell to cell is size plus spacing: 100 + 10 across and 80 + 20 down.
            // With 3 columns, cell 5 is in column 2 of row 1, at (5 + 220, 7 + 100) = (225, 107).
            AssertNear(new Vector2(5 + col * 110, 7 + row * 100), TopLeftIn(grid, cells[i]));
            Assert.Equal(new Vector2(100, 80), cells[i].Size);
        }
        // The row count is 7 / columns rounded up: 4 rows for 2 columns, 3 rows for 3.
        Assert.Equal((columns, (7 + columns - 1) / columns), g.GridSize);

        // Hidden children leave no hole; a changed count takes effect before the next frame's input.
        cells[0].GameObject.SetActive(false);
        // The hidden cell 0 gives up its place, so cell 1 moves into the top left slot. Starting
        // from 2 columns, the grid now has 3, and the first row holds cells 1, 2 and 3, the last
        // of them at x 5 + 2 × 110 = 225.
        g.ConstraintCount = columns + 1;
        engine.Frames(1);
        AssertNear(new Vector2(5, 7), TopLeftIn(grid, cells[1]));
        // With one more column the first row now holds cells 1 … columns + 1.
        AssertNear(new Vector2(5 + columns * 110, 7), TopLeftIn(grid, cells[columns + 1]));
    }

    [Fact]
    public void Grid_with_a_fixed_row_count_and_a_lower_right_start()
    {
        using var engine = Create();
        var canvas = Canvas();
        var grid = Box(canvas, "Grid", new Vector2(500, 300));
        var g = grid.GameObject.AddComponent<GridLayout>();
        g.Constraint = GridConstraint.FixedRowCount;
        g.ConstraintCount = 2;
        g.StartCorner = GridCorner.LowerRight;
        g.CellSize = new Vector2(100, 100);
        g.ChildAlignment = TextAnchor.LowerRight;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 4; i++) cells.Add(Box(grid, "C" + i, Vector2.One));
        // Lays the grid out at once, without a frame. Four cells in 2 rows form a 200 × 200 block,
        // which the lower right alignment puts at (300, 100) in the 500 × 300 grid.
        g.LayoutNow();
        // 2 rows × 2 columns, the first cell at the bottom right of the grid.
        AssertNear(new Vector2(400, 200), TopLeftIn(grid, cells[0]));
        // From the lower right start the row fills towards the left, and the next row lies above
        // it, so cell 2 is at y 100.
        AssertNear(new Vector2(300, 200), TopLeftIn(grid, cells[1]));
        AssertNear(new Vector2(400, 100), TopLeftIn(grid, cells[2]));
    }

    [Fact]
    public void Vertical_layout_stacks_children_and_fits_its_height()
    {
        using var engine = Create();
        var canvas = Canvas();
        var list = Box(canvas, "List", new Vector2(600, 10));
        // With the pivot on the top edge, the list grows downwards when its height is fitted. The
        // height of 10 it starts with is replaced by that fitting.
        list.Pivot = new Vector2(0.5f, 1);
        var v = list.GameObject.AddComponent<VerticalLayout>();
        v.Spacing = 10;
        v.Padding = new Insets(20, 20, 30, 40);
        v.ControlChildWidth = true;
        v.ChildForceExpandWidth = true;
        v.FitContent = true;
        var a = Box(list, "A", new Vector2(50, 100));
        var b = Box(list, "B", new Vector2(50, 200));
        var label = Ui.Label(list, "Note", "A line of text that is long enough to wrap once or twice here.", 48, new Vector2(10, 10));
        // Heights are left alone in the first pass, so the label counts with the 10 it was given,
        // however much its text would need.
        v.ControlChildHeight = false;
        engine.Frames(1);

        AssertNear(new Vector2(20, 30), TopLeftIn(list, a));
        // B starts below the top padding, A and one gap: 30 + 100 + 10 = 140.
        AssertNear(new Vector2(20, 140), TopLeftIn(list, b));
        // The forced width is the list's 600 less 20 of padding on both sides.
        Assert.Equal(560, a.Size.X, 3);
        Assert.Equal(30 + 100 + 10 + 200 + 10 + 10 + 40, list.Size.Y, 3);

        // Letting the group size heights too: the label gets its wrapped height.
        v.ControlChildHeight = true;
        // The group now asks the label for its height at the 560 wide column. One line at size 48
        // could not pass 100, so the check also shows that the text wrapped.
        engine.Frames(1);
        Assert.True(label.RectTransform!.Size.Y > 100, $"label height {label.RectTransform.Size.Y}");
        Assert.Equal(label.PreferredHeight, label.RectTransform.Size.Y, 2);
    }

    [Fact]
    public void Horizontal_layout_shares_spare_room_by_flexible_weight()
    {
        using var engine = Create();
        var canvas = Canvas();
        var row = Box(canvas, "Row", new Vector2(1000, 100));
        var h = row.GameObject.AddComponent<HorizontalLayout>();
        h.ControlChildWidth = true;
        h.ControlChildHeight = true;
        h.ChildForceExpandHeight = true;
        var a = Box(row, "A", Vector2.One);
        a.GameObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        var b = Box(row, "B", Vector2.One);
        var le = b.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = 100;
        // Both children first get their preferred 100, which leaves 800 of the row's 1000. B alone
        // has a flexible weight, so it takes the whole rest and ends at 900, while A stays at 100.
        le.FlexibleWidth = 1;
        engine.Frames(1);
        Assert.Equal(100, a.Size.X, 3);
        Assert.Equal(900, b.Size.X, 3);
        Assert.Equal(100, b.Size.Y, 3);
        AssertNear(new Vector2(100, 0), TopLeftIn(row, b));
    }

    /// <summary>
    /// Builds a view 500 high over rows of 100, so that 20 or 30 rows reach far past the window,
    /// and runs one frame to lay them out. The engine is returned still open: the caller has to
    /// dispose of it.
    /// </summary>
    private static (Engine, ScrollView, List<RectTransform>) ListOfRows(int rows)
    {
        var engine = Create();
        var canvas = Canvas();
        var sv = ScrollView.Create("Results", canvas);
        sv.RectTransform!.SizeDelta = new Vector2(800, 500);
        var v = sv.Content!.GameObject.AddComponent<VerticalLayout>();
        v.FitContent = true;
        v.ControlChildWidth = true;
        v.ChildForceExpandWidth = true;
        var list = new List<RectTransform>();
        for (int i = 0; i < rows; i++)
            list.Add(Ui.Label(sv.Content, "Row" + i, "Row " + i, 50, new Vector2(800, 100)).RectTransform!);
        engine.Frames(1);
        return (engine, sv, list);
    }

    [Fact]
    public void Scroll_to_bottom_shows_the_last_row_and_masks_the_first()
    {
        var (engine, sv, rows) = ListOfRows(20);
        // A variable taken from a tuple cannot be declared with using, so a second one takes over
        // the disposal.
        using var owned = engine;
        var probe = new UiProbe(engine);
        // The position runs from 1 at the top to 0 at the bottom, and a fresh list starts at the
        // top.
        Assert.Equal(1, sv.VerticalNormalizedPosition, 3);
        Assert.True(engine.UI.TryGetScreenPoint(rows[0].GameObject, out _));
        Assert.False(engine.UI.TryGetScreenPoint(rows[19].GameObject, out _));

        // A row added in the same frame is laid out before scrolling.
        rows.Add(Ui.Label(sv.Content!, "Row20", "Row 20", 50, new Vector2(800, 100)).RectTransform!);
        // No frame runs between adding Row20 and this call, so the scroll must bring the layout up
        // to date itself; with the old content height it would stop one row short.
        sv.ScrollToBottom();
        Assert.Equal(0, sv.VerticalNormalizedPosition, 3);
        var viewBottom = sv.Viewport!.GetWorldCorners()[0].Y;
        Assert.Equal(viewBottom, rows[20].GetWorldCorners()[0].Y, 2);
        Assert.True(engine.UI.TryGetScreenPoint(rows[20].GameObject, out _));
        Assert.False(engine.UI.TryGetScreenPoint(rows[0].GameObject, out _));

        // Drawn rows: only those inside the window reach the draw list.
        engine.Frames(1);
        var list = new DrawList();
        engine.BuildDrawList(list);
        var img = SoftwareRasterizer.Render(list);
        // A point 30 units above the window's top edge and halfway along its 800 width. Rows that
        // have scrolled out would show here if they were not clipped, so its pixel must match that
        // of an empty frame.
        var above = engine.UI.CanvasToScreen(sv.Viewport.GetWorldCorners()[1] + new Vector2(400, 30));
        Assert.Equal(SoftwareRasterizer.Render(EmptyFrame(engine)).At(above), img.At(above));
    }

    /// <summary>
    /// A frame with nothing but the clear colour, at the engine's own screen size so that the same
    /// pixel can be read from both pictures.
    /// </summary>
    private static DrawList EmptyFrame(Engine engine)
    {
        var l = new DrawList { ScreenSize = engine.Input.ScreenSize, ClearColor = Color.Black };
        return l;
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_stops_at_the_end()
    {
        var (engine, sv, rows) = ListOfRows(30);
        using var owned = engine;
        var probe = new UiProbe(engine);
        var start = probe.ScreenPointOf("Row2");
        // Screen y points down, so subtracting 120 moves the finger up. The content follows it,
        // the speed is positive in y, and the position falls from 1 towards 0.
        probe.DragBetween(start, start - new Vector2(0, 120), frames: 4);
        Assert.True(sv.Velocity.Y > 0, $"velocity {sv.Velocity}");
        float afterRelease = sv.VerticalNormalizedPosition;
        engine.Frames(10);
        float gliding = sv.VerticalNormalizedPosition;
        Assert.True(gliding < afterRelease);
        // Ten seconds at 60 frames each. The speed is compared with exactly zero, so the glide has
        // to end for good and not just fade to ever smaller values.
        engine.Frames(600);
        Assert.Equal(Vector2.Zero, sv.Velocity);

        // Dragging far past the end stops at the end: no overshoot.
        sv.ScrollToBottom();
        var p = probe.ScreenPointOf("Row28");
        probe.DragBetween(p, p - new Vector2(0, 300), frames: 3);
        engine.Frames(30);
        // Row28 was dragged up by another 300 pixels with the list already at its end, and the
        // position must still be 0 once things settle.
        Assert.Equal(0, sv.VerticalNormalizedPosition, 3);
    }
}

/// <summary>
/// Follows the cells of a large grid through a count of those really built, kept apart from the
/// list of those asked for.
/// </summary>
public class GridScrollViewTests
{
    [Fact]
    public void Only_rows_in_view_have_cells_and_cells_are_reused_while_scrolling()
    {
        using var engine = Create();
        var canvas = Canvas();
        var grid = GridScrollView.Create("Gallery", canvas);
        grid.RectTransform!.SizeDelta = new Vector2(960, 900);
        grid.Columns = 3;
        grid.CellSize = new Vector2(300, 300);
        grid.Spacing = new Vector2(10, 10);
        int made = 0;
        // The counter rises only when the template builds a new cell, so it tells a reused cell
        // from a fresh one.
        grid.AddTemplate("ACollectible", new Template(parent =>
        {
            made++;
            var cell = GameObject.CreateUI("cell", parent);
            cell.AddComponent<Image>();
            Ui.Label(cell.Transform, "Id", "", 60, new Vector2(300, 100));
            return cell;
        }));
        var asked = new List<(int, int, int)>();
        // NewCell may hand back a cell that showed another index before, so the text has to be set
        // on every request. Without that, a reused cell would keep its old number.
        grid.Initialize(100, (g, index, row, col) =>
        {
            asked.Add((index, row, col));
            var cell = g.NewCell("ACollectible")!;
            cell.GetComponentInChildren<Label>()!.Text = "#" + index;
            return cell;
        });
        engine.Frames(1);

        // With 3 columns, index 4 falls in row 4 / 3 = 1 and column 4 % 3 = 1.
        Assert.Contains((4, 1, 1), asked);
        Assert.NotNull(grid.GetCellAt(0));
        Assert.Null(grid.GetCellAt(99));
        int liveAtTop = made;
        // Rows are 310 apart in a window 900 high, so 15 cells, five rows of three, leave some
        // room beyond what is visible. Building all 100 would fail here.
        Assert.True(made <= 15, $"{made} cells made for a 3-row window");
        Assert.Equal("#4", grid.GetCellAt(4)!.GetComponentInChildren<Label>()!.Text);

        grid.Scroll.ScrollToBottom();
        // The scroll only moves the content; the frame lets the grid take back the cells that left
        // and fill the rows that came into view.
        engine.Frames(1);
        Assert.Null(grid.GetCellAt(0));
        var last = grid.GetCellAt(99);
        Assert.NotNull(last);
        Assert.Equal("#99", last!.GetComponentInChildren<Label>()!.Text);
        Assert.True(engine.UI.TryGetScreenPoint(last, out _));
        // The cells that left the window were reused, not thrown away.
        Assert.True(made <= liveAtTop + 3, $"{made} cells made in all");

        // Column 0 of the last row sits at the left edge of the content.
        var c = last.RectTransform!.GetWorldCorners();
        var content = grid.Scroll.Content!.GetWorldCorners();
        // Index 99 is 33 × 3, so it stands alone in the last row, in column 0.
        Assert.Equal(content[0].X, c[0].X, 2);
    }
}
