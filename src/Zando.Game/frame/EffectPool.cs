using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Hands out inactive instances of effect templates, making a few more when all are busy. An effect
/// switches itself off when it has played; instances die with their scene and are made again.
/// </summary>
public static class EffectPool
{
    /// <summary>Instances made at once when a template has none free.</summary>
    public const int Batch = 3;

    private static Engine? _engine;
    private static readonly Dictionary<Func<GameObject>, List<GameObject>> Pools = new();

    /// <summary>An inactive instance of <paramref name="template"/>; the caller moves and activates it.</summary>
    public static GameObject Take(Func<GameObject> template)
    {
        var engine = EngineAccess.Engine;
        if (!ReferenceEquals(engine, _engine)) { Pools.Clear(); _engine = engine; }
        if (!Pools.TryGetValue(template, out var list)) Pools[template] = list = new List<GameObject>();
        list.RemoveAll(g => g.IsDestroyed);
        foreach (var g in list) if (!g.ActiveSelf) return g;
        GameObject first = null!;
        for (int i = 0; i < Batch; i++)
        {
            var g = template();
            g.SetActive(false);
            list.Add(g);
            if (i == 0) first = g;
        }
        return first;
    }
}
