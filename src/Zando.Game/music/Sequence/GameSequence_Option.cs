using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A title in the tray that the player drags onto a block. Only while it is dragged does it look
/// for the block under the finger, and only unnamed blocks are taken as targets.
/// </summary>
public sealed class GameSequence_Option : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameSequence_Control? theControl;
    public Label? oName;
    /// <summary>Its place in the tray, recorded at start.</summary>
    public Vector2 myOriginPostion;
    /// <summary>The block under it while dragged.</summary>
    public GameSequence_Block? myCurrentTARGET;
    public string _Label_BlockName = GameSequence_Control.BlockLabel;

    private bool _dragging;

    public string Title => oName?.Text ?? "";
    public bool IsDragged => _dragging;

    public void RecordOrigin() { if (RectTransform != null) myOriginPostion = RectTransform.AnchoredPosition; }

    /// <summary>Slides back to its tray place.</summary>
    public void MoveToMyOriginPostion(float duration = 0.2f)
    {
        var rt = RectTransform;
        if (rt == null) return;
        Engine.Tweens.Kill(rt);
        if (duration <= 0f) rt.AnchoredPosition = myOriginPostion;
        else rt.AnchoredMoveTo(myOriginPostion, duration);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (theControl == null || !theControl.CanName) return;
        _dragging = true;
        myCurrentTARGET = null;
        if (RectTransform != null) Engine.Tweens.Kill(RectTransform);
        // Drawn over the board and the other titles while it travels.
        Transform.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || RectTransform == null) return;
        RectTransform.LocalPosition = RectTransform.ScreenToParentLocal(e.Position);
        var under = theControl?.UnnamedBlockAt(e.Position);
        if (under == myCurrentTARGET) return;
        myCurrentTARGET?.ChangeTouching(false);
        myCurrentTARGET = under;
        under?.ChangeTouching(true);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        myCurrentTARGET = null;
        theControl?.DropOption(this);
    }
}
