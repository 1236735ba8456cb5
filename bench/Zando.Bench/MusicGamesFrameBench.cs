using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// Playing frames of the flip, wheel and reverse-song games, mixing included, each reached as a
/// player reaches it (hub, game, start button). Each game is held in its busiest steady moment:
/// a tile sounding with the clock running, the wheel turning with all six segments reading the
/// hand, a song playing backwards under the countdown ring. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 10)]
public class MusicGamesFrameBench
{
    private HeadlessHost _flip = null!, _wheel = null!, _reverse = null!;
    private GameFlipMusic_Control _flipGame = null!;
    private TimerControl _countdown = null!;

    private static HeadlessHost Open(string scene, int seed)
    {
        var host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = seed });
        host.Step(3);
        host.TryLoadScene(scene, out _);
        host.Step(3);
        host.Tap(scene + "/Pregame/" + MusicScene.StartButtonName);
        return host;
    }

    private static T Game<T>(HeadlessHost host, string scene) where T : Component => host.Engine.FindRoot(scene)!.GetComponent<T>()!;

    private static void StepUntil(HeadlessHost host, Func<bool> done, Func<ResourceRequest<AudioClip>?> pending, string what)
    {
        for (int i = 0; !done(); i++)
        {
            if (i > 6000) throw new InvalidOperationException(what + " never came");
            var clip = pending();
            if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
            host.Step();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = _ => { };

        _flip = Open(FlipMusicScene.SceneName, 3);
        var flip = Game<GameFlipMusic_Control>(_flip, FlipMusicScene.SceneName);
        // The tile sounds for as long as the benchmark runs.
        flip.lstDuration = 1e6f;
        _flip.Tap(FlipMusicScene.SceneName + "/PlayUI/Tiles/Tile0");
        StepUntil(_flip, () => flip.mPlayer!.IsPlaying, () => flip.PendingClip, "the tile's song");

        _wheel = Open(SongWheelScene.SceneName, 4);
        var wheel = Game<GameSongWheel_Control>(_wheel, SongWheelScene.SceneName);
        // A spin that lasts for as long as the benchmark runs, still turning fast enough to pass segments.
        wheel.secondsPerTurn = 2000f;
        StepUntil(_wheel, () => wheel.PendingClip == null, () => wheel.PendingClip, "the round's song");
        wheel.SpinWith(2, 5, 3, 5);

        _reverse = Open(ReverseSongScene.SceneName, 5);
        var reverse = Game<GameReveseSong>(_reverse, ReverseSongScene.SceneName);
        StepUntil(_reverse, () => reverse._ImPlaying, () => reverse.PendingClip, "the first round");
        _flipGame = flip;
        _countdown = reverse._TIMER!;

        for (int i = 0; i < 2400; i++) { FlipTileSounding(); WheelSpinning(); ReverseSongPlaying(); }
        if (!flip.mPlayer!.IsPlaying || !wheel.IsSpinning || !reverse._ImPlaying || !reverse.mPlayers!.IsPlaying)
            throw new InvalidOperationException("a game left its playing state during warm-up");
    }

    /// <summary>A tile's excerpt playing, its ring filling, the elapsed time running.</summary>
    [Benchmark]
    public void FlipTileSounding()
    {
        _flip.Engine.MakeCurrent();
        // The clock stays within the ten scored minutes, as in a real game.
        if (_flipGame._TElapsed > 500f) _flipGame._TStart += 400f;
        _flip.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>Both rings turning, every segment reading the hand, the pointer's clicks.</summary>
    [Benchmark]
    public void WheelSpinning()
    {
        _wheel.Engine.MakeCurrent();
        _wheel.Engine.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>The song mixed backwards, the countdown ring and the turning record.</summary>
    [Benchmark]
    public void ReverseSongPlaying()
    {
        _reverse.Engine.MakeCurrent();
        // The countdown keeps running and drawing, but is put back before it ends the round.
        if (_countdown.TimeLeft < 1f) _countdown._TIME_End += 25f;
        _reverse.Engine.Step(HeadlessHost.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _flip.Dispose();
        _wheel.Dispose();
        _reverse.Dispose();
    }
}
