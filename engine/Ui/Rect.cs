/*
 * Stores a rectangle as corner and size, and derives edges, hit tests, overlaps and scaled copies
 * from them as new values.
 */
using System.Numerics;

namespace Velk.Engine;

/// <summary>A rectangle in canvas units, origin at the top-left, y growing downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Edges count as inside, so a point on a shared border hits both neighbours.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        // Spans 0..10 and 20..30 give min 20 and max 10; returning zero size here avoids a width
        // of -10.
        return max.X <= min.X || max.Y <= min.Y ? new Rect(min.X, min.Y, 0, 0) : FromMinMax(min, max);
    }

    /// <summary>Scales about a point given as a fraction of the rectangle.</summary>
    public Rect ScaledAbout(Vector2 pivot, Vector2 scale)
    {
        // The anchor stays put: X 100, width 200, pivot 0.5 and scale 2 keep 200 fixed, giving X 0
        // and width 400.
        var anchor = new Vector2(X + (Width * pivot.X), Y + (Height * pivot.Y));
        var size = Size * scale;
        return new Rect(anchor.X - (size.X * pivot.X), anchor.Y - (size.Y * pivot.Y), size.X, size.Y);
    }
}
