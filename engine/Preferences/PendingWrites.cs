using System.Diagnostics;

namespace Velk.Engine.Preferences;

/// <summary>
/// Sets the file would not take yet, oldest first, and the timer that tries them again. Not thread-safe on its own:
/// the store guards every call with one lock, since the timer's flush runs on a pool thread.
/// </summary>
internal sealed class PendingWrites(TimeSpan retryInterval, Action flush)
{
    private readonly List<(string Key, PreferenceValue Value)> writes = new();
    private Timer? timer;
    private long oldestSince;
    private volatile bool overdue;
    private bool stopped;

    public int Count => writes.Count;

    /// <summary>True once the oldest write has waited past the notice limit, until the queue is empty again.</summary>
    public bool Overdue => overdue;

    /// <summary>Queues the sets of one change behind the ones already waiting.</summary>
    public void AddAll(List<(string Key, PreferenceValue Value)> change)
    {
        if (change.Count == 0) return;
        if (writes.Count == 0) oldestSince = Stopwatch.GetTimestamp();
        writes.AddRange(change);
        ScheduleRetry();
    }

    /// <summary>Copies what waits, oldest first, into <paramref name="into"/>.</summary>
    public void CopyTo(List<(string Key, PreferenceValue Value)> into)
    {
        into.Clear();
        into.AddRange(writes);
    }

    public void RemoveFirst(int count) => writes.RemoveRange(0, count);

    public void Clear() => writes.Clear();

    /// <summary>Marks the queue overdue when its oldest write has waited <paramref name="limit"/>; true only the first time.</summary>
    public bool BecameOverdue(TimeSpan limit)
    {
        if (overdue || Stopwatch.GetElapsedTime(oldestSince) < limit) return false;
        overdue = true;
        return true;
    }

    /// <summary>Forgets the overdue mark once everything is written; true if there was one.</summary>
    public bool Settle()
    {
        var was = overdue;
        overdue = false;
        return was;
    }

    public void ScheduleRetry()
    {
        if (stopped) return;

        // One shot at a time: a retry that waits on the lock must not pile up behind itself.
        timer ??= new Timer(_ => flush());
        timer.Change(retryInterval, Timeout.InfiniteTimeSpan);
    }

    public void Stop()
    {
        stopped = true;
        timer?.Dispose();
        timer = null;
    }
}
