using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>The balances beside the inventory's prices, rewritten whenever one changes.</summary>
public sealed class InventoryBalance : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public Text? silverText;
    public Text? goldText;
#pragma warning restore CA1051

    private Action? onChanged;

    public void Refresh()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        if (silverText != null) silverText.Value = data.TotalSilver.ToString(CultureInfo.InvariantCulture);
        if (goldText != null) goldText.Value = data.TotalGold.ToString(CultureInfo.InvariantCulture);
    }

    // Made here, not in a constructor, so a copied component answers with its own handlers.
    protected override void Awake()
    {
        onChanged = Refresh;
    }

    protected override void OnEnable()
    {
        MainEventManager.OnSilverChanged += onChanged;
        MainEventManager.OnGoldChanged += onChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        MainEventManager.OnSilverChanged -= onChanged;
        MainEventManager.OnGoldChanged -= onChanged;
    }
}
