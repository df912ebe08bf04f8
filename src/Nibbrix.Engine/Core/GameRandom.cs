namespace Nibbrix.Engine;

/// <summary>The seeded random source for game code, so that headless runs repeat exactly.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>Creates a source with a seed.</summary>
    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Draw over a closed interval: 2^24 + 1 equally spaced values.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>An int in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);
}
