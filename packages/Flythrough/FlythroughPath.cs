using System.Numerics;

namespace Velk.Packages.Flythrough;

/// <summary>
/// A Catmull-Rom curve through a list of points, walked with a smooth start and stop. Each stretch between two
/// points takes an equal share of the progress, so an author spaces the points to set the pace.
/// </summary>
public static class FlythroughPath
{
    /// <summary>The point on the curve at <paramref name="progress"/> (0 to 1, clamped); it passes through every point.</summary>
    public static Vector3 PositionAt(ReadOnlySpan<Vector3> points, float progress)
    {
        if (points.Length == 0) return Vector3.Zero;
        if (points.Length == 1) return points[0];
        var (segment, local) = Locate(points.Length, progress);
        var p1 = points[segment];
        var p2 = points[segment + 1];

        // The ends repeat themselves, so the curve starts and stops exactly on the first and last points.
        var p0 = segment > 0 ? points[segment - 1] : p1;
        var p3 = segment + 2 < points.Length ? points[segment + 2] : p2;
        return CatmullRom(p0, p1, p2, p3, local);
    }

    /// <summary>Where the camera looks at <paramref name="progress"/>: the targets of the two points around it, blended.</summary>
    public static Vector3 LookAt(ReadOnlySpan<Vector3> targets, float progress)
    {
        if (targets.Length == 0) return Vector3.Zero;
        if (targets.Length == 1) return targets[0];
        var (segment, local) = Locate(targets.Length, progress);
        return Vector3.Lerp(targets[segment], targets[segment + 1], Ease(local));
    }

    /// <summary>Smoothstep: still at both ends, never going back, 0 at 0 and 1 at 1.</summary>
    public static float Ease(float time)
    {
        var t = Unit(time);
        return t * t * (3f - (2f * t));
    }

    private static (int Segment, float Local) Locate(int count, float progress)
    {
        var segments = count - 1;
        var along = Unit(progress) * segments;
        var segment = Math.Min((int)along, segments - 1);
        return (segment, along - segment);
    }

    // A broken clock's NaN lands on the start rather than on an index far outside the path.
    private static float Unit(float value) => value >= 0f ? MathF.Min(value, 1f) : 0f;

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
