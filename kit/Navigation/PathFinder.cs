using System.Numerics;

namespace Velk.Kit.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: eight moves, no corner cutting, then the cell path is pulled tight along
/// lines of sight. All search state lives in arrays sized to the grid, stamped per search instead of cleared.
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    // Weighting the estimate keeps the search narrow in cluttered levels; the routes it settles for are a
    // percent or so longer, and pulling the path tight wins most of that back.
    private const float Greed = 1.2f;

    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] state;
    private readonly int[] offsets = new int[8];
    private readonly float[] priority;
    private readonly int[] heap;
    private readonly int[] heapSlot;
    private readonly List<int> cells = new();
    private readonly List<int> corners = new();
    private int heapCount;
    private int search;

    public PathFinder(NavGrid grid)
    {
        Grid = grid;
        cost = new float[grid.CellCount];
        parent = new int[grid.CellCount];
        state = new int[grid.CellCount];
        priority = new float[grid.CellCount];
        heap = new int[grid.CellCount];
        heapSlot = new int[grid.CellCount];
        for (var d = 0; d < 8; d++) offsets[d] = (NavGrid.StepZ[d] * grid.Width) + NavGrid.StepX[d];
    }

    public NavGrid Grid { get; }

    /// <summary>How many cells away a start or goal on a blocked cell may be moved to the nearest walkable one.</summary>
    public int SnapRadius { get; set; } = 2;

    /// <summary>Fills <paramref name="path"/> with a smoothed route; false (and an empty path) when there is none.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, NavPath path)
    {
        path.Clear();
        Grid.Refresh();
        if (!Grid.TryFindWalkableCell(start, SnapRadius, out var sx, out var sz) || !Grid.TryFindWalkableCell(goal, SnapRadius, out var gx, out var gz)) return false;
        var from = Grid.Index(sx, sz);
        var to = Grid.Index(gx, gz);
        if (Grid.Region(from) != Grid.Region(to) || !Search(from, to)) return false;

        var startOnCell = Grid.TryGetCell(start, out var cx, out var cz) && cx == sx && cz == sz;
        var goalOnCell = Grid.TryGetCell(goal, out cx, out cz) && cx == gx && cz == gz;
        path.Add(start);
        var anchor = startOnCell ? Grid.ToGrid(start) : CellPoint(from);
        if (!startOnCell) path.Add(Grid.CellCenter(sx, sz));
        var end = goalOnCell ? Grid.ToGrid(goal) : CellPoint(to);
        PullTight(anchor, end, path);
        path.Add(goalOnCell ? goal : Grid.CellCenter(gx, gz));
        return true;
    }

    private static float Estimate(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return (dx + dz + ((Diagonal - 2) * Math.Min(dx, dz))) * Greed;
    }

    private Vector2 CellPoint(int cell) => new((cell % Grid.Width) + 0.5f, (cell / Grid.Width) + 0.5f);

    /// <summary>A* with a cell's state as this search's stamp times two, plus one once it is closed.</summary>
    private bool Search(int from, int to)
    {
        if (++search >= int.MaxValue / 2)
        {
            Array.Clear(state);
            search = 1;
        }

        var open = search * 2;
        var closed = open + 1;
        var moves = Grid.Moves;
        var width = Grid.Width;
        var goalX = to % width;
        var goalZ = to / width;
        heapCount = 0;
        state[from] = open;
        cost[from] = 0;
        parent[from] = -1;
        Push(from, Estimate((from % width) - goalX, (from / width) - goalZ));
        while (heapCount > 0)
        {
            var cell = Pop();
            if (cell == to)
            {
                Trace(to);
                return true;
            }

            state[cell] = closed;
            var x = cell % width;
            var z = cell / width;
            var here = cost[cell];
            for (int bits = moves[cell]; bits != 0; bits &= bits - 1)
            {
                var d = BitOperations.TrailingZeroCount(bits);
                var next = cell + offsets[d];
                var seen = state[next];
                if (seen == closed) continue;
                var reached = here + (d < 4 ? 1f : Diagonal);
                if (seen == open && reached >= cost[next]) continue;
                cost[next] = reached;
                parent[next] = cell;
                var score = reached + Estimate(x + NavGrid.StepX[d] - goalX, z + NavGrid.StepZ[d] - goalZ);
                if (seen == open)
                {
                    priority[next] = score;
                    Rise(heapSlot[next]);
                }
                else
                {
                    state[next] = open;
                    Push(next, score);
                }
            }
        }

        return false;
    }

    /// <summary>The cells from start to goal, keeping only those where the direction turns.</summary>
    private void Trace(int to)
    {
        cells.Clear();
        for (var cell = to; cell >= 0; cell = parent[cell]) cells.Add(cell);
        cells.Reverse();
        corners.Clear();
        for (var i = 1; i + 1 < cells.Count; i++)
        {
            if (cells[i] - cells[i - 1] != cells[i + 1] - cells[i]) corners.Add(cells[i]);
        }
    }

    /// <summary>Drops every corner the previous kept point can see past, so the agent walks straight lines.</summary>
    private void PullTight(Vector2 anchor, Vector2 end, NavPath path)
    {
        for (var i = 0; i < corners.Count; i++)
        {
            var next = i + 1 < corners.Count ? CellPoint(corners[i + 1]) : end;
            if (Grid.Clear(anchor, next)) continue;
            var corner = corners[i];
            anchor = CellPoint(corner);
            path.Add(Grid.CellCenter(corner % Grid.Width, corner / Grid.Width));
        }
    }

    private void Push(int cell, float score)
    {
        priority[cell] = score;
        heap[heapCount] = cell;
        heapSlot[cell] = heapCount;
        Rise(heapCount++);
    }

    private int Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapSlot[heap[0]] = 0;
            Sink(0);
        }

        return top;
    }

    /// <summary>Lower score first; on a tie the cell that got further, since it is nearer the goal.</summary>
    private bool Before(int a, int b) => priority[a] < priority[b] || (priority[a] == priority[b] && cost[a] > cost[b]);

    private void Rise(int slot)
    {
        var cell = heap[slot];
        while (slot > 0)
        {
            var up = (slot - 1) >> 1;
            if (!Before(cell, heap[up])) break;
            heap[slot] = heap[up];
            heapSlot[heap[slot]] = slot;
            slot = up;
        }

        heap[slot] = cell;
        heapSlot[cell] = slot;
    }

    private void Sink(int slot)
    {
        var cell = heap[slot];
        while (true)
        {
            var child = (slot * 2) + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], cell)) break;
            heap[slot] = heap[child];
            heapSlot[heap[slot]] = slot;
            slot = child;
        }

        heap[slot] = cell;
        heapSlot[cell] = slot;
    }
}
