/*
 * Runs path queries on small levels and checks the route found, or that there is none. A test
 * places walls, builds a grid from them, gives it to a PathFinder and has FindPath fill the shared
 * path, whose waypoints are then examined. Walls must exist before the grid is built; later
 * changes go through SetWalkable on the grid. NavLevel.AssertWalkable walks a finished path to
 * make sure that it crosses no blocked cell and climbs no step that is too high.
 */
using System.Numerics;
using Velk.Kit.Navigation;
using Xunit;

namespace Velk.Kit.Tests.Navigation;

/// <summary>Routes around walls, into and out of rooms, up ramps instead of cliffs, pulled tight.</summary>
[Collection(AllocationCollection.Name)]
public sealed class PathFinderTests : IDisposable
{
    private readonly NavLevel level = new();
    private readonly NavPath path = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void APathGoesAroundAWallWithoutCrossingABlockedCell()
    {
        // The wall leaves a gap only between z = 16 and the level's edge at 20, so a valid route
        // needs a waypoint beyond 16.
        level.Wall(10, 0, 10, 16);
        var grid = level.Grid(20, 20);
        var start = new Vector3(3, 0, 3);
        var goal = new Vector3(17, 0, 3);

        Assert.True(new PathFinder(grid).FindPath(start, goal, path));

        Assert.Equal(start, path[0]);
        Assert.Equal(goal, path[^1]);
        NavLevel.AssertWalkable(grid, path);
        Assert.Contains(path.Waypoints, p => p.Z > 16);

        // Up to the wall's end, round it and straight down: 30.6 m at best, 31.7 m through cell centres.
        Assert.InRange(path.Length, 30.6f, 32);
    }

    [Fact]
    public void NoPathLeadsIntoAClosedRoom()
    {
        level.Room(30, 10, 8);
        var finder = new PathFinder(level.Grid(40, 20));

        Assert.False(finder.FindPath(new(5, 0, 5), new(30, 0, 10), path));
        Assert.Equal(0, path.Count);
        // Both ends are inside the room this time. Success shows that its interior is walkable and
        // that only the walls stopped the first query.
        Assert.True(finder.FindPath(new(28, 0, 9), new(31.5f, 0, 11.5f), path));
    }

    [Fact]
    public void OnOpenGroundThePathIsOneStraightLine()
    {
        var grid = level.Grid(40, 20);
        var start = new Vector3(1.2f, 0, 1.3f);
        var goal = new Vector3(37.7f, 0, 12.9f);

        Assert.True(new PathFinder(grid).FindPath(start, goal, path));

        // The ends must be the exact points asked for, not the centres of their cells.
        Assert.Equal([start, goal], path.Waypoints);
    }

    [Fact]
    public void SmoothingLeavesOnlyTheCornersThatMatter()
    {
        // A slalom between two offset walls: a grid path zig-zags, the smoothed one turns twice per wall end.
        level.Wall(10, 0, 10, 14);
        level.Wall(20, 6, 20, 20);
        var grid = level.Grid(30, 20);

        Assert.True(new PathFinder(grid).FindPath(new(3, 0, 3), new(27, 0, 17), path));

        NavLevel.AssertWalkable(grid, path);
        // Start and goal plus two to four corners: the route passes above z = 14 at the first wall
        // and below z = 6 at the second.
        Assert.InRange(path.Count, 4, 6);
        for (var i = 1; i + 1 < path.Count; i++)
        {
            // Every kept corner hugs a wall end, and could not be skipped.
            Assert.False(grid.HasLineOfSight(path[i - 1], path[i + 1]), $"waypoint {i} at {path[i]} could be skipped");
        }
    }

    [Fact]
    public void CellsTouchingOnlyAtCornersStillMakeAWall()
    {
        var grid = new NavGrid(0, 0, 8, 8, 1);
        // Blocks the cells (0, 0) to (6, 6) and leaves (7, 7) as the only way across. The direct
        // distance is about 4.2 m, while the route round the point (7, 7) takes at least 2 *
        // √(2.5² + 5.5²) ≈ 12.1 m, hence the limit of 12 below.
        for (var i = 0; i < 7; i++) grid.SetWalkable(i, i, false);
        var start = new Vector3(4.5f, 0, 1.5f);
        var goal = new Vector3(1.5f, 0, 4.5f);

        Assert.True(new PathFinder(grid).FindPath(start, goal, path));

        Assert.False(grid.HasLineOfSight(start, goal));
        Assert.True(path.Length > 12, $"a {path.Length} m path slipped between corners");
        NavLevel.AssertWalkable(grid, path);
    }

