namespace Velk.Content.Data;

/// <summary>
/// What stands in for a catalogue file that fails its check, so the game still starts and a level can be played.
/// Weapons are found by id everywhere (equipped ids, inventory slots, stored unlocks by position, the assassination
/// rifle), so the whole shipped weapon table stands in, as shipped; units and operations need only the first.
/// </summary>
public static class StartingItems
{
    public static List<CharacterStoreItem> Units() =>
    [
        new(0, "Commando", Currency.Level, 1, isUnlocked: true, "COMMANDO"),
    ];

    public static List<WeaponStoreItem> Weapons() =>
    [
        Weapon(0, "VK-4 Carbine", Currency.Silver, 0, unlocked: true, 24, 75, 30, GunType.Rifle),
        Weapon(1, "AR-7 Assault Rifle", Currency.Silver, 150, unlocked: false, 30, 65, 30, GunType.Rifle),
        Weapon(2, "BR-3 Battle Rifle", Currency.Silver, 300, unlocked: false, 38, 55, 20, GunType.Rifle),
        Weapon(3, "SMG-5", Currency.Silver, 220, unlocked: false, 18, 90, 32, GunType.Rifle),
        Weapon(4, "HX-17 Rifle", Currency.Gold, 40, unlocked: false, 40, 62, 20, GunType.Rifle),
        Weapon(5, "MR-16 Rifle", Currency.Gold, 60, unlocked: false, 34, 78, 30, GunType.Rifle),
        Weapon(6, "LMG-249", Currency.Gold, 90, unlocked: false, 28, 85, 100, GunType.Rifle),
        Weapon(7, "SG-12 Shotgun", Currency.Silver, 260, unlocked: false, 80, 25, 8, GunType.Rifle),
        Weapon(8, "BP-8 Bullpup", Currency.Silver, 400, unlocked: false, 32, 72, 30, GunType.Rifle),
        Weapon(9, "FR-2 Rifle", Currency.Gold, 75, unlocked: false, 33, 80, 25, GunType.Rifle),
        Weapon(10, "MT-76 Rifle", Currency.Gold, 120, unlocked: false, 42, 64, 20, GunType.Rifle),
        Weapon(11, "DMR-11 Marksman", Currency.Silver, 500, unlocked: false, 70, 30, 10, GunType.Sniper),
        Weapon(12, "SR-50 Sniper Rifle", Currency.Gold, 150, unlocked: false, 100, 12, 5, GunType.Sniper),
        Weapon(13, "P-13 Pistol", Currency.Silver, 100, unlocked: false, 20, 45, 15, GunType.Pistol),
        Weapon(14, "HC-50 Magnum", Currency.Gold, 30, unlocked: false, 45, 25, 7, GunType.Pistol),
        Weapon(15, "P-16 Service Pistol", Currency.Silver, 0, unlocked: true, 18, 50, 16, GunType.Pistol),
    ];

    public static List<OperationScriptableObject> Operations() =>
    [
        new() { level = 1, sceneName = GameManager.LevelSceneName(1), name = "Operation Dawn Strike" },
    ];

    private static WeaponStoreItem Weapon(int id, string name, Currency currency, int price, bool unlocked, int damage, int rateOfFire, int bullet, GunType gunType) =>
        new(id, name, currency, price, unlocked, damage, rateOfFire, bullet, gunType == GunType.Pistol ? WeaponType.Secondary : WeaponType.Primary, gunType);
}
