/*
 * Positions and sizes child rectangles as rows, columns or grids. Setters and enabling raise a
 * shared layout version on Engine.UI, which a group registers with while enabled. Work is split in
 * two: Measure stores a group's preferred size and may resize its rectangle, then Arrange reads
 * that rectangle and places the children. Nested groups must be measured before their parents,
 * because a parent reads the stored sizes, and arranged after them, because a parent may resize
 * them. Both steps refill the Children list, so indices are good just until the next gathering.
 */
using System.Numerics;

namespace Zando.Platform;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct Insets(float Left, float Right, float Top, float Bottom)
{
    public static Insets All(float v) => new(v, v, v, v);
}

/// <summary>
/// Places the active children of its object. Layout runs before input and drawing, and only when
/// something that layout reads has changed (objects added, shown or hidden, sizes, texts, settings).
/// Children are anchored at the top-left of the group, so they stay put when the group grows.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSize
{
    private Insets _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _fitContent;
    /// <summary>
    /// Scratch list in sibling order, reused between passes and refilled by GatherChildren; code
    /// that indexes it must gather first.
    /// </summary>
    internal readonly List<RectTransform> Children = new();
    internal int Depth;

    public Insets Padding { get => _padding; set { _padding = value; Bump(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; Bump(); } }

    /// <summary>Grows or shrinks the group's own rectangle to what its children need along the axis it lays them out on.</summary>
    public bool FitContent { get => _fitContent; set { _fitContent = value; Bump(); } }

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }

    /// <summary>
    /// The null test lets properties be set before the component belongs to an object; OnEnable
    /// bumps later, so those values still get a layout. Assigning an equal value also raises the
    /// version.
    /// </summary>
    protected void Bump() { if (GameObject != null) Engine.UI.LayoutVersion++; }

    protected override void OnEnable() { Engine.UI.AddLayout(this); Bump(); }
    protected override void OnDisable() => Engine.UI.RemoveLayout(this);

    /// <summary>Lays out this group's children now (layout otherwise runs before input and drawing).</summary>
    public void LayoutNow() => Engine.UI.UpdateLayout(force: true);

    /// <summary>
    /// Skips children that are not rectangles, are inactive or destroyed, or opt out through
    /// LayoutElement. The opt-out counts just while that element is enabled, so disabling it brings
    /// the child back into the layout.
    /// </summary>
    internal void GatherChildren()
    {
        Children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.GameObject.ActiveSelf || c.GameObject.IsDestroyed) continue;
            var le = c.GameObject.GetComponent<LayoutElement>();
            if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            Children.Add(c);
        }
    }

    /// <summary>Bottom-up step: own preferred size, and the fit to it.</summary>
    internal abstract void Measure();
    /// <summary>Top-down step: children's sizes and places.</summary>
    internal abstract void Arrange();

    /// <summary>
    /// The first source that has an answer wins: an enabled LayoutElement with a value of zero or
    /// more, an enabled nested group, an enabled label, then the current size. A negative element
    /// value means "not set" and falls through. The nested group's answer is what its last Measure
    /// stored, hence the bottom-up order.
    /// </summary>
    internal static float ChildPreferred(RectTransform c, Axis axis)
    {
        var le = c.GameObject.GetComponent<LayoutElement>();
        if (le != null && le.IsActiveAndEnabled)
        {
            float v = axis == Axis.Horizontal ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0) return v;
        }
        var group = c.GameObject.GetComponent<LayoutGroup>();
        if (group != null && group.IsActiveAndEnabled) return axis == Axis.Horizontal ? group.PreferredWidth : group.PreferredHeight;
        if (c.UiGraphic is Label l && l.IsActiveAndEnabled) return axis == Axis.Horizontal ? l.PreferredWidth : l.PreferredHeight;
        var s = c.Size;
        return axis == Axis.Horizontal ? s.X : s.Y;
    }

    /// <summary>
    /// Returns -1 when there is no enabled LayoutElement; Arrange treats anything not above zero as
    /// having no weight of its own.
    /// </summary>
    internal static float ChildFlexible(RectTransform c, Axis axis)
    {
        var le = c.GameObject.GetComponent<LayoutElement>();
        if (le == null || !le.IsActiveAndEnabled) return -1;
        return axis == Axis.Horizontal ? le.FlexibleWidth : le.FlexibleHeight;
    }

    /// <summary>Puts a child's rectangle at (left, top) from the group's top-left corner, with a size.</summary>
    internal static void Place(RectTransform c, float left, float top, Vector2 size)
    {
        // Both anchors sit at the parent's top-left, so SizeDelta is the full size and y is
        // negative going down.
        var topLeft = new Vector2(0, 1);
        c.AnchorMin = topLeft;
        c.AnchorMax = topLeft;
        c.SizeDelta = size;
        var p = c.Pivot;
        // The anchored position is that of the pivot, so the pivot's distance from the child's
        // top-left is added. With pivot (0.5, 0.5), size 100 by 40, left 10 and top 20, the result
        // is (60, -40).
        c.AnchoredPosition = new Vector2(left + p.X * size.X, -(top + (1 - p.Y) * size.Y));
    }

    /// <summary>
    /// Here third is 0 for start, 1 for middle and any other value for end. Room 300 with 100 used
    /// gives 0, 100 or 200. When the content is larger than the room, middle and end go negative:
    /// room 100 with 140 used gives -20 in the middle, so it sticks out equally on both sides.
    /// </summary>
    internal static float AlignOffset(float room, float used, int third) =>
        third switch { 0 => 0, 1 => (room - used) * 0.5f, _ => room - used };
}

