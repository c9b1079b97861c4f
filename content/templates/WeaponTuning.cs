using Velk.Kit.Combat;

namespace Velk.Content.Templates;

/// <summary>Turns a catalogue weapon's shown figures into the profile of the gun the character really carries.</summary>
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

    /// <summary>The catalogue figures on the kind's profile: damage per bullet (per pellet for a shotgun), rate of fire and magazine.</summary>
    public static GunProfile ProfileFor(WeaponStoreItem weapon)
    {
        var profile = GunProfiles.For(KindOf(weapon));
        var magazine = Math.Max(1, weapon.Bullet);
        return profile with
        {
            Damage = weapon.Damage / (float)Math.Max(1, profile.Pellets),
            FireInterval = Math.Clamp(9f / Math.Max(1, weapon.RateOfFire), 0.06f, 1.6f),
            MagazineSize = magazine,
            ReserveBullets = magazine * 8,
        };
    }
}
