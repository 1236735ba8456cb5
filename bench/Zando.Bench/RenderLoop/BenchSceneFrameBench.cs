using BenchmarkDotNet.Attributes;
using Zando.Desktop;
using Zando.Platform;

namespace Zando.Bench.RenderLoop;

/// <summary>The engine's share of a render-loop frame: stepping 2,000 turning sprites and 200 drifting labels, then building the draw list.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BenchSceneFrameBench
{
    private HeadlessHost _host = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new BenchScene().Build(_host.Engine);
        _host.Step(10);
    }

    [Benchmark]
    public int StepAndDraw()
    {
        _host.Engine.Step(HeadlessHost.FrameSeconds);
        _host.Engine.BuildDrawList(_list);
        return _list.IndexCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
