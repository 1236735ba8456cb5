/*
 * Turns one note request into samples mixed into the caller's buffer. Note adds Tail to the
 * written length, clips the result to the buffer and hands that span to one voice method. The
 * voice counts time from the start of its span, keeps its oscillators, filter and envelope in
 * locals, and adds to what is already there, so notes can overlap. Tail and the release times
 * inside the voices have to agree, because a release longer than the tail is cut off where the
 * span ends.
 */
namespace Zando.Content.Audio;

/// <summary>The synth voices. Each song's lead gets one of the first eleven, so a listener can tell
/// songs apart by timbre alone; the rest serve chords and bass.</summary>
public enum Instrument
{
    Square, Saw, Pulse, Bell, EPiano, Pluck, Organ, Flute, Marimba, Brass, Whistle,
    PadSaw, PadSoft, StabOrgan, ArpPluck,
    SubBass, SawBass, PluckBass, FmBass,
}

/// <summary>Renders single notes of any <see cref="Instrument"/> additively into a buffer.</summary>
internal static class Instruments
{
    /// <summary>
    /// Listed by hand, so a lead added to the enum has to be added here too.
    /// </summary>
    public static readonly Instrument[] Leads =
    {
        Instrument.Square, Instrument.Saw, Instrument.Pulse, Instrument.Bell, Instrument.EPiano, Instrument.Pluck,
        Instrument.Organ, Instrument.Flute, Instrument.Marimba, Instrument.Brass, Instrument.Whistle,
    };

    /// <summary>Seconds a note of written length <paramref name="len"/> keeps sounding after it.</summary>
    public static float Tail(Instrument i, float len) => i switch
    {
        Instrument.Bell => 1.6f,
        Instrument.EPiano => 0.4f,
        Instrument.Pluck or Instrument.ArpPluck or Instrument.PluckBass => 0.3f,
        Instrument.Marimba => 0.6f,
        Instrument.PadSaw or Instrument.PadSoft => PadRelease(len) + 0.02f,
        _ => 0.12f,
    };

    /// <summary>
    /// A 0.1 s chord releases over 0.15 s, and from 0.35 s upwards the release stays at 0.4 s. Tail
    /// and Pad both call this, which keeps the span 20 ms longer than the fade.
    /// </summary>
    private static float PadRelease(float len) => MathF.Min(0.4f, 0.05f + len);

    /// <summary>Adds one note. <paramref name="len"/> is the written length in seconds; the note rings
    /// on for <see cref="Tail"/> seconds after it.</summary>
    public static void Note(float[] buf, int sr, int start, float len, float freq, float vel, Instrument inst, ulong seed)
    {
        int total = (int)((len + Tail(inst, len)) * sr);
        // A note starting past the end is dropped without an error. A negative start is not caught
        // here and makes AsSpan throw.
        if (start >= buf.Length || total <= 0) return;
        // A note that overruns the buffer is cut at its end, with no fade added.
        total = Math.Min(total, buf.Length - start);
        var dst = buf.AsSpan(start, total);
        // There is no default case: an instrument added to the enum but not here renders nothing
        // and raises no error.
        switch (inst)
        {
            case Instrument.Square: SquareLead(dst, sr, len, freq, vel, 0.5f); break;
            case Instrument.Pulse: SquareLead(dst, sr, len, freq, vel * 0.9f, 0.22f); break;
            case Instrument.Saw: SawLead(dst, sr, len, freq, vel); break;
            // The modulator at 3.5 times the pitch puts partials off the harmonic series, which
            // gives the metallic ring. The 1.5 s release fits inside the 1.6 s tail.
            case Instrument.Bell: Fm(dst, sr, len, freq, vel, ratio: 3.5f, index: 2.6f, indexDecay: 0.45f, ampDecay: 1.1f, release: 1.5f); break;
            case Instrument.EPiano: EPiano(dst, sr, len, freq, vel); break;
            case Instrument.Pluck: Pluck(dst, sr, len, freq, vel, 0.996f, 0.5f, seed); break;
            case Instrument.ArpPluck: Pluck(dst, sr, len, freq, vel, 0.993f, 0.35f, seed); break;
            case Instrument.PluckBass: Pluck(dst, sr, len, freq, vel, 0.995f, 0.25f, seed); break;
            // The weights belong to the harmonics 1, 2, 3, 4, 6 and 8 in Organ, which reads six of
            // them; a shorter array would be indexed out of range.
            case Instrument.Organ: Organ(dst, sr, len, freq, vel, new[] { 1f, 0.7f, 0.45f, 0.25f, 0.15f, 0.1f }, tremolo: 0.12f); break;
            case Instrument.StabOrgan: Organ(dst, sr, len, freq, vel, new[] { 1f, 0.5f, 0.3f, 0f, 0.1f, 0f }, tremolo: 0f); break;
            case Instrument.Flute: Flute(dst, sr, len, freq, vel, seed); break;
            case Instrument.Marimba: Marimba(dst, sr, freq, vel); break;
            case Instrument.Brass: Brass(dst, sr, len, freq, vel); break;
            case Instrument.Whistle: Whistle(dst, sr, len, freq, vel); break;
            case Instrument.PadSaw: Pad(dst, sr, len, freq, vel, saw: true); break;
            case Instrument.PadSoft: Pad(dst, sr, len, freq, vel, saw: false); break;
            case Instrument.SubBass: SubBass(dst, sr, len, freq, vel); break;
            case Instrument.SawBass: SawBass(dst, sr, len, freq, vel); break;
            // With a ratio of 1 the partials stay harmonic, and the sustain of 0.5 holds the bass
            // up for as long as the note is written.
            case Instrument.FmBass: Fm(dst, sr, len, freq, vel, ratio: 1f, index: 2.2f, indexDecay: 0.12f, ampDecay: 0.5f, release: 0.08f, sustain: 0.5f); break;
        }
    }

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    private static float Decay(float tau, int sr) => MathF.Exp(-1f / (tau * sr));

