namespace Zando.Platform;

/// <summary>Canvases, input dispatch to widgets, layout and the draw list.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    internal UiSystem(Engine engine) { _engine = engine; }

    internal void ProcessInput() { }

    /// <summary>The centre of a widget (or world sprite) in game-screen pixels, for scripted taps; false when it is not on screen.</summary>
    public bool TryGetScreenPoint(GameObject go, out System.Numerics.Vector2 screenPoint)
    {
        screenPoint = default;
        return false;
    }

    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        list.ScreenSize = _engine.Input.ScreenSize;
    }
}
