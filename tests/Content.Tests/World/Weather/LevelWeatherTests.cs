/*
 * Checks rain, snow, flares and camp lights by building a WeatherWorld from a LevelFile, stepping
 * it without a window and reading the drops, quads, lights and ambient colour that result. Tests
 * take a value before a run of steps and compare it afterwards, counting 64 steps to a second.
 * Where no scene is needed, CampLights and WetGround are asked directly. The helpers at the end
 * reduce drops and colours to single numbers that can be compared.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Content.World.Weather;
using Velk.Engine;
using Velk.Kit.Effects;
using Xunit;

namespace Velk.Content.Tests.World.Weather;

[Collection(AllocationCollection.Name)]
public sealed class LevelWeatherTests
{
    /// <summary>
    /// Two theories share these cases, and the text goes into their failure messages to tell which
    /// weather failed. A light's row holds x, z and its kind, where the tests below take 0 for a
    /// torch and 1 for a lamp.
    /// </summary>
    public static TheoryData<string, LevelFile> Weathers => new()
    {
        { "rain", new LevelFile { Rain = true } },
        { "snow", new LevelFile { Snow = true } },
        { "flares and lights", new LevelFile { Flares = true, Lights = [[0, -10, 0], [5, -12, 1]] } },
    };

    [Fact]
    public void ALevelWithoutWeatherAddsNothing()
    {
        using var world = new WeatherWorld(new LevelFile());
        // The count and the ambient are taken after the world is built, so comparing them later
        // covers the 30 steps alone. That nothing was set up to begin with is shown by the null
        // component and the missing object.
        var renderers = world.Runtime.Rendering.Renderers.Count;
        var ambient = world.Environment.Ambient;
        world.Step(30);

        Assert.Null(world.Weather);
        Assert.Null(world.ActiveScene.Find("Weather"));
        Assert.Equal(renderers, world.Runtime.Rendering.Renderers.Count);
        Assert.Equal(ambient, world.Environment.Ambient);
    }

    [Theory]
    [MemberData(nameof(Weathers))]
    public void TheWeatherIsOneUnlitSeeThroughMeshWhosePoolNeverGrows(string weather, LevelFile level)
    {
        using var world = new WeatherWorld(level);
        var quads = world.Weather!.Quads!;
        // Mesh and vertex count are kept from before the 1280 steps, so a mesh that was swapped or
        // enlarged on the way shows up below.
        var mesh = quads.Mesh;
        var vertices = mesh.VertexCount;
        world.Step(64 * 20);

        // Single fails on two matches as well as on none, so the weather cannot spread over
        // several renderers sharing this mesh.
        var renderer = Assert.Single(world.Runtime.Rendering.Renderers, r => r.Mesh == mesh);
        Assert.True(renderer.Material.Unlit && renderer.Material.Transparent, weather);
        Assert.False(renderer.CastShadows);
        Assert.Same(mesh, world.Weather.Quads!.Mesh);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.InRange(quads.Count, 1, quads.Capacity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DropsStayAroundTheCameraWhenItMoves(bool snow)
    {
        using var world = new WeatherWorld(new LevelFile { Rain = !snow, Snow = snow });
        var precipitation = world.Weather!.Precipitation!;
        world.Step(10);
        var eye = new Vector3(40, 3, -35);
        for (var i = 0; i < 120; i++)
        {
            // The first move jumps some 60 m from the starting position, and the rest glide to x =
            // 70, z = -11. Drops have to follow both a leap and a steady walk.
            eye += new Vector3(0.25f, 0, 0.2f);
            world.MoveCamera(eye);
            world.Step();
        }

        var reach = Precipitation.Reach + 0.01f;
        foreach (var drop in precipitation.Drops)
        {
            Assert.InRange(drop.X - eye.X, -reach, reach);
            Assert.InRange(drop.Z - eye.Z, -reach, reach);
            Assert.True(drop.Y >= world.Terrain.HeightAt(drop.X, drop.Z) - 0.5f, $"a drop at {drop} is under the ground");
        }

        Assert.Equal(snow ? 900 : 700, precipitation.DropCount);
    }

    [Fact]
    public void SplashesLandOnTheGroundBeneathTheirDrop()
    {
        // Near the map's edge the ground rises into hills, so a splash at height 0 would float or sink there.
        using var world = new WeatherWorld(new LevelFile { Rain = true, Size = 60, Relief = 3 });
        // With size 60 the play area ends at 30, so a camera at 38, 38 stands beyond its corner,
        // where relief 3 raises the ground.
        world.MoveCamera(new Vector3(38, 6, 38));
        world.Step(64 * 3);
        var precipitation = world.Weather!.Precipitation!;

        var landed = 0;
        var onHills = 0;
        for (var i = 0; i < precipitation.SplashCount; i++)
        {
            var (at, born) = precipitation.SplashAt(i);
            // A birth time of negative infinity marks a slot that has held no splash yet. Skipping
            // it leaves landed short, so the equality after the loop demands that three seconds of
            // rain fill all the slots.
            if (double.IsNegativeInfinity(born)) continue;
            landed++;
            var ground = world.Terrain.HeightAt(at.X, at.Z);
            if (ground > 0.5f) onHills++;
            Assert.Equal(ground, at.Y, 3);
        }

        Assert.Equal(precipitation.SplashCount, landed);
        Assert.True(onHills > 0, "no splash fell on the rising ground, so the test shows nothing");
    }

    [Theory]
    [InlineData(true, 0.8f, 2f)]
    [InlineData(false, 10f, 20f)]
    public void SnowDriftsDownSwayingWhileRainFallsFast(bool snow, float slowest, float fastest)
    {
        using var world = new WeatherWorld(new LevelFile { Rain = !snow, Snow = snow });
        var (fall, sideways) = MeanMotion(world);

        Assert.InRange(fall, slowest, fastest);
        Assert.True(sideways > 0.05f, $"the drops moved {sideways} m/s sideways");
        // Works in both directions: snow must have no splashes, and rain must have some.
        Assert.Equal(snow, world.Weather!.Precipitation!.SplashCount == 0);
    }

    [Fact]
    public void AFlareGoesOutAndAnotherGoesUpElsewhere()
    {
        using var world = new WeatherWorld(new LevelFile { Flares = true });
        var flares = world.Weather!.Flares!;
        world.Step();
        var (launched, from) = flares.LaunchOf(0);
        var cycle = Flares.BurnSeconds + Flares.PauseSeconds;

        // Stops at the first step where flare 0 has a new launch time. The limit is one full cycle
        // and a second more, so a flare that never relaunches cannot keep the test running.
        world.StepUntil(() => flares.LaunchOf(0).Launched != launched, limit: (int)(64 * (cycle + 1)));

        var (relaunched, next) = flares.LaunchOf(0);
        Assert.InRange(relaunched - launched, cycle - 0.1, cycle + 0.1);
        Assert.NotEqual(from, next);
        // The camera stands at z = 10 and looks towards the origin, so ahead means falling z, and
        // the new flare has to start below z = -10.
        Assert.True(next.Z < world.Camera.Transform.Position.Z - 20f, $"the flare went up at {next}, not ahead of the camera");
        Assert.True(flares.PositionOf(0, 5f).Y < flares.PositionOf(0, 1f).Y, "the flare does not sink");
    }

    [Fact]
    public void FlaresAheadOfACameraAtTheEdgeStayOverThePlayArea()
    {
        using var world = new WeatherWorld(new LevelFile { Flares = true, Size = 80 });
        // MoveCamera looks along -z, and size 80 ends the play area at z = -40, just 5 m ahead. A
        // launch 20 m in front would be at -55, so the launch point has to be held back inside the
        // edge.
        world.MoveCamera(new Vector3(35, 2, -35));
        var flares = world.Weather!.Flares!;
        world.Step(64 * 40);

        for (var i = 0; i < 2; i++)
        {
            var (_, from) = flares.LaunchOf(i);
            Assert.InRange(from.X, -40f, 40f);
            Assert.InRange(from.Z, -40f, 40f);
        }
    }

    [Fact]
    public void CampLightsAndBurningFlaresKeepAPointLightEachUntilTheWeatherGoes()
    {
        using var world = new WeatherWorld(new LevelFile { Flares = true, Lights = [[0, -10, 0], [5, -12, 1]] });
        var into = new PointLight[8];
        world.Step(64);
        var weather = world.Weather!;
        var burning = 0;
        // Flares burn and pause in turn, so the number alight is counted at the current game time
        // instead of being assumed.
        for (var i = 0; i < weather.Flares!.Count; i++) burning += weather.Flares.LightOf(i, world.Runtime.Time.GameTime).IsLit ? 1 : 0;

        var count = world.Lights.Nearest(world.Camera.Transform.Position, into);

        Assert.Equal(2 + burning, count);
        Assert.True(burning > 0, "no flare burns a second and more after the start");
        // Nearest returns how many entries it filled, and the slots of the array after that count
        // say nothing, hence Take.
        Assert.Contains(into.Take(count), l => l.Position == weather.Lights!.FlameOf(0));
        Assert.Contains(into.Take(count), l => l.Position == weather.Lights!.FlameOf(1));

        // The scene has no other source of point lights, so a count of zero after one more step
        // shows that camp lights and flares have both been given back.
        weather.GameObject.SetActive(false);
        world.Step();
        Assert.Equal(0, world.Lights.Nearest(world.Camera.Transform.Position, into));
    }

    [Fact]
    public void ATorchFlickersWhileALampBurnsSteadier()
    {
        var lights = new CampLights([(Vector3.Zero, LightKind.Torch), (new Vector3(4, 0, 0), LightKind.Lamp)]);
        // Lows start at the largest float and highs at zero, so the first positive sample replaces
        // both.
        var (torchLow, torchHigh, lampLow, lampHigh) = (float.MaxValue, 0f, float.MaxValue, 0f);
        for (var t = 0.0; t < 2.0; t += 0.01)
        {
            var torch = lights.LightOf(0, t).Intensity;
            var lamp = lights.LightOf(1, t).Intensity;
            (torchLow, torchHigh) = (MathF.Min(torchLow, torch), MathF.Max(torchHigh, torch));
            (lampLow, lampHigh) = (MathF.Min(lampLow, lamp), MathF.Max(lampHigh, lamp));
        }

        Assert.True(lampLow > 0f && torchLow > 0f, "a camp light went out");
        Assert.True(torchHigh - torchLow > 2f * (lampHigh - lampLow), $"the torch swings {torchHigh - torchLow:0.00}, the lamp {lampHigh - lampLow:0.00}");
    }

    [Fact]
    public void BurningFlaresLightTheAmbientAndItReturnsWhenTheWeatherGoes()
    {
        using var world = new WeatherWorld(new LevelFile { Flares = true });
        // Read before the first step, while no flare has brightened it yet. It must come back
        // exactly equal, so no rounding may be left behind when the flare light is taken away.
        var night = world.Environment.Ambient;
        world.Step(64);

        Assert.True(world.Environment.Ambient.R > night.R && world.Weather!.Flares!.Light > 0f);

        world.Weather.GameObject.SetActive(false);
        world.Step();
        Assert.Equal(night, world.Environment.Ambient);
    }

    [Fact]
    public void EachCampLightBurnsAboveItsPlaceAndALampStandsTallerThanATorch()
    {
        using var world = new WeatherWorld(new LevelFile { Lights = [[12, -9, 0], [-3, 4, 1]] });
        var lights = world.Weather!.Lights!;
        world.Step();

        var (torch, lamp) = (lights.FlameOf(0), lights.FlameOf(1));
        // The second number of a light's row becomes z, not height; the height of the flame comes
        // from the kind of light.
        Assert.Equal((12f, -9f, -3f, 4f), (torch.X, torch.Z, lamp.X, lamp.Z));
        Assert.True(torch.Y > 1f && lamp.Y > torch.Y, $"torch at {torch.Y} m, lamp at {lamp.Y} m");
        // This level has neither precipitation nor flares, so the quads of the two lights are all
        // that may be drawn.
        Assert.Equal(CampLights.QuadsPerLight * 2, world.Weather.Quads!.Count);
    }

    [Fact]
    public void RainSoaksTheGroundDarkerAndMoreSaturated()
    {
        var dry = Color.FromHex("#6E8A4A");
        var wet = WetGround.Soak(dry);

        Assert.True(Brightness(wet) < Brightness(dry));
        Assert.True(Saturation(wet) > Saturation(dry));
        // A level without rain must get its two ground colours back unsoaked.
        Assert.Equal((dry, Color.FromHex("#8C7A55")), WetGround.Colours(new LevelFile()));
    }

    [Theory]
    [MemberData(nameof(Weathers))]
    public void TheWeatherAllocatesNothingFrameAfterFrame(string weather, LevelFile level)
    {
        using var world = new WeatherWorld(level);
        // A second of steps first lets one-time allocations happen before the counter is read.
        world.Step(64);
        var eye = world.Camera.Transform.Position;

        // The counter covers this thread alone, so work on other threads does not disturb it. The
        // loop moves the camera, so drops that have to be placed anew are measured too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            world.MoveCamera(eye + new Vector3(i * 0.1f, 0, 0));
            world.Step();
        }

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before == 0, weather);
    }

    // Metres a second down and sideways, over the drops that did not reach the ground and start again.
    private static (float Fall, float Sideways) MeanMotion(WeatherWorld world)
    {
        const int frames = 8;
        world.Step(2);
        // ToArray takes a copy that the coming steps cannot change, which leaves the old positions
        // to compare with.
        var drops = world.Weather!.Precipitation!.Drops.ToArray();
        world.Step(frames);
        var after = world.Weather.Precipitation.Drops;
        var (fall, sideways, counted) = (0f, 0f, 0);
        for (var i = 0; i < drops.Length; i++)
        {
            // A drop that is no lower than before has started again at the top, and its jump would
            // spoil both averages.
            if (after[i].Y >= drops[i].Y) continue;
            fall += drops[i].Y - after[i].Y;
            sideways += MathF.Abs(after[i].X - drops[i].X);
            counted++;
        }

        // The sums run over all counted drops, so the divisor is drop-seconds: 600 drops over 8
        // frames make 4800 frame lengths.
        var seconds = counted * frames * (float)WeatherWorld.Frame;
        return (fall / seconds, sideways / seconds);
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// The spread between the strongest and weakest channel, not divided by brightness: 0.4, 0.5,
    /// 0.3 gives 0.2.
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
}
