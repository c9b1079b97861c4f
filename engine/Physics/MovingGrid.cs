using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Buckets the moving colliders into square XZ cells hashed into a fixed table, so a query tests only the
/// colliders near it instead of all of them. A collider is re-binned only after its pose or size changed (its
/// transform and shape setters say so), and the world shape read then serves every query until it changes
/// again. Colliders wider than a few cells sit in a list that every query tests. Candidates come back in the
/// order the colliders were registered, so ties and result lists come out as when each was tested in turn.
/// </summary>
internal sealed class MovingGrid
{
    private const float CellSize = 4f;
    private const float InverseCell = 1f / CellSize;
    private const int BucketMask = 1023;
    private const int MaxCellsPerCollider = 16;

    // Binned a hair larger, so that rounding on a cell line cannot drop a collider that touches it.
    private const float Margin = 1e-3f;

    private readonly int[][] buckets = new int[BucketMask + 1][];
    private readonly int[] bucketCounts = new int[BucketMask + 1];
    private Collider?[] items = [];
    private ColliderShape[] shapes = [];
    private CellRect[] rects = [];
    private long[] orders = [];
    private int[] stamps = [];
    private bool[] dirty = [];
    private int[] freeSlots = [];
    private int[] queue = [];
    private int[] live = [];
    private int[] wide = [];
    private int[] found = [];
    private int slotCount;
    private int freeCount;
    private int queueCount;
    private int liveCount;
    private int wideCount;
    private int foundCount;
    private long nextOrder;
    private int stamp;
    private CellRect occupied = CellRect.None;
    private float occupiedBottom = float.PositiveInfinity;
    private float occupiedTop = float.NegativeInfinity;
    private bool occupiedStale;

    public MovingGrid()
    {
        for (var i = 0; i < buckets.Length; i++) buckets[i] = [];
    }

    public Collider Item(int slot) => items[slot]!;

    public ref readonly ColliderShape ShapeOf(int slot) => ref shapes[slot];

    public void Add(Collider collider)
    {
        var slot = freeCount > 0 ? freeSlots[--freeCount] : slotCount++;
        if (slot >= items.Length) Grow(Math.Max(16, items.Length * 2));
        items[slot] = collider;
        orders[slot] = nextOrder++;
        rects[slot] = CellRect.None;
        dirty[slot] = false;
        Append(ref live, ref liveCount, slot);
        collider.Grid = this;
        collider.Slot = slot;
        collider.NextMovingOnTransform = collider.Transform.firstMovingCollider;
        collider.Transform.firstMovingCollider = collider;
        MarkDirty(slot);
    }

    public void Remove(Collider collider)
    {
        var slot = collider.Slot;
        Unbin(slot);
        items[slot] = null;
        dirty[slot] = false;
        Append(ref freeSlots, ref freeCount, slot);
        RemoveFrom(live, ref liveCount, slot, keepOrder: true);
        var transform = collider.Transform;
        if (transform.firstMovingCollider == collider)
        {
            transform.firstMovingCollider = collider.NextMovingOnTransform;
        }
        else
        {
            var before = transform.firstMovingCollider;
            while (before != null && before.NextMovingOnTransform != collider) before = before.NextMovingOnTransform;
            if (before != null) before.NextMovingOnTransform = collider.NextMovingOnTransform;
        }

        collider.Grid = null;
        collider.Slot = -1;
        collider.NextMovingOnTransform = null;
        occupiedStale = true;
    }

    public void MarkDirty(int slot)
    {
        if (dirty[slot]) return;
        dirty[slot] = true;
        Append(ref queue, ref queueCount, slot);
    }

