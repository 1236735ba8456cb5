using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of the shop scene with its photos in, reached from the hub, while a finger drags the
/// grid up and down (cells come and go, photos come from the loader's cache).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class ShopFrameBench
{
    private HeadlessHost _host = null!;
    private readonly DrawList _list = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Step(10);
        _host.TryLoadScene(SHOPControl.SceneName, out _);
        var shop = _host.Engine.FindRoot(SHOPControl.SceneName)!.GetComponent<SHOPControl>()!;
        for (int i = 0; i < 600 && !shop.IsReady; i++) _host.Step();
        // Through the whole list once, so every photo is in the loader's cache.
        for (int i = 0; i < 1200; i++) DraggedFrame();
    }

    /// <summary>One frame of the shop, still.</summary>
    [Benchmark(Baseline = true)]
    public void StillFrame()
    {
        _host.Engine.MakeCurrent();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>A frame while a finger drags the grid, and its drawing.</summary>
    [Benchmark]
    public void DraggedFrame()
    {
        _host.Engine.MakeCurrent();
        int phase = ++_frame % 120;
        float y = phase < 60 ? 800 - phase * 10 : 200 + (phase - 60) * 10;
        if (phase == 0 || phase == 60) _host.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(270, y));
        else if (phase == 59 || phase == 119) _host.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(270, y));
        else _host.Engine.Input.QueuePointer(PointerEventKind.Move, new Vector2(270, y));
        _host.Engine.Step(HeadlessHost.FrameSeconds);
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
