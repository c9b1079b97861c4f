/*
 * Checks the one shared mesh into which EffectsBatch writes its short-lived effects as quads.
 * Tests emit tracers, impacts, flashes and explosions, step the world so that the mesh is rebuilt,
 * and then read positions, bounds and version straight from it. A quad takes four vertices in a
 * row, and the first Count quads are the live ones.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Tests.Combat;
using Xunit;

namespace Velk.Kit.Tests.Effects;

public sealed class EffectsBatchTests
{
    /// <summary>
    /// Capacity is set before the component joins its object, as the mesh is already there to read
    /// straight afterwards.
    /// </summary>
    private static EffectsBatch Batch(int capacity = EffectsBatch.DefaultCapacity)
    {
        var batch = new EffectsBatch { Capacity = capacity };
        new GameObject("Effects").AddComponent(batch);
        return batch;
    }

    private static Camera Camera(Vector3 position, Vector3 lookAt)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>
    /// Averages the four corners; quad 2, for example, owns vertices 8 to 11.
    /// </summary>
    private static Vector3 QuadCentre(Mesh mesh, int quad) =>
        (mesh.Positions[quad * 4] + mesh.Positions[(quad * 4) + 1] + mesh.Positions[(quad * 4) + 2] + mesh.Positions[(quad * 4) + 3]) / 4;

    [Fact]
    public void AFullBatchMakesWayForTheNewestEffect()
    {
        using var world = new CombatWorld();
        var batch = Batch(capacity: 4);
        var mesh = batch.Mesh!;
        // Six tracers go into four places, and a tracer's x tells which one it is. Those at 1 and
        // 2 must give way, leaving 3 to 6. The steps of 0.001 keep the tracers from dying of age
        // instead.
        for (var x = 1; x <= 6; x++)
        {
            batch.EmitTracer(new Vector3(x, 0, 0), new Vector3(x, 0, -1));
            world.Step(1, 0.001);
        }

        Assert.Equal(4, batch.Count);
        Assert.Same(mesh, batch.Mesh);
        Assert.Equal(16, mesh.VertexCount);
        // Sorted, because the place a new effect takes in the mesh is not part of what is checked.
        var shown = Enumerable.Range(0, 4).Select(q => MathF.Round(QuadCentre(mesh, q).X)).Order();
        Assert.Equal([3f, 4f, 5f, 6f], shown);
    }

    [Fact]
    public void EffectsLiveOnGameTimeThenTheBatchStopsDrawingUntilTheNextOne()
    {
        using var world = new CombatWorld();
        var batch = Batch();
        var renderer = batch.GetComponent<MeshRenderer>()!;
        batch.EmitImpact(new Vector3(0, 1, -5), Vector3.UnitZ);
        world.Step();
        var live = batch.Count;

        // With game time stopped, even 200 steps must not age the effects.
        world.Runtime.Time.TimeScale = 0;
        world.Step(200);
        Assert.Equal(live, batch.Count);
        Assert.True(renderer.Enabled);

        world.Runtime.Time.TimeScale = 1;
        world.Step(64);
        Assert.Equal(0, batch.Count);
        // An empty batch turns its renderer off, and the next effect has to turn it on again with
        // the same mesh.
        Assert.False(renderer.Enabled);

        batch.EmitTracer(Vector3.Zero, new Vector3(0, 0, -50));
        world.Step();
        Assert.Equal(1, batch.Count);
        Assert.True(renderer.Enabled);
        Assert.Same(batch.Mesh, renderer.Mesh);
    }

    [Fact]
    public void EachRebuildBumpsTheVersionAndUnusedQuadsKeepTheBoundsOnTheEffects()
    {
        using var world = new CombatWorld();
        var batch = Batch();
        var mesh = batch.Mesh!;
        // Far from the origin on purpose: unused quads left at zero would stretch the bounds back
        // to it and fail the checks below.
        batch.EmitExplosion(new Vector3(100, 5, 100), 6);
        world.Step();
        var version = mesh.Version;
        world.Step();

        Assert.Equal(version + 1, mesh.Version);
        Assert.False(mesh.LocalBounds.Contains(Vector3.Zero));
        Assert.True(mesh.LocalBounds.Contains(new Vector3(100, 5, 100)));
        Assert.True(mesh.LocalBounds.Size.X < 20);
    }

    /// <summary>
    /// The eyes are in front, above to one side, and behind from below. The last, at y = -2, sees
    /// the scorch at y = -1 from underneath, so even a mark on the ground must turn its winding.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(6f, 8f, 3f)]
    [InlineData(-4f, -2f, -9f)]
    public void QuadsWindTowardTheCameraSoTheyAreNotCulled(float x, float y, float z)
    {
        using var world = new CombatWorld();
        var eye = new Vector3(x, y, z);
        Camera(eye, Vector3.Zero);
        var batch = Batch();
        // Skewed, so that no petal of the flash lies edge-on to any of these eyes.
        batch.EmitMuzzleFlash(Vector3.Zero, new Vector3(1f, 0.3f, 0.2f));
        batch.EmitTracer(new Vector3(-1, 0.5f, 0), new Vector3(1, -0.5f, 0.5f));
        batch.EmitScorch(new Vector3(0, -1, 0), Vector3.UnitY, 6);
        batch.EmitExplosion(new Vector3(0, -1, 0), 6);
        foreach (var surface in Enum.GetValues<SurfaceKind>()) batch.EmitImpact(new Vector3(0, 0, -1), new Vector3(0.2f, 0.1f, 1f), surface);
        world.Step(1, 0.001);

        var mesh = batch.Mesh!;
        for (var quad = 0; quad < batch.Count; quad++)
        {
            var v = quad * 4;
            var p = mesh.Positions;
            // The cross product of two edges gives the side from which the corners run
            // counter-clockwise. Corners (0,0,0), (1,0,0), (1,1,0) give (0,0,1), which faces an
            // eye on +Z. A positive dot product with the direction to the eye means the quad is
            // seen from that side.
            var facing = Vector3.Cross(p[v + 1] - p[v], p[v + 2] - p[v]);
            Assert.True(Vector3.Dot(facing, eye - QuadCentre(mesh, quad)) > 0, $"quad {quad} faces away from the camera");
            Assert.True(facing.LengthSquared() > 0);
        }
    }

    [Fact]
    public void TheMaterialIsUnlitAndSeeThroughAndCastsNoShadow()
    {
        using var world = new CombatWorld();
        var renderer = Batch().GetComponent<MeshRenderer>()!;

        Assert.True(renderer.Material.Unlit);
        Assert.True(renderer.Material.Transparent);
        Assert.False(renderer.CastShadows);
    }
}
