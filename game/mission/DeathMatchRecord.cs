using System.Globalization;

namespace Velk;

/// <summary>
/// One run of the training course as it is kept for the personal best: targets hit and whole seconds. More targets
/// beat fewer; with as many targets, the quicker run wins. Stored as "targets,seconds"; an empty text means no run yet.
/// </summary>
public readonly record struct DeathMatchRecord(int Targets, int Seconds)
{
    // No course holds more targets than the level check allows, and no run lasts a day.
    public const int MaximumTargets = 200;
    public const int MaximumSeconds = 86_400;

    public static DeathMatchRecord None { get; } = new(-1, 0);

    public bool IsSet => Targets >= 0;

    public bool IsBetterThan(DeathMatchRecord other)
    {
        if (!other.IsSet) return IsSet;
        if (Targets != other.Targets) return Targets > other.Targets;
        return Seconds < other.Seconds;
    }

    public string ToStoredText() => IsSet ? string.Create(CultureInfo.InvariantCulture, $"{Targets},{Seconds}") : string.Empty;

    /// <summary>Why the stored text is no record, or null with the record (or <see cref="None"/> for an empty text).</summary>
    public static string? Parse(string text, out DeathMatchRecord record)
    {
        record = None;
        if (text.Length == 0) return null;
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        if (comma < 0
            || !int.TryParse(text.AsSpan(0, comma), NumberStyles.None, CultureInfo.InvariantCulture, out var targets)
            || !int.TryParse(text.AsSpan(comma + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
        {
            return "not a best run of targets and seconds";
        }

        if (targets > MaximumTargets || seconds > MaximumSeconds) return "a best run no course allows";
        record = new DeathMatchRecord(targets, seconds);
        return null;
    }
}
