using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk;

/// <summary>On every weapon object of a character: its slot and bullet counts, for the weapon box.</summary>
public sealed class WeaponController : Component
{
    private Gun? gun;

    /// <summary>Pistols are secondary weapons; every other kind, melee included, is primary.</summary>
    public WeaponType GetWeaponType() => gun?.Kind == GunKind.Pistol ? WeaponType.Secondary : WeaponType.Primary;

    public int GetCurrentBulletCount() => gun?.LoadedBullets ?? 0;

    /// <summary>One magazine's capacity, not the ammunition carried.</summary>
    public int GetTotalBulletCount() => gun?.MagazineSize ?? 0;

    protected override void Awake() => gun = GetComponent<Gun>();
}
