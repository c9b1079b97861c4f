using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>A level's sun, ambient light and fog: what the file sets, else clear daylight, dimmer and closer under rain.</summary>
public static class LevelLighting
{
    private const float ClearFogStart = 40f;
    private const float ClearFogEnd = 220f;
    private const float RainFogStart = 25f;
    private const float RainFogEnd = 150f;
    private const float RainSunIntensity = 0.55f;

    // The sun's heading stays the same on every level, so only its height changes how the shadows fall.
    private static readonly Vector2 sunHeading = Vector2.Normalize(new Vector2(-0.4f, -0.35f));

    public static void Apply(LevelFile level, SceneEnvironment environment)
    {
        if (level.SunColor != null) environment.SunColor = Color.FromHex(level.SunColor);
        if (level.Ambient != null) environment.Ambient = Color.FromHex(level.Ambient);
        if (level.SunElevation is { } elevation) environment.SunDirection = SunDirection(elevation);
        environment.SunIntensity = level.SunIntensity ?? (level.Rain ? RainSunIntensity : environment.SunIntensity);
        (environment.FogStart, environment.FogEnd) = Fog(level);
    }

    /// <summary>Where the level's fog begins and where it hides everything, in metres.</summary>
    public static (float Start, float End) Fog(LevelFile level) =>
        (level.FogStart ?? (level.Rain ? RainFogStart : ClearFogStart), level.FogEnd ?? (level.Rain ? RainFogEnd : ClearFogEnd));

    /// <summary>The direction sunlight travels when the sun stands <paramref name="elevation"/> degrees above the horizon.</summary>
    public static Vector3 SunDirection(float elevation)
    {
        var angle = elevation * MathF.PI / 180f;
        var across = MathF.Cos(angle);
        return Vector3.Normalize(new Vector3(sunHeading.X * across, -MathF.Sin(angle), sunHeading.Y * across));
    }
}