    /// <summary>Re-bins what moved since the last query and starts a new visit stamp.</summary>
    public void Prepare()
    {
        for (var i = 0; i < queueCount; i++)
        {
            var slot = queue[i];
            if (!dirty[slot]) continue;
            dirty[slot] = false;
            Rebin(slot);
        }

        queueCount = 0;
        if (occupiedStale) RecomputeOccupied();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    /// <summary>
    /// The colliders whose cells a ray from <paramref name="origin"/> along <paramref name="direction"/> (a unit
    /// vector) up to <paramref name="distance"/> crosses. Only the stretch within the height band the colliders
    /// occupy counts: a ray aimed over their heads visits nothing.
    /// </summary>
    public ReadOnlySpan<int> Along(Vector3 origin, Vector3 direction, float distance)
    {
        foundCount = 0;
        var enter = 0f;
        var exit = distance;
        if (!occupied.IsEmpty &&
            Clip(origin.Y, direction.Y, occupiedBottom - Margin, occupiedTop + Margin, ref enter, ref exit) &&
            Clip(origin.X, direction.X, occupied.X0 * CellSize, (occupied.X1 + 1) * CellSize, ref enter, ref exit) &&
            Clip(origin.Z, direction.Z, occupied.Z0 * CellSize, (occupied.Z1 + 1) * CellSize, ref enter, ref exit) &&
            !GatherWalk(origin, direction, enter, exit))
        {
            return AllLive();
        }

        return Finish();
    }

    /// <summary>The colliders whose cells a shape of half size <paramref name="extent"/> passes over as it is swept.</summary>
    public ReadOnlySpan<int> Swept(Vector3 center, Vector3 direction, float distance, Vector3 extent)
    {
        // An endless sweep ends where it leaves the occupied area; a short one is just its box.
        if (float.IsPositiveInfinity(distance))
        {
            var enter = 0f;
            var exit = distance;
            if (occupied.IsEmpty ||
                !Clip(center.X, direction.X, (occupied.X0 * CellSize) - extent.X, ((occupied.X1 + 1) * CellSize) + extent.X, ref enter, ref exit) ||
                !Clip(center.Z, direction.Z, (occupied.Z0 * CellSize) - extent.Z, ((occupied.Z1 + 1) * CellSize) + extent.Z, ref enter, ref exit))
            {
                foundCount = 0;
                return Finish();
            }

            distance = exit;
        }

        var end = ShapeQueries.PointAlong(center, direction, distance);
        return Near(new Bounds(Vector3.Min(center, end) - extent, Vector3.Max(center, end) + extent));
    }

    /// <summary>The colliders whose cells overlap the XZ extent of <paramref name="area"/>.</summary>
    public ReadOnlySpan<int> Near(Bounds area)
    {
        foundCount = 0;
        var inBand = area.Max.Y >= occupiedBottom - Margin && area.Min.Y <= occupiedTop + Margin;
        if (inBand && !GatherRect(CellRect.Of(area.Min.X, area.Min.Z, area.Max.X, area.Max.Z, 0).Intersect(occupied))) return AllLive();
        return Finish();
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

    private static int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & BucketMask;

    private static void Append(ref int[] array, ref int count, int value)
    {
        if (count == array.Length) Array.Resize(ref array, Math.Max(16, array.Length * 2));
        array[count++] = value;
    }

    private static void RemoveFrom(int[] array, ref int count, int value, bool keepOrder)
    {
        for (var i = 0; i < count; i++)
        {
            if (array[i] != value) continue;
            count--;
            if (keepOrder) Array.Copy(array, i + 1, array, i, count - i);
            else array[i] = array[count];
            return;
        }
    }

    /// <summary>Too many cells to walk: every collider, already in registration order, is cheaper.</summary>
    private ReadOnlySpan<int> AllLive() => live.AsSpan(0, liveCount);

    private bool TooManyCells(long cells) => cells > (2L * liveCount) + 8;

    private bool GatherRect(CellRect area)
    {
        if (area.IsEmpty) return true;
        if (TooManyCells(area.Cells)) return false;
        for (var z = area.Z0; z <= area.Z1; z++)
        {
            for (var x = area.X0; x <= area.X1; x++) GatherCell(x, z);
        }

        return true;
    }

    /// <summary>Visits the cells a ray crosses; each axis takes exactly as many steps as the cells between its ends.</summary>
    private bool GatherWalk(Vector3 origin, Vector3 direction, float enter, float exit)
    {
        var x = CellRect.CellOf(ShapeQueries.Along(origin.X, direction.X, enter));
        var z = CellRect.CellOf(ShapeQueries.Along(origin.Z, direction.Z, enter));
        var stepsX = Math.Abs(CellRect.CellOf(ShapeQueries.Along(origin.X, direction.X, exit)) - x);
        var stepsZ = Math.Abs(CellRect.CellOf(ShapeQueries.Along(origin.Z, direction.Z, exit)) - z);
        if (TooManyCells((long)stepsX + stepsZ + 1)) return false;
        var stepX = direction.X > 0 ? 1 : -1;
        var stepZ = direction.Z > 0 ? 1 : -1;
        var nextX = NextLine(origin.X, direction.X, x, enter);
        var nextZ = NextLine(origin.Z, direction.Z, z, enter);
        var deltaX = MathF.Abs(direction.X) < 1e-12f ? float.PositiveInfinity : CellSize / MathF.Abs(direction.X);
        var deltaZ = MathF.Abs(direction.Z) < 1e-12f ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Z);
        GatherCell(x, z);
        while (stepsX > 0 || stepsZ > 0)
        {
            if (stepsZ == 0 || (stepsX > 0 && nextX < nextZ))
            {
                x += stepX;
                nextX += deltaX;
                stepsX--;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                stepsZ--;
            }

            GatherCell(x, z);
        }

        return true;
    }

    /// <summary>Distance along the ray to the next cell line it crosses on one axis.</summary>
    private static float NextLine(float origin, float direction, int cell, float enter)
    {
        if (MathF.Abs(direction) < 1e-12f) return float.PositiveInfinity;
        var line = (cell + (direction > 0 ? 1 : 0)) * CellSize;
        return MathF.Max((line - origin) / direction, enter);
    }

    private void GatherCell(int x, int z)
    {
        var hash = Hash(x, z);
        var count = bucketCounts[hash];
        if (count == 0) return;
        var bucket = buckets[hash];
        for (var i = 0; i < count; i++)
        {
            var slot = bucket[i];
            if (stamps[slot] == stamp || !rects[slot].Contains(x, z)) continue;
            stamps[slot] = stamp;
            Append(ref found, ref foundCount, slot);
        }
    }

    /// <summary>Adds the wide colliders and puts everything in registration order.</summary>
    private ReadOnlySpan<int> Finish()
    {
        for (var i = 0; i < wideCount; i++) Append(ref found, ref foundCount, wide[i]);
        if (foundCount < 2) return found.AsSpan(0, foundCount);
        for (var i = 1; i < foundCount; i++)
        {
            var slot = found[i];
            var order = orders[slot];
            var j = i - 1;
            while (j >= 0 && orders[found[j]] > order)
            {
                found[j + 1] = found[j];
                j--;
            }

            found[j + 1] = slot;
        }

        return found.AsSpan(0, foundCount);
    }

    private void Rebin(int slot)
    {
        var collider = items[slot]!;
        shapes[slot] = ColliderShape.Of(collider);
        var bounds = collider.WorldBounds;
        IncludeHeight(bounds);
        var rect = CellRect.Of(bounds.Min.X, bounds.Min.Z, bounds.Max.X, bounds.Max.Z, Margin);
        if (rect == rects[slot]) return;
        Unbin(slot);
        rects[slot] = rect;
        if (rect.Cells > MaxCellsPerCollider)
        {
            Append(ref wide, ref wideCount, slot);
            return;
        }

        occupied = occupied.Union(rect);
        for (var z = rect.Z0; z <= rect.Z1; z++)
        {
            for (var x = rect.X0; x <= rect.X1; x++)
            {
                var hash = Hash(x, z);
                Append(ref buckets[hash], ref bucketCounts[hash], slot);
            }
        }
    }

    private void Unbin(int slot)
    {
        var rect = rects[slot];
        rects[slot] = CellRect.None;
        if (rect.IsEmpty) return;
        if (rect.Cells > MaxCellsPerCollider)
        {
            RemoveFrom(wide, ref wideCount, slot, keepOrder: false);
            return;
        }

        for (var z = rect.Z0; z <= rect.Z1; z++)
        {
            for (var x = rect.X0; x <= rect.X1; x++)
            {
                var hash = Hash(x, z);
                RemoveFrom(buckets[hash], ref bucketCounts[hash], slot, keepOrder: false);
            }
        }
    }

    /// <summary>The occupied area and height band only grow as colliders move; a removal lets them shrink back to what is there.</summary>
    private void RecomputeOccupied()
    {
        occupiedStale = false;
        occupied = CellRect.None;
        occupiedBottom = float.PositiveInfinity;
        occupiedTop = float.NegativeInfinity;
        for (var i = 0; i < liveCount; i++)
        {
            var slot = live[i];
            var rect = rects[slot];
            if (rect.IsEmpty) continue;
            IncludeHeight(items[slot]!.WorldBounds);
            if (rect.Cells <= MaxCellsPerCollider) occupied = occupied.Union(rect);
        }
    }

    /// <summary>A collider placed at NaN must not spoil the band for the others; its own tests fail anyway.</summary>
    private void IncludeHeight(Bounds bounds)
    {
        if (!float.IsNaN(bounds.Min.Y)) occupiedBottom = MathF.Min(occupiedBottom, bounds.Min.Y);
        if (!float.IsNaN(bounds.Max.Y)) occupiedTop = MathF.Max(occupiedTop, bounds.Max.Y);
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref items, capacity);
        Array.Resize(ref shapes, capacity);
        Array.Resize(ref rects, capacity);
        Array.Resize(ref orders, capacity);
        Array.Resize(ref stamps, capacity);
        Array.Resize(ref dirty, capacity);
    }

