using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;

namespace Velk.Content.Characters;

/// <summary>Dresses a soldier of one unit for whatever weapon it holds, from the shared mesh cache.</summary>
public sealed class SoldierOutfit(UnitPalette palette) : ISoldierOutfit
{
    public UnitPalette Palette { get; } = palette;

    /// <summary>
    /// Gives <paramref name="soldier"/> the unit's mesh and an animator that keeps it posed; the animator finds
    /// an <see cref="IPoseSource"/> on the object when it starts.
    /// </summary>
    public static SoldierAnimator Attach(GameObject soldier, UnitPalette palette, GunKind? weapon = null)
    {
        var outfit = new SoldierOutfit(palette);
        outfit.Dress(weapon).WearOn(soldier.GetComponent<MeshRenderer>() ?? soldier.AddComponent<MeshRenderer>());
        var animator = soldier.GetComponent<SoldierAnimator>() ?? soldier.AddComponent<SoldierAnimator>();
        animator.Outfit = outfit;
        animator.Input = animator.Input with { Weapon = weapon };
        return animator;
    }

    public SoldierLook Dress(GunKind? weapon)
    {
        var hold = weapon is { } kind ? WeaponMeshFactory.Get(kind).Hold : WeaponHold.Unarmed;
        return new SoldierLook(Cut(MeshDetail.Full), hold, Cut(MeshDetail.Far), Cut(MeshDetail.Distant));
        Mesh Cut(MeshDetail detail) => SoldierMeshFactory.Get(Palette, weapon, detail);
    }
}
