/*
 * Covers the conversion of platform clock readings into delta time, game time, real time and time
 * since the last load. Each test boots an empty scene, moves the manual clock by a known amount
 * and reads the static Time values after the frame. The scaled values follow the cap and the time
 * scale, while RealTimeSinceStartup follows the clock alone.
 */
using Xunit;

// Not named after the folder: a Tests.Time namespace would hide the engine's Time class from every other test.
namespace Velk.Engine.Tests.Timing;

/// <summary>How real time from the platform becomes the frame's deltas and clocks.</summary>
public sealed class FrameClockTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public FrameClockTests() => world.BootEmpty();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The cap comes first, then the scale: 10 s at scale 0.5 gives an unscaled delta of 1/3 and a
    /// delta of 1/6. Real time still reads 10. After a single frame, game time equals the delta.
    /// </summary>
    [Theory]
    [InlineData(0.01, 1f, 0.01)]
    [InlineData(1.0 / 3.0, 1f, 1.0 / 3.0)]
    [InlineData(0.5, 1f, 1.0 / 3.0)]
    [InlineData(10.0, 1f, 1.0 / 3.0)]
    [InlineData(10.0, 0.5f, 1.0 / 3.0)]
    [InlineData(0.02, 0f, 0.02)]
    public void TheRealDeltaIsCappedAtAThirdOfASecondBeforeScaling(double real, float scale, double expectedUnscaled)
    {
        Time.TimeScale = scale;

        world.Step(1, real);

        Assert.Equal(expectedUnscaled, Time.UnscaledDeltaTime, 6);
        Assert.Equal(expectedUnscaled * scale, Time.DeltaTime, 6);
        Assert.Equal(expectedUnscaled * scale, Time.GameTime, 6);
        Assert.Equal(real, Time.RealTimeSinceStartup, 9);
    }

    [Fact]
    public void AClockThatGoesBackGivesAnEmptyFrame()
    {
        world.Step(1, 0.1);

        // The clock is set by hand and RunFrame called directly, because Step would advance it.
        // The frame still counts, so FrameCount reaches 2, but no time passes in it.
        world.Clock.Now -= 1;
        world.Runtime.RunFrame();

        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void ANegativeTimeScaleIsTreatedAsPaused()
    {
        Time.TimeScale = -2f;

        world.Step(10);

        // The scale reads back as 0, so the negative value is not kept.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.0, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(10 * HeadlessWorld.Frame, Time.RealTimeSinceStartup, 9);
    }

    [Fact]
    public void RealTimeSinceStartupReadsTheClockMidFrame()
    {
        double? early = null;
        double? late = null;
        // The render callback runs inside the frame, after the clock has moved to 1.0. Advancing
        // it by 0.25 there shows that the property reads the clock live instead of a value stored
        // at frame start.
        world.Platform.OnRender = _ =>
        {
            early = Time.RealTimeSinceStartup;
            world.Clock.Advance(0.25);
            late = Time.RealTimeSinceStartup;
        };

        world.Step(1, 1.0);

        Assert.Equal(1.0, early!.Value, 9);
        Assert.Equal(1.25, late!.Value, 9);
    }

    [Fact]
    public void TimeSinceLevelLoadStartsAgainOnEveryLoadWhileGameTimeRunsOn()
    {
        world.AddScene("Next", static _ => { });
        world.Step(64);

        Assert.Equal(1.0, Time.TimeSinceLevelLoad, 9);

        SceneManager.LoadScene("Next");
        // The swap ends this frame, so level time restarts at 0 although game time has counted the
        // frame.
        world.Step();

        Assert.Equal(0.0, Time.TimeSinceLevelLoad, 9);

        world.Step(32);

        Assert.Equal(0.5, Time.TimeSinceLevelLoad, 9);
        // 64 frames, the load frame and 32 more: 65/64 + 0.5 = 1.515625 s.
        Assert.Equal(65.0 / 64 + 0.5, Time.GameTime, 9);
    }

    [Fact]
    public void TimeSinceLevelLoadFollowsTheScaledClock()
    {
        world.AddScene("Next", static _ => { });
        SceneManager.LoadScene("Next");
        world.Step();
        // Set after the load, so level time counts only scaled frames: 64 × 1/64 × 0.25 = 0.25.
        Time.TimeScale = 0.25f;

        world.Step(64);

        Assert.Equal(0.25, Time.TimeSinceLevelLoad, 6);
    }
}
