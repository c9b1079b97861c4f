namespace Velk;

/// <summary>
/// The frame times of about the last <see cref="WindowMilliseconds"/>, or of the last <see cref="Capacity"/> frames
/// when they came faster, in buffers sized once, so recording a frame and reading its figures never allocates.
/// </summary>
public sealed class RecentFrameTimes
{
    public const int Capacity = 1024;
    public const double WindowMilliseconds = 2000;

    private readonly float[] ring = new float[Capacity];
    private readonly float[] sorted = new float[Capacity];
    private int start;
    private double total;

    public int Count { get; private set; }

    /// <summary>The last frame recorded, in milliseconds.</summary>
    public float Last { get; private set; }

    public void Add(double milliseconds)
    {
        // A clock that stalls or jumps back must not poison the figures.
        var time = double.IsFinite(milliseconds) && milliseconds > 0 ? (float)milliseconds : 0f;
        if (Count == Capacity) DropOldest();
        ring[(start + Count) % Capacity] = time;
        Count++;
        total += time;
        Last = time;
        while (Count > 1 && total - ring[start] >= WindowMilliseconds) DropOldest();
    }

    /// <summary>Frames per second over the window, from its mean frame time.</summary>
    public double FramesPerSecond => total > 0 ? Count * 1000.0 / total : 0;

    /// <summary>The frame time that <paramref name="fraction"/> of the recorded frames stay at or under.</summary>
    public float Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var span = sorted.AsSpan(0, Count);
        for (var i = 0; i < Count; i++) span[i] = ring[(start + i) % Capacity];
        span.Sort();
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1;
        return span[Math.Max(0, rank)];
    }

    private void DropOldest()
    {
        total -= ring[start];
        start = (start + 1) % Capacity;
        Count--;
    }
}
