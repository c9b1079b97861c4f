/*
 * While enabled, waits for the operation panel to be shown, then looks up both equipped weapon ids
 * in DataManager's lists and hands each card a freshly built description. The operation itself
 * plays no part in the result. Without a DataManager, or for an id found in no list, the card
 * keeps what it showed before.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>The weapons the player deploys with, shown on two weapon cards whenever the briefing opens.</summary>
public sealed class LoadoutViewer : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public WeaponViewer? primaryWeapon;
    public WeaponViewer? secondaryWeapon;

    /// <summary>The pictures of a weapon whose catalogue item brings none.</summary>
    public Sprite? rifleSprite;
    public Sprite? pistolSprite;
#pragma warning restore CA1051

    /// <summary>
    /// Created on the first enable and kept, so OnDisable removes the same delegate that was added.
    /// </summary>
    private Action<OperationScriptableObject>? onBriefing;

    /// <summary>The card's weapon for a catalogue item: its name, its damage and magazine as its description, its picture.</summary>
    public static WeaponScriptableObject Describe(WeaponStoreItem item, LocalizationService localization, Sprite? fallback)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(localization);
        // Damage 30 and a Bullet of 12 give the translated DAMAGE label, 30, a gap of five spaces,
        // the translated MAGAZINE label and 12. The invariant culture keeps the digits' format
        // independent of the device's region.
        var figures = string.Create(CultureInfo.InvariantCulture, $"{localization.Translate("DAMAGE")} {item.Damage}     {localization.Translate("MAGAZINE")} {item.Bullet}");
        return new WeaponScriptableObject { name = item.ItemName, type = item.WeaponType, description = figures, sprite = item.Sprite ?? fallback };
    }

    protected override void OnEnable()
    {
        onBriefing ??= Refresh;
        MainEventManager.OnShowOperationInfoPanel += onBriefing;
    }

    protected override void OnDisable() => MainEventManager.OnShowOperationInfoPanel -= onBriefing;

    private void Refresh(OperationScriptableObject operation)
    {
        var data = DataManager.Instance;
        if (data == null) return;
        Show(primaryWeapon, data.EquippedPrimaryWeaponId, data, rifleSprite);
        Show(secondaryWeapon, data.EquippedSecondaryWeaponId, data, pistolSprite);
    }

    private void Show(WeaponViewer? card, int id, DataManager data, Sprite? fallback)
    {
        if (card == null) return;
        // The first list wins if an id occurs in both; the gold list is searched only when the
        // first has no match.
        var item = Find(data.weaponStoreItems, id) ?? Find(data.goldWeaponStoreItems, id);
        if (item == null)
        {
            Logger.Warning(string.Create(CultureInfo.InvariantCulture, $"The equipped weapon {id} is in no weapon list; the briefing leaves its card as it was."));
            return;
        }

        card.UpdateWeaponInfo(Describe(item, LocalizationService.Of(Runtime), fallback));
    }

    /// <summary>
    /// Matches on the item's Id and not its position, so the lists may be in any order.
    /// </summary>
    private static WeaponStoreItem? Find(List<WeaponStoreItem> items, int id)
    {
        foreach (var item in items)
        {
            if (item.Id == id) return item;
        }

        return null;
    }
}
