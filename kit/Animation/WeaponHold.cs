using System.Numerics;
using Velk.Kit.Combat;

namespace Velk.Kit.Animation;

/// <summary>How the hands carry a weapon.</summary>
public enum HoldStyle
{
    Unarmed,
    Pistol,
    LongGun,
    Blade,
}

/// <summary>
/// The points of a weapon the animator needs, in weapon space: the right hand's grip at the origin, the
/// muzzle (or blade tip) along -Z, up along +Y.
/// </summary>
public readonly record struct WeaponHold(GunKind? Kind, Vector3 Muzzle, Vector3 SupportGrip, Vector3 Magazine, float StockLength)
{
    public static readonly WeaponHold Unarmed = new(null, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f);

    public HoldStyle Style => Kind switch
    {
        GunKind.Pistol => HoldStyle.Pistol,
        GunKind.Rifle or GunKind.Shotgun or GunKind.SniperRifle => HoldStyle.LongGun,
        GunKind.Machete => HoldStyle.Blade,
        _ => HoldStyle.Unarmed,
    };

    /// <summary>How hard a shot throws the weapon back, relative to a rifle's.</summary>
    public float Kick => Kind switch
    {
        GunKind.Pistol => 0.8f,
        GunKind.Shotgun => 1.8f,
        GunKind.SniperRifle => 1.6f,
        _ => 1f,
    };

    /// <summary>The proportions the stock weapon meshes are built to.</summary>
    public static WeaponHold For(GunKind? kind) => kind switch
    {
        GunKind.Pistol => new(kind, new Vector3(0, 0.058f, -0.17f), new Vector3(-0.045f, -0.015f, 0.01f), new Vector3(0, -0.1f, 0.02f), 0f),
        GunKind.Rifle => new(kind, new Vector3(0, 0.045f, -0.62f), new Vector3(0, -0.025f, -0.22f), new Vector3(0, -0.08f, -0.12f), 0.27f),
        GunKind.Shotgun => new(kind, new Vector3(0, 0.055f, -0.66f), new Vector3(0, -0.015f, -0.235f), new Vector3(0, -0.01f, -0.13f), 0.3f),
        GunKind.SniperRifle => new(kind, new Vector3(0, 0.045f, -0.87f), new Vector3(0, -0.02f, -0.22f), new Vector3(0, -0.06f, -0.08f), 0.3f),
        GunKind.Machete => new(kind, new Vector3(0, -0.01f, -0.56f), Vector3.Zero, Vector3.Zero, 0f),
        _ => Unarmed,
    };
}
