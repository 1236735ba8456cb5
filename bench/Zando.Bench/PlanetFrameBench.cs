using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Frames of a running planet climb, reached as a player reaches it (hub, game, first tap), with a
/// player who launches when the arrow points at the next planet: flights, landings, spins,
/// patrols and recycled planets. A climb that ends anyway is started again at once.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10, invocationCount: 2048)]
public class PlanetFrameBench : ArcadeFrameBench<GamePlanet_Control>
{
    private bool _down;
    private static readonly Vector2 TapPoint = new(270, 700);

    [GlobalSetup]
    public void Setup()
    {
        Open(PlanetScene.GameId, "GamePlanet");
        _host.Step(2);
        _planets = Array.ConvertAll(_game._PoolBlock, o => o.GetComponent<GamePlanet_Planet>()!);
        for (int i = 0; i < 600; i++) PlayedAndDrawnFrame();
        _startClimbs = _climbs;
        Console.WriteLine($"// warm-up: {_climbs} launches, height {_game._CHA_Tran!.Position.Y:0.0}");
    }

    private int _climbs, _startClimbs, _restarts;
    private GamePlanet_Planet[] _planets = Array.Empty<GamePlanet_Planet>();

    [GlobalCleanup(Target = nameof(PlayedFrame))]
    public void Report() => Console.WriteLine($"// measured: {_climbs - _startClimbs} launches, {_restarts} replays, height {_game._CHA_Tran!.Position.Y:0.0}");

    protected override void Play()
    {
        var input = _host.Engine.Input;
        if (_down) { input.QueuePointer(PointerEventKind.Up, TapPoint); _down = false; return; }
        if (!_game._ImPlaying)
        {
            // A missed planet: once the game-over screen is up, replay as a player would; then the first tap.
            if (GlobaCanvas.Instance is { _GameOverOBJ.ActiveSelf: true } overlay) { _restarts++; overlay.ClickReplayGame(); return; }
            if (_game._Pregame is not { ActiveSelf: true }) return;
            input.QueuePointer(PointerEventKind.Down, TapPoint);
            _down = true;
            return;
        }
        if (!_game._JumpAble || _game.LandedOn is not { } on || _game._CHA_Tran is not { } cha) return;
        Transform? best = null;
        var pool = _game._PoolBlock;
        for (int k = 0; k < pool.Length; k++)
        {
            var t = pool[k].Transform;
            if (t == on.Transform || t.Position.Y <= on.Transform.Position.Y + 0.5f || _planets[k]._IAmTheDead) continue;
            if (best == null || t.Position.Y < best.Position.Y) best = t;
        }
        if (best == null) return;
        // Aim where a patrolling planet will be when the character gets there.
        var target = best.Position;
        var patrol = best.GameObject.GetComponent<LiteMove_PathMove>();
        if (patrol is { _ENABLE: true } && patrol._PathPoint.Length == 2)
        {
            float flight = Vector2.Distance(target, cha.Position) / 6f;
            var goal = best.Parent!.TransformPoint(patrol._PathPoint[patrol.pCOUNT % 2]);
            var step = goal - target;
            float reach = MathF.Min(step.Length(), patrol._SPEED * flight);
            if (step.Length() > 0) target += step / step.Length() * reach;
        }
        var to = target - cha.Position;
        float a = cha.Rotation * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        if (Vector2.Dot(up, to) > 0 && MathF.Abs(up.X * to.Y - up.Y * to.X) < best.LocalScale.X * 2f)
        {
            input.QueuePointer(PointerEventKind.Down, TapPoint);
            _down = true;
            _climbs++;
        }
    }

    [GlobalCleanup(Target = nameof(PlayedAndDrawnFrame))]
    public void Cleanup() => _host.Dispose();
}
