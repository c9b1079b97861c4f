using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>
/// The frame pacer on the manual clock: every frame renders in 5 ms (the render hook moves the clock), the
/// pacer's sleeps and spins move it the rest of the way, so the clock shows exactly what the pacer waited.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ForceRenderRateTests : IDisposable
{
    private const double RenderTime = 0.005;
    private const double FrameBudget = 1.0 / 45.0;

    private readonly GameWorld world = new();
    private readonly List<(double Now, double Slept)> renders = [];
    private double pacerStarted;
    private int slowFrame = -1;

    public ForceRenderRateTests()
    {
        world.Platform.OnRender = _ =>
        {
            renders.Add((world.Clock.Now, world.Clock.SleptSeconds));
            world.Clock.Advance(renders.Count == slowFrame ? 0.1 : RenderTime);
        };
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ItTurnsOffVerticalSyncAndLiftsTheEngineCap()
    {
        StartPacer();

        Assert.Equal(0, world.Platform.VSyncCount);
        Assert.Equal(9999, world.Platform.TargetFrameRate);
    }

    [Fact]
    public void FramesOfFiveMillisecondsRunAtFortyFivePerSecond()
    {
        StartPacer();

        world.Step(449, seconds: 0);

        Assert.InRange(world.Clock.Now - pacerStarted, 10.0, 10.001);
        for (var i = 1; i < renders.Count; i++)
        {
            Assert.InRange(renders[i].Now - renders[i - 1].Now, FrameBudget - 0.0002, FrameBudget + 0.0002);
        }
    }

    [Fact]
    public void ItSleepsUntilTenMillisecondsBeforeTheDeadlineAndSpinsTheRest()
    {
        StartPacer();

        world.Step(100, seconds: 0);

        for (var i = 1; i < renders.Count; i++)
        {
            var slept = renders[i].Slept - renders[i - 1].Slept;
            var spun = renders[i].Now - renders[i - 1].Now - RenderTime - slept;
            Assert.True(slept > 0, $"frame {i} did not sleep");
            Assert.InRange(spun, 0.010 - 1e-9, 0.011 + world.Clock.SpinStep);
        }
    }

    [Fact]
    public void AfterASlowFrameTheNextFramesCatchUpSoTheAverageHolds()
    {
        slowFrame = 100;
        StartPacer();

        world.Step(449, seconds: 0);

        // Frames right after the slow one do not wait at all: the deadline lags behind the clock.
        for (var i = slowFrame + 1; i <= slowFrame + 3; i++)
        {
            Assert.Equal(RenderTime, renders[i].Now - renders[i - 1].Now, 9);
        }

        Assert.InRange(world.Clock.Now - pacerStarted, 10.0, 10.001);
    }

    private void StartPacer()
    {
        world.AddScene("Paced", static _ => new GameObject("Pacer").AddComponent<ForceRenderRate>());
        world.Runtime.Boot("Paced");
        world.Clock.Advance(GameWorld.Frame);
        pacerStarted = world.Clock.Now;
        world.Runtime.RunFrame();
    }
}
