/*
 * Checks sign props both as built into a level and as bare meshes. The level tests make a
 * HeadlessWorld, place one sign through Build and then look for its colliders, renderers and
 * language controller in that world. The mesh tests read SignMeshes directly and check that the
 * face sits on its frame, has usable texture coordinates and is neither mirrored nor turned away.
 * Signs pairs a shape with a design that fits it, while Shapes runs through the whole enum.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Content.World.Signs;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Content.Tests.World;

/// <summary>Signs as a level builds them: seen, following the language, and in nobody's way.</summary>
public sealed class SignPropTests
{
    /// <summary>
    /// The design has to be made for the shape beside it; a mismatched pair is built plain and
    /// would fail the texture test.
    /// </summary>
    public static TheoryData<SignShape, string> Signs => new()
    {
        { SignShape.RoadSign, "river-road" },
        { SignShape.WallBanner, "unit-banner" },
        { SignShape.PoleBanner, "border-banner" },
        { SignShape.Crate, "ammo-crate" },
    };

    public static TheoryData<SignShape> Shapes()
    {
        var shapes = new TheoryData<SignShape>();
        foreach (var shape in Enum.GetValues<SignShape>()) shapes.Add(shape);
        return shapes;
    }

    [Theory]
    [MemberData(nameof(Signs))]
    public void ASignStopsNoShotAndNoWalker(SignShape shape, string design)
    {
        using var world = new HeadlessWorld();
        Build(new PropPlacement { Kind = PropKind.Sign, Shape = shape, Texture = design, X = 0, Z = -10 });
        world.Step();

        // Rays pass from 0.3 m upwards in steps of 0.4 m, and their 20 m reach goes well beyond
        // the sign at 10 m.
        for (var height = 0.3f; height < 3.5f; height += 0.4f)
        {
            var hit = world.Runtime.Physics.Raycast(new Vector3(0, height, 0), -Vector3.UnitZ, 20f, out _);
            Assert.False(hit, $"a shot at {height} m stopped at the {shape}");
        }

        // Also catches a box collider that the rays happen to pass by.
        Assert.DoesNotContain(All<BoxCollider>(world), static c => c.Name.StartsWith("Sign", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Signs))]
    public void ASignsFaceShowsItsDesignInTheLanguageOfTheGame(SignShape shape, string name)
    {
        using var world = new HeadlessWorld();
        var design = SignDesigns.Find(name)!;
        Build(new PropPlacement { Kind = PropKind.Sign, Shape = shape, Texture = name, X = 3, Z = 4, Rotation = 90 });
        // The controller sits on the same object as the face's renderer, which tells the face
        // apart from the frame.
        var face = world.Runtime.Objects.FindObjectOfType<ModelLanguageTextureController>()!.GetComponent<MeshRenderer>()!;
        Assert.NotNull(face.Mesh!.TexCoords);

        Assert.Same(design.InternationalTexture, face.Material.Texture);
        // No step follows the change, so the texture has to be swapped within the call itself.
        LocalizationService.Of(world.Runtime).SetLanguage("tr");
        Assert.Same(design.TurkishTexture, face.Material.Texture);
    }

    /// <summary>
    /// Three ways to have no fitting design: a name that is not known, a known design that belongs
    /// to the crate shape, and no name at all.
    /// </summary>
    [Theory]
    [InlineData("nowhere-road")]
    [InlineData("ammo-crate")]
    [InlineData(null)]
    public void ASignWithoutAFittingDesignIsBuiltPlain(string? texture)
    {
        using var world = new HeadlessWorld();

        Build(new PropPlacement { Kind = PropKind.Sign, Shape = SignShape.RoadSign, Texture = texture, X = 3, Z = 4 });

        Assert.Null(world.Runtime.Objects.FindObjectOfType<ModelLanguageTextureController>());
        var face = Assert.Single(All<MeshRenderer>(world), static r => r.Name.StartsWith("Sign", StringComparison.Ordinal));
        Assert.Null(face.Material.Texture);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeKeepsItsFaceOnItsFrame(SignShape shape)
    {
        var (frame, face) = SignMeshes.Get(shape);

        Assert.True(frame.TriangleCount > 0 && face.TriangleCount > 0);
        Assert.True(face.LocalBounds.Min.Y >= -0.01f, $"the {shape} reaches below the ground");
        Assert.Equal(face.VertexCount, face.TexCoords!.Length);
        // Coordinates outside 0 to 1 would reach past the edge of the picture.
        Assert.All(face.TexCoords, static uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));

        // A wall banner hangs from its rod against the wall behind it; the rest stand on the ground round their face.
        if (shape == SignShape.WallBanner)
        {
            // The rod is the lowest part of the frame, so its underside must meet the top of the
            // cloth to within 0.1 m.
            Assert.InRange(frame.LocalBounds.Min.Y - face.LocalBounds.Max.Y, -0.1f, 0.1f);
            return;
        }

        Assert.InRange(frame.LocalBounds.Min.Y, -0.01f, 0.01f);
        // The frame's box grown by 0.1 m on all sides, which lets a face lie slightly proud of its
        // board; both corners inside means the whole face is inside.
        var outer = new Bounds(frame.LocalBounds.Min - new Vector3(0.1f), frame.LocalBounds.Max + new Vector3(0.1f));
        Assert.True(outer.Contains(face.LocalBounds.Min) && outer.Contains(face.LocalBounds.Max), $"the {shape}'s face {face.LocalBounds.Min}..{face.LocalBounds.Max} floats off its frame");
    }

    // Each face quad shows the picture the right way round from the side it faces: u runs to the viewer's right.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryFaceReadsLeftToRightFromTheSideItFaces(SignShape shape)
    {
        var (_, face) = SignMeshes.Get(shape);
        // Faces are laid out as four vertices and six indices per quad, so quad 1 starts at vertex
        // 4 and index 6. A mesh that shares vertices between quads would break this walk.
        for (var quad = 0; quad < face.VertexCount; quad += 4)
        {
            var normal = face.Normals[quad];
            // Up crossed with the normal gives the viewer's right: for a face towards +Z it is +X,
            // which is on the right when looking back along -Z.
            var right = Vector3.Cross(Vector3.UnitY, normal);
            var along = face.Positions[quad + 1] - face.Positions[quad];
            // The edge from the first to the second corner must run to the right while u grows; if
            // just one of them turned round, the writing would read backwards.
            Assert.True(Vector3.Dot(along, right) > 0 && face.TexCoords![quad + 1].X > face.TexCoords[quad].X, $"the {shape}'s face {quad / 4} is mirrored");
            // Crossing two edges of the quad's first triangle gives the side its index order
            // faces. It must agree with the stored normal, or the lighting and the visible side
            // would disagree.
            var winding = Vector3.Cross(face.Positions[face.Indices[(quad / 4 * 6) + 1]] - face.Positions[face.Indices[quad / 4 * 6]], face.Positions[face.Indices[(quad / 4 * 6) + 2]] - face.Positions[face.Indices[quad / 4 * 6]]);
            Assert.True(Vector3.Dot(winding, normal) > 0, $"the {shape}'s face {quad / 4} turns its back to where it faces");
        }
    }

    private static List<T> All<T>(HeadlessWorld world)
        where T : class
    {
        var found = new List<T>();
        world.Runtime.Objects.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// Takes no world, so the caller must have made its HeadlessWorld beforehand. The empty loop
    /// walks the builder's sequence to the end, which is what puts the sign in place.
    /// </summary>
    private static void Build(PropPlacement sign)
    {
        var level = new LevelFile { Size = 60, Props = [sign] };
        foreach (var _ in LevelWorldBuilder.Build(level, new Terrain(level.Size, level.Relief, level.Seed)))
        {
        }
    }
}
