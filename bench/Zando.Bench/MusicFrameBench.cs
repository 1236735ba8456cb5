using BenchmarkDotNet.Attributes;
using Zando.Desktop;
using Zando.Game;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// The frame benchmarks of the music games measured while their songs play: the game reached as a
/// player reaches it (hub, then the game's scene), one frame of it playing (kept playing by
/// <see cref="KeepPlaying"/>, mixing included) and the same with its drawing, the draw list the
/// window or the screenshot renders.
/// </summary>
public abstract class MusicFrameBench<TGame> where TGame : Component, ILoadsSongs
{
    protected HeadlessHost _host = null!;
    protected TGame _game = null!;
    private readonly DrawList _list = new();

    protected void Open(string sceneName, int settleFrames)
    {
        Log.Sink = _ => { };
        _host = new HeadlessHost(new HostOptions { Scene = "HOME", Seed = 5 });
        _host.Step(3);
        _host.TryLoadScene(sceneName, out _);
        _host.Step(settleFrames);
        _game = _host.Engine.Find(sceneName)!.GetComponent<TGame>()!;
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames, each once the song being loaded is in.</summary>
    protected void StepWhileLoading(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            var clip = _game.PendingClip;
            if (clip != null) SpinWait.SpinUntil(() => clip.IsDone, TimeSpan.FromSeconds(60));
            _host.Step();
        }
    }

    /// <summary>Starts the songs again when they have ended, so every measured frame mixes them.</summary>
    protected abstract void KeepPlaying();

    [Benchmark(Baseline = true)]
    public void PlayingFrame()
    {
        _host.Engine.MakeCurrent();
        KeepPlaying();
        _host.Engine.Step(HeadlessHost.FrameSeconds);
    }

    [Benchmark]
    public void PlayingAndDrawnFrame()
    {
        PlayingFrame();
        _host.Engine.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
