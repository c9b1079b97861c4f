/*
 * Checks the geometry MeshBuilder produces: vertex and triangle counts, bounds, winding, normals,
 * colours, part indices and sway weights. A test chains Add calls, Append or Merge, ends with
 * Build, and inspects the arrays of the resulting mesh. Expected values are worked out by hand
 * from the sizes passed in. Vertices appear in the order their shapes were added, 24 per box,
 * which is why several tests slice the arrays at 24 and 48.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Color olive = Color.FromHex("#556B2F");

    /// <summary>
    /// BuildShape must have an arm for each name listed here, otherwise it throws and that case
    /// fails.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "turned box", "cylinder", "turned cylinder", "cone", "icosahedron", "sphere" };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesHaveFlatOutwardFacesWoundCounterClockwise(string shape)
    {
        // The second value is a point strictly within the shape, needed below to tell outward from
        // inward.
        var (mesh, inside) = BuildShape(shape);

        Assert.NotEmpty(mesh.Indices);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            // Flat shading means the three corners carry exactly the same unit normal, so corner a
            // can speak for the whole triangle.
            var normal = mesh.Normals[a];
            Assert.Equal(1f, normal.Length(), 4);
            Assert.Equal(normal, mesh.Normals[b]);
            Assert.Equal(normal, mesh.Normals[c]);
            // The cross product of two edges points towards the side from which the corners run
            // counter-clockwise. Its dot product with the stored normal is near 1 when the two
            // agree and near -1 when the winding is reversed.
            var wound = Vector3.Normalize(Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]));
            Assert.True(Vector3.Dot(wound, normal) > 0.999f, $"{shape}: triangle {t / 3} winds against its normal");
            // Winding and normal could agree and still both point inward. These shapes are convex,
            // so the direction from an inner point to a face's centroid must have a positive
            // component along an outward normal.
            var centroid = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            Assert.True(Vector3.Dot(centroid - inside, normal) > 0, $"{shape}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void BoxSpansItsSizeAroundItsCentreAndTurnsAboutIt()
    {
        var plain = new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 4, 6), olive).Build("crate");
        // The position is the box's centre: (1, 2, 3) minus half of (2, 4, 6) gives the origin,
        // and adding that half gives the full size.
        Assert.Equal(new Vector3(0, 0, 0), plain.LocalBounds.Min);
        Assert.Equal(new Vector3(2, 4, 6), plain.LocalBounds.Max);
        Assert.Equal(24, plain.VertexCount);
        Assert.Equal(12, plain.TriangleCount);
        Assert.All(plain.Colors, c => Assert.Equal(olive, c));
        Assert.Null(plain.PartIndices);

        // A quarter turn about Y swings the 4 m length from X onto Z, so the half extents become
        // 0.5, 0.5 and 2. The rotation leaves rounding errors, hence the comparison with a
        // tolerance.
        var turned = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(4, 1, 1), olive, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)).Build("beam");
        AssertNear(new Vector3(-0.5f, -0.5f, -2f), turned.LocalBounds.Min);
        AssertNear(new Vector3(0.5f, 0.5f, 2f), turned.LocalBounds.Max);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(32)]
    public void CylinderHasOneQuadPerSideAndFlatCaps(int sides)
    {
        var mesh = new MeshBuilder().AddCylinder(new Vector3(0, 1, 0), 0.5f, 2f, sides, olive).Build("barrel");

        // A side is a quad of 2 triangles, and a cap without a centre vertex takes sides - 2. With
        // 8 sides that is 16 + 12 = 28, and with 3 sides 6 + 2 = 8.
        Assert.Equal((sides * 2) + (2 * (sides - 2)), mesh.TriangleCount);
        // A cylinder is placed by the centre of its base, not its middle, so height 2 from y = 1
        // ends at y = 3.
        Assert.Equal(1f, mesh.LocalBounds.Min.Y, 5);
        Assert.Equal(3f, mesh.LocalBounds.Max.Y, 5);
        // This holds for the cap corners as well, so a cap vertex on the axis would fail here.
        Assert.All(mesh.Positions, p => Assert.Equal(0.5f, new Vector2(p.X, p.Z).Length(), 4));
        Assert.Contains(mesh.Normals, n => Vector3.Distance(n, Vector3.UnitY) < 1e-5f);
        Assert.Contains(mesh.Normals, n => Vector3.Distance(n, -Vector3.UnitY) < 1e-5f);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 80)]
    [InlineData(2, 320)]
    public void SphereCornersLieOnTheRadius(int subdivisions, int triangles)
    {
        var center = new Vector3(3, -1, 2);
        var mesh = new MeshBuilder().AddSphere(center, 1.5f, olive, subdivisions).Build("rock");

        // A subdivision splits a triangle into 4, so the icosahedron's 20 faces become 80 and then
        // 320.
        Assert.Equal(triangles, mesh.TriangleCount);
        // Midpoints of split edges fall inside the sphere, so they have to be pushed out to the
        // radius for this to hold.
        Assert.All(mesh.Positions, p => Assert.Equal(1.5f, Vector3.Distance(p, center), 4));
    }

    [Fact]
    public void QuadFacesTheSideItsCornersTurnCounterClockwiseFor()
    {
        // The first edges run along +Z and then +X, and Z cross X is +Y. The ceiling below visits
        // the same corners in the opposite direction and so faces down.
        var floor = new MeshBuilder().AddQuad(new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), olive).Build("floor");
        Assert.All(floor.Normals, n => Assert.Equal(Vector3.UnitY, n));

        var ceiling = new MeshBuilder().AddQuad(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), olive).Build("ceiling");
        Assert.All(ceiling.Normals, n => Assert.Equal(-Vector3.UnitY, n));
    }

    [Fact]
    public void HeightfieldFollowsItsHeightsWithUpwardFaces()
    {
        // A ramp along X: 1 m up per 2 m cell, flat along Z.
        float[] heights = [0, 1, 2, 0, 1, 2];
        // 2 by 1 cells need 3 by 2 heights, stored with X running fastest. The origin is added to
        // them, so X spans 10 to 14, Y 5 to 7 and Z 20 to 22.
        var mesh = new MeshBuilder().AddHeightfield(new Vector3(10, 5, 20), 2f, 2, 1, heights, olive).Build("ramp");

        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(new Vector3(10, 5, 20), mesh.LocalBounds.Min);
        Assert.Equal(new Vector3(14, 7, 22), mesh.LocalBounds.Max);
        // The slope runs along (2, 1, 0); (-1, 2, 0) is perpendicular to it, since -2 + 2 = 0, and
        // points up.
        var slope = Vector3.Normalize(new Vector3(-1, 2, 0));
        Assert.All(mesh.Normals, n => AssertNear(slope, n));
    }

    [Fact]
    public void HeightfieldRejectsAMismatchedHeightCount()
    {
        var builder = new MeshBuilder();
        // 2 by 2 cells have 3 by 3 corners, so 9 heights are needed and 8 are one short.
        Assert.Throws<ArgumentException>(() => builder.AddHeightfield(Vector3.Zero, 1f, 2, 2, new float[8], olive));
    }

    [Fact]
    public void MergedMeshCoversEveryPieceUnderItsMatrix()
    {
        var crate = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, olive).Build("crate");
        var pole = new MeshBuilder().AddCylinder(Vector3.Zero, 0.25f, 3f, 6, Color.Gray).Build("pole");

        // Matrices apply from left to right, so the second crate is doubled about its own origin
        // and only then moved. Swapping the factors would double the translation too.
        var merged = MeshBuilder.Merge("yard",
        [
            (crate, Matrix4x4.CreateTranslation(10, 0.5f, 0)),
            (crate, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(-4, 1, -6)),
            (pole, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 5)),
        ]);

        Assert.Equal((crate.VertexCount * 2) + pole.VertexCount, merged.VertexCount);
        Assert.Equal((crate.TriangleCount * 2) + pole.TriangleCount, merged.TriangleCount);
        // The hexagonal pole lies along +Z from z = 5; its corners reach 0.25 * sin 60° below the ground.
        AssertNear(new Vector3(-5, -0.25f * MathF.Sin(MathF.PI / 3), -7), merged.LocalBounds.Min);
        // Each axis takes its maximum from a different piece: X from the first crate (10 + 0.5), Y
        // from the doubled crate (1 + 1) and Z from the pole (5 + 3).
        AssertNear(new Vector3(10.5f, 2, 8), merged.LocalBounds.Max);
        Assert.All(merged.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(crate.VertexCount * 2, merged.Colors.Count(c => c == olive));
    }

    [Fact]
    public void MirroredAndStretchedCopiesStillFaceOutward()
    {
        var crate = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, olive).Build("crate");
        // A negative scale on one axis mirrors the mesh, which reverses the winding of its
        // triangles. Append has to turn them back, or the first check below would see opposite
        // directions.
        var transform = Matrix4x4.CreateScale(-1, 3, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(2, 0, 0);

        var copy = new MeshBuilder().Append(crate, transform).Build("mirrored");

        for (var t = 0; t < copy.Indices.Length; t += 3)
        {
            var (a, b, c) = (copy.Indices[t], copy.Indices[t + 1], copy.Indices[t + 2]);
            var wound = Vector3.Normalize(Vector3.Cross(copy.Positions[b] - copy.Positions[a], copy.Positions[c] - copy.Positions[a]));
            Assert.True(Vector3.Dot(wound, copy.Normals[a]) > 0.999f, $"triangle {t / 3} winds against its normal");
            var centroid = (copy.Positions[a] + copy.Positions[b] + copy.Positions[c]) / 3f;
            // The crate is centred on the origin, so the translation alone decides where its inner
            // point ends up.
            Assert.True(Vector3.Dot(centroid - new Vector3(2, 0, 0), copy.Normals[a]) > 0, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void PartsNamedLaterLeaveEarlierVerticesOnPartZero()
    {
        // The first box names no part, and the indices only become necessary with the second. The
        // 24 vertices already added must then count as part 0, or the array would not line up with
        // the positions.
        var body = new MeshBuilder()
            .AddBox(Vector3.Zero, Vector3.One, olive)
            .AddBox(Vector3.UnitY, Vector3.One * 0.5f, olive, part: 3)
            .Build("soldier");

        Assert.NotNull(body.PartIndices);
        // The count is the highest index plus one, so the unused parts 1 and 2 are included.
        Assert.Equal(4, body.PartCount);
        Assert.All(body.PartIndices.Take(24), p => Assert.Equal(0, p));
        Assert.All(body.PartIndices.Skip(24), p => Assert.Equal(3, p));
    }

    [Fact]
    public void SwayingShapesWeighTheirCornersByHeightAndWhatCameBeforeOrAfterStandsStill()
    {
        // The swaying box spans y = 2 to 4, giving weights from 0 to 1. The last box spans 2.5 to
        // 3.5 and would weigh 0.25 to 0.75 if Still did not end the swaying.
        var tree = new MeshBuilder()
            .AddBox(new Vector3(0, 1, 0), new Vector3(0.2f, 2, 0.2f), olive)
            .Swaying(2f, 2f)
            .AddBox(new Vector3(0, 3, 0), new Vector3(2, 2, 2), olive)
            .Still()
            .AddBox(new Vector3(3, 3, 0), Vector3.One, olive)
            .Build("tree");

        var weights = tree.SwayWeights!;
        Assert.All(weights.Take(24), w => Assert.Equal(0f, w));
        for (var v = 24; v < 48; v++) Assert.Equal((tree.Positions[v].Y - 2f) / 2f, weights[v], 5);
        Assert.All(weights.Skip(48), w => Assert.Equal(0f, w));
        // Without a swaying shape the mesh has no weight array at all, rather than one full of
        // zeros.
        Assert.Null(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, olive).Build("crate").SwayWeights);
    }

    [Fact]
    public void AMergeCarriesEachPiecesSwayAlongAndGivesStillPiecesNone()
    {
        var crate = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, olive).Build("crate");
        var bush = new MeshBuilder().Swaying(0f, 1f).AddBox(new Vector3(0, 0.5f, 0), Vector3.One, olive).Build("bush");

        var merged = MeshBuilder.Merge("tile", [(crate, Matrix4x4.Identity), (bush, Matrix4x4.CreateTranslation(0, 5, 0))]);

        // The bush keeps the weights from its own build. Weighing it again after the 5 m lift
        // would give 5 to 6 instead of 0 to 1. The crate has no weights, so its 24 vertices are
        // filled with zeros.
        Assert.Equal(Enumerable.Repeat(0f, 24).Concat(bush.SwayWeights!), merged.SwayWeights!);
    }

    [Fact]
    public void AppendKeepsOrOverridesTheSourceParts()
    {
        var arm = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, olive, part: 2).Build("arm");
        var rifle = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Black).Build("rifle");

        var rig = new MeshBuilder().Append(arm, Matrix4x4.Identity).Append(rifle, Matrix4x4.Identity, part: 5).Build("rig");

        // Append without a part keeps the arm's own index 2, while an explicit part replaces
        // whatever the source has, here none.
        Assert.Equal(Enumerable.Repeat((byte)2, 24).Concat(Enumerable.Repeat((byte)5, 24)), rig.PartIndices!);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(MeshBuilder.MaxParts)]
    public void PartIndicesOutsideTheRendererRangeAreRefused(int part)
    {
        // The upper limit is exclusive: MaxParts itself is already refused.
        var builder = new MeshBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddBox(Vector3.Zero, Vector3.One, olive, part: part));
    }

    /// <summary>
    /// Builds the named shape along with a point inside it. Boxes and spheres are placed by their
    /// centre, which serves directly. Cylinders and cones stand on their base, so the point is
    /// moved up the axis, and for the turned cylinder that offset of half its height is rotated by
    /// the same tilt.
    /// </summary>
    private static (Mesh Mesh, Vector3 Inside) BuildShape(string shape)
    {
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f);
        var builder = new MeshBuilder();
        return shape switch
        {
            "box" => (builder.AddBox(new Vector3(1, 2, 3), new Vector3(1, 2, 3), olive).Build(shape), new Vector3(1, 2, 3)),
            "turned box" => (builder.AddBox(new Vector3(-2, 0, 1), new Vector3(3, 0.5f, 1), olive, tilt).Build(shape), new Vector3(-2, 0, 1)),
            "cylinder" => (builder.AddCylinder(Vector3.Zero, 1f, 2f, 7, olive).Build(shape), Vector3.UnitY),
            "turned cylinder" => (builder.AddCylinder(new Vector3(1, 1, 1), 0.3f, 4f, 5, olive, tilt).Build(shape), new Vector3(1, 1, 1) + Vector3.Transform(new Vector3(0, 2, 0), tilt)),
            "cone" => (builder.AddCone(Vector3.Zero, 1f, 3f, 9, olive).Build(shape), new Vector3(0, 0.5f, 0)),
            "icosahedron" => (builder.AddSphere(Vector3.One, 2f, olive, 0).Build(shape), Vector3.One),
            "sphere" => (builder.AddSphere(Vector3.Zero, 0.5f, olive, 2).Build(shape), Vector3.Zero),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
        };
    }

    /// <summary>
    /// Compares by distance, because rotations and normalisation leave small float errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
