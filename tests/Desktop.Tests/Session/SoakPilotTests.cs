/*
 * Runs the soak pilot on a headless world with a single scene that never changes and a component
 * that can throw on chosen updates. Boot prepares the scene and begins the pilot, and Play then
 * steps it until the frames run out or the pilot is done. The cases check that exceptions are
 * counted without stopping the frames, that too many of them end the run, and that a scene which
 * stays too long is reported as stuck.
 */
using Velk.Desktop.Automation;
using Velk.Desktop.Session;
using Velk.Engine;
using Velk.Engine.Testing;
using Xunit;

namespace Velk.Desktop.Tests.Session;

/// <summary>The soak's own watchfulness, on a bare runtime: what a frame throws, and a flow that stops moving.</summary>
public sealed class SoakPilotTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly SoakPilot pilot;

    public SoakPilotTests()
    {
        pilot = new SoakPilot(world.Runtime, new InjectedInput(), minutes: 60);
    }

    public void Dispose()
    {
        // A case may leave the pilot running, so it is finished here while its world still exists.
        if (!pilot.IsDone) pilot.Finish();
        world.Dispose();
    }

    public static TheoryData<int, int, int> Throwing => new()
    {
        { 10, 100, 10 },
        { 7, 50, 7 },
        { 1, 30, 30 },
    };

    [Theory]
    [MemberData(nameof(Throwing))]
    public void AFrameThatThrowsIsCountedAndLoggedWithItsTraceAndTheFramesGoOn(int every, int frames, int expected)
    {
        var thrower = Boot(every);

        Play(frames);

        Assert.Equal(expected, pilot.Report.Exceptions);
        // Updates counts throwing frames too, so equality shows that no frame was lost after an
        // exception.
        Assert.Equal(frames, thrower.Updates);
        var traces = world.Errors.Where(line => line.Contains(nameof(SoakFault), StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, traces.Count);
        Assert.All(traces, line => Assert.Contains($"{nameof(Thrower)}.Update()", line));
        Assert.False(pilot.IsDone);
        Assert.Equal(1, pilot.ExitCode);
    }

    [Fact]
    public void AFrameThatAlwaysThrowsEndsTheSoakAtTheLimit()
    {
        Boot(every: 1);

        // Offers 50 frames more than needed; the exact count below shows that the pilot stopped at
        // the limit.
        Play(SoakPilot.MaxExceptions + 50);

        Assert.True(pilot.IsDone);
        Assert.Equal(SoakPilot.MaxExceptions, pilot.Report.Exceptions);
        Assert.Contains($"exceptions={SoakPilot.MaxExceptions} ", pilot.Report.Text());
        Assert.Contains(world.Errors, line => line.Contains($"stopping after {SoakPilot.MaxExceptions} exceptions", StringComparison.Ordinal));
    }

    [Fact]
    public void AScreenThatNeverMovesOnEndsTheSoakNamingIt()
    {
        Boot(every: 0);

        // Stops 5 seconds short of the limit, and the next 10 seconds carry it past.
        Play((int)((SoakPilot.StuckLimitSeconds - 5) / HeadlessWorld.Frame));
        Assert.False(pilot.IsDone);
        Play((int)(10 / HeadlessWorld.Frame));

        Assert.True(pilot.IsDone);
        Assert.Contains("'Frozen' did not move on", pilot.Report.Stuck);
        Assert.Equal(1, pilot.ExitCode);
        Assert.Contains("soak: stuck: 'Frozen'", pilot.Report.Text());
    }

    private Thrower Boot(int every)
    {
        Thrower? thrower = null;
        // The scene callback has to run inside Boot, because the component is used on the next
        // line.
        world.Boot("Frozen", _ => thrower = new GameObject("Thrower").AddComponent<Thrower>());
        thrower!.Every = every;
        pilot.Begin();
        return thrower;
    }

    /// <summary>
    /// Advances the clock itself, since the pilot runs the frame here and not the world's own Step.
    /// It may play fewer frames than asked when the pilot is done.
    /// </summary>
    private void Play(int frames)
    {
        for (var i = 0; i < frames && !pilot.IsDone; i++)
        {
            pilot.BeforeFrame();
            world.Clock.Advance(HeadlessWorld.Frame);
            pilot.RunFrame();
        }
    }

    private sealed class SoakFault(string message) : Exception(message);

    private sealed class Thrower : Component
    {
        public int Every { get; set; }

        public int Updates { get; private set; }

        protected override void Update()
        {
            Updates++;
            // The check for zero comes first: it means never throw, and it also avoids a division
            // by zero.
            if (Every > 0 && Updates % Every == 0) throw new SoakFault($"update {Updates}");
        }
    }
}
