using Velk.Engine;

namespace Velk;

/// <summary>The marks of one card of an inventory strip, following the panel: in focus, equipped, owned, locked.</summary>
public sealed class InventoryCard : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public InventoryPanelController? panel;
    public bool isWeapon;

    /// <summary>The unit id or the weapon's position in the strip.</summary>
    public int index;
    public GameObject? focusFrame;
    public GameObject? equippedMark;
    public GameObject? lockMark;

    /// <summary>The price of a weapon still to buy, or the level a unit waits for.</summary>
    public GameObject? priceRow;
    public GameObject? ownedMark;
#pragma warning restore CA1051

    // Subscribed once for the card's life: its strip is hidden and shown with every tab switch.
    private InventoryPanelController? subscribed;
    private Action? onFocusChanged;

    public void Refresh()
    {
        if (panel == null) return;
        var data = DataManager.Instance;
        bool focused, unlocked, equipped;
        if (isWeapon)
        {
            if (index >= panel.weaponStoreItems.Count) return;
            var weapon = panel.weaponStoreItems[index];
            focused = panel.ActiveWeaponIndex == index;
            unlocked = weapon.IsUnlocked;
            equipped = unlocked && data != null && (data.EquippedPrimaryWeaponId == weapon.Id || data.EquippedSecondaryWeaponId == weapon.Id);
        }
        else
        {
            if (index >= panel.characterStoreItems.Count) return;

            // A unit whose level is reached counts as open here too; the panel unlocks it when it first comes into focus.
            var unit = panel.characterStoreItems[index];
            focused = panel.ActiveCharacterId == index;
            unlocked = unit.IsUnlocked || (data != null && data.Level >= unit.Price);
            equipped = unlocked && data != null && data.EquippedCharacterId == index;
        }

        focusFrame?.SetActive(focused);
        equippedMark?.SetActive(equipped);
        lockMark?.SetActive(!unlocked);
        priceRow?.SetActive(!unlocked);
        ownedMark?.SetActive(unlocked && !equipped);
    }

    protected override void Awake()
    {
        onFocusChanged = OnFocusChanged;
        subscribed = panel;
        if (subscribed != null) subscribed.FocusChanged += onFocusChanged;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.FocusChanged -= onFocusChanged;
        subscribed = null;
    }

    private void OnFocusChanged()
    {
        if (IsActiveAndEnabled) Refresh();
    }
}
