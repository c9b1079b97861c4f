using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>Tags the colliders on its object with what they are made of; an untagged collider is <see cref="SurfaceKind.Dust"/>.</summary>
public sealed class Surface : Component
{
    public SurfaceKind Kind { get; set; }

    public static SurfaceKind Of(Collider collider) => collider.GetComponent<Surface>()?.Kind ?? SurfaceKind.Dust;
}
