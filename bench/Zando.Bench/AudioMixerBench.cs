using BenchmarkDotNet.Attributes;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>One frame of mixing: a looping song, a song playing backwards, a sped-up one, and effects.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioMixerBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 3 });
        var song = new AudioClip("song", new float[44100 * 2 * 30], 2, 44100);
        var blip = new AudioClip("blip", new float[22050], 1, 22050);
        var root = new GameObject("speakers");
        foreach (var pitch in new[] { 1f, -1f, 3f })
        {
            var p = new GameObject("p" + pitch, root.Transform).AddComponent<AudioPlayer>();
            p.Clip = song;
            p.Loop = true;
            p.Pitch = pitch;
            p.Time = 10;
            p.Play();
        }
        root.Transform.GetChild(0).GameObject.GetComponent<AudioPlayer>()!.PlayOneShot(blip);
        for (int i = 0; i < 10; i++) _engine.Step(1 / 60.0);
    }

    /// <summary>A frame's worth of clock and mixing (the rest of the engine frame is measured elsewhere).</summary>
    [Benchmark]
    public void MixOneFrame()
    {
        _engine.Clock.Advance(1 / 60.0);
        _engine.Audio.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
