using Velk.Kit.Combat;

namespace Velk.Content.Templates;

/// <summary>Turns a catalogue weapon's shown figures into the gun the character really carries.</summary>
public static class WeaponTuning
{
    public static GunKind KindOf(WeaponStoreItem weapon) => weapon.GunType switch
    {
        GunType.Pistol => GunKind.Pistol,
        GunType.Sniper => GunKind.SniperRifle,
        // The catalogue files shotguns among the rifles for aiming; a big-damage, slow rifle is the shotgun.
        _ when weapon.Damage >= 70 && weapon.RateOfFire <= 30 => GunKind.Shotgun,
        _ => GunKind.Rifle,
    };

    /// <summary>Applies the catalogue figures: damage per bullet (per pellet for a shotgun), rate of fire and magazine.</summary>
    public static void Apply(Gun gun, WeaponStoreItem weapon)
    {
        gun.Kind = KindOf(weapon);
        var pellets = Math.Max(1, gun.Pellets);
        gun.Damage = weapon.Damage / (float)pellets;
        gun.FireInterval = Math.Clamp(9f / Math.Max(1, weapon.RateOfFire), 0.06f, 1.6f);
        gun.MagazineSize = Math.Max(1, weapon.Bullet);
        gun.LoadedBullets = gun.MagazineSize;
        gun.ReserveBullets = gun.MagazineSize * 8;
    }
}
