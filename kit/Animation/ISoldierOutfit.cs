using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Animation;

/// <summary>A soldier's mesh for each weapon it may hold, coarser cuts of it for views from further off, and the weapon's points.</summary>
public readonly record struct SoldierLook(Mesh Mesh, WeaponHold Hold, Mesh? FarMesh = null, Mesh? DistantMesh = null);

/// <summary>Dresses a soldier for the weapon in hand; the animator asks only when the weapon changes.</summary>
public interface ISoldierOutfit
{
    SoldierLook Dress(GunKind? weapon);
}
