using System.Numerics;

namespace Velk.Kit.Navigation;

/// <summary>A walkable spot against an obstacle; <see cref="Normal"/> points away from it, <see cref="Height"/> is how tall it is.</summary>
public readonly record struct CoverPoint(Vector3 Position, Vector3 Normal, float Height);

/// <summary>
/// Cover points on every walkable cell that borders an obstacle, one per blocked side, rebuilt when the grid
/// changes; the cover search ranks and checks them.
/// </summary>
public sealed class CoverPointFinder
{
    private readonly NavGrid grid;
    private readonly List<CoverPoint> points = new();
    private int builtVersion = -1;

    public CoverPointFinder(NavGrid grid)
    {
        this.grid = grid;
        Rebuild();
    }

    public IReadOnlyList<CoverPoint> Points
    {
        get
        {
            Rebuild();
            return points;
        }
    }

    /// <summary>Crouching height: lower obstacles hide nothing.</summary>
    public float MinCoverHeight { get; set; } = 0.9f;

    /// <summary>How far along the line to the threat the shielding obstacle may begin.</summary>
    public float ShieldDistance { get; set; } = 1.5f;

    private void Rebuild()
    {
        if (builtVersion == grid.Version) return;
        builtVersion = grid.Version;
        points.Clear();
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, z)) continue;
                for (var d = 0; d < 4; d++)
                {
                    var ox = x + NavGrid.StepX[d];
                    var oz = z + NavGrid.StepZ[d];
                    if (!grid.Contains(ox, oz) || grid.IsWalkable(ox, oz)) continue;
                    var height = grid.CoverHeight(ox, oz);
                    if (height <= 0) continue;
                    points.Add(new CoverPoint(grid.CellCenter(x, z), new Vector3(-NavGrid.StepX[d], 0, -NavGrid.StepZ[d]), height));
                }
            }
        }
    }
}
