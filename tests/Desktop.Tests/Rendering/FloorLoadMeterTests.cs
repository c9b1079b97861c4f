/*
 * Feeds made-up RenderStats to a FloorLoadMeter and compares the FloorLoad it derives, with no
 * rendering involved.
 */
using Velk.Desktop.Rendering;
using Xunit;

namespace Velk.Desktop.Tests.Rendering;

public sealed class FloorLoadMeterTests
{
    [Fact]
    public void TheMainPassIsAveragedPerFrameAndTheShadowPassPerPass()
    {
        var meter = new FloorLoadMeter();
        // A medium-quality run: every other frame draws a 512 map of 30 calls, itself part of the frame's calls, and
        // every frame filters its lookup over a texel.
        for (var i = 0; i < 10; i++)
        {
            var shadowCalls = i % 2 == 0 ? 30 : 0;
            meter.Add(new RenderStats(40, 30, 50 + shadowCalls + (i % 2 == 0 ? 2 : 0), 5, Triangles: 20000 + (i * 100), ShadowTriangles: shadowCalls * 200, ShadowDrawCalls: shadowCalls, ShadowMapSize: shadowCalls > 0 ? 512 : 0, ShadowFilterWidth: 1));
        }

        // Triangles average 20000 + 450. Calls without the shadow pass are 52 and 50 in turn, so
        // 51. The shadow figures are divided by the five passes, not the ten frames, which keeps
        // 6000 triangles and 30 calls; a pass comes every 2 frames.
        Assert.Equal(new FloorLoad(20450, 51, 6000, 30, 512, 2, 1), meter.Load());
    }

    [Fact]
    public void WithoutShadowPassesTheFloorDrawsNone()
    {
        var meter = new FloorLoadMeter();
        meter.Add(new RenderStats(10, 0, 12, 3, Triangles: 9000));

        var load = meter.Load();

        Assert.False(load.Shadows);
        Assert.Equal(new FloorLoad(9000, 12, 0, 0, 0, 0), load);
    }

    [Fact]
    public void TheFloorShadesWithAsManyPointLightsAsTheGameDidRoundedUp()
    {
        var meter = new FloorLoadMeter();
        foreach (var lights in new[] { 3, 4, 4 }) meter.Add(new RenderStats(10, 0, 12, 3, Triangles: 9000, PointLights: lights));

        // The mean of 3, 4 and 4 is about 3.67, which rounds up to 4.
        Assert.Equal(4, meter.Load().PointLights);
    }

    [Fact]
    public void BeforeAnyFrameThereIsNothingToDraw() => Assert.Equal(default, new FloorLoadMeter().Load());
}
