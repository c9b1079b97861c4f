using System.Numerics;
using Velk.Kit.Navigation;
using Xunit;

namespace Velk.Kit.Tests.Navigation;

/// <summary>An agent under fire looks for the nearest reachable spot with an obstacle between it and the threat.</summary>
public sealed class CoverPointFinderTests : IDisposable
{
    private readonly NavLevel level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void CoverFromAThreatBehindAWallIsOnTheWallsFarSide()
    {
        level.Wall(10, 4, 10, 16);
        var finder = new CoverPointFinder(level.Grid(30, 20));
        var threat = new Vector3(2, 1.5f, 10);

        Assert.True(finder.TryFindCover(new(7, 0, 9), threat, out var cover));

        Assert.True(cover.Position.X > 10.5f, $"cover at {cover.Position}");
        Assert.InRange(cover.Position.Z, 4, 16);
        Assert.Equal(Vector3.UnitX, cover.Normal);
        Assert.Equal(2, cover.Height, 1e-4f);
    }

    [Fact]
    public void EveryCoverPointFacesAwayFromTheObstacleItLeansOn()
    {
        level.Wall(10, 4, 10, 16);
        var grid = level.Grid(30, 20);

        var points = new CoverPointFinder(grid).Points;

        Assert.NotEmpty(points);
        foreach (var point in points)
        {
            Assert.True(grid.TryGetCell(point.Position, out var x, out var z) && grid.IsWalkable(x, z));
            Assert.True(grid.TryGetCell(point.Position - (point.Normal * grid.CellSize), out x, out z) && !grid.IsWalkable(x, z), $"nothing behind {point}");
        }
    }

    [Fact]
    public void AnObstacleTooLowToHideBehindGivesNoCover()
    {
        level.Wall(10, 4, 10, 16, height: 0.6f);
        var finder = new CoverPointFinder(level.Grid(30, 20));

        Assert.False(finder.TryFindCover(new(7, 0, 9), new(2, 1.5f, 10), out _));
    }

    [Fact]
    public void CoverTooCloseToTheThreatIsPassedOver()
    {
        // The short wall right by the threat would be nearest, but the threat could reach round it.
        level.Wall(10, 8, 10, 12);
        level.Wall(20, 4, 20, 16);
        var finder = new CoverPointFinder(level.Grid(30, 20));
        var threat = new Vector3(9, 1.5f, 10);

        Assert.True(finder.TryFindCover(new(11.5f, 0, 10), threat, out var cover));

        Assert.True(cover.Position.X > 20.5f, $"cover at {cover.Position}");
        Assert.True(Vector3.Distance(cover.Position with { Y = threat.Y }, threat) >= finder.MinThreatDistance);
    }

    [Fact]
    public void CoverInsideASealedRoomIsNotReachable()
    {
        level.Room(15, 10, 8);
        var grid = level.Grid(30, 20);
        var finder = new CoverPointFinder(grid);
        var seeker = new Vector3(10, 0, 10);

        Assert.True(finder.TryFindCover(seeker, new(2, 1.5f, 10), out var cover));

        Assert.True(grid.TryGetCell(seeker, out var sx, out var sz));
        Assert.True(grid.TryGetCell(cover.Position, out var cx, out var cz));
        Assert.True(grid.AreConnected(sx, sz, cx, cz), $"cover at {cover.Position}");
    }
}
