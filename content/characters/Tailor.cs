using System.Numerics;
using Velk.Engine;

namespace Velk.Content.Characters;

/// <summary>A ring of a turned shape: its height, its half-widths across and deep, and how far it sits back.</summary>
internal readonly record struct Ring(float Y, float X, float Z, float Back = 0f);

/// <summary>
/// How a face is coloured: one colour with a slight shade per face, the tailor's camouflage under it, or
/// level bands of a second colour (a scarf's weave, face paint) every other <see cref="StripeWidth"/>.
/// </summary>
internal readonly record struct Paint(Color Color, bool IsCamo = false, float Jitter = 0.035f, Color? Stripe = null, float StripeWidth = 0.03f)
{
    public static Paint Camo { get; } = new(Color.White, IsCamo: true);

    public static implicit operator Paint(Color color) => new(color);
}

/// <summary>
/// Camouflage blotches as cells round scattered seeds, each seed wearing one of the palette's colours. A face
/// takes the colour of the seed nearest its middle, so blotches run across faces and parts.
/// </summary>
internal sealed class CamoPattern
{
    private const int SeedCount = 260;

    private readonly Vector3[] points = new Vector3[SeedCount];
    private readonly Color[] colors = new Color[SeedCount];

    public CamoPattern(IReadOnlyList<Color> palette, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < SeedCount; i++)
        {
            points[i] = new Vector3(((float)random.NextDouble() - 0.5f) * 0.9f, (float)random.NextDouble() * 1.9f, ((float)random.NextDouble() - 0.5f) * 0.9f);
            var pick = random.NextDouble();
            var index = pick < 0.48 || palette.Count == 1 ? 0 : 1 + (int)((pick - 0.48) / 0.52 * (palette.Count - 1));
            colors[i] = palette[Math.Min(index, palette.Count - 1)];
        }
    }

    public Color At(Vector3 point)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < SeedCount; i++)
        {
            var d = Vector3.DistanceSquared(points[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return colors[best];
    }
}

/// <summary>
/// Cuts low-poly shapes into a mesh, one part at a time, colouring every face on its own. A coarser
/// <see cref="MeshDetail"/> turns shapes with fewer sides and rings and leaves out pieces too small to see from
/// further off: a software rasteriser pays for every vertex of every soldier on screen.
/// </summary>
internal sealed class Tailor(CamoPattern? camo, MeshDetail detail = MeshDetail.Full)
{
    // Sides of a coarse turned shape, and the sizes below which coarse pieces are left out.
    private const int CoarseSides = 4;
    private const float FarSmallest = 0.1f;
    private const float DistantSmallest = 0.15f;

    private readonly MeshBuilder builder = new();
    private readonly Vector3[] ringScratch = new Vector3[64];
    private readonly Ring[] coarseRings = new Ring[32];

    /// <summary>The part the next faces belong to.</summary>
    public int Part { get; set; }

    public MeshDetail Detail => detail;

    public bool IsCoarse => detail != MeshDetail.Full;

    private float Smallest => detail switch
    {
        MeshDetail.Far => FarSmallest,
        MeshDetail.Distant => DistantSmallest,
        _ => 0f,
    };

    public MeshBuilder Builder => builder;

    public Mesh Build(string name) => builder.Build(name);

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Paint paint) =>
        builder.AddQuad(a, b, c, d, Shade(paint, (a + b + c + d) * 0.25f), Part);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Paint paint, bool twoSided = false)
    {
        var color = Shade(paint, (a + b + c) / 3f);
        builder.AddTriangle(a, b, c, color, Part);
        if (twoSided) builder.AddTriangle(a, c, b, color * 0.85f, Part);
    }

    /// <summary>A box, turned about its centre; each face split <paramref name="split"/> ways so camouflage shows on it.</summary>
    public void Box(Vector3 center, Vector3 size, Paint paint, Quaternion? rotation = null, int split = 1)
    {
        var h = size * 0.5f;
        Block(center - new Vector3(0, h.Y, 0), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, paint, rotation, split);
    }

    /// <summary>
    /// A box narrowing (or widening) from its bottom to its top, standing on <paramref name="bottom"/> and turned
    /// about it. Sizes are full widths across X and Z.
    /// </summary>
    public void Block(Vector3 bottom, Vector2 bottomSize, Vector2 topSize, float height, Paint paint, Quaternion? rotation = null, int split = 1, float topBack = 0f)
    {
        if (IsCoarse)
        {
            var largest = MathF.Max(height, MathF.Max(MathF.Max(bottomSize.X, bottomSize.Y), MathF.Max(topSize.X, topSize.Y)));
            if (largest < Smallest) return;
            split = 1;
        }

        var r = rotation ?? Quaternion.Identity;
        var h = height;
        var pivot = bottom + new Vector3(0, h * 0.5f, 0);
        Vector3 Corner(float x, float y, float z)
        {
            var size = y > 0 ? topSize : bottomSize;
            var local = new Vector3(x * size.X * 0.5f, (y * h * 0.5f), (z * size.Y * 0.5f) + (y > 0 ? topBack : 0f));
            return pivot + Vector3.Transform(local, r);
        }

        var p000 = Corner(-1, -1, -1);
        var p100 = Corner(1, -1, -1);
        var p010 = Corner(-1, 1, -1);
        var p110 = Corner(1, 1, -1);
        var p001 = Corner(-1, -1, 1);
        var p101 = Corner(1, -1, 1);
        var p011 = Corner(-1, 1, 1);
        var p111 = Corner(1, 1, 1);
        Face(p101, p100, p110, p111, paint, split);
        Face(p000, p001, p011, p010, paint, split);
        Face(p011, p111, p110, p010, paint, split);
        Face(p000, p100, p101, p001, paint, split);
        Face(p001, p101, p111, p011, paint, split);
        Face(p100, p000, p010, p110, paint, split);
    }

    /// <summary>
    /// A turned shape through <paramref name="rings"/> (heights rising), its axis up the rotated +Y from
    /// <paramref name="origin"/>; closed at both ends unless an end ring has no width.
    /// </summary>
    public void Lathe(Vector3 origin, ReadOnlySpan<Ring> rings, int sides, Paint paint, Quaternion? rotation = null, float twist = 0f, bool capBottom = true, bool capTop = true)
    {
        if (IsCoarse)
        {
            if (Extent(rings) < Smallest) return;
            var widen = EqualAreaRadius(CoarseSides) / EqualAreaRadius(Math.Max(sides, CoarseSides));
            rings = detail == MeshDetail.Distant ? Post(rings, widen) : Coarser(rings, widen);
            sides = Math.Min(sides, CoarseSides);
            // Corners off the axes, so the flat faces look front, back and to the sides.
            twist = MathF.PI / CoarseSides;
        }

        var r = rotation ?? Quaternion.Identity;
        var lower = ringScratch.AsSpan(0, sides);
        var upper = ringScratch.AsSpan(32, sides);
        RingPoints(lower, origin, rings[0], r, twist);
        if (capBottom && rings[0].X > 0)
        {
            var center = origin + Vector3.Transform(new Vector3(0, rings[0].Y, rings[0].Back), r);
            if (sides == 4) Quad(lower[3], lower[2], lower[1], lower[0], paint);
            else for (var i = 0; i < sides; i++) Triangle(center, lower[(i + 1) % sides], lower[i], paint);
        }

        for (var k = 1; k < rings.Length; k++)
        {
            RingPoints(upper, origin, rings[k], r, twist);
            for (var i = 0; i < sides; i++)
            {
                var j = (i + 1) % sides;
                if (rings[k].X <= 0) Triangle(lower[i], lower[j], upper[i], paint);
                else Quad(lower[i], lower[j], upper[j], upper[i], paint);
            }

            upper.CopyTo(lower);
        }

        var last = rings[^1];
        if (capTop && last.X > 0)
        {
            var center = origin + Vector3.Transform(new Vector3(0, last.Y, last.Back), r);
            if (sides == 4) Quad(lower[0], lower[1], lower[2], lower[3], paint);
            else for (var i = 0; i < sides; i++) Triangle(center, lower[i], lower[(i + 1) % sides], paint);
        }
    }

    /// <summary>A straight tube from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Rod(Vector3 from, Vector3 to, float radius, int sides, Paint paint)
    {
        var along = to - from;
        var length = along.Length();
        var rotation = RotationTo(along / length);
        Lathe(from, [new Ring(0, radius, radius), new Ring(length, radius, radius)], sides, paint, rotation);
    }

    /// <summary>The turn that carries +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion RotationTo(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }

    // A regular polygon of this many sides, with corners on a unit circle, is scaled by this to enclose the circle's area.
    private static float EqualAreaRadius(int sides) => MathF.Sqrt(MathF.Tau / (sides * MathF.Sin(MathF.Tau / sides)));

    // Every other inner ring, the ends kept, widened so the fewer sides enclose what the full shape does.
    private ReadOnlySpan<Ring> Coarser(ReadOnlySpan<Ring> rings, float widen)
    {
        var count = 0;
        for (var k = 0; k < rings.Length; k++)
        {
            if (k != 0 && k != rings.Length - 1 && (k & 1) == 1) continue;
            var ring = rings[k];
            coarseRings[count++] = ring with { X = ring.X * widen, Z = ring.Z * widen };
        }

        return coarseRings.AsSpan(0, count);
    }

    private static float Extent(ReadOnlySpan<Ring> rings)
    {
        var widest = 0f;
        foreach (var ring in rings) widest = MathF.Max(widest, 2f * MathF.Max(ring.X, ring.Z));
        return MathF.Max(widest, MathF.Abs(rings[^1].Y - rings[0].Y));
    }

    // The shape as a straight post from its first ring to its last, as wide as its rings are on average.
    private ReadOnlySpan<Ring> Post(ReadOnlySpan<Ring> rings, float widen)
    {
        var x = 0f;
        var z = 0f;
        var back = 0f;
        foreach (var ring in rings)
        {
            x += ring.X;
            z += ring.Z;
            back += ring.Back;
        }

        var scale = widen / rings.Length;
        coarseRings[0] = new Ring(rings[0].Y, x * scale, z * scale, back / rings.Length);
        coarseRings[1] = coarseRings[0] with { Y = rings[^1].Y };
        return coarseRings.AsSpan(0, 2);
    }

    private static void RingPoints(Span<Vector3> ring, Vector3 origin, Ring shape, Quaternion rotation, float twist)
    {
        for (var i = 0; i < ring.Length; i++)
        {
            var angle = twist + (i * MathF.Tau / ring.Length);
            var local = new Vector3(MathF.Cos(angle) * shape.X, shape.Y, (-MathF.Sin(angle) * shape.Z) + shape.Back);
            ring[i] = origin + Vector3.Transform(local, rotation);
        }
    }

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Paint paint, int split)
    {
        if (split <= 1)
        {
            Quad(a, b, c, d, paint);
            return;
        }

        for (var i = 0; i < split; i++)
        {
            for (var j = 0; j < split; j++)
            {
                var u0 = i / (float)split;
                var u1 = (i + 1) / (float)split;
                var v0 = j / (float)split;
                var v1 = (j + 1) / (float)split;
                Quad(Bilinear(a, b, c, d, u0, v0), Bilinear(a, b, c, d, u1, v0), Bilinear(a, b, c, d, u1, v1), Bilinear(a, b, c, d, u0, v1), paint);
            }
        }
    }

    private static Vector3 Bilinear(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u, float v) =>
        Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);

    // A stable shade per face from where it sits, so rebuilding gives the same mesh.
    private Color Shade(Paint paint, Vector3 middle)
    {
        if (paint.IsCamo && camo != null) return Jittered(camo.At(middle), middle, 0.03f);
        if (paint.Stripe is { } stripe && ((int)MathF.Floor(middle.Y / paint.StripeWidth) & 1) == 1) return Jittered(stripe, middle, paint.Jitter);
        return Jittered(paint.Color, middle, paint.Jitter);
    }

    private static Color Jittered(Color color, Vector3 at, float amount)
    {
        if (amount <= 0f) return color;
        var hash = Mix((uint)(int)MathF.Round(at.X * 400f) ^ Mix((uint)(int)MathF.Round(at.Y * 400f) ^ Mix((uint)(int)MathF.Round(at.Z * 400f))));
        var shade = 1f + ((((hash & 0xFFFF) / 65535f) * 2f) - 1f) * amount;
        return new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        return x ^ (x >> 16);
    }
}
