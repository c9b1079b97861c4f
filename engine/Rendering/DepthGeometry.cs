using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// A mesh's triangles for a pass that writes depth only: corners shared by faces of one part and sway become one vertex,
/// since normals and colours no longer keep them apart. A flat-shaded box shrinks from 24 vertices to 8.
/// </summary>
public sealed class DepthGeometry
{
    private DepthGeometry(Vector3[] positions, byte[]? partIndices, float[]? swayWeights, int[] indices)
    {
        Positions = positions;
        PartIndices = partIndices;
        SwayWeights = swayWeights;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    /// <summary>Null when the mesh has no parts.</summary>
    public byte[]? PartIndices { get; }

    /// <summary>Null when nothing in the mesh sways.</summary>
    public float[]? SwayWeights { get; }

    public int[] Indices { get; }

    public static DepthGeometry Weld(Mesh mesh)
    {
        var parts = mesh.PartIndices;
        var sway = mesh.SwayWeights;
        var firstOf = new Dictionary<(Vector3 Position, byte Part, float Sway), int>(mesh.VertexCount);
        var remap = new int[mesh.VertexCount];
        var positions = new List<Vector3>();
        var weldedParts = parts == null ? null : new List<byte>();
        var weldedSway = sway == null ? null : new List<float>();
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            // A crown's corner and the trunk's at one point move apart in the wind, so they stay two.
            var key = (mesh.Positions[v], parts?[v] ?? (byte)0, sway?[v] ?? 0f);
            if (!firstOf.TryGetValue(key, out var index))
            {
                index = positions.Count;
                firstOf[key] = index;
                positions.Add(key.Item1);
                weldedParts?.Add(key.Item2);
                weldedSway?.Add(key.Item3);
            }

            remap[v] = index;
        }

        var indices = new int[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = remap[mesh.Indices[i]];
        return new DepthGeometry(positions.ToArray(), weldedParts?.ToArray(), weldedSway?.ToArray(), indices);
    }
}
