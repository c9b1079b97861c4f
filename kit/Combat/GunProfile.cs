namespace Velk.Kit.Combat;

/// <summary>
/// What a weapon is, as authored: its kind and how it behaves. Damage is per pellet, the fire interval and reload
/// time are game seconds, spread is the half-angle of the shot cone in degrees; melee weapons carry no
/// ammunition and reach about an arm and a blade. Tuned variants are made with <c>with</c>.
/// </summary>
public readonly record struct GunProfile(
    GunKind Kind,
    float Damage,
    float FireInterval,
    int MagazineSize,
    int ReserveBullets,
    float ReloadTime,
    float Spread,
    float Range,
    int Pellets)
{
    public bool IsMelee => MagazineSize == 0;
}

public static class GunProfiles
{
    public const float MeleeRange = 1.8f;

    /// <summary>A kind's weapon out of the box.</summary>
    public static GunProfile For(GunKind kind) => kind switch
    {
        GunKind.Pistol => new GunProfile(GunKind.Pistol, Damage: 20f, FireInterval: 0.3f, MagazineSize: 12, ReserveBullets: 60, ReloadTime: 1.4f, Spread: 1.5f, Range: 60f, Pellets: 1),
        GunKind.Rifle => new GunProfile(GunKind.Rifle, Damage: 14f, FireInterval: 0.1f, MagazineSize: 30, ReserveBullets: 150, ReloadTime: 2f, Spread: 2.5f, Range: 100f, Pellets: 1),
        GunKind.Shotgun => new GunProfile(GunKind.Shotgun, Damage: 11f, FireInterval: 0.9f, MagazineSize: 6, ReserveBullets: 30, ReloadTime: 2.6f, Spread: 6f, Range: 25f, Pellets: 8),
        GunKind.SniperRifle => new GunProfile(GunKind.SniperRifle, Damage: 95f, FireInterval: 1.4f, MagazineSize: 5, ReserveBullets: 25, ReloadTime: 3f, Spread: 0.1f, Range: 250f, Pellets: 1),
        GunKind.Fist => new GunProfile(GunKind.Fist, Damage: 15f, FireInterval: 0.5f, MagazineSize: 0, ReserveBullets: 0, ReloadTime: 0f, Spread: 0f, Range: MeleeRange, Pellets: 1),
        GunKind.Machete => new GunProfile(GunKind.Machete, Damage: 35f, FireInterval: 0.7f, MagazineSize: 0, ReserveBullets: 0, ReloadTime: 0f, Spread: 0f, Range: MeleeRange, Pellets: 1),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown gun kind."),
    };
}
