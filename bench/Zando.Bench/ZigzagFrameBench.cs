using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running zigzag game, reached as a player reaches it (hub, game, start button), with
/// a player that turns at every bend, so blocks pass, shrink and are laid again on top, the runner
/// speeds up and the camera follows. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
// A bounded number of frames: the climb goes on for ever, and far up single-precision positions coarsen.
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10, invocationCount: 2048)]
public class ZigzagFrameBench : ArcadeFrameBench<GameZicZag_Control>
{
    private bool _down;

    [GlobalSetup]
    public void Setup()
    {
        Open(ZigzagScene.GameId, "GameZicZag");
        _host.Tap(ArcadeScene.StartButtonName);
        for (int i = 0; i < 600; i++) PlayedAndDrawnFrame();
        if (!_game._ImPlaying) throw new InvalidOperationException("the run ended during warm-up");
    }

    // Turns at each bend when the runner reaches the middle of its block; the bends never end, so neither does the run.
    protected override void Play()
    {
        var input = _host.Engine.Input;
        if (_down) { input.QueuePointer(PointerEventKind.Up, new System.Numerics.Vector2(270, 600)); _down = false; return; }
        var tracked = _game._CHA_Trigger?._MyCurrentPathBlock;
        if (tracked == null || !_game._ImPlaying) return;
        int k = Array.IndexOf(_game._PoolBlock, tracked.Transform.Parent!.GameObject);
        var here = _game._PoolBlock[k].Transform.Position;
        var next = _game._PoolBlock[(k + 1) % _game._PoolBlock.Length].Transform.Position;
        var at = _game._CHA_Tran!.Position;
        float side = _game._ToTheRightDirection ? 1f : -1f;
        if ((next.X > here.X) != _game._ToTheRightDirection && side * at.X + at.Y >= side * here.X + here.Y)
        {
            input.QueuePointer(PointerEventKind.Down, new System.Numerics.Vector2(270, 600));
            _down = true;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
