using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// An open book of two pages side by side whose right-hand page can be turned over to the left.
///
/// Pages are user-interface objects made with <see cref="AddPage"/>; what they show is whatever
/// the game puts below them. Page 0 lies on the right of the closed book; after n turns the left
/// page is page 2n − 1 and the right page page 2n (a leaf carries an even page on its front and
/// the next odd page on its back). Pages that are not open are hidden.
///
/// A turn is a value animation of the fold (0 flat on the right, 1 flat on the left). The turning
/// leaf and everything on it are drawn through the same placement as any widget, so taps and
/// drawing agree: its front narrows towards the spine while its outer edge lifts (a skew), then
/// its back opens out on the left. Shading drawn as geometry goes with it: the spine's shadow,
/// the shadow the leaf casts on the page below, and the darkening and the light catching the
/// curled edge of the leaf itself.
///
/// The book's own rectangle is the two-page spread; its pivot, anchored position and scale are
/// the caller's to set and animate.
/// </summary>
public sealed class PageFlipBook : Component
{
    private readonly List<RectTransform> _pages = new();
    private RectTransform? _leftSlot, _rightSlot, _leaf, _hinge, _stretch, _twist;
    private PageShade? _under, _over;
    private int _turned;
    private float _fold;
    private Tween? _turn;
    private bool _built;

    /// <summary>Seconds a turn takes.</summary>
    public float TurnDuration { get; set; } = 0.6f;

    public Ease TurnEase { get; set; } = Ease.InOutSine;

    /// <summary>How far the outer edge of a lifted leaf rises, per unit of its width (the skew at 90°).</summary>
    public float Lift { get; set; } = 0.12f;

    /// <summary>Colour of the spine, fold and cast shadows (its alpha is the darkest they get).</summary>
    public Color ShadowColor { get; set; } = new(0.1f, 0.08f, 0.2f, 0.45f);

    /// <summary>Raised once at the end of each turn.</summary>
    public GameEvent OnPageTurned { get; } = new();

    /// <summary>Leaves turned over to the left so far.</summary>
    public int TurnedLeaves => _turned;

    public bool IsTurning => _turn != null;

    /// <summary>Progress of the turn under way (0 before it starts, 1 when the leaf lies on the left).</summary>
    public float Fold => _fold;

    public IReadOnlyList<RectTransform> Pages => _pages;

    /// <summary>The page lying open on the left (while turning: the one under the coming leaf), or null.</summary>
    public RectTransform? LeftPage => PageAt(2 * _turned - 1);

    /// <summary>The page lying open on the right (while turning: the one on the leaf's front), or null.</summary>
    public RectTransform? RightPage => PageAt(2 * _turned);

    public bool CanTurn => !IsTurning && RightPage != null;

