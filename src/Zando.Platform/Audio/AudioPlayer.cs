namespace Zando.Platform;

/// <summary>
/// Plays one clip (a song) plus any number of short effects, mixed by <see cref="AudioMixer"/>.
/// <see cref="Time"/> is the position being heard, in seconds of the clip: the mixer renders a
/// little ahead, and the player remembers at which output frame each stretch of the clip was
/// rendered, so the position it reports is the one coming out of the speaker right now, not the
/// one being mixed. A hidden or disabled player is stopped.
/// </summary>
public sealed class AudioPlayer : Component
{
    private enum State { Stopped, Playing, Paused }

    /// <summary>A stretch of output during which the clip advanced at a constant rate.</summary>
    private struct Segment
    {
        public long OutStart;     // first output frame of the stretch
        public double SrcStart;   // clip frame heard at OutStart
        public double Step;       // clip frames per output frame (negative backwards, 0 after the end)
    }

    private const int MaxSegments = 8;
    private readonly Segment[] _segments = new Segment[MaxSegments];
    private int _segmentCount;
    private AudioClip? _clip;
    private State _state;
    private double _pos;          // next clip frame to render (forward frame index, fractional)
    private bool _seekPending;    // the position was set since the last start of playback
    private bool _renderedToEnd;  // rendering reached the end of a clip that does not loop
    private long _endOutFrame;    // output frame at which that end is heard
    private float _volume = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopVoice();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback rate: 1 normal, 3 triple speed, −1 backwards (read from the clip's reversed samples); 0 holds.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing when the player becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Length of the clip in seconds (0 without a clip).</summary>
    public float Length => _clip?.Length ?? 0f;

    /// <summary>True from <see cref="Play"/> until stopped, paused, or the end of a clip that does not loop is heard.</summary>
    public bool IsPlaying => _state == State.Playing && !(_renderedToEnd && Mixer.HeardFrames >= _endOutFrame);

    /// <summary>
    /// The play position in seconds of the clip that is being heard. Setting it seeks; playback
    /// goes on from there (or starts from there on the next <see cref="Play"/>).
    /// </summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(HeardFrame() / _clip.SampleRate);
        set
        {
            if (_clip == null) return;
            _pos = Math.Clamp((double)value * _clip.SampleRate, 0, _clip.Frames);
            _segmentCount = 0;
            _renderedToEnd = false;
            _seekPending = true;
        }
    }

    private AudioMixer Mixer => Engine.Audio;

    protected override void OnEnable()
    {
        Mixer.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        StopVoice();
        Mixer.Remove(this);
    }

    /// <summary>
    /// Plays the clip from <see cref="Time"/>. Called while already playing with no seek since, it
    /// restarts from the beginning. A position at the end (or at 0 when playing backwards) starts
    /// over from the other end.
    /// </summary>
    public void Play()
    {
        if (_clip == null) { Log.Debug($"{this}: Play without a clip"); return; }
        if (!IsActiveAndEnabled) { Log.Debug($"{this}: Play on a hidden player"); return; }
        SettleFinished(Mixer.HeardFrames);
        if (_state == State.Playing && !_seekPending) _pos = Pitch < 0 ? _clip.Frames : 0;
        if (Pitch >= 0 && _pos >= _clip.Frames) _pos = 0;
        if (Pitch < 0 && _pos <= 0) _pos = _clip.Frames;
        _state = State.Playing;
        _segmentCount = 0;
        _renderedToEnd = false;
        _seekPending = false;
    }

