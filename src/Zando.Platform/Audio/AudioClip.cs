namespace Zando.Platform;

/// <summary>The mixer group a sound plays in; each has its own volume.</summary>
public enum AudioGroup { Effects = 0, Music = 1 }

/// <summary>A decoded sound: interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    /// <summary>Effects unless the clip was loaded from a music path (<see cref="ResourceCache.IsMusicPath"/>).</summary>
    public AudioGroup Group { get; set; }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    private float[]? _reversed;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels < 1 || sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name; Samples = samples; Channels = channels; SampleRate = sampleRate;
    }

    /// <summary>The samples played backwards (frame order reversed, channels kept), made once.</summary>
    public float[] Reversed
    {
        get
        {
            if (_reversed != null) return _reversed;
            var r = new float[Samples.Length];
            int frames = Frames;
            for (int f = 0; f < frames; f++)
                for (int c = 0; c < Channels; c++)
                    r[(frames - 1 - f) * Channels + c] = Samples[f * Channels + c];
            return _reversed = r;
        }
    }

    /// <summary>Decodes WAV (PCM 8/16/24/32-bit or float) or OGG Vorbis. Throws on a broken file.</summary>
    public static AudioClip Decode(byte[] bytes, string ending, string name)
    {
        ending = ending.ToLowerInvariant();
        if (ending == ".ogg") return DecodeOgg(bytes, name);
        return DecodeWav(bytes, name);
    }

    private static AudioClip DecodeOgg(byte[] bytes, string name)
    {
        using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes), true);
        var all = new List<float>((int)Math.Min(int.MaxValue / 2, reader.TotalSamples * reader.Channels));
        var buf = new float[4096 * reader.Channels];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0) for (int i = 0; i < n; i++) all.Add(buf[i]);
        return new AudioClip(name, all.ToArray(), reader.Channels, reader.SampleRate);
    }

    private static AudioClip DecodeWav(byte[] b, string name)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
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
                var s = new float[count - count % channels];
                for (int i = 0; i < s.Length; i++)
                {
                    int o = body + i * bytesPer;
                    s[i] = (format, bits) switch
                    {
                        (1, 8) => (b[o] - 128) / 128f,
                        (1, 16) => BitConverter.ToInt16(b, o) / 32768f,
                        (1, 24) => ((b[o] | (b[o + 1] << 8) | (b[o + 2] << 16)) << 8 >> 8) / 8388608f,
                        (1, 32) => BitConverter.ToInt32(b, o) / 2147483648f,
                        (3, 32) => BitConverter.ToSingle(b, o),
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
