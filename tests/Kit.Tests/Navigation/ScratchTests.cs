/*
 * Draws a patch of the walkable grid as text, highest z first, and reports it with a line-of-sight
 * result through a deliberate assertion failure.
 */
using System.Numerics;
using Xunit;
namespace Velk.Kit.Tests.Navigation;
public sealed class ScratchTests
{
    [Fact]
    public void Probe()
    {
        var level = new NavLevel();
        level.Wall(10, 0, 10, 16);
        var grid = level.Grid(20, 20);
        var s = "";
        for (var z = 35; z >= 28; z--) { for (var x = 16; x <= 26; x++) s += grid.IsWalkable(x, z) ? "." : "#"; s += "\n"; }
        Assert.Fail(grid.HasLineOfSight(new(10.75f, 0, 16.75f), new(17, 0, 3)) + "\n" + s);
    }
}
