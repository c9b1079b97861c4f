/*
 * Checks that the wind bends swaying meshes in the drawn picture and leaves others alone. Scene
 * sets up the quality, wind and camera, Post builds a thin red post with or without sway, and
 * RedCentre finds the post on one pixel row of a captured frame. Tests compare that position with
 * where the camera projects the unbent post, so a lean is measured in pixels. The last test reads
 * the renderer's draw count instead, to cover posts beside the screen.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;
using Color = Velk.Engine.Color;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class WindSwayTests(RenderWindow window)
{
    public static TheoryData<GraphicsQuality> Qualities => new() { GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High };

    [WindowTheory]
    [MemberData(nameof(Qualities))]
    public void FoliageLeansDownwindAndSwingsWhileTheTrunkStaysPut(GraphicsQuality quality)
    {
        using var harness = Scene(quality, new Vector2(0.8f, 0f), out var camera);
        // Unlit keeps the post plain red, which RedCentre needs to recognise it.
        harness.AddMesh(Post(swaying: true), Vector3.Zero, new Material { Unlit = true });

        var leans = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            using var frame = harness.Capture();
            // The rows sit just inside the ends of the post, at 1.9 of 2 metres and 3 centimetres
            // above the ground, so both cross red pixels.
            var top = RedCentre(frame, RenderHarness.Project(camera, new Vector3(0, 1.9f, 0)).Y);
            var foot = RedCentre(frame, RenderHarness.Project(camera, new Vector3(0, 0.03f, 0)).Y);
            Assert.Equal(RenderHarness.Project(camera, Vector3.Zero).X, foot, 2f);
            leans.Add(top - foot);
            // Twenty steps between captures give the gusts time to change the lean.
            harness.Step(20);
        }

        // At least a tenth of the wind's lean in the calmest moment, towards +x, and never the same twice running.
        var perMetre = RenderHarness.Project(camera, Vector3.UnitX).X - RenderHarness.Project(camera, Vector3.Zero).X;
        // A tenth of wind 0.8 is 0.08 metres: at 100 pixels per metre the top must lean more than
        // 8 pixels.
        Assert.All(leans, lean => Assert.True(lean > 0.08f * perMetre, $"the top leans {lean:0.0} px"));
        Assert.True(leans.Max() - leans.Min() > 2f, $"the top stays at {leans.Min():0.0}..{leans.Max():0.0} px: no gusts");
    }

    [WindowFact]
    public void StillAirOrAMeshWithoutSwayStandsUpright()
    {
        using var calm = Scene(GraphicsQuality.Medium, Vector2.Zero, out var camera);
        calm.AddMesh(Post(swaying: true), Vector3.Zero, new Material { Unlit = true });
        calm.AddMesh(Post(swaying: false), new Vector3(1.5f, 0, 0), new Material { Unlit = true });
        calm.Runtime.Rendering.Environment!.Wind = Vector2.Zero;
        calm.Step(30);

        using var frame = calm.Capture();

        var top = RenderHarness.Project(camera, new Vector3(0, 1.9f, 0));
        // The right limit keeps the stiff post, 1.5 metres along, out of the average.
        Assert.Equal(top.X, RedCentre(frame, top.Y, right: top.X + 40), 1.5f);
        calm.Runtime.Rendering.Environment.Wind = new Vector2(0.8f, 0);
        using var windy = calm.Capture();
        var stiff = RenderHarness.Project(camera, new Vector3(1.5f, 1.9f, 0));
        // Here the left limit shuts out the swaying post, which the wind now bends towards this
        // one.
        Assert.Equal(stiff.X, RedCentre(windy, stiff.Y, left: stiff.X - 30), 1.5f);
    }

    [WindowFact]
    public void ASwayingTreeJustPastTheScreenEdgeIsDrawnWhileTheWindLeansItIntoView()
    {
        using var harness = Scene(GraphicsQuality.Medium, new Vector2(-0.6f, 0f), out var camera);

        // Both posts stand a little past the right edge at rest; only the sapling's top leans back into the picture.
        var edge = Vector3.Zero;
        while (RenderHarness.Project(camera, edge + new Vector3(0, 1.9f, 0)).X < RenderWindow.Width) edge.X += 0.01f;
        // The post is 0.15 wide, so 0.2 past the edge puts even its near side off screen. The wind
        // blows towards -x, back into view.
        harness.AddMesh(Post(swaying: true), edge + new Vector3(0.2f, 0, 0), new Material { Unlit = true });
        harness.Step();
        Assert.Equal(1, harness.Renderer.LastFrame.RenderersDrawn);

        harness.Runtime.Rendering.Environment!.Wind = Vector2.Zero;
        harness.Step();
        // The same post in still air must be skipped, so the draw above came from the lean and not
        // from loose culling.
        Assert.Equal(0, harness.Renderer.LastFrame.RenderersDrawn);
    }

    /// <summary>
    /// Averages the x of the red pixels on one row, from left up to but not including right: red at
    /// 100, 101 and 102 gives 101. A row without red fails the test, which also avoids dividing by
    /// zero.
    /// </summary>
    private static float RedCentre(Frame frame, float row, float left = 0, float right = RenderWindow.Width)
    {
        var sum = 0f;
        var count = 0;
        for (var x = (int)left; x < (int)right; x++)
        {
            var c = frame.At(x, (int)row);
            if (c.R < 150 || c.G > 80) continue;
            sum += x;
            count++;
        }

        Assert.True(count > 0, $"no red on row {row:0}");
        return sum / count;
    }

    // A thin post two metres tall: swaying, it leans like a sapling from the ground up.
    private static Mesh Post(bool swaying)
    {
        var builder = new MeshBuilder();
        // The sway range 0 to 2 matches the box, which is centred at height 1 and 2 metres tall.
        if (swaying) builder.Swaying(0f, 2f);
        return builder.AddBox(new Vector3(0, 1, 0), new Vector3(0.15f, 2f, 0.15f), Color.Red).Build(swaying ? "sapling" : "post");
    }

    private RenderHarness Scene(GraphicsQuality quality, Vector2 wind, out Camera camera)
    {
        var harness = new RenderHarness(window);
        harness.Runtime.Services.Register(new RenderQuality { Quality = quality });
        harness.AddEnvironment(e =>
        {
            e.Wind = wind;
            // The camera stands 5 metres from the posts, so fog starting at 100 cannot dull their
            // red.
            e.FogStart = 100f;
        });
        // Looking straight along z, the camera shows a lean along x as a sideways shift.
        camera = harness.AddCamera(new Vector3(0.5f, 1f, 5f), new Vector3(0.5f, 1f, 0f));
        return harness;
    }
}
