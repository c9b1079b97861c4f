using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Rays, sweeps and overlaps. Static colliders sit in a column grid rebuilt when the set changes; moving ones
/// (characters, pickups) in a hashed grid of their own that follows them as they move. Queries reuse the
/// caller's lists and never allocate.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> statics = new();
    private readonly StaticGrid staticGrid = new();
    private readonly MovingGrid movingGrid = new();
    private bool staticsChanged;

    /// <summary>The nearest collider the ray hits within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, QueryFilter filter = default) =>
        Cast(QueryShape.Ray(origin), direction, maxDistance, out hit, filter);

    /// <summary>Replaces <paramref name="results"/> with every collider the ray hits, nearest first; returns their count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, QueryFilter filter = default)
    {
        results.Clear();
        if (!TryNormalize(direction, maxDistance, out var d)) return 0;
        Prepare();
        var ray = QueryShape.Ray(origin);
        foreach (var slot in movingGrid.Along(origin, d, maxDistance))
        {
            var collider = movingGrid.Item(slot);
            if (!filter.Accepts(collider)) continue;
            ref readonly var shape = ref movingGrid.ShapeOf(slot);
            if (!ShapeQueries.MayReach(shape, ray, d, maxDistance)) continue;
            if (ShapeQueries.Sweep(shape, ray, d, maxDistance, out var distance, out var point, out var normal)) results.Add(new RaycastHit(collider, point, normal, distance));
        }

        var walk = staticGrid.Walk(origin, d, maxDistance);
        while (walk.MoveNext())
        {
            foreach (var index in staticGrid.Cell(walk.X, walk.Z))
            {
                if (!staticGrid.FirstVisit(index)) continue;
                var collider = staticGrid.Item(index);
                if (!filter.Accepts(collider) || !ShapeQueries.ReachesBounds(staticGrid.BoundsOf(index), ray, d, maxDistance)) continue;
                if (ShapeQueries.Sweep(staticGrid.ShapeOf(index), ray, d, maxDistance, out var distance, out var point, out var normal)) results.Add(new RaycastHit(collider, point, normal, distance));
            }
        }

        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Moves a sphere along the direction; the first collider it would touch, and where.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, QueryFilter filter = default) =>
        Cast(new QueryShape(origin, 0, radius), direction, maxDistance, out hit, filter);

    /// <summary>Moves an upright capsule (height includes the caps) along the direction; the first collider it would touch.</summary>
    public bool CapsuleCast(Vector3 center, float height, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, QueryFilter filter = default) =>
        Cast(QueryShape.Capsule(center, height, radius), direction, maxDistance, out hit, filter);

    /// <summary>Replaces <paramref name="results"/> with the colliders that touch the sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, QueryFilter filter = default) =>
        Overlap(new QueryShape(center, 0, radius), results, filter);

    /// <summary>Replaces <paramref name="results"/> with the colliders that touch the upright capsule; returns their count.</summary>
    public int OverlapCapsule(Vector3 center, float height, float radius, List<Collider> results, QueryFilter filter = default) =>
        Overlap(QueryShape.Capsule(center, height, radius), results, filter);

    /// <summary>
    /// Whether one collider touches the upright capsule, just as <see cref="OverlapCapsule"/> would find it; for
    /// checking colliders gathered once by a wider overlap against the several capsules a step tests.
    /// </summary>
    public bool TouchesCapsule(Collider collider, Vector3 center, float height, float radius)
    {
        var shape = QueryShape.Capsule(center, height, radius);
        var target = ColliderShape.Of(collider);
        if (collider.Grid == movingGrid) return ShapeQueries.MayReach(target, shape, Vector3.Zero, 0) && ShapeQueries.Overlaps(target, shape);
        var extent = shape.Extent;
        return collider.WorldBounds.Intersects(new Bounds(center - extent, center + extent)) && ShapeQueries.Overlaps(target, shape);
    }

    private static bool TryNormalize(Vector3 direction, float maxDistance, out Vector3 normalized)
    {
        var length = direction.Length();
        normalized = length > 1e-8f ? direction / length : default;
        return length > 1e-8f && maxDistance >= 0;
    }

    private void TrackForQueries(Collider collider)
    {
        if (collider.IsStatic)
        {
            statics.Add(collider);
            staticsChanged = true;
        }
        else
        {
            movingGrid.Add(collider);
        }
    }

    private void ForgetForQueries(Collider collider)
    {
        if (collider.Grid == movingGrid) movingGrid.Remove(collider);
        else if (statics.Remove(collider)) staticsChanged = true;
    }

    /// <summary>Rebuilds the static grid after statics came or went, re-bins what moved, and starts new visit stamps.</summary>
    private void Prepare()
    {
        if (staticsChanged)
        {
            staticGrid.Build(statics);
            staticsChanged = false;
        }

        staticGrid.BeginQuery();
        movingGrid.Prepare();
    }

    private bool Cast(in QueryShape shape, Vector3 direction, float maxDistance, out RaycastHit hit, QueryFilter filter)
    {
        hit = default;
        if (!TryNormalize(direction, maxDistance, out var d)) return false;
        Prepare();
        var best = maxDistance;
        var found = CastStatics(shape, d, filter, ref best, ref hit);

        // The statics' nearest hit bounds the moving search; a moving collider just as near wins, as it always has.
        var moving = default(RaycastHit);
        var foundMoving = false;
        foreach (var slot in shape.IsRay ? movingGrid.Along(shape.Center, d, best) : movingGrid.Swept(shape.Center, d, best, shape.Extent))
        {
            var collider = movingGrid.Item(slot);
            if (!filter.Accepts(collider)) continue;
            ref readonly var target = ref movingGrid.ShapeOf(slot);
            if (ShapeQueries.MayReach(target, shape, d, best)) Consider(collider, target, shape, d, ref best, ref foundMoving, ref moving);
        }

        if (!foundMoving) return found;
        hit = moving;
        return true;
    }

    private bool CastStatics(in QueryShape shape, Vector3 d, QueryFilter filter, ref float best, ref RaycastHit hit)
    {
        var found = false;
        if (shape.IsRay)
        {
            var walk = staticGrid.Walk(shape.Center, d, best);
            while (walk.MoveNext() && walk.Enter <= best)
            {
                foreach (var index in staticGrid.Cell(walk.X, walk.Z)) ConsiderStatic(index, shape, d, filter, ref best, ref found, ref hit);
            }

            return found;
        }

        // A sweep takes every column under its swept box; sweeps are short, so the box stays small.
        if (!staticGrid.Span(shape.Center, d, best, shape.Radius, out _, out var reach)) return found;
        var extent = shape.Extent;
        var end = ShapeQueries.PointAlong(shape.Center, d, reach);
        var swept = new Bounds(Vector3.Min(shape.Center, end) - extent, Vector3.Max(shape.Center, end) + extent);
        if (!staticGrid.CellRange(swept, out var x0, out var z0, out var x1, out var z1)) return found;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                foreach (var index in staticGrid.Cell(x, z)) ConsiderStatic(index, shape, d, filter, ref best, ref found, ref hit);
            }
        }

        return found;
    }

    private void ConsiderStatic(int index, in QueryShape shape, Vector3 direction, QueryFilter filter, ref float best, ref bool found, ref RaycastHit hit)
    {
        if (!staticGrid.FirstVisit(index)) return;
        var collider = staticGrid.Item(index);
        if (filter.Accepts(collider) && ShapeQueries.ReachesBounds(staticGrid.BoundsOf(index), shape, direction, best)) Consider(collider, staticGrid.ShapeOf(index), shape, direction, ref best, ref found, ref hit);
    }

    private static void Consider(Collider collider, in ColliderShape target, in QueryShape shape, Vector3 direction, ref float best, ref bool found, ref RaycastHit hit)
    {
        if (!ShapeQueries.Sweep(target, shape, direction, best, out var distance, out var point, out var normal)) return;
        if (found && distance >= hit.Distance) return;
        best = distance;
        found = true;
        hit = new RaycastHit(collider, point, normal, distance);
    }

    private int Overlap(in QueryShape shape, List<Collider> results, QueryFilter filter)
    {
        results.Clear();
        Prepare();
        var extent = shape.Extent;
        var area = new Bounds(shape.Center - extent, shape.Center + extent);
        foreach (var slot in movingGrid.Near(area))
        {
            var collider = movingGrid.Item(slot);
            if (!filter.Accepts(collider)) continue;
            ref readonly var target = ref movingGrid.ShapeOf(slot);
            if (ShapeQueries.MayReach(target, shape, Vector3.Zero, 0) && ShapeQueries.Overlaps(target, shape)) results.Add(collider);
        }

        if (!staticGrid.CellRange(area, out var x0, out var z0, out var x1, out var z1)) return results.Count;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                foreach (var index in staticGrid.Cell(x, z))
                {
                    if (!staticGrid.FirstVisit(index)) continue;
                    var collider = staticGrid.Item(index);
                    if (filter.Accepts(collider) && staticGrid.BoundsOf(index).Intersects(area) && ShapeQueries.Overlaps(staticGrid.ShapeOf(index), shape)) results.Add(collider);
                }
            }
        }

        return results.Count;
    }

    /// <summary>Insertion sort: a ray crosses a handful of colliders, and List.Sort with a comparer allocates a delegate.</summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (var i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = hit;
        }
    }
}
