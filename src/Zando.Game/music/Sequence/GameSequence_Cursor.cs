using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The play head over the board. Dragging it pauses every block and moves it along the timeline;
/// playback goes on only from the play button.
/// </summary>
public sealed class GameSequence_Cursor : Component, IBeginDragHandler, IDragHandler
{
    public GameSequence_Control? theControl;
    public RectTransform? myRECT;

    /// <summary>Board units from the board's left edge.</summary>
    public float X => myRECT?.AnchoredPosition.X ?? 0f;

    public void ToNewAnchorPostion(float nX)
    {
        if (myRECT != null) myRECT.AnchoredPosition = new Vector2(nX, myRECT.AnchoredPosition.Y);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (theControl == null || !theControl.CanName) return;
        theControl.AllBlockToPause();
    }

    public void OnDrag(PointerEventData e)
    {
        if (theControl == null || !theControl.CanName || myRECT == null) return;
        float x = myRECT.ScreenToParentLocal(e.Position).X - theControl.BoardLeftInParent;
        ToNewAnchorPostion(Math.Clamp(x, 0f, theControl.BoardWidth));
    }
}
