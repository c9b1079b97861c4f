/*
 * Narrows a physics query to the static colliders near it, so that exact shape tests run on a few
 * candidates. Build copies each collider's bounds and shape into parallel arrays and writes their
 * indices into one packed list, grouped by column. A box query then takes its column range from
 * CellRange, while a ray steps through columns with Walk; both read indices from Cell and look up
 * the data by index. BeginQuery must come before the first FirstVisit of a query, and Build must
 * run again once the colliders change, because nothing here follows their transforms.
 */
using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Buckets the static colliders into square XZ columns, rebuilt whenever the set changes. A collider is
/// listed in every column its bounds touch; a per-query stamp keeps it from being tested twice.
/// </summary>
internal sealed class StaticGrid
{
    private const int MaxColumnsPerAxis = 256;

    private Collider[] items = [];
    private Bounds[] bounds = [];
    private ColliderShape[] shapes = [];
    /// <summary>
    /// Holds, per collider, the number of the query that last visited it, so starting a new query
    /// costs one increment instead of clearing a set. Two queries cannot be interleaved, as they
    /// share these marks.
    /// </summary>
    private int[] stamps = [];
    /// <summary>
    /// Column c owns the entries of cellItems from cellStart[c] up to, not including, cellStart[c +
    /// 1]; hence one element more than there are columns.
    /// </summary>
    private int[] cellStart = [];
    private int[] cellItems = [];
    private int stamp;
    private float minX;
    private float minZ;
    private float cellSize = 1;
    private float inverseCell = 1;

    public int Count { get; private set; }

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    public Collider Item(int index) => items[index];

    public Bounds BoundsOf(int index) => bounds[index];

    /// <summary>Read once at build: static colliders do not move.</summary>
    public ref readonly ColliderShape ShapeOf(int index) => ref shapes[index];

    public void Build(List<Collider> statics)
    {
        Count = statics.Count;
        // The arrays only grow, so after a smaller build the slots from Count onwards hold stale
        // entries and must not be read.
        if (items.Length < Count)
        {
            items = new Collider[Count];
            bounds = new Bounds[Count];
            shapes = new ColliderShape[Count];
            stamps = new int[Count];
        }

        Array.Clear(stamps);
        stamp = 0;
        Columns = 0;
        Rows = 0;
        // With zero columns and rows, CellRange and Span report a miss and Walk yields nothing.
        if (Count == 0) return;

        // Seeded from a real collider, since starting from default bounds would stretch the grid
        // to the world origin.
        var union = statics[0].WorldBounds;
        for (var i = 0; i < Count; i++)
        {
            items[i] = statics[i];
            bounds[i] = statics[i].WorldBounds;
            shapes[i] = ColliderShape.Of(statics[i]);
            union = new Bounds(Vector3.Min(union.Min, bounds[i].Min), Vector3.Max(union.Max, bounds[i].Max));
        }

        // About two columns per collider keeps each column short without a sea of empty ones.
        var width = MathF.Max(union.Size.X, 1e-3f);
        var depth = MathF.Max(union.Size.Z, 1e-3f);
        // 50 colliders over 100 by 40 units give sqrt(4000 / 100) = 6.3 units a side, so 16 by 7
        // columns. The second term widens the columns of a long, thin world that would otherwise
        // need more than the maximum along one axis.
        cellSize = MathF.Max(MathF.Sqrt(width * depth / (2f * Count)), MathF.Max(width, depth) / MaxColumnsPerAxis);
        cellSize = MathF.Max(cellSize, 0.25f);
        inverseCell = 1f / cellSize;
        minX = union.Min.X;
        minZ = union.Min.Z;
        Columns = Math.Clamp((int)MathF.Ceiling(width * inverseCell), 1, MaxColumnsPerAxis);
        Rows = Math.Clamp((int)MathF.Ceiling(depth * inverseCell), 1, MaxColumnsPerAxis);

        var cells = Columns * Rows;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        Array.Clear(cellStart, 0, cells + 1);
        // First pass of a counting sort: each column's count goes one slot to the right, so that
        // the running sum below turns counts 2, 0, 1 into starts 0, 2, 2, 3.
        for (var i = 0; i < Count; i++)
        {
            CellRange(bounds[i], out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) cellStart[(z * Columns) + x + 1]++;
            }
        }

