using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Draws a mesh at its object's transform. It may carry coarser cuts of the mesh, with the same parts, for
/// when it is seen from further off: a software rasteriser pays for every triangle of every character.
/// </summary>
public sealed class MeshRenderer : Component, IRuntimeRegistered
{
    // The view the distances are measured for; a narrower one (a scope) brings far things near.
    private const float ReferenceFieldOfView = 60f;

    private static readonly float referenceTanHalf = MathF.Tan(ReferenceFieldOfView * MathF.PI / 360f);

    public Mesh? Mesh { get; set; }

    /// <summary>A coarser cut of <see cref="Mesh"/>, drawn beyond <see cref="FarDistance"/>.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Metres from a camera of 60° beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = 9f;

    /// <summary>The coarsest cut, drawn beyond <see cref="DistantDistance"/>.</summary>
    public Mesh? DistantMesh { get; set; }

    /// <summary>Metres from a camera of 60° beyond which <see cref="DistantMesh"/> is drawn.</summary>
    public float DistantDistance { get; set; } = 28f;

    public Material Material { get; set; } = Material.Default;

    public bool CastShadows { get; set; } = true;

    /// <summary>For a multi-part mesh: each part's matrix relative to the object; identity when unset.</summary>
    public Matrix4x4[]? PartMatrices { get; set; }

    /// <summary>
    /// How much further off things look through a camera with this field of view, in degrees, than through the
    /// 60° view the distances are measured for: distance times this is the distance the cuts are chosen by.
    /// </summary>
    public static float ViewScale(float fieldOfView) => MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f) / referenceTanHalf;

    /// <summary>The mesh to draw at this distance, already scaled by <see cref="ViewScale"/>.</summary>
    public Mesh? MeshAt(float seenDistance) => Cut(Tier(seenDistance));

    /// <summary>
    /// The mesh that casts the shadow at this distance: a cut coarser than the one drawn, since the shadow map's
    /// texels are coarser than the screen's pixels.
    /// </summary>
    public Mesh? ShadowMeshAt(float seenDistance) => Cut(Math.Min(Tier(seenDistance) + 1, 2));

    private int Tier(float seenDistance) => seenDistance > DistantDistance ? 2 : seenDistance > FarDistance ? 1 : 0;

    // The cut of a tier, or the nearest finer one the renderer has.
    private Mesh? Cut(int tier) => tier switch
    {
        2 => DistantMesh ?? FarMesh ?? Mesh,
        1 => FarMesh ?? Mesh,
        _ => Mesh,
    };

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Rendering.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Rendering.Remove(this);
}
