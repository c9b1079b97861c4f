/*
 * Checks the seeded random generator, both directly through EngineRandom and through a Runtime
 * that owns one. Equal seeds must give equal sequences, integer ranges leave out their maximum,
 * and the static RandomNumbers must draw from the runtime created last.
 */
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>The engine's random numbers: repeatable when seeded, half-open integer ranges.</summary>
public sealed class RandomTests
{
    [Fact]
    public void RuntimesWithTheSameSeedDrawTheSameNumbers()
    {
        var first = Draw(new Runtime(new HeadlessPlatform(), randomSeed: 1));
        var second = Draw(new Runtime(new HeadlessPlatform(), randomSeed: 1));
        var other = Draw(new Runtime(new HeadlessPlatform(), randomSeed: 2));

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void ReseedingRepeatsTheSequence()
    {
        var random = new EngineRandom(7);
        // ToList forces the draws to happen now. A lazy query would run only during the
        // comparison, after the reseed.
        var first = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToList();

        random.Reseed(7);

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void IntegerRangesIncludeTheMinimumAndExcludeTheMaximum(int min, int max)
    {
        var random = new EngineRandom(1);
        var seen = new HashSet<int>();

        // With at most six possible values, 2000 draws are ample to hit each one, and the fixed
        // seed keeps the outcome repeatable. For -3 and 3 the set must be -3 to 2.
        for (var i = 0; i < 2000; i++) seen.Add(random.Range(min, max));

        Assert.Equal(Enumerable.Range(0, max - min).Select(k => min + k).ToHashSet(), seen);
    }

    /// <summary>
    /// A maximum equal to or below the minimum is accepted without an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(-1, -10)]
    public void AnEmptyIntegerRangeGivesTheMinimum(int min, int max)
    {
        var random = new EngineRandom(1);

        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal(min, random.Range(min, max)));
    }

    [Fact]
    public void FloatRangesStayWithinTheBounds()
    {
        var random = new EngineRandom(3);

        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(-2f, 5f), -2f, 5f);
            Assert.InRange(random.Value(), 0f, 1f);
        }
    }

    [Fact]
    public void GameCodeDrawsFromTheCurrentRuntime()
    {
        var expected = Draw(new Runtime(new HeadlessPlatform(), randomSeed: 11));
        // Constructing a runtime makes it the current one. A second one is needed because Draw has
        // already used up the first 50 numbers of the other.
        _ = new Runtime(new HeadlessPlatform(), randomSeed: 11);

        Assert.Equal(expected, Enumerable.Range(0, 50).Select(_ => RandomNumbers.Range(0, 100)));
    }

    private static List<int> Draw(Runtime runtime) => Enumerable.Range(0, 50).Select(_ => runtime.Random.Range(0, 100)).ToList();
}
