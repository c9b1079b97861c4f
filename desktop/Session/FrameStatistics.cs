using System.Diagnostics;
using System.Globalization;

namespace Velk.Desktop.Session;

/// <summary>Frame times, allocations per frame and collections over a benchmark run, in memory that does not grow with its length.</summary>
public sealed class FrameStatistics
{
    private readonly FrameTimeHistogram steady = new();
    private readonly double[] warmup;
    private readonly Stopwatch stopwatch = new();
    private long allocatedAtSteadyStart;
    private int gcAtStart;
    private int steadyFrames;

    public FrameStatistics(int warmupFrames = 60)
    {
        warmup = new double[warmupFrames];
    }

    public long Frames { get; private set; }

    public void Begin()
    {
        gcAtStart = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        stopwatch.Restart();
    }

    /// <summary>Starts timing the next frame afresh after a stretch that is not to be counted.</summary>
    public void Resume() => stopwatch.Restart();

    /// <summary>The frame time, in milliseconds, that <paramref name="fraction"/> of the measured frames stay under.</summary>
    public double Percentile(double fraction) => Measured().Percentile(fraction);

    /// <summary>Call once per frame, after the frame has been drawn.</summary>
    public void FrameDone()
    {
        Add(stopwatch.Elapsed.TotalMilliseconds);
        stopwatch.Restart();
    }

    /// <summary>Records one frame of a known length.</summary>
    public void Add(double milliseconds)
    {
        if (Frames < warmup.Length) warmup[Frames] = milliseconds;
        else steady.Add(milliseconds);
        Frames++;
        if (Frames == warmup.Length) allocatedAtSteadyStart = GC.GetAllocatedBytesForCurrentThread();
        else if (Frames > warmup.Length) steadyFrames++;
    }

    public string Summary()
    {
        var measured = Measured();
        var allocated = steadyFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtSteadyStart) / steadyFrames : 0;
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcAtStart;
        return string.Create(CultureInfo.InvariantCulture, $"bench: frames={Frames} p50={measured.Percentile(0.50):F2} ms p95={measured.Percentile(0.95):F2} ms p99={measured.Percentile(0.99):F2} ms max={measured.Max:F2} ms alloc_per_frame={allocated} gc={collections}");
    }

    // The warm-up frames are left out, but never more than half of a short run.
    private FrameTimeHistogram Measured()
    {
        var skip = Math.Min(warmup.Length, Frames / 2);
        if (skip == warmup.Length) return steady;
        var merged = new FrameTimeHistogram();
        merged.AddFrom(steady);
        for (var i = skip; i < Math.Min(Frames, warmup.Length); i++) merged.Add(warmup[i]);
        return merged;
    }
}
