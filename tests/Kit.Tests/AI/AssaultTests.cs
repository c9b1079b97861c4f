/*
 * Pits a soldier with the Assault behaviour against a player that takes no damage, and judges it
 * by its position, its shots and the activity it reports. Each test sets up its own arena in the
 * same order: walls if there are any, then navigation, then the characters, then frames. What
 * happens on the way is gathered in a Fired handler or a per-frame lambda and asserted once the
 * stepping is over.
 */
using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Tests.Motion;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>An assault soldier closes in along paths, shoots on the move, and breaks off to cover when hurt.</summary>
public sealed class AssaultTests
{
    [Fact]
    public void ItClosesTheDistanceAroundObstaclesAndShootsWhileMoving()
    {
        using var arena = new AIArena();
        // This wall spans x from -7 to 7 right across the straight line to the player, so closing
        // in needs a path round one of its ends.
        arena.Wall(0, -12, 14, 1);
        arena.Wall(-6, -22, 1, 8);
        arena.Navigation();
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.Assault);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -32), isPlayer: true);
        player.Health!.TakesDamage = false;
        arena.Step();
        var movingShots = 0;
        // The speed is read at the moment of each shot, so shots fired at 0.5 m/s or slower leave
        // the count alone.
        soldier.Weapons!.ActiveWeapon!.Fired += (_, _, _) => movingShots += soldier.Motor!.Speed > 0.5f ? 1 : 0;

        // The player is out of sight behind the wall until it fires once.
        player.Motor!.WeaponHandler().AimPoint = new Vector3(0, 1.4f, -60);
        // The aim point is at z = -60, beyond the player as seen from the soldier, so the bullet
        // flies away and the shot can alert the soldier without hitting it.
        player.Motor!.WeaponHandler().Fire();
        arena.StepSeconds(12f);

        var distance = Vector3.Distance(soldier.Transform.Position, player.Position);
        Assert.True(distance <= soldier.Profile.PreferredRange * 1.2f, $"still {distance} m away");
        Assert.True(movingShots > 0);
    }

    [Fact]
    public void StrafesAcrossTheLineOfFireOnceInRange()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.Assault);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -12), isPlayer: true);
        player.Health!.TakesDamage = false;
        var minX = 0f;
        var maxX = 0f;

        // The condition returns false on purpose: the full 480 frames run, and the lambda serves
        // just to record how far the soldier swings to either side of its start at x = 0.
        arena.StepUntil(
            () =>
            {
                minX = MathF.Min(minX, soldier.Transform.Position.X);
                maxX = MathF.Max(maxX, soldier.Transform.Position.X);
                return false;
            },
            8 * AIArena.FramesPerSecond);

        Assert.Equal(AIActivity.Strafing, soldier.Activity);
        Assert.True(maxX - minX > 2f, $"moved across {maxX - minX} m");
    }

    [Fact]
    public void BadlyHurtItTakesCover()
    {
        using var arena = new AIArena();
        arena.Wall(3, -4, 3, 1, height: 1f);
        arena.Navigation();
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: AIBehaviourKind.Assault);
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -20), isPlayer: true);
        player.Health!.TakesDamage = false;
        arena.StepSeconds(1f);
        Assert.NotEqual(AIActivity.MovingToCover, soldier.Activity);

        var health = soldier.Combatant!.Health!;
        // Takes 70% of the current health, so 100 would drop to 30. The check before it shows that
        // the soldier was not already heading for cover.
        health.TakeDamage(new Velk.Kit.Combat.DamageInfo(health.Current * 0.7f, player.GameObject, soldier.Combatant.Chest, -Vector3.UnitZ));

        arena.Until("the hurt soldier takes cover", () => soldier.Activity is AIActivity.InCover or AIActivity.Peeking, 5f);
    }
}
