/*
 * Checks that the cover points found around a wall stand on walkable cells with a blocked cell
 * directly behind them, opposite to their normal.
 */
using System.Numerics;
using Velk.Kit.Navigation;
using Xunit;

namespace Velk.Kit.Tests.Navigation;

/// <summary>Cover points line every walkable cell that borders an obstacle.</summary>
public sealed class CoverPointFinderTests : IDisposable
{
    private readonly NavLevel level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void EveryCoverPointFacesAwayFromTheObstacleItLeansOn()
    {
        level.Wall(10, 4, 10, 16);
        var grid = level.Grid(30, 20);

        var points = new CoverPointFinder(grid).Points;

        // An empty result would pass the loop below without checking anything.
        Assert.NotEmpty(points);
        foreach (var point in points)
        {
            Assert.True(grid.TryGetCell(point.Position, out var x, out var z) && grid.IsWalkable(x, z));
            // One cell against the normal must lead into the obstacle.
            Assert.True(grid.TryGetCell(point.Position - (point.Normal * grid.CellSize), out x, out z) && !grid.IsWalkable(x, z), $"nothing behind {point}");
        }
    }
}
