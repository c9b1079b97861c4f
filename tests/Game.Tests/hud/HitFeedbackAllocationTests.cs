/*
 * Measures the bytes allocated on the test thread while damage indicators, hit markers and tweens
 * are at work. The constructor surrounds the player with attackers and adds one distant target.
 * Each test first brings the feedback into a steady state, then reads the allocation counter on
 * both sides of the stretch it measures. The assertions come after the second reading, since they
 * may allocate themselves.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>Once warm, the combat feedback allocates nothing: not per frame while it runs, and not per hit.</summary>
[Collection(AllocationCollection.Name)]
public sealed class HitFeedbackAllocationTests : IDisposable
{
    private const int AttackerCount = 20;

    private readonly GameWorld world = new();
    private readonly List<GameObject> attackers = [];
    private readonly FeedbackRig rig;
    private GameObject enemy = null!;

    public HitFeedbackAllocationTests()
    {
        rig = FeedbackRig.Enter(world, () =>
        {
            for (var i = 0; i < AttackerCount; i++)
            {
                // Attackers stand 18° apart on a circle of radius 15: number 0 is straight ahead
                // at z = −15 and number 5 to the right at x = 15.
                var angle = i * MathF.Tau / AttackerCount;
                attackers.Add(FeedbackRig.Character("Attacker" + i, MilitaryUnitType.Enemy, new Vector3(MathF.Sin(angle) * 15, 0.2f, -MathF.Cos(angle) * 15)));
            }

            enemy = FeedbackRig.Character("Target", MilitaryUnitType.Enemy, new Vector3(0, 0, -30));
        });
        // The player takes 60 hits of 1 in each fight, so the maximums are raised far beyond what
        // the tests deal.
        enemy.GetComponent<Kit.Combat.Health>()!.Maximum = 1e9f;
        rig.PlayerHealth.Maximum = 1e9f;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void FramesWithTwentyIndicatorsAndTenTweensRunningAllocateNothing()
    {
        HitFromEveryAttacker();
        FeedbackRig.Hit(enemy, rig.Player, 1f);
        var tweens = TweenSystem.Of(world.Runtime);
        var spinner = new GameObject("Spinner").AddComponent<Spinner>();
        // Endless loops keep all ten tweens running through the measurement, and the static lambda
        // gets its target as an argument, so it captures nothing.
        for (var i = 0; i < 10; i++) tweens.Float(spinner, 0f, 1f, 0.5f, static (s, v) => s.Value = v).SetLoops(TweenHandle.Forever, LoopMode.Yoyo);
        world.Step(frames: 10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(frames: 150);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The first hit is about 180 frames, or 2.8 s, old by now, and its indicator must still be
        // showing.
        Assert.Equal(AttackerCount, rig.Indicators.ShowingCount);
        Assert.True(tweens.RunningCount >= 10 + AttackerCount, $"Only {tweens.RunningCount} tweens were running.");
        Assert.Equal(0, allocated);
    }

    /// <summary>The same fight twice: the first fills the pools of widgets and tweens, the second must find them full.</summary>
    [Fact]
    public void HitsOnceThePoolsAreWarmAllocateNothing()
    {
        Fight();
        // With nothing showing any more, the widgets are free for the second fight to reuse.
        Assert.Equal(0, rig.Indicators.ShowingCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Fight();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Six hits from each attacker over two fights still leave one widget per attacker.
        Assert.Equal(AttackerCount, rig.Indicators.Indicators.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>Three rounds of every attacker hitting the player and the player hitting back, then quiet until it has all faded.</summary>
    private void Fight()
    {
        for (var round = 0; round < 3; round++)
        {
            HitFromEveryAttacker();
            FeedbackRig.Hit(enemy, rig.Player, 1f);
            world.Step(frames: 2);
        }

        // Six seconds without hits let everything fade before the caller counts again.
        world.Step(frames: 6 * 64);
    }

    private void HitFromEveryAttacker()
    {
        foreach (var attacker in attackers)
        {
            rig.HitPlayer(attacker, 1f);
            world.Step();
        }
    }

    private sealed class Spinner : Component
    {
        public float Value { get; set; }
    }
}
