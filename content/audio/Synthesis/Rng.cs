namespace Velk.Content.Audio.Synthesis;

/// <summary>SplitMix64, written out so a seed gives the same sound on every runtime version.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextUInt64()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);

    /// <summary>Uniform in [-1, 1).</summary>
    public double Noise() => NextDouble() * 2.0 - 1.0;

    /// <summary>Noise addressed by position: a looping bed can revisit a sample and get the same value, which keeps its seam exact.</summary>
    public static double Hash(ulong stream, long index)
    {
        var bits = Mix(stream * 0xD1B54A32D192ED03UL + (ulong)index * 0x9E3779B97F4A7C15UL);
        return (bits >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
