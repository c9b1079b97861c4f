using System.Numerics;
using Velk.Engine;
using Xunit;
using Color = Velk.Engine.Color;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class ShadowFilterTests(RenderWindow window)
{
    // Straight down the -X axis and steeply from above: the cube's shadow edge runs along Z beside it.
    private static readonly Vector3 highSun = Vector3.Normalize(new Vector3(-0.5f, -1f, 0f));
    private static readonly Color groundColor = new(0.6f, 0.6f, 0.6f);

    public static TheoryData<GraphicsQuality> Shadowed => new() { GraphicsQuality.Medium, GraphicsQuality.High };

    // Signs go through the textured build of the shader, which must filter the same.
    public static TheoryData<GraphicsQuality, bool> ShadowedGrounds => new()
    {
        { GraphicsQuality.Medium, false },
        { GraphicsQuality.High, false },
        { GraphicsQuality.Medium, true },
        { GraphicsQuality.High, true },
    };

    [WindowTheory]
    [MemberData(nameof(ShadowedGrounds))]
    public void AShadowEdgeFadesOverSeveralPixelsRatherThanStepping(GraphicsQuality quality, bool texturedGround)
    {
        using var harness = Harness(quality, highSun);
        var camera = harness.AddCamera(new Vector3(-1.6f, 1.2f, 1.2f), new Vector3(-1.6f, 0, 0));
        harness.AddMesh(Cube(), new Vector3(0, 0.5f, 0));
        if (texturedGround) TexturedSurfaces.Add(harness, Ground(), groundColor, Vector3.Zero);
        else harness.AddMesh(Ground(), Vector3.Zero);

        using var frame = harness.Capture();

        // The cube's shadow reaches half a metre past its side; a row across that end passes dark, edge, lit.
        var from = RenderHarness.Project(camera, new Vector3(-0.6f, 0, 0));
        var to = RenderHarness.Project(camera, new Vector3(-1.4f, 0, 0));
        var shadowed = Frame.Luminance(frame.At(from));
        var lit = Frame.Luminance(frame.At(to));
        Assert.True(shadowed < lit * 0.7f, $"no shadow to look at: {shadowed:0.00} against {lit:0.00}");
        var between = 0;
        var steps = (int)Vector2.Distance(from, to);
        for (var i = 0; i <= steps; i++)
        {
            var l = Frame.Luminance(frame.At(Vector2.Lerp(from, to, i / (float)steps)));
            if (l > shadowed + ((lit - shadowed) * 0.15f) && l < lit - ((lit - shadowed) * 0.15f)) between++;
        }

        Assert.True(between >= 4, $"only {between} pixels between shadow and light: the edge steps");
    }

    [WindowTheory]
    [MemberData(nameof(Shadowed))]
    public void GroundLitAtAGrazingAngleStaysEvenlyLit(GraphicsQuality quality)
    {
        // Eight degrees above the horizon, like a dusk level's sun: neighbouring texels of the ground differ in
        // depth by more than the bias, so a filter that compares them all at one depth speckles the ground.
        var angle = 8f * MathF.PI / 180f;
        using var harness = Harness(quality, Vector3.Normalize(new Vector3(-MathF.Cos(angle), -MathF.Sin(angle), 0.3f)));
        var environment = harness.Runtime.Rendering.Environment!;
        environment.SunIntensity = 4f;
        var camera = harness.AddCamera(new Vector3(0, 2, 6), new Vector3(0, 0, 0));
        harness.AddMesh(Ground(), Vector3.Zero);

        using var withShadows = harness.Capture();
        environment.Shadows = false;
        using var without = harness.Capture();

        var worst = 0f;
        for (var z = -3f; z <= 3f; z += 0.25f)
        {
            for (var x = -3f; x <= 3f; x += 0.25f)
            {
                var at = RenderHarness.Project(camera, new Vector3(x, 0, z));
                worst = MathF.Max(worst, Frame.Luminance(without.At(at)) - Frame.Luminance(withShadows.At(at)));
            }
        }

        Assert.True(worst < 0.02f, $"open ground is up to {worst:0.00} darker with the shadow map than without: it shades itself");
    }

    [WindowTheory]
    [MemberData(nameof(Shadowed))]
    public void TheShadowStillMeetsTheFootOfWhatCastsIt(GraphicsQuality quality)
    {
        using var harness = Harness(quality, highSun);
        var camera = harness.AddCamera(new Vector3(-1.6f, 1.2f, 1.2f), new Vector3(-1.6f, 0, 0));
        harness.AddMesh(Cube(), new Vector3(0, 0.5f, 0));
        harness.AddMesh(Ground(), Vector3.Zero);

        using var frame = harness.Capture();

        // A few centimetres off the cube's shaded side, and on its sunny side as much again.
        var atFoot = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(-0.56f, 0, 0.2f))));
        var open = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(-1.6f, 0, 0.2f))));
        Assert.True(atFoot < open * 0.7f, $"the ground at the cube's foot ({atFoot:0.00}) is lit like open ground ({open:0.00}): the shadow lifts off");
    }

    private RenderHarness Harness(GraphicsQuality quality, Vector3 sun)
    {
        var harness = new RenderHarness(window);
        harness.Runtime.Services.Register(new RenderQuality { Quality = quality });
        harness.AddEnvironment(e =>
        {
            e.SunDirection = sun;
            e.FogStart = 100f;
        });
        return harness;
    }

    private static Mesh Cube() => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Red).Build("cube");

    private static Mesh Ground() =>
        new MeshBuilder().AddQuad(new Vector3(-20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, -20), groundColor).Build("ground");
}
