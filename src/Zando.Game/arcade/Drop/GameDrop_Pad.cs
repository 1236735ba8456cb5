using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One pad of the drop game. It shows one of its looks at a time, and once the ball has passed it
/// (out of view, above the camera) it is laid again at the bottom of the column.
/// </summary>
public sealed class GameDrop_Pad : Component
{
    public GameDrop_Control? _CONTROL;
    /// <summary>Look variants; exactly one is shown.</summary>
    public SpriteRenderer[] _MyPads = Array.Empty<SpriteRenderer>();

    private SpriteRenderer? _shown;

    public void RenewMe()
    {
        if (_MyPads.Length == 0) return;
        int pick = Engine.Random.Range(0, _MyPads.Length);
        for (int i = 0; i < _MyPads.Length; i++) _MyPads[i].GameObject.SetActive(i == pick);
        _shown = _MyPads[pick];
    }

    protected override void LateUpdate()
    {
        if (_CONTROL == null || !_CONTROL._ImPlaying || _CONTROL._CAM_Tran == null || _shown == null) return;
        if (!_shown.IsVisible && Transform.Position.Y > _CONTROL._CAM_Tran.Position.Y)
            _CONTROL.ArrangeThisObstaclesGroup(GameObject, false);
    }
}
