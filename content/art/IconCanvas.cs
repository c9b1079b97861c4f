using System.Numerics;
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>
/// A square picture built from antialiased shapes in a 0..1 coordinate space (y down), for the HUD's
/// icons. Shapes are painted in order; <see cref="Cut"/> erases, so icons can have holes.
/// </summary>
public sealed class IconCanvas
{
    private readonly int size;
    private readonly float[] coverage;

    public IconCanvas(int size)
    {
        this.size = size;
        coverage = new float[size * size];
    }

    public IconCanvas Circle(Vector2 centre, float radius) => Paint(p => Vector2.Distance(p, centre) - radius, add: true);

    public IconCanvas Ring(Vector2 centre, float radius, float width) => Paint(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (width * 0.5f), add: true);

    /// <summary>A stroke from a to b with round ends.</summary>
    public IconCanvas Line(Vector2 a, Vector2 b, float width) => Paint(p => SegmentDistance(p, a, b) - (width * 0.5f), add: true);

    public IconCanvas Box(Vector2 centre, Vector2 halfSize, float radius = 0) =>
        Paint(p => SpritePainter.RoundedBoxDistance(p - centre, halfSize, radius), add: true);

    public IconCanvas Triangle(Vector2 a, Vector2 b, Vector2 c) => Paint(p => TriangleDistance(p, a, b, c), add: true);

    /// <summary>A closed polygon, concave allowed, in one pass so its inner seams stay solid.</summary>
    public IconCanvas Polygon(Vector2[] points) => Paint(p => PolygonDistance(p, points), add: true);

    /// <summary>An arc of a ring between two angles (radians, 0 = right, clockwise because y is down).</summary>
    public IconCanvas Arc(Vector2 centre, float radius, float width, float from, float to) => Paint(
        p =>
        {
            var d = p - centre;
            var angle = MathF.Atan2(d.Y, d.X);
            if (angle < from) angle += MathF.Tau;
            var ring = MathF.Abs(d.Length() - radius) - (width * 0.5f);
            if (angle <= to) return ring;
            var start = centre + (new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius);
            var end = centre + (new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius);
            return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - (width * 0.5f);
        },
        add: true);

    public IconCanvas Cut(Func<IconCanvas, IconCanvas> shapes)
    {
        var mask = shapes(new IconCanvas(size));
        for (var i = 0; i < coverage.Length; i++) coverage[i] = MathF.Max(0, coverage[i] - mask.coverage[i]);
        return this;
    }

    /// <summary>Lays the shapes, in <paramref name="color"/>, over a picture of the same size, for icons of more than one colour.</summary>
    public void PaintOver(byte[] rgba, Color color)
    {
        for (var i = 0; i < coverage.Length; i++) SpritePainter.Blend(rgba, i, color, coverage[i]);
    }

    public Sprite ToSprite(string name, Color color)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < coverage.Length; i++) SpritePainter.Write(pixels, i, color, coverage[i]);
        return new Sprite(name, size, size, pixels);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var edge = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -edge : edge;
    }

    /// <summary>Signed distance to the outline, negative inside by the even-odd rule.</summary>
    private static float PolygonDistance(Vector2 p, Vector2[] points)
    {
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            distance = MathF.Min(distance, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }

        return inside ? -distance : distance;
    }

    private IconCanvas Paint(Func<Vector2, float> distance, bool add)
    {
        var pixel = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var cover = Math.Clamp(0.5f - (distance(p) / pixel), 0f, 1f);
                var index = (y * size) + x;
                coverage[index] = add ? MathF.Max(coverage[index], cover) : cover;
            }
        }

        return this;
    }
}
