using Velk.Engine;

namespace Velk.Packages.Tweening;

/// <summary>
/// A running tween, as a small value. Settings apply while it runs; on a tween that has ended, been killed, or whose
/// record now serves another tween, every call does nothing.
/// </summary>
public readonly struct TweenHandle
{
    /// <summary>A play count that never runs out.</summary>
    public const int Forever = -1;

    private readonly TweenSystem? system;
    private readonly int index;
    private readonly int version;

    internal TweenHandle(TweenSystem system, TweenRecord record)
    {
        this.system = system;
        index = record.Index;
        version = record.Version;
    }

    /// <summary>Still running: not finished, killed or stopped with its target.</summary>
    public bool IsActive => Record != null;

    internal TweenSystem? System => system;

    internal TweenRecord? Record => system?.Find(index, version);

    public TweenHandle SetEase(Ease ease)
    {
        if (Record is { } record) record.Ease = ease;
        return this;
    }

    /// <summary>Waits this long before the first write; inside a sequence it shifts the tween along the timeline.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Record is { } record) record.Delay = TweenInput.Delay(seconds, record);
        return this;
    }

    /// <summary>Plays <paramref name="plays"/> times in all, or <see cref="Forever"/>; a yoyo runs every second play backwards.</summary>
    public TweenHandle SetLoops(int plays, LoopMode mode = LoopMode.Restart)
    {
        if (Record is not { } record) return this;
        record.Plays = TweenInput.Plays(plays, record);
        record.LoopMode = mode;
        return this;
    }

    /// <summary>Runs on real seconds rather than scaled game time; inside a sequence the sequence's time counts instead.</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (Record is { } record) record.RealTime = realTime;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end or is killed with completion; the last one given counts.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Record is { } record) record.Completed = callback;
        return this;
    }

    /// <summary>Also stops the tween, without completing it, once <paramref name="owner"/> is removed or unloaded.</summary>
    public TweenHandle LinkTo(Component owner)
    {
        if (Record is { } record) record.Link = owner;
        return this;
    }

    /// <inheritdoc cref="LinkTo(Component)"/>
    public TweenHandle LinkTo(GameObject owner)
    {
        if (Record is { } record) record.Link = owner;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is, or with <paramref name="complete"/> jumps to its end value and runs its completion.
    /// False when it was no longer running.
    /// </summary>
    public bool Kill(bool complete = false) => system != null && system.Kill(index, version, complete);
}
