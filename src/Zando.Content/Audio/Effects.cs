/*
 * Synthesises short mono sounds as float arrays. Render picks a recipe by name; the recipe
 * allocates its own buffer and fills it from Dsp oscillators, Svf filters, envelopes and noise,
 * then Render levels the result and fades its end. Because levelling follows the recipe, the gains
 * inside a recipe set the balance between its layers and not the final loudness. Oscillator
 * phases, filter memory and random generators are locals of each call.
 */
namespace Zando.Content.Audio;

/// <summary>
/// The interface sounds, and the shot an enemy of the fly game fires with. Small enough to commit (22.05 kHz mono, each well under a second
/// and a half), so the game has them even before the song cache is made.
/// </summary>
public static class Effects
{
    public const int SampleRate = 22050;

    /// <summary>File names without extension, looked up as "SFX/" + name.</summary>
    public static readonly string[] Names = { "completion", "correct", "error", "tap", "wrong1", "wrong2", "applause", "explosion", "missile" };

    /// <summary>
    /// Returns a new array on each call and throws ArgumentException for a name without a case. A
    /// new effect needs a case here as well as an entry in Names, since nothing links the two
    /// lists.
    /// </summary>
    public static float[] Render(string name)
    {
        var x = name switch
        {
            "completion" => Completion(),
            "correct" => Correct(),
            "error" => Error(),
            "tap" => Tap(),
            "wrong1" => Wrong1(),
            "wrong2" => Wrong2(),
            "applause" => Applause(),
            "explosion" => Explosion(),
            "missile" => Missile(),
            _ => throw new ArgumentException("unknown effect " + name, nameof(name)),
        };
        // Aims at an RMS of 0.16 with no peak above 0.84. The fade runs afterwards and only lowers
        // samples, so the ceiling still holds.
        Loudness.Normalise(x, 0.16f, 0.84f, SampleRate);
        Fade(x);
        return x;
    }

    /// <summary>
    /// The sample count is truncated: 0.07 s gives 1543.5, so 1543 samples.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    private static void Fade(float[] x)
    {
        // 30 ms is 661 samples, but the fade never takes more than a quarter of the sound: the
        // 1543-sample tap fades over 385.
        int n = Math.Min(x.Length / 4, (int)(0.03 * SampleRate));
        // Runs backwards from the last sample, which is multiplied by zero, so the sound ends in
        // exact silence. When n is 0 the loop is skipped and nothing divides by it.
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>
    /// Adds one FM note that rings to the end of the buffer, with the modulator an octave above the
    /// carrier. A start past the end adds nothing; a negative one would index before the array.
    /// </summary>
    private static void Bell(float[] x, double at, float freq, float vel, float decay)
    {
        int s0 = (int)(at * SampleRate);
        float pc = 0, pm = 0;
        for (int n = s0; n < x.Length; n++)
        {
            float t = (float)(n - s0) / SampleRate;
            // The modulation depth falls from 1.7 towards 0.3, so the strike is bright and the
            // ring nearly pure.
            float idx = 1.4f * MathF.Exp(-t / 0.08f) + 0.3f;
            // The depth is in radians while Dsp.Sin takes cycles, hence the division by 2π.
            float v = Dsp.Sin(pc + idx * (1f / Dsp.TwoPi) * Dsp.Sin(pm));
            pc += freq / SampleRate; if (pc >= 1) pc -= 1;
            pm += freq * 2f / SampleRate; if (pm >= 1) pm -= 1;
            // The 2 ms ramp starts at zero, so a note entering over others does not click.
            x[n] += v * vel * MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.002f);
        }
    }

    private static float[] Completion()
    {
        // A rising major arpeggio that lands on a held chord: "well done".
        var x = Buffer(1.25);
        float[] notes = { 72, 76, 79, 84 };
        // Notes start at 0, 85, 170 and 255 ms, and the last rings twice as long. The chord at 340
        // ms falls on the next step of the same rhythm.
        for (int i = 0; i < notes.Length; i++) Bell(x, i * 0.085, Dsp.MidiToHz(notes[i]), 0.5f, i == 3 ? 0.5f : 0.25f);
        foreach (var m in new[] { 72f, 76f, 79f, 88f }) Bell(x, 0.34, Dsp.MidiToHz(m), 0.22f, 0.45f);
        return x;
    }

