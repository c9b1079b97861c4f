/*
 * Fixes the exact value a tween shows on a given frame, and the frame on which it completes. A
 * frame is 1/64 s, so a quarter-second tween from 0 to 1 moves by 1/16 per frame and ends on frame
 * 16; the expected numbers follow from that. Tests configure one or two tweens, step the world to
 * chosen frames and read a Probe. Others feed in unusable durations, ends, delays, play counts and
 * time scales, and expect a fallback, with a logged warning where the tween's own settings are at
 * fault.
 */
using Velk.Engine;
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Packages.Tests.Tweening;

/// <summary>Where a tween's value is, frame by frame: its clock, delay, easing and loops.</summary>
public sealed class TweenTimingTests : IDisposable
{
    private readonly TweenWorld world = new();
    private readonly Probe probe = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ALinearQuarterSecondMovesASixteenthEachFrameAndCompletesOnItsLastFrame()
    {
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(probe.Done);

        for (var frame = 1; frame <= 16; frame++)
        {
            world.Step();
            Assert.Equal(frame / 16f, probe.Value, 5);
            // The completion must arrive on the same frame as the final value, neither one earlier
            // nor one later.
            Assert.Equal(frame == 16 ? 1 : 0, probe.Completions);
        }

        world.Step(4);
        Assert.Equal(1f, probe.Value);
        Assert.Equal(16, probe.Writes);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void OnAnAlmostStoppedGameOnlyRealTimeTweensMove()
    {
        var real = new Probe();
        // The scaled tween advances a thousandth as fast: 32 frames are 0.5 s of real time but
        // 0.0005 s of game time.
        world.TimeScale = 0.001f;
        world.Tweens.Float(0f, 1f, 1f, probe.Set).OnComplete(probe.Done);
        world.Tweens.Float(0f, 1f, 1f, real.Set).SetRealTime().OnComplete(real.Done);

        world.Step(32);
        Assert.Equal(0.5f, real.Value, 5);
        Assert.Equal(0.0005f, probe.Value, 5);

        world.Step(32);
        Assert.Equal(1f, real.Value);
        Assert.Equal(1, real.Completions);
        Assert.Equal(0.001f, probe.Value, 5);
        Assert.Equal(0, probe.Completions);
    }

    [Fact]
    public void ATweenMadeDuringAnUpdateShowsItsStartThatFrameAndCountsTimeFromThere()
    {
        new GameObject("Maker").AddComponent(new TweenMaker(world.Tweens, probe));
        world.Step(2);

        // The probe holds -1 until it is written, so 0 proves that the start value was set on the
        // frame the tween was made. Time is counted from the next frame.
        Assert.Equal(0f, probe.Value);
        world.Step();
        Assert.Equal(1f / 16f, probe.Value, 5);
    }

    [Fact]
    public void ADelayWritesNothingUntilItEndsThenStartsFromTheStartValue()
    {
        world.Tweens.Float(10f, 20f, 0.25f, probe.Set).SetDelay(0.125f).OnComplete(probe.Done);

        // The delay is 8 frames. Frame 7 is still silent, frame 8 writes the start value of 10,
        // frame 16 is halfway at 15 and frame 24 ends at 20.
        world.Step(7);
        Assert.Equal(0, probe.Writes);
        world.Step();
        Assert.Equal(10f, probe.Value);
        world.Step(8);
        Assert.Equal(15f, probe.Value, 4);
        world.Step(8);
        Assert.Equal(20f, probe.Value);
        Assert.Equal(1, probe.Completions);
    }

    [Fact]
    public void TheEasingShapesTheValueBetweenTheEnds()
    {
        world.Tweens.Float(0f, 8f, 0.25f, probe.Set).SetEase(Ease.InQuad);

        world.Step(8);

        // InQuad at the halfway point is 0.25, and a quarter of 8 is 2.
        Assert.Equal(2f, probe.Value, 4);
    }

    /// <summary>
    /// Each sample pairs a frame with a value, and -1 as the last column means no completion. A
    /// boundary frame belongs to the next play under Restart, so frame 16 reads 0 and only the
    /// final frame 48 reads 1. Yoyo repeats every 32 frames: 1000 leaves 8, giving 0.5, and 1024
    /// leaves 0. Endless Restart at 1004 leaves 12 of 16, giving 0.75.
    /// </summary>
    public static TheoryData<int, LoopMode, (int Frame, float Value)[], int> Loops => new()
    {
        { 3, LoopMode.Restart, [(8, 0.5f), (16, 0f), (24, 0.5f), (40, 0.5f), (47, 15f / 16f), (48, 1f)], 48 },
        { 2, LoopMode.Yoyo, [(8, 0.5f), (16, 1f), (24, 0.5f), (31, 1f / 16f), (32, 0f)], 32 },
        { 3, LoopMode.Yoyo, [(16, 1f), (24, 0.5f), (32, 0f), (40, 0.5f), (48, 1f)], 48 },
        { TweenHandle.Forever, LoopMode.Yoyo, [(8, 0.5f), (24, 0.5f), (1000, 0.5f), (1016, 0.5f), (1024, 0f)], -1 },
        { TweenHandle.Forever, LoopMode.Restart, [(8, 0.5f), (1000, 0.5f), (1004, 0.75f)], -1 },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsReplayTheTweenAndCompleteOnceAfterTheLastPlay(int plays, LoopMode mode, (int Frame, float Value)[] samples, int completeFrame)
    {
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set).SetLoops(plays, mode).OnComplete(probe.Done);
        var frame = 0;
        var completedAt = -1;

        // Samples must be in rising frame order, because the world only steps forward between
        // them.
        foreach (var (at, expected) in samples)
        {
            while (frame < at)
            {
                world.Step();
                frame++;
                if (probe.Completions > 0 && completedAt < 0) completedAt = frame;
            }

            Assert.True(Math.Abs(expected - probe.Value) < 1e-4f, $"frame {at}: expected {expected}, saw {probe.Value}");
        }

        // Extra frames catch a repeated completion, or one from an endless tween, through the
        // count below.
        world.Step(20);
        Assert.Equal(completeFrame, completedAt);
        Assert.Equal(completeFrame < 0 ? 0 : 1, probe.Completions);
    }

    /// <summary>
    /// Zero is a valid length and logs nothing; negative, NaN and infinite lengths are treated the
    /// same way but with a warning.
    /// </summary>
    public static TheoryData<float, bool> Durations => new()
    {
        { 0f, false },
        { -0.5f, true },
        { float.NaN, true },
        { float.PositiveInfinity, true },
        { float.NegativeInfinity, true },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void ANoLengthDurationEndsAtOnceOnTheEndValueEvenWhenLoopingForever(float duration, bool warns)
    {
        world.Tweens.Float(3f, 7f, duration, probe.Set).SetEase(Ease.OutBack).SetLoops(TweenHandle.Forever, LoopMode.Yoyo).OnComplete(probe.Done);

        world.Step();

        // Endless looping is dropped for a tween without length, so there is one write of the end
        // value and one completion.
        Assert.Equal(7f, probe.Value);
        Assert.Equal(1, probe.Writes);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(warns ? 1 : 0, world.Warnings.Count);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ANoLengthTweenStillWaitsForItsDelay()
    {
        world.Tweens.Float(3f, 7f, 0f, probe.Set).SetDelay(0.25f).OnComplete(probe.Done);

        world.Step(15);
        Assert.Equal(0, probe.Writes);
        world.Step();
        Assert.Equal(7f, probe.Value);
        Assert.Equal(1, probe.Completions);
    }

    /// <summary>
    /// Columns are from, to, the values at frames 8 and 16, and writes per frame. An unusable end
    /// is replaced by the other one, which makes the value constant. With both unusable nothing is
    /// written, so the probe keeps its initial -1.
    /// </summary>
    public static TheoryData<float, float, float, float, int> NonNumberEnds => new()
    {
        { float.NaN, 4f, 4f, 4f, 1 },
        { 2f, float.NaN, 2f, 2f, 1 },
        { float.PositiveInfinity, 4f, 4f, 4f, 1 },
        { 2f, float.NegativeInfinity, 2f, 2f, 1 },
        { float.NaN, float.NaN, -1f, -1f, 0 },
    };

    [Theory]
    [MemberData(nameof(NonNumberEnds))]
    public void ANonNumberEndIsLoggedAndHeldByTheOtherEndAndTheTweenStillKeepsTime(float from, float to, float middle, float end, int writesPerFrame)
    {
        world.Tweens.Float(from, to, 0.25f, probe.Set).OnComplete(probe.Done);

        world.Step(8);
        Assert.Equal(middle, probe.Value);
        Assert.Equal(0, probe.Completions);
        world.Step(8);
        Assert.Equal(end, probe.Value);
        Assert.Equal(16 * writesPerFrame, probe.Writes);
        Assert.Equal(1, probe.Completions);
        // One warning is logged per tween, even in the row where both ends are unusable.
        Assert.Single(world.Warnings);
        Assert.Contains("a number", world.Warnings[0], StringComparison.Ordinal);
    }

    public static TheoryData<float> BadDelays => new() { -1f, float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(BadDelays))]
    public void AnUnusableDelayIsLoggedAndDropped(float delay)
    {
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set).SetDelay(delay);

        world.Step(4);

        // Four frames give 0.25 only if the tween began at once, so the bad delay counted as none.
        Assert.Equal(0.25f, probe.Value, 5);
        Assert.Single(world.Warnings);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AnUnusablePlayCountIsLoggedAndPlaysOnce(int plays)
    {
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set).SetLoops(plays).OnComplete(probe.Done);

        world.Step(16);

        Assert.Equal(1f, probe.Value);
        Assert.Equal(1, probe.Completions);
        Assert.Single(world.Warnings);
    }

    [Fact]
    public void ANonNumberTimeScaleFreezesScaledTweensRatherThanWritingNonNumbers()
    {
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set);
        world.Step(4);

        // Had NaN been added to the elapsed time it would have stayed NaN for good. Reaching 0.5
        // after the scale is restored shows that the four frozen frames added nothing.
        world.TimeScale = float.NaN;
        world.Step(4);

        Assert.Equal(0.25f, probe.Value, 5);
        world.TimeScale = 1f;
        world.Step(4);
        Assert.Equal(0.5f, probe.Value, 5);
    }

    [Fact]
    public void EachRuntimeHasOneSystemInItsTweensPhase()
    {
        using var other = new TweenWorld();

        Assert.Same(world.Tweens, TweenSystem.Of(world.Runtime));
        Assert.NotSame(world.Tweens, other.Tweens);
        Assert.Same(world.Tweens, world.Runtime.GetSystem<TweenSystem>());
        // Removing the system by phase and then finding none shows that it was registered under
        // that phase.
        world.Runtime.RemoveSystem(FramePhase.Tweens, world.Tweens);
        Assert.Null(world.Runtime.GetSystem<TweenSystem>());
    }

    /// <summary>Starts a quarter-second tween in its second update.</summary>
    private sealed class TweenMaker(TweenSystem tweens, Probe probe) : Component
    {
        private int updates;

        protected override void Update()
        {
            // The counter passes 2 once, so one tween is made, on the last frame of the test's
            // first two steps.
            if (++updates == 2) tweens.Float(0f, 1f, 0.25f, probe.Set);
        }
    }
}
