using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A short effect from an effect pool (a puff, a burst): each time it is shown it grows and fades
/// over <see cref="_Seconds"/>, then switches itself off so the pool hands it out again. Works on
/// world pictures and on interface images alike.
/// </summary>
public sealed class ArcadeEffect : Component
{
    public float _Seconds = 0.4f;
    public float _FromScale = 0.6f, _ToScale = 1.4f;
    public float _StartAlpha = 0.9f;

    private float _shownAt;
    private SpriteRenderer? _sprite;
    private Graphic? _graphic;

    protected override void Awake()
    {
        _sprite = GameObject.GetComponent<SpriteRenderer>();
        _graphic = GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _shownAt = Clock.Time;
        Apply(0f);
    }

    protected override void LateUpdate()
    {
        float t = _Seconds > 0 ? (Clock.Time - _shownAt) / _Seconds : 1f;
        if (t >= 1f) { GameObject.SetActive(false); return; }
        Apply(t);
    }

    private void Apply(float t)
    {
        float s = _FromScale + (_ToScale - _FromScale) * (1f - (1f - t) * (1f - t));
        Transform.LocalScale = new Vector2(s, s);
        float a = _StartAlpha * (1f - t);
        if (_sprite != null) _sprite.Alpha = a;
        if (_graphic != null) _graphic.Color = _graphic.Color.WithAlpha(a);
    }
}
