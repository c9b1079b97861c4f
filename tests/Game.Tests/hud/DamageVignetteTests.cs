/*
 * Checks the red damage edge: how strong a pulse gets, how long it lasts and when it clears. Enter
 * must run first in the tests that use the level, since it fills the attacker and rig fields; the
 * Hurt theory needs neither. PeakOfPulse and FramesUntilClear step the world after a hit and turn
 * the changing opacity into one number to compare.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>Each hit on the player pulses the red edge, the harder and the longer the lower the player's health, and it fades back to clear.</summary>
[Collection(GameCollection.Name)]
public sealed class DamageVignetteTests : IDisposable
{
    private readonly GameWorld world = new();
    private GameObject attacker = null!;
    private FeedbackRig rig = null!;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(0.2f, 0.8f)]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void HurtIsHowFarHealthHasFallenWithinBounds(float ratio, float hurt) => Assert.Equal(hurt, DamageVignetteController.Hurt(ratio), 5);

    [Fact]
    public void EachHitPeaksHigherThanTheOneBeforeAsHealthFallsAndFadesBackToClear()
    {
        Enter();
        var peaks = new List<float>();
        var health = rig.PlayerHealth;

        while (health.Current > 0f)
        {
            // A fifth of the maximum per hit leaves 80, 60, 40, 20 and then 0 percent, hence five
            // peaks.
            rig.HitPlayer(attacker, health.Maximum * 0.2f);
            peaks.Add(PeakOfPulse());
            // Waiting out the longest fade lets the next pulse start from clear, so the peaks do
            // not add up.
            world.StepSeconds(rig.Vignette.longestFade + 0.1);
            Assert.Equal(0f, rig.Vignette.Opacity);
            Assert.False(rig.Vignette.IsPulsing);
        }

        Assert.Equal(5, peaks.Count);
        Assert.Equal(peaks.Order(), peaks);
        // The sorted check alone would accept equal peaks; having no duplicates makes the rise
        // strict.
        Assert.Equal(peaks.Count, peaks.Distinct().Count());
        Assert.InRange(peaks[0], rig.Vignette.weakestPulse, 0.5f);
        Assert.Equal(rig.Vignette.strongestPulse, peaks[^1], 2);
    }

    [Fact]
    public void ALowHealthPulseLingersLongerThanAFullHealthOne()
    {
        Enter();
        rig.HitPlayer(attacker, 1f);
        var healthy = FramesUntilClear();
        // Leaves exactly 1 point of health, close to death but still alive.
        rig.HitPlayer(attacker, rig.PlayerHealth.Current - 1f);
        var dying = FramesUntilClear();

        Assert.True(dying > healthy * 2, $"Near death the edge took {dying} frames to clear, at full health {healthy}.");
    }

    [Fact]
    public void AQuickSecondHitRisesFromWhereTheFirstPulseIs()
    {
        Enter();
        rig.HitPlayer(attacker, 1f);
        world.StepSeconds(0.3);
        var reached = rig.Vignette.Opacity;

        rig.HitPlayer(attacker, 1f);
        world.Step();

        Assert.InRange(reached, 0.05f, rig.Vignette.weakestPulse);
        // One frame after the second hit the edge may not be dimmer than before it, which a pulse
        // restarting from clear would be.
        Assert.InRange(rig.Vignette.Opacity, reached, 1f);
    }

    [Fact]
    public void AWinClearsTheEdgeAtOnce()
    {
        Enter();
        rig.HitPlayer(attacker, 100f);
        world.Step(frames: 6);

        EventManager.OnMissionAccomplished!();

        Assert.Equal(0f, rig.Vignette.Opacity);
        Assert.False(rig.Vignette.IsPulsing);
    }

    private void Enter() => rig = FeedbackRig.Enter(world, () => attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, new Vector3(-10, 0.2f, -10)));

    private float PeakOfPulse()
    {
        var peak = 0f;
        for (var i = 0; i < 20; i++)
        {
            world.Step();
            peak = MathF.Max(peak, rig.Vignette.Opacity);
        }

        return peak;
    }

    private int FramesUntilClear()
    {
        // Before the first step the edge is still clear, and the wait below would end at once.
        world.Step();
        return world.StepUntil(() => rig.Vignette.Opacity <= 0f, 1000);
    }
}
