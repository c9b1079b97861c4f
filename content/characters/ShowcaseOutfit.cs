using Velk.Kit.Animation;
using Velk.Kit.Combat;

namespace Velk.Content.Characters;

/// <summary>A unit dressed for a close view only: a menu's model is never seen from afar, so the coarser cuts are not built.</summary>
public sealed class ShowcaseOutfit(UnitPalette palette) : ISoldierOutfit
{
    public SoldierLook Dress(GunKind? weapon)
    {
        var hold = weapon is { } kind ? WeaponMeshFactory.Get(kind).Hold : WeaponHold.Unarmed;
        return new SoldierLook(SoldierMeshFactory.Get(palette, weapon), hold);
    }
}
