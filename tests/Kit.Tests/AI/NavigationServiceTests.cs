/*
 * Checks NavigationService through the arena: what its grid and cover points are made from, and
 * how it shares out path searches. The first test puts a static wall, a movable box and a trigger
 * volume in the level before the grid is built, then asks about the cell under each. The second
 * has twelve walkers ask for a path in the same frame and counts how many are still waiting after
 * each step.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>The level's grid comes from its static colliders alone, and many path searches at once are spread over frames.</summary>
public sealed class NavigationServiceTests
{
    [Fact]
    public void TheGridIsBuiltAtStartFromStaticCollidersOnly()
    {
        using var arena = new AIArena();
        arena.Wall(10, 10, 4, 1);
        arena.Box(new Vector3(-10, 1, 10), new Vector3(4, 2, 1), isStatic: false);
        var volume = new GameObject("Volume");
        volume.Transform.Position = new Vector3(0, 1, -10);
        volume.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
        Assert.Null(NavigationService.Of(arena.Runtime));

        arena.Navigation();
        arena.Step();
        var navigation = NavigationService.Of(arena.Runtime)!;
        var grid = navigation.Grid!;

        // TryGetCell comes first because x and z only name a cell when it returns true.
        Assert.True(grid.TryGetCell(new Vector3(10, 0, 10), out var x, out var z) && !grid.IsWalkable(x, z));
        Assert.True(grid.TryGetCell(new Vector3(-10, 0, 10), out x, out z) && grid.IsWalkable(x, z));
        Assert.True(grid.TryGetCell(new Vector3(0, 0, -10), out x, out z) && grid.IsWalkable(x, z));
        // A far corner with nothing near it shows that the grid reaches well beyond the colliders.
        Assert.True(grid.TryGetCell(new Vector3(-49, 0, 49), out x, out z) && grid.IsWalkable(x, z));
        Assert.Contains(navigation.Cover!.Points, p => Vector3.Distance(p.Position, new Vector3(10, 0, 10)) < 2.5f);
    }

    [Fact]
    public void SearchesAskedForInOneFrameAreServedAFewAFrame()
    {
        using var arena = new AIArena();
        // The wall spans x -20 to 20 and the walkers stand between -15 and 12.5, so each straight
        // way to a goal 10 m ahead is blocked.
        arena.Wall(0, -5, 40, 1);
        var navigation = arena.Navigation();
        var walkers = new List<AIMovement>();
        for (var i = 0; i < 12; i++) walkers.Add(arena.Person("Walker", AITeam.Friendly, new Vector3(-15 + (i * 2.5f), 0, 0)).GameObject.AddComponent<AIMovement>());
        arena.Step();

        foreach (var walker in walkers) walker.SetDestination(walker.Transform.Position + new Vector3(0, 0, -10));
        var served = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            arena.Step();
            served.Add(walkers.Count(w => w.Status != AIMovementStatus.Waiting));
        }

        // Status leaves Waiting once a search is served, so the counts add up: with 4 paths a
        // frame they are 4, 8, 12. The last entry also requires that three frames are enough for
        // all twelve.
        Assert.Equal([navigation.PathsPerFrame, navigation.PathsPerFrame * 2, 12], served);
    }
}
