namespace Strut.Engine;

/// <summary>The world's random numbers; seedable so that a test or a replay can fix them.</summary>
public sealed class RandomSource(int seed)
{
    private const int FloatSteps = 1 << 24;
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        var t = _random.Next(0, FloatSteps + 1) / (double)FloatSteps;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
