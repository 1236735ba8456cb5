/*
 * Synthesises a set of drum samples and holds the step patterns that say when drums strike. The
 * DrumKit constructor draws the tuning from the given Rng and renders each sound once; Hit then
 * only mixes a stored sample into a caller's buffer. Renderers share a scheme: a tone or filtered
 * noise is shaped sample by sample by an envelope over t, in seconds. Groove is plain data,
 * pairing its snare, hat and extra rows with the Drum each one plays.
 */
namespace Zando.Content.Audio;

/// <summary>Drum sounds, rendered once per song as one-shot samples that the sequencer copies in.</summary>
internal enum Drum { Kick, Snare, Clap, Hat, OpenHat, Rim, Tom, Shaker }

/// <summary>A song's drum kit: the sounds are tuned per song so two kits never sound quite alike.</summary>
internal sealed class DrumKit
{
    /// <summary>
    /// Indexed by the Drum value, so a new enum member needs a larger array and its own sound in
    /// the constructor. Only read after construction.
    /// </summary>
    private readonly float[][] _sounds;

    /// <summary>
    /// The order of the draws from rng is part of the result: adding or moving one retunes the
    /// sounds after it. Noise drums get their own Rng, seeded by a single draw, so the number of
    /// noise samples they use, which depends on sr, doesn't disturb later tuning.
    /// </summary>
    public DrumKit(int sr, Rng rng)
    {
        _sounds = new float[8][];
        _sounds[(int)Drum.Kick] = Kick(sr, rng.Range(120f, 170f), rng.Range(42f, 58f), rng.Range(0.22f, 0.4f));
        _sounds[(int)Drum.Snare] = Snare(sr, rng.Range(170f, 240f), rng.Range(0.09f, 0.16f), new Rng(rng.NextU64()));
        _sounds[(int)Drum.Clap] = Clap(sr, rng.Range(900f, 1500f), new Rng(rng.NextU64()));
        // Both hats share this tone so that they sound like one instrument; the open one is a
        // tenth lower and rings longer.
        float hatTone = rng.Range(6000f, 9500f);
        _sounds[(int)Drum.Hat] = Hat(sr, hatTone, 0.035f, new Rng(rng.NextU64()));
        _sounds[(int)Drum.OpenHat] = Hat(sr, hatTone * 0.9f, 0.22f, new Rng(rng.NextU64()));
        _sounds[(int)Drum.Rim] = Rim(sr, rng.Range(1500f, 2600f));
        _sounds[(int)Drum.Tom] = Tom(sr, rng.Range(140f, 200f));
        _sounds[(int)Drum.Shaker] = Shaker(sr, new Rng(rng.NextU64()));
    }

    /// <summary>
    /// Adds to what the buffer holds, so overlapping hits sum. A sound is cut at the buffer's end:
    /// start 900 in a buffer of 1000 mixes at most 100 samples, and a start past the end mixes
    /// none. A negative start is out of range.
    /// </summary>
    public void Hit(float[] buf, int start, Drum d, float vel)
    {
        var s = _sounds[(int)d];
        int n = Math.Min(s.Length, buf.Length - start);
        for (int i = 0; i < n; i++) buf[start + i] += s[i] * vel;
    }