        for (var c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellItems.Length < cellStart[cells]) cellItems = new int[cellStart[cells]];
        // A separate write cursor per column, because advancing cellStart itself would destroy the
        // ranges that Cell reads.
        var fill = new int[cells];
        Array.Copy(cellStart, fill, cells);
        for (var i = 0; i < Count; i++)
        {
            CellRange(bounds[i], out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) cellItems[fill[(z * Columns) + x]++] = i;
            }
        }
    }

    /// <summary>The columns under an XZ box, clamped to the grid; false when it misses the grid.</summary>
    public bool CellRange(Bounds area, out int x0, out int z0, out int x1, out int z1)
    {
        // Floor, not a plain cast, which would round -0.5 up to column 0 and make an area just
        // outside the grid look as if it touched it.
        x0 = (int)MathF.Floor((area.Min.X - minX) * inverseCell);
        z0 = (int)MathF.Floor((area.Min.Z - minZ) * inverseCell);
        x1 = (int)MathF.Floor((area.Max.X - minX) * inverseCell);
        z1 = (int)MathF.Floor((area.Max.Z - minZ) * inverseCell);
        if (Count == 0 || x1 < 0 || z1 < 0 || x0 >= Columns || z0 >= Rows) return false;
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Columns - 1);
        z1 = Math.Min(z1, Rows - 1);
        return true;
    }

    /// <summary>
    /// The indices must already be clamped: an x equal to Columns would silently read the next row.
    /// The span views the shared list, so it must not be kept across a Build.
    /// </summary>
    public ReadOnlySpan<int> Cell(int x, int z)
    {
        var c = (z * Columns) + x;
        return cellItems.AsSpan(cellStart[c], cellStart[c + 1] - cellStart[c]);
    }

    public void BeginQuery()
    {
        // The stamp is at least 1 during a query, so cleared marks of 0 read as unvisited. Before
        // the counter can overflow, the marks are wiped and counting restarts, or old marks could
        // match again.
        if (++stamp != int.MaxValue) return;
        Array.Clear(stamps);
        stamp = 1;
    }

    /// <summary>True the first time a collider comes up in the current query.</summary>
    public bool FirstVisit(int index)
    {
        if (stamps[index] == stamp) return false;
        stamps[index] = stamp;
        return true;
    }

    /// <summary>How far along the ray it stays over the grid, which a sweep grown by <paramref name="margin"/> may not pass.</summary>
    public bool Span(Vector3 origin, Vector3 direction, float maxDistance, float margin, out float enter, out float exit)
    {
        enter = 0;
        exit = maxDistance;
        return Count > 0 &&
            Clip(origin.X, direction.X, minX - margin, minX + (Columns * cellSize) + margin, ref enter, ref exit) &&
            Clip(origin.Z, direction.Z, minZ - margin, minZ + (Rows * cellSize) + margin, ref enter, ref exit);
    }

    /// <summary>Walks the columns a ray crosses in order, nearest first.</summary>
    public RayWalk Walk(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!Span(origin, direction, maxDistance, 0, out var enter, out var exit)) return default;
        var start = origin + (direction * enter);
        // Rounding can put an entry point on the far edge one column outside, so it is clamped
        // back.
        var x = Math.Clamp((int)MathF.Floor((start.X - minX) * inverseCell), 0, Columns - 1);
        var z = Math.Clamp((int)MathF.Floor((start.Z - minZ) * inverseCell), 0, Rows - 1);
        return new RayWalk(
            x,
            z,
            enter,
            exit,
            new Axis(origin.X, direction.X, minX, cellSize, x),
            new Axis(origin.Z, direction.Z, minZ, cellSize, z),
            Columns,
            Rows);
    }

    private static bool Clip(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f) return origin >= min && origin <= max;
        var near = (min - origin) / direction;
        var far = (max - origin) / direction;
        if (near > far) (near, far) = (far, near);
        enter = MathF.Max(enter, near);
        exit = MathF.Min(exit, far);
        return enter <= exit;
    }

    /// <summary>One axis of the column walk: which way it steps and at what distance it next crosses a line.</summary>
    internal readonly record struct Axis(int Step, float Next, float Delta)
    {
        /// <summary>
        /// Next is the distance to the line ahead. With min 0, size 4, cell 2 and origin 9,
        /// direction 0.5 meets the line at 12 after 6, and direction -0.5 meets the line at 8 after
        /// 2; further lines follow every 8.
        /// </summary>
        public Axis(float origin, float direction, float min, float cellSize, int cell)
            : this(
                direction > 0 ? 1 : direction < 0 ? -1 : 0,
                direction == 0 ? float.PositiveInfinity : (min + ((cell + (direction > 0 ? 1 : 0)) * cellSize) - origin) / direction,
                direction == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(direction))
        {
        }
    }

    /// <summary>
    /// A mutable struct, so a copy advances on its own. X, Z and Enter describe a column only after
    /// MoveNext has returned true.
    /// </summary>
    internal struct RayWalk(int x, int z, float enter, float exit, Axis alongX, Axis alongZ, int columns, int rows)
    {
        private readonly float exit = exit;
        private readonly int columns = columns;
        private readonly int rows = rows;
        private readonly int stepX = alongX.Step;
        private readonly int stepZ = alongZ.Step;
        private readonly float deltaX = alongX.Delta;
        private readonly float deltaZ = alongZ.Delta;
        private float nextX = alongX.Next;
        private float nextZ = alongZ.Next;
        private bool started;

        public int X { get; private set; } = x;

        public int Z { get; private set; } = z;

        /// <summary>Distance along the ray where it enters the current column.</summary>
        public float Enter { get; private set; } = enter;

        public bool MoveNext()
        {
            if (columns == 0) return false;
            if (!started)
            {
                started = true;
                return true;
            }

            // A ray with no sideways part stays in its column, however far it goes.
            var next = MathF.Min(nextX, nextZ);
            // The infinity test is needed for an endless vertical ray, where infinity <= infinity
            // would hold and the walk would never end.
            if (float.IsPositiveInfinity(next) || !(next <= exit)) return false;
            // On a tie, where the ray passes through a corner, Z steps first and X follows at the
            // same distance.
            if (nextX < nextZ)
            {
                Enter = nextX;
                nextX += deltaX;
                X += stepX;
            }
            else
            {
                Enter = nextZ;
                nextZ += deltaZ;
                Z += stepZ;
            }

            return X >= 0 && Z >= 0 && X < columns && Z < rows;
        }
    }
}