/// <summary>Children in a row or a column, with spacing; optionally sized by the group.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;
    private bool _reverse;
    /// <summary>
    /// Written by Measure and read through PreferredWidth and PreferredHeight; padding is included.
    /// They stay at their last values until the next Measure.
    /// </summary>
    private float _prefMain, _prefCross;
    /// <summary>
    /// Main-axis sizes by child index, not by visiting order, so reversing the row still finds the
    /// right size. The buffer grows but does not shrink; entries past the child count are stale.
    /// </summary>
    private float[] _mains = new float[16];

    /// <summary>
    /// Selects the main axis, along which children follow one another. The private properties below
    /// translate width and height settings into main and cross, so Measure and Arrange serve both
    /// directions.
    /// </summary>
    internal abstract bool Vertical { get; }

    public float Spacing { get => _spacing; set { _spacing = value; Bump(); } }
    /// <summary>The group sets the children's widths (to their preferred width, or the room when expanding).</summary>
    public bool ControlChildWidth { get => _controlWidth; set { _controlWidth = value; Bump(); } }
    public bool ControlChildHeight { get => _controlHeight; set { _controlHeight = value; Bump(); } }
    /// <summary>With control: children share the spare room along the row, or fill the room across it.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { _expandWidth = value; Bump(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { _expandHeight = value; Bump(); } }
    /// <summary>Lays out the last child first.</summary>
    public bool ReverseArrangement { get => _reverse; set { _reverse = value; Bump(); } }

    public override float PreferredWidth => Vertical ? _prefCross : _prefMain;
    public override float PreferredHeight => Vertical ? _prefMain : _prefCross;

    private Axis MainAxis => Vertical ? Axis.Vertical : Axis.Horizontal;
    private Axis CrossAxis => Vertical ? Axis.Horizontal : Axis.Vertical;
    private bool ControlMain => Vertical ? _controlHeight : _controlWidth;
    private bool ControlCross => Vertical ? _controlWidth : _controlHeight;
    private bool ExpandMain => Vertical ? _expandHeight : _expandWidth;
    private bool ExpandCross => Vertical ? _expandWidth : _expandHeight;

    /// <summary>
    /// Without control this is the child's current size, which Arrange writes back unchanged, so
    /// repeated layouts do not drift.
    /// </summary>
    private float MainSize(RectTransform c) => ControlMain ? ChildPreferred(c, MainAxis) : (Vertical ? c.Size.Y : c.Size.X);
    private float CrossSize(RectTransform c) => ControlCross ? ChildPreferred(c, CrossAxis) : (Vertical ? c.Size.X : c.Size.Y);

    /// <summary>
    /// Sizes add up along the main axis, while the largest child decides the cross axis. A row of
    /// widths 50 and 70 with spacing 10 and padding 5 on each side prefers 50 + 70 + 10 + 10 = 140.
    /// </summary>
    internal override void Measure()
    {
        GatherChildren();
        var pad = Padding;
        float main = 0, cross = 0;
        for (int i = 0; i < Children.Count; i++)
        {
            main += MainSize(Children[i]);
            cross = Math.Max(cross, CrossSize(Children[i]));
        }
        // Spacing lies between children, so there is one gap fewer than children; the test keeps
        // an empty group from subtracting a gap.
        if (Children.Count > 1) main += Spacing * (Children.Count - 1);
        _prefMain = main + (Vertical ? pad.Top + pad.Bottom : pad.Left + pad.Right);
        _prefCross = cross + (Vertical ? pad.Left + pad.Right : pad.Top + pad.Bottom);
        if (FitContent && RectTransform is { } rt) rt.SetSizeWithCurrentAnchors(MainAxis, _prefMain);
    }

    internal override void Arrange()
    {
        if (RectTransform is not { } rt) return;
        GatherChildren();
        var pad = Padding;
        var size = rt.Size;
        float innerMain = Vertical ? size.Y - pad.Top - pad.Bottom : size.X - pad.Left - pad.Right;
        float innerCross = Vertical ? size.X - pad.Left - pad.Right : size.Y - pad.Top - pad.Bottom;
        int n = Children.Count;
        if (n == 0) return;

        if (_mains.Length < n) _mains = new float[Math.Max(n, _mains.Length * 2)];
        var mains = _mains;
        float total = 0, flexTotal = 0;
        for (int i = 0; i < n; i++)
        {
            mains[i] = MainSize(Children[i]);
            total += mains[i];
            float fx = ChildFlexible(Children[i], MainAxis);
            // A positive flexible value is the child's weight; otherwise force-expand gives it a
            // weight of 1, so both kinds can share the same spare room.
            flexTotal += fx > 0 ? fx : (ExpandMain ? 1 : 0);
        }
        total += Spacing * (n - 1);
        // Spare room is handed out just when the group controls the main size. Children are not
        // shrunk when they need more than the room; they run past it.
        if (ControlMain && flexTotal > 0 && innerMain > total)
        {
            float spare = innerMain - total;
            for (int i = 0; i < n; i++)
            {
                float fx = ChildFlexible(Children[i], MainAxis);
                float w = fx > 0 ? fx : (ExpandMain ? 1 : 0);
                // The share is added on top of the preferred size. Two children of 50 with weights
                // 1 and 3 in a room of 200 split the spare 100 into 25 and 75, ending at 75 and
                // 125.
                mains[i] += spare * w / flexTotal;
            }
            // The row now fills the room, so the alignment offset below becomes zero.
            total = innerMain;
        }

        int a = (int)ChildAlignment;
        // The anchor's number is read as three rows of three: the quotient gives top, middle or
        // bottom, and the remainder left, centre or right.
        int vThird = a / 3, hThird = a % 3;
        float pos = AlignOffset(innerMain, total, Vertical ? vThird : hThird);
        for (int k = 0; k < n; k++)
        {
            int i = ReverseArrangement ? n - 1 - k : k;
            var c = Children[i];
            // A controlled child fills the cross room when expanding, otherwise takes its
            // preferred size cut to that room. An uncontrolled child keeps its own size, even if
            // larger.
            float cs = ControlCross ? (ExpandCross ? innerCross : Math.Min(ChildPreferred(c, CrossAxis), innerCross)) : CrossSize(c);
            float crossPos = AlignOffset(innerCross, cs, Vertical ? hThird : vThird);
            if (Vertical) Place(c, pad.Left + crossPos, pad.Top + pos, new Vector2(cs, mains[i]));
            else Place(c, pad.Left + pos, pad.Top + crossPos, new Vector2(mains[i], cs));
            pos += mains[i] + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    internal override bool Vertical => false;
}

/// <summary>Children one under the other, top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    internal override bool Vertical => true;
}