    /// <summary>A book of two pages of <paramref name="pageSize"/> each, centred on its parent.</summary>
    public static PageFlipBook Create(Transform parent, string name, Vector2 pageSize)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(pageSize.X * 2, pageSize.Y);
        return go.AddComponent<PageFlipBook>();
    }

    protected override void Awake() => EnsureBuilt();

    private void EnsureBuilt()
    {
        if (_built) return;
        if (RectTransform == null)
        {
            Log.Warn($"PageFlipBook on '{Name}' needs a user-interface object; it shows no pages");
            return;
        }
        _built = true;
        var t = Transform;
        _leftSlot = Half(t, "LeftSlot", 0f, 0.5f);
        _rightSlot = Half(t, "RightSlot", 0.5f, 1f);
        _under = Full(t, "SpineShade").GameObject.AddComponent<PageShade>();
        _under.Book = this;
        _under.Mode = PageShade.Layer.Under;
        _leaf = Full(t, "Leaf");
        _hinge = Full(_leaf, "Hinge");
        _stretch = Full(_hinge, "Stretch");
        _twist = Full(_stretch, "Twist");
        _leaf.GameObject.SetActive(false);
        _over = Full(t, "LeafShade").GameObject.AddComponent<PageShade>();
        _over.Book = this;
        _over.Mode = PageShade.Layer.Over;
    }

    private static RectTransform Half(Transform parent, string name, float from, float to)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = new Vector2(from, 0);
        rt.AnchorMax = new Vector2(to, 1);
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    private static RectTransform Full(Transform parent, string name)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Adds the next page: a plain sheet (a picture of <paramref name="paper"/> in
    /// <paramref name="color"/>) to put content on. Its rectangle is one page; x grows away from
    /// the spine on the right and towards it on the left.
    /// </summary>
    public RectTransform AddPage(string name, Color? color = null, Sprite? paper = null)
    {
        EnsureBuilt();
        var go = GameObject.CreateUI(name, Transform);
        var img = go.AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Sprite = paper;
        if (paper != null && paper.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        var rt = go.RectTransform!;
        _pages.Add(rt);
        PlaceAtRest();
        return rt;
    }

    /// <summary>Starts turning the right-hand page over to the left; false while a turn runs or when there is no right page.</summary>
    public bool TurnRightPage()
    {
        EnsureBuilt();
        if (!CanTurn) return false;
        var front = RightPage!;
        var back = PageAt(2 * _turned + 1);
        var below = PageAt(2 * _turned + 2);
        var left = LeftPage;
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            p.GameObject.SetActive(p == front || p == back || p == below || p == left);
        }
        Put(front, _twist!, 0.5f, 1f);
        if (back != null) Put(back, _twist!, 0f, 0.5f);
        if (below != null) Put(below, _rightSlot!, 0f, 1f);
        _leaf!.GameObject.SetActive(true);
        _fold = 0;
        ApplyFold();
        var tween = Tweens.Value(GameObject, 0f, 1f, TurnDuration, f => { _fold = f; ApplyFold(); });
        tween.SetEase(TurnEase);
        tween.OnComplete(EndTurn);
        _turn = tween;
        return true;
    }

    /// <summary>Holds a running turn at <paramref name="fold"/> until the next frame's animation step (tools and benchmarks).</summary>
    internal void SeekFold(float fold)
    {
        if (_turn == null) return;
        _fold = Math.Clamp(fold, 0f, 1f);
        ApplyFold();
    }

    /// <summary>Ends a running turn at once, as if its time had passed.</summary>
    public void FinishTurn() => _turn?.Complete();

    private void EndTurn()
    {
        if (_turn == null) return;
        _turn = null;
        _turned++;
        _fold = 0;
        PlaceAtRest();
        OnPageTurned.Invoke();
    }

    private RectTransform? PageAt(int index) => index >= 0 && index < _pages.Count ? _pages[index] : null;

    /// <summary>Open pages in their slots, every other page hidden, the leaf put away.</summary>
    private void PlaceAtRest()
    {
        if (_turn != null) return;
        var left = LeftPage;
        var right = RightPage;
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            bool open = p == left || p == right;
            if (open) Put(p, p == left ? _leftSlot! : _rightSlot!, 0f, 1f);
            p.GameObject.SetActive(open);
        }
        _leaf!.GameObject.SetActive(false);
        _under?.Refresh();
        _over?.Refresh();
    }

    private static void Put(RectTransform page, RectTransform parent, float from, float to)
    {
        if (page.Parent != parent) page.SetParent(parent, false);
        page.AnchorMin = new Vector2(from, 0);
        page.AnchorMax = new Vector2(to, 1);
        page.Pivot = new Vector2(0.5f, 0.5f);
        page.SizeDelta = Vector2.Zero;
        page.AnchoredPosition = Vector2.Zero;
        page.LocalScale = Vector2.One;
        page.LocalRotation = 0;
    }

    /// <summary>
    /// How a point of the turning leaf (book space, spine at x = 0) is moved at the current fold:
    /// the face narrows by the cosine of the turn angle and its outer edge rises by the sine.
    /// While the front shows the map applies to the right half, afterwards to the left half.
    /// </summary>
    public Matrix3x2 LeafMatrix(out bool frontShows)
    {
        float angle = _fold * MathF.PI;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        frontShows = c >= 0;
        float k = Lift * s;
        return frontShows ? new Matrix3x2(c, k, 0, 1, 0, 0) : new Matrix3x2(-c, -k, 0, 1, 0, 0);
    }

    private void ApplyFold()
    {
        var m = LeafMatrix(out bool frontShows);
        // The leaf's placement is three plain steps (turn, stretch, turn) that together make the
        // narrowing skew, so pages, texts and taps on the leaf follow it with no special case.
        var (inner, scale, outer) = Decompose(m);
        _twist!.LocalRotation = inner;
        _stretch!.LocalScale = scale;
        _hinge!.LocalRotation = outer;
        var front = RightPage;
        var back = PageAt(2 * _turned + 1);
        // Edge-on the face is a line; hide it rather than draw a sliver with a flipped winding.
        bool edgeOn = MathF.Abs(m.M11) < 0.01f;
        front?.GameObject.SetActive(frontShows && !edgeOn);
        back?.GameObject.SetActive(!frontShows && !edgeOn);
        _under?.Refresh();
        _over?.Refresh();
    }

    /// <summary>
    /// Splits the linear part of <paramref name="m"/> (row vectors, as <see cref="Matrix3x2"/>) into
    /// a rotation applied first, a scale, and a rotation applied last, both in degrees: the chain a
    /// child under "turn, stretch, turn" transforms gets exactly that matrix.
    /// </summary>
    public static (float InnerDegrees, Vector2 Scale, float OuterDegrees) Decompose(in Matrix3x2 m)
    {
        // The closed form of the two-by-two singular value decomposition, written for column
        // vectors: M = R(outer) · diag(sx, sy) · R(inner); with row vectors the order flips.
        float a = m.M11, b = m.M21, c = m.M12, d = m.M22;
        float e = (a + d) * 0.5f, f = (a - d) * 0.5f, g = (c + b) * 0.5f, h = (c - b) * 0.5f;
        float q = MathF.Sqrt(e * e + h * h), r = MathF.Sqrt(f * f + g * g);
        float a1 = MathF.Atan2(g, f), a2 = MathF.Atan2(h, e);
        float inner = (a2 - a1) * 0.5f, outer = (a2 + a1) * 0.5f;
        const float toDeg = 180f / MathF.PI;
        return (inner * toDeg, new Vector2(q + r, q - r), outer * toDeg);
    }

    internal bool HasLeftPageAtRest => LeftPage != null;
    internal bool HasPageBelow => IsTurning ? PageAt(2 * _turned + 2) != null : RightPage != null;
}

