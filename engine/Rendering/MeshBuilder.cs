using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Appends flat-shaded low-poly shapes into one mesh. Every face gets its own vertices and its face
/// normal, so the faceted look needs no texture. Faces wind counter-clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Parts a mesh may name; the renderer holds this many part matrices.</summary>
    public const int MaxParts = 32;

    private static readonly float golden = (1f + MathF.Sqrt(5f)) * 0.5f;

    private static readonly Vector3[] icosahedronCorners =
    [
        Vector3.Normalize(new(-1, golden, 0)), Vector3.Normalize(new(1, golden, 0)), Vector3.Normalize(new(-1, -golden, 0)), Vector3.Normalize(new(1, -golden, 0)),
        Vector3.Normalize(new(0, -1, golden)), Vector3.Normalize(new(0, 1, golden)), Vector3.Normalize(new(0, -1, -golden)), Vector3.Normalize(new(0, 1, -golden)),
        Vector3.Normalize(new(golden, 0, -1)), Vector3.Normalize(new(golden, 0, 1)), Vector3.Normalize(new(-golden, 0, -1)), Vector3.Normalize(new(-golden, 0, 1)),
    ];

    private static readonly int[] icosahedronFaces =
    [
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
        1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
        4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    ];

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<byte> parts = new();
    private readonly List<float> sway = new();
    private readonly Vector3[] scratch = new Vector3[64];
    private bool hasParts;
    private bool hasSway;
    private float swayFrom;
    private float swayHeight;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>The triangle list of <paramref name="quads"/> quads of four vertices each, as pooled billboard meshes use.</summary>
    public static int[] QuadIndices(int quads)
    {
        var indices = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }

        return indices;
    }

    /// <summary>One mesh from many, each under its own matrix: static level geometry in a few draws.</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> pieces)
    {
        var builder = new MeshBuilder();
        foreach (var (mesh, transform) in pieces) builder.Append(mesh, transform);
        return builder.Build(name);
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        parts.Clear();
        sway.Clear();
        hasParts = false;
        hasSway = false;
        swayHeight = 0f;
    }

    public Mesh Build(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray(), hasParts ? parts.ToArray() : null, swayWeights: hasSway ? sway.ToArray() : null);

    /// <summary>
    /// Shapes added from now on sway in the wind: not at all at <paramref name="from"/> metres up, fully
    /// <paramref name="height"/> metres above that, as a crown bends more towards its top.
    /// </summary>
    public MeshBuilder Swaying(float from, float height)
    {
        if (height <= 0f) throw new ArgumentOutOfRangeException(nameof(height), height, "A swaying height must be above zero.");
        if (!hasSway)
        {
            hasSway = true;
            while (sway.Count < positions.Count) sway.Add(0f);
        }

        swayFrom = from;
        swayHeight = height;
        return this;
    }

    /// <summary>Shapes added from now on stand still, as a trunk does.</summary>
    public MeshBuilder Still()
    {
        swayHeight = 0f;
        return this;
    }

    /// <summary>A box around <paramref name="center"/>, turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, int part = 0)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 Corner(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        var p000 = Corner(-1, -1, -1);
        var p100 = Corner(1, -1, -1);
        var p010 = Corner(-1, 1, -1);
        var p110 = Corner(1, 1, -1);
        var p001 = Corner(-1, -1, 1);
        var p101 = Corner(1, -1, 1);
        var p011 = Corner(-1, 1, 1);
        var p111 = Corner(1, 1, 1);
        AddQuad(p101, p100, p110, p111, color, part);
        AddQuad(p000, p001, p011, p010, color, part);
        AddQuad(p011, p111, p110, p010, color, part);
        AddQuad(p000, p100, p101, p001, color, part);
        AddQuad(p001, p101, p111, p011, color, part);
        AddQuad(p100, p000, p010, p110, color, part);
        return this;
    }

    /// <summary>An n-sided prism standing on <paramref name="baseCenter"/>, its axis along the rotated +Y.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, int sides, Color color, Quaternion? rotation = null, int part = 0)
    {
        CheckSides(sides);
        var r = rotation ?? Quaternion.Identity;
        var up = Vector3.Transform(Vector3.UnitY * height, r);
        var bottom = scratch.AsSpan(0, sides);
        Ring(bottom, baseCenter, radius, r);
        for (var i = 0; i < sides; i++)
        {
            var a = bottom[i];
            var b = bottom[(i + 1) % sides];
            AddQuad(a, b, b + up, a + up, color, part);
        }

        var top = scratch.AsSpan(sides, sides);
        for (var i = 0; i < sides; i++) top[i] = bottom[i] + up;
        AddPolygon(top, color, part);
        bottom.Reverse();
        AddPolygon(bottom, color, part);
        return this;
    }

    /// <summary>An n-sided cone on <paramref name="baseCenter"/>, its apex up the rotated +Y.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int sides, Color color, Quaternion? rotation = null, int part = 0)
    {
        CheckSides(sides);
        var r = rotation ?? Quaternion.Identity;
        var apex = baseCenter + Vector3.Transform(Vector3.UnitY * height, r);
        var ring = scratch.AsSpan(0, sides);
        Ring(ring, baseCenter, radius, r);
        for (var i = 0; i < sides; i++) AddTriangle(ring[i], ring[(i + 1) % sides], apex, color, part);
        ring.Reverse();
        AddPolygon(ring, color, part);
        return this;
    }

    /// <summary>A faceted sphere: an icosahedron split <paramref name="subdivisions"/> times (0 gives 20 faces, 1 gives 80).</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int subdivisions = 1, int part = 0)
    {
        if (subdivisions is < 0 or > 4) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "Use 0..4 subdivisions.");
        for (var i = 0; i < icosahedronFaces.Length; i += 3)
        {
            SphereFace(center, radius, icosahedronCorners[icosahedronFaces[i]], icosahedronCorners[icosahedronFaces[i + 1]], icosahedronCorners[icosahedronFaces[i + 2]], subdivisions, color, part);
        }

        return this;
    }

    /// <summary>A flat quad; corners counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, int part = 0)
    {
        var normal = SafeNormal(Vector3.Cross(c - a, d - b));
        var first = BeginFace(4, part);
        AddVertex(a, normal, color, part);
        AddVertex(b, normal, color, part);
        AddVertex(c, normal, color, part);
        AddVertex(d, normal, color, part);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
        indices.Add(first);
        indices.Add(first + 2);
        indices.Add(first + 3);
        return this;
    }

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, int part = 0)
    {
        var normal = SafeNormal(Vector3.Cross(b - a, c - a));
        var first = BeginFace(3, part);
        AddVertex(a, normal, color, part);
        AddVertex(b, normal, color, part);
        AddVertex(c, normal, color, part);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
        return this;
    }

    /// <summary>
    /// Terrain over a grid of cells from <paramref name="origin"/> along +X and +Z. Heights are row by row
    /// along X, (cellsX + 1) × (cellsZ + 1) of them, added to the origin's height.
    /// </summary>
    public MeshBuilder AddHeightfield(Vector3 origin, float cellSize, int cellsX, int cellsZ, ReadOnlySpan<float> heights, Color color, int part = 0)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A heightfield needs at least one cell each way.");
        if (heights.Length != (cellsX + 1) * (cellsZ + 1)) throw new ArgumentException($"A {cellsX}x{cellsZ} heightfield needs {(cellsX + 1) * (cellsZ + 1)} heights, got {heights.Length}.", nameof(heights));
        var stride = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                var p00 = origin + new Vector3(x * cellSize, heights[(z * stride) + x], z * cellSize);
                var p10 = origin + new Vector3((x + 1) * cellSize, heights[(z * stride) + x + 1], z * cellSize);
                var p01 = origin + new Vector3(x * cellSize, heights[((z + 1) * stride) + x], (z + 1) * cellSize);
                var p11 = origin + new Vector3((x + 1) * cellSize, heights[((z + 1) * stride) + x + 1], (z + 1) * cellSize);
                AddTriangle(p00, p01, p10, color, part);
                AddTriangle(p10, p01, p11, color, part);
            }
        }

        return this;
    }

    /// <summary>
    /// Copies a mesh in under a matrix. Its part indices come along unless <paramref name="part"/> names
    /// one part for all of it; a mirroring matrix keeps faces pointing outward.
    /// </summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, int? part = null)
    {
        if (part.HasValue) CheckPart(part.Value);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = transform.GetDeterminant() < 0;
        var first = positions.Count;
        var sourceParts = mesh.PartIndices;
        var sourceSway = mesh.SwayWeights;
        if ((part ?? 0) > 0 || sourceParts != null) MarkParts();
        if (sourceSway != null && !hasSway)
        {
            hasSway = true;
            while (sway.Count < positions.Count) sway.Add(0f);
        }

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var vertexPart = part ?? (sourceParts == null ? 0 : sourceParts[i]);
            AddVertex(Vector3.Transform(mesh.Positions[i], transform), SafeNormal(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)), mesh.Colors[i], vertexPart, sourceSway?[i]);
        }

        var source = mesh.Indices;
        for (var i = 0; i < source.Length; i += 3)
        {
            indices.Add(first + source[i]);
            indices.Add(first + source[mirrored ? i + 2 : i + 1]);
            indices.Add(first + source[mirrored ? i + 1 : i + 2]);
        }

        return this;
    }

    private static void CheckSides(int sides)
    {
        if (sides is < 3 or > 32) throw new ArgumentOutOfRangeException(nameof(sides), sides, "Use 3..32 sides.");
    }

    private static void CheckPart(int part)
    {
        if ((uint)part >= MaxParts) throw new ArgumentOutOfRangeException(nameof(part), part, $"Part indices run 0..{MaxParts - 1}.");
    }

    private static Vector3 SafeNormal(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }

    // Counter-clockwise seen from the rotated +Y, starting on the rotated +X.
    private static void Ring(Span<Vector3> ring, Vector3 center, float radius, Quaternion rotation)
    {
        for (var i = 0; i < ring.Length; i++)
        {
            var angle = i * MathF.Tau / ring.Length;
            ring[i] = center + Vector3.Transform(new Vector3(MathF.Cos(angle) * radius, 0, -MathF.Sin(angle) * radius), rotation);
        }
    }

    private void SphereFace(Vector3 center, float radius, Vector3 a, Vector3 b, Vector3 c, int depth, Color color, int part)
    {
        if (depth == 0)
        {
            AddTriangle(center + (a * radius), center + (b * radius), center + (c * radius), color, part);
            return;
        }

        var ab = Vector3.Normalize(a + b);
        var bc = Vector3.Normalize(b + c);
        var ca = Vector3.Normalize(c + a);
        SphereFace(center, radius, a, ab, ca, depth - 1, color, part);
        SphereFace(center, radius, ab, b, bc, depth - 1, color, part);
        SphereFace(center, radius, ca, bc, c, depth - 1, color, part);
        SphereFace(center, radius, ab, bc, ca, depth - 1, color, part);
    }

    // A convex polygon, counter-clockwise seen from its front, as a fan.
    private void AddPolygon(ReadOnlySpan<Vector3> corners, Color color, int part)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++) sum += Vector3.Cross(corners[i], corners[(i + 1) % corners.Length]);
        var normal = SafeNormal(sum);
        var first = BeginFace(corners.Length, part);
        foreach (var corner in corners) AddVertex(corner, normal, color, part);
        for (var i = 1; i < corners.Length - 1; i++)
        {
            indices.Add(first);
            indices.Add(first + i);
            indices.Add(first + i + 1);
        }
    }

    private int BeginFace(int vertexCount, int part)
    {
        CheckPart(part);
        if (part > 0) MarkParts();
        positions.EnsureCapacity(positions.Count + vertexCount);
        return positions.Count;
    }

    // Parts named late still need every earlier vertex to carry part 0.
    private void MarkParts()
    {
        if (hasParts) return;
        hasParts = true;
        while (parts.Count < positions.Count) parts.Add(0);
    }

    // A copied vertex keeps the weight it came with; a new one is weighed by its height while swaying.
    private void AddVertex(Vector3 position, Vector3 normal, Color color, int part, float? weight = null)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        if (hasParts) parts.Add((byte)part);
        if (hasSway) sway.Add(weight ?? (swayHeight > 0f ? Math.Clamp((position.Y - swayFrom) / swayHeight, 0f, 1f) : 0f));
    }
}
