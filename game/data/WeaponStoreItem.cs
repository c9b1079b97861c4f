/*
 * Holds one weapon's display figures, fixed at construction, beside the single piece of state that
 * changes later, its unlock flag. Three methods write that flag, and only Unlock also asks the
 * DataManager to save.
 */
using Velk.Engine;

namespace Velk;

/// <summary>A weapon of the catalogue; the figures are what the inventory shows, the real gun lives on the character.</summary>
public sealed class WeaponStoreItem : StoreItem
{
    private readonly int damage;
    private readonly int rateOfFire;
    private readonly int bullet;
    private readonly WeaponType weaponType;
    private readonly GunType gunType;
    private bool isUnlocked;

    public WeaponStoreItem(int id, string itemName, Currency currency, int price, bool isUnlocked, int damage, int rateOfFire, int bullet, WeaponType weaponType, GunType gunType, Sprite? sprite = null)
        : base(id, itemName, currency, price)
    {
        this.isUnlocked = isUnlocked;
        this.damage = damage;
        this.rateOfFire = rateOfFire;
        this.bullet = bullet;
        this.weaponType = weaponType;
        this.gunType = gunType;
        Sprite = sprite;
    }

    public bool IsUnlocked => isUnlocked;

    public int Damage => damage;

    public int RateOfFire => rateOfFire;

    public int Bullet => bullet;

    public WeaponType WeaponType => weaponType;

    public GunType GunType => gunType;

    public Sprite? Sprite { get; }

    /// <summary>
    /// Locks the weapon whatever the constructor was given, in memory only; nothing is saved here.
    /// </summary>
    public void SetToDefault() => isUnlocked = false;

    /// <summary>
    /// Sets the same flag as Unlock but starts no save, so storing the change is left to the
    /// caller.
    /// </summary>
    public void UnlockWithoutNotify() => isUnlocked = true;

    /// <summary>
    /// The flag is set before the save is requested, so a save that reads it finds the new value.
    /// With no DataManager the unlock stays in memory.
    /// </summary>
    public void Unlock()
    {
        isUnlocked = true;
        DataManager.Instance?.SaveWeapons();
    }
}
