/*
 * Checks how LevelLighting turns a level file into sun, fog, ambient light and wind. Values the
 * file sets come first, then the defaults of its weather, then the clear daylight a new
 * SceneEnvironment starts with. Most tests go through Lit, which applies a level to a fresh
 * environment, so no state passes between cases.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.World;

public sealed class LevelLightingTests
{
    [Fact]
    public void ALevelThatSaysNothingKeepsClearDaylightAndRainDimsItAndDrawsTheFogIn()
    {
        var clear = Lit(new LevelFile());
        var rain = Lit(new LevelFile { Rain = true });
        var daylight = new SceneEnvironment();

        Assert.Equal((daylight.SunIntensity, daylight.FogStart, daylight.FogEnd, daylight.SunDirection), (clear.SunIntensity, clear.FogStart, clear.FogEnd, clear.SunDirection));
        Assert.Equal((0.55f, 25f, 150f), (rain.SunIntensity, rain.FogStart, rain.FogEnd));
    }

    [Fact]
    public void WhatTheFileSetsWinsOverTheRainsDefaults()
    {
        var night = Lit(new LevelFile
        {
            Rain = true,
            SunColor = "#9DB4E0",
            SunIntensity = 0.3f,
            SunElevation = 30f,
            Ambient = "#1C2436",
            FogStart = 10f,
            FogEnd = 80f,
        });

        Assert.Equal((Color.FromHex("#9DB4E0"), Color.FromHex("#1C2436")), (night.SunColor, night.Ambient));
        Assert.Equal((0.3f, 10f, 80f), (night.SunIntensity, night.FogStart, night.FogEnd));
        // The direction runs from the sun towards the ground, so an elevation of 30 degrees gives
        // Y = -sin 30 = -0.5.
        Assert.Equal(-0.5f, night.SunDirection.Y, 3);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(45f)]
    [InlineData(8f)]
    public void TheSunStandsAsHighAsTheFileSaysAndShinesFromTheSameSide(float elevation)
    {
        var direction = LevelLighting.SunDirection(elevation);
        var daylight = new SceneEnvironment().SunDirection;

        Assert.Equal(1f, direction.Length(), 3);
        // Undoes the sine to read the elevation back from the downward part; this holds because
        // the direction has length 1.
        Assert.Equal(elevation, MathF.Asin(-direction.Y) * 180f / MathF.PI, 2);
        // Compares compass headings only. At 90 degrees the sun is overhead and the horizontal
        // part is close to zero, so it has no heading to normalise.
        if (elevation < 90f) Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(direction.X, direction.Z)), Vector2.Normalize(new Vector2(daylight.X, daylight.Z))) > 0.999f);
    }

    /// <summary>
    /// Expected strengths from 0 to 1. The fourth row shows that a wind of 0 in the file counts as
    /// set and beats the rain's 0.6, which a test for zero instead of null would lose.
    /// </summary>
    public static TheoryData<string, LevelFile, float> Winds => new()
    {
        { "clear", new LevelFile(), 0.2f },
        { "rain", new LevelFile { Rain = true }, 0.6f },
        { "snow", new LevelFile { Snow = true }, 0.4f },
        { "still though raining", new LevelFile { Rain = true, Wind = 0f }, 0f },
        { "a gale", new LevelFile { Wind = 1f }, 1f },
    };

    [Theory]
    [MemberData(nameof(Winds))]
    public void TheWindBlowsAsTheFileSaysOrAsTheWeatherGoesAndAlongTheRain(string weather, LevelFile level, float strength)
    {
        var wind = Lit(level).Wind;

        Assert.Equal(strength, LevelLighting.Wind(level), 3);
        Assert.True(wind.Length() <= 0.6f + 1e-4f, $"{weather}: a treetop leans {wind.Length():0.00} m");
        // Length must grow in proportion to strength, measured against a full gale: rain at 0.6
        // has to give 0.6 of the gale's length.
        Assert.Equal(strength / LevelLighting.Wind(new LevelFile { Wind = 1f }) * Lit(new LevelFile { Wind = 1f }).Wind.Length(), wind.Length(), 3);
        // Still air has no direction, and normalising a zero vector would give NaN.
        if (strength > 0f) Assert.True(Vector2.Dot(Vector2.Normalize(wind), Vector2.Normalize(new Vector2(0.9f, 0.35f))) > 0.999f, $"{weather}: the wind crosses the rain");
    }

    private static SceneEnvironment Lit(LevelFile level)
    {
        var environment = new SceneEnvironment();
        LevelLighting.Apply(level, environment);
        return environment;
    }
}
