/*
 * Plays interleaved stereo floats at 48 kHz on the default device. TryOpen starts the audio
 * subsystem and the stream, then hands both to the instance, which releases them in Dispose. In
 * between, the caller tops up the queue with Submit, using QueuedFrames to see how much is
 * waiting. A null stream marks a disposed output, on which the other calls do nothing.
 */
using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>The sound device through one SDL audio stream fed from the main thread.</summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    private const int Rate = 48000;
    private const int BytesPerFrame = 2 * sizeof(float);
    private SDL_AudioStream* _stream;

    public int SampleRate => Rate;
    public string Name { get; }

    private SdlAudioOutput(SDL_AudioStream* stream, string name) { _stream = stream; Name = name; }

    /// <summary>Opens the default playback device; null with the reason when there is none.</summary>
    public static SdlAudioOutput? TryOpen(out string error)
    {
        AlsaQuiet.Apply();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            error = SDL_GetError() ?? "audio cannot start";
            return null;
        }
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = Rate };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, null, IntPtr.Zero);
        if (stream == null)
        {
            error = SDL_GetError() ?? "no playback device";
            // Undoes the successful init above, as no instance exists to do it in Dispose.
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        // Streams opened this way start paused.
        SDL_ResumeAudioStreamDevice(stream);
        error = "";
        return new SdlAudioOutput(stream, "sdl:" + (SDL_GetCurrentAudioDriver() ?? "?"));
    }

    /// <summary>
    /// SDL counts bytes and returns -1 on failure, which becomes 0; 3840 bytes are 480 frames.
    /// </summary>
    public int QueuedFrames => _stream == null ? 0 : Math.Max(0, SDL_GetAudioStreamQueued(_stream)) / BytesPerFrame;

    public void Submit(ReadOnlySpan<float> stereoFrames)
    {
        if (_stream == null || stereoFrames.IsEmpty) return;
        // The span's length counts floats, not frames. Pinning only for the call is enough because
        // SDL copies the data.
        fixed (float* p = stereoFrames) SDL_PutAudioStreamData(_stream, (IntPtr)p, stereoFrames.Length * sizeof(float));
    }

    public void SetPaused(bool paused)
    {
        if (_stream == null) return;
        if (paused) SDL_PauseAudioStreamDevice(_stream);
        else SDL_ResumeAudioStreamDevice(_stream);
    }

    public void Dispose()
    {
        // Makes a second Dispose harmless, so the subsystem is released once per open.
        if (_stream == null) return;
        SDL_DestroyAudioStream(_stream);
        _stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
