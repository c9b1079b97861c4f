/*
 * Follows a soldier with the Cover behaviour through a firefight: reaching cover, peeking to
 * shoot, reloading, changing cover when flanked and stepping round a tall wall. CoverRange builds
 * the scene and owns the arena, so disposing the range disposes the world. Its Until and Run make
 * the shooter fire at the soldier before looking at the state on each frame, which keeps the
 * soldier under fire throughout. The tests therefore step through the range and not through the
 * arena directly.
 */
using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Tests.Motion;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>A soldier under fire gets an obstacle between itself and the shooter, fights from there, and moves when flanked.</summary>
public sealed class CoverTests
{
    private static readonly Vector3 shooterStart = new(0, 0, -22);

    [Fact]
    public void UnderFireItReachesCoverWithTheObstacleBetweenItAndTheShooter()
    {
        using var range = new CoverRange();

        range.Until("the soldier reaches cover", () => range.Soldier.Activity is AIActivity.InCover or AIActivity.Peeking, 8f);

        var cover = range.Soldier.Cover!.Value;
        var position = range.Soldier.Transform.Position;
        Assert.True(Vector3.Distance(position, cover.Position) < 1f, $"at {position}, cover at {cover.Position}");
        // Looks from 0.7 m above the cover spot, below the top of even the lowest wall, to the
        // shooter's chest.
        Assert.True(range.Arena.Blocked(cover.Position + new Vector3(0, 0.7f, 0), range.Shooter.Chest));
        // The normal has to point away from the shooter: a dot product under -0.5 means more than
        // 120 degrees between the normal and the direction to the shooter.
        Assert.True(Vector3.Dot(cover.Normal, Vector3.Normalize(shooterStart - cover.Position)) < -0.5f);
        Assert.True(range.Soldier.CoverMover!.IsInCover);
    }

    [Fact]
    public void FromCoverItShootsOnlyWhilePeekingAndReloadsWhileHidden()
    {
        using var range = new CoverRange();
        range.Until("the soldier hides in cover", () => range.Soldier.Activity == AIActivity.InCover, 8f);
        var gun = range.Soldier.Weapons!.ActiveWeapon!;
        // With four bullets loaded and at least six shots demanded below, the run cannot pass
        // without a reload.
        gun.LoadedBullets = 4;
        var activities = new List<AIActivity>();
        gun.Fired += (_, _, _) => activities.Add(range.Soldier.Activity);
        var reloadedHidden = false;

        var moves = 0;
        range.Run(10f, () =>
        {
            // Latches to true once a frame shows the gun reloading while the soldier is hidden.
            // The line after it counts frames spent moving, so a single move would add many.
            reloadedHidden |= gun.IsReloading && range.Soldier.Activity == AIActivity.InCover;
            if (range.Soldier.Activity == AIActivity.MovingToCover) moves++;
        });

        Assert.True(activities.Count >= 6, $"{activities.Count} shots");
        Assert.All(activities, a => Assert.Equal(AIActivity.Peeking, a));
        Assert.True(reloadedHidden);

        // Nothing came round it, so it had no reason to leave.
        Assert.Equal(0, moves);
    }

    [Fact]
    public void FlankedItLeavesForCoverAgainstTheNewDirection()
    {
        using var range = new CoverRange();
        range.Until("the soldier reaches cover", () => range.Soldier.Activity is AIActivity.InCover or AIActivity.Peeking, 8f);
        var first = range.Soldier.Cover!.Value;

        var flank = new Vector3(-18, 0, 8);
        // Warping puts the shooter on the +Z side of the soldier's start, while the first cover
        // was chosen against fire from -Z.
        range.Shooter.Motor!.Warp(flank);

        // The 1 m minimum rules out the old spot, and the activity check waits for arrival, since
        // Cover may already name the new spot while the soldier is on its way.
        range.Until("the flanked soldier moves to other cover", () => range.Soldier.Cover is { } c && Vector3.Distance(c.Position, first.Position) > 1f && range.Soldier.Activity is AIActivity.InCover or AIActivity.Peeking, 10f);
        var second = range.Soldier.Cover!.Value;
        Assert.True(range.Arena.Blocked(second.Position + new Vector3(0, 0.7f, 0), range.Shooter.Chest));
    }

