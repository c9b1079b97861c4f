/*
 * Chooses between two translation keys for a record and fills in its numbers. Start shows the
 * stored best for the mode, and Show can be called again with a newer record.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>Writes a training-course mode's personal best into the translated text on its object, or that there is none yet.</summary>
public sealed class DeathMatchBestLabel : Component
{
    public const string BestKey = "DEATHMATCH_BEST";
    public const string NoBestKey = "DEATHMATCH_NO_BEST";

#pragma warning disable CA1051 // Scene configuration.
    public DeathMatchMode mode;
#pragma warning restore CA1051

    public void Show(DeathMatchRecord best)
    {
        var text = GetComponent<LocalizedText>();
        if (text == null)
        {
            Logger.Warning($"DeathMatchBestLabel on '{Name}' has no LocalizedText; the best run is not shown.");
            return;
        }

        // Only a negative target count means no run, so a run with 0 targets still shows as a
        // best.
        if (!best.IsSet)
        {
            text.Key = NoBestKey;
            return;
        }

        // Both parameters are set before the key, so the text that needs them is never selected
        // without them.
        text.SetParameter("Targets", best.Targets.ToString(CultureInfo.InvariantCulture));
        text.SetParameter("Seconds", best.Seconds.ToString(CultureInfo.InvariantCulture));
        text.Key = BestKey;
    }

    protected override void Start() => Show(DataManager.Instance?.DeathMatchBest(mode) ?? DeathMatchRecord.None);
}
