/*
 * Keeps a unit's unlock flag beside its fixed catalogue data. Unlock also has DataManager save the
 * characters, while SetToDefault and UnlockWithoutNotify change just the flag, which lets
 * DataManager use them during loading.
 */
using Velk.Engine;

namespace Velk;

/// <summary>A playable unit; its id equals its <see cref="MilitaryUnitType"/> number.</summary>
public sealed class CharacterStoreItem : StoreItem
{
    private readonly Sprite? sprite;
    private readonly string localizationKey;
    private bool isUnlocked;

    public CharacterStoreItem(int id, string itemName, Currency currency, int price, bool isUnlocked, string localizationKey, Sprite? sprite = null)
        : base(id, itemName, currency, price)
    {
        this.isUnlocked = isUnlocked;
        this.localizationKey = localizationKey;
        this.sprite = sprite;
    }

    public bool IsUnlocked => isUnlocked;

    public Sprite? Sprite => sprite;

    public string LocalizationKey => localizationKey;

    public void SetToDefault() => isUnlocked = false;

    public void UnlockWithoutNotify() => isUnlocked = true;

    public void Unlock()
    {
        // Set before saving: SaveCharacters reads the flags from the items in characterStoreItems.
        isUnlocked = true;
        DataManager.Instance?.SaveCharacters();
    }
}