/// <summary>
/// Flexible takes the count along the start axis from the group's current size; the other two fix
/// one count and derive the other from the number of children.
/// </summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>Children in cells of one size, row by row (or column by column), with a fixed column or row count.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private Axis _startAxis = Axis.Horizontal;
    private GridConstraint _constraint = GridConstraint.FixedColumnCount;
    private int _count = 2;
    private float _prefW, _prefH;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; Bump(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Bump(); } }
    public GridCorner StartCorner { get => _startCorner; set { _startCorner = value; Bump(); } }
    /// <summary>Horizontal fills rows first; vertical fills columns first.</summary>
    public Axis StartAxis { get => _startAxis; set { _startAxis = value; Bump(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; Bump(); } }
    /// <summary>The column count (or row count) the constraint fixes.</summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); Bump(); } }

    /// <summary>Columns and rows for the current children.</summary>
    public (int Columns, int Rows) GridSize { get { GatherChildren(); return Cells(Children.Count, RectTransform?.Size ?? Vector2.Zero); } }

    public override float PreferredWidth => _prefW;
    public override float PreferredHeight => _prefH;

    private (int, int) Cells(int n, Vector2 size)
    {
        int cols, rows;
        var pad = Padding;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                cols = _count; rows = Math.Max(1, (n + cols - 1) / cols); break;
            case GridConstraint.FixedRowCount:
                rows = _count; cols = Math.Max(1, (n + rows - 1) / rows); break;
            default:
                if (_startAxis == Axis.Horizontal)
                {
                    float w = size.X - pad.Left - pad.Right;
                    // Cells have one gap fewer than their count, so one spacing is added before
                    // dividing: width 320, cell 100 and spacing 10 give 330 / 110 = 3 columns. The
                    // small addition keeps rounding error from losing a column that fits exactly.
                    cols = Math.Max(1, (int)MathF.Floor((w + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                    rows = Math.Max(1, (n + cols - 1) / cols);
                }
                else
                {
                    float h = size.Y - pad.Top - pad.Bottom;
                    rows = Math.Max(1, (int)MathF.Floor((h + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                    cols = Math.Max(1, (n + rows - 1) / rows);
                }
                break;
        }
        return (cols, rows);
    }

    internal override void Measure()
    {
        GatherChildren();
        var rt = RectTransform;
        var (cols, rows) = Cells(Children.Count, rt?.Size ?? Vector2.Zero);
        // Cells returns at least one row, which would reserve an empty cell. An empty group gets
        // no rows, and keeps its column width just when the column count is fixed.
        if (Children.Count == 0) { cols = _constraint == GridConstraint.FixedColumnCount ? _count : 0; rows = 0; }
        var pad = Padding;
        _prefW = pad.Left + pad.Right + cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X;
        _prefH = pad.Top + pad.Bottom + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
        if (FitContent && rt != null)
        {
            // Fits the axis whose count follows from the children. In flexible mode the other axis
            // is an input to Cells, so resizing that one would change the count just computed.
            if (_constraint == GridConstraint.FixedRowCount || (_constraint == GridConstraint.Flexible && _startAxis == Axis.Vertical))
                rt.SetSizeWithCurrentAnchors(Axis.Horizontal, _prefW);
            else
                rt.SetSizeWithCurrentAnchors(Axis.Vertical, _prefH);
        }
    }

    internal override void Arrange()
    {
        if (RectTransform is not { } rt) return;
        GatherChildren();
        int n = Children.Count;
        if (n == 0) return;
        var size = rt.Size;
        var (cols, rows) = Cells(n, size);
        // Number of cells filled along the start axis before moving to the next line; it divides
        // the child index below.
        int perMain = _startAxis == Axis.Horizontal ? cols : rows;
        int usedX, usedY;
        if (_startAxis == Axis.Horizontal)
        {
            // Counts the cells really occupied, so alignment ignores empty ones: 2 children in 5
            // fixed columns align as a block of 2. The early return for no children keeps the
            // upper bounds at 1 or more, as Math.Clamp requires.
            usedX = Math.Clamp(cols, 1, n);
            usedY = Math.Clamp(rows, 1, (n + perMain - 1) / perMain);
        }
        else
        {
            usedY = Math.Clamp(rows, 1, n);
            // Filling columns first can leave fixed columns empty: 4 children with 3 columns give
            // 2 rows, so 2 columns are used.
            usedX = Math.Clamp(cols, 1, (n + perMain - 1) / perMain);
        }
        var pad = Padding;
        float needW = usedX * _cellSize.X + (usedX - 1) * _spacing.X;
        float needH = usedY * _cellSize.Y + (usedY - 1) * _spacing.Y;
        int a = (int)ChildAlignment;
        float startX = pad.Left + AlignOffset(size.X - pad.Left - pad.Right, needW, a % 3);
        float startY = pad.Top + AlignOffset(size.Y - pad.Top - pad.Bottom, needH, a / 3);
        bool fromRight = _startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = _startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // Mirrors within the occupied block, so the block stays where alignment put it and a
            // partly filled line leaves its gap at the opposite side. With 3 columns used, the
            // first child moves from column 0 to 2.
            if (fromRight) x = usedX - 1 - x;
            if (fromBottom) y = usedY - 1 - y;
            Place(Children[i], startX + x * (_cellSize.X + _spacing.X), startY + y * (_cellSize.Y + _spacing.Y), _cellSize);
        }
    }
}
