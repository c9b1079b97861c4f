using Velk.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Velk.Desktop.Rendering;

/// <summary>A mesh's vertex buffers on the GPU, hung on <see cref="Mesh.RendererData"/>.</summary>
internal sealed unsafe class GpuMesh
{
    // raylib draws 16-bit indices; bigger meshes (merged level geometry) go up as plain triangles.
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private RlMesh mesh;
    private RlMesh depthMesh;
    private bool hasDepthMesh;
    private int depthDrawCount;
    private int version;
    private uint[]? colorScratch;

    private GpuMesh(Mesh source, RlMesh mesh, bool indexed, int drawCount, int id)
    {
        Id = id;
        Owner = new WeakReference<Mesh>(source);
        this.mesh = mesh;
        Indexed = indexed;
        DrawCount = drawCount;
        PartCount = source.PartIndices == null ? 0 : Math.Min(source.PartCount, Shaders.MaxParts);
        Sways = source.SwayWeights != null;
        Textured = source.TexCoords != null;
        version = source.Version;
        SetCulling(source.LocalBounds);
    }

    /// <summary>Groups draws of the same mesh; unique within one scene renderer.</summary>
    public int Id { get; }

    public WeakReference<Mesh> Owner { get; }

    public uint VaoId => mesh.VaoId;

    public bool Indexed { get; }

    /// <summary>Indices to draw, or vertices when not indexed.</summary>
    public int DrawCount { get; }

    /// <summary>Carries texture coordinates, so a material's picture can be drawn on it.</summary>
    public bool Textured { get; }

    /// <summary>0 for a single-part mesh.</summary>
    public int PartCount { get; }

    /// <summary>Some of its vertices bend in the wind.</summary>
    public bool Sways { get; }

    /// <summary>The welded copy the shadow pass draws; the full geometry for a mesh that is rewritten in place.</summary>
    public uint DepthVaoId => hasDepthMesh ? depthMesh.VaoId : mesh.VaoId;

    public bool DepthIndexed => hasDepthMesh || Indexed;

    public int DepthDrawCount => hasDepthMesh ? depthDrawCount : DrawCount;

    public System.Numerics.Vector3 CullCenter { get; private set; }

    public System.Numerics.Vector3 CullSize { get; private set; }

    public static GpuMesh Upload(Mesh source, int id)
    {
        var indexed = source.VertexCount <= MaxIndexedVertices;
        var count = indexed ? source.VertexCount : source.Indices.Length;
        var mesh = new RlMesh(count, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        // The part index rides in texcoord2.x, the sway weight in .y.
        var hasParts = source.PartIndices != null;
        var sway = source.SwayWeights;
        if (hasParts || sway != null) mesh.TexCoords2 = Raylib_cs.Raylib.New<float>((uint)(count * 2));
        var texCoords = source.TexCoords;
        if (texCoords != null) mesh.AllocTexCoords();
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : source.Indices[i];
            var p = source.Positions[v];
            var n = source.Normals[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            var c = source.Colors[v].ToRgba8();
            *(uint*)(mesh.Colors + (i * 4)) = c;
            if (texCoords != null)
            {
                mesh.TexCoords[i * 2] = texCoords[v].X;
                mesh.TexCoords[(i * 2) + 1] = texCoords[v].Y;
            }

            if (hasParts || sway != null)
            {
                mesh.TexCoords2[i * 2] = hasParts ? source.PartIndices![v] : 0;
                mesh.TexCoords2[(i * 2) + 1] = sway?[v] ?? 0;
            }
        }

        if (indexed)
        {
            mesh.AllocIndices();
            for (var i = 0; i < source.Indices.Length; i++) mesh.Indices[i] = (ushort)source.Indices[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        FreeCpuCopies(ref mesh);
        var gpu = new GpuMesh(source, mesh, indexed, indexed ? source.Indices.Length : count, id);
        if (source.Version == 0) gpu.UploadDepthCopy(source);
        return gpu;
    }

    // Flat shading gives every face its own corners; depth needs none of that, so the shadow pass shades a
    // third of the vertices.
    private void UploadDepthCopy(Mesh source)
    {
        var welded = DepthGeometry.Weld(source);
        var count = welded.Positions.Length;
        if (count > MaxIndexedVertices || count >= source.VertexCount) return;
        var copy = new RlMesh(count, welded.Indices.Length / 3);
        copy.AllocVertices();
        copy.AllocIndices();
        var parts = welded.PartIndices;
        var sway = welded.SwayWeights;
        if (parts != null || sway != null) copy.TexCoords2 = Raylib_cs.Raylib.New<float>((uint)(count * 2));
        for (var i = 0; i < count; i++)
        {
            var p = welded.Positions[i];
            copy.Vertices[i * 3] = p.X;
            copy.Vertices[(i * 3) + 1] = p.Y;
            copy.Vertices[(i * 3) + 2] = p.Z;
            if (parts == null && sway == null) continue;
            copy.TexCoords2[i * 2] = parts?[i] ?? 0;
            copy.TexCoords2[(i * 2) + 1] = sway?[i] ?? 0;
        }

        for (var i = 0; i < welded.Indices.Length; i++) copy.Indices[i] = (ushort)welded.Indices[i];
        Raylib_cs.Raylib.UploadMesh(ref copy, false);
        FreeCpuCopies(ref copy);
        depthMesh = copy;
        hasDepthMesh = true;
        depthDrawCount = welded.Indices.Length;
    }

    /// <summary>
    /// Sends a dynamic mesh's rewritten positions, normals and colours into the same buffers once its
    /// <see cref="Mesh.Version"/> has moved on; nothing is allocated after the first refresh.
    /// </summary>
    public void Refresh(Mesh source)
    {
        if (source.Version == version) return;
        if (!Indexed) throw new InvalidOperationException($"Mesh '{source.Name}' has too many vertices to be rewritten in place.");
        version = source.Version;
        DropDepthCopy();
        var count = source.VertexCount;
        fixed (System.Numerics.Vector3* positions = source.Positions) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, positions, count * 12, 0);
        fixed (System.Numerics.Vector3* normals = source.Normals) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexNormals, normals, count * 12, 0);
        colorScratch ??= new uint[count];
        for (var i = 0; i < count; i++) colorScratch[i] = source.Colors[i].ToRgba8();
        fixed (uint* colors = colorScratch) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, colors, count * 4, 0);
        SetCulling(source.LocalBounds);
    }

    public void Unload()
    {
        DropDepthCopy();
        Raylib_cs.Raylib.UnloadMesh(mesh);
        mesh = default;
    }

    private void DropDepthCopy()
    {
        if (!hasDepthMesh) return;
        hasDepthMesh = false;
        Raylib_cs.Raylib.UnloadMesh(depthMesh);
        depthMesh = default;
    }

    // Moving parts can swing outside the rest pose, so culling gets a margin for them.
    private void SetCulling(Bounds bounds)
    {
        CullCenter = bounds.Center;
        CullSize = PartCount > 0 ? (bounds.Size * 1.5f) + new System.Numerics.Vector3(0.5f) : bounds.Size;
    }

    // The GPU holds the data now; UnloadMesh frees null pointers happily.
    private static void FreeCpuCopies(ref RlMesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords2);
        Raylib_cs.Raylib.MemFree(mesh.Indices);
        mesh.Vertices = null;
        mesh.TexCoords = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords2 = null;
        mesh.Indices = null;
    }
}
