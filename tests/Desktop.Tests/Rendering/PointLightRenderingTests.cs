/*
 * Draws night scenes in the shared test window and checks point lights by pixel colour, by the
 * number of lights the renderer reports and by memory allocated. Night builds a dim scene with a
 * ground and a camera; each test adds SceneLights to the environment object, steps a frame, and
 * then claims and sets its lights. Pixels are found by projecting world points through the same
 * camera, so moving it changes what the tests sample. Without a display the tests are skipped.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Effects;
using Xunit;
using Color = Velk.Engine.Color;

namespace Velk.Desktop.Tests.Rendering;

/// <summary>
/// Puts the class in the collection that owns the one window and runs outside the parallel part.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class PointLightRenderingTests(RenderWindow window)
{
    // The textured build takes the same lights: signs stand in lit camps.
    public static TheoryData<bool> Grounds => new() { false, true };

    [WindowTheory]
    [MemberData(nameof(Grounds))]
    public void ALightMakesAPoolOnTheGroundThatEndsAtItsRadius(bool texturedGround)
    {
        using var harness = Night(out var camera, texturedGround);
        var lights = harness.Runtime.Rendering.Environment!.GameObject.AddComponent<SceneLights>();
        harness.Step();
        // One metre up with a radius of 4, the light reaches about 3.9 m along the ground (the
        // root of 16 - 1). The samples at 2.5 m and 5 m therefore lie inside and outside the pool.
        lights.Set(lights.Claim(), new PointLight(new Vector3(0, 1, 0), new Color(1f, 0.6f, 0.3f), 4f, 2f));

        using var frame = harness.Capture();

        var under = frame.At(RenderHarness.Project(camera, Vector3.Zero));
        var edge = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(2.5f, 0, 0))));
        var beyond = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(5f, 0, 0))));
        Assert.True(under.R > 120 && under.R > under.B * 2, $"the ground under a warm light is ({under.R}, {under.G}, {under.B})");
        Assert.True(edge < Frame.Luminance(under) && edge > beyond, $"the pool does not fade: {Frame.Luminance(under):0.00}, {edge:0.00}, {beyond:0.00}");
        // The scene has a faint ambient light, so unlit ground is held to a low limit instead of
        // pure black.
        Assert.True(beyond < 0.08f, $"ground past the radius is lit ({beyond:0.00})");
        Assert.Equal(1, harness.Renderer.LastFrame.PointLights);
    }

    public static TheoryData<GraphicsQuality, int> Budgets => new()
    {
        { GraphicsQuality.Low, 4 },
        { GraphicsQuality.Medium, 8 },
        { GraphicsQuality.High, 8 },
    };

    [WindowTheory]
    [MemberData(nameof(Budgets))]
    public void EachQualityShadesWithItsNearestFewAndAFarLightGoesDark(GraphicsQuality quality, int budget)
    {
        using var harness = Night(out var camera);
        // Registered before the first step, so the frames drawn in this test have the chosen
        // quality available.
        harness.Runtime.Services.Register(new RenderQuality { Quality = quality });
        var lights = harness.Runtime.Rendering.Environment!.GameObject.AddComponent<SceneLights>();
        harness.Step();

        // A row of small lights running away from the camera; the last stands past every budget.
        for (var i = 0; i < 9; i++) lights.Set(lights.Claim(), new PointLight(new Vector3(0, 0.5f, 2f - (i * 1.5f)), Color.White, 1.2f, 2f));

        using var frame = harness.Capture();

        // Nine lights are set, one more than the largest budget, so each quality has to leave at
        // least one out.
        Assert.Equal(budget, harness.Renderer.LastFrame.PointLights);
        var nearest = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(0, 0, 2f))));
        // The ninth light stands at z = 2 - 12 = -10. Its neighbour is 1.5 m along the row and
        // reaches only about 1.1 m on the ground, so this spot is dark if the ninth light itself
        // is left out.
        var farthest = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(0, 0, 2f - (8 * 1.5f)))));
        Assert.True(nearest > 0.3f, $"the nearest light's pool is {nearest:0.00}");
        Assert.True(farthest < 0.08f, $"the light past the budget still lights the ground ({farthest:0.00})");
    }

    [WindowFact]
    public void ALightWhoseReachIsOutOfViewGivesItsPlaceToTheNextNearest()
    {
        using var harness = Night(out _);
        harness.Runtime.Services.Register(new RenderQuality { Quality = GraphicsQuality.Low });
        var lights = harness.Runtime.Rendering.Environment!.GameObject.AddComponent<SceneLights>();
        harness.Step();

        // Behind the camera, all of them nearer than the one ahead of it.
        for (var i = 0; i < 5; i++) lights.Set(lights.Claim(), new PointLight(new Vector3(i - 2f, 3f, 12f), Color.White, 1f, 2f));
        // About 7.8 m from the camera, against 6.1 to 6.4 m for the five behind it. Those five
        // exceed the budget of 4, so picking by distance before testing visibility would leave no
        // place for this one.
        lights.Set(lights.Claim(), new PointLight(new Vector3(0, 0.5f, -1f), Color.White, 2f, 2f));

        // No pixels are read here; a plain step draws a frame and updates the renderer's figures.
        harness.Step();

        Assert.Equal(1, harness.Renderer.LastFrame.PointLights);
    }

    [WindowFact]
    public void SteadyFramesWithLightsAndFlashesAllocateNothing()
    {
        using var harness = Night(out _);
        var lights = harness.Runtime.Rendering.Environment!.GameObject.AddComponent<SceneLights>();
        harness.Step();
        for (var i = 0; i < 12; i++) lights.Set(lights.Claim(), new PointLight(new Vector3(i - 6f, 1f, -i), Color.White, 3f, 1f));
        // Frames drawn before measuring let one-time allocations happen outside the count.
        for (var i = 0; i < 4; i++) harness.Step();

        // Counts this thread's allocations, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            lights.Flash(new PointLight(new Vector3(0, 1f, -2f), Color.White, 5f, 2f), 0.05f);
            // Draws directly instead of stepping, which keeps the rest of the frame's work out of
            // the measurement.
            harness.Renderer.Draw(harness.Runtime, RenderWindow.Width, RenderWindow.Height);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [WindowFact]
    public void UnlitMaterialsIgnoreTheLights()
    {
        using var harness = Night(out var camera);
        var lights = harness.Runtime.Rendering.Environment!.GameObject.AddComponent<SceneLights>();
        var flat = new Color(0.2f, 0.3f, 0.4f);
        harness.AddMesh(new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1f), flat).Build("sign"), new Vector3(0, 0.5f, 0), new Material { Unlit = true });
        harness.Step();
        lights.Set(lights.Claim(), new PointLight(new Vector3(0, 1.5f, 1.5f), Color.White, 6f, 3f));

        using var frame = harness.Capture();

        // The sampled point is about 1.4 m from a light of radius 6, so a material that took the
        // light would miss the flat colour by more than the small tolerance.
        ColorAssert.Near(flat, frame.At(RenderHarness.Project(camera, new Vector3(0, 0.5f, 0.5f))));
    }

    /// <summary>
    /// Builds the scene the tests share; the caller disposes the harness.
    /// </summary>
    private RenderHarness Night(out Camera camera, bool texturedGround = false)
    {
        var harness = new RenderHarness(window);
        harness.AddEnvironment(e =>
        {
            // With no sun and little ambient light, bright ground can be put down to the point
            // lights.
            e.SunIntensity = 0f;
            e.Ambient = new Color(0.05f, 0.05f, 0.08f);
            // Beyond the farthest ground corner, about 33 m from the camera, so fog does not tint
            // the samples.
            e.FogStart = 100f;
            e.Shadows = false;
        });
        camera = harness.AddCamera(new Vector3(0, 4, 6), new Vector3(0, 0, -1));
        var groundColor = new Color(0.7f, 0.7f, 0.7f);
        var ground = new MeshBuilder().AddQuad(new Vector3(-20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, -20), groundColor).Build("ground");
        if (texturedGround) TexturedSurfaces.Add(harness, ground, groundColor, Vector3.Zero);
        else harness.AddMesh(ground, Vector3.Zero);
        return harness;
    }
}
