/*
 * Checks which of a renderer's three meshes is drawn and which casts the shadow at a given
 * distance. MeshAt and ShadowMeshAt take a distance already scaled for the field of view, so a
 * zoomed camera gets finer meshes. The three shared meshes have the same shape and are told apart
 * only by name.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Rendering;

public sealed class MeshRendererDetailTests
{
    private static readonly Mesh near = Triangle("near");
    private static readonly Mesh far = Triangle("far");
    private static readonly Mesh distant = Triangle("distant");

    // Distances from a 60° camera unless a field of view is given; the defaults switch at 9 m and 28 m.
    [Theory]
    [InlineData(2f, 60f, "near", "far")]
    [InlineData(8.9f, 60f, "near", "far")]
    [InlineData(9.1f, 60f, "far", "distant")]
    [InlineData(27f, 60f, "far", "distant")]
    [InlineData(29f, 60f, "distant", "distant")]
    [InlineData(300f, 60f, "distant", "distant")]
    // A 15° scope shows 30 m as big as 60° shows about 7 m.
    [InlineData(30f, 15f, "near", "far")]
    [InlineData(60f, 15f, "far", "distant")]
    // A wide view makes 6 m look as far as 10 m does at 60°.
    [InlineData(6f, 90f, "far", "distant")]
    public void TheCutDrawnAndTheCutCastingTheShadowFollowHowBigTheMeshLooks(float distance, float fieldOfView, string drawn, string shadow)
    {
        using var world = new HeadlessWorld();
        world.BootEmpty();
        var renderer = new GameObject("Soldier").AddComponent<MeshRenderer>();
        renderer.Mesh = near;
        renderer.FarMesh = far;
        renderer.DistantMesh = distant;

        // Zoom shortens the distance before the cut is chosen: at 15° 60 m counts as roughly 14 m,
        // between the two switches.
        var seen = distance * MeshRenderer.ViewScale(fieldOfView);
        Assert.Equal(drawn, renderer.MeshAt(seen)!.Name);
        // The shadow uses the cut one step coarser than the drawn one, until the coarsest is
        // reached.
        Assert.Equal(shadow, renderer.ShadowMeshAt(seen)!.Name);
    }

    [Theory]
    [InlineData(false, false, 100f, "near", "near")]
    [InlineData(true, false, 100f, "far", "far")]
    [InlineData(false, true, 5f, "near", "near")]
    [InlineData(false, true, 20f, "near", "distant")]
    [InlineData(false, true, 100f, "distant", "distant")]
    public void AMissingCutFallsBackToTheNearestFinerOne(bool hasFar, bool hasDistant, float distance, string drawn, string shadow)
    {
        using var world = new HeadlessWorld();
        world.BootEmpty();
        var renderer = new GameObject("Prop").AddComponent<MeshRenderer>();
        renderer.Mesh = near;
        renderer.FarMesh = hasFar ? far : null;
        // With only the distant cut present, 20 m asks for the far mesh and falls back to near,
        // while the shadow asks for distant and gets it. At 5 m the shadow asks for far and falls
        // back to near.
        renderer.DistantMesh = hasDistant ? distant : null;

        Assert.Equal(drawn, renderer.MeshAt(distance)!.Name);
        Assert.Equal(shadow, renderer.ShadowMeshAt(distance)!.Name);
    }

    private static Mesh Triangle(string name) => new MeshBuilder().AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.White).Build(name);
}
