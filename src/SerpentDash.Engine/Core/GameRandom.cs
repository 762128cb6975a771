namespace SerpentDash.Engine.Core;

/// <summary>The one random source of a run; seeded for reproducible runs.</summary>
public sealed class GameRandom
{
    private readonly Random _random;

#pragma warning disable RS0030 // the run's one random source: unseeded only when no seed was asked for, so runs differ
    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();
#pragma warning restore RS0030

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
            return min;
        // Next(0, MaxValue) is 0 .. MaxValue - 1, so dividing by MaxValue - 1 reaches both ends.
        double t = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * t);
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Value => (float)_random.NextDouble();
}
