using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of the jigsaw while a piece is dragged across the frame of a 6 × 4 level (the biggest
/// grid, 24 tiles to test against), reached as a player reaches it: hub, game, start button. The
/// finger moves every frame, so each frame moves the piece and checks its overlaps. Steady frames
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class JigsawDragBench
{
    private HeadlessHost _host = null!;
    private int _frame;
    private Vector2 _from;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };
        var data = Path.Combine(Path.GetTempPath(), "zando-bench-jigsaw-" + Guid.NewGuid().ToString("N"));
        new PreferenceStore(data).SetInt("Puzzle_Progress_4", 40);
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5, DataFolder = data });
        _host.Step(3);
        _host.TryLoadScene(JigsawScene.SceneName, out _);
        _host.Step(3);
        _host.Tap("GAME_2_4/Pregame/Card/StartBTN");
        var game = _host.Engine.FindRoot(JigsawScene.SceneName)!.GetComponent<GameJigsawControl>()!;
        for (int i = 0; i < 600 && (game._UsingPieces.Count == 0 || !_host.IsShown("GAME_2_4/PlayUI/Pieces")); i++)
        {
            var pending = game.PendingRequest;
            if (pending != null) SpinWait.SpinUntil(() => pending.IsDone, TimeSpan.FromSeconds(30));
            _host.Step();
        }
        if (game._UsingPieces.Count != 24) throw new InvalidOperationException("the 6 × 4 level did not open");
        _host.Engine.UI.TryGetScreenPoint(game._UsingPieces[0].GameObject, out _from);
        _host.Press(_from);
        _host.Step();
        for (int i = 0; i < 600; i++) DraggedFrame();
        if (!game._UsingPieces[0].beingDraggin) throw new InvalidOperationException("the piece is not being dragged");
    }

    /// <summary>One frame with the finger held on a piece and moving (up and down the frame and table).</summary>
    [Benchmark]
    public void DraggedFrame()
    {
        _host.Engine.MakeCurrent();
        int phase = ++_frame % 240;
        float t = phase < 120 ? phase / 120f : (240 - phase) / 120f;
        _host.Engine.Input.QueuePointer(PointerEventKind.Move, new Vector2(60 + 420 * t, _from.Y - 700 * t));
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
