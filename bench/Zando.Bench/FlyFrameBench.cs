using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running fly game, reached as a player reaches it (hub, game, start button), with
/// the character climbing and turning down now and then (its relay off, so the game goes on):
/// enemies aiming and firing with their own sounds and flashes, missiles leaving the screen and
/// fired again, enemies placed again on top.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10, invocationCount: 2048)]
public class FlyFrameBench : ArcadeFrameBench<GameFly_Control>
{
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Open(FlyScene.GameId, "GameFly");
        _host.Tap(ArcadeScene.StartButtonName);
        _game._CHA_Trigger!._ENABLE = false;
        for (int i = 0; i < 600; i++) PlayedAndDrawnFrame();
        if (!_game._ImPlaying) throw new InvalidOperationException("the game ended during warm-up");
    }

    protected override void Play()
    {
        // Mostly up: a short dip every two seconds, so the camera stops and picks up again.
        int phase = _frame++ % 120;
        var input = _host.Engine.Input;
        if (phase == 0 || phase == 20) input.QueuePointer(PointerEventKind.Down, new Vector2(270, 700));
        else if (phase == 1 || phase == 21) input.QueuePointer(PointerEventKind.Up, new Vector2(270, 700));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
