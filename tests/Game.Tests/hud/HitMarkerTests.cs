/*
 * Hits characters through FeedbackRig and reads both crosshair marks, each as a state flag and as
 * the opacity of its image. Every test calls Enter first, since it creates the level and fills the
 * enemy, friend and rig fields. Timings are taken from HitMarkerController's constants with a
 * margin of 0.05 s, so they follow a change to those durations.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>The crosshair ticks for each character the player hits, with a mark of its own for a kill, and only for the player's hits.</summary>
[Collection(GameCollection.Name)]
public sealed class HitMarkerTests : IDisposable
{
    private readonly GameWorld world = new();
    private GameObject enemy = null!;
    private GameObject friend = null!;
    private FeedbackRig rig = null!;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(10f, true, false)]
    [InlineData(10_000f, false, true)]
    public void AHitTicksAndAKillShowsTheKillMarkInstead(float damage, bool tick, bool killMark)
    {
        Enter();

        FeedbackRig.Hit(enemy, rig.Player, damage);
        world.Step(frames: 2);

        Assert.Equal((tick, killMark), (rig.Markers.IsShowingHit, rig.Markers.IsShowingKill));
        Assert.Equal((tick, killMark), (rig.Markers.hitMarker!.Color.A > 0.5f, rig.Markers.killMarker!.Color.A > 0.5f));
    }

    [Fact]
    public void TheTickIsShortAndTheKillMarkLastsLongerThanIt()
    {
        Enter();
        FeedbackRig.Hit(enemy, rig.Player, 10f);
        world.StepSeconds(HitMarkerController.HitSeconds + 0.05);
        Assert.Equal(0f, rig.Markers.hitMarker!.Color.A);
        // The tick must end at its normal size as well as invisible, or the next one would start
        // from a leftover scale.
        Assert.Equal(Vector2.One, rig.Markers.hitMarker.RectTransform.Scale);

        FeedbackRig.Hit(enemy, rig.Player, 10_000f);
        world.StepSeconds(HitMarkerController.HitSeconds + 0.05);
        Assert.True(rig.Markers.killMarker!.Color.A > 0.1f);
        // Together with the wait above this makes KillSeconds + 0.05 s since the kill, just past
        // its end.
        world.StepSeconds(HitMarkerController.KillSeconds - HitMarkerController.HitSeconds);
        Assert.Equal(0f, rig.Markers.killMarker.Color.A);
    }

    [Fact]
    public void AHitFromSomeoneElseOrOnThePlayerLeavesTheCrosshairAlone()
    {
        Enter();

        // Two separate cases share one check: a friend hitting the enemy, and the enemy hitting
        // the player.
        FeedbackRig.Hit(enemy, friend, 10f);
        rig.HitPlayer(enemy, 10f);
        world.Step(frames: 2);

        Assert.False(rig.Markers.IsShowingHit || rig.Markers.IsShowingKill);
    }

    [Fact]
    public void EachHitRestartsTheOneTickRatherThanStackingMore()
    {
        Enter();
        var tweens = Packages.Tweening.TweenSystem.Of(world.Runtime);
        FeedbackRig.Hit(enemy, rig.Player, 1f);
        world.Step();
        // The baseline is taken with one tick already running, so six more hits a frame apart must
        // leave the count unchanged.
        var running = tweens.RunningCount;

        for (var i = 0; i < 6; i++)
        {
            FeedbackRig.Hit(enemy, rig.Player, 1f);
            world.Step();
        }

        Assert.Equal(running, tweens.RunningCount);
        Assert.True(rig.Markers.hitMarker!.Color.A > 0.9f);
    }

    private void Enter() => rig = FeedbackRig.Enter(world, () =>
    {
        enemy = FeedbackRig.Character("Enemy", MilitaryUnitType.Enemy, new Vector3(0, 0, -20));
        friend = FeedbackRig.Character("Friend", MilitaryUnitType.Commmando, new Vector3(3, 0, -5));
    });
}
