/*
 * Builds small scenes, renders them through the shared window, and checks the result by pixel
 * colour or by the renderer's own counters. A test makes a RenderHarness, adds the environment,
 * camera, meshes and canvas graphics, and then draws with Capture, which returns a Frame to read,
 * or with Step when counters or cached data are enough. World points become pixel positions
 * through RenderHarness.Project with the same camera that drew the frame. Renderer.LastFrame
 * describes the latest draw only, so it has to be read before another one. The mesh helpers at the
 * end fix the sizes that the sampled points rely on.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;
using Color = Velk.Engine.Color;
using Image = Velk.Engine.Image;
using Label = Velk.Engine.Text;

namespace Velk.Desktop.Tests.Rendering;

/// <summary>
/// Joining the collection makes xUnit pass in the shared RenderWindow and keeps these tests from
/// running in parallel with other tests of the same collection, such as ShadowFilterTests, that
/// draw to the same window.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class SceneRendererTests(RenderWindow window)
{
    /// <summary>
    /// W and H are in window pixels, the unit Frame.At takes. Canvas graphics are placed in canvas
    /// units instead and are read with AtCanvas; Frame.Scale converts between the two.
    /// </summary>
    private const int W = RenderWindow.Width;
    private const int H = RenderWindow.Height;

    // Sun from behind the camera's right shoulder: the cube's front is lit and its shadow falls right and back.
    private static readonly Vector3 sun = Vector3.Normalize(new Vector3(0.7f, -0.7f, -0.5f));

    [WindowFact]
    public void DrawsTheLitWorldItsShadowsAndTheUiOnTop()
    {
        using var harness = new RenderHarness(window);
        var environment = harness.AddEnvironment(e =>
        {
            e.SkyTop = Color.FromHex("#2C5AA0");
            e.SkyHorizon = Color.FromHex("#B4CDE6");
            e.SunDirection = sun;
        });
        // The camera aims at (0, 1, 0), which is also the cube's centre, so the middle pixel of
        // the window is sure to land on the cube.
        var camera = harness.AddCamera(new Vector3(0, 3, 5), new Vector3(0, 1, 0));
        harness.AddMesh(Cube(Color.Red), new Vector3(0, 1, 0));
        harness.AddMesh(Ground(), Vector3.Zero);
        var canvas = harness.AddCanvas();
        var panel = harness.AddGraphic<Image>(canvas, new Vector2(60, 60), new Vector2(240, 120));
        panel.Color = Color.FromHex("#20C040");
        var label = harness.AddGraphic<Label>(canvas, new Vector2(60, 900), new Vector2(900, 120));
        label.Value = "VELK OPERATIONS";
        label.FontSize = 72;
        label.Bold = true;
        label.Alignment = TextAlignment.Left;
        var veil = harness.AddGraphic<Image>(canvas, new Vector2(1500, 20), new Vector2(300, 100));
        veil.Color = new Color(0, 0, 0, 0.5f);

        using var frame = harness.Capture();
        // Saved ahead of the assertions, so the picture is there to look at even when one of them
        // fails.
        frame.Save(Snapshots.PathFor("render-scene.png"));

        // The UI blends over the world: half-black halves the sky, and text leaves the world between its letters.
        var sky = Frame.Luminance(frame.AtCanvas(1450, 70));
        // Both samples sit at canvas height 70, so the sky's vertical gradient cannot separate
        // them. 1650 is the middle of the veil, which spans 1500 to 1800, and 1450 is 50 units
        // clear of its left edge.
        Assert.InRange(Frame.Luminance(frame.AtCanvas(1650, 70)), sky * 0.35f, sky * 0.65f);
        // The label's area is in canvas units, so it is multiplied by Scale twice to become a
        // pixel count. This is the upper limit, half the rectangle; the check for more than 300
        // bright pixels further down is the lower one, which a missing label would fail.
        Assert.True(frame.CountBright(new Rect(60, 900, 900, 120), 0.85f) < 900 * 120 * Frame.Scale * Frame.Scale / 2, "the label is drawn as a solid block");

        ColorAssert.Reddish(frame.At(W / 2, H / 2));
        // The topmost graphic starts at canvas height 20, so row 0 shows bare sky. Its exact shade
        // depends on the view angle, hence a range between the two sky colours rather than one
        // value.
        foreach (var x in new[] { 0, W / 3, W - 1 }) AssertBetween(environment.SkyHorizon, environment.SkyTop, frame.At(x, 0));
        ColorAssert.Near(panel.Color, frame.AtCanvas(180, 120));
        Assert.True(frame.CountBright(new Rect(60, 900, 900, 120), 0.85f) > 300, "the label left no bright ink");
        // Going from this ground point back towards the sun, x falls by 1 and z rises by about
        // 0.71 for each metre climbed. At height 1 the line is at (0.4, 1, 0.21), inside the cube,
        // which reaches 0.75 from its centre. From the sunny point (-1.5, 0, 1.5) the same line
        // only moves further left, so it misses the cube.
        var shadowed = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(1.4f, 0, -0.5f))));
        var sunny = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(-1.5f, 0, 1.5f))));
        Assert.True(shadowed < sunny * 0.7f, $"ground in the cube's shadow ({shadowed:0.00}) is not darker than open ground ({sunny:0.00})");
    }

    /// <summary>
    /// The counterpart of the shadow check above: same sun, camera, cube and ground points, with
    /// only Shadows turned off. It shows that the darkness there comes from the shadow and not from
    /// the ground or the angle.
    /// </summary>
    [WindowFact]
    public void WithShadowsOffTheGroundBehindTheCubeIsLit()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment(e =>
        {
            e.SunDirection = sun;
            e.Shadows = false;
        });
        var camera = harness.AddCamera(new Vector3(0, 3, 5), new Vector3(0, 1, 0));
        harness.AddMesh(Cube(Color.Red), new Vector3(0, 1, 0));
        harness.AddMesh(Ground(), Vector3.Zero);

        using var frame = harness.Capture();

        var behind = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(1.4f, 0, -0.5f))));
        var open = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(-1.5f, 0, 1.5f))));
        // Both points lie on one flat quad of one colour, so without a shadow they must agree to
        // within 0.03.
        Assert.Equal(open, behind, 0.03f);
        Assert.Equal(0, harness.Renderer.LastFrame.ShadowCasters);
    }

    [WindowFact]
    public void WithoutACameraTheScreenClearsToTheSkyAndTheUiStillDraws()
    {
        using var harness = new RenderHarness(window, ownFonts: true);
        var environment = harness.AddEnvironment();
        // The cube stands where a camera at the origin looking down -Z would see it.
        // RenderersDrawn staying at 0 therefore shows that the world is skipped for want of a
        // camera, not because nothing was in range.
        harness.AddMesh(Cube(Color.Red), new Vector3(0, 0, -3));
        var canvas = harness.AddCanvas();
        var panel = harness.AddGraphic<Image>(canvas, new Vector2(800, 400), new Vector2(300, 300));
        panel.Color = Color.FromHex("#D03070");
        var title = harness.AddGraphic<Label>(canvas, new Vector2(100, 100), new Vector2(600, 120));
        title.Value = "Main menu";

        using var frame = harness.Capture();

        // Compared with SkyHorizon alone: with no camera there is no view direction to blend the
        // sky by, so the clear is one flat colour.
        ColorAssert.Near(environment.SkyHorizon, frame.At(W / 2, (H / 8) + 40));
        ColorAssert.Near(panel.Color, frame.AtCanvas(950, 550));
        Assert.True(frame.CountBright(new Rect(100, 100, 600, 120), 0.9f) > 100, "the title left no ink");
        Assert.Equal(0, harness.Renderer.LastFrame.RenderersDrawn);
    }

    /// <summary>
    /// A scale of -1 on one axis reverses the winding of the triangles, so face culling that
    /// ignores it would drop the outside faces and show the inside of the far ones. Only the face
    /// towards +Z is green, so that mistake would show up as red.
    /// </summary>
    [WindowFact]
    public void MirroredRenderersShowTheirOutsideFaces()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment();
        var camera = harness.AddCamera(new Vector3(0, 0, 6), Vector3.Zero);
        var cube = Cube(Color.Red);
        for (var i = 0; i < cube.VertexCount; i++)
        {
            // Picks the vertices of the +Z face by their normal. The colours have to change before
            // the first frame, because a mesh is uploaded once and that upload is then reused.
            if (cube.Normals[i].Z > 0.5f) cube.Colors[i] = Color.Green;
        }

        harness.AddMesh(cube, new Vector3(-1.5f, 0, 0), new Material { Unlit = true });
        harness.AddMesh(cube, new Vector3(1.5f, 0, 0), new Material { Unlit = true }).Transform.LocalScale = new Vector3(-1, 1, 1);

        using var frame = harness.Capture();

        ColorAssert.Near(Color.Green, frame.At(RenderHarness.Project(camera, new Vector3(-1.5f, 0, 0.75f))));
        ColorAssert.Near(Color.Green, frame.At(RenderHarness.Project(camera, new Vector3(1.5f, 0, 0.75f))));
    }

    [WindowFact]
    public void UnlitColoursArriveUntouchedAndEmissionAddsToLitOnes()
    {
        using var harness = new RenderHarness(window);
        // With the sun at zero, whatever the lit cube shows beyond its emission comes from the
        // remaining light on its 0.1 grey.
        harness.AddEnvironment(e => e.SunIntensity = 0f);
        var camera = harness.AddCamera(new Vector3(0, 0, 6), Vector3.Zero);
        var flat = new Color(0.2f, 0.4f, 0.6f);
        harness.AddMesh(Cube(flat), new Vector3(-1.2f, 0, 0), new Material { Unlit = true });
        harness.AddMesh(Cube(new Color(0.1f, 0.1f, 0.1f)), new Vector3(1.2f, 0, 0), new Material { Emission = new Color(0.8f, 0.5f, 0f) });

        using var frame = harness.Capture();

        ColorAssert.Near(flat, frame.At(RenderHarness.Project(camera, new Vector3(-1.2f, 0, 0.75f))));
        var glowing = frame.At(RenderHarness.Project(camera, new Vector3(1.2f, 0, 0.75f)));
        // Emission alone gives 0.8 * 255 = 204, just under the lower limit, so the surface's own
        // light has to be added on top rather than replaced. Green works the same way from 127.5,
        // and blue has no emission, so it holds only that small addition.
        Assert.InRange(glowing.R, 205, 225);
        Assert.InRange(glowing.G, 128, 145);
        Assert.InRange((int)glowing.B, 0, 12);
    }

    [WindowFact]
    public void DistantObjectsFadeIntoTheFog()
    {
        using var harness = new RenderHarness(window);
        var environment = harness.AddEnvironment(e =>
        {
            e.FogColor = Color.FromHex("#A0A8B0");
            e.FogStart = 10f;
            e.FogEnd = 50f;
        });
        var camera = harness.AddCamera(Vector3.Zero, -Vector3.UnitZ);
        // The wall's front is at z = -79.5, well past FogEnd at 50, so it must take the fog colour
        // completely. The near cube's front, at 4.25, is short of FogStart at 10 and must keep its
        // own. Both are unlit, so lighting cannot blur the comparison.
        harness.AddMesh(new MeshBuilder().AddBox(Vector3.Zero, new Vector3(20, 20, 1), Color.Red).Build("far wall"), new Vector3(0, 0, -80), new Material { Unlit = true });
        harness.AddMesh(Cube(Color.Red), new Vector3(-1, 0, -5), new Material { Unlit = true });

        using var frame = harness.Capture();

        // The near cube ends at x = -0.25, left of the view's centre line, so a pixel 40 to the
        // right of centre looks past it to the wall.
        ColorAssert.Near(environment.FogColor, frame.At((W / 2) + 40, H / 2));
        ColorAssert.Near(Color.Red, frame.At(RenderHarness.Project(camera, new Vector3(-1, 0, -4.5f))));
    }

    [WindowFact]
    public void PartMatricesMoveTheirOwnPartsOnly()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment();
        var camera = harness.AddCamera(new Vector3(0, 0, 8), Vector3.Zero);
        var rig = new MeshBuilder()
            .AddBox(new Vector3(-1.5f, 0, 0), Vector3.One, Color.Red)
            .AddBox(new Vector3(1.5f, 0, 0), Vector3.One, Color.Green, part: 1)
            .Build("rig");
        var renderer = harness.AddMesh(rig, Vector3.Zero, new Material { Unlit = true });
        // A matrix's index is the part number given to AddBox. Part 0, the red box, stays put, and
        // part 1, the green one, goes from (1.5, 0, 0) to (1.5, 2.5, 0). The samples use z = 0.5,
        // the front face of a 1 m box.
        renderer.PartMatrices = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 2.5f, 0)];

        using var frame = harness.Capture();

        ColorAssert.Near(Color.Red, frame.At(RenderHarness.Project(camera, new Vector3(-1.5f, 0, 0.5f))));
        ColorAssert.Near(Color.Green, frame.At(RenderHarness.Project(camera, new Vector3(1.5f, 2.5f, 0.5f))));
        var rest = frame.At(RenderHarness.Project(camera, new Vector3(1.5f, 0, 0.5f)));
        // What lies behind the empty spot is not pinned to a colour; the check only rules out
        // strong green with little red and blue.
        Assert.False(rest.G > 180 && rest.R < 80 && rest.B < 80, $"the moved part still shows at rest ({rest.R}, {rest.G}, {rest.B})");
    }

    [WindowFact]
    public void TransparentSurfacesBlendFromBackToFront()
    {
        using var harness = new RenderHarness(window);
        // Starts the fog beyond everything in the scene, the furthest cube being 10 m from the
        // camera, so it cannot tint the blend that is measured.
        harness.AddEnvironment(e => e.FogStart = 100f);
        var camera = harness.AddCamera(new Vector3(0, 0, 6), Vector3.Zero);
        harness.AddMesh(Cube(Color.White), new Vector3(0, 0, -4), new Material { Unlit = true });
        // Listed nearest first, so drawing in list order would put the far pane over the near one.
        harness.AddMesh(Pane(new Color(0, 0, 1, 0.5f)), new Vector3(0, 0, 2), new Material { Unlit = true, Transparent = true });
        // This red pane is 6 m from the camera and the blue one 4 m, so red has to be drawn first.
        // The other order would end at (0.75, 0.25, 0.5) instead of (0.5, 0.25, 0.75), swapping
        // the red and blue amounts.
        harness.AddMesh(Pane(new Color(1, 0, 0, 0.5f)), new Vector3(0, 0, 0), new Material { Unlit = true, Transparent = true });

        using var frame = harness.Capture();

        // Back to front over white: red half over white, then blue half over that.
        ColorAssert.Near(new Color(0.5f, 0.25f, 0.75f), frame.At(RenderHarness.Project(camera, new Vector3(0, 0, 2))), 4);
    }

    [WindowFact]
    public void OnlyRenderersInTheViewAreDrawnAndOnlyCastersInTheShadowMap()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment();
        harness.AddCamera(Vector3.Zero, -Vector3.UnitZ);
        harness.AddMesh(Cube(Color.Red), new Vector3(0, 0, -5));
        harness.AddMesh(Cube(Color.Red), new Vector3(0, 0, 2));
        harness.AddMesh(Cube(Color.Red), new Vector3(0, 0, 8));
        harness.AddMesh(Cube(Color.Red), new Vector3(300, 0, -5));
        harness.AddMesh(Cube(Color.Red), new Vector3(1, 0, -6)).CastShadows = false;

        harness.Step();

        // The two counts of 2 stand for different pairs. Drawn are the cubes at z = -5 and z = -6;
        // casting are those at z = -5 and z = 2, since the one at -6 has CastShadows off.
        Assert.Equal(2, harness.Renderer.LastFrame.RenderersDrawn);
        // Just behind the camera still throws shadow into view; further behind, inside the shadow map but with
        // the sun carrying its shadow away from the view, it does not, nor does far to the side.
        Assert.Equal(2, harness.Renderer.LastFrame.ShadowCasters);
    }

    [WindowFact]
    public void RenderersSharingAMeshAndMaterialDrawAsOneInstancedCall()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment();
        var camera = harness.AddCamera(new Vector3(0, 0, 10), Vector3.Zero);
        // White vertices let each material's Tint arrive unchanged, so one mesh can appear in both
        // red and blue.
        var crate = Cube(Color.White);
        var red = new Material { Name = "red", Tint = Color.Red, Unlit = true };
        var blue = new Material { Name = "blue", Tint = new Color(0, 0, 1), Unlit = true };
        var positions = new List<Vector3>();
        // Runs from x = -6.6 to 6.6, alternating between heights 0 and 1.6. Cubes in one row are
        // 2.4 apart and the rows 1.6, both more than the cube's 1.5, so no crate hides another's
        // front face.
        for (var i = 0; i < 12; i++) positions.Add(new Vector3(-6.6f + (i * 1.2f), (i % 2) * 1.6f, 0));
        foreach (var p in positions) harness.AddMesh(crate, p, red);
        harness.AddMesh(crate, new Vector3(0, -2.5f, 0), blue);

        using var frame = harness.Capture();

        // One call per material in view, one for the shadow map, where material does not matter.
        Assert.Equal(13, harness.Renderer.LastFrame.RenderersDrawn);
        Assert.Equal(3, harness.Renderer.LastFrame.DrawCalls);
        // The counters alone would also pass if all twelve instances landed on one spot, so the
        // front face of each crate is looked up at its own position.
        Assert.All(positions, p => ColorAssert.Near(Color.Red, frame.At(RenderHarness.Project(camera, p + new Vector3(0, 0, 0.75f)))));
        ColorAssert.Near(new Color(0, 0, 1), frame.At(RenderHarness.Project(camera, new Vector3(0, -2.5f, 0.75f))));
    }

    [WindowFact]
    public void FarOffRenderersDrawTheirCoarserCutAndCastTheirShadowsCoarserStill()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment();
        var camera = harness.AddCamera(Vector3.Zero, -Vector3.UnitZ);
        var fine = new MeshBuilder().AddSphere(Vector3.Zero, 0.8f, Color.Red, subdivisions: 2).Build("fine");
        var coarse = Cube(Color.Red);
        var far = harness.AddMesh(fine, new Vector3(0, 0, -20));
        // FarMesh is set on the renderer, not on the mesh, and both renderers get the same pair,
        // so distance alone decides which of the two is drawn.
        far.FarMesh = coarse;
        var near = harness.AddMesh(fine, new Vector3(2, 0, -3));
        near.FarMesh = coarse;

        using var frame = harness.Capture();

        // The near one draws in full and shadows with the cube; the far one is the cube in both passes. The
        // window is half the height the distances are set for, so 3 m looks like 6 m and 20 m like 40 m.
        Assert.Equal(fine.TriangleCount + coarse.TriangleCount, harness.Renderer.LastFrame.Triangles);
        Assert.Equal(2 * coarse.TriangleCount, harness.Renderer.LastFrame.ShadowTriangles);
        // The far cube's front face is at -20 + 0.75 = -19.25. It is lit, so the check asks for
        // red to lead the other channels by 40 instead of an exact colour.
        var pixel = frame.At(RenderHarness.Project(camera, new Vector3(0, 0, -19.25f)));
        Assert.True(pixel.R > pixel.G + 40 && pixel.R > pixel.B + 40, $"the far cube is not there: {pixel}");
    }

    [WindowFact]
    public void MeshesUploadOnceAndUnloadLetsGoOfThem()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment();
        harness.AddCamera(Vector3.Zero, -Vector3.UnitZ);
        var cube = Cube(Color.Red);
        harness.AddMesh(cube, new Vector3(0, 0, -5));
        harness.AddMesh(cube, new Vector3(1, 0, -5));
        var sprite = new Sprite("dot", 1, 1, [255, 255, 255, 255]);
        harness.AddGraphic<Image>(harness.AddCanvas(), Vector2.Zero, new Vector2(10, 10)).Sprite = sprite;

        harness.Step();
        // Read after the first Step because drawing is what fills RendererData. The same
        // references must still be there three frames later; a new object would mean a second
        // upload.
        var uploaded = cube.RendererData;
        var texture = sprite.RendererData;
        harness.Step(3);

        Assert.NotNull(uploaded);
        Assert.Same(uploaded, cube.RendererData);
        Assert.NotNull(texture);
        Assert.Same(texture, sprite.RendererData);
        // Unload has to clear RendererData on the assets themselves, since they outlive the upload
        // and would otherwise keep pointing at it.
        harness.Renderer.Unload();
        Assert.Null(cube.RendererData);
        Assert.Null(sprite.RendererData);
    }

    [WindowFact]
    public void MeshesLargerThanSixteenBitIndicesStillDraw()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment();
        var camera = harness.AddCamera(new Vector3(0, 0, 6), Vector3.Zero);
        var builder = new MeshBuilder();
        // 3,000 boxes behind the one that faces the camera push the vertex count past 65,536.
        for (var i = 0; i < 3000; i++) builder.AddBox(new Vector3(0, 0, -2 - (i * 0.01f)), new Vector3(0.2f), Color.Green);
        // Added last, so its vertices carry the highest numbers. Indices cut to 16 bits would wrap
        // round to the small green boxes at the start, and the red face would be missing from the
        // middle.
        builder.AddBox(Vector3.Zero, Vector3.One, Color.Red);
        var big = builder.Build("merged");
        // Guards the premise of the test. Sixteen bits can number 65,536 vertices, 0 to 65,535, so
        // the mesh needs at least one more; at 24 vertices a box, 3,001 boxes give 72,024.
        Assert.True(big.VertexCount > ushort.MaxValue + 1);
        harness.AddMesh(big, Vector3.Zero, new Material { Unlit = true });

        using var frame = harness.Capture();

        ColorAssert.Near(Color.Red, frame.At(RenderHarness.Project(camera, new Vector3(0, 0, 0.5f))));
    }

    /// <summary>Per quality: the map size and which of three frames draw it (the first always does).</summary>
    public static TheoryData<GraphicsQuality, int, bool[]> ShadowPasses => new()
    {
        { GraphicsQuality.Low, 0, [false, false, false] },
        { GraphicsQuality.Medium, 512, [true, false, true] },
        { GraphicsQuality.High, 1024, [true, true, true] },
    };

    [WindowTheory]
    [MemberData(nameof(ShadowPasses))]
    public void EachQualityDrawsItsShadowMapAtItsSizeAndRate(GraphicsQuality quality, int size, bool[] drawn)
    {
        using var harness = new RenderHarness(window);
        harness.Runtime.Services.Register(new RenderQuality { Quality = quality });
        harness.AddEnvironment(e => e.SunDirection = sun);
        var camera = harness.AddCamera(new Vector3(0, 3, 5), new Vector3(0, 1, 0));
        harness.AddMesh(Cube(Color.Red), new Vector3(0, 1, 0));
        harness.AddMesh(Ground(), Vector3.Zero);

        // The frames share one harness because reuse depends on the frame before. At Medium the
        // pattern is draw, reuse, draw.
        for (var i = 0; i < drawn.Length; i++)
        {
            using var frame = harness.Capture();
            var stats = harness.Renderer.LastFrame;
            // The counters cover work done in this frame, so one that reuses the map reports 0 for
            // size, casters and calls. When the map is drawn, the cube and the ground are two
            // casters with different meshes, which makes two calls.
            Assert.Equal(drawn[i] ? size : 0, stats.ShadowMapSize);
            Assert.Equal(drawn[i] ? 2 : 0, stats.ShadowCasters);
            Assert.Equal(drawn[i] ? 2 : 0, stats.ShadowDrawCalls);

            // A frame that reuses the map still shows the shadow; at Low there is none to show.
            var shadowed = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(1.4f, 0, -0.5f))));
            var sunny = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(-1.5f, 0, 1.5f))));
            // Branches on size and not on drawn[i]: Medium's second frame draws no map but must
            // still show the shadow from the one it kept.
            if (size > 0) Assert.True(shadowed < sunny * 0.7f, $"frame {i}: ground in the cube's shadow ({shadowed:0.00}) is not darker than open ground ({sunny:0.00})");
            else Assert.Equal(sunny, shadowed, 0.03f);
        }
    }

    [WindowFact]
    public void ANewCameraGetsAFreshShadowMapBeforeItsFirstFrame()
    {
        using var harness = new RenderHarness(window);
        harness.AddEnvironment(e => e.SunDirection = sun);
        var first = harness.AddCamera(new Vector3(0, 3, 5), new Vector3(0, 1, 0));
        var cube = harness.AddMesh(Cube(Color.Red), new Vector3(0, 1, 0));
        harness.AddMesh(Ground(), Vector3.Zero);
        harness.Step();

        // Medium would reuse the map on this frame, but it was drawn for another view with the cube elsewhere.
        first.GameObject.SetActive(false);
        var second = harness.AddCamera(new Vector3(20, 3, 5), new Vector3(20, 1, 0));
        cube.Transform.Position = new Vector3(20, 1, 0);
        using var frame = harness.Capture();

        // A reused map would report 0 here, so 512 shows that the map was drawn again in this very
        // frame. No quality is registered in this test, and 512 is the size expected at Medium.
        Assert.Equal(512, harness.Renderer.LastFrame.ShadowMapSize);
        var shadowed = Frame.Luminance(frame.At(RenderHarness.Project(second, new Vector3(21.4f, 0, -0.5f))));
        var sunny = Frame.Luminance(frame.At(RenderHarness.Project(second, new Vector3(18.5f, 0, 1.5f))));
        Assert.True(shadowed < sunny * 0.7f, $"ground in the moved cube's shadow ({shadowed:0.00}) is not darker than open ground ({sunny:0.00})");
    }

    [WindowFact]
    public void AtLowQualityAPosedCharacterStandsOnADarkSpotAndARigidPropDoesNot()
    {
        using var harness = new RenderHarness(window);
        harness.Runtime.Services.Register(new RenderQuality { Quality = GraphicsQuality.Low });
        harness.AddEnvironment(e => e.SunDirection = sun);
        var camera = harness.AddCamera(new Vector3(0, 4, 6), new Vector3(0, 0, 0));
        var figure = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, 0.3f), Color.Red)
            .AddBox(new Vector3(0, 1.3f, 0), new Vector3(0.8f, 0.6f, 0.4f), Color.Red, part: 1)
            .Build("figure");
        // Identity matrices leave the figure's shape as it is; having PartMatrices at all is what
        // sets this renderer apart from the prop on the next line, and so what earns it the dark
        // spot.
        harness.AddMesh(figure, new Vector3(-2, 0, 0)).PartMatrices = [Matrix4x4.Identity, Matrix4x4.Identity];
        harness.AddMesh(figure, new Vector3(2, 0, 0));
        harness.AddMesh(Ground(), Vector3.Zero);

        using var frame = harness.Capture();

        // Just in front of each foot, where the spot reaches but the body does not cover.
        var open = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(0, 0, 1.5f))));
        // The lower box is 0.3 deep, so its front is at z = 0.15 and this point is 0.1 m ahead of
        // it on the ground.
        var underCharacter = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(-2, 0, 0.25f))));
        var underProp = Frame.Luminance(frame.At(RenderHarness.Project(camera, new Vector3(2, 0, 0.25f))));
        Assert.True(underCharacter < open * 0.85f, $"no spot under the character: {underCharacter:0.00} against open ground {open:0.00}");
        Assert.Equal(open, underProp, 0.03f);
        // With no shadow map drawn, the darkening must come from the spot itself.
        Assert.Equal(0, harness.Renderer.LastFrame.ShadowDrawCalls);
    }

    [WindowFact]
    public void PosedCharactersOfOneKindDrawInOneCallEachInItsOwnPose()
    {
        using var harness = new RenderHarness(window);
        // The shadow pass counts towards DrawCalls, as the instancing test shows, so it is turned
        // off to leave just the one call for the crowd.
        harness.AddEnvironment(e => e.Shadows = false);
        var camera = harness.AddCamera(new Vector3(0, 1, 12), new Vector3(0, 1, 0));
        var rig = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(0.8f), Color.Red)
            .AddBox(Vector3.Zero, new Vector3(0.8f), Color.Green, part: 1)
            .Build("rig");
        var material = new Material { Unlit = true };
        // Neighbouring figures have different lifts, so a pose shared by the whole call would
        // leave green boxes away from where they are sampled. The smallest lift, 1.2, still clears
        // the 0.8 m red box.
        var lifts = new[] { 1.2f, 2.4f, 3.6f, 1.8f, 3f };
        for (var i = 0; i < lifts.Length; i++)
        {
            var renderer = harness.AddMesh(rig, new Vector3(-4 + (i * 2), 0, 0), material);
            renderer.PartMatrices = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, lifts[i], 0)];
        }

        using var frame = harness.Capture();

        Assert.Equal(1, harness.Renderer.LastFrame.DrawCalls);
        for (var i = 0; i < lifts.Length; i++)
        {
            var x = -4 + (i * 2);
            ColorAssert.Near(Color.Red, frame.At(RenderHarness.Project(camera, new Vector3(x, 0, 0.4f))));
            ColorAssert.Near(Color.Green, frame.At(RenderHarness.Project(camera, new Vector3(x, lifts[i], 0.4f))));
        }
    }

    [WindowTheory]
    [InlineData(GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High)]
    public void SteadyFramesOfPosedCrowdsAllocateNothingAtAnyQuality(GraphicsQuality quality)
    {
        using var harness = new RenderHarness(window);
        harness.Runtime.Services.Register(new RenderQuality { Quality = quality });
        harness.AddEnvironment(e => e.SunDirection = sun);
        harness.AddCamera(new Vector3(0, 3, 8), Vector3.Zero);
        harness.AddMesh(Ground(), Vector3.Zero);
        var rig = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, 0.3f), Color.Red)
            .AddBox(new Vector3(0, 1.3f, 0), new Vector3(0.6f, 0.6f, 0.4f), Color.Green, part: 1)
            .Build("rig");
        for (var i = 0; i < 40; i++)
        {
            // Eight columns from x = -4 to 3 and five rows from z = 0 back to -12. i / 8 is an
            // integer division, which is what keeps a row in line.
            var soldier = harness.AddMesh(rig, new Vector3((i % 8) - 4, 0, -(i / 8) * 3f));
            soldier.PartMatrices = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 0.1f * (i % 3), 0)];
        }

        // Warm-up: uploads, buffers and other first-time work happen here and not in the measured
        // frames. Four frames also take Medium through both kinds of frame, those that draw the
        // shadow map and those that reuse it.
        for (var i = 0; i < 4; i++) harness.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Draw directly, not harness.Step, so only the renderer is measured. The counter
        // covers this thread alone and is exact, so anything that allocates between the two
        // readings, even a test helper, would fail the test.
        for (var i = 0; i < 10; i++) harness.Renderer.Draw(harness.Runtime, W, H);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Its faces are 0.75 from the centre, the offset many sample points add to reach a front face.
    /// Each call builds a new mesh, so tests about sharing keep one in a variable.
    /// </summary>
    private static Mesh Cube(Color color) => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.5f), color).Build("cube");

    /// <summary>
    /// The corners run counterclockwise seen from above, which turns the face up towards the sun
    /// and the camera.
    /// </summary>
    private static Mesh Ground() =>
        new MeshBuilder().AddQuad(new Vector3(-20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, -20), new Color(0.6f, 0.6f, 0.6f)).Build("ground");

    /// <summary>
    /// Wound to face +Z, towards the cameras that look down -Z.
    /// </summary>
    private static Mesh Pane(Color color) =>
        new MeshBuilder().AddQuad(new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0), color).Build("pane");

    /// <summary>
    /// Checks each channel on its own, in either order of a and b, with 3 steps of slack at both
    /// ends for rounding. For the first test's sky, red runs from 44 to 180, so 41 to 183 passes.
    /// </summary>
    private static void AssertBetween(Color a, Color b, Raylib_cs.Color actual)
    {
        static bool Within(float x, float y, byte v) => v >= (MathF.Min(x, y) * 255f) - 3 && v <= (MathF.Max(x, y) * 255f) + 3;
        Assert.True(
            Within(a.R, b.R, actual.R) && Within(a.G, b.G, actual.G) && Within(a.B, b.B, actual.B),
            $"({actual.R}, {actual.G}, {actual.B}) is not between the horizon and zenith colours");
    }
}
