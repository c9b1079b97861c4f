/*
 * Copies the two balances from DataManager into their texts. Start writes both once, because the
 * events only announce changes; after that each event, while the component is enabled, makes its
 * handler read the total afresh.
 */
using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>The header's silver and gold balances, rewritten whenever the save store changes one.</summary>
public sealed class StoreCurrencyUI : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public Text? silverText;
    public Text? goldText;
#pragma warning restore CA1051

    /// <summary>
    /// Created on the first enable and then reused, so OnDisable removes the same delegates that
    /// OnEnable added.
    /// </summary>
    private Action? onSilver;
    private Action? onGold;

    protected override void OnEnable()
    {
        onSilver ??= WriteSilver;
        onGold ??= WriteGold;
        MainEventManager.OnSilverChanged += onSilver;
        MainEventManager.OnGoldChanged += onGold;
    }

    protected override void OnDisable()
    {
        MainEventManager.OnSilverChanged -= onSilver;
        MainEventManager.OnGoldChanged -= onGold;
    }

    protected override void Start()
    {
        if (DataManager.Instance == null) Logger.Warning("There is no save store, so the balances show 0.");
        WriteSilver();
        WriteGold();
    }

    private void WriteSilver()
    {
        // Without a DataManager the balance is written as 0; without a text nothing is written.
        if (silverText != null) silverText.Value = (DataManager.Instance?.TotalSilver ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void WriteGold()
    {
        if (goldText != null) goldText.Value = (DataManager.Instance?.TotalGold ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