    /// <summary>Holds playback at the position being heard; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_state != State.Playing) return;
        SettleFinished(Mixer.HeardFrames);
        if (_state != State.Playing) return;
        _pos = HeardFrame();
        _segmentCount = 0;
        _renderedToEnd = false;
        _state = State.Paused;
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        _seekPending = false;
    }

    /// <summary>Stops the clip and every effect of this player; the position goes back to 0.</summary>
    public void Stop()
    {
        StopVoice();
        Mixer.StopOneShots(this);
    }

    /// <summary>Plays an effect over whatever the player plays, at the player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Mixer.StartOneShot(this, clip, volumeScale);
    }

    private void StopVoice()
    {
        _state = State.Stopped;
        _pos = 0;
        _segmentCount = 0;
        _renderedToEnd = false;
        _seekPending = false;
    }

    /// <summary>The clip frame being heard now (forward index).</summary>
    private double HeardFrame()
    {
        if (_clip == null) return 0;
        if (_state != State.Playing || _segmentCount == 0) return _pos;
        long heard = Mixer.HeardFrames;
        ref var seg = ref _segments[0];
        if (heard < seg.OutStart) return seg.SrcStart;
        for (int i = _segmentCount - 1; i >= 0; i--)
        {
            if (_segments[i].OutStart > heard) continue;
            seg = ref _segments[i];
            break;
        }
        return Math.Clamp(seg.SrcStart + (heard - seg.OutStart) * seg.Step, 0, _clip.Frames);
    }

    /// <summary>Turns a clip whose end has been heard into a stopped one; the mixer calls it every frame.</summary>
    internal void SettleFinished(long heard)
    {
        if (_state == State.Playing && _renderedToEnd && heard >= _endOutFrame) StopVoice();
        else if (_state == State.Playing)
        {
            // Stretches that have been fully heard are no longer needed.
            while (_segmentCount >= 2 && _segments[1].OutStart <= heard) RemoveFirstSegment();
        }
    }

    private void RemoveFirstSegment()
    {
        Array.Copy(_segments, 1, _segments, 0, _segmentCount - 1);
        _segmentCount--;
    }

    private void AddSegment(long outStart, double srcStart, double step)
    {
        if (_segmentCount > 0 && _segments[_segmentCount - 1].OutStart == outStart) _segmentCount--;
        if (_segmentCount == MaxSegments) RemoveFirstSegment();
        _segments[_segmentCount++] = new Segment { OutStart = outStart, SrcStart = srcStart, Step = step };
    }

    /// <summary>Adds this player's clip into <paramref name="mix"/>, whose first frame is output frame <paramref name="outStart"/>.</summary>
    internal void Render(Span<float> mix, long outStart, int outRate, float masterVolume)
    {
        var clip = _clip;
        if (_state != State.Playing || clip == null || _renderedToEnd) return;
        int frames = mix.Length / 2;
        int clipFrames = clip.Frames;
        double step = Pitch * clip.SampleRate / (double)outRate;
        if (_segmentCount == 0 || _segments[_segmentCount - 1].Step != step) AddSegment(outStart, _pos, step);
        if (step == 0 || clipFrames == 0) return;

        bool backwards = step < 0;
        short[] samples = backwards ? clip.Reversed : clip.Pcm;
        float vol = _volume * masterVolume;
        int channels = clip.Channels;
        double pos = _pos;
        for (int i = 0; i < frames; i++)
        {
            if (!backwards && pos >= clipFrames || backwards && pos <= 0)
            {
                if (!Loop)
                {
                    _renderedToEnd = true;
                    _endOutFrame = outStart + i;
                    pos = backwards ? 0 : clipFrames;
                    AddSegment(_endOutFrame, pos, 0);
                    break;
                }
                pos += backwards ? clipFrames : -clipFrames;
                AddSegment(outStart + i, pos, step);
            }
            // Backwards reads the reversed copy forwards: forward frame p is reversed frame (frames − 1 − p).
            double at = backwards ? clipFrames - 1 - pos : pos;
            Sample(samples, channels, clipFrames, at, Loop, out float l, out float r);
            mix[2 * i] += l * vol;
            mix[2 * i + 1] += r * vol;
            pos += step;
        }
        _pos = pos;
    }

    /// <summary>Linear interpolation of a frame at a fractional index; mono feeds both sides.</summary>
    internal static void Sample(short[] samples, int channels, int frames, double at, bool wrap, out float left, out float right)
    {
        const float FromPcm = 1f / 32768f;
        if (at < 0) at = 0;
        int i0 = (int)at;
        if (i0 >= frames) i0 = frames - 1;
        float t = (float)(at - i0);
        int i1 = i0 + 1;
        if (i1 >= frames) i1 = wrap ? 0 : frames - 1;
        int a = i0 * channels, b = i1 * channels;
        left = (samples[a] + (samples[b] - samples[a]) * t) * FromPcm;
        right = channels > 1 ? (samples[a + 1] + (samples[b + 1] - samples[a + 1]) * t) * FromPcm : left;
    }
}
