using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// Canvases, input dispatch to widgets, layout and the draw list.
///
/// Spaces: game-screen pixels (origin top-left, y down) for input and drawing; canvas units
/// (origin bottom-left, y up, 1920 units from the bottom of the screen to its top, and as many
/// across as the screen's shape gives) for the user interface; world units (y up) seen through
/// the main camera for sprites.
///
/// Each frame, before the game's updates, <see cref="ProcessInput"/> lays out what changed and
/// hands this frame's pointer events, in order, to the widgets under them. After the frame,
/// <see cref="BuildDrawList"/> lists the world's sprites (by sorting order, then hierarchy
/// order), then each canvas by sort order, depth first.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The portrait reference size; canvases scale by its height.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Distance in screen pixels, per 960 pixels of screen height, a press must travel to become a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>
    /// Seconds of game time a widget takes no presses after it came on screen, so the second click
    /// of a double click (or a tap meant for the panel before) does not land on what a transition
    /// just put under the pointer.
    /// </summary>
    public const double FreshTapGuard = 0.25;

    /// <summary>The guard in use (<see cref="FreshTapGuard"/>); a rig that times presses to the frame may set it to 0.</summary>
    public double FreshTapGuardSeconds { get; set; } = FreshTapGuard;

    private readonly List<Dialog> _dialogs = new();

    private readonly Engine _engine;
    private Vector2 _rawScreen = new(-1, -1);
    private Vector2 _screen = new(1, 1);
    private float _canvasScale = 1;
    private Vector2 _canvasSize;
    private Matrix3x2 _canvasToScreen = Matrix3x2.Identity;

    private readonly List<Canvas> _canvases = new();
    private bool _canvasOrderDirty = true;
    private int _canvasSortHierarchy = -1;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private bool _worldOrderDirty = true;
    private int _worldSortHierarchy = -1;
    private readonly List<LayoutGroup> _layouts = new();
    private int _laidHierarchy = -1, _laidVersion = -1;

    private readonly ClipQuad[] _clips = new ClipQuad[16];
    private int _clipDepth;
    private Matrix3x2 _cameraMatrix;
    private int _cameraVersion;

    private readonly List<PointerState> _pointers = new();

    private Font? _font, _boldFont;
    private bool _fontLoaded, _boldLoaded;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        Atlas = new GlyphAtlas();
    }

    internal GlyphAtlas Atlas { get; }

    /// <summary>The texture that holds every glyph drawn so far (and the white block of plain shapes).</summary>
    public Texture GlyphTexture => Atlas.Texture;

    /// <summary>Bumped when layout inputs change (sizes, anchors, texts, layout settings).</summary>
    internal int LayoutVersion;
    /// <summary>Bumped when the canvas size changes.</summary>
    internal int CanvasVersion { get; private set; }
    /// <summary>Bumped when the screen size changes.</summary>
    internal int ScreenVersion { get; private set; }
    /// <summary>Bumped when canvas units per pixel change (text is rasterised per pixel size).</summary>
    internal int TextScaleVersion { get; private set; }

    // ---- spaces ----

    /// <summary>Size of the canvas in reference units for the current screen: (width × 1920 / height, 1920).</summary>
    public Vector2 CanvasSize { get { Sync(); return _canvasSize; } }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScale { get { Sync(); return _canvasScale; } }

    internal Matrix3x2 CanvasToScreenMatrix { get { Sync(); return _canvasToScreen; } }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Sync();
        return new Vector2(screen.X / _canvasScale, (_screen.Y - screen.Y) / _canvasScale);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        Sync();
        return new Vector2(canvas.X * _canvasScale, _screen.Y - canvas.Y * _canvasScale);
    }

    /// <summary>Canvas size for a screen of <paramref name="screen"/> pixels.</summary>
    public static Vector2 CanvasSizeFor(Vector2 screen) =>
        screen.Y <= 0 ? ReferenceResolution : new Vector2(screen.X * ReferenceResolution.Y / screen.Y, ReferenceResolution.Y);

    private void Sync()
    {
        var raw = _engine.Input.ScreenSize;
        if (raw == _rawScreen) return;
        _rawScreen = raw;
        var s = new Vector2(Math.Max(1, raw.X), Math.Max(1, raw.Y));
        bool heightChanged = s.Y != _screen.Y || ScreenVersion == 0;
        _screen = s;
        _canvasScale = s.Y / ReferenceResolution.Y;
        var size = CanvasSizeFor(s);
        _canvasToScreen = Matrix3x2.CreateScale(_canvasScale, -_canvasScale) * Matrix3x2.CreateTranslation(0, s.Y);
        ScreenVersion++;
        if (heightChanged) TextScaleVersion++;
        if (size != _canvasSize)
        {
            _canvasSize = size;
            CanvasVersion++;
            LayoutVersion++;
            for (int i = 0; i < _canvases.Count; i++) _canvases[i].Transform.MarkDirty();
        }
    }

    // ---- fonts ----

    /// <summary>The face labels use when none is set: content/Fonts/DejaVuSans.ttf.</summary>
    public Font? DefaultFont
    {
        get
        {
            if (!_fontLoaded) { _fontLoaded = true; _font = LoadFont("Fonts/DejaVuSans", "DejaVuSans.ttf"); }
            return _font;
        }
        set { _font = value; _fontLoaded = true; LayoutVersion++; }
    }

    /// <summary>The face of bold text: content/Fonts/DejaVuSans-Bold.ttf (the regular face when missing).</summary>
    public Font? DefaultBoldFont
    {
        get
        {
            if (!_boldLoaded) { _boldLoaded = true; _boldFont = LoadFont("Fonts/DejaVuSans-Bold", "DejaVuSans-Bold.ttf") ?? DefaultFont; }
            return _boldFont;
        }
        set { _boldFont = value; _boldLoaded = true; LayoutVersion++; }
    }

    private Font? LoadFont(string resource, string systemName)
    {
        var file = _engine.Resources.FindFile(resource);
        if (file != null) return Font.Load(file);
        var system = System.IO.Path.Combine("/usr/share/fonts/truetype/dejavu", systemName);
        if (File.Exists(system))
        {
            Log.Warn($"font {resource} is missing from the content folder; using {system}");
            return Font.Load(system);
        }
        Log.Warn($"font {resource} is missing; texts will not show");
        return null;
    }

    // ---- registration ----

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) { _canvases.Add(c); _canvasOrderDirty = true; } }
    internal void RemoveCanvas(Canvas c) { if (_canvases.Remove(c)) _canvasOrderDirty = true; }
    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    internal void AddDialog(Dialog d) { if (!_dialogs.Contains(d)) _dialogs.Add(d); }
    internal void RemoveDialog(Dialog d) => _dialogs.Remove(d);

    /// <summary>The shown dialog drawn on top of the others, or null.</summary>
    public Dialog? TopDialog
    {
        get
        {
            SortCanvases();
            Dialog? top = null;
            for (int i = 0; i < _dialogs.Count; i++)
            {
                var d = _dialogs[i];
                if (!d.IsActiveAndEnabled) continue;
                if (top == null || DrawsAbove(d.Transform, top.Transform)) top = d;
            }
            return top;
        }
    }

    /// <summary>True when <paramref name="a"/> is drawn after <paramref name="b"/>: a later layer, else later in depth-first order.</summary>
    private bool DrawsAbove(Transform a, Transform b)
    {
        int la = LayerIndex(a.Root), lb = LayerIndex(b.Root);
        if (la != lb) return la > lb;
        Span<int> pa = stackalloc int[32], pb = stackalloc int[32];
        int na = SiblingPath(a, pa), nb = SiblingPath(b, pb);
        for (int i = 0; i < Math.Min(na, nb); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        // One holds the other: the child draws after its parent.
        return na > nb;
    }

    private int LayerIndex(Transform root)
    {
        for (int i = 0; i < _canvases.Count; i++) if (_canvases[i].Transform == root) return i;
        return -1;
    }

    /// <summary>Sibling indices from the root down to <paramref name="t"/> (the root's own index left out).</summary>
    private static int SiblingPath(Transform t, Span<int> path)
    {
        int depth = 0;
        for (var p = t; p.Parent != null; p = p.Parent) depth++;
        depth = Math.Min(depth, path.Length);
        int i = depth;
        for (var p = t; p.Parent != null && i > 0; p = p.Parent) path[--i] = p.Parent.ChildList.IndexOf(p);
        return depth;
    }

    /// <summary>Gives this frame's back key to the topmost dialog, if one is shown, and takes the press from everyone else.</summary>
    private void DispatchBack()
    {
        if (!_engine.Input.BackPressed) return;
        var top = TopDialog;
        if (top == null) return;
        _engine.Input.ConsumeBack();
        try { top.Back(); }
        catch (Exception ex) { Log.Warn($"{top} failed on the back key: {ex}"); }
    }

    /// <summary>Seconds until <paramref name="go"/> takes presses again after coming on screen (0 when it does now).</summary>
    public double TapGuardLeft(GameObject go) => Math.Max(0, go.ShownAt + FreshTapGuardSeconds - _engine.Clock.TimeAsDouble);

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    // Renderers are drawn in an order sorted from their keys, so the list itself may be reordered:
    // each knows its slot, and a removal moves the last one into it instead of searching and shifting.
    internal void AddRenderer(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
        _worldOrderDirty = true;
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.RegistrySlot;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].RegistrySlot = i;
        _renderers.RemoveAt(last);
        r.RegistrySlot = -1;
        _worldOrderDirty = true;
    }
    internal void WorldOrderChanged() => _worldOrderDirty = true;

    internal void AddLayout(LayoutGroup g) { if (!_layouts.Contains(g)) _layouts.Add(g); LayoutVersion++; }
    internal void RemoveLayout(LayoutGroup g) { if (_layouts.Remove(g)) LayoutVersion++; }

    /// <summary>Canvases in draw order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return _canvases; } }

    // ---- layout ----

    /// <summary>Runs the layout groups when anything they read changed (or always, when forced).</summary>
    public void UpdateLayout(bool force = false)
    {
        Sync();
        if (!force && _laidHierarchy == _engine.HierarchyVersion && _laidVersion == LayoutVersion) return;
        // Deepest first to measure (children's needs decide a parent's size), then shallowest
        // first to place (a parent sizes a child group before that group places its own).
        for (int i = 0; i < _layouts.Count; i++)
        {
            int d = 0;
            for (var p = _layouts[i].Transform.Parent; p != null; p = p.Parent) d++;
            _layouts[i].Depth = d;
        }
        _layouts.Sort(LayoutDepthOrder);
        for (int i = _layouts.Count - 1; i >= 0; i--)
            if (_layouts[i].IsActiveAndEnabled) Guard(_layouts[i], static g => g.Measure());
        for (int i = 0; i < _layouts.Count; i++)
            if (_layouts[i].IsActiveAndEnabled) Guard(_layouts[i], static g => g.Arrange());
        _laidHierarchy = _engine.HierarchyVersion;
        _laidVersion = LayoutVersion;
    }

    private static void Guard(LayoutGroup g, Action<LayoutGroup> a)
    {
        try { a(g); }
        catch (Exception ex) { Log.Warn($"layout of '{g.Name}' failed: {ex}"); }
    }

    // Cached delegates: sorting with an IComparer would wrap it in a new delegate every time.
    private static readonly Comparison<LayoutGroup> LayoutDepthOrder = static (a, b) => a.Depth.CompareTo(b.Depth);

    // ---- ordering ----

    private void SortCanvases()
    {
        if (!_canvasOrderDirty && _canvasSortHierarchy == _engine.HierarchyVersion) return;
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].RootOrder = _engine.RootIndexOf(_canvases[i].GameObject);
        _canvases.Sort(CanvasOrder);
        _canvasOrderDirty = false;
        _canvasSortHierarchy = _engine.HierarchyVersion;
    }

    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.RootOrder.CompareTo(b.RootOrder);
    };

    private void SortRenderers()
    {
        if (!_worldOrderDirty && _worldSortHierarchy == _engine.HierarchyVersion) return;
        int index = 0;
        var roots = _engine.Roots;
        for (int i = 0; i < roots.Count; i++) NumberRenderers(roots[i].Transform, ref index);
        _renderers.Sort(RendererOrder);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].RegistrySlot = i;
        _worldOrderDirty = false;
        _worldSortHierarchy = _engine.HierarchyVersion;
    }

    private static void NumberRenderers(Transform t, ref int index)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Renderer r) r.HierarchyIndex = index++;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) NumberRenderers(children[i], ref index);
    }

    private static readonly Comparison<Renderer> RendererOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    };

    // ---- drawing ----

    /// <summary>Fills <paramref name="list"/> with what the frame shows: world first, then canvases.</summary>
    public void BuildDrawList(DrawList list)
    {
        Sync();
        UpdateLayout();
        list.Clear();
        list.ScreenSize = _screen;
        var cam = MainCamera;
        list.ClearColor = cam?.BackgroundColor ?? Color.Black;
        list.SolidTexture = Atlas.Texture;
        list.SolidUV = Atlas.WhiteUV;

        var m = cam != null ? cam.WorldToScreenMatrix : Camera.Build(Vector2.Zero, 0, 5, _screen);
        if (m != _cameraMatrix) { _cameraMatrix = m; _cameraVersion++; }
        SortRenderers();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            try { r.Emit(list, this, _cameraMatrix, _cameraVersion); }
            catch (Exception ex) { Log.Warn($"{r} failed to draw: {ex}"); }
        }

        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || c.RectTransform is not { } root) continue;
            _clipDepth = 0;
            DrawNode(root, list, 1f, 0);
        }
        DrawFocus(list);
    }

    private void DrawNode(RectTransform rt, DrawList list, float alpha, long clipKey)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        var group = rt.UiGroup;
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            if (alpha <= 0) return;
        }
        var g = rt.UiGraphic;
        if (g != null && g.IsActiveAndEnabled)
        {
            try { g.Emit(list, this, alpha, _clips.AsSpan(0, _clipDepth), clipKey); }
            catch (Exception ex) { Log.Warn($"{g} failed to draw: {ex}"); }
        }
        var children = rt.ChildList;
        if (children.Count == 0) return;
        var mask = rt.UiMask;
        bool pushed = false;
        if (mask != null && mask.IsActiveAndEnabled && _clipDepth < _clips.Length)
        {
            var q = ScreenQuad(rt);
            if (!q.Equals(mask.Quad)) { mask.Quad = q; mask.QuadStamp++; }
            _clips[_clipDepth++] = mask.Quad;
            clipKey = clipKey * 1_000_003 + mask.Id * 7919L + mask.QuadStamp + 1;
            pushed = true;
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) DrawNode(c, list, alpha, clipKey);
        if (pushed) _clipDepth--;
    }

    private ClipQuad ScreenQuad(RectTransform rt)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorld * _canvasToScreen;
        return new ClipQuad(
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m));
    }

    internal bool IsOnScreen(SpriteRenderer r)
    {
        Sync();
        var cam = MainCamera;
        var m = cam != null ? cam.WorldToScreenMatrix : Camera.Build(Vector2.Zero, 0, 5, _screen);
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max.X >= 0 && max.Y >= 0 && min.X <= _screen.X && min.Y <= _screen.Y;
    }

    // ---- hit testing ----

    /// <summary>
    /// The top-most widget under a screen point that catches taps: a shown picture or text with
    /// <see cref="Graphic.RaycastTarget"/> on, not cut away by a mask and not inside a group that
    /// lets input through. Null when the point hits no widget (the world is not tested).
    /// </summary>
    public GameObject? HitTest(Vector2 screenPos)
    {
        Sync();
        UpdateLayout();
        SortCanvases();
        var p = ScreenToCanvas(screenPos);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || c.RectTransform is not { } root) continue;
            var hit = HitNode(root, p);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>True when a tap at this point would land on a widget.</summary>
    public bool IsOverUI(Vector2 screenPos) => HitTest(screenPos) != null;

    private static GameObject? HitNode(RectTransform rt, Vector2 canvasPoint)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var group = rt.UiGroup;
        if (group != null && group.IsActiveAndEnabled && !group.BlocksInput) return null;
        var children = rt.ChildList;
        if (children.Count > 0)
        {
            var mask = rt.UiMask;
            bool inside = mask == null || !mask.IsActiveAndEnabled || Contains(rt, canvasPoint);
            if (inside)
                for (int i = children.Count - 1; i >= 0; i--)
                    if (children[i] is RectTransform c && HitNode(c, canvasPoint) is { } hit) return hit;
        }
        var g = rt.UiGraphic;
        if (g != null && g.IsActiveAndEnabled && g.RaycastTarget && Contains(rt, canvasPoint)) return go;
        return null;
    }

    private static bool Contains(RectTransform rt, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(rt.LocalToWorld, out var inv)) return false;
        return rt.Rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>
    /// The centre of a widget (or world sprite) in game-screen pixels, for scripted taps; false when
    /// it is hidden, cut away by a mask or off the screen.
    /// </summary>
    public bool TryGetScreenPoint(GameObject go, out Vector2 screenPoint)
    {
        screenPoint = default;
        Sync();
        UpdateLayout();
        if (go == null || !go.ActiveInHierarchy) return false;
        if (go.Transform is RectTransform rt && rt.Root is RectTransform { DrivingCanvas: { } canvas } && canvas.IsActiveAndEnabled)
        {
            var centre = rt.WorldCenter;
            for (var p = rt.Parent; p != null; p = p.Parent)
                if (p is RectTransform prt && prt.UiMask is { IsActiveAndEnabled: true } && !Contains(prt, centre)) return false;
            screenPoint = CanvasToScreen(centre);
        }
        else
        {
            var world = go.GetComponent<SpriteRenderer>() is { } sr ? sr.WorldBounds.Center : go.Transform.Position;
            var cam = MainCamera;
            var m = cam != null ? cam.WorldToScreenMatrix : Camera.Build(Vector2.Zero, 0, 5, _screen);
            screenPoint = Vector2.Transform(world, m);
        }
        return screenPoint.X >= 0 && screenPoint.Y >= 0 && screenPoint.X <= _screen.X && screenPoint.Y <= _screen.Y;
    }

    // ---- input ----

    private sealed class PointerState
    {
        public readonly int Id;
        public readonly PointerEventData Data;
        public GameObject? Hover, Press, ClickTarget, Drag;
        public bool Down, Dragging, EligibleForClick, Guarded;
        public long DownFrame = -1;

        public PointerState(UiSystem ui, int id) { Id = id; Data = new PointerEventData(ui, id); }
    }

    private PointerState Pointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return _pointers[i];
        var p = new PointerState(this, id);
        _pointers.Add(p);
        return p;
    }

    /// <summary>True while a press that began on a widget is held (games can ignore such presses).</summary>
    public bool IsPointerOnWidget(int pointerId = 0)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == pointerId) return _pointers[i].Down && (_pointers[i].Press != null || _pointers[i].Guarded);
        return false;
    }

    internal void ProcessInput()
    {
        Sync();
        UpdateLayout();
        var events = _engine.Input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try
            {
                switch (e.Kind)
                {
                    case PointerEventKind.Down: OnDown(e); break;
                    case PointerEventKind.Move: OnMove(e); break;
                    case PointerEventKind.Up: OnUp(e); break;
                }
            }
            catch (Exception ex) { Log.Warn($"pointer event failed: {ex}"); }
        }
        DispatchBack();
    }

    /// <summary>Pointer id of presses made by keys; it never goes down, so no hover or drag follows it.</summary>
    public const int KeyboardPointerId = -100;

    /// <summary>
    /// True when a tap on the middle of <paramref name="target"/> would click it now: shown, on the
    /// screen, not covered by another widget, past its fresh-tap guard.
    /// </summary>
    public bool CanPressByKey(GameObject target) => KeyPressTarget(target, out _);

    private bool KeyPressTarget(GameObject target, out Vector2 point)
    {
        point = default;
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        if (!TryGetScreenPoint(target, out point)) return false;
        var hit = HitTest(point);
        if (hit == null || FindHandler(hit, EventKind.Click) != target) return false;
        return TapGuardLeft(hit) <= 0 && TapGuardLeft(target) <= 0;
    }

    /// <summary>Clicks <paramref name="target"/> as a tap on its middle would; false when such a tap could not (see <see cref="CanPressByKey"/>).</summary>
    public bool PressByKey(GameObject target)
    {
        if (!KeyPressTarget(target, out var point)) return false;
        var d = Pointer(KeyboardPointerId).Data;
        d.Position = d.PressPosition = point;
        d.Delta = Vector2.Zero;
        d.Hovered = d.PressTarget = target;
        Send(target, EventKind.Click, d);
        return true;
    }

    private void DrawFocus(DrawList list)
    {
        var focus = _engine.Keyboard.LiveFocus();
        if (focus?.Transform is not RectTransform rt || !CanPressByKey(focus)) return;
        var q = ScreenQuad(rt);
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        // A dark ring round a light one shows on light and dark buttons alike.
        float w = MathF.Max(2f, _screen.Y / 320f);
        Ring(list, x0 - 2 * w, y0 - 2 * w, x1 + 2 * w, y1 + 2 * w, w, new Color(0.18f, 0.16f, 0.31f, 1f));
        Ring(list, x0 - w, y0 - w, x1 + w, y1 + w, w, new Color(1f, 0.79f, 0.29f, 1f));
    }

    private static void Ring(DrawList list, float x0, float y0, float x1, float y1, float w, Color c)
    {
        list.AddRect(x0, y0, x1 - x0, w, c);
        list.AddRect(x0, y1 - w, x1 - x0, w, c);
        list.AddRect(x0, y0 + w, w, y1 - y0 - 2 * w, c);
        list.AddRect(x1 - w, y0 + w, w, y1 - y0 - 2 * w, c);
    }

    private void OnDown(PointerEvent e)
    {
        var st = Pointer(e.Id);
        if (st.Down) OnUp(new PointerEvent(PointerEventKind.Up, st.Data.Position, e.Id));
        var d = st.Data;
        d.Delta = Vector2.Zero;
        d.Position = e.Position;
        d.PressPosition = e.Position;
        d.IsPressed = true;
        d.Dragging = false;
        var hit = HitTest(e.Position);
        UpdateHover(st, hit);
        d.Hovered = hit;
        st.Down = true;
        st.DownFrame = _engine.Clock.FrameCount;
        st.Guarded = hit != null && TapGuardLeft(hit) > 0;
        if (st.Guarded)
        {
            // Just shown: the press lands on the widget (the world does not get it) but starts nothing.
            st.Press = st.ClickTarget = st.Drag = null;
            st.EligibleForClick = false;
            st.Dragging = false;
            d.PressTarget = d.DragTarget = null;
            return;
        }
        var down = FindHandler(hit, EventKind.Down);
        if (down != null) Send(down, EventKind.Down, d);
        st.ClickTarget = FindHandler(hit, EventKind.Click);
        st.Press = down ?? st.ClickTarget;
        st.EligibleForClick = true;
        st.Drag = FindHandler(hit, EventKind.Drag);
        st.Dragging = false;
        d.PressTarget = st.Press;
        d.DragTarget = null;
        if (st.Drag != null) Send(st.Drag, EventKind.InitializeDrag, d);
    }

    private void OnMove(PointerEvent e)
    {
        var st = Pointer(e.Id);
        var d = st.Data;
        d.Delta = e.Position - d.Position;
        d.Position = e.Position;
        var hit = HitTest(e.Position);
        UpdateHover(st, hit);
        d.Hovered = hit;
        if (!st.Down || st.Drag == null) return;
        if (!st.Dragging && Vector2.Distance(e.Position, d.PressPosition) >= DragThreshold * _screen.Y / 960f)
        {
            st.Dragging = true;
            d.Dragging = true;
            d.DragTarget = st.Drag;
            Send(st.Drag, EventKind.BeginDrag, d);
            // Dragging something else (a scroll view) cancels the press: its button must not click.
            if (st.Press != null && st.Press != st.Drag)
            {
                Send(st.Press, EventKind.Up, d);
                st.Press = null;
                st.EligibleForClick = false;
                d.PressTarget = null;
            }
        }
        if (st.Dragging && st.Drag != null && !st.Drag.IsDestroyed) Send(st.Drag, EventKind.Drag, d);
    }

    private void OnUp(PointerEvent e)
    {
        var st = Pointer(e.Id);
        var d = st.Data;
        d.Delta = e.Position - d.Position;
        d.Position = e.Position;
        if (!st.Down) return;
        var hit = HitTest(e.Position);
        d.Hovered = hit;
        d.IsPressed = false;
        if (st.Press != null) Send(st.Press, EventKind.Up, d);
        var clickUnder = FindHandler(hit, EventKind.Click);
        if (st.EligibleForClick && st.ClickTarget != null && clickUnder == st.ClickTarget && !st.ClickTarget.IsDestroyed)
        {
            // A tap wholly inside this frame belongs to the widget: the game must not also read it as its own press.
            if (st.DownFrame == _engine.Clock.FrameCount) _engine.Input.ConsumePress(e.Id);
            Send(st.ClickTarget, EventKind.Click, d);
        }
        if (st.Dragging && st.Drag != null)
        {
            var drop = FindHandler(hit, EventKind.Drop);
            if (drop != null) Send(drop, EventKind.Drop, d);
            if (!st.Drag.IsDestroyed) Send(st.Drag, EventKind.EndDrag, d);
        }
        st.Down = false;
        st.Dragging = false;
        d.Dragging = false;
        st.Press = st.ClickTarget = st.Drag = null;
        d.PressTarget = null;
        d.DragTarget = null;
        // Fingers leave the glass; the mouse stays where it is.
        UpdateHover(st, e.Id == 0 ? hit : null);
    }

    private void UpdateHover(PointerState st, GameObject? hit)
    {
        var old = st.Hover;
        if (old == hit) return;
        st.Hover = hit;
        for (var t = old?.Transform; t != null; t = t.Parent)
            if (hit == null || !hit.Transform.IsChildOf(t)) SendIfHandles(t.GameObject, EventKind.Exit, st.Data);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (old == null || old.IsDestroyed || !old.Transform.IsChildOf(t)) SendIfHandles(t.GameObject, EventKind.Enter, st.Data);
    }

    private enum EventKind { Down, Up, Click, Enter, Exit, InitializeDrag, BeginDrag, Drag, EndDrag, Drop }

    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.Enter => c is IPointerEnterHandler,
        EventKind.Exit => c is IPointerExitHandler,
        EventKind.InitializeDrag => c is IInitializeDragHandler,
        EventKind.BeginDrag or EventKind.Drag or EventKind.EndDrag => c is IDragHandler || c is IBeginDragHandler,
        EventKind.Drop => c is IDropHandler,
        _ => false,
    };

    /// <summary>The object, from <paramref name="start"/> upwards, with an enabled component that takes this event.</summary>
    private static GameObject? FindHandler(GameObject? start, EventKind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) return t.GameObject;
        }
        return null;
    }

    private static void SendIfHandles(GameObject go, EventKind kind, PointerEventData d)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) { Send(go, kind, d); return; }
    }

    /// <summary>Calls every enabled component of <paramref name="go"/> that takes the event; a failing handler is logged.</summary>
    private static void Send(GameObject go, EventKind kind, PointerEventData d)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Down: (c as IPointerDownHandler)?.OnPointerDown(d); break;
                    case EventKind.Up: (c as IPointerUpHandler)?.OnPointerUp(d); break;
                    case EventKind.Click: (c as IPointerClickHandler)?.OnPointerClick(d); break;
                    case EventKind.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(d); break;
                    case EventKind.Exit: (c as IPointerExitHandler)?.OnPointerExit(d); break;
                    case EventKind.InitializeDrag: (c as IInitializeDragHandler)?.OnInitializeDrag(d); break;
                    case EventKind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(d); break;
                    case EventKind.Drag: (c as IDragHandler)?.OnDrag(d); break;
                    case EventKind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(d); break;
                    case EventKind.Drop: (c as IDropHandler)?.OnDrop(d); break;
                }
            }
            catch (Exception ex) { Log.Warn($"{c} failed on {kind}: {ex}"); }
            // A handler may have destroyed or emptied the object.
            if (go.IsDestroyed || i >= comps.Count) return;
        }
    }
}
