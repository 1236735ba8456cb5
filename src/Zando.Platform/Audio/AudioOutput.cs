using System.Diagnostics;

namespace Zando.Platform;

/// <summary>
/// Where the mixer's sound goes: a queue of interleaved stereo float frames that a device (or a
/// stand-in) plays at <see cref="SampleRate"/>. Everything runs on the main thread; the mixer tops
/// the queue up once a frame.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second the output plays.</summary>
    int SampleRate { get; }
    /// <summary>Frames submitted but not yet heard.</summary>
    int QueuedFrames { get; }
    /// <summary>Appends interleaved stereo frames (left, right, left, right...).</summary>
    void Submit(ReadOnlySpan<float> stereoFrames);
    /// <summary>Stops or resumes playing what is queued (window focus).</summary>
    void SetPaused(bool paused);
    /// <summary>A short name for logs ("sdl:pulseaudio", "null:game-time").</summary>
    string Name { get; }
}

/// <summary>
/// An output with no device: it forgets the samples but consumes them at the pace of a clock, so
/// play positions advance exactly as they would with a speaker. On a desktop without a sound card
/// it follows real time; on the headless host it follows game time, which keeps tests exact.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly Func<double> _now;
    private long _submitted;
    private double _played;
    private double _last;
    private bool _paused;

    public int SampleRate { get; }
    public string Name { get; }

    /// <param name="secondsNow">The clock the queue drains by, in seconds.</param>
    public NullAudioOutput(Func<double> secondsNow, int sampleRate = 48000, string name = "null")
    {
        _now = secondsNow;
        SampleRate = sampleRate;
        Name = name;
        _last = _now();
    }

    /// <summary>Drains at the pace of the game clock (headless runs, tests).</summary>
    public static NullAudioOutput GameTime(GameClock clock, int sampleRate = 48000) =>
        new(() => clock.TimeAsDouble, sampleRate, "null:game-time");

    /// <summary>Drains in real time (a desktop without a sound device).</summary>
    public static NullAudioOutput RealTime(int sampleRate = 48000)
    {
        var sw = Stopwatch.StartNew();
        return new NullAudioOutput(() => sw.Elapsed.TotalSeconds, sampleRate, "null:real-time");
    }

    public int QueuedFrames
    {
        get { Drain(); return (int)(_submitted - (long)_played); }
    }

    public void Submit(ReadOnlySpan<float> stereoFrames)
    {
        Drain();
        _submitted += stereoFrames.Length / 2;
    }

    public void SetPaused(bool paused) { Drain(); _paused = paused; }

    private void Drain()
    {
        double now = _now();
        double dt = now - _last;
        _last = now;
        if (dt <= 0 || _paused) return;
        // A speaker that runs dry plays silence; that time is not owed to later samples.
        _played = Math.Min(_submitted, _played + dt * SampleRate);
    }

    public void Dispose() { }
}
