namespace Zando.Content;

/// <summary>
/// Small seeded generator (SplitMix64). We keep our own instead of System.Random so a seed means
/// the same numbers on every runtime, which is what makes the generated content reproducible.
/// </summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) { _state = seed; }

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextU64() >> 40) * (1f / (1UL << 24));

    /// <summary>Uniform in [-1, 1), for noise.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform integer in [lo, hi).</summary>
    public int Range(int lo, int hi) => lo + (int)(NextU64() % (ulong)(hi - lo));

    public float Range(float lo, float hi) => lo + (hi - lo) * NextFloat();

    public bool Chance(float p) => NextFloat() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    /// <summary>A seed for a sub-stream, so adding draws in one place does not shift every other.</summary>
    public static ulong Mix(ulong a, ulong b) => new Rng(a * 0x100000001B3UL ^ (b + 0x632BE59BD9B4E019UL)).NextU64();
}
