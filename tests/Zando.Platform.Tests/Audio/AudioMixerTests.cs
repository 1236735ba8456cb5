using Zando.Platform.Tests.Core;

namespace Zando.Platform.Tests.Audio;

/// <summary>
/// The mixer against a recording output that drains by game time. Output and clips share a low
/// rate (6,000 Hz) so one frame of 1/60 s is exactly 100 output frames and the queue the mixer
/// keeps is 432 frames; a ramp clip (sample i = i / frames) shows which clip frame went out when.
/// </summary>
public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = 6000;
    private const int PerFrame = Rate / 60;
    private static readonly int Queue = (int)(Rate * AudioMixer.TargetLatency);

    private readonly Engine _engine = CoreTestEngine.Create();
    private readonly RecordingOutput _out;
    private readonly AudioPlayer _player;

    public AudioMixerTests()
    {
        _out = new RecordingOutput(_engine.Clock, Rate);
        _engine.Audio.Output = _out;
        _player = new GameObject("speaker").AddComponent<AudioPlayer>();
        _engine.Frames(5); // the queue is full and steady before anything plays
    }

    public void Dispose() => _engine.Dispose();

    private static AudioClip Ramp(float seconds, int rate = Rate, int channels = 1)
    {
        int frames = (int)(seconds * rate);
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) s[f * channels + c] = (c == 0 ? 1 : -1) * f / (float)frames;
        return new AudioClip("ramp", s, channels, rate);
    }

    /// <summary>The ramp's left channel at a fractional frame, as its 16-bit samples interpolate.</summary>
    private static float RampValue(AudioClip clip, double frame)
    {
        int c = clip.Channels, last = clip.Frames - 1;
        int i0 = Math.Clamp((int)Math.Floor(frame), 0, last), i1 = Math.Min(i0 + 1, last);
        float t = (float)(frame - i0);
        float a = clip.Pcm[i0 * c], b = clip.Pcm[i1 * c];
        float v = (a + (b - a) * t) / 32768f;
        // Still the ramp it was made as, to within one 16-bit step.
        Assert.Equal(frame / clip.Frames, v, 1.0 / 16384);
        return v;
    }

    /// <summary>Seconds of clip heard after <paramref name="frames"/> game frames of playback at <paramref name="rate"/> clip frames per output frame.</summary>
    private static double HeardAfter(int frames, double rate = 1) => Math.Max(0, frames * PerFrame - Queue) * rate / Rate;

    [Fact]
    public void Position_is_what_is_heard_and_the_output_carries_the_clip_in_order()
    {
        var clip = Ramp(3);
        _player.Clip = clip;
        _player.Play();
        long start = _engine.Audio.RenderedFrames;
        Assert.Equal(0, _player.Time);

        _engine.Frames(60);

        Assert.True(_player.IsPlaying);
        Assert.Equal(HeardAfter(60), _player.Time, 4);
        for (int j = 0; j < 60 * PerFrame; j += 97) Assert.Equal(RampValue(clip, j), _out.Left(start + j));
        Assert.Equal(_out.Left(start + 5), _out.Right(start + 5));
    }

    [Fact]
    public void Pause_holds_the_heard_position_and_unpause_goes_on_from_it()
    {
        var clip = Ramp(3);
        _player.Clip = clip;
        _player.Play();
        _engine.Frames(60);

        _player.Pause();
        float held = _player.Time;
        Assert.Equal(HeardAfter(60), held, 4);
        Assert.False(_player.IsPlaying);
        _engine.Frames(30);
        Assert.Equal(held, _player.Time);

        _player.UnPause();
        long resumed = _engine.Audio.RenderedFrames;
        _engine.Frames(30);
        Assert.True(_player.IsPlaying);
        Assert.Equal(held + HeardAfter(30), _player.Time, 4);
        Assert.Equal(RampValue(clip, held * Rate), _out.Left(resumed), 4);
    }

    [Fact]
    public void Seek_reads_back_at_once_and_the_output_jumps_there()
    {
        var clip = Ramp(3);
        _player.Clip = clip;
        _player.Play();
        _engine.Frames(20);

        _player.Time = 2f;
        Assert.Equal(2f, _player.Time);
        long at = _engine.Audio.RenderedFrames;
        _engine.Frames(30);

        Assert.Equal(2 + HeardAfter(30), _player.Time, 4);
        Assert.Equal(RampValue(clip, 2 * Rate), _out.Left(at));
        Assert.Equal(RampValue(clip, 2 * Rate + 1), _out.Left(at + 1));
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_plain_one_plays_until_its_end_is_heard()
    {
        var clip = Ramp(0.5f);
        _player.Clip = clip;
        _player.Loop = true;
        _player.Play();
        long start = _engine.Audio.RenderedFrames;
        _engine.Frames(90);

        Assert.True(_player.IsPlaying);
        Assert.Equal(HeardAfter(90) % 0.5, _player.Time, 4);
        Assert.Equal(RampValue(clip, 0), _out.Left(start + clip.Frames));
        Assert.Equal(RampValue(clip, 10), _out.Left(start + 2 * clip.Frames + 10));

        _player.Stop();
        _player.Loop = false;
        _player.Play();
        // The end is rendered 432 frames before it is heard; the player plays until then.
        int lastAudible = (clip.Frames + Queue) / PerFrame;
        _engine.Frames(lastAudible);
        Assert.True(_player.IsPlaying);
        _engine.Frames(1);
        Assert.False(_player.IsPlaying);
        Assert.Equal(0, _player.Time);
    }

    [Theory]
    [InlineData(2.0, Rate)]      // double speed
    [InlineData(0.5, Rate)]      // half speed, interpolated
    [InlineData(1.0, Rate / 2)]  // a clip at half the output rate is resampled
    [InlineData(3.0, Rate * 2)]  // triple speed of a clip at twice the output rate
    public void Pitch_and_clip_rate_set_the_pace(double pitch, int clipRate)
    {
        var clip = Ramp(20, clipRate);
        _player.Clip = clip;
        _player.Pitch = (float)pitch;
        _player.Play();
        long start = _engine.Audio.RenderedFrames;
        _engine.Frames(60);

        double step = pitch * clipRate / Rate;
        Assert.Equal(HeardAfter(60, step * Rate / clipRate), _player.Time, 4);
        for (int j = 0; j < 60 * PerFrame; j += 131) Assert.Equal(RampValue(clip, j * step), _out.Left(start + j), 1e-5);
    }

    [Fact]
    public void Pitch_minus_one_plays_backwards_from_the_set_position_and_stops_at_the_start()
    {
        var clip = Ramp(3, Rate, channels: 2);
        _player.Clip = clip;
        _player.Time = 2f;
        _player.Pitch = -1;
        _player.Play();
        long start = _engine.Audio.RenderedFrames;
        _engine.Frames(60);

        Assert.Equal(2 - HeardAfter(60), _player.Time, 4);
        for (int j = 0; j < 60 * PerFrame; j += 89)
        {
            Assert.Equal(RampValue(clip, 2 * Rate - j), _out.Left(start + j));
            Assert.Equal(-RampValue(clip, 2 * Rate - j), _out.Right(start + j));
        }

        _engine.Frames(90);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Backwards_from_the_start_begins_at_the_end()
    {
        var clip = Ramp(1);
        _player.Clip = clip;
        _player.Pitch = -1;
        _player.Play();
        long start = _engine.Audio.RenderedFrames;
        _engine.Frames(2);
        Assert.Equal(RampValue(clip, clip.Frames - 1), _out.Left(start + 1));
    }

    [Fact]
    public void A_paused_mixer_holds_every_position()
    {
        _player.Clip = Ramp(3);
        _player.Play();
        _engine.Frames(60);
        float before = _player.Time;

        _engine.Audio.Paused = true;
        _engine.Frames(60);
        Assert.Equal(before, _player.Time);

        _engine.Audio.Paused = false;
        _engine.Frames(6);
        Assert.Equal(before + 6.0 * PerFrame / Rate, _player.Time, 4);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_at_their_volume_and_stop_with_the_player()
    {
        var song = Ramp(3);
        var blip = new AudioClip("blip", Enumerable.Repeat(0.25f, PerFrame).ToArray(), 1, Rate);
        _player.Clip = song;
        _player.Volume = 0.5f;
        _player.Play();
        long start = _engine.Audio.RenderedFrames;
        _engine.Frames(3);

        long at = _engine.Audio.RenderedFrames;
        _player.PlayOneShot(blip, 0.8f);
        _engine.Frames(3);

        Assert.Equal(0.5f * RampValue(song, at - start) + 0.5f * 0.8f * 0.25f, _out.Left(at), 1e-5);
        Assert.Equal(0.5f * RampValue(song, at - start + PerFrame), _out.Left(at + PerFrame), 1e-5);

        _player.PlayOneShot(blip);
        _player.Stop();
        long after = _engine.Audio.RenderedFrames;
        _engine.Frames(1);
        Assert.Equal(0f, _out.Left(after));
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(1f, 0.25f, false)]
    [InlineData(0.3f, 0f, false)]
    [InlineData(1f, 1f, true)]
    public void Music_and_effects_reach_the_output_at_their_own_group_volume_and_mute_silences_both(float music, float effects, bool muted)
    {
        // A steady song in the music group and a steady effect over it, each a level of its own.
        var song = new AudioClip("song", Enumerable.Repeat(0.5f, Rate * 2).ToArray(), 1, Rate) { Group = AudioGroup.Music };
        var blip = new AudioClip("blip", Enumerable.Repeat(0.25f, Rate).ToArray(), 1, Rate);
        _engine.Audio.SetGroupVolume(AudioGroup.Music, music);
        _engine.Audio.SetGroupVolume(AudioGroup.Effects, effects);
        _engine.Audio.Muted = muted;
        _player.Clip = song;
        _player.Play();
        long songAt = _engine.Audio.RenderedFrames;
        _engine.Frames(2);
        var effectPlayer = new GameObject("effects").AddComponent<AudioPlayer>();
        effectPlayer.PlayOneShot(blip);
        long bothAt = _engine.Audio.RenderedFrames;
        _engine.Frames(2);

        float gain = muted ? 0f : 1f;
        Assert.Equal(gain * 0.5f * music, _out.Left(songAt + 10), 1e-5);
        Assert.Equal(gain * (0.5f * music + 0.25f * effects), _out.Left(bothAt + 10), 1e-5);
        // Muted players keep time, so unmuting lands where an unmuted run would be.
        Assert.True(_player.IsPlaying);
    }

    [Fact]
    public void Hiding_the_player_stops_it()
    {
        _player.Clip = Ramp(3);
        _player.Play();
        _engine.Frames(10);
        _player.GameObject.SetActive(false);
        Assert.False(_player.IsPlaying);
        _player.GameObject.SetActive(true);
        Assert.False(_player.IsPlaying);
        Assert.Equal(0, _player.Time);
    }

    [Fact]
    public void Mixing_allocates_nothing_per_frame()
    {
        var quiet = new NullAudioOutput(() => _engine.Clock.TimeAsDouble, 48000);
        _engine.Audio.Output = quiet;
        _player.Clip = Ramp(5, 44100, 2);
        _player.Loop = true;
        _player.Pitch = 1.5f;
        _player.Play();
        _player.PlayOneShot(Ramp(1, 22050));
        // Warm up past the end of the one-shot, so first-time paths (its removal, tiered
        // recompilation) are behind us and what is measured is the steady state.
        for (int i = 0; i < 120; i++) { _engine.Clock.Advance(1 / 60.0); _engine.Audio.Update(); _ = _player.Time; }
        _engine.Frames(10);

        // The quietest of three windows: a runtime's own one-off work (a late recompilation on a
        // busy machine) can land in one of them, while mixing that allocates shows in all three.
        double t = _engine.Clock.TimeAsDouble;
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                _engine.Clock.Advance(1 / 60.0);
                _engine.Audio.Update();
                _ = _player.Time;
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        Assert.True(_engine.Clock.TimeAsDouble > t);
    }

    /// <summary>Keeps every submitted frame; drains by the game clock like the headless output.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        private readonly NullAudioOutput _pace;
        private readonly List<float> _samples = new();

        public RecordingOutput(GameClock clock, int rate) { _pace = NullAudioOutput.GameTime(clock, rate); }

        public int SampleRate => _pace.SampleRate;
        public int QueuedFrames => _pace.QueuedFrames;
        public string Name => "recording";
        public void Submit(ReadOnlySpan<float> stereoFrames) { _samples.AddRange(stereoFrames); _pace.Submit(stereoFrames); }
        public void SetPaused(bool paused) => _pace.SetPaused(paused);
        public void Dispose() { }

        public float Left(long frame) => _samples[(int)(2 * frame)];
        public float Right(long frame) => _samples[(int)(2 * frame + 1)];
    }
}
