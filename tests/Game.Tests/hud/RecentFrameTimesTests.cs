/*
 * Exercises the rolling record of frame durations behind the percentile and frame-rate figures.
 * Each test feeds milliseconds through Add, then reads Percentile, Count or FramesPerSecond; old
 * frames leave once the time window or the capacity is exceeded.
 */
using Xunit;

namespace Velk.Game.Tests.Hud;

public sealed class RecentFrameTimesTests
{
    /// <summary>
    /// Each row holds the frames, the fraction and the expected time. With twenty frames and 0.95
    /// the answer is the 19th smallest, 19, so the single 100 is left out until the fraction is 1;
    /// no frames give 0.
    /// </summary>
    public static TheoryData<float[], double, float> Percentiles() => new()
    {
        { [10, 10, 10, 10], 0.95, 10 },
        { [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 100], 0.95, 19 },
        { [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 100], 1, 100 },
        { [50, 5, 5, 5], 0.5, 5 },
        { [7], 0.95, 7 },
        { [], 0.95, 0 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void ThePercentileIsTheFrameThatFractionStayAtOrUnder(float[] frames, double fraction, float expected)
    {
        var times = new RecentFrameTimes();
        foreach (var frame in frames) times.Add(frame);

        Assert.Equal(expected, times.Percentile(fraction));
    }

    [Fact]
    public void FramesOlderThanTheWindowLeaveItSoAStallFadesFromTheFigures()
    {
        var times = new RecentFrameTimes();
        times.Add(500);
        for (var i = 0; i < 150; i++) times.Add(10);
        // The stall still counts at 500 + 150 × 10 = 2000 ms in total; the next 600 ms push it
        // out.
        Assert.Equal(500, times.Percentile(1));

        for (var i = 0; i < 60; i++) times.Add(10);

        Assert.Equal(10, times.Percentile(1));
        Assert.InRange(times.Count * 10, RecentFrameTimes.WindowMilliseconds - 10, RecentFrameTimes.WindowMilliseconds);
        Assert.Equal(100, times.FramesPerSecond, 3);
    }

    [Fact]
    public void FasterFramesThanTheCapacityKeepTheLatest()
    {
        var times = new RecentFrameTimes();
        times.Add(99);
        for (var i = 0; i < RecentFrameTimes.Capacity; i++) times.Add(0.5);

        Assert.Equal(RecentFrameTimes.Capacity, times.Count);
        Assert.Equal(0.5f, times.Percentile(1));
        Assert.Equal(2000, times.FramesPerSecond, 3);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-16)]
    public void AClockThatStallsOrJumpsBackCountsAsAnEmptyFrame(double bad)
    {
        var times = new RecentFrameTimes();
        times.Add(16);
        times.Add(bad);
        times.Add(16);

        // The lowest value is 0 and the highest 16, so the bad reading was stored as 0 and still
        // counted.
        Assert.Equal((0f, 16f), (times.Percentile(0), times.Percentile(1)));
        Assert.Equal(3, times.Count);
    }

    [Fact]
    public void RecordingAndReadingAllocateNothing()
    {
        var times = new RecentFrameTimes();
        // Warms the code up first, so one-time costs stay out of the measured bytes.
        for (var i = 0; i < 2000; i++) times.Add(16.7);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++) times.Add(i % 40);
        var p95 = times.Percentile(0.95);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(p95 > 0);
    }
}