    /// <summary>
    /// Gives a factor to multiply the frequency by: a depth of 14 cents swings it by about 0.8
    /// percent either way.
    /// </summary>
    private static float Vibrato(float t, float depthCents, float rate, float delay)
    {
        // The depth grows from zero once the delay has passed, so the pitch does not jump wherever
        // the sine happens to be at that moment.
        if (t < delay) return 1f;
        float ramp = MathF.Min(1f, (t - delay) / 0.25f);
        // 2^(c/1200) is 1 + c*ln2/1200 to well under a cent for vibrato depths.
        return 1f + 0.000577623f * depthCents * ramp * Dsp.Sin(rate * t);
    }

    private static void SquareLead(Span<float> dst, int sr, float len, float freq, float vel, float duty)
    {
        var f = new Svf();
        float phase = 0;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            // Refreshed every 32 samples to save the tangent in Set, starting with sample 0 so the
            // filter is ready. For 440 Hz the cutoff falls from 4440 to 2640 Hz, a bright start
            // that mellows.
            if ((n & 31) == 0) f.Set(MathF.Min(freq * 6f, 5200f) + 1800f * MathF.Exp(-t * 8f), 0.8f, sr);
            float dt = freq * Vibrato(t, 14f, 5.5f, 0.18f) / sr;
            float v = Dsp.Pulse(phase, dt, duty);
            // Pulse compares the phase with the duty and corrects the edges near 0 and 1, so the
            // phase must stay in that range. One subtraction is enough while dt is below 1.
            phase += dt; if (phase >= 1f) phase -= 1f;
            // The 80 ms release is shorter than the 120 ms tail, so the note is silent before its
            // span ends.
            dst[n] += f.LowPass(v) * vel * 0.55f * Dsp.Adsr(t, len, 0.008f, 0.12f, 0.7f, 0.08f);
        }
    }

    private static void SawLead(Span<float> dst, int sr, float len, float freq, float vel)
    {
        var f = new Svf();
        // Different starting phases keep the two saws from jumping together on the first cycles.
        float p1 = 0, p2 = 0.37f;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            if ((n & 31) == 0) f.Set(MathF.Min(freq * 4f, 3800f) + 2400f * MathF.Exp(-t * 6f), 0.9f, sr);
            float vib = Vibrato(t, 12f, 5f, 0.2f);
            // Each saw sits about 6 cents off the pitch, on opposite sides. At 440 Hz they beat
            // roughly three times a second, and the shared vibrato keeps their ratio fixed.
            float d1 = freq * vib * 1.0035f / sr, d2 = freq * vib * 0.9965f / sr;
            float v = Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2);
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            dst[n] += f.LowPass(v) * vel * 0.32f * Dsp.Adsr(t, len, 0.01f, 0.15f, 0.75f, 0.1f);
        }
    }

    /// <summary>
    /// A sine modulator bends the phase of a sine carrier. indexDecay sets how fast the tone dulls
    /// and ampDecay how fast it fades, down to the sustain level.
    /// </summary>
    private static void Fm(Span<float> dst, int sr, float len, float freq, float vel, float ratio, float index,
        float indexDecay, float ampDecay, float release, float sustain = 0f)
    {
        float pc = 0, pm = 0;
        float dc = freq / sr, dm = freq * ratio / sr;
        // Keep the strong sidebands under Nyquist: high bell notes fold back into ugly low tones otherwise.
        index = MathF.Min(index, MathF.Max(0.3f, (0.45f * sr - freq) / (freq * ratio) - 1f));
        // Exponential decays as running products: one multiply a sample instead of an Exp.
        float ki = Decay(indexDecay, sr), ka = Decay(ampDecay, sr), ei = 1f, ea = 1f;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            // 15 percent of the depth remains after the decay, so a long note keeps some colour
            // and does not end as a bare sine.
            float idx = index * (0.15f + 0.85f * ei);
            float env = sustain + (1f - sustain) * ea;
            ei *= ki; ea *= ka;
            // Fades in a straight line after the written length. The tail outlasts the release, so
            // without the clamp at zero the envelope would turn negative and the sound would come
            // back inverted.
            if (t > len) env *= MathF.Max(0f, 1f - (t - len) / release);
            float attack = MathF.Min(1f, t / 0.003f);
            float v = Dsp.Sin(pc + idx * (1f / Dsp.TwoPi) * Dsp.Sin(pm));
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
            dst[n] += v * vel * 0.5f * env * attack;
        }
    }

    private static void EPiano(Span<float> dst, int sr, float len, float freq, float vel)
    {
        float pc = 0, pm = 0, pt = 0;
        float dc = freq / sr, dm = freq / sr, dtn = freq * 14f / sr;
        // The tine sounds 14 times above the note and is left out where it would pass 0.4 of the
        // sample rate: at 44.1 kHz, for notes from 1260 Hz up.
        bool tine = freq * 14f < sr * 0.4f;
        float ki = Decay(0.35f, sr), ka = Decay(1.2f, sr), kt = Decay(0.04f, sr), ei = 1f, ea = 1f, et = 1f;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            float idx = 1.6f * ei + 0.2f;
            // With no decay and full sustain, Adsr serves only as attack and release; ea does the
            // fading. The zero decay is never divided by, since its branch cannot be reached.
            float env = ea * Dsp.Adsr(t, len, 0.003f, 0f, 1f, 0.35f);
            float v = Dsp.Sin(pc + idx * (1f / Dsp.TwoPi) * Dsp.Sin(pm));
            if (tine) v += 0.25f * Dsp.Sin(pt) * et;
            ei *= ki; ea *= ka; et *= kt;
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
            pt += dtn; if (pt >= 1f) pt -= 1f;
            dst[n] += v * vel * 0.5f * env;
        }
    }

    /// <summary>Karplus-Strong string: a burst of filtered noise circulating in a tuned delay line.</summary>
    private static void Pluck(Span<float> dst, int sr, float len, float freq, float vel, float decay, float bright, ulong seed)
    {
        // The averaging in the loop delays the string by half a sample, which is taken off here to
        // keep it in tune. At 44.1 kHz, 440 Hz needs 100.23 samples, so the line supplies 99.73.
        float period = sr / freq - 0.5f;
        // Reads go back one sample beyond the whole period, so the line needs room for that and
        // for the slot being written.
        int size = (int)period + 2;
        var line = new float[size];
        var rng = new Rng(seed);
        float lp = 0;
        for (int i = 0; i < size; i++)
        {
            float nz = rng.NextSigned();
            // A one-pole low-pass on the burst: a larger bright lets more high noise through and
            // gives a sharper pluck.
            lp += (nz - lp) * (0.25f + bright);
            line[i] = lp;
        }
        // Remove the burst's offset so the string does not start with a thump.
        float mean = line.Average();
        for (int i = 0; i < size; i++) line[i] -= mean;
        // Whole-sample delays would put high notes audibly out of tune, so each read blends two
        // neighbours by this fraction.
        float frac = period - MathF.Floor(period);
        int w = 0;
        float prev = 0;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            // Both reads come before the write to line[w], so they see the previous trip round the
            // string.
            int r0 = w - (int)period; while (r0 < 0) r0 += size;
            int r1 = r0 - 1; if (r1 < 0) r1 += size;
            float y = line[r0] * (1f - frac) + line[r1] * frac;
            // Averaging neighbouring samples drains the high partials faster than the low ones, as
            // on a real string, and decay takes a little more on each trip.
            float outv = 0.5f * (y + prev) * decay;
            prev = y;
            line[w] = outv;
            w = w + 1 == size ? 0 : w + 1;
            float env = Dsp.Adsr(t, len, 0.002f, 0f, 1f, 0.25f);
            dst[n] += y * vel * 0.9f * env;
        }
    }

    private static void Organ(Span<float> dst, int sr, float len, float freq, float vel, float[] drawbars, float tremolo)
    {
        float[] ratios = { 1f, 2f, 3f, 4f, 6f, 8f };
        var phases = new float[ratios.Length];
        float norm = 0;
        // Counts only the partials that will sound, under the same 0.4 limit as the loop below, so
        // high notes do not get quieter as partials drop out. At 44.1 kHz a 3000 Hz note keeps
        // four: weights of 1, 0.7, 0.45 and 0.25 add to 2.4, for a factor of 0.23.
        for (int h = 0; h < ratios.Length; h++) if (freq * ratios[h] < sr * 0.4f) norm += drawbars[h];
        // The floor avoids dividing by zero when the note is too high for any partial.
        norm = 0.55f / MathF.Max(norm, 1e-3f);
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            float v = 0;
            for (int h = 0; h < ratios.Length; h++)
            {
                float inc = freq * ratios[h] / sr;
                if (inc >= 0.4f || drawbars[h] == 0) continue;
                v += drawbars[h] * Dsp.Sin(phases[h]);
                phases[h] += inc; if (phases[h] >= 1f) phases[h] -= 1f;
            }
            // Swings between 1 and 1 - tremolo, so it only lowers the level; zero leaves it
            // steady.
            float trem = 1f - tremolo * (0.5f + 0.5f * Dsp.Sin(6.2f * t));
            dst[n] += v * norm * vel * trem * Dsp.Adsr(t, len, 0.01f, 0.05f, 0.85f, 0.06f);
        }
    }

    private static void Flute(Span<float> dst, int sr, float len, float freq, float vel, ulong seed)
    {
        var rng = new Rng(seed);
        var breath = new Svf();
        // Tuned once, an octave above the note, so the breath noise does not follow the vibrato.
        breath.Set(freq * 2f, 2f, sr);
        float phase = 0;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            float dt = freq * Vibrato(t, 18f, 5f, 0.15f) / sr;
            float v = 0.7f * Dsp.Sin(phase) + 0.3f * Dsp.Triangle(phase);
            // The breath fades with a time constant of a sixth of a second, which places it mostly
            // on the attack.
            v += 0.12f * breath.BandPass(rng.NextSigned()) * MathF.Exp(-t * 6f);
            phase += dt; if (phase >= 1f) phase -= 1f;
            dst[n] += v * vel * 0.55f * Dsp.Adsr(t, len, 0.04f, 0.1f, 0.85f, 0.1f);
        }
    }

    /// <summary>
    /// Takes no length, because a struck bar dies away by itself; the written length matters only
    /// through the size of the span.
    /// </summary>
    private static void Marimba(Span<float> dst, int sr, float freq, float vel)
    {
        float p1 = 0, p2 = 0, p3 = 0;
        // Partials at 4 and 9.9 times the note are skipped when they would pass 0.4 of the sample
        // rate and risk aliasing.
        bool h2 = freq * 4f < sr * 0.4f, h3 = freq * 9.9f < sr * 0.4f;
        // The higher the partial, the faster it dies: 350, 60 and 15 ms, leaving a hard knock and
        // then a nearly pure tone.
        float k1 = Decay(0.35f, sr), k2 = Decay(0.06f, sr), k3 = Decay(0.015f, sr), e1 = 1f, e2 = 1f, e3 = 1f;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            float v = Dsp.Sin(p1) * e1;
            if (h2) v += 0.35f * Dsp.Sin(p2) * e2;
            if (h3) v += 0.1f * Dsp.Sin(p3) * e3;
            e1 *= k1; e2 *= k2; e3 *= k3;
            p1 += freq / sr; if (p1 >= 1f) p1 -= 1f;
            p2 += freq * 4f / sr; if (p2 >= 1f) p2 -= 1f;
            p3 += freq * 9.9f / sr; if (p3 >= 1f) p3 -= 1f;
            dst[n] += v * vel * 0.75f * MathF.Min(1f, t / 0.002f);
        }
    }

    private static void Brass(Span<float> dst, int sr, float len, float freq, float vel)
    {
        var f = new Svf();
        // Half a cycle apart, the saws at first cancel each other's odd harmonics; the detuning
        // then drifts them out of that position.
        float p1 = 0, p2 = 0.5f;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            float swell = 1f - MathF.Exp(-t / 0.06f);
            // The cutoff opens from 1.2 to 6.2 times the pitch as swell rises, for 440 Hz from 528
            // to about 2730 Hz, so the tone brightens after the attack.
            if ((n & 31) == 0) f.Set(freq * (1.2f + 5f * swell), 1.1f, sr);
            // Only the first saw has vibrato, so the beating between the two varies once it sets
            // in at 0.3 s.
            float d1 = freq * Vibrato(t, 10f, 5.2f, 0.3f) * 1.002f / sr, d2 = freq * 0.998f / sr;
            float v = Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2);
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            dst[n] += f.LowPass(v) * vel * 0.33f * Dsp.Adsr(t, len, 0.03f, 0.1f, 0.8f, 0.08f);
        }
    }

    private static void Whistle(Span<float> dst, int sr, float len, float freq, float vel)
    {
        float p = 0;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            // A short upward glide into each note is what makes it sound whistled.
            float glide = 1f - 0.04f * MathF.Exp(-t / 0.03f);
            // The glide starts 4 percent low, about 70 cents, and closes with a time constant of
            // 30 ms.
            float dt = freq * glide * Vibrato(t, 25f, 6f, 0.1f) / sr;
            // The overtone can share p because it is a whole multiple: when p drops by 1, 2p drops
            // by two full cycles and the wave stays unbroken.
            float v = Dsp.Sin(p) + 0.08f * Dsp.Sin(2f * p);
            p += dt; if (p >= 1f) p -= 1f;
            dst[n] += v * vel * 0.55f * Dsp.Adsr(t, len, 0.02f, 0.08f, 0.85f, 0.07f);
        }
    }

    private static void Pad(Span<float> dst, int sr, float len, float freq, float vel, bool saw)
    {
        var f = new Svf();
        // Set once for the whole note, so the pad's movement comes from its three detuned
        // oscillators and not from the filter.
        f.Set(MathF.Min(freq * 3f, 2400f), 0.7f, sr);
        float p1 = 0, p2 = 0.3f, p3 = 0.6f;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            float d1 = freq / sr, d2 = freq * 1.005f / sr, d3 = freq * 0.995f / sr;
            float v = saw
                ? Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2) + Dsp.Saw(p3, d3)
                : Dsp.Triangle(p1) + Dsp.Triangle(p2) + Dsp.Triangle(p3);
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            p3 += d3; if (p3 >= 1f) p3 -= 1f;
            // Long chords swell in; short pulsed chords still need a quick start.
            dst[n] += f.LowPass(v) * vel * (saw ? 0.16f : 0.22f) * Dsp.Adsr(t, len, MathF.Min(0.12f, len * 0.25f), 0.2f, 0.8f, PadRelease(len));
        }
    }

    private static void SubBass(Span<float> dst, int sr, float len, float freq, float vel)
    {
        float p = 0;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            // The second and third harmonics let the bass be heard on speakers too small for its
            // fundamental.
            float v = Dsp.Sin(p) + 0.25f * Dsp.Sin(2f * p) + 0.1f * Dsp.Sin(3f * p);
            p += freq / sr; if (p >= 1f) p -= 1f;
            dst[n] += v * vel * 0.7f * Dsp.Adsr(t, len, 0.006f, 0.1f, 0.8f, 0.05f);
        }
    }

    private static void SawBass(Span<float> dst, int sr, float len, float freq, float vel)
    {
        var f = new Svf();
        float p = 0;
        for (int n = 0; n < dst.Length; n++)
        {
            float t = (float)n / sr;
            // The extra 900 Hz fades with an 80 ms time constant, so a 55 Hz note opens at about
            // 1040 Hz and settles near 140 Hz, which gives each note a plucked edge.
            if ((n & 31) == 0) f.Set(freq * 2.5f + 900f * MathF.Exp(-t / 0.08f), 1.2f, sr);
            float dt = freq / sr;
            float v = Dsp.Saw(p, dt);
            p += dt; if (p >= 1f) p -= 1f;
            dst[n] += f.LowPass(v) * vel * 0.6f * Dsp.Adsr(t, len, 0.005f, 0.15f, 0.7f, 0.05f);
        }
    }
}
