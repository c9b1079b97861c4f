namespace Velk.Desktop.Session;

/// <summary>
/// Frame times counted in 0.1 ms buckets up to <see cref="CapMilliseconds"/>, with one bucket above that which keeps
/// the longest frame: percentiles to within 0.1 ms in the same few kilobytes however long a run lasts.
/// </summary>
public sealed class FrameTimeHistogram
{
    public const double BucketMilliseconds = 0.1;
    public const double CapMilliseconds = 1000;

    private const int BucketCount = (int)(CapMilliseconds / BucketMilliseconds);

    private readonly long[] buckets = new long[BucketCount];
    private long overflow;

    public long Count { get; private set; }

    /// <summary>The longest frame recorded, exact.</summary>
    public double Max { get; private set; }

    public void Add(double milliseconds)
    {
        // A clock that jumps back or reports nonsense must not break the counts.
        if (!double.IsFinite(milliseconds) || milliseconds < 0) milliseconds = 0;
        var bucket = (long)(milliseconds / BucketMilliseconds);
        if (bucket < BucketCount) buckets[bucket]++;
        else overflow++;
        if (milliseconds > Max) Max = milliseconds;
        Count++;
    }

    public void AddFrom(FrameTimeHistogram other)
    {
        for (var i = 0; i < BucketCount; i++) buckets[i] += other.buckets[i];
        overflow += other.overflow;
        Count += other.Count;
        if (other.Max > Max) Max = other.Max;
    }

    /// <summary>
    /// The frame time at rank <c>(int)(p × (Count − 1))</c> in sorted order, as the middle of its bucket; in the
    /// bucket above the cap it is the longest frame. Never more than <see cref="Max"/>.
    /// </summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var rank = Math.Min(Count - 1, (long)(Math.Clamp(p, 0, 1) * (Count - 1)));
        var seen = 0L;
        for (var i = 0; i < BucketCount; i++)
        {
            seen += buckets[i];
            if (seen > rank) return Math.Min(Max, (i + 0.5) * BucketMilliseconds);
        }

        return Max;
    }
}
