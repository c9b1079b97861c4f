/*
 * Flattens a collider onto the XZ plane so that NavGrid can measure how far a cell centre lies
 * from it; Vector2.Y holds world Z throughout. Of picks the form: a centre and radius for round
 * colliders, or the convex hull of eight projected box corners. DistanceTo tells the two apart by
 * whether the hull is empty.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Navigation;

/// <summary>What a collider covers seen from above: a convex polygon for boxes, a disc for round shapes.</summary>
internal sealed class Footprint
{
    private readonly Vector2[] hull;
    private readonly Vector2 center;
    private readonly float radius;

    private Footprint(Vector2[] hull, Vector2 center, float radius)
    {
        this.hull = hull;
        this.center = center;
        this.radius = radius;
    }

    public static Footprint Of(Collider collider)
    {
        switch (collider)
        {
            case SphereCollider sphere:
                return Disc(sphere.WorldCenter, sphere.Radius);
            case CapsuleCollider capsule:
                return Disc(capsule.Transform.TransformPoint(capsule.Center), capsule.Radius);
            case BoxCollider box:
                return Box(box.Center, box.Size, box.Transform.WorldMatrix);
            default:
                // The bounds are already in world space, hence the identity matrix; the result is
                // an axis-aligned rectangle.
                var bounds = collider.WorldBounds;
                return Box(bounds.Center, bounds.Size, Matrix4x4.Identity);
        }
    }

    /// <summary>Distance from a point to the covered area, 0 inside.</summary>
    public float DistanceTo(Vector2 point)
    {
        if (hull.Length == 0) return MathF.Max(0, Vector2.Distance(point, center) - radius);
        // Fewer than three corners enclose no area, so only the distance to the edges counts.
        var inside = hull.Length >= 3;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var edge = b - a;
            // The hull runs counter-clockwise, so a point to the right of one edge is outside; a
            // point on an edge counts as inside.
            if (Cross(edge, point - a) < 0) inside = false;
            // Clamping keeps the nearest point on the edge: from (0,0) to (4,0), point (7,4) gives
            // 28/16, clamped to 1, so distance 5. The tiny floor avoids 0/0 on a zero-length edge.
            var t = Math.Clamp(Vector2.Dot(point - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0, 1);
            nearest = MathF.Min(nearest, Vector2.Distance(point, a + (edge * t)));
        }

        return inside ? 0 : nearest;
    }

    private static Footprint Disc(Vector3 center, float radius) => new([], new Vector2(center.X, center.Z), radius);

    private static Footprint Box(Vector3 localCenter, Vector3 size, Matrix4x4 world)
    {
        var half = size * 0.5f;
        var corners = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the X, Y and Z side: 5 gives +X, -Y, +Z.
            var local = localCenter + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(local, world);
            corners[i] = new Vector2(p.X, p.Z);
        }

        return new Footprint(Hull(corners), default, 0);
    }

    /// <summary>Counter-clockwise convex hull by the monotone chain.</summary>
    private static Vector2[] Hull(Vector2[] points)
    {
        Array.Sort(points, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Length * 2];
        var count = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            // Stops the backward pass from popping corners the forward pass kept.
            var floor = count;
            for (var k = 0; k < points.Length; k++)
            {
                var p = points[pass == 0 ? k : points.Length - 1 - k];
                while (count >= floor + 2 && Cross(hull[count - 1] - hull[count - 2], p - hull[count - 2]) <= 1e-9f) count--;
                hull[count++] = p;
            }

            // Each pass ends on the point where the other starts, so it is dropped here.
            count--;
        }

        // A single input point leaves count at 0; keeping one corner stops DistanceTo from taking
        // the hull for a disc.
        return hull[..Math.Max(count, 1)];
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