/// <summary>
/// The book's shading, drawn as geometry in the book's space (spine at x = 0): under the leaf the
/// spine's shadow and the shadow the lifted leaf casts on the page below; over it the leaf's own
/// darkening, the light on its curled edge and the edge line.
/// </summary>
internal sealed class PageShade : Graphic
{
    public enum Layer { Under, Over }

    public PageFlipBook? Book;
    public Layer Mode;

    public PageShade() { RaycastTarget = false; }

    internal void Refresh() => SetDirty();

    internal override Texture? BuildLocal(MeshBuffer mesh, Rect rect, UiSystem ui)
    {
        var book = Book;
        if (book == null) return null;
        var uv = ui.Atlas.WhiteUV;
        float w = rect.Width * 0.5f, top = rect.YMax, bottom = rect.Y, spine = rect.Center.X;
        var shadow = book.ShadowColor;
        float depth = shadow.A;
        var m = book.LeafMatrix(out bool frontShows);
        float fold = book.Fold;
        float s = MathF.Sin(fold * MathF.PI);
        float c = frontShows ? m.M11 : -m.M11;
        float edgeX = spine + c * w;
        float rise = book.Lift * s * w;

        if (Mode == Layer.Under)
        {
            float ws = w * 0.09f;
            bool left = book.HasLeftPageAtRest || (book.IsTurning && !frontShows);
            bool right = book.HasPageBelow || (book.IsTurning && frontShows);
            if (left) Band(mesh, uv, spine - ws, spine, bottom, top, shadow.WithAlpha(0), shadow.WithAlpha(depth * 0.45f));
            if (right) Band(mesh, uv, spine, spine + ws, bottom, top, shadow.WithAlpha(depth * 0.45f), shadow.WithAlpha(0));
            if (book.IsTurning && s > 0.001f)
            {
                // The lifted leaf's shadow falls beyond its edge, widest when it stands up.
                float wc = w * 0.3f * s;
                var dark = shadow.WithAlpha(depth * 0.8f * s);
                if (frontShows && book.HasPageBelow)
                {
                    float to = MathF.Min(spine + w, edgeX + wc);
                    if (to > edgeX) Band(mesh, uv, edgeX, to, bottom, top, dark, shadow.WithAlpha(0));
                }
                else if (!frontShows && book.HasLeftPageAtRest)
                {
                    float from = MathF.Max(spine - w, edgeX - wc);
                    if (from < edgeX) Band(mesh, uv, from, edgeX, bottom, top, shadow.WithAlpha(0), dark);
                }
            }
            return ui.Atlas.Texture;
        }

        if (!book.IsTurning || MathF.Abs(c) < 0.01f) return ui.Atlas.Texture;
        // The face darkens as it turns away from the light, most along the fold at the spine.
        float away = 1 - MathF.Abs(c);
        var atSpine = shadow.WithAlpha(depth * (0.25f * s + 0.6f * away));
        var atEdge = shadow.WithAlpha(depth * 0.3f * away);
        Leaf(mesh, uv, spine, edgeX, bottom, top, rise, 0f, 1f, atSpine, atEdge);
        // The curled edge catches the light in a band that widens as the leaf lifts.
        float band = MathF.Min(0.16f, 0.04f + 0.12f * s);
        var light = new Color(1, 1, 1, 0.55f * s);
        Leaf(mesh, uv, spine, edgeX, bottom, top, rise, 1f - band, 1f, light.WithAlpha(0), light);
        // A fine line keeps the edge readable against a page of the same paper.
        float line = MathF.Min(0.02f, 3f / Math.Max(1f, MathF.Abs(edgeX - spine)));
        Leaf(mesh, uv, spine, edgeX, bottom, top, rise, 1f - line, 1f, shadow.WithAlpha(depth * s), shadow.WithAlpha(depth * s));
        return ui.Atlas.Texture;
    }

