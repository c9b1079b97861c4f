/*
 * Checks the frame-time histogram against exact percentiles taken from sorted samples, and the
 * one-line summary that the frame statistics print. Samples come from seeded generators, so each
 * run sees the same numbers. The histogram may be off by one bucket width on percentiles, but its
 * maximum and count must be exact. Other cases feed it frames past its cap, odd clock values, and
 * a million frames during which nothing may be allocated.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velk.Desktop.Session;
using Xunit;

namespace Velk.Desktop.Tests.Session;

[Collection(AllocationCollection.Name)]
public sealed class FrameTimeHistogramTests
{
    /// <summary>
    /// Both ends are included: 0 must give the shortest sample and 1 the longest, within the same
    /// tolerance.
    /// </summary>
    private static readonly double[] percentiles = [0, 0.01, 0.25, 0.5, 0.9, 0.95, 0.99, 0.999, 1];

    /// <summary>
    /// The short runs of 7, 1 and 123 samples test the rounding of ranks, where one step in the
    /// sorted list can be a large step in time.
    /// </summary>
    public static TheoryData<string, int, int> Samples => new()
    {
        { "steady", 1, 20_000 },
        { "spiky", 2, 20_000 },
        { "wide", 3, 50_000 },
        { "steady", 4, 7 },
        { "spiky", 5, 1 },
        { "wide", 6, 123 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void PercentilesAreWithinATenthOfAMillisecondOfTheExactOnes(string shape, int seed, int count)
    {
        var samples = Draw(shape, seed, count);
        var histogram = new FrameTimeHistogram();
        foreach (var sample in samples) histogram.Add(sample);

        var sorted = samples.Order().ToArray();
        foreach (var p in percentiles)
        {
            // The rank is cut down, not rounded: for 7 samples p95 is (int)(0.95 * 6) = 5, the
            // sixth shortest. The histogram has to choose its rank the same way, or spiky samples
            // would differ by far more than a bucket.
            var exact = sorted[(int)(p * (sorted.Length - 1))];
            Assert.True(Math.Abs(histogram.Percentile(p) - exact) <= FrameTimeHistogram.BucketMilliseconds, $"{shape} p{p * 100}: {histogram.Percentile(p)} ms against {exact} ms");
        }

        Assert.Equal(sorted[^1], histogram.Max);
        Assert.Equal(count, histogram.Count);
    }

    [Fact]
    public void FramesPastTheCapKeepTheLongestAsTheirPercentile()
    {
        var histogram = new FrameTimeHistogram();
        // With 98 usual frames and 2 past the cap, the median has rank 49 and stays at 16.7, while
        // the top percentile must give the real longest frame and not the cap.
        for (var i = 0; i < 98; i++) histogram.Add(16.7);
        histogram.Add(FrameTimeHistogram.CapMilliseconds + 250);
        histogram.Add(FrameTimeHistogram.CapMilliseconds * 7.5);

        Assert.Equal(16.7, histogram.Percentile(0.5), 1);
        Assert.Equal(FrameTimeHistogram.CapMilliseconds * 7.5, histogram.Percentile(1));
        Assert.Equal(FrameTimeHistogram.CapMilliseconds * 7.5, histogram.Max);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-3.0)]
    [InlineData(double.PositiveInfinity)]
    public void AClockThatMisbehavesNeverBreaksTheCounts(double odd)
    {
        var histogram = new FrameTimeHistogram();
        histogram.Add(odd);
        histogram.Add(5);

        // The odd value still counts as a frame, so the total is 2 and not 1.
        Assert.Equal(2, histogram.Count);
        Assert.False(double.IsNaN(histogram.Percentile(0.5)));
        Assert.True(histogram.Percentile(0) >= 0);
    }

    [Fact]
    public void AMillionFramesAllocateNothing()
    {
        var histogram = new FrameTimeHistogram();
        var statistics = new FrameStatistics();
        var random = new Random(9);
        // One call to each before the measurement keeps one-time costs out of it.
        histogram.Add(1);
        statistics.Add(1);

        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1_000_000; i++)
        {
            var sample = random.NextDouble() * 40;
            histogram.Add(sample);
            statistics.Add(sample);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// 119, 120 and 121 surround the length at which half the run reaches the full warm-up of 60
    /// frames.
    /// </summary>
    public static TheoryData<int> RunLengths => new() { 1, 10, 119, 120, 121, 5000 };

    /// <summary>The printed line keeps every field, and its percentiles leave out the warm-up as they always did: 60 frames, at most half the run.</summary>
    [Theory]
    [MemberData(nameof(RunLengths))]
    public void TheSummaryKeepsItsFieldsAndLeavesOutTheWarmUp(int frames)
    {
        var statistics = new FrameStatistics();
        var times = new double[frames];
        var random = new Random(frames);
        statistics.Begin();
        for (var i = 0; i < frames; i++)
        {
            // The warm-up frames are slow, so counting them would show.
            times[i] = i < 60 ? 200 + (random.NextDouble() * 50) : 10 + (random.NextDouble() * 8);
            statistics.Add(times[i]);
        }

        var match = Regex.Match(statistics.Summary(), @"^bench: frames=(\d+) p50=(\d+\.\d\d) ms p95=(\d+\.\d\d) ms p99=(\d+\.\d\d) ms max=(\d+\.\d\d) ms alloc_per_frame=(-?\d+) gc=(\d+)(?: faults/s=(\d+\.\d))?$");

        Assert.True(match.Success, statistics.Summary());
        Assert.Equal(frames, int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        // Skips 0 of 1 frame, 5 of 10, 59 of 119 and 60 from 120 on. At 119 one slow frame is
        // therefore still measured and becomes the maximum.
        var measured = times.Skip(Math.Min(60, frames / 2)).Order().ToArray();
        var fields = new[] { (0.50, 2), (0.95, 3), (0.99, 4) };
        foreach (var (p, group) in fields)
        {
            var exact = measured[(int)(p * (measured.Length - 1))];
            var printed = double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
            // The extra 0.005 allows for the summary's rounding to two decimals.
            Assert.True(Math.Abs(printed - exact) <= FrameTimeHistogram.BucketMilliseconds + 0.005, $"p{p * 100} of {frames} frames: printed {printed}, exact {exact}");
        }

        Assert.Equal(measured[^1], double.Parse(match.Groups[5].Value, CultureInfo.InvariantCulture), 0.005);
        // The fault rate is expected only on Linux and only when the run is longer than 60 frames;
        // elsewhere the field must be absent.
        Assert.Equal(OperatingSystem.IsLinux() && frames > 60, match.Groups[8].Success);
    }

    /// <summary>
    /// Steady frames lie between 16 and 17.5 ms. Spiky ones are 2 to 5 ms, with about one in fifty
    /// between 40 and 240. Any other shape multiplies two random numbers, which crowds the samples
    /// towards zero but stays under the cap.
    /// </summary>
    private static double[] Draw(string shape, int seed, int count)
    {
        var random = new Random(seed);
        var samples = new double[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = shape switch
            {
                "steady" => 16.0 + (random.NextDouble() * 1.5),
                "spiky" => random.Next(50) == 0 ? 40 + (random.NextDouble() * 200) : 2 + (random.NextDouble() * 3),
                _ => random.NextDouble() * random.NextDouble() * FrameTimeHistogram.CapMilliseconds,
            };
        }

        return samples;
    }
}
