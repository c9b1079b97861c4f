namespace Velk.Engine;

/// <summary>The engine's random numbers; seed it for repeatable tests.</summary>
public sealed class EngineRandom
{
    private Random random;

    public EngineRandom()
    {
        random = new Random();
    }

    public EngineRandom(int seed)
    {
        random = new Random(seed);
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    public float Value() => (float)random.NextDouble();
}

/// <summary>Game-side access to the running runtime's random numbers.</summary>
public static class RandomNumbers
{
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);

    public static float Value => Runtime.Current.Random.Value();
}
