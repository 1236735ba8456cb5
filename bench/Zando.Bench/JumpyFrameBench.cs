using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running jumpy game, reached as a player reaches it (hub, game, first tap), with the
/// character jumping left and right by turns through the groups (its relay off, so the climb goes
/// on): gravity, the rising camera, groups starting to move and coming back above, renewed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10, invocationCount: 2048)]
public class JumpyFrameBench : ArcadeFrameBench<GameJumpy_Control>
{
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Open(JumpyScene.GameId, "GameJumpy");
        _game._CHA_Trigger!._ENABLE = false;
        for (int i = 0; i < 600; i++) PlayedAndDrawnFrame();
        if (!_game._ImPlaying) throw new InvalidOperationException("the climb ended during warm-up");
    }

    protected override void Play()
    {
        int phase = _frame++ % 24;
        if (phase == 0) _host.Engine.Input.QueuePointer(PointerEventKind.Down, new Vector2(_frame / 24 % 2 == 0 ? 400 : 140, 700));
        else if (phase == 1) _host.Engine.Input.QueuePointer(PointerEventKind.Up, new Vector2(270, 700));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
