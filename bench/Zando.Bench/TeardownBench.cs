using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Tearing down big trees: a parent with N children destroyed, and a scene of N roots replaced by
/// an empty one. Each object ticks, every second one is drawn and every third is a trigger area, so
/// the per-frame, drawing and physics registries are all emptied. Twice the objects should cost
/// about twice the time.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class TeardownBench
{
    [Params(5_000, 50_000)]
    public int N;

    private Engine _engine = null!;
    private GameObject? _parent;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 7 });
        _engine.Scenes.Register("EMPTY", _ => { });
        _engine.Scenes.Register("ROOTS", _ =>
        {
            for (int i = 0; i < N; i++) Populate(new GameObject("r" + i), i);
        });
    }

    private static void Populate(GameObject go, int i)
    {
        go.AddComponent<Ticker>();
        if (i % 2 == 0) go.AddComponent<SpriteRenderer>();
        if (i % 3 == 0) go.AddComponent<CircleShape2D>().IsTrigger = true;
        go.Transform.Position = new System.Numerics.Vector2(i % 100, i / 100);
    }

    [IterationSetup(Target = nameof(DestroyParent))]
    public void MakeParent()
    {
        _engine.Scenes.LoadNow("EMPTY");
        _parent = new GameObject("parent");
        for (int i = 0; i < N; i++) Populate(new GameObject("c" + i, _parent.Transform), i);
        _engine.Step(1 / 60.0);
    }

    [Benchmark]
    public void DestroyParent() => GameObject.DestroyImmediate(_parent);

    [IterationSetup(Target = nameof(LoadOverRoots))]
    public void MakeRoots()
    {
        _engine.Scenes.LoadNow("ROOTS");
        _engine.Step(1 / 60.0);
    }

    [Benchmark]
    public void LoadOverRoots() => _engine.Scenes.LoadNow("EMPTY");

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
