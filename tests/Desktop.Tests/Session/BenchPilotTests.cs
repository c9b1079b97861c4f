/*
 * Drives a bench pilot over a headless world, frame by frame, until it gives up on its target
 * scene or finishes its run. Each case fixes when the target is loaded, and the two end states
 * must come out as opposites.
 */
using Velk.Desktop.Session;
using Velk.Engine;
using Velk.Engine.Testing;
using Xunit;

namespace Velk.Desktop.Tests.Session;

public sealed class BenchPilotTests : IDisposable
{
    private const double BenchSeconds = 5;
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>When the target comes (never, early, just in time) against whether the run gives up on it.</summary>
    public static TheoryData<double?, bool> Arrivals => new()
    {
        { null, true },
        { 3, false },
        { BenchPilot.ReachLimitSeconds - 1, false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void ATargetThatNeverComesEndsTheRunAfterTheReachLimit(double? arrivesAt, bool missed)
    {
        world.AddScene("Level1", static _ => { });
        world.Boot("Start", static _ => { });
        var pilot = new BenchPilot(world.Runtime, "Level1", BenchSeconds);
        // Room for the latest arrival, one second before the reach limit, plus the bench itself
        // and some slack. It also ends the loop if the pilot reports neither state.
        var limit = BenchPilot.ReachLimitSeconds + BenchSeconds + 5;

        while (world.Runtime.Time.RealTimeSinceStartup < limit && !pilot.MissedTarget && !pilot.IsDone)
        {
            // Asked again on each frame until the pilot reports the target, and before
            // BeforeFrame.
            if (arrivesAt is { } at && world.Runtime.Time.RealTimeSinceStartup >= at && !pilot.InTarget) world.Runtime.Scenes.Load("Level1");
            pilot.BeforeFrame();
            world.Step();
        }

        Assert.Equal(missed, pilot.MissedTarget);
        Assert.Equal(!missed, pilot.IsDone);
        if (missed) Assert.InRange(world.Runtime.Time.RealTimeSinceStartup, BenchPilot.ReachLimitSeconds, BenchPilot.ReachLimitSeconds + 0.1);
    }
}
