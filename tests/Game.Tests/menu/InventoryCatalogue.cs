namespace Velk.Game.Tests.Menu;

/// <summary>
/// Units unlocking at levels 1, 3, 4 and 8; weapons: 0 the free carbine, 1 a 500-silver rifle, 2 a 40-gold rifle,
/// 3 a pistol priced at level 0 and 4 a pistol priced at level 5.
/// </summary>
internal static class InventoryCatalogue
{
    public static Catalogue Create() => new(
        [
            new(0, "Commando", Currency.Level, 1, true, "COMMANDO"),
            new(1, "Special Operations", Currency.Level, 3, false, "PSO"),
            new(2, "Gendarmerie", Currency.Level, 4, false, "GSO"),
            new(3, "Maroon Berets", Currency.Level, 8, false, "MAROON_BERET"),
        ],
        [
            new(0, "Carbine", Currency.Silver, 0, true, 24, 75, 30, WeaponType.Primary, GunType.Rifle),
            new(1, "Rifle 500", Currency.Silver, 500, false, 30, 65, 30, WeaponType.Primary, GunType.Rifle),
            new(2, "Gold 40", Currency.Gold, 40, false, 40, 62, 20, WeaponType.Primary, GunType.Rifle),
            new(3, "Level 0", Currency.Level, 0, false, 20, 45, 15, WeaponType.Secondary, GunType.Pistol),
            new(4, "Level 5", Currency.Level, 5, false, 45, 25, 7, WeaponType.Secondary, GunType.Pistol),
        ],
        []);
}
