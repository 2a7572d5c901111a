namespace JellyLanes.Engine;

/// <summary>The shared generator. Unseeded in the game, seeded in tests and the bench.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [a, b], both ends included.</summary>
    public float Range(float a, float b)
    {
        // NextDouble never returns 1; scaling by the next representable value below 1 makes b reachable.
        var t = (float)(_random.NextDouble() / 0.99999999999999989);
        if (t >= 1f)
        {
            return b;
        }

        // Rounding must not step outside the range.
        var value = a + ((b - a) * t);
        return Math.Clamp(value, MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
