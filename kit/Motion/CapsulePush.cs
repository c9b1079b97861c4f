using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Motion;

/// <summary>
/// How far an upright capsule must move to stop overlapping a collider: the shortest way out for a shallow
/// overlap, the nearest face for a capsule whose core is buried. The physics queries report that shapes
/// overlap but not by how much, so the motor works it out here.
/// </summary>
internal static class CapsulePush
{
    private const int SearchSteps = 28;
    private const float GoldenRatio = 0.618034f;

    /// <summary>The push for a capsule around the vertical core <paramref name="center"/> ± <paramref name="halfSegment"/>; false when it is clear.</summary>
    public static bool Compute(Collider collider, Vector3 center, float halfSegment, float radius, float margin, out Vector3 push)
    {
        switch (collider)
        {
            case SphereCollider sphere:
                return Rounded(sphere.WorldCenter, 0, sphere.Radius, center, halfSegment, radius, margin, out push);
            case CapsuleCollider capsule:
                var half = MathF.Max(0, (capsule.Height * 0.5f) - capsule.Radius);
                return Rounded(capsule.Transform.TransformPoint(capsule.Center), half, capsule.Radius, center, halfSegment, radius, margin, out push);
            case BoxCollider box:
                var m = box.Transform.WorldMatrix;
                var x = new Vector3(m.M11, m.M12, m.M13);
                var y = new Vector3(m.M21, m.M22, m.M23);
                var z = new Vector3(m.M31, m.M32, m.M33);
                var scale = new Vector3(x.Length(), y.Length(), z.Length());
                return Box(
                    Vector3.Transform(box.Center, m),
                    scale.X > 0 ? x / scale.X : Vector3.UnitX,
                    scale.Y > 0 ? y / scale.Y : Vector3.UnitY,
                    scale.Z > 0 ? z / scale.Z : Vector3.UnitZ,
                    Vector3.Abs(box.Size) * 0.5f * scale,
                    center,
                    halfSegment,
                    radius,
                    margin,
                    out push);
            default:
                var bounds = collider.WorldBounds;
                return Box(bounds.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, bounds.Size * 0.5f, center, halfSegment, radius, margin, out push);
        }
    }

    private static bool Rounded(Vector3 core, float coreHalf, float coreRadius, Vector3 center, float halfSegment, float radius, float margin, out Vector3 push)
    {
        push = default;
        var dy = center.Y - core.Y;
        var gapY = MathF.Max(0, MathF.Abs(dy) - coreHalf - halfSegment) * MathF.Sign(dy);
        var apart = new Vector3(center.X - core.X, gapY, center.Z - core.Z);
        var reach = coreRadius + radius;
        var distance = apart.Length();
        if (distance >= reach) return false;

        // Dead centre on another body: any sideways way out will do.
        var direction = distance > 1e-5f ? apart / distance : Vector3.UnitX;
        push = direction * (reach - distance + margin);
        return true;
    }

    private static bool Box(Vector3 boxCenter, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, Vector3 center, float halfSegment, float radius, float margin, out Vector3 push)
    {
        push = default;
        var bottom = Local(center - (Vector3.UnitY * halfSegment), boxCenter, axisX, axisY, axisZ);
        var top = Local(center + (Vector3.UnitY * halfSegment), boxCenter, axisX, axisY, axisZ);

        // The distance from a point sliding along the core to a convex box is convex, so a golden-section search finds its minimum.
        var low = 0f;
        var high = 1f;
        for (var i = 0; i < SearchSteps; i++)
        {
            var a = high - ((high - low) * GoldenRatio);
            var b = low + ((high - low) * GoldenRatio);
            if (DistanceSquared(Vector3.Lerp(bottom, top, a), half) <= DistanceSquared(Vector3.Lerp(bottom, top, b), half)) high = b;
            else low = a;
        }

        var nearest = Vector3.Lerp(bottom, top, (low + high) * 0.5f);
        var onBox = Vector3.Clamp(nearest, -half, half);
        var apart = nearest - onBox;
        var distance = apart.Length();
        if (distance >= radius) return false;
        if (distance > 1e-5f)
        {
            push = World(apart / distance, axisX, axisY, axisZ) * (radius - distance + margin);
            return true;
        }

        // The core is inside: leave through the face that needs the shortest move of the whole capsule.
        var best = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var needed = Component(half, axis) + radius - MathF.Min(sign * Component(bottom, axis), sign * Component(top, axis));
                if (needed >= best) continue;
                best = needed;
                push = World(Unit(axis) * sign, axisX, axisY, axisZ) * (needed + margin);
            }
        }

        return true;
    }

    private static float DistanceSquared(Vector3 point, Vector3 half) => Vector3.DistanceSquared(point, Vector3.Clamp(point, -half, half));

    private static Vector3 Local(Vector3 point, Vector3 boxCenter, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
    {
        var offset = point - boxCenter;
        return new Vector3(Vector3.Dot(offset, axisX), Vector3.Dot(offset, axisY), Vector3.Dot(offset, axisZ));
    }

    private static Vector3 World(Vector3 local, Vector3 axisX, Vector3 axisY, Vector3 axisZ) => (axisX * local.X) + (axisY * local.Y) + (axisZ * local.Z);

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
