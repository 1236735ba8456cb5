namespace Zando.Platform;

/// <summary>Runs every value animation once a frame, after the timed tasks.</summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _running;

    internal TweenManager(Engine engine) { _engine = engine; }

    public int Count => _tweens.Count + _added.Count;

    /// <summary>
    /// Scales the strength of every shake made from now on (0..1): a player who asked for reduced
    /// motion gets 0. The shake still runs its full time, so whatever waits on it keeps its timing.
    /// </summary>
    public float ShakeAmount { get => _shakeAmount; set => _shakeAmount = Math.Clamp(value, 0f, 1f); }
    private float _shakeAmount = 1f;

    /// <summary>Registers a tween that starts now (plus its delay).</summary>
    public T Add<T>(T tween, GameObject? owner, object? target) where T : Tween
    {
        tween.Owner = owner;
        tween.Target = target;
        tween.CreatedAt = _engine.Clock.TimeAsDouble;
        if (_running) _added.Add(tween); else _tweens.Add(tween);
        return tween;
    }

    internal void Update()
    {
        double now = _engine.Clock.TimeAsDouble;
        _running = true;
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Evaluate(now);
        _running = false;
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) _tweens[w++] = _tweens[i];
        _tweens.RemoveRange(w, _tweens.Count - w);
        if (_added.Count > 0)
        {
            // Tweens made by a callback this frame show their first value this frame too.
            for (int i = 0; i < _added.Count; i++) { var t = _added[i]; t.Evaluate(now); if (t.IsActive) _tweens.Add(t); }
            _added.Clear();
        }
    }

    /// <summary>Stops every tween where it stands; no callbacks.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        foreach (var t in _added) t.Kill();
        _tweens.Clear(); _added.Clear();
    }

    /// <summary>Jumps every tween to its end and runs its callback.</summary>
    public void CompleteAll()
    {
        // Callbacks may start new tweens; those are left running.
        var snapshot = _tweens.ToArray();
        var added = _added.ToArray();
        foreach (var t in snapshot) t.Complete();
        foreach (var t in added) t.Complete();
        _tweens.RemoveAll(t => !t.IsActive);
        _added.RemoveAll(t => !t.IsActive);
    }

    /// <summary>Stops the tweens of one target (or owner object).</summary>
    public int Kill(object target, bool complete = false)
    {
        // By index over the counts at the start: a completion callback may add tweens, which are
        // left running, and a sound effect kills its player's fade on every tap, so no snapshot copy.
        int n = 0, running = _tweens.Count, added = _added.Count;
        for (int i = 0; i < running && i < _tweens.Count; i++) n += KillIfFor(_tweens[i], target, complete);
        for (int i = 0; i < added && i < _added.Count; i++) n += KillIfFor(_added[i], target, complete);
        return n;
    }

    private static int KillIfFor(Tween t, object target, bool complete)
    {
        if (!IsFor(t, target)) return 0;
        t.Kill(complete);
        return 1;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (IsFor(t, target)) return true;
        foreach (var t in _added) if (IsFor(t, target)) return true;
        return false;
    }

    private static bool IsFor(Tween t, object target) =>
        t.IsActive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target));
}
