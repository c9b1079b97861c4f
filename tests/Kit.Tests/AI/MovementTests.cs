/*
 * Drives AIMovement in small levels and watches its Status, Route, StuckCount and position. Static
 * walls are placed before arena.Navigation(), and a step is run before a destination is set. Most
 * tests use Walker, a person with no behaviour of its own, and the on/off test with real
 * behaviours uses a soldier. The two crate tests share a layout in which the grid believes a
 * blocked corridor is open.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>Path following around walls, the off switch, and getting unstuck.</summary>
public sealed class MovementTests
{
    [Fact]
    public void WalksAroundAWallToTheDestinationAlongAPath()
    {
        using var arena = new AIArena();
        // The wall spans x -8 to 8 across the straight line to the goal, so the walker has to go
        // round one end.
        var wall = arena.Wall(0, -5, 16, 1);
        arena.Navigation();
        var walker = Walker(arena, Vector3.Zero);
        arena.Step();

        walker.SetDestination(new Vector3(0, 0, -10));
        arena.Until("the walker arrives", () => walker.Status == AIMovementStatus.Arrived, 15f);

        // Start and goal alone would make two points; a detour needs at least one corner more.
        Assert.True(walker.Route.Count > 2, "went straight at the wall");
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(0, 0, -10)) <= walker.ArriveDistance + 0.1f);
        Assert.Equal(0, walker.StuckCount);
        Assert.True(wall.GameObject.IsLive);
    }

    [Fact]
    public void NoPathLeadsIntoAClosedRoom()
    {
        using var arena = new AIArena();
        // The four walls meet at their corners around (20, 20), leaving no gap for a path.
        arena.Wall(20, 15, 10, 1);
        arena.Wall(20, 25, 10, 1);
        arena.Wall(15, 20, 1, 10);
        arena.Wall(25, 20, 1, 10);
        arena.Navigation();
        var walker = Walker(arena, Vector3.Zero);
        arena.Step();

        walker.SetDestination(new Vector3(20, 0, 20));

        arena.Until("the walker finds the goal unreachable", () => walker.Status == AIMovementStatus.Unreachable, 1f);
        // Runs on after the verdict, so that a walker creeping toward the goal all the same would
        // be caught.
        arena.StepSeconds(1f);
        Assert.True(Vector3.Distance(walker.Transform.Position, Vector3.Zero) < 0.1f);
    }

    [Theory]
    [InlineData(AIBehaviourKind.Cover)]
    [InlineData(AIBehaviourKind.Assault)]
    public void SwitchedOffFromTheStartTheSoldierStaysPutButStillFights(AIBehaviourKind behaviour)
    {
        using var arena = new AIArena();
        arena.Wall(10, -4, 3, 1, height: 1f);
        arena.Navigation();
        var soldier = arena.Soldier("Enemy", AITeam.Enemy, Vector3.Zero, behaviour: behaviour);
        // Switched off before the first step, so the behaviour gets no frame in which it could
        // move the soldier.
        soldier.Movement!.Enabled = false;
        var player = arena.Person("Player", AITeam.Friendly, new Vector3(0, 0, -35), isPlayer: true);
        // The player must outlive the six seconds, or the soldier would have nothing left to shoot
        // at.
        player.Health!.TakesDamage = false;
        arena.Step();
        var shots = 0;
        soldier.Weapons!.ActiveWeapon!.Fired += (_, _, _) => shots++;

        arena.StepSeconds(6f);

        Assert.True(Vector3.Distance(soldier.Transform.Position, Vector3.Zero) < 0.05f);
        Assert.True(shots > 0);
    }

    [Fact]
    public void SwitchedOffMidWayItStopsAndSwitchedOnItGoesOn()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var walker = Walker(arena, Vector3.Zero);
        arena.Step();
        walker.SetDestination(new Vector3(0, 0, -30));
        arena.StepSeconds(1f);

        walker.Enabled = false;
        // Leaves time to come to a halt before the resting place is noted; otherwise the last bit
        // of slowing down would count as drift.
        arena.StepSeconds(0.3f);
        var stoppedAt = walker.Transform.Position;
        arena.StepSeconds(3f);
        Assert.True(Vector3.Distance(walker.Transform.Position, stoppedAt) < 0.05f);
        // Proves that the walker was under way when switched off, yet far from its goal at -30.
        Assert.True(stoppedAt.Z < -1f && stoppedAt.Z > -10f);

        // No new destination is given, so the old one has to survive the time switched off.
        walker.Enabled = true;
        arena.Until("the walker arrives once enabled again", () => walker.Status == AIMovementStatus.Arrived, 15f);
    }

    [Fact]
    public void StuckBehindSomethingTheGridDoesNotKnowItRepathsAndGetsThroughOnceItIsGone()
    {
        using var arena = new AIArena();

        // A corridor along -Z, closed later by a crate that moves (so the grid never hears of it).
        arena.Wall(-2, -10, 1, 16);
        arena.Wall(2, -10, 1, 16);
        arena.Navigation();
        // The inner wall faces are 3 m apart and the crate is 3 m wide, so nothing can slip past
        // it.
        var crate = arena.Box(new Vector3(0, 1, -8), new Vector3(3, 2, 1), isStatic: false);
        var walker = Walker(arena, new Vector3(0, 0, -3));
        arena.Step();

        walker.SetDestination(new Vector3(0, 0, -16));
        arena.Until("the walker gets stuck on the crate", () => walker.StuckCount > 0, 4f);
        // The crate's centre is at -8; a walker beyond that would have passed through it.
        Assert.True(walker.Transform.Position.Z > -8f);

        // Neither the grid nor the destination is touched here. The walker has to carry on by
        // itself once the way is free.
        Objects.Destroy(crate.GameObject);
        arena.Until("the walker arrives with the crate gone", () => walker.Status == AIMovementStatus.Arrived, 10f);
    }

    [Fact]
    public void StuckForGoodItGivesUpInsteadOfPushingForever()
    {
        using var arena = new AIArena();
        arena.Wall(-2, -10, 1, 16);
        arena.Wall(2, -10, 1, 16);
        arena.Navigation();
        arena.Box(new Vector3(0, 1, -8), new Vector3(3, 2, 1), isStatic: false);
        var walker = Walker(arena, new Vector3(0, 0, -3));
        arena.Step();

        walker.SetDestination(new Vector3(0, 0, -16));

        arena.Until("the walker finds the goal unreachable", () => walker.Status == AIMovementStatus.Unreachable, 15f);
        // Two or more counts mean that it tried again after getting stuck the first time, before
        // it gave up.
        Assert.True(walker.StuckCount >= 2);
    }

    /// <summary>A character with movement and nothing to tell it where to go but the test.</summary>
    private static AIMovement Walker(AIArena arena, Vector3 feet) =>
        arena.Person("Walker", AITeam.Friendly, feet).GameObject.AddComponent<AIMovement>();
}
