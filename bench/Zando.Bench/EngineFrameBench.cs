/*
 * Measures one engine step over a scene that Setup builds once and each measured frame carries
 * forward. The load stays steady because the spinners turn every update, the waiters loop for ever
 * and the tweens repeat without end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>One frame of a busy scene: 1,000 objects, 200 running tweens, 100 waiting tasks.</summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class EngineFrameBench
{
    private Engine _engine = null!;

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 1f;
    }

    private sealed class Waiter : Component
    {
        protected override void Start() => StartTask(Loop());
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                // Alternates a timed wait with a one-frame wait, so both kinds of resumption are
                // in the load.
                yield return Wait.Seconds(0.25f);
                yield return Wait.Frame;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 7 });
        var root = new GameObject("root");
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i, root.Transform);
            // Every fifth object spins, 200 in all; the loads overlap, so object 5 spins, waits
            // and tweens.
            if (i % 5 == 0) go.AddComponent<Spinner>();
            if (i < 100) go.AddComponent<Waiter>();
            if (i < 200)
                go.Transform.LocalMoveTo(new Vector2(100, 0), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // Two simulated seconds: each one-second tween goes out and back before measuring starts.
        for (int i = 0; i < 120; i++) _engine.Step(1 / 60.0);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
