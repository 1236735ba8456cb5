using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// A scrolling grid that builds cells only for the rows in view (plus one row either side), so a
/// list of thousands of photos costs a screenful of objects. The game hands in a cell provider
/// that is asked for the cell of an item at a row and column; it takes a cell from one of the
/// grid's named templates with <see cref="NewCell"/> and fills it. Cells that scroll away are
/// hidden and reused for the next items that come into view.
/// </summary>
public sealed class GridScrollView : Component
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> _idle = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _templateOf = new();
    private readonly Dictionary<int, GameObject> _live = new();
    private readonly List<int> _leaving = new();
    private Func<GridScrollView, int, int, int, GameObject?>? _provider;
    private int _firstRow = -1, _lastRow = -2;
    private int _builtVersion = -1;
    private int _version;

    public ScrollView Scroll { get; private set; } = null!;
    public int ItemCount { get; private set; }
    public int Columns { get; set; } = 3;
    public Vector2 CellSize { get; set; } = new(300, 300);
    public Vector2 Spacing { get; set; } = new(10, 10);
    public Insets Padding { get; set; }

    public int RowCount => Columns <= 0 ? 0 : (ItemCount + Columns - 1) / Columns;

    /// <summary>Makes the grid with its scroll view, masked viewport and content.</summary>
    public static GridScrollView Create(string name, Transform parent)
    {
        var sv = ScrollView.Create(name, parent);
        var grid = sv.GameObject.AddComponent<GridScrollView>();
        grid.Scroll = sv;
        return grid;
    }

    protected override void Awake()
    {
        Scroll ??= GameObject.GetComponent<ScrollView>()!;
        if (Scroll == null) Log.Warn($"GridScrollView '{Name}' needs a ScrollView on its object (use GridScrollView.Create)");
    }

    /// <summary>Registers a cell template under a name (e.g. "ACollectible").</summary>
    public void AddTemplate(string name, Template template) => _templates[name] = template;

    /// <summary>A cell from the named template: a hidden one for reuse, or a new one. Null for an unknown name.</summary>
    public GameObject? NewCell(string templateName)
    {
        if (_idle.TryGetValue(templateName, out var stack) && stack.Count > 0)
        {
            var reused = stack.Pop();
            if (!reused.IsDestroyed) { reused.SetActive(true); return reused; }
        }
        if (!_templates.TryGetValue(templateName, out var t) || Scroll?.Content == null)
        {
            Log.Warn($"grid '{Name}' has no cell template '{templateName}'");
            return null;
        }
        var cell = t.Instantiate(templateName, Scroll.Content);
        _templateOf[cell] = templateName;
        return cell;
    }

    /// <summary>Starts (or restarts) the grid with a number of items and the provider of their cells.</summary>
    public void Initialize(int itemCount, Func<GridScrollView, int, int, int, GameObject?> provider)
    {
        foreach (var kv in _live) Park(kv.Value);
        _live.Clear();
        ItemCount = Math.Max(0, itemCount);
        _provider = provider;
        _version++;
        _firstRow = -1; _lastRow = -2;
        if (Scroll?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight);
            Scroll.ScrollToTop();
        }
        UpdateCells();
    }

    /// <summary>The cell on screen for an item, or null when that item is not shown now.</summary>
    public GameObject? GetCellAt(int itemIndex) => _live.TryGetValue(itemIndex, out var c) ? c : null;

    /// <summary>Asks the provider again for every cell in view (after the items changed).</summary>
    public void Refresh()
    {
        _version++;
        UpdateCells();
    }

    private float ContentHeight
    {
        get
        {
            int rows = RowCount;
            return Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    protected override void LateUpdate() => UpdateCells();

    private void UpdateCells()
    {
        if (_provider == null || Scroll?.Content == null || Scroll.Viewport == null && Scroll.RectTransform == null) return;
        var content = Scroll.Content;
        var view = Scroll.Viewport ?? Scroll.RectTransform!;
        if (content.SizeDelta.Y != ContentHeight) content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight);

        // How far the content's top edge has moved above the viewport's top edge.
        var contentTop = view.InverseTransformPoint(content.TransformPoint(new Vector2(0, content.Rect.YMax))).Y;
        float scrolled = contentTop - view.Rect.YMax;
        float rowStep = CellSize.Y + Spacing.Y;
        int first = Math.Max(0, (int)MathF.Floor((scrolled - Padding.Top) / rowStep) - 1);
        int last = Math.Min(RowCount - 1, (int)MathF.Floor((scrolled + view.Rect.Height - Padding.Top) / rowStep) + 1);
        if (first == _firstRow && last == _lastRow && _builtVersion == _version) return;
        bool rebuild = _builtVersion != _version;
        _firstRow = first; _lastRow = last; _builtVersion = _version;

        _leaving.Clear();
        foreach (var kv in _live)
        {
            int row = kv.Key / Math.Max(1, Columns);
            if (rebuild || row < first || row > last) _leaving.Add(kv.Key);
        }
        for (int i = 0; i < _leaving.Count; i++)
        {
            Park(_live[_leaving[i]]);
            _live.Remove(_leaving[i]);
        }

        for (int row = first; row <= last; row++)
            for (int col = 0; col < Columns; col++)
            {
                int index = row * Columns + col;
                if (index >= ItemCount) break;
                if (_live.ContainsKey(index)) continue;
                GameObject? cell = null;
                try { cell = _provider(this, index, row, col); }
                catch (Exception ex) { Log.Warn($"grid '{Name}' cell provider failed for item {index}: {ex}"); }
                if (cell == null) continue;
                if (cell.Transform.Parent != content) cell.Transform.SetParent(content, false);
                if (cell.Transform is RectTransform rt)
                    LayoutGroup.Place(rt, Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * rowStep, CellSize);
                _live[index] = cell;
            }
    }

    private void Park(GameObject cell)
    {
        if (cell.IsDestroyed) return;
        cell.SetActive(false);
        if (!_templateOf.TryGetValue(cell, out var name)) return;
        if (!_idle.TryGetValue(name, out var stack)) _idle[name] = stack = new Stack<GameObject>();
        stack.Push(cell);
    }
}
