/*
 * Exercises the scripted-step helpers of the headless world, its seeded randomness and its log
 * capture. Steps run as they are called and can be chained; a failing one throws
 * StepFailedException, whose message must be enough to diagnose the failure. The last two tests
 * cover isolation: between gameplay and cosmetic random draws, and between a closed world and
 * later logging.
 */
using Xunit;

namespace Velk.Engine.Tests.Testing;

public sealed class HeadlessWorldTests
{
    [Fact]
    public void AnUntilStepThatNeverHoldsNamesTheStepAndTheErrorsLogged()
    {
        using var world = new HeadlessWorld();
        world.BootEmpty();
        // Logged before the step starts, yet the failure message must still include it.
        Log.Error("the door jammed");

        var failure = Assert.Throws<StepFailedException>(() => world.Until("door opens", static () => false, timeoutSeconds: 0.5));

        Assert.Contains("'door opens'", failure.Message, StringComparison.Ordinal);
        Assert.Contains("the door jammed", failure.Message, StringComparison.Ordinal);
        // The timeout counts game frames, not wall time: 0.5 s at 1/64 s a frame is 32 frames.
        Assert.Equal(32, world.Runtime.Time.FrameCount);
    }

    [Fact]
    public void StepsReadInOrderAndAFailingActionNamesItsStep()
    {
        using var world = new HeadlessWorld();
        world.BootEmpty();
        var ticks = 0;

        // Do runs its action once. The wait then passes many frames, and a count still at 1 shows
        // that the action is not repeated in them.
        world.Do("count a tick", () => ticks++)
            .Until("a second passes", () => world.Runtime.Time.GameTime >= 1.0)
            .Check("one tick was counted", () => ticks == 1);
        var failure = Assert.Throws<StepFailedException>(() => world.Do("divide", () => throw new DivideByZeroException("no troops")));

        Assert.Contains("'divide': no troops", failure.Message, StringComparison.Ordinal);
        // The cause is kept as the inner exception, so its type is not lost in the wrapping.
        Assert.IsType<DivideByZeroException>(failure.InnerException);
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndLooksNeverShiftPlay()
    {
        using var plain = new HeadlessWorld(new HeadlessWorldOptions { Seed = 7 });
        using var decorated = new HeadlessWorld(new HeadlessWorldOptions { Seed = 7 });
        // Ten extra draws in one world only. If LooksRandom shared its sequence with Random, the
        // five draws below would be shifted and differ.
        for (var i = 0; i < 10; i++) decorated.Runtime.LooksRandom.Value();

        var plainDraws = Enumerable.Range(0, 5).Select(_ => plain.Runtime.Random.Range(0, 1000)).ToList();
        var decoratedDraws = Enumerable.Range(0, 5).Select(_ => decorated.Runtime.Random.Range(0, 1000)).ToList();

        Assert.Equal(plainDraws, decoratedDraws);
    }

    [Fact]
    public void ClosingTheWorldStopsCapturingItsLog()
    {
        var world = new HeadlessWorld();
        Log.Warning("inside");
        // Disposed by hand in mid-test, since the point is what happens to messages logged
        // afterwards. The list collected so far stays readable.
        world.Dispose();
        using var outside = Log.Capture();
        Log.Warning("after");

        Assert.Equal(["inside"], world.Warnings);
        Assert.Equal(["after"], outside.Warnings);
    }
}