    /// <summary>An upright band between two x positions, its colour running from left to right.</summary>
    private static void Band(MeshBuffer mesh, Vector2 uv, float x0, float x1, float y0, float y1, Color c0, Color c1)
    {
        int b = mesh.AddVertex(new Vector2(x0, y0), c0, uv);
        mesh.AddVertex(new Vector2(x0, y1), c0, uv);
        mesh.AddVertex(new Vector2(x1, y1), c1, uv);
        mesh.AddVertex(new Vector2(x1, y0), c1, uv);
        mesh.AddTriangle(b, b + 1, b + 2);
        mesh.AddTriangle(b, b + 2, b + 3);
    }

    /// <summary>
    /// A strip of the turning leaf from <paramref name="from"/> to <paramref name="to"/> of its
    /// way from the spine to its edge, following the skew of its top and bottom.
    /// </summary>
    private static void Leaf(MeshBuffer mesh, Vector2 uv, float spine, float edgeX, float y0, float y1, float rise,
        float from, float to, Color c0, Color c1)
    {
        float xa = spine + (edgeX - spine) * from, xb = spine + (edgeX - spine) * to;
        float ra = rise * from, rb = rise * to;
        int b = mesh.AddVertex(new Vector2(xa, y0 + ra), c0, uv);
        mesh.AddVertex(new Vector2(xa, y1 + ra), c0, uv);
        mesh.AddVertex(new Vector2(xb, y1 + rb), c1, uv);
        mesh.AddVertex(new Vector2(xb, y0 + rb), c1, uv);
        mesh.AddTriangle(b, b + 1, b + 2);
        mesh.AddTriangle(b, b + 2, b + 3);
    }
}
