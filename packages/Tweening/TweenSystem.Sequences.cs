using Velk.Engine;

namespace Velk.Packages.Tweening;

// Sequences: placing items on a timeline and playing it, a play at a time.
public sealed partial class TweenSystem
{
    /// <summary>Puts a running tween of this system on the sequence's timeline at <paramref name="start"/>, or at its end when that is null.</summary>
    internal void Add(TweenRecord sequence, TweenHandle item, double? start)
    {
        var tween = ReferenceEquals(item.System, this) ? item.Record : null;
        if (tween == null)
        {
            Log.Warning($"{sequence.Describe()}: the tween given is not running in this runtime; it is left out.");
            return;
        }

        if (tween.Kind == TweenKind.Sequence)
        {
            Log.Warning($"{sequence.Describe()}: a sequence cannot hold another sequence; it is left out.");
            return;
        }

        if (tween.Owner != null)
        {
            Log.Warning($"{sequence.Describe()}: {tween.Describe()} already plays in a sequence; it is left out.");
            return;
        }

        tween.Owner = sequence;
        tween.Plays = TweenInput.Plays(tween.Plays, tween);
        tween.Elapsed = 0;
        var at = start ?? Length(sequence);
        sequence.LastStart = at;
        Place(sequence, new SequenceEntry(at, tween, null));
    }

    internal void AddCallback(TweenRecord sequence, Action callback, double? start)
    {
        if (callback == null)
        {
            Log.Warning($"{sequence.Describe()}: a missing callback is left out.");
            return;
        }

        Place(sequence, new SequenceEntry(start ?? Length(sequence), null, callback));
    }

    internal void AddInterval(TweenRecord sequence, float seconds)
    {
        var gap = TweenInput.Gap(seconds, sequence);
        Place(sequence, new SequenceEntry(Length(sequence) + gap, null, null));
    }

    /// <summary>Where the sequence's last item ends; read each frame, so later changes to its tweens count.</summary>
    private static double Length(TweenRecord sequence)
    {
        var length = 0.0;
        var entries = sequence.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var end = entries[i].Start + (entries[i].Tween?.Span ?? 0);
            if (end > length) length = end;
        }

        return length;
    }

    /// <summary>Keeps the timeline sorted by start, items at the same moment in the order they were added.</summary>
    private static void Place(TweenRecord sequence, SequenceEntry entry)
    {
        var entries = sequence.Entries;
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > entry.Start) index--;
        entries.Insert(index, entry);
    }

    /// <summary>Advances a sequence to its elapsed time; true once its last play is over.</summary>
    private bool Advance(TweenRecord sequence)
    {
        var position = sequence.Elapsed - sequence.Delay;
        if (position < 0) return false;
        var length = Length(sequence);
        if (length <= 0)
        {
            RunTo(sequence, 0);
            return true;
        }

        var play = (long)Math.Floor(position / length);
        var finished = !sequence.IsForever && play >= sequence.Plays;
        if (finished) play = sequence.Plays - 1;
        if (play > sequence.PlayIndex)
        {
            // A frame spanning several whole plays finishes the current one and skips to the last.
            RunTo(sequence, length);
            if (sequence.State != TweenState.Running) return false;
            sequence.PlayIndex = play;
            Rewind(sequence);
        }

        RunTo(sequence, finished ? length : position - (play * length));
        return finished;
    }

    /// <summary>Moves the sequence's current play on to <paramref name="position"/>, in timeline order.</summary>
    private void RunTo(TweenRecord sequence, double position)
    {
        var entries = sequence.Entries;
        for (var i = 0; i < entries.Count && sequence.State == TweenState.Running; i++)
        {
            var entry = entries[i];
            if (entry.Tween is { } tween)
            {
                if (tween.State == TweenState.Running && position >= entry.Start && tween.ApplyAt(position - entry.Start)) Complete(tween);
            }
            else if (entry.Start > sequence.Cursor && entry.Start <= position)
            {
                Notify(entry.Callback, sequence, "A callback");
            }
        }

        sequence.Cursor = position;
    }

    private static void Rewind(TweenRecord sequence)
    {
        sequence.Cursor = double.NegativeInfinity;
        var entries = sequence.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween is { State: TweenState.Finished } tween) tween.State = TweenState.Running;
        }
    }
}
