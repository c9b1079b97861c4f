using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Animation;

/// <summary>A soldier's mesh for each weapon it may hold, coarser cuts of it for views from further off, and the weapon's points.</summary>
public readonly record struct SoldierLook(Mesh Mesh, WeaponHold Hold, Mesh? FarMesh = null, Mesh? DistantMesh = null)
{
    /// <summary>Gives the renderer every cut of this look.</summary>
    public void WearOn(MeshRenderer renderer)
    {
        renderer.Mesh = Mesh;
        renderer.FarMesh = FarMesh;
        renderer.DistantMesh = DistantMesh;
    }
}

/// <summary>Dresses a soldier for the weapon in hand; the animator asks only when the weapon changes.</summary>
public interface ISoldierOutfit
{
    SoldierLook Dress(GunKind? weapon);
}
