using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Triangles with per-vertex colour. A vertex may name a part: the renderer moves each part by its
/// own matrix, so an articulated character is a single mesh and a single draw. A vertex may also sway: foliage
/// bends in the scene's wind by its weight, the trunk under it does not. A mesh with texture
/// coordinates shows its material's <see cref="Material.Texture"/> over the colours.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, byte[]? partIndices = null, Vector2[]? texCoords = null, float[]? swayWeights = null)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': positions, normals and colours must have the same length.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count must be a multiple of 3.");
        if (partIndices != null && partIndices.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': one part index per vertex.");
        if (texCoords != null && texCoords.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': one texture coordinate per vertex.");
        if (swayWeights != null && swayWeights.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': one sway weight per vertex.");
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length) throw new ArgumentException($"Mesh '{name}': index {index} is out of range.");
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        PartIndices = partIndices;
        TexCoords = texCoords;
        SwayWeights = swayWeights;
        LocalBounds = ComputeBounds(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public int[] Indices { get; }

    public byte[]? PartIndices { get; }

    /// <summary>How far each vertex bends in the wind, 0 (still) to 1 (a treetop); null when nothing sways.</summary>
    public float[]? SwayWeights { get; }

    /// <summary>Where each vertex samples the texture, (0, 0) its top left; null for a colour-only mesh.</summary>
    public Vector2[]? TexCoords { get; }

    public int PartCount => PartIndices == null ? 1 : PartIndices.Max() + 1;

    public Bounds LocalBounds { get; private set; }

    /// <summary>Counts in-place rewrites (<see cref="MarkChanged"/>); the renderer uploads the vertices again when it moves on.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Host-side handle (an uploaded GPU buffer); owned by the renderer.</summary>
    public object? RendererData { get; set; }

    /// <summary>
    /// For a dynamic mesh: call after rewriting positions, normals or colours in place. Sizes and indices stay
    /// as built.
    /// </summary>
    public void MarkChanged()
    {
        LocalBounds = ComputeBounds(Positions);
        Version++;
    }

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Bounds(min, max);
    }
}
