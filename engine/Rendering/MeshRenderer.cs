using System.Numerics;

namespace Velk.Engine;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component, IRuntimeRegistered
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = Material.Default;

    public bool CastShadows { get; set; } = true;

    /// <summary>For a multi-part mesh: each part's matrix relative to the object; identity when unset.</summary>
    public Matrix4x4[]? PartMatrices { get; set; }

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Rendering.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Rendering.Remove(this);
}
