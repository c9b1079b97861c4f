using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>Which objects can throw a shadow onto what the camera sees, and which are too far off to bother.</summary>
internal static class ShadowCasterCulling
{
    /// <summary>Metres below its own base a shadow is followed: a soldier on a ledge still shades the street.</summary>
    public const float ShadowDrop = 4f;

    /// <summary>Beyond this distance (of a 60° view) a posed character's shadow is a few texels and is left out.</summary>
    public const float CharacterShadowDistance = 20f;

    // A low sun throws long shadows; past this slant they are followed no further.
    private const float LowestSun = 0.2f;

    /// <summary>The box swept along the sunlight as far as its shadow can fall: from its top down past its base.</summary>
    public static Bounds ShadowVolume(in Bounds caster, Vector3 sunDirection)
    {
        var reach = (caster.Size.Y + ShadowDrop) / MathF.Max(-sunDirection.Y, LowestSun);
        var offset = sunDirection * reach;
        return new Bounds(Vector3.Min(caster.Min, caster.Min + offset), Vector3.Max(caster.Max, caster.Max + offset));
    }

    /// <summary>Inside the shadow map's box and with a shadow that can land inside the view.</summary>
    public static bool CastsIntoView(in Frustum view, in Frustum light, in Bounds caster, Vector3 sunDirection) =>
        light.Intersects(caster) && view.Intersects(ShadowVolume(caster, sunDirection));

    public static bool CharacterCasts(float seenDistance) => seenDistance <= CharacterShadowDistance;
}
