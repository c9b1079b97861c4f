using Velk.Engine;

namespace Velk;

/// <summary>The weapons the player takes into every operation, named beside the unit in focus.</summary>
public sealed class InventoryLoadout : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public InventoryPanelController? panel;
    public Text? primaryText;
    public Text? secondaryText;
#pragma warning restore CA1051

    private Action? onFocusChanged;
    private InventoryPanelController? subscribed;

    public void Refresh()
    {
        var data = DataManager.Instance;
        if (panel == null || data == null) return;
        Write(primaryText, data.EquippedPrimaryWeaponId);
        Write(secondaryText, data.EquippedSecondaryWeaponId);
    }

    // Made here, not in a constructor, so a copied component answers with its own handlers.
    protected override void Awake()
    {
        onFocusChanged = Refresh;
    }

    protected override void OnEnable()
    {
        subscribed = panel;
        if (subscribed != null) subscribed.FocusChanged += onFocusChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.FocusChanged -= onFocusChanged;
        subscribed = null;
    }

    private void Write(Text? text, int weaponId)
    {
        if (text == null) return;
        var weapons = panel!.weaponStoreItems;
        text.Value = weaponId >= 0 && weaponId < weapons.Count ? weapons[weaponId].ItemName : string.Empty;
    }
}
