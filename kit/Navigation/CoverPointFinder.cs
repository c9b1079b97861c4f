using System.Numerics;

namespace Velk.Kit.Navigation;

/// <summary>A walkable spot against an obstacle; <see cref="Normal"/> points away from it, <see cref="Height"/> is how tall it is.</summary>
public readonly record struct CoverPoint(Vector3 Position, Vector3 Normal, float Height);

/// <summary>
/// Cover points on every walkable cell that borders an obstacle, one per blocked side, and the query an agent
/// asks when shot at: the nearest point it can reach with an obstacle between it and the threat.
/// </summary>
public sealed class CoverPointFinder
{
    private readonly NavGrid grid;
    private readonly List<CoverPoint> points = new();
    private readonly List<int> pointCells = new();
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

    /// <summary>Cover closer to the threat than this is no cover: it would be flanked or rushed.</summary>
    public float MinThreatDistance { get; set; } = 5;

    public float MaxSearchDistance { get; set; } = 25;

    /// <summary>Crouching height: lower obstacles hide nothing.</summary>
    public float MinCoverHeight { get; set; } = 0.9f;

    /// <summary>How far along the line to the threat the shielding obstacle may begin.</summary>
    public float ShieldDistance { get; set; } = 1.5f;

    public bool TryFindCover(Vector3 seeker, Vector3 threat, out CoverPoint cover)
    {
        cover = default;
        Rebuild();
        grid.Refresh();
        if (!grid.TryFindWalkableCell(seeker, 2, out var sx, out var sz)) return false;
        var region = grid.Region(grid.Index(sx, sz));
        var best = MaxSearchDistance * MaxSearchDistance;
        var found = false;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point.Height < MinCoverHeight || grid.Region(pointCells[i]) != region) continue;
            var toThreat = new Vector2(threat.X - point.Position.X, threat.Z - point.Position.Z);
            if (toThreat.LengthSquared() < MinThreatDistance * MinThreatDistance || (toThreat.X * point.Normal.X) + (toThreat.Y * point.Normal.Z) >= 0) continue;
            var distance = DistanceSquaredXZ(seeker, point.Position);
            if (distance >= best || !Shielded(point.Position, threat)) continue;
            best = distance;
            cover = point;
            found = true;
        }

        return found;
    }

    private static float DistanceSquaredXZ(Vector3 a, Vector3 b) => ((a.X - b.X) * (a.X - b.X)) + ((a.Z - b.Z) * (a.Z - b.Z));

    private void Rebuild()
    {
        if (builtVersion == grid.Version) return;
        builtVersion = grid.Version;
        points.Clear();
        pointCells.Clear();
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
                    pointCells.Add(grid.Index(x, z));
                }
            }
        }
    }

    /// <summary>Whether a tall enough obstacle starts within the shield distance on the line towards the threat.</summary>
    private bool Shielded(Vector3 position, Vector3 threat)
    {
        var from = grid.ToGrid(position);
        var toward = grid.ToGrid(threat) - from;
        var reach = ShieldDistance / grid.CellSize;
        var steps = (int)MathF.Ceiling(reach * 4);
        var direction = Vector2.Normalize(toward) * (reach / steps);
        for (var i = 1; i <= steps; i++)
        {
            var p = from + (direction * i);
            var x = (int)MathF.Floor(p.X);
            var z = (int)MathF.Floor(p.Y);
            if (!grid.Contains(x, z)) return false;
            if (!grid.IsWalkable(x, z)) return grid.CoverHeight(x, z) >= MinCoverHeight;
        }

        return false;
    }
}