    private static float[] Correct()
    {
        var x = Buffer(0.5);
        Bell(x, 0, Dsp.MidiToHz(83), 0.55f, 0.12f);
        // Five semitones above the first note, and added while that one is still ringing.
        Bell(x, 0.09, Dsp.MidiToHz(88), 0.65f, 0.2f);
        return x;
    }

    private static float[] Error()
    {
        // Low, slightly detuned buzz: unmistakably "no", but soft-edged.
        var x = Buffer(0.42);
        // Set has to come before the first sample: with its coefficients still zero the filter
        // puts out silence.
        var lp = new Svf(); lp.Set(1400f, 0.8f, SampleRate);
        float p1 = 0, p2 = 0;
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / SampleRate;
            // The 6.5 Hz difference between the two pitches is heard as a rough beating.
            float d1 = 110f / SampleRate, d2 = 116.5f / SampleRate;
            float v = Dsp.Pulse(p1, d1, 0.5f) + Dsp.Saw(p2, d2);
            p1 += d1; if (p1 >= 1) p1 -= 1;
            p2 += d2; if (p2 >= 1) p2 -= 1;
            x[n] = lp.LowPass(v) * Dsp.Adsr(t, 0.32f, 0.01f, 0.05f, 0.85f, 0.08f);
        }
        return x;
    }

    private static float[] Tap()
    {
        var x = Buffer(0.07);
        float p = 0;
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / SampleRate;
            // Falls from 1600 Hz towards 700 Hz. The phase is accumulated from the current
            // frequency, so the sweep stays continuous.
            float f = 700f + 900f * MathF.Exp(-t / 0.01f);
            p += f / SampleRate; if (p >= 1) p -= 1;
            x[n] = Dsp.Sin(p) * MathF.Exp(-t / 0.014f) * MathF.Min(1f, t / 0.0008f);
        }
        return x;
    }

    /// <summary>
    /// Adds a note gliding in a straight line from f0 to f1 over len, then holding f1 while it
    /// fades. len must be above zero, as it divides the time.
    /// </summary>
    private static void Tone(float[] x, double at, double len, float f0, float f1, float vel)
    {
        // The extra 0.06 s matches the release passed to Adsr, so the note reaches silence before
        // its samples run out.
        int s0 = (int)(at * SampleRate), count = (int)((len + 0.06) * SampleRate);
        float p = 0;
        for (int i = 0; i < count && s0 + i < x.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = f0 + (f1 - f0) * MathF.Min(1f, t / (float)len);
            p += f / SampleRate; if (p >= 1) p -= 1;
            float v = 0.75f * Dsp.Sin(p) + 0.25f * Dsp.Triangle(p);
            x[s0 + i] += v * vel * Dsp.Adsr(t, (float)len, 0.01f, 0.04f, 0.8f, 0.06f);
        }
    }

    private static float[] Wrong1()
    {
        // "Uh-oh": two falling notes a minor third apart.
        var x = Buffer(0.5);
        Tone(x, 0, 0.16, Dsp.MidiToHz(67), Dsp.MidiToHz(67), 0.7f);
        Tone(x, 0.2, 0.22, Dsp.MidiToHz(64), Dsp.MidiToHz(63), 0.7f);
        return x;
    }

    private static float[] Wrong2()
    {
        // A sagging brassy slide, for the bigger misses.
        var x = Buffer(0.75);
        var lp = new Svf();
        float p = 0;
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / SampleRate;
            // The pitch sags from 300 Hz to 186 Hz at 0.6 s, with a 7 Hz wobble of 3 percent
            // either way.
            float f = 300f * MathF.Pow(0.62f, t / 0.6f) * (1f + 0.03f * Dsp.Sin(7f * t));
            // Set computes a tangent, so it runs once in 16 samples, about 0.7 ms. Sample 0 is
            // included, which sets the filter before its first use.
            if ((n & 15) == 0) lp.Set(f * 5f, 1.2f, SampleRate);
            float dt = f / SampleRate;
            float v = Dsp.Saw(p, dt);
            p += dt; if (p >= 1) p -= 1;
            x[n] = lp.LowPass(v) * Dsp.Adsr(t, 0.62f, 0.03f, 0.1f, 0.8f, 0.1f);
        }
        return x;
    }

    private static float[] Applause()
    {
        var x = Buffer(1.35);
        var rng = new Rng(0xA991A05E);
        // Many single claps at random times and pitches; the crowd swells in and thins out.
        for (int c = 0; c < 70; c++)
        {
            double at = rng.NextFloat() * 1.15;
            // A clap at 0.06 s or at 1.05 s gets half volume; between 0.12 and 0.8 s the crowd is
            // at full strength.
            float swell = (float)Math.Min(1.0, at / 0.12) * (float)Math.Min(1.0, (1.3 - at) / 0.5);
            // Draws from rng feed every later clap, so adding or reordering one changes the rest
            // of the applause.
            var bp = new Svf(); bp.Set(rng.Range(800f, 2600f), 1.4f, SampleRate);
            int s0 = (int)(at * SampleRate), len = (int)(0.05 * SampleRate);
            float vel = rng.Range(0.4f, 1f) * swell;
            for (int i = 0; i < len && s0 + i < x.Length; i++)
            {
                float t = (float)i / SampleRate;
                x[s0 + i] += bp.BandPass(rng.NextSigned()) * vel * MathF.Exp(-t / 0.009f) * MathF.Min(1f, t / 0.0006f);
            }
        }
        return x;
    }

    private static float[] Missile()
    {
        // A short falling whistle over a puff of air: a missile leaving its launcher.
        var x = Buffer(0.32);
        var rng = new Rng(0x5EED0F1EUL);
        var bp = new Svf();
        float p = 0;
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / SampleRate;
            // Starts at 1760 Hz and has dropped to about 364 Hz when the buffer ends.
            float f = 1500f * MathF.Exp(-t / 0.12f) + 260f;
            p += f / SampleRate; if (p >= 1) p -= 1;
            if ((n & 15) == 0) bp.Set(900f + 2600f * MathF.Exp(-t / 0.05f), 1.2f, SampleRate);
            float air = bp.BandPass(rng.NextSigned()) * MathF.Exp(-t / 0.06f);
            float whistle = (0.7f * Dsp.Sin(p) + 0.3f * Dsp.Triangle(p)) * MathF.Exp(-t / 0.1f) * MathF.Min(1f, t / 0.004f);
            x[n] = 0.6f * whistle + 0.5f * air;
        }
        return x;
    }

    private static float[] Explosion()
    {
        var x = Buffer(1.3);
        var rng = new Rng(0xB00B5EED);
        var lp = new Svf();
        float p = 0, brown = 0;
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / SampleRate;
            if ((n & 15) == 0) lp.Set(150f + 3200f * MathF.Exp(-t / 0.12f), 0.7f, SampleRate);
            // A running sum of noise gives the deep rumble. The 0.97 leak keeps it from drifting:
            // with noise within ±1 it cannot pass 0.3 / 0.03 = 10.
            brown = brown * 0.97f + rng.NextSigned() * 0.3f;
            float rumble = lp.LowPass(rng.NextSigned() * 0.6f + brown);
            float f = 32f + 60f * MathF.Exp(-t / 0.06f);
            p += f / SampleRate; if (p >= 1) p -= 1;
            float thump = Dsp.Sin(p) * MathF.Exp(-t / 0.18f);
            // The second draw happens only when a crackle fires, so changing the odds also shifts
            // all the noise that follows.
            float crackle = rng.NextFloat() < 0.004f * MathF.Exp(-t / 0.3f) ? rng.NextSigned() * 0.8f : 0f;
            x[n] = (rumble * MathF.Exp(-t / 0.4f) + 0.9f * thump + crackle) * MathF.Min(1f, t / 0.002f);
        }
        return x;
    }
}
