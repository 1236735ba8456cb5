namespace Zando.Platform;

/// <summary>
/// Mixes every playing <see cref="AudioPlayer"/> into the output, on the main thread. Once a frame
/// (at the end of <see cref="Engine.Step"/>) it renders just enough stereo frames to keep
/// <see cref="TargetLatency"/> queued: enough to ride out a slow frame, little enough that a play
/// position is never far from what the player hears. Nothing here allocates once the mix buffer
/// has been made.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>Seconds of sound kept queued after each frame.</summary>
    public const double TargetLatency = 0.072;
    /// <summary>At most this much is rendered in one frame, so a long stall does not make a burst.</summary>
    public const double MaxRenderSeconds = 0.1;
    internal const int MaxOneShots = 32;

    private readonly Engine _engine;
    private readonly List<AudioPlayer> _players = new();
    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _nextOneShot;
    private float[] _mix = Array.Empty<float>();
    private IAudioOutput _output;
    private bool _paused;
    private float _volume = 1f;
    private readonly float[] _groupVolume = { 1f, 1f };

    internal AudioMixer(Engine engine)
    {
        _engine = engine;
        _output = NullAudioOutput.GameTime(engine.Clock);
    }

    /// <summary>
    /// The output the mix goes to. The mixer owns it from then on and disposes it when replaced or
    /// disposed itself. Engines start with a null output that drains by game time.
    /// </summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            _output.Dispose();
            _output = value;
            // What the old output still held is dropped; positions jump ahead by that much, once.
            if (_paused) _output.SetPaused(true);
        }
    }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Volume of one group (music or effects), 0..1, on top of the master volume.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolume[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolume[(int)group] = Math.Clamp(volume, 0f, 1f);

    /// <summary>Silences the output while players go on keeping time, so a game sounds the same when unmuted.</summary>
    public bool Muted { get; set; }

    private float Gain(AudioClip clip) => Muted ? 0f : _volume * _groupVolume[(int)clip.Group];

    /// <summary>Holds the sound (the window lost focus); play positions stand still meanwhile.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _output.SetPaused(value);
        }
    }

    /// <summary>Output frames rendered since the engine started.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>Output frames heard so far: rendered minus what is still queued.</summary>
    public long HeardFrames => Math.Max(0, RenderedFrames - _output.QueuedFrames);

    public int SampleRate => _output.SampleRate;

    internal void Add(AudioPlayer player) { if (!_players.Contains(player)) _players.Add(player); }

    internal void Remove(AudioPlayer player)
    {
        _players.Remove(player);
        StopOneShots(player);
    }

    internal void StartOneShot(AudioPlayer owner, AudioClip clip, float volume)
    {
        // When every slot sounds, the oldest effect gives way.
        int slot = -1;
        for (int i = 0; i < _oneShots.Length; i++) if (_oneShots[i].Clip == null) { slot = i; break; }
        if (slot < 0) { slot = _nextOneShot; _nextOneShot = (_nextOneShot + 1) % _oneShots.Length; }
        _oneShots[slot] = new OneShot { Owner = owner, Clip = clip, Position = 0, Volume = Math.Clamp(volume, 0f, 1f) };
    }

    internal void StopOneShots(AudioPlayer owner)
    {
        for (int i = 0; i < _oneShots.Length; i++)
            if (ReferenceEquals(_oneShots[i].Owner, owner)) _oneShots[i] = default;
    }

    /// <summary>Tops the output queue up; the engine calls it at the end of every frame.</summary>
    internal void Update()
    {
        long heard = HeardFrames;
        for (int i = 0; i < _players.Count; i++) _players[i].SettleFinished(heard);
        if (_paused) return;

        int rate = _output.SampleRate;
        int target = (int)(rate * TargetLatency);
        int need = Math.Min(target - _output.QueuedFrames, (int)(rate * MaxRenderSeconds));
        if (need <= 0) return;
        if (_mix.Length < need * 2) _mix = new float[Math.Max(need * 2, (int)(rate * MaxRenderSeconds) * 2)];

        var mix = _mix.AsSpan(0, need * 2);
        mix.Clear();
        for (int i = 0; i < _players.Count; i++)
        {
            var clip = _players[i].Clip;
            _players[i].Render(mix, RenderedFrames, rate, clip == null ? 0f : Gain(clip));
        }
        RenderOneShots(mix, rate);
        for (int i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);

        _output.Submit(mix);
        RenderedFrames += need;
    }

    private void RenderOneShots(Span<float> mix, int rate)
    {
        int frames = mix.Length / 2;
        for (int v = 0; v < _oneShots.Length; v++)
        {
            ref var shot = ref _oneShots[v];
            if (shot.Clip == null) continue;
            var clip = shot.Clip;
            float pitch = shot.Owner.Pitch > 0 ? shot.Owner.Pitch : 1f;
            double step = pitch * clip.SampleRate / (double)rate;
            float vol = shot.Volume * shot.Owner.Volume * Gain(clip);
            int clipFrames = clip.Frames;
            for (int i = 0; i < frames; i++)
            {
                if (shot.Position >= clipFrames) { shot = default; break; }
                AudioPlayer.Sample(clip.Pcm, clip.Channels, clipFrames, shot.Position, false, out float l, out float r);
                mix[2 * i] += l * vol;
                mix[2 * i + 1] += r * vol;
                shot.Position += step;
            }
        }
    }

    public void Dispose()
    {
        _players.Clear();
        Array.Clear(_oneShots);
        _output.Dispose();
    }

    private struct OneShot
    {
        public AudioPlayer Owner;
        public AudioClip? Clip;
        public double Position;
        public float Volume;
    }
}
