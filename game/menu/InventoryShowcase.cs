using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;

namespace Velk;

/// <summary>
/// The unit on show in the inventory's 3D view: the unit in focus with the equipped primary weapon on the units
/// tab, the equipped unit with the weapon in focus on the weapons tab.
/// </summary>
public sealed class InventoryShowcase : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    public InventoryPanelController? panel;

    /// <summary>One dressed soldier per unit, by unit id; only the one on show is active.</summary>
    public List<SoldierAnimator> soldiers = new();

    /// <summary>How a catalogue weapon is held and drawn.</summary>
    public Func<WeaponStoreItem, GunKind>? gunKindOf;
#pragma warning restore CA1051, CA1002

    private Action? onFocusChanged;
    private InventoryPanelController? subscribed;

    /// <summary>The unit id on show, -1 before the first refresh.</summary>
    public int ShownUnit { get; private set; } = -1;

    public GunKind? ShownWeapon { get; private set; }

    public void Refresh()
    {
        if (panel == null || soldiers.Count == 0) return;
        var data = DataManager.Instance;
        var unit = panel.IsShowingWeapons ? data?.EquippedCharacterId ?? 0 : panel.ActiveCharacterId;
        if (unit < 0 || unit >= soldiers.Count) unit = 0;
        var weapon = panel.IsShowingWeapons ? panel.ActiveWeapon : EquippedPrimary(data);
        var kind = weapon != null && gunKindOf != null ? gunKindOf(weapon) : (GunKind?)null;
        for (var i = 0; i < soldiers.Count; i++) soldiers[i].GameObject.SetActive(i == unit);
        var soldier = soldiers[unit];
        soldier.Input = soldier.Input with { Weapon = kind };
        ShownUnit = unit;
        ShownWeapon = kind;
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

    private WeaponStoreItem? EquippedPrimary(DataManager? data)
    {
        var weapons = panel!.weaponStoreItems;
        var id = data?.EquippedPrimaryWeaponId ?? DataManager.StartingPrimaryWeaponId;
        return id >= 0 && id < weapons.Count ? weapons[id] : null;
    }
}
