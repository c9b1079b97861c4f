using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Effects;

/// <summary>A light at <paramref name="Position"/> that fades to nothing <paramref name="Radius"/> metres out.</summary>
/// <param name="Intensity">How strongly it lights what faces it at its centre; 0 is off.</param>
public readonly record struct PointLight(Vector3 Position, Color Color, float Radius, float Intensity)
{
    public bool IsLit => Intensity > 0f && Radius > 0f;
}
