/*
 * Gives the weather tests a small scene to step: the constructor builds ground, environment,
 * camera and lights from the level and adds the weather last, and MoveCamera then plays the part
 * of a walking player.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Content.World.Weather;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Kit.Effects;

namespace Velk.Content.Tests.World.Weather;

/// <summary>A headless world with a camera over a level's ground, the scene's lights and that level's weather.</summary>
internal sealed class WeatherWorld : HeadlessWorld
{
    public WeatherWorld(LevelFile level)
        : base(new HeadlessWorldOptions { Seed = 7 })
    {
        Terrain = new Terrain(level.Size, level.Relief, level.Seed);
        Environment = new GameObject("Environment").AddComponent<SceneEnvironment>();
        Camera = new GameObject("Camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0, 2, 10);
        Camera.Transform.LookAt(Vector3.Zero);
        Lights = new GameObject("Effects").AddComponent<SceneLights>();
        // Receives just the level and the ground, so the rest of the scene is put in place before
        // it. The result is null for a level without weather.
        Weather = WeatherSetup.Add(level, Terrain);
    }

    public SceneLights Lights { get; }

    public Terrain Terrain { get; }

    public SceneEnvironment Environment { get; }

    public Camera Camera { get; }

    public LevelWeather? Weather { get; }

    public void MoveCamera(Vector3 to)
    {
        Camera.Transform.Position = to;
        // Looks along -z and about 17 degrees down, wherever the camera stands.
        Camera.Transform.LookAt(to + new Vector3(0, -0.3f, -1));
    }
}
