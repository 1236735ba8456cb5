using System.Reflection;

namespace Zando.Platform;

/// <summary>
/// Named messages: a method name (and optionally one argument) sent to every component of an
/// object that has a public method of that name. Reflection is looked up once per (type, name).
/// Missing methods and destroyed receivers are ignored, with a debug line in development mode.
/// </summary>
public sealed class MessageBus
{
    private readonly Engine _engine;
    private static readonly Dictionary<(Type, string), MethodInfo[]> MethodCache = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();

    private sealed class Pending
    {
        public GameObject Target = null!;
        public Component? Only;
        public string Method = "";
        public object? Argument;
        public bool HasArgument;
        public double At;
        public bool Cancelled;
    }

    internal MessageBus(Engine engine) { _engine = engine; }

    private static MethodInfo[] MethodsOf(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(x => x.Name == name && x.GetParameters().Length <= 1 && !x.IsGenericMethodDefinition)
                .OrderBy(x => x.GetParameters().Length).ToArray();
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    /// <summary>Delivers the message now. Returns how many components received it.</summary>
    public int Send(GameObject? target, string method, object? argument, bool hasArgument)
    {
        if (target == null || target.IsDestroyed)
        {
            Log.Debug($"message {method} to a destroyed object ignored");
            return 0;
        }
        int delivered = 0;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (Deliver(c, method, argument, hasArgument)) delivered++;
        }
        if (delivered == 0) Log.Debug($"message {method} found no receiver on {target.Name}");
        return delivered;
    }

    private static bool Deliver(Component c, string method, object? argument, bool hasArgument)
    {
        var methods = MethodsOf(c.GetType(), method);
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            try
            {
                if (ps.Length == 0 && !hasArgument) { m.Invoke(c, null); return true; }
                if (ps.Length == 1 && hasArgument && (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
                { m.Invoke(c, new[] { argument }); return true; }
                if (ps.Length == 0 && hasArgument) { m.Invoke(c, null); return true; }
            }
            catch (TargetInvocationException ex)
            {
                Log.Warn($"message {method} on {c} failed: {ex.InnerException}");
                return true;
            }
        }
        return false;
    }

    internal void SendDelayed(GameObject target, Component? only, string method, object? argument, bool hasArgument, float delay)
    {
        _pending.Add(new Pending
        {
            Target = target, Only = only, Method = method, Argument = argument, HasArgument = hasArgument,
            At = _engine.Clock.TimeAsDouble + Math.Max(0, delay),
        });
    }

    internal void CancelFor(Component c, string? method = null)
    {
        foreach (var p in _pending) if (p.Only == c && (method == null || p.Method == method)) p.Cancelled = true;
    }

    internal bool IsPending(Component c, string method)
    {
        foreach (var p in _pending) if (!p.Cancelled && p.Only == c && p.Method == method) return true;
        return false;
    }

    /// <summary>Delivers delayed messages that are due, in the order they were sent.</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _engine.Clock.TimeAsDouble + 1e-5;
        _due.Clear();
        int w = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled) continue;
            if (p.At <= now) _due.Add(p); else _pending[w++] = p;
        }
        _pending.RemoveRange(w, _pending.Count - w);
        foreach (var p in _due)
        {
            if (p.Cancelled) continue;
            if (p.Only != null)
            {
                if (p.Only.IsDestroyed) continue;
                if (!Deliver(p.Only, p.Method, p.Argument, p.HasArgument)) Log.Debug($"invoke {p.Method} found no method on {p.Only}");
            }
            else Send(p.Target, p.Method, p.Argument, p.HasArgument);
        }
        _due.Clear();
    }

    internal void Clear() => _pending.Clear();
}
