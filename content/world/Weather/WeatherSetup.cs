/*
 * Turns a level's rain, snow, flare and light settings into one weather component on a new scene
 * object. Add builds each part when the level asks for it, and Placed first stands the camp lights
 * on the terrain.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World.Weather;

/// <summary>Adds a level's weather and camp lights to its scene; a level that asks for none gets nothing.</summary>
public static class WeatherSetup
{
    private const int RainDrops = 700;
    private const int Splashes = 90;
    private const int SnowFlakes = 900;
    private const int FlaresAtOnce = 2;

    public static LevelWeather? Add(LevelFile level, Terrain terrain)
    {
        // Rain wins when a level sets both. Snow gets no splash slots.
        var precipitation = level.Rain ? new Precipitation(terrain, snow: false, RainDrops, Splashes)
            : level.Snow ? new Precipitation(terrain, snow: true, SnowFlakes, 0)
            : null;
        var flares = level.Flares ? new Flares(FlaresAtOnce, terrain.Size * 0.5f) : null;
        var lights = level.Lights.Count > 0 ? new CampLights(Placed(level.Lights, terrain)) : null;
        if (precipitation == null && flares == null && lights == null) return null;
        var weather = new LevelWeather { Precipitation = precipitation, Flares = flares, Lights = lights };
        new GameObject("Weather").AddComponent(weather);
        return weather;
    }

    private static List<(Vector3 Foot, LightKind Kind)> Placed(List<float[]> lights, Terrain terrain)
    {
        var placed = new List<(Vector3, LightKind)>(lights.Count);
        // An entry holds x, z and kind: 4, 7, 1 stands a Lamp at x 4 and z 7, at the ground's
        // height there. Fewer than three numbers would throw.
        foreach (var light in lights) placed.Add((new Vector3(light[0], terrain.HeightAt(light[0], light[1]), light[1]), (LightKind)(int)light[2]));
        return placed;
    }
}
