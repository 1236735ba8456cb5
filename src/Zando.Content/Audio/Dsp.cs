namespace Zando.Content.Audio;

/// <summary>Building blocks shared by the song and effect synths.</summary>
internal static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    private static float[] MakeSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·phase) from a table, for phase in cycles (any value). Five times cheaper than
    /// MathF.Sin and within 1e-6 of it, which matters with forty songs of oscillators to run.</summary>
    public static float Sin(float phase)
    {
        phase -= MathF.Floor(phase);
        float x = phase * SineSize;
        int i = (int)x;
        if (i >= SineSize) i = SineSize - 1;
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Band-limited step correction; without it square and saw leads fizz with aliasing on
    /// high notes.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    public static float Pulse(float phase, float dt, float duty)
    {
        float v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float p2 = phase - duty; if (p2 < 0) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v;
    }

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    /// <summary>Attack/decay/sustain/release envelope; the minimum attack and release keep every note
    /// free of clicks.</summary>
    public static float Adsr(float t, float noteLen, float a, float d, float s, float r)
    {
        a = MathF.Max(a, 0.004f);
        r = MathF.Max(r, 0.01f);
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f - (1f - s) * ((t - a) / d);
        else level = s;
        if (t > noteLen)
        {
            float held = noteLen < a ? noteLen / a : (noteLen < a + d ? 1f - (1f - s) * ((noteLen - a) / d) : s);
            float k = 1f - (t - noteLen) / r;
            level = k <= 0 ? 0 : held * k * k;
        }
        return level;
    }
}

/// <summary>Zero-delay-feedback state-variable filter (low, band and high pass): stable under fast cutoff sweeps.</summary>
internal struct Svf
{
    private float _ic1, _ic2, _g, _k, _a1, _a2, _a3;

    public void Set(float cutoffHz, float q, int sampleRate)
    {
        cutoffHz = Math.Clamp(cutoffHz, 20f, sampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * cutoffHz / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float LowPass(float v0) { Tick(v0, out _, out float v2); return v2; }

    public float BandPass(float v0) { Tick(v0, out float v1, out _); return v1; }

    public float HighPass(float v0) { Tick(v0, out float v1, out float v2); return v0 - _k * v1 - v2; }

    /// <summary>One sample through the filter: v1 is the band-pass output, v2 the low-pass.</summary>
    private void Tick(float v0, out float v1, out float v2)
    {
        float v3 = v0 - _ic2;
        v1 = _a1 * _ic1 + _a2 * v3;
        v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
    }
}

/// <summary>A small mono room (four damped combs into two all-passes). It only has to glue the
/// parts together, not to impress.</summary>
internal sealed class Room
{
    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _alls;
    private readonly int[] _allPos;
    private readonly float _feedback, _damp;

    public Room(int sampleRate, float size = 0.8f, float damp = 0.35f)
    {
        float scale = sampleRate / 44100f;
        int[] combLens = { 1116, 1277, 1422, 1557 };
        int[] allLens = { 556, 341 };
        _combs = combLens.Select(l => new float[(int)(l * scale)]).ToArray();
        _combPos = new int[_combs.Length];
        _combLow = new float[_combs.Length];
        _alls = allLens.Select(l => new float[(int)(l * scale)]).ToArray();
        _allPos = new int[_alls.Length];
        _feedback = 0.7f + 0.28f * size;
        _damp = damp;
    }

    public void Process(ReadOnlySpan<float> input, Span<float> output, float wet)
    {
        for (int n = 0; n < input.Length; n++)
        {
            float x = input[n] * 0.25f, acc = 0;
            for (int c = 0; c < _combs.Length; c++)
            {
                var buf = _combs[c];
                int p = _combPos[c];
                float y = buf[p];
                _combLow[c] = y * (1 - _damp) + _combLow[c] * _damp;
                buf[p] = x + _combLow[c] * _feedback;
                _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
                acc += y;
            }
            for (int a = 0; a < _alls.Length; a++)
            {
                var buf = _alls[a];
                int p = _allPos[a];
                float b = buf[p];
                buf[p] = acc + b * 0.5f;
                acc = b - acc;
                _allPos[a] = p + 1 == buf.Length ? 0 : p + 1;
            }
            output[n] += acc * wet;
        }
    }
}

/// <summary>Loudness tools: one RMS level for every song, peaks kept under a ceiling.</summary>
internal static class Loudness
{
    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += (double)v * v;
        return x.Length == 0 ? 0 : (float)Math.Sqrt(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Brings the signal to the RMS target and holds every peak at or below the ceiling with a
    /// look-ahead gain ramp (down in ~1.5 ms before a peak, back up over ~80 ms), so drums keep their
    /// punch instead of being clipped. The gain never exceeds what each sample needs, so the ceiling
    /// is exact.
    /// </summary>
    public static void Normalise(Span<float> x, float targetRms, float ceiling, int sampleRate, Span<float> scratch = default)
    {
        var gain = scratch.Length >= x.Length ? scratch[..x.Length] : new float[x.Length];
        float attackStep = 1f / (0.0015f * sampleRate), releaseStep = 1f / (0.08f * sampleRate);
        for (int pass = 0; pass < 4; pass++)
        {
            float rms = Rms(x);
            if (rms <= 1e-9f) return;
            float k = targetRms / rms;
            for (int i = 0; i < x.Length; i++) x[i] *= k;
            for (int i = 0; i < x.Length; i++)
            {
                float a = MathF.Abs(x[i]);
                gain[i] = a > ceiling ? ceiling / a : 1f;
            }
            for (int i = x.Length - 2; i >= 0; i--) gain[i] = MathF.Min(gain[i], gain[i + 1] + attackStep);
            for (int i = 1; i < x.Length; i++) gain[i] = MathF.Min(gain[i], gain[i - 1] + releaseStep);
            for (int i = 0; i < x.Length; i++) x[i] *= gain[i];
            if (MathF.Abs(Rms(x) / targetRms - 1f) < 0.01f) break;
        }
        // Rounding to 16 bits must not push a sample over the ceiling.
        float peak = Peak(x);
        if (peak > ceiling) { float k = ceiling / peak; for (int i = 0; i < x.Length; i++) x[i] *= k; }
    }
}
