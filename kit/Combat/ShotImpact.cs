using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Combat;

public enum ImpactKind
{
    /// <summary>Nothing solid within range; the point is where the range ran out.</summary>
    None,

    /// <summary>Level geometry or any solid thing without health.</summary>
    Surface,

    /// <summary>A living character.</summary>
    Body,
}

/// <summary>
/// Where one pellet of a shot ended. <see cref="Damage"/> is the health it took (0 off a character, or off one that cannot be hurt);
/// <see cref="Surface"/> is what a struck surface is made of.
/// </summary>
public readonly record struct ShotImpact(Vector3 Origin, Vector3 Point, Vector3 Normal, ImpactKind Kind, Collider? Collider, Health? Target, float Damage, SurfaceKind Surface = SurfaceKind.Dust);