    [Fact]
    public void APathClimbsTheRampAndNotTheCliff()
    {
        // A 2 m plateau east of x = 20, reached only by a ramp in the corridor 8 < z < 12.
        static float Ground(float x, float z)
        {
            // The ramp climbs 2 m between x = 12 and 20, or 0.125 m for each 0.5 m cell, which is
            // a small enough step to walk.
            if (z > 8 && z < 12) return Math.Clamp((x - 12) / 4, 0, 2);
            return x >= 20 ? 2 : 0;
        }

        var grid = level.Grid(30, 20, Ground);
        var start = new Vector3(5, 0, 2);
        var goal = new Vector3(27, 2, 2);

        Assert.True(new PathFinder(grid).FindPath(start, goal, path));

        NavLevel.AssertWalkable(grid, path);
        Assert.Contains(path.Waypoints, p => p.Z > 8 && p.Z < 12);
    }

    [Fact]
    public void AStartPressedIntoAWallIsMovedToTheNearestWalkableCell()
    {
        level.Wall(10, 0, 10, 16);
        var grid = level.Grid(20, 20);
        // The wall's face is at x = 9.5, so this point is outside the wall but within the agent's
        // radius of it, on a blocked cell.
        var start = new Vector3(9.4f, 0, 5);
        grid.TryGetCell(start, out var x, out var z);
        Assert.False(grid.IsWalkable(x, z));

        Assert.True(new PathFinder(grid).FindPath(start, new(3, 0, 5), path));

        // The path keeps the real start and then leads to a walkable cell. Its first segment
        // begins on a blocked cell, so AssertWalkable would fail here.
        Assert.Equal(start, path[0]);
        Assert.True(grid.TryGetCell(path[1], out x, out z) && grid.IsWalkable(x, z));
        Assert.Equal(new Vector3(3, 0, 5), path[^1]);
    }

    [Fact]
    public void AClosedDoorIsRoutedAroundOnceTheGridChanges()
    {
        level.Wall(10, 0, 10, 9);
        level.Wall(10, 11, 10, 20);
        var grid = level.Grid(20, 20);
        var finder = new PathFinder(grid);
        Assert.True(finder.FindPath(new(3, 0, 10), new(17, 0, 10), path));
        Assert.InRange(path.Length, 13.9f, 14.1f);

        // With 0.5 m cells this closes x from 9 to 11.5 and z from 8.5 to 12, which covers the 2 m
        // doorway between the walls. The same finder is asked again, so it must notice the change.
        for (var x = 18; x <= 22; x++)
        {
            for (var z = 17; z <= 23; z++) grid.SetWalkable(x, z, false);
        }

        Assert.False(finder.FindPath(new(3, 0, 10), new(17, 0, 10), path));
    }

    [Fact]
    public void RepeatedQueriesAllocateNothing()
    {
        level.Wall(10, 0, 10, 16);
        level.Room(30, 10, 8);
        var finder = new PathFinder(level.Grid(40, 20));
        var random = new Random(5);
        var points = new Vector3[64];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(random.NextSingle() * 40, 0, random.NextSingle() * 20);
        // Warms up before measuring. The index pairs repeat every 64 queries, so 200 of them run
        // each pair that the measured loop uses, and buffers have already grown to the size they
        // need.
        for (var i = 0; i < 200; i++) finder.FindPath(points[i % 64], points[(i * 7) % 64], path);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = 0;
        for (var i = 0; i < 1000; i++)
        {
            if (finder.FindPath(points[i % 64], points[(i * 7) % 64], path)) found++;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Some points may fall on walls or in the closed room, so not every query has to succeed.
        // The lower bound makes sure that the measured loop did real searches.
        Assert.InRange(found, 100, 1000);
    }
}
