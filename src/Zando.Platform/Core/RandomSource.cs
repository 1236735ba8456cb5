namespace Zando.Platform;

/// <summary>
/// The engine's uniform random source. Integer ranges exclude the upper bound, float ranges
/// include both bounds. <see cref="NewGenerator"/> hands out the "fresh generator per call" the
/// shuffles want, drawn from this source so a seeded run stays reproducible.
/// </summary>
public sealed class RandomSource
{
    private Random _random;
    private int? _seed;
    private RandomSource? _side;

    public RandomSource(int? seed = null) { _random = seed is int s ? new Random(s) : new Random(); _seed = seed; }

    /// <summary>Re-seeds the source (tests, the automation "seed" command).</summary>
    public void Seed(int seed)
    {
        _random = new Random(seed);
        _seed = seed;
        _side = null;
    }

    /// <summary>
    /// A second source from the same seed, for draws that must not move the games' own sequence
    /// (the order of shop products, whether an ad is filled): a seeded run stays the same run
    /// whether or not those services are there.
    /// </summary>
    public RandomSource Side => _side ??= new RandomSource(_seed is int s ? unchecked(s * 31 + 0x5EED) : null);

    /// <summary>Uniform integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max], both bounds reachable.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // Drawing over 2^24 + 1 steps makes the upper bound as likely as any other value.
        int step = _random.Next(0, (1 << 24) + 1);
        return minInclusive + (maxInclusive - minInclusive) * (step / (float)(1 << 24));
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A non-negative 31-bit integer.</summary>
    public int NextInt() => _random.Next();

    /// <summary>A new generator seeded from this source.</summary>
    public Random NewGenerator() => new(_random.Next());
}
