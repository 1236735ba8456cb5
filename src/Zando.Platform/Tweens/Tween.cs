using System.Numerics;

namespace Zando.Platform;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value animation: a pure function of game time (start, delay, duration, easing), so stepping
/// the clock to any time gives the exact value for that time. The start value is read when the
/// delay has passed. A tween whose owner object is destroyed stops silently, without its callback.
/// </summary>
public abstract class Tween
{
    internal double CreatedAt;
    private bool _started;
    private Action? _onComplete;
    private int _loops = 1;
    private LoopType _loopType;

    public GameObject? Owner { get; internal set; }
    /// <summary>What the tween animates; <see cref="TweenManager.Kill(object)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    /// <summary>Repeats the tween; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { _loops = loops == 0 ? 1 : loops; _loopType = type; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Reads the start value (called once, when the delay has passed).</summary>
    protected abstract void Begin();
    /// <summary>Sets the value for an eased progress (0 at start, 1 at the end; may overshoot).</summary>
    protected abstract void Apply(float progress, float linear);

    /// <summary>Evaluates the tween at <paramref name="now"/>; returns false once it has ended.</summary>
    internal bool Evaluate(double now)
    {
        if (!IsActive) return false;
        if (Owner != null && Owner.IsDestroyed) { IsActive = false; return false; }
        double local = now - CreatedAt - Delay;
        if (local < 0) return true;
        if (!_started) { _started = true; Begin(); }
        if (Duration <= 0) { Finish(); return false; }
        double cycles = local / Duration;
        if (_loops > 0 && cycles >= _loops) { Finish(); return false; }
        int cycle = (int)Math.Floor(cycles);
        float t = (float)(cycles - cycle);
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1 - t;
        Apply(Easing.Evaluate(Ease, t), t);
        return true;
    }

    private void Finish()
    {
        if (!_started) { _started = true; Begin(); }
        float end = _loopType == LoopType.Yoyo && (_loops & 1) == 0 ? 0 : 1;
        Apply(end, end);
        IsActive = false;
        IsComplete = true;
        var cb = _onComplete;
        _onComplete = null;
        if (cb != null)
        {
            try { cb(); } catch (Exception ex) { Log.Warn($"tween callback failed: {ex}"); }
        }
    }

    /// <summary>Jumps to the end value and runs the completion callback (infinite loops just stop at the end value).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Owner != null && Owner.IsDestroyed) { IsActive = false; return; }
        Finish();
    }

    /// <summary>Stops where it is, without the callback (or with it when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (complete) Complete();
        IsActive = false;
    }
}

/// <summary>A tween of any value kind, through a getter, a setter and an interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;
    private readonly T _to;
    private readonly bool _hasFrom;

    public ValueTween(Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp, T? from = default, bool hasFrom = false)
    {
        _get = get; _set = set; _to = to; _lerp = lerp;
        if (hasFrom) { _from = from!; _hasFrom = true; }
    }

    protected override void Begin() { if (!_hasFrom) _from = _get(); }
    protected override void Apply(float progress, float linear) => _set(_lerp(_from, _to, progress));
}

/// <summary>Shakes a vector value (position or scale) around its start value and returns it there.</summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2 _strength;
    private readonly bool _fadeOut;
    private readonly Vector2[] _points;
    private Vector2 _origin;

    /// <param name="vibrato">Direction changes per second of the shake.</param>
    /// <param name="randomness">Spread of each new direction in degrees (0..180).</param>
    public ShakeTween(Func<Vector2> get, Action<Vector2> set, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
    {
        _get = get; _set = set; _strength = strength; _fadeOut = fadeOut;
        int n = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * Math.Max(duration, 0.01f))) + 1;
        _points = new Vector2[n + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 0; i < n; i++)
        {
            // Each point swings back across the origin, with some spread, as a struck object would.
            angle = angle + 180f + random.Range(-randomness, randomness);
            float rad = angle * MathF.PI / 180f;
            _points[i] = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        }
        _points[n] = Vector2.Zero;
        Duration = duration;
        SetEase(Ease.Linear);
    }

    protected override void Begin() => _origin = _get();

    protected override void Apply(float progress, float linear)
    {
        if (linear >= 1) { _set(_origin); return; }
        float pos = linear * (_points.Length - 1);
        int i = (int)pos;
        float f = pos - i;
        var dir = Vector2.Lerp(_points[i], _points[Math.Min(i + 1, _points.Length - 1)], f);
        float amp = _fadeOut ? 1 - linear : 1;
        _set(_origin + dir * _strength * amp);
    }
}
