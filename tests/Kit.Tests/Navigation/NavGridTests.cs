/*
 * Builds one grid from a row of different boxes and checks which cells they block, then uses
 * smaller grids for ground height and connectivity. The constructor places the boxes 10 m apart so
 * that they do not affect each other, and it builds the grid last, because the grid is made from
 * the colliders present at that moment.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Navigation;
using Xunit;

namespace Velk.Kit.Tests.Navigation;

/// <summary>Which cells a level's colliders block, seen from an agent 0.35 m wide and 1.8 m tall.</summary>
public sealed class NavGridTests : IDisposable
{
    private const int ExcludedLayer = 5;
    private readonly NavLevel level = new();
    private readonly NavGrid grid;

    public NavGridTests()
    {
        // In order: a wall, a curb low enough to step on, a slab with its underside at 2.25 m, a
        // turned wall, a trigger and a box that is not static.
        level.Box(new(10, 1, 10), new(6, 2, 1));
        level.Box(new(20, 0.15f, 10), new(4, 0.3f, 1));
        level.Box(new(30, 2.5f, 10), new(4, 0.5f, 1));
        level.Box(new(40, 1, 10), new(6, 2, 0.5f), NavLevel.Yaw(45));
        level.Box(new(50, 1, 10), new(2, 2, 2)).IsTrigger = true;
        level.Box(new(60, 1, 10), new(2, 2, 2), isStatic: false);
        var floor = new GameObject("Floor") { Transform = { Position = new Vector3(70, 1, 10) } };
        floor.AddComponent(new BoxCollider { Size = new(2, 2, 2), IsStatic = true, Layer = ExcludedLayer });
        // Clearing the bit of ExcludedLayer makes the grid ignore the last box.
        grid = level.Grid(80, 20, settings: new NavGridSettings(0, 0, 80, 20) { ObstacleMask = ~(1 << ExcludedLayer) });
    }

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Cells are 0.5 m wide. The one at (13.3, 10.8) has its centre at (13.25, 10.75), 0.354 m from
    /// the wall's corner and so just outside the 0.35 m radius: corners grow round, not square. The
    /// point (42.3, 9.7) lies within the turned wall's bounding box but clear of the wall itself.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(10.3f, 10.8f, false)]
    [InlineData(10.3f, 11.3f, true)]
    [InlineData(6.8f, 10.1f, false)]
    [InlineData(6.4f, 10.1f, true)]
    [InlineData(13.3f, 10.8f, true)]
    [InlineData(20, 10, true)]
    [InlineData(30, 10, true)]
    [InlineData(40, 10, false)]
    [InlineData(41.3f, 8.7f, false)]
    [InlineData(41.3f, 11.3f, true)]
    [InlineData(42.3f, 9.7f, true)]
    [InlineData(50, 10, true)]
    [InlineData(60, 10, true)]
    [InlineData(70, 10, true)]
    public void ObstaclesGrownByTheAgentRadiusBlockCellsUnlessSteppedOverOrWalkedUnder(float x, float z, bool walkable)
    {
        Assert.True(grid.TryGetCell(new Vector3(x, 0, z), out var cx, out var cz));

        Assert.Equal(walkable, grid.IsWalkable(cx, cz));
    }

    [Fact]
    public void BlockedCellsRememberHowTallTheirObstacleIs()
    {
        grid.TryGetCell(new Vector3(10, 0, 10), out var x, out var z);

        Assert.Equal(2, grid.CoverHeight(x, z), 1e-4f);
        Assert.Equal(0, grid.CoverHeight(0, 0));
    }

    [Fact]
    public void GroundHeightComesFromTheSuppliedFunctionAtCellCentres()
    {
        var sloped = level.Grid(10, 10, static (x, z) => (x * 0.1f) + z);

        Assert.Equal((0.75f * 0.1f) + 2.25f, sloped.GroundHeight(1, 4), 1e-5f);
        Assert.Equal(new Vector3(0.75f, (0.75f * 0.1f) + 2.25f, 2.25f), sloped.CellCenter(1, 4));
    }

    [Fact]
    public void AnObstacleIsMeasuredFromTheGroundUnderIt()
    {
        // The same 0.3 m curb is a step on flat ground but a wall where the ground is a metre lower.
        var grid = level.Grid(80, 20, static (x, z) => x > 19 ? -1 : 0);

        grid.TryGetCell(new Vector3(20.5f, 0, 10), out var x, out var z);
        Assert.False(grid.IsWalkable(x, z));
    }

    [Fact]
    public void ClosingACellDisconnectsWhatOnlyItJoined()
    {
        var corridor = new NavGrid(0, 0, 5, 1, 1);
        Assert.True(corridor.AreConnected(0, 0, 4, 0));

        // Connectivity was already queried once, so the next answer must reflect the change and
        // not the earlier result.
        corridor.SetWalkable(2, 0, false);

        Assert.False(corridor.AreConnected(0, 0, 4, 0));
        Assert.True(corridor.AreConnected(3, 0, 4, 0));
    }
}
