using Velk.Engine;

namespace Velk.Packages.Tweening;

/// <summary>
/// A running sequence: tweens and callbacks placed on one timeline, which plays on the sequence's own time
/// (scaled or real) and ends when its last item has. Loops restart it from the top.
/// </summary>
public readonly struct SequenceHandle
{
    private readonly TweenHandle handle;

    internal SequenceHandle(TweenHandle handle)
    {
        this.handle = handle;
    }

    public bool IsActive => handle.IsActive;

    /// <summary>The sequence as a plain handle, for code that keeps or kills tweens of either kind.</summary>
    public TweenHandle Tween => handle;

    public static implicit operator TweenHandle(SequenceHandle sequence) => sequence.handle;

    /// <summary>Starts <paramref name="tween"/> after everything placed so far has ended.</summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        if (handle.Record is { } record) handle.System!.Add(record, tween, null);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the tween added last.</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        if (handle.Record is { } record) handle.System!.Add(record, tween, record.LastStart);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> <paramref name="at"/> seconds into the sequence.</summary>
    public SequenceHandle Insert(float at, TweenHandle tween)
    {
        if (handle.Record is { } record) handle.System!.Add(record, tween, TweenInput.At(at, record));
        return this;
    }

    /// <summary>Leaves a gap after everything placed so far.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        if (handle.Record is { } record) handle.System!.AddInterval(record, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once everything placed so far has ended, once per play.</summary>
    public SequenceHandle AppendCallback(Action callback)
    {
        if (handle.Record is { } record) handle.System!.AddCallback(record, callback, null);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> <paramref name="at"/> seconds into each play.</summary>
    public SequenceHandle InsertCallback(float at, Action callback)
    {
        if (handle.Record is { } record) handle.System!.AddCallback(record, callback, TweenInput.At(at, record));
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetDelay"/>
    public SequenceHandle SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the whole timeline <paramref name="plays"/> times, or <see cref="TweenHandle.Forever"/>.</summary>
    public SequenceHandle SetLoops(int plays)
    {
        handle.SetLoops(plays);
        return this;
    }

    /// <summary>Runs the timeline on real seconds rather than scaled game time.</summary>
    public SequenceHandle SetRealTime(bool realTime = true)
    {
        handle.SetRealTime(realTime);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.OnComplete"/>
    public SequenceHandle OnComplete(Action callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.LinkTo(Component)"/>
    public SequenceHandle LinkTo(Component owner)
    {
        handle.LinkTo(owner);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.LinkTo(Component)"/>
    public SequenceHandle LinkTo(GameObject owner)
    {
        handle.LinkTo(owner);
        return this;
    }

    /// <summary>
    /// Stops the sequence and its tweens, or with <paramref name="complete"/> runs the rest of the current play at once
    /// (its callbacks included) and then the completion.
    /// </summary>
    public bool Kill(bool complete = false) => handle.Kill(complete);
}