    private static float[] Kick(int sr, float f0, float f1, float decay)
    {
        var o = new float[(int)(sr * (decay * 2.2f))];
        float p = 0;
        for (int n = 0; n < o.Length; n++)
        {
            float t = (float)n / sr;
            // Pitch falls from f0 towards f1 with a 35 ms time constant: from 150 to 50 Hz, it is
            // about 87 Hz after 35 ms.
            float f = f1 + (f0 - f1) * MathF.Exp(-t / 0.035f);
            // Phase is summed in cycles because the frequency keeps changing. One subtraction is
            // enough to wrap it while f stays below sr.
            p += f / sr; if (p >= 1f) p -= 1f;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.0015f);
            // Fades to zero between 1.8 and 2.2 decays, where the array ends, so the sample
            // doesn't stop with a click. For a decay of 0.3 s that is 0.54 to 0.66 s.
            float tail = 1f - MathF.Max(0f, (t - decay * 1.8f) / (decay * 0.4f));
            o[n] = Dsp.Sin(p) * env * MathF.Max(0f, tail);
        }
        return o;
    }

    private static float[] Snare(int sr, float tone, float decay, Rng rng)
    {
        var o = new float[(int)(sr * 0.3f)];
        // The filters carry state from sample to sample, so each sound needs fresh ones and must
        // be rendered in order.
        var hp = new Svf(); hp.Set(1500f, 0.7f, sr);
        var lp = new Svf(); lp.Set(9000f, 0.7f, sr);
        float p = 0;
        for (int n = 0; n < o.Length; n++)
        {
            float t = (float)n / sr;
            float noise = lp.LowPass(hp.HighPass(rng.NextSigned()));
            p += tone / sr; if (p >= 1f) p -= 1f;
            float body = Dsp.Sin(p) * MathF.Exp(-t / 0.05f);
            float fade = MathF.Max(0f, 1f - t / 0.3f);
            // decay shapes only the noise; the tonal body has its own 50 ms fall. The 1 ms rise
            // starts the sample from zero.
            o[n] = (0.75f * noise * MathF.Exp(-t / decay) + 0.5f * body) * MathF.Min(1f, t / 0.001f) * fade;
        }
        return o;
    }

    private static float[] Clap(int sr, float centre, Rng rng)
    {
        var o = new float[(int)(sr * 0.3f)];
        var bp = new Svf(); bp.Set(centre, 1.5f, sr);
        for (int n = 0; n < o.Length; n++)
        {
            float t = (float)n / sr;
            // Three quick slaps then a short tail: the usual hand-clap shape.
            float env = 0;
            // Slaps start at 0, 11 and 22 ms. The tk test keeps a slap silent before its start,
            // where the exponential would exceed 1, and taking the maximum instead of a sum holds
            // the peak at 1.
            for (int k = 0; k < 3; k++) { float tk = t - k * 0.011f; if (tk >= 0) env = MathF.Max(env, MathF.Exp(-tk / 0.006f)); }
            // The tail starts at 0.6 under the third slap and takes over about 3 ms later, once
            // that slap has dropped below it.
            if (t > 0.022f) env = MathF.Max(env, 0.6f * MathF.Exp(-(t - 0.022f) / 0.08f));
            o[n] = bp.BandPass(rng.NextSigned()) * env * 1.6f;
        }
        return o;
    }

    private static float[] Hat(int sr, float tone, float decay, Rng rng)
    {
        // Four decays plus 10 ms: 0.15 s for the closed hat and 0.89 s for the open one. The fade
        // reaches zero at four decays, so the last 10 ms are silent.
        var o = new float[(int)(sr * (decay * 4f + 0.01f))];
        var hp = new Svf(); hp.Set(tone, 0.8f, sr);
        for (int n = 0; n < o.Length; n++)
        {
            float t = (float)n / sr;
            float fade = MathF.Max(0f, 1f - t / (decay * 4f));
            o[n] = hp.HighPass(rng.NextSigned()) * MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.0008f) * fade * 0.6f;
        }
        return o;
    }

    private static float[] Rim(int sr, float tone)
    {
        var o = new float[(int)(sr * 0.08f)];
        float p = 0;
        for (int n = 0; n < o.Length; n++)
        {
            float t = (float)n / sr;
            p += tone / sr; if (p >= 1f) p -= 1f;
            // The triangle's phase comes from the wrapped p, so it restarts with each cycle of the
            // sine: p = 0.8 gives 1.36 % 1 = 0.36.
            o[n] = (Dsp.Sin(p) + 0.4f * Dsp.Triangle(p * 1.7f % 1f)) * MathF.Exp(-t / 0.012f) * MathF.Min(1f, t / 0.0005f) * 0.6f;
        }
        return o;
    }

    private static float[] Tom(int sr, float f0)
    {
        var o = new float[(int)(sr * 0.45f)];
        float p = 0;
        for (int n = 0; n < o.Length; n++)
        {
            float t = (float)n / sr;
            // Starts at f0 and settles towards 0.7 of it, such as 200 Hz down to 140 Hz.
            float f = f0 * (0.7f + 0.3f * MathF.Exp(-t / 0.08f));
            p += f / sr; if (p >= 1f) p -= 1f;
            o[n] = Dsp.Sin(p) * MathF.Exp(-t / 0.16f) * MathF.Min(1f, t / 0.0015f) * MathF.Max(0f, 1f - t / 0.45f);
        }
        return o;
    }

    private static float[] Shaker(int sr, Rng rng)
    {
        var o = new float[(int)(sr * 0.09f)];
        var bp = new Svf(); bp.Set(6500f, 1.2f, sr);
        for (int n = 0; n < o.Length; n++)
        {
            float t = (float)n / sr;
            // Swells for 12 ms, then decays. The inner maximum holds the decay at 1 during the
            // swell; at 32 ms the level is about 0.37.
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-MathF.Max(0f, t - 0.012f) / 0.02f);
            o[n] = bp.BandPass(rng.NextSigned()) * env * 0.9f;
        }
        return o;
    }
}

