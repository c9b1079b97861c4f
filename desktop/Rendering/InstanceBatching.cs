using System.Numerics;
using Material = Velk.Engine.Material;

namespace Velk.Desktop.Rendering;

/// <summary>One renderer's draw in a pass: the mesh, its material, its posed parts if any, where it stands.</summary>
/// <param name="Lights">One bit for each of the frame's point lights that reaches it.</param>
/// <param name="Near">Metres from the camera to the nearest point of its bounds.</param>
internal readonly record struct DrawEntry(GpuMesh Mesh, Material Material, Matrix4x4[]? Parts, Matrix4x4 World, bool Mirrored, byte Lights, float Near = 0f);

/// <summary>What draws must share to go out in one call: the mesh, and for a shaded pass the material, winding and lights.</summary>
/// <param name="Material">Null in the depth pass, where every material draws alike.</param>
/// <param name="Posed">Drawn with a palette of part matrices rather than one model matrix.</param>
/// <param name="Lights">The frame's point lights that reach the draws, one bit each; 0 in the depth pass.</param>
internal readonly record struct InstanceKey(int MeshId, int PartCount, Material? Material, bool Mirrored, bool Posed, byte Lights = 0);

/// <summary>A run of instances drawn with one call, starting at <see cref="First"/> in the frame's instance buffer.</summary>
/// <param name="Near">Metres from the camera to the nearest of its instances.</param>
internal record struct DrawBatch(GpuMesh Mesh, Material Material, InstanceKey Key, int First, int Count, float Near = 0f);

/// <summary>Which draws share one instanced call.</summary>
internal static class InstanceBatching
{
    public static InstanceKey KeyOf(in DrawEntry entry, bool byMaterial) =>
        new(entry.Mesh.Id, entry.Mesh.PartCount, byMaterial ? entry.Material : null, byMaterial && entry.Mirrored, entry.Parts != null && entry.Mesh.PartCount > 0, byMaterial ? entry.Lights : (byte)0);

    /// <summary>Whether a draw with <paramref name="next"/> joins a run of <paramref name="count"/> draws with <paramref name="run"/>: posed parts must still fit the palette.</summary>
    public static bool Joins(in InstanceKey run, int count, in InstanceKey next) =>
        run == next && (!run.Posed || (count + 1) * run.PartCount <= Shaders.PaletteSize);
}
