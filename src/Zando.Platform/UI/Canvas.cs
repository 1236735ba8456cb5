namespace Zando.Platform;

/// <summary>
/// The root of a user-interface tree: a screen-space layer that covers the whole game screen,
/// scaled by height to the reference size. Layers draw in <see cref="SortOrder"/> (higher on top;
/// equal orders in the order of their root objects), all of them above the world.
/// Put it on a root object made with <see cref="GameObject.CreateUI"/>.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    internal int RootOrder;

    /// <summary>Layer order: higher draws later, on top, and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder == value) return; _sortOrder = value; if (IsActiveAndEnabled) Engine.UI.CanvasOrderChanged(); }
    }

    /// <summary>Makes a root object with a canvas on it.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    protected override void Awake()
    {
        if (RectTransform is not { } rt)
        {
            Log.Warn($"canvas on '{Name}' needs a user-interface object (GameObject.CreateUI); it draws nothing");
            return;
        }
        if (rt.Parent != null) Log.Warn($"canvas '{Name}' is not a root object; it draws as part of its parent's tree");
        else rt.DrivingCanvas = this;
    }

    protected override void OnEnable()
    {
        if (RectTransform?.DrivingCanvas == this) Engine.UI.AddCanvas(this);
    }

    protected override void OnDisable() => Engine.UI.RemoveCanvas(this);

    protected override void OnDestroy()
    {
        Engine.UI.RemoveCanvas(this);
        if (RectTransform is { } rt && rt.DrivingCanvas == this) rt.DrivingCanvas = null;
    }
}
