using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// What a query moves or tests: a vertical segment around <see cref="Center"/> thickened by a radius.
/// A ray is a bare point, a sphere has no segment, an upright capsule has both.
/// </summary>
internal readonly record struct QueryShape(Vector3 Center, float HalfSegment, float Radius)
{
    public bool IsRay => HalfSegment == 0 && Radius == 0;

    public Vector3 Extent => new(Radius, HalfSegment + Radius, Radius);

    public static QueryShape Ray(Vector3 origin) => new(origin, 0, 0);

    /// <summary>An upright capsule whose <paramref name="height"/> includes both caps, like <see cref="CapsuleCollider"/>.</summary>
    public static QueryShape Capsule(Vector3 center, float height, float radius) => new(center, MathF.Max(0, (height * 0.5f) - radius), radius);
}

/// <summary>A box in world space: its centre, unit axes and half extents along them.</summary>
internal readonly record struct OrientedBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    /// <summary>Scale goes into the half extents so that box space stays orthonormal.</summary>
    public static OrientedBox Of(BoxCollider box)
    {
        var m = box.Transform.WorldMatrix;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        return new OrientedBox(
            Vector3.Transform(box.Center, m),
            scale.X > 0 ? x / scale.X : Vector3.UnitX,
            scale.Y > 0 ? y / scale.Y : Vector3.UnitY,
            scale.Z > 0 ? z / scale.Z : Vector3.UnitZ,
            Vector3.Abs(box.Size) * 0.5f * scale);
    }

    public static OrientedBox Axial(Bounds bounds) => new(bounds.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, bounds.Size * 0.5f);

    public Vector3 ToLocal(Vector3 point) => ToLocalDirection(point - Center);

    public Vector3 ToLocalDirection(Vector3 v) => new(Vector3.Dot(v, AxisX), Vector3.Dot(v, AxisY), Vector3.Dot(v, AxisZ));

    public Vector3 ToWorld(Vector3 local) => Center + ToWorldDirection(local);

    public Vector3 ToWorldDirection(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);
}

/// <summary>
/// A collider's shape in world space, read from its transform once per query (or once per grid build for
/// static ones): a box, or a vertical segment with a radius for spheres and capsules.
/// </summary>
/// <param name="Reach">Radius of the sphere about <see cref="Core"/> that holds the whole shape.</param>
internal readonly record struct ColliderShape(bool IsBox, OrientedBox Box, Vector3 Core, float CoreHalf, float Radius, float Reach)
{
    /// <summary>Colliders of other kinds are taken as their bounds.</summary>
    public static ColliderShape Of(Collider collider)
    {
        switch (collider)
        {
            case SphereCollider sphere:
                return new ColliderShape(false, default, sphere.WorldCenter, 0, sphere.Radius, sphere.Radius);
            case CapsuleCollider capsule:
                var half = MathF.Max(0, (capsule.Height * 0.5f) - capsule.Radius);
                return new ColliderShape(false, default, capsule.Transform.TransformPoint(capsule.Center), half, capsule.Radius, half + capsule.Radius);
            case BoxCollider box:
                var oriented = OrientedBox.Of(box);
                return new ColliderShape(true, oriented, oriented.Center, 0, 0, oriented.Half.Length());
            default:
                var axial = OrientedBox.Axial(collider.WorldBounds);
                return new ColliderShape(true, axial, axial.Center, 0, 0, axial.Half.Length());
        }
    }
}

