/*
 * Checks the weapon meshes on their own and as a soldier carries them. A model is built with its
 * grip at the origin and its barrel along negative Z, and the muzzle, support grip and magazine
 * points are tested against its bounds with a little slack. The last test goes through
 * SoldierOutfit, which must hand out the cached soldier mesh together with the hold that fits the
 * weapon.
 */
using System.Numerics;
using Velk.Content.Characters;
using Velk.Kit.Animation;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.Characters;

public class WeaponMeshTests
{
    [Theory]
    [InlineData(GunKind.Pistol, 0.15f, 0.25f)]
    [InlineData(GunKind.Rifle, 0.8f, 0.95f)]
    [InlineData(GunKind.Shotgun, 0.85f, 1.05f)]
    [InlineData(GunKind.SniperRifle, 1.05f, 1.25f)]
    [InlineData(GunKind.Machete, 0.55f, 0.7f)]
    public void EachWeaponIsBuiltAroundItsGripWithTheMuzzleAtItsFront(GunKind kind, float shortest, float longest)
    {
        var model = WeaponMeshFactory.Build(kind);
        var bounds = model.Mesh.LocalBounds;

        Assert.Equal(kind, model.Kind);
        Assert.Equal(kind, model.Hold.Kind);
        Assert.True(model.Mesh.TriangleCount > 20);
        Assert.InRange(bounds.Max.Z - bounds.Min.Z, shortest, longest);
        // The origin is where the hand holds the weapon, so it must fall within the mesh.
        Assert.True(Contains(bounds, Vector3.Zero, 0.01f), "the grip is not on the weapon");
        Assert.True(Contains(bounds, model.Muzzle, 0.005f), "the muzzle is off the weapon");
        // The front is the lowest Z. The muzzle may sit at most 12 mm behind the foremost vertex
        // and never in front of it.
        Assert.InRange(model.Muzzle.Z - bounds.Min.Z, 0f, 0.012f);
        Assert.Equal(model.Muzzle, WeaponMeshFactory.Muzzle(kind));
        // A loose weapon carries no part numbers, unlike the soldier mesh, where it is one part
        // among the limbs.
        Assert.Null(model.Mesh.PartIndices);
    }

    [Theory]
    [InlineData(GunKind.Pistol)]
    [InlineData(GunKind.Rifle)]
    [InlineData(GunKind.Shotgun)]
    [InlineData(GunKind.SniperRifle)]
    public void TheSupportHandAndMagazineSitOnTheGun(GunKind kind)
    {
        var model = WeaponMeshFactory.Build(kind);
        // The hand gets 6 cm because it wraps round the gun from outside, while the magazine point
        // has to lie within 2 cm of it.
        Assert.True(Contains(model.Mesh.LocalBounds, model.Hold.SupportGrip, 0.06f), "the support hand grabs the air");
        Assert.True(Contains(model.Mesh.LocalBounds, model.Hold.Magazine, 0.02f), "the magazine is off the gun");
    }

    [Fact]
    public void FistsAreEmptyHands()
    {
        var model = WeaponMeshFactory.Build(GunKind.Fist);
        // Fist still returns a model, with an empty mesh, so callers need no special case for bare
        // hands.
        Assert.Equal(0, model.Mesh.TriangleCount);
        Assert.Equal(HoldStyle.Unarmed, model.Hold.Style);
    }

    [Fact]
    public void AnOutfitDressesTheSoldierForTheWeaponInHand()
    {
        var outfit = new SoldierOutfit(UnitPalettes.Commando);
        var rifle = outfit.Dress(GunKind.Rifle);
        var hands = outfit.Dress(null);

        Assert.Same(SoldierMeshFactory.Get(UnitPalettes.Commando, GunKind.Rifle), rifle.Mesh);
        Assert.Equal(WeaponMeshFactory.Get(GunKind.Rifle).Hold, rifle.Hold);
        Assert.Equal(HoldStyle.Unarmed, hands.Hold.Style);
        // The soldier's mesh includes the weapon, so the armed one must have more vertices.
        Assert.True(rifle.Mesh.VertexCount > hands.Mesh.VertexCount);
    }

    /// <summary>
    /// Moves each face of the box outwards by slack and counts the faces as inside. With Max.X at
    /// 0.03 and a slack of 0.005, a point at x = 0.035 is about the last to pass.
    /// </summary>
    private static bool Contains(Velk.Engine.Bounds bounds, Vector3 point, float slack) =>
        point.X >= bounds.Min.X - slack && point.Y >= bounds.Min.Y - slack && point.Z >= bounds.Min.Z - slack &&
        point.X <= bounds.Max.X + slack && point.Y <= bounds.Max.Y + slack && point.Z <= bounds.Max.Z + slack;
}
