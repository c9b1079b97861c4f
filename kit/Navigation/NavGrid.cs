using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Navigation;

/// <summary>
/// Walkable cells on the XZ plane with a ground height each. Built once from the level's static colliders at
/// load; cells can be opened or closed later (doors), and the moves and connected regions follow lazily.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Moves: +X, -X, +Z, -Z, then the diagonals; the first four are the straight ones.</summary>
    internal static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];

    internal static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly bool[] walkable;
    private readonly float[] ground;
    private readonly float[] obstacleTop;
    private readonly byte[] moves;
    private readonly int[] regions;
    private readonly int[] flood;
    private bool stale = true;

    public NavGrid(float minX, float minZ, int width, int depth, float cellSize, float stepHeight = 0.4f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        StepHeight = stepHeight;
        walkable = new bool[width * depth];
        ground = new float[width * depth];
        obstacleTop = new float[width * depth];
        moves = new byte[width * depth];
        regions = new int[width * depth];
        flood = new int[width * depth];
        Array.Fill(walkable, true);
        Array.Fill(obstacleTop, float.NegativeInfinity);
    }

    public float MinX { get; }

    public float MinZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float StepHeight { get; }

    public int CellCount => walkable.Length;

    /// <summary>Goes up whenever a cell opens or closes, so that caches built on the grid know to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Blocks every cell whose centre lies within the agent radius of a static obstacle's footprint, unless the
    /// obstacle is low enough to step over or high enough to walk under.
    /// </summary>
    public static NavGrid Build(IReadOnlyList<Collider> colliders, NavGridSettings settings, Func<float, float, float>? groundHeight = null)
    {
        var width = Math.Max(1, (int)MathF.Ceiling((settings.MaxX - settings.MinX) / settings.CellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((settings.MaxZ - settings.MinZ) / settings.CellSize));
        var grid = new NavGrid(settings.MinX, settings.MinZ, width, depth, settings.CellSize, settings.StepHeight);
        if (groundHeight != null)
        {
            for (var z = 0; z < depth; z++)
            {
                for (var x = 0; x < width; x++)
                {
                    var center = grid.CellCenter(x, z);
                    grid.ground[grid.Index(x, z)] = groundHeight(center.X, center.Z);
                }
            }
        }

        foreach (var collider in colliders)
        {
            if (!collider.IsStatic || collider.IsTrigger || (settings.ObstacleMask & (1 << collider.Layer)) == 0) continue;
            grid.Stamp(collider, settings);
        }

        return grid;
    }

    public bool Contains(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => Contains(x, z) && walkable[Index(x, z)];

    public void SetWalkable(int x, int z, bool value)
    {
        var cell = Index(x, z);
        if (walkable[cell] == value) return;
        walkable[cell] = value;
        stale = true;
        Version++;
    }

    public float GroundHeight(int x, int z) => ground[Index(x, z)];

    /// <summary>How far the tallest obstacle on a cell rises above its ground; 0 where nothing stands.</summary>
    public float CoverHeight(int x, int z) => CoverHeight(Index(x, z));

    public Vector3 CellCenter(int x, int z) => new(MinX + ((x + 0.5f) * CellSize), ground[Index(x, z)], MinZ + ((z + 0.5f) * CellSize));

    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        x = (int)MathF.Floor((position.X - MinX) / CellSize);
        z = (int)MathF.Floor((position.Z - MinZ) / CellSize);
        return Contains(x, z);
    }

    /// <summary>The walkable cell nearest the position within <paramref name="searchRadius"/> cells, for agents pressed against a wall.</summary>
    public bool TryFindWalkableCell(Vector3 position, int searchRadius, out int x, out int z)
    {
        var cx = (int)MathF.Floor((position.X - MinX) / CellSize);
        var cz = (int)MathF.Floor((position.Z - MinZ) / CellSize);
        x = cx;
        z = cz;
        if (IsWalkable(cx, cz)) return true;
        var best = float.PositiveInfinity;
        for (var dz = -searchRadius; dz <= searchRadius; dz++)
        {
            for (var dx = -searchRadius; dx <= searchRadius; dx++)
            {
                if (!IsWalkable(cx + dx, cz + dz)) continue;
                var center = CellCenter(cx + dx, cz + dz);
                var distance = ((center.X - position.X) * (center.X - position.X)) + ((center.Z - position.Z) * (center.Z - position.Z));
                if (distance >= best) continue;
                best = distance;
                x = cx + dx;
                z = cz + dz;
            }
        }

        return best < float.PositiveInfinity;
    }

    /// <summary>Whether an agent can walk between two walkable cells at all.</summary>
    public bool AreConnected(int ax, int az, int bx, int bz)
    {
        if (!IsWalkable(ax, az) || !IsWalkable(bx, bz)) return false;
        Refresh();
        return regions[Index(ax, az)] == regions[Index(bx, bz)];
    }

    /// <summary>Whether an agent can walk the straight line between two points without leaving walkable cells or cutting a corner.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        Refresh();
        return Clear(ToGrid(from), ToGrid(to));
    }

    internal int Index(int x, int z) => (z * Width) + x;

    internal bool IsWalkable(int cell) => walkable[cell];

    internal float CoverHeight(int cell) => float.IsNegativeInfinity(obstacleTop[cell]) ? 0 : MathF.Max(0, obstacleTop[cell] - ground[cell]);

    internal float GroundHeight(int cell) => ground[cell];

    /// <summary>Per cell, one bit for each of the eight moves that is allowed.</summary>
    internal byte[] Moves => moves;

    internal bool CanMove(int cell, int direction) => (moves[cell] & (1 << direction)) != 0;

    internal int Region(int cell) => regions[cell];

    internal Vector2 ToGrid(Vector3 position) => new((position.X - MinX) / CellSize, (position.Z - MinZ) / CellSize);

    /// <summary>Recomputes moves and regions after cells changed; cheap when nothing did.</summary>
    internal void Refresh()
    {
        if (!stale) return;
        stale = false;
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++) moves[Index(x, z)] = walkable[Index(x, z)] ? MovesFrom(x, z) : (byte)0;
        }

        Array.Fill(regions, -1);
        var region = 0;
        for (var cell = 0; cell < regions.Length; cell++)
        {
            if (!walkable[cell] || regions[cell] >= 0) continue;
            Fill(cell, region++);
        }
    }

    /// <summary>
    /// Walks the cells a line crosses, in grid units. A line through a cell corner needs the diagonal move,
    /// which needs both straight ones, so it never slips between two blocked cells.
    /// </summary>
    internal bool Clear(Vector2 from, Vector2 to)
    {
        var x = (int)MathF.Floor(from.X);
        var z = (int)MathF.Floor(from.Y);
        if (!IsWalkable(x, z)) return false;
        var dx = to.X - from.X;
        var dz = to.Y - from.Y;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = stepX == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        var nextX = stepX == 0 ? float.PositiveInfinity : (x + (stepX > 0 ? 1 : 0) - from.X) / dx;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : (z + (stepZ > 0 ? 1 : 0) - from.Y) / dz;
        var straightX = stepX > 0 ? 0 : 1;
        var straightZ = stepZ > 0 ? 2 : 3;
        var diagonal = 4 + (stepX > 0 ? 0 : 2) + (stepZ > 0 ? 0 : 1);

        // Measured along the line (0 to 1) rather than by end cell, since an end on a cell edge belongs to neither side.
        while (MathF.Min(nextX, nextZ) < 1 - 1e-5f)
        {
            int direction;
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                direction = diagonal;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                direction = straightX;
                nextX += deltaX;
            }
            else
            {
                direction = straightZ;
                nextZ += deltaZ;
            }

            if (!CanMove(Index(x, z), direction)) return false;
            x += StepX[direction];
            z += StepZ[direction];
        }

        return true;
    }

    private byte MovesFrom(int x, int z)
    {
        var cell = Index(x, z);
        var bits = 0;
        for (var d = 0; d < 4; d++)
        {
            if (Passable(cell, x + StepX[d], z + StepZ[d])) bits |= 1 << d;
        }

        for (var d = 4; d < 8; d++)
        {
            var alongX = StepX[d] > 0 ? 0 : 1;
            var alongZ = StepZ[d] > 0 ? 2 : 3;
            if ((bits & (1 << alongX)) == 0 || (bits & (1 << alongZ)) == 0 || !Passable(cell, x + StepX[d], z + StepZ[d])) continue;
            var target = Index(x + StepX[d], z + StepZ[d]);
            if (Passable(target, x + StepX[d], z) && Passable(target, x, z + StepZ[d])) bits |= 1 << d;
        }

        return (byte)bits;
    }

    private bool Passable(int from, int x, int z) => IsWalkable(x, z) && MathF.Abs(ground[Index(x, z)] - ground[from]) <= StepHeight;

    private void Fill(int start, int region)
    {
        var head = 0;
        var tail = 0;
        flood[tail++] = start;
        regions[start] = region;
        while (head < tail)
        {
            var cell = flood[head++];
            var x = cell % Width;
            var z = cell / Width;
            for (var d = 0; d < 4; d++)
            {
                if (!CanMove(cell, d)) continue;
                var next = Index(x + StepX[d], z + StepZ[d]);
                if (regions[next] >= 0) continue;
                regions[next] = region;
                flood[tail++] = next;
            }
        }
    }

    private void Stamp(Collider collider, NavGridSettings settings)
    {
        var bounds = collider.WorldBounds;
        var footprint = Footprint.Of(collider);
        var reach = settings.AgentRadius;
        var x0 = Math.Max(0, (int)MathF.Floor((bounds.Min.X - reach - MinX) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((bounds.Min.Z - reach - MinZ) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((bounds.Max.X + reach - MinX) / CellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((bounds.Max.Z + reach - MinZ) / CellSize));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = Index(x, z);
                var center = CellCenter(x, z);
                if (bounds.Max.Y <= ground[cell] + settings.StepHeight || bounds.Min.Y >= ground[cell] + settings.AgentHeight) continue;
                if (footprint.DistanceTo(new Vector2(center.X, center.Z)) > reach) continue;
                walkable[cell] = false;
                obstacleTop[cell] = MathF.Max(obstacleTop[cell], bounds.Max.Y);
            }
        }
    }
}
