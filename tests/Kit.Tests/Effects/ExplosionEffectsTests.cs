/*
 * Sets off a grenade above flat ground and follows its quads in the EffectsBatch as time passes.
 * Blast builds the scene, the test calls Explode and steps the world, and Scorch and Fire pick
 * their quads out of the shared mesh by position or colour, since the mesh does not label them.
 * The height of the grenade decides whether a scorch is drawn.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Tests.Combat;
using Xunit;

namespace Velk.Kit.Tests.Effects;

/// <summary>A grenade's blast: the fireball, and a scorch mark on the ground under it that fades out.</summary>
public sealed class ExplosionEffectsTests
{
    private static (Grenade Grenade, EffectsBatch Batch) Blast(CombatWorld world, float height)
    {
        // The box is 1 high and centred at y = -0.5, so its top, the ground, lies at y = 0.
        world.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var batch = new GameObject("Effects").AddComponent<EffectsBatch>();
        var grenadeObject = new GameObject("Grenade");
        grenadeObject.Transform.Position = new Vector3(0, height, 0);
        grenadeObject.AddComponent(new SphereCollider { Radius = 0.06f });
        var grenade = grenadeObject.AddComponent<Grenade>();
        // Keeps the grenade's object in the world after the blast.
        grenade.DestroyOnExplode = false;
        grenadeObject.AddComponent<GrenadeEffects>();
        world.Step();
        return (grenade, batch);
    }

    /// <summary>The strongest alpha of the quads lying flat just above the ground.</summary>
    private static float Scorch(EffectsBatch batch)
    {
        var strongest = 0f;
        var mesh = batch.Mesh!;
        for (var q = 0; q < batch.Count; q++)
        {
            var flat = true;
            // A quad counts only if its four corners lie within 0.01 of y = 0.04, so a fire or
            // smoke quad that stands upright is passed over. With no such quad the result is 0.
            for (var k = 0; k < 4; k++) flat &= MathF.Abs(mesh.Positions[(q * 4) + k].Y - 0.04f) < 0.01f;
            if (flat) strongest = MathF.Max(strongest, mesh.Colors[q * 4].A);
        }

        return strongest;
    }

    [Fact]
    public void ABlastOnTheGroundLeavesAScorchThatFadesOutByItsTime()
    {
        using var world = new CombatWorld();
        var (grenade, batch) = Blast(world, height: 0.1f);

        grenade.Explode();
        Assert.Equal(EffectsBatch.ScorchQuads + EffectsBatch.ExplosionQuads, batch.Count);

        world.StepSeconds(3);
        var early = Scorch(batch);
        // Brings the clock to one second before ScorchSeconds, when the mark must be faint but
        // still there. The last 1.1 seconds then carry it 0.1 past its end.
        world.StepSeconds(EffectsBatch.ScorchSeconds - 3 - 1);
        var late = Scorch(batch);
        Assert.True(early > 0.5f, $"the scorch showed at alpha {early}");
        Assert.InRange(late, 0.01f, early * 0.5f);

        world.StepSeconds(1.1);
        Assert.Equal(0, batch.Count);
    }

    [Fact]
    public void ABlastHighInTheAirLeavesNoScorch()
    {
        using var world = new CombatWorld();
        // At 6 m the ground is too far below for a mark, so only the explosion's own quads are
        // counted.
        var (grenade, batch) = Blast(world, height: 6f);

        grenade.Explode();
        Assert.Equal(EffectsBatch.ExplosionQuads, batch.Count);
    }

    [Fact]
    public void TheFireballSwellsAndTurnsFromYellowToDarkRedWhileTheSmokeOutlivesIt()
    {
        using var world = new CombatWorld();
        // High up again, so no scorch is in the batch: the later check that Count is above zero
        // can then be met only by the blast itself.
        var (grenade, batch) = Blast(world, height: 6f);
        grenade.Explode();
        world.Step();
        var (firstSpan, firstGreen) = Fire(batch);

        world.StepSeconds(0.35);
        var (laterSpan, laterGreen) = Fire(batch);
        Assert.True(laterSpan > firstSpan, $"the fire spanned {firstSpan} m, then {laterSpan} m");
        Assert.True(laterGreen < firstGreen, "the fire did not redden");

        world.StepSeconds(1);
        Assert.True(batch.Count > 0, "the smoke was gone with the fire");
        // Fire returns zeros when no quad passes its colour test, so what is still alive here is
        // the smoke.
        Assert.Equal((0f, 0f), Fire(batch));
    }

    /// <summary>How wide the reddish-to-yellow quads reach, and their mean green.</summary>
    private static (float Span, float Green) Fire(EffectsBatch batch)
    {
        var mesh = batch.Mesh!;
        float min = float.MaxValue, max = float.MinValue, green = 0f;
        var count = 0;
        for (var v = 0; v < batch.Count * 4; v += 4)
        {
            var c = mesh.Colors[v];
            // Skips quads that are nearly invisible, dim in red or close to grey. Yellow with red
            // 1 and blue 0.2 differs by 0.8 and stays; a grey of 0.5 throughout differs by 0 and
            // is dropped.
            if (c.A < 0.05f || c.R < 0.4f || c.R - c.B < 0.25f) continue;
            for (var k = 0; k < 4; k++)
            {
                min = MathF.Min(min, mesh.Positions[v + k].X);
                max = MathF.Max(max, mesh.Positions[v + k].X);
            }

            green += c.G;
            count++;
        }

        // With nothing counted, min and max still hold their extreme start values and the mean
        // would be 0 / 0, so zeros are returned instead.
        return count == 0 ? (0f, 0f) : (max - min, green / count);
    }
}
