using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// What a widget is told about a pointer. Positions are game-screen pixels (origin top-left,
/// y down); <see cref="CanvasPosition"/> is the same point in canvas units (y up). One instance
/// per pointer is reused, so handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    private readonly UiSystem _ui;
    internal PointerEventData(UiSystem ui, int pointerId) { _ui = ui; PointerId = pointerId; }

    public int PointerId { get; }
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The top-most widget under the pointer at this event.</summary>
    public GameObject? Hovered { get; internal set; }
    /// <summary>The widget that received the press.</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The widget being dragged.</summary>
    public GameObject? DragTarget { get; internal set; }

    public Vector2 CanvasPosition => _ui.ScreenToCanvas(Position);
    public Vector2 CanvasDelta => Delta / _ui.CanvasScale * new Vector2(1, -1);
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and a release on the same widget (the release decides; a drag of another widget in between cancels it).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Called at the press on the widget that would be dragged (a scroll view stops gliding).</summary>
public interface IInitializeDragHandler { void OnInitializeDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>A drag ended over this widget.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
