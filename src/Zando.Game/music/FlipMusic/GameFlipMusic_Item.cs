using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One tile of the flip game: face down until tapped, then turned up (its picked display shown)
/// with a ring that fills while its excerpt plays. A cleared tile shrinks away and takes no taps.
/// </summary>
public sealed class GameFlipMusic_Item : Component
{
    /// <summary>Seconds of the turn and of the vanishing.</summary>
    public const float TurnSeconds = 0.15f, VanishSeconds = 0.25f;

    public GameFlipMusic_Control? _CTRL;
    /// <summary>The picked display, shown while the tile is turned up.</summary>
    public GameObject? _PedGroup;
    /// <summary>The excerpt's progress ring (fill 0 to 1).</summary>
    public Image? _MProgress;
    public int mySongID = -1;
    public int myItemID = -1;
    /// <summary>The tile's pair was found; it is going or gone.</summary>
    public bool _Cleared;

    /// <summary>The tile's button.</summary>
    public void PickMe() => _CTRL?.AnItemPicked(myItemID);

    /// <summary>A new game: face down, full size, carrying song <paramref name="songID"/>.</summary>
    public void SetMeUp(int songID)
    {
        mySongID = songID;
        _Cleared = false;
        Engine.Tweens.Kill(Transform);
        if (_MProgress != null) { Engine.Tweens.Kill(_MProgress); _MProgress.FillAmount = 0f; }
        Transform.LocalScale = Vector2.One;
        _PedGroup?.SetActive(false);
    }

    /// <summary>Turns the tile up (true) or back down, with a quick flip across.</summary>
    public void TurnUp(bool up)
    {
        _PedGroup?.SetActive(up);
        if (!up && _MProgress != null) { Engine.Tweens.Kill(_MProgress); _MProgress.FillAmount = 0f; }
        Engine.Tweens.Kill(Transform);
        Transform.LocalScale = new Vector2(0.1f, 1f);
        Transform.ScaleTo(Vector2.One, TurnSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Fills the ring from empty to full over <paramref name="seconds"/>.</summary>
    public void RunProgress(float seconds)
    {
        if (_MProgress == null) return;
        Engine.Tweens.Kill(_MProgress);
        _MProgress.FillAmount = 0f;
        _MProgress.FillTo(1f, seconds).SetEase(Ease.Linear);
    }

    /// <summary>The pair was found: the tile shrinks away and is hidden.</summary>
    public void Vanish()
    {
        _Cleared = true;
        Engine.Tweens.Kill(Transform);
        var go = GameObject;
        Transform.ScaleTo(Vector2.Zero, VanishSeconds).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }
}
