using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Animation;

/// <summary>A soldier's mesh for each weapon it may hold, with the weapon's points.</summary>
public readonly record struct SoldierLook(Mesh Mesh, WeaponHold Hold);

/// <summary>Dresses a soldier for the weapon in hand; the animator asks only when the weapon changes.</summary>
public interface ISoldierOutfit
{
    SoldierLook Dress(GunKind? weapon);
}
