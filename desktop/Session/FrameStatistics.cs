using System.Diagnostics;
using System.Globalization;

namespace Velk.Desktop.Session;

/// <summary>Frame times, allocations per frame and collections over a benchmark run.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> frameMilliseconds = new(1 << 16);
    private readonly Stopwatch stopwatch = new();
    private long allocatedAtSteadyStart;
    private int gcAtStart;
    private int steadyFrames;
    private readonly int warmupFrames;

    public FrameStatistics(int warmupFrames = 60)
    {
        this.warmupFrames = warmupFrames;
    }

    public int Frames => frameMilliseconds.Count;

    public void Begin()
    {
        gcAtStart = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        stopwatch.Restart();
    }

    /// <summary>Call once per frame, after the frame has been drawn.</summary>
    public void FrameDone()
    {
        frameMilliseconds.Add(stopwatch.Elapsed.TotalMilliseconds);
        stopwatch.Restart();
        if (frameMilliseconds.Count == warmupFrames) allocatedAtSteadyStart = GC.GetAllocatedBytesForCurrentThread();
        else if (frameMilliseconds.Count > warmupFrames) steadyFrames++;
    }

    public string Summary()
    {
        var sorted = frameMilliseconds.Skip(Math.Min(warmupFrames, frameMilliseconds.Count / 2)).OrderBy(ms => ms).ToArray();
        double Percentile(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * (sorted.Length - 1)))];
        var allocated = steadyFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtSteadyStart) / steadyFrames : 0;
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcAtStart;
        return string.Create(CultureInfo.InvariantCulture, $"bench: frames={Frames} p50={Percentile(0.50):F2} ms p95={Percentile(0.95):F2} ms p99={Percentile(0.99):F2} ms alloc_per_frame={allocated} gc={collections}");
    }
}
