namespace Zando.Platform;

/// <summary>The mixer group a sound plays in; each has its own volume.</summary>
public enum AudioGroup { Effects = 0, Music = 1 }

/// <summary>
/// A decoded sound: interleaved 16-bit samples (what the songs and effects are made of, at half
/// the memory of floats; a long game holds several songs at once).
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm = 1f / 32768f;

    /// <summary>Effects unless the clip was loaded from a music path (<see cref="ResourceCache.IsMusicPath"/>).</summary>
    public AudioGroup Group { get; set; }

    public string Name { get; }
    public short[] Pcm { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int Frames => Pcm.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    private short[]? _reversed;

    public AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        if (channels < 1 || sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name; Pcm = pcm; Channels = channels; SampleRate = sampleRate;
    }

    /// <summary>A clip from float samples in −1..1 (clipped to that range).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate) : this(name, ToPcm(samples), channels, sampleRate) { }

    /// <summary>Sample <paramref name="index"/> (interleaved) in −1..1.</summary>
    public float Sample(int index) => Pcm[index] * FromPcm;

    /// <summary>The samples read as floats in −1..1, without a copy.</summary>
    public SampleView Samples => new(Pcm);

    /// <summary>A float view of 16-bit samples.</summary>
    public readonly struct SampleView(short[] pcm)
    {
        public float this[int index] => pcm[index] * FromPcm;
        public int Length => pcm.Length;
    }

    /// <summary>Bytes the clip's samples take, its backwards copy included once made.</summary>
    public long SizeBytes => (Pcm.Length + (_reversed?.Length ?? 0)) * 2L;

    public static short ToPcm(float x) => (short)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f);

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    /// <summary>The samples played backwards (frame order reversed, channels kept), made once.</summary>
    public short[] Reversed
    {
        get
        {
            if (_reversed != null) return _reversed;
            var r = new short[Pcm.Length];
            int frames = Frames;
            for (int f = 0; f < frames; f++)
                for (int c = 0; c < Channels; c++)
                    r[(frames - 1 - f) * Channels + c] = Pcm[f * Channels + c];
            return _reversed = r;
        }
    }

    /// <summary>
    /// Length in seconds of the WAV or OGG Vorbis sound in <paramref name="file"/>, read from its
    /// headers without decoding it; null when the file is not a sound this class can decode.
    /// </summary>
    public static double? ProbeSeconds(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            if (System.IO.Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                using var reader = new NVorbis.VorbisReader(stream, false);
                return reader.TotalTime.TotalSeconds;
            }
            return ProbeWav(stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return null; }
    }

    private static double? ProbeWav(Stream stream)
    {
        if (!ReadWaveHeader(stream)) return null;
        int channels = 0, rate = 0, bits = 0;
        var chunk = new byte[8];
        while (stream.Read(chunk, 0, 8) == 8)
        {
            string id = System.Text.Encoding.ASCII.GetString(chunk, 0, 4);
            long size = BitConverter.ToUInt32(chunk, 4);
            if (id == "fmt ")
            {
                var fmt = new byte[16];
                if (size < 16 || stream.Read(fmt, 0, 16) != 16) return null;
                channels = BitConverter.ToUInt16(fmt, 2);
                rate = BitConverter.ToInt32(fmt, 4);
                bits = BitConverter.ToUInt16(fmt, 14);
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                continue;
            }
            if (id == "data")
            {
                if (channels < 1 || rate < 1 || bits < 8) return null;
                // A truncated file holds less than its header says; the decoder reads what is there.
                long bytes = Math.Min(size, stream.Length - stream.Position);
                return bytes / (double)(channels * (bits / 8)) / rate;
            }
            stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        return null;
    }

    /// <summary>True when the bytes start as a WAV file does: "RIFF", a size, "WAVE".</summary>
    private static bool IsWaveHeader(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8);

    /// <summary>Reads the 12-byte WAV header off <paramref name="stream"/>; false when it is not one.</summary>
    private static bool ReadWaveHeader(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        return stream.ReadAtLeast(head, 12, false) == 12 && IsWaveHeader(head);
    }

    /// <summary>Decodes WAV (PCM 8/16/24/32-bit or float) or OGG Vorbis. Throws on a broken file.</summary>
    public static AudioClip Decode(byte[] bytes, string ending, string name)
    {
        ending = ending.ToLowerInvariant();
        if (ending == ".ogg") return DecodeOgg(bytes, name);
        return DecodeWav(bytes, name);
    }

    /// <summary>
    /// Decodes the sound in <paramref name="file"/> as <see cref="Decode"/> would its bytes, but
    /// straight from the file: a song is several megabytes, and reading it whole first would leave
    /// a copy of that size behind for the collector with every song a game plays.
    /// </summary>
    public static AudioClip DecodeFile(string file, string name)
    {
        var ending = System.IO.Path.GetExtension(file).ToLowerInvariant();
        using (var stream = File.OpenRead(file))
        {
            if (ending == ".ogg") return DecodeOgg(stream, name);
            if (BitConverter.IsLittleEndian && TryReadPcm16Wav(stream, name) is { } clip) return clip;
        }
        // Any other sample format goes through the general decoder.
        return Decode(File.ReadAllBytes(file), ending, name);
    }

    /// <summary>
    /// A 16-bit PCM WAV read from its chunks with the samples landing in the clip's own buffer;
    /// null for any other format (the caller decodes those from the whole file). Throws on a file
    /// that is not a WAV, as the general decoder does.
    /// </summary>
    private static AudioClip? TryReadPcm16Wav(Stream stream, string name)
    {
        if (!ReadWaveHeader(stream)) throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        var chunk = new byte[8];
        long length = stream.Length;
        while (stream.ReadAtLeast(chunk, 8, false) == 8)
        {
            string id = System.Text.Encoding.ASCII.GetString(chunk, 0, 4);
            long size = BitConverter.ToInt32(chunk, 4);
            long body = stream.Position;
            if (size < 0 || body + size > length) size = length - body;
            if (id == "fmt ")
            {
                var fmt = new byte[Math.Min(size, 64)];
                if (stream.ReadAtLeast(fmt, fmt.Length, false) != fmt.Length || fmt.Length < 16) return null;
                format = BitConverter.ToUInt16(fmt, 0);
                channels = BitConverter.ToUInt16(fmt, 2);
                rate = BitConverter.ToInt32(fmt, 4);
                bits = BitConverter.ToUInt16(fmt, 14);
                if (format == 0xFFFE && fmt.Length >= 26) format = BitConverter.ToUInt16(fmt, 24);
            }
            else if (id == "data")
            {
                if (channels < 1 || rate < 1) throw new InvalidDataException("WAV data before its format");
                if (format != 1 || bits != 16) return null;
                long count = size / 2;
                var pcm = new short[count - count % channels];
                var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan());
                if (stream.ReadAtLeast(bytes, bytes.Length, false) != bytes.Length) return null;
                return new AudioClip(name, pcm, channels, rate);
            }
            stream.Position = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV without data");
    }

    private static AudioClip DecodeOgg(byte[] bytes, string name) => DecodeOgg(new MemoryStream(bytes), name);

    private static AudioClip DecodeOgg(Stream stream, string name)
    {
        using var reader = new NVorbis.VorbisReader(stream, true);
        long total = reader.TotalSamples * reader.Channels;
        // Straight into the clip's own buffer: a growing list of floats would leave several times
        // the song's size behind for the collector.
        var pcm = new short[Math.Clamp(total, 0, int.MaxValue / 2)];
        var buf = new float[4096 * reader.Channels];
        int n, at = 0;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            if (at + n > pcm.Length) Array.Resize(ref pcm, Math.Max(at + n, pcm.Length + pcm.Length / 4));
            for (int i = 0; i < n; i++) pcm[at++] = ToPcm(buf[i]);
        }
        if (at != pcm.Length) Array.Resize(ref pcm, at - at % reader.Channels);
        return new AudioClip(name, pcm, reader.Channels, reader.SampleRate);
    }

    private static AudioClip DecodeWav(byte[] b, string name)
    {
        if (!IsWaveHeader(b))
            throw new InvalidDataException("not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > b.Length) size = b.Length - body;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(b, body + 24);
            }
            else if (id == "data")
            {
                if (channels < 1 || rate < 1) throw new InvalidDataException("WAV data before its format");
                int bytesPer = bits / 8;
                if (bytesPer < 1) throw new InvalidDataException("bad sample size");
                int count = size / bytesPer;
                var s = new short[count - count % channels];
                for (int i = 0; i < s.Length; i++)
                {
                    int o = body + i * bytesPer;
                    s[i] = (format, bits) switch
                    {
                        (1, 8) => (short)((b[o] - 128) << 8),
                        (1, 16) => BitConverter.ToInt16(b, o),
                        (1, 24) => (short)(b[o + 1] | (b[o + 2] << 8)),
                        (1, 32) => (short)(BitConverter.ToInt32(b, o) >> 16),
                        (3, 32) => ToPcm(BitConverter.ToSingle(b, o)),
                        _ => throw new InvalidDataException($"unsupported WAV format {format}/{bits}"),
                    };
                }
                return new AudioClip(name, s, channels, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV without data");
    }
}
