/*
 * Checks how DepthGeometry.Weld merges a mesh's vertices into fewer positions while still
 * describing the same triangles. Corners may merge only where position, sway weight and part
 * agree. The tests build small meshes with MeshBuilder, then walk the old and new index lists in
 * step, since welding keeps their length and order.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Rendering;

public sealed class DepthGeometryTests
{
    [Fact]
    public void AFlatShadedBoxWeldsToItsEightCornersWithTheSameTriangles()
    {
        var box = new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 0.5f), Color.White).Build("Box");

        var depth = DepthGeometry.Weld(box);

        // Flat shading gives a box 6 faces with 4 corners of their own, 24 in all; by position
        // alone only 8 differ.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(8, depth.Positions.Length);
        Assert.Null(depth.PartIndices);
        Assert.Equal(box.Indices.Length, depth.Indices.Length);
        for (var i = 0; i < box.Indices.Length; i++) Assert.Equal(box.Positions[box.Indices[i]], depth.Positions[depth.Indices[i]]);
    }

    [Fact]
    public void ACrownsCornerOnTheTrunkStaysApartFromTheTrunksSoOnlyTheCrownSways()
    {
        var builder = new MeshBuilder();
        builder.AddTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Color.White);
        // Weights rise from y = -1 over 2 m, so the corner at the origin weighs (0 + 1) / 2 = 0.5
        // and cannot merge with the trunk's weight of 0. The next triangle sways too, because the
        // setting stays in force.
        builder.Swaying(-1f, 2f).AddTriangle(Vector3.Zero, Vector3.UnitY, -Vector3.UnitX, Color.Black);
        builder.AddTriangle(Vector3.Zero, -Vector3.UnitX, -Vector3.UnitY, Color.Black);
        var mesh = builder.Build("Tree");

        var depth = DepthGeometry.Weld(mesh);

        // The two swaying faces share two corners; the still one shares none with them, though it touches two.
        Assert.Equal(7, depth.Positions.Length);
        for (var i = 0; i < mesh.Indices.Length; i++) Assert.Equal(mesh.SwayWeights![mesh.Indices[i]], depth.SwayWeights![depth.Indices[i]]);
        Assert.Null(DepthGeometry.Weld(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Box")).SwayWeights);
    }

    [Fact]
    public void CornersOfDifferentPartsStayApartSoEachMovesWithItsOwnPart()
    {
        // Two parts meeting at a joint: the shared corner belongs to each part once.
        var builder = new MeshBuilder();
        builder.AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.White, part: 0);
        builder.AddTriangle(Vector3.Zero, Vector3.UnitX, -Vector3.UnitY, Color.Black, part: 1);
        builder.AddTriangle(Vector3.Zero, -Vector3.UnitY, -Vector3.UnitX, Color.Black, part: 1);
        var mesh = builder.Build("Joint");

        var depth = DepthGeometry.Weld(mesh);

        // Part 0 has 3 corners and part 1 has 4 distinct ones. Merging by position alone would
        // leave 5 and tie both parts together at the joint.
        Assert.Equal(7, depth.Positions.Length);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            Assert.Equal(mesh.Positions[mesh.Indices[i]], depth.Positions[depth.Indices[i]]);
            Assert.Equal(mesh.PartIndices![mesh.Indices[i]], depth.PartIndices![depth.Indices[i]]);
        }
    }
}
