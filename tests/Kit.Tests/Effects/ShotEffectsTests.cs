/*
 * Fires guns in a CombatWorld and reads what was drawn from the mesh of an EffectsBatch, where a
 * quad takes four vertices and Count says how many quads are live. Range sets up the batch, the
 * shooter and a gun without spread; a test then places any wall, steps once and fires from the
 * muzzle point. The tracer tests go on frame by frame until the batch is empty, with a cap of 64
 * frames, while the surface test counts quads straight after the shot. The puff sizes compared at
 * the end are what lets that count tell surfaces apart.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Tests.Combat;
using Xunit;

namespace Velk.Kit.Tests.Effects;

/// <summary>What a shot draws: a tracer that stops at what it struck or dims out when it struck nothing, and the puff of the surface.</summary>
public sealed class ShotEffectsTests
{
    private static readonly Vector3 muzzle = new(0, 1.4f, 0);

    private static (Gun Gun, EffectsBatch Batch, Health Shooter) Range(CombatWorld world, GunKind kind)
    {
        var batch = new GameObject("Effects").AddComponent<EffectsBatch>();
        var shooter = world.Character("Shooter", Vector3.Zero);
        var gun = world.Gun(kind, shooter.Transform);
        // Without spread the shot follows the given direction exactly, which the wall distances in
        // the tests rely on.
        gun.Profile = gun.Profile with { Spread = 0 };
        gun.GameObject.AddComponent<GunEffects>();
        return (gun, batch, shooter);
    }

    /// <summary>
    /// Yields the vertices of live quads only: a Count of 3 gives indices 0 to 11. The sequence is
    /// lazy and reads the mesh while it is enumerated, so use it up before the next Step.
    /// </summary>
    private static IEnumerable<Vector3> LiveVertices(EffectsBatch batch)
    {
        for (var v = 0; v < batch.Count * 4; v++) yield return batch.Mesh!.Positions[v];
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(20f)]
    [InlineData(70f)]
    public void TheTracerOfAShotIntoAWallRunsUpToItAndNeverBeyond(float distance)
    {
        using var world = new CombatWorld();
        var (gun, batch, shooter) = Range(world, GunKind.Rifle);
        var face = -distance;
        // The box is 1 m deep, so its centre lies half a metre behind the face: for a distance of
        // 4 the face is at z = -4 and the centre at -4.5.
        world.Box(new Vector3(0, 1, face - 0.5f), new Vector3(20, 20, 1));
        world.Step();

        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);
        // The shot travels toward negative Z, so the farthest point reached is the smallest Z seen
        // in any frame.
        var reached = 0f;
        for (var frame = 0; frame < 64 && batch.Count > 0; frame++)
        {
            world.Step();
            foreach (var vertex in LiveVertices(batch))
            {
                Assert.True(vertex.Z >= face - 1e-3f, $"a quad reached z {vertex.Z} behind the wall's face at {face}");
                reached = MathF.Min(reached, vertex.Z);
            }
        }

        // The check in the loop would also pass if no tracer were drawn, so the tracer must come
        // within 5 cm of the face as well.
        Assert.True(reached <= face + 0.05f, $"the tracer stopped at z {reached}, short of the wall at {face}");
    }

    [Theory]
    [InlineData(GunKind.Rifle)]
    [InlineData(GunKind.SniperRifle)]
    public void TheTracerOfAShotAtNothingDimsOutLongBeforeTheGunsRange(GunKind kind)
    {
        using var world = new CombatWorld();
        var (gun, batch, shooter) = Range(world, kind);
        world.Step();
        // The gun must reach more than twice as far as the fade; otherwise a tracer that merely
        // ended at the gun's range could pass for one that dimmed out.
        Assert.True(gun.Profile.Range > EffectsBatch.MissFadeDistance * 2);

        gun.TryFire(muzzle, Vector3.Normalize(new Vector3(0, 0.3f, -1)), shooter.Transform);
        var brightness = new List<float>();
        for (var frame = 0; frame < 64 && batch.Count > 0; frame++)
        {
            world.Step();
            var head = 0f;
            for (var v = 0; v < batch.Count * 4; v++)
            {
                var away = Vector3.Distance(batch.Mesh!.Positions[v], muzzle);
                Assert.True(away <= EffectsBatch.MissFadeDistance + 0.1f, $"a quad of the miss ran {away} m out");
                // Vertices within 3 m of the muzzle are left out, so the flash there does not hide
                // the tracer's own brightness.
                if (away > 3f) head = MathF.Max(head, batch.Mesh.Colors[v].A);
            }

            // Frames with nothing beyond 3 m are skipped, since a zero before the tracer gets that
            // far would make the next frame look like brightening.
            if (head > 0f) brightness.Add(head);
        }

        Assert.Equal(0, batch.Count);
        // With fewer than two samples the falling check below would compare nothing and pass.
        Assert.True(brightness.Count >= 3, "the tracer showed for too few frames to be seen");
        for (var i = 1; i < brightness.Count; i++) Assert.True(brightness[i] < brightness[i - 1], $"the tracer brightened on its frame {i}");
    }

    public static TheoryData<SurfaceKind?, SurfaceKind> Surfaces => new()
    {
        { null, SurfaceKind.Dust },
        { SurfaceKind.Dust, SurfaceKind.Dust },
        { SurfaceKind.Wood, SurfaceKind.Wood },
        { SurfaceKind.Metal, SurfaceKind.Metal },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void WhatTheStruckColliderIsMadeOfReachesTheImpactAndPicksItsPuff(SurfaceKind? tag, SurfaceKind expected)
    {
        using var world = new CombatWorld();
        var (gun, batch, shooter) = Range(world, GunKind.Rifle);
        var wall = world.Box(new Vector3(0, 1, -10), new Vector3(20, 20, 1));
        // A null tag leaves the wall without a Surface component, and the impact must then report
        // Dust.
        if (tag is { } kind) wall.GameObject.AddComponent<Surface>().Kind = kind;
        var impacts = new List<ShotImpact>();
        gun.Traced += (_, impact) => impacts.Add(impact);
        world.Step();

        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);

        var impact = Assert.Single(impacts);
        Assert.Equal((ImpactKind.Surface, expected), (impact.Kind, impact.Surface));
        // Counted before any further step, so nothing has faded yet: the muzzle flash, one quad
        // for the tracer, and the puff of the expected surface.
        Assert.Equal(EffectsBatch.MuzzleFlashQuads + 1 + EffectsBatch.ImpactQuads(expected), batch.Count);
    }

    [Fact]
    public void EverySurfaceHasAPuffOfItsOwn()
    {
        // If two surfaces shared a puff size, the total in the test above could not show that the
        // wrong puff was picked.
        var sizes = Enum.GetValues<SurfaceKind>().Select(EffectsBatch.ImpactQuads).ToArray();

        Assert.Equal(sizes.Length, sizes.Distinct().Count());
        Assert.All(sizes, static quads => Assert.True(quads > 0));
    }
}
