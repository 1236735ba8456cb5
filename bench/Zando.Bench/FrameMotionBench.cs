using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// One frame with 200 running countdowns (number and fill displays), 200 path movers, 200
/// rotators and 200 interface path movers and rotators, beside the same frame without them.
/// Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class FrameMotionBench
{
    private Engine _bare = null!, _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bare = Build(false);
        _busy = Build(true);
    }

    private static Engine Build(bool withMotion)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 7 });
        var root = new GameObject("root");
        var canvas = Canvas.Create("ui");
        for (int i = 0; i < 200; i++)
        {
            var t = new GameObject("timer" + i, root.Transform);
            var m = new GameObject("mover" + i, root.Transform);
            var r = new GameObject("rotor" + i, root.Transform);
            var u = GameObject.CreateUI("uimover" + i, canvas.Transform);
            if (!withMotion) continue;
            var uiPath = u.AddComponent<LiteMoveUI_Path>();
            uiPath._PathPoint = new[] { Vector2.Zero, new Vector2(400, 0) };
            uiPath._LoopMove = true;
            uiPath.ChangeMyStatus(true);
            var uiRot = u.AddComponent<LiteMoveUI_Rotate>();
            uiRot.ChangeMyStatus(true);
            var timer = t.AddComponent<TimerControl>();
            timer._PRO_TextCounter = t.AddComponent<Label>();
            timer._PRO_ImageFill = t.AddComponent<Image>();
            // Game countdowns are minutes long; a finished one starts again so the bench never runs dry.
            Action? again = null;
            again = () => timer.StartCountDown(300f, again);
            timer.StartCountDown(300f, again);
            var path = m.AddComponent<LiteMove_PathMove>();
            path._PathPoint = new[] { Vector2.Zero, new Vector2(3, 0), new Vector2(3, 2) };
            path._SPEED = 4f;
            path.ChangeMyStatus(true);
            var rot = r.AddComponent<LiteMove_RotateFull>();
            rot._VariDirection = true;
            rot.ChangeMyStatus(true);
        }
        // Warm every number text and path corner once, so the measured frames are steady ones.
        for (int i = 0; i < 600; i++) engine.Step(1 / 60.0);
        return engine;
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() { _bare.MakeCurrent(); _bare.Step(1 / 60.0); }

    [Benchmark]
    public void MotionFrame() { _busy.MakeCurrent(); _busy.Step(1 / 60.0); }

    [GlobalCleanup]
    public void Cleanup() { _bare.Dispose(); _busy.Dispose(); }
}
