using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A one-shot effect: each time its object is switched on it grows from half to full size while
/// fading out, then switches the object off, so the effect pool can hand it out again. Reads the
/// frame clock, so a paused or stepped clock holds it still.
/// </summary>
public sealed class ArcadeBurst : Component
{
    /// <summary>How long one showing lasts, in seconds of game time.</summary>
    public float _Seconds = 0.5f;

    private SpriteRenderer? _sprite;
    private float _startAlpha = 1f;
    private float _age;

    protected override void Awake()
    {
        _sprite = GameObject.GetComponent<SpriteRenderer>();
        if (_sprite != null) _startAlpha = _sprite.Alpha;
    }

    protected override void OnEnable()
    {
        _age = 0;
        Show(0);
    }

    protected override void Update()
    {
        _age += Clock.DeltaTime;
        float t = _Seconds > 0 ? _age / _Seconds : 1f;
        if (t >= 1f) { GameObject.SetActive(false); return; }
        Show(t);
    }

    private void Show(float t)
    {
        float grow = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector2(0.5f + 0.5f * grow, 0.5f + 0.5f * grow);
        if (_sprite != null) _sprite.Alpha = _startAlpha * (1f - t);
    }
}