/// <summary>
/// Exact tests of a query shape against one collider. Spheres and capsules are vertical segments with a radius,
/// so a shape swept against them is a ray against their sum; boxes are handled in box space.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>How close a sweep against a box gets before it counts as touching.</summary>
    private const float ContactGap = 1e-4f;

    private const int MaxSweepSteps = 32;

    /// <summary>The point <paramref name="distance"/> along a ray; an axis the ray does not move along stays put, even for an endless ray.</summary>
    public static Vector3 PointAlong(Vector3 origin, Vector3 direction, float distance) =>
        new(Along(origin.X, direction.X, distance), Along(origin.Y, direction.Y, distance), Along(origin.Z, direction.Z, distance));

    public static float Along(float origin, float direction, float distance) => MathF.Abs(direction) < 1e-12f ? origin : origin + (direction * distance);

    public static bool Sweep(in ColliderShape target, in QueryShape shape, Vector3 direction, float maxDistance, out float distance, out Vector3 point, out Vector3 normal) => target.IsBox
        ? SweepBox(target.Box, shape, direction, maxDistance, out distance, out point, out normal)
        : SweepRounded(target.Core, target.CoreHalf, target.Radius, shape, direction, maxDistance, out distance, out point, out normal);

    public static bool Overlaps(in ColliderShape target, in QueryShape shape) => target.IsBox
        ? OverlapsBox(target.Box, shape)
        : OverlapsRounded(target.Core, target.CoreHalf, target.Radius, shape);

    /// <summary>
    /// A cheap first test against the sphere that holds the collider: whether the query shape, moved up to
    /// <paramref name="maxDistance"/> along the direction, can come near it at all.
    /// </summary>
    public static bool MayReach(in ColliderShape target, in QueryShape shape, Vector3 direction, float maxDistance)
    {
        var toward = target.Core - shape.Center;
        var along = Math.Clamp(Vector3.Dot(toward, direction), 0, maxDistance);
        var reach = target.Reach + shape.Radius + shape.HalfSegment;
        return Vector3.DistanceSquared(toward, direction * along) <= reach * reach;
    }

    /// <summary>Slab test of a ray against bounds grown by the shape; true when it reaches them within the distance.</summary>
    public static bool ReachesBounds(Bounds bounds, in QueryShape shape, Vector3 direction, float maxDistance)
    {
        var extent = shape.Extent;
        var min = bounds.Min - extent - shape.Center;
        var max = bounds.Max + extent - shape.Center;
        var enter = 0f;
        var exit = maxDistance;
        return Slab(min.X, max.X, direction.X, ref enter, ref exit) && Slab(min.Y, max.Y, direction.Y, ref enter, ref exit) && Slab(min.Z, max.Z, direction.Z, ref enter, ref exit);
    }

    private static bool Slab(float min, float max, float direction, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f) return min <= 0 && max >= 0;
        var inverse = 1f / direction;
        var near = min * inverse;
        var far = max * inverse;
        if (near > far) (near, far) = (far, near);
        enter = MathF.Max(enter, near);
        exit = MathF.Min(exit, far);
        return enter <= exit;
    }

    private static bool OverlapsRounded(Vector3 core, float coreHalf, float coreRadius, in QueryShape shape)
    {
        var dx = shape.Center.X - core.X;
        var dz = shape.Center.Z - core.Z;
        var dy = MathF.Max(0, MathF.Abs(shape.Center.Y - core.Y) - coreHalf - shape.HalfSegment);
        var reach = coreRadius + shape.Radius;
        return (dx * dx) + (dy * dy) + (dz * dz) <= reach * reach;
    }

    private static bool OverlapsBox(in OrientedBox box, in QueryShape shape)
    {
        var center = box.ToLocal(shape.Center);
        var up = box.ToLocalDirection(Vector3.UnitY) * shape.HalfSegment;
        var distanceSquared = SegmentToBox(center - up, center + up, box.Half, out _, out _);
        return distanceSquared <= shape.Radius * shape.Radius;
    }

    private static bool SweepRounded(Vector3 core, float coreHalf, float coreRadius, in QueryShape shape, Vector3 direction, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        var half = coreHalf + shape.HalfSegment;
        var radius = coreRadius + shape.Radius;
        var origin = shape.Center;
        var closest = OnVertical(origin, core, half);
        var apart = origin - closest;
        if (apart.LengthSquared() <= radius * radius)
        {
            distance = 0;
            if (shape.IsRay || apart.LengthSquared() < 1e-12f)
            {
                point = origin;
                normal = -direction;
                return true;
            }

            // Touching at the start counts only when moving further in, so a mover can slide along or back out.
            normal = Vector3.Normalize(apart);
            point = OnVertical(closest, core, coreHalf) + (normal * coreRadius);
            return Vector3.Dot(direction, normal) < 0;
        }

        point = default;
        normal = default;
        if (!RayCapsule(origin, direction, core - (Vector3.UnitY * half), core + (Vector3.UnitY * half), radius, out distance) || distance > maxDistance) return false;
        var at = origin + (direction * distance);
        var onSum = OnVertical(at, core, half);
        normal = SafeNormalize(at - onSum, -direction);
        point = OnVertical(onSum, core, coreHalf) + (normal * coreRadius);

        // A graze that does not close in is no contact, or a mover sliding past a pillar would stick to it.
        return Vector3.Dot(direction, normal) < -1e-4f;
    }

    private static bool SweepBox(in OrientedBox box, in QueryShape shape, Vector3 direction, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        var origin = box.ToLocal(shape.Center);
        var localDirection = box.ToLocalDirection(direction);
        point = default;
        normal = default;
        if (shape.IsRay)
        {
            if (!RayBox(origin, localDirection, box.Half, maxDistance, out distance, out var face)) return false;
            point = shape.Center + (direction * distance);
            normal = distance == 0 ? -direction : box.ToWorldDirection(face);
            return true;
        }

        // Newton steps on the gap: the gap along a line is convex, so steps from before the contact never pass it.
        var up = box.ToLocalDirection(Vector3.UnitY) * shape.HalfSegment;
        distance = 0;
        for (var step = 0; step < MaxSweepSteps; step++)
        {
            var moved = origin + (localDirection * distance);
            var gapSquared = SegmentToBox(moved - up, moved + up, box.Half, out var onSegment, out var onBox);
            var gap = MathF.Sqrt(gapSquared);
            if (gap < 1e-6f)
            {
                point = distance == 0 ? shape.Center : box.ToWorld(onBox);
                normal = -direction;
                return true;
            }

            var away = (onSegment - onBox) / gap;
            var closing = -Vector3.Dot(localDirection, away);
            if (gap - shape.Radius <= ContactGap)
            {
                if (closing <= 0) return false;
                point = box.ToWorld(onBox);
                normal = box.ToWorldDirection(away);
                return true;
            }

            if (closing <= 1e-6f) return false;
            distance += (gap - shape.Radius) / closing;
            if (distance > maxDistance) return false;
        }

        return false;
    }

    private static bool RayBox(Vector3 origin, Vector3 direction, Vector3 half, float maxDistance, out float distance, out Vector3 face)
    {
        distance = 0;
        face = default;
        if (MathF.Abs(origin.X) <= half.X && MathF.Abs(origin.Y) <= half.Y && MathF.Abs(origin.Z) <= half.Z) return true;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (!FaceSlab(origin.X, direction.X, half.X, Vector3.UnitX, ref enter, ref exit, ref face)) return false;
        if (!FaceSlab(origin.Y, direction.Y, half.Y, Vector3.UnitY, ref enter, ref exit, ref face)) return false;
        if (!FaceSlab(origin.Z, direction.Z, half.Z, Vector3.UnitZ, ref enter, ref exit, ref face)) return false;
        if (enter < 0 || enter > maxDistance) return false;
        distance = enter;
        return true;
    }

    private static bool FaceSlab(float origin, float direction, float half, Vector3 axis, ref float enter, ref float exit, ref Vector3 face)
    {
        if (MathF.Abs(direction) < 1e-12f) return MathF.Abs(origin) <= half;
        var inverse = 1f / direction;
        var near = (-half - origin) * inverse;
        var far = (half - origin) * inverse;
        if (near > far) (near, far) = (far, near);
        if (near > enter)
        {
            enter = near;
            face = direction > 0 ? -axis : axis;
        }

        exit = MathF.Min(exit, far);
        return enter <= exit;
    }

    /// <summary>First hit of a ray from outside against the capsule around segment a-b.</summary>
    private static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        var ab = b - a;
        var ao = origin - a;
        var abab = Vector3.Dot(ab, ab);
        var abd = Vector3.Dot(ab, direction);
        var abao = Vector3.Dot(ab, ao);
        var side = abab - (abd * abd);
        if (side > 1e-9f * abab)
        {
            var half = (abab * Vector3.Dot(direction, ao)) - (abd * abao);
            var c = (abab * Vector3.Dot(ao, ao)) - (abao * abao) - (radius * radius * abab);
            var discriminant = (half * half) - (side * c);
            if (discriminant < 0)
            {
                distance = 0;
                return false;
            }

            var t = (-half - MathF.Sqrt(discriminant)) / side;
            var along = abao + (t * abd);
            if (t >= 0 && along >= 0 && along <= abab)
            {
                distance = t;
                return true;
            }
        }

        var hitA = RaySphere(origin, direction, a, radius, out var toA);
        var toB = 0f;
        var hitB = abab > 0 && RaySphere(origin, direction, b, radius, out toB) && (!hitA || toB < toA);
        distance = hitB ? toB : toA;
        return hitA || hitB;
    }

    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - (radius * radius);
        if (c > 0 && b > 0) return false;
        var discriminant = (b * b) - c;
        if (discriminant < 0) return false;
        distance = MathF.Max(0, -b - MathF.Sqrt(discriminant));
        return true;
    }

    private static Vector3 OnVertical(Vector3 point, Vector3 center, float half) =>
        new(center.X, center.Y + Math.Clamp(point.Y - center.Y, -half, half), center.Z);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }

    /// <summary>
    /// Squared distance between segment p0-p1 and the box of half extents <paramref name="half"/> about the
    /// origin. Along the segment the squared distance is a piecewise quadratic that changes form where a
    /// coordinate crosses a face plane; the minimum of each piece is closed-form.
    /// </summary>
    private static float SegmentToBox(Vector3 p0, Vector3 p1, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        var d = p1 - p0;
        if (d.LengthSquared() < 1e-12f)
        {
            onSegment = p0;
            onBox = Vector3.Clamp(p0, -half, half);
            return Vector3.DistanceSquared(onSegment, onBox);
        }

        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0;
        AddCuts(p0.X, d.X, half.X, cuts, ref count);
        AddCuts(p0.Y, d.Y, half.Y, cuts, ref count);
        AddCuts(p0.Z, d.Z, half.Z, cuts, ref count);
        cuts[count++] = 1;
        for (var i = 1; i < count; i++)
        {
            var value = cuts[i];
            var j = i - 1;
            while (j >= 0 && cuts[j] > value)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }

            cuts[j + 1] = value;
        }

        var best = float.PositiveInfinity;
        var bestS = 0f;
        for (var i = 0; i + 1 < count; i++)
        {
            var from = cuts[i];
            var to = cuts[i + 1];
            var middle = p0 + (d * ((from + to) * 0.5f));
            var slope = 0f;
            var curve = 0f;
            Piece(middle.X, p0.X, d.X, half.X, ref slope, ref curve);
            Piece(middle.Y, p0.Y, d.Y, half.Y, ref slope, ref curve);
            Piece(middle.Z, p0.Z, d.Z, half.Z, ref slope, ref curve);
            var s = curve > 0 ? Math.Clamp(-slope / curve, from, to) : from;
            var at = p0 + (d * s);
            var distanceSquared = Vector3.DistanceSquared(at, Vector3.Clamp(at, -half, half));
            if (distanceSquared < best)
            {
                best = distanceSquared;
                bestS = s;
            }
        }

        onSegment = p0 + (d * bestS);
        onBox = Vector3.Clamp(onSegment, -half, half);
        return best;
    }

    private static void AddCuts(float start, float delta, float half, Span<float> cuts, ref int count)
    {
        if (MathF.Abs(delta) < 1e-12f) return;
        var low = (-half - start) / delta;
        var high = (half - start) / delta;
        if (low > 0 && low < 1) cuts[count++] = low;
        if (high > 0 && high < 1) cuts[count++] = high;
    }

    /// <summary>Adds one axis's share of d/ds and d²/ds² (halved) on the piece that holds <paramref name="middle"/>.</summary>
    private static void Piece(float middle, float start, float delta, float half, ref float slope, ref float curve)
    {
        float offset;
        if (middle > half) offset = start - half;
        else if (middle < -half) offset = start + half;
        else return;
        slope += offset * delta;
        curve += delta * delta;
    }
}
