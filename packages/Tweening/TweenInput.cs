/*
 * Screens the numbers that reach a tween or sequence before they are stored on its record, because
 * the timing and blending arithmetic there does not check them again. Each check returns a usable
 * value unchanged, or logs a warning that names the record through Describe and returns a
 * fallback, so callers never have to handle a failure. Ends instead writes its result straight
 * onto the record. The record must already have its kind and target, since the warnings read both.
 */
using System.Globalization;
using System.Numerics;
using Velk.Engine;

namespace Velk.Packages.Tweening;

/// <summary>Checks what a caller hands a tween; anything unusable is logged once and replaced by something harmless.</summary>
internal static class TweenInput
{
    public static float Duration(float seconds, TweenRecord record)
    {
        // NaN and infinity fail IsFinite. Zero passes, and ApplyAt then writes the end value and
        // finishes at once, whatever the play count.
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{record.Describe()}: duration {seconds} is not a length of time; it ends as soon as it starts."));
        return 0f;
    }

    public static float Delay(float seconds, TweenRecord record)
    {
        // An infinite delay would keep ApplyAt returning false, so the tween would never end.
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{record.Describe()}: delay {seconds} is not a length of time; it starts without one."));
        return 0f;
    }

    public static float Gap(float seconds, TweenRecord sequence)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{sequence.Describe()}: a gap of {seconds} is not a length of time; there is none."));
        return 0f;
    }

    /// <summary>Seconds into a sequence; anything else places the item at its start.</summary>
    public static double At(float seconds, TweenRecord sequence)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{sequence.Describe()}: {seconds} is not a point in the sequence; the item goes at its start."));
        return 0;
    }

    public static int Plays(int plays, TweenRecord record)
    {
        if (plays >= 1) return plays;
        if (plays == TweenHandle.Forever)
        {
            // Add sets Owner before calling this, so a tween already set to loop forever is caught
            // too. Left at -1, Span would go negative: delay 0.5 and duration 2 give -1.5, and the
            // sequence's length would ignore the tween.
            if (record.Owner == null) return plays;
            Log.Warning($"{record.Describe()} cannot loop forever inside a sequence; it plays once.");
            return 1;
        }

        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{record.Describe()}: {plays} plays is not a count; it plays once."));
        return 1;
    }

    /// <summary>Sets both ends; a non-number end takes the other end's value, and with neither the tween only keeps time.</summary>
    public static void Ends(TweenRecord record, Vector3 from, Vector3 to)
    {
        // One bad component spoils the whole end: (1, NaN, 1) is unusable.
        var fromUsable = float.IsFinite(from.X) && float.IsFinite(from.Y) && float.IsFinite(from.Z);
        var toUsable = float.IsFinite(to.X) && float.IsFinite(to.Y) && float.IsFinite(to.Z);
        if (!fromUsable && !toUsable)
        {
            Log.Warning($"{record.Describe()}: neither {Show(from, record)} nor {Show(to, record)} is a number; it writes nothing and only keeps time.");
            // Begin sets Writes to true, so this has to come after it. It also keeps
            // NothingToWrite from logging a second warning.
            record.Writes = false;
        }
        else if (!toUsable)
        {
            Log.Warning($"{record.Describe()}: end value {Show(to, record)} is not a number; it holds its start value {Show(from, record)}.");
            // With equal ends the blend gives the same value at any easing.
            to = from;
        }
        else if (!fromUsable)
        {
            Log.Warning($"{record.Describe()}: start value {Show(from, record)} is not a number; it holds its end value {Show(to, record)}.");
            from = to;
        }

        record.From = from;
        record.To = to;
    }

    /// <summary>A value as the tween's kind holds it: one number, a pair, or three.</summary>
    private static string Show(Vector3 value, TweenRecord record) => record.Kind switch
    {
        TweenKind.TransformScale => string.Create(CultureInfo.InvariantCulture, $"({value.X}, {value.Y}, {value.Z})"),
        TweenKind.RectScale => string.Create(CultureInfo.InvariantCulture, $"({value.X}, {value.Y})"),
        _ => value.X.ToString(CultureInfo.InvariantCulture),
    };
}