    [Fact]
    public void BehindATallWallItStepsOutPastTheEdgeToShootAndBackToHide()
    {
        using var range = new CoverRange(tallOnly: true);
        range.Until("the soldier hides behind the tall wall", () => range.Soldier.Activity == AIActivity.InCover, 8f);
        var cover = range.Soldier.Cover!.Value;
        Assert.True(cover.Height >= 1.9f);
        var offsets = new List<float>();
        // Records how far from its cover spot the soldier is at each shot. It cannot shoot through
        // the 2 m wall, so these distances show the step past the edge.
        range.Soldier.Weapons!.ActiveWeapon!.Fired += (_, _, _) => offsets.Add(Vector3.Distance(range.Soldier.Transform.Position, cover.Position));
        var backInCover = false;

        // The shot count must be above zero first, so that the time spent hidden before the first
        // shot does not pass for a return.
        range.Run(10f, () => backInCover |= offsets.Count > 0 && range.Soldier.Activity == AIActivity.InCover && Vector3.Distance(range.Soldier.Transform.Position, cover.Position) < 1f);

        Assert.NotEmpty(offsets);
        Assert.All(offsets, d => Assert.True(d > 0.6f, $"shot from {d} m off the cover spot"));
        Assert.True(backInCover);
    }

    /// <summary>
    /// A cover soldier at the origin facing a shooter 22 m off along -Z, a low wall and a tall one a few metres
    /// from it and more boxes behind (or one tall wall just in front); the shooter fires at the soldier every frame it can, the soldier cannot die.
    /// </summary>
    private sealed class CoverRange : IDisposable
    {
        /// <summary>
        /// The order matters: walls stand before navigation is added, and a frame runs before
        /// health and weapon are adjusted.
        /// </summary>
        public CoverRange(bool tallOnly = false)
        {
            Arena = new AIArena();
            if (tallOnly)
            {
                Arena.Wall(0, -3, 4, 1, height: 2f);
            }
            else
            {
                Arena.Wall(4, -3, 3, 1, height: 1f);
                Arena.Wall(-5, -4, 3, 1, height: 2f);
                Arena.Wall(0, 8, 1, 3, height: 1.1f);
                Arena.Wall(-10, 3, 3, 1, height: 2f);
            }

            Arena.Navigation();
            Soldier = Arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.Cover);
            Shooter = Arena.Person("Player", AITeam.Friendly, shooterStart, isPlayer: true);
            Shooter.Health!.TakesDamage = false;
            Arena.Step();
            var health = Soldier.Combatant!.Health!;
            // The soldier gets a vast amount of health instead of having TakesDamage turned off,
            // so hits still reach it as damage without bringing it near death. The maximum is
            // raised before healing to give the heal room.
            health.Maximum = 1e6f;
            health.Heal(1e6f);
            Shooter.Motor!.WeaponHandler().ActiveWeapon!.ReserveBullets = 100_000;
        }

        public AIArena Arena { get; }

        public AIBrain Soldier { get; }

        public AICombatant Shooter { get; }

        public void Until(string step, Func<bool> condition, float seconds) => Arena.Until(
            step,
            () =>
            {
                Fire();
                return condition();
            },
            seconds);

        /// <summary>
        /// Runs for a fixed time because the condition returns false; 10 seconds become 600 frames,
        /// and a part of a frame is rounded up.
        /// </summary>
        public void Run(float seconds, Action everyFrame) => Arena.StepUntil(
            () =>
            {
                Fire();
                everyFrame();
                return false;
            },
            (int)MathF.Ceiling(seconds * AIArena.FramesPerSecond));

        public void Dispose() => Arena.Dispose();

        /// <summary>
        /// Aims afresh on each call, since the soldier moves, and starts a reload whenever the
        /// magazine is found empty.
        /// </summary>
        private void Fire()
        {
            var motor = Shooter.Motor!;
            var weapons = motor.WeaponHandler();
            weapons.AimPoint = Soldier.Combatant!.Chest;
            if (weapons.ActiveWeapon is { LoadedBullets: 0 } gun) gun.Reload();
            weapons.Fire();
        }
    }
}
