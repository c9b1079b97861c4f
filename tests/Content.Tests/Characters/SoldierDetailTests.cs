/*
 * Builds the same soldier in full and in a coarser cut, then compares the two meshes. The theories
 * run over palettes, weapons and both coarse cuts: one checks the triangle share and the outline,
 * the other holds coarse vertices to the box that the same body part fills in the full mesh. Build
 * is used where shapes are compared, and Get where the shared instance itself matters.
 */
using System.Numerics;
using Velk.Content.Characters;
using Velk.Engine;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.Characters;

/// <summary>The coarser cuts drawn for soldiers further off: far cheaper, yet the same figure moving the same way.</summary>
public sealed class SoldierDetailTests
{
    public static TheoryData<string, GunKind?, MeshDetail> Cuts()
    {
        var data = new TheoryData<string, GunKind?, MeshDetail>();
        // Each palette adds six cases, three weapons by two cuts. The full mesh is the yardstick,
        // so it is not listed as a cut.
        foreach (var palette in UnitPalettes.All)
        {
            foreach (var weapon in new GunKind?[] { null, GunKind.Rifle, GunKind.SniperRifle })
            {
                data.Add(palette.Name, weapon, MeshDetail.Far);
                data.Add(palette.Name, weapon, MeshDetail.Distant);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ACoarserCutHasAFractionOfTheTrianglesAndTheSameOutline(string unit, GunKind? weapon, MeshDetail detail)
    {
        // Single throws when the name is missing or used twice, so the cases rely on palette names
        // being unique.
        var palette = UnitPalettes.All.Single(p => p.Name == unit);
        var full = SoldierMeshFactory.Build(palette, weapon);
        var coarse = SoldierMeshFactory.Build(palette, weapon, detail);

        // Without the cast this would be integer division, giving 0 for any smaller mesh, and the
        // limit below would always hold.
        var share = coarse.TriangleCount / (float)full.TriangleCount;
        Assert.True(share < (detail == MeshDetail.Far ? 0.45f : 0.25f), $"{detail} keeps {share:P0} of the triangles");
        var (a, b) = (full.LocalBounds, coarse.LocalBounds);
        // The four edges are compared one by one, so a cut that keeps its height but shifts
        // sideways by 8 cm or more still fails.
        foreach (var (edge, fine, cut) in new[] { ("bottom", a.Min.Y, b.Min.Y), ("top", a.Max.Y, b.Max.Y), ("left", a.Min.X, b.Min.X), ("right", a.Max.X, b.Max.X) })
        {
            Assert.True(MathF.Abs(fine - cut) < 0.08f, $"the {edge} moves from {fine:0.00} to {cut:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void EveryCoarseVertexRidesOnThePartItBelongsToInFull(string unit, GunKind? weapon, MeshDetail detail)
    {
        var palette = UnitPalettes.All.Single(p => p.Name == unit);
        var full = SoldierMeshFactory.Build(palette, weapon);
        var coarse = SoldierMeshFactory.Build(palette, weapon, detail);
        // Boxes come from the full mesh, keyed by part number, so a coarse vertex assigned to the
        // wrong limb is caught even when it lies inside the body.
        var extents = PartExtents(full);

        for (var i = 0; i < coarse.VertexCount; i++)
        {
            var part = coarse.PartIndices![i];
            Assert.True(extents.ContainsKey(part), $"part {part} has no geometry in full");
            var (min, max) = extents[part];
            var p = coarse.Positions[i];
            // On each axis this is how far p lies beyond the box, and it is negative inside. With
            // a box from 0 to 1 and p at 1.03, the larger of -1.03 and 0.03 is 0.03, within the 5
            // cm allowed.
            var outside = Vector3.Max(min - p, p - max);
            Assert.True(MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z)) < 0.05f, $"a vertex of part {part} at {p} lies outside its full shape");
        }
    }

    [Fact]
    public void EachCutIsBuiltOnceAndShared()
    {
        var palette = UnitPalettes.Commando;
        // Identity is what counts here: the same palette, weapon and detail must return the same
        // object, and another detail a different one.
        var far = SoldierMeshFactory.Get(palette, GunKind.Rifle, MeshDetail.Far);
        Assert.Same(far, SoldierMeshFactory.Get(palette, GunKind.Rifle, MeshDetail.Far));
        Assert.NotSame(far, SoldierMeshFactory.Get(palette, GunKind.Rifle));
        Assert.NotSame(far, SoldierMeshFactory.Get(palette, GunKind.Rifle, MeshDetail.Distant));
    }

    private static Dictionary<byte, (Vector3 Min, Vector3 Max)> PartExtents(Mesh mesh)
    {
        var extents = new Dictionary<byte, (Vector3, Vector3)>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var part = mesh.PartIndices![i];
            var p = mesh.Positions[i];
            // The first vertex of a part opens a box of no size at its own position. Starting from
            // zero instead would stretch every box to the origin and hide stray vertices.
            extents[part] = extents.TryGetValue(part, out var e) ? (Vector3.Min(e.Item1, p), Vector3.Max(e.Item2, p)) : (p, p);
        }

        return extents;
    }
}
