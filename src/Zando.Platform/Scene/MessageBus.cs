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
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Receiver[]> MethodCache = new();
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

    private static Receiver[] MethodsOf(Type type, string name)
    {
        // Shared by the engines of parallel tests; a hit reads without a lock and the static lambda allocates nothing.
        return MethodCache.GetOrAdd((type, name), static key => key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(x => x.Name == key.Item2 && x.GetParameters().Length <= 1 && !x.IsGenericMethodDefinition)
            .OrderBy(x => x.GetParameters().Length).Select(x => new Receiver(x)).ToArray());
    }

    /// <summary>
    /// One receiving method, called through a delegate made once: games send messages every few
    /// frames (recycled pool objects), and a reflection call would allocate its argument array each time.
    /// </summary>
    private sealed class Receiver
    {
        public readonly MethodInfo Method;
        public readonly Type? ParameterType;
        private readonly Action<object>? _call0;
        private readonly Action<object, object?>? _call1;

        public Receiver(MethodInfo method)
        {
            Method = method;
            var ps = method.GetParameters();
            ParameterType = ps.Length == 1 ? ps[0].ParameterType : null;
            if (method.ReturnType != typeof(void) || method.DeclaringType is not { IsValueType: false } owner
                || ParameterType is { IsByRef: true } || ParameterType is { IsPointer: true }) return;
            try
            {
                if (ParameterType == null)
                    _call0 = (Action<object>)typeof(Receiver).GetMethod(nameof(Bind0), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(owner).Invoke(null, new object[] { method })!;
                else
                    _call1 = (Action<object, object?>)typeof(Receiver).GetMethod(nameof(Bind1), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(owner, ParameterType).Invoke(null, new object[] { method })!;
            }
            catch (Exception ex) when (ex is ArgumentException or TargetInvocationException or NotSupportedException)
            {
                // Such a method is still called, by reflection.
            }
        }

        private static Action<object> Bind0<TOwner>(MethodInfo m) where TOwner : class
        {
            var d = m.CreateDelegate<Action<TOwner>>();
            return c => d((TOwner)c);
        }

        private static Action<object, object?> Bind1<TOwner, TArg>(MethodInfo m) where TOwner : class
        {
            var d = m.CreateDelegate<Action<TOwner, TArg>>();
            return (c, a) => d((TOwner)c, (TArg)a!);
        }

        /// <summary>Calls the method; an exception thrown inside it comes out as it was thrown.</summary>
        public void Call(Component c, object? argument)
        {
            if (ParameterType == null)
            {
                if (_call0 != null) { _call0(c); return; }
            }
            else if (_call1 != null) { _call1(c, argument); return; }
            try { Method.Invoke(c, ParameterType == null ? null : new[] { argument }); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
            }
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
        for (int i = 0; i < methods.Length; i++)
        {
            var m = methods[i];
            var pt = m.ParameterType;
            try
            {
                if (pt == null && !hasArgument) { m.Call(c, null); return true; }
                if (pt != null && hasArgument && (argument == null ? !pt.IsValueType : pt.IsInstanceOfType(argument)))
                { m.Call(c, argument); return true; }
                if (pt == null && hasArgument) { m.Call(c, null); return true; }
            }
            catch (Exception ex)
            {
                Log.Warn($"message {method} on {c} failed: {ex}");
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
