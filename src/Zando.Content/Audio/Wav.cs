/*
 * Builds and parses WAV files in memory, with no file access of its own. Encode lays out a fixed
 * 44-byte header followed by the samples, while Decode assumes no fixed layout and walks the
 * chunks, remembering the format fields until it meets the sample data. The two share no state,
 * and Decode reports unusable input with InvalidDataException.
 */
using System.Buffers.Binary;

namespace Zando.Content.Audio;

/// <summary>Mono 16-bit PCM WAV files: the plainest format every decoder reads.</summary>
public static class Wav
{
    /// <summary>Encodes float samples in -1..1 (clamped) as a complete WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of tag and size before it: 100 samples give 200
        // data bytes, 236 here and a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var pcm = s[44..];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 inside a short, since 32768 would overflow. Decode divides
            // by 32768, so 1.0 comes back as about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    /// <summary>Reads back a file written by <see cref="Encode"/> (or any mono/stereo 16-bit PCM WAV;
    /// stereo is averaged). Returns the sample rate and the samples in -1..1.</summary>
    public static (int SampleRate, float[] Samples) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 4)..]);
            // A chunk that claims more bytes than remain is cut to what is there, so a truncated
            // recording still yields its samples.
            var body = file.Slice(pos + 8, Math.Min(size, file.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data; otherwise bits is still 0 and this
                // throws.
                if (bits != 16 || channels < 1) throw new InvalidDataException("only 16-bit PCM is read");
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 2
                // frames.
                int frames = body.Length / (2 * channels);
                var outp = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(body[((i * channels + c) * 2)..]) / 32768f;
                    outp[i] = sum / channels;
                }
                return (rate, outp);
            }
            // Chunks are padded to even length, and the size field omits the pad byte: size 5
            // advances 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
