/*
 * Selects a weapon's stock profile, hold and kick.
 */
namespace Velk.Kit.Combat;

public enum GunKind
{
    Pistol,
    Rifle,
    Shotgun,
    SniperRifle,
    /// <summary>
    /// WeaponHold.For returns Unarmed for it.
    /// </summary>
    Fist,
    Machete,
}
