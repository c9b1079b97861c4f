using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>A level's sun, ambient light, fog and wind: what the file sets, else clear daylight, dimmer and closer under rain.</summary>
public static class LevelLighting
{
    private const float ClearFogStart = 40f;
    private const float ClearFogEnd = 220f;
    private const float RainFogStart = 25f;
    private const float RainFogEnd = 150f;
    private const float RainSunIntensity = 0.55f;
    private const float BreezeWind = 0.2f;
    private const float RainWind = 0.6f;
    private const float SnowWind = 0.4f;

    // How far a gale leans a treetop, in metres.
    private const float GaleLean = 0.6f;

    // The way the rain slants: the wind blows along it.
    private static readonly Vector2 windHeading = Vector2.Normalize(new Vector2(0.9f, 0.35f));

    // The sun's heading stays the same on every level, so only its height changes how the shadows fall.
    private static readonly Vector2 sunHeading = Vector2.Normalize(new Vector2(-0.4f, -0.35f));

    public static void Apply(LevelFile level, SceneEnvironment environment)
    {
        if (level.SunColor != null) environment.SunColor = Color.FromHex(level.SunColor);
        if (level.Ambient != null) environment.Ambient = Color.FromHex(level.Ambient);
        if (level.SunElevation is { } elevation) environment.SunDirection = SunDirection(elevation);
        environment.SunIntensity = level.SunIntensity ?? (level.Rain ? RainSunIntensity : environment.SunIntensity);
        (environment.FogStart, environment.FogEnd) = Fog(level);
        environment.Wind = windHeading * (Wind(level) * GaleLean);
    }

    /// <summary>How hard the level's wind blows, 0 to 1.</summary>
    public static float Wind(LevelFile level) => Math.Clamp(level.Wind ?? (level.Rain ? RainWind : level.Snow ? SnowWind : BreezeWind), 0f, 1f);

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