    /// <summary>An inclusive range of cells; empty when X0 &gt; X1.</summary>
    private readonly record struct CellRect(int X0, int Z0, int X1, int Z1)
    {
        // Far enough for any level, near enough that cell counts cannot overflow.
        private const float Limit = 1 << 24;

        public static CellRect None => new(0, 0, -1, -1);

        public bool IsEmpty => X0 > X1 || Z0 > Z1;

        public long Cells => IsEmpty ? 0 : ((long)(X1 - X0) + 1) * ((long)(Z1 - Z0) + 1);

        public static int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate * InverseCell), -Limit, Limit);

        public static CellRect Of(float minX, float minZ, float maxX, float maxZ, float margin) =>
            new(CellOf(minX - margin), CellOf(minZ - margin), CellOf(maxX + margin), CellOf(maxZ + margin));

        public bool Contains(int x, int z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;

        public CellRect Intersect(CellRect other) =>
            IsEmpty || other.IsEmpty ? None : new(Math.Max(X0, other.X0), Math.Max(Z0, other.Z0), Math.Min(X1, other.X1), Math.Min(Z1, other.Z1));

        public CellRect Union(CellRect other) =>
            IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Z0, other.Z0), Math.Max(X1, other.X1), Math.Max(Z1, other.Z1));
    }
}
