using Velk.Desktop.Rendering;
using Velk.Engine;
using Velk.Engine.Testing;
using Xunit;

namespace Velk.Desktop.Tests.Rendering;

public sealed class DetailDistanceTests
{
    private static readonly Mesh full = Triangle("full");
    private static readonly Mesh far = Triangle("far");
    private static readonly Mesh distant = Triangle("distant");

    /// <summary>
    /// Metres away, field of view, picture height and the cut drawn (cuts at 9 and 28 m of a 60° view at 1080
    /// pixels); a thumbnail counts as 540 pixels and a wall-sized picture as 2160.
    /// </summary>
    public static TheoryData<float, float, int, string> Cuts => new()
    {
        { 8, 60, 1080, "full" },
        { 10, 60, 1080, "far" },
        { 5, 60, 540, "far" },
        { 8, 60, 720, "far" },
        { 16, 60, 2160, "full" },
        { 20, 60, 720, "distant" },
        { 4, 60, 100, "full" },
        { 5, 60, 100, "far" },
        { 20, 60, 9000, "far" },
        { 20, 30, 1080, "far" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void TheCutFollowsTheSizeOnScreen(float metres, float fieldOfView, int height, string expected)
    {
        using var world = new HeadlessWorld();
        world.BootEmpty();
        var renderer = new GameObject("soldier").AddComponent<MeshRenderer>();
        renderer.Mesh = full;
        renderer.FarMesh = far;
        renderer.DistantMesh = distant;

        Assert.Equal(expected, renderer.MeshAt(metres * DetailDistance.Scale(fieldOfView, height))!.Name);
    }

    private static Mesh Triangle(string name) => new MeshBuilder().AddTriangle(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY, Color.White).Build(name);
}