/// <summary>A one-bar drum groove on a 16th (or, in 3/4, 12-step) grid. "x" is a full hit, "o" a
/// softer one, "." a rest.</summary>
internal sealed record Groove(string Name, int Steps, string Kick, string Snare, string Hat, string Extra, Drum SnareSound, Drum HatSound, Drum ExtraSound)
{
    /// <summary>
    /// Each row has one character per step, four steps to a beat, so an "x" at index 4 and 12 falls
    /// on beats two and four. Row names don't fix the instrument: bossa plays Rim in the snare row
    /// and Shaker in the hat row. A row of rests leaves its drum unused.
    /// </summary>
    public static readonly Groove[] FourFour =
    {
        new("four on the floor", 16, "x...x...x...x...", "....x.......x...", "..x...x...x...x.", "o.o.o.o.o.o.o.o.", Drum.Clap, Drum.OpenHat, Drum.Hat),
        new("rock backbeat",     16, "x.......x.x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", "................", Drum.Snare, Drum.Hat, Drum.Hat),
        new("half time",         16, "x.........x.....", "........x.......", "x.x.x.x.x.x.x.x.", "..............o.", Drum.Snare, Drum.Hat, Drum.Tom),
        new("bossa",             16, "x..ox..ox..ox..o", "x..x..x...x..x..", "oooooooooooooooo", "................", Drum.Rim, Drum.Shaker, Drum.Hat),
        new("breakbeat",         16, "x.x.......x..x..", "....x..o.o..x..o", "x.x.x.x.x.x.x.xo", "................", Drum.Snare, Drum.Hat, Drum.Hat),
        new("one drop",          16, "........x.......", "........x.......", "..x...x...x...x.", "o.o.o.o.o.o.o.o.", Drum.Rim, Drum.Hat, Drum.Shaker),
        new("disco",             16, "x...x...x...x...", "....x.......x...", "ooxoooxoooxoooxo", "................", Drum.Snare, Drum.Hat, Drum.OpenHat),
        new("hip hop",           16, "x......x..x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", "...............o", Drum.Clap, Drum.Hat, Drum.Rim),
        new("march",             16, "x.......x.......", "..o.x.o...o.x.oo", "x...x...x...x...", "................", Drum.Snare, Drum.Hat, Drum.Hat),
        new("shuffle",           16, "x.....x.x.......", "....x.......x...", "x.ox.ox.ox.ox.ox", "................", Drum.Snare, Drum.Hat, Drum.Hat),
        new("tom groove",        16, "x.....x...x.....", "....x.......x...", "................", "..o...o.o...o.oo", Drum.Snare, Drum.Hat, Drum.Tom),
        new("train",             16, "x.......x.......", "oxoxoxoxoxoxoxox", "................", "................", Drum.Shaker, Drum.Hat, Drum.Hat),
    };

    /// <summary>
    /// Rows are 12 steps long, still four to a beat: the waltz strikes its Rim at 4 and 8, beats
    /// two and three.
    /// </summary>
    public static readonly Groove[] ThreeFour =
    {
        new("waltz",        12, "x...........", "....x...x...", "x.x.x.x.x.x.", "............", Drum.Rim, Drum.Hat, Drum.Hat),
        new("jazz waltz",   12, "x.......o...", "....o.......", "x..xx.x..xx.", "........x...", Drum.Snare, Drum.Hat, Drum.Rim),
        new("folk three",   12, "x.....x.....", "....x......o", "oooooooooooo", "............", Drum.Clap, Drum.Shaker, Drum.Hat),
    };
}
