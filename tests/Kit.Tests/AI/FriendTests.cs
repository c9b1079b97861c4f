/*
 * Checks how a friendly soldier keeps its place near the player: following on a walk, making room,
 * and returning after a fight. The tests drive the player through its motor's MoveInput, which
 * stays in force until it is set back to zero. After that they allow a few seconds for the friend
 * to settle before measuring the distance. The player never fires, so any harm to the enemy is the
 * friend's doing.
 */
using System.Numerics;
using Velk.Kit.AI;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>Friends keep 3 to 8 m from the player when there is no fight, and fight the enemies they see.</summary>
public sealed class FriendTests
{
    [Fact]
    public void AFriendFollowsTheWalkingPlayerAndSettlesWithinReach()
    {
        using var arena = new AIArena();
        arena.Wall(6, -14, 1, 6);
        arena.Navigation();
        var player = arena.Person("Player", AITeam.Friendly, Vector3.Zero, isPlayer: true);
        var friend = arena.Soldier("Friend", AITeam.Friendly, new Vector3(4, 0, 4));
        arena.StepSeconds(1f);

        var farthest = 0f;
        player.Motor!.MoveInput = -Vector3.UnitZ;
        // Tracks the largest gap over the whole eight-second walk, since a friend that fell far
        // behind and then caught up would pass a check made at the end.
        arena.StepUntil(
            () =>
            {
                farthest = MathF.Max(farthest, Vector3.Distance(player.Position, friend.Transform.Position));
                return false;
            },
            8 * AIArena.FramesPerSecond);
        player.Motor.MoveInput = Vector3.Zero;
        arena.StepSeconds(4f);

        Assert.True(player.Position.Z < -25f);
        Assert.True(farthest < 11f, $"fell {farthest} m behind");
        Assert.InRange(Vector3.Distance(player.Position, friend.Transform.Position), 3f, 8f);
        Assert.Equal(AIActivity.Following, friend.Activity);
    }

    [Fact]
    public void AFriendGivesWayWhenThePlayerWalksIntoIt()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var player = arena.Person("Player", AITeam.Friendly, Vector3.Zero, isPlayer: true);
        // Stands 5 m ahead, right in the player's path. The walk in the test above covers over 25
        // m in 8 seconds, more than 3 m/s, so 1.2 seconds at that pace would end well under 3 m
        // from a friend that stayed put.
        var friend = arena.Soldier("Friend", AITeam.Friendly, new Vector3(0, 0, -5));
        arena.StepSeconds(1f);

        player.Motor!.MoveInput = -Vector3.UnitZ;
        arena.StepSeconds(1.2f);
        player.Motor.MoveInput = Vector3.Zero;
        arena.StepSeconds(3f);

        Assert.InRange(Vector3.Distance(player.Position, friend.Transform.Position), 3f, 8f);
    }

    [Fact]
    public void AFriendFightsAnEnemyInViewAndThenComesBack()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var player = arena.Person("Player", AITeam.Friendly, Vector3.Zero, isPlayer: true);
        var friend = arena.Soldier("Friend", AITeam.Friendly, new Vector3(3, 0, 2), behaviour: AIBehaviourKind.Assault);
        // Has no brain, so it stays where it is and does not shoot back.
        var enemy = arena.Person("Enemy", AITeam.Enemy, new Vector3(4, 0, -22));
        var hurt = 0f;
        arena.Step();
        enemy.Health!.Damaged += (_, damage) => hurt += damage.Amount;

        arena.Until("the enemy dies", () => enemy.Health.IsDead, 20f);

        Assert.True(hurt > 0);
        // Measured at the moment the enemy dies: the friend may leave the following distance to
        // fight, but not its leash, with 1 m of slack.
        Assert.True(Vector3.Distance(player.Position, friend.Transform.Position) <= friend.FollowLeash + 1f);
        arena.Until("the friend follows the player again", () => friend.Activity == AIActivity.Following && Vector3.Distance(player.Position, friend.Transform.Position) <= 8f, 12f);
    }
}
